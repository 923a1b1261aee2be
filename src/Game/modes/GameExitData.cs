/// <summary>The parameter of leaving a game for the level map.</summary>
public sealed class GameExitData
{
    /// <summary>The exit follows a won arcade level and the level map is to lead on to the next level.</summary>
    public bool isWinAndShowNext;
}
