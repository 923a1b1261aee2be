using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.ObjPool.Core;

namespace Game.UI;

/// <summary>
/// Counts whole seconds down with animated digits: a new digit fades in every second while the
/// previous one grows and fades out, and the callback runs when the last digit (0) has finished.
/// </summary>
public sealed class CountdownNumber : Component
{
    /// <summary>One digit: an object with a label (template).</summary>
    public Template? numberTemplate;

    public float showFadeTime = 0.15f;
    public float scaleTime = 0.25f;
    public float scale = 1.2f;

    private ObjectPool? m_NumberPool;
    private Routine? m_Routine;
    private bool m_IsPlaying;
    private bool m_IsPaused;
    private readonly List<Tweener> m_DigitTweens = new();

    public bool IsPlaying => m_IsPlaying;

    public bool IsPaused => m_IsPaused;

    protected override void OnCreate()
    {
        m_NumberPool = new ObjectPool(numberTemplate, 1, Transform, 0);
        m_NumberPool.Alloc(3);
    }

    /// <summary>Shows time, time - 1, ..., 0, one a second; a call while one runs is refused and the running one kept.</summary>
    public void PlayCountdown(int time, Action? onComplete)
    {
        if (m_IsPlaying) return;
        m_IsPlaying = true;
        m_IsPaused = false;
        m_Routine = StartRoutine(Countdown(time, onComplete));
    }

    /// <summary>Ends a running countdown at once, without its callback.</summary>
    public void Stop()
    {
        if (!m_IsPlaying) return;
        m_Routine?.Stop();
        m_Routine = null;
        m_NumberPool?.PushAll(digit => Tween.Kill(digit.InstanceId));
        m_DigitTweens.Clear();
        m_IsPlaying = false;
        m_IsPaused = false;
    }

    /// <summary>Holds the countdown where it is (the digits freeze) until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (!m_IsPlaying || m_IsPaused) return;
        m_IsPaused = true;
        foreach (var t in m_DigitTweens) t.Pause();
    }

    public void Resume()
    {
        if (!m_IsPlaying || !m_IsPaused) return;
        m_IsPaused = false;
        foreach (var t in m_DigitTweens) t.Play();
    }

    public SceneObject? Get() => m_NumberPool?.Pop();

    public void Putback(SceneObject? digit) => m_NumberPool?.Push(digit);

    private IEnumerator Countdown(int time, Action? onComplete)
    {
        for (int n = time; n >= 0; n--)
        {
            var digit = Get();
            if (digit != null)
            {
                digit.Name = n.ToString(CultureInfo.InvariantCulture);
                digit.Transform.LocalPosition = Vector3.Zero;
                var label = digit.GetComponentInChildren<UILabel>(includeInactive: true);
                if (label != null) label.Text = digit.Name;
                Animate(digit, n == 0, onComplete);
            }
            else if (n == 0)
            {
                // No digit to finish on: end when it would have.
                m_IsPlaying = false;
                onComplete?.Invoke();
            }
            // A second of game time, stood still while paused (a little slack for the sum of frame times).
            float waited = 0f;
            while (waited < 1f - 1e-4f)
            {
                yield return null;
                if (!m_IsPaused) waited += Time.DeltaTime;
            }
        }
        m_Routine = null;
    }

    private void Animate(SceneObject digit, bool last, Action? onComplete)
    {
        var widget = digit.GetComponentInChildren<UIWidget>(includeInactive: true);
        var t = digit.Transform;
        t.LocalScale = Vector3.One;
        if (widget != null) widget.Alpha = 0f;
        var seq = Tween.Sequence().SetId(digit.InstanceId);
        if (widget != null)
        {
            seq.Insert(0f, Tween.To(() => widget.Alpha, a => widget.Alpha = a, 1f, showFadeTime));
            seq.Insert(1f, Tween.To(() => widget.Alpha, a => widget.Alpha = a, 0f, scaleTime));
        }
        seq.Insert(1f, t.ScaleTo(new Vector3(scale), scaleTime));
        m_DigitTweens.Add(seq);
        seq.OnComplete(() =>
        {
            m_DigitTweens.Remove(seq);
            Putback(digit);
            if (!last) return;
            m_IsPlaying = false;
            onComplete?.Invoke();
        });
    }
}
