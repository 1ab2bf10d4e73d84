/*
 * Turns the command line into a list of loadable levels and one set of settings, hands both to
 * LevelAnalyser.Run, and reports what comes back. Table rows are printed from a callback while the
 * analysis runs; the summary, the CSV, the plot and the solution files follow once it has
 * returned. The table and summary go to the output stream, faults and the progress bar to the
 * error stream. A level that fails to load or a file that cannot be written does not stop the
 * rest, but turns the exit code to Failed.
 */
using System.Diagnostics;
using System.Globalization;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Analysis;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>
/// Deals each level many times with the game's dealing code and plays every deal with the solver,
/// to tell how often a level can be cleared without a shuffle; prints a line per level, and on
/// request writes the figures as CSV and draws them.
/// </summary>
public sealed class AnalyseCommand : ICommand
{
    public string Name => "analyse";
    public string Arguments => "DIR|FILE... [--deals N] [--seed S] [--jobs J] [--budget NODES] [--csv OUT] [--plot OUT.png] [--solutions DIR]";
    public string Summary => "deal each level N times (100) and play every deal with the clocks at a player's pace: share cleared without and with the level's shuffles, before the clock, clearing times, difficulty, mechanics";

    /// <summary>
    /// The ranges and defaults in these texts are written by hand: the ranges repeat the checks in
    /// Parse and the defaults those in Choices, so a change there must be made here too.
    /// </summary>
    public IReadOnlyList<string> Options => new[]
    {
        "DIR|FILE...        level folders or files (a folder named Classic holds classic levels)",
        "--deals N          deals a level, 1 to 1000000 (100)",
        "--seed S           seed of the deals, a whole number (1)",
        "--jobs J           worker threads, 1 to 1024 (one a core)",
        "--budget NODES     moves the solver may try a deal, 1 to 100000000 (50000)",
        "--csv OUT          write the figures as comma-separated values",
        "--plot OUT.png     draw the difficulty curve, the shares cleared and the time a pair",
        "--solutions DIR    write every cleared deal (board, seed, moves) to DIR/MODE/levelN.txt",
    };

    /// <summary>
    /// Holds the defaults until Parse overwrites them. The members are fields, not properties,
    /// because Parse passes the numbers as out arguments.
    /// </summary>
    private sealed class Choices
    {
        public readonly List<string> Paths = new();
        public int Deals = 100;
        public int Seed = 1;
        public int Jobs = Environment.ProcessorCount;
        public int Budget = LevelSolver.DefaultNodeBudget;
        public string? Csv;
        public string? Plot;
        public string? Solutions;
    }

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = Parse(args, error);
        if (options == null) return ExitCode.Usage;

        // Filled both by the file search and by the loop below; a single entry makes the command
        // end with Failed, even when all the other levels are analysed.
        var problems = new List<string>();
        var inputs = LevelFiles.Find(options.Paths, problems);
        var levels = new List<LevelToAnalyse>();
        foreach (var input in inputs)
        {
            var kinds = LevelFiles.KindsFor(input.Mode, input.Level);
            // The tutorial board deals nothing at random, so it needs no kind count.
            if (kinds == 0 && input.Level != LevelData.TutorialLevel)
                problems.Add($"{input.File}: the game has no kind count for {input.Name} (mission levels go up to {LevelFiles.LastMissionLevel})");
            else if (LevelFiles.TryLoad(input, out var data, out var fault))
                levels.Add(new LevelToAnalyse(input, data, kinds));
            else problems.Add(fault);
        }
        // Written before the table starts, so these lines cannot land in the middle of the redrawn
        // progress line.
        foreach (var p in problems) error.Write(p + "\n");
        if (levels.Count == 0)
        {
            error.Write($"{Cli.ToolName} analyse: no level to analyse\n");
            return ExitCode.Failed;
        }

