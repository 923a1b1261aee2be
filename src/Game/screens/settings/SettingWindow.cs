/*
 * Runs the settings popup, whose switches act on the sound manager and on the stored settings.
 * OnInit looks up the widgets and attaches the handlers, and OnBeforeShow then loads the stored
 * values without triggering those handlers. A switch press goes through OnMusicSwitch or
 * OnSoundSwitch, which apply the change, store it and play the click sound. The language is picked
 * in a separate window, and its result comes back as a message that updates the label.
 */
using Engine;
using Engine.UI;
using Game.MsgEvent;
using Game.UI.Util;

namespace Game.UI;

/// <summary>The settings popup of the lobby: music and sound switches, the language, the version, contact and rating.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_Setting")]
public sealed class SettingWindow : BaseWindow, IWindowAnimation
{
    /// <summary>
    /// The part that the enter and exit animations move; all widgets looked up here except the
    /// version label are kept from OnInit on.
    /// </summary>
    private Transform? m_Bg;
    private UIButtonTargetEnableCtrl? m_MusicSwitch;
    private UIButtonTargetEnableCtrl? m_SoundSwitch;
    private UILabel? m_LB_Language;

    public UIButtonTargetEnableCtrl? musicSwitch => m_MusicSwitch;

    public UIButtonTargetEnableCtrl? soundSwitch => m_SoundSwitch;

    public string? LanguageText => m_LB_Language?.Text;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        var t = transform!;
        m_Bg = t.Find("bg");
        // Each lookup tolerates a missing object: the field stays null and later code skips that
        // widget.
        m_MusicSwitch = t.Find("bg/switch_music")?.SceneObject.GetComponent<UIButtonTargetEnableCtrl>();
        m_SoundSwitch = t.Find("bg/switch_sound")?.SceneObject.GetComponent<UIButtonTargetEnableCtrl>();
        if (m_MusicSwitch != null)
        {
            m_MusicSwitch.onStateChanged = OnMusicSwitch;
            m_MusicSwitch.IsTargetEnable = true;
        }
        if (m_SoundSwitch != null)
        {
            m_SoundSwitch.onStateChanged = OnSoundSwitch;
            m_SoundSwitch.IsTargetEnable = true;
        }
        m_LB_Language = t.Find("bg/btn_Language/Label")?.SceneObject.GetComponent<UILabel>();
        // Stays registered from here until OnDestroyWindow, so the label also follows a language
        // change made while the popup is hidden.
        MessageCenter.Instance.AddListener(MessageType.OnLanguageChanged, OnLanguageChanged, -1);
    }

    protected override void OnDestroyWindow() => MessageCenter.Instance.RemoveListener(MessageType.OnLanguageChanged, OnLanguageChanged);

    /// <summary>
    /// Reads the stored values again at each showing, so nothing depends on what the popup
    /// displayed last time.
    /// </summary>
    protected override void OnBeforeShow(UIWindowContextData? showData) => RefreshSetting();

    public void RefreshSetting()
    {
        // SetSwitch bypasses onStateChanged; going through the handler would restart or stop the
        // music and play a click each time the popup opens.
        SettingButtonPanel.SetSwitch(m_MusicSwitch, GlobalData.IsBGMEnable);
        SettingButtonPanel.SetSwitch(m_SoundSwitch, GlobalData.IsSoundEnable);
        ShowLanguageSetting(ScreenHelper.Player?.GameLanguage ?? 0);
        // Looked up at each refresh instead of being kept in a field; a layout without the label
        // is simply skipped.
        var version = transform?.Find("bg/lb_version")?.SceneObject.GetComponent<UILabel>();
        if (version != null) version.Text = AppConst.GameVerison;
    }

    /// <summary>The language's name from the language table, or "error!" for an id it does not hold.</summary>
    public void ShowLanguageSetting(int languageId)
    {
        if (m_LB_Language == null) return;
        var languages = LocalizationManager.Instance.GameWordInfo.GetAllLanguageMsg;
        m_LB_Language.Text = languages.TryGetValue(languageId, out var name) ? name : "error!";
    }

    /// <summary>
    /// Handler of the switch's state change. The manager is told first, then the setting is stored,
    /// which is the value RefreshSetting reads at the next showing.
    /// </summary>
    public void OnMusicSwitch(bool isOn)
    {
        if (isOn)
        {
            SoundManager.Instance.EnableBGM();
            Log.Info("music is on");
        }
        else
        {
            SoundManager.Instance.DisableBGM();
            Log.Info("music is off");
        }
        GlobalData.IsBGMEnable = isOn;
        SoundHelper.NormalButton();
    }

    /// <summary>
    /// Same order as for music. The click sound comes last, so it is requested under the new sound
    /// state.
    /// </summary>
    public void OnSoundSwitch(bool isOn)
    {
        if (isOn)
        {
            SoundManager.Instance.EnableSound();
            Log.Info("sound is on");
        }
        else
        {
            SoundManager.Instance.DisableSound();
            Log.Info("sound is off");
        }
        GlobalData.IsSoundEnable = isOn;
        SoundHelper.NormalButton();
    }

    protected override void OnClickCollider(SceneObject go)
    {
        // Buttons are told apart by their scene object names, so renaming one in the prefab
        // disconnects it; other names do nothing.
        switch (go.Name)
        {
            case "btn_close":
                SoundHelper.CloseWindow();
                Hide(true);
                break;
            case "btn_Language":
                SoundHelper.OpenWindow();
                // Opens on top without closing this popup, whose label then changes through
                // OnLanguageChanged.
                UIManager.Instance.ShowWindow<LanguageWindow>();
                break;
            case "btn_ContactUs":
                GameHelper.GotoEmail_ContactUs();
                break;
            case "btn_Rate":
                GameHelper.GotoComment();
                break;
        }
    }

    private void OnLanguageChanged(MessageEvent msg)
    {
        if (msg["id"] is int id) ShowLanguageSetting(id);
    }

    /// <summary>
    /// Pops up the box while the dark mask behind it is given its target alpha; a missing mask is
    /// passed as null.
    /// </summary>
    public void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Bg, m_BgMaskObj?.GetComponent<UIWidget>(), WindowProperty.bgMaskAlpha, onComplete);

    public void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Bg, onComplete);
}
