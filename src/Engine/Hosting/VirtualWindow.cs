namespace Engine;

/// <summary>A window that exists only as numbers, for headless runs; tests may resize or minimise it.</summary>
public sealed class VirtualWindow : IWindow
{
    private bool closeRequested;

    public VirtualWindow(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public bool IsFocused { get; set; } = true;

    public bool IsMinimized { get; set; }

    public void RequestClose() => closeRequested = true;

    public bool ConsumeCloseRequest()
    {
        bool r = closeRequested;
        closeRequested = false;
        return r;
    }

    public void Poll()
    {
    }
}
