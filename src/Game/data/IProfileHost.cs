/// <summary>
/// What the profile needs of the game around it: the clock, the save switch, the timer, the level
/// being played and its settings. The game's own host reads the game and data managers; tests pass
/// their own.
/// </summary>
public interface IProfileHost
{
    /// <summary>Local time now.</summary>
    DateTime Now { get; }

    /// <summary>Local time of the start-up; moved when the daily video count resets.</summary>
    DateTime LoginGameTime { get; set; }

    /// <summary>The profile is final for this run and may be saved.</summary>
    bool CanEnterGame { get; set; }

    /// <summary>Saves the profile (nothing before <see cref="CanEnterGame"/>).</summary>
    void Save();

    /// <summary>A new countdown timer that survives scene loads.</summary>
    Timer CreateTimer();

    /// <summary>The layout of the level being played, or null.</summary>
    LevelInfo? CurrentLevel { get; }

    /// <summary>The level-settings table.</summary>
    LevelSetInfo LevelSettings { get; }

    /// <summary>Loads the tables and the new-profile values again (after an empty save file).</summary>
    void InitGameData();

    /// <summary>The table's snapshot of the current round, or null when there is none to save.</summary>
    LevelInfo? SaveProgress();
}
