/// <summary>A progress record the HUD declares; the table never builds one.</summary>
public sealed class GameProgressInfo
{
    public List<BallInfo>? balls;
    public int LevelId;
    public int CueRound;
    public int Cuetime;
    public int CueNumber;
    public int CueScore;
}
