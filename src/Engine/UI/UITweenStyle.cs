namespace Engine.UI;

/// <summary>Whether a tween component plays once, loops from the start, or goes back and forth.</summary>
public enum UITweenStyle
{
    Once,
    Loop,
    PingPong,
}
