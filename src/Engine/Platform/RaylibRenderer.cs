using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Draws frames with Raylib: clears the window, then runs the host's drawing passes in order.
/// The scene's cameras and renderers are one pass (order 0), added on the first frame, so 3D
/// passes below 1000 and the UI passes from 1000 run around it.
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    private static readonly Raylib_cs.Color Background = new(24, 28, 36, 255);
    private Host? sceneHost;
    private RaylibScenePass? scenePass;
    private RaylibTextureUploads? uploads;
    private string? screenshotPath;
    private bool screenshotSaved;

    public void Render(Host host)
    {
        if (sceneHost != host)
        {
            sceneHost = host;
            // Without multisampling the scene keeps its pixels offscreen and draws only what changed.
            bool keepPixels = !host.Options.RedrawWholeScene && GlRendererInfo.CurrentSamples() is null or <= 1;
            var pass = new RaylibScenePass(host, Background, keepPixels);
            scenePass = pass;
            host.AddRenderPass(RaylibScenePass.Order, pass.Draw);
            uploads = new RaylibTextureUploads(host);
        }
        uploads?.BeforeFrame();
        Raylib.BeginDrawing();
        // The scene's copy covers every pixel; clearing under it would only be drawn over.
        bool clear = scenePass is not { CoversWindow: true };
        if (clear) Raylib.ClearBackground(Background);
        if (scenePass != null) scenePass.WindowCleared = clear;
        var passes = host.RenderPasses;
        for (int i = 0; i < passes.Count; i++) host.Guard(passes[i]);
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
        RaylibMeshes.UnloadAll();
        RaylibShaders.UnloadAll();
    }
}
