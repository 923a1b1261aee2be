using Engine;
using Game.Loop;

namespace Game;

/// <summary>
/// The log hub: hears every entry of the engine log and hands it to the run's log file; errors
/// also go to the on-screen error list, and engine errors (not exceptions) to the error-report
/// service. It is placed in the first scene and lives for the whole run.
/// </summary>
public sealed class CueLog : EngineSingleton<CueLog>
{
    public enum LogLevel
    {
        LOG = 0,
        WARNING = 1,
        ASSERT = 2,
        ERROR = 3,
        MAX = 4,
    }

    /// <summary>One log entry: the message, the stack trace the engine supplies, and its level.</summary>
    public sealed record LogData(string Log, string Track, LogLevel Level);

    private const string DefaultPlayerName = "DefalutPlayer";

    // Reporting an error may itself log; such an entry is not reported again.
    [ThreadStatic] private static bool reporting;

    private readonly Dictionary<LogKind, LogLevel> logTypeLevelDict = new();
    private readonly List<LogData> cacheError = new();
    private readonly object listenLock = new();
    private List<CueILogOutput>? logOutputList;
    private int mainThreadID = -1;
    private MainLoop? mainLoop;
    private CueLogGUI? cueLogGUI;
    private bool listening;

    /// <summary>
    /// Sends an error report (report text, user id); by default the error-report service, which
    /// sends only while the last connectivity check succeeded. Called on the main thread.
    /// </summary>
    public Action<string, string>? ErrorReporter { get; set; } = ReportService;

    /// <summary>The player's name for the error reports: by default the profile's, when there is one.</summary>
    public Func<string?>? PlayerNameSource { get; set; } = ProfilePlayerName;

    /// <summary>Every error entry since start, in order.</summary>
    public IReadOnlyList<LogData> CachedErrors => cacheError;

    public IReadOnlyList<CueILogOutput> Outputs => (IReadOnlyList<CueILogOutput>?)logOutputList ?? Array.Empty<CueILogOutput>();

    /// <summary>Logs <paramref name="info"/> as an error when the condition fails.</summary>
    public static void Assert(bool condition, string info)
    {
        if (!condition) Engine.Log.Error(info);
    }

    protected override void OnInit()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        InitCueLog();
    }

    public void InitCueLog()
    {
        if (listening) return;
        logTypeLevelDict[LogKind.Log] = LogLevel.LOG;
        logTypeLevelDict[LogKind.Warning] = LogLevel.WARNING;
        logTypeLevelDict[LogKind.Assert] = LogLevel.ASSERT;
        logTypeLevelDict[LogKind.Error] = LogLevel.ERROR;
        logTypeLevelDict[LogKind.Exception] = LogLevel.ERROR;
        mainThreadID = Environment.CurrentManagedThreadId;
        // Entries logged on other threads reach the error list and the reports through the
        // main-thread queue, so it must exist before any of them arrives.
        MainLoop.Init();
        mainLoop = MainLoop.instance;
        // One subscription: the engine raises this one on the thread that logged, for every entry,
        // so each entry is handled exactly once.
        Engine.Log.Received += OnLogReceived;
        listening = true;
        var fileOutput = new CueFileLogOutput(Host.DataPath);
        logOutputList = new List<CueILogOutput> { fileOutput };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListening();
    }

    protected override void OnQuit() => StopListening();

    private void StopListening()
    {
        List<CueILogOutput>? outputs;
        lock (listenLock)
        {
            if (listening)
            {
                Engine.Log.Received -= OnLogReceived;
                listening = false;
            }
            outputs = logOutputList;
            logOutputList = null;
        }
        if (outputs == null) return;
        foreach (var output in outputs) output.Close();
    }

    private void OnLogReceived(LogEntry entry) => Output(entry.Message, entry.StackTrace, entry.Kind);

    /// <summary>Handles one entry, on the thread that logged it.</summary>
    public void Output(string log, string track, LogKind kind)
    {
        // The engine's log is process-wide: a hub whose run has ended must not hear the next one.
        if (Host.IsDisposed)
        {
            StopListening();
            return;
        }
        var level = logTypeLevelDict.TryGetValue(kind, out var l) ? l : LogLevel.LOG;
        var data = new LogData(log, track ?? string.Empty, level);
        bool reportIt = kind == LogKind.Error;
        bool onMain = Environment.CurrentManagedThreadId == mainThreadID;
        if (reportIt && onMain) SendErrorReport(data);

        var outputs = logOutputList;
        if (outputs != null)
            foreach (var output in outputs) output.Log(data);

        if (level != LogLevel.ERROR) return;
        if (onMain)
        {
            ShowError(data);
            return;
        }
        var loop = mainLoop;
        if (!Alive(loop)) return;
        loop!.Enqueue(() =>
        {
            if (reportIt) SendErrorReport(data);
            ShowError(data);
        });
    }

    private static readonly Action<string, string> ReportService = (bug, uid) =>
        SimpleHttp.SendBugLog(AppConst.SimulateVersionHttpAddr, bug, uid);

    // Looked up, not made: a report must not bring the data side up.
    private static string? ProfilePlayerName() => DataMgr.Exists ? DataMgr.Instance?.GamePlayerInfo.PlayerName : null;

    private void SendErrorReport(LogData data)
    {
        var reporter = ErrorReporter;
        if (reporter == null || reporting) return;
        // The default service sends nothing while offline, so the profile is not even read then.
        if (ReferenceEquals(reporter, ReportService) && !SimpleHttp.NetFlag) return;
        reporting = true;
        try
        {
            var name = PlayerNameSource?.Invoke();
            reporter(data.Log + "\n\n\n" + data.Track, string.IsNullOrEmpty(name) ? DefaultPlayerName : name);
        }
        finally
        {
            reporting = false;
        }
    }

    private void ShowError(LogData data)
    {
        if (!IsAlive) return;
        if (!Alive(cueLogGUI))
        {
            // The list does not survive a scene load; the next error brings it back with every error so far.
            cueLogGUI = CueLogGUI.Instance;
            cueLogGUI.Init();
        }
        cacheError.Add(data);
    }
}
