using System.Reflection;

namespace Engine;

/// <summary>Component classes that content files may name, by short or full class name.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<string>> ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> registered = new();

    static ComponentTypes() => Register(typeof(ComponentTypes).Assembly);

    /// <summary>Makes every component class of the assembly nameable in content.</summary>
    public static void Register(Assembly assembly)
    {
        lock (byName)
        {
            if (!registered.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) continue;
                byName.TryAdd(t.FullName!, t);
                if (ambiguous.TryGetValue(t.Name, out var clash))
                {
                    clash.Add(t.FullName!);
                }
                else if (!byName.TryAdd(t.Name, t) && byName[t.Name] != t)
                {
                    // Two classes share the short name (nested helpers often do); only content
                    // that names it that way is at fault, and it is told so when it does.
                    ambiguous[t.Name] = new List<string> { byName[t.Name].FullName!, t.FullName! };
                    byName.Remove(t.Name);
                }
            }
        }
    }

    /// <summary>The class of a short or full name; null for an unknown name or a short one that several classes share (logged).</summary>
    public static Type? Find(string name)
    {
        lock (byName)
        {
            if (byName.TryGetValue(name, out var t)) return t;
            if (ambiguous.TryGetValue(name, out var clash))
                Log.Error($"Component name {name} is ambiguous; content must use one of {string.Join(", ", clash)}");
            return null;
        }
    }
}
