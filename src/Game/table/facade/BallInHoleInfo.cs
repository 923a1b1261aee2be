using System.Numerics;

/// <summary>One pocketed ball: which ball and pocket, the points and totals after it, and the pocket's award.</summary>
public sealed class BallInHoleInfo : PVPBase
{
    public bool isAward;
    public HoleAwardType awardType;

    /// <summary>The table's live ball list (shared, not a copy).</summary>
    public List<BallController>? ballControllers;

    public int BallId;
    public int HoleId;
    public int Round;
    public int Score;
    public int Cur_Score;
    public int Start;
    public Vector3 holleWorldPos;
    public LevelSetInfoDetail? levelSetInfoDetail;
}
