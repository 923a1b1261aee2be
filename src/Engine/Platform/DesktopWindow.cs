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
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        // Samples are chosen with the window. A software rasteriser pays for each of them on the
        // CPU (about twice the cost of every pixel), so there the window is made again without them.
        Renderer = Raylib.IsWindowReady() ? GlRendererInfo.CurrentRenderer() : null;
        bool software = GlRendererInfo.IsSoftware(Renderer);
        int samples = software ? GlRendererInfo.CurrentSamples() ?? 4 : 4;
        if (software && samples > 1)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
        }
        Log.Info($"OpenGL renderer: {Renderer ?? "unknown"}; {(software ? "a software rasteriser, drawn without multisampling" : "4x multisampling")}");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFrameRate));
        Raylib.SetWindowMinSize(480, 270);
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
