using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Records the log lines made on the test's own thread. Other tests log in parallel through the same
/// process-wide event, and an unguarded list written from two threads at once can lose a line.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<string> lines = new();

    public LogCapture() => Log.Received += OnEntry;

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Dispose() => Log.Received -= OnEntry;

    private void OnEntry(LogEntry e)
    {
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (lines) lines.Add(e.Message);
    }
}
