/*
 * Judges the synthesised clips by measurement: names, lengths, levels, pitch, brightness, clicks
 * and loop seams, and the WAV files written from them. BuiltClips builds the set once and shares
 * it with the other tests, so nobody may alter the Samples of a clip taken from it. Most checks
 * turn a clip into doubles with Channel or Mono and pass these to the helpers of AudioAnalysis,
 * then compare the result with bounds. The name lists feed the theories, so a new clip has to be
 * entered in _expected, and in _loops if it repeats.
 */
using Fuzzlets.Desktop.Sound;
using Fuzzlets.Runtime.Audio;
using static Fuzzlets.Tests.Audio.AudioAnalysis;

namespace Fuzzlets.Tests.Audio;

/// <summary>Built once: the music takes a noticeable fraction of a second.</summary>
internal static class BuiltClips
{
    /// <summary>
    /// Lazy runs BuildAll on first use and, by default, only once even if several threads ask
    /// together.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> _lazy = new(SoundLibrary.BuildAll);
    public static IReadOnlyDictionary<string, AudioClip> All => _lazy.Value;
    public static AudioClip Get(string name) => All[name];
}

public class SoundLibraryTests
{
    // The names the sound system plays its clips by.
    private static readonly string[] _expected =
    {
        "eat", "select", "deSelect", "sound_gameover", "sound_gamewin", "sound_button_click", "sound_shuffle",
        "sound_cant_move", "sound_ice_break", "sound_fall_down", "sound_ice_add", "music_back", "time_tick",
    };

    /// <summary>
    /// Loops are tested at their seam instead of for silent ends, so this list decides which of the
    /// two tests a clip gets.
    /// </summary>
    private static readonly string[] _loops = { "music_back", "time_tick" };

    public static TheoryData<string> AllNames() => new(_expected);
    public static TheoryData<string> OneShotNames() => new(_expected.Except(_loops));
    public static TheoryData<string> LoopNames() => new(_loops);
    /// <summary>
    /// The ice crack is left out because it is meant to be bright; IceCrackIsBrightButNotFizzy
    /// holds its limits.
    /// </summary>
    public static TheoryData<string> SoftNames() => new(_expected.Where(n => n != "sound_ice_break"));

    [Fact]
    public void BuildsExactlyTheClipsTheGamePlays()
    {
        // Both sides are sorted, so order is free, but a missing or an extra clip fails.
        Assert.Equal(_expected.OrderBy(n => n), BuiltClips.All.Keys.OrderBy(n => n));
        foreach (var (name, clip) in BuiltClips.All) Assert.Equal(name, clip.Name);
        Assert.Equal(_loops.OrderBy(n => n), SoundLibrary.LoopNames.OrderBy(n => n));
    }

