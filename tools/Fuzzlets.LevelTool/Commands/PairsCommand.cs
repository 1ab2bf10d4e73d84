using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.LevelTool.Commands;

/// <summary>
/// For every board of a file: each pair of unfrozen tiles of one kind, whether the game's path
/// search joins them and the path it records, then the board's move count.
/// </summary>
public sealed class PairsCommand : ICommand
{
    public string Name => "pairs";
    public string Arguments => "BOARDFILE";
    public string Summary => "list every same-kind pair of each board with its path (or that a tile of it is frozen), and the move count";

    public IReadOnlyList<string> Options => new[]
    {
        "BOARDFILE    boards drawn as text: 10 lines of 18 cells each, top row first ('.' empty, a number a kind, '#' stone, 'm' crate, '*' after a kind for ice)",
    };

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 1)
        {
            Cli.WriteCommandUsage(this, error);
            return ExitCode.Usage;
        }
        if (!BoardFile.TryRead(args[0], error, out var boards))
            return ExitCode.Failed;

        for (int n = 0; n < boards.Count; n++)
        {
            output.Write($"board {n + 1}\n");
            WriteBoard(boards[n], output);
        }
        return ExitCode.Ok;
    }

    private static void WriteBoard(TextBoard board, TextWriter output)
    {
        var model = board.ToBoard();
        var tiles = new List<Cell>();
        var path = new List<Cell>();
        for (int r = 1; r <= model.Rows - 2; r++)
            for (int c = 1; c <= model.Cols - 2; c++)
                if (CellCode.IsTile(board.Codes[r][c]))
                    tiles.Add(new Cell(r, c));

        for (int i = 0; i < tiles.Count; i++)
        {
            for (int j = i + 1; j < tiles.Count; j++)
            {
                var a = tiles[i];
                var b = tiles[j];
                if (board.Codes[a.R][a.C] != board.Codes[b.R][b.C])
                    continue;
                path.Clear();
                string line = $"{Cell(a)} {Cell(b)} ";
                var frozen = board.Frozen[a.R][a.C] != -1 || board.Frozen[b.R][b.C] != -1;
                // A frozen tile cannot be taken, whatever path there is: say so rather than leave the pair out.
                line += frozen ? "frozen" : model.Paths.TryConnect(a, b, path) ? "yes " + string.Join(" ", path.Select(Cell)) : "no";
                output.Write(line + "\n");
            }
        }
        output.Write($"moves {model.CountPlayablePairs()}\n");
    }

    private static string Cell(Cell v) => v.R + "," + v.C;
}
