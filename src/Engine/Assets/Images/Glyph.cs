using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// One character or icon of our own vector set. It is designed in a box one unit high and
/// <see cref="Advance"/> wide (y down) holding the centre lines of its strokes; drawn at a height,
/// the box is inset by half a stroke so the ink, round caps included, fills the height exactly.
/// </summary>
public sealed class Glyph
{
    internal Glyph(string name, float advance, IReadOnlyList<GlyphPart> parts)
    {
        Name = name;
        Advance = advance;
        Parts = parts;
    }

    public string Name { get; }

    /// <summary>Width of the centre-line box, in units of its height.</summary>
    public float Advance { get; }

    internal IReadOnlyList<GlyphPart> Parts { get; }

    /// <summary>Ink width when drawn <paramref name="height"/> high with stroke <paramref name="weight"/> (a share of the height).</summary>
    public float InkWidth(float height, float weight) => Advance * height * (1 - weight) + weight * height;

    /// <summary>The glyph's ink as a shape whose box has its top-left at <paramref name="origin"/>.</summary>
    public Shape ToShape(Vector2 origin, float height, float weight)
    {
        float stroke = weight * height;
        float scale = height - stroke;
        var offset = origin + new Vector2(stroke / 2f);
        Vector2 Map(Vector2 p) => offset + p * scale;

        var adds = new List<Shape>();
        Shape? result = null;
        foreach (var part in Parts)
        {
            var shape = part.Kind switch
            {
                GlyphPartKind.Stroke => Shape.Polyline(part.Points.Select(Map).ToArray(), stroke * part.Size, part.Closed),
                GlyphPartKind.Dot => Shape.Circle(Map(part.Points[0]), stroke * part.Size / 2f),
                GlyphPartKind.Circle => Shape.Circle(Map(part.Points[0]), part.Size * scale),
                GlyphPartKind.RoundRect => Shape.RoundedRect(Map(part.Points[0]).X, Map(part.Points[0]).Y,
                    (part.Points[1].X - part.Points[0].X) * scale, (part.Points[1].Y - part.Points[0].Y) * scale, part.Size * scale),
                _ => part.Size > 0
                    ? Shape.Inflate(Shape.Polygon(part.Points.Select(Map).ToArray()), part.Size * scale)
                    : Shape.Polygon(part.Points.Select(Map).ToArray()),
            };
            if (part.Hole)
            {
                result = Merge(result, adds);
                adds.Clear();
                if (result != null) result = Shape.Subtract(result, shape);
            }
            else
            {
                adds.Add(shape);
            }
        }
        return Merge(result, adds) ?? Shape.Rect(origin.X, origin.Y, 0, 0);
    }

    private static Shape? Merge(Shape? current, List<Shape> adds)
    {
        if (adds.Count == 0) return current;
        var union = Shape.Union(adds.ToArray());
        return current == null ? union : Shape.Union(current, union);
    }
}

internal enum GlyphPartKind
{
    /// <summary>A polyline; Size scales the stroke width.</summary>
    Stroke,

    /// <summary>A round dot at Points[0]; Size is its diameter in stroke widths.</summary>
    Dot,

    /// <summary>A filled polygon; Size rounds its corners (units of the box).</summary>
    Polygon,

    /// <summary>A filled circle at Points[0]; Size is its radius (units of the box).</summary>
    Circle,

    /// <summary>A filled rounded rectangle from Points[0] to Points[1]; Size is the corner radius.</summary>
    RoundRect,
}

/// <summary>One stroke or fill of a glyph; holes cut out everything drawn before them.</summary>
internal sealed record GlyphPart(GlyphPartKind Kind, Vector2[] Points, float Size = 1, bool Closed = false, bool Hole = false);
