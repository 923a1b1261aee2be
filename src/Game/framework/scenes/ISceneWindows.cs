namespace Game.Scenes;

/// <summary>
/// What the scenes ask of the window manager, with windows named by their class. Its events
/// carry the class name of the window shown, hidden or destroyed.
/// </summary>
public interface ISceneWindows
{
    /// <summary>The window manager exists (asking never creates it).</summary>
    bool Exists { get; }

    event Action<string>? WindowShown;
    event Action<string>? WindowHidden;
    event Action<string>? WindowDestroyed;

    /// <summary>Destroys every created window that is not marked to survive scene loads.</summary>
    void DestroyAllWindows();

    /// <summary>Shows a window (created when needed) with no show data.</summary>
    void ShowWindow(string windowName);

    /// <summary>Starts the animated hide of a window and destroys it once hidden.</summary>
    void HideWindowAndDestroy(string windowName);

    /// <summary>Creates a window without showing it.</summary>
    void PreloadWindow(string windowName);

    void OpenLoadingPage();

    /// <summary>Starts the animated hide of the loading cover; harmless when it is not shown.</summary>
    void CloseLoadingPage();

    /// <summary>
    /// When a window of that class exists and is shown, gives it the back key unless it is locked
    /// and returns true; false when there is no such shown window. Never creates a window.
    /// </summary>
    bool BackKeyToWindow(string windowName);
}
