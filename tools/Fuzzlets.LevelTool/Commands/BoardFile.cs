/*
 * Reads a board file in two steps, disk and then parser, and turns the expected failures of either
 * into one line on the error stream and a false result, so a command need only test the return
 * value.
 */
using Fuzzlets.Game.Boards;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>Reading a board file for a command, with the errors in the tool's form.</summary>
public static class BoardFile
{
    public static bool TryRead(string path, TextWriter error, out List<TextBoard> boards)
    {
        // Set first, so a failed read or parse leaves the caller an empty list, not null.
        boards = new List<TextBoard>();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.Write($"{Cli.ToolName}: cannot read {path}: {e.Message}\n");
            return false;
        }
        try
        {
            boards = BoardText.Parse(text);
        }
        catch (BoardTextException e)
        {
            error.Write($"{path}: {e.Message}\n");
            return false;
        }
        if (boards.Count == 0)
        {
            error.Write($"{path}: no board in the file\n");
            return false;
        }
        return true;
    }
}
