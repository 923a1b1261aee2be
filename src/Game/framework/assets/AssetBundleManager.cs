using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The asset bundles of the streamed data folder: which bundle holds which resource (from the
/// asset-bundle list), the manifest with every bundle's dependencies, and the bundles loaded at
/// start-up. Bundles are read one after another and never unloaded.
/// </summary>
public sealed class AssetBundleManager : EngineSingleton<AssetBundleManager>
{
    private AssetBundleManifest? m_ManifestBundle;
    private string[] m_AllBundleNames = Array.Empty<string>();
    private readonly Dictionary<string, string[]> m_DependenciesDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundle> m_AssetBundlesDic = new(StringComparer.Ordinal);
    private readonly List<AssetConfig> m_AssetConfigList = new();
    private readonly Dictionary<string, AssetConfig> m_AssetConfigDic = new(StringComparer.Ordinal);

    public IReadOnlyList<AssetConfig> AssetConfigs => m_AssetConfigList;

    public int LoadedBundleCount => m_AssetBundlesDic.Count;

    protected override void OnInit()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        InitAssetConfig();
    }

    private void InitAssetConfig()
    {
        var list = AssetConfigTools.LoadAssetBundleConfig();
        if (list == null) return;
        foreach (var entry in list)
        {
            m_AssetConfigList.Add(entry);
            m_AssetConfigDic[entry.pathInResources] = entry;
        }
    }

    /// <summary>Loads the manifest and then every bundle it lists, with their dependencies; ends also without a manifest.</summary>
    public IEnumerator LoadAllAssetBundles()
    {
        bool isDone = false;
        Log.Info("初始化 AssetBundle 的依赖");
        InitDependencies(() =>
        {
            if (m_ManifestBundle != null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "开始加载 AssetBundle, count = {0}", m_AllBundleNames.Length));
                LoadAssetBundles(m_AllBundleNames, true, () => isDone = true);
            }
            else
            {
                Log.Info("AssetBundleManifest 获取失败");
                isDone = true;
            }
        });
        while (!isDone) yield return null;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AssetBundle 加载完毕, count = {0}", m_AssetBundlesDic.Count));
    }

    /// <summary>The bundle that holds a resource: an exact match with an extension, else the first entry that is the path plus one.</summary>
    public bool TryGetAssetBundleName(string? pathInResources, out string? bundleName)
    {
        bundleName = null;
        if (string.IsNullOrEmpty(pathInResources)) return false;
        AssetConfig? found = null;
        if (AssetBundleList.HasExtension(pathInResources))
        {
            found = m_AssetConfigDic.GetValueOrDefault(pathInResources);
        }
        else
        {
            foreach (var entry in m_AssetConfigList)
            {
                if (AssetBundleList.WithoutExtension(entry.pathInResources) != pathInResources) continue;
                found = entry;
                break;
            }
        }
        if (found == null) return false;
        bundleName = found.bundleName;
        return true;
    }

    public AssetBundle? GetAssetBundle(string? assetBundleName) =>
        string.IsNullOrEmpty(assetBundleName) ? null : m_AssetBundlesDic.GetValueOrDefault(assetBundleName);

    /// <summary>Loads the named bundles (with everything they depend on, when asked) that are not loaded yet, then calls back.</summary>
    public void LoadAssetBundles(string[]? assetBundleNames, bool includeDepends, Action? onFinish)
    {
        if (assetBundleNames == null || assetBundleNames.Length == 0)
        {
            onFinish?.Invoke();
            return;
        }
        var names = assetBundleNames.ToList();
        if (includeDepends)
        {
            names = new List<string>();
            foreach (var name in assetBundleNames)
            {
                if (!names.Contains(name)) names.Add(name);
                List<string>? deep = null;
                GetAllDependenciesDeep(name, ref deep);
                foreach (var d in deep!)
                    if (!names.Contains(d)) names.Add(d);
            }
        }
        names.RemoveAll(m_AssetBundlesDic.ContainsKey);
        var paths = names.Select(GetPath).ToArray();
        LoadBundlesFromDisk(paths, read =>
        {
            if (read != null)
            {
                for (int i = 0; i < paths.Length; i++)
                {
                    if (read.TryGetValue(paths[i], out var bundle)) m_AssetBundlesDic.TryAdd(names[i], bundle);
                }
            }
            onFinish?.Invoke();
        });
    }

    /// <summary>Loads the manifest once and stores every bundle's dependencies from it.</summary>
    public void InitDependencies(Action? onFinish)
    {
        LoadManifest(manifest =>
        {
            if (manifest != null)
            {
                var names = manifest.GetAllAssetBundles();
                foreach (var name in names)
                {
                    if (!m_DependenciesDic.ContainsKey(name)) m_DependenciesDic[name] = manifest.GetAllDependencies(name);
                }
                m_AllBundleNames = names;
            }
            onFinish?.Invoke();
        });
    }

    /// <summary>The manifest, read from its bundle until it has been read once.</summary>
    public void LoadManifest(Action<AssetBundleManifest?>? onFinish)
    {
        if (m_ManifestBundle != null)
        {
            onFinish?.Invoke(m_ManifestBundle);
            return;
        }
        var path = GetPath(ResourceDefine.ManifestBundleName);
        LoadBundlesFromDisk(new[] { path }, read =>
        {
            m_ManifestBundle = read != null && read.TryGetValue(path, out var bundle)
                ? bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)
                : null;
            onFinish?.Invoke(m_ManifestBundle);
        });
    }

    /// <summary>The stored dependencies of a bundle; null for an empty name or an unknown bundle.</summary>
    public string[]? GetDependencies(string? assetBundleName) =>
        string.IsNullOrEmpty(assetBundleName) ? null : m_DependenciesDic.GetValueOrDefault(assetBundleName);

    /// <summary>Adds every bundle <paramref name="assetBundleName"/> needs, each once, to <paramref name="list"/> (made with the name first when null).</summary>
    public void GetAllDependenciesDeep(string assetBundleName, ref List<string>? list)
    {
        if (list == null)
        {
            list = new List<string>();
            if (!string.IsNullOrEmpty(assetBundleName)) list.Add(assetBundleName);
        }
        var deps = GetDependencies(assetBundleName);
        if (deps == null) return;
        var added = new List<string>();
        foreach (var d in deps)
        {
            if (list.Contains(d)) continue;
            list.Add(d);
            added.Add(d);
        }
        foreach (var d in added) GetAllDependenciesDeep(d, ref list);
    }

    /// <summary>Reads bundle files on this manager's routine host and reports those it read, by path (null when it read nothing).</summary>
    public void LoadBundlesFromDisk(string[]? paths, Action<Dictionary<string, AssetBundle>?>? onFinishLoad) =>
        StartRoutine(_LoadBundlesFromDisk(paths, onFinishLoad), nameof(_LoadBundlesFromDisk));

    private static IEnumerator _LoadBundlesFromDisk(string[]? paths, Action<Dictionary<string, AssetBundle>?>? onFinishLoad)
    {
        if (paths == null || paths.Length == 0 || onFinishLoad == null)
        {
            onFinishLoad?.Invoke(null);
            yield break;
        }
        var read = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (path == null || read.ContainsKey(path)) continue;
            var request = AssetBundle.LoadFromFileAsync(ResourceDefine.MakeStreamingAssetsPathForWWW(path));
            yield return request;
            // A bundle that does not read is left out; its assets come from the packed resources.
            if (request.AssetBundle is { } bundle) read[path] = bundle;
        }
        onFinishLoad(read);
    }

    /// <summary>The bundle's file: the bundle folder plus the name.</summary>
    public string GetPath(string bundleName)
    {
        var root = ResourceDefine.AssetBundleDataPath;
        return root.EndsWith('/') ? root + bundleName : root + "/" + bundleName;
    }

    public string[] GetAllBundleNames() => m_AllBundleNames;
}
