using System.Collections;
using Engine;

namespace Game.Mono;

/// <summary>
/// The small component that binds a plain object (<see cref="BaseMono"/>) to a scene object: it
/// forwards the engine's life-cycle hooks to its target and hosts the target's routines and
/// delayed calls.
/// </summary>
public sealed class MonoDispatcher : Component
{
    private IMono? m_Target;
    private bool m_IsDestroyed;
    private bool engineCreated;
    private bool watchingDestroy;
    private List<(IEnumerator body, Routine routine)>? startedBodies;

    /// <summary>The bound object; null before binding, after unbinding and after destruction.</summary>
    public IMono? bindingTarget => m_Target;

    public bool IsDestroyed => m_IsDestroyed;

    private IMonoEvent? Hooks => m_Target as IMonoEvent;

    /// <summary>Adds a new dispatcher to <paramref name="go"/>; null for a missing object.</summary>
    public static MonoDispatcher? Attach(SceneObject? go) =>
        EngineObject.Alive(go) ? go!.AddComponent<MonoDispatcher>() : null;

    /// <summary>Stores the target, delivers its creation hook and, when asked, its enable hook.</summary>
    public void BindTarget(IMono? target, bool deliverEnable)
    {
        m_Target = target;
        if (!engineCreated && !watchingDestroy)
        {
            // On an inactive object the engine creates this component only on activation and
            // calls no destroy hook before that; the target got its creation hook, so it must
            // hear the destruction all the same.
            watchingDestroy = true;
            Host.ObjectDestroyed += OnEngineObjectDestroyed;
        }
        Hooks?.OnMonoCreate();
        if (deliverEnable) Hooks?.OnMonoEnable();
    }

    /// <summary>Lets go of the target (it hears nothing more) and removes this component.</summary>
    public void RemoveBindingTarget()
    {
        m_Target = null;
        if (!m_IsDestroyed) SceneObject.Destroy(this);
    }

    internal Routine StartTracked(IEnumerator body, string? name)
    {
        var routine = StartRoutine(body, name);
        if (routine.IsRunning)
        {
            startedBodies ??= new();
            startedBodies.RemoveAll(static e => !e.routine.IsRunning);
            startedBodies.Add((body, routine));
        }
        return routine;
    }

    internal void StopTracked(IEnumerator body)
    {
        if (startedBodies == null) return;
        foreach (var (b, r) in startedBodies.ToArray())
            if (ReferenceEquals(b, body)) r.Stop();
        startedBodies.RemoveAll(static e => !e.routine.IsRunning);
    }

    protected override void OnCreate()
    {
        engineCreated = true;
        StopWatching();
    }

    protected override void OnStart() => Hooks?.OnMonoStart();

    protected override void OnUpdate() => Hooks?.OnMonoUpdate();

    protected override void OnLateUpdate() => Hooks?.OnMonoLateUpdate();

    protected override void OnEnable() => Hooks?.OnMonoEnable();

    protected override void OnDisable() => Hooks?.OnMonoDisable();

    protected override void OnDestroy() => HandleDestroyed();

    protected override void OnFocusChanged(bool hasFocus) => Hooks?.OnMonoFocus(hasFocus);

    protected override void OnPauseChanged(bool paused) => Hooks?.OnMonoPause(paused);

    protected override void OnQuit() => Hooks?.OnMonoQuit();

    private void HandleDestroyed()
    {
        if (m_IsDestroyed) return;
        m_IsDestroyed = true;
        StopWatching();
        var hooks = Hooks;
        try
        {
            hooks?.OnMonoDestroy();
        }
        finally
        {
            m_Target = null;
        }
    }

    private void OnEngineObjectDestroyed(EngineObject o)
    {
        if (ReferenceEquals(o, this)) HandleDestroyed();
    }

    private void StopWatching()
    {
        if (!watchingDestroy) return;
        watchingDestroy = false;
        Host.ObjectDestroyed -= OnEngineObjectDestroyed;
    }
}
