namespace Engine.Assets;

/// <summary>
/// Draws an atlas recipe's sprites and packs them into one image. Each sprite is surrounded by
/// the recipe's padding, filled by repeating its edge pixels, so bilinear sampling at a sprite's
/// edge never picks up a neighbour. The image is the smallest power-of-two size that holds them.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>Parses and builds in one step; null when the text is not a recipe at all.</summary>
    public static Atlas? FromJson(string json, string source, Action<string>? report = null)
    {
        var recipe = AtlasRecipe.Parse(json, source, report);
        return recipe == null ? null : Build(recipe, report);
    }

    public static Atlas Build(AtlasRecipe recipe, Action<string>? report = null)
    {
        var images = new PixelImage[recipe.Sprites.Count];
        Parallel.For(0, images.Length, i => images[i] = recipe.Sprites[i].Render());

        int pad = recipe.Padding;
        var sizes = images.Select(im => (im.Width + 2 * pad, im.Height + 2 * pad)).ToList();
        var (width, height, positions) = Pack(sizes, recipe.MaxSize);
        if (positions == null)
        {
            (report ?? (m => Log.Error(m)))($"{recipe.Name}: the sprites do not fit a {recipe.MaxSize}x{recipe.MaxSize} atlas; the atlas is left empty");
            return new Atlas(recipe.Name, new PixelImage(1, 1), new Dictionary<string, SpriteInfo>());
        }

        var image = new PixelImage(width, height);
        var sprites = new Dictionary<string, SpriteInfo>(StringComparer.Ordinal);
        for (int i = 0; i < images.Length; i++)
        {
            var (cx, cy) = positions[i];
            var sprite = images[i];
            CopyExtruded(image, sprite, cx, cy, pad);
            var r = recipe.Sprites[i];
            sprites[r.Name] = new SpriteInfo(r.Name, cx + pad, cy + pad, sprite.Width, sprite.Height, r.Border, r.Pivot);
        }
        return new Atlas(recipe.Name, image, sprites);
    }

    private static (int w, int h, (int x, int y)[]? positions) Pack(List<(int w, int h)> sizes, int maxSize)
    {
        if (sizes.Count == 0) return (1, 1, Array.Empty<(int, int)>());
        long area = sizes.Sum(s => (long)s.w * s.h);
        int w = 16, h = 16;
        int widest = sizes.Max(s => s.w), tallest = sizes.Max(s => s.h);
        while (w < widest) w *= 2;
        while (h < tallest) h *= 2;
        while ((long)w * h < area)
        {
            if (w <= h) w *= 2;
            else h *= 2;
        }
        while (w <= maxSize && h <= maxSize)
        {
            var positions = RectPacker.PackAll(sizes, w, h);
            if (positions != null) return (w, h, positions);
            if (w <= h) w *= 2;
            else h *= 2;
        }
        return (0, 0, null);
    }

    /// <summary>Copies the sprite into its padded cell, each padding pixel taking the nearest edge pixel.</summary>
    private static void CopyExtruded(PixelImage target, PixelImage sprite, int cellX, int cellY, int pad)
    {
        var dst = target.Pixels;
        var src = sprite.Pixels;
        for (int y = 0; y < sprite.Height + 2 * pad; y++)
        {
            int sy = Math.Clamp(y - pad, 0, sprite.Height - 1);
            for (int x = 0; x < sprite.Width + 2 * pad; x++)
            {
                int sx = Math.Clamp(x - pad, 0, sprite.Width - 1);
                dst[(cellY + y) * target.Width + cellX + x] = src[sy * sprite.Width + sx];
            }
        }
    }
}
