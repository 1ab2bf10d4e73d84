using System.Numerics;

namespace Fuzzlets.Game.Boards;

/// <summary>
/// Which unfrozen tiles of a kind connect on a board, kept up to date with it: each
/// <see cref="Update"/> compares the board with the copy it last saw, tests again only the pairs
/// a changed cell can have changed, and tells which pairs it dropped and added.
/// </summary>
/// <remarks>
/// <para>Whether two tiles connect follows from how far each reaches along its row and its column
/// over empty cells, and from the columns (rows) both reach (see <see cref="BoardMask"/>). So after
/// a change a pair can only change when the reach of one of its tiles changed, or when both reach
/// a changed column (row); only those pairs are tested again.</para>
/// <para>A tile whose four neighbours are taken connects only with a neighbour: every path leaves
/// it through one of them.</para>
/// </remarks>
internal sealed class PairGraph
{
    public const int CellShift = 5;    // cells packed as row << 5 | column, in reading order
    public const int CellMask = (1 << CellShift) - 1;
    public const int KeyShift = 10;    // a pair as lower cell << 10 | higher cell
    public const int KeyMask = (1 << KeyShift) - 1;
    private const int WasPairable = 1 << 16;

    /// <summary>More changed cells than this (a deal, a shuffle) and everything is made afresh.</summary>
    private const int MaxChangedCells = 40;

    private readonly Board _board;
    private BoardMask? _mask;
    private int[][] _seenCodes = Array.Empty<int[]>();
    private int[][] _seenIce = Array.Empty<int[]>();
    private uint[] _pairable = Array.Empty<uint>();   // per row: the unfrozen tiles
    private uint[] _exits = Array.Empty<uint>();      // per row: playable cells beside an empty one
    private uint[] _exitsBefore = Array.Empty<uint>();
    private uint[] _touched = Array.Empty<uint>();    // per row: tiles to test again with every partner
    private uint[] _connected = Array.Empty<uint>();  // [cell * rows + row]: the cells of that row the cell connects with
    private readonly KindTiles _kinds = new();
    private readonly List<int> _changed = new();
    private readonly List<int> _crossing = new();
    private int[] _slotHead = Array.Empty<int>();
    private int[] _nextInSlot = Array.Empty<int>();

    public PairGraph(Board board) => _board = board;

    /// <summary>Tiles on the board, frozen ones included.</summary>
    public int TilesLeft { get; private set; }

    /// <summary>Pairs that stopped connecting at the last update, as pair keys.</summary>
    public List<int> Dropped { get; } = new();

    /// <summary>Pairs that started connecting at the last update.</summary>
    public List<int> Added { get; } = new();

    /// <summary>Brings the pairs up to date; true when they were made afresh (<see cref="Added"/> then holds every pair).</summary>
    public bool Update()
    {
        var b = _board;
        Dropped.Clear();
        Added.Clear();
        if (_mask is null || _mask.Rows != b.Rows || _mask.Cols != b.Cols || !FindChanges(out var rowsChanged, out var colsChanged))
        {
            Rebuild();
            return true;
        }
        if (_changed.Count == 0)
            return false;
        Array.Clear(_touched);
        foreach (var entry in _changed)
        {
            int cell = entry & ~WasPairable;
            _mask.SetCell(cell >> CellShift, cell & CellMask, b.Codes[cell >> CellShift][cell & CellMask] == CellCode.Empty);
        }
        foreach (var entry in _changed)
        {
            int cell = entry & ~WasPairable;
            _mask.RefreshAround(cell >> CellShift, cell & CellMask, _touched);
        }
        FindExits();
        DropChangedCells();
        DropSealedTiles();
        TestTouchedTiles();
        for (uint left = colsChanged; left != 0; left &= left - 1)
            TestCrossing(BitOperations.TrailingZeroCount(left), alongRows: true);
        for (uint left = rowsChanged; left != 0; left &= left - 1)
            TestCrossing(BitOperations.TrailingZeroCount(left), alongRows: false);
        JoinNeighbours();
        return false;
    }

