using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.UI;

namespace Game;

/// <summary>
/// The award marker over a pocket: it blinks while it waits and, when the award is won, flies along
/// a curve to its counter on the arcade play window (the node at <see cref="targetPath"/>) and goes
/// back to its pool; otherwise the table releases it.
/// </summary>
public sealed class HoleEff : BaseWidgetEff, IHoleEff
{
    public enum State
    {
        None = 0,
        Idle = 1,
        MoveToTarget = 2,
    }

    public const float FlightTime = 0.7f;
    private const float BlinkTime = 1f;

    public float betweenPercent = 0.5f;
    public float betweenPercent_range = 0.1f;
    public float height = 0.1f;
    public float height_range = 0.1f;

    // Kept from the template; the flight time is fixed.
    public float moveSpeed = 1f;
    public float moveSpeed_range = 0.1f;

    private State m_State;
    private Tweener? m_MoveTween;
    private Tweener? m_BlinkTween;

    /// <summary>The widget that blinks and is scaled during the flight (template).</summary>
    public UIWidget? m_TweenWidget;

    /// <summary>The widget's scale over the flight, by flight progress 0..1 (template).</summary>
    public Curve? m_ScaleCurve;

    /// <summary>The flight's target under the arcade play window (template).</summary>
    public string targetPath = string.Empty;

    private HoleEffType m_EffType;
    private readonly List<Vector3> m_CRSpinePathTemp = new();
    private bool m_InRelease;

    public HoleEffType effType
    {
        get => m_EffType;
        set => m_EffType = value;
    }

    public State CurrentState => m_State;

    public bool IsBlinking => m_BlinkTween is { IsActive: true };

    public bool IsFlying => m_MoveTween is { IsActive: true };

    protected override void OnSpawn() => m_State = State.None;

    protected override void OnUnspawn()
    {
        // Back in the pool: everything stops where it is, and no award or release runs from here.
        StopQuietly();
        m_State = State.None;
    }

    public void PlayIdle()
    {
        if (m_State == State.Idle) return;
        if (m_MoveTween != null)
        {
            var flight = m_MoveTween;
            m_MoveTween = null;
            flight.Kill(complete: true);
        }
        m_State = State.Idle;
    }

    /// <summary>Flies to the node at <see cref="targetPath"/> under the arcade play window; nothing without either.</summary>
    public void PlayMoveToTarget(Action? onComplete)
    {
        if (m_State == State.MoveToTarget) return;
        var window = UIManager.InstanceNotAutoCreate?.GetWindow<GamePlaySingleWindow>(false, false);
        if (window == null || string.IsNullOrEmpty(targetPath)) return;
        var target = window.transform?.Find(targetPath);
        if (target == null) return;
        SetTweenBlink(false);
        TweenMoveTo(Transform.Position, target, onComplete);
        m_State = State.MoveToTarget;
    }

    void IHoleEff.TweenToPosition(Vector3 worldPos, float time, Action? onComplete) => TweenToPosition(worldPos, time, onComplete);

    public void SetTweenBlink(bool isBlinkEnable)
    {
        if (m_BlinkTween != null)
        {
            if (isBlinkEnable) return;
            var blink = m_BlinkTween;
            m_BlinkTween = null;
            blink.Kill(complete: true);
            if (Alive(m_TweenWidget)) m_TweenWidget!.Alpha = 1f;
            return;
        }
        if (!isBlinkEnable || !Alive(m_TweenWidget)) return;
        var widget = m_TweenWidget!;
        widget.Alpha = 0f;
        m_BlinkTween = Tween.To(() => widget.Alpha, a => widget.Alpha = a, 1f, BlinkTime)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(widget)
            .OnComplete(() => widget.Alpha = 1f);
    }

    public override void StopAllTween()
    {
        base.StopAllTween();
        if (m_MoveTween != null)
        {
            var flight = m_MoveTween;
            m_MoveTween = null;
            flight.Kill(complete: true);
        }
        if (m_BlinkTween != null)
        {
            var blink = m_BlinkTween;
            m_BlinkTween = null;
            blink.Kill(complete: true);
        }
    }

    /// <summary>Back to the pool; a second release, or one from inside the first, does nothing.</summary>
    public override void Release()
    {
        if (m_InRelease) return;
        m_InRelease = true;
        try
        {
            base.Release();
        }
        finally
        {
            m_InRelease = false;
        }
    }

    private void TweenMoveTo(Vector3 start, Transform target, Action? onComplete)
    {
        if (m_MoveTween != null)
        {
            var old = m_MoveTween;
            m_MoveTween = null;
            old.Kill(complete: true);
        }
        var middle = CurvedFlight.MiddlePoint(start, target.Position, betweenPercent, betweenPercent_range, height, height_range);
        Transform.Position = start;
        var points = new Vector3[3];
        float t = 0f;
        Tweener? flight = null;
        flight = Tween.To(() => t, v =>
            {
                t = v;
                points[0] = start;
                points[1] = middle;
                points[2] = Alive(target) ? target.Position : points[2];
                Transform.Position = CurvedFlight.CRSpline(m_CRSpinePathTemp, points, v);
                OnTweenMoving(v);
            }, 1f, FlightTime)
            .SetEase(Ease.InSine)
            .SetTarget(this)
            .OnComplete(() =>
            {
                OnTweenComplete();
                onComplete?.Invoke();
                if (ReferenceEquals(m_MoveTween, flight)) m_MoveTween = null;
                Release();
            });
        m_MoveTween = flight;
    }

    private void OnTweenMoving(float t)
    {
        if (Alive(m_TweenWidget) && m_ScaleCurve != null) m_TweenWidget!.Transform.LocalScale = Vector3.One * m_ScaleCurve.Evaluate(t);
    }

    private void OnTweenComplete()
    {
        if (Alive(m_TweenWidget)) m_TweenWidget!.Transform.LocalScale = Vector3.One;
    }

    private void StopQuietly()
    {
        m_Tween_TweenToPosition?.Kill();
        m_Tween_TweenToPosition = null;
        m_MoveTween?.Kill();
        m_MoveTween = null;
        m_BlinkTween?.Kill();
        m_BlinkTween = null;
        if (Alive(m_TweenWidget))
        {
            m_TweenWidget!.Alpha = 1f;
            m_TweenWidget.Transform.LocalScale = Vector3.One;
        }
    }
}
