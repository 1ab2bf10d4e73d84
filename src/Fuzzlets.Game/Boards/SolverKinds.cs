namespace Fuzzlets.Game.Boards;

/// <summary>
/// What the <see cref="LevelSolver"/> knows of the kinds on a board: where each kind's tiles lie
/// and how many are locked, whether every kind can still pair off, and which move is safe to take
/// first on a board whose tiles never move. Kept apart from the search, which asks it per node.
/// </summary>
internal sealed class SolverKinds
{
    internal const int CellBits = 10;
    private const int CellMask = (1 << CellBits) - 1;
    private const int KindSlots = 128;
    private const int MaxMatchedVertices = 12;   // more tiles of one kind are not paired off in a check (12 have up to 10 395 pairings)

    private readonly int[] _kindCount = new int[KindSlots];
    private readonly int[] _lockedCount = new int[KindSlots];
    private readonly int[] _kindStart = new int[KindSlots];
    private readonly int[] _kindFill = new int[KindSlots];
    private readonly List<int> _kindsPresent = new();
    private readonly int[] _vertices = new int[MaxMatchedVertices];
    private int[] _kindTiles = new int[128];
    private BoardMask _stonesOnly = null!;
    private int[][] _stonesCodes = Array.Empty<int[]>();
    private int[] _keys = Array.Empty<int>();
    private int _keyCount;

    public Board Board { get; set; } = null!;

    /// <summary>The sorted distinct move keys of the node being looked at.</summary>
    public void UseKeys(int[] keys, int count)
    {
        _keys = keys;
        _keyCount = count;
    }

    /// <summary>0: the last two tiles of their kind, neither locked; 1: a locked tile takes part; 2: any other.</summary>
    public int Rank(int key)
    {
        var cols = Board.Cols;
        int a = key >> CellBits, b = key & CellMask;
        if (Board.Locked[a / cols][a % cols] || Board.Locked[b / cols][b % cols]) return 1;
        var kind = Board.Codes[a / cols][a % cols];
        return (uint)kind < KindSlots && _kindCount[kind] == 2 && _lockedCount[kind] == 0 ? 0 : 2;
    }

    /// <summary>Lists the tiles of each kind (the tile list from each kind's start) and counts their locks.</summary>
    public void GroupKinds(out bool hasIce)
    {
        Array.Clear(_kindCount);
        Array.Clear(_lockedCount);
        _kindsPresent.Clear();
        hasIce = false;
        var b = Board;
        var cols = b.Cols;
        for (var r = 1; r <= b.Rows - 2; r++)
        {
            var codes = b.Codes[r];
            var ice = b.Ice[r];
            var locked = b.Locked[r];
            for (var c = 1; c <= cols - 2; c++)
            {
                if (ice[c] != CellCode.Empty) hasIce = true;
                var code = codes[c];
                if (!CellCode.IsTile(code) || (uint)code >= KindSlots) continue;
                if (_kindCount[code]++ == 0) _kindsPresent.Add(code);
                if (locked[c]) _lockedCount[code]++;
            }
        }
        var at = 0;
        foreach (var k in _kindsPresent)
        {
            _kindStart[k] = at;
            at += _kindCount[k];
            _kindFill[k] = _kindStart[k];
        }
        if (_kindTiles.Length < at) _kindTiles = new int[at * 2];
        for (var r = 1; r <= b.Rows - 2; r++)
        {
            var codes = b.Codes[r];
            for (var c = 1; c <= cols - 2; c++)
            {
                var code = codes[c];
                if (CellCode.IsTile(code) && (uint)code < KindSlots) _kindTiles[_kindFill[code]++] = r * cols + c;
            }
        }
    }

    /// <summary>
    /// Where tiles never move, every pair ever matched must connect on the board with nothing
    /// but the stones; so each kind needs a perfect matching of its tiles on that board (a locked
    /// tile taking part twice), or the board is lost whatever is played.
    /// </summary>
    public bool EveryKindCanPair()
    {
        foreach (var k in _kindsPresent)
        {
            var count = LoadVertices(k, lockedTwice: true);
            if (count % 2 != 0) return false;
            if (count > MaxMatchedVertices) continue;
            if (!Matches(0, count, now: false)) return false;
        }
        return true;
    }

    /// <summary>
    /// On a board that neither slides nor holds ice, removals only open paths. When the tiles of
    /// a kind without locks can all be paired by moves available now, those moves stay available
    /// whatever else is played and any solution can take them first: the first of them is safe.
    /// </summary>
    public int? SafeMove()
    {
        foreach (var k in _kindsPresent)
        {
            if (_lockedCount[k] > 0) continue;
            var count = LoadVertices(k, lockedTwice: false);
            if (count % 2 != 0 || count > MaxMatchedVertices) continue;
            for (var j = 1; j < count; j++)
            {
                if (!Adjacent(_vertices[0], _vertices[j], now: true)) continue;
                if (Matches(1 | (1 << j), count, now: true))
                    return (_vertices[0] << CellBits) | _vertices[j];
            }
        }
        return null;
    }

    /// <summary>Puts the tiles of a kind in <see cref="_vertices"/> (when they fit); returns how many there are.</summary>
    private int LoadVertices(int kind, bool lockedTwice)
    {
        var total = _kindCount[kind] + (lockedTwice ? _lockedCount[kind] : 0);
        if (total > MaxMatchedVertices) return total;
        var count = 0;
        var cols = Board.Cols;
        var end = _kindStart[kind] + _kindCount[kind];
        for (var i = _kindStart[kind]; i < end; i++)
        {
            var cell = _kindTiles[i];
            _vertices[count++] = cell;
            if (lockedTwice && Board.Locked[cell / cols][cell % cols]) _vertices[count++] = cell;
        }
        return count;
    }

    /// <summary>Whether the vertices not in <paramref name="used"/> can be paired off.</summary>
    private bool Matches(int used, int count, bool now)
    {
        var i = System.Numerics.BitOperations.TrailingZeroCount(~used);
        if (i >= count) return true;
        used |= 1 << i;
        for (var j = i + 1; j < count; j++)
        {
            if ((used & (1 << j)) != 0 || !Adjacent(_vertices[i], _vertices[j], now)) continue;
            if (Matches(used | (1 << j), count, now)) return true;
        }
        return false;
    }

    /// <summary>Two tiles connect now (a move of the list), or on the board of stones alone.</summary>
    private bool Adjacent(int a, int b, bool now)
    {
        if (a == b) return false;
        if (now) return Array.BinarySearch(_keys, 0, _keyCount, a < b ? (a << CellBits) | b : (b << CellBits) | a) >= 0;
        var cols = Board.Cols;
        return _stonesOnly.Connects(a / cols, a % cols, b / cols, b % cols);
    }

    public void LoadStonesOnly(Board board)
    {
        if (_stonesOnly == null || _stonesOnly.Rows != board.Rows || _stonesOnly.Cols != board.Cols)
        {
            _stonesOnly = new BoardMask(board.Rows, board.Cols);
            _stonesCodes = new int[board.Rows][];
            for (var r = 0; r < board.Rows; r++) _stonesCodes[r] = new int[board.Cols];
        }
        for (var r = 0; r < board.Rows; r++)
        for (var c = 0; c < board.Cols; c++)
        {
            var code = board.Codes[r][c];
            _stonesCodes[r][c] = CellCode.IsStone(code) ? code : CellCode.Empty;
        }
        _stonesOnly.Load(_stonesCodes);
    }
}
