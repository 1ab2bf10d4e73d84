/*
 * Exercises the level tool's analysis at two depths. Some tests call LevelAnalyser, AnalysisCsv,
 * AnalysisTargets and ProgressBar directly, with shipped levels or invented figures; others run
 * whole command lines through Cli.Run and check the exit code, both output streams and the files
 * written. Shipped levels are read from the content folder beside the test binaries, and tests
 * that need their own folders copy levels into a temporary directory. That directory belongs to
 * one test, since xUnit builds a new instance for each test case and disposes of it afterwards.
 */
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool;
using Fuzzlets.LevelTool.Analysis;
using SkiaSharp;

namespace Fuzzlets.Tests.Level;

/// <summary>The level tool's analyse command: its figures, their determinism, the CSV, the plot and the command line.</summary>
public sealed class LevelAnalysisTests : IDisposable
{
    /// <summary>
    /// The folder names below this path, including the spelling "Misson", must match those on disk.
    /// </summary>
    private static readonly string _shipped = Path.Combine(AppContext.BaseDirectory, "content", "Level");
    private readonly string _dir = Directory.CreateTempSubdirectory("fuzzlets-analyse-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs the command in-process with string writers in place of the console, so a test can tell
    /// normal output from errors.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A folder under the temporary one holding copies of shipped levels.</summary>
    private string Folder(string name, string shippedFolder, params int[] levels)
    {
        var dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        // The copies keep the levelN.json pattern because the tool takes the level number from the
        // file name.
        foreach (var n in levels) File.Copy(Path.Combine(_shipped, shippedFolder, $"level{n}.json"), Path.Combine(dir, $"level{n}.json"));
        return dir;
    }

    /// <summary>
    /// Loads one shipped level the way LevelAnalyser wants it, without the command line. A file
    /// that fails to load stops the test there, with the loader's error as the assertion message.
    /// </summary>
    private static LevelToAnalyse Shipped(int mode, int level)
    {
        var input = new LevelInput(Path.Combine(_shipped, mode == LevelData.ModeClassic ? "Classic" : "Misson", $"level{level}.json"), mode, level);
        Assert.True(LevelFiles.TryLoad(input, out var data, out var error), error);
        return new LevelToAnalyse(input, data, LevelFiles.KindsFor(mode, level));
    }

    /// <summary>Every figure but the time, which is the one thing allowed to differ between runs.</summary>
    private static string WithoutTime(IEnumerable<LevelFigures> figures) =>
        string.Join("\n", figures.Select(f => (f with { SolverTime = TimeSpan.Zero }).ToString()));

    [Fact]
    public void The_figures_are_the_same_whatever_the_number_of_jobs()
    {
        // A static level, a sliding one with undecided deals on a small budget, a locked one.
        var levels = new[] { Shipped(LevelData.ModeMission, 17), Shipped(LevelData.ModeMission, 22), Shipped(LevelData.ModeMission, 46) };
        var settings = new AnalysisSettings(Deals: 12, Seed: 5, Jobs: 1, NodeBudget: 3000);

        // The single-job run is the reference. The same 36 deals are then spread over four and
        // seven workers, so a result that depended on which worker took a deal, or on the order
        // they finished in, would show up as a difference.
        var one = LevelAnalyser.Run(levels, settings);
        var four = LevelAnalyser.Run(levels, settings with { Jobs = 4 });
        var seven = LevelAnalyser.Run(levels, settings with { Jobs = 7 });

        Assert.Equal(WithoutTime(one), WithoutTime(four));
        Assert.Equal(WithoutTime(one), WithoutTime(seven));
        // Each deal ends in exactly one of the three outcomes, so they must add up to the 12 deals
        // asked for.
        Assert.All(one, f => Assert.Equal(12, f.Solved + f.Unsolved + f.Undecided));
        Assert.All(one, f => Assert.Null(f.Error));
        // Another seed deals other boards.
        Assert.NotEqual(WithoutTime(one), WithoutTime(LevelAnalyser.Run(levels, settings with { Seed = 6 })));
    }

    [Fact]
    public void Levels_are_reported_in_order_as_they_finish_and_progress_reaches_the_total()
    {
        // Classic comes last on purpose: the reports must follow the order of this array, not a
        // sort by mode or number, even with three jobs running.
        var levels = new[] { Shipped(LevelData.ModeMission, 2), Shipped(LevelData.ModeMission, 3), Shipped(LevelData.ModeClassic, 1) };
        var done = new List<string>();
        var last = default(AnalysisProgress);

        var figures = LevelAnalyser.Run(levels, new AnalysisSettings(Deals: 6, Jobs: 3), f => done.Add(f.Input.Name), p => last = p);

        Assert.Equal(new[] { "mission 2", "mission 3", "classic 1" }, done);
        Assert.Equal(done, figures.Select(f => f.Input.Name));
        // Three levels of six deals each make 18. The last progress report must already hold the
        // final totals, including the nodes of all levels.
        Assert.Equal(18, last.DealsTotal);
        Assert.Equal(18, last.DealsDone);
        Assert.Equal(figures.Sum(f => f.Nodes), last.Nodes);
        Assert.Equal(24, figures[2].Kinds);
    }

    [Fact]
    public void Each_deal_has_its_own_seed_from_the_run_seed_the_mode_the_level_and_its_index()
    {
        // 2 run seeds, 2 modes, 3 levels and 50 deals give 600 combinations. Add returns false on
        // a repeat, so two inputs that mix to the same seed fail with their values in the message.
        var seeds = new HashSet<int>();
        foreach (var seed in new[] { 1, 2 })
        foreach (var mode in new[] { LevelData.ModeMission, LevelData.ModeClassic })
        foreach (var level in new[] { 1, 2, 210 })
        for (var deal = 0; deal < 50; deal++)
            Assert.True(seeds.Add(LevelAnalyser.DealSeed(seed, mode, level, deal)), $"seed {seed}, mode {mode}, level {level}, deal {deal} repeats a seed");
        // The same inputs must give the same seed again, or a run could not be repeated.
        Assert.Equal(LevelAnalyser.DealSeed(1, 0, 5, 3), LevelAnalyser.DealSeed(1, 0, 5, 3));
    }

    /// <summary>
    /// Builds figures without solving anything. Tiles (52), kinds (12), nodes and time are fixed;
    /// the deal count is the sum of the three outcomes, so it cannot disagree with them.
    /// </summary>
    private static LevelFigures Figures(string file, int mode, int level, int solved, int unsolved, int undecided, double moves) =>
        new(new LevelInput(file, mode, level), 52, 12, solved + unsolved + undecided, solved, unsolved, undecided, moves, 123456, TimeSpan.FromMilliseconds(1234.56), null);

    [Fact]
    public void The_csv_has_a_header_and_one_line_per_level_in_a_fixed_format()
    {
        var writer = new StringWriter();

        // Each row covers a formatting rule. Undecided deals are left out of the percentage: 7 of
        // 92 decided is 7.6. A NaN mean becomes an empty field. A comma in the path forces quotes,
        // and inner quotes are doubled. A path that starts with = gets a leading apostrophe, so
        // that a spreadsheet takes it as text and not as a formula.
        AnalysisCsv.Write(writer, new[]
        {
            Figures("content/Level/Misson/level17.json", LevelData.ModeMission, 17, 7, 85, 8, 5.8751),
            Figures("a,b/level3.json", LevelData.ModeClassic, 3, 0, 100, 0, double.NaN),
            Figures("=cmd|x/\"q\"/level4.json", LevelData.ModeMission, 4, 100, 0, 0, 10),
        });

        // The literal takes its line endings from the source file, so CRLF is reduced to the LF
        // that the writer uses. The blank line at its end stands for the newline after the last
        // row.
        Assert.Equal("""
            mode,level,file,tiles,kinds,deals,solved,unsolved,undecided,solved_percent,mean_moves,nodes,solver_ms,shuffles,with_shuffles_percent,before_clock_percent,median_s,fast10_s,seconds_per_pair,difficulty,mechanics
            mission,17,content/Level/Misson/level17.json,52,12,100,7,85,8,7.6,5.88,123456,1234.6,0,0.0,0.0,,,,,
            classic,3,"a,b/level3.json",52,12,100,0,100,0,0.0,,123456,1234.6,0,0.0,0.0,,,,,
            mission,4,"'=cmd|x/""q""/level4.json",52,12,100,100,0,0,100.0,10.00,123456,1234.6,0,0.0,0.0,,,,,

            """.Replace("\r\n", "\n"), writer.ToString());
    }

    [Fact]
    public void Levels_under_their_target_are_named_with_the_target()
    {
        // The cases sit on the borders. Mission 30 misses its 90 % with 89, while mission 31
        // passes with the same share because the target is lower there. Classic 2 has exactly 50 %
        // and is not listed, so only a share strictly below the target counts as missed.
        var missed = AnalysisTargets.Missed(new[]
        {
            Figures("m30", LevelData.ModeMission, 30, 89, 11, 0, 5),
            Figures("m31", LevelData.ModeMission, 31, 89, 11, 0, 5),
            Figures("m31b", LevelData.ModeMission, 32, 49, 51, 0, 5),
            Figures("c2", LevelData.ModeClassic, 2, 50, 50, 0, 5),
            Figures("c5", LevelData.ModeClassic, 5, 49, 50, 1, 5),
        });

        Assert.Equal(new[]
        {
            "mission 30: 89.0 % of deals solved, the target is 90 %",
            "mission 32: 49.0 % of deals solved, the target is 50 %",
            // Its undecided deal counts for neither side: 49 of the 99 decided.
            "classic 5: 49.5 % of deals solved, the target is 50 %",
        }, missed);
    }

    [Fact]
    public void Analyse_prints_a_line_per_level_and_a_summary_and_writes_the_csv_and_the_plot()
    {
        var mission = Folder("Misson", "Misson", 1, 2, LevelData.TutorialLevel);
        var classic = Folder("Classic", "Classic", 1);
        var csv = Path.Combine(_dir, "out.csv");
        var png = Path.Combine(_dir, "out.png");

        // Folders are given mission first, and the output and the CSV are expected in that same
        // order.
        var (code, output, error) = Run("analyse", mission, classic, "--deals", "8", "--seed", "3", "--jobs", "2", "--csv", csv, "--plot", png);

        Assert.Equal("", error);
        Assert.Equal(ExitCode.Ok, code);
        var lines = output.Split('\n');
        Assert.StartsWith("level ", lines[0]);
        Assert.StartsWith("mission 1 ", lines[1]);
        Assert.StartsWith("mission 2 ", lines[2]);
        Assert.StartsWith("classic 1 ", lines[3]);
        // Three levels of eight deals each; the tutorial level copied into the mission folder adds
        // nothing to either count.
        Assert.StartsWith("3 levels, 24 deals: ", lines[4]);
        Assert.Contains("nodes/s", lines[5]);
        // The tutorial board is not dealt at random, so a folder leaves it out.
        Assert.DoesNotContain("9001", output);

        var rows = File.ReadAllLines(csv);
        Assert.Equal(AnalysisCsv.Header, rows[0]);
        // Only the first two columns are compared. They stand before the file column, so a comma
        // in a path could not shift them in this plain split.
        Assert.Equal(new[] { "mission,1,", "mission,2,", "classic,1," }, rows.Skip(1).Select(r => string.Join(",", r.Split(',').Take(2)) + ","));

        using var picture = SKBitmap.Decode(png);
        Assert.Equal(AnalysisPlot.Width, picture.Width);
        Assert.Equal(AnalysisPlot.Height, picture.Height);
        // Samples every third pixel both ways. A blank or single-coloured picture would have the
        // right size too, so the number of distinct colours shows that something was drawn.
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < picture.Height; y += 3)
        for (var x = 0; x < picture.Width; x += 3)
            colours.Add(picture.GetPixel(x, y));
        Assert.True(colours.Count > 20, $"the plot has only {colours.Count} colours");
    }

