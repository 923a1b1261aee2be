/*
 * Turns one atlas sprite into textured rectangles or triangles that cover a widget's local
 * rectangle. Each setter stores its value and calls MarkChanged. Fill looks the sprite up by name,
 * turns its pixel rectangle into texture fractions and hands over to Sliced, Tiled or Filled, or
 * adds one stretched rectangle itself. Filled cuts a straight bar for the horizontal and vertical
 * directions and otherwise lets Radial build a triangle fan, with Exit finding where the fan's
 * edges meet the rectangle. Positions grow upward while texture rows count from the top, so the
 * code flips v throughout.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A widget showing a sprite of an atlas, found by name.</summary>
public class UISprite : UIWidget
{
    /// <summary>
    /// Ceiling on rectangles per tiled sprite, so that a tiny sprite on a huge widget can't flood
    /// the geometry.
    /// </summary>
    private const int MaxTiles = 4096;

    private Atlas? atlas;
    private string spriteName = string.Empty;
    private UISpriteType spriteType;
    private UIFillDirection fillDirection = UIFillDirection.Radial360;
    /// <summary>
    /// Read only for filled sprites; the setter keeps it within 0 to 1, which Filled relies on for
    /// its cuts.
    /// </summary>
    private float fillAmount = 1f;
    private bool invertFill;
    private bool fillCenter = true;

    public Atlas? Atlas
    {
        get => atlas;
        set
        {
            atlas = value;
            MarkChanged();
        }
    }

    public string SpriteName
    {
        get => spriteName;
        set
        {
            // Null becomes the empty string, so the lookup in Sprite is never given a null name.
            spriteName = value ?? string.Empty;
            MarkChanged();
        }
    }

    public UISpriteType Type
    {
        get => spriteType;
        set
        {
            spriteType = value;
            MarkChanged();
        }
    }

    public UIFillDirection FillDirection
    {
        get => fillDirection;
        set
        {
            fillDirection = value;
            MarkChanged();
        }
    }

    /// <summary>How much of a filled sprite shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = Math.Clamp(value, 0f, 1f);
            MarkChanged();
        }
    }

    public bool InvertFill
    {
        get => invertFill;
        set
        {
            invertFill = value;
            MarkChanged();
        }
    }

    /// <summary>Whether a sliced sprite draws its middle.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set
        {
            fillCenter = value;
            MarkChanged();
        }
    }

    /// <summary>The sprite's place in its atlas, or null when the atlas has no sprite of that name.</summary>
    public SpriteInfo? Sprite => atlas != null && atlas.TryGetSprite(spriteName, out var s) ? s : null;

    /// <summary>
    /// Repeats the atlas lookup on each read, so it follows a change of atlas or name at once.
    /// </summary>
    public bool IsValid => Sprite != null;

    /// <summary>Simple and filled sprites take their natural size; all round their position.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var s = Sprite;
        // Sliced and tiled sprites are left out because they are meant to cover any size; their
        // widget keeps what the base call gave it.
        if (s != null && spriteType is UISpriteType.Simple or UISpriteType.Filled) SetDimensions(s.Width, s.Height);
    }

    internal override void Fill(UIGeometry g, float pixelsPerUnit)
    {
        var s = Sprite;
        // An unknown sprite or an empty rectangle adds no geometry; the size test also keeps the
        // divisions by width and height further down away from zero.
        if (s == null || atlas == null || Width <= 0 || Height <= 0) return;
        var texture = atlas.GetTexture();
        float tw = texture.Width, th = texture.Height;
        var color = FinalColor;
        var (x0, y0, x1, y1) = LocalRect;
        // Pixels over texture size: a sprite at X 64, 32 wide, in a 256 texture runs from u 0.25
        // to 0.375.
        var uv = new Uv(s.X / tw, s.Y / th, (s.X + s.Width) / tw, (s.Y + s.Height) / th);
        switch (spriteType)
        {
            case UISpriteType.Sliced:
                Sliced(g, texture, s, x0, y0, x1, y1, tw, th, color);
                break;
            case UISpriteType.Tiled:
                Tiled(g, texture, s, x0, y0, x1, y1, uv, color);
                break;
            case UISpriteType.Filled:
                Filled(g, texture, x0, y0, x1, y1, uv, color);
                break;
            default:
                g.AddRect(texture, x0, y0, x1, y1, uv.U0, uv.VTop, uv.U1, uv.VBottom, color);
                break;
        }
    }

    /// <summary>Texture rectangle: u left to right, v from the top row (VTop) to the bottom row (VBottom).</summary>
    private readonly record struct Uv(float U0, float VTop, float U1, float VBottom)
    {
        /// <summary>
        /// Takes fractions of the sprite counted from its bottom left, so fy 0 gives VBottom and fy
        /// 1 gives VTop.
        /// </summary>
        public Vector2 At(float fx, float fy) => new(U0 + (U1 - U0) * fx, VBottom + (VTop - VBottom) * fy);
    }

    private void Sliced(UIGeometry g, Texture tex, SpriteInfo s, float x0, float y0, float x1, float y1, float tw, float th, Color color)
    {
        var b = s.Border; // left, bottom, right, top
        float w = x1 - x0, h = y1 - y0;
        float bl = b.X, bb = b.Y, br = b.Z, bt = b.W;
        // Borders wider than the widget shrink in proportion instead of crossing: left 20 and
        // right 40 in a width of 30 give a factor of 0.5, so 10 and 20, and no middle column is
        // left.
        if (bl + br > w && bl + br > 0) { float f = w / (bl + br); bl *= f; br *= f; }
        if (bb + bt > h && bb + bt > 0) { float f = h / (bb + bt); bb *= f; bt *= f; }
        Span<float> xs = stackalloc float[] { x0, x0 + bl, x1 - br, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + bb, y1 - bt, y1 };
        // Texture cuts use the unscaled border, so a shrunken border still shows its whole piece
        // of the sprite, squeezed.
        Span<float> us = stackalloc float[] { s.X / tw, (s.X + b.X) / tw, (s.X + s.Width - b.Z) / tw, (s.X + s.Width) / tw };
        // Listed from bottom to top to match ys, so v falls as j rises and vs[j + 1] is the upper
        // edge of a row.
        Span<float> vs = stackalloc float[] { (s.Y + s.Height) / th, (s.Y + s.Height - b.Y) / th, (s.Y + b.W) / th, s.Y / th };
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0f) continue;
                g.AddRect(tex, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], color);
            }
        }
    }

    private static void Tiled(UIGeometry g, Texture tex, SpriteInfo s, float x0, float y0, float x1, float y1, Uv uv, Color color)
    {
        // Here tw and th are the size of the sprite, not of the texture as in Sliced.
        float tw = s.Width, th = s.Height;
        if (tw <= 0 || th <= 0) return;
        int count = 0;
        // Tiles start at the bottom left, and the small margin stops rounding from adding a sliver
        // at the far edge.
        for (float y = y0; y < y1 - 0.001f; y += th)
        {
            float yy = MathF.Min(y + th, y1);
            float fy = (yy - y) / th;
            for (float x = x0; x < x1 - 0.001f; x += tw)
            {
                if (++count > MaxTiles) return;
                float xx = MathF.Min(x + tw, x1);
                // The last tile is cut, not squeezed: a 40 wide sprite on a width of 100 gives 40,
                // 40 and 20, the last with fx 0.5 and so half the u range.
                float fx = (xx - x) / tw;
                var top = uv.At(fx, fy);
                g.AddRect(tex, x, y, xx, yy, uv.U0, top.Y, top.X, uv.VBottom, color);
            }
        }
    }

    private void Filled(UIGeometry g, Texture tex, float x0, float y0, float x1, float y1, Uv uv, Color color)
    {
        float a = fillAmount;
        if (a <= 0.0001f) return;
        float w = x1 - x0, h = y1 - y0;
        switch (fillDirection)
        {
            case UIFillDirection.Horizontal:
            {
                // The same fractions cut both position and texture, so the picture stays put while
                // it is revealed: 0.25 shows the left quarter, or 0.75 to 1 when inverted.
                float from = invertFill ? 1f - a : 0f, to = invertFill ? 1f : a;
                var p = uv.At(from, 1f);
                var q = uv.At(to, 0f);
                g.AddRect(tex, x0 + w * from, y0, x0 + w * to, y1, p.X, p.Y, q.X, q.Y, color);
                return;
            }
            case UIFillDirection.Vertical:
            {
                float from = invertFill ? 1f - a : 0f, to = invertFill ? 1f : a;
                var p = uv.At(0f, to);
                var q = uv.At(1f, from);
                g.AddRect(tex, x0, y0 + h * from, x1, y0 + h * to, p.X, p.Y, q.X, q.Y, color);
                return;
            }
        }
        // Only radial directions get this far; when full, one rectangle replaces the fan.
        if (a >= 0.9999f)
        {
            g.AddRect(tex, x0, y0, x1, y1, uv.U0, uv.VTop, uv.U1, uv.VBottom, color);
            return;
        }
        // Angles are in degrees, counter-clockwise from the right: the quarter turns about the
        // bottom left corner from straight up, the half about the middle of the bottom edge from
        // the left, the full circle about the centre from straight up.
        var (center, start, sweep) = fillDirection switch
        {
            UIFillDirection.Radial90 => (new Vector2(x0, y0), 90f, 90f),
            UIFillDirection.Radial180 => (new Vector2((x0 + x1) * 0.5f, y0), 180f, 180f),
            _ => (new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), 90f, 360f),
        };
        Radial(g, tex, x0, y0, x1, y1, uv, color, center, start, sweep * a, clockwise: !invertFill);
    }

    /// <summary>The part of the rectangle swept by a ray from <paramref name="c"/> turning from <paramref name="startDeg"/>, as a fan of triangles.</summary>
    private static void Radial(UIGeometry g, Texture tex, float x0, float y0, float x1, float y1, Uv uv, Color color,
        Vector2 c, float startDeg, float sweepDeg, bool clockwise)
    {
        float sign = clockwise ? -1f : 1f;
        // Each outline point carries t, the degrees turned from the start, so that sorting by t
        // puts the outline in sweep order.
        var points = new List<(float t, Vector2 p)> { (0f, Exit(c, startDeg, x0, y0, x1, y1)) };
        Span<Vector2> corners = stackalloc Vector2[] { new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0) };
        foreach (var corner in corners)
        {
            var d = corner - c;
            // A corner lying on the centre, as with Radial90, has no direction to measure.
            if (d.LengthSquared() < 1e-6f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float t = (sign * (angle - startDeg)) % 360f;
            // The remainder keeps its sign in C#, so this brings t into 0 to 360. On a square
            // turning clockwise from 90, the top left corner at 135 gives -45, then 315.
            if (t < 0f) t += 360f;
            // Corners at either end of the sweep are dropped since the exit points already stand
            // there. A square at a quarter of Radial360 keeps only its top right corner, t 45,
            // which makes two triangles.
            if (t > 0.001f && t < sweepDeg - 0.001f) points.Add((t, corner));
        }
        points.Add((sweepDeg, Exit(c, startDeg + sign * sweepDeg, x0, y0, x1, y1)));
        points.Sort((a, b) => a.t.CompareTo(b.t));
        float w = x1 - x0, h = y1 - y0;
        UIVertex V(Vector2 p) => new(p, uv.At((p.X - x0) / w, (p.Y - y0) / h), color);
        for (int i = 0; i + 1 < points.Count; i++) g.AddTriangle(tex, V(c), V(points[i].p), V(points[i + 1].p));
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rectangle leaves it.</summary>
    private static Vector2 Exit(Vector2 c, float deg, float x0, float y0, float x1, float y1)
    {
        float r = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // A ray nearly parallel to an axis never meets that pair of sides. The cosine of 90
        // degrees comes out as a tiny non-zero float, so a plain test against zero would not do.
        float tx = d.X > 1e-6f ? (x1 - c.X) / d.X : d.X < -1e-6f ? (x0 - c.X) / d.X : float.MaxValue;
        float ty = d.Y > 1e-6f ? (y1 - c.Y) / d.Y : d.Y < -1e-6f ? (y0 - c.Y) / d.Y : float.MaxValue;
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        var p = c + d * t;
        // Clamping takes off the rounding error, so no vertex lies outside the rectangle.
        return new Vector2(Math.Clamp(p.X, x0, x1), Math.Clamp(p.Y, y0, y1));
    }
}
