/*
 * Takes components through create, enable, start, frame hooks, disable and destroy. The Created,
 * EnabledCalled and Started flags on each component record how far it has come and stop a step
 * from repeating. Enable enters a component in the lists for the frame hooks its type overrides
 * and in pendingStart; RunStarts has to handle it before Run will call its frame hooks. Hooks may
 * change the tree or the lists, so walks use copies. QueueDestroy defers destruction to
 * ProcessDestroys, while DestroyNow and DestroyComponentNow act at once.
 */
using System.Reflection;

namespace Engine;

/// <summary>Drives the life cycle and the per-frame hooks of every component of one host.</summary>
public sealed class ComponentRunner
{
    /// <summary>
    /// Static, so shared by the runners of all hosts; Overrides takes a lock on it for that reason.
    /// </summary>
    private static readonly Dictionary<(Type, string), bool> overrideCache = new();

    private readonly Host host;
    private readonly HookList updates = new();
    private readonly HookList lateUpdates = new();
    private readonly HookList fixedUpdates = new();
    /// <summary>
    /// Enabled components still waiting for OnStart. Disable takes them out again, and the next
    /// Enable puts them back.
    /// </summary>
    private readonly List<Component> pendingStart = new();
    private readonly List<EngineObject> destroyAtFrameEnd = new();
    /// <summary>
    /// due is a point on the host.Time.Time clock, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject obj, double due)> delayedDestroys = new();

    internal ComponentRunner(Host host) => this.host = host;

    internal void OnAdded(Component c)
    {
        // On an inactive object nothing runs yet; ActivateTree creates and enables the component
        // later.
        if (!c.SceneObject.ActiveInHierarchy) return;
        Create(c);
        if (c.Enabled) Enable(c);
    }

    private void Create(Component c)
    {
        if (c.Created || !c.IsAlive) return;
        // Set before the hook, so that OnCreate can toggle Enabled or activate objects without
        // being entered a second time.
        c.Created = true;
        host.Guard(static c => c.RunCreate(), c, c);
    }

    private void Enable(Component c)
    {
        // Checked again here because OnCreate, which has just run, may have disabled or destroyed
        // the component or deactivated its object.
        if (c.EnabledCalled || !c.IsAlive || !c.Enabled || !c.SceneObject.ActiveInHierarchy) return;
        c.EnabledCalled = true;
        var type = c.GetType();
        if (Overrides(type, "OnUpdate")) updates.Add(c);
        if (Overrides(type, "OnLateUpdate")) lateUpdates.Add(c);
        if (Overrides(type, "OnFixedUpdate")) fixedUpdates.Add(c);
        // Started is not reset on disable, so turning a component off and on again does not repeat
        // OnStart.
        if (!c.Started) pendingStart.Add(c);
        host.Guard(static c => c.RunEnable(), c, c);
    }

