using System.Globalization;
using Engine;
using Game;
using Game.UI;

/// <summary>
/// The level and mode starter: every screen starts, leaves or restarts a game through here. It
/// holds no state of its own; it reads and writes the global state, the data root and the profile.
/// </summary>
public static partial class GameHelper
{
    public const int FirstLevelId = 10001;
    public const int GuideLevelId = 10002;
    public const int VersusLevelId = 90001;

    private static PlayerInfo? Player => DataMgr.Exists ? DataMgr.Instance?.GamePlayerInfo : null;

    /// <summary>The profile's energy is at least the threshold.</summary>
    public static bool CheckPlayerEnergyForPlay(int energyThresold) => (Player?.PlayerEnergy ?? 0) >= energyThresold;

    /// <summary>
    /// Enters an arcade level for one energy and returns true; without the energy opens the energy
    /// shop with the video offer only and returns false. An unknown level costs nothing and gives false.
    /// </summary>
    public static bool StartLevel(int levelId, int energyThresold, bool showBuyEnergyWhenNotEnough)
    {
        var level = DataInfoManager.Instance.GetLevelData(levelId, true);
        if (level == null)
        {
            Log.Error("GameHelper : StartLevel() failed! no level with id " + levelId.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        var player = Player;
        if (player == null || player.PlayerEnergy < energyThresold)
        {
            ShowOneItemEnergyShop();
            return false;
        }
        player.PlayerEnergy = player.PlayerEnergy - 1;
        EnterLevel(level);
        return true;
    }

    /// <summary>Enters the play scene with a prepared arcade layout, without energy; nothing for null.</summary>
    public static void EnterLevel(LevelInfo? levelInfo)
    {
        if (levelInfo == null) return;
        if (DataMgr.Instance is { } data) data.GameLevelInfo = levelInfo;
        if (Player is { } player) player.IsCompleteLv = false;
        GlobalData.playMode = GameMode.PlayAlone;
        ModeServices.Load(ModeServices.GamePlayScene, null);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "进入关卡：levelId = {0}", levelInfo.id));
    }

