/*
 * Reads a JSON layer, checks it, and builds the shape, paints, border and shadow that ShapeLayer
 * draws. Parse picks the shape by "op" and builds it first, because gradients take their default
 * geometry from its box; the border comes next, because the default fill depends on it. Problems
 * go to the shared reader under a path that grows as parsing descends, such as "...: border". A
 * layer whose shape cannot be made yields null, while a bad detail such as an alignment or a mode
 * falls back to a default and the layer is kept.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine.Assets;

/// <summary>Turns one layer of a sprite recipe into a <see cref="ShapeLayer"/>.</summary>
internal sealed class SpriteLayerParser(RecipeReader reader, int width, int height)
{
    private static readonly string[] commonKeys = { "op", "fill", "border", "shadow", "opacity", "mode" };

    /// <summary>
    /// Serves both as the list of known ops and as the keys each one accepts beyond the common
    /// ones. A new op also needs its own arm in the switch in Parse, or it would be drawn as a
    /// glyph.
    /// </summary>
    private static readonly Dictionary<string, string[]> opKeys = new()
    {
        ["fill"] = Array.Empty<string>(),
        ["rect"] = new[] { "rect", "radius" },
        ["circle"] = new[] { "center", "radius" },
        ["ellipse"] = new[] { "center", "radii", "rotation" },
        ["ring"] = new[] { "center", "radius", "width" },
        ["line"] = new[] { "points", "width", "closed" },
        ["polygon"] = new[] { "points" },
        ["glyph"] = new[] { "text", "icon", "rect", "weight", "align", "spacing" },
    };

    /// <summary>The layer, or null (reported) when it cannot be drawn as written.</summary>
    public ShapeLayer? Parse(JsonNode? node, string where)
    {
        // A null node fails this test too, so an empty entry is reported like any other
        // non-object.
        if (node is not JsonObject obj)
        {
            reader.Error(where, "must be an object; drawn as a placeholder");
            return null;
        }
        string? op = reader.Text(obj, "op", where);
        if (op == null || !opKeys.TryGetValue(op, out var keys))
        {
            reader.Error(where, $"unknown op \"{op}\" (known: {string.Join(", ", opKeys.Keys)}); drawn as a placeholder");
            return null;
        }
        reader.CheckKeys(obj, where, commonKeys.Concat(keys).ToArray());
        var full = new Vector2(width, height);
        // Read for all ops, though only circle, ellipse and ring use it; the default is the middle
        // of the image.
        var center = reader.Vector(obj, "center", full / 2f, where);
        Shape? shape = op switch
        {
            "fill" => Shape.Rect(0, 0, width, height),
            "rect" => RectShape(obj, where),
            "circle" => Shape.Circle(center, reader.Number(obj, "radius", Math.Min(width, height) / 2f, where, 0)),
            "ellipse" => EllipseShape(obj, center, where),
            "ring" => Shape.Ring(center, reader.Number(obj, "radius", Math.Min(width, height) / 2f, where, 0),
                reader.Number(obj, "width", 2, where, 0)),
            "line" => reader.Points(obj, "points", 1, where) is { } line
                ? Shape.Polyline(line, reader.Number(obj, "width", 2, where, 0), reader.Bool(obj, "closed", false, where))
                : null,
            "polygon" => reader.Points(obj, "points", 3, where) is { } poly ? Shape.Polygon(poly) : null,
            _ => GlyphShape(obj, where),
        };
        if (shape == null) return null;

        // Glyphs and lines are strokes, so their border goes outside by default and leaves the
        // stroke its full width; an inside border would paint over it from both edges.
        var border = ParseBorder(obj, shape, op == "glyph" || op == "line" ? BorderAlign.Outside : BorderAlign.Inside, where);
        // Without a "fill", a layer is white if it has no border and see-through if it has one. A
        // border rejected as malformed counts as none, so such a layer turns solid white. In erase
        // mode the white fill matters for its full alpha, which cuts out the whole shape.
        Paint? fill = obj["fill"] != null ? ParsePaint(obj["fill"], "fill", shape, where)
            : border == null ? Paint.Solid(Color.White) : null;
        string mode = reader.Text(obj, "mode", where) ?? "normal";
        if (mode != "normal" && mode != "erase")
        {
            reader.Error(where, $"\"mode\" must be \"normal\" or \"erase\", got \"{mode}\"; using normal");
            mode = "normal";
        }
        return new ShapeLayer(shape)
        {
            Fill = fill,
            Border = border,
            Shadow = ParseShadow(obj, where),
            Opacity = reader.Number(obj, "opacity", 1, where, 0, 1),
            Erase = mode == "erase",
        };
    }

    private Shape RectShape(JsonObject obj, string where)
    {
        // The four numbers are x, y, width and height, and default to the whole image. Shape
        // limits the corner radius to half the shorter side, so 30 on a 20x10 box acts as 5 and
        // gives a pill.
        var r = reader.Numbers(obj, "rect", 4, where) ?? new float[] { 0, 0, width, height };
        return Shape.RoundedRect(r[0], r[1], r[2], r[3], reader.Number(obj, "radius", 0, where, 0));
    }

    private Shape EllipseShape(JsonObject obj, Vector2 center, string where)
    {
        var radii = reader.Vector(obj, "radii", new Vector2(width, height) / 2f, where);
        // The rotation is in degrees and turns clockwise on screen, as y points down.
        return Shape.Ellipse(center, radii.X, radii.Y, reader.Number(obj, "rotation", 0, where));
    }

    /// <summary>
    /// Builds the outline of a text or an icon fitted to a box, or reports the reason and returns
    /// null.
    /// </summary>
    private Shape? GlyphShape(JsonObject obj, string where)
    {
        var r = reader.Numbers(obj, "rect", 4, where) ?? new float[] { 0, 0, width, height };
        var min = new Vector2(r[0], r[1]);
        var size = new Vector2(r[2], r[3]);
        float weight = GlyphSet.Regular;
        var weightNode = obj["weight"];
        // The weight may be a name or a number. A string is settled here, and an unknown name
        // keeps the regular weight set above; anything else goes to the reader as a number.
        if (weightNode is JsonValue wv && wv.TryGetValue(out string? weightName))
        {
            if (weightName == "bold") weight = GlyphSet.Bold;
            else if (weightName != "regular") reader.Error(where, $"\"weight\" must be \"regular\", \"bold\" or a number, got \"{weightName}\"; using regular");
        }
        else if (weightNode != null)
        {
            weight = reader.Number(obj, "weight", GlyphSet.Regular, where, 0.02f, 0.4f);
        }
        var align = (reader.Text(obj, "align", where) ?? "center") switch
        {
            "center" => GlyphAlign.Center,
            "left" => GlyphAlign.Left,
            "right" => GlyphAlign.Right,
            var other => Bad(other),
        };
        // A local function lets the switch expression report the bad value and still produce an
        // alignment.
        GlyphAlign Bad(string other)
        {
            reader.Error(where, $"\"align\" must be \"left\", \"center\" or \"right\", got \"{other}\"; using center");
            return GlyphAlign.Center;
        }
        // An outside border (the outline) is kept inside the box.
        float outline = obj["border"] is JsonObject b && b["width"] is JsonValue bw && bw.TryGetValue(out double bwv) &&
                        (b["align"] == null || b["align"]!.ToString() == "outside") ? (float)bwv : 0;
        // The inset equals the border's width on all sides. A 32x32 box at (0, 0) with an outline
        // of 2 becomes 28x28 at (2, 2), and the border then grows back to the box's edge. A
        // missing "align" counts as outside, which must agree with the default Parse gives glyphs.
        min += new Vector2(outline);
        size -= new Vector2(2 * outline);

        string? text = reader.Text(obj, "text", where);
        string? icon = reader.Text(obj, "icon", where);
        // True when both are given and when neither is.
        if ((text == null) == (icon == null))
        {
            reader.Error(where, "a glyph needs exactly one of \"text\" or \"icon\"; drawn as a placeholder");
            return null;
        }
        if (icon != null)
        {
            var shape = GlyphSet.Icon(icon, min, size, weight);
            if (shape == null) reader.Error(where, $"unknown icon \"{icon}\"; drawn as a placeholder");
            return shape;
        }
        var run = GlyphSet.Text(text!, min, size, weight, align, reader.Number(obj, "spacing", 0, where), out var unknown);
        if (run == null)
        {
            // A null run has two causes, told apart by whether a character without a glyph was
            // handed back.
            reader.Error(where, unknown != null
                ? $"no glyph for \"{unknown}\" in \"{text}\" (we have digits and + - x / : . %); drawn as a placeholder"
                : $"the text \"{text}\" is empty or its box has no size; drawn as a placeholder");
        }
        return run;
    }

    /// <summary>
    /// The shape is passed in for gradients: a border's gradient spans the box of the shape itself,
    /// not of the border's outer edge.
    /// </summary>
    private BorderStyle? ParseBorder(JsonObject obj, Shape shape, BorderAlign defaultAlign, string where)
    {
        if (obj["border"] == null) return null;
        string at = where + ": border";
        if (obj["border"] is not JsonObject b)
        {
            reader.Error(at, "must be an object {\"width\", \"fill\", \"align\"} (ignored)");
            return null;
        }
        reader.CheckKeys(b, at, "width", "fill", "align");
        float w = reader.Number(b, "width", 1, at, 0);
        var paint = b["fill"] != null ? ParsePaint(b["fill"], "fill", shape, at) : Paint.Solid(Color.Black);
        // A missing alignment and an empty one both take the op's default without a report.
        var align = (reader.Text(b, "align", at) ?? "") switch
        {
            "" => defaultAlign,
            "inside" => BorderAlign.Inside,
            "center" => BorderAlign.Center,
            "outside" => BorderAlign.Outside,
            var other => BadAlign(other),
        };
        BorderAlign BadAlign(string other)
        {
            reader.Error(at, $"\"align\" must be \"inside\", \"center\" or \"outside\", got \"{other}\"");
            return defaultAlign;
        }
        return new BorderStyle(w, paint, align);
    }

    /// <summary>
    /// Only the drawing step knows that erase layers cast no shadow, so one is still parsed and
    /// checked here. A negative spread makes the shadow smaller than the shape.
    /// </summary>
    private ShadowStyle? ParseShadow(JsonObject obj, string where)
    {
        if (obj["shadow"] == null) return null;
        string at = where + ": shadow";
        if (obj["shadow"] is not JsonObject s)
        {
            reader.Error(at, "must be an object {\"color\", \"offset\", \"blur\", \"spread\"} (ignored)");
            return null;
        }
        reader.CheckKeys(s, at, "color", "offset", "blur", "spread");
        var color = s["color"] != null ? reader.ColorValue(s["color"], "color", at) : new Color(0, 0, 0, 0.5f);
        return new ShadowStyle(color, reader.Vector(s, "offset", Vector2.Zero, at),
            reader.Number(s, "blur", 4, at, 0, 128), reader.Number(s, "spread", 0, at, -64, 64));
    }

    /// <summary>
    /// A colour string or a gradient object. Gradient geometry defaults to the shape's box: linear
    /// from its top to its bottom, radial from its centre to its farther half-side.
    /// </summary>
    private Paint ParsePaint(JsonNode? node, string key, Shape shape, string where)
    {
        // Whatever is not an object is read as a colour, so a wrong kind of value is left to the
        // reader to judge.
        if (node is not JsonObject g) return Paint.Solid(reader.ColorValue(node, key, where));
        string at = $"{where}: {key}";
        var type = reader.Text(g, "type", at);
        // Read before the type is examined, so faulty stops are reported even when the type is
        // unknown.
        var stops = ParseStops(g, at);
        var mid = (shape.Min + shape.Max) / 2f;
        switch (type)
        {
            case "linear":
                // Keys are checked per type because the two accept different geometry: a "radius"
                // on a linear gradient does not belong.
                reader.CheckKeys(g, at, "type", "stops", "from", "to");
                return Paint.Linear(reader.Vector(g, "from", new Vector2(mid.X, shape.Min.Y), at),
                    reader.Vector(g, "to", new Vector2(mid.X, shape.Max.Y), at), stops);
            case "radial":
                reader.CheckKeys(g, at, "type", "stops", "center", "radius");
                var half = (shape.Max - shape.Min) / 2f;
                return Paint.Radial(reader.Vector(g, "center", mid, at),
                    reader.Number(g, "radius", Math.Max(half.X, half.Y), at, 0.001f), stops);
            default:
                reader.Error(at, $"\"type\" must be \"linear\" or \"radial\", got \"{type}\"; using magenta");
                return Paint.Solid(RecipeReader.Magenta);
        }
    }

    /// <summary>Stops as colours spread evenly, or as [position, colour] pairs.</summary>
    private List<GradientStop> ParseStops(JsonObject g, string where)
    {
        var stops = new List<GradientStop>();
        if (g["stops"] is not JsonArray list || list.Count == 0)
        {
            reader.Error(where, "\"stops\" must be a non-empty array of colours or [position, colour] pairs; using magenta");
            stops.Add(new GradientStop(0, RecipeReader.Magenta));
            return stops;
        }
        for (int i = 0; i < list.Count; i++)
        {
            // Three stops land at 0, 0.5 and 1. A single stop is set to 0 explicitly, as the
            // division would be 0 / 0.
            float even = list.Count == 1 ? 0 : i / (float)(list.Count - 1);
            // Pairs and bare colours may be mixed. A bare colour takes its place from its index in
            // the whole list, so a colour, a pair at 0.2 and a colour give 0, 0.2 and 1. An array
            // that is not a number with a second item is handed on whole as a colour.
            if (list[i] is JsonArray pair && pair.Count == 2 && pair[0] is JsonValue pv && pv.TryGetValue(out double pos))
            {
                stops.Add(new GradientStop((float)pos, reader.ColorValue(pair[1], $"stops[{i}]", where)));
            }
            else
            {
                stops.Add(new GradientStop(even, reader.ColorValue(list[i], $"stops[{i}]", where)));
            }
        }
        // Order does not matter here: Paint sorts the stops by position and keeps list order for
        // equal ones, so two stops at the same position make a hard edge.
        return stops;
    }
}
