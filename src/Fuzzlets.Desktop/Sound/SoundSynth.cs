using System.Runtime.CompilerServices;
using Fuzzlets.Runtime.Audio;

namespace Fuzzlets.Desktop.Sound;

public enum Wave { Sine, Triangle, Square }

/// <summary>Attack, decay to a sustain level, hold, release. Times in seconds.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Gain at time t of a note held for <paramref name="hold"/> seconds (release follows).</summary>
    public double At(double t, double hold)
    {
        if (t < 0) return 0;
        if (t < hold) return Held(t);
        double r = t - hold;
        if (r >= Release) return 0;
        // Release starts from wherever the note got to, so short notes don't jump.
        double k = 1 - r / Release;
        return Held(hold) * k * k;
    }

    private double Held(double t)
    {
        if (t < Attack) return SoundSynth.SmoothStep(t / Attack);
        double d = t - Attack;
        if (d < Decay)
        {
            double k = 1 - d / Decay;
            return Sustain + (1 - Sustain) * k * k;
        }
        return Sustain;
    }

    public double Length(double hold) => hold + Release;
}

/// <summary>RBJ biquad; coefficients can be changed while running for sweeps.</summary>
public struct Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }

    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad Create(Kind kind, double hz, double q)
    {
        var f = new Biquad();
        f.Set(kind, hz, q);
        return f;
    }

    public void Set(Kind kind, double hz, double q)
    {
        hz = Math.Clamp(hz, 10, SoundSynth.SampleRate * 0.45);
        double w = 2 * Math.PI * hz / SoundSynth.SampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case Kind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case Kind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>
/// PCM synthesis helpers. Buffers are float in [-1, 1] at <see cref="SampleRate"/>; stereo buffers
/// are kept as two mono buffers until <see cref="ToClip(string, float[], float[])"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Partials stop here: what lies above reads as hiss or fizz, never as warmth.</summary>
    public const double DefaultMaxHarmonicHz = 6000;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double SmoothStep(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Exponential glide from one frequency to another over <paramref name="seconds"/>, then held.</summary>
    public static Func<double, double> Glide(double fromHz, double toHz, double seconds) =>
        t => t >= seconds ? toHz : fromHz * Math.Pow(toHz / fromHz, Math.Max(0, t) / seconds);

    public static Func<double, double> Constant(double hz) => _ => hz;

    /// <summary>Percussive envelope: short smooth attack, then exponential decay with the given half-life.</summary>
    public static Func<double, double> Perc(double attack, double halfLife)
    {
        double k = Math.Log(2) / halfLife;
        return t => t < attack ? SmoothStep(t / attack) : Math.Exp(-k * (t - attack));
    }

    /// <summary>
    /// One sample of a band-limited oscillator; <paramref name="phase"/> in cycles. Square and triangle
    /// are summed from their odd harmonics below <paramref name="maxHz"/>, so nothing aliases.
    /// </summary>
    public static double Osc(Wave wave, double phase, double freqHz, double maxHz = DefaultMaxHarmonicHz)
    {
        double p = 2 * Math.PI * phase;
        double s = Math.Sin(p);
        return wave == Wave.Sine ? s : OddHarmonics(wave, s, Math.Cos(p), HarmonicCount(freqHz, maxHz));
    }

    /// <summary>Highest odd harmonic below the limit (at least the fundamental).</summary>
    private static int HarmonicCount(double freqHz, double maxHz)
    {
        double limit = Math.Min(maxHz, SampleRate * 0.45);
        if (freqHz <= 0 || freqHz * 3 >= limit) return 1;
        int n = (int)Math.Ceiling(limit / freqHz) - 1; // largest n with n * f < limit
        return n % 2 == 1 ? n : n - 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double OddHarmonics(Wave wave, double sin, double cos, int maxHarmonic)
    {
        if (wave == Wave.Sine) return sin;
        // sin((n+2)p) = 2cos(2p) sin(np) - sin((n-2)p): no trigonometry per harmonic.
        double c2 = 4 * cos * cos - 2, prev = -sin, cur = sin, sum = 0;
        bool square = wave == Wave.Square;
        for (int n = 1; n <= maxHarmonic; n += 2)
        {
            if (square) sum += cur / n;
            else sum += ((n & 2) == 0 ? cur : -cur) / (n * n);
            double next = c2 * cur - prev;
            prev = cur;
            cur = next;
        }
        return sum * (square ? 4 / Math.PI : 8 / (Math.PI * Math.PI));
    }

    /// <summary>A tone with a time-varying frequency and envelope (both functions of seconds since onset).</summary>
    public static float[] Tone(double seconds, Func<double, double> freqHz, Func<double, double> envelope,
        Wave wave = Wave.Sine, double gain = 1, double maxHz = DefaultMaxHarmonicHz)
    {
        var buf = new float[Samples(seconds)];
        AddTone(buf, freqHz, envelope, wave, gain, maxHz);
        return buf;
    }

    /// <summary>A tone at a fixed pitch.</summary>
    public static float[] Tone(double seconds, double hz, Func<double, double> envelope,
        Wave wave = Wave.Sine, double gain = 1, double maxHz = DefaultMaxHarmonicHz)
    {
        var buf = new float[Samples(seconds)];
        AddTone(buf, hz, envelope, wave, gain, maxHz);
        return buf;
    }

    /// <summary>Adds a tone over the whole of <paramref name="dest"/>; saves a buffer per partial.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(Span<float> dest, Func<double, double> freqHz, Func<double, double> envelope,
        Wave wave = Wave.Sine, double gain = 1, double maxHz = DefaultMaxHarmonicHz)
    {
        double phase = 0;
        var env = new Sampled(envelope, dest.Length);
        for (int i = 0; i < dest.Length; i++)
        {
            double f = freqHz(i / (double)SampleRate);
            dest[i] += (float)(gain * env.At(i) * Osc(wave, phase, f, maxHz));
            phase += f / SampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    /// <summary>Fixed-pitch form of <see cref="AddTone(Span{float}, Func{double, double}, Func{double, double}, Wave, double, double)"/>:
    /// a rotating phasor instead of a sine per sample, which is most of the music's cost.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(Span<float> dest, double hz, Func<double, double> envelope,
        Wave wave = Wave.Sine, double gain = 1, double maxHz = DefaultMaxHarmonicHz)
    {
        double w = 2 * Math.PI * hz / SampleRate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        int harmonics = HarmonicCount(hz, maxHz);
        int n = dest.Length;
        double s = 0, c = 1;
        // The envelope is read once per block, as in Sampled, but inline: this loop is hot even in debug builds.
        double e0 = n > 0 ? envelope(0) : 0;
        for (int start = 0; start < n; start += Sampled.Step)
        {
            int end = Math.Min(start + Sampled.Step, n);
            double e1 = envelope(Math.Min(start + Sampled.Step, n - 1) / (double)SampleRate);
            double e = e0 * gain, de = (e1 - e0) * gain / Sampled.Step;
            for (int i = start; i < end; i++)
            {
                // Rounding makes the phasor drift; snapping back now and then keeps it exact.
                if ((i & 4095) == 0) { s = Math.Sin(w * i); c = Math.Cos(w * i); }
                double v = wave == Wave.Sine ? s : OddHarmonics(wave, s, c, harmonics);
                dest[i] += (float)(e * v);
                e += de;
                double next = s * cw + c * sw;
                c = c * cw - s * sw;
                s = next;
            }
            e0 = e1;
        }
    }

    /// <summary>
    /// An envelope read every few samples and joined by straight lines: far cheaper than a call per
    /// sample, and no envelope here changes fast enough for the difference to be heard.
    /// </summary>
    private struct Sampled(Func<double, double> f, int length)
    {
        public const int Step = 8;
        private int _block = -1;
        private double _a, _b;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double At(int i)
        {
            int block = i / Step;
            if (block != _block)
            {
                _a = _block >= 0 && block == _block + 1 ? _b : Read(block * Step);
                _b = Read((block + 1) * Step);
                _block = block;
            }
            return _a + (_b - _a) * (i - block * Step) / Step;
        }

        // Never asked past the last sample: envelopes are only defined over the sound.
        private double Read(int i) => f(Math.Min(i, length - 1) / (double)SampleRate);
    }

    /// <summary>White noise in [-1, 1] from a fixed seed, so every build sounds the same.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Noise(int count, uint seed)
    {
        var buf = new float[count];
        uint s = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < count; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            buf[i] = (float)(s / (double)uint.MaxValue * 2 - 1);
        }
        return buf;
    }

    /// <summary>Deterministic uniform numbers in [0, 1) for placing events.</summary>
    public sealed class Rng(uint seed)
    {
        private uint _s = seed == 0 ? 0x2545F491u : seed;
        public double Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return _s / 4294967296.0;
        }
        public double Range(double lo, double hi) => lo + (hi - lo) * Next();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filter(float[] buf, Biquad.Kind kind, double hz, double q = 0.7071)
    {
        var f = Biquad.Create(kind, hz, q);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)f.Process(buf[i]);
    }

    /// <summary>A biquad whose corner follows <paramref name="hzAt"/> (seconds from the start).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterSweep(float[] buf, Biquad.Kind kind, Func<double, double> hzAt, double q)
    {
        var f = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            // Every 16 samples is smooth enough to hear as a glide and much cheaper.
            if ((i & 15) == 0) f.Set(kind, hzAt(i / (double)SampleRate), q);
            buf[i] = (float)f.Process(buf[i]);
        }
    }

    public static void LowPass1(float[] buf, double hz)
    {
        double a = OnePoleCoefficient(hz), y = 0;
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(y += a * (buf[i] - y));
    }

    public static void HighPass1(float[] buf, double hz)
    {
        double a = OnePoleCoefficient(hz), low = 0;
        for (int i = 0; i < buf.Length; i++) { low += a * (buf[i] - low); buf[i] = (float)(buf[i] - low); }
    }

    /// <summary>
    /// One-pole low-pass over a loop: the first pass only warms the state up, so the filtered end
    /// flows into the filtered start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass1Circular(float[] buf, double hz)
    {
        double a = OnePoleCoefficient(hz), y = 0;
        for (int i = 0; i < buf.Length; i++) y += a * (buf[i] - y);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(y += a * (buf[i] - y));
    }

    private static double OnePoleCoefficient(double hz) => 1 - Math.Exp(-2 * Math.PI * hz / SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyEnvelope(Span<float> buf, Func<double, double> envelope)
    {
        var env = new Sampled(envelope, buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] *= (float)env.At(i);
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dest"/> at <paramref name="atSeconds"/>; with
    /// <paramref name="wrap"/> whatever runs past the end continues at the start (loops).</summary>
    public static void Mix(float[] dest, float[] src, double atSeconds, double gain = 1, bool wrap = false) =>
        MixRange(dest, src, atSeconds, gain, wrap, 0, dest.Length);

    /// <summary>
    /// <see cref="Mix"/> restricted to destination samples [lo, hi): threads mixing disjoint ranges
    /// never touch the same sample, and each sample still sums its sources in the same order.
    /// </summary>
    public static void MixRange(float[] dest, ReadOnlySpan<float> src, double atSeconds, double gain, bool wrap, int lo, int hi)
    {
        int n = dest.Length;
        if (n == 0) return;
        int offset = Samples(atSeconds);
        float g = (float)gain;
        if (!wrap)
        {
            AddRun(dest, src, offset, 0, src.Length, g, lo, hi);
            return;
        }
        offset %= n;
        if (offset < 0) offset += n;
        // In runs up to the end of the loop rather than a modulo per sample: this is the hot loop of the music.
        for (int i = 0; i < src.Length;)
        {
            int j = (offset + i) % n;
            int run = Math.Min(src.Length - i, n - j);
            AddRun(dest, src, j - i, i, i + run, g, lo, hi);
            i += run;
        }
    }

    /// <summary>dest[shift + i] += g * src[i] for i in [from, to), clipped to dest range [lo, hi).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddRun(float[] dest, ReadOnlySpan<float> src, int shift, int from, int to, float g, int lo, int hi)
    {
        from = Math.Max(from, Math.Max(lo, 0) - shift);
        to = Math.Min(to, Math.Min(hi, dest.Length) - shift);
        for (int i = from; i < to; i++) dest[shift + i] += src[i] * g;
    }

    public static void MixPannedRange(float[] left, float[] right, ReadOnlySpan<float> src, double atSeconds, double gain, double pan,
        bool wrap, int lo, int hi)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        MixRange(left, src, atSeconds, gain * Math.Cos(angle) * Math.Sqrt(2), wrap, lo, hi);
        MixRange(right, src, atSeconds, gain * Math.Sin(angle) * Math.Sqrt(2), wrap, lo, hi);
    }

    /// <summary>Feedback echo on a loop: every repeat lands modulo the length, so tails wrap around.</summary>
    public static float[] CircularEcho(float[] src, double delaySeconds, double feedback, int repeats)
    {
        var wet = new float[src.Length];
        CircularEchoInto(wet, src, delaySeconds, feedback, repeats);
        return wet;
    }

    /// <summary><see cref="CircularEcho"/> into a buffer of the same length, which it overwrites.</summary>
    public static void CircularEchoInto(float[] wet, float[] src, double delaySeconds, double feedback, int repeats)
    {
        if (wet.Length != src.Length) throw new ArgumentException("Echo and source differ in length.");
        ForSlices(wet.Length, (lo, hi) =>
        {
            wet.AsSpan(lo, hi - lo).Clear();
            double g = 1;
            for (int k = 1; k <= repeats; k++)
            {
                g *= feedback;
                MixRange(wet, src, delaySeconds * k, g, true, lo, hi);
            }
        });
    }

    /// <summary>
    /// Linear up to <paramref name="knee"/>, then bends smoothly towards <paramref name="ceiling"/> without
    /// ever reaching it: loud peaks round off instead of clipping.
    /// </summary>
    public static void SoftLimit(float[] buf, double knee = 0.7, double ceiling = 0.95)
    {
        double room = ceiling - knee;
        ForSlices(buf.Length, (lo, hi) =>
        {
            for (int i = lo; i < hi; i++)
            {
                double x = buf[i], a = Math.Abs(x);
                if (a <= knee) continue;
                buf[i] = (float)(Math.Sign(x) * (knee + room * Math.Tanh((a - knee) / room)));
            }
        });
    }

    public static double Peak(float[] buf)
    {
        double p = 0;
        var gate = new object();
        ForSlices(buf.Length, (lo, hi) =>
        {
            float m = 0;
            for (int i = lo; i < hi; i++) m = Math.Max(m, Math.Abs(buf[i]));
            lock (gate) p = Math.Max(p, m);
        });
        return p;
    }

    /// <summary>Scales so the loudest sample of all the given buffers sits at <paramref name="peak"/>.</summary>
    public static void Normalize(double peak, params float[][] bufs)
    {
        double p = bufs.Max(Peak);
        if (p < 1e-9) return;
        float k = (float)(peak / p);
        foreach (var b in bufs)
            ForSlices(b.Length, (lo, hi) => { for (int i = lo; i < hi; i++) b[i] *= k; });
    }

    /// <summary>
    /// Runs <paramref name="body"/> over slices [lo, hi) of 0..n on all cores. Only for work where each
    /// sample is computed on its own, so the result is the same however the slices are scheduled.
    /// </summary>
    public static void ForSlices(int n, Action<int, int> body)
    {
        // Below a second or so of sound, starting threads costs more than it saves.
        int slices = n < 1 << 16 ? 1 : Environment.ProcessorCount;
        if (slices <= 1) { body(0, n); return; }
        Parallel.For(0, slices, c => body((int)((long)n * c / slices), (int)((long)n * (c + 1) / slices)));
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(Samples(fadeIn), buf.Length), b = Math.Min(Samples(fadeOut), buf.Length);
        for (int i = 0; i < a; i++) buf[i] *= (float)SmoothStep(i / (double)a);
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)SmoothStep(i / (double)b);
    }

    public static short[] ToPcm16(float[] buf)
    {
        var pcm = new short[buf.Length];
        ForSlices(buf.Length, (lo, hi) => { for (int i = lo; i < hi; i++) pcm[i] = ToShort(buf[i]); });
        return pcm;
    }

    private static short ToShort(float x) => (short)Math.Clamp(Math.Round(x * 32767.0), -32767, 32767);

    public static AudioClip ToClip(string name, float[] mono) => new(name, ToPcm16(mono), SampleRate, 1);

    public static AudioClip ToClip(string name, float[] left, float[] right)
    {
        if (left.Length != right.Length) throw new ArgumentException("Channels differ in length.");
        var pcm = new short[left.Length * 2];
        ForSlices(left.Length, (lo, hi) =>
        {
            for (int i = lo; i < hi; i++)
            {
                pcm[2 * i] = ToShort(left[i]);
                pcm[2 * i + 1] = ToShort(right[i]);
            }
        });
        return new AudioClip(name, pcm, SampleRate, 2);
    }
}
