using Raylib_cs;

namespace Engine.Platform;

/// <summary>The Raylib window: resizable, 60 frames per second unless told otherwise, Escape never closes it.</summary>
internal sealed class DesktopWindow : IWindow
{
    public DesktopWindow(string title, int width, int height, int targetFrameRate)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        // Without a cap, vsync would still hold frames to the display's rate.
        if (targetFrameRate > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFrameRate));
        Raylib.SetWindowMinSize(480, 270);
    }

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
