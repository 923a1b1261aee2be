using System.Numerics;

namespace Engine.Physics.Components;

/// <summary>An endless plane through the object facing its up axis; everything below it is solid.</summary>
public sealed class PlaneCollider : Collider
{
    // Each copy of the component makes its own shape.
    [NonSerialized] private readonly Engine.Physics.PlaneCollider shape = new();

    public override Engine.Physics.Collider Shape => shape;

    private protected override void SyncSize(Vector3 lossyScale)
    {
    }
}
