namespace Engine.UI;

/// <summary>How a panel limits what it draws: not at all, to its clip region, or only for scrolling bounds.</summary>
public enum UIClipping
{
    None,
    SoftClip,
    ConstrainButDontClip,
}
