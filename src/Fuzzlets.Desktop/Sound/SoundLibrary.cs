using System.Collections.Immutable;
using System.Collections.Concurrent;
using Fuzzlets.Game.Sound;
using Fuzzlets.Runtime.Audio;
using static Fuzzlets.Desktop.Sound.SoundSynth;

namespace Fuzzlets.Desktop.Sound;

/// <summary>Every clip the game plays, synthesised at start-up (no sound files ship with the game).</summary>
public static class SoundLibrary
{
    private static readonly ImmutableArray<(string Name, Func<AudioClip> Build)> _builders =
    [
        (SoundClips.MusicBack, () => SoundMusic.Build(SoundClips.MusicBack)),
        (SoundClips.GameWin, BuildGameWin),
        (SoundClips.GameOver, BuildGameOver),
        (SoundClips.Eat, BuildEat),
        (SoundClips.Select, () => Blip(SoundClips.Select, 860, 900)),
        (SoundClips.DeSelect, () => Blip(SoundClips.DeSelect, 680, 645)),
        (SoundClips.ButtonClick, BuildButtonClick),
        (SoundClips.Shuffle, BuildShuffle),
        (SoundClips.CantMove, BuildCantMove),
        (SoundClips.IceBreak, BuildIceBreak),
        (SoundClips.FallDown, BuildFallDown),
        (SoundClips.IceAdd, BuildIceAdd),
        (SoundClips.TimeTick, BuildTimeTick),
    ];

    public static IReadOnlyList<string> Names { get; } = _builders.Select(b => b.Name).ToArray();

    /// <summary>The clips played on a loop by the music channel; everything else plays once.</summary>
    public static IReadOnlyList<string> LoopNames => SoundClips.Loops;

    public static AudioClip Build(string name)
    {
        foreach (var b in _builders)
            if (b.Name == name) return b.Build();
        throw new ArgumentException($"No clip named '{name}'.", nameof(name));
    }

    /// <summary>Builds every clip, in parallel (the music alone is most of the work), keyed by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> BuildAll() => BuildWhere(_ => true);

    /// <summary>Every clip but the music: what the first frames may play.</summary>
    public static IReadOnlyDictionary<string, AudioClip> BuildEffects() => BuildWhere(name => name != SoundClips.MusicBack);

    private static IReadOnlyDictionary<string, AudioClip> BuildWhere(Func<string, bool> wanted)
    {
        var built = new ConcurrentDictionary<string, AudioClip>();
        Parallel.ForEach(_builders.Where(b => wanted(b.Name)), b => built[b.Name] = b.Build());
        // Fixed order, whatever order the threads finished in.
        var result = new Dictionary<string, AudioClip>();
        foreach (var name in Names)
            if (built.TryGetValue(name, out var clip)) result[name] = clip;
        return result;
    }

    /// <summary>Writes each clip (all of them when none are given) as &lt;name&gt;.wav into <paramref name="dir"/>,
    /// for listening; returns the paths.</summary>
    public static IReadOnlyList<string> WriteWavs(string dir, IEnumerable<AudioClip>? clips = null)
    {
        Directory.CreateDirectory(dir);
        var paths = new List<string>();
        foreach (var clip in clips ?? BuildAll().Values)
        {
            string path = Path.Combine(dir, clip.Name + ".wav");
            WriteWav(clip, path);
            paths.Add(path);
        }
        return paths;
    }