    /// <summary>Enters a versus mode (level 90001) or the tutorial match (level 10002); no energy is taken.</summary>
    public static void StartGameWithGameMode(GameMode playMode)
    {
        if (playMode == GameMode.PlayAlone)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "使用 {0} 模式需要调用 GameHelper.StartLevel() 来进入!", playMode));
            return;
        }
        if (RefuseUnbuiltPlayMode(playMode)) return;
        int levelId = playMode == GameMode.PlayForGuid ? GuideLevelId : VersusLevelId;
        if (DataMgr.Instance is { } data) data.GameLevelInfo = DataInfoManager.Instance.GetLevelData(levelId, true);
        GlobalData.playMode = playMode;
        ModeServices.Load(ModeServices.GamePlayScene, null);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "开始游戏, playMode = {0}", playMode));
    }

    /// <summary>Whether the game can play a mode: the arcade levels, the versus modes and the tutorial match.</summary>
    public static bool IsPlayModeBuilt(GameMode playMode) =>
        playMode is GameMode.PlayAlone or GameMode.PlayWithAI or GameMode.PlayWithPlayer or GameMode.PlayWithNetPlayer or GameMode.PlayForGuid;

    /// <summary>
    /// Refuses a start in a mode the game cannot play yet, before anything loads: an error line and
    /// a message the player sees, and true. Every start of a mode comes through here.
    /// </summary>
    public static bool RefuseUnbuiltPlayMode(GameMode playMode)
    {
        if (IsPlayModeBuilt(playMode)) return false;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "GameHelper : play mode {0} ({1}) is not available yet; the start is refused", playMode, (int)playMode));
        string ok = ModeServices.Word(40);
        ModeServices.ShowMessageBox(new FlowMessageBox(UnbuiltPlayModeMessage, ok.Length > 0 ? ok : "OK", string.Empty, () => { }, null));
        return true;
    }

    /// <summary>What the player reads when a start in a mode that is not built yet is refused.</summary>
    public const string UnbuiltPlayModeMessage = "This game mode is not available yet.";

    /// <summary>Asks the current game to leave; only on the play scene.</summary>
    public static void ExitLevel(GameExitData? param) => CurrentGameListener()?.ExitLevel(param);

    /// <summary>Asks the current game to start again; only on the play scene.</summary>
    public static void ResetCurrentLevel() => CurrentGameListener()?.ResetLevel();

    /// <summary>The game listener of the play scene, when the play scene is the current one.</summary>
    public static GameListener? CurrentGameListener()
    {
        var host = Host.Current;
        var scene = host?.Scenes.ActiveScene;
        if (host == null || scene == null || scene.Name != ModeServices.GamePlayScene)
        {
            s_KnownListener = null; // a finished game's objects are not held past their scene
            return null;
        }
        // The play window asks every frame: the listener found last serves while it is still the one
        // a search would find, so the object tree is searched only when a game starts or ends.
        var known = s_KnownListener;
        if (known != null && known.IsActiveAndEnabled && known.SceneObject.Host == host) return known;
        s_KnownListener = host.Objects.FindFirstOfType<GameListener>();
        return s_KnownListener;
    }

    private static GameListener? s_KnownListener;

    /// <summary>
    /// The unfinished arcade level to offer: the first call after start-up gives the one recorded
    /// when the profile loaded; later calls give the profile's saved level while it is marked.
    /// </summary>
    public static LevelInfo? CheckContinueLevel()
    {
        if (GlobalPlayerListener.shouldCheckContinueLevel)
        {
            GlobalPlayerListener.shouldCheckContinueLevel = false;
            return GlobalPlayerListener.continueLevel;
        }
        var player = Player;
        return player != null && player.IsExistContinueLv ? player.SavedLevelInfo : null;
    }

    /// <summary>The highest passed level reaches the last arcade level; false without the data manager.</summary>
    public static bool IsAllLevelPassed()
    {
        var player = Player;
        if (player == null) return false;
        var last = DataInfoManager.Instance.GetLastLevel();
        return last != null && player.PlayerPassLvMax >= last.id;
    }

    /// <summary>The newest arcade level the player may play.</summary>
    public static int GetNewestLevelId()
    {
        int passed = Player?.PlayerPassLvMax ?? 0;
        if (IsAllLevelPassed()) return passed;
        return passed == 0 ? FirstLevelId : passed + 1;
    }

    /// <summary>The display colour of a ball id (the aim line's target colour); white for ids without one.</summary>
    public static Color BallColor(int ballId) => IBallAimData.GetBallColor(ballId);

    /// <summary>Opens the store's rating page.</summary>
    public static void GotoComment()
    {
        SDKManager.Instance?.TurnToRate();
        Log.Info("go to comment!");
    }

    /// <summary>Starts the contact e-mail through the native bridge: words 10002 (address), 10001 (subject), 10003 (body).</summary>
    public static void GotoEmail_ContactUs()
    {
        string recipient = ModeServices.Word(10002);
        string subject = ModeServices.Word(10001);
        string format = ModeServices.Word(10003);
        string device = DataHooks.DeviceUniqueIdentifier?.Invoke() ?? DeviceInfo.UniqueIdentifier;
        string body;
        try
        {
            body = string.Format(CultureInfo.InvariantCulture, format, device, "Android", AppConst.GameVerison);
        }
        catch (FormatException)
        {
            Log.Error("GameHelper : GotoEmail_ContactUs() word 10003 is not a valid format; the body is sent as it stands");
            body = format;
        }
        SDKManager.Instance?.SendEMail(recipient, subject, body);
        Log.Info("go to email!");
    }

    /// <summary>The number of portraits.</summary>
    public static int GetPortraitUICount() => PlayerPropertyHelper.SP_PORTRAITS_ID.Length;

    /// <summary>The opponent's strength in a one-on-one match: always the strongest, after logging the record.</summary>
    public static AIType ChooseMatchAI()
    {
        var p = Player;
        int wins = p?.PlayerWinCount ?? 0, losses = p?.PlayerLoseCount ?? 0;
        float rate = wins / MathF.Max(0.001f, wins + losses);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "胜场:{0}, 败场:{1}, 连胜:{2}, 连败:{3}, 胜率:{4}",
            wins, losses, p?.PlayerWinConsecutiveCount ?? 0, p?.PlayerLoseConsecutiveCount ?? 0, rate));
        var result = AIType.High;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "匹配的AI:{0}", result));
        return result;
    }

    /// <summary>The quit prompt: OK quits the application, cancel closes the box.</summary>
    public static void AskQuitApplication() =>
        ModeServices.ShowMessageBox(new FlowMessageBox(ModeServices.Word(54), ModeServices.Word(62), ModeServices.Word(26),
            () => Host.Current?.Quit(), () => { }));

    /// <summary>The energy shop with the rewarded-video offer only.</summary>
    internal static void ShowOneItemEnergyShop() =>
        ModeServices.ShowWindow(ModeServices.BuyEnergyWindow, new FlowWindowData().Item("style", ModeServices.EnergyShopStyleOneItem));
}
