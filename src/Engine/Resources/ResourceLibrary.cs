using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Loads packed resources by path without extension ("UI/Atlas/Common"). The path index is built
/// once, so a miss costs a dictionary look-up; hits are cached, misses are not.
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly ConcurrentDictionary<string, ResourceLibrary> shared = new();
    private static readonly List<(Type type, string[] extensions, Func<ResourceFile, object?> load)> loaders = new();

    private readonly Dictionary<string, List<ResourceFile>> index = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly object gate = new();

    static ResourceLibrary()
    {
        RegisterLoader<TextAsset>(new[] { "*" }, f => new TextAsset(f.Name, f.ReadBytes()));
        RegisterLoader<Template>(new[] { ".template" }, Template.FromFile);
        RegisterLoader<SceneAsset>(new[] { ".scene" }, SceneAsset.FromFile);
    }

    public ResourceLibrary(string root)
    {
        Root = root;
        if (!Directory.Exists(root))
        {
            Log.Warning($"Resource root not found: {root}");
            return;
        }
        foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, full).Replace('\\', '/');
            var ext = Path.GetExtension(rel);
            if (ext.Equals(".md", StringComparison.OrdinalIgnoreCase)) continue;
            var key = ext.Length > 0 ? rel[..^ext.Length] : rel;
            if (!index.TryGetValue(key, out var list)) index[key] = list = new List<ResourceFile>();
            list.Add(new ResourceFile(key, full, ext.ToLowerInvariant()));
        }
    }

    public string Root { get; }

    /// <summary>One library per root folder, shared by every host of the process.</summary>
    public static ResourceLibrary ForRoot(string root) => shared.GetOrAdd(Path.GetFullPath(root), r => new ResourceLibrary(r));

    /// <summary>Teaches the library to make <typeparamref name="T"/> from files with these extensions ("*" for any).</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<ResourceFile, T?> load) where T : class
    {
        lock (loaders) loaders.Insert(0, (typeof(T), extensions, f => load(f)));
    }

    public bool Exists(string path) => index.ContainsKey(Normalize(path));

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource at <paramref name="path"/> as <paramref name="type"/>; null when missing or of another kind.</summary>
    public object? Load(string path, Type type)
    {
        path = Normalize(path);
        if (!index.TryGetValue(path, out var files)) return null;
        lock (gate)
        {
            if (cache.TryGetValue((path, type), out var hit)) return hit;
        }
        foreach (var file in files)
        {
            var loader = FindLoader(type, file.Extension);
            if (loader == null) continue;
            object? asset;
            try
            {
                asset = loader(file);
            }
            catch (Exception e)
            {
                Log.Error($"Resource {path}{file.Extension} failed to load: {e.Message}");
                continue;
            }
            if (asset == null || !type.IsInstanceOfType(asset)) continue;
            lock (gate) cache[(path, type)] = asset;
            return asset;
        }
        return null;
    }

    /// <summary>Every resource of a type directly or deeply under a folder.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder).TrimEnd('/');
        var prefix = folder.Length == 0 ? string.Empty : folder + "/";
        var result = new List<T>();
        foreach (var key in index.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal))
        {
            if (Load<T>(key) is { } asset) result.Add(asset);
        }
        return result;
    }

    /// <summary>Paths (without extension) of every file under a folder.</summary>
    public IEnumerable<string> PathsUnder(string folder)
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        return index.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal);
    }

    /// <summary>Drops cached assets (for a new run in the same process).</summary>
    public void ClearCache()
    {
        lock (gate) cache.Clear();
    }

    private static Func<ResourceFile, object?>? FindLoader(Type type, string extension)
    {
        lock (loaders)
        {
            foreach (var (t, exts, load) in loaders)
            {
                if (!type.IsAssignableFrom(t) && t != type) continue;
                if (exts.Contains("*") || exts.Contains(extension)) return load;
            }
        }
        return null;
    }

    private static string Normalize(string path)
    {
        path = path.Replace('\\', '/').TrimStart('/');
        return path;
    }
}
