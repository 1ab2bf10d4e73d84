using System.Numerics;
using Fuzzlets.Runtime.Audio;

namespace Fuzzlets.Tests.Audio;

/// <summary>Measurements for judging synthesised clips without listening to them.</summary>
internal static class AudioAnalysis
{
    /// <summary>One channel of a clip, as doubles in [-1, 1].</summary>
    public static double[] Channel(AudioClip clip, int channel)
    {
        int frames = clip.Samples.Length / clip.Channels;
        var x = new double[frames];
        for (int i = 0; i < frames; i++) x[i] = clip.Samples[i * clip.Channels + channel] / 32767.0;
        return x;
    }

    /// <summary>All channels averaged.</summary>
    public static double[] Mono(AudioClip clip)
    {
        var x = Channel(clip, 0);
        if (clip.Channels == 2)
        {
            var r = Channel(clip, 1);
            for (int i = 0; i < x.Length; i++) x[i] = (x[i] + r[i]) / 2;
        }
        return x;
    }

    public static double Rms(ReadOnlySpan<double> x)
    {
        double e = 0;
        foreach (var v in x) e += v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(e / x.Length);
    }

    /// <summary>RMS of the loudest window: short effects are judged on their sound, not their silence.</summary>
    public static double LoudestWindowRms(double[] x, double windowSeconds, int sampleRate)
    {
        int w = Math.Min(x.Length, (int)(windowSeconds * sampleRate));
        double best = 0;
        for (int i = 0; i + w <= x.Length; i += Math.Max(1, w / 4)) best = Math.Max(best, Rms(x.AsSpan(i, w)));
        return best;
    }

    /// <summary>
    /// Pitch estimate: half the zero-crossing rate, over the 5 ms blocks loud enough to count
    /// (a decayed tail or silence would otherwise pull the estimate down).
    /// </summary>
    public static double ZeroCrossingHz(double[] x, int sampleRate, double from = 0, double to = double.MaxValue)
    {
        int a = (int)(from * sampleRate), b = (int)Math.Min(x.Length, to * sampleRate);
        int block = sampleRate / 200;
        var loud = new List<(int Start, double Rms)>();
        for (int i = a; i + block <= b; i += block) loud.Add((i, Rms(x.AsSpan(i, block))));
        if (loud.Count == 0) return 0;
        double gate = loud.Max(l => l.Rms) * 0.1;
        int crossings = 0, counted = 0;
        foreach (var (start, rms) in loud)
        {
            if (rms < gate) continue;
            for (int i = Math.Max(start, 1); i < start + block; i++)
                if ((x[i - 1] < 0) != (x[i] < 0)) crossings++;
            counted += block;
        }
        return crossings * (double)sampleRate / counted / 2;
    }

    /// <summary>Share of the energy above <paramref name="hz"/>, from Hann-windowed FFT frames.</summary>
    public static double EnergyFractionAbove(double[] x, int sampleRate, double hz)
    {
        const int N = 4096;
        double total = 0, above = 0;
        var frame = new Complex[N];
        for (int start = 0; start == 0 || start + N <= x.Length; start += N / 2)
        {
            for (int i = 0; i < N; i++)
            {
                double v = start + i < x.Length ? x[start + i] : 0;
                frame[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / N));
            }
            Fft(frame);
            for (int k = 1; k < N / 2; k++)
            {
                double e = frame[k].Real * frame[k].Real + frame[k].Imaginary * frame[k].Imaginary;
                total += e;
                if (k * (double)sampleRate / N > hz) above += e;
            }
        }
        return total == 0 ? 0 : above / total;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }

    /// <summary>Given percentile of |x[i+1] - x[i]| over the whole signal.</summary>
    public static double StepPercentile(double[] x, double percentile)
    {
        var d = new double[x.Length - 1];
        for (int i = 1; i < x.Length; i++) d[i - 1] = Math.Abs(x[i] - x[i - 1]);
        Array.Sort(d);
        return d[(int)Math.Min(d.Length - 1, percentile * d.Length)];
    }

    /// <summary>
    /// Loudest sample after a steep high-pass (three cascaded second-order sections): tonal clips
    /// have nothing up there, so whatever shows is a click (a note cut off, a step in the wave).
    /// A loop is read from a little before its start, so the seam counts and the filter's own
    /// start-up does not.
    /// </summary>
    public static double HighPassPeak(double[] x, int sampleRate, double hz, bool loop = false)
    {
        int warm = loop ? Math.Min(x.Length, sampleRate / 10) : 0;
        var y = x[^warm..].Concat(x).ToArray();
        for (int pass = 0; pass < 3; pass++)
        {
            double w = 2 * Math.PI * hz / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * 0.7071);
            double a0 = 1 + alpha, b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double v = b0 * y[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = y[i]; y2 = y1; y1 = v;
                y[i] = v;
            }
        }
        return y.Skip(warm).Max(Math.Abs);
    }
}
