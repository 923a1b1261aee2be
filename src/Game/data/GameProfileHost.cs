/// <summary>The profile's host in the running game: the game manager and the data manager.</summary>
public sealed class GameProfileHost : IProfileHost
{
    public static readonly GameProfileHost Shared = new();

    public DateTime Now => GameMgr.Instance?.Now ?? DateTime.Now;

    /// <summary>
    /// Without a game manager a read gives the current time, so the span since login is about zero,
    /// and a write is dropped.
    /// </summary>
    public DateTime LoginGameTime
    {
        get => GameMgr.Instance?.LoginGameTime ?? Now;
        set
        {
            if (GameMgr.Instance is { } mgr) mgr.LoginGameTime = value;
        }
    }

    public bool CanEnterGame
    {
        get => GameMgr.Instance?.CanEnterGame ?? false;
        set
        {
            if (GameMgr.Instance is { } mgr) mgr.CanEnterGame = value;
        }
    }

    /// <summary>
    /// Queues the file write off the main thread; only the quit save writes before returning.
    /// </summary>
    public void Save() => GameMgr.Instance?.SaveGameData();

    public Timer CreateTimer() => GameMgr.CreateTimer("timer");

    public LevelInfo? CurrentLevel => DataMgr.Instance?.GameLevelInfo;

    /// <summary>
    /// Without a data manager, each read makes a separate table on which InitLevelSetInfo has not
    /// run.
    /// </summary>
    public LevelSetInfo LevelSettings => DataMgr.Instance?.GameLevelSetInfo ?? new LevelSetInfo();

    public void InitGameData() => DataMgr.Instance?.InitGameData();

    public LevelInfo? SaveProgress() => GameResponse.Instance?.SaveProgress();
}
