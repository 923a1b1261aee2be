namespace Game.UI;

/// <summary>Where a toast tip shows: the bottom-right corner or centred near the top.</summary>
public enum MessageTipStyle
{
    BottomRight = 0,
    Middle = 1,
}
