using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The name of the OpenGL renderer of the current context, read straight from the system's GL
/// library, and whether it is a software rasteriser (where every extra sample costs CPU time).
/// </summary>
internal static class GlRendererInfo
{
    private const int GlRenderer = 0x1F01;

    private const int GlSamples = 0x80A9;

    private delegate IntPtr GetString(int name);

    private delegate void GetIntegerv(int name, out int value);

    /// <summary>The renderer's name; null where the GL library or the call is not there.</summary>
    public static string? CurrentRenderer() =>
        GlLibrary.Call<GetString, string?>("glGetString", f => f(GlRenderer) is var text && text != IntPtr.Zero ? Marshal.PtrToStringAnsi(text) : null);

    /// <summary>Samples a pixel of the current framebuffer has (0 without multisampling); null where it cannot be read.</summary>
    public static int? CurrentSamples() => GlLibrary.Call<GetIntegerv, int?>("glGetIntegerv", f =>
    {
        f(GlSamples, out int samples);
        return samples;
    });

    /// <summary>True for the known software rasterisers (Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' fallback).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in new[] { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render" })
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
