/*
 * Checks the settings column of the level overlay, the language list and the settings popup by
 * tapping their real widgets. Opening and closing the column are animations during which its
 * buttons ignore taps, so OpenPanel waits until it stands still before a test goes on. A tap has
 * to reach several places at once: the stored switch in GlobalData, the sound manager or push
 * setting, and the icon on screen. The music and sound switches are static, so their values are
 * saved at the start and put back in Dispose.
 */
using System.Numerics;
using Engine;
using Game.MsgEvent;
using Game.Tests.Modes;
using Game.UI;
using SettingButton = Game.UI.SettingButtonPanel.ButtonType;

namespace Game.Tests.Screens;

[Collection(ModesCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly ScreensFixture f = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the two switches are read after the fixture
    /// has set up the host.
    /// </summary>
    private readonly bool bgm = GlobalData.IsBGMEnable;
    private readonly bool sound = GlobalData.IsSoundEnable;

    public void Dispose()
    {
        // The switches are restored before the fixture takes the host down.
        GlobalData.IsBGMEnable = bgm;
        GlobalData.IsSoundEnable = sound;
        f.Dispose();
    }

    private LevelListProp ShowOverlay()
    {
        var overlay = f.Manager.ShowWindow<LevelListProp>(false)!;
        // The overlay gets one frame after it is shown and before anything is tapped or measured.
        f.Step();
        return overlay;
    }

    /// <summary>
    /// The enum value is used directly as the index, so the order of ButtonType and of the btns
    /// array must stay the same.
    /// </summary>
    private static SceneObject PanelButton(LevelListProp overlay, SettingButton type) => overlay.settingPanel!.target.btns[(int)type].SceneObject;

    private void OpenPanel(LevelListProp overlay)
    {
        f.Tap(overlay, "Anchor_BottomLeft/setting/btn_setting");
        f.Run(1f);
        Assert.True(overlay.settingPanel!.isShow);
        // A test that tapped a button while the column still moved would have its tap dropped and
        // would fail for the wrong reason.
        Assert.False(overlay.settingPanel.isTweening);
    }

    [Fact]
    public void The_settings_column_pops_its_buttons_in_one_after_another_and_taps_wait_until_it_stands()
    {
        var overlay = ShowOverlay();
        var panel = overlay.settingPanel!;
        var moved = new List<bool>();
        // Collects the flag of each message, true for opening and false for closing. The final
        // check of this list also proves that neither is sent twice.
        MessageCenter.Instance.AddListener(MessageType.OnSettingPanelShowOrHide, m => moved.Add((bool)m.content!), -1);

        panel.Show(null);
        Assert.True(panel.isTweening);
        Assert.Equal(0, panel.target.bg!.Height);
        // Button 0 starts after both delays and each further one an interval later. Half an
        // interval past the first start, button 0 is growing and button 1 still has scale zero.
        float first = panel.showDelay + panel.itemDelay;
        f.Run(first + panel.itemInterval * 0.5f);
        Assert.True(panel.target.btns[0].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, panel.target.btns[1].Transform.LocalScale.X);

        // A tap while the column moves is dropped: the music stays as it is.
        bool music = GlobalData.IsBGMEnable;
        f.Tap(PanelButton(overlay, SettingButton.Music));
        Assert.Equal(music, GlobalData.IsBGMEnable);

        f.Run(1f);
        Assert.False(panel.isTweening);
        Assert.Equal((int)panel.BgHeight, panel.target.bg.Height);
        Assert.All(panel.target.btns, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));

        // Closing shrinks the last button first.
        panel.Hide(null);
        // Stops while the last button shrinks but before the first one begins, which is (count -
        // 1) intervals after the start. With 5 buttons, an interval of 0.05 and an item time of
        // 0.3, it would be the smaller of 0.24 and 0.18, so 0.18 seconds.
        f.Run(Math.Min(panel.itemTime * 0.8f, (panel.target.btns.Length - 1) * panel.itemInterval - 0.02f));
        Assert.True(panel.target.btns[^1].Transform.LocalScale.X < 1f);
        Assert.Equal(1f, panel.target.btns[0].Transform.LocalScale.X);
        f.Run(1f);
        Assert.False(panel.target.bg.SceneObject.ActiveSelf);
        Assert.Equal(new[] { true, false }, moved);
    }

    [Fact]
    public void The_settings_button_opens_and_closes_the_column_but_not_while_it_moves()
    {
        var overlay = ShowOverlay();
        var panel = overlay.settingPanel!;
        f.Tap(overlay, "Anchor_BottomLeft/setting/btn_setting");
        Assert.True(panel.isShow);
        Assert.True(overlay.IsSettingButtonSelected);
        // This tap comes while the column is still opening and must be dropped, not kept for
        // later.
        f.Tap(overlay, "Anchor_BottomLeft/setting/btn_setting");
        Assert.True(panel.isShow);

        f.Run(1f);
        f.Tap(overlay, "Anchor_BottomLeft/setting/btn_setting");
        Assert.False(panel.isShow);
        // The button stays selected until the closing animation has ended, so its look lags behind
        // isShow.
        Assert.True(overlay.IsSettingButtonSelected);
        f.Run(1f);
        Assert.False(overlay.IsSettingButtonSelected);
    }

    [Fact]
    public void Music_and_sound_flip_the_stored_switches_and_the_sound_manager_and_keep_the_column_open()
    {
        // Both switches are forced on, because the stored values may differ from one machine to
        // the next and the checks below expect the first tap to turn each off.
        GlobalData.IsBGMEnable = true;
        GlobalData.IsSoundEnable = true;
        var overlay = ShowOverlay();
        OpenPanel(overlay);
        var panel = overlay.settingPanel!;

        f.Tap(PanelButton(overlay, SettingButton.Music));
        Assert.False(GlobalData.IsBGMEnable);
        Assert.False(SoundManager.Instance.IsBGMOn);
        Assert.False(panel.m_MusicSwitch!.m_IsEnable);

        f.Tap(PanelButton(overlay, SettingButton.Sound));
        Assert.False(GlobalData.IsSoundEnable);
        Assert.False(SoundManager.Instance.IsSoundOn);
        Assert.False(panel.m_SoundSwitch!.m_IsEnable);
        // The click sound after turning effects off is not heard.
        Assert.False(SoundManager.Instance.IsSoundPlaying(SoundDefine.NormalButton));

        f.Tap(PanelButton(overlay, SettingButton.Sound));
        Assert.True(GlobalData.IsSoundEnable);
        // The effect is on again by the time the click sound is requested, so this tap is heard
        // while the one before was silent.
        Assert.True(SoundManager.Instance.IsSoundPlaying(SoundDefine.NormalButton));
        Assert.True(panel.isShow);

        // The column follows the sound manager wherever the switch was flipped.
        SoundManager.Instance.EnableBGM();
        Assert.True(panel.m_MusicSwitch.m_IsEnable);
    }

    [Fact]
    public void The_notification_switch_flips_the_push_setting_and_says_so()
    {
        var bridge = new Game.Tests.Services.RecordingBridge();
        // The bridge is connected before the tap, since it is where the push event is recorded.
        PlatformServices.WireDataHooks();
        SDKManager.Instance!.InitSDKManager(bridge);
        var overlay = ShowOverlay();
        OpenPanel(overlay);
        // The starting value is read, not set, so the expected texts and event names below depend
        // on it and the test holds from either state.
        bool before = GlobalData.IsLocalNotificationEnable;
        f.Tap(PanelButton(overlay, SettingButton.Notification));
        Assert.Equal(!before, GlobalData.IsLocalNotificationEnable);
        Assert.Equal(!before, overlay.settingPanel!.m_NotificationSwitch!.m_IsEnable);
        var tips = f.Manager.GetWindow<GenericMessageTipsWindow>(false, false)!;
        Assert.Equal(before ? "Notifications are off." : "Notifications are on.", ScreensFixture.Text(tips, "Anchor_TopCenter/pos_tip/tip/label"));
        Assert.Contains("事件名称,app_other_count,switch," + (before ? "push_off" : "push_on") + ",", bridge.Events);
        Assert.True(overlay.settingPanel.isShow);
    }

    [Fact]
    public void A_new_language_re_texts_every_open_screen_and_the_list_marks_it()
    {
        var overlay = ShowOverlay();
        OpenPanel(overlay);
        // Choosing the language closes the column and opens the list; the second that follows lets
        // both finish.
        f.Tap(PanelButton(overlay, SettingButton.Language));
        f.Run(1f);
        // A popup below the list, open while the language changes.
        var details = f.Manager.ShowWindow<LevelDetailWindow>(false, new UIWindowContextData { ["levelId"] = 10001 })!;
        var languages = f.Manager.GetWindow<LanguageWindow>(false, false)!;
        Assert.True(languages.IsShown);
        Assert.False(overlay.settingPanel!.isShow);
        Assert.False(overlay.IsSettingButtonSelected);

        var rows = languages.Items;
        Assert.Equal(new[] { 10, 14, 15, 28, 30, 34 }, rows.Select(r => r.id));
        Assert.Equal(new[] { "English", "Français", "Deutsch", "Português", "Русский", "Español" }, rows.Select(r => r.NameText));
        // A line separates one row from the next, so the last row has none.
        Assert.Equal(new[] { true, true, true, true, true, false }, rows.Select(r => r.HasSeparatorLine));
        Assert.Equal(new[] { true, false, false, false, false, false }, rows.Select(r => r.IsSelected));
        Assert.Equal("Pot all the target balls before you run out of cues!", ScreensFixture.Text(details, "bg/label_description"));

        int changes = 0;
        MessageCenter.Instance.AddListener(MessageType.OnLanguageChanged, _ => changes++, -1);
        // English is already selected, so tapping it must send no change message and re-text
        // nothing.
        f.Tap(rows[0].SceneObject);
        Assert.Equal(0, changes);

        // Row 2 is Deutsch with id 15. The tap stores that id in the player's profile and sends a
        // single message, to which the open windows and the column's icon respond.
        f.Tap(rows[2].SceneObject);
        Assert.Equal(1, changes);
        Assert.Equal(15, f.Player.GameLanguage);
        Assert.Equal(new[] { false, false, true, false, false, false }, rows.Select(r => r.IsSelected));
        Assert.Equal("Versenke alle Zielkugeln, bevor dir die Stöße ausgehen!", ScreensFixture.Text(details, "bg/label_description"));
        // The title reads the same in German, so only the description and the list's own title
        // prove the change.
        Assert.Equal("Level 1", ScreensFixture.Text(details, "bg/label_title"));
        Assert.Equal("Sprache", ScreensFixture.Text(languages, "bg/label_title"));
        // The icon's sprite is named after the language id.
        Assert.Equal("15", overlay.settingPanel.languageIcon!.SpriteName);
    }

    [Fact]
    public void The_settings_popup_shows_the_stored_switches_and_flips_them_on_a_tap()
    {
        // Set before the window opens and to opposite values, so that a popup showing fixed states
        // or mixing up the two switches would fail.
        GlobalData.IsBGMEnable = false;
        GlobalData.IsSoundEnable = true;
        var window = f.Manager.ShowWindow<SettingWindow>(false)!;
        f.Step();
        Assert.False(window.musicSwitch!.m_IsEnable);
        Assert.True(window.soundSwitch!.m_IsEnable);
        Assert.Equal("English", window.LanguageText);
        Assert.Equal(AppConst.GameVerison, ScreensFixture.Text(window, "bg/lb_version"));

        f.Tap(window, "bg/switch_music");
        Assert.True(GlobalData.IsBGMEnable);
        Assert.True(window.musicSwitch.m_IsEnable);
        f.Tap(window, "bg/switch_sound");
        Assert.False(GlobalData.IsSoundEnable);
        Assert.False(SoundManager.Instance.IsSoundOn);

        // No language has the id 99; the label then shows an error text and nothing is thrown.
        window.ShowLanguageSetting(99);
        Assert.Equal("error!", window.LanguageText);
    }
}
