/*
 * Loads levels by mode and number or by file path, and counts those that fail. The first argument
 * decides: "mission" or "classic" makes the rest numbers, ranges and --dir, and anything else
 * makes every argument a path. Both ways end in LevelFile.Load and Report, which writes a line to
 * the output stream or the faults to the error stream. In number mode the arguments are all read
 * before the first level is loaded, so a bad one ends the command with the usage code and no
 * partial check.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Levels;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>
/// Loads level files the way the game does and reports each one's fault in the game's own words,
/// so a designer sees the message a player would see before shipping the file.
/// </summary>
public sealed class CheckCommand : ICommand
{
    public string Name => "check";
    public string Arguments => "mission|classic [N|FROM-TO]... [--dir DIR] | FILE...";
    public string Summary => "load levels (by number from the project's content/Level, or by file) as the game loads them and report what is wrong";

    public IReadOnlyList<string> Options => new[]
    {
        "mission|classic    the mode whose levels to load by number",
        "N|FROM-TO          level numbers or ranges (all the folder holds when none is named)",
        "--dir DIR          the level folder (holding Misson and Classic) to read instead of the project's content/Level",
        "FILE...            level files; the mode follows the folder (Classic) and the number the name (levelN.json)",
    };

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
        {
            Cli.WriteCommandUsage(this, error);
            return ExitCode.Usage;
        }
        var failed = 0;
        var checkedCount = 0;
        if (args[0] is "mission" or "classic")
        {
            var mode = args[0] == "mission" ? LevelData.ModeMission : LevelData.ModeClassic;
            var levels = new List<int>();
            string? root = null;
            for (var i = 1; i < args.Count; i++)
            {
                var a = args[i];
                if (a == "--dir")
                {
                    if (i + 1 >= args.Count)
                    {
                        error.Write($"{Cli.ToolName} check: --dir needs a folder\n");
                        return ExitCode.Usage;
                    }
                    root = args[++i];
                    continue;
                }
                // TryRange appends to the list, so "3 1-4" loads level 3 twice and counts it
                // twice.
                if (!TryRange(a, levels))
                {
                    error.Write($"{Cli.ToolName} check: '{a}' is not a level number or a range like 1-10 (numbers from 1)\n");
                    return ExitCode.Usage;
                }
            }
            // A folder given with --dir wins, then the project's own, then the shipped one. The
            // shipped folder belongs to one mode, so its parent is taken; the mode's folder is
            // appended again below.
            root ??= LevelFile.SourceRoot() ?? System.IO.Path.GetDirectoryName(LevelFile.ShippedFolder(mode))!;
            var folder = System.IO.Path.Combine(root, mode == LevelData.ModeClassic ? LevelFile.ClassicFolder : LevelFile.MissionFolder);
            output.Write($"reading {folder}\n");
            if (levels.Count == 0) levels.AddRange(Numbers(folder));
            foreach (var n in levels)
            {
                checkedCount++;
                var path = System.IO.Path.Combine(folder, $"level{n}.json");
                if (!Report(new LevelFile(path, mode, n).Load(), output, error, LevelData.Describe(mode, n))) failed++;
            }
        }
        else
        {
            foreach (var path in args)
            {
                checkedCount++;
                // Read with the loader's size ceiling, so a device or a huge file is refused, not swallowed.
                var file = LevelFile.Of(path);
                // Zero stands for a name without a readable number. Such a file counts as checked
                // and failed, and the remaining files still get their turn.
                if (file.Number == 0)
                {
                    error.Write($"{path}: the level number cannot be read from the file name (expected levelN.json)\n");
                    failed++;
                    continue;
                }
                if (!Report(file.Load(), output, error, path)) failed++;
            }
        }
        output.Write($"{checkedCount - failed} of {checkedCount} level(s) load\n");
        return failed == 0 ? ExitCode.Ok : ExitCode.Failed;
    }

    private static bool Report(LevelLoadResult result, TextWriter output, TextWriter error, string what)
    {
        if (!result.Ok)
        {
            foreach (var fault in result.Faults) error.Write(what + ": " + fault + "\n");
            return false;
        }
        var d = result.Data;
        output.Write($"{what}: ok, {d.TilesToDeal()} tiles to deal, {d.TimeDead:0} s\n");
        return true;
    }

    private static IEnumerable<int> Numbers(string dir)
    {
        // A missing folder gives an empty list, where GetFiles would throw.
        if (!Directory.Exists(dir)) return Array.Empty<int>();
        // Sorted as numbers, so level2 comes before level10. The pattern also matches names such
        // as levels.json; those without a positive number are dropped.
        return Directory.GetFiles(dir, "level*.json").Select(LevelFile.NumberOf).Where(n => n > 0).OrderBy(n => n);
    }

    /// <summary>
    /// Adds the numbers of one argument, or leaves the list untouched and returns false. "5" adds 5
    /// and "1-3" adds 1, 2 and 3; "0", "3-1" and "1-2-3" are refused, and "-5" too, since its first
    /// part is empty. A range holds at most 10000 numbers: 1-10000 passes and 1-10001 does not.
    /// </summary>
    private static bool TryRange(string a, List<int> into)
    {
        var parts = a.Split('-');
        if (parts.Length == 1 && int.TryParse(a, out var one) && one > 0) { into.Add(one); return true; }
        if (parts.Length == 2 && int.TryParse(parts[0], out var from) && int.TryParse(parts[1], out var to) && from > 0 && to >= from && to - from < 10000)
        {
            for (var n = from; n <= to; n++) into.Add(n);
            return true;
        }
        return false;
    }
}
