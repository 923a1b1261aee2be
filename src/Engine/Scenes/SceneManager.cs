namespace Engine;

/// <summary>
/// Loads scenes from "Scenes/&lt;name&gt;" resources. Every load asked for during a frame runs after
/// that frame (after end-of-frame routines), in the order asked.
/// </summary>
public sealed class SceneManager
{
    private readonly Host host;
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> queue = new();
    private int nextHandle = 1;
    private Scene? building;

    internal SceneManager(Host host)
    {
        this.host = host;
        PersistentScene = new Scene("DontDestroyOnLoad", 0, persistent: true);
    }

    /// <summary>Objects kept across single loads live here.</summary>
    public Scene PersistentScene { get; }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Raised before a load runs (name, mode).</summary>
    public event Action<string, SceneLoadMode>? BeforeLoad;

    public event Action<Scene, SceneLoadMode>? Loaded;

    public event Action<Scene>? Unloaded;

    public event Action<Scene?, Scene>? ActiveSceneChanged;

    internal Scene SceneForNewObjects => building ?? ActiveScene ?? EnsureDefaultScene();

    public bool Exists(string name) => host.Resources.Exists("Scenes/" + name);

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public bool IsLoaded(string name) => GetSceneByName(name) != null;

    /// <summary>Asks for a load; it runs after the current frame.</summary>
    public SceneOperation LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single) => Enqueue(name, mode, false, 0);

    /// <summary>A load that reports progress over a few frames before it runs.</summary>
    public SceneOperation LoadSceneAsync(string name, SceneLoadMode mode = SceneLoadMode.Single) => Enqueue(name, mode, false, 3);

    public SceneOperation UnloadSceneAsync(string name) => Enqueue(name, SceneLoadMode.Additive, true, 0);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene)) return false;
        var old = ActiveScene;
        ActiveScene = scene;
        if (old != scene) Raise(() => ActiveSceneChanged?.Invoke(old, scene));
        return true;
    }

    private SceneOperation Enqueue(string name, SceneLoadMode mode, bool unload, int frames)
    {
        var op = new SceneOperation(name, mode, unload) { FramesLeft = frames };
        queue.Add(op);
        return op;
    }

    internal bool HasPending => queue.Count > 0;

    /// <summary>Runs the loads that are due; the host calls this at the very end of a frame.</summary>
    internal void ProcessQueue()
    {
        int i = 0;
        while (i < queue.Count)
        {
            var op = queue[i];
            if (op.FramesLeft > 0 || !op.AllowActivation)
            {
                op.FramesLeft--;
                op.Progress = Math.Min(0.9f, op.Progress + 0.3f);
                // Later loads wait behind an unfinished one, as they were asked in order.
                return;
            }
            queue.RemoveAt(i);
            if (op.IsUnload) Unload(op);
            else Load(op);
        }
    }

    /// <summary>Loads at once (the host's first scene).</summary>
    internal void LoadNow(string name, SceneLoadMode mode) => Load(new SceneOperation(name, mode, false));

    private void Load(SceneOperation op)
    {
        var asset = host.Resources.Load<SceneAsset>("Scenes/" + op.SceneName);
        if (asset == null)
        {
            Log.Error($"Scene '{op.SceneName}' not found");
            op.Complete(host);
            return;
        }
        Raise(() => BeforeLoad?.Invoke(op.SceneName, op.Mode));
        if (op.Mode == SceneLoadMode.Single)
        {
            foreach (var s in loaded.ToArray()) UnloadScene(s);
        }
        var scene = new Scene(op.SceneName, nextHandle++);
        loaded.Add(scene);
        var old = ActiveScene;
        if (op.Mode == SceneLoadMode.Single || ActiveScene == null) ActiveScene = scene;
        building = scene;
        try
        {
            TemplateBuilder.BuildScene(asset, host, scene);
        }
        finally
        {
            building = null;
        }
        if (old != ActiveScene) Raise(() => ActiveSceneChanged?.Invoke(old, ActiveScene!));
        Raise(() => Loaded?.Invoke(scene, op.Mode));
        op.Complete(host);
    }

    private void Unload(SceneOperation op)
    {
        var scene = GetSceneByName(op.SceneName);
        if (scene == null)
        {
            Log.Warning($"Scene '{op.SceneName}' is not loaded; nothing to unload");
        }
        else
        {
            UnloadScene(scene);
            if (ActiveScene == scene)
            {
                ActiveScene = loaded.FirstOrDefault();
            }
        }
        op.Complete(host);
    }

    private void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) host.Components.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = null;
        Raise(() => Unloaded?.Invoke(scene));
    }

    private Scene EnsureDefaultScene()
    {
        var scene = new Scene("Untitled", nextHandle++);
        loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    private void Raise(Action a) => host.Guard(a);
}
