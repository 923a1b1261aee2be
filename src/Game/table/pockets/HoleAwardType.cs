/// <summary>What an award pocket pays: 200 points, one more cue (ten more seconds on a timed level), or ball in hand.</summary>
public enum HoleAwardType
{
    ScoreAward = 0,
    CueAward = 1,
    FreeBall = 2,
}
