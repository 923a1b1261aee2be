namespace Engine;

/// <summary>
/// Owns one running game: its objects, scenes, time, input, routines and platform parts. The
/// platform parts come from factory methods, so a headless host simply makes none of them.
/// </summary>
/// <remarks>
/// Frame order: input (UI consumers first); start hooks; fixed steps from an accumulator on scaled
/// time (fixed hooks, then fixed systems such as physics, then routines waiting for the step);
/// frame hooks; routines and delayed calls; late-frame hooks; late systems (tweens, UI layout);
/// drawing; end-of-frame routines; destroys; scene loads.
/// </remarks>
public abstract class Host : IDisposable
{
    [ThreadStatic] private static Host? current;

    private readonly List<Action<float>> fixedSystems = new();
    private readonly List<Action> lateSystems = new();
    private readonly List<(int order, Action<InputState> consume)> inputConsumers = new();
    private readonly List<(int order, Action? draw, IPartialRenderPass? partial)> renderPasses = new();
    // Snapshots of the lists above, remade only when one changes, so a frame copies nothing.
    private Action<float>[]? fixedSnapshot;
    private Action[]? lateSnapshot;
    private Action<InputState>[]? inputSnapshot;
    private (Action? Draw, IPartialRenderPass? Partial)[]? passSnapshot;
    private readonly Action pollWindow;
    private readonly Action readInput;
    private readonly Action updateTweens;
    private readonly Action render;
    private double lastClock;
    private double accumulator;
    private bool wasMinimized;
    private bool wasFocused = true;
    private bool disposed;

    protected Host(HostOptions options)
    {
        Options = options;
        current = this;
        Log.BindMainThread(this);
        Clock = options.Clock ?? new SystemClock();
        lastClock = Clock.Now;
        Time = new GameTime();
        Random = new RandomSource(options.RandomSeed);
        Components = new ComponentRunner(this);
        Objects = new ObjectRegistry();
        Routines = new RoutineRunner(this);
        Scheduler = new TaggedScheduler(Routines);
        Invoker = new Invoker(this);
        Scenes = new SceneManager(this);
        ContentRoot = options.ContentRoot ?? HostOptions.DefaultContentRoot;
        Resources = ResourceLibrary.ForRoot(Path.Combine(ContentRoot, "Resources"));
        DataPath = options.DataPath;
        if (DataPath != null)
        {
            Directory.CreateDirectory(DataPath);
            Prefs = new PreferenceStore(Path.Combine(DataPath, options.PrefsFileName));
        }
        else
        {
            Prefs = new PreferenceStore();
        }
        Tweens = new Tweening.TweenManager(new Random(options.RandomSeed))
        {
            ErrorHandler = e => ReportError(e),
        };
        Tweening.TweenManager.Current = Tweens;
        Input = new InputState();
        Window = CreateWindow();
        InputSource = CreateInputSource();
        Renderer = CreateRenderer();
        pollWindow = Window.Poll;
        readInput = () => Input.Update(InputSource);
        updateTweens = () => Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        render = () => Renderer?.Render(this);
    }

    /// <summary>The host whose frame is running on this thread (or the last one made here).</summary>
    public static Host? Current => current;

    public HostOptions Options { get; }

    public IClock Clock { get; }

    public GameTime Time { get; }

    public RandomSource Random { get; }

    public ComponentRunner Components { get; }

    public ObjectRegistry Objects { get; }

    public RoutineRunner Routines { get; }

    public TaggedScheduler Scheduler { get; }

    public Invoker Invoker { get; }

    public SceneManager Scenes { get; }

    public ResourceLibrary Resources { get; }

    public PreferenceStore Prefs { get; }

    public InputState Input { get; }

    /// <summary>The host's tweens, updated after the late-frame hooks.</summary>
    public Tweening.TweenManager Tweens { get; }

    public IInputSource InputSource { get; }

    public IWindow Window { get; }

    public IRenderer? Renderer { get; }

    /// <summary>The next frames run without drawing (a screenshot still draws its own); for runs no one watches.</summary>
    public bool SkipDrawing { get; set; }

    /// <summary>The folder of content roots ("Resources", "StreamingAssets").</summary>
    public string ContentRoot { get; }

