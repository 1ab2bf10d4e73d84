using System.Globalization;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>The share of deals a level should be solvable in without a shuffle.</summary>
public static class AnalysisTargets
{
    /// <summary>Mission levels up to this one should be solvable in at least <see cref="EarlyPercent"/> of deals.</summary>
    public const int EarlyMissionLevels = 30;
    public const double EarlyPercent = 90;

    /// <summary>Every level should be solvable in at least this share of deals.</summary>
    public const double Percent = 50;

    /// <summary>
    /// What the design script asks of a generated level before it keeps it: so high that no level
    /// falls far below its neighbours (no spike), whatever its theme.
    /// </summary>
    public const double DesignPercent = 85;

    public static double For(LevelInput level) => For(level.Mode, level.Level);

    public static double For(int mode, int level) =>
        mode == LevelData.ModeMission && level <= EarlyMissionLevels ? EarlyPercent : Percent;

    /// <summary>The levels under their target, with the target, one line each.</summary>
    public static List<string> Missed(IEnumerable<LevelFigures> figures)
    {
        var lines = new List<string>();
        foreach (var f in figures)
        {
            var target = For(f.Input);
            if (f.SolvedPercent < target)
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{f.Input.Name}: {f.SolvedPercent:0.0} % of deals solved, the target is {target:0} %"));
        }
        return lines;
    }
}
