namespace Engine;

/// <summary>A bundle being opened on a worker thread; routines can yield it.</summary>
public sealed class AssetBundleLoadOperation : IAsyncOperation
{
    private readonly Task<AssetBundle?> task;

    internal AssetBundleLoadOperation(Task<AssetBundle?> task) => this.task = task;

    public bool IsDone => task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The bundle once done; null when it could not be read.</summary>
    public AssetBundle? AssetBundle => task.IsCompletedSuccessfully ? task.Result : null;
}
