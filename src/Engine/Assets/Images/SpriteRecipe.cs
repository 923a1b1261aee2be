using System.Numerics;

namespace Engine.Assets;

/// <summary>One sprite of an atlas recipe: its size, slicing, pivot and the layers that draw it.</summary>
public sealed class SpriteRecipe
{
    public SpriteRecipe(string name, int width, int height, IReadOnlyList<ShapeLayer> layers)
    {
        Name = name;
        Width = width;
        Height = height;
        Layers = layers;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Normalised pivot, (0, 0) at the bottom-left corner.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public IReadOnlyList<ShapeLayer> Layers { get; }

    /// <summary>True when the recipe could not be drawn as written and shows the placeholder.</summary>
    public bool IsPlaceholder { get; init; }

    public PixelImage Render()
    {
        if (IsPlaceholder) return PixelImage.Placeholder(Width, Height);
        var image = new PixelImage(Width, Height);
        foreach (var layer in Layers) layer.Render(image);
        return image;
    }
}
