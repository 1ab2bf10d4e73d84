using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Sleeps until a moment of the stopwatch's clock, to within the kernel's timer slack (tens of
/// microseconds), where the stopwatch counts the monotonic clock in nanoseconds (Linux). A
/// thread's own sleep is counted in whole milliseconds, so a pacer on it has to spin the last
/// one, which cost an idle board more than its drawing.
/// </summary>
internal static partial class MonotonicSleep
{
    private const int ClockMonotonic = 1, AbsoluteTime = 1, Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec until, IntPtr remaining);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGettime(int clock, out TimeSpec now);

    /// <summary>
    /// A sleep until a stopwatch timestamp, or null where the stopwatch is not the monotonic clock
    /// in nanoseconds (checked against the clock itself, not assumed).
    /// </summary>
    public static Func<long, bool>? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || Stopwatch.Frequency != 1_000_000_000) return null;
        try
        {
            var before = Stopwatch.GetTimestamp();
            if (ClockGettime(ClockMonotonic, out var now) != 0) return null;
            var after = Stopwatch.GetTimestamp();
            var clock = now.Seconds * 1_000_000_000 + now.Nanoseconds;
            // The same clock reads between the two stopwatch readings (a millisecond of leeway).
            if (clock < before - 1_000_000 || clock > after + 1_000_000) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return Until;
    }

    private static bool Until(long timestamp)
    {
        var until = new TimeSpec { Seconds = timestamp / 1_000_000_000, Nanoseconds = timestamp % 1_000_000_000 };
        int result;
        while ((result = ClockNanosleep(ClockMonotonic, AbsoluteTime, until, IntPtr.Zero)) == Interrupted) { }
        return result == 0;
    }
}
