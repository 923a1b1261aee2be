using System.Numerics;

namespace Engine.Assets;

/// <summary>What fills a shape: a flat colour or a gradient, in image coordinates.</summary>
public abstract class Paint
{
    /// <summary>Premultiplied colour at a point.</summary>
    internal abstract Vector4 At(Vector2 p);

    public static Paint Solid(Color color) => new SolidPaint(PixelImage.Premultiply(color));

    /// <summary>A gradient along the line from <paramref name="from"/> to <paramref name="to"/>, clamped past its ends.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, IReadOnlyList<GradientStop> stops) =>
        new LinearPaint(from, to, Prepare(stops));

    /// <summary>A gradient from the centre (position 0) out to the radius (position 1).</summary>
    public static Paint Radial(Vector2 center, float radius, IReadOnlyList<GradientStop> stops) =>
        new RadialPaint(center, Math.Max(radius, 1e-4f), Prepare(stops));

    private static (float pos, Vector4 color)[] Prepare(IReadOnlyList<GradientStop> stops)
    {
        if (stops.Count == 0) return new[] { (0f, Vector4.One) };
        return stops.OrderBy(s => s.Position).Select(s => (s.Position, PixelImage.Premultiply(s.Color))).ToArray();
    }

    // Interpolated premultiplied, so a fade to a transparent stop has no dark fringe.
    private static Vector4 Sample((float pos, Vector4 color)[] stops, float t)
    {
        if (t <= stops[0].pos) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].pos)
            {
                var (p0, c0) = stops[i - 1];
                var (p1, c1) = stops[i];
                return Vector4.Lerp(c0, c1, p1 > p0 ? (t - p0) / (p1 - p0) : 1f);
            }
        }
        return stops[^1].color;
    }

    private sealed class SolidPaint(Vector4 color) : Paint
    {
        internal override Vector4 At(Vector2 p) => color;
    }

    private sealed class LinearPaint(Vector2 from, Vector2 to, (float, Vector4)[] stops) : Paint
    {
        private readonly Vector2 axis = (to - from) / Math.Max((to - from).LengthSquared(), 1e-8f);

        internal override Vector4 At(Vector2 p) => Sample(stops, Vector2.Dot(p - from, axis));
    }

    private sealed class RadialPaint(Vector2 center, float radius, (float, Vector4)[] stops) : Paint
    {
        internal override Vector4 At(Vector2 p) => Sample(stops, Vector2.Distance(p, center) / radius);
    }
}
