using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The name of the OpenGL renderer of the current context, read straight from the system's GL
/// library, and whether it is a software rasteriser (where every extra sample costs CPU time).
/// </summary>
internal static class GlRendererInfo
{
    private const int GlRenderer = 0x1F01;

    private delegate IntPtr GetString(int name);

    /// <summary>The renderer's name; null where the GL library or the call is not there.</summary>
    public static string? CurrentRenderer()
    {
        foreach (var library in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
                var text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(GlRenderer);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
            }
            finally
            {
                NativeLibrary.Free(handle);
            }
        }
        return null;
    }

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

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }
}
