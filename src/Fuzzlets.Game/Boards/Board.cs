using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Boards;

/// <summary>
/// One board of a level in play, as a model: the cell codes inside their always-empty rim, the
/// ice, the locked tiles, the sliding rules and their barriers, the timed generators. It knows
/// the rules (which pairs connect, what a removal breaks and slides, when the board is stuck or
/// lost) and is given time and randomness; it shows nothing and waits for nothing. Its operations
/// return what they did, for a view to play and a controller to judge.
/// </summary>
public sealed class Board
{
    /// <summary>Shuffles without a move before the board counts as stuck.</summary>
    public const int MaxShuffleAttempts = 100;

    /// <summary>More tiles than this are worth a shuffle when no move is left.</summary>
    public const int ShuffleWorthTiles = 3;

    public Board(int rows = GameConfig.MapStartRow, int cols = GameConfig.MapStartCol)
    {
        if (rows < 3 || cols < 3 || rows > BoardMask.MaxSide || cols > BoardMask.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(rows), $"board sides must be 3..{BoardMask.MaxSide}, got {rows} x {cols}");
        Rows = rows;
        Cols = cols;
        Codes = Matrix(rows, cols, CellCode.Empty);
        Ice = Matrix(rows, cols, CellCode.Empty);
        Locked = new bool[rows][];
        for (var r = 0; r < rows; r++) Locked[r] = new bool[cols];
        Frozen = new IceField(this);
        Pairs = new PlayablePairs(this);
        _firstPair = new FirstPairSearch();
        Paths = new PathFinder(this);
    }

    /// <summary>Rows, the rim included.</summary>
    public int Rows { get; }

    /// <summary>Columns, the rim included.</summary>
    public int Cols { get; }

    /// <summary>Cell codes, [row][column], row 0 at the bottom: a tile kind or a <see cref="CellCode"/>.</summary>
    public int[][] Codes { get; }

    /// <summary>Ice per cell: <see cref="CellCode.Empty"/> or <see cref="CellCode.Ice"/>.</summary>
    public int[][] Ice { get; }

    /// <summary>Locked tiles: each needs a second match after its lock breaks.</summary>
    public bool[][] Locked { get; }

    private readonly FirstPairSearch _firstPair;

    public IceField Frozen { get; }
    public KindLocks Locks { get; } = new();
    public PlayablePairs Pairs { get; }
    public PathFinder Paths { get; }

    /// <summary>The level's sliding rules, in file order.</summary>
    public List<ConstraintData> SlideRules { get; } = new();

    /// <summary>Cells a slide stops at: the fixed stones, then the frozen cells.</summary>
    public List<Cell> Barriers { get; } = new();

    public List<GeneratorClock> Generators { get; } = new();

    /// <summary>Cells whose countdown has ended, waiting to freeze on a playing frame, keyed row_col.</summary>
    public Dictionary<string, Cell> FreezeQueue { get; } = new();

    public static Board FromText(TextBoard text)
    {
        var b = new Board(text.Codes.Length, text.Codes[0].Length);
        for (var r = 0; r < b.Rows; r++)
        {
            Array.Copy(text.Codes[r], b.Codes[r], b.Cols);
            Array.Copy(text.Frozen[r], b.Ice[r], b.Cols);
        }
        b.Frozen.Reset(b.IceCells());
        b.Frozen.Regroup();
        return b;
    }

    /// <summary>A playable cell: inside the rim.</summary>
    public bool IsPlayable(int r, int c) => r >= 1 && r <= Rows - 2 && c >= 1 && c <= Cols - 2;

    public int CodeAt(Cell v) => Codes[v.R][v.C];

    public bool IsFrozen(Cell v) => Ice[v.R][v.C] != CellCode.Empty;

    /// <summary>True while any tile is left (stones may stay when it is not).</summary>
    public bool HasTiles
    {
        get
        {
            for (var i = 1; i <= Rows - 2; i++)
            for (var j = 1; j <= Cols - 2; j++)
                if (CellCode.IsTile(Codes[i][j])) return true;
            return false;
        }
    }

