/*
 * Holds a table of glyphs, built once on first use, and turns them into shapes placed in a
 * caller's box. Build describes each glyph as strokes and fills in a box one unit high, using
 * small part helpers and PathBuilder, which flattens curves into points. Text looks up a run
 * character by character and sets it on one line; Icon looks up one name. Both work out a height
 * that fits the box and leave the scaling of points and stroke to Glyph.ToShape. Within a glyph
 * the order of parts matters, because a hole cuts only what comes before it.
 */
using System.Numerics;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// Our own vector glyphs: the digits, + - x / : . % and a set of icons, for numbers and symbols
/// inside generated images (real text is the renderer's job). Characters are looked up by
/// themselves ("7", "%"), icons by name ("star", "arrow_left").
/// </summary>
public static class GlyphSet
{
    /// <summary>Stroke weight of regular glyphs, as a share of their height.</summary>
    public const float Regular = 0.14f;

    /// <summary>Stroke weight of bold glyphs.</summary>
    public const float Bold = 0.2f;

    /// <summary>
    /// Static fields are set in textual order, so Build runs before Space below is assigned and
    /// must not use it.
    /// </summary>
    private static readonly Dictionary<string, Glyph> glyphs = Build();

    /// <summary>
    /// Includes aliases such as "lightning", so there are more names than distinct glyphs.
    /// </summary>
    public static IReadOnlyCollection<string> Names => glyphs.Keys;

    /// <summary>
    /// When this returns false, glyph is null in spite of its non-nullable type.
    /// </summary>
    public static bool TryGet(string name, out Glyph glyph) => glyphs.TryGetValue(name, out glyph!);

