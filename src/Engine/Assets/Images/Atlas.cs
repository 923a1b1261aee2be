namespace Engine.Assets;

/// <summary>A packed image of named sprites, drawn from an atlas recipe.</summary>
public sealed class Atlas(string name, PixelImage image, IReadOnlyDictionary<string, SpriteInfo> sprites)
{
    public string Name { get; } = name;

    public PixelImage Image { get; } = image;

    public IReadOnlyDictionary<string, SpriteInfo> Sprites { get; } = sprites;

    /// <summary>Gets the picture again once its pixels were given up (from the atlas cache); null when it cannot.</summary>
    public Func<PixelImage?>? Reread { get; internal set; }

    public bool TryGetSprite(string name, out SpriteInfo sprite) => Sprites.TryGetValue(name, out sprite!);
}