    /// <summary>
    /// Compares the board with the one last seen, cell by cell, and takes its changes into the
    /// tile count, the unfrozen tiles, the kinds and the copy; false when too much changed to follow.
    /// </summary>
    private bool FindChanges(out uint rowsChanged, out uint colsChanged)
    {
        var b = _board;
        rowsChanged = 0;
        colsChanged = 0;
        _changed.Clear();
        for (int r = 0; r < b.Rows; r++)
        {
            int[] codes = b.Codes[r], ice = b.Ice[r], seenCodes = _seenCodes[r], seenIce = _seenIce[r];
            if (codes.AsSpan().SequenceEqual(seenCodes) && ice.AsSpan().SequenceEqual(seenIce))
                continue;
            for (int c = 0; c < b.Cols; c++)
            {
                if (codes[c] == seenCodes[c] && ice[c] == seenIce[c])
                    continue;
                // The rim never changes in play; when it does, everything is made afresh.
                if (_changed.Count == MaxChangedCells || !b.IsPlayable(r, c))
                    return false;
                int cell = (r << CellShift) | c;
                TilesLeft += (CellCode.IsTile(codes[c]) ? 1 : 0) - (CellCode.IsTile(seenCodes[c]) ? 1 : 0);
                bool was = (_pairable[r] & (1u << c)) != 0;
                if (was) _kinds.Remove(seenCodes[c], cell);
                if (CellCode.IsTile(codes[c]) && ice[c] == CellCode.Empty)
                {
                    _pairable[r] |= 1u << c;
                    _kinds.Add(codes[c], cell);
                }
                else
                    _pairable[r] &= ~(1u << c);
                _changed.Add(cell | (was ? WasPairable : 0));
                seenCodes[c] = codes[c];
                seenIce[c] = ice[c];
                rowsChanged |= 1u << r;
                colsChanged |= 1u << c;
            }
        }
        return true;
    }

    /// <summary>Everything afresh: the copy of the board, the masks, the kinds, every pair.</summary>
    private void Rebuild()
    {
        var b = _board;
        int rows = b.Rows, cols = b.Cols;
        if (_mask is null || _mask.Rows != rows || _mask.Cols != cols)
            Allocate(rows, cols);
        _mask!.Load(b.Codes);
        Array.Clear(_connected);
        Array.Clear(_exits);
        _kinds.Clear();
        _changed.Clear();
        TilesLeft = 0;
        for (int r = 0; r < rows; r++)
        {
            Array.Copy(b.Codes[r], _seenCodes[r], cols);
            Array.Copy(b.Ice[r], _seenIce[r], cols);
            _pairable[r] = 0;
            if (r < 1 || r > rows - 2)
                continue;
            for (int c = 1; c <= cols - 2; c++)
            {
                int code = b.Codes[r][c];
                if (!CellCode.IsTile(code))
                    continue;
                TilesLeft++;
                if (b.Ice[r][c] != CellCode.Empty)
                    continue;
                int cell = (r << CellShift) | c;
                _pairable[r] |= 1u << c;
                _kinds.Add(code, cell);
                _changed.Add(cell);
            }
        }
        FindExits();
        for (int slot = 0; slot < _kinds.SlotsUsed; slot++)
        {
            var members = _kinds.Tiles(slot, out int n);
            for (int i = 0; i < n; i++)
            {
                if (!IsExit(members[i]))
                    continue;
                for (int j = i + 1; j < n; j++)
                {
                    if (IsExit(members[j]))
                        Test(members[i], members[j]);
                }
            }
        }
        JoinNeighbours();
    }

    private void Allocate(int rows, int cols)
    {
        _mask = new BoardMask(rows, cols);
        _seenCodes = new int[rows][];
        _seenIce = new int[rows][];
        for (int r = 0; r < rows; r++)
        {
            _seenCodes[r] = new int[cols];
            _seenIce[r] = new int[cols];
        }
        _pairable = new uint[rows];
        _exits = new uint[rows];
        _exitsBefore = new uint[rows];
        _touched = new uint[rows];
        _connected = new uint[(rows << CellShift) * rows];
        _kinds.Size(rows << CellShift);
        _slotHead = new int[KindTiles.DirectKinds + (rows << CellShift)];
        Array.Fill(_slotHead, -1);
        _nextInSlot = new int[rows << CellShift];
    }

