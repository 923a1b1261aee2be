namespace Engine;

/// <summary>Draws a host's frame: the 3D pass, then the UI pass.</summary>
public interface IRenderer : IDisposable
{
    void Render(Host host);

    /// <summary>Saves the last drawn frame as a PNG.</summary>
    bool SaveScreenshot(string path);
}
