using Raylib_cs;

namespace Engine.Platform;

/// <summary>The Raylib window: resizable, 60 frames per second unless told otherwise, Escape never closes it.</summary>
internal sealed class DesktopWindow : IWindow
{
    /// <param name="rendererFile">Where the renderer's name is kept from one launch to the next; null to keep nothing.</param>
    public DesktopWindow(string title, int width, int height, int targetFrameRate, string? rendererFile = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Without a cap, vsync would still hold frames to the display's rate.
        if (targetFrameRate > 0) flags |= ConfigFlags.VSyncHint;
        // Samples are chosen with the window, and Raylib only ever adds flags: a window made again
        // keeps the samples of the first. A software rasteriser pays for each sample on the CPU
        // (about twice the cost of every pixel, and 30 MB of buffers at 1280x720), so it gets none.
        // Which renderer answers is only known once a window is open: the first window goes without
        // samples unless the last launch found a hardware renderer, which then gets them in a
        // window made again.
        bool withSamples = FirstTryWithSamples(ReadRenderer(rendererFile));
        Raylib.SetConfigFlags(withSamples ? flags | ConfigFlags.Msaa4xHint : flags);
        // Raylib crashes inside InitWindow when the X display cannot be reached: look first.
        if (!DisplayReachable(out string why)) throw new WindowUnavailableException(why);
        Raylib.InitWindow(width, height, title);
        // Without a window every later Raylib call would crash the process; say why instead.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("could not open a window (is there a display with OpenGL?)");
        Renderer = GlRendererInfo.CurrentRenderer();
        bool software = GlRendererInfo.IsSoftware(Renderer);
        if (WantsSamplesAdded(software, withSamples))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("could not open the window again with multisampling");
        }
        WriteRenderer(rendererFile, Renderer);
        int samples = GlRendererInfo.CurrentSamples() ?? (software ? 0 : 4);
        Log.Info($"OpenGL renderer: {Renderer ?? "unknown"}; " + (software
            ? samples > 1 ? $"a software rasteriser, drawn with {samples} samples this time (the last launch found a hardware renderer; the next goes without)" : "a software rasteriser, drawn without multisampling"
            : "4x multisampling"));
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFrameRate));
        Raylib.SetWindowMinSize(480, 270);
    }

    /// <summary>Whether the first window asks for samples: only when the last launch found a hardware renderer.</summary>
    internal static bool FirstTryWithSamples(string? rememberedRenderer) =>
        rememberedRenderer != null && !GlRendererInfo.IsSoftware(rememberedRenderer);

    /// <summary>Whether the window is made again to add samples: a hardware renderer (or an unknown one) found without them.</summary>
    internal static bool WantsSamplesAdded(bool software, bool askedForSamples) => !software && !askedForSamples;

    private static string? ReadRenderer(string? file)
    {
        if (file == null || !File.Exists(file)) return null;
        try
        {
            return File.ReadAllText(file).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The renderer's name could not be read from {file} ({e.Message}); the window finds it out again");
            return null;
        }
    }

    private static void WriteRenderer(string? file, string? renderer)
    {
        if (file == null || renderer == null || ReadRenderer(file) == renderer) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, renderer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The renderer's name could not be kept in {file} ({e.Message})");
        }
    }

    private static bool DisplayReachable(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "could not open a window: no display (DISPLAY is not set)";
            return false;
        }
        // Only a local display ":N" or ":N.S" is checked; a remote one is left to the window system.
        if (display[0] != ':') return true;
        string number = display[1..].Split('.')[0];
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
            return true;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            why = $"could not open a window: the display {display} cannot be reached ({e.Message})";
            return false;
        }
    }

    /// <summary>The OpenGL renderer's name, when it could be read.</summary>
    public string? Renderer { get; }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool ConsumeCloseRequest() => Raylib.WindowShouldClose();

    public void Poll()
    {
        // Raylib polls its events inside EndDrawing.
    }
}