    private void Disable(Component c)
    {
        // Undoes an earlier Enable and nothing else, so OnDisable is raised only after a matching
        // OnEnable.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        pendingStart.Remove(c);
        host.Guard(static c => c.RunDisable(), c, c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Enabled && c.SceneObject.ActiveInHierarchy)
        {
            Create(c);
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    internal void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        // Hooks may add or remove components and children: walk pooled copies, so turning a pooled
        // object on and off (sounds, effects) allocates nothing.
        var components = PooledCopy.Rent(root.Components, out int nc);
        try
        {
            for (int i = 0; i < nc; i++)
            {
                var c = components[i];
                if (c is Transform) continue;
                Create(c);
                // Disabled components are created as well, but get OnEnable only once they are
                // switched on.
                if (c.Enabled) Enable(c);
            }
        }
        finally
        {
            PooledCopy.Return(components, nc);
        }
        var children = PooledCopy.Rent(root.Transform.Children, out int nt);
        try
        {
            for (int i = 0; i < nt; i++)
                if (children[i].SceneObject.ActiveSelf) ActivateTree(children[i].SceneObject);
        }
        finally
        {
            PooledCopy.Return(children, nt);
        }
    }

    internal void DeactivateTree(SceneObject root)
    {
        var components = PooledCopy.Rent(root.Components, out int nc);
        try
        {
            for (int i = 0; i < nc; i++)
            {
                var c = components[i];
                if (c is Transform) continue;
                Disable(c);
                // Runs even where Disable returned early, so routines of a component that was
                // already disabled stop too when its object is deactivated.
                host.Routines.StopAll(c);
            }
        }
        finally
        {
            PooledCopy.Return(components, nc);
        }
        var children = PooledCopy.Rent(root.Transform.Children, out int nt);
        try
        {
            for (int i = 0; i < nt; i++)
                if (children[i].SceneObject.ActiveSelf) DeactivateTree(children[i].SceneObject);
        }
        finally
        {
            PooledCopy.Return(children, nt);
        }
    }

    /// <summary>Finishes an object tree built with its life cycle held back (templates, copies).</summary>
    internal void ReleaseTree(SceneObject root)
    {
        // The whole tree is cleared before any hook runs, so the first OnCreate finds no suspended
        // object further down. An inactive root gets its hooks when it is activated later.
        ClearSuspension(root);
        if (root.ActiveInHierarchy) ActivateTree(root);
    }

    private static void ClearSuspension(SceneObject o)
    {
        o.LifecycleSuspended = false;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) ClearSuspension(children[i].SceneObject);
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = PooledCopy.Rent(pendingStart, out int count);
        // Emptied before the hooks run, so components enabled by an OnStart wait for the next
        // RunStarts instead of joining this batch.
        pendingStart.Clear();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = batch[i];
                // An earlier OnStart in the batch may have destroyed or disabled this component.
                // If it was disabled and enabled again, it is in both the batch and pendingStart;
                // the Started test makes the second entry a no-op.
                if (!c.IsAlive || c.Started || !c.EnabledCalled) continue;
                c.Started = true;
                host.Guard(static c => c.RunStart(), c, c);
            }
        }
        finally
        {
            PooledCopy.Return(batch, count);
        }
    }

    internal void RunUpdates() => Run(updates, static c => c.RunUpdate());

    internal void RunLateUpdates() => Run(lateUpdates, static c => c.RunLateUpdate());

    internal void RunFixedUpdates() => Run(fixedUpdates, static c => c.RunFixedUpdate());

    private void Run(HookList list, Action<Component> hook)
    {
        var hooks = list.BeginWalk(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = hooks[i];
                // The walk reads a copy, so it can still hold components that an earlier hook in
                // this walk disabled or destroyed. Those enabled since the last RunStarts are
                // passed over until they have started.
                if (!c.IsAlive || !c.EnabledCalled || !c.Started) continue;
                host.Guard(hook, c, c);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Raises an application-wide hook on every live component, in creation order.</summary>
    internal void Broadcast(Action<Component> hook)
    {
        foreach (var o in host.Objects.Snapshot())
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components.ToArray())
            {
                // Enabled is not tested, so disabled components hear the broadcast too, provided
                // they have been created.
                if (c is Transform || !c.IsAlive || !c.Created) continue;
                host.Guard(() => hook(c), c);
            }
        }
    }

    // Destruction.

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // A delay of 2 queued at time 10 falls due at 12 and is handled by the first
        // ProcessDestroys at or after that time. Zero or negative delays go straight to the
        // frame-end list.
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, host.Time.Time + delay));
            return;
        }
        if (obj is SceneObject so)
        {
            // Keeps an object from being queued twice. Components have no such flag, but
            // DestroyComponentNow ignores a second entry because the component is no longer alive.
            if (so.DestroyQueued) return;
            so.DestroyQueued = true;
        }
        destroyAtFrameEnd.Add(obj);
    }

    internal void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = host.Time.Time;
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                if (delayedDestroys[i].due > now) continue;
                destroyAtFrameEnd.Add(delayedDestroys[i].obj);
                // Removal moves the next entry into slot i, so the index steps back to visit it.
                // If entries 0 and 1 are both due, removing 0 sets i to -1 and the loop returns to
                // 0.
                delayedDestroys.RemoveAt(i--);
            }
        }
        // Destroy hooks may queue more objects. Looping until the list is empty destroys those in
        // the same call.
        while (destroyAtFrameEnd.Count > 0)
        {
            var batch = destroyAtFrameEnd.ToArray();
            destroyAtFrameEnd.Clear();
            foreach (var o in batch)
            {
                if (o is SceneObject so) DestroyNow(so);
                else if (o is Component c) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>
    /// The order matters: OnDisable comes before OnDestroy, and the destroy hooks run over the
    /// whole tree while it is still linked and alive. Only then is it detached, marked dead and
    /// forgotten. A tree still suspended skips deactivation.
    /// </summary>
    internal void DestroyNow(SceneObject root)
    {
        if (!root.IsAlive) return;
        if (root.ActiveInHierarchy && !root.LifecycleSuspended) DeactivateTree(root);
        CallDestroyHooks(root);
        root.Transform.DetachForDestroy();
        root.Scene.RemoveRoot(root);
        MarkAndForget(root);
    }

    private void CallDestroyHooks(SceneObject o)
    {
        var components = PooledCopy.Rent(o.Components, out int nc);
        try
        {
            for (int i = 0; i < nc; i++)
            {
                var c = components[i];
                // A component that never had OnCreate gets no OnDestroy either.
                if (c is Transform || !c.Created || !c.IsAlive) continue;
                host.Guard(static c => c.RunDestroy(), c, c);
            }
        }
        finally
        {
            PooledCopy.Return(components, nc);
        }
        var children = PooledCopy.Rent(o.Transform.Children, out int nt);
        try
        {
            for (int i = 0; i < nt; i++) CallDestroyHooks(children[i].SceneObject);
        }
        finally
        {
            PooledCopy.Return(children, nt);
        }
    }

    /// <summary>
    /// Works from the leaves up, so children are marked dead and dropped from the host before their
    /// parent.
    /// </summary>
    private void MarkAndForget(SceneObject o)
    {
        var children = PooledCopy.Rent(o.Transform.Children, out int nt);
        try
        {
            for (int i = 0; i < nt; i++) MarkAndForget(children[i].SceneObject);
        }
        finally
        {
            PooledCopy.Return(children, nt);
        }
        o.MarkDestroyed();
        host.Objects.Remove(o);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) host.OnComponentGone(components[i]);
        host.OnObjectGone(o);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object");
            return;
        }
        // Disabling first takes the component out of the hook lists and gives it OnDisable before
        // OnDestroy, both while it still counts as alive.
        Disable(c);
        if (c.Created) host.Guard(static c => c.RunDestroy(), c, c);
        c.MarkDestroyed();
        c.SceneObject.RemoveComponentEntry(c);
        host.OnComponentGone(c);
    }

    private static bool Overrides(Type type, string method)
    {
        lock (overrideCache)
        {
            if (overrideCache.TryGetValue((type, method), out bool result)) return result;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // Reflection returns the most derived version, so the declaring type is Component only
            // when nothing overrides the hook. An override inherited from an intermediate base
            // class counts.
            result = m != null && m.DeclaringType != typeof(Component);
            overrideCache[(type, method)] = result;
            return result;
        }
    }

    /// <summary>An ordered list with a cached array, rebuilt only after a change.</summary>
    /// <summary>
    /// The components of one hook. A walk sees the list as it was when the walk began; what is added
    /// or removed meanwhile shows from the next walk. The copy is kept and refilled in place, so a
    /// component turned on or off (a pooled sound, an effect) costs no new array.
    /// </summary>
    private sealed class HookList
    {
        private readonly List<Component> items = new();
        private Component[] copy = Array.Empty<Component>();
        /// <summary>
        /// Number of valid entries in copy. The array may be longer, so walkers must stop at the
        /// returned count.
        /// </summary>
        private int copied;
        private bool changed;
        /// <summary>
        /// Depth of walks in progress; above zero, the kept copy must not be refilled.
        /// </summary>
        private int walking;

        public void Add(Component c)
        {
            items.Add(c);
            changed = true;
        }

        public void Remove(Component c)
        {
            if (items.Remove(c)) changed = true;
        }

        public Component[] BeginWalk(out int count)
        {
            if (walking > 0 && changed)
            {
                // A walk inside a walk of the same hook: the outer one still reads the kept copy.
                walking++;
                count = items.Count;
                return items.ToArray();
            }
            if (changed)
            {
                // Spare room avoids reallocating on each small growth: 5 items get an array of 16,
                // 20 items one of 40.
                if (copy.Length < items.Count) copy = new Component[Math.Max(16, items.Count * 2)];
                items.CopyTo(copy);
                // Let go of components no longer listed.
                if (copied > items.Count) Array.Clear(copy, items.Count, copied - items.Count);
                copied = items.Count;
                changed = false;
            }
            walking++;
            count = copied;
            return copy;
        }

        /// <summary>
        /// Must be called once for each BeginWalk, even after an exception. If the depth stayed
        /// above zero, the kept copy would not be refilled again, and each walk after a change
        /// would allocate a new array.
        /// </summary>
        public void EndWalk() => walking--;
    }
}
