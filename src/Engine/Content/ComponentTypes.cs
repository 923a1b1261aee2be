using System.Reflection;

namespace Engine;

/// <summary>Component classes that content files may name, by short or full class name.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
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
                if (!byName.TryAdd(t.Name, t) && byName[t.Name] != t)
                    Log.Warning($"Component name {t.Name} is ambiguous; content should use {t.FullName}");
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (byName) return byName.TryGetValue(name, out var t) ? t : null;
    }
}
