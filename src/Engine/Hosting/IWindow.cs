namespace Engine;

/// <summary>The window a host draws into, or the headless stand-in's fixed size.</summary>
public interface IWindow
{
    int Width { get; }

    int Height { get; }

    bool IsFocused { get; }

    bool IsMinimized { get; }

    /// <summary>True once after the close button was pressed.</summary>
    bool ConsumeCloseRequest();

    void Poll();
}
