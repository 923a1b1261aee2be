/// <summary>The game-end record: result, end bonus, final score and stars, and what was left.</summary>
public sealed class LevelEndInfo : PVPBase
{
    public int Cur_Score;
    public int Left_Cue;
    public int Left_Time;
    public List<BallController>? ballControllers;
    public int Start;
    public int Score;
    public bool isWin;
    public int LevelId;
    public LevelSetInfoDetail? levelSetInfoDetail;
}
