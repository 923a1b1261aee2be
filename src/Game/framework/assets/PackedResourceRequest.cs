using Engine;

namespace Game;

/// <summary>
/// A packed resource read spread over frames: nothing is read in the frame it is asked for, the
/// whole read happens at the first <see cref="Step"/>. The resource library reads synchronously,
/// so this is what the asynchronous loads wait on.
/// </summary>
internal sealed class PackedResourceRequest : IAsyncOperation
{
    private readonly Host host;
    private readonly string path;
    private readonly Type type;

    public PackedResourceRequest(Host host, string path, Type type)
    {
        this.host = host;
        this.path = path;
        this.type = type;
    }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public object? Asset { get; private set; }

    public void Step()
    {
        if (IsDone) return;
        Asset = host.Resources.Load(path, type);
        IsDone = true;
    }
}
