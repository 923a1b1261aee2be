/*
 * Rasterises one shape into an image from its signed distance. Render draws the shadow first so
 * that it lies beneath, then walks the pixels around the shape, turns distance into coverage,
 * mixes fill and border, and blends or erases. RenderShadow builds a coverage mask of the moved
 * and grown shape, blurs it and tints it. Both take their pixel range from PixelBounds, which
 * keeps the unchecked pixel indexing inside the image, and both work in premultiplied colour.
 */
using System.Numerics;

namespace Engine.Assets;

/// <summary>One drawing step: a shape with its fill, border and shadow, blended over an image.</summary>
public sealed class ShapeLayer(Shape shape)
{
    public Shape Shape { get; } = shape;

    /// <summary>Paint inside the shape; none leaves it see-through (a border alone).</summary>
    public Paint? Fill { get; init; }

    public BorderStyle? Border { get; init; }

    public ShadowStyle? Shadow { get; init; }

    public float Opacity { get; init; } = 1f;

    /// <summary>Cuts the shape out of what is beneath instead of painting it.</summary>
    public bool Erase { get; init; }

    public void Render(PixelImage target)
    {
        float width = Border?.Width ?? 0;
        // Outer edge of the painted area, relative to the shape's edge.
        float outer = Border == null ? 0 : Border.Align switch
        {
            BorderAlign.Outside => width,
            BorderAlign.Center => width / 2f,
            _ => 0,
        };
        if (Shadow != null && !Erase) RenderShadow(target, outer);

        // The extra pixel leaves room for the anti-aliased edge, which reaches half a pixel beyond
        // the outline.
        var (x0, y0, x1, y1) = PixelBounds(target, Shape.Min - new Vector2(outer + 1), Shape.Max + new Vector2(outer + 1));
        var pixels = target.Pixels;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Shape.Distance(p);
                // Coverage falls from 1 to 0 over one pixel centred on the outer edge: a pixel
                // centre 0.25 outside it gets 0.25.
                float cover = Math.Clamp(0.5f - (d - outer), 0, 1);
                if (cover <= 0) continue;
                Vector4 color = Fill?.At(p) ?? Vector4.Zero;
                if (Border != null)
                {
                    // Share of the pixel on the border side of the border's inner edge.
                    float inBorder = Math.Clamp(0.5f + d - (outer - width), 0, 1);
                    // With an inside border of width 4 the inner edge lies at d = -4, so the
                    // border's share is 0 at d = -4.5, 0.5 at -4 and 1 from -3.5 outwards.
                    if (inBorder > 0) color = Vector4.Lerp(color, Border.Paint.At(p), inBorder);
                }
                var src = color * (cover * Opacity);
                int i = y * target.Width + x;
                // Erasing uses only the alpha of the paint, and scales all four channels so the
                // pixel stays premultiplied. With neither fill nor border, nothing is erased.
                if (Erase) pixels[i] *= 1f - src.W;
                else target.BlendOver(i, src);
            }
        }
    }

    private void RenderShadow(PixelImage target, float outer)
    {
        var s = Shadow!;
        float grow = outer + s.Spread;
        // The blur runs with a standard deviation of Blur / 2, so 1.5 times Blur is three
        // deviations, beyond which the tail is negligible.
        float margin = s.Blur * 1.5f + 2;
        var (x0, y0, x1, y1) = PixelBounds(target,
            Shape.Min - new Vector2(grow + margin) + s.Offset, Shape.Max + new Vector2(grow + margin) + s.Offset);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        var mask = new float[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Moving the shadow by the offset means sampling the shape at the pixel minus the
                // offset.
                var p = new Vector2(x0 + x + 0.5f, y0 + y + 0.5f) - s.Offset;
                mask[y * w + x] = Math.Clamp(0.5f - (Shape.Distance(p) - grow), 0, 1);
            }
        }
        GaussianBlur.Apply(mask, w, h, s.Blur / 2f);
        var color = PixelImage.Premultiply(s.Color) * Opacity;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (mask[y * w + x] > 0) target.BlendOver((y0 + y) * target.Width + x0 + x, color * mask[y * w + x]);
    }

    /// <summary>
    /// Half-open pixel range, rounded outwards and clamped to the image. A box wholly off one side
    /// collapses to an empty range, such as x0 = x1 = 0.
    /// </summary>
    private static (int x0, int y0, int x1, int y1) PixelBounds(PixelImage target, Vector2 min, Vector2 max) => (
        Math.Clamp((int)MathF.Floor(min.X), 0, target.Width),
        Math.Clamp((int)MathF.Floor(min.Y), 0, target.Height),
        Math.Clamp((int)MathF.Ceiling(max.X), 0, target.Width),
        Math.Clamp((int)MathF.Ceiling(max.Y), 0, target.Height));
}
