/*
 * Measures how much the levels of each mode resemble one another. Run finds the files, and for
 * each mode Load reduces the readable ones to number, name and outline; LevelSetVariety compares
 * these and supplies the summary and the broken limits. Of gives other code the same measurement
 * for one folder and mode, without any output.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Analysis;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>
/// How varied a level set's boards are, mode by mode: outlines used again, look-alike neighbours
/// and near pairs, names used twice, plain rectangles; exits 1 when a limit is broken.
/// </summary>
public sealed class VarietyCommand : ICommand
{
    public string Name => "variety";
    public string Arguments => "DIR|FILE...";
    public string Summary => "outline reuse, look-alike neighbours, near pairs, repeated names and plain rectangles of each mode";

    public IReadOnlyList<string> Options => new[]
    {
        "DIR|FILE...   level folders or files (a folder named Classic holds classic levels)",
    };

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The command has no options, so an argument starting with "--" is taken as a mistake, not
        // as a path.
        if (args.Count == 0 || args.Any(a => a.StartsWith("--", StringComparison.Ordinal)))
        {
            Cli.WriteCommandUsage(this, error);
            return ExitCode.Usage;
        }
        var problems = new List<string>();
        var inputs = LevelFiles.Find(args, problems);
        foreach (var p in problems) error.Write(p + "\n");
        // A path problem fails the run in the end, but the levels that were found are still
        // measured.
        var failed = problems.Count > 0;
        // Sorted by mode, so the order of the report does not depend on the order of the
        // arguments.
        foreach (var mode in inputs.Select(i => i.Mode).Distinct().OrderBy(m => m))
        {
            var levels = Load(inputs.Where(i => i.Mode == mode), error, ref failed);
            var variety = new LevelSetVariety(mode, levels);
            output.Write(variety.Summary() + "\n");
            foreach (var line in variety.Problems())
            {
                output.Write("  " + line + "\n");
                failed = true;
            }
        }
        return failed ? ExitCode.Failed : ExitCode.Ok;
    }

    /// <summary>
    /// Leaves out a level that cannot be loaded, reports it and sets failed, so the comparison
    /// covers the remaining levels. It never sets failed back to false, which lets Run pass the
    /// same flag for each mode.
    /// </summary>
    private static List<OutlinedLevel> Load(IEnumerable<LevelInput> inputs, TextWriter error, ref bool failed)
    {
        var levels = new List<OutlinedLevel>();
        foreach (var input in inputs)
        {
            if (!LevelFiles.TryLoad(input, out var data, out var fault))
            {
                error.Write(fault + "\n");
                failed = true;
                continue;
            }
            levels.Add(new OutlinedLevel(input.Level, NameOf(input.File), LevelOutline.Of(data)));
        }
        return levels;
    }

    /// <summary>The designer's name of a level ("name" in the file), or "".</summary>
    public static string NameOf(string file)
    {
        // Reads the file again for its name alone. Text that is not a JSON object gives "".
        var content = TextFile.Read(file, LevelData.MaxTextBytes);
        return JsonText.TryParseObject(content.Text, out var root, out _) ? root.ReadString("name") : "";
    }

    /// <summary>The variety of the levels of one mode in a folder.</summary>
    public static LevelSetVariety Of(string folder, int mode)
    {
        // Path problems, load errors and the failed flag are all dropped here: a caller notices an
        // unreadable level only by its absence from the result.
        var problems = new List<string>();
        var failed = false;
        var levels = Load(LevelFiles.Find(new[] { folder }, problems).Where(i => i.Mode == mode), TextWriter.Null, ref failed);
        return new LevelSetVariety(mode, levels);
    }
}
