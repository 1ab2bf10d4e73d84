using System.Text.RegularExpressions;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Levels;

/// <summary>A level file on disk with the play mode and number its place gives it.</summary>
public sealed record LevelFile(string Path, int Mode, int Number)
{
    public const string MissionFolder = "Misson";
    public const string ClassicFolder = "Classic";

    private static readonly Regex _name = new(@"^level([0-9]+)\.json$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>
    /// The mode comes from the folder ("Classic" anywhere on the path is classic mode, anything
    /// else mission mode), the number from the name "levelN.json" (0 when the name has none).
    /// </summary>
    public static LevelFile Of(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folders = System.IO.Path.GetDirectoryName(full)?.Split(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar) ?? Array.Empty<string>();
        var mode = folders.Any(f => f.Equals(ClassicFolder, StringComparison.OrdinalIgnoreCase)) ? LevelData.ModeClassic : LevelData.ModeMission;
        return new LevelFile(path, mode, NumberOf(path));
    }

    /// <summary>The level number in a file name "levelN.json", or 0.</summary>
    public static int NumberOf(string path)
    {
        var m = _name.Match(System.IO.Path.GetFileName(path));
        return m.Success && int.TryParse(m.Groups[1].Value, out var n) ? n : 0;
    }

    /// <summary>The level files of a folder and the folders inside it, folder by folder and by number.</summary>
    public static List<LevelFile> InFolder(string dir) =>
        Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Where(f => _name.IsMatch(System.IO.Path.GetFileName(f)))
            .Select(Of)
            .OrderBy(f => System.IO.Path.GetDirectoryName(f.Path), StringComparer.Ordinal)
            .ThenBy(f => f.Number)
            .ToList();

    /// <summary>Loads the file as the game would load this level.</summary>
    public LevelLoadResult Load() => LevelData.ParseFile(Path, Mode, Number);

    /// <summary>
    /// The project's own level folder (content/Level of the repository the current folder or the
    /// tool lies in), where the level files are edited; null outside a checkout.
    /// </summary>
    public static string? SourceRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var level = System.IO.Path.Combine(dir.FullName, "content", "Level");
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Fuzzlets.sln")) && Directory.Exists(level)) return level;
            }
        }
        return null;
    }

    /// <summary>The shipped level folder of a mode, beside the tool.</summary>
    public static string ShippedFolder(int mode) =>
        System.IO.Path.Combine(Fuzzlets.Runtime.Resources.DefaultContentRoot, "Level", mode == LevelData.ModeClassic ? ClassicFolder : MissionFolder);
}
