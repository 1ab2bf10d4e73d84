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

/// <summary>How the solver plays a board besides its moves.</summary>
/// <param name="Shuffles">Automatic shuffles it may use when no move is left (the level's own count).</param>
/// <param name="MoveSeconds">Seconds a player takes for a move, from the distinct moves open and the tiles on the board; the clocks run by it.</param>
/// <param name="PlayClocks">Whether the board's freezing clocks run (they need <paramref name="MoveSeconds"/>).</param>
/// <param name="Seed">Seed of the cells the clocks pick and of the shuffles.</param>
public sealed record SolveOptions(int Shuffles = 0, Func<int, int, double>? MoveSeconds = null, bool PlayClocks = false, int Seed = 0)
{
    public static readonly SolveOptions Plain = new();
}

/// <summary>The solver's answer for one board.</summary>
/// <param name="Nodes">Moves tried, each a removal with its slide and verdict.</param>
/// <param name="Solution">The moves that clear the board, when solved; empty otherwise.</param>
/// <param name="MovesAvailable">Distinct moves the board offered before each move of the solution.</param>
public sealed record SolveResult(SolveVerdict Verdict, long Nodes, IReadOnlyList<PairMove> Solution, IReadOnlyList<int> MovesAvailable)
{
    /// <summary>The search was stopped by its time limit or its cancellation (the verdict is then undecided).</summary>
    public bool Stopped { get; init; }

    /// <summary>Tiles on the board before each move of the solution.</summary>
    public IReadOnlyList<int> TilesBefore { get; init; } = Array.Empty<int>();

    /// <summary>For each move of the solution, whether an automatic shuffle came just before it.</summary>
    public IReadOnlyList<bool> ShuffledBefore { get; init; } = Array.Empty<bool>();

    /// <summary>Automatic shuffles the solution used.</summary>
    public int ShufflesUsed => ShuffledBefore.Count(s => s);

    /// <summary>Cells the clocks froze along the solution.</summary>
    public int Frozen { get; init; }

    /// <summary>Mean of <see cref="MovesAvailable"/>; 0 without a solution.</summary>
    public double MeanMovesAvailable => MovesAvailable.Count == 0 ? 0 : MovesAvailable.Average();
}

/// <summary>
/// Plays a board to the end by the board's own rules: depth-first over its move list, each move a
/// removal (locks, ice), the level's slides, then the board's verdict; a lost, stuck or stranded
/// board is a dead end, unless the options grant automatic shuffles, which a stuck board then
/// spends. With the options' player pace, the freezing clocks run while the player looks for each
/// move: they pick tiles, count down, and freeze those no removal reached in time. Boards already
/// seen are remembered by their hash (the clocks' state and the shuffles left folded in), so each
/// is searched once.
/// </summary>
/// <remarks>
/// <para>The time a depth-first search needs varies wildly from deal to deal: one early move that
/// leads nowhere can hide the solution behind a huge subtree. So the search runs in passes of
/// growing length (the Luby sequence), each trying the moves of a class in its own order, until
/// half the budget is spent; the rest goes to one last pass. Boards that a pass searched to the
/// end without a solution are lost and stay remembered; only the boards on the way to where a
/// pass stopped are forgotten. A board is unsolved when a pass ends without being cut short.</para>
/// <para>Where tiles never move (no slides), each kind must be able to pair off on the board of
/// stones alone, or the board is lost. Where also no ice is left and no clock runs, removing tiles
/// only opens paths, so the moves that pair off a whole kind now can be taken first without losing
/// any solution: the search then does not branch.</para>
/// <para>A shuffle's outcome is drawn from a seed made of the board's hash: one outcome stands for
/// the luck of the draw. A memo hit on a 64-bit hash collision would cut a branch wrongly; over
/// millions of boards the chance stays far below one in a million. One solver is meant for one
/// thread; it keeps its buffers from board to board.</para>
/// </remarks>
public sealed class LevelSolver
{
    /// <summary>Nodes per board before the solver gives up with <see cref="SolveVerdict.Undecided"/>.</summary>
    public const int DefaultNodeBudget = 50_000;

    /// <summary>Nodes of the shortest pass; passes follow the Luby sequence in these units.</summary>
    public const int DefaultRestartUnit = 64;

    /// <summary>Once this share of the budget is spent, the rest goes to one last pass.</summary>
    private const double FinalShare = 0.5;

