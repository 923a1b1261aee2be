using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The offer to continue a lost arcade level, for a rewarded video or for coins, with extra seconds
/// or extra cues. A five-second countdown runs; when it ends, or the player gives up, the lose
/// window follows.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameLoseRelive")]
public sealed class GameLoseReliveWindow : HudPopupWindow
{
    public const string TimeIconSprite = "时间icon";
    public const string CueIconSprite = "杆数";

    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private UIGrid? m_BtnGrid;
    private SceneObject? m_BtnReliveWatchVideoRoot;
    private SceneObject? m_BtnReliveByCoinRoot;
    private UILabel? m_LB_LoseTitle;
    private UISprite? m_SP_ReliveReward;
    private UILabel? m_LB_ReliveReward;
    private UILabel? m_LB_ReliveCoin;
    private CoinBar? m_CoinBar;
    private CountdownNumber? m_CountdownNumber;
    private LevelEndInfo? m_LevelEndInfo;
    private bool m_CanReliveByCoin = true;

    // Changes whenever the offer starts or ends, so a video answer that arrives later is ignored.
    private int m_OfferToken;

    public CountdownNumber? Countdown => m_CountdownNumber;

    public bool VideoButtonShown => m_BtnReliveWatchVideoRoot?.ActiveSelf == true;

    public bool CoinButtonShown => m_BtnReliveByCoinRoot?.ActiveSelf == true;

    public string RewardText => m_LB_ReliveReward?.Text ?? string.Empty;

