using Fuzzlets.Game.Levels;
using System.Numerics;

namespace Fuzzlets.Game.Boards;

/// <summary>
/// The open cells of one board state as bit masks, answering the same question as
/// <see cref="PathFinder.TryConnect"/> without recording and without allocating.
/// Rebuild with <see cref="Load"/> after a change of the board, or take in the changed cells with
/// <see cref="SetCell"/> and <see cref="RefreshAround"/>.
/// </summary>
/// <remarks>
/// Every path of at most three segments is either row–column–row with its middle column x, or
/// column–row–column with its middle row y (straight and L paths are the degenerate cases).
/// Such a column x works when both tiles reach it along their own rows and the column is open
/// strictly between the two rows; the masks turn each of these into one AND. The reaches are
/// kept per cell; the few columns (rows) both cells reach are then tried one by one, which keeps
/// a change of one cell cheap to take in.
/// </remarks>
public sealed class BoardMask
{
    public const int MaxSide = 32;

    public int Rows { get; }
    public int Cols { get; }

    private readonly uint[] _rowOpen;   // bit c: cell (r, c) is empty
    private readonly uint[] _colOpen;   // bit r: cell (r, c) is empty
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
        FillReach(_rowOpen, _rowReach, Cols);
        FillReach(_colOpen, _colReach, Rows);
    }

    /// <summary>Takes in a cell that changed; once every changed cell is in, <see cref="RefreshAround"/> each of them.</summary>
    public void SetCell(int r, int c, bool open)
    {
        if (open)
        {
            _rowOpen[r] |= 1u << c;
            _colOpen[c] |= 1u << r;
        }
        else
        {
            _rowOpen[r] &= ~(1u << c);
            _colOpen[c] &= ~(1u << r);
        }
    }

    /// <summary>
    /// Brings the reaches a changed cell can have changed up to date: those of the cells in the run
    /// through it and of the cells that end that run, along its row and its column. Each cell whose
    /// reach changed gets its bit in <paramref name="reachChanged"/> (per row, bit c for column c).
    /// </summary>
    public void RefreshAround(int r, int c, uint[] reachChanged)
    {
        uint run = Run(_rowOpen[r], c, Cols);
        int from = Math.Max(0, BitOperations.TrailingZeroCount(run) - 1), to = Math.Min(Cols - 1, 32 - BitOperations.LeadingZeroCount(run));
        for (int b = from; b <= to; b++)
        {
            uint now = Run(_rowOpen[r], b, Cols);
            ref uint reach = ref _rowReach[r * Cols + b];
            if (reach == now) continue;
            reach = now;
            reachChanged[r] |= 1u << b;
        }
        run = Run(_colOpen[c], r, Rows);
        from = Math.Max(0, BitOperations.TrailingZeroCount(run) - 1);
        to = Math.Min(Rows - 1, 32 - BitOperations.LeadingZeroCount(run));
        for (int b = from; b <= to; b++)
        {
            uint now = Run(_colOpen[c], b, Rows);
            ref uint reach = ref _colReach[c * Rows + b];
            if (reach == now) continue;
            reach = now;
            reachChanged[b] |= 1u << c;
        }
    }

    /// <summary>The run of open cells through position <paramref name="at"/> of a line, that position counted open.</summary>
    private static uint Run(uint open, int at, int length)
    {
        uint line = open | (1u << at);
        uint below = ~line & ((1u << at) - 1);
        uint above = ~line & ~(at >= 31 ? uint.MaxValue : (2u << at) - 1);
        int low = below == 0 ? 0 : 32 - BitOperations.LeadingZeroCount(below);
        int high = above == 0 ? length - 1 : Math.Min(length - 1, BitOperations.TrailingZeroCount(above) - 1);
        return Bits(low, high);
    }

    /// <summary>The columns cell (r, c) reaches along its row over empty cells, its own included.</summary>
    public uint RowReach(int r, int c) => _rowReach[r * Cols + c];

    /// <summary>The rows cell (r, c) reaches along its column, its own included.</summary>
    public uint ColumnReach(int r, int c) => _colReach[c * Rows + r];

    /// <summary>Bit r: cell (r, c) is empty.</summary>
    public uint ColumnOpen(int c) => _colOpen[c];

    /// <summary>Bit c: cell (r, c) is empty.</summary>
    public uint RowOpen(int r) => _rowOpen[r];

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

    public bool Connects(Cell a, Cell b) => Connects(a.R, a.C, b.R, b.C);

    /// <summary>Same answer as <see cref="PathFinder.TryConnect"/>; the two end cells are not examined.</summary>
    public bool Connects(int r1, int c1, int r2, int c2)
    {
        // An end cell's own code is ignored by its reach. On a shared row (column) the two runs are
        // either the same run, when every cell between is open, or disjoint; so the other end
        // never needs closing.
        uint columns = _rowReach[r1 * Cols + c1] & _rowReach[r2 * Cols + c2];
        if (columns != 0)
        {
            uint between = Between(r1, r2);
            for (; columns != 0; columns &= columns - 1)
            {
                if ((_colOpen[BitOperations.TrailingZeroCount(columns)] & between) == between)
                    return true;
            }
        }
        uint rows = _colReach[c1 * Rows + r1] & _colReach[c2 * Rows + r2];
        if (rows != 0)
        {
            uint between = Between(c1, c2);
            for (; rows != 0; rows &= rows - 1)
            {
                if ((_rowOpen[BitOperations.TrailingZeroCount(rows)] & between) == between)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The lines strictly between two lines, as bits.</summary>
    private static uint Between(int a, int b)
    {
        int low = Math.Min(a, b) + 1, high = Math.Max(a, b) - 1;
        return low > high ? 0 : Bits(low, high);
    }

    /// <summary>Bits <paramref name="low"/> to <paramref name="high"/>, both included.</summary>
    internal static uint Bits(int low, int high) => (high >= 31 ? uint.MaxValue : (2u << high) - 1) & ~((1u << low) - 1);
}
