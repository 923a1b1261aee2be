namespace Game.UI;

/// <summary>How the aim line is drawn: <see cref="Warning"/> when the aimed ball is not a legal target.</summary>
public enum BallAimStyle
{
    Normal = 0,
    Warning = 1,
}
