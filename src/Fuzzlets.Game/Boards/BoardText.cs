/*
 * Turns plain text into boards and boards back into text. Parse gathers lines into a block and
 * passes it to Flush at each blank line and at the end of the text; Flush builds the code and ice
 * matrices through ParseRow and ParseCell. Text runs top down while rows count from the bottom, so
 * reading and writing both reverse the row order. The first malformed line ends the whole parse
 * with a BoardTextException naming it, and no partial list is returned.
 */
using Fuzzlets.Game.Config;
using System.Globalization;
using System.Text;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Boards;

/// <summary>A board read from text: cell codes and ice, indexed [row][column], row 0 at the bottom.</summary>
public sealed class TextBoard
{
    /// <summary>
    /// Keeps the arrays it is given without copying or checking them, so a later change to them
    /// shows in this board.
    /// </summary>
    public TextBoard(int[][] codes, int[][] frozen, int line)
    {
        Codes = codes;
        Frozen = frozen;
        Line = line;
    }

    public int[][] Codes { get; }
    public int[][] Frozen { get; }

    /// <summary>Line number (from 1) of the board's top row in its text.</summary>
    public int Line { get; }

    /// <summary>A fresh <see cref="Board"/> holding this board.</summary>
    public Board ToBoard() => Board.FromText(this);

    public override string ToString() => BoardText.Format(Codes, Frozen);
}

public sealed class BoardTextException : Exception
{
    public BoardTextException(int line, string message) : base($"line {line}: {message}")
    {
        Line = line;
    }

    public int Line { get; }
}

/// <summary>
/// The text form of boards. Boards are separated by blank lines; lines starting with // are
/// comments. A board is 10 lines of 18 cells separated by spaces, the top row first. A cell is
/// <c>.</c> (empty), a tile kind 0-95 (<c>5</c>), a frozen tile (<c>5*</c>), <c>#</c> (fixed stone)
/// or <c>m</c> (moving stone). The rim must be empty.
/// </summary>
public static class BoardText
{
    public const int Rows = GameConfig.MapStartRow;
    public const int Cols = GameConfig.MapStartCol;

    /// <summary>Tile kinds are below the first special code.</summary>
    public const int MaxKind = 95;

    public static List<TextBoard> Parse(string text)
    {
        var boards = new List<TextBoard>();
        var block = new List<(int Line, string Text)>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Cells are split on spaces and tabs only, so a carriage return left here would stick
            // to the row's last cell and make it a bad cell.
            string line = lines[i].TrimEnd('\r');
            string trimmed = line.Trim();
            // Tested before the blank-line case, so a comment between two rows is skipped without
            // ending the board.
            if (trimmed.StartsWith("//", StringComparison.Ordinal))
                continue;
            if (trimmed.Length == 0)
            {
                Flush(block, boards);
                continue;
            }
            // Checked before adding, so the error names the first surplus line and a block never
            // holds more than Rows lines.
            if (block.Count == Rows)
                throw new BoardTextException(i + 1, $"a board has {Rows} rows; this is row {Rows + 1} (separate boards with a blank line)");
            block.Add((i + 1, line));
        }
        // The last board needs no blank line after it; if one was there, the block is already
        // empty and nothing is added twice.
        Flush(block, boards);
        return boards;
    }

    private static void Flush(List<(int Line, string Text)> block, List<TextBoard> boards)
    {
        if (block.Count == 0)
            return;
        if (block.Count != Rows)
            throw new BoardTextException(block[^1].Line, $"the board ends after {block.Count} rows; a board has {Rows} rows");

        var codes = new int[Rows][];
        var frozen = new int[Rows][];
        for (int k = 0; k < Rows; k++)
        {
            // The first line of text (k = 0) becomes row Rows - 1 and the last becomes row 0.
            int r = Rows - 1 - k;
            (codes[r], frozen[r]) = ParseRow(block[k].Line, block[k].Text, r);
        }
        boards.Add(new TextBoard(codes, frozen, block[0].Line));
        // The caller's list is reused for the next board; left full, it would make the next row
        // count as surplus.
        block.Clear();
    }

    private static (int[] Codes, int[] Frozen) ParseRow(int line, string text, int r)
    {
        var cells = text.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
        if (cells.Length != Cols)
            throw new BoardTextException(line, $"row {r} has {cells.Length} cells; a row has {Cols}");
        var codes = new int[Cols];
        var frozen = new int[Cols];
        for (int c = 0; c < Cols; c++)
        {
            string cell = cells[c];
            frozen[c] = -1;
            codes[c] = ParseCell(cell, out bool isFrozen)
                ?? throw new BoardTextException(line, $"row {r}, column {c}: bad cell '{cell}' (expected ., #, m, a kind 0-{MaxKind}, or a kind followed by *)");
            if (isFrozen)
                frozen[c] = CellCode.Ice;
            // The rim test looks at the code alone, which also catches frozen tiles: 5* has code 5
            // and differs from -1.
            bool rim = r == 0 || r == Rows - 1 || c == 0 || c == Cols - 1;
            if (rim && codes[c] != -1)
                throw new BoardTextException(line, $"row {r}, column {c}: '{cell}' on the rim; the rim is always empty");
        }
        return (codes, frozen);
    }

    /// <summary>
    /// Returns null for a malformed cell, leaving the message to ParseRow, which knows the
    /// position. For 5* it strips the star and gives kind 5 with frozen set; #* and a lone * fail
    /// the digit test.
    /// </summary>
    private static int? ParseCell(string cell, out bool frozen)
    {
        frozen = false;
        switch (cell)
        {
            case ".": return -1;
            case "#": return CellCode.FixedStone;
            case "m": return CellCode.MovingStone;
        }
        string digits = cell;
        if (digits.EndsWith('*'))
        {
            frozen = true;
            digits = digits[..^1];
        }
        // Two ASCII digits at most, so int.Parse can neither fail nor overflow; signs are refused,
        // while 05 reads as 5.
        if (digits.Length == 0 || digits.Length > 2 || !digits.All(char.IsAsciiDigit))
            return null;
        int kind = int.Parse(digits, CultureInfo.InvariantCulture);
        // Refuses 96 to 99, so a stone's code cannot be entered as a number.
        return kind <= MaxKind ? kind : null;
    }

    /// <summary>The text form of one board, top row first, columns aligned.</summary>
    public static string Format(int[][] codes, int[][]? frozen = null)
    {
        // Two passes: every cell is formatted first to find the widest token, since padding any
        // row needs the width over the whole board.
        var tokens = new string[codes.Length][];
        int width = 1;
        for (int r = 0; r < codes.Length; r++)
        {
            tokens[r] = new string[codes[r].Length];
            for (int c = 0; c < codes[r].Length; c++)
            {
                string t = FormatCell(codes[r][c], frozen is not null && frozen[r][c] != -1);
                tokens[r][c] = t;
                width = Math.Max(width, t.Length);
            }
        }
        var sb = new StringBuilder();
        for (int r = codes.Length - 1; r >= 0; r--)
        {
            var line = new StringBuilder();
            foreach (string t in tokens[r])
                line.Append(t.PadRight(width)).Append(' ');
            sb.Append(line.ToString().TrimEnd()).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A board in text form.</summary>
    public static string Format(Board board) => Format(board.Codes, board.Ice);

    private static string FormatCell(int code, bool frozen)
    {
        string t = code switch
        {
            -1 => ".",
            CellCode.FixedStone => "#",
            CellCode.MovingStone => "m",
            _ => code.ToString(CultureInfo.InvariantCulture),
        };
        return frozen ? t + "*" : t;
    }
}
