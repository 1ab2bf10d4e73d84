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
    public string Arguments => "mission|classic [N|FROM-TO]... | FILE...";
    public string Summary => "load levels (by number or file) as the game does and report what is wrong";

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
            foreach (var a in args.Skip(1))
            {
                if (!TryRange(a, levels))
                {
                    error.Write($"{Cli.ToolName} check: '{a}' is not a level number or a range like 1-10\n");
                    return ExitCode.Usage;
                }
            }
            if (levels.Count == 0) levels.AddRange(Shipped(mode));
            var resources = new Fuzzlets.Runtime.World().Resources;
            foreach (var n in levels)
            {
                checkedCount++;
                if (!Report(LevelData.Load(resources, mode, n), output, error)) failed++;
            }
        }
        else
        {
            foreach (var path in args)
            {
                checkedCount++;
                // Read with the loader's size ceiling, so a device or a huge file is refused, not swallowed.
                var file = LevelFile.Of(path);
                if (!Report(file.Load(), output, error, path)) failed++;
            }
        }
        output.Write($"{checkedCount - failed} of {checkedCount} level(s) load\n");
        return failed == 0 ? ExitCode.Ok : ExitCode.Failed;
    }

    private static bool Report(LevelLoadResult result, TextWriter output, TextWriter error, string? file = null)
    {
        if (!result.Ok)
        {
            foreach (var fault in result.Faults) error.Write((file != null ? file + ": " : "") + fault + "\n");
            return false;
        }
        var d = result.Data;
        output.Write($"{(file != null ? file + ": " : "")}ok, {d.TilesToDeal()} tiles to deal, {d.TimeDead:0} s\n");
        return true;
    }

    private static IEnumerable<int> Shipped(int mode)
    {
        var dir = LevelFile.ShippedFolder(mode);
        if (!Directory.Exists(dir)) return Array.Empty<int>();
        return Directory.GetFiles(dir, "level*.json").Select(LevelFile.NumberOf).Where(n => n > 0).OrderBy(n => n);
    }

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
