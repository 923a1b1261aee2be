using Raylib_cs;

namespace Engine.Platform;

/// <summary>The Raylib window: resizable, 60 frames per second, Escape never closes it.</summary>
internal sealed class DesktopWindow : IWindow
{
    public DesktopWindow(string title, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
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
