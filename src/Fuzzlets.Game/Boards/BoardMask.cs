using Fuzzlets.Game.Levels;
namespace Fuzzlets.Game.Boards;

/// <summary>
/// The open cells of one board state as bit masks, answering the same question as
/// <see cref="PathFinder.TryConnect"/> without recording and without allocating.
/// Rebuild with <see cref="Load"/> after every change of the board.
/// </summary>
/// <remarks>
/// Every path of at most three segments is either row–column–row with its middle column x, or
/// column–row–column with its middle row y (straight and L paths are the degenerate cases).
/// Such a column x works when both tiles reach it along their own rows and the column is open
/// strictly between the two rows; the masks turn each of these into one AND.
/// </remarks>
public sealed class BoardMask
{
    public const int MaxSide = 32;

    public int Rows { get; }
    public int Cols { get; }

    private readonly uint[] _rowOpen;   // bit c: cell (r, c) is empty
    private readonly uint[] _colOpen;   // bit r: cell (r, c) is empty
    private readonly uint[] _colsOpenBetweenRows;   // [a * Rows + b]: columns open on every row strictly between a and b
    private readonly uint[] _rowsOpenBetweenCols;   // [a * Cols + b]: rows open on every column strictly between a and b
    private readonly uint[] _rowReach;  // [r * Cols + c]: columns cell (r, c) reaches along its row, its own included
    private readonly uint[] _colReach;  // [c * Rows + r]: rows cell (r, c) reaches along its column, its own included

    public BoardMask(int rows = 10, int cols = 18)
    {
        if (rows < 1 || rows > MaxSide || cols < 1 || cols > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(rows), $"board sides must be 1..{MaxSide}, got {rows} x {cols}");
        Rows = rows;
        Cols = cols;
        _rowOpen = new uint[rows];
        _colOpen = new uint[cols];
        _colsOpenBetweenRows = new uint[rows * rows];
        _rowsOpenBetweenCols = new uint[cols * cols];
        _rowReach = new uint[rows * cols];
        _colReach = new uint[rows * cols];
    }

    public static BoardMask From(int[][] codes)
    {
        var mask = new BoardMask(codes.Length, codes[0].Length);
        mask.Load(codes);
        return mask;
    }

    /// <summary>Reads the cell codes; only -1 is open.</summary>
    public void Load(int[][] codes)
    {
        Array.Clear(_colOpen);
        for (int r = 0; r < Rows; r++)
        {
            var line = codes[r];
            uint bits = 0;
            for (int c = 0; c < Cols; c++)
            {
                // Without a branch: boards are mixed, so a branch here is mispredicted half the time.
                uint open = line[c] == -1 ? 1u : 0u;
                bits |= open << c;
                _colOpen[c] |= open << r;
            }
            _rowOpen[r] = bits;
        }
        FillBetween(_rowOpen, _colsOpenBetweenRows, Rows);
        FillBetween(_colOpen, _rowsOpenBetweenCols, Cols);
        FillReach(_rowOpen, _rowReach, Cols);
        FillReach(_colOpen, _colReach, Rows);
    }

    // Reaches depend on the cell alone, so a move count that asks about many pairs pays for them once.
    // Two sweeps per line find, for every cell, how far the open cells run below and above it.
    private static void FillReach(uint[] lines, uint[] reach, int length)
    {
        Span<int> low = stackalloc int[MaxSide];
        for (int a = 0; a < lines.Length; a++)
        {
            uint open = lines[a];
            int at = a * length;
            int start = 0;
            for (int b = 0; b < length; b++)
            {
                low[b] = start;
                if (((open >> b) & 1) == 0) start = b + 1;
            }
            int end = length - 1;
            for (int b = length - 1; b >= 0; b--)
            {
                uint upper = end >= 31 ? uint.MaxValue : (2u << end) - 1;
                reach[at + b] = upper & ~((1u << low[b]) - 1);
                if (((open >> b) & 1) == 0) end = b - 1;
            }
        }
    }

    private static void FillBetween(uint[] lines, uint[] between, int n)
    {
        for (int a = 0; a < n; a++)
        {
            uint acc = uint.MaxValue;
            between[a * n + a] = acc;
            for (int b = a + 1; b < n; b++)
            {
                between[a * n + b] = acc;
                between[b * n + a] = acc;
                acc &= lines[b];
            }
        }
    }

    public bool Connects(Cell a, Cell b) => Connects(a.R, a.C, b.R, b.C);

    /// <summary>Same answer as <see cref="PathFinder.TryConnect"/>; the two end cells are not examined.</summary>
    public bool Connects(int r1, int c1, int r2, int c2)
    {
        // An end cell's own code is ignored by its reach. On a shared row (column) the two runs are
        // either the same run, when every cell between is open, or disjoint; so the other end
        // never needs closing.
        uint columns = _rowReach[r1 * Cols + c1] & _rowReach[r2 * Cols + c2] & _colsOpenBetweenRows[r1 * Rows + r2];
        if (columns != 0)
            return true;
        return (_colReach[c1 * Rows + r1] & _colReach[c2 * Rows + r2] & _rowsOpenBetweenCols[c1 * Cols + c2]) != 0;
    }
}
