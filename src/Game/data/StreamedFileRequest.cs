using Engine;

/// <summary>
/// A read of a file of the streamed data folder by its URL ("file://" + path), done off the main
/// thread; a routine yields it and resumes once it is done.
/// </summary>
public sealed class StreamedFileRequest : IAsyncOperation
{
    private readonly Task<byte[]> task;

    public StreamedFileRequest(string url)
    {
        Url = url;
        var path = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;
        task = BackgroundWork.Run(() => File.ReadAllBytes(path));
    }

    public string Url { get; }

    public bool IsDone => task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The file's bytes once done; null after an error.</summary>
    public byte[]? Bytes => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>The error's message once done; null on success.</summary>
    public string? Error => !task.IsCompleted ? null : task.IsCompletedSuccessfully ? null : task.Exception?.GetBaseException().Message ?? "the read was cancelled";
}
