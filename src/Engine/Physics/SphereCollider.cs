/*
 * Keeps a sphere's radius and builds its bounding box from the cached centre; setting the radius
 * only marks the collider dirty.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public SphereCollider()
        : base(ColliderShape.Sphere)
    {
    }

    /// <summary>Radius in world units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = NonNegative(value, "sphere radius"); Dirty = true; }
    }

    internal float WorldRadius => radius;

    private protected override void RefreshShape()
    {
        // Centre (1, 2, 3) with radius 0.5 spans (0.5, 1.5, 2.5) to (1.5, 2.5, 3.5).
        var e = new Vector3(radius);
        AabbMin = CachedCenter - e;
        AabbMax = CachedCenter + e;
    }
}
