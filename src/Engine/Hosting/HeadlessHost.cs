namespace Engine;

/// <summary>
/// A host without window, renderer or audio, driven by hand: tests step frames on a manual clock,
/// inject input through <see cref="Mouse"/>, and read what happened. Every caught error is recorded.
/// </summary>
public class HeadlessHost : Host
{
    private readonly List<Exception> errors = new();
    private readonly string? tempDataPath;

    public HeadlessHost(HostOptions? options = null) : this(options ?? new HostOptions(), ownsTempData: options?.DataPath == null)
    {
    }

    private HeadlessHost(HostOptions options, bool ownsTempData)
        : base(options with
        {
            Clock = options.Clock ?? new ManualClock(),
            DataPath = options.DataPath ?? (ownsTempData ? NewTempFolder() : null),
            RandomSeed = options.RandomSeed,
        })
    {
        if (ownsTempData) tempDataPath = DataPath;
        ErrorCaught += e => { lock (errors) errors.Add(e); };
    }

    /// <summary>The manual clock, when the host made its own.</summary>
    public ManualClock? ManualClock => Clock as ManualClock;

    public ScriptedInput Mouse => (ScriptedInput)InputSource;

    public VirtualWindow VirtualWindow => (VirtualWindow)Window;

    public IReadOnlyList<Exception> Errors
    {
        get { lock (errors) return errors.ToArray(); }
    }

    public void ClearErrors()
    {
        lock (errors) errors.Clear();
    }

    protected override IWindow CreateWindow() => new VirtualWindow(Options.WindowWidth, Options.WindowHeight);

    protected override IInputSource CreateInputSource() => new ScriptedInput();

    /// <summary>Advances the manual clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(float seconds = 1f / 60f)
    {
        ManualClock?.Advance(seconds);
        RunFrame();
    }

    public void StepFrames(int frames, float seconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float seconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(seconds);
        }
        return condition();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds or <paramref name="realTimeout"/> of
    /// wall time has passed, resting a millisecond between frames: for work done on other threads
    /// (file reads, saves), which a frame budget alone would outrun on a busy machine.
    /// </summary>
    public bool StepUntilWithin(Func<bool> condition, TimeSpan realTimeout, float seconds = 1f / 60f)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > realTimeout) return condition();
            Step(seconds);
            Thread.Sleep(1);
        }
        return true;
    }

    private static string NewTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "engine-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (tempDataPath != null)
        {
            try { Directory.Delete(tempDataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
