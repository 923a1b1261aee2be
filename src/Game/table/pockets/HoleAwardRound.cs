/// <summary>The awards offered in one round, by kind.</summary>
public sealed class HoleAwardRound
{
    public int Round;
    public int Combo;
    public Dictionary<HoleAwardType, HoleAward> HoleAwards = new();
}