    /// <summary>
    /// Bounds are in seconds and inclusive.
    /// </summary>
    [Theory]
    [InlineData("select", 0.04, 0.15)]
    [InlineData("deSelect", 0.04, 0.15)]
    [InlineData("eat", 0.2, 0.59)]
    [InlineData("sound_cant_move", 0.1, 0.4)]
    [InlineData("sound_shuffle", 0.3, 0.55)]
    [InlineData("sound_fall_down", 0.1, 0.45)]
    [InlineData("sound_ice_break", 0.15, 0.59)]
    [InlineData("sound_ice_add", 0.2, 0.59)]
    [InlineData("sound_button_click", 0.02, 0.12)]
    [InlineData("sound_gamewin", 1.2, 2.2)]
    [InlineData("sound_gameover", 0.8, 2.0)]
    [InlineData("time_tick", 0.5, 2.0)]
    [InlineData("music_back", 30, 90)]
    public void LengthIsWithinBounds(string name, double min, double max)
    {
        var clip = BuiltClips.Get(name);
        Assert.NotEmpty(clip.Samples);
        Assert.InRange(clip.Length, min, max);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void IsAudibleButNeverClips(string name)
    {
        var clip = BuiltClips.Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(name == "music_back" ? 2 : 1, clip.Channels);
        // Whole frames only: an odd sample count in a stereo clip would leave a left sample
        // without its right one.
        Assert.Equal(0, clip.Samples.Length % clip.Channels);
        // Widened to int first, because Math.Abs on the short -32768 throws.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        // 0.95 of full scale is 31128.65, so the highest peak allowed is 31128.
        Assert.True(peak <= 0.95 * 32767, $"peak {peak}");
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            // Each channel is judged alone, so a silent side of the stereo music cannot hide
            // behind the other. The window is 2205 samples at 44100 Hz.
            double loudest = LoudestWindowRms(Channel(clip, ch), 0.05, clip.SampleRate);
            Assert.True(loudest > 0.03, $"channel {ch}: loudest 50 ms has RMS {loudest:F4}");
        }
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void OneShotsStartAndEndWithoutAClick(string name)
    {
        // One-shots are mono, so channel 0 is the whole clip.
        var x = Channel(BuiltClips.Get(name), 0);
        Assert.True(Math.Abs(x[0]) < 0.01, $"first sample {x[0]:F4}");
        Assert.True(Math.Abs(x[^1]) < 0.01, $"last sample {x[^1]:F4}");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void LoopsJoinWithoutAJump(string name)
    {
        var clip = BuiltClips.Get(name);
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            var x = Channel(clip, ch);
            int n = x.Length;
            // The wrap-around step must look like its neighbours on both sides of the seam.
            double local = 0;
            // Takes 99 steps before the seam and 99 after it, hence the division by 198.
            for (int i = 1; i < 100; i++) local += Math.Abs(x[n - i] - x[n - i - 1]) + Math.Abs(x[i] - x[i - 1]);
            local /= 198;
            double jump = Math.Abs(x[0] - x[n - 1]);
            // The extra 2/32767 is two 16-bit steps: where the wave is nearly flat, rounding alone
            // can exceed three times a tiny average.
            Assert.True(jump <= 3 * local + 2 / 32767.0, $"channel {ch}: jump {jump:F5}, neighbouring steps {local:F5}");
            // Second guard, against the whole clip: the seam may not be steeper than the steepest
            // hundredth of its ordinary steps.
            Assert.True(jump <= StepPercentile(x, 0.99) + 2 / 32767.0, $"channel {ch}: jump {jump:F5}");
        }
    }

    [Fact]
    public void MusicIsNotSilentAroundTheSeam()
    {
        // A seam that is only smooth because both sides are silent would still be heard as a gap.
        var clip = BuiltClips.Get("music_back");
        var x = Mono(clip);
        // A quarter of a second, 11025 frames, on each side of the seam.
        int w = clip.SampleRate / 4;
        double overall = Rms(x);
        Assert.True(Rms(x.AsSpan(0, w)) > 0.2 * overall);
        Assert.True(Rms(x.AsSpan(x.Length - w, w)) > 0.2 * overall);
    }

    [Theory]
    [InlineData("select", 880)]
    [InlineData("deSelect", 660)]
    public void BlipsSitNearTheirPitch(string name, double hz)
    {
        // The estimate counts zero crossings in the loud blocks only, so the fading tail does not
        // lower it. Ten percent either way gives 792 to 968 Hz for select.
        double est = ZeroCrossingHz(Mono(BuiltClips.Get(name)), 44100);
        Assert.InRange(est, hz * 0.9, hz * 1.1);
    }

    [Fact]
    public void SelectIsHigherThanDeselect()
    {
        double select = ZeroCrossingHz(Mono(BuiltClips.Get("select")), 44100);
        double deselect = ZeroCrossingHz(Mono(BuiltClips.Get("deSelect")), 44100);
        // The nominal pitches, 880 and 660 Hz, are a factor of 1.33 apart, which leaves room for
        // error above the 1.2 asked for.
        Assert.True(select > deselect * 1.2, $"select {select:F0} Hz, deselect {deselect:F0} Hz");
    }

    /// <summary>
    /// The four numbers are two windows in seconds, one early and one late in the phrase. Each must
    /// hold at least one whole 5 ms block, or the estimate comes back as 0.
    /// </summary>
    [Theory]
    [InlineData("eat", 0.005, 0.07, 0.12, 0.25, true)]
    [InlineData("sound_gamewin", 0.005, 0.1, 0.35, 0.45, true)]
    [InlineData("sound_ice_add", 0.003, 0.06, 0.23, 0.35, false)]
    [InlineData("sound_gameover", 0.02, 0.18, 0.7, 1.0, false)]
    public void PhrasesMoveTheWayTheyShould(string name, double earlyFrom, double earlyTo, double lateFrom, double lateTo, bool rising)
    {
        var x = Mono(BuiltClips.Get(name));
        double early = ZeroCrossingHz(x, 44100, earlyFrom, earlyTo);
        double late = ZeroCrossingHz(x, 44100, lateFrom, lateTo);
        // The factor 1.15 is a bit more than two semitones, so a slight wobble in the estimate
        // does not pass for movement.
        if (rising) Assert.True(late > early * 1.15, $"early {early:F0} Hz, late {late:F0} Hz");
        else Assert.True(late < early / 1.15, $"early {early:F0} Hz, late {late:F0} Hz");
    }

    [Theory]
    [InlineData("sound_cant_move", 250)]
    [InlineData("sound_fall_down", 200)]
    public void LowSoundsAreLow(string name, double maxHz)
    {
        // The lower bound of 30 Hz also catches an estimate of 0, which a silent clip would give.
        Assert.InRange(ZeroCrossingHz(Mono(BuiltClips.Get(name)), 44100), 30, maxHz);
    }

    [Theory]
    [MemberData(nameof(SoftNames))]
    public void NothingButTheIceCrackHasMuchAbove8kHz(string name)
    {
        // The share is of energy, not amplitude: 0.005 is half a percent. Averaging to mono first
        // means content in opposite phase on the two sides would cancel.
        double share = EnergyFractionAbove(Mono(BuiltClips.Get(name)), 44100, 8000);
        Assert.True(share < 0.005, $"{share:P2} of the energy above 8 kHz");
    }

    // Tonal clips, made of partials below 6 kHz: nothing may reach past 12 kHz but a click.
    [Theory]
    [InlineData("select")]
    [InlineData("deSelect")]
    [InlineData("eat")]
    [InlineData("sound_cant_move")]
    [InlineData("sound_ice_add")]
    [InlineData("sound_gamewin")]
    [InlineData("sound_gameover")]
    [InlineData("music_back")]
    public void TonalClipsHaveNoClicks(string name)
    {
        var clip = BuiltClips.Get(name);
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            // For a loop the filter first runs over the clip's last tenth of a second, so a step
            // at the seam counts as a click too.
            double peak = HighPassPeak(Channel(clip, ch), clip.SampleRate, 12000, loop: _loops.Contains(name));
            Assert.True(peak < 0.0005, $"channel {ch}: {peak:F4} above 12 kHz");
        }
    }

