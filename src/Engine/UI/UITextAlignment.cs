namespace Engine.UI;

/// <summary>Horizontal alignment of a label's lines; automatic follows the pivot.</summary>
public enum UITextAlignment
{
    Automatic,
    Left,
    Center,
    Right,
}
