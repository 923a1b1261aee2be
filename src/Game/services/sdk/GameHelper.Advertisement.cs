using Engine;

/// <summary>The advertisement half of the level and mode starter: interstitials, the banner and rewarded videos.</summary>
public static partial class GameHelper
{
    /// <summary>
    /// Shows an interstitial when the player has passed far enough, the interval since the last one
    /// has passed (the first of a run skips that test) and one is loaded.
    /// </summary>
    public static bool ShowInterstitialAD()
    {
        var player = DataMgr.Instance?.GamePlayerInfo;
        if (player == null || player.PlayerPassLvMax < SDKManager.InterstitialADCondition) return false;
        var sdk = SDKManager.Instance;
        if (sdk == null) return false;
        float now = (float)sdk.Host.Time.RealtimeSinceStartup;
        if (GlobalData.lastTime_PlayInterstitialAD >= 0f && now - GlobalData.lastTime_PlayInterstitialAD <= SDKManager.InterstitialTimeCD) return false;
        if (!sdk.IsCanShowInterstitialAD())
        {
            Log.Info("当前没有插屏广告");
            return false;
        }
        GlobalData.isIn_InterstitialAD = true;
        GlobalData.isOutByAdvertisement = true;
        Log.Info("try 显示插屏广告");
        if (sdk.ShowInterstitialAD())
        {
            GlobalData.lastTime_PlayInterstitialAD = now;
            return true;
        }
        GlobalData.isIn_InterstitialAD = false;
        GlobalData.isOutByAdvertisement = false;
        return false;
    }

    /// <summary>Shows or hides the bottom banner, only once the player has passed <see cref="SDKManager.OpenBanner"/>.</summary>
    public static bool ShowOrHideBannerAD(bool active)
    {
        var player = DataMgr.Instance?.GamePlayerInfo;
        if (player == null || player.PlayerPassLvMax < SDKManager.OpenBanner) return false;
        Log.Info($"try {(active ? "显示" : "关闭")}Banner广告");
        return SDKManager.Instance?.ShowOrHideBannerAD(active, SDKTargetLayout.ADPOS_BOTTOM) ?? false;
    }

    /// <summary>
    /// Plays a rewarded video and reports once through <paramref name="onFinish"/> whether it was
    /// watched to the end. A request while a video plays is dropped without a report.
    /// </summary>
    public static void WatchAdvertisementVideo(Action<bool>? onFinish)
    {
        if (GlobalData.isIn_AdvertisementVideo)
        {
            Log.Info("广告正在播放中");
            return;
        }
        var sdk = SDKManager.Instance;
        Action? completed = null;
        Action failed = null!;
        completed = () =>
        {
            if (sdk != null)
            {
                sdk.PlayVideoComplete -= completed;
                sdk.VideoPlayFailed(null);
            }
            GlobalData.isIn_AdvertisementVideo = false;
            onFinish?.Invoke(true);
        };
        failed = () =>
        {
            if (sdk != null)
            {
                sdk.PlayVideoComplete -= completed;
                sdk.VideoPlayFailed(null);
            }
            GlobalData.isIn_AdvertisementVideo = false;
            Log.Info("广告显示失败");
            onFinish?.Invoke(false);
        };

        GlobalData.isOutByAdvertisement = true;
        Log.Info("try 显示视频广告");
        if (sdk != null && sdk.ShowRewardVideo())
        {
            Log.Info("调用显示广告");
            sdk.PlayVideoComplete += completed;
            sdk.VideoPlayFailed(failed);
            GlobalData.isIn_AdvertisementVideo = true;
            return;
        }
        GlobalData.isOutByAdvertisement = false;
        onFinish?.Invoke(false);
    }

    /// <summary>
    /// Whether a rewarded video can be watched: not while the free-coin cooldown runs (when asked),
    /// not once today's count is above the daily limit (when asked), and only when the bridge has a
    /// video and one was reported ready.
    /// </summary>
    public static bool CanWatchAdvertisementVideo(bool checkCooldownReady, bool checkPlayCount)
    {
        if (checkCooldownReady && AdvertisementListener.InstanceNotAutoCreate is { } listener && !listener.IsFreeCoinVideoReady()) return false;
        if (checkPlayCount)
        {
            var player = DataMgr.Instance?.GamePlayerInfo;
            if (player != null && player.GetPlayerRTC > SDKManager.RewardVideoNumPerDay) return false;
        }
        var sdk = Host.Current?.Objects.FindFirstOfType<SDKManager>();
        return sdk != null && sdk.IsCanPlayVideo() && GlobalPlayerListener.videoReadyFlag;
    }

    /// <summary>Free coins for a watched video, or the no-video message box.</summary>
    public static void TryGetFreeCoinByWatchVideo()
    {
        if (!CanWatchAdvertisementVideo(true, true))
        {
            ShowNoVideoMessageBox();
            return;
        }
        WatchAdvertisementVideo(watched =>
        {
            if (!watched)
            {
                ShowNoVideoMessageBox();
                return;
            }
            var player = DataMgr.Instance?.GamePlayerInfo;
            if (player == null) return;
            int coins = player.PlayerAdGold;
            player.PlayerHealth += coins;
            ServiceHooks.GetCoin(coins, false);
            AdvertisementListener.Instance.StartFreeCoinVideoCooldown();
            StatisticsHelper.SendGetCoin(coins, 0);
        });
    }

    private static void ShowNoVideoMessageBox() =>
        ServiceHooks.MessageBox(new ServiceMessageBox(null, ServiceHooks.Word(20).Replace("{0}", "\n"), ServiceHooks.Word(40), string.Empty, () => { }));
}
