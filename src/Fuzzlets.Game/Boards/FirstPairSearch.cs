namespace Fuzzlets.Game.Boards;

/// <summary>
/// Whether a board holds any playable pair, without listing them: the answer of
/// <see cref="PlayablePairs.Update"/> &gt; 0, found by walking the tiles in reading order and
/// stopping at the first pair. Keeps its buffers, so a search allocates nothing.
/// </summary>
/// <remarks>
/// A tile whose four neighbours are all taken can only pair with a neighbour: every path starts
/// through one of them. So the walk pairs such a tile with the tiles before it beside it and sets
/// it aside; only tiles with an empty neighbour are tried against the earlier ones of their kind,
/// with the test of <see cref="BoardMask.Connects(int, int, int, int)"/> computed from the cells.
/// On a full board that leaves the edge.
/// </remarks>
internal sealed class FirstPairSearch
{
    private const int KindSlots = 128;
    private const int CellShift = 5;

    private readonly int[] _head = new int[KindSlots];
    private int[] _next = Array.Empty<int>();
    private uint[] _rowReach = Array.Empty<uint>();
    private uint[] _colReach = Array.Empty<uint>();

    /// <summary>True when some pair of the board connects; null when a kind lies outside the small kinds this search keeps apart.</summary>
    public bool? Any(Board board)
    {
        int rows = board.Rows, cols = board.Cols;
        var codes = board.Codes;
        var ice = board.Ice;
        if (_next.Length < rows << CellShift)
        {
            _next = new int[rows << CellShift];
            _rowReach = new uint[rows << CellShift];
            _colReach = new uint[rows << CellShift];
        }
        Array.Fill(_head, -1);
        for (int r = 1; r <= rows - 2; r++)
        {
            int[] line = codes[r], below = codes[r - 1], above = codes[r + 1], lineIce = ice[r], belowIce = ice[r - 1];
            for (int c = 1; c <= cols - 2; c++)
            {
                int code = line[c];
                if (!CellCode.IsTile(code) || lineIce[c] != CellCode.Empty)
                    continue;
                if ((uint)code >= KindSlots)
                    return null;
                if ((c >= 2 && line[c - 1] == code && lineIce[c - 1] == CellCode.Empty)
                    || (r >= 2 && below[c] == code && belowIce[c] == CellCode.Empty))
                    return true;
                if (line[c - 1] != CellCode.Empty && line[c + 1] != CellCode.Empty && below[c] != CellCode.Empty && above[c] != CellCode.Empty)
                    continue;
                int cell = (r << CellShift) | c;
                _rowReach[cell] = RowReach(line, c, cols);
                _colReach[cell] = ColumnReach(codes, r, c, rows);
                for (int other = _head[code]; other != -1; other = _next[other])
                {
                    if (Connects(codes, other, cell))
                        return true;
                }
                _next[cell] = _head[code];
                _head[code] = cell;
            }
        }
        return false;
    }

    private bool Connects(int[][] codes, int a, int b)
    {
        int r1 = a >> CellShift, c1 = a & ((1 << CellShift) - 1), r2 = b >> CellShift, c2 = b & ((1 << CellShift) - 1);
        // A middle column both rows reach, open between the two rows.
        for (uint columns = _rowReach[a] & _rowReach[b]; columns != 0; columns &= columns - 1)
        {
            if (ColumnOpenBetween(codes, System.Numerics.BitOperations.TrailingZeroCount(columns), r1, r2))
                return true;
        }
        // A middle row both columns reach, open between the two columns.
        for (uint lines = _colReach[a] & _colReach[b]; lines != 0; lines &= lines - 1)
        {
            if (RowOpenBetween(codes[System.Numerics.BitOperations.TrailingZeroCount(lines)], c1, c2))
                return true;
        }
        return false;
    }

    private static bool ColumnOpenBetween(int[][] codes, int column, int r1, int r2)
    {
        int low = Math.Min(r1, r2), high = Math.Max(r1, r2);
        for (int r = low + 1; r < high; r++)
        {
            if (codes[r][column] != CellCode.Empty)
                return false;
        }
        return true;
    }

    private static bool RowOpenBetween(int[] line, int c1, int c2)
    {
        int low = Math.Min(c1, c2), high = Math.Max(c1, c2);
        for (int c = low + 1; c < high; c++)
        {
            if (line[c] != CellCode.Empty)
                return false;
        }
        return true;
    }

    /// <summary>The columns a cell reaches along its row over empty cells, its own included.</summary>
    private static uint RowReach(int[] line, int c, int cols)
    {
        int low = c, high = c;
        while (low > 0 && line[low - 1] == CellCode.Empty) low--;
        while (high < cols - 1 && line[high + 1] == CellCode.Empty) high++;
        return BoardMask.Bits(low, high);
    }

    private static uint ColumnReach(int[][] codes, int r, int c, int rows)
    {
        int low = r, high = r;
        while (low > 0 && codes[low - 1][c] == CellCode.Empty) low--;
        while (high < rows - 1 && codes[high + 1][c] == CellCode.Empty) high++;
        return BoardMask.Bits(low, high);
    }
}
