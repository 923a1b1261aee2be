using Engine;

/// <summary>
/// Subscribers of one table event, in subscription order. Raising walks a snapshot that is rebuilt
/// only when the list changes, so a handler may unsubscribe itself or others and a raise allocates
/// nothing; each handler runs in its own try/catch, so one that fails does not stop the rest.
/// </summary>
public abstract class GameEventList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> handlers = new();
    private TDelegate[] snapshot = Array.Empty<TDelegate>();

    /// <summary>True when at least one handler is subscribed; records are built only then.</summary>
    public bool IsSet => handlers.Count > 0;

    public int Count => handlers.Count;

    public void Add(TDelegate? handler)
    {
        if (handler == null) return;
        handlers.Add(handler);
        TakeSnapshot();
    }

    /// <summary>Removes the last subscription of that handler, as a multicast delegate would.</summary>
    public void Remove(TDelegate? handler)
    {
        if (handler == null) return;
        int i = handlers.LastIndexOf(handler);
        if (i < 0) return;
        handlers.RemoveAt(i);
        TakeSnapshot();
    }

    public void Clear()
    {
        handlers.Clear();
        TakeSnapshot();
    }

    /// <summary>The handlers as they were when the raise began: one a handler adds or removes changes the next raise.</summary>
    protected TDelegate[] Snapshot() => snapshot;

    // Copied when the handlers change (a level's listeners subscribe as it loads), so that the
    // first pot of a shot raises its events without a copy; a raise under way keeps the old copy.
    private void TakeSnapshot() => snapshot = handlers.Count == 0 ? Array.Empty<TDelegate>() : handlers.ToArray();

    protected static void Report(Exception e)
    {
        if (Host.Current is { } host) host.ReportError(e);
        else Log.Exception(e);
    }
}
