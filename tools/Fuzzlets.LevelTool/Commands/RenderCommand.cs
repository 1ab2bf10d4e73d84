/*
 * Draws one level file as a PNG. Run reads the two paths from the arguments, lets LevelFile take
 * mode and number from the path, and loads the level; a level with faults is reported and not
 * drawn. LevelPicture then does the drawing, with the title that TitleOf reads from the file
 * separately.
 */
using Fuzzlets.LevelTool.Levels;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>Draws a level file as a PNG: its shape, stones, crates, ice, locks, fixed tiles, slides and generators.</summary>
public sealed class RenderCommand : ICommand
{
    public string Name => "render";
    public string Arguments => "FILE --png OUT";
    public string Summary => "draw a level as a PNG picture with a legend";

    public IReadOnlyList<string> Options => new[]
    {
        "FILE         the level file; the mode follows the folder (Classic) and the number the name (levelN.json)",
        "--png OUT    the picture to write",
    };

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? file = null, png = null;
        for (var i = 0; i < args.Count; i++)
        {
            // A "--png" with nothing after it fails this test and the next two, since it starts
            // with "--", and so ends in the usage text. So does a second file name.
            if (args[i] == "--png" && i + 1 < args.Count) png = args[++i];
            else if (args[i].StartsWith("--png=", StringComparison.Ordinal)) png = args[i]["--png=".Length..];
            else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal)) file = args[i];
            else
            {
                Cli.WriteCommandUsage(this, error);
                return ExitCode.Usage;
            }
        }
        // Catches a missing file or picture path, and also "--png=", which passes the loop with an
        // empty path.
        if (file == null || string.IsNullOrEmpty(png))
        {
            Cli.WriteCommandUsage(this, error);
            return ExitCode.Usage;
        }
        var level = LevelFile.Of(file);
        // Zero means that the file name gave no number, which the picture needs.
        if (level.Number == 0)
        {
            error.Write($"{file}: the level number cannot be read from the file name (expected levelN.json)\n");
            return ExitCode.Failed;
        }
        var result = level.Load();
        if (!result.Ok)
        {
            foreach (var fault in result.Faults) error.Write($"{file}: {fault}\n");
            return ExitCode.Failed;
        }
        try
        {
            // An output path in a bad form can raise ArgumentException or NotSupportedException,
            // so these are caught along with the I/O errors.
            new LevelPicture(result.Data, level.Mode, level.Number, TitleOf(file)).Save(png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.Write($"{Cli.ToolName} render: cannot write {png}: {e.Message}\n");
            return ExitCode.Failed;
        }
        output.Write($"{png}\n");
        return ExitCode.Ok;
    }

    /// <summary>The designer's name of the level ("name" in the file), or "".</summary>
    private static string TitleOf(string file)
    {
        // Text that does not parse as a JSON object gives an empty title rather than an error.
        var content = TextFile.Read(file, Fuzzlets.Game.Levels.LevelData.MaxTextBytes);
        return JsonText.TryParseObject(content.Text, out var root, out _) ? root.ReadString("name") : "";
    }
}
