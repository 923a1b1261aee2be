using Engine;

namespace Game.Scenes;

/// <summary>
/// The scene classes by engine scene name, and the scene objects of the loaded scenes in the order
/// they woke; the newest is the current scene. Main thread only.
/// </summary>
public sealed class SceneMgr : Singleton<SceneMgr>
{
    public sealed class SceneDriverInfo
    {
        public SceneDriverInfo(BaseScene scene, SceneObject sceneDriverGo)
        {
            this.scene = scene;
            this.sceneDriverGo = sceneDriverGo;
        }

        public readonly BaseScene scene;
        public readonly SceneObject sceneDriverGo;
    }

    private sealed class State
    {
        public readonly List<SceneDriverInfo> Active = new();
    }

    private static readonly HostLocal<State> states = new();
    private static readonly State detached = new();

    private readonly Dictionary<string, Type> m_ScenesConfigDic = new(StringComparer.Ordinal);
    private readonly object registryLock = new();

    private SceneMgr()
    {
    }

    // The active scenes belong to one run; the class registry is shared.
    private static List<SceneDriverInfo> m_ActiveSceneInfos => (states.Current ?? detached).Active;

    protected override void OnInit()
    {
        RegisterScene<LoadingScene>(SceneLoader.GetSceneName(SceneType._Loading));
        RegisterScene<EnterScene>(SceneLoader.GetSceneName(SceneType.Enter));
        RegisterScene<LobbyScene>(SceneLoader.GetSceneName(SceneType.Lobby));
        RegisterScene<LevelMapScene>(SceneLoader.GetSceneName(SceneType.LevelMap));
        RegisterScene<GameScene>(SceneLoader.GetSceneName(SceneType.Game));
    }

    /// <summary>Maps an engine scene name to a scene class; an empty or already registered name is ignored.</summary>
    public void RegisterScene<T>(string? sceneName) where T : class
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        lock (registryLock) m_ScenesConfigDic.TryAdd(sceneName, typeof(T));
    }

    /// <summary>The class registered for a scene name, or null.</summary>
    public Type? GetSceneType(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return null;
        lock (registryLock) return m_ScenesConfigDic.GetValueOrDefault(sceneName);
    }

    /// <summary>The most recently woken scene, or null.</summary>
    public BaseScene? currentScene => m_ActiveSceneInfos.Count > 0 ? m_ActiveSceneInfos[^1].scene : null;

    public int activeSceneCount => m_ActiveSceneInfos.Count;

    public T? GetActiveScene<T>() where T : BaseScene
    {
        foreach (var info in m_ActiveSceneInfos)
            if (info.scene is T scene) return scene;
        return null;
    }

    public BaseScene? GetActiveScene(SceneType sceneType)
    {
        foreach (var info in m_ActiveSceneInfos)
            if (info.scene.GetSceneType() == sceneType) return info.scene;
        return null;
    }

    public bool IsSceneActive(SceneType sceneType) => GetActiveScene(sceneType) != null;

    /// <summary>The driver woke: makes the scene object of that scene and binds it to the driver's object.</summary>
    internal void InternalCall_AwakeScene(string? sceneName, SceneObject go)
    {
        var type = GetSceneType(sceneName);
        if (type == null)
        {
            Log.Error($"the scene did not register! sceneName = {sceneName}");
            return;
        }
        if (Activator.CreateInstance(type, nonPublic: true) is not BaseScene scene) return;
        // Listed before binding, so the scene is current during its own creation hook.
        m_ActiveSceneInfos.Add(new SceneDriverInfo(scene, go));
        scene.Bind(go);
    }

    internal void InternalCall_DestroyScene(SceneObject go) => m_ActiveSceneInfos.RemoveAll(i => ReferenceEquals(i.sceneDriverGo, go));
}