    [Fact]
    public void Files_that_cannot_be_analysed_are_reported_and_the_others_still_are()
    {
        var dir = Folder("Misson", "Misson", 2);
        File.WriteAllText(Path.Combine(dir, "level5.json"), "{ \"time_dead\": ");
        // An input that never ends, as a level file: refused for what it is, never read.
        var endless = OperatingSystem.IsWindows() ? null : File.CreateSymbolicLink(Path.Combine(dir, "level6.json"), "/dev/zero");
        // The content is a valid copy of level 2; only the number 211 in the name makes it
        // unusable.
        var beyond = Path.Combine(dir, "level211.json");
        File.Copy(Path.Combine(dir, "level2.json"), beyond);
        var unnamed = Path.Combine(_dir, "board.json");
        File.WriteAllText(unnamed, "{}");

        var (code, output, error) = Run("analyse", dir, unnamed, Path.Combine(_dir, "missing"), "--deals", "3");

        // One bad input is enough for the Failed exit code, even though level 2 is still analysed
        // and printed.
        Assert.Equal(ExitCode.Failed, code);
        Assert.Contains("level5.json: Mission level 5:", error);
        // On Windows no link is created and endless is null, so there is nothing to check.
        if (endless != null) Assert.Contains("level6.json: cannot be read: it is a device, not a regular file", error);
        Assert.Contains("board.json: the level number cannot be read from the file name", error);
        Assert.Contains("missing: no such file or folder", error);
        Assert.Contains("level211.json: the game has no kind count for mission 211 (mission levels go up to 210)", error);
        Assert.Contains("mission 2 ", output);
        // The summary counts only what was analysed: one level with the three deals requested.
        Assert.Contains("1 levels, 3 deals", output);
    }

