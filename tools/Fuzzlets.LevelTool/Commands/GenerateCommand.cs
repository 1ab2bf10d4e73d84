/*
 * Turns the command line into an output folder, a design seed and a range of levels for each mode,
 * then designs and writes those levels. Run makes one recipe per level number, hands them all to
 * SetDesigner together with the hand-made levels, and receives one outcome per chosen design.
 * Writing starts only once the whole set is designed, so a failed design leaves the output folder
 * untouched. Write saves one outcome as JSON and prints a line about it. A bad option ends in a
 * usage message before any designing begins.
 */
using System.Globalization;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Analysis;
using Fuzzlets.LevelTool.Design;
using Fuzzlets.LevelTool.Levels;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>
/// The design script: writes the generated part of the level set (mission 71 to 210, classic 4
/// to 210, the tutorial board in both folders) from the curve, the figure library and a seed.
/// The same seed always writes the same files; hand-made levels are never touched.
/// </summary>
public sealed class GenerateCommand : ICommand
{
    public string Name => "generate";
    public string Arguments => "--out DIR | --content  [--seed N] [--mission FROM-TO] [--classic FROM-TO] [--no-judge] [--figures]";
    public string Summary => "design the generated levels (mission 71-210, classic 4-210, tutorial) and time every level by its play, into DIR or the project's content/Level";

