using Engine.Assets;
using Engine.Rendering;

namespace Game;

/// <summary>Sprites of the map looked up as "atlas name/sprite name".</summary>
public static class SpriteTools
{
    /// <summary>Sprite atlases are drawn from recipes in the interface's atlas folder.</summary>
    public const string AtlasFolder = "UI/Atlas/";

    /// <summary>The sprite, or null for an empty path, a path that is not exactly two parts, a missing atlas or sprite.</summary>
    public static Sprite? LoadSprite(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var parts = path.Split('/');
        if (parts.Length != 2) return null;
        var atlas = ResourceManager.Instance.Load<Atlas>(AtlasFolder + parts[0]);
        return atlas?.GetSprite(parts[1]);
    }
}