    [Fact]
    public void IceCrackIsBrightButNotFizzy()
    {
        var x = Mono(BuiltClips.Get("sound_ice_break"));
        // More than 30% of the energy must lie above 4 kHz, yet less than 10% above 12 kHz.
        Assert.True(EnergyFractionAbove(x, 44100, 4000) > 0.3);
        Assert.True(EnergyFractionAbove(x, 44100, 12000) < 0.1);
    }

    [Fact]
    public void BuildingAgainGivesTheSameSamples()
    {
        // Parallel building must not leak thread timing into the sound.
        foreach (var (name, clip) in SoundLibrary.BuildAll())
            Assert.True(clip.Samples.AsSpan().SequenceEqual(BuiltClips.Get(name).Samples), name);
    }

    [Fact]
    public void UnknownNameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => SoundLibrary.Build("no_such_clip"));
    }

    [Fact]
    public void WavFilesReadBackAsTheClips()
    {
        var dir = "/tmp/fuzzlets-sounds";
        var paths = SoundLibrary.WriteWavs(dir, BuiltClips.All.Values);
        Assert.Equal(_expected.Length, paths.Count);
        foreach (var path in paths)
        {
            // The file name without its extension is the clip name, which ties each file to its
            // source.
            var clip = BuiltClips.Get(Path.GetFileNameWithoutExtension(path));
            using var r = new BinaryReader(File.OpenRead(path));
            Assert.Equal("RIFF", new string(r.ReadChars(4)));
            // The RIFF size leaves out the eight bytes of the tag and the size field itself.
            Assert.Equal(r.BaseStream.Length - 8, r.ReadInt32());
            Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
            // The format block is 16 bytes long, and format 1 is plain PCM. The fields must be
            // read in file order, as each read moves the stream on.
            Assert.Equal(16, r.ReadInt32());
            Assert.Equal(1, r.ReadInt16());
            Assert.Equal(clip.Channels, r.ReadInt16());
            Assert.Equal(clip.SampleRate, r.ReadInt32());
            // Bytes per second: 44100 * 2 * 2 = 176400 for the stereo music, 88200 for the mono
            // clips.
            Assert.Equal(clip.SampleRate * clip.Channels * 2, r.ReadInt32());
            Assert.Equal(clip.Channels * 2, r.ReadInt16());
            Assert.Equal(16, r.ReadInt16());
            Assert.Equal("data", new string(r.ReadChars(4)));
            // Counted in bytes, two for each sample, over both channels.
            Assert.Equal(clip.Samples.Length * 2, r.ReadInt32());
            var samples = new short[clip.Samples.Length];
            for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
            Assert.Equal(clip.Samples, samples);
        }
    }
}