    public string StreamingAssetsPath => Path.Combine(ContentRoot, "StreamingAssets");

    /// <summary>The persistent data folder, or null for a host that keeps nothing.</summary>
    public string? DataPath { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>True once the host is disposed; listeners of process-wide events let go then.</summary>
    public bool IsDisposed => disposed;

    /// <summary>This host's log switch (see <see cref="Log.Enabled"/>).</summary>
    public bool LoggingEnabled { get; set; } = true;

    /// <summary>Raised when the window's close button is pressed; the game decides whether to quit.</summary>
    public event Action? CloseRequested;

    /// <summary>Raised for every error a callback threw.</summary>
    public event Action<Exception>? ErrorCaught;

    /// <summary>Raised when an object is destroyed, after its hooks ran (tweens and schedulers let go of it here).</summary>
    public event Action<EngineObject>? ObjectDestroyed;

    protected abstract IWindow CreateWindow();

    protected abstract IInputSource CreateInputSource();

    protected virtual IRenderer? CreateRenderer() => null;

    /// <summary>Makes this host the current one on the calling thread.</summary>
    public void MakeCurrent()
    {
        current = this;
        Tweening.TweenManager.Current = Tweens;
    }

    /// <summary>Adds a system that runs in every fixed step, after the fixed-step hooks (physics).</summary>
    public void AddFixedSystem(Action<float> step)
    {
        fixedSystems.Add(step);
        fixedSnapshot = null;
    }

    /// <summary>Adds a system that runs after the late-frame hooks (tweens, UI layout).</summary>
    public void AddLateSystem(Action update)
    {
        lateSystems.Add(update);
        lateSnapshot = null;
    }

    /// <summary>
    /// Adds an input consumer; consumers run in the order added, right after input is read. The UI
    /// goes <paramref name="first"/>, so it takes its touches before any world-side reader.
    /// </summary>
    public void AddInputConsumer(Action<InputState> consume, bool first = false) =>
        AddInputConsumer(consume, first ? UIInputOrder : 0);

    /// <summary>Where the UI's input consumer runs among the others.</summary>
    public const int UIInputOrder = -100;

    /// <summary>Adds an input consumer at an order: lower runs first, equal orders in the order added.</summary>
    public void AddInputConsumer(Action<InputState> consume, int order)
    {
        int at = inputConsumers.FindLastIndex(c => c.order <= order) + 1;
        inputConsumers.Insert(at, (order, consume));
        inputSnapshot = null;
    }

    /// <summary>Adds a drawing pass; the renderer runs passes by ascending order (3D below 1000, UI above).</summary>
    public void AddRenderPass(int order, Action draw) => AddRenderPass(order, draw, null);

    /// <summary>Adds a pass that can draw again only where it changed.</summary>
    internal void AddRenderPass(int order, IPartialRenderPass pass) => AddRenderPass(order, null, pass);

    private void AddRenderPass(int order, Action? draw, IPartialRenderPass? partial)
    {
        // Passes of one order keep the order they were added in.
        int at = renderPasses.FindLastIndex(p => p.order <= order) + 1;
        renderPasses.Insert(at, (order, draw, partial));
        passSnapshot = null;
    }

    public void RemoveRenderPass(Action draw)
    {
        if (renderPasses.RemoveAll(p => p.draw == draw) > 0) passSnapshot = null;
    }

    /// <summary>The drawing passes in order, for the renderer: each a plain draw or a pass that can draw in part.</summary>
    internal IReadOnlyList<(Action? Draw, IPartialRenderPass? Partial)> RenderPasses =>
        passSnapshot ??= renderPasses.Select(p => (p.draw, p.partial)).ToArray();

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public void LoadFirstScene(string name)
    {
        MakeCurrent();
        Scenes.LoadNow(name, SceneLoadMode.Single);
    }

    /// <summary>Runs one frame, reading the clock for its length.</summary>
    public void RunFrame()
    {
        MakeCurrent();
        double now = Clock.Now;
        float raw = (float)(now - lastClock);
        lastClock = now;
        float dt = Math.Clamp(raw, 0f, GameTime.MaxDelta);

        Time.RealtimeSinceStartup = now;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        Time.UnscaledTime += dt;
        Time.FrameCount++;

        Log.DeliverPending();
        PollWindow();
        Guard(readInput);
        foreach (var consume in inputSnapshot ??= inputConsumers.Select(c => c.consume).ToArray()) Guard(consume, Input);

        Components.RunStarts();
        RunFixedSteps();
        Components.RunStarts();
        Components.RunUpdates();
        Routines.ResumeAfterFrame();
        Invoker.Run();
        Components.RunLateUpdates();
        Guard(updateTweens);
        foreach (var system in lateSnapshot ??= lateSystems.ToArray()) Guard(system);
        if (Renderer != null && !SkipDrawing) Guard(render);
        Routines.ResumeAtEndOfFrame();
        Components.ProcessDestroys();
        Scenes.ProcessQueue();
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        accumulator += Time.DeltaTime;
        float frameDelta = Time.DeltaTime;
        // A small tolerance keeps 0.01 s frames from drifting into skipped steps through rounding.
        while (accumulator >= step - 1e-7)
        {
            accumulator -= step;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            Time.FixedTime += step;
            Components.RunFixedUpdates();
            foreach (var system in fixedSnapshot ??= fixedSystems.ToArray()) Guard(system, step);
            Routines.ResumeAfterFixedStep();
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
    }

    private void PollWindow()
    {
        Guard(pollWindow);
        if (Window.ConsumeCloseRequest())
        {
            if (CloseRequested == null) Quit();
            else Guard(() => CloseRequested?.Invoke());
        }
        bool focused = Window.IsFocused;
        if (focused != wasFocused) FocusChanged(focused);
        bool minimized = Window.IsMinimized;
        if (minimized != wasMinimized) PauseChanged(minimized);
    }

    // Apart from the poll, so the broadcasts' closures are made only when something changed.
    private void FocusChanged(bool focused)
    {
        wasFocused = focused;
        if (!focused) Input.OnFocusLost();
        Components.Broadcast(c => c.RunFocusChanged(focused));
    }

    private void PauseChanged(bool minimized)
    {
        wasMinimized = minimized;
        Components.Broadcast(c => c.RunPauseChanged(minimized));
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Raises the quit hooks and saves the preference store; called once at the end of a run.</summary>
    public void Shutdown()
    {
        if (disposed) return;
        MakeCurrent();
        Components.Broadcast(c => c.RunQuit());
        Prefs.Save();
    }

    /// <summary>Runs an action, catching and reporting what it throws so the frame goes on.</summary>
    public void Guard(Action action, Component? context = null)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportError(e, context);
        }
    }

    /// <summary>Runs an action with an argument as <see cref="Guard(Action, Component?)"/> does, without a closure.</summary>
    public void Guard<T>(Action<T> action, T argument, Component? context = null)
    {
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            ReportError(e, context);
        }
    }

