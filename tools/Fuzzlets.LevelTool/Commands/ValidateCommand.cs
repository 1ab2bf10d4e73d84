/*
 * Checks level files and counts their faults, which decide the exit code. Run takes each argument
 * as a folder or a single file: a folder's files go through Report one by one and its numbering
 * through Gaps, while a single file only goes through Report. The --level option must be taken out
 * of the arguments first, because whatever remains is treated as a path.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Levels;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>
/// Every fault of level files, one line each: whatever the game's loader refuses (the same
/// sentences), and, for a folder, level numbers missing from its run.
/// </summary>
public sealed class ValidateCommand : ICommand
{
    public string Name => "validate";
    public string Arguments => "[--level N] DIR|FILE...";
    public string Summary => "report every fault of level files (folders are searched for levelN.json; --level numbers a file named otherwise), one line each";

    public IReadOnlyList<string> Options => new[]
    {
        "DIR|FILE...  level folders (searched for levelN.json, a folder named Classic holding classic levels) or files",
    };

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var level = args.ToList().IndexOf("--level");
        int? number = null;
        if (level >= 0)
        {
            // Digits alone are accepted, so "-3" does not parse, and "0" parses but is refused by
            // the last test.
            if (level + 1 >= args.Count || !int.TryParse(args[level + 1], System.Globalization.NumberStyles.None, null, out var n) || n < 1)
            {
                error.Write($"{Cli.ToolName} validate: --level takes a level number from 1 up\n");
                return ExitCode.Usage;
            }
            number = n;
            // Drops the option and its value by position: "--level 12 a.json" leaves just
            // "a.json".
            args = args.Where((_, i) => i != level && i != level + 1).ToList();
        }
        // Tested after the removal, so "--level 5" without a path also ends in the usage text.
        if (args.Count == 0)
        {
            Cli.WriteCommandUsage(this, error);
            return ExitCode.Usage;
        }
        var files = 0;
        var faults = 0;
        foreach (var arg in args)
        {
            if (Directory.Exists(arg))
            {
                var found = LevelFile.InFolder(arg);
                // An empty folder counts as a fault; otherwise a wrong folder would pass with zero
                // files checked.
                if (found.Count == 0)
                {
                    output.Write($"{arg}: no level file (levelN.json) in the folder\n");
                    faults++;
                }
                foreach (var file in found)
                {
                    files++;
                    faults += Report(file, output);
                }
                foreach (var gap in Gaps(found))
                {
                    output.Write(gap + "\n");
                    faults++;
                }
            }
            else
            {
                // The file is counted even when it is refused below for having no number. A path
                // that does not exist also comes this way, since it is no folder.
                files++;
                // Without a number the rules of a level's place (its tile counts, its kinds) cannot be checked.
                var file = LevelFile.Of(arg);
                // The number in the file name wins; --level is only used when the name gives none.
                if (file.Number == 0 && number is null)
                {
                    output.Write($"{arg}: the file name gives no level number (level<N>.json); name the file so, or give the number with --level N\n");
                    faults++;
                }
                else faults += Report(file.Number == 0 ? file with { Number = number!.Value } : file, output);
            }
        }
        output.Write($"{Plural(files, "level file")} checked, {Plural(faults, "fault")}\n");
        return faults == 0 ? ExitCode.Ok : ExitCode.Failed;
    }

    /// <summary>
    /// Prints the loader's faults and returns how many there were, so a file with three faults adds
    /// three to the total.
    /// </summary>
    private static int Report(LevelFile file, TextWriter output)
    {
        var result = file.Load();
        foreach (var fault in result.Faults) output.Write($"{file.Path}: {fault}\n");
        return result.Faults.Count;
    }

    /// <summary>A run of levels stops at its first missing number, so every gap below the highest is a fault.</summary>
    private static IEnumerable<string> Gaps(List<LevelFile> files)
    {
        // Each folder has a run of its own, so files found in different folders must not fill each
        // other's gaps.
        foreach (var folder in files.GroupBy(f => Path.GetDirectoryName(f.Path) ?? ""))
        {
            // Numbers outside the table are left out, so a stray high number does not stretch the
            // run and make everything below it a gap.
            var numbers = folder.Select(f => f.Number).Where(n => n >= 1 && n <= DealRules.LastTableLevel).ToHashSet();
            if (numbers.Count == 0) continue;
            var last = numbers.Max();
            // With files 1, 2, 5 and 7 the last is 7 and 3, 4 and 6 are missing: the message names
            // level 3 and adds "(and 2 more numbers below 7)". One folder yields at most one line,
            // and so one fault.
            var missing = Enumerable.Range(1, last).Where(n => !numbers.Contains(n)).ToList();
            if (missing.Count == 0) continue;
            // The first file speaks for the group, which relies on files of one folder sharing a
            // mode.
            var mode = folder.First().Mode;
            var more = missing.Count > 1 ? $" (and {missing.Count - 1} more numbers below {last})" : "";
            yield return $"{folder.Key}: there is no file for {LevelData.Describe(mode, missing[0])}{more}; the levels of a folder must run from 1 to {last} without a gap";
        }
    }

    /// <summary>
    /// Adds an "s" unless n is 1, so zero reads "0 faults".
    /// </summary>
    private static string Plural(int n, string noun) => $"{n} {noun}{(n == 1 ? "" : "s")}";
}
