using System.Diagnostics;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Holds the frame loop to a steady rate whether or not the display synchronises: it sleeps most
/// of the time left to the next frame and spins only the last moment, since a sleep may wake late.
/// Deadlines follow each other a period apart, so the rate does not drift; after a stall the
/// pacer starts again from now rather than rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    // A sleep on a desktop system can overshoot by about a millisecond; the rest is spun.
    private static readonly long _spinMargin = Stopwatch.Frequency / 1000 + Stopwatch.Frequency / 2000;

    private readonly long _period;
    private long _deadline;

    /// <param name="framesPerSecond">Frames per second; 0 or less for no pacing at all.</param>
    public FramePacer(int framesPerSecond)
    {
        FramesPerSecond = Math.Max(0, framesPerSecond);
        _period = FramesPerSecond == 0 ? 0 : Stopwatch.Frequency / FramesPerSecond;
    }

    public int FramesPerSecond { get; }

    public bool Paced => _period > 0;

    /// <summary>Waits until the next frame is due; returns at once the first time and when unpaced.</summary>
    public void WaitForNextFrame()
    {
        if (!Paced) return;
        var now = Stopwatch.GetTimestamp();
        if (_deadline == 0) { _deadline = now; return; }
        _deadline += _period;
        if (now >= _deadline)
        {
            // Late: this frame goes at once, and a frame more than a period late resets the beat.
            if (now - _deadline > _period) _deadline = now;
            return;
        }
        var sleepTicks = _deadline - now - _spinMargin;
        if (sleepTicks > 0) Thread.Sleep(TimeSpan.FromSeconds(sleepTicks / (double)Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < _deadline) Thread.SpinWait(20);
    }
}
