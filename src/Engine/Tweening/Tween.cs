/*
 * Forwards each call to the manager current on the calling thread and keeps no state of its own. A
 * new tween is registered with that manager and stays with it if Current is later replaced. Kills,
 * completions and queries reach only the current manager's top-level tweens, so nested ones are
 * handled through their sequence.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Static entry point acting on <see cref="TweenManager.Current"/>. A scene-object helper needs no more than
/// <c>Tween.To(() => t.Position, v => t.Position = v, end, d).SetTarget(t)</c>.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Current is thread-static, so a thread that never set it throws here, even for a plain query
    /// such as PlayingCount.
    /// </summary>
    public static TweenManager Manager =>
        TweenManager.Current ?? throw new InvalidOperationException(
            "No tween manager is current on this thread; the host sets TweenManager.Current");

    /// <summary>
    /// A negative or non-finite duration is logged and becomes 0; the getter is first read once the
    /// delay has passed.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>
    /// Null waypoints count as an empty list.
    /// </summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IEnumerable<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        Manager.Path(getter, setter, waypoints, duration, pathType, resolution);

    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Manager.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// The setter receives origin * offset rotation, which keeps the shake in local axes.
    /// </summary>
    public static ShakeTween ShakeRotation(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Manager.ShakeRotation(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Null matches nothing and returns 0, so tweens without a target are not hit.
    /// </summary>
    public static int Kill(object? idOrTarget, bool complete = false) => Manager.Kill(idOrTarget, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>
    /// An endless yoyo with 1 loop done is on a backward leg, so it plays on to 3 loops and rests
    /// at the end value.
    /// </summary>
    public static int CompleteAll() => Manager.CompleteAll();

    public static bool IsTweening(object? idOrTarget) => Manager.IsTweening(idOrTarget);

    /// <summary>
    /// Unlike IsTweening, this leaves out paused tweens.
    /// </summary>
    public static int PlayingCount => Manager.PlayingCount;
}
