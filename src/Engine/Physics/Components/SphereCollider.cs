using System.Numerics;

namespace Engine.Physics.Components;

/// <summary>A sphere; its world radius is <see cref="Radius"/> times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    // Each copy of the component makes its own shape.
    [NonSerialized] private readonly Engine.Physics.SphereCollider shape = new();

    public override Engine.Physics.Collider Shape => shape;

    internal Engine.Physics.SphereCollider SphereShape => shape;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    private protected override void SyncSize(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        float r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (shape.Radius != r) shape.Radius = r;
    }
}
