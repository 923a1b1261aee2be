namespace Game;

/// <summary>The kind of a "GuideNotify" message.</summary>
public enum GuideNotifyType
{
    /// <summary>A button was clicked; the first parameter names it.</summary>
    ButtonClick = 0,

    /// <summary>The force arm was released on an accepted shot.</summary>
    BallArmRelease = 1,
}
