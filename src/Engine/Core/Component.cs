using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the host only calls the
/// per-frame hooks a type actually overrides.
/// </summary>
public abstract class Component : EngineObject, Tweening.ITweenTarget
{
    private bool enabled = true;

    /// <summary>The object this component lives on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Host Host => SceneObject.Host;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;

    public override string Name
    {
        get => SceneObject?.Name ?? string.Empty;
        set { if (SceneObject != null) SceneObject.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>Disabled components get no frame hooks; enabling and disabling raise the hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAlive || SceneObject == null) return;
            SceneObject.Host.Components.RefreshEnabled(this);
        }
    }

    bool Tweening.ITweenTarget.IsTweenTargetAlive => IsAlive;

    public bool IsActiveAndEnabled => IsAlive && enabled && SceneObject.ActiveInHierarchy;

    internal void MarkDestroyed() => IsAlive = false;

    // Life-cycle hooks.
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnPauseChanged(bool paused) { }
    protected virtual void OnQuit() { }

    /// <summary>Called after a copy is made from a template or another object, before creation.</summary>
    protected virtual void OnAfterLoad() { }


    // Entry points the engine calls.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunFixedUpdate() => OnFixedUpdate();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();
    internal void RunQuit() => OnQuit();
    internal void RunAfterLoad() => OnAfterLoad();
    internal void RunFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void RunPauseChanged(bool paused) => OnPauseChanged(paused);

    // Component queries on the same object, its children and its parents.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInParent<T>(includeInactive);

    // Routines.

    /// <summary>Starts a routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) =>
        Host.Routines.Start(this, routine, name);

    /// <summary>Starts the named method (an IEnumerator method of this component, optionally with one argument).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var method = FindMethod(methodName);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Warning($"{GetType().Name}: routine '{methodName}' not found");
            return null;
        }
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        if (method.Invoke(this, args) is not IEnumerator e) return null;
        return Host.Routines.Start(this, e, methodName);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutine(string name) => Host.Routines.StopByName(this, name);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    // Delayed calls.

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, under a key.</summary>
    public void Invoke(string key, Action action, float delay) => Host.Invoker.Add(this, key, action, delay, -1f);

    /// <summary>Calls the named method of this component after a delay.</summary>
    public void Invoke(string methodName, float delay) => Invoke(methodName, MethodAction(methodName), delay);

    /// <summary>Repeats <paramref name="action"/> every <paramref name="rate"/> seconds, first after <paramref name="delay"/>.</summary>
    public void InvokeRepeating(string key, Action action, float delay, float rate) =>
        Host.Invoker.Add(this, key, action, delay, rate);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        InvokeRepeating(methodName, MethodAction(methodName), delay, rate);

    public void CancelInvoke() => Host.Invoker.Cancel(this, null);

    public void CancelInvoke(string key) => Host.Invoker.Cancel(this, key);

    public bool IsInvoking() => Host.Invoker.IsPending(this, null);

    public bool IsInvoking(string key) => Host.Invoker.IsPending(this, key);

    private Action MethodAction(string methodName)
    {
        var m = FindMethod(methodName);
        if (m == null || m.GetParameters().Length != 0)
        {
            return () => Log.Warning($"{GetType().Name}: method '{methodName}' to invoke not found");
        }
        return () => m.Invoke(this, null);
    }

    internal MethodInfo? FindMethod(string name)
    {
        for (var t = GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null) return m;
        }
        return null;
    }
}
