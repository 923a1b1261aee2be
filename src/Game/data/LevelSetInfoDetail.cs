/// <summary>One level's settings; every integer is held masked in memory.</summary>
public sealed class LevelSetInfoDetail
{
    private int mLevelID = Masked.ToInt(0);
    private int mLevelStage = Masked.ToInt(0);
    private int mLevelType = Masked.ToInt(0);
    private int mLevelCueMax = Masked.ToInt(0);
    private int mLevelTimeMax = Masked.ToInt(0);
    private int mLevelStar1Point = Masked.ToInt(0);
    private int mLevelStar2Point = Masked.ToInt(0);
    private int mLevelStar3Point = Masked.ToInt(0);

    /// <summary>Per round, the id of the double-gold pocket as text: entry r-1 for round r, "-1" for none.</summary>
    public List<string> mLevelAddHole = new();

    public List<string> mLevelDeathHole = new();

    public List<string> mLevelFrozenHole = new();

    public int LevelID { get => Masked.FromInt(mLevelID); set => mLevelID = Masked.ToInt(value); }

    public int LevelStage { get => Masked.FromInt(mLevelStage); set => mLevelStage = Masked.ToInt(value); }

    /// <summary>0 limited cues, 1 limited time.</summary>
    public int LevelType { get => Masked.FromInt(mLevelType); set => mLevelType = Masked.ToInt(value); }

    public int LevelCueMax { get => Masked.FromInt(mLevelCueMax); set => mLevelCueMax = Masked.ToInt(value); }

    public int LevelTimeMax { get => Masked.FromInt(mLevelTimeMax); set => mLevelTimeMax = Masked.ToInt(value); }

    public int LevelStar1Point { get => Masked.FromInt(mLevelStar1Point); set => mLevelStar1Point = Masked.ToInt(value); }

    public int LevelStar2Point { get => Masked.FromInt(mLevelStar2Point); set => mLevelStar2Point = Masked.ToInt(value); }

    public int LevelStar3Point { get => Masked.FromInt(mLevelStar3Point); set => mLevelStar3Point = Masked.ToInt(value); }

    /// <summary>Stars for a final score: 3, 2 or 1 (a won level always has at least one).</summary>
    public int StarsForScore(int score) => score >= LevelStar3Point ? 3 : score >= LevelStar2Point ? 2 : 1;
}
