using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

internal enum SweepOutcome : byte
{
    Miss,
    Hit,
    /// <summary>The start sphere already penetrates the shape by more than the touch tolerance.</summary>
    Overlap,
}

/// <summary>
/// Sphere sweeps and gaps against the three shapes, shared by the step and the queries.
/// A sweep moves a sphere from <c>o</c> along <c>d</c> for t in [0, tMax]; <c>d</c> need not be a
/// unit vector (the step sweeps with velocities, the casts with unit directions). Normals point
/// from the shape toward the sphere's centre.
/// </summary>
internal static class Sweep
{
    /// <summary>Within this gap two surfaces count as touching, not overlapping and not apart.</summary>
    internal const float TouchTolerance = 1e-4f;

    /// <summary>Normal speeds below this do not count as approaching (keeps resolved contacts from re-firing).</summary>
    internal const float ApproachEpsilon = 1e-5f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static SweepOutcome SphereSphere(Vector3 o, Vector3 d, float tMax, Vector3 c, float rSum, out float t, out Vector3 n)
    {
        Vector3 m = o - c;
        float dist2 = m.LengthSquared();
        float outer = rSum + TouchTolerance;
        if (dist2 <= outer * outer)
        {
            float dist = MathF.Sqrt(dist2);
            n = dist > 1e-12f ? m / dist : Vector3.UnitY;
            if (dist < rSum - TouchTolerance)
            {
                t = rSum - dist;
                return SweepOutcome.Overlap;
            }
            t = 0;
            return Vector3.Dot(d, n) < -ApproachEpsilon ? SweepOutcome.Hit : SweepOutcome.Miss;
        }

        t = 0;
        n = default;
        float b = Vector3.Dot(m, d);
        if (b >= 0) return SweepOutcome.Miss;
        float a = d.LengthSquared();
        float cc = dist2 - rSum * rSum;
        float disc = b * b - a * cc;
        if (disc < 0) return SweepOutcome.Miss;
        // Smaller root in the form that keeps its precision when it is near zero.
        float root = cc / (-b + MathF.Sqrt(disc));
        if (!(root <= tMax)) return SweepOutcome.Miss;
        t = root;
        n = Vector3.Normalize(m + d * root);
        return SweepOutcome.Hit;
    }

    /// <summary>Plane through the points x with dot(pn, x) = pd; everything behind it is solid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static SweepOutcome SpherePlane(Vector3 o, Vector3 d, float tMax, float r, Vector3 pn, float pd, out float t, out Vector3 n)
    {
        n = pn;
        float s = Vector3.Dot(pn, o) - pd - r;
        float vn = Vector3.Dot(pn, d);
        if (s < -TouchTolerance)
        {
            t = -s;
            return SweepOutcome.Overlap;
        }
        t = 0;
        if (s <= TouchTolerance) return vn < -ApproachEpsilon ? SweepOutcome.Hit : SweepOutcome.Miss;
        if (vn >= 0) return SweepOutcome.Miss;
        float root = s / -vn;
        if (!(root <= tMax)) return SweepOutcome.Miss;
        t = root;
        return SweepOutcome.Hit;
    }

