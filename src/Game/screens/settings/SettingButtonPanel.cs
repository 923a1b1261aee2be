/*
 * Opens and closes a column of buttons with one tween sequence at a time and turns each press into
 * a ButtonType. Init has to run before the first Show, because it measures the full background
 * height that Show grows towards and hooks up the clicks. Show and Hide first drop the running
 * sequence, then set isShow and isTweening, which decide whether presses count and buttons scale.
 * Switches and icon are filled by RefreshSetting and afterwards kept current by events from the
 * sound manager and the message centre, until OnDestroy unsubscribes.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.MsgEvent;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// The fold-out column of settings buttons on the map overlay: it grows its background and pops
/// its buttons in one after another, shows the stored switches and the language's icon, and
/// reports which button was pressed; the overlay acts on the report.
/// </summary>
public sealed class SettingButtonPanel : Component
{
    /// <summary>
    /// Each value is the button's index in target.btns, which TypeOf relies on, so the enum and the
    /// array must be reordered together.
    /// </summary>
    public enum ButtonType
    {
        Music = 0,
        Sound = 1,
        Mail = 2,
        Language = 3,
        Notification = 4,
    }

    public sealed class TweenTargetInfo
    {
        public UIWidget? bg;
        public UIWidget[] btns = Array.Empty<UIWidget>();
    }

    public delegate void ButtonClickDelegate(SettingButtonPanel panel, ButtonType btnType);

    public TweenTargetInfo target = new();
    public float bgTime = 0.25f;
    public float itemInterval = 0.06f;
    public float itemTime = 0.22f;
    public float itemDelay = 0.05f;
    /// <summary>
    /// Holds back the whole opening, background and buttons alike; Hide does not use it.
    /// </summary>
    public float showDelay;
    public float bgHideDelay = 0.15f;
    public float backParam = 1.7f;
    /// <summary>
    /// Full height measured once in Init. It can't be read from the widget later, since Show and
    /// Hide overwrite the widget's height.
    /// </summary>
    private float m_BgHeight;
    private Sequence? m_Tween;
    public UISprite? languageIcon;
    public UIButtonTargetEnableCtrl? m_MusicSwitch;
    public UIButtonTargetEnableCtrl? m_SoundSwitch;
    public UIButtonTargetEnableCtrl? m_NotificationSwitch;
    public ButtonClickDelegate? onBtnClick;
    private bool m_IsInit;
    private SoundManager? m_SoundManager;

    /// <summary>
    /// Changes at the start of Show or Hide, not at the end, so it tells where the column is
    /// heading; isTweening tells whether it has arrived.
    /// </summary>
    public bool isShow { get; private set; }

    public bool isTweening { get; private set; }

    public float BgHeight => m_BgHeight;

    protected override void OnCreate() => Init();

    protected override void OnDestroy()
    {
        // Without Init nothing was subscribed, so there is nothing to undo.
        if (!m_IsInit) return;
        m_Tween?.Kill();
        // Unsubscribes only while the current manager is still the one Init subscribed to.
        if (m_SoundManager != null && ReferenceEquals(SoundManager.InstanceNotAutoCreate, m_SoundManager))
        {
            m_SoundManager.onBGMEnableChanged -= OnBGMEnableChanged;
            m_SoundManager.onSoundEnableChanged -= OnSoundEnableChanged;
        }
        MessageCenter.Instance.RemoveListener(MessageType.OnLanguageChanged, OnLanguageChanged);
    }

    /// <summary>One-time set-up: the buttons report here and only scale while the column stands open.</summary>
    public void Init()
    {
        if (m_IsInit) return;
        m_IsInit = true;
        m_BgHeight = target.bg?.Height ?? 0;
        // The music and sound switches follow the stored state, not their own clicks.
        if (m_MusicSwitch != null) m_MusicSwitch.checkClick = false;
        if (m_SoundSwitch != null) m_SoundSwitch.checkClick = false;
        foreach (var btn in target.btns)
        {
            // An empty slot is skipped but keeps its index, so the buttons after it keep their
            // types and their start times.
            if (btn == null) continue;
            UIEventListener.Get(btn.SceneObject).ClickHandler = OnItemClick;
            var scale = btn.SceneObject.GetComponent<UIClickScale>();
            // The flags are read at each check, not captured here, so the answer follows later
            // Show and Hide calls.
            if (scale != null) scale.canScaleCheck = () => isShow && !isTweening;
        }
        m_SoundManager = SoundManager.Instance;
        m_SoundManager.onBGMEnableChanged += OnBGMEnableChanged;
        m_SoundManager.onSoundEnableChanged += OnSoundEnableChanged;
        MessageCenter.Instance.AddListener(MessageType.OnLanguageChanged, OnLanguageChanged, -1);
    }

    /// <summary>Grows the background from nothing and pops the buttons in, the first one first.</summary>
    public void Show(Action? onComplete)
    {
        KillTween();
        SceneObject.SetActive(true);
        target.bg?.SceneObject.SetActive(true);
        isShow = true;
        isTweening = true;
        var seq = Tween.Sequence();
        var bg = target.bg;
        // Starts from zero even if an interrupted Hide left the background half folded.
        if (bg != null) bg.Height = 0;
        float grow = 0f;
        seq.Insert(showDelay, Tween.To(() => grow, v =>
        {
            grow = v;
            if (Alive(bg)) bg!.Height = (int)MathF.Floor(m_BgHeight * v);
        }, 1f, bgTime));
        for (int i = 0; i < target.btns.Length; i++)
        {
            var btn = target.btns[i];
            if (btn == null) continue;
            var t = btn.Transform;
            t.LocalScale = Vector3.Zero;
            float pop = 0f;
            // Starts are staggered by index: with the default times and five buttons, button 0
            // starts at 0.05 s and button 4 at 0.05 + 4 * 0.06 = 0.29 s, ending at 0.51 s. OutBack
            // carries v past 1 for a moment, so a button swells slightly before it settles at full
            // size.
            seq.Insert(showDelay + itemDelay + i * itemInterval, Tween.To(() => pop, v =>
            {
                pop = v;
                if (Alive(t)) t.LocalScale = new Vector3(v);
            }, 1f, itemTime).SetEase(Ease.OutBack, backParam));
        }
        // The flag and the field are cleared before the callback runs, so a callback that calls
        // Hide starts from a settled state and its new sequence is not overwritten with null.
        m_Tween = seq.SetTarget(this).OnComplete(() =>
        {
            isTweening = false;
            m_Tween = null;
            onComplete?.Invoke();
        });
        // Sent as the opening starts; onComplete is the signal for its end.
        MessageEvent.SendMsg(MessageType.OnSettingPanelShowOrHide, true);
    }

    /// <summary>Shrinks the buttons away, the last one first, then folds the background.</summary>
    public void Hide(Action? onComplete)
    {
        KillTween();
        isShow = false;
        isTweening = true;
        var seq = Tween.Sequence();
        int count = target.btns.Length;
        for (int i = 0; i < count; i++)
        {
            var btn = target.btns[count - 1 - i];
            if (btn == null) continue;
            var t = btn.Transform;
            // Shrinks from the current scale rather than from 1, so closing during the opening
            // does not make a half-grown button jump.
            var from = t.LocalScale.X;
            float shrink = 0f;
            seq.Insert(i * itemInterval, Tween.To(() => shrink, v =>
            {
                shrink = v;
                if (Alive(t)) t.LocalScale = new Vector3(from + (0f - from) * v);
            }, 1f, itemTime).SetEase(Ease.InBack, backParam));
        }
        var bg = target.bg;
        // The current height for the same reason: a background caught at 120 folds from 120, not
        // from m_BgHeight.
        int h = bg?.Height ?? 0;
        float fold = 0f;
        seq.Insert(bgHideDelay, Tween.To(() => fold, v =>
        {
            fold = v;
            if (Alive(bg)) bg!.Height = (int)MathF.Floor(h * (1f - v));
        }, 1f, bgTime).SetEase(Ease.InCubic));
        m_Tween = seq.SetTarget(this).OnComplete(() =>
        {
            isTweening = false;
            m_Tween = null;
            // Only the background is switched off here; the panel's own object stays active with
            // its buttons at scale zero.
            target.bg?.SceneObject.SetActive(false);
            onComplete?.Invoke();
        });
        MessageEvent.SendMsg(MessageType.OnSettingPanelShowOrHide, false);
    }

    /// <summary>
    /// Pulls every shown setting from the stored state; without a player the language falls back to
    /// id 0.
    /// </summary>
    public void RefreshSetting()
    {
        SetSwitch(m_MusicSwitch, GlobalData.IsBGMEnable);
        SetSwitch(m_SoundSwitch, GlobalData.IsSoundEnable);
        RefreshNotificationButtonState();
        ShowLanguageSetting(ScreenHelper.Player?.GameLanguage ?? 0);
    }

    public void RefreshNotificationButtonState() => SetSwitch(m_NotificationSwitch, GlobalData.IsLocalNotificationEnable);

    /// <summary>The language's icon is the sprite named by its id.</summary>
    public void ShowLanguageSetting(int languageId)
    {
        if (languageIcon != null) languageIcon.SpriteName = languageId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The type of a button by its place in the column; a widget outside it counts as music.</summary>
    public ButtonType TypeOf(SceneObject go)
    {
        // Gives -1 for an object that is not in the column. That, index 0 and any index above 4
        // all end up as Music on the next line.
        int index = Array.FindIndex(target.btns, b => b != null && ReferenceEquals(b.SceneObject, go));
        return index is >= 1 and <= 4 ? (ButtonType)index : ButtonType.Music;
    }

    private void OnItemClick(SceneObject go)
    {
        // Presses during the animation are dropped, not queued.
        if (isTweening) return;
        onBtnClick?.Invoke(this, TypeOf(go));
    }

    /// <summary>Sets a switch without raising its change callback.</summary>
    public static void SetSwitch(UIButtonTargetEnableCtrl? toggle, bool isOn)
    {
        // An unchanged switch is left alone; otherwise the state is written first, because
        // CheckState works from it.
        if (toggle == null || toggle.m_IsEnable == isOn) return;
        toggle.m_IsEnable = isOn;
        toggle.CheckState(false);
    }

    /// <summary>
    /// Clears the field even when the sequence has already ended, so Show and Hide begin without a
    /// stale reference.
    /// </summary>
    private void KillTween()
    {
        if (m_Tween is { IsActive: true }) m_Tween.Kill();
        m_Tween = null;
    }

    private void OnBGMEnableChanged(bool isOn) => SetSwitch(m_MusicSwitch, isOn);

    private void OnSoundEnableChanged(bool isOn) => SetSwitch(m_SoundSwitch, isOn);

    private void OnLanguageChanged(MessageEvent msg)
    {
        // A message without an integer id leaves the icon as it is.
        if (msg["id"] is int id) ShowLanguageSetting(id);
    }
}
