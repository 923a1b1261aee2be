using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The process-wide routine host, kept across scene loads: delayed actions in game time or real
/// time, and the routines of <see cref="CoroutineInfo"/>.
/// </summary>
public sealed class CoroutineController : EngineSingleton<CoroutineController>
{
    protected override void OnInit() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time (standing still while paused).</summary>
    public void DelayDoAction(float delay, Action? action) => DelayDoAction(delay, false, action, null);

    public void DelayDoAction(float delay, bool realtime, Action? action) => DelayDoAction(delay, realtime, action, null);

    /// <summary>
    /// As above; the action is dropped when <paramref name="owner"/> (an engine object or a bound
    /// <see cref="BaseMono"/>) is destroyed first. An action whose own target is such an object is
    /// bound to it the same way.
    /// </summary>
    public void DelayDoAction(float delay, bool realtime, Action? action, object? owner)
    {
        if (action == null) return;
        StartRoutine(_DelayDoAction(delay, realtime, action, owner ?? action.Target));
    }

    /// <summary>Wraps a routine for start, pause and stop; nothing runs until <see cref="CoroutineInfo.Start"/>.</summary>
    public static CoroutineInfo? CreateCoroutine(IEnumerator? routine) => routine == null ? null : new CoroutineInfo(routine);

    private static IEnumerator _DelayDoAction(float delay, bool realtime, Action action, object? owner)
    {
        // Even a delay of 0 waits for the next frame.
        if (delay <= 0f) yield return null;
        else if (realtime) yield return Wait.RealSeconds(delay);
        else yield return Wait.Seconds(delay);
        if (IsGone(owner)) yield break;
        action();
    }

    private static bool IsGone(object? owner) => owner switch
    {
        EngineObject o => !o.IsAlive,
        BaseMono m => m.IsBindingDestroyed,
        _ => false,
    };
}
