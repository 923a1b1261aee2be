/// <summary>The kinds of table effect; only <see cref="InHoleEff"/> has a template.</summary>
public enum CueEffType
{
    ScoreAward = 0,
    CueAward = 1,
    TimeAward = 2,
    FreeBall = 3,
    IndbHoleEff = 4,
    InHoleEff = 5,
}