    /// <summary>The frozen cells in reading order.</summary>
    public IEnumerable<Cell> IceCells()
    {
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Cols; c++)
            if (Ice[r][c] != CellCode.Empty) yield return new Cell(r, c);
    }

    /// <summary>Empties every cell and forgets the level's rules.</summary>
    public void Clear()
    {
        for (var r = 0; r < Rows; r++)
        {
            Array.Fill(Codes[r], CellCode.Empty);
            Array.Fill(Ice[r], CellCode.Empty);
            Array.Fill(Locked[r], false);
        }
        Frozen.Reset(Array.Empty<Cell>());
        Locks.Reset(Array.Empty<int>());
        SlideRules.Clear();
        Barriers.Clear();
        Generators.Clear();
        FreezeQueue.Clear();
    }

    /// <summary>Takes the level's rules: sliding, barriers, start ice and generators (the tiles are dealt apart).</summary>
    public void SetUpRules(LevelData data)
    {
        SlideRules.Clear();
        SlideRules.AddRange(data.ListConstraint);
        Barriers.Clear();
        Barriers.AddRange(data.ListBlockStoneAndFrozen.Select(v => new Cell(v)));
        Generators.Clear();
        foreach (var g in data.ListAutoGen) Generators.Add(new GeneratorClock(g));
        FreezeQueue.Clear();
    }

    /// <summary>
    /// Deals the level onto an empty board with the real dealing code: stones, fixed tiles, the bag
    /// of pairs, locked tiles, the start ice, the rules. <paramref name="kinds"/> is the number of
    /// kinds the level uses.
    /// </summary>
    public BoardDeal Deal(LevelData data, int kinds, bool classic, IRandomSource random)
    {
        Clear();
        var deal = BoardDeal.Deal(data, 0, kinds, classic, Codes, random.Value);
        foreach (var t in deal.Tiles)
            if (t.Locked) Locked[t.R][t.C] = true;
        SetUpRules(data);
        Frozen.Reset(data.ListBlockFrozenFixed);
        foreach (var v in data.ListBlockFrozenFixed) Ice[v.R][v.C] = CellCode.Ice;
        Locks.Reset(deal.LockKinds);
        Locks.Recount(this);
        Frozen.Regroup();
        return deal;
    }

    /// <summary>Both cells hold unfrozen tiles of one kind and a path of at most three segments joins them.</summary>
    public bool TryMatch(Cell first, Cell second, List<Cell>? path = null)
    {
        if (!IsPlayable(first.R, first.C) || !IsPlayable(second.R, second.C) || first.SameCell(second)) return false;
        var code = CodeAt(first);
        if (!CellCode.IsTile(code) || code != CodeAt(second) || IsFrozen(first) || IsFrozen(second)) return false;
        return Paths.TryConnect(first, second, path);
    }

    /// <summary>
    /// Removes a matched pair: each tile goes (a locked one loses its lock and stays), the ice
    /// beside them breaks, countdowns at or beside them are cancelled.
    /// </summary>
    public PairRemoval RemovePair(Cell first, Cell second)
    {
        var removed = new List<Cell>(2);
        List<Cell>? unlocked = null;
        var melted = new List<Cell>();
        List<GeneratorClock>? cancelled = null;
        Remove(first, second, removed, ref unlocked, melted, ref cancelled);
        var work = new List<Cell>(melted.Count + 2);
        foreach (var v in melted) work.Add(new Cell(v));
        work.Add(new Cell(first));
        work.Add(new Cell(second));
        return new PairRemoval(new Cell(first), new Cell(second), removed, (IReadOnlyList<Cell>?)unlocked ?? Array.Empty<Cell>(),
            melted, (IReadOnlyList<GeneratorClock>?)cancelled ?? Array.Empty<GeneratorClock>(), !HasTiles, Locks.Stranded, work);
    }

    /// <summary>
    /// The same removal for a search, which tries many: nothing is listed but the cells the slides
    /// start from, into <paramref name="slideWork"/> (cleared first; the melted cells, then the
    /// pair, as <see cref="PairRemoval.SlideWork"/>).
    /// </summary>
    public RemovalVerdict RemovePairQuietly(Cell first, Cell second, List<Cell> slideWork)
    {
        slideWork.Clear();
        List<Cell>? unlocked = null;
        List<GeneratorClock>? cancelled = null;
        Remove(first, second, null, ref unlocked, slideWork, ref cancelled);
        slideWork.Add(first);
        slideWork.Add(second);
        return new RemovalVerdict(!HasTiles, Locks.Stranded);
    }

    /// <summary>
    /// The rules of a removal: each tile goes (a locked one loses its lock and stays), then the
    /// ice beside the first and then the second breaks, then the countdowns at or beside them stop.
    /// </summary>
    private void Remove(Cell first, Cell second, List<Cell>? removed, ref List<Cell>? unlocked, List<Cell> melted, ref List<GeneratorClock>? cancelled)
    {
        RemoveOne(first, removed, ref unlocked);
        RemoveOne(second, removed, ref unlocked);
        if (Frozen.AnyFrozenAround(first)) melted.AddRange(Frozen.MeltAround(first));
        if (Frozen.AnyFrozenAround(second)) melted.AddRange(Frozen.MeltAround(second));
        if (Generators.Count > 0)
        {
            CancelAround(first, ref cancelled);
            CancelAround(second, ref cancelled);
        }
    }

    /// <summary>One tile of a removed pair goes; a locked one loses its lock and stays.</summary>
    private void RemoveOne(Cell v, List<Cell>? removed, ref List<Cell>? unlocked)
    {
        var code = Codes[v.R][v.C];
        if (code == CellCode.Empty) return;
        if (Locked[v.R][v.C])
        {
            Locked[v.R][v.C] = false;
            if (removed != null) (unlocked ??= new List<Cell>()).Add(new Cell(v));
            return;
        }
        Locks.Removed(code);
        Codes[v.R][v.C] = CellCode.Empty;
        removed?.Add(new Cell(v));
    }

    /// <summary>Cancels the running countdowns at or beside a removed tile.</summary>
    private void CancelAround(Cell v, ref List<GeneratorClock>? cancelled)
    {
        foreach (var g in Generators)
        {
            if (g.State != GeneratorClock.Phase.Running || g.Cell == null) continue;
            if (Math.Abs(g.Cell.R - v.R) + Math.Abs(g.Cell.C - v.C) <= 1)
            {
                g.Cancel();
                cancelled ??= new List<GeneratorClock>();
                if (!cancelled.Contains(g)) cancelled.Add(g);
            }
        }
    }

    /// <summary>Empties one cell without the removal's rules (no lock, ice or generator effects).</summary>
    public void TakeAway(Cell cell)
    {
        var code = Codes[cell.R][cell.C];
        if (CellCode.IsTile(code)) Locks.Removed(code);
        Codes[cell.R][cell.C] = CellCode.Empty;
        Locked[cell.R][cell.C] = false;
    }

    /// <summary>The level's sliding rules over a removal's work list; returns the moves made.</summary>
    public SlideOutcome Slide(IReadOnlyList<Cell> workList) => Slider.Slide(this, SlideRules, Barriers, workList);

    /// <summary>The same slide without listing the moves, for a search; returns how many runs moved.</summary>
    public int SlideQuietly(IReadOnlyList<Cell> workList) => Slider.SlideQuietly(this, SlideRules, Barriers, workList);

    /// <summary>
    /// The number of playable pairs: brings <see cref="Pairs"/> up to date, and its hint cells take
    /// the last candidate examined.
    /// </summary>
    public int CountPlayablePairs()
    {
        var count = Pairs.Update();
        Pairs.MarkLastCandidate();
        return count;
    }

    /// <summary>Whether any pair can be taken now; stops at the first one and lists nothing.</summary>
    public bool HasPlayablePair() => _firstPair.Any(this) ?? Pairs.Update() > 0;

    /// <summary>Tiles on the board, frozen ones included.</summary>
    public int CountTiles()
    {
        var n = 0;
        for (var i = 1; i <= Rows - 2; i++)
        for (var j = 1; j <= Cols - 2; j++)
            if (CellCode.IsTile(Codes[i][j])) n++;
        return n;
    }

    /// <summary>What the board says once a move has settled: lost to ice, stuck, or playable.</summary>
    public BoardVerdict Judge(out Cell? iceCell)
    {
        if (Frozen.IsLost(out iceCell)) return BoardVerdict.LostToIce;
        if (HasPlayablePair()) return BoardVerdict.Playable;
        return CountTiles() > ShuffleWorthTiles ? BoardVerdict.NeedsShuffle : BoardVerdict.Stuck;
    }

    /// <summary>
    /// Shuffles until a move exists: at most <see cref="MaxShuffleAttempts"/> shuffles, or one
    /// when <paramref name="singleAttempt"/>; none when every tile is frozen.
    /// </summary>
    public ShuffleOutcome ShuffleUntilPlayable(IRandomSource random, bool singleAttempt = false)
    {
        var rounds = new List<List<CellMove>>();
        var attempts = 0;
        while (!Frozen.AllFrozen())
        {
            rounds.Add(Shuffler.ShuffleOnce(this, random));
            if (HasPlayablePair())
                return new ShuffleOutcome(ShuffleResult.Playable, Shuffler.Compose(this, rounds), rounds.Count);
            if (singleAttempt || ++attempts >= MaxShuffleAttempts)
                return new ShuffleOutcome(ShuffleResult.StillStuck, Shuffler.Compose(this, rounds), rounds.Count);
        }
        return new ShuffleOutcome(ShuffleResult.AllFrozen, Shuffler.Compose(this, rounds), rounds.Count);
    }

    /// <summary>A random unfrozen tile that is not queued for freezing yet, or null when there is none.</summary>
    public Cell? PickFreezeCell(IRandomSource random)
    {
        var free = new List<Cell>();
        for (var r = 1; r <= Rows - 2; r++)
        for (var c = 1; c <= Cols - 2; c++)
        {
            var v = new Cell(r, c);
            if (Frozen.CanFreeze(v) && !FreezeQueue.ContainsKey(v.Key)) free.Add(v);
        }
        return free.Count == 0 ? null : free[random.Range(0, free.Count)];
    }

    /// <summary>One frame of the generators; returns those whose countdown started or ended.</summary>
    public List<(GeneratorClock Generator, GeneratorEvent Event)> AdvanceGenerators(float dt, IRandomSource random)
    {
        var events = new List<(GeneratorClock, GeneratorEvent)>();
        foreach (var g in Generators)
        {
            var e = g.Advance(dt, () => PickFreezeCell(random), cell => FreezeQueue.TryAdd(cell.Key, new Cell(cell)));
            if (e != GeneratorEvent.None) events.Add((g, e));
        }
        return events;
    }

    public void SetGeneratorsRunning(bool running)
    {
        foreach (var g in Generators) g.IsRunning = running;
    }

    /// <summary>Freezes the queued cells that still hold an unfrozen tile; returns them.</summary>
    public List<Cell> FreezeQueued()
    {
        var frozen = new List<Cell>();
        if (FreezeQueue.Count == 0) return frozen;
        foreach (var cell in FreezeQueue.Values)
        {
            if (!Frozen.CanFreeze(cell)) continue;
            Frozen.Freeze(cell);
            frozen.Add(new Cell(cell));
        }
        FreezeQueue.Clear();
        // Stale groups would judge the new ice on its own: a single ice cell that just got a frozen
        // neighbour would look unbreakable although it melts once that neighbour does.
        if (frozen.Count > 0) Frozen.Regroup();
        return frozen;
    }

    /// <summary>
    /// Puts a saved board back: its codes and ice over the dealt one (locks stay where the deal put
    /// them, on cells that still hold a tile), the barriers rebuilt from the fixed stones and the
    /// saved ice, the generators restored when the record has any.
    /// </summary>
    public void Restore(LevelData data, Func<int, int, int> code, Func<int, int, int> ice, IReadOnlyList<GeneratorClock> generators)
    {
        var cells = new List<Cell>();
        Barriers.Clear();
        Barriers.AddRange(data.ListBlockStoneFixed.Select(v => new Cell(v)));
        for (var r = Rows - 2; r >= 1; r--)
        for (var c = 1; c <= Cols - 2; c++)
        {
            var v = code(r, c);
            Codes[r][c] = v;
            if (!CellCode.IsTile(v)) Locked[r][c] = false;
            if (v != CellCode.Empty && ice(r, c) > 0)
            {
                Ice[r][c] = CellCode.Ice;
                cells.Add(new Cell(r, c));
                Barriers.Add(new Cell(r, c));
            }
            else Ice[r][c] = CellCode.Empty;
        }
        Frozen.Reset(cells);
        if (generators.Count > 0)
        {
            Generators.Clear();
            Generators.AddRange(generators);
            FreezeQueue.Clear();
        }
        Frozen.Regroup();
        Locks.Recount(this);
    }

    /// <summary>Keeps the state a move changes in <paramref name="into"/> (see <see cref="BoardMemento"/>).</summary>
    public void SaveState(BoardMemento into)
    {
        into.Size(Rows, Cols);
        for (var r = 0; r < Rows; r++)
        {
            var at = r * Cols;
            Array.Copy(Codes[r], 0, into.Codes, at, Cols);
            Array.Copy(Ice[r], 0, into.Ice, at, Cols);
            Array.Copy(Locked[r], 0, into.Locked, at, Cols);
        }
        into.LocksRemaining.Clear();
        into.LocksRemaining.AddRange(Locks.Remaining);
        Frozen.SaveGroups(into.IceCells, into.IceSingles, into.IceGroups);
        into.Barriers.Clear();
        into.Barriers.AddRange(Barriers);
    }

    /// <summary>Puts back a state kept by <see cref="SaveState"/> on this board.</summary>
    public void RestoreState(BoardMemento from)
    {
        if (from.Rows != Rows || from.Cols != Cols)
            throw new ArgumentException($"the memento holds a {from.Rows} x {from.Cols} board, this one is {Rows} x {Cols}", nameof(from));
        for (var r = 0; r < Rows; r++)
        {
            var at = r * Cols;
            Array.Copy(from.Codes, at, Codes[r], 0, Cols);
            Array.Copy(from.Ice, at, Ice[r], 0, Cols);
            Array.Copy(from.Locked, at, Locked[r], 0, Cols);
        }
        var remaining = Locks.Remaining;
        remaining.Clear();
        remaining.AddRange(from.LocksRemaining);
        Frozen.RestoreGroups(from.IceCells, from.IceSingles, from.IceGroups);
        Barriers.Clear();
        Barriers.AddRange(from.Barriers);
    }

    /// <summary>A copy of the cell codes and ice as one text, for memo tables and comparisons.</summary>
    public string Snapshot()
    {
        var sb = new System.Text.StringBuilder(Rows * Cols * 2);
        for (var r = 1; r <= Rows - 2; r++)
        for (var c = 1; c <= Cols - 2; c++)
        {
            var code = Codes[r][c];
            sb.Append((char)(code + 2)).Append(Ice[r][c] != CellCode.Empty ? '*' : Locked[r][c] ? '!' : '.');
        }
        return sb.ToString();
    }

    private static int[][] Matrix(int rows, int cols, int value)
    {
        var m = new int[rows][];
        for (var r = 0; r < rows; r++)
        {
            m[r] = new int[cols];
            Array.Fill(m[r], value);
        }
        return m;
    }
}
