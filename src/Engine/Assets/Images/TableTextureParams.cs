namespace Engine.Assets;

/// <summary>Sizes, colours and the noise seed of the generated table textures.</summary>
public sealed record TableTextureParams
{
    /// <summary>Width of a ball texture; its height is half of it (equirectangular).</summary>
    public int BallWidth { get; init; } = 512;

    /// <summary>Side of the square, tiling cloth texture.</summary>
    public int ClothSize { get; init; } = 512;

    public Color ClothColor { get; init; } = new(0.07f, 0.42f, 0.23f);

    /// <summary>How far the felt's noise moves its brightness (0 gives a flat colour).</summary>
    public float ClothNoise { get; init; } = 0.08f;

    /// <summary>Wood texture size; the grain runs along the width, which tiles.</summary>
    public int WoodWidth { get; init; } = 512;

    public int WoodHeight { get; init; } = 128;

    public Color WoodLight { get; init; } = new(0.64f, 0.39f, 0.2f);

    public Color WoodDark { get; init; } = new(0.36f, 0.19f, 0.09f);

    /// <summary>Side of the square shadow sprite.</summary>
    public int ShadowSize { get; init; } = 128;

    /// <summary>Alpha at the shadow's centre.</summary>
    public float ShadowOpacity { get; init; } = 0.65f;

    public int Seed { get; init; } = 1;
}
