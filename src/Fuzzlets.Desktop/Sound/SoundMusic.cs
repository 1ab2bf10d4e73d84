using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Globalization;
using Fuzzlets.Runtime.Audio;
using static Fuzzlets.Desktop.Sound.SoundSynth;

namespace Fuzzlets.Desktop.Sound;

/// <summary>
/// The background tune: 16 bars at 90 BPM in C, pentatonic melody over a soft pad and bass, stereo.
/// Every note is mixed modulo the loop length, so tails that run past the end sound at the start and
/// the loop has no seam.
/// </summary>
internal static class SoundMusic
{
    public const double Bpm = 90;
    public const int BeatsPerBar = 4;
    public const double Beat = 60 / Bpm;

    private readonly record struct Chord(int[] Pad, int Root, int Fifth);

    private static readonly FrozenDictionary<string, Chord> _chords = new Dictionary<string, Chord>
    {
        ["C"] = new(new[] { 60, 64, 67 }, 48, 43),
        ["Am"] = new(new[] { 57, 60, 64 }, 45, 52),
        ["F"] = new(new[] { 57, 60, 65 }, 41, 48),
        ["G"] = new(new[] { 55, 59, 62 }, 43, 50),
        ["Dm"] = new(new[] { 57, 62, 65 }, 38, 45),
        ["Em"] = new(new[] { 55, 59, 64 }, 40, 47),
    }.ToFrozenDictionary();

    private static readonly ImmutableArray<string> _progression =
        [ "C", "Am", "F", "G", "C", "Am", "F", "G", "F", "C", "Dm", "G", "Am", "Em", "F", "G" ];

    // Note:beats (one beat when omitted), r for a rest, | between bars.
    private const string Melody =
        "E5:1.5 D5:.5 C5 G4 | A4:1.5 C5:.5 E5:2 | A4:1.5 C5:.5 D5 C5 | D5:3 r |" +
        "E5:1.5 G5:.5 A5 G5 | E5:1.5 D5:.5 C5:2 | A4 C5 D5 E5 | D5:2.5 r:1.5 |" +
        "A5:1.5 G5:.5 E5 C5 | G5:1.5 E5:.5 C5:2 | D5 E5 A5 G5 | G5:2 D5:2 |" +
        "E5:1.5 D5:.5 C5 A4 | G4:1.5 A4:.5 E5:2 | C5 A4 C5 D5 | D5:3 r";

    /// <summary>Bar where the soft off-beat arpeggio joins in, for some lift in the second half.</summary>
    private const int ArpFromBar = 8;

    private readonly record struct Note(int Midi, double StartBeat, double Beats);

    private enum Bus { Dry, Melody }

    private delegate void RenderInto(Span<float> dest);

    private readonly record struct Job(Bus Bus, int Length, RenderInto Render, double At, double Gain, double Pan);

    /// <summary>Notes rendered at once: enough to keep every core busy, few enough that scratch memory is reused.</summary>
    private const int Batch = 16;

    public static int LoopSamples => Samples(_progression.Length * BeatsPerBar * Beat);

    public static AudioClip Build(string name)
    {
        var jobs = new List<Job>();
        AddMelody(jobs);
        AddHarmony(jobs);

        int n = LoopSamples;
        var left = new float[n];
        var right = new float[n];
        // The melody sits in the centre, so one buffer serves both sides until the echoes split it.
        var melody = new float[n];
        int maxLength = jobs.Max(j => j.Length);
        var scratch = new float[Math.Min(Batch, jobs.Count)][];
        for (int k = 0; k < scratch.Length; k++) scratch[k] = new float[maxLength];

        for (int first = 0; first < jobs.Count; first += Batch)
        {
            int count = Math.Min(Batch, jobs.Count - first);
            Parallel.For(0, count, k =>
            {
                var span = scratch[k].AsSpan(0, jobs[first + k].Length);
                span.Clear();
                jobs[first + k].Render(span);
            });
            // Each thread mixes one slice of the loop, adding notes in job order, so the sum never varies.
            ForSlices(n, (lo, hi) =>
            {
                for (int k = 0; k < count; k++)
                {
                    var j = jobs[first + k];
                    var note = scratch[k].AsSpan(0, j.Length);
                    if (j.Bus == Bus.Melody) MixRange(melody, note, j.At, j.Gain, true, lo, hi);
                    else MixPannedRange(left, right, note, j.At, j.Gain, j.Pan, true, lo, hi);
                }
            });
        }

        // Echoes at different delays on each side widen the melody without moving it off centre;
        // one side at a time, through one buffer, keeps the making light on memory.
        var echo = new float[n];
        foreach (var (side, delay) in new[] { (left, 0.75 * Beat), (right, Beat) })
        {
            CircularEchoInto(echo, melody, delay, 0.35, 6);
            LowPass1Circular(echo, 2500);
            ForSlices(n, (lo, hi) =>
            {
                for (int i = lo; i < hi; i++) side[i] += melody[i] + 0.3f * echo[i];
            });
        }

        Normalize(0.7, left, right);
        SoftLimit(left);
        SoftLimit(right);
        return ToClip(name, left, right);
    }

