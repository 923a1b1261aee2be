/// <summary>One award offered in a round: the pocket that offers it, and whether a target ball collected it.</summary>
public sealed class HoleAward
{
    public bool isInHole;
    public int holeID;
}
