namespace Engine.Assets;

/// <summary>
/// Draws an atlas recipe's sprites and packs them into one image. Each sprite is surrounded by
/// the recipe's padding, filled by repeating its edge pixels, so bilinear sampling at a sprite's
/// edge never picks up a neighbour. The image is the smallest power-of-two size that holds them.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>
    /// Parses and builds in one step; null when the text is not a recipe at all. With a
    /// <paramref name="cacheFolder"/>, pixels drawn once from this very text are read back from
    /// there instead of drawn again.
    /// </summary>
    public static Atlas? FromJson(string json, string source, Action<string>? report = null, string? cacheFolder = null)
    {
        var recipe = AtlasRecipe.Parse(json, source, report);
        if (recipe == null) return null;
        if (cacheFolder == null) return Build(recipe, report);
        string key = AtlasPixelCache.KeyOf(json);
        var atlas = Build(recipe, report, (w, h) => AtlasPixelCache.TryRead(cacheFolder, source, key, w, h),
            image => AtlasPixelCache.Write(cacheFolder, source, key, image));
        int width = atlas.Image.Width, height = atlas.Image.Height;
        // A cache file gone since is drawn again from the recipe.
        atlas.Reread = () => AtlasPixelCache.TryRead(cacheFolder, source, key, width, height) ?? FromJson(json, source, report, cacheFolder)?.Image;
        return atlas;
    }

    public static Atlas Build(AtlasRecipe recipe, Action<string>? report = null) => Build(recipe, report, null, null);

    // The layout needs only the sprites' sizes, so the picture may come from the cache instead of being drawn.
    private static Atlas Build(AtlasRecipe recipe, Action<string>? report, Func<int, int, PixelImage?>? cached, Action<PixelImage>? drawn)
    {
        int pad = recipe.Padding;
        var sizes = recipe.Sprites.Select(r => (Math.Max(1, r.Width) + 2 * pad, Math.Max(1, r.Height) + 2 * pad)).ToList();
        var (width, height, positions) = Pack(sizes, recipe.MaxSize);
        if (positions == null)
        {
            (report ?? (m => Log.Error(m)))($"{recipe.Name}: the sprites do not fit a {recipe.MaxSize}x{recipe.MaxSize} atlas; the atlas is left empty");
            return new Atlas(recipe.Name, new PixelImage(1, 1), new Dictionary<string, SpriteInfo>());
        }

        var sprites = new Dictionary<string, SpriteInfo>(StringComparer.Ordinal);
        for (int i = 0; i < recipe.Sprites.Count; i++)
        {
            var (cx, cy) = positions[i];
            var r = recipe.Sprites[i];
            sprites[r.Name] = new SpriteInfo(r.Name, cx + pad, cy + pad, Math.Max(1, r.Width), Math.Max(1, r.Height), r.Border, r.Pivot);
        }

        var image = cached?.Invoke(width, height);
        if (image == null)
        {
            image = Draw(recipe, width, height, positions);
            // Drawing is over: the atlas waits for its upload as 8-bit bytes, a quarter of the float form.
            image.Pack();
            drawn?.Invoke(image);
        }
        return new Atlas(recipe.Name, image, sprites);
    }

    private static PixelImage Draw(AtlasRecipe recipe, int width, int height, (int x, int y)[] positions)
    {
        var images = new PixelImage[recipe.Sprites.Count];
        Parallel.For(0, images.Length, i => images[i] = recipe.Sprites[i].Render());
        var image = new PixelImage(width, height);
        for (int i = 0; i < images.Length; i++)
        {
            var (cx, cy) = positions[i];
            CopyExtruded(image, images[i], cx, cy, recipe.Padding);
        }
        return image;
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
