/*
 * Turns level figures into CSV text through a writer that the caller supplies and keeps. Write
 * puts out the header and then a Line for each figure, in the order given. Line formats numbers
 * with the invariant culture, so a decimal comma can't split a field, leaves NaN averages, times
 * and difficulty empty, and passes the file name through Text for escaping.
 */
using System.Globalization;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>The analysis as comma-separated values: a header, then one line per level.</summary>
public static class AnalysisCsv
{
    /// <summary>
    /// The names here pair with the values in Line by position only, so a column must be added,
    /// moved or dropped in both.
    /// </summary>
    public const string Header = "mode,level,file,tiles,kinds,deals,solved,unsolved,undecided,solved_percent,mean_moves,nodes,solver_ms,shuffles,with_shuffles_percent,before_clock_percent,median_s,fast10_s,seconds_per_pair,difficulty,mechanics";

    public static void Write(TextWriter writer, IEnumerable<LevelFigures> figures)
    {
        // A plain \n keeps the output the same on each platform, whatever the writer's own NewLine
        // is.
        writer.Write(Header + "\n");
        foreach (var f in figures) writer.Write(Line(f) + "\n");
    }

    public static string Line(LevelFigures f)
    {
        var i = CultureInfo.InvariantCulture;
        return string.Join(",",
            f.Input.ModeName,
            f.Input.Level.ToString(i),
            Text(f.Input.File),
            f.Tiles.ToString(i),
            f.Kinds.ToString(i),
            f.Deals.ToString(i),
            f.Solved.ToString(i),
            f.Unsolved.ToString(i),
            f.Undecided.ToString(i),
            f.SolvedPercent.ToString("0.0", i),
            double.IsNaN(f.MeanMovesAvailable) ? "" : f.MeanMovesAvailable.ToString("0.00", i),
            f.Nodes.ToString(i),
            f.SolverTime.TotalMilliseconds.ToString("0.0", i),
            f.Shuffles.ToString(i),
            f.WithShufflesPercent.ToString("0.0", i),
            f.BeforeClockPercent.ToString("0.0", i),
            Number(f.MedianSeconds, "0.0"),
            Number(f.FastSeconds, "0.0"),
            Number(f.SecondsPerPair, "0.00"),
            Number(f.Difficulty, "0.0"),
            MechanicIntroductions.Describe(f.Mechanics));
    }

    /// <summary>
    /// An empty field marks a figure that has no value, which a 0 would hide.
    /// </summary>
    private static string Number(double x, string format) => double.IsNaN(x) ? "" : x.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// A text field: quoted when it holds a comma, quote or line break; a leading character a
    /// spreadsheet would read as a formula is escaped with an apostrophe.
    /// </summary>
    public static string Text(string value)
    {
        // The length test comes first because value[0] would throw on an empty string.
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        // Inner quotes are doubled: a,"b" becomes "a,""b""".
        return value.IndexOfAny(new[] { ',', '"', '\n', '\r' }) >= 0 ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }
}
