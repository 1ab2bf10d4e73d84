/*
 * Tests the synthesiser's building blocks on small signals whose right answer is known:
 * oscillators, filters, limiter, mixing, envelope, noise and conversion to a clip. Expected values
 * come from a formula, from a slower or simpler way to the same result, or from a few samples
 * worked out by hand. Filters and the limiter change the buffer they are given, so levels needed
 * for comparison are measured before the call. Offsets are passed in seconds, and tests that mean
 * a sample position divide it by SampleRate.
 */
using Fuzzlets.Desktop.Sound;
using static Fuzzlets.Desktop.Sound.SoundSynth;

namespace Fuzzlets.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Phase is counted in cycles: 0.25 gives 1 and 0.75 gives -1.
    /// </summary>
    private static double IdealSquare(double phase) => phase % 1 < 0.5 ? 1 : -1;

    private static double IdealTriangle(double phase)
    {
        // Phase 0 gives p = 0.25 and so 0, phase 0.25 gives 1, and phase 0.75 wraps to p = 0 and
        // gives -1.
        double p = (phase + 0.25) % 1; // starts at 0 going up, like the sine
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    [Theory]
    [InlineData(Wave.Square, 0.15)]
    [InlineData(Wave.Triangle, 0.01)]
    public void BandLimitedWavesApproachTheirIdealShape(Wave wave, double tolerance)
    {
        // At 50 Hz with partials up to 20 kHz, away from the jumps, the sum is close to the shape.
        Func<double, double> ideal = wave == Wave.Square ? IdealSquare : IdealTriangle;
        for (double phase = 0.05; phase < 1; phase += 0.013)
        {
            // Only the jump at 0.5 is skipped. The last phase tried is about 0.999, next to the
            // jump at 1, where the sum overshoots; the square's wide tolerance has to cover that.
            if (wave == Wave.Square && Math.Abs(phase - 0.5) < 0.05) continue;
            Assert.InRange(Osc(wave, phase, 50, 20000) - ideal(phase), -tolerance, tolerance);
        }
    }

    /// <summary>
    /// The gains are the first Fourier coefficients of the unit shapes: about 1.273 for the square
    /// and 0.811 for the triangle.
    /// </summary>
    [Theory]
    [InlineData(Wave.Square, 4 / Math.PI)]
    [InlineData(Wave.Triangle, 8 / (Math.PI * Math.PI))]
    public void NoPartialGoesAboveTheLimit(Wave wave, double fundamentalGain)
    {
        // 4 kHz with a 6 kHz limit: the third harmonic (12 kHz) must be left out, leaving a sine.
        for (double phase = 0; phase < 1; phase += 0.07)
            Assert.Equal(fundamentalGain * Math.Sin(2 * Math.PI * phase), Osc(wave, phase, 4000, 6000), 9);
    }

    [Theory]
    [InlineData(Wave.Sine, 440)]
    [InlineData(Wave.Triangle, 261.6)]
    [InlineData(Wave.Square, 98)]
    public void FixedPitchToneMatchesTheGeneralOne(Wave wave, double hz)
    {
        // The fixed-pitch form runs a phasor; over two seconds it must not drift from the exact phase.
        var env = Perc(0.01, 0.5);
        var fast = Tone(2.0, hz, env, wave);
        // A pitch given as a function takes the general path, which serves as the reference here.
        var exact = Tone(2.0, Constant(hz), env, wave);
        for (int i = 0; i < fast.Length; i++) Assert.True(Math.Abs(fast[i] - exact[i]) < 1e-3, $"sample {i}");
    }

    [Theory]
    [InlineData(Biquad.Kind.LowPass, 1000, 200, -1, 0.5)]
    [InlineData(Biquad.Kind.LowPass, 1000, 8000, -100, -30)]
    [InlineData(Biquad.Kind.HighPass, 2000, 200, -100, -30)]
    [InlineData(Biquad.Kind.HighPass, 2000, 10000, -1, 0.5)]
    [InlineData(Biquad.Kind.BandPass, 900, 900, -1, 0.5)]
    [InlineData(Biquad.Kind.BandPass, 900, 9000, -100, -12)]
    public void FiltersPassAndStopWhereTheyShould(Biquad.Kind kind, double corner, double probeHz, double minDb, double maxDb)
    {
        var x = Tone(0.5, probeHz, _ => 1);
        // Skips the first 11025 samples, a quarter second of the half second made, so the filter's
        // start-up does not count. Measured before Filter overwrites x.
        double before = AudioAnalysis.Rms(x.Skip(11025).Select(v => (double)v).ToArray());
        Filter(x, kind, corner, 0.7071);
        double after = AudioAnalysis.Rms(x.Skip(11025).Select(v => (double)v).ToArray());
        // Level change in decibels: -30 dB means about 3% of the amplitude is left, and 0 dB means
        // no change.
        Assert.InRange(20 * Math.Log10(after / before), minDb, maxDb);
    }

    [Theory]
    [InlineData(true, 500, 50, -0.5, 0.1)]
    [InlineData(true, 500, 5000, -100, -17)]
    [InlineData(false, 500, 50, -100, -17)]
    [InlineData(false, 500, 5000, -0.5, 0.1)]
    public void OnePoleFiltersPassAndStopWhereTheyShould(bool lowPass, double corner, double probeHz, double minDb, double maxDb)
    {
        // Probes sit a factor of ten from the corner. A one-pole filter falls by about 20 dB over
        // that distance, so the stop limit is -17, milder than for the biquads.
        var x = Tone(0.5, probeHz, _ => 1);
        double before = AudioAnalysis.Rms(x.Skip(11025).Select(v => (double)v).ToArray());
        if (lowPass) LowPass1(x, corner); else HighPass1(x, corner);
        double after = AudioAnalysis.Rms(x.Skip(11025).Select(v => (double)v).ToArray());
        Assert.InRange(20 * Math.Log10(after / before), minDb, maxDb);
    }

    [Fact]
    public void CircularLowPassHasNoSeam()
    {
        // 45 whole cycles of a cosine: as a loop it is smooth, and filtering must keep it so.
        int n = 4410;
        // At 44100 Hz this is a 450 Hz tone, 98 samples to a cycle, so the buffer ends exactly
        // where it begins.
        var x = Enumerable.Range(0, n).Select(i => (float)Math.Cos(2 * Math.PI * 45 * i / n)).ToArray();
        LowPass1Circular(x, 300);
        double step = Enumerable.Range(1, n - 1).Max(i => Math.Abs(x[i] - x[i - 1]));
        // The step from the last sample back to the first may be no larger than the steps inside,
        // with 1% for rounding.
        Assert.True(Math.Abs(x[0] - x[n - 1]) <= step * 1.01);
        Assert.True(x.Max() > 0.3); // filtered, not erased
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(-0.69)]
    [InlineData(0.9)]
    [InlineData(-3.0)]
    [InlineData(50.0)]
    public void LimiterLeavesQuietSamplesAndNeverReachesTheCeiling(double x)
    {
        var buf = new[] { (float)x };
        SoftLimit(buf, 0.7, 0.95);
        // Up to the knee at 0.7 a sample must come back bit for bit; above it the result is
        // squeezed between 0.7 and 0.95 and keeps its sign.
        if (Math.Abs(x) <= 0.7) Assert.Equal((float)x, buf[0]);
        else
        {
            Assert.True(Math.Abs(buf[0]) < 0.95 && Math.Abs(buf[0]) > 0.7);
            Assert.Equal(Math.Sign(x), Math.Sign(buf[0]));
        }
    }

    [Fact]
    public void LimiterKeepsLouderLouder()
    {
        // Up to about twice the knee; beyond that the float result saturates just under the ceiling.
        var buf = Enumerable.Range(0, 70).Select(i => i * 0.02f).ToArray();
        SoftLimit(buf);
        for (int i = 1; i < buf.Length; i++) Assert.True(buf[i] > buf[i - 1], $"at {i * 0.02:F2}");
    }

    [Fact]
    public void WrappedMixContinuesAtTheStart()
    {
        var dest = new float[10];
        // The offset is sample 8 of 10: 1 and 2 fill the last two places, then 3 and 4 go on at
        // the start.
        Mix(dest, new float[] { 1, 2, 3, 4 }, 8.0 / SampleRate, 1, wrap: true);
        Assert.Equal(new float[] { 3, 4, 0, 0, 0, 0, 0, 0, 1, 2 }, dest);

        var clipped = new float[10];
        // Without wrap the samples past the end are dropped.
        Mix(clipped, new float[] { 1, 2, 3, 4 }, 8.0 / SampleRate);
        Assert.Equal(new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 1, 2 }, clipped);
    }

    /// <summary>
    /// Offset 95 with wrap sends 55 of the 60 samples round to the start; offset -5 begins before
    /// the buffer does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(37, true)]
    [InlineData(95, true)]
    [InlineData(-5, false)]
    public void MixingInRangesEqualsMixingWhole(int offset, bool wrap)
    {
        // The music is mixed by threads over disjoint ranges; the pieces must add up to the whole.
        var src = Noise(60, 7);
        var whole = new float[100];
        Mix(whole, src, offset / (double)SampleRate, 0.5, wrap);
        var pieces = new float[100];
        // Neighbouring ranges share a bound, so the upper one must be exclusive; otherwise samples
        // 13, 50 and 99 would be added twice.
        foreach (var (lo, hi) in new[] { (0, 13), (13, 50), (50, 99), (99, 100) })
            MixRange(pieces, src, offset / (double)SampleRate, 0.5, wrap, lo, hi);
        // Exact equality: splitting the work may not change even the rounding.
        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void EnvelopeReleasesFromWhereItWasWithoutAJump()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.3 s. The second argument of At
        // is the time the note is let go, so a note held for 1 s is silent from 1.3 s.
        var adsr = new Adsr(0.1, 0.2, 0.5, 0.3);
        Assert.Equal(0, adsr.At(0, 1));
        Assert.Equal(1, adsr.At(0.1, 1), 6);
        Assert.Equal(0.5, adsr.At(0.8, 1), 6);
        // A note let go during its attack.
        Assert.Equal(adsr.At(0.05 - 1e-9, 0.05), adsr.At(0.05, 0.05), 6);
        Assert.Equal(0, adsr.At(1.3, 1));
        Assert.Equal(1.3, adsr.Length(1), 9);
    }

    [Fact]
    public void NoiseIsRepeatableAndVariesWithTheSeed()
    {
        var a = Noise(1000, 42);
        Assert.Equal(a, Noise(1000, 42));
        // A neighbouring seed must already give a different sequence.
        Assert.NotEqual(a, Noise(1000, 43));
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(a.Average(v => (double)v), -0.1, 0.1);
    }

    [Fact]
    public void StereoClipInterleavesLeftThenRight()
    {
        var clip = ToClip("x", new[] { 0.5f, -1f }, new[] { 0.25f, 2f });
        Assert.Equal(2, clip.Channels);
        // 0.5 * 32767 = 16383.5 rounds to 16384, and 0.25 gives 8192. The 2 is held at 32767, and
        // -1 becomes -32767, not -32768.
        Assert.Equal(new short[] { 16384, 8192, -32767, 32767 }, clip.Samples);
    }
}