        var settings = new AnalysisSettings(options.Deals, options.Seed, options.Jobs, options.Budget);
        var bar = ProgressBar.ForStandardError(error);
        output.Write(TableHeader + "\n");
        output.Flush();
        var clock = Stopwatch.StartNew();
        // Takes the same seed as the settings, because SolutionFiles works out from it the deal
        // seed it writes in each header; with another seed the header would not deal the saved
        // board again.
        var solutions = options.Solutions == null ? null : new SolutionFiles(options.Seed);
        var figures = LevelAnalyser.Run(levels, settings,
            levelDone: f =>
            {
                // The bar leaves the cursor at the end of its own text, so it is wiped first or
                // the row would be appended to it; the next progress call draws it again below the
                // row.
                bar?.Clear();
                output.Write(TableRow(f) + "\n");
                output.Flush();
            },
            progress: p => bar?.Draw(p),
            solved: solutions == null ? null : solutions.Add);
        clock.Stop();
        // Progress may have been drawn after the last row, so the line is wiped once more before
        // the errors and the summary.
        bar?.Clear();

        var failed = problems.Count > 0;
        // A level with an error stays in the figures, so the summary, CSV and plot still receive
        // it; here its error is told and the exit code settled.
        foreach (var f in figures.Where(f => f.Error != null))
        {
            error.Write($"{f.Input.File}: {f.Error}\n");
            failed = true;
        }
        // Levels below target are only printed by the summary and do not change the exit code.
        WriteSummary(figures, clock.Elapsed, settings, output);

