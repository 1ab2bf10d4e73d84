using Fuzzlets.Game.Levels;
namespace Fuzzlets.Game.Boards;

/// <summary>What the solver could say about a board.</summary>
public enum SolveVerdict
{
    /// <summary>A sequence of moves clears the board without a shuffle.</summary>
    Solved,

    /// <summary>Every sequence of moves ends lost or stuck before the board is cleared.</summary>
    Unsolved,

    /// <summary>The node budget ran out before either was shown.</summary>
    Undecided,
}

/// <summary>One move: the two cells of a pair, in reading order (lower row first, then lower column).</summary>
public readonly record struct PairMove(Cell First, Cell Second)
{
    public override string ToString() => $"{First.R},{First.C}-{Second.R},{Second.C}";
}

/// <summary>The solver's answer for one board.</summary>
/// <param name="Nodes">Moves tried, each a removal with its slide and verdict.</param>
/// <param name="Solution">The moves that clear the board, when solved; empty otherwise.</param>
/// <param name="MovesAvailable">Distinct moves the board offered before each move of the solution.</param>
public sealed record SolveResult(SolveVerdict Verdict, long Nodes, IReadOnlyList<PairMove> Solution, IReadOnlyList<int> MovesAvailable)
{
    /// <summary>The search was stopped by its time limit or its cancellation (the verdict is then undecided).</summary>
    public bool Stopped { get; init; }

    /// <summary>Mean of <see cref="MovesAvailable"/>; 0 without a solution.</summary>
    public double MeanMovesAvailable => MovesAvailable.Count == 0 ? 0 : MovesAvailable.Average();
}

/// <summary>
/// Plays a board to the end without shuffles, by the board's own rules: depth-first over its move
/// list, each move a removal (locks, ice), the level's slides, then the board's verdict; a lost,
/// stuck or stranded board is a dead end. Boards already seen are remembered by their hash, so
/// each is searched once. The generators play no part (they follow time, not moves).
/// </summary>
/// <remarks>
/// <para>The time a depth-first search needs varies wildly from deal to deal: one early move that
/// leads nowhere can hide the solution behind a huge subtree. So the search runs in passes of
/// growing length (the Luby sequence), each trying the moves of a class in its own order, until
/// half the budget is spent; the rest goes to one last pass. Boards that a pass searched to the
/// end without a solution are lost and stay remembered; only the boards on the way to where a
/// pass stopped are forgotten. A board is unsolved when a pass ends without being cut short.</para>
/// <para>Where tiles never move (no slides), each kind must be able to pair off on the board of
/// stones alone, or the board is lost. Where also no ice is left, removing tiles only opens
/// paths, so the moves that pair off a whole kind now can be taken first without losing any
/// solution: the search then does not branch.</para>
/// <para>A memo hit on a 64-bit hash collision would cut a branch wrongly; over millions of boards
/// the chance stays far below one in a million. One solver is meant for one thread; it keeps its
/// buffers from board to board.</para>
/// </remarks>
public sealed class LevelSolver
{
    /// <summary>Nodes per board before the solver gives up with <see cref="SolveVerdict.Undecided"/>.</summary>
    public const int DefaultNodeBudget = 50_000;

    /// <summary>Nodes of the shortest pass; passes follow the Luby sequence in these units.</summary>
    public const int DefaultRestartUnit = 64;

    /// <summary>Once this share of the budget is spent, the rest goes to one last pass.</summary>
    private const double FinalShare = 0.5;

    private const int CellBits = 10;    // cell index r * cols + c below 1024 (sides up to 32)
    private const int CellMask = (1 << CellBits) - 1;
    private const int KindSlots = 128;
    private const int MaxMatchedVertices = 12;   // more tiles of one kind are not paired off in a check (12 have up to 10 395 pairings)

