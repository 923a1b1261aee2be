namespace Engine.Assets;

/// <summary>Horizontal placement of a glyph run inside its box.</summary>
public enum GlyphAlign
{
    Center,
    Left,
    Right,
}
