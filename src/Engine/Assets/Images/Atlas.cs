namespace Engine.Assets;

/// <summary>A packed image of named sprites, drawn from an atlas recipe.</summary>
public sealed class Atlas(string name, PixelImage image, IReadOnlyDictionary<string, SpriteInfo> sprites)
{
    public string Name { get; } = name;

    public PixelImage Image { get; } = image;

    public IReadOnlyDictionary<string, SpriteInfo> Sprites { get; } = sprites;

    public bool TryGetSprite(string name, out SpriteInfo sprite) => Sprites.TryGetValue(name, out sprite!);
}
