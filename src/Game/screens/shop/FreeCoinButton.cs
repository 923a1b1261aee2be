/*
 * Keeps a button for rewarded-video coins in step with two conditions: whether a video can be
 * watched, and whether the cooldown is over. Three events of the shared AdvertisementListener
 * drive it from OnCreate to OnDestroy, and CheckState works the same state out on demand. Each
 * handler branches on the mode: grey mode goes through Enable and Disable, the others through
 * SetShown. A tap passes OnClick's own checks before the override or the default action runs.
 */
using Engine;
using Engine.UI;
using Game.UI.Util;

namespace Game.UI;

/// <summary>
/// The free-coins button of the map overlay and the lobby: it follows the rewarded video's
/// cooldown and availability, hidden (hide mode), greyed (grey mode) or left alone (passive mode)
/// while no video can be watched, and plays the video for coins when tapped.
/// </summary>
public sealed class FreeCoinButton : Component
{
    public bool hideWhenDisable = true;
    public bool grayWhenDisable;
    private UIWidget? m_FreeCoin_Ready;
    private UIWidget? m_FreeCoin_Cooling;
    private UILabel? m_LB_FreeCoin_CoolTime;
    private UIButton? m_Btn_FreeCoin;
    private Transform? m_EffRoot;
    private AdvertisementListener? m_Listener;

    /// <summary>When set, replaces the default click action.</summary>
    public Action<UIButton>? overrideClick;

    /// <summary>
    /// Grey wins over hide: hideWhenDisable is true by default, so setting grayWhenDisable alone is
    /// enough to switch modes. With both false the button is passive.
    /// </summary>
    private bool IsGrayMode => grayWhenDisable;

    private bool IsHideMode => !grayWhenDisable && hideWhenDisable;

    public bool IsButtonEnabled => m_Btn_FreeCoin?.IsEnabled ?? false;

    public bool IsEffectShown => m_EffRoot?.SceneObject.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        m_FreeCoin_Ready = Transform.Find("label_free_coin_ready")?.SceneObject.GetComponent<UIWidget>();
        m_FreeCoin_Cooling = Transform.Find("label_free_coin_cooling")?.SceneObject.GetComponent<UIWidget>();
        m_LB_FreeCoin_CoolTime = Transform.Find("label_free_coin_cooling/Label")?.SceneObject.GetComponent<UILabel>();
        m_Btn_FreeCoin = GetComponent<UIButton>();
        m_Btn_FreeCoin?.OnClick.Add(OnClick);
        m_EffRoot = Transform.Find("Eff");
        m_Listener = AdvertisementListener.Instance;
        m_Listener.onStartFreeCoinVideoCooldown += OnStartCooldown;
        m_Listener.onFreeCoinVideoCooldownChanged += OnCooldownChanged;
        m_Listener.onIsCanWatchVideoChanged += OnCanWatchChanged;
    }

    protected override void OnDestroy()
    {
        // The listener is not made again only to be left.
        if (m_Listener != null && ReferenceEquals(AdvertisementListener.InstanceNotAutoCreate, m_Listener))
        {
            m_Listener.onStartFreeCoinVideoCooldown -= OnStartCooldown;
            m_Listener.onFreeCoinVideoCooldownChanged -= OnCooldownChanged;
            m_Listener.onIsCanWatchVideoChanged -= OnCanWatchChanged;
        }
        m_Listener = null;
    }

    /// <summary>Re-evaluates the button from scratch; hosts call it before they show.</summary>
    public void CheckState()
    {
        bool can = CanWatch();
        if (IsGrayMode)
        {
            // Grey mode decides by CanWatch alone here; the cooldown is left to the listener's
            // timer refresh, which the true argument requests.
            if (can) Enable(true);
            else Disable(true);
            return;
        }
        bool ready = IsReady();
        // Hide mode sets the visibility both ways, whereas passive mode can only show the button
        // and never hides it.
        if (IsHideMode) SetShown(can && ready);
        else if (can && ready) SetShown(true);
    }

    public void Enable(bool forceRefresh)
    {
        // An already enabled button returns here, so the timer refresh is skipped too, even with
        // forceRefresh. Disable has no such exit and repeats all its steps.
        if (m_Btn_FreeCoin == null || m_Btn_FreeCoin.IsEnabled) return;
        UIHelper.SetButtonEnable(m_Btn_FreeCoin, true);
        if (m_Btn_FreeCoin.TweenTarget != null) UIGrayScale.Get(m_Btn_FreeCoin.TweenTarget)?.SetGrayScale(0f);
        m_EffRoot?.SceneObject.SetActive(true);
        if (forceRefresh) AdvertisementListener.InstanceNotAutoCreate?.RefreshFreeCoinCooldownTimer();
    }

    public void Disable(bool forceRefresh)
    {
        if (m_Btn_FreeCoin != null)
        {
            UIHelper.SetButtonEnable(m_Btn_FreeCoin, false);
            if (m_Btn_FreeCoin.TweenTarget != null) UIGrayScale.Get(m_Btn_FreeCoin.TweenTarget)?.SetGrayScale(1f);
        }
        m_EffRoot?.SceneObject.SetActive(false);
        if (forceRefresh) AdvertisementListener.InstanceNotAutoCreate?.RefreshFreeCoinCooldownTimer();
    }

    public void DoClick()
    {
        SoundHelper.NormalButton();
        GameHelper.TryGetFreeCoinByWatchVideo();
    }

    private void OnClick()
    {
        if (m_Btn_FreeCoin is { IsEnabled: false }) return;
        // Readiness is checked again at the tap because a passive button stays visible and enabled
        // during the cooldown.
        if (!IsReady())
        {
            ScreenHelper.ShowNoVideoMessageBox();
            return;
        }
        // The override replaces only this last step; the enabled and readiness checks above still
        // apply to it.
        if (overrideClick != null) overrideClick(m_Btn_FreeCoin!);
        else DoClick();
    }

    private void OnStartCooldown(float seconds)
    {
        if (IsGrayMode) Disable(false);
        else if (IsHideMode) SetShown(false);
    }

    private void OnCooldownChanged(float secondsLeft, bool finished)
    {
        if (finished)
        {
            // The end of the cooldown is not enough: with no video to watch, the button keeps its
            // present state until OnCanWatchChanged or CheckState runs.
            if (!CanWatch()) return;
            if (IsGrayMode) Enable(false);
            else SetShown(true);
            return;
        }
        // Hides the button again on the next tick if something else showed it in mid-cooldown.
        if (IsHideMode && SceneObject.ActiveSelf) SetShown(false);
    }

    private void OnCanWatchChanged(bool canWatch)
    {
        if (canWatch)
        {
            if (IsGrayMode) Enable(true);
            else if (IsReady()) SetShown(true);
            return;
        }
        if (IsGrayMode) Disable(false);
        else if (IsHideMode) SetShown(false);
    }

    private static bool CanWatch() => GameHelper.CanWatchAdvertisementVideo(true, true);

    /// <summary>
    /// With no listener alive there is no cooldown to consult, so the video counts as ready; the
    /// lookup does not create one.
    /// </summary>
    private static bool IsReady() => AdvertisementListener.InstanceNotAutoCreate?.IsFreeCoinVideoReady() ?? true;

    private void SetShown(bool shown)
    {
        // Skips the call when the state already matches, as cooldown events can repeat.
        if (SceneObject.ActiveSelf != shown) SceneObject.SetActive(shown);
    }
}