    public virtual void ReportError(Exception e, Component? context = null)
    {
        var where = context != null ? $" in {context.GetType().Name} on '{SafeName(context)}'" : string.Empty;
        Log.Write($"{e.GetType().Name}{where}: {e.Message}", LogKind.Exception, e.StackTrace ?? string.Empty);
        var handlers = ErrorCaught;
        if (handlers == null) return;
        foreach (Action<Exception> h in handlers.GetInvocationList())
        {
            try { h(e); } catch (Exception inner) { Console.Error.WriteLine($"error listener failed: {inner.Message}"); }
        }
    }

    private static string SafeName(Component c)
    {
        try { return c.Name; } catch { return "?"; }
    }

    internal void OnComponentGone(Component c)
    {
        Routines.StopAll(c);
        Invoker.CancelAll(c);
        RaiseDestroyed(c);
    }

    internal void OnObjectGone(SceneObject o)
    {
        Routines.StopAll(o);
        RaiseDestroyed(o);
    }

    private void RaiseDestroyed(EngineObject o)
    {
        // A destroyed target drops its tweens without their callbacks.
        Guard(static a => a.Tweens.Kill(a.o, complete: false), (Tweens, o));
        var handlers = ObjectDestroyed;
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers)) Guard(h, o);
    }

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.UnbindHost(this);
        Renderer?.Dispose();
        if (current == this)
        {
            current = null;
            if (Tweening.TweenManager.Current == Tweens) Tweening.TweenManager.Current = null;
        }
        GC.SuppressFinalize(this);
    }
}