    /// <summary>
    /// Lays a run of characters out in a box: as tall as the box unless too wide for it, then scaled
    /// down and centred vertically. Null when the text is empty or holds a character we do not
    /// have (named in <paramref name="unknown"/>).
    /// </summary>
    public static Shape? Text(string text, Vector2 min, Vector2 size, float weight, GlyphAlign align, float spacing, out string? unknown)
    {
        // Stays null when the result is null for an empty text, an unusable box or nothing but
        // white space, so a caller can tell those cases from a missing character.
        unknown = null;
        var run = new List<Glyph>();
        // Walks runes, not chars, so a character outside the basic plane is looked up and reported
        // whole. Icon names longer than one character can never match here.
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune)) { run.Add(Space); continue; }
            if (!glyphs.TryGetValue(rune.ToString(), out var g))
            {
                unknown = rune.ToString();
                return null;
            }
            run.Add(g);
        }
        if (run.Count == 0 || size.X <= 0 || size.Y <= 0) return null;

        float height = size.Y;
        // Gaps scale with the height; the extra spacing is in the caller's units.
        float Width(float h) => run.Sum(g => g.InkWidth(h, weight)) + (run.Count - 1) * (h * 0.07f + spacing);
        float width = Width(height);
        if (width > size.X)
        {
            // Ink and the 0.07 gaps shrink in proportion to the height, the extra spacing does
            // not, so the width has to be measured again. For example, a run 100 wide in a box of
            // 80 with height 40 goes down to height 32.
            height *= size.X / width;
            width = Width(height);
        }
        float x = align switch
        {
            GlyphAlign.Left => min.X,
            GlyphAlign.Right => min.X + size.X - width,
            _ => min.X + (size.X - width) / 2f,
        };
        float y = min.Y + (size.Y - height) / 2f;
        var shapes = new List<Shape>();
        foreach (var g in run)
        {
            // Space has no parts and only moves x; ToShape would return an empty rectangle for it.
            if (g.Parts.Count > 0) shapes.Add(g.ToShape(new Vector2(x, y), height, weight));
            // This step must match the sum in Width, or the aligned run would drift from its
            // place. The gap added after the last glyph is not used.
            x += g.InkWidth(height, weight) + height * 0.07f + spacing;
        }
        return shapes.Count == 0 ? null : Shape.Union(shapes.ToArray());
    }

    /// <summary>An icon fitted, centred, into a box (square icons keep their aspect).</summary>
    public static Shape? Icon(string name, Vector2 min, Vector2 size, float weight = Regular)
    {
        if (!glyphs.TryGetValue(name, out var g)) return null;
        // The divisor is the ink width at height 1, so this solves InkWidth(height) = size.X and
        // takes the smaller of the two limits. For a glyph with Advance 1 it is 1, whatever the
        // weight. For "7" at Regular it is 0.58 * 0.86 + 0.14 = 0.6388, so a box 32 wide allows a
        // height of about 50.
        float height = Math.Min(size.Y, size.X / (g.Advance * (1 - weight) + weight));
        float width = g.InkWidth(height, weight);
        return g.ToShape(min + new Vector2((size.X - width) / 2f, (size.Y - height) / 2f), height, weight);
    }

    /// <summary>
    /// Kept out of the table, so it is not listed in Names; Text puts it in for any white space.
    /// </summary>
    private static readonly Glyph Space = new(" ", 0.3f, Array.Empty<GlyphPart>());

    private static Dictionary<string, Glyph> Build()
    {
        // Keys are case-sensitive: "x" is found, "X" is not.
        var d = new Dictionary<string, Glyph>(StringComparer.Ordinal);
        void Add(string name, float advance, params GlyphPart[] parts) => d[name] = new Glyph(name, advance, parts);

        // Digits: 0.58 wide (the one narrower), round strokes, larger lower bowls for balance.
        Add("0", 0.58f, Stroke(SuperEllipse(0.29f, 0.5f, 0.29f, 0.5f, 2.6f), closed: true));
        Add("1", 0.34f, Stroke(P().M(0.0f, 0.2f).L(0.3f, 0.0f).L(0.3f, 1.0f)));
        // The arc ends at (0.575, 0.285), and the curve starts from there and runs down to the
        // lower left corner, where the base line begins.
        Add("2", 0.58f, Stroke(P().A(0.29f, 0.285f, 0.285f, 0.285f, 195, 360).Q(0.58f, 0.56f, 0.0f, 1.0f).L(0.58f, 1.0f)));
        Add("3", 0.58f,
            Stroke(P().A(0.28f, 0.235f, 0.26f, 0.235f, 205, 450)),
            Stroke(P().M(0.18f, 0.47f).L(0.29f, 0.47f).A(0.29f, 0.735f, 0.29f, 0.265f, 270, 515)));
        Add("4", 0.6f, Stroke(P().M(0.44f, 1.0f).L(0.44f, 0.0f).L(0.0f, 0.68f).L(0.6f, 0.68f)));
        Add("5", 0.58f, Stroke(P().M(0.53f, 0.0f).L(0.1f, 0.0f).L(0.06f, 0.46f).A(0.29f, 0.67f, 0.29f, 0.33f, 222, 515)));
        // Kept in a variable because "9" is made from the same parts.
        var six = new[]
        {
            Stroke(Ellipse(0.29f, 0.69f, 0.29f, 0.31f), closed: true),
            Stroke(P().M(0.5f, 0.02f).Q(0.02f, 0.12f, 0.0f, 0.69f)),
        };
        Add("6", 0.58f, six);
        Add("7", 0.58f, Stroke(P().M(0.0f, 0.0f).L(0.58f, 0.0f).Q(0.33f, 0.45f, 0.2f, 1.0f)));
        Add("8", 0.58f,
            Stroke(Ellipse(0.29f, 0.245f, 0.25f, 0.245f), closed: true),
            Stroke(Ellipse(0.29f, 0.725f, 0.29f, 0.275f), closed: true));
        // Subtracting from (0.58, 1) is a half turn about the middle of the box, so a change to
        // "6" carries over to "9".
        Add("9", 0.58f, six.Select(p => Transform(p, v => new Vector2(0.58f, 1f) - v)).ToArray());

        Add("+", 0.58f, Stroke(P().M(0.29f, 0.21f).L(0.29f, 0.79f)), Stroke(P().M(0.0f, 0.5f).L(0.58f, 0.5f)));
        Add("-", 0.4f, Stroke(P().M(0.0f, 0.5f).L(0.4f, 0.5f)));
        Add("x", 0.46f, Stroke(P().M(0.0f, 0.3f).L(0.46f, 0.76f)), Stroke(P().M(0.46f, 0.3f).L(0.0f, 0.76f)));
        Add("/", 0.4f, Stroke(P().M(0.4f, 0.0f).L(0.0f, 1.0f)));
        // With an advance of 0 the ink is counted as one stroke wide; the dots, 1.2 strokes
        // across, stick out a little on both sides.
        Add(":", 0.0f, Dot(0, 0.3f, 1.2f), Dot(0, 0.95f, 1.2f));
        Add(".", 0.0f, Dot(0, 0.95f, 1.2f));
        Add("%", 0.74f,
            Stroke(Ellipse(0.14f, 0.17f, 0.14f, 0.17f), size: 0.8f, closed: true),
            Stroke(Ellipse(0.6f, 0.83f, 0.14f, 0.17f), size: 0.8f, closed: true),
            Stroke(P().M(0.64f, 0.0f).L(0.1f, 1.0f), size: 0.8f));

        // Icons: one unit square, mostly solid shapes that read at small sizes.
        Add("star", 1, StarPart(0.5f, 0.54f, 0.46f, 0.47f, 0.045f));
        // The shackle arc runs from 180 to 360 degrees, over the top. The keyhole parts come last
        // so that they cut through the body.
        Add("lock", 1,
            Stroke(P().M(0.29f, 0.46f).L(0.29f, 0.31f).A(0.5f, 0.31f, 0.21f, 0.21f, 180, 360).L(0.71f, 0.46f), size: 0.9f),
            Box(0.12f, 0.42f, 0.88f, 0.98f, 0.1f),
            Circle(0.5f, 0.64f, 0.075f, hole: true),
            Stroke(P().M(0.5f, 0.66f).L(0.5f, 0.8f), size: 0.55f, hole: true));
        Add("check", 1, Stroke(P().M(0.1f, 0.52f).L(0.38f, 0.8f).L(0.9f, 0.22f), size: 1.5f));
        Add("cross", 1, Stroke(P().M(0.16f, 0.16f).L(0.84f, 0.84f), size: 1.5f), Stroke(P().M(0.84f, 0.16f).L(0.16f, 0.84f), size: 1.5f));
        // Points left, with its tip at (0.14, 0.5); the other three directions are mapped from it.
        var arrow = new[]
        {
            Stroke(P().M(0.14f, 0.5f).L(0.86f, 0.5f), size: 1.4f),
            Stroke(P().M(0.47f, 0.16f).L(0.14f, 0.5f).L(0.47f, 0.84f), size: 1.4f),
        };
        Add("arrow_left", 1, arrow);
        Add("arrow_right", 1, arrow.Select(p => Transform(p, v => new Vector2(1 - v.X, v.Y))).ToArray());
        // Swapping x and y moves the tip to (0.5, 0.14), at the top; the next line also flips the
        // new y, which puts it at (0.5, 0.86).
        Add("arrow_up", 1, arrow.Select(p => Transform(p, v => new Vector2(v.Y, v.X))).ToArray());
        Add("arrow_down", 1, arrow.Select(p => Transform(p, v => new Vector2(v.Y, 1 - v.X))).ToArray());
        Add("play", 1, Poly(0.07f, 0.27f, 0.17f, 0.83f, 0.5f, 0.27f, 0.83f));
        Add("pause", 1, Box(0.18f, 0.1f, 0.4f, 0.9f, 0.07f), Box(0.6f, 0.1f, 0.82f, 0.9f, 0.07f));
        Add("gear", 1, GearPart(), Circle(0.5f, 0.5f, 0.15f, hole: true));
        // A solid disc, from which a thin ring and then a star are cut.
        Add("coin", 1,
            Circle(0.5f, 0.5f, 0.47f),
            Stroke(Ellipse(0.5f, 0.5f, 0.37f, 0.37f), size: 0.35f, closed: true, hole: true),
            StarPart(0.5f, 0.52f, 0.2f, 0.47f, 0.02f, hole: true));
        Add("energy", 1, Poly(0.025f, 0.58f, 0.03f, 0.2f, 0.56f, 0.47f, 0.56f, 0.37f, 0.97f, 0.82f, 0.42f, 0.55f, 0.42f, 0.7f, 0.03f));
        // Both keys share one Glyph object, whose Name stays "energy".
        d["lightning"] = d["energy"];
        Add("heart", 1, new GlyphPart(GlyphPartKind.Polygon, HeartPoints(), 0.01f));
        Add("hand", 1,
            Stroke(P().M(0.42f, 0.12f).L(0.42f, 0.55f), size: 1.2f),
            Box(0.3f, 0.42f, 0.82f, 0.96f, 0.14f),
            Stroke(P().M(0.555f, 0.44f).L(0.555f, 0.52f), size: 1.1f),
            Stroke(P().M(0.68f, 0.46f).L(0.68f, 0.54f), size: 1.1f),
            Stroke(P().M(0.33f, 0.7f).L(0.16f, 0.52f), size: 1.1f));
        var speaker = Poly(0.03f, 0.07f, 0.36f, 0.25f, 0.36f, 0.48f, 0.14f, 0.48f, 0.86f, 0.25f, 0.64f, 0.07f, 0.64f);
        Add("speaker_on", 1, speaker,
            Stroke(P().A(0.5f, 0.5f, 0.17f, 0.17f, -40, 40), size: 0.8f),
            Stroke(P().A(0.5f, 0.5f, 0.33f, 0.33f, -45, 45), size: 0.8f));
        Add("speaker_off", 1, speaker,
            Stroke(P().M(0.64f, 0.37f).L(0.9f, 0.63f), size: 0.8f),
            Stroke(P().M(0.9f, 0.37f).L(0.64f, 0.63f), size: 0.8f));
        Add("music", 1,
            new GlyphPart(GlyphPartKind.Polygon, Ellipse(0.25f, 0.8f, 0.15f, 0.11f, -20), 0),
            new GlyphPart(GlyphPartKind.Polygon, Ellipse(0.73f, 0.7f, 0.15f, 0.11f, -20), 0),
            Stroke(P().M(0.385f, 0.76f).L(0.385f, 0.2f), size: 0.6f),
            Stroke(P().M(0.865f, 0.66f).L(0.865f, 0.1f), size: 0.6f),
            Poly(0, 0.36f, 0.14f, 0.9f, 0.03f, 0.9f, 0.2f, 0.36f, 0.31f));
        Add("question", 1,
            Stroke(P().A(0.5f, 0.3f, 0.23f, 0.22f, 190, 415).Q(0.5f, 0.52f, 0.5f, 0.66f), size: 1.2f),
            Dot(0.5f, 0.9f, 1.4f));
        // The arc sweeps 290 degrees clockwise and ends near (0.44, 0.17), where the base of the
        // arrowhead at x = 0.46 takes over. Change the end angle and the triangle together; "undo"
        // mirrors both.
        var refresh = new[]
        {
            Stroke(P().A(0.5f, 0.5f, 0.34f, 0.34f, 330, 620), size: 1.0f),
            Poly(0.01f, 0.66f, 0.16f, 0.46f, 0.02f, 0.46f, 0.3f),
        };
        Add("refresh", 1, refresh);
        Add("undo", 1, refresh.Select(p => Transform(p, v => new Vector2(1 - v.X, v.Y))).ToArray());
        // The door reaches down to 1.1, beyond the wall's rounded bottom at 0.95, so it cuts the
        // lower edge open.
        Add("home", 1,
            Poly(0.03f, 0.22f, 0.46f, 0.5f, 0.2f, 0.78f, 0.46f, 0.78f, 0.92f, 0.22f, 0.92f),
            Stroke(P().M(0.07f, 0.5f).L(0.5f, 0.1f).L(0.93f, 0.5f), size: 1.1f),
            Box(0.41f, 0.62f, 0.59f, 1.1f, 0.05f, hole: true));
        Add("cart", 1,
            Stroke(P().M(0.03f, 0.14f).L(0.16f, 0.14f).L(0.3f, 0.68f).L(0.86f, 0.68f), size: 0.9f),
            Poly(0.03f, 0.22f, 0.28f, 0.94f, 0.28f, 0.84f, 0.58f, 0.3f, 0.58f),
            Circle(0.36f, 0.86f, 0.085f),
            Circle(0.78f, 0.86f, 0.085f));
        // The ribbon is a gap cut last through box and lid; it starts at 0.28, just above the lid.
        Add("gift", 1,
            Box(0.14f, 0.5f, 0.86f, 0.96f, 0.05f),
            Box(0.07f, 0.3f, 0.93f, 0.46f, 0.05f),
            Stroke(Ellipse(0.36f, 0.19f, 0.12f, 0.075f, 25), size: 0.7f, closed: true),
            Stroke(Ellipse(0.64f, 0.19f, 0.12f, 0.075f, -25), size: 0.7f, closed: true),
            Box(0.455f, 0.28f, 0.545f, 1.0f, 0.0f, hole: true));
        Add("video", 1,
            Box(0.04f, 0.25f, 0.66f, 0.75f, 0.1f),
            Poly(0.03f, 0.7f, 0.5f, 0.94f, 0.31f, 0.94f, 0.69f));
        // The first handle's arc passes through 180 degrees and bulges left, the second passes
        // through 0 and bulges right.
        Add("trophy", 1,
            new GlyphPart(GlyphPartKind.Polygon, CupPoints(), 0),
            Stroke(P().A(0.25f, 0.24f, 0.14f, 0.13f, 90, 270), size: 0.75f),
            Stroke(P().A(0.75f, 0.24f, 0.14f, 0.13f, -90, 90), size: 0.75f),
            Stroke(P().M(0.5f, 0.5f).L(0.5f, 0.8f), size: 1.1f),
            Box(0.27f, 0.8f, 0.73f, 0.95f, 0.04f),
            StarPart(0.5f, 0.27f, 0.11f, 0.47f, 0.01f, hole: true));
        Add("menu", 1,
            Stroke(P().M(0.12f, 0.2f).L(0.88f, 0.2f), size: 1.1f),
            Stroke(P().M(0.12f, 0.5f).L(0.88f, 0.5f), size: 1.1f),
            Stroke(P().M(0.12f, 0.8f).L(0.88f, 0.8f), size: 1.1f));
        Add("plus", 1, Stroke(P().M(0.5f, 0.12f).L(0.5f, 0.88f), size: 1.6f), Stroke(P().M(0.12f, 0.5f).L(0.88f, 0.5f), size: 1.6f));
        Add("minus", 1, Stroke(P().M(0.12f, 0.5f).L(0.88f, 0.5f), size: 1.6f));
        return d;
    }

    private static GlyphPart Stroke(PathBuilder path, float size = 1, bool closed = false, bool hole = false) =>
        Stroke(path.Points.ToArray(), size, closed, hole);

    /// <summary>
    /// Size multiplies the stroke weight chosen at drawing time, so such parts get bolder with the
    /// weight, while the radii of Circle, Box and Poly are fixed shares of the box.
    /// </summary>
    private static GlyphPart Stroke(Vector2[] points, float size = 1, bool closed = false, bool hole = false) =>
        new(GlyphPartKind.Stroke, points, size, closed, hole);

    private static GlyphPart Dot(float x, float y, float size) => new(GlyphPartKind.Dot, new[] { new Vector2(x, y) }, size);

    private static GlyphPart Circle(float x, float y, float radius, bool hole = false) =>
        new(GlyphPartKind.Circle, new[] { new Vector2(x, y) }, radius, Hole: hole);

    /// <summary>
    /// ToShape takes the first corner as the top left and subtracts it from the second, so x0 &lt;=
    /// x1 and y0 &lt;= y1 must hold.
    /// </summary>
    private static GlyphPart Box(float x0, float y0, float x1, float y1, float radius, bool hole = false) =>
        new(GlyphPartKind.RoundRect, new[] { new Vector2(x0, y0), new Vector2(x1, y1) }, radius, Hole: hole);

    /// <summary>A polygon from x, y pairs, corners rounded by <paramref name="round"/>.</summary>
    private static GlyphPart Poly(float round, params float[] xy)
    {
        // ToShape grows the polygon by round on all sides, so the points given here must lie that
        // much inside the wanted outline.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new GlyphPart(GlyphPartKind.Polygon, pts, round);
    }

    /// <summary>
    /// Only the points are mapped, not Size, so use maps that keep lengths, such as mirrors and
    /// quarter turns. Do not mirror a RoundRect part: its corners would change order.
    /// </summary>
    private static GlyphPart Transform(GlyphPart part, Func<Vector2, Vector2> map) =>
        part with { Points = part.Points.Select(map).ToArray() };

    private static GlyphPart StarPart(float cx, float cy, float outer, float innerRatio, float round, bool hole = false)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips, odd ones notches. Taking round off makes up for the later
            // growth: the "star" icon has its tips at 0.46 - 0.045 = 0.415, and they reach 0.46
            // again when drawn.
            float r = (i % 2 == 0 ? outer : outer * innerRatio) - round;
            var (s, c) = MathF.SinCos((-90 + i * 36) * MathF.PI / 180f);
            pts[i] = new Vector2(cx + c * r, cy + s * r);
        }
        return new GlyphPart(GlyphPartKind.Polygon, pts, round, Hole: hole);
    }

    private static GlyphPart GearPart()
    {
        const int teeth = 8;
        const float round = 0.03f;
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            // Five points a tooth: root, two tip corners, root, and the middle of the gap at 22.5
            // degrees, which keeps the valley close to the root circle. The angles must rise, so
            // that the outline does not cross itself; the next tooth starts at 45 - 17 = 28.
            foreach (var (da, r) in new[] { (-17f, 0.36f), (-9f, 0.49f), (9f, 0.49f), (17f, 0.36f), (22.5f, 0.36f) })
            {
                var (s, c) = MathF.SinCos((a + da) * MathF.PI / 180f);
                pts.Add(new Vector2(0.5f + c * (r - round), 0.5f + s * (r - round)));
            }
        }
        return new GlyphPart(GlyphPartKind.Polygon, pts.ToArray(), round);
    }

    private static Vector2[] HeartPoints()
    {
        const int n = 96;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            // The minus turns the curve upright, as y points down: t = 0 gives (0, -5), the notch,
            // and t = pi gives (0, 17), the lower point.
            pts[i] = new Vector2(16 * s * s * s, -(13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t)));
        }
        return Fit(pts, 0.04f, 0.08f, 0.96f, 0.94f);
    }

    private static Vector2[] CupPoints()
    {
        var pts = new List<Vector2> { new(0.23f, 0.05f), new(0.77f, 0.05f) };
        // The half ellipse runs from the right side (0.77, 0.2) through the bottom (0.5, 0.56) to
        // the left side, carrying on in the direction of the two rim points.
        for (int i = 0; i <= 24; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.PI / 24f);
            pts.Add(new Vector2(0.5f + 0.27f * c, 0.2f + 0.36f * s));
        }
        pts.Add(new Vector2(0.23f, 0.2f));
        return pts.ToArray();
    }

    /// <summary>Scales points uniformly to fit a box, centred.</summary>
    private static Vector2[] Fit(Vector2[] pts, float x0, float y0, float x1, float y1)
    {
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        // The smaller ratio wins, so the shape is not stretched. The heart spans 32 in x, and 0.92
        // / 32 = 0.02875 is what limits it. The points must not be empty or all the same.
        float scale = Math.Min((x1 - x0) / (max.X - min.X), (y1 - y0) / (max.Y - min.Y));
        var center = new Vector2(x0 + x1, y0 + y1) / 2f;
        var mid = (min + max) / 2f;
        return pts.Select(p => center + (p - mid) * scale).ToArray();
    }

    /// <summary>
    /// Gives 60 points without repeating the first, so a stroke made from them needs closed: true.
    /// </summary>
    private static Vector2[] Ellipse(float cx, float cy, float rx, float ry, float rotation = 0) =>
        P().A(cx, cy, rx, ry, 0, 360, rotation).Points.ToArray();

    private static Vector2[] SuperEllipse(float cx, float cy, float rx, float ry, float n)
    {
        const int count = 64;
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / count);
            // An exponent of n = 2 gives a plain ellipse, larger values a squarer one: at 45
            // degrees 2.6 gives 0.766 of the radius, not 0.707. Sign and Abs are split because Pow
            // of a negative base with a fractional exponent is NaN.
            pts[i] = new Vector2(cx + rx * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2 / n),
                                 cy + ry * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2 / n));
        }
        return pts;
    }

    private static PathBuilder P() => new();

    /// <summary>Builds centre lines from moves, lines, quadratic curves and elliptic arcs (degrees, 0 = right, 90 = down).</summary>
    private sealed class PathBuilder
    {
        public List<Vector2> Points { get; } = new();

        /// <summary>
        /// Only appends a point, just as L does. A second M would therefore be joined to the path
        /// by a line; separate strokes need separate parts.
        /// </summary>
        public PathBuilder M(float x, float y)
        {
            Points.Add(new Vector2(x, y));
            return this;
        }

        public PathBuilder L(float x, float y) => M(x, y);

        public PathBuilder Q(float cx, float cy, float x, float y)
        {
            // Starts from the last point, so the path must not be empty. The loop begins at 1
            // because that point is already in the list.
            var p0 = Points[^1];
            var c = new Vector2(cx, cy);
            var p1 = new Vector2(x, y);
            const int n = 16;
            for (int i = 1; i <= n; i++)
            {
                float t = i / (float)n;
                Points.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * c + t * t * p1);
            }
            return this;
        }

        public PathBuilder A(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, float rotation = 0)
        {
            // Steps of at most 6 degrees: the arc of "2", from 195 to 360, gets 28 segments and 29
            // points. Any earlier point is joined to the arc's start by a straight line.
            int n = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / 6f));
            var (rs, rc) = MathF.SinCos(rotation * MathF.PI / 180f);
            // A full turn ends where it began, so its last point is left out.
            bool full = MathF.Abs(toDegrees - fromDegrees) >= 360;
            for (int i = 0; i <= (full ? n - 1 : n); i++)
            {
                float a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(a);
                var v = new Vector2(c * rx, s * ry);
                // The turn comes after the radii are applied, so it tilts the ellipse about its
                // centre; a negative rotation lifts the right side, as in the "music" note heads.
                Points.Add(new Vector2(cx + v.X * rc - v.Y * rs, cy + v.X * rs + v.Y * rc));
            }
            return this;
        }
    }
}
