using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// One value per host. The game runs one host; tests run several side by side, and a manager
/// registered on one host must never be handed out on another.
/// </summary>
internal sealed class HostLocal<T> where T : class, new()
{
    private readonly ConditionalWeakTable<Host, T> values = new();

    /// <summary>The value of the host running on this thread; null when none runs here.</summary>
    public T? Current => Host.Current is { } host ? values.GetOrCreateValue(host) : null;

    public T For(Host host) => values.GetOrCreateValue(host);
}
