using Engine;

/// <summary>
/// The data root: owns the level settings, the global values, the player profile and the layout of
/// the level being played, makes each on first use, and loads the three packed tables at start-up.
/// </summary>
public sealed class DataMgr : EngineSingleton<DataMgr>
{
    public const string LevelSettingsPath = "Data/Levelinfo.bytes";
    public const string GlobalValuesPath = "Data/Globaldata";
    public const string ConfigurationPath = "Data/Configdata.bytes";

    private LevelSetInfo? mLevelSetInfo;
    private GlobaInfo? mGlobaInfo;
    private PlayerInfo? mPlayerInfo;
    private bool gameEndBound;

    /// <summary>Whether the data manager of the running host exists (without making one).</summary>
    public static bool Exists => Host.Current?.Objects.FindFirstOfType<DataMgr>() != null;

    public LevelSetInfo GameLevelSetInfo => mLevelSetInfo ??= new LevelSetInfo();

    public GlobaInfo GameGlobalInfo => mGlobaInfo ??= new GlobaInfo();

    /// <summary>The player profile; made on first read, listening to the save file's background read.</summary>
    public PlayerInfo GamePlayerInfo
    {
        get
        {
            if (mPlayerInfo == null)
            {
                mPlayerInfo = new PlayerInfo();
                if (DataMaster.Instance is { } reader) reader.ReadDataComplete += mPlayerInfo.onReceive;
            }
            return mPlayerInfo;
        }
    }

    /// <summary>The layout of the level being entered or played; set by the level starter.</summary>
    public LevelInfo? GameLevelInfo { get; set; }

    /// <summary>
    /// Loads the level settings, the global values (with every language's word table) and the
    /// economy configuration into the new profile, then binds the profile to the table facade's game
    /// end and saved progress. The tables fill once a run and the profile is bound once; a second
    /// call resets only the profile's values.
    /// </summary>
    public void InitGameData()
    {
        GameLevelSetInfo.InitLevelSetInfo(DataMaster.ReadPackedTable(LevelSettingsPath, scrambled: true));
        GameGlobalInfo.InitGlobalInfo(DataMaster.ReadPackedTable(GlobalValuesPath, scrambled: false));
        GamePlayerInfo.InitPlayerInfo(DataMaster.ReadPackedTable(ConfigurationPath, scrambled: true));
        if (gameEndBound) return;
        var facade = GameResponse.Instance;
        if (facade == null) return;
        gameEndBound = true;
        var player = GamePlayerInfo;
        facade.OnGameEnd += player.onLevelComplete;
        facade.OnGameSaveProgress += player.onGameSaveProgress;
    }
}
