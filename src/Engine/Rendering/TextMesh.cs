using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One line of text in the world, in its object's local xy plane (read from -z, +x to the right),
/// centred on the object; <see cref="CharacterSize"/> is the height of the line in world units.
/// It draws with the transparent objects.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Line height in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    /// <summary>The pixel size glyphs are rasterised at before they are scaled into the world.</summary>
    public int FontSize { get; set; } = 48;

    public override bool HasContent => Text.Length > 0 && Color.A > 0;

    /// <summary>A box around the line, as wide as a line height per character.</summary>
    public override Bounds Bounds
    {
        get
        {
            var local = new Bounds(Vector3.Zero, new Vector3(CharacterSize * Math.Max(1, Text.Length), CharacterSize, 0.01f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
