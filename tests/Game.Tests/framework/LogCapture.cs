using Engine;

namespace Game.Tests.Framework;

/// <summary>Records the engine log entries made on the test's own thread (other tests log in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> entries = new();

    public LogCapture() => Log.Received += OnEntry;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    public void Dispose() => Log.Received -= OnEntry;

    private void OnEntry(LogEntry e)
    {
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (entries) entries.Add(e);
    }
}
