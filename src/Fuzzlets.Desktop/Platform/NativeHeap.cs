using System.Runtime.InteropServices;

namespace Fuzzlets.Desktop.Platform;

/// <summary>Hands memory the C allocator keeps in reserve back to the system, where it can.</summary>
public static partial class NativeHeap
{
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
}
