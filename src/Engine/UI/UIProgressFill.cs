namespace Engine.UI;

/// <summary>The direction a progress bar grows in.</summary>
public enum UIProgressFill
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
