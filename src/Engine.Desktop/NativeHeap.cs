using System.Runtime.InteropServices;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Gives the C heap's free memory back to the system. The GL driver keeps a software GPU's
/// textures on that heap; freeing a scene's textures frees them there, but the C library keeps
/// the pages for its next allocation, so the process would stay at the size of its largest
/// scene. Linux with glibc only; elsewhere it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // not glibc
        }
    }
}
