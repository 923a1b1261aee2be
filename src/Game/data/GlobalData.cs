using Engine;

/// <summary>Process-wide play state and the switches kept in the preference store; none of it is in the save file.</summary>
public static class GlobalData
{
    public const string SaveKey_BGM = "setting_bgm";
    public const string SaveKey_Sound = "setting_sound";
    public const string SaveKey_ShouldPlayGuideWhenPvP = "guide_ShouldPlayGuideWhenPvP";

    public static GameMode playMode = GameMode.PlayAlone;
    public static GameMode PvPGuideMode = GameMode.PlayWithAI;
    public static int last_played_levelId = 10001;
    public static int last_passed_levelId = -1;
    public static int relive_countdown_time = 5;
    public static float lastTime_PlayInterstitialAD = -1f;
    public static bool isIn_AdvertisementVideo;
    public static bool isIn_InterstitialAD;
    public static bool isOutByAdvertisement;
    public static bool freeCoinVideoCooldown_enable;
    public static bool showRemindDialogWhenGameGoBackground;
    public static bool forceDisconnectNetWhenCheck;

    public static bool IsBGMEnable
    {
        get => ReadSwitch(SaveKey_BGM);
        set => WriteSwitch(SaveKey_BGM, value);
    }

    public static bool IsSoundEnable
    {
        get => ReadSwitch(SaveKey_Sound);
        set => WriteSwitch(SaveKey_Sound, value);
    }

    public static bool ShouldPlayGuideWhenPvP
    {
        get => ReadSwitch(SaveKey_ShouldPlayGuideWhenPvP);
        set => WriteSwitch(SaveKey_ShouldPlayGuideWhenPvP, value);
    }

    /// <summary>The profile's push switch; writing goes through the native bridge, which updates and saves the profile.</summary>
    public static bool IsLocalNotificationEnable
    {
        get => DataMgr.Exists && DataMgr.Instance is { } mgr && mgr.GamePlayerInfo.PushSwitch;
        set
        {
            if (value) DataHooks.OpenPush?.Invoke();
            else DataHooks.ClosePush?.Invoke();
        }
    }

    // On only when the stored value is exactly 1; a fresh install has no key and reads as on.
    private static bool ReadSwitch(string key) => Prefs.GetInt(key, 1) == 1;

    private static void WriteSwitch(string key, bool on) => Prefs.SetInt(key, on ? 1 : 0);
}
