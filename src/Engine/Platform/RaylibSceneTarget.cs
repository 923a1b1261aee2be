using Engine.Rendering;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// An offscreen colour and depth buffer the size of the window that keeps the scene's pixels
/// from one frame to the next (the window's own back buffer is undefined after every swap), and
/// copies them to the window each frame.
/// </summary>
internal sealed class RaylibSceneTarget : IDisposable
{
    private const int Framebuffer = 0x8D40, FramebufferFlipY = 0x8BBB;
    private RenderTexture2D target;
    private bool refused;

    /// <summary>False once GL could not make the buffer as it must be: the scene then draws straight to the window.</summary>
    public bool Usable => !refused;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>Makes the buffer (again) for a framebuffer of this size; false (logged once) where GL cannot make it as it must be.</summary>
    public bool Ensure(int width, int height)
    {
        // A minimised window has no pixels to keep; the buffer comes back with the window.
        if (refused || width <= 0 || height <= 0) return false;
        if (target.Id != 0 && Width == width && Height == height) return true;
        Release();
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            Refuse($"the scene's offscreen buffer ({width}x{height}) could not be made");
            return false;
        }
        // A window's buffer is stored top row first, and the rasteriser breaks ties on triangle
        // edges and rounds interpolation by that orientation: the buffer takes it too, or a few
        // pixels a frame would come out a shade apart from drawing straight to the window.
        Rlgl.EnableFramebuffer(target.Id);
        bool flipped = GlLibrary.Call<FramebufferParameteri, bool>("glFramebufferParameteri", f =>
        {
            f(Framebuffer, FramebufferFlipY, 1);
            return true;
        }) && GlLibrary.Call<GetError, int>("glGetError", f => f()) == 0;
        Rlgl.DisableFramebuffer();
        if (!flipped)
        {
            Refuse("GL cannot store an offscreen buffer top row first (GL_MESA_framebuffer_flip_y)");
            return false;
        }
        return true;
    }

    /// <summary>Draws go to the buffer from here on.</summary>
    public void Bind() => Rlgl.EnableFramebuffer(target.Id);

    /// <summary>Draws go to the window again.</summary>
    public void Unbind() => Rlgl.DisableFramebuffer();

    /// <summary>
    /// Copies the buffer's pixels within a box over the window's, as one textured quad drawn
    /// unblended: a framebuffer blit binds the window anew, and at each new binding a software
    /// rasteriser finishes everything queued, waking every one of its threads.
    /// </summary>
    public void CopyToWindow(PixelBox box)
    {
        box = box.Intersect(new PixelBox(0, 0, Width, Height));
        if (box.IsEmpty) return;
        float w = Width, h = Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        try
        {
            // Window pixels with y down; the buffer is stored top row first, so its texture rows run the same way.
            float x0 = box.X0, x1 = box.X1, top = h - box.Y1, bottom = h - box.Y0;
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Corner(x0, top);
            Corner(x0, bottom);
            Corner(x1, bottom);
            Corner(x1, top);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.EnableColorBlend();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }

        void Corner(float x, float y)
        {
            Rlgl.TexCoord2f(x / w, y / h);
            Rlgl.Vertex2f(x, y);
        }
    }

    public void Dispose() => Release();

    private void Refuse(string why)
    {
        Log.Info($"Drawing the whole scene every frame: {why}");
        refused = true;
        Release();
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    private delegate void FramebufferParameteri(int target, int name, int value);

    private delegate int GetError();

}
