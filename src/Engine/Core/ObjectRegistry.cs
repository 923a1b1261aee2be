/*
 * Keeps a host's scene objects in a list and answers lookups by linear search, so the earliest
 * created match wins. Add and Remove drop the cached array that Snapshot hands out, and the next
 * Snapshot call builds a new one.
 */
namespace Engine;

/// <summary>Every live scene object of a host, in creation order.</summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> objects = new();
    private SceneObject[]? snapshot;

    public int Count => objects.Count;

    internal void Add(SceneObject o)
    {
        objects.Add(o);
        snapshot = null;
    }

    internal void Remove(SceneObject o)
    {
        if (objects.Remove(o)) snapshot = null;
    }

    /// <summary>
    /// An array already handed out is not altered by later additions or removals, so a caller can
    /// walk it while objects come and go.
    /// </summary>
    internal SceneObject[] Snapshot() => snapshot ??= objects.ToArray();

    /// <summary>The first active object of that name; a path with slashes starts at a root object.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        // "Root/Arm/Hand" splits into "Root" and "Arm/Hand". A leading slash gives index 0 and is
        // searched as a plain name.
        if (slash > 0)
        {
            string rootName = nameOrPath[..slash];
            string rest = nameOrPath[(slash + 1)..];
            foreach (var o in objects)
            {
                if (o.Transform.Parent != null || o.Name != rootName || !o.ActiveInHierarchy) continue;
                var t = o.Transform.Find(rest);
                // When this root lacks the path, the search goes on to other roots of the same
                // name.
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var o in objects)
            if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    public T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.IsAlive || c is not T t) continue;
                // includeInactive lifts both tests, for inactive objects and for disabled
                // components.
                if (!includeInactive && !c.Enabled) continue;
                return t;
            }
        }
        return null;
    }

    public T[] FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.IsAlive || c is not T t) continue;
                if (!includeInactive && !c.Enabled) continue;
                list.Add(t);
            }
        }
        // Empty, not null, when nothing matches.
        return list.ToArray();
    }
}
