namespace Engine.UI;

/// <summary>
/// What a label does with text larger than its rectangle: shrink the font until it fits, cut off
/// what does not fit, grow its height to the wrapped text, or take the size of the text unwrapped.
/// </summary>
public enum UILabelOverflow
{
    ShrinkContent,
    ClampContent,
    ResizeHeight,
    ResizeFreely,
}
