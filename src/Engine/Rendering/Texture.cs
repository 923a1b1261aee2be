using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// A texture made from a pixel image. The GPU copy is made on first draw by the desktop renderer,
/// so textures can be made (and measured) headless; once made, the image is kept packed.
/// </summary>
public sealed class Texture : IDisposable
{
    private Raylib_cs.Texture2D gpu;
    private bool uploaded;

    public Texture(PixelImage image, string name = "")
    {
        Image = image;
        Name = name;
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
            var rgba = Image.ToRgba8();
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
            // The GPU has the picture now: the float pixels (16 bytes each) give way to the bytes just sent.
            Image.Pack(rgba);
            return gpu;
        }
    }

    public void Dispose()
    {
        if (uploaded && gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(gpu);
        uploaded = false;
        gpu = default;
    }
}
