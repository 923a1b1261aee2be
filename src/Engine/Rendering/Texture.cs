using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// A texture made from a pixel image. The GPU copy is made on first draw by the desktop renderer,
/// so textures can be made (and measured) headless; once made, the image frees its pixels (the
/// GPU copy lives as long as the process, and nothing reads the picture back).
/// </summary>
public sealed class Texture : IDisposable
{
    private Raylib_cs.Texture2D gpu;
    private bool uploaded;

    public Texture(PixelImage image, string name = "")
    {
        Image = image;
        Name = name;
        // A texture's picture is finished: until it uploads it waits as 8-bit bytes, a quarter of its float form.
        image.Pack();
    }

    public string Name { get; }

    public PixelImage Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>Bilinear filtering (true) or nearest (false).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool Repeat { get; set; }

    /// <summary>The GPU texture; uploads on first use. Only call with a window open.</summary>
    internal unsafe Raylib_cs.Texture2D Gpu
    {
        get
        {
            if (uploaded) return gpu;
            uploaded = true;
            if (Image.IsReleased)
            {
                Log.Error($"Texture {Name}: drawn again after it was disposed; its pixels are gone, so it draws nothing");
                return gpu;
            }
            var rgba = Image.TakeRgba8();
            fixed (byte* p = rgba)
            {
                var img = new Raylib_cs.Image
                {
                    Data = p,
                    Width = Image.Width,
                    Height = Image.Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
            if (Smooth)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
                Raylib_cs.Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
            }
            else
            {
                Raylib_cs.Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
            }
            Raylib_cs.Raylib.SetTextureWrap(gpu, Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            // The GPU has the picture now; a copy in memory would only be read by another upload, which never comes.
            Image.Release();
            return gpu;
        }
    }

    /// <summary>Frees the GPU copy; the texture cannot be drawn again (its pixels went with the upload).</summary>
    public void Dispose()
    {
        if (uploaded && gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(gpu);
        uploaded = false;
        gpu = default;
    }
}
