/*
 * Loads assets by path, at once or over later frames, and shares the results through one cache.
 * Load tries the cache, then an asset bundle, then the packed resources. LoadAsync answers from
 * the cache, joins a load already running for the path, or starts an AssetLoadInfo routine that
 * reads the packed resource and calls everyone waiting. MultiAssetLoader issues one LoadAsync per
 * path and polls until all have finished. The cache and the table of running loads are plain
 * dictionaries used without a lock, so calls belong on one thread.
 */
using System.Collections;
using Engine;
using Engine.Assets;

namespace Game;

/// <summary>
/// Every load of an asset by path: from a loaded asset bundle when the asset-bundle list names one
/// for the path, else the packed resource of that path without its extension. Found assets are
/// cached for the whole run under the path asked for; misses are not cached.
/// </summary>
public sealed class ResourceManager : EngineSingleton<ResourceManager>
{
    private readonly Dictionary<string, object> m_AssetsDic = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a path only while its load runs: the load's first finish callback removes it, or Clear
    /// does.
    /// </summary>
    private readonly Dictionary<string, AssetLoadInfo> m_LoadingAssetDic = new(StringComparer.Ordinal);

    protected override void OnInit() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>, or null.</summary>
    public T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        // A hit ends the search even when the cached asset is not a T; the caller then gets null.
        if (TryGetCached(path, out var cached)) return cached as T;
        var fromBundle = GetFromAssetBundle<T>(path);
        if (fromBundle != null)
        {
            m_AssetsDic[path] = fromBundle;
            return fromBundle;
        }
        // Only the lookup drops the extension. The cache key keeps it, so "a/b.png" and "a/b" are
        // cached separately.
        var packed = Host.Resources.Load<T>(AssetBundleList.WithoutExtension(path));
        if (packed != null) m_AssetsDic[path] = packed;
        return packed;
    }

    /// <summary>The UI atlas "UI/Atlas/" + name; null for an empty name.</summary>
    public Atlas? GetUIAtlas(string? atlasName) =>
        string.IsNullOrEmpty(atlasName) ? null : Load<Atlas>(ResourceDefine.UIAtlasFolderPath + "/" + atlasName);

    public void LoadAsync<T>(string? path, Action<T?>? onFinish) where T : class => LoadAsync(path, onFinish, null);

    /// <summary>
    /// Loads a packed resource over the next frames and calls back with it; concurrent requests of
    /// one path share one load, the first requester's callbacks first.
    /// </summary>
    public void LoadAsync<T>(string? path, Action<T?>? onFinish, Action<float>? onProgress) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            onFinish?.Invoke(null);
            return;
        }
        if (TryGetCached(path, out var cached))
        {
            onProgress?.Invoke(1f);
            onFinish?.Invoke(cached as T);
            return;
        }
        if (m_LoadingAssetDic.TryGetValue(path, out var running))
        {
            // The running load reads with the first requester's type, so a joiner asking for a
            // type the asset does not have gets null.
            running.AddFinish(asset => onFinish?.Invoke(asset as T));
            if (onProgress != null) running.AddProgress(onProgress);
            return;
        }
        var info = new AssetLoadInfo(path, typeof(T));
        // Added before any other waiter, so the cache is filled and the running entry gone by the
        // time callbacks run. A callback that asks for the same path again then hits the cache or
        // starts a new load instead of joining a finished one.
        info.AddFinish(asset =>
        {
            if (asset is T) m_AssetsDic[path] = asset;
            m_LoadingAssetDic.Remove(path);
            onFinish?.Invoke(asset as T);
        });
        if (onProgress != null) info.AddProgress(onProgress);
        m_LoadingAssetDic[path] = info;
        StartRoutine(info.LoadAssetAsync(Host), "LoadAssetAsync");
    }

    public void LoadMultiAsync(Dictionary<string, Action<object?>?>? loadInfo, Action? onAllFinish) =>
        LoadMultiAsync(loadInfo, onAllFinish, null);

    /// <summary>Loads every key path, calls its callback with its asset, reports the average progress and then <paramref name="onAllFinish"/>.</summary>
    public void LoadMultiAsync(Dictionary<string, Action<object?>?>? loadInfo, Action? onAllFinish, Action<float>? onTotalProgress)
    {
        // With nothing to load, neither onAllFinish nor onTotalProgress is called.
        if (loadInfo == null || loadInfo.Count == 0) return;
        var loader = new MultiAssetLoader(loadInfo.Keys.ToArray(), this);
        loader.LoadAssetsAsync((path, asset) =>
        {
            // The dictionary is read when each asset arrives, so an entry removed in the meantime
            // is skipped.
            if (loadInfo.TryGetValue(path, out var callback)) callback?.Invoke(asset);
        }, onAllFinish, onTotalProgress);
    }

    /// <summary>Aborts every load in progress (none of its callbacks runs) and empties the cache.</summary>
    public void Clear()
    {
        // Dropping the entries does not stop their routines. The flag makes each one quit when it
        // resumes, before it can write to the emptied cache.
        foreach (var info in m_LoadingAssetDic.Values) info.Abort();
        m_LoadingAssetDic.Clear();
        m_AssetsDic.Clear();
    }

    private bool TryGetCached(string path, out object? asset)
    {
        asset = null;
        if (!m_AssetsDic.TryGetValue(path, out var hit)) return false;
        // An engine object can be destroyed while the cache still refers to it. Such an entry is
        // dropped and counts as a miss, so the caller loads the asset afresh.
        if (hit is EngineObject o && !o.IsAlive)
        {
            m_AssetsDic.Remove(path);
            return false;
        }
        asset = hit;
        return true;
    }

    private T? GetFromAssetBundle<T>(string path) where T : class
    {
        var bundles = AssetBundleManager.Instance;
        if (!bundles.TryGetAssetBundleName(path, out var bundleName)) return null;
        var bundle = bundles.GetAssetBundle(bundleName);
        // Bundles are asked for the last path segment with its extension: "art/x/b.png" gives
        // "b.png". Without a slash LastIndexOf returns -1, so the slice starts at 0 and keeps the
        // whole path.
        return bundle?.LoadAsset<T>(path[(path.LastIndexOf('/') + 1)..]);
    }

    /// <summary>One asynchronous load of a packed resource and everyone waiting for it.</summary>
    public sealed class AssetLoadInfo
    {
        private readonly List<Action<object?>> m_OnFinish = new();
        private readonly List<Action<float>> m_OnProgress = new();
        private readonly Type m_Type;

        public AssetLoadInfo(string path, Type type)
        {
            m_Path = path;
            m_Type = type;
        }

        public readonly string m_Path;
        public object? m_Asset;
        public float m_LoadProgress;
        public bool m_IsAbort;

        public void AddFinish(Action<object?> callback) => m_OnFinish.Add(callback);

        public void AddProgress(Action<float> callback) => m_OnProgress.Add(callback);

        public void Abort() => m_IsAbort = true;

        internal IEnumerator LoadAssetAsync(Host host)
        {
            if (m_Asset != null)
            {
                Finish();
                yield break;
            }
            var request = new PackedResourceRequest(host, m_Path, m_Type);
            m_LoadProgress = 0f;
            m_IsAbort = false;
            // The request's progress jumps from 0 to 1 in its single Step. A normal load therefore
            // reports 0, waits a frame, reads, leaves the loop, reports 1 below and finishes.
            while (!m_IsAbort && request.Progress < 0.9f)
            {
                Progress(request.Progress);
                yield return null;
                request.Step();
            }
            while (!m_IsAbort && !request.IsDone)
            {
                Progress(request.Progress);
                yield return null;
                request.Step();
            }
            // Checked after the last wait, so an abort during it discards even an asset that was
            // just read.
            if (m_IsAbort) yield break;
            m_Asset = request.Asset;
            if (m_LoadProgress < 1f) Progress(1f);
            Finish();
        }

        private void Progress(float value)
        {
            m_LoadProgress = value;
            // Iterates over a copy because a callback may request the same path and add itself to
            // this list, which would break a direct enumeration.
            foreach (var p in m_OnProgress.ToArray()) p(value);
        }

        private void Finish()
        {
            foreach (var f in m_OnFinish.ToArray()) f(m_Asset);
        }
    }

    /// <summary>Loads several paths asynchronously and tracks their combined progress.</summary>
    public sealed class MultiAssetLoader
    {
        public readonly struct AssetLoadingInfo(string path, bool isFinished, float progress)
        {
            public readonly string path = path;
            public readonly bool isFinished = isFinished;
            public readonly float progress = progress;
        }

        private readonly ResourceManager m_Mono;
        private readonly string[] m_Paths;
        private readonly Dictionary<string, AssetLoadingInfo> m_FinishedDic = new(StringComparer.Ordinal);
        private bool m_IsAllFinish;
        private float m_TotalProgress;

        public MultiAssetLoader(string[] paths, ResourceManager mono)
        {
            m_Paths = paths;
            m_Mono = mono;
        }

        public bool IsAllFinish => m_IsAllFinish;

        public float TotalProgress => m_TotalProgress;

        public void LoadAssetsAsync(Action<string, object?>? onOneFinish, Action? onAllFinish, Action<float>? onTotalProgress)
        {
            m_IsAllFinish = false;
            m_TotalProgress = 0f;
            m_FinishedDic.Clear();
            // Every path needs its entry before the first request, since cached and empty paths
            // call back inside the loop below. Otherwise the lookups there could fail, and the
            // first finished path could pass for all of them.
            foreach (var path in m_Paths) m_FinishedDic[path] = new AssetLoadingInfo(path, false, 0f);
            foreach (var path in m_Paths)
            {
                m_Mono.LoadAsync<object>(path, asset =>
                {
                    // Runs before the path is marked finished, so onAllFinish comes after every
                    // per-path callback.
                    onOneFinish?.Invoke(path, asset);
                    m_FinishedDic[path] = new AssetLoadingInfo(path, true, m_FinishedDic[path].progress);
                    m_IsAllFinish = m_FinishedDic.Values.All(i => i.isFinished);
                }, p =>
                {
                    m_FinishedDic[path] = new AssetLoadingInfo(path, m_FinishedDic[path].isFinished, p);
                    // Each path weighs the same: with four paths, two at 1 and two at 0, the total
                    // is 0.25 + 0.25 = 0.5.
                    m_TotalProgress = m_FinishedDic.Values.Sum(i => i.progress / m_FinishedDic.Count);
                    onTotalProgress?.Invoke(m_TotalProgress);
                });
            }
            m_Mono.StartRoutine(_CheckLoading(onAllFinish, onTotalProgress), "_CheckLoading");
        }

        private IEnumerator _CheckLoading(Action? onAllFinish, Action<float>? onTotalProgress)
        {
            while (!m_IsAllFinish) yield return null;
            // An empty path finishes without reporting progress. With one empty and one loaded
            // path the total stops at 0.5, so the closing 1 is sent here.
            if (m_TotalProgress < 1f)
            {
                m_TotalProgress = 1f;
                onTotalProgress?.Invoke(1f);
            }
            onAllFinish?.Invoke();
        }
    }
}
