using Raylib_cs;

namespace Engine.Platform;

/// <summary>The Raylib window: resizable, 60 frames per second unless told otherwise, Escape never closes it.</summary>
internal sealed class DesktopWindow : IWindow
{
    public DesktopWindow(string title, int width, int height, int targetFrameRate)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Without a cap, vsync would still hold frames to the display's rate.
        if (targetFrameRate > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Raylib crashes inside InitWindow when the X display cannot be reached: look first.
        if (!DisplayReachable(out string why)) throw new WindowUnavailableException(why);
        Raylib.InitWindow(width, height, title);
        // Without a window every later Raylib call would crash the process; say why instead.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("could not open a window (is there a display with OpenGL?)");
        // Samples are chosen with the window, and the renderer is known only once one is open. A
        // software rasteriser pays for each sample on the CPU (four samples cost three times the
        // frame), so it keeps this window; a GPU gets the window again with 4x multisampling.
        // Raylib adds configuration flags to those set before, so the first window must not ask
        // for samples: one asked for cannot be taken back.
        Renderer = GlRendererInfo.CurrentRenderer();
        bool software = GlRendererInfo.IsSoftware(Renderer);
        if (!software)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("could not open the window again with multisampling");
        }
        // The samples the window really has, read back: asking is not getting.
        int? samples = GlRendererInfo.CurrentSamples();
        Log.Info($"OpenGL renderer: {Renderer ?? "unknown"}; {(software ? "a software rasteriser, drawn without multisampling" : "4x multisampling")}; {(samples?.ToString() ?? "unknown")} samples a pixel");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFrameRate));
        Raylib.SetWindowMinSize(480, 270);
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
