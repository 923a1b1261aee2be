using System.Collections;
using System.Globalization;
using Engine;
using Game.MsgEvent;

/// <summary>
/// The app-wide advertisement listener: an interstitial when the player returns after a long time
/// in the background, the notice of a return from an interstitial, the free-coin video cooldown
/// with its events, and the poll that tells whether a rewarded video can be watched.
/// </summary>
public sealed class AdvertisementListener : Game.EngineSingleton<AdvertisementListener>
{
    private static readonly int[] CooldownSeconds = { 60, 120, 180, 300, 480, 3600 };
    private const int LongCooldownSeconds = 7200;

    /// <summary>Windows over which the banner may show (class names).</summary>
    public readonly IReadOnlyList<string> m_WindowTypes_ShowBannerAD = new[]
    {
        "GenericMessageBoxWindow", "BuyEnergyWindow", "CommentRemindWindow", "FreeCoinWindow", "GameLoseWindow",
        "GameLoseReliveWindow", "GameLoseTryAgainWindow", "GameWinWindow", "GetCoinWindow", "GoBackToLastRoundWindow",
        "Quit_or_Reset_RemindWindow", "LevelDetailWindow", "SettingWindow", "LobbyWindow",
    };

    /// <summary>Windows that should not have the banner over them (class names).</summary>
    public readonly IReadOnlyList<string> m_WindowTypes_ShouldCloseBannerADWhenShow = new[]
    {
        "BuyCoinWindow", "GameMatchWindow", "GameMatchNetWindow",
    };

    private Timer? m_VideoCooldownTimer;
    private bool m_Last_CanWatchVideo;
    private float m_OutTime;

    /// <summary>A cooldown starts, with its length in seconds.</summary>
    public event Action<float>? onStartFreeCoinVideoCooldown;

    /// <summary>A cooldown tick (whole seconds left, false), or its end (0, true).</summary>
    public event Action<float, bool>? onFreeCoinVideoCooldownChanged;

    /// <summary>The polled can-watch state changed.</summary>
    public event Action<bool>? onIsCanWatchVideoChanged;

    /// <summary>True while no free-coin cooldown runs.</summary>
    public bool IsFreeCoinVideoReady() => m_VideoCooldownTimer == null || !m_VideoCooldownTimer.IsRunning;

    /// <summary>Seconds left of the running cooldown; -1 when none runs.</summary>
    public float CooldownRemainTime => m_VideoCooldownTimer?.GetRemainTime() ?? -1f;

    /// <summary>Counts one watched free-coin video and, with the cooldown switch on, starts its cooldown.</summary>
    public void StartFreeCoinVideoCooldown()
    {
        var player = DataMgr.Instance?.GamePlayerInfo;
        int n = 0;
        if (player != null)
        {
            n = player.GetPlayerRTC;
            player.GetPlayerRTC = n + 1;
        }
        GlobalPlayerListener.videoReadyFlag = false;
        if (!GlobalData.freeCoinVideoCooldown_enable || m_VideoCooldownTimer == null) return;
        int length = GetFreeCoinVideoCooldownTime(n + 1);
        m_VideoCooldownTimer.StartCountTime(length, null, null, false);
        onStartFreeCoinVideoCooldown?.Invoke(length);
    }

    /// <summary>Announces the cooldown state again.</summary>
    public void RefreshFreeCoinCooldownTimer()
    {
        if (m_VideoCooldownTimer != null && m_VideoCooldownTimer.IsRunning)
            onFreeCoinVideoCooldownChanged?.Invoke(m_VideoCooldownTimer.GetRemainTime(), false);
        else
            onFreeCoinVideoCooldownChanged?.Invoke(0f, true);
    }

    /// <summary>The cooldown after the <paramref name="playCount"/>-th video of the day.</summary>
    public static int GetFreeCoinVideoCooldownTime(int playCount) =>
        playCount >= 1 && playCount <= CooldownSeconds.Length ? CooldownSeconds[playCount - 1] : LongCooldownSeconds;

    /// <summary>Starts one more can-watch poll.</summary>
    public void StartCheckCanWatchVideo() => StartRoutine(CheckCanWatchVideo(), nameof(CheckCanWatchVideo));

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        float now = (float)Host.Time.RealtimeSinceStartup;
        if (paused)
        {
            m_OutTime = GlobalData.isOutByAdvertisement ? -1f : now;
            Log.Info("the game went to the background");
            return;
        }
        if (GlobalData.isIn_InterstitialAD)
        {
            GlobalData.isIn_InterstitialAD = false;
            MessageEvent.SendMsg(MessageType.OnBackFromInterstitialAD);
        }
        // Time away for an advertisement was stored as -1, so it never asks for another one.
        if (m_OutTime > 0f && now - m_OutTime > SDKManager.ReturnGameInterstitialADCondition)
        {
            GameHelper.ShowInterstitialAD();
        }
        GlobalData.isOutByAdvertisement = false;
        GlobalData.isIn_AdvertisementVideo = false;
        Log.Info("the game came back from the background");
    }

    protected override void OnInit()
    {
        ServiceHooks.SubscribeWindowEvents?.Invoke(OnWindowShow, OnWindowHide, OnWindowDestroy);
        InitTimer();
        StartCheckCanWatchVideo();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnPauseChanged(bool paused) => OnApplicationPause(paused);

    private void InitTimer()
    {
        m_VideoCooldownTimer = SceneObject.AddComponent<Timer>();
        m_VideoCooldownTimer.TimeProcess = OnCooldownProgress;
        m_VideoCooldownTimer.TimeComplete = OnCooldownComplete;
        long stored = DataMgr.Exists ? DataMgr.Instance?.GamePlayerInfo.PlayerOffRemainRCT ?? 0L : 0L;
        if (stored > 0L)
        {
            Log.Info("free-coin video cooldown resumed with " + stored.ToString(CultureInfo.InvariantCulture) + " s");
            m_VideoCooldownTimer.StartCountTime(stored, null, null, false);
        }
    }

    private void OnCooldownProgress(float secondsLeft)
    {
        onFreeCoinVideoCooldownChanged?.Invoke(secondsLeft, false);
        if (DataMgr.Exists && DataMgr.Instance is { } data) data.GamePlayerInfo.PlayerOffRemainRCT = (long)secondsLeft;
    }

    private void OnCooldownComplete()
    {
        onFreeCoinVideoCooldownChanged?.Invoke(0f, true);
        if (DataMgr.Exists && DataMgr.Instance is { } data) data.GamePlayerInfo.PlayerOffRemainRCT = 0L;
    }

    private IEnumerator CheckCanWatchVideo()
    {
        yield return Wait.RealSeconds(30f);
        // One wait for every poll: the poll runs all game long.
        var poll = Wait.RealSeconds(2f);
        while (true)
        {
            yield return poll;
            PollCanWatchVideo();
        }
    }

    private void PollCanWatchVideo()
    {
        if (ServiceHooks.IsGameSceneCurrent() != false) return;
        if (!IsFreeCoinVideoReady()) return;
        bool can = GameHelper.CanWatchAdvertisementVideo(true, true);
        if (can == m_Last_CanWatchVideo) return;
        m_Last_CanWatchVideo = can;
        onIsCanWatchVideoChanged?.Invoke(can);
    }

    // The banner is shown by the scenes and never hidden, so the window events change nothing yet;
    // the lists above say which windows a banner rule would follow.
    private void OnWindowShow(object window)
    {
    }

    private void OnWindowHide(object window)
    {
    }

    private void OnWindowDestroy(object window)
    {
    }
}
