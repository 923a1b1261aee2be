using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A line of text placed in the world, in its object's local xy plane (read from -z), centred on
/// the object. <see cref="CharacterSize"/> is the height of one line in world units.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Line height in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    /// <summary>The pixel size glyphs are rasterised at before they are scaled into the world.</summary>
    public int FontSize { get; set; } = 48;

    /// <summary>Where the text is drawn: the object's world matrix (row-vector convention).</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorldMatrix;
}
