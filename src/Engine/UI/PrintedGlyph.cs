using Engine.Text;

namespace Engine.UI;

/// <summary>
/// One glyph placed by <see cref="TextLayout.Print"/>: X is the pen position, Y the top of its em
/// box (y up, so lines below the first are negative), with the colours of its top and bottom edge.
/// </summary>
public readonly record struct PrintedGlyph(int Codepoint, float X, float Y, float Size, FontStyle Style, Color Top, Color Bottom, float Advance);
