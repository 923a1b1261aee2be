using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves a point along a path at constant speed: from the value found at the start through the
/// given waypoints. Catmull-Rom paths are measured with <c>resolution</c> samples a segment.
/// Eased progress is held to the path's ends (no overshoot past them).
/// </summary>
public sealed class PathTween : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] waypoints;
    private readonly PathType pathType;
    private readonly int resolution;
    private readonly float duration;
    private bool isRelative;
    private Vector3[] points = [];
    private float[] lengths = [0f];
    private int samplesPerSegment = 1;

    internal PathTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter,
        IEnumerable<Vector3> waypoints, float duration, PathType pathType, int resolution)
        : base(manager, manager.DefaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.waypoints = waypoints.ToArray();
        this.duration = duration;
        this.pathType = pathType;
        this.resolution = Math.Max(1, resolution);
    }

    public override float Duration => duration;

    public PathType PathType => pathType;

    /// <summary>Length of the path, known once started.</summary>
    public float PathLength => lengths[^1];

    /// <summary>The waypoints are offsets from the start point.</summary>
    public PathTween SetRelative(bool relative = true)
    {
        isRelative = relative;
        return this;
    }

    private protected override void Begin()
    {
        var start = Manager.Get(getter);
        // Written straight into the path's array (cut only when points were dropped).
        var path = new Vector3[waypoints.Length + 1];
        int n = 0;
        path[n++] = start;
        foreach (var w in waypoints)
        {
            var p = isRelative ? start + w : w;
            // A point on top of the previous one adds a zero-length segment that would stall the curve.
            if (Vector3.DistanceSquared(p, path[n - 1]) > 1e-12f) path[n++] = p;
        }
        if (n < path.Length) Array.Resize(ref path, n);
        points = path;
        samplesPerSegment = pathType == PathType.CatmullRom ? resolution : 1;
        int segments = points.Length - 1;
        lengths = new float[segments * samplesPerSegment + 1];
        var previous = points[0];
        for (int i = 1; i < lengths.Length; i++)
        {
            var p = SegmentPoint((i - 1) / samplesPerSegment, (float)((i - 1) % samplesPerSegment + 1) / samplesPerSegment);
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    private protected override void RenderLoop(float loopTime, int loop, bool silent)
    {
        var p = PointAt(Math.Clamp(EaseAt(LoopProgress(loopTime, loop)), 0f, 1f));
        if (loopType == LoopType.Incremental && loop > 0) p += (points[^1] - points[0]) * loop;
        Manager.Set(setter, p);
    }

    /// <summary>The point at a fraction of the path's length.</summary>
    internal Vector3 PointAt(float fraction)
    {
        if (points.Length < 2 || lengths[^1] <= 0f) return points.Length > 0 ? points[^1] : Vector3.Zero;
        float target = fraction * lengths[^1];
        int i = Array.BinarySearch(lengths, target);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, lengths.Length - 2);
        float span = lengths[i + 1] - lengths[i];
        float f = span > 0f ? (target - lengths[i]) / span : 0f;
        float u = (i + f) / samplesPerSegment;
        int segment = Math.Min((int)u, points.Length - 2);
        return SegmentPoint(segment, u - segment);
    }

    private Vector3 SegmentPoint(int segment, float t)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        if (pathType == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The ends are extended by mirroring so the curve starts and stops on its end points.
        var p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < points.Length ? points[segment + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
