using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// An RGBA image drawn in code. Row 0 is the top row of the picture and the first row in memory,
/// so <see cref="ToRgba8"/> can be uploaded as it stands. Pixels are kept as premultiplied floats
/// while drawing (exact blending and blurring); <see cref="GetPixel"/>, <see cref="SetPixel"/> and
/// <see cref="ToRgba8"/> speak straight (non-premultiplied) colour. An image that is only shown
/// (its texture made) can be packed to its 8-bit form, a quarter of the memory; drawing into it
/// again unpacks it. Once its texture is on the GPU the image gives up its pixels altogether
/// (<see cref="Release"/>): only its size is left.
/// </summary>
public sealed class PixelImage
{
    private Vector4[]? floats;
    private byte[]? packed;
    private bool released;

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        Width = width;
        Height = height;
        floats = new Vector4[width * height];
    }

    private PixelImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        packed = rgba;
    }

    /// <summary>An image from straight-alpha RGBA bytes, top row first (what <see cref="ToRgba8"/> gives), kept packed.</summary>
    public static PixelImage FromRgba8(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} image", nameof(rgba));
        return new PixelImage(width, height, rgba);
    }

    /// <summary>True while the image is held as 8-bit bytes only.</summary>
    public bool IsPacked => floats == null;

    /// <summary>True once the pixels were given up (<see cref="Release"/>).</summary>
    public bool IsReleased => released;

    /// <summary>Keeps only the 8-bit form; <paramref name="rgba"/> may hand over what <see cref="ToRgba8"/> just gave.</summary>
    public void Pack(byte[]? rgba = null)
    {
        if (floats == null) return;
        packed = rgba is { } r && r.Length == floats.Length * 4 ? r : ToRgba8();
        floats = null;
    }

    /// <summary>
    /// Frees the pixels for good, keeping the size: for an image whose only use was to make a
    /// texture that is now on the GPU. Reading or drawing it afterwards is a fault and throws.
    /// </summary>
    public void Release()
    {
        floats = null;
        packed = null;
        released = true;
    }

    // The working pixels, unpacked from the 8-bit form on first need.
    private Vector4[] pixels => floats ??= Unpack();

    private Vector4[] Unpack()
    {
        if (released) throw Gone();
        var bytes = packed!;
        var result = new Vector4[Width * Height];
        for (int i = 0; i < result.Length; i++)
        {
            float a = bytes[i * 4 + 3] / 255f;
            result[i] = new Vector4(bytes[i * 4] / 255f * a, bytes[i * 4 + 1] / 255f * a, bytes[i * 4 + 2] / 255f * a, a);
        }
        packed = null;
        return result;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied pixels, row by row from the top.</summary>
    internal Span<Vector4> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        var p = pixels[y * Width + x];
        return p.W <= 0 ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    public void SetPixel(int x, int y, Color color) => pixels[y * Width + x] = Premultiply(color);

    public void Clear(Color color) => Array.Fill(pixels, Premultiply(color));

    /// <summary>Fills a shape with a paint, anti-aliased.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f) =>
        new ShapeLayer(shape) { Fill = paint, Opacity = opacity }.Render(this);

    /// <summary>Strokes a shape's edge, centred on it.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) =>
        new ShapeLayer(shape) { Border = new BorderStyle(width, paint, BorderAlign.Center), Opacity = opacity }.Render(this);

    /// <summary>Alpha-blends a premultiplied colour over one pixel.</summary>
    internal void BlendOver(int index, Vector4 src) => pixels[index] = src + pixels[index] * (1f - src.W);

    /// <summary>Draws <paramref name="source"/> over this image with its top-left at (x, y).</summary>
    public void Composite(PixelImage source, int x, int y, float opacity = 1f)
    {
        for (int sy = Math.Max(0, -y); sy < source.Height && sy + y < Height; sy++)
        {
            for (int sx = Math.Max(0, -x); sx < source.Width && sx + x < Width; sx++)
            {
                BlendOver((sy + y) * Width + sx + x, source.pixels[sy * source.Width + sx] * opacity);
            }
        }
    }

    /// <summary>Copies a rectangle of <paramref name="source"/> to (x, y), replacing what was there.</summary>
    public void Blit(PixelImage source, int srcX, int srcY, int width, int height, int x, int y)
    {
        for (int row = 0; row < height; row++)
        {
            int sy = srcY + row, dy = y + row;
            if (sy < 0 || sy >= source.Height || dy < 0 || dy >= Height) continue;
            for (int col = 0; col < width; col++)
            {
                int sx = srcX + col, dx = x + col;
                if (sx < 0 || sx >= source.Width || dx < 0 || dx >= Width) continue;
                pixels[dy * Width + dx] = source.pixels[sy * source.Width + sx];
            }
        }
    }

    public PixelImage Crop(int x, int y, int width, int height)
    {
        var result = new PixelImage(width, height);
        result.Blit(this, x, y, width, height, 0, 0);
        return result;
    }

    public void FlipHorizontal()
    {
        for (int y = 0; y < Height; y++) pixels.AsSpan(y * Width, Width).Reverse();
    }

    public void FlipVertical()
    {
        for (int y = 0; y < Height / 2; y++)
        {
            var top = pixels.AsSpan(y * Width, Width);
            var bottom = pixels.AsSpan((Height - 1 - y) * Width, Width);
            for (int x = 0; x < Width; x++) (top[x], bottom[x]) = (bottom[x], top[x]);
        }
    }

    /// <summary>Gaussian blur; <paramref name="radius"/> is the blur radius in pixels (two standard deviations).</summary>
    public void Blur(float radius)
    {
        if (radius <= 0) return;
        var pixels = this.pixels;
        var channel = new float[pixels.Length];
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i < pixels.Length; i++) channel[i] = pixels[i][c];
            GaussianBlur.Apply(channel, Width, Height, radius / 2f);
            for (int i = 0; i < pixels.Length; i++) pixels[i][c] = channel[i];
        }
    }

    /// <summary>Straight-alpha RGBA bytes, top row first.</summary>
    public byte[] ToRgba8()
    {
        if (released) throw Gone();
        if (floats == null && packed != null) return (byte[])packed.Clone();
        var pixels = this.pixels;
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float a = Math.Clamp(p.W, 0f, 1f);
            float inv = a > 0 ? 1f / a : 0f;
            bytes[i * 4] = ToByte(p.X * inv);
            bytes[i * 4 + 1] = ToByte(p.Y * inv);
            bytes[i * 4 + 2] = ToByte(p.Z * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>The 8-bit bytes for an upload that is followed by <see cref="Release"/>: the packed array itself, not a copy.</summary>
    internal byte[] TakeRgba8() => floats == null && packed != null ? packed : ToRgba8();

    /// <summary>A magenta and purple checkerboard: the stand-in for anything that failed to draw.</summary>
    public static PixelImage Placeholder(int width, int height)
    {
        var image = new PixelImage(Math.Max(1, width), Math.Max(1, height));
        var magenta = Premultiply(new Color(1, 0, 1));
        var dark = Premultiply(new Color(0.35f, 0, 0.35f));
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                image.pixels[y * image.Width + x] = ((x / 8 + y / 8) & 1) == 0 ? magenta : dark;
        return image;
    }

    private InvalidOperationException Gone() =>
        new($"the {Width}x{Height} image gave up its pixels once its texture was on the GPU; it cannot be read or drawn again");

    internal static Vector4 Premultiply(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
