using Raylib_cs;

namespace Engine.Platform;

/// <summary>Draws frames with Raylib: the registered 3D passes, then the UI passes.</summary>
internal sealed class RaylibRenderer : IRenderer
{
    private string? screenshotPath;
    private bool screenshotSaved;

    public void Render(Host host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
        foreach (var pass in host.RenderPasses) host.Guard(pass);
        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive(); // flush batched shapes before reading the frame back
            var image = Raylib.LoadImageFromScreen();
            screenshotSaved = Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            screenshotPath = null;
        }
        Raylib.EndDrawing();
    }

    /// <summary>Draws one more frame and saves it.</summary>
    public bool SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        screenshotPath = path;
        screenshotSaved = false;
        var host = Host.Current;
        if (host != null) Render(host);
        return screenshotSaved;
    }

    public void Dispose()
    {
    }
}