    /// <summary>Oriented box given by its centre, unit axes and half extents.</summary>
    public static SweepOutcome SphereBox(Vector3 o, Vector3 d, float tMax, float r, BoxCollider box, out float t, out Vector3 n)
    {
        Vector3 rel = o - box.CachedCenter;
        Vector3 ax = box.AxisX, ay = box.AxisY, az = box.AxisZ, h = box.HalfExtents;
        var lo = new Vector3(Vector3.Dot(rel, ax), Vector3.Dot(rel, ay), Vector3.Dot(rel, az));
        var ld = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));

        Vector3 q = Vector3.Clamp(lo, -h, h);
        Vector3 diff = lo - q;
        float dist2 = diff.LengthSquared();
        float outer = r + TouchTolerance;
        Vector3 ln;
        if (dist2 <= outer * outer)
        {
            float depth;
            if (dist2 > 1e-12f)
            {
                float dist = MathF.Sqrt(dist2);
                ln = diff / dist;
                depth = r - dist;
            }
            else
            {
                depth = r + InsideFace(lo, h, out ln);
            }
            n = ax * ln.X + ay * ln.Y + az * ln.Z;
            if (depth > TouchTolerance)
            {
                t = depth;
                return SweepOutcome.Overlap;
            }
            t = 0;
            return Vector3.Dot(ld, ln) < -ApproachEpsilon ? SweepOutcome.Hit : SweepOutcome.Miss;
        }

        t = 0;
        n = default;
        // Entry into the box grown by r; the true surface is that box with rounded edges and corners.
        Vector3 e = h + new Vector3(r);
        float tEnter = 0, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], ei = e[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei) return SweepOutcome.Miss;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return SweepOutcome.Miss;
        }
        if (!(tEnter <= tMax)) return SweepOutcome.Miss;

        float hitT = tEnter;
        if (r > 0)
        {
            Vector3 p = lo + ld * tEnter;
            int outside = 0, outMask = 0;
            for (int i = 0; i < 3; i++)
            {
                if (MathF.Abs(p[i]) > h[i]) { outside++; outMask |= 1 << i; }
            }
            if (outside >= 2)
            {
                var corner = new Vector3(p.X < 0 ? -h.X : h.X, p.Y < 0 ? -h.Y : h.Y, p.Z < 0 ? -h.Z : h.Z);
                float best = float.PositiveInfinity;
                for (int k = 0; k < 3; k++)
                {
                    // Edge region (two axes out): only the edge along the free axis. Corner: all three edges.
                    if (outside == 2 && (outMask & (1 << k)) != 0) continue;
                    Vector3 a = corner, b = corner;
                    a[k] = -h[k];
                    b[k] = h[k];
                    if (RayCapsule(lo, ld, a, b, r, out float tc) && tc < best) best = tc;
                }
                if (!(best <= tMax)) return SweepOutcome.Miss;
                hitT = best;
            }
            Vector3 hp = lo + ld * hitT;
            Vector3 hq = Vector3.Clamp(hp, -h, h);
            Vector3 hd = hp - hq;
            float hl = hd.Length();
            ln = hl > 1e-12f ? hd / hl : FaceNormal(enterAxis, ld);
        }
        else
        {
            ln = FaceNormal(enterAxis, ld);
        }
        t = hitT;
        n = ax * ln.X + ay * ln.Y + az * ln.Z;
        return SweepOutcome.Hit;
    }

    /// <summary>Signed gap between a sphere and a shape (negative: penetration), with the push-out normal.</summary>
    public static float Gap(Collider c, Vector3 p, float r, out Vector3 n)
    {
        switch (c)
        {
            case SphereCollider s:
            {
                Vector3 m = p - s.CachedCenter;
                float dist = m.Length();
                n = dist > 1e-12f ? m / dist : Vector3.UnitY;
                return dist - s.WorldRadius - r;
            }
            case PlaneCollider pl:
                n = pl.Normal;
                return Vector3.Dot(pl.Normal, p) - pl.Distance - r;
            case BoxCollider box:
            {
                Vector3 rel = p - box.CachedCenter;
                Vector3 ax = box.AxisX, ay = box.AxisY, az = box.AxisZ, h = box.HalfExtents;
                var lo = new Vector3(Vector3.Dot(rel, ax), Vector3.Dot(rel, ay), Vector3.Dot(rel, az));
                Vector3 q = Vector3.Clamp(lo, -h, h);
                Vector3 diff = lo - q;
                float dist2 = diff.LengthSquared();
                Vector3 ln;
                float gap;
                if (dist2 > 1e-12f)
                {
                    float dist = MathF.Sqrt(dist2);
                    ln = diff / dist;
                    gap = dist - r;
                }
                else
                {
                    gap = -InsideFace(lo, h, out ln) - r;
                }
                n = ax * ln.X + ay * ln.Y + az * ln.Z;
                return gap;
            }
            default:
                n = Vector3.UnitY;
                return float.PositiveInfinity;
        }
    }

    /// <summary>For a point inside the box: distance to the nearest face and that face's normal.</summary>
    private static float InsideFace(Vector3 lo, Vector3 h, out Vector3 ln)
    {
        float best = float.PositiveInfinity;
        int axis = 1;
        for (int i = 0; i < 3; i++)
        {
            float f = h[i] - MathF.Abs(lo[i]);
            if (f < best) { best = f; axis = i; }
        }
        ln = Vector3.Zero;
        ln[axis] = lo[axis] < 0 ? -1 : 1;
        return best;
    }

    private static Vector3 FaceNormal(int axis, Vector3 ld)
    {
        var ln = Vector3.Zero;
        if (axis < 0) axis = 1;
        ln[axis] = ld[axis] > 0 ? -1 : 1;
        return ln;
    }

    /// <summary>First hit of a ray (start outside) with the capsule around segment a-b.</summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = float.PositiveInfinity;
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        Vector3 m = o - a;
        if (len2 > 1e-12f)
        {
            float md = Vector3.Dot(m, ab) / len2, nd = Vector3.Dot(d, ab) / len2;
            Vector3 mp = m - ab * md, dp = d - ab * nd;
            float qa = dp.LengthSquared();
            float qc = mp.LengthSquared() - r * r;
            if (qa > 1e-12f && qc > 0)
            {
                float qb = Vector3.Dot(mp, dp);
                float disc = qb * qb - qa * qc;
                if (qb < 0 && disc >= 0)
                {
                    float tc = qc / (-qb + MathF.Sqrt(disc));
                    float s = md + nd * tc;
                    if (s >= 0 && s <= 1) t = tc;
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ta) && ta < t) t = ta;
        if (RaySphere(o, d, b, r, out float tb) && tb < t) t = tb;
        return t < float.PositiveInfinity;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (b >= 0 && cc > 0) return false;
        float a = d.LengthSquared();
        float disc = b * b - a * cc;
        if (disc < 0) return false;
        float den = -b + MathF.Sqrt(disc);
        if (den <= 0) return false;
        t = MathF.Max(0, cc / den);
        return true;
    }
}
