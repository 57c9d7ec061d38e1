using System.Runtime.InteropServices;
using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Os;

/// <summary>
/// How the C heap (GL driver, codec and window libraries) hands memory back. By default glibc
/// raises its "big block" size each time a big block is freed, after which page-sized blocks (a
/// 2048 page is 16 MB) come from the heap and stay with the process when freed: every page visited
/// kept its GPU copy's worth of memory. A fixed size keeps big blocks mapped on their own, so
/// freeing one gives it back to the system.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>Blocks this large or larger are mapped on their own (and a fixed size turns the raising off).</summary>
    public const int BigBlockBytes = 1 << 20;

    /// <summary>Sets the fixed big-block size; does nothing where the C library is not glibc.</summary>
    public static void KeepBigBlocksSeparate()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThreshold, BigBlockBytes) != 1) Log.Info("memory: the C library did not take the big-block size");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // another C library: its own rules apply
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
