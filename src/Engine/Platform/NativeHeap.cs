using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The C library's heap, which holds the driver's and Raylib's memory. Freed blocks inside it stay
/// resident until the allocator is asked to hand them back; on a C library without that call
/// (anything but glibc) nothing happens.
/// </summary>
internal static class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Returns the free pages of the native heap to the system.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
