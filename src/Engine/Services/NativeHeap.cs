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

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    private const int MmapThreshold = -3;

    /// <summary>
    /// Blocks of a quarter of a megabyte and more (a decoder's picture buffers) get pages of their
    /// own, given back to the system when freed. By default the C library raises that size each
    /// time such a block is freed, until picture buffers come from its heap, whose freed middle it
    /// cannot give back: each scene change then left the process larger. Set once, at start.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (unavailable) return;
        try
        {
            MallOpt(MmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // not glibc
        }
    }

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
