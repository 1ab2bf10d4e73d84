using System.Runtime.InteropServices;

namespace Fuzzlets.Desktop.Platform;

/// <summary>How the C allocator keeps memory, and handing back what it keeps in reserve, where it can.</summary>
public static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    /// <summary>Blocks at least this large get pages of their own, which go back to the system when freed.</summary>
    public const int OwnPagesFrom = 128 * 1024;

    /// <summary>Allocator arenas at most: one per drawing thread held freed blocks that no one used again.</summary>
    public const int MaxArenas = 2;

    /// <summary>
    /// Keeps the allocator from holding freed memory: by default glibc raises the size from which
    /// a block is mapped on its own each time such a block is freed, so the renderer's picture
    /// pages and the pictures drawn for a scene end up inside the heap, where a freed one leaves
    /// a hole that is kept; and each thread that draws gets an arena of its own that keeps its
    /// freed blocks. Fixed thresholds and two arenas kept a 20-minute run flat. Call before
    /// the program starts its own threads. Elsewhere (or without glibc) this does nothing.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, OwnPagesFrom);
            MallOpt(TrimThreshold, OwnPagesFrom);
            MallOpt(ArenaMax, MaxArenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it keeps its own ways.
        }
    }

    /// <summary>
    /// Drawing on many threads leaves each thread's allocator arena holding freed blocks; glibc
    /// keeps them unless asked. Elsewhere (or without glibc) this does nothing.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): nothing to trim.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
