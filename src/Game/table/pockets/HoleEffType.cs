/// <summary>The kinds of award marker shown over a pocket.</summary>
public enum HoleEffType
{
    Cue = 0,
    time = 1,
    Hand = 2,
    DoubleScore = 3,
}