    private void FindExits()
    {
        (_exits, _exitsBefore) = (_exitsBefore, _exits);
        var mask = _mask!;
        uint playable = BoardMask.Bits(1, _board.Cols - 2);
        for (int r = 1; r <= _board.Rows - 2; r++)
        {
            uint open = mask.RowOpen(r);
            _exits[r] = ((open << 1) | (open >> 1) | mask.RowOpen(r - 1) | mask.RowOpen(r + 1)) & playable;
        }
    }

    private bool IsExit(int cell) => (_exits[cell >> CellShift] & (1u << (cell & CellMask))) != 0;

    /// <summary>A cell that held an unfrozen tile loses every pair it was in.</summary>
    private void DropChangedCells()
    {
        int rows = _board.Rows;
        foreach (var entry in _changed)
        {
            if ((entry & WasPairable) == 0)
                continue;
            int cell = entry & ~WasPairable;
            var row = _connected.AsSpan(cell * rows, rows);
            for (int k = 0; k < rows; k++)
            {
                for (uint bits = row[k]; bits != 0; bits &= bits - 1)
                {
                    int other = (k << CellShift) | BitOperations.TrailingZeroCount(bits);
                    Disconnect(other, cell);
                    Dropped.Add(PairKey(cell, other));
                }
                row[k] = 0;
            }
        }
    }

    /// <summary>A tile whose last empty neighbour was filled keeps only the pairs with its neighbours.</summary>
    private void DropSealedTiles()
    {
        int rows = _board.Rows;
        for (int r = 1; r <= rows - 2; r++)
        {
            for (uint sealedTiles = _exitsBefore[r] & ~_exits[r] & _pairable[r]; sealedTiles != 0; sealedTiles &= sealedTiles - 1)
            {
                int c = BitOperations.TrailingZeroCount(sealedTiles);
                int cell = (r << CellShift) | c;
                var row = _connected.AsSpan(cell * rows, rows);
                for (int k = 0; k < rows; k++)
                {
                    for (uint bits = row[k]; bits != 0; bits &= bits - 1)
                    {
                        int l = BitOperations.TrailingZeroCount(bits);
                        if (Math.Abs(k - r) + Math.Abs(l - c) == 1)
                            continue;
                        int other = (k << CellShift) | l;
                        Disconnect(other, cell);
                        Dropped.Add(PairKey(cell, other));
                    }
                }
            }
        }
    }

    /// <summary>
    /// A changed tile, or one whose reach changed, is tested again with every partner of its kind
    /// beside an empty cell.
    /// </summary>
    private void TestTouchedTiles()
    {
        var b = _board;
        foreach (var entry in _changed)
        {
            int cell = entry & ~WasPairable;
            _touched[cell >> CellShift] |= 1u << (cell & CellMask);
        }
        for (int r = 1; r <= b.Rows - 2; r++)
        {
            _touched[r] &= _pairable[r] & _exits[r];
            for (uint tiles = _touched[r]; tiles != 0; tiles &= tiles - 1)
            {
                int c = BitOperations.TrailingZeroCount(tiles);
                int p = (r << CellShift) | c;
                var members = _kinds.Tiles(_kinds.SlotOf(b.Codes[r][c]), out int count);
                for (int i = 0; i < count; i++)
                {
                    int q = members[i];
                    if (q == p || !IsExit(q))
                        continue;
                    // Two touched tiles are tested once, from the later.
                    if (q > p && (_touched[q >> CellShift] & (1u << (q & CellMask))) != 0)
                        continue;
                    Test(p, q);
                }
            }
        }
    }

