using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The curved path of a flying UI effect (a pocket marker, a star): a Catmull-Rom curve through the
/// start, a middle point pushed a little to a random side, and the target.
/// </summary>
public static class CurvedFlight
{
    /// <summary>Squared distance below which the first and last point count as the same (a closed path).</summary>
    private const float SamePointSqr = 9.9999994e-11f;

    /// <summary>
    /// The middle control point: a random share (betweenPercent ± its range) of the way from start
    /// to target, pushed sideways by a random height (height ± its range) to a random side.
    /// </summary>
    public static Vector3 MiddlePoint(Vector3 start, Vector3 target, float betweenPercent, float betweenPercentRange, float height, float heightRange)
    {
        float p = MathF.Max(0f, Rng.Range(betweenPercent - betweenPercentRange, betweenPercent + betweenPercentRange));
        var between = start + (target - start) * Math.Clamp(p, 0f, 1f);
        float h = MathF.Max(0f, Rng.Range(height - heightRange, height + heightRange));
        var d = target - start;
        var side = new Vector3(-d.Y, d.X, d.Z);
        if (Rng.Range(0, 100) >= 50) side = -side;
        return between + MathUtil.Normalized(side) * h;
    }

    /// <summary>The point at t (0..1) of the Catmull-Rom curve through the points; <paramref name="scratch"/> is reused.</summary>
    public static Vector3 CRSpline(List<Vector3> scratch, IReadOnlyList<Vector3> points, float t)
    {
        scratch.Clear();
        scratch.AddRange(points);
        BuildCRSplinePath(scratch);
        int n = scratch.Count;
        if (n < 4) return n > 0 ? scratch[0] : Vector3.Zero;
        float u = (n - 3) * t;
        int i = Math.Min((int)MathF.Floor(u), n - 4);
        i = Math.Max(0, i);
        float s = u - i;
        Vector3 a = scratch[i], b = scratch[i + 1], c = scratch[i + 2], d = scratch[i + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (s * s * s) + (2f * a - 5f * b + 4f * c - d) * (s * s) + (-a + c) * s + 2f * b);
    }

    /// <summary>Adds the end points a Catmull-Rom curve needs: mirrored ends, or the wrap-around of a closed path.</summary>
    public static void BuildCRSplinePath(List<Vector3> list)
    {
        if (list.Count < 2) return;
        if (Vector3.DistanceSquared(list[0], list[^1]) < SamePointSqr)
        {
            list.Insert(0, list[^2]);
            list.Add(list[1]);
            return;
        }
        var first = list[0] + (list[0] - list[1]);
        var last = list[^1] + (list[^1] - list[^2]);
        list.Insert(0, first);
        list.Add(last);
    }
}
