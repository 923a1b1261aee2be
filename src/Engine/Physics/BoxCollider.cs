/*
 * Keeps a box's size and derives its world axes, half extents and bounds from the pose. A new size
 * only marks the box dirty; the inherited Refresh later updates CachedCenter and then calls
 * RefreshShape, which needs that centre.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A solid oriented box: <see cref="Collider.Rotation"/> gives its axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>
    /// Derived by RefreshShape, so out of date while Dirty is set.
    /// </summary>
    internal Vector3 AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ;
    internal Vector3 HalfExtents = new(0.5f);

    public BoxCollider()
        : base(ColliderShape.Box)
    {
    }

    /// <summary>Full edge lengths in world units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // The negated test also catches NaN, which fails every comparison.
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                World?.Log(FormattableString.Invariant($"Physics: box size {value.ToString("G", System.Globalization.CultureInfo.InvariantCulture)} is not finite and non-negative; its absolute value is used"));
                // (-2, 1, 1) becomes (2, 1, 1); a NaN or infinite edge gives a unit cube.
                value = float.IsFinite(value.X + value.Y + value.Z) ? Vector3.Abs(value) : Vector3.One;
            }
            size = value;
            Dirty = true;
        }
    }

    private protected override void RefreshShape()
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(Rotation));
        AxisX = new Vector3(m.M11, m.M12, m.M13);
        AxisY = new Vector3(m.M21, m.M22, m.M23);
        AxisZ = new Vector3(m.M31, m.M32, m.M33);
        HalfExtents = size * 0.5f;
        // Projects the half edges onto each world axis: a unit cube turned 45 degrees about Y
        // reaches about 0.707 along X.
        Vector3 e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
        AabbMin = CachedCenter - e;
        AabbMax = CachedCenter + e;
    }
}
