using System.Runtime.InteropServices;

namespace Tundrik.Engine;

/// <summary>
/// Gives the C heap's free memory back to the system. Pictures are decoded on several workers
/// at once, each with its own C heap arena for the decoder's buffers, and a software GL keeps
/// textures on that heap too; the C library keeps freed pages for its next allocation, so
/// without this the process would only grow. Linux with glibc only; elsewhere it does nothing.
/// </summary>
public static class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Trims on a worker, off the frame.</summary>
    public static void TrimSoon() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Trim(), null);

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
