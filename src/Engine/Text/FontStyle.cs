namespace Engine.Text;

/// <summary>The face of a font family: regular, bold, italic (oblique) or both.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
