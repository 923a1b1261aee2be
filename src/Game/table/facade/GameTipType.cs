/// <summary>Which HUD counter a tip changes.</summary>
public enum GameTipType
{
    CueTime = 0,
    CueNumber = 1,
    CueScore = 2,
}
