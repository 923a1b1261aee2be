namespace Engine;

/// <summary>A scene load or unload in progress; routines can wait on it.</summary>
public sealed class SceneOperation : IAsyncOperation
{
    internal SceneOperation(string sceneName, SceneLoadMode mode, bool unload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }

    public SceneLoadMode Mode { get; }

    public bool IsUnload { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Rises in steps while the load is pending; 1 once done.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false, the load holds at 0.9 progress.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Frames left before an asynchronous load runs.</summary>
    internal int FramesLeft;

    public event Action<SceneOperation>? Completed;

    internal void Complete(Host host)
    {
        IsDone = true;
        Progress = 1f;
        var handlers = Completed;
        if (handlers == null) return;
        foreach (Action<SceneOperation> h in handlers.GetInvocationList()) host.Guard(() => h(this));
    }
}