        // Each requested file is tried on its own, so a CSV that cannot be written still leaves
        // the plot and the solutions their turn. The encoding is UTF-8 without a byte order mark.
        if (options.Csv != null && !TryWrite(options.Csv, error, path =>
            {
                using var writer = new StreamWriter(path, false, new System.Text.UTF8Encoding(false));
                AnalysisCsv.Write(writer, figures);
            }))
            failed = true;
        if (options.Plot != null && !TryWrite(options.Plot, error, path => AnalysisPlot.Save(figures, settings, path)))
            failed = true;
        // The count is known only when Write has returned, so the message appears only if no file
        // failed.
        if (solutions != null && !TryWrite(options.Solutions!, error, dir => output.Write($"{solutions.Write(dir)} solution files written to {dir}\n")))
            failed = true;
        return failed ? ExitCode.Failed : ExitCode.Ok;
    }

    /// <summary>
    /// The column widths match those in TableRow by hand; change the two together.
    /// </summary>
    public const string TableHeader = "level        tiles kinds  solved shuffled undecided  clock  median  fast10  s/pair  diff.  moves  nodes/deal  solver ms  mechanics";

    public static string TableRow(LevelFigures f)
    {
        // A figure that does not exist arrives as NaN and is shown as "-". The result is text, so
        // the column width is applied outside, in the row's format.
        static string N(double x, string format) => double.IsNaN(x) ? "-" : x.ToString(format, CultureInfo.InvariantCulture);
        // Nodes are shown per deal: 250000 nodes over 100 deals give 2500. The floor of 1 keeps a
        // level with no deals from dividing by zero.
        return string.Create(CultureInfo.InvariantCulture,
            $"{f.Input.Name,-12} {f.Tiles,5} {f.Kinds,5} {f.SolvedPercent,6:0.0}% {f.WithShufflesPercent,7:0.0}% {f.Undecided,9} {f.BeforeClockPercent,5:0}% {N(f.MedianSeconds, "0"),6}s {N(f.FastSeconds, "0"),6}s {N(f.SecondsPerPair, "0.00"),7} {N(f.Difficulty, "0.0"),6} {N(f.MeanMovesAvailable, "0.0"),6} {(double)f.Nodes / Math.Max(1, f.Deals),11:0} {f.SolverTime.TotalMilliseconds,10:0}  {MechanicIntroductions.Describe(f.Mechanics)}");
    }

    private static void WriteSummary(List<LevelFigures> figures, TimeSpan wall, AnalysisSettings settings, TextWriter output)
    {
        var deals = figures.Sum(f => f.Deals);
        var nodes = figures.Sum(f => f.Nodes);
        // Solver time is added up over the levels, while the wall clock runs once for all the
        // workers. With 1,000,000 nodes, 10 s of wall time and 40 s of solver time, the line below
        // tells 100,000 nodes/s and 25,000 nodes/s a job. The tiny floor in both divisions guards
        // against a time of zero.
        var solverSeconds = figures.Sum(f => f.SolverTime.TotalSeconds);
        var i = CultureInfo.InvariantCulture;
        output.Write(string.Create(i,
            $"{figures.Count} levels, {deals} deals: {figures.Sum(f => f.Solved)} solved, {figures.Sum(f => f.Unsolved)} unsolved, {figures.Sum(f => f.Undecided)} undecided (budget {settings.NodeBudget} nodes a deal, seed {settings.Seed})\n"));
        output.Write(string.Create(i,
            $"{nodes:N0} nodes in {wall.TotalSeconds:0.0} s on {settings.Jobs} job(s): {nodes / Math.Max(wall.TotalSeconds, 1e-9):N0} nodes/s ({nodes / Math.Max(solverSeconds, 1e-9):N0} nodes/s a job)\n"));
        var below = AnalysisTargets.Missed(figures);
        if (below.Count == 0) output.Write("every level reaches its target share of solved deals\n");
        else
        {
            output.Write($"{below.Count} level(s) below target:\n");
            foreach (var line in below) output.Write("  " + line + "\n");
        }
        // The curve is only worth telling over whole tabs of a mode.
        foreach (var curve in CurveCheck.Of(figures).Where(c => c.Tabs.Count > 1))
            foreach (var line in curve.Lines()) output.Write(line + "\n");
    }

    /// <summary>
    /// Catches only the exceptions a bad path or a failing disk brings; anything else passes
    /// through to the caller. What was written before the failure stays on disk.
    /// </summary>
    private static bool TryWrite(string path, TextWriter error, Action<string> write)
    {
        try
        {
            write(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.Write($"{Cli.ToolName} analyse: cannot write {path}: {e.Message}\n");
            return false;
        }
    }

    /// <summary>
    /// Returns null once the error and the usage have been written, so Run only has to leave with
    /// the usage code. Paths and options may come in any order; paths add up, while a repeated
    /// option keeps its last value.
    /// </summary>
    private Choices? Parse(IReadOnlyList<string> args, TextWriter error)
    {
        var o = new Choices();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                o.Paths.Add(a);
                continue;
            }
            // The name is checked before the value, so an unknown option at the end is reported as
            // unknown and not as lacking a value.
            if (a is not ("--deals" or "--seed" or "--jobs" or "--budget" or "--csv" or "--plot" or "--solutions"))
                return Fail(error, $"unknown option {a}");
            if (i + 1 >= args.Count)
                return Fail(error, $"{a} needs a value");
            // Steps past the value, so the loop does not take it for a path on its next turn.
            var value = args[++i];
            switch (a)
            {
                case "--deals":
                    // A refused number has already overwritten the field, which does not matter
                    // because Fail makes Parse drop the whole object.
                    if (!TryNumber(value, 1, 1_000_000, out o.Deals)) return Fail(error, $"--deals takes a number from 1 to 1000000, not '{value}'");
                    break;
                case "--seed":
                    // Unlike the other numbers the seed may be negative, so a leading sign is
                    // allowed and only the range of an int limits it.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out o.Seed)) return Fail(error, $"--seed takes a whole number, not '{value}'");
                    break;
                case "--jobs":
                    if (!TryNumber(value, 1, 1024, out o.Jobs)) return Fail(error, $"--jobs takes a number from 1 to 1024, not '{value}'");
                    break;
                case "--budget":
                    if (!TryNumber(value, 1, 100_000_000, out o.Budget)) return Fail(error, $"--budget takes a number of nodes from 1 to 100000000, not '{value}'");
                    break;
                case "--csv":
                    o.Csv = value;
                    break;
                case "--plot":
                    o.Plot = value;
                    break;
                case "--solutions":
                    o.Solutions = value;
                    break;
            }
        }
        if (o.Paths.Count == 0) return Fail(error, "name at least one level folder or file");
        return o;
    }

    /// <summary>
    /// The null result lets Parse report and leave in one statement.
    /// </summary>
    private Choices? Fail(TextWriter error, string message)
    {
        error.Write($"{Cli.ToolName} analyse: {message}\n");
        Cli.WriteCommandUsage(this, error);
        return null;
    }

    /// <summary>
    /// Takes bare digits only: "+5", " 5" and "1,000" are refused, and so is a number too large for
    /// an int. "0" parses but falls below a minimum of 1.
    /// </summary>
    private static bool TryNumber(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
