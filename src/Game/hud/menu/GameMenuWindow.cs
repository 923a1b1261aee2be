using System.Collections;
using Engine;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// The arcade pause menu: it pauses the game while it is open, switches music and sound, resumes
/// play, or hands over to the game-flow listener's leave or restart question (the game stays
/// paused under that question, and its answers resume it).
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_GameMenu")]
public class GameMenuWindow : HudPopupWindow
{
    protected UIButtonTargetEnableCtrl? m_MusicSwitch;
    protected UIButtonTargetEnableCtrl? m_SoundSwitch;
    protected bool m_ShouldResumeGameWhenHide = true;
    private SoundManager? m_SoundManager;

    public UIButtonTargetEnableCtrl? MusicSwitch => m_MusicSwitch;

    public UIButtonTargetEnableCtrl? SoundSwitch => m_SoundSwitch;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top2;
        property.bgMaskMode = UIWindowBgMaskMode.Black;
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_MusicSwitch = m_Bg?.Find("switch_music")?.SceneObject.GetComponent<UIButtonTargetEnableCtrl>();
        m_SoundSwitch = m_Bg?.Find("switch_sound")?.SceneObject.GetComponent<UIButtonTargetEnableCtrl>();
        m_SoundManager = SoundManager.Instance;
        m_SoundManager.onBGMEnableChanged += OnBGMEnableChanged;
        m_SoundManager.onSoundEnableChanged += OnSoundEnableChanged;
    }

    protected override void OnBeforeShow(UIWindowContextData? showData)
    {
        RefreshSetting();
        if (!ShouldPauseGame()) return;
        GameSystem.Instance?.PauseGame();
        m_ShouldResumeGameWhenHide = true;
    }

    protected override void OnAfterHide()
    {
        if (m_ShouldResumeGameWhenHide) GameSystem.Instance?.ResumeGame();
    }

    protected override void OnClickCollider(SceneObject go)
    {
        switch (go.Name)
        {
            case "btn_playon":
            case "btn_close":
                SoundHelper.CloseWindow();
                PlayOn();
                break;
            case "btn_quit":
                HandOverTo(listener => listener.AskLeaveGame(true, ShouldPauseGame()));
                SoundHelper.OpenWindow();
                break;
            case "btn_reset":
                HandOverTo(listener => listener.AskResetGame(true, ShouldPauseGame()));
                SoundHelper.OpenWindow();
                break;
            case "switch_music":
                GlobalData.IsBGMEnable = !GlobalData.IsBGMEnable;
                if (GlobalData.IsBGMEnable) SoundManager.Instance.EnableBGM();
                else SoundManager.Instance.DisableBGM();
                SoundHelper.NormalButton();
                break;
            case "switch_sound":
                GlobalData.IsSoundEnable = !GlobalData.IsSoundEnable;
                if (GlobalData.IsSoundEnable) SoundManager.Instance.EnableSound();
                else SoundManager.Instance.DisableSound();
                SoundHelper.NormalButton();
                break;
        }
    }

    /// <summary>
    /// The back key on the open menu plays on, as its button does; but when the play scene answered
    /// the same key with its leave question, the menu stays under it, paused, as after "Quit".
    /// </summary>
    protected override void OnAndroidBackDown()
    {
        if (!IsShown || IsLock) return;
        StartCoroutine(PlayOnAfterTheScene());
    }

    // The scene hears the key in the same frame; by the frame's end its question is up or not.
    private IEnumerator PlayOnAfterTheScene()
    {
        yield return Wait.EndOfFrame;
        if (!IsShown || UIManager.Instance.IsWindowShown<Quit_or_Reset_RemindWindow>()) yield break;
        SoundHelper.CloseWindow();
        PlayOn();
    }

    protected override void OnDestroyWindow()
    {
        var sound = SoundManager.InstanceNotAutoCreate;
        if (sound != null)
        {
            sound.onBGMEnableChanged -= OnBGMEnableChanged;
            sound.onSoundEnableChanged -= OnSoundEnableChanged;
        }
        m_SoundManager = null;
    }

    /// <summary>Whether showing the menu pauses the game.</summary>
    public virtual bool ShouldPauseGame() => true;

    private void PlayOn() => Hide(true);

    /// <summary>
    /// Closes at once and hands the pause to the listener's question: the menu lifts its own pause
    /// and the question, asked to pause, takes it up again in the same call (no frame runs between),
    /// so the question's answers own the pause and resume it. Without a listener the game plays on.
    /// </summary>
    private void HandOverTo(Action<GameListener> ask)
    {
        m_ShouldResumeGameWhenHide = false;
        Hide(false);
        if (ShouldPauseGame()) GameSystem.Instance?.ResumeGame();
        var listener = GameHelper.CurrentGameListener();
        if (listener != null) ask(listener);
    }

    private void RefreshSetting()
    {
        if (m_MusicSwitch != null) m_MusicSwitch.IsTargetEnable = GlobalData.IsBGMEnable;
        if (m_SoundSwitch != null) m_SoundSwitch.IsTargetEnable = GlobalData.IsSoundEnable;
    }

    private void OnBGMEnableChanged(bool isEnable)
    {
        if (m_MusicSwitch != null) m_MusicSwitch.IsTargetEnable = isEnable;
    }

    private void OnSoundEnableChanged(bool isEnable)
    {
        if (m_SoundSwitch != null) m_SoundSwitch.IsTargetEnable = isEnable;
    }
}
