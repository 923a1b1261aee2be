using Engine;
using Game.MsgEvent;

namespace Game.Scenes;

/// <summary>
/// The front door for loading and unloading the game's scenes: raises the load events, stores the
/// context for the next scene's start and records what was loaded last. Engine loads run after
/// the frame in which they are asked for, so the new scene wakes after the values are recorded.
/// Main thread only.
/// </summary>
public static class SceneLoader
{
    public sealed class SceneLoadInfo
    {
        public SceneLoadInfo(string sceneName, ILoader? loader = null)
        {
            this.sceneName = sceneName;
            this.loader = loader;
        }

        public readonly string sceneName;
        public ILoader? loader;
    }

    public delegate void LoadSceneDelegate(SceneType willLoadScene);

    public delegate void UnloacSceneDelegate(SceneType willUnloadScene);

    // One run's loader state; tests run several hosts side by side.
    private sealed class State
    {
        public bool IsLoaderLoading;
        public SceneContextData? Context;
        public SceneType? LastScene;
        public SceneLoadMode? LastMode;
        public LoadSceneDelegate? BeforeLoad;
        public UnloacSceneDelegate? BeforeUnload;
    }

    private static readonly HostLocal<State> states = new();
    private static readonly State detached = new();

    private static readonly Dictionary<SceneType, SceneLoadInfo> m_SceneInfosDic = new()
    {
        [SceneType._Loading] = new SceneLoadInfo("_Loading"),
        [SceneType.Enter] = new SceneLoadInfo("Enter"),
        [SceneType.Lobby] = new SceneLoadInfo("Lobby"),
        [SceneType.LevelMap] = new SceneLoadInfo("LevelMap"),
        [SceneType.Game] = new SceneLoadInfo("GamePlay"),
    };

    private static State Current => states.Current ?? detached;

    /// <summary>A custom loader runs; scene starts wait for "OnSceneLoaderCompleted".</summary>
    public static bool IsLoaderLoading => Current.IsLoaderLoading;

    /// <summary>The context for the next scene start; set by every load, cleared by the start that takes it.</summary>
    public static SceneContextData? sceneContextData
    {
        get => Current.Context;
        set => Current.Context = value;
    }

    public static SceneType? lastLoadedScene => Current.LastScene;

    public static SceneLoadMode? lastLoadedMode => Current.LastMode;

    public static event LoadSceneDelegate? onBeforeLoadScene
    {
        add => Current.BeforeLoad += value;
        remove => Current.BeforeLoad -= value;
    }

    public static event UnloacSceneDelegate? onBeforeUnloadScene
    {
        add => Current.BeforeUnload += value;
        remove => Current.BeforeUnload -= value;
    }

    internal static void SetLoaderLoading(bool value) => Current.IsLoaderLoading = value;

    public static void LoadScene(SceneType sceneType, bool useLoadingPage = false, object? loadingParam = null, Action? onComplete = null) =>
        LoadSceneWithData(sceneType, null, useLoadingPage, loadingParam, onComplete);

    /// <summary>Loads a scene alone: it replaces every loaded scene.</summary>
    public static void LoadSceneWithData(SceneType sceneType, SceneContextData? data, bool useLoadingPage = false, object? loadingParam = null, Action? onComplete = null) =>
        _DoLoadScene(SceneLoadMode.Single, sceneType, data, useLoadingPage, loadingParam, onComplete);

    /// <summary>Loads a scene beside the loaded ones, never through the loading page.</summary>
    public static void LoadSceneAddtive(SceneType sceneType, SceneContextData? data) =>
        _DoLoadScene(SceneLoadMode.Additive, sceneType, data, false, null, null);

    public static void LoadScene(string? sceneName, bool useLoadingPage = false, object? loadingParam = null, Action? onComplete = null)
    {
        if (!TryGetSceneType(sceneName, out var type))
        {
            Log.Error($"load scene failed, the name of scene don't exist! sceneName = {sceneName}");
            return;
        }
        LoadScene(type, useLoadingPage, loadingParam, onComplete);
    }

    /// <summary>Unloads a loaded scene, raising <see cref="onBeforeUnloadScene"/> first; nothing for a scene that is not loaded.</summary>
    public static void UnloadScene(SceneType sceneType)
    {
        var host = Host.Current;
        var name = GetSceneName(sceneType);
        if (host == null || name == null || !host.Scenes.IsLoaded(name)) return;
        Current.BeforeUnload?.Invoke(sceneType);
        host.Scenes.UnloadSceneAsync(name);
    }

    public static string? GetSceneName(SceneType sceneType) => m_SceneInfosDic.GetValueOrDefault(sceneType)?.sceneName;

    /// <summary>The scene type of an engine scene name, in the table's order.</summary>
    public static bool TryGetSceneType(string? sceneName, out SceneType sceneType)
    {
        foreach (var (type, info) in m_SceneInfosDic)
        {
            if (info.sceneName != sceneName) continue;
            sceneType = type;
            return true;
        }
        sceneType = default;
        return false;
    }

    public static SceneLoadInfo? GetSceneLoadInfo(SceneType sceneType) => m_SceneInfosDic.GetValueOrDefault(sceneType);

    public static void DoClearWork()
    {
    }

    private static void _DoLoadScene(SceneLoadMode loadMode, SceneType sceneType, SceneContextData? data, bool useLoadingPage, object? loadingParam, Action? onComplete)
    {
        var state = Current;
        state.BeforeLoad?.Invoke(sceneType);
        state.Context = data;
        var info = m_SceneInfosDic[sceneType];
        if (useLoadingPage) _LoadSceneAsync(info, loadingParam, onComplete);
        else Host.Current?.Scenes.LoadScene(info.sceneName, loadMode);
        state.LastScene = sceneType;
        state.LastMode = loadMode;
    }

    /// <summary>The loading-page road: the cover, then "_Loading", which loads the target (or a custom loader does).</summary>
    private static void _LoadSceneAsync(SceneLoadInfo loadInfo, object? loadingParam, Action? onComplete)
    {
        SceneServices.Windows?.OpenLoadingPage();
        var loader = loadInfo.loader;
        if (loader == null) LoadingScene.SetNextScene(loadInfo.sceneName);
        Host.Current?.Scenes.LoadScene(GetSceneName(SceneType._Loading)!, SceneLoadMode.Single);
        if (loader == null) return;
        var state = Current;
        state.IsLoaderLoading = true;
        loader.LoadAsync(loadingParam, () =>
        {
            state.IsLoaderLoading = false;
            MessageEvent.SendMsg(MessageType.OnSceneLoaderCompleted);
            onComplete?.Invoke();
        });
    }
}
