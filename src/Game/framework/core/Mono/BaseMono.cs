/*
 * Gives a plain object the life cycle and services of a component by pairing it with a
 * MonoDispatcher that Bind adds to a scene object. Engine hooks arrive at the dispatcher, pass
 * through IMonoEvent and end in the protected virtual OnMono methods. In the other direction,
 * routines, delayed calls, messages and component queries go through the private Mono and Bound
 * properties, which log a warning and yield null while unbound, so callers then get null, false or
 * an empty array. Name, tag and the cached references bypass that gate, and the static helpers
 * need no binding. Methods given by name are found and run by reflection.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine;
using Game.Mono;

namespace Game;

/// <summary>
/// Base of the game's plain objects that live on a scene object (scenes, windows, the window
/// manager). <see cref="Bind"/> adds a <see cref="MonoDispatcher"/> that forwards the engine's
/// life-cycle hooks here; the component services are forwarded to that dispatcher.
/// </summary>
public abstract class BaseMono : IDisposable, IMonoEvent, IMono
{
    /// <summary>
    /// Kept after the dispatcher is destroyed: a non-null reference that fails IsBound is how
    /// IsBindingDestroyed tells destruction from unbinding by hand, which sets the field to null.
    /// </summary>
    private MonoDispatcher? m_Mono;
    /// <summary>
    /// Cached at binding and left in place when the scene object is destroyed, so members that use
    /// it directly test Alive first.
    /// </summary>
    private SceneObject? m_GameObject;
    private Transform? m_Transform;

    /// <summary>True while bound through a live dispatcher.</summary>
    public bool IsBound => m_Mono is { IsAlive: true, IsDestroyed: false };

    /// <summary>The dispatcher was destroyed with its scene object (not unbound by hand).</summary>
    internal bool IsBindingDestroyed => m_Mono != null && !IsBound;

    /// <summary>
    /// Goes through the virtual DeBind, so a subclass's override runs too. A second call finds
    /// nothing bound, and Unbind returns at once.
    /// </summary>
    public void Dispose()
    {
        DeBind();
        // There is no finalizer here; the call spares subclasses that declare one from being
        // finalized after disposal.
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Binds to <paramref name="go"/>: the creation hook runs now and, for an active object, the
    /// enable hook. A missing object or the object already bound changes nothing.
    /// </summary>
    public virtual void Bind(SceneObject? go)
    {
        // The IsBound test lets the same object be bound again once its former dispatcher is gone;
        // comparing references alone would refuse it.
        if (!EngineObject.Alive(go) || (ReferenceEquals(go, m_GameObject) && IsBound)) return;
        // The private Unbind is called, not DeBind, so a subclass's DeBind override does not run
        // when moving from one object to another.
        Unbind();
        // The three fields are set before BindTarget because that call runs OnMonoCreate at once,
        // and an override may already read gameObject or start a routine there.
        m_GameObject = go;
        m_Transform = go!.Transform;
        m_Mono = MonoDispatcher.Attach(go);
        // The dispatcher had no target while it was being added, so hooks the engine raised then
        // reached nobody; BindTarget delivers them now. For an inactive object only the creation
        // hook runs, and the enable hook follows from the engine on activation.
        m_Mono!.BindTarget(this, go.ActiveInHierarchy);
    }

    /// <summary>Unbinds without delivering the disable or destroy hook of the object left.</summary>
    public virtual void DeBind() => Unbind();

    private void Unbind()
    {
        // With a destroyed dispatcher nothing is cleared: the old references stay and
        // IsBindingDestroyed remains true until the next Bind overwrites them.
        if (!IsBound) return;
        // The dispatcher drops its target before it destroys itself, which is why the object left
        // delivers no disable or destroy hook here.
        m_Mono!.RemoveBindingTarget();
        m_Mono = null;
        m_GameObject = null;
        m_Transform = null;
    }

    // The hooks as the dispatcher calls them.
    void IMonoEvent.OnMonoCreate() => OnMonoCreate();
    void IMonoEvent.OnMonoStart() => OnMonoStart();
    void IMonoEvent.OnMonoUpdate() => OnMonoUpdate();
    void IMonoEvent.OnMonoLateUpdate() => OnMonoLateUpdate();
    void IMonoEvent.OnMonoEnable() => OnMonoEnable();
    void IMonoEvent.OnMonoDisable() => OnMonoDisable();
    void IMonoEvent.OnMonoDestroy() => OnMonoDestroy();
    void IMonoEvent.OnMonoFocus(bool hasFocus) => OnMonoFocus(hasFocus);
    void IMonoEvent.OnMonoPause(bool paused) => OnMonoPause(paused);
    void IMonoEvent.OnMonoQuit() => OnMonoQuit();

    // The hooks to override; subclasses call the base first.
    protected virtual void OnMonoCreate() { }
    protected virtual void OnMonoStart() { }
    protected virtual void OnMonoUpdate() { }
    protected virtual void OnMonoLateUpdate() { }
    /// <summary>
    /// Comes from BindTarget when the object was already active at binding, otherwise from the
    /// engine, and always after OnMonoCreate.
    /// </summary>
    protected virtual void OnMonoEnable() { }
    protected virtual void OnMonoDisable() { }
    /// <summary>
    /// The dispatcher marks itself destroyed before calling this, so IsBound is already false:
    /// routines, queries and messages only warn from here, while gameObject and transform still
    /// return the cached references.
    /// </summary>
    protected virtual void OnMonoDestroy() { }
    protected virtual void OnMonoFocus(bool hasFocus) { }
    protected virtual void OnMonoPause(bool paused) { }
    protected virtual void OnMonoQuit() { }

    protected void __NotBind() => Engine.Log.Warning($"[{GetType().Name}] is not bind to gameObject!");

    /// <summary>The dispatcher, or null after the not-bound warning.</summary>
    private MonoDispatcher? Mono
    {
        // Each read while unbound logs one warning, so members that need the dispatcher more than
        // once keep it in a local.
        get
        {
            if (IsBound) return m_Mono;
            __NotBind();
            return null;
        }
    }

    /// <summary>
    /// Reaches the scene object through the dispatcher, not the cached field, so that an unbound
    /// call is reported.
    /// </summary>
    private SceneObject? Bound => Mono?.SceneObject;

    // Routines.

    public virtual Routine? StartCoroutine(string methodName) => StartCoroutine(methodName, null);

    /// <summary>Starts this object's routine method of that name (optionally with one argument).</summary>
    public virtual Routine? StartCoroutine(string methodName, object? value)
    {
        // Checked before the lookup, so an unbound call gives only the not-bound warning and the
        // named method is not run.
        var mono = Mono;
        if (mono == null) return null;
        var method = FindMethod(methodName);
        // The declared return type decides: a method declared to return object is refused even if
        // it would return an enumerator. Methods with two or more parameters are refused as well.
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType) || method.GetParameters().Length > 1)
        {
            Engine.Log.Warning($"{GetType().Name}: routine '{methodName}' not found");
            return null;
        }
        // A value given to a parameterless method is ignored; with one parameter it is passed on
        // even when null.
        var args = method.GetParameters().Length == 0 ? null : new[] { value };
        // For an iterator method this call only creates the enumerator; its body first runs under
        // the dispatcher. A method that returns null ends here without a warning.
        if (CallMethod(method, args) is not IEnumerator body) return null;
        return mono.StartTracked(body, methodName);
    }

    public virtual Routine? StartCoroutine(IEnumerator routine)
    {
        var mono = Mono;
        if (mono == null) return null;
        if (routine == null)
        {
            Engine.Log.Warning($"{GetType().Name}: StartCoroutine was given no routine");
            return null;
        }
        // No name is recorded for a routine started this way; stop it by its handle or by the same
        // enumerator.
        return mono.StartTracked(routine, null);
    }

    public virtual void StopAllCoroutines() => Mono?.StopAllRoutines();

    /// <summary>
    /// The handle is stopped directly, without checking that this object started it. While unbound,
    /// the call warns and leaves the routine alone.
    /// </summary>
    public virtual void StopCoroutine(Routine? routine)
    {
        var mono = Mono;
        if (mono != null) routine?.Stop();
    }

    public virtual void StopCoroutine(string methodName) => Mono?.StopRoutine(methodName);

    /// <summary>
    /// Matches by reference, so pass the very enumerator that was started; calling the iterator
    /// method again makes a new one that matches nothing.
    /// </summary>
    public virtual void StopCoroutine(IEnumerator routine) => Mono?.StopTracked(routine);

    // Delayed calls of this object's own parameterless methods.

    public virtual void CancelInvoke(string methodName) => Mono?.CancelInvoke(methodName);

    public virtual void CancelInvoke() => Mono?.CancelInvoke();

    /// <summary>
    /// The method is looked up now but run later, so a wrong name is reported when the delay ends,
    /// not at this call. While unbound, the lookup is skipped.
    /// </summary>
    public virtual void Invoke(string methodName, float time) => Mono?.Invoke(methodName, MethodAction(methodName), time);

    /// <summary>
    /// The lookup happens once, and the resulting action serves each repetition.
    /// </summary>
    public virtual void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Mono?.InvokeRepeating(methodName, MethodAction(methodName), time, repeatRate);

    public virtual bool IsInvoking() => Mono?.IsInvoking() ?? false;

    public virtual bool IsInvoking(string methodName) => Mono?.IsInvoking(methodName) ?? false;

    // Flags and the bound object.

    public virtual bool enabled
    {
        // This is the dispatcher's flag, so turning it off affects the component that forwards the
        // hooks, not the scene object's active state.
        get => Mono?.Enabled ?? false;
        set
        {
            var mono = Mono;
            if (mono != null) mono.Enabled = value;
        }
    }

    public virtual bool isActiveAndEnabled => Mono?.IsActiveAndEnabled ?? false;

    /// <summary>The bound object as cached at binding; read freely, it never logs.</summary>
    public SceneObject? gameObject => m_GameObject;

    /// <summary>
    /// Like gameObject, this is the reference cached at binding and may belong to an object since
    /// destroyed.
    /// </summary>
    public Transform? transform => m_Transform;

    /// <summary>
    /// Uses the cached object instead of the dispatcher, so without a live object reads give null
    /// and writes do nothing, with no warning. Assigning null is ignored.
    /// </summary>
    public virtual string? tag
    {
        get => EngineObject.Alive(m_GameObject) ? m_GameObject!.Tag : null;
        set
        {
            if (EngineObject.Alive(m_GameObject) && value != null) m_GameObject!.Tag = value;
        }
    }

    public virtual string? name
    {
        get => EngineObject.Alive(m_GameObject) ? m_GameObject!.Name : null;
        set
        {
            if (EngineObject.Alive(m_GameObject) && value != null) m_GameObject!.Name = value;
        }
    }

    // Calls by method name.

    public virtual void BroadcastMessage(string methodName, object? parameter) =>
        BroadcastMessage(methodName, parameter, MessageOptions.RequireReceiver);

    /// <summary>
    /// The shorter overloads end here, so one override covers them all. The engine takes a bool:
    /// RequireReceiver becomes true, DontRequireReceiver false.
    /// </summary>
    public virtual void BroadcastMessage(string methodName, object? parameter, MessageOptions options) =>
        Bound?.BroadcastMessage(methodName, parameter, options == MessageOptions.RequireReceiver);

    public virtual void BroadcastMessage(string methodName, MessageOptions options) => BroadcastMessage(methodName, null, options);

    public virtual void BroadcastMessage(string methodName) => BroadcastMessage(methodName, null, MessageOptions.RequireReceiver);

    public virtual bool CompareTag(string tag) => Bound?.CompareTag(tag) ?? false;

    public virtual void SendMessage(string methodName) => SendMessage(methodName, null, MessageOptions.RequireReceiver);

    /// <summary>
    /// A MessageOptions value as second argument selects this overload and is not sent as the
    /// message's value; to send one as the value, use the three-argument form.
    /// </summary>
    public virtual void SendMessage(string methodName, MessageOptions options) => SendMessage(methodName, null, options);

    public virtual void SendMessage(string methodName, object? value, MessageOptions options) =>
        Bound?.SendMessage(methodName, value, options == MessageOptions.RequireReceiver);

    public virtual void SendMessage(string methodName, object? value) => SendMessage(methodName, value, MessageOptions.RequireReceiver);

    public virtual void SendMessageUpwards(string methodName, object? value) =>
        SendMessageUpwards(methodName, value, MessageOptions.RequireReceiver);

    public virtual void SendMessageUpwards(string methodName, object? value, MessageOptions options) =>
        Bound?.SendMessageUpwards(methodName, value, options == MessageOptions.RequireReceiver);

    public virtual void SendMessageUpwards(string methodName, MessageOptions options) => SendMessageUpwards(methodName, null, options);

    public virtual void SendMessageUpwards(string methodName) => SendMessageUpwards(methodName, null, MessageOptions.RequireReceiver);

    // Component queries.

    public virtual Component? GetComponent(Type type) => Bound?.GetComponent(type);

    public virtual T? GetComponent<T>() where T : class => Bound?.GetComponent<T>();

    public virtual Component? GetComponent(string type) => Bound?.GetComponent(type);

    public virtual Component? GetComponentInChildren(Type type) => GetComponentInChildren(type, false);

    /// <summary>
    /// Fetches every component and filters by type, so derived classes match, and interfaces too.
    /// </summary>
    public virtual Component? GetComponentInChildren(Type type, bool includeInactive) =>
        FirstOf(Bound?.GetComponentsInChildren<Component>(includeInactive), type);

    public virtual T? GetComponentInChildren<T>(bool includeInactive) where T : class => Bound?.GetComponentInChildren<T>(includeInactive);

    public virtual T? GetComponentInChildren<T>() where T : class => GetComponentInChildren<T>(false);

    public virtual Component? GetComponentInParent(Type type) => FirstOf(Bound?.GetComponentsInParent<Component>(), type);

    public virtual T? GetComponentInParent<T>() where T : class => Bound?.GetComponentInParent<T>();

    /// <summary>
    /// Appends to the list without clearing it; while unbound the list is left as it was.
    /// </summary>
    public virtual void GetComponents(Type type, List<Component> results)
    {
        var all = Bound?.GetComponents<Component>();
        if (all != null) results.AddRange(OfType(all, type));
    }

    public virtual Component[] GetComponents(Type type) => OfType(Bound?.GetComponents<Component>(), type);

    public virtual T[] GetComponents<T>() where T : class => Bound?.GetComponents<T>() ?? Array.Empty<T>();

    public virtual void GetComponents<T>(List<T> results) where T : class => Bound?.GetComponents(results);

    public virtual Component[] GetComponentsInChildren(Type type) => GetComponentsInChildren(type, false);

    public virtual Component[] GetComponentsInChildren(Type type, bool includeInactive) =>
        OfType(Bound?.GetComponentsInChildren<Component>(includeInactive), type);

    public virtual T[] GetComponentsInChildren<T>() where T : class => GetComponentsInChildren<T>(false);

    public virtual T[] GetComponentsInChildren<T>(bool includeInactive) where T : class =>
        Bound?.GetComponentsInChildren<T>(includeInactive) ?? Array.Empty<T>();

    public virtual void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class =>
        Bound?.GetComponentsInChildren(results, includeInactive);

    public virtual void GetComponentsInChildren<T>(List<T> results) where T : class => GetComponentsInChildren(false, results);

    public virtual Component[] GetComponentsInParent(Type type) => GetComponentsInParent(type, false);

    public virtual Component[] GetComponentsInParent(Type type, bool includeInactive) =>
        OfType(Bound?.GetComponentsInParent<Component>(includeInactive), type);

    public virtual T[] GetComponentsInParent<T>() where T : class => GetComponentsInParent<T>(false);

    public virtual T[] GetComponentsInParent<T>(bool includeInactive) where T : class =>
        Bound?.GetComponentsInParent<T>(includeInactive) ?? Array.Empty<T>();

    /// <summary>
    /// Appends the matches, keeping what the list already holds.
    /// </summary>
    public virtual void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class
    {
        var found = Bound?.GetComponentsInParent<T>(includeInactive);
        if (found != null) results.AddRange(found);
    }

    // Object services that need no binding.

    public static void Print(object? message) => Engine.Log.Info(message?.ToString() ?? "Null");

    public static void Destroy(EngineObject? obj) => SceneObject.Destroy(obj);

    public static void Destroy(EngineObject? obj, float t) => SceneObject.Destroy(obj, t);

    public static void DestroyImmediate(EngineObject? obj) => SceneObject.DestroyImmediate(obj);

    /// <summary>Stored assets are not engine objects here, so the flag changes nothing.</summary>
    public static void DestroyImmediate(EngineObject? obj, bool allowDestroyingAssets) => SceneObject.DestroyImmediate(obj);

    /// <summary>
    /// A missing or destroyed target is skipped silently.
    /// </summary>
    public static void DontDestroyOnLoad(SceneObject? target)
    {
        if (EngineObject.Alive(target)) SceneObject.DontDestroyOnLoad(target!);
    }

    /// <summary>
    /// Collects all components before filtering, so it costs more than a query on one object.
    /// </summary>
    public static Component? FindObjectOfType(Type type) => FirstOf(SceneObject.FindAllOfType<Component>(), type);

    public static T? FindObjectOfType<T>() where T : class => SceneObject.FindFirstOfType<T>();

    public static Component[] FindObjectsOfType(Type type) => OfType(SceneObject.FindAllOfType<Component>(), type);

    public static T[] FindObjectsOfType<T>() where T : class => SceneObject.FindAllOfType<T>();

    public static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);

    public static SceneObject Instantiate(SceneObject original, Transform? parent) => SceneObject.Instantiate(original, parent);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool instantiateInWorldSpace) =>
        SceneObject.Instantiate(original, parent, instantiateInWorldSpace);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        SceneObject.Instantiate(original, position, rotation);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        SceneObject.Instantiate(original, position, rotation, parent);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original) where T : Component
    {
        var source = original.SceneObject;
        var copy = SceneObject.Instantiate(source);
        var type = original.GetType();
        // Finds the position among components of exactly this type, so derived ones don't shift
        // the count. If the original is the second of two, index is 1 and the copy's second is
        // returned, which relies on the copy keeping component order.
        int index = source.Components.Where(c => c.GetType() == type).ToList().IndexOf(original);
        // IndexOf gives -1 when the original is not in its object's list; Max turns that into 0,
        // the first match.
        return (T)copy.Components.Where(c => c.GetType() == type).ElementAt(Math.Max(0, index));
    }

    // Helpers.

    private MethodInfo? FindMethod(string name)
    {
        // GetMethod does not return private methods of base classes, so DeclaredOnly is combined
        // with a walk up the hierarchy, and the most derived declaration wins. The walk stops
        // before BaseMono, whose own methods can't be called by name. Static methods are not
        // found, and a name overloaded within one class makes GetMethod throw
        // AmbiguousMatchException.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = GetType(); t != null && t != typeof(BaseMono); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>
    /// Always returns an action: for a missing method or one with parameters, it is one that logs a
    /// warning when run.
    /// </summary>
    private Action MethodAction(string methodName)
    {
        var method = FindMethod(methodName);
        if (method == null || method.GetParameters().Length != 0)
            return () => Engine.Log.Warning($"{GetType().Name}: method '{methodName}' to invoke not found");
        return () => CallMethod(method, null);
    }

    /// <summary>
    /// Reflection wraps an exception thrown by the method; this rethrows the inner one with its
    /// stack trace kept, so callers see it as from a direct call.
    /// </summary>
    private object? CallMethod(MethodInfo method, object?[]? args)
    {
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            // Not reached, since Throw doesn't return, but the compiler needs an exit from this
            // path.
            throw;
        }
    }

    /// <summary>
    /// Accepts null, which is what an unbound query passes, and returns null for it; otherwise the
    /// first match in the engine's order.
    /// </summary>
    private static Component? FirstOf(Component[]? items, Type type)
    {
        if (items == null) return null;
        foreach (var c in items)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>
    /// Turns the null of an unbound query into an empty array, so callers can loop without a check.
    /// </summary>
    private static Component[] OfType(Component[]? items, Type type) =>
        items == null ? Array.Empty<Component>() : Array.FindAll(items, type.IsInstanceOfType);
}
