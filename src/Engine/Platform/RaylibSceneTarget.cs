using System.Runtime.InteropServices;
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
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40, FramebufferFlipY = 0x8BBB;
    private const int ColorBufferBit = 0x4000;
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
        StoreAsWindow(width, height);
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

    /// <summary>
    /// Stores the colour the way a window's buffer is stored (blue first), where GL allows it: a
    /// copy between buffers of one layout is then a plain copy of rows, where any other copy
    /// is drawn through the rasteriser, which finishes all queued drawing first on every core.
    /// Where GL refuses, the buffer keeps the layout it was made with.
    /// </summary>
    private void StoreAsWindow(int width, int height)
    {
        const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
        uint id = target.Texture.Id;
        GlLibrary.Call<BindTexture, bool>("glBindTexture", f =>
        {
            f(Texture2D, id);
            return true;
        });
        GlLibrary.Call<GetError, int>("glGetError", f => f());
        // An unsized format with blue-first rows lets GL pick the matching layout.
        GlLibrary.Call<TexImage2D, bool>("glTexImage2D", f =>
        {
            f(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, IntPtr.Zero);
            return true;
        });
        bool ok = GlLibrary.Call<GetError, int>("glGetError", f => f()) == 0;
        GlLibrary.Call<BindTexture, bool>("glBindTexture", f =>
        {
            f(Texture2D, 0);
            return true;
        });
        if (ok && Rlgl.FramebufferComplete(target.Id)) return;
        // Back to the layout Raylib made.
        Release();
        target = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Draws go to the buffer from here on.</summary>
    public void Bind() => Rlgl.EnableFramebuffer(target.Id);

    /// <summary>Draws go to the window again.</summary>
    public void Unbind() => Rlgl.DisableFramebuffer();

    /// <summary>Copies the buffer's pixels within a box over the window's (mind the scissor: the copy honours it).</summary>
    public void CopyToWindow(PixelBox box)
    {
        box = box.Intersect(new PixelBox(0, 0, Width, Height));
        if (box.IsEmpty) return;
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // rlgl hands these straight to glBlitFramebuffer, which takes corners, whatever its names say.
        BlitFramebuffer(box.X0, box.Y0, box.X1, box.Y1, box.X0, box.Y0, box.X1, box.Y1, ColorBufferBit);
        Rlgl.DisableFramebuffer();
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

    private delegate void BindTexture(int target, uint texture);

    private delegate void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    // The binding's own BlitFramebuffer passes no arguments; rlgl's takes the two rectangles and the buffers.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
