using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// An infinite plane through the collider's centre, facing the pose's up axis; everything behind
/// it is solid.
/// </summary>
public sealed class PlaneCollider : Collider
{
    internal Vector3 Normal = Vector3.UnitY;
    internal float Distance;

    public PlaneCollider()
        : base(ColliderShape.Plane)
    {
    }

    private protected override void RefreshShape()
    {
        Normal = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));
        Distance = Vector3.Dot(Normal, CachedCenter);
        AabbMin = new Vector3(float.NegativeInfinity);
        AabbMax = new Vector3(float.PositiveInfinity);
    }
}