    private static void AddMelody(List<Job> jobs)
    {
        foreach (var note in ParseMelody(Melody, _progression.Length))
        {
            double hz = MidiToHz(note.Midi), hold = note.Beats * Beat;
            jobs.Add(new Job(Bus.Melody, Samples(hold + MelodyRelease), d => MelodyNote(d, hz, hold), note.StartBeat * Beat, 0.32, Pan: 0));
        }
    }

    private static void AddHarmony(List<Job> jobs)
    {
        double bar = BeatsPerBar * Beat;
        for (int b = 0; b < _progression.Length; b++)
        {
            var chord = _chords[_progression[b]];
            double at = b * bar;
            for (int k = 0; k < chord.Pad.Length; k++)
            {
                double hz = MidiToHz(chord.Pad[k]);
                double pan = (k - 1) * 0.45;
                // Two voices a few cents apart, panned apart, shimmer slowly instead of sounding static.
                jobs.Add(new Job(Bus.Dry, Samples(_pad.Length(bar)), d => PadNote(d, hz * 1.003, bar), at, 0.06, pan - 0.2));
                jobs.Add(new Job(Bus.Dry, Samples(_pad.Length(bar)), d => PadNote(d, hz / 1.003, bar), at, 0.06, pan + 0.2));
            }

            double root = MidiToHz(chord.Root), second = MidiToHz(b % 2 == 0 ? chord.Fifth : chord.Root);
            int bassLength = Samples(_bass.Length(BassHold));
            jobs.Add(new Job(Bus.Dry, bassLength, d => BassNote(d, root), at, 0.3, 0));
            jobs.Add(new Job(Bus.Dry, bassLength, d => BassNote(d, second), at + 2 * Beat, 0.25, 0));

            if (b < ArpFromBar) continue;
            int[] pattern = { 0, 1, 2, 1 };
            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                double hz = MidiToHz(chord.Pad[pattern[beat]] + 12);
                jobs.Add(new Job(Bus.Dry, Samples(0.6), d => ArpNote(d, hz), at + (beat + 0.5) * Beat, 0.09, beat % 2 == 0 ? -0.5 : 0.5));
            }
        }
    }

    private const double MelodyRelease = 0.35;
    private static readonly ImmutableArray<(double, double, double)> _melodyPartials = [ (1.0, 1.0, 0.6), (2.0, 0.18, 0.25), (3.0, 0.05, 0.12) ];
    private static readonly Adsr _pad = new(0.9, 0.6, 0.75, 1.1);
    private static readonly Adsr _bass = new(0.02, 0.35, 0.6, 0.25);
    private const double BassHold = 1.7 * Beat;
    private static readonly ImmutableArray<(double, double, double)> _arpPartials = [ (1.0, 1.0, 0.12), (2.0, 0.1, 0.05) ];

    private static void MelodyNote(Span<float> dest, double hz, double hold)
    {
        SoundLibrary.AddStruck(dest, hz, _melodyPartials.AsSpan(), attack: 0.006);
        ApplyEnvelope(dest, t => t < hold ? 1 : 1 - SmoothStep((t - hold) / MelodyRelease));
    }

    private static void PadNote(Span<float> dest, double hz, double hold) =>
        AddTone(dest, hz, t => _pad.At(t, hold), Wave.Triangle, maxHz: 1500);

    private static void BassNote(Span<float> dest, double hz) =>
        AddTone(dest, hz, t => _bass.At(t, BassHold), Wave.Triangle, maxHz: 900);

    private static void ArpNote(Span<float> dest, double hz) => SoundLibrary.AddStruck(dest, hz, _arpPartials.AsSpan(), attack: 0.004);

    private static List<Note> ParseMelody(string text, int bars)
    {
        var notes = new List<Note>();
        var barTexts = text.Split('|');
        if (barTexts.Length != bars) throw new InvalidOperationException($"Melody has {barTexts.Length} bars, chords {bars}.");
        for (int b = 0; b < bars; b++)
        {
            double beat = 0;
            foreach (var token in barTexts[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                double beats = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
                if (parts[0] != "r") notes.Add(new Note(NoteToMidi(parts[0]), b * BeatsPerBar + beat, beats));
                beat += beats;
            }
            if (Math.Abs(beat - BeatsPerBar) > 1e-9) throw new InvalidOperationException($"Melody bar {b + 1} has {beat} beats.");
        }
        return notes;
    }

    private static int NoteToMidi(string name)
    {
        int[] semitone = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        int pc = semitone[char.ToUpperInvariant(name[0]) - 'A'];
        int octave = name[^1] - '0';
        return 12 * (octave + 1) + pc;
    }
}
