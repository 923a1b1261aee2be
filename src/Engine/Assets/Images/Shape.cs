using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in the units of its
/// coordinates (pixels when drawn into a <see cref="PixelImage"/>, y down). Edges are anti-aliased
/// from that distance, so every shape draws smoothly at any size.
/// </summary>
public abstract class Shape
{
    protected Shape(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Top-left corner of the box that holds every point inside the shape.</summary>
    public Vector2 Min { get; }

    /// <summary>Bottom-right corner of that box.</summary>
    public Vector2 Max { get; }

    public abstract float Distance(Vector2 p);

    /// <summary>Distance from p to the bounding box: never more than the distance to the shape.</summary>
    internal float BoundsDistance(Vector2 p)
    {
        var q = Vector2.Max(Min - p, p - Max);
        return Math.Max(q.X, q.Y) <= 0 ? float.NegativeInfinity : Vector2.Max(q, Vector2.Zero).Length();
    }

    public static Shape Rect(float x, float y, float width, float height) => RoundedRect(x, y, width, height, 0);

    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        new RoundedBox(new Vector2(x, y), new Vector2(x + width, y + height), radius);

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    /// <summary>A circular band of the given width centred on the radius.</summary>
    public static Shape Ring(Vector2 center, float radius, float width) => Outline(Circle(center, radius), width);

    /// <summary>An ellipse, as a fine polygon (its exact distance has no closed form).</summary>
    public static Shape Ellipse(Vector2 center, float radiusX, float radiusY, float rotationDegrees = 0)
    {
        const int n = 72;
        var pts = new Vector2[n];
        float rot = rotationDegrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rot);
        for (int i = 0; i < n; i++)
        {
            var (sy, cx) = MathF.SinCos(i * MathF.Tau / n);
            var v = new Vector2(cx * radiusX, sy * radiusY);
            pts[i] = center + new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        return Polygon(pts);
    }

    /// <summary>A straight stroke with round caps.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float width) => Polyline(new[] { a, b }, width);

    /// <summary>Connected strokes with round caps and joins.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float width, bool closed = false) =>
        new PolylineShape(points.ToArray(), width / 2f, closed);

    /// <summary>A filled polygon (even-odd rule), exact distance to its edges.</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points) => new PolygonShape(points.ToArray());

    public static Shape Union(params Shape[] shapes) => shapes.Length == 1 ? shapes[0] : new UnionShape(shapes);

    public static Shape Subtract(Shape shape, Shape hole) => new SubtractShape(shape, hole);

    /// <summary>Grows the shape by <paramref name="amount"/> (rounding its corners), or shrinks it when negative.</summary>
    public static Shape Inflate(Shape shape, float amount) => new OffsetShape(shape, amount);

    /// <summary>A band of the given width centred on the shape's edge.</summary>
    public static Shape Outline(Shape shape, float width) => new OutlineShape(shape, width / 2f);

    private sealed class RoundedBox(Vector2 min, Vector2 max, float radius) : Shape(min, max)
    {
        private readonly Vector2 center = (min + max) / 2f;
        private readonly Vector2 half = (max - min) / 2f;
        private readonly float r = Math.Clamp(radius, 0, Math.Min(max.X - min.X, max.Y - min.Y) / 2f);

        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - r;
        }
    }

    private sealed class CircleShape(Vector2 center, float radius)
        : Shape(center - new Vector2(radius), center + new Vector2(radius))
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
    }

    private sealed class PolylineShape : Shape
    {
        private readonly Vector2[] points;
        private readonly float halfWidth;
        private readonly bool closed;

        public PolylineShape(Vector2[] points, float halfWidth, bool closed)
            : base(Bound(points, halfWidth, true), Bound(points, halfWidth, false))
        {
            this.points = points;
            this.halfWidth = halfWidth;
            this.closed = closed;
        }

        public override float Distance(Vector2 p)
        {
            if (points.Length == 1) return Vector2.Distance(p, points[0]) - halfWidth;
            float best = float.MaxValue;
            int n = closed ? points.Length : points.Length - 1;
            for (int i = 0; i < n; i++)
            {
                best = Math.Min(best, SegmentDistanceSquared(p, points[i], points[(i + 1) % points.Length]));
            }
            return MathF.Sqrt(best) - halfWidth;
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] points;

        public PolygonShape(Vector2[] points) : base(Bound(points, 0, true), Bound(points, 0, false)) => this.points = points;

        public override float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                best = Math.Min(best, SegmentDistanceSquared(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        }
    }

    private sealed class UnionShape(Shape[] shapes)
        : Shape(shapes.Aggregate(new Vector2(float.MaxValue), (m, s) => Vector2.Min(m, s.Min)),
                shapes.Aggregate(new Vector2(float.MinValue), (m, s) => Vector2.Max(m, s.Max)))
    {
        public override float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            foreach (var s in shapes)
            {
                if (s.BoundsDistance(p) >= best) continue;
                best = Math.Min(best, s.Distance(p));
            }
            return best;
        }
    }

    private sealed class SubtractShape(Shape shape, Shape hole) : Shape(shape.Min, shape.Max)
    {
        public override float Distance(Vector2 p)
        {
            float d = shape.Distance(p);
            // Far enough from the hole it cannot change the answer.
            if (hole.BoundsDistance(p) >= -d) return d;
            return Math.Max(d, -hole.Distance(p));
        }
    }

    private sealed class OffsetShape(Shape shape, float amount)
        : Shape(shape.Min - new Vector2(Math.Max(0, amount)), shape.Max + new Vector2(Math.Max(0, amount)))
    {
        public override float Distance(Vector2 p) => shape.Distance(p) - amount;
    }

    private sealed class OutlineShape(Shape shape, float halfWidth)
        : Shape(shape.Min - new Vector2(halfWidth), shape.Max + new Vector2(halfWidth))
    {
        public override float Distance(Vector2 p) => MathF.Abs(shape.Distance(p)) - halfWidth;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1) : 0;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static Vector2 Bound(Vector2[] points, float pad, bool min)
    {
        if (points.Length == 0) return Vector2.Zero;
        var v = points[0];
        foreach (var p in points) v = min ? Vector2.Min(v, p) : Vector2.Max(v, p);
        return min ? v - new Vector2(pad) : v + new Vector2(pad);
    }
}
