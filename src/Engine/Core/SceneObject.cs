using System.Reflection;

namespace Engine;

/// <summary>
/// A named object in a scene: a transform, components and children. Created in the host's active
/// scene (or the scene being loaded).
/// </summary>
public sealed class SceneObject : EngineObject, Tweening.ITweenTarget
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "New Object") : this(name, Host.Current ?? throw new InvalidOperationException("No running host"), null)
    {
    }

    internal SceneObject(string name, Host host, Scene? scene, bool suspendLifecycle = false)
    {
        Name = name;
        Host = host;
        LifecycleSuspended = suspendLifecycle;
        Transform = new Transform { SceneObject = this, Created = true };
        components.Add(Transform);
        Scene = scene ?? host.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        host.Objects.Add(this);
    }

    public Host Host { get; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>Sets the layer on this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var c in Transform.Children) c.SceneObject.SetLayerRecursively(value);
    }

    /// <summary>Kept across single scene loads.</summary>
    public bool SurvivesSceneLoad => Scene.IsPersistent;

    internal bool LifecycleSuspended;

    internal bool DestroyQueued;

    public bool ActiveSelf => activeSelf;

    // Drawing asks every renderer this every frame, and deep trees made that a walk each time:
    // the answer is kept until any object's active flag, parent or life changes anywhere.
    private static int hierarchyEpoch;
    private int activeEpoch = -1;
    private bool activeCached;

    /// <summary>Some object's active flag, parent or life changed: every kept <see cref="ActiveInHierarchy"/> is worked out again.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref hierarchyEpoch);

    public bool ActiveInHierarchy
    {
        get
        {
            // Read before walking, so a change made meanwhile leaves the answer stale for no later reading.
            int epoch = Volatile.Read(ref hierarchyEpoch);
            if (activeEpoch == epoch) return activeCached;
            bool active = IsAlive;
            for (var t = Transform; t != null && active; t = t.Parent)
                if (!t.SceneObject.activeSelf) active = false;
            activeCached = active;
            activeEpoch = epoch;
            return active;
        }
    }

    public IReadOnlyList<Component> Components => components;

    bool Tweening.ITweenTarget.IsTweenTargetAlive => IsAlive;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        HierarchyChanged();
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || LifecycleSuspended) return;
        if (now) Host.Components.ActivateTree(this);
        else Host.Components.DeactivateTree(this);
    }

    // Components.

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a type chosen at run time; its creation hook runs before this returns.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
        if (!LifecycleSuspended) Host.Components.OnAdded(c);
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (c.IsAlive && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Looks a component up by its class name (short or full).</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in components)
        {
            if (!c.IsAlive) continue;
            for (var t = c.GetType(); t != null; t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c.IsAlive && c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of a type on this object and its descendants, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        // By index: a foreach over the read-only view would box its enumerator at every level.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            t.SceneObject.GetComponents(list);
        }
        return list.ToArray();
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    // Messages by method name.

    /// <summary>Calls the named method on every component of this object that has it.</summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        bool received = false;
        foreach (var c in components.ToArray())
        {
            if (!c.IsAlive) continue;
            var m = c.FindMethod(method);
            if (m == null) continue;
            received = true;
            var ps = m.GetParameters();
            try
            {
                m.Invoke(c, ps.Length == 0 ? null : new[] { argument });
            }
            catch (TargetInvocationException e)
            {
                Host.ReportError(e.InnerException ?? e);
            }
        }
        if (!received && requireReceiver) Log.Error($"SendMessage {method} has no receiver on {Name}");
    }

    /// <summary>Calls the named method on this object and all active descendants.</summary>
    public void BroadcastMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(method, argument, requireReceiver);
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.BroadcastMessage(method, argument);
    }

    /// <summary>Calls the named method on this object and each of its parents.</summary>
    public void SendMessageUpwards(string method, object? argument = null, bool requireReceiver = false)
    {
        for (var t = Transform; t != null; t = t.Parent) t.SceneObject.SendMessage(method, argument);
    }

    // Scene membership.

    internal void MoveToScene(Scene scene, bool asRoot)
    {
        if (Scene == scene && !asRoot) return;
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (asRoot) scene.AddRoot(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        HierarchyChanged();
        foreach (var c in components) c.MarkDestroyed();
    }

    // Object services.

    /// <summary>Keeps a root object (and its children) across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.MoveToScene(root.Host.Scenes.PersistentScene, asRoot: true);
    }

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!Alive(obj)) return;
        var host = obj switch { SceneObject so => so.Host, Component c => c.Host, _ => null };
        host?.Components.QueueDestroy(obj!, delay);
    }

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Alive(obj)) return;
        switch (obj)
        {
            case SceneObject so: so.Host.Components.DestroyNow(so); break;
            case Component c: c.Host.Components.DestroyComponentNow(c); break;
        }
    }

    /// <summary>The first active object with this name, or a slash path from a root ("Root/Child").</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var host = Host.Current;
        return host?.Objects.Find(nameOrPath);
    }

    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class =>
        Host.Current?.Objects.FindFirstOfType<T>(includeInactive);

    public static T[] FindAllOfType<T>(bool includeInactive = false) where T : class =>
        Host.Current?.Objects.FindAllOfType<T>(includeInactive) ?? Array.Empty<T>();

    /// <summary>Copies an object and its children; the copy is named with "(Clone)".</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false) =>
        ObjectCloner.Clone(original, parent, keepWorld, null, null);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent, false, position, rotation);
}