    private readonly HashSet<ulong> _seen = new();
    private readonly List<Cell> _slideWork = new();
    private Cell?[] _cells = Array.Empty<Cell?>();
    private readonly List<int[]> _moves = new();
    private readonly List<int[]> _order = new();
    private readonly List<BoardMemento> _mementos = new();
    private readonly List<int> _available = new();
    private readonly List<int> _chosen = new();
    private readonly int[] _kindCount = new int[KindSlots];
    private readonly int[] _lockedCount = new int[KindSlots];
    private readonly int[] _kindStart = new int[KindSlots];
    private readonly int[] _kindFill = new int[KindSlots];
    private readonly List<int> _kindsPresent = new();
    private readonly int[] _vertices = new int[MaxMatchedVertices];
    private int[] _kindTiles = new int[128];
    private int _keyCount;
    private bool _tilesStay;
    private BoardMask _stonesOnly = null!;
    private int[][] _stonesCodes = Array.Empty<int[]>();
    private int[] _keys = new int[64];
    private Board _board = null!;
    private long _nodes;
    private bool _aborted;
    private int _restart;
    private long _passEnd;
    private long _deadline;
    private CancellationToken _cancel;
    private bool _stopped;

    /// <summary>Nodes between two looks at the clock and the cancellation (a node takes microseconds, tens on a loaded machine).</summary>
    private const int StopCheckNodes = 32;

    public LevelSolver(int nodeBudget = DefaultNodeBudget, int restartUnit = DefaultRestartUnit)
    {
        if (nodeBudget < 1) throw new ArgumentOutOfRangeException(nameof(nodeBudget), "the node budget must be at least 1");
        if (restartUnit < 1) throw new ArgumentOutOfRangeException(nameof(restartUnit), "a pass must have at least one node");
        NodeBudget = nodeBudget;
        RestartUnit = restartUnit;
    }

    public int NodeBudget { get; }

    public int RestartUnit { get; }

    /// <summary>
    /// Searches <paramref name="board"/> as it stands, with its slide rules; the board is left as
    /// it was given (its generators included).
    /// </summary>
    public SolveResult Solve(Board board) => Solve(board, null, CancellationToken.None);

    /// <summary>
    /// The same search, stopped (undecided) once <paramref name="timeLimit"/> has passed or
    /// <paramref name="cancel"/> is cancelled, whichever comes before the node budget runs out.
    /// </summary>
    /// <remarks>A stop by time depends on the machine; the node budget alone gives the same verdict everywhere.</remarks>
    public SolveResult Solve(Board board, TimeSpan? timeLimit, CancellationToken cancel)
    {
        _board = board;
        _nodes = 0;
        _aborted = false;
        _stopped = false;
        _cancel = cancel;
        _deadline = timeLimit is { } limit
            ? System.Diagnostics.Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * System.Diagnostics.Stopwatch.Frequency)
            : long.MaxValue;
        _seen.Clear();
        _available.Clear();
        _chosen.Clear();

