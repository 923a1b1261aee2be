using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Draws frames with Raylib: clears the window, then runs the host's drawing passes in order.
/// The scene's cameras and renderers are one pass (order 0), added on the first frame, so 3D
/// passes below 1000 and the UI passes from 1000 run around it.
/// Where the window keeps its pixels from one frame to the next (checked once, at the start) and
/// every pass can tell where it changed, a frame is drawn only in the boxes where something did:
/// each box gets the scene (its offscreen pixels, or drawn straight into the box), then every
/// later pass clipped to it.
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    private static readonly Raylib_cs.Color Background = new(24, 28, 36, 255);
    private Host? sceneHost;
    private RaylibScenePass? scenePass;
    private RaylibTextureUploads? uploads;
    private string? screenshotPath;
    private bool screenshotSaved;
    private bool keepsBackBuffer;
    // Whether the window holds the last frame whole, and at what size.
    private bool windowKept;
    private PixelBox keptFrame;
    private bool passFailed;
    private readonly List<PixelBox> boxes = new(64);

    public void Render(Host host)
    {
        if (sceneHost != host)
        {
            sceneHost = host;
            // Without multisampling the scene keeps its pixels offscreen and draws only what changed.
            bool keepPixels = !host.Options.RedrawWholeScene && GlRendererInfo.CurrentSamples() is null or <= 1;
            var pass = new RaylibScenePass(host, Background, keepPixels);
            scenePass = pass;
            host.AddRenderPass(RaylibScenePass.Order, pass);
            uploads = new RaylibTextureUploads(host);
            keepsBackBuffer = keepPixels && WindowKeepsPixels();
            windowKept = false;
        }
        bool uploaded = uploads?.BeforeFrame() ?? false;
        Raylib.BeginDrawing();
        var passes = host.RenderPasses;
        var frame = new PixelBox(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        passFailed = false;
        boxes.Clear();
        bool whole = !windowKept || frame != keptFrame || uploaded;
        for (int i = 0; i < passes.Count; i++)
        {
            if (passes[i].Partial is not { } partial) whole = true;
            else if (!Prepare(host, partial)) whole = true;
        }

        // Boxes are joined as the scene's are; past half the window one whole frame costs less.
        if (!whole && !ChangedPixels.JoinBoxes(boxes, frame)) whole = true;
        if (scenePass is { } scene)
        {
            try { scene.Settle(whole ? null : boxes); }
            catch (Exception e)
            {
                passFailed = true;
                host.ReportError(e);
            }
        }

        if (whole)
        {
            // The scene's copy covers every pixel; clearing under it would only be drawn over.
            bool clear = scenePass is not { CoversWindow: true };
            if (clear) Raylib.ClearBackground(Background);
            if (scenePass != null) scenePass.WindowCleared = clear;
            for (int i = 0; i < passes.Count; i++)
            {
                if (passes[i].Partial is { } partial) Draw(host, partial, null);
                else if (passes[i].Draw is { } draw) host.Guard(draw);
            }
        }
        else
        {
            // The boxes do not overlap, so each pass may draw all of them in turn: the copies from
            // the scene's buffer come first, before anything else is queued for the window.
            for (int i = 0; i < passes.Count; i++)
            {
                for (int b = 0; b < boxes.Count; b++) Draw(host, passes[i].Partial!, boxes[b]);
            }
        }
        // What the window holds is a whole frame only when every pass drew and the scene came from its kept pixels.
        windowKept = keepsBackBuffer && !passFailed && scenePass is { CoversWindow: true } && !frame.IsEmpty;
        keptFrame = frame;
        for (int i = 0; i < passes.Count; i++) passes[i].Partial?.Finish(windowKept);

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

    private bool Prepare(Host host, IPartialRenderPass pass)
    {
        try
        {
            return pass.Prepare(boxes);
        }
        catch (Exception e)
        {
            passFailed = true;
            host.ReportError(e);
            return false;
        }
    }

    private void Draw(Host host, IPartialRenderPass pass, PixelBox? clip)
    {
        try
        {
            pass.Draw(clip);
        }
        catch (Exception e)
        {
            passFailed = true;
            host.ReportError(e);
        }
    }

    /// <summary>
    /// Whether the window's back buffer still holds the last frame after a swap, as a software
    /// rasteriser's does (GL promises nothing): two frames cleared to colours a shade apart, each
    /// read back after its swap. Either reading wrong, and every frame is drawn whole.
    /// </summary>
    private static bool WindowKeepsPixels()
    {
        // Swapped by hand: a frame through Raylib would wait out the frame cap three times at start-up.
        var first = Background with { R = (byte)(Background.R + 1) };
        Raylib.ClearBackground(first);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        bool kept = Same(ReadCorner(), first);
        Raylib.ClearBackground(Background);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        kept &= Same(ReadCorner(), Background);
        if (!kept) Log.Info("Drawing every frame whole: the window does not keep its pixels between frames");
        return kept;
    }

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    private static Raylib_cs.Color ReadCorner()
    {
        var pixel = new byte[4];
        bool read = GlLibrary.Call<ReadPixels, bool>("glReadPixels", f =>
        {
            var handle = GCHandle.Alloc(pixel, GCHandleType.Pinned);
            try { f(0, 0, 1, 1, 0x1908 /* RGBA */, 0x1401 /* unsigned byte */, handle.AddrOfPinnedObject()); }
            finally { handle.Free(); }
            return true;
        });
        return read ? new Raylib_cs.Color(pixel[0], pixel[1], pixel[2], (byte)255) : default;
    }

    private delegate void ReadPixels(int x, int y, int width, int height, int format, int type, IntPtr pixels);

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
