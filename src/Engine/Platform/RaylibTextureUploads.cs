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
                        Upload(s.Sprite?.Texture);
                        Upload(s.SharedMaterial);
                        break;
                    case ParticleSystem p:
                        Upload(p.Sprite?.Texture);
                        Upload(p.SharedMaterial);
                        break;
                    case Renderer r:
                        Upload(r.SharedMaterial);
                        break;
                    case UISprite u when u.Atlas != null:
                        Upload(u.Atlas.GetTexture());
                        break;
                    case UIWidget w:
                        Upload(w.Material);
                        break;
                }
            }
        }
    }

    private static void Upload(Rendering.Material? material)
    {
        if (material == null) return;
        foreach (var t in material.SetTextures) Upload(t);
    }

    private static void Upload(Texture? texture)
    {
        if (texture != null) _ = texture.Gpu;
    }
}
