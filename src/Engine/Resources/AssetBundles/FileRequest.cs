namespace Engine;

/// <summary>
/// An asynchronous read of a whole file, by path or "file://" URL (streamed data, bundles);
/// routines can yield it and then read <see cref="Bytes"/> or <see cref="Text"/>.
/// </summary>
public sealed class FileRequest : IAsyncOperation
{
    private readonly Task<byte[]> task;

    private FileRequest(string url, Task<byte[]> task)
    {
        Url = url;
        this.task = task;
    }

    public string Url { get; }

    /// <summary>Starts the read on a worker thread; a missing file shows as <see cref="Error"/>, never as a throw.</summary>
    public static FileRequest Get(string pathOrUrl)
    {
        var path = ToPath(pathOrUrl);
        return new(pathOrUrl, BackgroundWork.Run(() => File.ReadAllBytes(path)));
    }

    public bool IsDone => task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Null while running and after success; the reason once a read failed.</summary>
    public string? Error => task.IsFaulted ? task.Exception?.GetBaseException().Message : task.IsCanceled ? "cancelled" : null;

    /// <summary>The file's bytes once done; null on failure.</summary>
    public byte[]? Bytes => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>The bytes as UTF-8 (byte-order mark dropped); null on failure.</summary>
    public string? Text => Bytes is { } b ? TextAsset.DecodeUtf8(b) : null;

    /// <summary>A local path from a path or a "file://" URL.</summary>
    public static string ToPath(string pathOrUrl)
    {
        const string scheme = "file://";
        if (!pathOrUrl.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return pathOrUrl;
        var rest = pathOrUrl[scheme.Length..];
        return Uri.UnescapeDataString(rest);
    }
}