    /// <summary>
    /// The tiles that reach a changed column along their rows (or a changed row along their
    /// columns) are tested again with each other: the line between them may have opened or closed.
    /// Those are the line's own tiles and the tiles that end a run of empty cells across it.
    /// </summary>
    private void TestCrossing(int line, bool alongRows)
    {
        var b = _board;
        var mask = _mask!;
        _crossing.Clear();
        if (alongRows)
        {
            if (line >= 1 && line <= b.Cols - 2)
            {
                for (int r = 1; r <= b.Rows - 2; r++)
                {
                    if ((_pairable[r] & _exits[r] & (1u << line)) != 0)
                        _crossing.Add((r << CellShift) | line);
                }
            }
            for (uint open = mask.ColumnOpen(line) & BoardMask.Bits(1, b.Rows - 2); open != 0; open &= open - 1)
            {
                int r = BitOperations.TrailingZeroCount(open);
                uint run = mask.RowReach(r, line);
                AddCrossing(r, BitOperations.TrailingZeroCount(run) - 1);
                AddCrossing(r, 32 - BitOperations.LeadingZeroCount(run));
            }
        }
        else
        {
            if (line >= 1 && line <= b.Rows - 2)
            {
                for (uint tiles = _pairable[line] & _exits[line]; tiles != 0; tiles &= tiles - 1)
                    _crossing.Add((line << CellShift) | BitOperations.TrailingZeroCount(tiles));
            }
            for (uint open = mask.RowOpen(line) & BoardMask.Bits(1, b.Cols - 2); open != 0; open &= open - 1)
            {
                int c = BitOperations.TrailingZeroCount(open);
                uint run = mask.ColumnReach(line, c);
                AddCrossing(BitOperations.TrailingZeroCount(run) - 1, c);
                AddCrossing(32 - BitOperations.LeadingZeroCount(run), c);
            }
        }
        if (_crossing.Count < 2)
            return;
        // Grouped by kind on the way; each entry then keeps its kind, to clear the groups after.
        for (int i = 0; i < _crossing.Count; i++)
        {
            int cell = _crossing[i];
            int slot = _kinds.SlotOf(b.Codes[cell >> CellShift][cell & CellMask]);
            for (int other = _slotHead[slot]; other != -1; other = _nextInSlot[other])
                Test(other, cell);
            _nextInSlot[cell] = _slotHead[slot];
            _slotHead[slot] = cell;
            _crossing[i] = slot;
        }
        foreach (var slot in _crossing) _slotHead[slot] = -1;
    }

    private void AddCrossing(int r, int c)
    {
        if (r < 1 || r > _board.Rows - 2 || c < 1 || c > _board.Cols - 2)
            return;
        if ((_pairable[r] & _exits[r] & (1u << c)) != 0)
            _crossing.Add((r << CellShift) | c);
    }

    private void Test(int p, int q)
    {
        bool now = _mask!.Connects(p >> CellShift, p & CellMask, q >> CellShift, q & CellMask);
        if (now == IsConnected(p, q))
            return;
        if (now)
        {
            Connect(p, q);
            Added.Add(PairKey(p, q));
        }
        else
        {
            Disconnect(p, q);
            Dropped.Add(PairKey(p, q));
        }
    }

    /// <summary>Two tiles of a kind side by side always connect; a changed tile finds its neighbours.</summary>
    private void JoinNeighbours()
    {
        var b = _board;
        foreach (var entry in _changed)
        {
            int cell = entry & ~WasPairable;
            int r = cell >> CellShift, c = cell & CellMask;
            if ((_pairable[r] & (1u << c)) == 0)
                continue;
            int code = b.Codes[r][c];
            JoinIfSame(cell, code, r - 1, c);
            JoinIfSame(cell, code, r + 1, c);
            JoinIfSame(cell, code, r, c - 1);
            JoinIfSame(cell, code, r, c + 1);
        }
    }

    private void JoinIfSame(int cell, int code, int r, int c)
    {
        if ((_pairable[r] & (1u << c)) == 0 || _board.Codes[r][c] != code)
            return;
        int other = (r << CellShift) | c;
        if (IsConnected(cell, other))
            return;
        Connect(cell, other);
        Added.Add(PairKey(cell, other));
    }

    /// <summary>The last candidate a full scan of the list would examine (see <see cref="KindTiles.LastCandidate"/>).</summary>
    public int LastCandidate() => _kinds.LastCandidate();

    private bool IsConnected(int a, int b) => (_connected[a * _board.Rows + (b >> CellShift)] & (1u << (b & CellMask))) != 0;

    private void Connect(int a, int b)
    {
        int rows = _board.Rows;
        _connected[a * rows + (b >> CellShift)] |= 1u << (b & CellMask);
        _connected[b * rows + (a >> CellShift)] |= 1u << (a & CellMask);
    }

    private void Disconnect(int a, int b)
    {
        int rows = _board.Rows;
        _connected[a * rows + (b >> CellShift)] &= ~(1u << (b & CellMask));
        _connected[b * rows + (a >> CellShift)] &= ~(1u << (a & CellMask));
    }

    public static int PairKey(int a, int b) => a < b ? (a << KeyShift) | b : (b << KeyShift) | a;
}
