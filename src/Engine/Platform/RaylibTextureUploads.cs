using Engine.Effects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Sends every texture a newly loaded scene can show to the GPU before its first frame is drawn,
/// inactive objects' too, so that neither that frame nor a later one (an effect first shown
/// mid-shot) stalls on an upload and its mipmaps; large pictures that only hidden objects use and
/// that can be read again stay off the GPU, and leave it when nothing active shows them any more.
/// </summary>
internal sealed class RaylibTextureUploads
{
    private readonly Host host;
    private bool pending = true;
    private readonly HashSet<Texture> shown = new();
    private bool active;

    /// <summary>
    /// Pictures of 512x512 and up that nothing active shows leave the GPU (the map's, in a level, with the
    /// scene's offscreen buffer to pay for); smaller ones stay: reading one back mid-level (an effect
    /// shown later) would cost a frame for little memory.
    /// </summary>
    private const int EvictPixels = 256 * 1024;

    public RaylibTextureUploads(Host host)
    {
        this.host = host;
        host.Scenes.Loaded += (_, _) => pending = true;
    }

    /// <summary>
    /// Uploads what the scenes loaded since the last call need; nothing when no scene loaded.
    /// True when it ran: textures may have left the GPU, and a name GL hands out again may now
    /// show other pixels, so a frame drawn in part over the last one could pick up stale ones.
    /// </summary>
    public bool BeforeFrame()
    {
        if (!pending) return false;
        pending = false;
        shown.Clear();
        foreach (var o in host.Objects.Snapshot())
        {
            if (!o.IsAlive) continue;
            active = o.ActiveInHierarchy;
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case SpriteRenderer s:
                        Upload(s.Sprite?.Texture, mipmaps: true);
                        Upload(s.SharedMaterial, mipmaps: true);
                        break;
                    case ParticleSystem p:
                        Upload(p.Sprite?.Texture, mipmaps: true);
                        Upload(p.SharedMaterial, mipmaps: true);
                        break;
                    case Renderer r:
                        Upload(r.SharedMaterial, mipmaps: true);
                        break;
                    case UISprite u when u.Atlas != null:
                        Upload(u.Atlas.GetTexture(), mipmaps: false);
                        break;
                    case UIWidget w:
                        Upload(w.Material, mipmaps: false);
                        break;
                }
            }
        }
        // What nothing active shows leaves the GPU (the hidden title's and map's pictures cost 20 MB in
        // a level) and is read back from the atlas cache when drawn again.
        foreach (var t in Texture.Rereadable())
        {
            if (!shown.Contains(t) && Evictable(t)) t.Evict();
        }
        return true;
    }

    private static bool Evictable(Texture t) => t.Reread != null && t.Width * t.Height >= EvictPixels;

    private void Upload(Rendering.Material? material, bool mipmaps)
    {
        if (material == null) return;
        foreach (var t in material.SetTextures) Upload(t, mipmaps);
    }

    /// <summary>The scene draws its textures with their smaller copies, the interface without.</summary>
    private void Upload(Texture? texture, bool mipmaps)
    {
        if (texture == null) return;
        if (active) shown.Add(texture);
        else if (Evictable(texture)) return;
        _ = mipmaps ? texture.MipmappedGpu : texture.Gpu;
    }
}