        var generators = board.Generators.ToList();
        board.Generators.Clear();
        var root = Memento(0);
        board.SaveState(root);
        _tilesStay = board.SlideRules.Count == 0;
        if (_tilesStay) LoadStonesOnly(board);
        try
        {
            if (!board.HasTiles) return new SolveResult(SolveVerdict.Solved, 0, Array.Empty<PairMove>(), Array.Empty<int>());
            _seen.Add(BoardHash.Of(board));
            var solved = false;
            for (_restart = 0; ; _restart++)
            {
                // Short passes find most solutions; what is left of the budget after half of it
                // goes to one last pass, which can also prove a board lost.
                _passEnd = _nodes >= NodeBudget * FinalShare ? NodeBudget : Math.Min(NodeBudget, _nodes + Luby(_restart + 1) * RestartUnit);
                _aborted = false;
                if (_restart > 0)
                {
                    // A pass that was cut short leaves the board where it stopped.
                    board.RestoreState(root);
                }
                solved = Search(0);
                if (solved || !_aborted || _stopped || _nodes >= NodeBudget) break;
            }
            var verdict = solved ? SolveVerdict.Solved : _aborted ? SolveVerdict.Undecided : SolveVerdict.Unsolved;
            var solution = new List<PairMove>();
            var available = new List<int>();
            if (solved)
            {
                for (var d = 0; d < _chosen.Count; d++)
                {
                    solution.Add(new PairMove(new Cell(CellOf(_chosen[d] >> CellBits)), new Cell(CellOf(_chosen[d] & CellMask))));
                    available.Add(_available[d]);
                }
            }
            return new SolveResult(verdict, _nodes, solution, available) { Stopped = _stopped && !solved };
        }
        finally
        {
            board.RestoreState(root);
            board.Generators.AddRange(generators);
            _board = null!;
        }
    }

    /// <summary>
    /// Tries every move of the board at <paramref name="depth"/>; on success <see cref="_chosen"/>
    /// holds the way. Every board it returns false for without the pass being cut short is lost,
    /// and stays in <see cref="_seen"/> for the passes after.
    /// </summary>
    private bool Search(int depth)
    {
        var board = _board;
        var count = CollectMoves(depth, out var moves, out var distinct);
        if (count == 0) return false;
        SetAt(_available, depth, distinct);
        // The board was saved at depth 0 by Solve; deeper levels save their own start.
        var memento = Memento(depth + 1);
        board.SaveState(memento);
        for (var i = 0; i < count; i++)
        {
            if (_nodes >= _passEnd || (_nodes % StopCheckNodes == 0 && ShouldStop()))
            {
                _aborted = true;
                return false;
            }
            _nodes++;
            var key = moves[i];
            SetAt(_chosen, depth, key);
            var removal = board.RemovePairQuietly(CellOf(key >> CellBits), CellOf(key & CellMask), _slideWork);
            if (removal.Cleared)
            {
                _chosen.RemoveRange(depth + 1, _chosen.Count - depth - 1);
                return true;
            }
            if (removal.StrandedLockedKinds == 0)
            {
                board.SlideQuietly(_slideWork);
                if (board.Judge(out _) == BoardVerdict.Playable)
                {
                    var hash = BoardHash.Of(board);
                    if (_seen.Add(hash))
                    {
                        if (Search(depth + 1)) return true;
                        if (_aborted)
                        {
                            // Cut short: this board is not known to be lost, a later pass must see it again.
                            _seen.Remove(hash);
                            return false;
                        }
                    }
                }
            }
            board.RestoreState(memento);
        }
        return false;
    }

    private bool ShouldStop()
    {
        if (_stopped) return true;
        if (_cancel.IsCancellationRequested || (_deadline != long.MaxValue && System.Diagnostics.Stopwatch.GetTimestamp() >= _deadline))
            _stopped = true;
        return _stopped;
    }

    /// <summary>
    /// The board's distinct moves (its list names some pairs from both ends) in the order they are
    /// tried: the last pair of a kind first, then pairs that break a lock, then the rest, each in
    /// reading order. Returns 0 when the board can be seen to be lost already, and a single move
    /// when one is safe to take (see the remarks on the class).
    /// </summary>
    private int CollectMoves(int depth, out int[] moves, out int distinct)
    {
        var board = _board;
        var pairs = board.Pairs;
        var n = pairs.Update();
        if (_keys.Length < n) _keys = new int[Math.Max(n, _keys.Length * 2)];
        var cols = board.Cols;
        for (var i = 0; i < n; i++)
        {
            var a = pairs.Firsts[i].R * cols + pairs.Firsts[i].C;
            var b = pairs.Seconds[i].R * cols + pairs.Seconds[i].C;
            _keys[i] = a < b ? (a << CellBits) | b : (b << CellBits) | a;
        }
        Array.Sort(_keys, 0, n);
        distinct = 0;
        for (var i = 0; i < n; i++)
            if (distinct == 0 || _keys[i] != _keys[distinct - 1]) _keys[distinct++] = _keys[i];
        _keyCount = distinct;

        moves = MovesAt(depth, distinct);
        if (distinct == 0) return 0;
        GroupKinds(out var hasIce);
        if (_tilesStay)
        {
            if (!EveryKindCanPair()) return 0;
            if (!hasIce && SafeMove() is { } safe)
            {
                moves[0] = safe;
                return 1;
            }
        }
        // The first pass tries the classes in reading order; later passes shuffle each class
        // their own way, so that a restart leaves the branch the last one was lost in.
        var order = OrderAt(depth, distinct);
        for (var i = 0; i < distinct; i++)
        {
            var key = _keys[i];
            var tie = _restart == 0 ? i : (int)(BoardHash.Scramble((ulong)key ^ ((ulong)_restart << 32)) & 0xFFFFFF);
            moves[i] = key;
            order[i] = (Rank(key) << 24) | tie;
        }
        Array.Sort(order, moves, 0, distinct);
        return distinct;
    }

    /// <summary>0: the last two tiles of their kind, neither locked; 1: a locked tile takes part; 2: any other.</summary>
    private int Rank(int key)
    {
        var cols = _board.Cols;
        int a = key >> CellBits, b = key & CellMask;
        if (_board.Locked[a / cols][a % cols] || _board.Locked[b / cols][b % cols]) return 1;
        var kind = _board.Codes[a / cols][a % cols];
        return (uint)kind < KindSlots && _kindCount[kind] == 2 && _lockedCount[kind] == 0 ? 0 : 2;
    }

    /// <summary>Lists the tiles of each kind (<see cref="_kindTiles"/> from <see cref="_kindStart"/>) and counts their locks.</summary>
    private void GroupKinds(out bool hasIce)
    {
        Array.Clear(_kindCount);
        Array.Clear(_lockedCount);
        _kindsPresent.Clear();
        hasIce = false;
        var b = _board;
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
    private bool EveryKindCanPair()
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
    private int? SafeMove()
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
        var cols = _board.Cols;
        var end = _kindStart[kind] + _kindCount[kind];
        for (var i = _kindStart[kind]; i < end; i++)
        {
            var cell = _kindTiles[i];
            _vertices[count++] = cell;
            if (lockedTwice && _board.Locked[cell / cols][cell % cols]) _vertices[count++] = cell;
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
        var cols = _board.Cols;
        return _stonesOnly.Connects(a / cols, a % cols, b / cols, b % cols);
    }

    private void LoadStonesOnly(Board board)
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

    /// <summary>The address of a cell; one object per cell, which nothing changes.</summary>
    private Cell CellOf(int index)
    {
        if (_cells.Length <= index) Array.Resize(ref _cells, Math.Max(index + 1, _board.Rows * _board.Cols));
        var v = _cells[index];
        if (v == null || v.R != index / _board.Cols || v.C != index % _board.Cols) _cells[index] = v = new Cell(index / _board.Cols, index % _board.Cols);
        return v;
    }

    private int[] MovesAt(int depth, int size)
    {
        while (_moves.Count <= depth) _moves.Add(new int[Math.Max(size, 16)]);
        if (_moves[depth].Length < size) _moves[depth] = new int[size * 2];
        return _moves[depth];
    }

    private int[] OrderAt(int depth, int size)
    {
        while (_order.Count <= depth) _order.Add(new int[Math.Max(size, 16)]);
        if (_order[depth].Length < size) _order[depth] = new int[size * 2];
        return _order[depth];
    }

    /// <summary>The Luby sequence 1, 1, 2, 1, 1, 2, 4, 1, 1, 2, ...: pass lengths in units, for <paramref name="i"/> from 1.</summary>
    public static long Luby(int i)
    {
        for (var k = 1; k < 63; k++)
        {
            if (i == (1L << k) - 1) return 1L << (k - 1);
            if (i < (1L << k) - 1) return Luby(i - (int)(1L << (k - 1)) + 1);
        }
        return 1;
    }

    private BoardMemento Memento(int depth)
    {
        while (_mementos.Count <= depth) _mementos.Add(new BoardMemento());
        return _mementos[depth];
    }

    private static void SetAt(List<int> list, int index, int value)
    {
        if (index < list.Count) list[index] = value;
        else list.Add(value);
    }
}
