/*
 * Runs delayed callbacks and timed position or scale changes as coroutines. The DelayDoAction
 * overloads end in one that starts _DelayDoAction; MoveTo and ScaleTo both go through Run to _Run,
 * which sets the target through Write once per frame. No handle to a started run is kept, so two
 * runs on one target both go on writing to it.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.UI.Core;

/// <summary>The window's own timed helpers: delayed actions and simple position or scale runs.</summary>
public abstract class BaseUITween : BaseMono
{
    public enum TweenType
    {
        Position = 0,
        Scale = 1,
    }

    public void DelayDoAction(float delay, Action? action) => DelayDoAction(delay, false, false, action);

    public void DelayDoAction(float delay, bool dependentSelf, Action? action) => DelayDoAction(delay, dependentSelf, false, action);

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time (and then at
    /// the end of that frame when asked), on this window's object or on the window manager's; it is
    /// dropped when this window's object is gone by then.
    /// </summary>
    public void DelayDoAction(float delay, bool dependentSelf, bool waitForEndOfFrame, Action? action)
    {
        if (action == null) return;
        var routine = _DelayDoAction(delay, waitForEndOfFrame, action);
        // On the manager the wait is not tied to this window's own coroutines, so the alive check
        // at the end of _DelayDoAction decides whether the action still runs.
        if (dependentSelf) StartCoroutine(routine);
        else UIManager.Instance.StartCoroutine(routine);
    }

    public void MoveTo(Transform? target, Vector3 from, Vector3 to, float duration, Action? onComplete = null, Curve? curve = null) =>
        Run(TweenType.Position, target, from, to, duration, onComplete, curve);

    public void ScaleTo(Transform? target, Vector3 from, Vector3 to, float duration, Action? onComplete = null, Curve? curve = null) =>
        Run(TweenType.Scale, target, from, to, duration, onComplete, curve);

    private IEnumerator _DelayDoAction(float delay, bool waitForEndOfFrame, Action action)
    {
        yield return Wait.Seconds(Math.Max(0f, delay));
        if (waitForEndOfFrame) yield return Wait.EndOfFrame;
        if (EngineObject.Alive(gameObject)) action();
    }

    private void Run(TweenType type, Transform? target, Vector3 from, Vector3 to, float duration, Action? onComplete, Curve? curve)
    {
        // Without a target the completion still runs, before this call returns, so a chain of
        // steps is not broken.
        if (target == null)
        {
            onComplete?.Invoke();
            return;
        }
        StartCoroutine(_Run(type, target, from, to, duration, onComplete, curve));
    }

    private static IEnumerator _Run(TweenType type, Transform target, Vector3 from, Vector3 to, float duration, Action? onComplete, Curve? curve)
    {
        // The floor avoids a division by zero. A duration of 0.5 gives speed 2, so a frame of 0.1
        // s adds 0.2 to t; zero or less gives 10000.
        float speed = 1f / Math.Max(duration, 0.0001f);
        float t = 0f;
        Write(type, target, from);
        while (t < 1f)
        {
            yield return null;
            t += Time.DeltaTime * speed;
            // A curve with fewer than two keys is ignored. The curve receives t unclamped, so the
            // last step may ask for a value past 1.
            var value = curve is { Keys.Count: > 1 }
                ? from + (to - from) * curve.Evaluate(t)
                : Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
            Write(type, target, value);
        }
        // Lands exactly on the end value, whatever the curve gave last.
        Write(type, target, to);
        onComplete?.Invoke();
    }

    private static void Write(TweenType type, Transform target, Vector3 value)
    {
        // A target destroyed midway only stops the writes; _Run still counts to its end and calls
        // onComplete.
        if (!EngineObject.Alive(target)) return;
        if (type == TweenType.Position) target.LocalPosition = value;
        else target.LocalScale = value;
    }
}
