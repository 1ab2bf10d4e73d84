using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>A level file named on the command line, with the mode and number it is played as.</summary>
public sealed record LevelInput(string File, int Mode, int Level)
{
    public string ModeName => Mode == LevelData.ModeClassic ? "classic" : "mission";

    /// <summary>"mission 12", "classic 3".</summary>
    public string Name => ModeName + " " + Level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Finding level files in the arguments (folders and files) and reading them as the game does.
/// The mode follows the folder: a file under a folder named "Classic" is a classic level, any
/// other a mission level; the number follows the file name ("level12.json").
/// </summary>
public static partial class LevelFiles
{
    /// <summary>Level files are small; anything larger is refused before it is read.</summary>
    public const int MaxLevelFileBytes = 1 << 20;

    [GeneratedRegex(@"^level([1-9][0-9]{0,8})\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex LevelFileName();

    /// <summary>
    /// The levels named by <paramref name="paths"/>, each once, by mode then number; a folder
    /// gives its level files except the tutorial board, which is not dealt at random.
    /// Problems go to <paramref name="errors"/>, one line each.
    /// </summary>
    public static List<LevelInput> Find(IEnumerable<string> paths, List<string> errors)
    {
        var found = new Dictionary<string, LevelInput>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                var any = false;
                foreach (var file in Directory.EnumerateFiles(path))
                {
                    if (!LevelFileName().IsMatch(Path.GetFileName(file))) continue;
                    var input = Describe(file);
                    if (input == null || input.Level == LevelData.TutorialLevel) continue;
                    found.TryAdd(Path.GetFullPath(file), input);
                    any = true;
                }
                if (!any) errors.Add($"{path}: no level files (level<N>.json) in the folder");
            }
            else if (File.Exists(path))
            {
                var input = Describe(path);
                if (input == null) errors.Add($"{path}: the level number cannot be read from the file name (expected level<N>.json)");
                else found.TryAdd(Path.GetFullPath(path), input);
            }
            else errors.Add($"{path}: no such file or folder");
        }
        return found.Values.OrderBy(l => l.Mode).ThenBy(l => l.Level).ThenBy(l => l.File, StringComparer.Ordinal).ToList();
    }

    private static LevelInput? Describe(string file)
    {
        var m = LevelFileName().Match(Path.GetFileName(file));
        if (!m.Success || !int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return null;
        var folder = Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(file)) ?? "");
        var mode = string.Equals(folder, "Classic", StringComparison.OrdinalIgnoreCase) ? LevelData.ModeClassic : LevelData.ModeMission;
        return new LevelInput(file, mode, level);
    }

    /// <summary>Reads and parses a level file; never reads more than <see cref="MaxLevelFileBytes"/> and one byte.</summary>
    public static bool TryLoad(LevelInput input, out LevelData data, out string error)
    {
        data = new LevelData();
        if (!TryReadText(input.File, out var text, out error)) return false;
        var result = LevelData.Parse(text, input.Mode, input.Level);
        if (!result.Ok)
        {
            error = $"{input.File}: {result.Error}";
            return false;
        }
        data = result.Data;
        return true;
    }

    private static bool TryReadText(string file, out string text, out string error)
    {
        text = "";
        error = "";
        try
        {
            using var stream = Fuzzlets.Runtime.RegularFile.Open(file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            // Devices and pipes have no length: read up to the limit and look for one byte more.
            var buffer = new byte[MaxLevelFileBytes + 1];
            var read = 0;
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > MaxLevelFileBytes)
            {
                error = $"{file}: the file is larger than {MaxLevelFileBytes / 1024} KB; a level file is far smaller";
                return false;
            }
            var bom = read >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            text = new UTF8Encoding(false, false).GetString(buffer, bom, read - bom);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{file}: cannot be read: {e.Message}";
            return false;
        }
    }

    /// <summary>The last mission level the kind table covers.</summary>
    public static int LastMissionLevel
    {
        get
        {
            var n = 1;
            while (DealRules.MissionKinds(n + 1) != null) n++;
            return n;
        }
    }

    /// <summary>
    /// The number of kinds the game deals a level with: the mission table by level number (none
    /// beyond it), the classic table for classic levels.
    /// </summary>
    public static int KindsFor(int mode, int level) =>
        mode == LevelData.ModeClassic ? DealRules.ClassicKinds(level) : DealRules.MissionKinds(level)?.Kinds ?? 0;
}
