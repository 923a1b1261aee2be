using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A HUD popup with a frame "bg" over a black mask: it opens and closes with the popup tweens, on
/// real time so it animates while the game is paused.
/// </summary>
public abstract class HudPopupWindow : BaseWindow, IWindowAnimation
{
    protected Transform? m_Bg;

    protected override void OnInit() => m_Bg = transform?.Find("bg");

    public virtual void EnterAnimation(UIWindowContextData? showData, Action onComplete) =>
        UITweenHelper.PopupOpen(m_Bg, MaskWidget, m_WindowProperty.bgMaskAlpha, onComplete);

    public virtual void ExitAnimation(Action onComplete) => UITweenHelper.PopupClose(m_Bg, MaskWidget, onComplete);

    protected UIWidget? MaskWidget => EngineObject.Alive(m_BgMaskObj) ? m_BgMaskObj!.GetComponent<UIWidget>() : null;
}
