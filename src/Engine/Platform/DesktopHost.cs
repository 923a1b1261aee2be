namespace Engine.Platform;

/// <summary>The desktop host: a Raylib window, its renderer, audio device and input (or scripted input).</summary>
public sealed class DesktopHost : Host
{
    // Frames after a single load until its garbage is returned: the next frame uploads the scene's
    // textures (their pixels become garbage then) and draws it (font pages are made), the one after collects.
    private const int FramesToSettle = 2;
    private int framesToCollect;

    public DesktopHost(HostOptions options) : base(options)
    {
        Audio.AudioSystem.Attach(this, RaylibAudioDevice.TryCreate());
        Scenes.Loaded += (_, mode) =>
        {
            if (mode == SceneLoadMode.Single) framesToCollect = FramesToSettle;
        };
        AddLateSystem(() =>
        {
            if (framesToCollect > 0 && --framesToCollect == 0) ReturnLoadGarbage();
        });
    }

    // Loading leaves tens of megabytes of parsed content and staging pixels behind, which the
    // collector would otherwise keep committed for a long while, and the native heap keeps what
    // image decoding and replaced font pages freed; a scene switch already costs a frame, so one
    // compacting collection and a trim of the native heap there give that memory back to the system.
    private static void ReturnLoadGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>The scripted mouse and keys, when the options asked for them.</summary>
    public ScriptedInput? Script => InputSource as ScriptedInput;

    protected override IWindow CreateWindow() => new DesktopWindow(Options.Title, Options.WindowWidth, Options.WindowHeight, Options.TargetFrameRate,
        Options.DataPath is { } data ? Path.Combine(data, "cache", "gl-renderer.txt") : null);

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
