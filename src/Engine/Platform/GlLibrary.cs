using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Calls straight into the system's GL library, for the few functions Raylib does not reach; on
/// the current context, so only with a window open.
/// </summary>
internal static class GlLibrary
{
    /// <summary>Calls <paramref name="name"/> through <paramref name="call"/>; default where the library or the function is not there.</summary>
    public static TResult? Call<TFunction, TResult>(string name, Func<TFunction, TResult> call) where TFunction : Delegate
    {
        foreach (var library in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(handle, name, out var export)) continue;
                return call(Marshal.GetDelegateForFunctionPointer<TFunction>(export));
            }
            finally
            {
                NativeLibrary.Free(handle);
            }
        }
        return default;
    }

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }
}
