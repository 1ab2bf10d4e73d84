/*
 * Tests how FramePacer spaces frames and how FrameReport sums them up and prints them. The pacer
 * gets its clock, sleep and spin as delegates, so most tests run on simulated time and can state
 * exact deadlines. One test uses the system's monotonic sleep, and the last two start the real
 * program on a display and read its standard output. The first WaitForNextFrame of a pacer only
 * sets the beat; deadlines count from there.
 */
using Fuzzlets.Tests.Desktop;
using System.Globalization;
using System.Text.RegularExpressions;
using Fuzzlets.Desktop.Window;

namespace Fuzzlets.Tests.Window;

/// <summary>The frame pacer on a clock of our own, the frame report's figures and its four lines.</summary>
[Trait("Tier", "Slow")]
public class FramePacingTests
{
    /// <summary>A clock in microseconds that only moves when the pacer sleeps or spins (or the test says so).</summary>
    private sealed class FakeClock
    {
        public long Now;
        public readonly List<double> Sleeps = new();
        public int Spins;
        /// <summary>
        /// At 1,000,000 ticks a second one tick is a microsecond. A sleep moves the clock by just
        /// what was asked, and a spin by 10, so a wait that ends in spinning can overshoot its
        /// deadline by less than 10.
        /// </summary>
        public FramePacer Pacer(int fps) => new(fps, () => Now, 1_000_000, d => { Sleeps.Add(d.TotalMilliseconds); Now += (long)(d.TotalMilliseconds * 1000); }, () => { Spins++; Now += 10; });
    }

    [Fact]
    public void Frames_are_held_to_their_deadlines_by_a_sleep_then_a_short_spin()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        // There is no earlier frame to keep a distance from, so the first call returns without
        // moving the clock.
        pacer.WaitForNextFrame();
        Assert.Equal(0, clock.Now);

