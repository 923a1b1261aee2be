using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// A tween set up in a template and played by code: it runs its share of time from 0 to 1
/// (forward) or back (reverse) on the tween library, eased by <see cref="Ease"/> or a curve, and
/// calls <see cref="OnFinished"/> when a single play ends. Real time unless told otherwise.
/// </summary>
public abstract class UITweener : Component
{
    private float factor;
    private bool forward = true;
    private Tweener? running;

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>An ease read over 0..1; replaces <see cref="Ease"/> when set.</summary>
    public Curve? Curve { get; set; }

    public UITweenStyle Style { get; set; } = UITweenStyle.Once;

    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Plays forward when the object first becomes active.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Called when a play that does not loop has ended; replaceable.</summary>
    public Action? OnFinished { get; set; }

    /// <summary>The share of time reached, 0 to 1, before easing.</summary>
    public float Factor => factor;

    public bool IsPlaying => running is { IsActive: true, IsComplete: false };

    public bool IsForward => forward;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from where the tween stands towards the end (forward) or the start.</summary>
    public void Play(bool playForward)
    {
        Stop();
        forward = playForward;
        float end = playForward ? 1f : 0f;
        ValueTween<float> tween;
        if (Style == UITweenStyle.Once)
        {
            tween = Host.Tweens.To(() => factor, Sample, end, MathF.Abs(end - factor) * Math.Max(0f, Duration));
            tween.OnComplete(Finish);
        }
        else
        {
            Sample(playForward ? 0f : 1f);
            tween = Host.Tweens.To(() => factor, Sample, end, Math.Max(0f, Duration))
                .SetLoops(-1, Style == UITweenStyle.PingPong ? LoopType.Yoyo : LoopType.Restart);
        }
        running = tween.SetEase(Ease.Linear).SetDelay(Delay).SetTarget(this).SetUpdate(IgnoreTimeScale);
    }

    /// <summary>Stops and puts the value back at the start of the current direction.</summary>
    public void ResetToBeginning()
    {
        Stop();
        Sample(forward ? 0f : 1f);
    }

    /// <summary>Stops where it is, without finishing.</summary>
    public void Stop()
    {
        running?.Kill();
        running = null;
    }

    /// <summary>Shows the tween at a share of its time.</summary>
    public void Sample(float share)
    {
        factor = Math.Clamp(share, 0f, 1f);
        float eased = Curve != null ? Curve.Evaluate(factor) : Easing.Evaluate(Ease, factor);
        Apply(eased);
    }

    /// <summary>Writes the value at an eased share (which may overshoot 0..1).</summary>
    protected abstract void Apply(float eased);

    protected override void OnStart()
    {
        if (PlayOnStart) PlayForward();
    }

    protected override void OnDestroy() => Stop();

    private void Finish()
    {
        running = null;
        OnFinished?.Invoke();
    }
}