    public IReadOnlyList<string> Options => new[]
    {
        "--out DIR           write the level files into DIR (DIR/Misson, DIR/Classic)",
        "--content           write them into the project's own content/Level (the shipped files)",
        $"--seed N            the design seed, a whole number from 0 to {ulong.MaxValue} ({LevelDesigner.DefaultSeed})",
        $"--mission FROM-TO   only these mission levels, within {LevelCurve.FirstGeneratedMission}-{LevelCurve.LastLevel} (one number for one level)",
        $"--classic FROM-TO   only these classic levels, within {LevelCurve.FirstGeneratedClassic}-{LevelCurve.LastLevel}",
        "--no-judge          keep every design without playing its deals, timed by size (seconds; for trying the curve)",
        "--figures           print the figure library and stop",
    };

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? outDir = null;
        var seed = LevelDesigner.DefaultSeed;
        var mission = (From: LevelCurve.FirstGeneratedMission, To: LevelCurve.LastLevel);
        var classic = (From: LevelCurve.FirstGeneratedClassic, To: LevelCurve.LastLevel);
        bool missionAsked = false, classicAsked = false, judged = true;
        // Returns the exit code as well as printing, so the option loop can report and leave in
        // one statement.
        int Usage(string message)
        {
            error.Write($"{Cli.ToolName} generate: {message}\n");
            Cli.WriteCommandUsage(this, error);
            return ExitCode.Usage;
        }
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // An option with a value takes the next argument, whatever it looks like, and moves i
            // past it. Null means the value is missing because the option came last; flags and
            // unknown words get "" so that they pass the null test below and reach the switch.
            string? value = a is "--out" or "--seed" or "--mission" or "--classic" ? (i + 1 < args.Count ? args[++i] : null) : "";
            if (value == null) return Usage($"{a} needs a value");
            switch (a)
            {
                case "--out": outDir = value; break;
                case "--content":
                    // Sets the same variable as --out, so when both are given the later one
                    // decides.
                    outDir = LevelFile.SourceRoot();
                    if (outDir == null) return Usage("--content: no content/Level of a checkout (beside Fuzzlets.sln) above the current folder or the tool");
                    break;
                case "--seed":
                    // NumberStyles.None accepts digits alone: a sign, a space or a thousands
                    // separator is refused, and so is a number too large for ulong.
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                        return Usage($"--seed takes a whole number from 0 to {ulong.MaxValue}, not '{value}'");
                    break;
                case "--mission":
                    // On failure Range has already overwritten the default range, which does no
                    // harm because the command ends here.
                    if (!Range(value, LevelCurve.FirstGeneratedMission, out mission))
                        return Usage($"--mission takes a level or a range FROM-TO within {LevelCurve.FirstGeneratedMission}-{LevelCurve.LastLevel} (the generated mission levels), not '{value}'");
                    missionAsked = true;
                    break;
                case "--classic":
                    if (!Range(value, LevelCurve.FirstGeneratedClassic, out classic))
                        return Usage($"--classic takes a level or a range FROM-TO within {LevelCurve.FirstGeneratedClassic}-{LevelCurve.LastLevel} (the generated classic levels), not '{value}'");
                    classicAsked = true;
                    break;
                // Ends the command at once: options after it are not read, and no output folder is
                // needed.
                case "--figures": WriteFigures(output); return ExitCode.Ok;
                case "--no-judge": judged = false; break;
                default: return Usage($"unknown option '{a}'");
            }
        }
        if (outDir == null) return Usage("say where to write: --out DIR, or --content for the project's content/Level");
        // Asking for one mode's range leaves the other mode alone, and the tutorial and hand-made levels too.
        var everything = !missionAsked && !classicAsked;
        // From 1 to 0 is an empty range, so the recipe loop below runs no times for the mode left
        // out. With "--mission 80-90" there are 11 mission recipes and no classic ones.
        if (missionAsked && !classicAsked) classic = (1, 0);
        if (classicAsked && !missionAsked) mission = (1, 0);

        // With --no-judge this stays null, and the null is used twice: it selects SizeOnlyJudge
        // for the designer and is passed on to Retime for the hand-made levels.
        var judge = judged ? new SolverJudge(JudgeSeed(seed)) : null;
        var designer = new LevelDesigner(seed, (ILevelJudge?)judge ?? new SizeOnlyJudge());
        var recipes = new List<Recipe>();
        for (var n = mission.From; n <= mission.To; n++) recipes.Add(LevelCurve.Mission(n));
        for (var n = classic.From; n <= classic.To; n++) recipes.Add(LevelCurve.Classic(n));
        // Hand-made levels are read from the checkout's own level folder, or from the parent of
        // the shipped mission folder when there is no checkout. The output folder is not their
        // source, so --out can name an empty one.
        var source = LevelFile.SourceRoot() ?? Path.GetDirectoryName(LevelFile.ShippedFolder(LevelData.ModeMission))!;
        // The list is empty when a range was asked for. SetDesigner then has no hand-made levels
        // to work with, and the writing step below has none to write.
        var handMade = everything ? HandMadeLevels.Read(source) : new List<HandMadeLevels.Level>();

        // The levels are designed side by side, each from its own seed; then, in order, each is
        // given the design that repeats no board before it and comes nearest the curve.
        var bar = GenerateProgress.ForStandardError(error);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        LevelDesigner.Outcome[] outcomes;
        try
        {
            // The third argument retimes a hand-made level with the same judge as the generated
            // ones. Without a progress bar the callback is null too.
            outcomes = new SetDesigner(designer).Design(recipes, handMade, level => level.Retime(judge),
                bar == null ? null : (done, total) => bar.Draw(done, total, clock.Elapsed));
        }
        catch (InvalidOperationException e)
        {
            // The bar is cleared before the message, since both go to the error stream.
            bar?.Clear();
            error.Write($"{Cli.ToolName} generate: {e.Message}\n");
            return ExitCode.Failed;
        }
        bar?.Clear();
        var written = 0;
        try
        {
            // Files are written one after another, so an I/O error here leaves the earlier ones in
            // place, and the summary line with the count is not printed.
            foreach (var outcome in outcomes) written += Write(outcome!, outDir, output);
            foreach (var level in handMade) written += level.Write(outDir, output);
            if (everything)
            {
                // The tutorial board is not designed from a recipe, so it is wrapped in an outcome
                // with a Keep judgement and attempt 0 to go through the same Write. One file is
                // written for each mode.
                foreach (var mode in new[] { LevelData.ModeMission, LevelData.ModeClassic })
                    written += Write(new LevelDesigner.Outcome(TutorialBoard.Sketch(mode), LevelJudgement.Keep, 0), outDir, output);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.Write($"{Cli.ToolName} generate: {e.Message}\n");
            return ExitCode.Failed;
        }
        output.Write($"{written} level files written to {outDir}\n");
        return ExitCode.Ok;
    }

    /// <summary>The seed of the judge's deals, drawn from the design seed, so another seed judges on other boards.</summary>
    public static int JudgeSeed(ulong seed) => (int)((seed ^ (seed >> 32)) & int.MaxValue);

    /// <summary>
    /// Saves the sketch under the folder of its mode and prints its contents and times. It returns
    /// 1, the number of files written, so the caller can add it to the total.
    /// </summary>
    private static int Write(LevelDesigner.Outcome outcome, string outDir, TextWriter output)
    {
        var s = outcome.Sketch;
        var folder = Path.Combine(outDir, s.Mode == LevelData.ModeClassic ? LevelFile.ClassicFolder : LevelFile.MissionFolder);
        // Creates missing parent folders too and does nothing when the folder exists. The write
        // below replaces an existing file of the same name.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, s.FileName);
        File.WriteAllText(path, s.ToJson());
        // The tile count is always shown, the other parts only when they are above zero, which
        // keeps the line short for plain levels.
        var parts = new List<string> { $"{s.TilesToDeal} tiles" };
        if (s.Locked > 0) parts.Add($"{s.Locked} locked");
        if (s.Stones.Count > 0) parts.Add($"{s.Stones.Count} stones");
        if (s.Crates.Count > 0) parts.Add($"{s.Crates.Count} crates");
        if (s.Ice.Count > 0) parts.Add($"{s.Ice.Count} ice");
        if (s.Fixed.Count > 0) parts.Add($"{s.Fixed.Count} fixed");
        if (s.Slides.Count > 0) parts.Add($"{s.Slides.Count} slide{(s.Slides.Count > 1 ? "s" : "")}");
        if (s.Generators.Count > 0) parts.Add($"{s.Generators.Count} clock{(s.Generators.Count > 1 ? "s" : "")}");
        var note = outcome.Judgement.Note.Length > 0 ? "  " + outcome.Judgement.Note : "";
        if (s.Name.Length == 0) note += "  (no name)";
        // Attempt counts from 0: the first try prints nothing, while Attempt 2 prints "(attempt
        // 3)". The four times run from three stars down to the losing time, in seconds.
        output.Write($"{path}: {s.Name}; {string.Join(", ", parts)}; {s.TimeStar3}/{s.TimeStar2}/{s.TimeStar1}/{s.TimeDead} s{(outcome.Attempt > 0 ? $" (attempt {outcome.Attempt + 1})" : "")}{note}\n");
        return 1;
    }

    private static void WriteFigures(TextWriter output)
    {
        foreach (var f in Figures.All)
        {
            output.Write($"{f.Name} ({f.Family}): {f.Variants.Count} variants, {f.Smallest} to {f.Largest} cells\n");
            // Prints the middle variant as a sample. Integer division gives index 3 of six
            // variants and index 0 of a single one.
            var mid = f.Variants[f.Variants.Count / 2];
            output.Write(mid + "\n\n");
        }
    }

    /// <summary>
    /// Reads "80" as (80, 80) and "80-90" as (80, 90). A reversed range such as "90-80" is refused,
    /// and so is "-5", which splits into an empty part and "5".
    /// </summary>
    private static bool Range(string text, int first, out (int From, int To) range)
    {
        range = default;
        var parts = text.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out var one)) range = (one, one);
        else if (parts.Length == 2 && int.TryParse(parts[0], out var a) && int.TryParse(parts[1], out var b)) range = (a, b);
        else return false;
        // Both ends must lie within the generated levels of the mode, so a range that reaches into
        // the hand-made ones is refused whole rather than cut down.
        return range.From >= first && range.To <= LevelCurve.LastLevel && range.From <= range.To;
    }
}