    private const int CellBits = SolverKinds.CellBits;
    private const int CellMask = (1 << CellBits) - 1;

    private readonly HashSet<ulong> _seen = new();
    private readonly List<Cell> _slideWork = new();
    private Cell?[] _cells = Array.Empty<Cell?>();
    private readonly List<int[]> _moves = new();
    private readonly List<int[]> _order = new();
    private readonly List<BoardMemento> _mementos = new();
    private readonly List<int> _available = new();
    private readonly List<int> _tiles = new();
    private readonly List<bool> _shuffled = new();
    private readonly List<int> _shufflesLeft = new();
    private readonly List<int> _frozenAt = new();
    private readonly List<int> _chosen = new();
    private readonly SolverKinds _kinds = new();
    private readonly SolverClocks _clocks = new();
    private int _keyCount;
    private bool _tilesStay;
    private int[] _keys = new int[64];
    private Board _board = null!;
    private SolveOptions _options = SolveOptions.Plain;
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

    private bool Timed => _clocks.Count > 0;

    /// <summary>
    /// Searches <paramref name="board"/> as it stands, with its slide rules and, by the
    /// <paramref name="options"/>, its shuffles and clocks; the board is left as it was given
    /// (its generators included).
    /// </summary>
    public SolveResult Solve(Board board, SolveOptions? options = null) => Solve(board, options, null, CancellationToken.None);

    /// <summary>
    /// The same search, stopped (undecided) once <paramref name="timeLimit"/> has passed or
    /// <paramref name="cancel"/> is cancelled, whichever comes before the node budget runs out.
    /// </summary>
    /// <remarks>A stop by time depends on the machine; the node budget alone gives the same verdict everywhere.</remarks>
    public SolveResult Solve(Board board, SolveOptions? options, TimeSpan? timeLimit, CancellationToken cancel)
    {
        _board = board;
        _options = options ?? SolveOptions.Plain;
        _nodes = 0;
        _aborted = false;
        _stopped = false;
        _cancel = cancel;
        _deadline = timeLimit is { } limit
            ? System.Diagnostics.Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * System.Diagnostics.Stopwatch.Frequency)
            : long.MaxValue;
        _seen.Clear();
        _available.Clear();
        _tiles.Clear();
        _shuffled.Clear();
        _chosen.Clear();
        _kinds.Board = board;

