using System.Diagnostics;

namespace Engine;

/// <summary>
/// The engine's log facade. <see cref="Received"/> fires on the thread that logged;
/// <see cref="MainThreadReceived"/> fires on the main thread only (entries logged elsewhere are
/// queued and delivered at the start of the next frame).
/// </summary>
public static class Log
{
    private static readonly object queueLock = new();
    private static readonly List<LogEntry> pendingMain = new();
    private static int mainThreadId = -1;
    private static Host? mainHost;

    private static bool processEnabled = true;

    /// <summary>
    /// Off switch for plain lines and warnings: while false they are neither recorded nor raised;
    /// assertions, errors and exceptions always go through, so a fault is never lost. Set on a
    /// host's thread it switches that host's logging (so one game's switch never silences another
    /// test's host); elsewhere the whole process. Threads that run no host follow the host made last.
    /// </summary>
    public static bool Enabled
    {
        get => (Host.Current ?? Volatile.Read(ref mainHost)) is { } host ? host.LoggingEnabled && processEnabled : processEnabled;
        set
        {
            if (Host.Current is { } host) host.LoggingEnabled = value;
            else processEnabled = value;
        }
    }

    /// <summary>Raised on any thread, as the entry is logged.</summary>
    public static event Action<LogEntry>? Received;

    /// <summary>Raised on the main thread.</summary>
    public static event Action<LogEntry>? MainThreadReceived;

    /// <summary>Echo entries to the console (off under tests that want quiet output).</summary>
    public static bool EchoToConsole { get; set; } = true;

    internal static void BindMainThread(Host host)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Volatile.Write(ref mainHost, host);
    }

    /// <summary>A host that goes away no longer rules the threads that run none.</summary>
    internal static void UnbindHost(Host host) => Interlocked.CompareExchange(ref mainHost, null, host);

    public static void Info(string message) => Write(message, LogKind.Log);
    public static void Warning(string message) => Write(message, LogKind.Warning);
    public static void Error(string message) => Write(message, LogKind.Error);
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(message, LogKind.Assert);
    }

    public static void Exception(Exception e) =>
        Write($"{e.GetType().Name}: {e.Message}", LogKind.Exception, e.StackTrace ?? string.Empty);

    public static void Write(string message, LogKind kind, string? stackTrace = null)
    {
        if (kind < LogKind.Assert && !Enabled) return;
        stackTrace ??= kind >= LogKind.Error ? new StackTrace(2, false).ToString() : string.Empty;
        var entry = new LogEntry(message, stackTrace, kind);
        if (EchoToConsole)
        {
            var writer = kind >= LogKind.Warning ? Console.Error : Console.Out;
            writer.WriteLine(kind == LogKind.Log ? message : $"[{kind}] {message}");
        }
        Raise(Received, entry);
        if (Environment.CurrentManagedThreadId == mainThreadId || mainThreadId < 0)
        {
            Raise(MainThreadReceived, entry);
        }
        else
        {
            lock (queueLock) pendingMain.Add(entry);
        }
    }

    /// <summary>Delivers entries logged on other threads; the host calls it once a frame.</summary>
    internal static void DeliverPending()
    {
        LogEntry[] entries;
        lock (queueLock)
        {
            if (pendingMain.Count == 0) return;
            entries = pendingMain.ToArray();
            pendingMain.Clear();
        }
        foreach (var e in entries) Raise(MainThreadReceived, e);
    }

    private static void Raise(Action<LogEntry>? handlers, LogEntry entry)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<LogEntry>)d)(entry); }
            catch (System.Exception e) { Console.Error.WriteLine($"log listener failed: {e.Message}"); }
        }
    }
}
