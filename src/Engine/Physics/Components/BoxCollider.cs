using System.Numerics;

namespace Engine.Physics.Components;

/// <summary>A box along the object's axes; its world size is <see cref="Size"/> times the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    // Each copy of the component makes its own shape.
    [NonSerialized] private readonly Engine.Physics.BoxCollider shape = new();

    public override Engine.Physics.Collider Shape => shape;

    /// <summary>Edge lengths in the object's local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override void SyncSize(Vector3 lossyScale)
    {
        var size = Vector3.Abs(Size * lossyScale);
        if (shape.Size != size) shape.Size = size;
    }
}
