/*
 * Runs the controls that lie over the level map and passes their taps on to other windows, the map
 * controller, the sound manager and the GlobalData switches. OnInit looks the parts up in the
 * window's tree by path and subscribes to the map; OnDestroyWindow ends that subscription. Taps
 * arrive in OnClickCollider by object name, while the fold-out panel's own buttons come through
 * its onBtnClick callback to OnSettingBtnClick. The map drives the two arrows through
 * OnNewestMapItemMove. A part that was not found stays null, and calls to it are skipped.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Scenes;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// The window over the level map: the coin and energy bars with their buy buttons, the settings
/// button with its fold-out panel, arrows to the newest level when it is off screen, and the
/// free-coins button. It shows and hides at once.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_LevelListProp")]
public sealed class LevelListProp : BaseWindow
{
    private Transform? m_AssetsBarRoot;
    private CoinBar? m_CoinBar;
    private EnergyBar? m_EnergyBar;
    private UIButton? m_Btn_Back;
    private UIWidget? m_Btn_Setting;
    private UISpriteState? m_Btn_SettingState;
    private SettingButtonPanel? m_SettingButtonPanel;
    private UIWidget? m_BtnGotoNewest_Right;
    private UIWidget? m_BtnGotoNewest_Left;
    private FreeCoinButton? m_FreeCoinButton;
    private LevelMapController? m_MapController;

    /// <summary>
    /// NewestLevelTag reads the panel's isShow through this when it is enabled, to choose its place
    /// without waiting for a message.
    /// </summary>
    public SettingButtonPanel? settingPanel => m_SettingButtonPanel;

    public CoinBar? coinBar => m_CoinBar;

    public EnergyBar? energyBar => m_EnergyBar;

    public FreeCoinButton? freeCoinButton => m_FreeCoinButton;

    public bool IsLeftArrowShown => m_BtnGotoNewest_Left?.SceneObject.ActiveSelf ?? false;

    public bool IsRightArrowShown => m_BtnGotoNewest_Right?.SceneObject.ActiveSelf ?? false;

    public bool IsSettingButtonSelected => m_Btn_SettingState?.IsSelect ?? false;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Normal;
        property.bgMaskMode = UIWindowBgMaskMode.None;
        property.bgMaskAlpha = 0.5f;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_AssetsBarRoot = t.Find("Anchor_TopRight/AssetBars");
        m_CoinBar = t.Find("Anchor_TopRight/AssetBars/CoinBar")?.SceneObject.GetComponent<CoinBar>();
        m_EnergyBar = t.Find("Anchor_TopRight/AssetBars/EnergyBar")?.SceneObject.GetComponent<EnergyBar>();
        m_Btn_Back = t.Find("Anchor_TopLeft/btn_back")?.SceneObject.GetComponent<UIButton>();
        var setting = t.Find("Anchor_BottomLeft/setting/btn_setting");
        m_Btn_Setting = setting?.SceneObject.GetComponent<UIWidget>();
        m_Btn_SettingState = setting?.SceneObject.GetComponent<UISpriteState>();
        m_SettingButtonPanel = t.Find("Anchor_BottomLeft/setting/setting_panel")?.SceneObject.GetComponent<SettingButtonPanel>();
        m_BtnGotoNewest_Right = t.Find("Anchor_Right/btn_goto_newest_right")?.SceneObject.GetComponent<UIWidget>();
        m_BtnGotoNewest_Left = t.Find("Anchor_Left/btn_goto_newest_left")?.SceneObject.GetComponent<UIWidget>();
        m_FreeCoinButton = t.Find("Anchor_BottomRight/btn_freecoins")?.SceneObject.GetComponent<FreeCoinButton>();

        // Init has to come here, before OnBeforeShow first calls RefreshSetting on the panel.
        if (m_SettingButtonPanel != null)
        {
            m_SettingButtonPanel.Init();
            m_SettingButtonPanel.onBtnClick = OnSettingBtnClick;
        }
        // Both arrows start hidden and wait for the map to report a position to the handler added
        // below.
        m_BtnGotoNewest_Right?.SceneObject.SetActive(false);
        m_BtnGotoNewest_Left?.SceneObject.SetActive(false);
        m_MapController = LevelMapController.Instance;
        // The map now holds a reference to this window, so the handler must be removed in
        // OnDestroyWindow; otherwise the map would go on calling a destroyed window.
        m_MapController.onNewestMapItemMove += OnNewestMapItemMove;
    }

    protected override void OnDestroyWindow()
    {
        // Asks for the map without creating one: at teardown it may be gone already, and then
        // there is nothing to unsubscribe from.
        var map = LevelMapController.InstanceNotAutoCreate;
        if (map != null) map.onNewestMapItemMove -= OnNewestMapItemMove;
        m_MapController = null;
    }

    /// <summary>
    /// Switches back on the two buttons that OnBeforeHide turned off, then refreshes the bars and
    /// the settings panel, whose values may have changed while the window was hidden.
    /// </summary>
    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        m_Btn_Setting?.SceneObject.SetActive(true);
        m_FreeCoinButton?.SceneObject.SetActive(true);
        // Runs after the activation above, so whatever CheckState decides about the button is not
        // overwritten.
        CheckFreeCoinEnable();
        RefreshAssetInfo();
        m_SettingButtonPanel?.RefreshSetting();
    }

    protected override void OnBeforeHide()
    {
        m_Btn_Setting?.SceneObject.SetActive(false);
        m_FreeCoinButton?.SceneObject.SetActive(false);
    }

    protected override void OnResetWindow() => CheckFreeCoinEnable();

    // The back button does what the back key does on this screen.
    protected override void OnAndroidBackDown() => GameHelper.AskQuitApplication();

    public void CheckFreeCoinEnable() => m_FreeCoinButton?.CheckState();

    public void RefreshAssetInfo()
    {
        m_CoinBar?.Refresh();
        m_EnergyBar?.Refresh();
    }

    /// <summary>
    /// Routes by the object's name in the prefab, so a button renamed there needs its case renamed
    /// here too; a name without a case is ignored.
    /// </summary>
    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_add_coin":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<BuyCoinWindow>();
                break;
            case "btn_add_energy":
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<BuyEnergyWindow>();
                break;
            case "btn_setting":
                OnSettingButton();
                break;
            case "btn_goto_newest_right":
            case "btn_goto_newest_left":
                // Both arrows share one call, as the map itself knows where the newest level is;
                // with no map present the tap does nothing.
                LevelMapController.InstanceNotAutoCreate?.ScrollToNewestLevel(true);
                break;
            case "btn_back":
                SoundHelper.NormalButton();
                GameHelper.AskQuitApplication();
                break;
            case "btn_lobby":
                SoundHelper.NormalButton();
                SceneLoader.LoadScene(SceneType.Lobby);
                break;
        }
    }

    /// <summary>
    /// Toggles the fold-out panel. Taps during its animation are dropped, so a show and a hide
    /// started here cannot overlap. The selected look goes on before the panel opens but comes off
    /// only in the Hide callback, so the button stays selected while the panel folds away.
    /// </summary>
    private void OnSettingButton()
    {
        var panel = m_SettingButtonPanel;
        if (panel == null || panel.isTweening) return;
        SoundHelper.NormalButton();
        if (panel.isShow)
        {
            panel.Hide(() => SetSettingSelected(false));
        }
        else
        {
            SetSettingSelected(true);
            panel.Show(null);
        }
    }

    /// <summary>
    /// Music, Sound and Notification flip a switch and leave the panel open. Mail and Language lead
    /// elsewhere, so they also fold the panel and clear the button's selected look once it is
    /// hidden.
    /// </summary>
    public void OnSettingBtnClick(SettingButtonPanel buttonPanel, SettingButtonPanel.ButtonType btnType)
    {
        switch (btnType)
        {
            case SettingButtonPanel.ButtonType.Music:
                GlobalData.IsBGMEnable = !GlobalData.IsBGMEnable;
                if (GlobalData.IsBGMEnable) SoundManager.Instance.EnableBGM();
                else SoundManager.Instance.DisableBGM();
                SoundHelper.NormalButton();
                break;
            case SettingButtonPanel.ButtonType.Sound:
                GlobalData.IsSoundEnable = !GlobalData.IsSoundEnable;
                // The sound manager is switched before the click sound is requested, so that click
                // already falls under the new setting.
                if (GlobalData.IsSoundEnable) SoundManager.Instance.EnableSound();
                else SoundManager.Instance.DisableSound();
                SoundHelper.NormalButton();
                break;
            case SettingButtonPanel.ButtonType.Mail:
                GameHelper.GotoEmail_ContactUs();
                buttonPanel.Hide(() => SetSettingSelected(false));
                break;
            case SettingButtonPanel.ButtonType.Language:
                SoundHelper.OpenWindow();
                UIManager.Instance.ShowWindow<LanguageWindow>();
                buttonPanel.Hide(() => SetSettingSelected(false));
                break;
            case SettingButtonPanel.ButtonType.Notification:
                // The new value is worked out once and shared by the statistics call, the stored
                // switch and the tip, which shows word 104 for on and 105 for off. It is stored
                // before the panel refreshes its button, because that call is handed no value.
                bool on = !GlobalData.IsLocalNotificationEnable;
                StatisticsHelper.Send_PushSwitch(on);
                GlobalData.IsLocalNotificationEnable = on;
                buttonPanel.RefreshNotificationButtonState();
                SoundHelper.NormalButton();
                MessageTips.Show(ScreenHelper.Word(on ? 104 : 105), MessageTipStyle.Middle, 1.5f, 0.35f, 0.35f);
                break;
        }
    }

    /// <summary>The map reports the newest item's viewport position; an arrow points to it while it is off screen.</summary>
    public void OnNewestMapItemMove(Vector2 viewportCoord)
    {
        // Viewport x runs from 0 at the left edge to 1 at the right. At -0.2 only the left arrow
        // shows, at 1.3 only the right one, and from 0 to 1 inclusive neither; Y plays no part.
        float x = viewportCoord.X;
        m_BtnGotoNewest_Left?.SceneObject.SetActive(x < 0f);
        m_BtnGotoNewest_Right?.SceneObject.SetActive(x > 1f);
    }

    private void SetSettingSelected(bool selected)
    {
        if (m_Btn_SettingState != null) m_Btn_SettingState.IsSelect = selected;
    }
}
