namespace Engine.Platform;

/// <summary>The desktop host: a Raylib window, its renderer, audio device and input (or scripted input).</summary>
public sealed class DesktopHost : Host
{
    public DesktopHost(HostOptions options) : base(options)
    {
        Audio.AudioSystem.Attach(this, RaylibAudioDevice.TryCreate());
        Scenes.Loaded += (_, mode) =>
        {
            if (mode == SceneLoadMode.Single) ReturnLoadGarbage();
        };
    }

    // Loading leaves tens of megabytes of parsed content and staging pixels behind, which the
    // collector would otherwise keep committed for a long while; a scene switch already takes a
    // frame, so one compacting collection there gives that memory back to the system.
    private static void ReturnLoadGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The scripted mouse and keys, when the options asked for them.</summary>
    public ScriptedInput? Script => InputSource as ScriptedInput;

    protected override IWindow CreateWindow() => new DesktopWindow(Options.Title, Options.WindowWidth, Options.WindowHeight, Options.TargetFrameRate);

    protected override IInputSource CreateInputSource() => Options.ScriptedInput ? new ScriptedInput() : new RaylibInput();

    protected override IRenderer? CreateRenderer() => new RaylibRenderer();

    /// <summary>Runs frames until the game quits or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(int maxFrames = -1, Action<int>? beforeFrame = null)
    {
        int frame = 0;
        while (!QuitRequested && (maxFrames < 0 || frame < maxFrames))
        {
            beforeFrame?.Invoke(frame);
            RunFrame();
            frame++;
        }
    }

    public bool SaveScreenshot(string path) => Renderer?.SaveScreenshot(path) ?? false;

    public override void Dispose()
    {
        base.Dispose();
        Audio.AudioSystem.For(this).Detach();
        Raylib_cs.Raylib.CloseWindow();
    }
}
