/*
 * Turns hover and press events into scale tweens on one transform. The handlers ask CanScale
 * first, then ScaleTo swaps the running tween for one towards the new scale. OnEnable reads the
 * hover state afresh, while OnDisable stops the tween and restores initScale, so a disabled button
 * does not stay enlarged.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI.Util;

/// <summary>Hover and press feedback of a button: its target grows a little, in real time.</summary>
public sealed class UIClickScale : Component, IPointerHandler
{
    public delegate bool ClickScaleCheckDelegate();

    public Transform? tweenTarget;
    /// <summary>
    /// Resting scale, not read from the target: one that rests at 2 needs 2 here and then hovers at
    /// 2.2.
    /// </summary>
    public Vector3 initScale = Vector3.One;
    public Vector3 hover = new(1.1f);
    public Vector3 pressed = new(1.05f);
    public float duration = 0.1f;

    /// <summary>While set and answering false, every pointer event is ignored.</summary>
    public ClickScaleCheckDelegate? canScaleCheck;

    private bool mStarted;
    private Tweener? m_Tween;

    void IPointerHandler.OnPointerHover(bool isOver)
    {
        if (CanScale()) OnHover(isOver);
    }

    void IPointerHandler.OnPointerPress(bool isPressed)
    {
        if (!CanScale()) return;
        if (isPressed) ScaleTo(initScale * pressed);
        else OnHover(ReferenceEquals(UIInput.HoveredObject, SceneObject));
    }

    protected override void OnStart()
    {
        if (mStarted) return;
        mStarted = true;
        if (!Alive(tweenTarget)) tweenTarget = Transform;
    }

    protected override void OnEnable()
    {
        if (mStarted && CanScale()) OnHover(ReferenceEquals(UIInput.HoveredObject, SceneObject));
    }

    protected override void OnDisable()
    {
        if (!mStarted) return;
        m_Tween?.Kill();
        m_Tween = null;
        if (Alive(tweenTarget)) tweenTarget!.LocalScale = initScale;
    }

    protected override void OnDestroy() => canScaleCheck = null;

    private bool CanScale() => Enabled && (canScaleCheck == null || canScaleCheck());

    private void OnHover(bool isOver) => ScaleTo(isOver ? initScale * hover : initScale);

    private void ScaleTo(Vector3 scale)
    {
        // Covers an event that comes before OnStart has run; mStarted then turns the later call
        // into a no-op.
        if (!mStarted) OnStart();
        if (!Alive(tweenTarget)) return;
        var target = tweenTarget!;
        // Two live tweens would both write the scale, so the old one is stopped first; the new one
        // begins at whatever scale was reached.
        m_Tween?.Kill();
        m_Tween = Tween.To(() => target.LocalScale, v => target.LocalScale = v, scale, duration)
            .SetEase(Ease.InOutSine).SetTarget(target).SetUpdate(true);
    }
}
