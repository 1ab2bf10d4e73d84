using System.Diagnostics;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Holds the frame loop to a steady rate whether or not the display synchronises: it sleeps until
/// the next frame is due where the system can wake it that precisely (<see cref="MonotonicSleep"/>);
/// elsewhere it sleeps most of the time left and spins only the last moment, since a sleep counted
/// in milliseconds may wake late.
/// Deadlines follow each other a period apart, so the rate does not drift; after a stall the
/// pacer starts again from now rather than rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> _clock;
    private readonly Action<TimeSpan> _sleep;
    private readonly Action _spin;
    private readonly Func<long, bool>? _sleepUntil;
    private readonly long _frequency;
    private readonly long _period;
    private readonly long _spinMargin;
    private readonly long _oneMillisecond;
    private long _deadline;
    private bool _started;

    /// <param name="framesPerSecond">Frames per second; 0 or less for no pacing at all.</param>
    public FramePacer(int framesPerSecond)
        : this(framesPerSecond, Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep, () => Thread.SpinWait(20), MonotonicSleep.TryCreate()) { }

    /// <summary>
    /// A pacer on a given clock (ticks of <paramref name="frequency"/> per second), for tests;
    /// <paramref name="sleepUntil"/> sleeps until a moment of that clock, false when it could not.
    /// </summary>
    internal FramePacer(int framesPerSecond, Func<long> clock, long frequency, Action<TimeSpan> sleep, Action spin, Func<long, bool>? sleepUntil = null)
    {
        _sleepUntil = sleepUntil;
        FramesPerSecond = Math.Max(0, framesPerSecond);
        _clock = clock;
        _frequency = frequency;
        _sleep = sleep;
        _spin = spin;
        _period = FramesPerSecond == 0 ? 0 : frequency / FramesPerSecond;
        // A sleep on a desktop system can overshoot by a fraction of a millisecond; that much is spun.
        _spinMargin = frequency / 1000;
        _oneMillisecond = frequency / 1000;
    }

    public int FramesPerSecond { get; }

    public bool Paced => _period > 0;

    /// <summary>Waits until the next frame is due; returns at once the first time and when unpaced.</summary>
    public void WaitForNextFrame()
    {
        if (!Paced) return;
        var now = _clock();
        if (!_started) { _started = true; _deadline = now; return; }
        _deadline += _period;
        if (now >= _deadline)
        {
            // Late: this frame goes at once, and a frame more than a period late resets the beat.
            if (now - _deadline > _period) _deadline = now;
            return;
        }
        if (_sleepUntil != null && _sleepUntil(_deadline)) return;
        // A sleep is counted in whole milliseconds and may wake a little late: sleep again while
        // more than the margin is left, and spin only the last part.
        for (var left = _deadline - now; left > _spinMargin; left = _deadline - _clock())
            _sleep(TimeSpan.FromSeconds(Math.Max(_oneMillisecond, left - _spinMargin) / (double)_frequency));
        while (_clock() < _deadline) _spin();
    }
}
