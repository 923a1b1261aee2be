namespace Game;

/// <summary>The flow state of one game, shared by the game-flow listener, the HUD and the guides.</summary>
public sealed class GameStateContext
{
    /// <summary>At a level end, start the next level at once instead of showing the result (set by guides).</summary>
    public bool autoPlayNextLevel;

    /// <summary>The HUD may play its combo and star effects (some guides clear it).</summary>
    public bool canPlayUIEff = true;

    /// <summary>How often the current level was continued after a loss.</summary>
    public int reliveCount;

    /// <summary>How each continue was paid, in order.</summary>
    public readonly List<ReliveType> reliveSequence = new();

    public void Reset()
    {
        autoPlayNextLevel = false;
        canPlayUIEff = true;
        reliveCount = 0;
        reliveSequence.Clear();
    }
}