        var starts = new List<long>();
        for (var i = 0; i < 10; i++)
        {
            clock.Now += 4000; // the frame itself takes 4 ms
            pacer.WaitForNextFrame();
            starts.Add(clock.Now);
        }
        // One period (16 666 µs) apart, never early, and no drift over the run.
        for (var i = 0; i < starts.Count; i++)
            Assert.InRange(starts[i] - (i + 1) * 16_666L, 0, 20);
        // Most of each wait is slept; only the last millisecond is spun.
        Assert.All(clock.Sleeps, s => Assert.InRange(s, 11.5, 11.7));
        // A 4 ms frame leaves about 12.67 ms of the period. Some 11.67 are slept and the last 1 ms
        // is spun in steps of 10 µs, which makes about 100 spins a frame and 1000 for the ten.
        Assert.InRange(clock.Spins, 10 * 90, 10 * 110);
    }

    [Fact]
    public void Where_the_system_sleeps_until_a_moment_the_frames_keep_their_deadlines_without_spinning()
    {
        var clock = new FakeClock();
        var wakes = new List<long>();
        // The last delegate sleeps until a given tick, wakes 60 µs late and returns true for
        // success. The ordinary sleep and the spin only record their calls here and leave the
        // clock alone.
        var pacer = new FramePacer(60, () => clock.Now, 1_000_000, d => clock.Sleeps.Add(d.TotalMilliseconds), () => clock.Spins++,
            until => { wakes.Add(until); clock.Now = until + 60; return true; });
        pacer.WaitForNextFrame();
        for (var i = 1; i <= 10; i++)
        {
            clock.Now += 4000;
            pacer.WaitForNextFrame();
            // Asked to wake at the deadline itself; a late wake does not move the next one.
            Assert.Equal(i * 16_666L, wakes[^1]);
        }
        Assert.Empty(clock.Sleeps);
        Assert.Equal(0, clock.Spins);

        // A sleep that could not be had falls back to the millisecond sleep and the spin.
        var fallback = new FakeClock();
        // Returning false says that the timed sleep did not take place, so the pacer has to wait
        // out the frame with the other two delegates.
        var refused = new FramePacer(60, () => fallback.Now, 1_000_000,
            d => { fallback.Sleeps.Add(d.TotalMilliseconds); fallback.Now += (long)(d.TotalMilliseconds * 1000); },
            () => { fallback.Spins++; fallback.Now += 10; }, _ => false);
        refused.WaitForNextFrame();
        fallback.Now += 4000;
        refused.WaitForNextFrame();
        Assert.InRange(fallback.Now - 16_666L, 0, 20);
        Assert.NotEmpty(fallback.Sleeps);
    }

    [Fact]
    public void The_monotonic_sleep_is_the_stopwatch_clock_on_Linux_and_never_wakes_early()
    {
        var until = MonotonicSleep.TryCreate();
        // Other systems may or may not offer this sleep, so nothing is asserted there.
        if (!OperatingSystem.IsLinux()) return;
        Assert.NotNull(until);
        for (var i = 0; i < 5; i++)
        {
            // A five-hundredth of a second, 2 ms ahead in stopwatch ticks. The deadline is handed
            // over in those ticks, so the sleep must run on the same clock or it would wake at the
            // wrong moment.
            var deadline = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 500;
            Assert.True(until!(deadline));
            Assert.True(System.Diagnostics.Stopwatch.GetTimestamp() >= deadline);
        }
    }

    [Fact]
    public void A_late_frame_goes_at_once_and_a_stall_resets_the_beat_instead_of_rushing()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        pacer.WaitForNextFrame();

        clock.Now += 20_000; // a little late: no wait, and the next deadline keeps the beat
        pacer.WaitForNextFrame();
        Assert.Equal(20_000, clock.Now);
        // The late frame missed the deadline at 16,666 by 3,334 µs, yet the next one stays at 2 *
        // 16,666 = 33,332 and is not moved to 36,666.
        pacer.WaitForNextFrame();
        Assert.InRange(clock.Now, 33_332, 33_352);

        // This is about 30 periods. Holding on to the old beat would leave that many deadlines in
        // the past, and the frames after the stall would all run without a wait.
        clock.Now += 500_000; // a stall of half a second
        pacer.WaitForNextFrame();
        var afterStall = clock.Now;
        pacer.WaitForNextFrame();
        // The next frame is a whole period after the stall, not squeezed in to catch up.
        Assert.InRange(clock.Now - afterStall, 16_666, 16_686);
    }

    [Fact]
    public void Unpaced_frames_never_wait()
    {
        var clock = new FakeClock();
        // A rate of 0 turns pacing off, which the pacer shows through Paced.
        var pacer = clock.Pacer(0);
        for (var i = 0; i < 5; i++) pacer.WaitForNextFrame();
        Assert.False(pacer.Paced);
        Assert.Equal(0, clock.Now);
        Assert.Empty(clock.Sleeps);
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 2.5, 4)]
    public void Average_and_99th_percentile_of_frame_times(double[] frames, double average, double p99)
    {
        var (a, p) = FrameReport.Summarise(frames);
        Assert.Equal(average, a, 6);
        Assert.Equal(p99, p, 6);
    }

    [Fact]
    public void The_99th_percentile_of_a_hundred_frames_is_the_99th_slowest_and_one_spike_moves_only_the_top()
    {
        var frames = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        // The figure is a value from the list, not one interpolated between two: of 100 sorted
        // times it is the 99th. A single outlier sits in place 100 and leaves it alone, while with
        // only four times it is the largest.
        Assert.Equal(99, FrameReport.Summarise(frames).P99);
        frames[^1] = 1000;
        Assert.Equal(99, FrameReport.Summarise(frames).P99);
        // A run without frames gives zeros and not a division by zero.
        Assert.Equal((0d, 0d), FrameReport.Summarise(Array.Empty<double>()));
    }

    [Fact]
    public void The_report_is_four_lines_with_a_point_for_decimals_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a comma for decimals, so a number formatted with the current culture
            // would show up at once.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // 812.6 is rounded to whole milliseconds, and 200 MB plus 512 KB, counted in steps of
            // 1024, gives 200.5.
            var text = FrameReport.Format(812.6, 3.14159, 9.5, 200L * 1024 * 1024 + 512 * 1024);
            Assert.Equal(
                "first-frame-ms: 813" + Environment.NewLine + "frame-avg-ms: 3.14" + Environment.NewLine +
                "frame-p99-ms: 9.50" + Environment.NewLine + "peak-memory-mb: 200.5" + Environment.NewLine, text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [NeedsDisplayFact]
    public void A_real_run_with_frame_report_prints_exactly_the_four_figures()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        var (code, stdout, err) = ProgramRun.Run(TimeSpan.FromMinutes(2), "--data-dir", dir, "--frames", "90", "--frame-report", "--mute");
        Assert.True(code == 0, "exit code " + code + ": " + err);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // The count is checked before the patterns, so any extra line on standard output fails the
        // test, even a harmless one.
        Assert.Equal(4, lines.Length);
        var pattern = new[] { @"^first-frame-ms: (\d+)$", @"^frame-avg-ms: (\d+\.\d\d)$", @"^frame-p99-ms: (\d+\.\d\d)$", @"^peak-memory-mb: (\d+\.\d)$" };
        var values = new double[4];
        for (var i = 0; i < 4; i++)
        {
            var m = Regex.Match(lines[i], pattern[i]);
            Assert.True(m.Success, $"line {i + 1} is '{lines[i]}'");
            values[i] = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        Assert.True(values[0] > 0, "the first frame came at no time after the start");
        Assert.True(values[1] > 0 && values[2] >= values[1], $"average {values[1]} and 99th percentile {values[2]}");
        Assert.True(values[3] > 10, $"peak memory {values[3]} MB");
    }

    [NeedsDisplayFact]
    public void The_program_runs_unpaced_when_asked_and_says_nothing_on_its_standard_output_without_a_report()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        // Here --fps 0 goes through the command line. Standard output belongs to the report alone,
        // so it has to stay empty without one.
        var (code, stdout, err) = ProgramRun.Run(TimeSpan.FromMinutes(2), "--data-dir", dir, "--frames", "30", "--fps", "0", "--mute");
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.Equal("", stdout);
    }
}