    /// <summary>
    /// Each row pairs a command line with a part of the expected reason. The x only fills the path
    /// position, so that the option after it is what gets refused.
    /// </summary>
    public static TheoryData<string[], string> Misuse => new()
    {
        { new[] { "analyse" }, "name at least one level folder or file" },
        { new[] { "analyse", "x", "--deals", "0" }, "--deals takes a number from 1 to 1000000, not '0'" },
        { new[] { "analyse", "x", "--jobs", "many" }, "--jobs takes a number from 1 to 1024, not 'many'" },
        { new[] { "analyse", "x", "--budget", "-5" }, "--budget takes a number of nodes" },
        { new[] { "analyse", "x", "--seed", "1.5" }, "--seed takes a whole number, not '1.5'" },
        { new[] { "analyse", "x", "--csv" }, "--csv needs a value" },
        { new[] { "analyse", "x", "--fast" }, "unknown option --fast" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_gets_the_reason_and_the_usage(string[] args, string reason)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(ExitCode.Usage, code);
        // A refused command line writes nothing to normal output; the reason and the usage both go
        // to the error stream.
        Assert.Equal("", output);
        Assert.Contains(reason, error);
        Assert.Contains("usage: fuzzlets-level analyse DIR|FILE...", error);
    }

    /// <summary>
    /// The command line is well formed here, so a path that does not exist ends in Failed and not
    /// in Usage.
    /// </summary>
    [Fact]
    public void Nothing_to_analyse_fails()
    {
        var (code, _, error) = Run("analyse", Path.Combine(_dir, "nowhere"));

        Assert.Equal(ExitCode.Failed, code);
        Assert.Contains("no level to analyse", error);
    }

    [Fact]
    public void The_progress_line_fits_its_width_and_says_how_far_the_run_is()
    {
        // A quarter of the deals took 30 seconds, so at the same pace the other three quarters
        // need 90, which is the "1:30 left" expected below.
        var p = new AnalysisProgress(250, 1000, 12345, TimeSpan.FromSeconds(30), new LevelInput("f", LevelData.ModeClassic, 12));

        var line = ProgressBar.Line(p, 80);
        var narrow = ProgressBar.Line(p, 30);

        Assert.True(line.Length <= 80, line);
        var bar = System.Text.RegularExpressions.Regex.Match(line, @"^\[(#*)(-*)\]");
        Assert.True(bar.Success, line);
        var filled = bar.Groups[1].Length;
        var width = filled + bar.Groups[2].Length;
        Assert.True(width >= 20, line);
        // The filled part should be a quarter of the bar; one character either way allows for
        // rounding.
        Assert.InRange(filled, width / 4 - 1, width / 4 + 1);
        Assert.Contains(" 25% 250/1000 deals, classic 12, 0:30, 1:30 left", line);
        Assert.True(narrow.Length <= 30, narrow);
        // The text is exactly 26 characters long, so no room remains for a bar. With all deals
        // done and no current level, the level name and the time left are dropped as well.
        Assert.Equal("100% 1000/1000 deals, 1:05", ProgressBar.Line(new AnalysisProgress(1000, 1000, 0, TimeSpan.FromSeconds(65), null), 26));
    }
}
