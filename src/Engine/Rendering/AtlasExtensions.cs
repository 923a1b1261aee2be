using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>An atlas's texture and its sprites as drawable <see cref="Sprite"/>s, made once per atlas.</summary>
public static class AtlasExtensions
{
    private sealed class Drawables
    {
        public required Texture Texture;
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    }

    private static readonly ConditionalWeakTable<Atlas, Drawables> table = new();

    private static Drawables For(Atlas atlas) =>
        table.GetValue(atlas, a => new Drawables { Texture = new Texture(a.Image, a.Name) { Reread = a.Reread } });

    /// <summary>The atlas image as a texture (uploaded on first draw).</summary>
    public static Texture GetTexture(this Atlas atlas) => For(atlas).Texture;

    /// <summary>The named sprite, or null when the atlas has none of that name.</summary>
    public static Sprite? GetSprite(this Atlas atlas, string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        var d = For(atlas);
        lock (d.Sprites)
        {
            if (d.Sprites.TryGetValue(name, out var hit) && hit.PixelsPerUnit == pixelsPerUnit) return hit;
            if (!atlas.TryGetSprite(name, out var info)) return null;
            var sprite = new Sprite(d.Texture, info.X, info.Y, info.Width, info.Height, info.Pivot, pixelsPerUnit, info.Border, info.Name);
            if (pixelsPerUnit == Sprite.DefaultPixelsPerUnit) d.Sprites[name] = sprite;
            return sprite;
        }
    }
}
