/// <summary>The round event record: cues left and the round number.</summary>
public sealed class GameRoundInfo : PVPBase
{
    public int CueNumber;
    public int Round;

    /// <summary>Declared for the HUD; no round event sets it.</summary>
    public int Score;
}
