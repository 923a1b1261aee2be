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
    private bool mipmapped;
    private static readonly HashSet<Texture> rereadable = new();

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

    /// <summary>
    /// Gets the picture again after its pixels went with an upload, so the GPU copy can be let go
    /// while no scene shows it (<see cref="Evict"/>) and made again when one does.
    /// </summary>
    public Func<PixelImage?>? Reread { get; init; }

    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool Repeat { get; set; }

    /// <summary>
    /// The GPU texture with its smaller copies, for surfaces drawn smaller than their pixels (the
    /// scene's meshes and sprites); they are made on the first such use, so a picture only the
    /// interface draws, near its own size, skips their memory (a third more) and their making.
    /// </summary>
    internal Raylib_cs.Texture2D MipmappedGpu
    {
        get
        {
            _ = Gpu;
            if (Smooth && !mipmapped && gpu.Id != 0)
            {
                mipmapped = true;
                Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
                Raylib_cs.Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
            }
            return gpu;
        }
    }

    /// <summary>True once the smaller copies were made, or when a texture drawn by nearest pixel needs none.</summary>
    internal bool HasMipmaps => mipmapped || !Smooth;

    /// <summary>The GPU texture without smaller copies; uploads on first use. Only call with a window open.</summary>
    internal unsafe Raylib_cs.Texture2D Gpu
    {
        get
        {
            if (uploaded) return gpu;
            uploaded = true;
            var source = Image.IsReleased ? Reread?.Invoke() : Image;
            if (source == null || source.IsReleased || source.Width != Image.Width || source.Height != Image.Height)
            {
                Log.Error($"Texture {Name}: drawn again after its pixels were given up and cannot be read again, so it draws nothing");
                return gpu;
            }
            var rgba = source.TakeRgba8();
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
            Raylib_cs.Raylib.SetTextureFilter(gpu, Smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            Raylib_cs.Raylib.SetTextureWrap(gpu, Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            // The GPU has the picture now; a copy in memory would only be read by another upload, which never comes.
            Image.Release();
            source.Release();
            if (Reread != null) lock (rereadable) rereadable.Add(this);
            return gpu;
        }
    }

    /// <summary>The uploaded textures whose picture can be read again.</summary>
    internal static Texture[] Rereadable()
    {
        lock (rereadable) return rereadable.ToArray();
    }

    /// <summary>Lets the GPU copy go; the next draw reads the picture again and uploads it anew.</summary>
    internal void Evict()
    {
        if (!uploaded || Reread == null) return;
        lock (rereadable) rereadable.Remove(this);
        Raylib_cs.Rlgl.DrawRenderBatchActive(); // queued quads may still use it
        if (gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(gpu);
        uploaded = false;
        mipmapped = false;
        gpu = default;
    }

    /// <summary>Frees the GPU copy; the texture cannot be drawn again (its pixels went with the upload) unless it can read them again.</summary>
    public void Dispose()
    {
        lock (rereadable) rereadable.Remove(this);
        if (uploaded && gpu.Id != 0) Raylib_cs.Raylib.UnloadTexture(gpu);
        uploaded = false;
        mipmapped = false;
        gpu = default;
    }
}