    public static void WriteWav(AudioClip clip, string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in clip.Samples) w.Write(s);
    }

    // ---- instruments ----

    /// <summary>A struck tone from sine partials, each (ratio to the fundamental, gain, half-life).</summary>
    internal static float[] Struck(double seconds, double hz, ReadOnlySpan<(double Ratio, double Gain, double HalfLife)> partials,
        double attack = 0.004, double maxHz = DefaultMaxHarmonicHz)
    {
        var buf = new float[Samples(seconds)];
        AddStruck(buf, hz, partials, attack, maxHz);
        return buf;
    }

    internal static void AddStruck(Span<float> dest, double hz, ReadOnlySpan<(double Ratio, double Gain, double HalfLife)> partials,
        double attack = 0.004, double maxHz = DefaultMaxHarmonicHz)
    {
        // A ringing note cut off at the end of its buffer clicks: every note fades out over its last moments.
        double length = dest.Length / (double)SoundSynth.SampleRate;
        double fade = Math.Min(StruckTailFade, length / 4);
        foreach (var (ratio, gain, halfLife) in partials)
        {
            if (ratio * hz > maxHz) continue;
            var ring = Perc(attack, halfLife);
            AddTone(dest, ratio * hz, t => ring(t) * SmoothStep((length - t) / fade), gain: gain);
        }
    }

    private const double StruckTailFade = 0.04;

    /// <summary>Warm, mostly harmonic chime: the bell-ish sound shared by eat and the win jingle.</summary>
    internal static float[] Chime(double seconds, double hz, double halfLife) => Struck(seconds, hz, new[]
    {
        (1.0, 1.0, halfLife), (2.0, 0.28, halfLife * 0.45), (3.0, 0.08, halfLife * 0.25), (4.0, 0.03, halfLife * 0.15),
    });

    /// <summary>Glass: a slightly inharmonic upper partial gives the icy ring.</summary>
    internal static float[] Glass(double seconds, double hz, double halfLife) => Struck(seconds, hz, new[]
    {
        (1.0, 1.0, halfLife), (2.76, 0.22, halfLife * 0.5), (5.4, 0.06, halfLife * 0.25),
    }, attack: 0.002);

    private static AudioClip Finish(string name, float[] buf, double peak, double fadeOut = 0.015)
    {
        FadeEdges(buf, 0.001, fadeOut);
        Normalize(peak, buf);
        SoftLimit(buf);
        return ToClip(name, buf);
    }

    // ---- effects ----

    private static AudioClip Blip(string name, double fromHz, double toHz)
    {
        const double Len = 0.09;
        var env = Perc(0.004, 0.018);
        var buf = Tone(Len, Glide(fromHz, toHz, 0.06), env);
        AddTone(buf, Glide(2 * fromHz, 2 * toHz, 0.06), env, gain: 0.12);
        return Finish(name, buf, 0.6, 0.02);
    }

    private static AudioClip BuildEat()
    {
        const double Len = 0.5;
        var buf = new float[Samples(Len)];
        Mix(buf, Chime(Len, MidiToHz(79), 0.07), 0, 0.8);      // G5
        Mix(buf, Chime(Len - 0.08, MidiToHz(84), 0.1), 0.08);  // C6
        return Finish(SoundClips.Eat, buf, 0.7, 0.08);
    }

    private static AudioClip BuildCantMove()
    {
        const double Len = 0.24;
        var adsr = new Adsr(0.012, 0.05, 0.7, 0.06);
        Func<double, double> env = t => adsr.At(t, Len - 0.065);
        var buf = Tone(Len, Glide(160, 135, Len), env, Wave.Square, maxHz: 1500);
        // A second, slightly detuned voice beats against the first: a buzz, not a beep.
        AddTone(buf, Glide(165, 139, Len), env, Wave.Square, gain: 0.6, maxHz: 1500);
        Filter(buf, Biquad.Kind.LowPass, 1100, 0.6);
        return Finish(SoundClips.CantMove, buf, 0.55, 0.03);
    }

    private static AudioClip BuildShuffle()
    {
        const double Len = 0.42;
        var buf = Noise(Samples(Len), 0x5EED01);
        FilterSweep(buf, Biquad.Kind.BandPass, Glide(450, 2800, Len), 1.3);
        Filter(buf, Biquad.Kind.LowPass, 5000);
        // Swell and fade with a gentle flutter, like cards riffling.
        ApplyEnvelope(buf, t =>
        {
            double x = Math.Clamp(t / Len, 0, 1);
            return Math.Pow(Math.Sin(Math.PI * x), 1.5) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 26 * t));
        });
        return Finish(SoundClips.Shuffle, buf, 0.65, 0.02);
    }

    private static AudioClip BuildFallDown()
    {
        const double Len = 0.28;
        var buf = Tone(Len, Glide(190, 75, 0.1), Perc(0.003, 0.045));
        // The octave keeps the thud audible on small speakers that can't reproduce its fundamental.
        AddTone(buf, Glide(380, 150, 0.1), Perc(0.003, 0.03), gain: 0.4);
        var knock = Noise(Samples(0.05), 0xFA11);
        Filter(knock, Biquad.Kind.LowPass, 600);
        ApplyEnvelope(knock, Perc(0.001, 0.01));
        Mix(buf, knock, 0, 0.6);
        return Finish(SoundClips.FallDown, buf, 0.75, 0.04);
    }

    private static AudioClip BuildIceBreak()
    {
        const double Len = 0.45;
        var buf = new float[Samples(Len)];
        // The crack rings a little longer than a click would, so it holds its own beside the chime of the match.
        var crack = Noise(Samples(0.14), 0x1CE);
        Filter(crack, Biquad.Kind.HighPass, 2000);
        ApplyEnvelope(crack, Perc(0.0015, 0.018));
        Mix(buf, crack, 0);
        var body = Noise(Samples(0.12), 0xB0D1);
        Filter(body, Biquad.Kind.BandPass, 900, 1.2);
        ApplyEnvelope(body, Perc(0.001, 0.024));
        Mix(buf, body, 0, 0.9);

        var rng = new Rng(0xC7AC);
        for (int k = 0; k < 11; k++)
        {
            double at = 0.03 + k * 0.028 + rng.Range(0, 0.02);
            var grain = Noise(Samples(0.012), 0xC0DE + (uint)k);
            Filter(grain, Biquad.Kind.HighPass, rng.Range(2500, 4500));
            ApplyEnvelope(grain, Perc(0.0005, rng.Range(0.0015, 0.003)));
            Mix(buf, grain, at, 0.55 * Math.Pow(0.84, k));
        }
        Mix(buf, Glass(0.3, 2350, 0.05), 0.004, 0.12);
        // The top octave adds only fizz; the crack stays bright without it (two passes: a steep edge).
        Filter(buf, Biquad.Kind.LowPass, 9000);
        Filter(buf, Biquad.Kind.LowPass, 10000);
        return Finish(SoundClips.IceBreak, buf, 0.7, 0.03);
    }

    private static AudioClip BuildIceAdd()
    {
        const double Len = 0.55;
        var buf = new float[Samples(Len)];
        int[] notes = { 88, 84, 81, 79 }; // E6 C6 A5 G5
        for (int i = 0; i < notes.Length; i++)
        {
            double at = i * 0.07;
            Mix(buf, Glass(Len - at, MidiToHz(notes[i]), 0.075), at, 1 - 0.12 * i);
        }
        return Finish(SoundClips.IceAdd, buf, 0.6, 0.06);
    }

    private static AudioClip BuildButtonClick()
    {
        const double Len = 0.05;
        var buf = Tone(Len, Glide(2000, 1400, 0.01), Perc(0.0008, 0.006), gain: 0.7);
        var n = Noise(buf.Length, 0xC11C);
        Filter(n, Biquad.Kind.BandPass, 3000, 2);
        ApplyEnvelope(n, Perc(0.0005, 0.003));
        Mix(buf, n, 0, 0.5);
        Filter(buf, Biquad.Kind.LowPass, 5000);
        return Finish(SoundClips.ButtonClick, buf, 0.45, 0.01);
    }

    private static AudioClip BuildTimeTick()
    {
        // One second: a soft tick at the start, then quiet, so looping ticks once a second.
        var buf = new float[Samples(1.0)];
        var wood = Noise(Samples(0.06), 0x71C);
        Filter(wood, Biquad.Kind.BandPass, 1800, 3);
        ApplyEnvelope(wood, Perc(0.0005, 0.004));
        Mix(buf, wood, 0.002);
        Mix(buf, Tone(0.06, 1100, Perc(0.0008, 0.008), gain: 0.35), 0.002);
        Filter(buf, Biquad.Kind.LowPass, 5000);
        Normalize(0.5, buf);
        return ToClip(SoundClips.TimeTick, buf);
    }

    // ---- jingles ----

    private static AudioClip BuildGameWin()
    {
        const double Len = 1.65;
        var buf = new float[Samples(Len)];
        int[] arp = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int i = 0; i < arp.Length; i++)
        {
            double at = i * 0.11;
            Mix(buf, Chime(0.6, MidiToHz(arp[i]), 0.14), at, 0.8);
        }
        // Final chord rings out; the top note sparkles an octave above.
        foreach (int m in new[] { 76, 79, 84 })
            Mix(buf, Chime(Len - 0.5, MidiToHz(m), 0.3), 0.5, 0.55);
        Mix(buf, Chime(Len - 0.56, MidiToHz(91), 0.12), 0.56, 0.25); // G6
        return Finish(SoundClips.GameWin, buf, 0.75, 0.2);
    }

    private static AudioClip BuildGameOver()
    {
        const double Len = 1.4;
        var buf = new float[Samples(Len)];
        (int Midi, double At, double Hold)[] phrase = { (67, 0, 0.16), (64, 0.22, 0.16), (62, 0.44, 0.16), (60, 0.66, 0.4) };
        var adsr = new Adsr(0.015, 0.1, 0.6, 0.25);
        foreach (var (midi, at, hold) in phrase)
        {
            double hz = MidiToHz(midi);
            bool last = midi == 60;
            // The last note sags a little and wobbles: a sigh rather than a buzzer.
            Func<double, double> freq = last
                ? t => hz * (1 - 0.02 * SmoothStep((t - 0.15) / 0.4)) * (1 + 0.006 * Math.Sin(2 * Math.PI * 5 * t))
                : Constant(hz);
            var note = Tone(adsr.Length(hold), freq, t => adsr.At(t, hold), Wave.Triangle, maxHz: 2000);
            Mix(buf, note, at);
        }
        return Finish(SoundClips.GameOver, buf, 0.65, 0.1);
    }
}
