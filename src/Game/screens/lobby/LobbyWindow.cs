/*
 * Finds the lobby's parts, fills them with the player's data and sends each button to its window
 * or game mode. OnInit subscribes to the window manager and the player, and OnDestroyWindow takes
 * those handlers off again. OnBeforeShow refreshes the coins, the free coin button and the player
 * panel before OnShow fades the props in. SetPropsShowOrHide does the fading for opening, for
 * match windows coming and going, and for the way into the arcade; its shared tween id lets the
 * latest call replace the one before.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// The hub of the play modes: the player's portrait and name, the coins, free coins, settings, and
/// the mode buttons (arcade, the one-on-one match, practice against the computer, two players on
/// one device). While a match window is up the mode list fades away, and comes back after it.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_Lobby")]
public sealed class LobbyWindow : BaseWindow
{
    /// <summary>
    /// Shared by the fades of SetPropsShowOrHide, so that a new one can stop the one still running.
    /// </summary>
    public const string OptionsTweenId = "options_on_match_show";
    public const string PlayerStatusTweenId = "playerStatus_on_match_show";
    /// <summary>
    /// The id in PlayerInfoChange that OnPlayerInfoChange reacts to; other ids are ignored.
    /// </summary>
    public const int PortraitChangedId = 5004;
    private const float FadeSeconds = 0.6f;

    /// <summary>The player's panel: portrait (the tap area) and name.</summary>
    public sealed class PlayerStatusInfo : Component
    {
        private UIWidget? m_WidgetRoot;
        private UIWidget? m_BgPortrait;
        private UISprite? m_SP_Portrait;
        private UILabel? m_LB_Name;
        public Action<PlayerStatusInfo>? onClickPortrait;

        public string PortraitSpriteName => m_SP_Portrait?.SpriteName ?? string.Empty;

        public string PlayerName => m_LB_Name?.Text ?? string.Empty;

        /// <summary>
        /// Has to run before the setters have an effect: until then the fields are null and
        /// SetHead, SetName and SetShowOrHide change nothing on screen.
        /// </summary>
        public void Init()
        {
            m_WidgetRoot = SceneObject.GetComponent<UIWidget>();
            m_BgPortrait = Transform.Find("bg_portrait")?.SceneObject.GetComponent<UIWidget>();
            m_SP_Portrait = Transform.Find("bg_portrait/portrait")?.SceneObject.GetComponent<UISprite>();
            m_LB_Name = Transform.Find("bg_name/label_name")?.SceneObject.GetComponent<UILabel>();
            // The callback is read at the moment of the tap, so the lobby can set onClickPortrait
            // after Init.
            if (m_BgPortrait != null) UIEventListener.Get(m_BgPortrait.SceneObject).ClickHandler = _ => onClickPortrait?.Invoke(this);
        }

        public void SetHead(string headSpriteName)
        {
            if (m_SP_Portrait != null) m_SP_Portrait.SpriteName = headSpriteName;
        }

        public void SetName(string name)
        {
            if (m_LB_Name != null) m_LB_Name.Text = name;
        }

        /// <summary>
        /// Fades from the present alpha. The object is switched on before it fades in and off only
        /// once it has faded out, since an inactive object would show nothing of the fade. An
        /// earlier fade is stopped first so that two do not write the same alpha.
        /// </summary>
        public void SetShowOrHide(bool show)
        {
            Tween.Kill(PlayerStatusTweenId);
            if (m_WidgetRoot == null) return;
            var w = m_WidgetRoot;
            if (show) SceneObject.SetActive(true);
            Tween.To(() => w.Alpha, a => w.Alpha = a, show ? 1f : 0f, 0.5f).SetId(PlayerStatusTweenId)
                .OnComplete(show ? null : () => SceneObject.SetActive(false));
        }
    }

    private CoinBar? m_CoinBar;
    private FreeCoinButton? m_FreeCoinButton;
    private PlayerStatusInfo? m_PlayerStatus;
    private PortraitSelection? m_PortraitSelection;
    private UIWidget? m_Setting;
    private UIWidget? m_Logo;
    private UIWidget? m_OptionsRoot;
    private Transform? m_Root_Online_1on1;
    private UIWidget? m_RedPoint_ArcadeBtn;
    private UIManager? m_Manager;
    /// <summary>
    /// The player whose event OnInit subscribed to, kept so that OnDestroyWindow takes the handler
    /// off the same object.
    /// </summary>
    private PlayerInfo? m_Player;

    public PlayerStatusInfo? PlayerStatus => m_PlayerStatus;

    public PortraitSelection? Portraits => m_PortraitSelection;

    public UIWidget? Options => m_OptionsRoot;

    public UIWidget? Logo => m_Logo;

    public CoinBar? coinBar => m_CoinBar;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Normal;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_CoinBar = t.Find("Anchor_TopRight/CoinBar")?.SceneObject.GetComponent<CoinBar>();
        m_FreeCoinButton = t.Find("Anchor_BottomRight/btn_freecoins")?.SceneObject.GetComponent<FreeCoinButton>();
        var status = t.Find("Anchor_TopLeft/panel_player/player_info");
        if (status != null)
        {
            // Uses the component on the prefab if there is one and adds it otherwise. It has no
            // OnCreate of its own, so Init is called by hand.
            m_PlayerStatus = status.SceneObject.GetComponent<PlayerStatusInfo>() ?? status.SceneObject.AddComponent<PlayerStatusInfo>();
            m_PlayerStatus.Init();
            // A tap on the portrait opens the grid or closes it again. The grid is looked up only
            // further down, which is fine because the field is read at the tap.
            m_PlayerStatus.onClickPortrait = _ =>
            {
                if (m_PortraitSelection == null) return;
                if (m_PortraitSelection.IsShow) m_PortraitSelection.Hide();
                else m_PortraitSelection.Show();
            };
        }
        var grid = t.Find("Anchor_TopLeft/panel_player/portrait_selection");
        if (grid != null)
        {
            m_PortraitSelection = grid.SceneObject.GetComponent<PortraitSelection>() ?? grid.SceneObject.AddComponent<PortraitSelection>();
            m_PortraitSelection.Init();
        }
        m_Setting = t.Find("Anchor_BottomLeft/btn_setting")?.SceneObject.GetComponent<UIWidget>();
        m_Logo = t.Find("logo")?.SceneObject.GetComponent<UIWidget>();
        var options = t.Find("ScrollBg/Scroll View/Options");
        m_OptionsRoot = options?.SceneObject.GetComponent<UIWidget>();
        m_Root_Online_1on1 = options?.Find("bg_Online_1on1");
        m_RedPoint_ArcadeBtn = options?.Find("bg_Arcade/redpoint")?.SceneObject.GetComponent<UIWidget>();
        if (options != null) UIHelper.AddDragScrollViewIfNeed(options.SceneObject, true);
        m_Manager = UIManager.Instance;
        // A match window can leave by being hidden or by being destroyed, so both events lead to
        // the same handler.
        m_Manager.onWindowShow += OnWindowShow;
        m_Manager.onWindowHide += OnWindowHideOrDestroy;
        m_Manager.onWindowDestroy += OnWindowHideOrDestroy;
        m_Player = ScreenHelper.Player;
        // With no player at this point nothing is subscribed, and the portrait is then refreshed
        // only when the lobby is shown.
        if (m_Player != null) m_Player.PlayerInfoChange += OnPlayerInfoChange;
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        // Read again before each show, since coins, name or portrait may have changed while the
        // lobby was hidden.
        CheckFreeCoinEnable();
        RefreshAssetInfo();
        RefreshPlayerStatus();
    }

    /// <summary>
    /// The logo is included because EnterArcade fades it out too; match windows leave it alone.
    /// </summary>
    protected override void OnShow(UIWindowContextData? showData) => SetPropsShowOrHide(true, true, null);

    public void RefreshPlayerStatus()
    {
        m_PlayerStatus?.SetHead(PlayerPropertyHelper.PlayerPortraitSpriteName);
        m_PlayerStatus?.SetName(PlayerPropertyHelper.PlayerName);
    }

    public void RefreshAssetInfo() => m_CoinBar?.Refresh();

    public void CheckFreeCoinEnable() => m_FreeCoinButton?.CheckState();

    /// <summary>The arcade button's red point is not driven.</summary>
    public void RefreshRedPoint()
    {
    }

    /// <summary>Fades the mode list and the settings button (and the logo when asked) in or out from where they are.</summary>
    public void SetPropsShowOrHide(bool show, bool includeLogo, Action? onComplete)
    {
        // The coin bar and the free coin button switch at once; only the widgets gathered below
        // fade.
        m_CoinBar?.SceneObject.SetActive(show);
        m_FreeCoinButton?.SceneObject.SetActive(show);
        Tween.Kill(OptionsTweenId);
        var parts = new List<UIWidget>();
        if (m_OptionsRoot != null) parts.Add(m_OptionsRoot);
        if (m_Setting != null) parts.Add(m_Setting);
        if (includeLogo && m_Logo != null) parts.Add(m_Logo);
        // The parts are switched on before the fade in, and further down they are switched off
        // only after the fade out, so the fade can be seen both ways.
        if (show) foreach (var p in parts) p.SceneObject.SetActive(true);
        // Each part starts from the alpha it has now, so a fade turned round halfway does not
        // jump: a part caught at 0.4 and shown again is at 0.4 + 0.6 * 0.5 = 0.7 halfway through.
        var from = parts.Select(p => p.Alpha).ToArray();
        float target = show ? 1f : 0f;
        float v = 0f;
        // One tween from 0 to 1 drives all the parts, so there is a single completion; it runs and
        // calls onComplete even when no part was found.
        Tween.To(() => v, x =>
        {
            v = x;
            for (int i = 0; i < parts.Count; i++) parts[i].Alpha = from[i] + (target - from[i]) * x;
        }, 1f, FadeSeconds).SetId(OptionsTweenId).OnComplete(() =>
        {
            if (!show) foreach (var p in parts) p.SceneObject.SetActive(false);
            onComplete?.Invoke();
        });
    }

    private static bool IsMatchWindow(BaseWindow? window) => window is GameMatchWindow or GameMatchNetWindow;

    /// <summary>
    /// The logo stays visible behind a match window; only the mode list and the settings button
    /// fade, and the coin bar and free coin button switch off.
    /// </summary>
    private void OnWindowShow(BaseWindow window)
    {
        if (IsMatchWindow(window)) SetPropsShowOrHide(false, false, null);
    }

    /// <summary>
    /// If a window is hidden and then destroyed this runs twice; the second fade starts from the
    /// alpha already reached, so it does not flicker.
    /// </summary>
    private void OnWindowHideOrDestroy(BaseWindow window)
    {
        if (IsMatchWindow(window)) SetPropsShowOrHide(true, false, null);
    }

    private void OnPlayerInfoChange(int id, object value)
    {
        if (id != PortraitChangedId) return;
        // Takes the portrait from the event's value instead of asking the helper again. The value
        // comes as an object, so it is turned into an id string the same way in every culture.
        m_PlayerStatus?.SetHead(PlayerPropertyHelper.PortraitID_To_SpriteName(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty));
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // Clicks are told apart by object name, so these strings must match the prefab. The two
        // practice buttons play no sound here, because StartVersus plays it only when it opens the
        // match window.
        switch (go.Name)
        {
            case "btn_setting":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<SettingWindow>();
                break;
            case "btn_add_coin":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<BuyCoinWindow>();
                break;
            case "btn_Arcade":
                SoundHelper.OpenWindow();
                EnterArcade();
                break;
            case "btn_Online_1on1":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<GameMatchNetWindow>();
                break;
            case "btn_Practice_with_AI":
                StartVersus(GameMode.PlayWithAI);
                break;
            case "btn_Offline_Practice":
                StartVersus(GameMode.PlayWithPlayer);
                break;
        }
    }

    /// <summary>A player who passed no level yet goes straight into the first one, without energy; else the level list.</summary>
    private void EnterArcade()
    {
        // A missing player counts as 0 and goes straight into the first level too.
        if ((ScreenHelper.Player?.PlayerPassLvMax ?? 0) < GameHelper.FirstLevelId)
        {
            GameHelper.EnterLevel(DataInfoManager.Instance.GetLevelData(GameHelper.FirstLevelId, true));
            return;
        }
        // The lobby hides only when its 0.6 s fade is over, while the level list is opened after
        // 0.1 s, so the two overlap for about half a second instead of leaving a gap.
        SetPropsShowOrHide(false, true, () => Hide(true));
        DelayDoAction(0.1f, () =>
        {
            UIManager.Instance.ShowWindow<LevelListProp>();
            var data = new UIWindowContextData();
            // LevelListWindow reads this key in OnShow and then offers to resume an unfinished
            // level.
            data["CheckContinueLevel"] = true;
            UIManager.Instance.ShowWindow<LevelListWindow>(data);
        });
    }

    /// <summary>The first versus game ever is the tutorial match; later ones start from the match window.</summary>
    private static void StartVersus(GameMode mode)
    {
        if (GlobalData.ShouldPlayGuideWhenPvP)
        {
            // Cleared before the game starts, so the next tap goes to the match window. The mode
            // the player tapped is kept in PvPGuideMode, because the tutorial itself runs as
            // PlayForGuid.
            GlobalData.ShouldPlayGuideWhenPvP = false;
            GlobalData.PvPGuideMode = mode;
            GameHelper.StartGameWithGameMode(GameMode.PlayForGuid);
            return;
        }
        SoundHelper.OpenWindow();
        var data = new UIWindowContextData();
        // Hands the tapped mode to the match window, which is the same window for both practice
        // buttons.
        data["mode"] = mode;
        UIManager.Instance.ShowWindow<GameMatchWindow>(data);
    }

    protected override void OnAndroidBackDown() => GameHelper.AskQuitApplication();

    protected override void OnDestroyWindow()
    {
        // The manager may already be gone when the window is destroyed, so it is checked for null
        // before the handlers come off.
        var manager = UIManager.InstanceNotAutoCreate;
        if (manager != null)
        {
            manager.onWindowShow -= OnWindowShow;
            manager.onWindowHide -= OnWindowHideOrDestroy;
            manager.onWindowDestroy -= OnWindowHideOrDestroy;
        }
        if (DataMgr.Exists && m_Player != null) m_Player.PlayerInfoChange -= OnPlayerInfoChange;
        // The running fade writes to this window's widgets and must not outlive them.
        Tween.Kill(OptionsTweenId);
    }
}