        var generators = board.Generators.ToList();
        board.Generators.Clear();
        _clocks.Reset(_options.PlayClocks && _options.MoveSeconds != null ? generators.Select(g => g.Data) : Array.Empty<AutoGenData>(), _options.Seed);
        var root = Memento(0);
        board.SaveState(root);
        _tilesStay = board.SlideRules.Count == 0;
        if (_tilesStay) _kinds.LoadStonesOnly(board);
        try
        {
            if (!board.HasTiles) return new SolveResult(SolveVerdict.Solved, 0, Array.Empty<PairMove>(), Array.Empty<int>());
            board.CountPlayablePairs();
            SetAt(_shufflesLeft, 0, _options.Shuffles);
            _seen.Add(Hash(0));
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
                SetAt(_shufflesLeft, 0, _options.Shuffles);
                SetAt(_frozenAt, 0, 0);
                _clocks.Reset(_options.PlayClocks && _options.MoveSeconds != null ? generators.Select(g => g.Data) : Array.Empty<AutoGenData>(), _options.Seed);
                solved = Search(0, shuffledHere: false);
                if (solved || !_aborted || _stopped || _nodes >= NodeBudget) break;
            }
            var verdict = solved ? SolveVerdict.Solved : _aborted ? SolveVerdict.Undecided : SolveVerdict.Unsolved;
            var solution = new List<PairMove>();
            var available = new List<int>();
            var tiles = new List<int>();
            var shuffled = new List<bool>();
            if (solved)
            {
                for (var d = 0; d < _chosen.Count; d++)
                {
                    solution.Add(new PairMove(new Cell(CellOf(_chosen[d] >> CellBits)), new Cell(CellOf(_chosen[d] & CellMask))));
                    available.Add(_available[d]);
                    tiles.Add(_tiles[d]);
                    shuffled.Add(_shuffled[d]);
                }
            }
            return new SolveResult(verdict, _nodes, solution, available)
            {
                TilesBefore = tiles,
                ShuffledBefore = shuffled,
                Frozen = solved ? _frozenAt[_chosen.Count] : 0,
                Stopped = _stopped && !solved,
            };
        }
        finally
        {
            board.RestoreState(root);
            board.Generators.AddRange(generators);
            _board = null!;
        }
    }

    private ulong Hash(int depth)
    {
        var h = BoardHash.Of(_board);
        if (_options.Shuffles > 0) h ^= BoardHash.Scramble(0xC0FFEEUL ^ (ulong)_shufflesLeft[depth]);
        return Timed ? h ^ _clocks.Hash(depth) : h;
    }

    /// <summary>
    /// Tries every move of the board at <paramref name="depth"/>; on success <see cref="_chosen"/>
    /// holds the way. Every board it returns false for without the pass being cut short is lost,
    /// and stays in <see cref="_seen"/> for the passes after. With clocks, they first run for the
    /// time the player takes to find this move.
    /// </summary>
    private bool Search(int depth, bool shuffledHere)
    {
        var board = _board;
        SetAt(_shuffled, depth, shuffledHere);
        var count = CollectMoves(depth, out var moves, out var distinct);
        if (count == 0) return false;
        SetAt(_available, depth, distinct);
        SetAt(_tiles, depth, board.Pairs.TilesLeft);
        var frozen = Timed ? _clocks.Advance(depth, _options.MoveSeconds!(distinct, board.Pairs.TilesLeft), board) : 0;
        if (frozen > 0)
        {
            // Ice came while the player looked: the board may be lost or stuck, its moves are fewer.
            _frozenAt[depth] += frozen;
            var verdict = board.Judge(out _);
            if (verdict == BoardVerdict.LostToIce) return false;
            if (verdict != BoardVerdict.Playable)
            {
                if (!Shuffle(depth)) return false;
                _shuffled[depth] = true;
            }
            count = CollectMoves(depth, out moves, out _);
            if (count == 0) return false;
        }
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
                SetAt(_frozenAt, depth + 1, _frozenAt[depth]);
                return true;
            }
            if (removal.StrandedLockedKinds == 0)
            {
                SetAt(_shufflesLeft, depth + 1, _shufflesLeft[depth]);
                SetAt(_frozenAt, depth + 1, _frozenAt[depth]);
                if (Timed)
                {
                    _clocks.CopyDown(depth);
                    _clocks.RemovedAt(depth + 1, key >> CellBits, board.Cols);
                    _clocks.RemovedAt(depth + 1, key & CellMask, board.Cols);
                }
                board.SlideQuietly(_slideWork);
                var verdict = board.Judge(out _);
                var shuffled = verdict is BoardVerdict.NeedsShuffle or BoardVerdict.Stuck && Shuffle(depth + 1);
                if (verdict == BoardVerdict.Playable || shuffled)
                {
                    var hash = Hash(depth + 1);
                    if (_seen.Add(hash))
                    {
                        if (Search(depth + 1, shuffled)) return true;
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
    /// An automatic shuffle of a board left without a move, when the options grant one and enough
    /// tiles are left to be worth it; the count left at <paramref name="depth"/> drops by one.
    /// </summary>
    private bool Shuffle(int depth)
    {
        if (_shufflesLeft[depth] <= 0 || _board.Pairs.TilesLeft <= Board.ShuffleWorthTiles) return false;
        var seed = (int)(BoardHash.Scramble(BoardHash.Of(_board) ^ (ulong)(uint)_options.Seed) & int.MaxValue);
        if (_board.ShuffleUntilPlayable(new SeededRandom(seed)).Result != ShuffleResult.Playable) return false;
        _shufflesLeft[depth]--;
        return true;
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
        _kinds.UseKeys(_keys, _keyCount);

        moves = MovesAt(depth, distinct);
        if (distinct == 0) return 0;
        _kinds.GroupKinds(out var hasIce);
        if (_tilesStay)
        {
            if (!_kinds.EveryKindCanPair()) return 0;
            if (!hasIce && !Timed && _kinds.SafeMove() is { } safe)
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
            order[i] = (_kinds.Rank(key) << 24) | tie;
        }
        Array.Sort(order, moves, 0, distinct);
        return distinct;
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

    private static void SetAt<T>(List<T> list, int index, T value)
    {
        if (index < list.Count) list[index] = value;
        else list.Add(value);
    }
}
