using System.Diagnostics;
using System.Globalization;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Times every drawn frame (update and draw, not the wait between frames) and notes when the
/// first one was on screen, for the four lines printed by <c>--frame-report</c>.
/// </summary>
public sealed class FrameReport
{
    private readonly List<double> _frameMs = new(4096);
    private long _frameStart;

    /// <summary>Milliseconds from the process start to the end of the first drawn frame.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Frames timed so far, the first included.</summary>
    public int FrameCount => _frameMs.Count;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        if (_frameStart == 0) return;
        _frameMs.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        _frameStart = 0;
        FirstFrameMs ??= MillisecondsSinceProcessStart();
    }

    /// <summary>The average and 99th percentile of the frame times, the first frame left out (it pays for warming up).</summary>
    public (double Average, double P99) Summarise() => Summarise(_frameMs.Count > 1 ? _frameMs.Skip(1).ToList() : new List<double>());

    /// <summary>Average and 99th percentile (nearest rank) of some frame times; zeros when there are none.</summary>
    public static (double Average, double P99) Summarise(IReadOnlyCollection<double> frameMs)
    {
        if (frameMs.Count == 0) return (0, 0);
        var sorted = frameMs.OrderBy(x => x).ToArray();
        var rank = (int)Math.Ceiling(0.99 * sorted.Length);
        return (sorted.Average(), sorted[Math.Clamp(rank, 1, sorted.Length) - 1]);
    }

    /// <summary>The four report lines.</summary>
    public string Format()
    {
        var (average, p99) = Summarise();
        return Format(FirstFrameMs ?? 0, average, p99, PeakMemoryBytes());
    }

    public static string Format(double firstFrameMs, double averageMs, double p99Ms, long peakBytes)
    {
        var c = CultureInfo.InvariantCulture;
        var nl = Environment.NewLine;
        return string.Create(c, $"first-frame-ms: {Math.Round(firstFrameMs):0}{nl}frame-avg-ms: {averageMs:0.00}{nl}" +
                                $"frame-p99-ms: {p99Ms:0.00}{nl}peak-memory-mb: {peakBytes / (1024.0 * 1024.0):0.0}{nl}");
    }

    private static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The process's peak working set: VmHWM on Linux, the system's own figure elsewhere.</summary>
    public static long PeakMemoryBytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    if (long.TryParse(kb, NumberStyles.None, CultureInfo.InvariantCulture, out var k)) return k * 1024;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }
}
