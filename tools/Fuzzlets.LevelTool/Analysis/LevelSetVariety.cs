using System.Globalization;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>One level as the variety check sees it: its number, its name and its outline.</summary>
public sealed record OutlinedLevel(int Level, string Name, LevelOutline Outline);

/// <summary>
/// How varied the boards of one mode are: outlines used again, neighbours that look alike, pairs
/// anywhere that nearly match, names used twice, plain rectangles. The limits are what a player
/// going through the set should never notice.
/// </summary>
public sealed class LevelSetVariety
{
    /// <summary>An outline (mirror images counted as one) may serve this many levels of a mode.</summary>
    public const int MaxUses = 2;

    /// <summary>Consecutive levels differ in at least this many cells.</summary>
    public const int ConsecutiveCells = 8;

    /// <summary>Pairs of levels anywhere differing in fewer cells than this are near pairs...</summary>
    public const int NearCells = 6;

    /// <summary>...and a mode has at most this many of them.</summary>
    public const int MaxNearPairs = 20;

    /// <summary>Plain full rectangles a mode may have.</summary>
    public const int MaxRectangles = 12;

    public LevelSetVariety(int mode, IReadOnlyList<OutlinedLevel> levels)
    {
        Mode = mode;
        var ordered = levels.OrderBy(l => l.Level).ToList();
        Levels = ordered;
        Distinct = ordered.Select(l => l.Outline.Key).Distinct().Count();
        Reused = ordered.GroupBy(l => l.Outline.Key).Where(g => g.Count() > MaxUses).Select(g => g.Select(l => l.Level).ToList()).ToList();
        MostUses = ordered.Count == 0 ? 0 : ordered.GroupBy(l => l.Outline.Key).Max(g => g.Count());
        for (var i = 0; i + 1 < ordered.Count; i++)
        {
            if (ordered[i + 1].Level != ordered[i].Level + 1) continue;
            var d = ordered[i].Outline.Distance(ordered[i + 1].Outline);
            if (d < ConsecutiveCells) Consecutive.Add((ordered[i].Level, ordered[i + 1].Level, d));
        }
        for (var i = 0; i < ordered.Count; i++)
        for (var j = i + 1; j < ordered.Count; j++)
        {
            var d = ordered[i].Outline.Distance(ordered[j].Outline);
            if (d < NearCells) Near.Add((ordered[i].Level, ordered[j].Level, d));
        }
        Names = ordered.Where(l => l.Name.Length > 0).GroupBy(l => l.Name, StringComparer.OrdinalIgnoreCase)
            .Where(g => g.Count() > 1).Select(g => (g.Key, g.Select(l => l.Level).ToList())).ToList();
        Unnamed = ordered.Where(l => l.Name.Length == 0).Select(l => l.Level).ToList();
        Rectangles = ordered.Where(l => l.Outline.IsPlainRectangle).Select(l => l.Level).ToList();
    }

    public int Mode { get; }
    public IReadOnlyList<OutlinedLevel> Levels { get; }

    /// <summary>Distinct outlines, mirror images counted as one.</summary>
    public int Distinct { get; }

    public int MostUses { get; }

    /// <summary>The levels of each outline used more than <see cref="MaxUses"/> times.</summary>
    public List<List<int>> Reused { get; }

    public List<(int First, int Second, int Cells)> Consecutive { get; } = new();
    public List<(int First, int Second, int Cells)> Near { get; } = new();
    public List<(string Name, List<int> Levels)> Names { get; }
    public List<int> Unnamed { get; }
    public List<int> Rectangles { get; }

    private string ModeName => Mode == LevelData.ModeClassic ? "classic" : "mission";

    /// <summary>One line a limit broken, naming the levels; empty when the set holds every limit.</summary>
    public List<string> Problems()
    {
        var p = new List<string>();
        var m = ModeName;
        foreach (var levels in Reused)
            p.Add($"{m} levels {Join(levels)} share one outline; an outline may serve at most {MaxUses} levels");
        foreach (var (a, b, d) in Consecutive)
            p.Add($"{m} levels {a} and {b} follow each other and their outlines differ in only {d} cell{(d == 1 ? "" : "s")} (at least {ConsecutiveCells} wanted)");
        if (Near.Count > MaxNearPairs)
            p.Add($"{m} has {Near.Count} pairs of levels whose outlines differ in fewer than {NearCells} cells (at most {MaxNearPairs}): {string.Join(", ", Near.Take(30).Select(n => $"{n.First}/{n.Second}"))}{(Near.Count > 30 ? ", ..." : "")}");
        foreach (var (name, levels) in Names)
            p.Add($"{m} levels {Join(levels)} are all named \"{name}\"");
        if (Unnamed.Count > 0)
            p.Add($"{m} levels {Join(Unnamed)} have no name");
        if (Rectangles.Count > MaxRectangles)
            p.Add($"{m} has {Rectangles.Count} plain rectangles (at most {MaxRectangles}): levels {Join(Rectangles)}");
        return p;
    }

    /// <summary>The figures in one line.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{ModeName}: {Levels.Count} levels, {Distinct} outlines, most used {MostUses} times, {Consecutive.Count} close neighbours (< {ConsecutiveCells} cells), {Near.Count} near pairs (< {NearCells} cells), {Names.Count} names used twice, {Rectangles.Count} plain rectangles");

    private static string Join(List<int> levels) => string.Join(", ", levels);
}
