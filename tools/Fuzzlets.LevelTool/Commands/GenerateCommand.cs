using System.Globalization;
using Fuzzlets.Game.Levels;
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
    public string Arguments => "[--out DIR] [--seed N] [--mission FROM-TO] [--classic FROM-TO] [--no-judge] [--figures]";
    public string Summary => "design the generated levels (mission 71-210, classic 4-210, tutorial) into DIR (default content/Level)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var outDir = Path.Combine("content", "Level");
        var seed = LevelDesigner.DefaultSeed;
        var mission = (from: LevelCurve.FirstGeneratedMission, to: LevelCurve.LastLevel);
        var classic = (from: LevelCurve.FirstGeneratedClassic, to: LevelCurve.LastLevel);
        var tutorial = true;
        var judged = true;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--out" when Value() is { } v: outDir = v; break;
                case "--seed" when Value() is { } v && ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var s): seed = s; break;
                case "--mission" when Value() is { } v && Range(v, LevelCurve.FirstGeneratedMission, out var m): mission = m; tutorial = false; break;
                case "--classic" when Value() is { } v && Range(v, LevelCurve.FirstGeneratedClassic, out var c): classic = c; tutorial = false; break;
                case "--figures": WriteFigures(output); return ExitCode.Ok;
                case "--no-judge": judged = false; break;
                default:
                    error.Write($"{Cli.ToolName} generate: cannot use '{a}'\n");
                    Cli.WriteCommandUsage(this, error);
                    return ExitCode.Usage;
            }
        }
        // Asking for one mode's range leaves the other mode alone.
        if (args.Contains("--mission") && !args.Contains("--classic")) classic = (1, 0);
        if (args.Contains("--classic") && !args.Contains("--mission")) mission = (1, 0);

        // The judge plays each design's deals; the levels are designed side by side, each from
        // its own seed, and written in order, so the files do not depend on the number of cores.
        var designer = new LevelDesigner(seed, judged ? new SolverJudge(JudgeSeed(seed)) : new SizeOnlyJudge());
        var recipes = new List<Recipe>();
        for (var n = mission.from; n <= mission.to; n++) recipes.Add(LevelCurve.Mission(n));
        for (var n = classic.from; n <= classic.to; n++) recipes.Add(LevelCurve.Classic(n));
        var outcomes = new LevelDesigner.Outcome?[recipes.Count];
        var failures = new string?[recipes.Count];
        Parallel.For(0, recipes.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            try
            {
                outcomes[i] = designer.Design(recipes[i]);
            }
            catch (InvalidOperationException e)
            {
                failures[i] = e.Message;
            }
        });
        if (failures.FirstOrDefault(f => f != null) is { } failure)
        {
            error.Write($"{Cli.ToolName} generate: {failure}\n");
            return ExitCode.Failed;
        }
        var written = 0;
        try
        {
            foreach (var outcome in outcomes) written += Write(outcome!, outDir, output);
            if (tutorial)
            {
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

    private static int Write(LevelDesigner.Outcome outcome, string outDir, TextWriter output)
    {
        var s = outcome.Sketch;
        var folder = Path.Combine(outDir, s.Mode == LevelData.ModeClassic ? LevelFile.ClassicFolder : LevelFile.MissionFolder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, s.FileName);
        File.WriteAllText(path, s.ToJson());
        var parts = new List<string> { $"{s.TilesToDeal} tiles" };
        if (s.Locked > 0) parts.Add($"{s.Locked} locked");
        if (s.Stones.Count > 0) parts.Add($"{s.Stones.Count} stones");
        if (s.Crates.Count > 0) parts.Add($"{s.Crates.Count} crates");
        if (s.Ice.Count > 0) parts.Add($"{s.Ice.Count} ice");
        if (s.Fixed.Count > 0) parts.Add($"{s.Fixed.Count} fixed");
        if (s.Slides.Count > 0) parts.Add($"{s.Slides.Count} slide{(s.Slides.Count > 1 ? "s" : "")}");
        if (s.Generators.Count > 0) parts.Add($"{s.Generators.Count} clock{(s.Generators.Count > 1 ? "s" : "")}");
        var note = outcome.Judgement.Note.Length > 0 ? "  " + outcome.Judgement.Note : "";
        output.Write($"{path}: {s.Name}; {string.Join(", ", parts)}; {s.TimeStar3}/{s.TimeStar2}/{s.TimeStar1}/{s.TimeDead} s{(outcome.Attempt > 0 ? $" (attempt {outcome.Attempt + 1})" : "")}{note}\n");
        return 1;
    }

    private static void WriteFigures(TextWriter output)
    {
        foreach (var f in Figures.All)
        {
            output.Write($"{f.Name} ({f.Family}): {f.Variants.Count} variants, {f.Smallest} to {f.Largest} cells\n");
            var mid = f.Variants[f.Variants.Count / 2];
            output.Write(mid + "\n\n");
        }
    }

    private static bool Range(string text, int first, out (int From, int To) range)
    {
        range = default;
        var parts = text.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out var one)) range = (one, one);
        else if (parts.Length == 2 && int.TryParse(parts[0], out var a) && int.TryParse(parts[1], out var b)) range = (a, b);
        else return false;
        return range.From >= first && range.To <= LevelCurve.LastLevel && range.From <= range.To;
    }
}
