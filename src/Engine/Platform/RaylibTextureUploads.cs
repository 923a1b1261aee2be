using Engine.Effects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Sends every texture a newly loaded scene can show to the GPU before its first frame is drawn,
/// inactive objects' too, so that neither that frame nor a later one (an effect first shown
/// mid-shot) stalls on an upload and its mipmaps.
/// </summary>
internal sealed class RaylibTextureUploads
{
    private readonly Host host;
    private bool pending = true;

    public RaylibTextureUploads(Host host)
    {
        this.host = host;
        host.Scenes.Loaded += (_, _) => pending = true;
    }

    /// <summary>Uploads what the scenes loaded since the last call need; nothing when no scene loaded.</summary>
    public void BeforeFrame()
    {
        if (!pending) return;
        pending = false;
        foreach (var o in host.Objects.Snapshot())
        {
            if (!o.IsAlive) continue;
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
    }

    private static void Upload(Rendering.Material? material, bool mipmaps)
    {
        if (material == null) return;
        foreach (var t in material.SetTextures) Upload(t, mipmaps);
    }

    /// <summary>The scene draws its textures with their smaller copies, the interface without.</summary>
    private static void Upload(Texture? texture, bool mipmaps)
    {
        if (texture == null) return;
        _ = mipmaps ? texture.MipmappedGpu : texture.Gpu;
    }
}
