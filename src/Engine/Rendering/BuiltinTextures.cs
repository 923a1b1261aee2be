using Engine.Assets;

namespace Engine.Rendering;

/// <summary>Small textures the renderer falls back on, drawn in code once.</summary>
public static class BuiltinTextures
{
    private static Texture? softDot;

    /// <summary>A white disc fading to transparent at its edge: the default particle.</summary>
    public static Texture SoftDot => softDot ??= MakeSoftDot();

    private static Texture MakeSoftDot()
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float a = 1f - r * r * (3f - 2f * r);
                image.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }
        return new Texture(image, "SoftDot");
    }
}
