namespace Game.UI;

/// <summary>What sits behind a window: nothing, an invisible click catcher, or a dark full-screen veil.</summary>
public enum UIWindowBgMaskMode
{
    None = 0,
    Normal = 1,
    Black = 2,
}
