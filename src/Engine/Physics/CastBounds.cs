using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// The cheap reject before a cast's exact test: the cast's segment, clipped to the nearest hit so
/// far, against each collider's world bounds grown by the cast radius. It only ever drops colliders
/// the exact test would miss: the bounds are grown by a margin far above the rounding of the exact
/// tests, and anything uncertain (a NaN, an unbounded shape) goes on to the exact test.
/// </summary>
internal readonly struct CastBounds
{
    // Far above float rounding at table sizes, far below any gap that matters for rejecting.
    private const float Margin = 1e-3f;

    // Directions whose component on an axis is below this are treated as parallel to it.
    private const float Parallel = 1e-12f;

    private readonly Vector3 origin;
    private readonly Vector3 direction;
    private readonly Vector3 inverse;
    private readonly float reach;

    public CastBounds(Vector3 origin, Vector3 direction, float radius)
    {
        this.origin = origin;
        this.direction = direction;
        inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        reach = radius + Sweep.TouchTolerance + Margin;
    }

    private static float Inverse(float v) => MathF.Abs(v) < Parallel ? 0 : 1 / v;

    /// <summary>False when the cast cannot meet the collider within <paramref name="limit"/> of its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayHit(Collider c, float limit)
    {
        if (c.Shape == ColliderShape.Plane) return true;
        Vector3 lo = c.AabbMin - new Vector3(reach) - origin;
        Vector3 hi = c.AabbMax + new Vector3(reach) - origin;
        float enter = 0, exit = limit;
        return Axis(lo.X, hi.X, direction.X, inverse.X, limit, ref enter, ref exit)
            && Axis(lo.Y, hi.Y, direction.Y, inverse.Y, limit, ref enter, ref exit)
            && Axis(lo.Z, hi.Z, direction.Z, inverse.Z, limit, ref enter, ref exit);
    }

    // One slab, relative to the origin; false when the segment has certainly left it or never enters it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Axis(float lo, float hi, float d, float inv, float limit, ref float enter, ref float exit)
    {
        if (inv == 0)
        {
            // Nearly parallel: the drift over the whole segment widens the slab (an endless one has no bound).
            float drift = d == 0 ? 0 : MathF.Abs(d) * limit;
            return !(lo - drift > 0 || hi + drift < 0);
        }
        float t1 = lo * inv, t2 = hi * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return !(enter > exit);
    }

    /// <summary>False when a sphere at <paramref name="center"/> cannot touch the collider.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MayOverlap(Collider c, Vector3 center, float radius)
    {
        if (c.Shape == ColliderShape.Plane) return true;
        var grow = new Vector3(radius + Sweep.TouchTolerance + Margin);
        Vector3 lo = c.AabbMin - grow, hi = c.AabbMax + grow;
        return !(center.X < lo.X || center.Y < lo.Y || center.Z < lo.Z || center.X > hi.X || center.Y > hi.Y || center.Z > hi.Z);
    }
}
