using Engine;
using Game;

/// <summary>
/// Starts the data side of the game (native bridge, version, tables, then the first or the saved
/// profile) and saves the profile on request and when the app is paused, resumed or quits.
/// </summary>
public sealed class GameMgr : EngineSingleton<GameMgr>
{
    /// <summary>The profile is final for this run; saving is allowed only from now on.</summary>
    public bool CanEnterGame;

    /// <summary>Local time of the start-up; moved to now when the daily video count resets.</summary>
    public DateTime LoginGameTime;

    /// <summary>False once a save file was found at start-up.</summary>
    public bool IsFirstEnterGame = true;

    /// <summary>The local clock; tests replace it.</summary>
    public Func<DateTime> Clock = () => DateTime.Now;

    public DateTime Now => Clock();

    /// <summary>The save file's full path; empty when the host keeps no data.</summary>
    public static string SaveFilePath => AppConst.DataPath.Length == 0 ? string.Empty : AppConst.DataPath + AppConst.PersistentDataFileName;

    /// <summary>The data side's start-up; called once by the start-up scene.</summary>
    public void StartGame()
    {
        LoginGameTime = Now;
        if (DataHooks.InitSDKManager != null && !DataHooks.InitSDKManager())
        {
            Log.Error("init sdk error.........");
            return;
        }
        AppConst.GameVerison = DataHooks.GetAppVersion?.Invoke() ?? string.Empty;
        EventMsgHelper.SendEvent_SetEnterUIVersion(AppConst.GameVerison);
        DataHooks.SendStartGamePro?.Invoke(0);
        GetNetState(null);

        var data = DataMgr.Instance;
        if (data == null) return;
        var path = SaveFilePath;
        if (path.Length == 0)
        {
            Log.Error("GameMgr : StartGame() the host keeps no data folder; the profile will not be saved");
        }
        if (path.Length > 0 && File.Exists(path))
        {
            data.InitGameData();
            IsFirstEnterGame = false;
            DataMaster.Instance?.LoadFile(path, LoadType.Custom, UpdateMsg.UPDATE_MSG_PLAYERINFO, 0);
            return;
        }
        if (Prefs.HasKey(PlayerInfo.BackupEnergy))
        {
            // The file is gone but its backups are not: this is a returning player, not a new one.
            Log.Error("GameMgr : StartGame() the save file is missing; recovering the profile from its backups");
            data.InitGameData();
            IsFirstEnterGame = false;
            data.GamePlayerInfo.RecoverFromBackups();
            return;
        }

        DataHooks.SendStartGamePro?.Invoke(2);
        data.InitGameData();
        var player = data.GamePlayerInfo;
        if (!player.PushSwitch) DataHooks.ClosePush?.Invoke();
        CanEnterGame = true;
        DataHooks.SendStartGamePro?.Invoke(3);
        PlayerInfo.IsCanRecover = true;
        SaveGameData();
    }

    /// <summary>Saves the profile and its backups; nothing happens before <see cref="CanEnterGame"/>.</summary>
    public void SaveGameData() => Save(synchronous: false);

    public void Save() => SaveGameData();

    /// <summary>Saves, writing the file before returning when <paramref name="synchronous"/> (the quit save).</summary>
    public void Save(bool synchronous)
    {
        if (!CanEnterGame) return;
        var data = DataMgr.Instance;
        var master = DataMaster.Instance;
        if (data == null || master == null) return;
        var player = data.GamePlayerInfo;
        player.SerializableSavePlayerInfo();
        var path = SaveFilePath;
        if (path.Length == 0) return;
        var bytes = player.ToSaveData().ToUtf8();
        if (synchronous) master.WriteToFileNow(path, bytes);
        else master.WriteToFile(path, bytes);
    }

    /// <summary>A new scene object "timer" with a countdown timer, kept across scene loads (the energy refill).</summary>
    public static Timer CreateTimer(string objname)
    {
        var timer = new SceneObject("timer").AddComponent<Timer>();
        SceneObject.DontDestroyOnLoad(timer.SceneObject);
        return timer;
    }

    /// <summary>
    /// The connectivity check against the probe address setting; its answer goes to the network
    /// flag and, on the main thread, to <paramref name="callback"/>. With no probe address set the
    /// network counts as up (the one-on-one match is simulated and sends nothing), answered a frame later.
    /// </summary>
    public void GetNetState(Action<bool>? callback)
    {
        var probe = AppConst.SimulateVersionDefaultAddr;
        if (string.IsNullOrWhiteSpace(probe))
        {
            SimpleHttp.NetFlag = true;
            if (callback != null) CoroutineController.Instance.DelayDoAction(0f, () => callback(true));
            return;
        }
        SimpleHttp.GetWebStatusAsyn(callback, probe);
    }

    protected override void OnPauseChanged(bool paused) => SaveGameData();

    protected override void OnQuit() => Save(synchronous: true);
}
