using System.Globalization;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>
/// How the difficulty of one mode runs through its levels, as a player meets it tab by tab: the
/// mean difficulty of each block of ten and of each tab of thirty, the spikes (a level cleared
/// without a shuffle in more than <see cref="SpikePoints"/> points fewer deals than both its
/// neighbours), and where the curve fails to rise. It rises when each block of ten is harder
/// than the block before it, but for the first block of a tab (the planned breather), and each
/// tab is harder than the tab before it.
/// </summary>
public sealed class CurveCheck
{
    public const double SpikePoints = 25;
    public const int BlockLevels = 10;
    public const int TabLevels = Design.LevelCurve.TabLevels;

    public CurveCheck(int mode, IEnumerable<(int Level, double Difficulty, double SolvedPercent)> levels)
    {
        Mode = mode;
        var ordered = levels.Where(l => !double.IsNaN(l.Difficulty)).OrderBy(l => l.Level).ToList();
        for (var i = 1; i + 1 < ordered.Count; i++)
        {
            var (before, level, after) = (ordered[i - 1], ordered[i], ordered[i + 1]);
            if (before.Level + 1 != level.Level || level.Level + 1 != after.Level) continue;
            if (level.SolvedPercent < before.SolvedPercent - SpikePoints && level.SolvedPercent < after.SolvedPercent - SpikePoints)
                Spikes.Add((level.Level, before.SolvedPercent, level.SolvedPercent, after.SolvedPercent));
        }
        Blocks = ordered.GroupBy(l => (l.Level - 1) / BlockLevels).OrderBy(g => g.Key)
            .Select(g => (First: g.Key * BlockLevels + 1, Mean: g.Average(l => l.Difficulty))).ToList();
        Tabs = ordered.GroupBy(l => (l.Level - 1) / TabLevels).OrderBy(g => g.Key)
            .Select(g => (First: g.Key * TabLevels + 1, Mean: g.Average(l => l.Difficulty))).ToList();
        for (var b = 1; b < Blocks.Count; b++)
        {
            if ((Blocks[b].First - 1) % TabLevels == 0) continue;
            if (Blocks[b].Mean <= Blocks[b - 1].Mean) Falls.Add($"levels {Blocks[b].First}-{Blocks[b].First + BlockLevels - 1} ({Fmt(Blocks[b].Mean)}) are no harder than {Blocks[b - 1].First}-{Blocks[b - 1].First + BlockLevels - 1} ({Fmt(Blocks[b - 1].Mean)})");
        }
        for (var t = 1; t < Tabs.Count; t++)
            if (Tabs[t].Mean <= Tabs[t - 1].Mean)
                Falls.Add($"the tab from {Tabs[t].First} ({Fmt(Tabs[t].Mean)}) is no harder than the tab from {Tabs[t - 1].First} ({Fmt(Tabs[t - 1].Mean)})");
    }

    public int Mode { get; }

    /// <summary>The levels far below both neighbours: the level, and the shares cleared before it, by it and after it.</summary>
    public List<(int Level, double Before, double Solved, double After)> Spikes { get; } = new();

    /// <summary>Each block of ten: its first level and its mean difficulty.</summary>
    public List<(int First, double Mean)> Blocks { get; }

    /// <summary>Each tab of thirty: its first level and its mean difficulty.</summary>
    public List<(int First, double Mean)> Tabs { get; }

    /// <summary>Where the curve does not rise, one sentence each.</summary>
    public List<string> Falls { get; } = new();

    public static List<CurveCheck> Of(IEnumerable<LevelFigures> figures) =>
        figures.Where(f => f.Input.Level != LevelData.TutorialLevel).GroupBy(f => f.Input.Mode).OrderBy(g => g.Key)
            .Select(g => new CurveCheck(g.Key, g.Select(f => (f.Input.Level, f.Difficulty, f.SolvedPercent)))).ToList();

    /// <summary>The figures in a few lines: the tabs' and blocks' means, the spikes, where it falls.</summary>
    public IEnumerable<string> Lines()
    {
        var mode = Mode == LevelData.ModeClassic ? "classic" : "mission";
        yield return $"{mode} difficulty by tab: {string.Join(", ", Tabs.Select(t => $"{t.First}-{t.First + TabLevels - 1} {Fmt(t.Mean)}"))}";
        yield return $"{mode} by block of ten: {string.Join(" ", Blocks.Select(b => Fmt(b.Mean)))}";
        yield return Spikes.Count == 0
            ? $"{mode}: no spike (no level more than {SpikePoints:0} points of clear rate below both neighbours)"
            : $"{mode} spikes: {string.Join(", ", Spikes.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Level} ({s.Before:0}/{s.Solved:0}/{s.After:0} %)")))}";
        yield return Falls.Count == 0 ? $"{mode}: the difficulty rises block by block and tab by tab, breathers at the tabs' starts" : $"{mode} does not rise: {string.Join("; ", Falls)}";
    }

    private static string Fmt(double x) => x.ToString("0.0", CultureInfo.InvariantCulture);
}
