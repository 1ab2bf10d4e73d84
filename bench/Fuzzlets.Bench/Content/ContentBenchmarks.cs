using BenchmarkDotNet.Attributes;
using Fuzzlets.Desktop.Art;
using Fuzzlets.Desktop.Sound;

namespace Fuzzlets.Bench.Content;

/// <summary>
/// What start-up makes before the first scene (every picture but the backgrounds, the effects)
/// and after it (the music, one background). Warm figures: a real start adds the JIT and the
/// first use of Skia, which only a timed run of the program shows.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    [Benchmark]
    public ArtLibrary Pictures() => ArtLibrary.BuildAll(lazyBackgrounds: true);

    [Benchmark]
    public int Effects() => SoundLibrary.BuildEffects().Count;

    [Benchmark]
    public int Music() => SoundLibrary.Build(Fuzzlets.Game.Sound.SoundClips.MusicBack).Samples.Length;

    [Benchmark]
    public int OneBackground() => AtlasBuilder.DrawAlone(BackgroundDrawer.Width, BackgroundDrawer.Height, c => BackgroundDrawer.Draw(c, 4)).Length;
}