    public string CoinPriceText => m_LB_ReliveCoin?.Text ?? string.Empty;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        base.OnInit();
        var root = transform;
        m_BtnGrid = root?.Find("bg/btns")?.SceneObject.GetComponent<UIGrid>();
        m_BtnReliveWatchVideoRoot = root?.Find("bg/btns/btn_watch")?.SceneObject;
        m_BtnReliveByCoinRoot = root?.Find("bg/btns/btn_cost_coin")?.SceneObject;
        m_LB_LoseTitle = Find<UILabel>("bg/label_title");
        m_SP_ReliveReward = Find<UISprite>("bg/relive_reward/icon_relive_reward");
        m_LB_ReliveReward = Find<UILabel>("bg/relive_reward/label_relive_reward");
        m_LB_ReliveCoin = Find<UILabel>("bg/btns/btn_cost_coin/Label");
        m_CoinBar = Find<CoinBar>("Anchor_TopRight/AssetBars/CoinBar");
        m_CountdownNumber = Find<CountdownNumber>("bg/countdown");
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        m_OfferToken++;
        if (showData != null)
        {
            m_LevelEndInfo = showData["info"] as LevelEndInfo;
            m_CanReliveByCoin = showData["canReliveByCoin"] as bool? ?? true;
            if (m_LevelEndInfo != null) ShowInfo(m_LevelEndInfo);
        }
        RefreshAssetInfo();
        CheckButtonShow();
    }

    protected override void OnAfterShow(UIWindowContextData? showData) =>
        m_CountdownNumber?.PlayCountdown(GlobalData.relive_countdown_time, OnCountdownFinish);

    protected override void OnHide()
    {
        m_OfferToken++;
        m_CountdownNumber?.Stop();
    }

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_close":
                OnClickClose();
                SoundHelper.CloseWindow();
                break;
            case "btn_watch":
                ReliveByWatchVideo();
                SoundHelper.NormalButton();
                break;
            case "btn_cost_coin":
                ReliveByCostCoin();
                SoundHelper.NormalButton();
                break;
            case "btn_add_coin":
                HudWindows.ShowCoinShop();
                SoundHelper.OpenWindow();
                break;
        }
    }

    /// <summary>The back key while shown and not locked: gives the relive up, as the close button does.</summary>
    public void OnClickAndroidBack()
    {
        if (!IsShown || IsLock) return;
        OnClickClose();
    }

    /// <summary>The level's reward (time or cues) and the coin price; nothing changes for a level without settings.</summary>
    public void ShowInfo(LevelEndInfo info)
    {
        var settings = HudData.LevelSettings(info.LevelId);
        if (settings == null)
        {
            Log.Error("GameLoseReliveWindow : no level settings for level " + info.LevelId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        m_LB_LoseTitle?.localizationAgent.SetText(14);
        var player = HudData.Player;
        string reward;
        if (settings.LevelType == 0)
        {
            SetIcon(CueIconSprite);
            reward = (player?.PlayerRnum ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            SetIcon(TimeIconSprite);
            reward = GameUtil.TimeSecondsToString(player?.PlayerRtime ?? 0, false);
        }
        if (m_LB_ReliveReward != null) m_LB_ReliveReward.Text = "+" + UITextTools.AddColorSymbol(reward, Green);
        // Laid out in the next late frame: before a later showing the window is still inactive,
        // and a table of inactive widgets measures nothing and stacks them in its corner.
        if (m_LB_ReliveReward?.Transform.Parent?.SceneObject.GetComponent<UITable>() is { } table) table.RepositionNow = true;
        if (m_LB_ReliveCoin != null) m_LB_ReliveCoin.Text = (player?.PlayerRelive ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void SetIcon(string spriteName)
    {
        if (m_SP_ReliveReward == null) return;
        m_SP_ReliveReward.SpriteName = spriteName;
        m_SP_ReliveReward.MakePixelPerfect();
    }

    public void RefreshAssetInfo() => m_CoinBar?.Refresh();

    /// <summary>The video offer when a video can be shown, the coin offer while no coin relive was used.</summary>
    public void CheckButtonShow()
    {
        m_BtnReliveWatchVideoRoot?.SetActive(GameHelper.CanWatchAdvertisementVideo(false, false));
        m_BtnReliveByCoinRoot?.SetActive(m_CanReliveByCoin);
        m_BtnGrid?.Reposition();
    }

    /// <summary>Gives the relive up: statistics, perhaps an interstitial, then the lose window.</summary>
    public void OnClickClose()
    {
        int levelId = LevelId;
        StatisticsHelper.SendReliveType(levelId, 2);
        StatisticsHelper.SendLevelFinish(levelId, false);
        GameHelper.ShowInterstitialAD();
        ShowLose();
        Hide(false);
    }

    public void ReliveByCostCoin()
    {
        var player = HudData.Player;
        int price = player?.PlayerRelive ?? 0;
        if (player == null || player.PlayerHealth < price)
        {
            HudWindows.ShowCoinShop();
            return;
        }
        var listener = GameHelper.CurrentGameListener();
        if (listener == null || !listener.Relive(ReliveType.Coin))
        {
            ReliveFailed();
            return;
        }
        player.PlayerHealth -= price;
        EndOffer();
        int levelId = LevelId;
        StatisticsHelper.SendRelive(levelId);
        StatisticsHelper.SendReliveType(levelId, 1);
        StatisticsHelper.SendUseCoin(price, 0);
    }

    /// <summary>Plays a rewarded video; the countdown waits while it plays and goes on when it fails.</summary>
    public void ReliveByWatchVideo()
    {
        int token = m_OfferToken;
        m_CountdownNumber?.Pause();
        GameHelper.WatchAdvertisementVideo(success =>
        {
            if (token != m_OfferToken || !IsShown) return;
            if (!success)
            {
                m_CountdownNumber?.Resume();
                MessageBox.Show(new MessageBoxContent
                {
                    content = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetWordMsgByID(20) ?? string.Empty, "\n"),
                    okText = LocalizationManager.GetWordMsgByID(40),
                    cancelText = string.Empty,
                    onOkClick = () => { },
                });
                return;
            }
            var listener = GameHelper.CurrentGameListener();
            if (listener == null || !listener.Relive(ReliveType.WatchVideo))
            {
                m_CountdownNumber?.Resume();
                ReliveFailed();
                return;
            }
            EndOffer();
            StatisticsHelper.SendReliveType(LevelId, 0);
        });
    }

    public void ShowLose()
    {
        var data = new UIWindowContextData();
        data["info"] = m_LevelEndInfo;
        UIManager.Instance.ShowWindow<GameLoseWindow>(data);
    }

    private void OnCountdownFinish()
    {
        ShowLose();
        Hide(false);
    }

    // An accepted relive: the countdown stops now, not only when the exit animation ends.
    private void EndOffer()
    {
        m_OfferToken++;
        m_CountdownNumber?.Stop();
        Hide(true);
    }

    private static void ReliveFailed() => MessageTips.Show("relive failed!", MessageTipStyle.BottomRight, 1.5f, 1f, 1f);

    private int LevelId => m_LevelEndInfo?.LevelId ?? HudData.CurrentLevelId;

    private T? Find<T>(string path) where T : class => transform?.Find(path)?.SceneObject.GetComponent<T>();
}
