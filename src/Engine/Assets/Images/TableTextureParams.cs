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

    /// <summary>How far the weave's bumps move the felt's brightness (0 gives no weave).</summary>
    public float ClothWeave { get; init; } = 0.07f;

    /// <summary>Weave repeats across one cloth tile; a whole number so the weave tiles.</summary>
    public int ClothWeaveCount { get; init; } = 24;

    /// <summary>Side of the square mother-of-pearl inlay texture.</summary>
    public int PearlSize { get; init; } = 64;

    /// <summary>Width of the inlay's dark seam, as a share of its half side.</summary>
    public float PearlSeam { get; init; } = 0.14f;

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
