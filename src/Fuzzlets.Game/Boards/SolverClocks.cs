using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Config;

namespace Fuzzlets.Game.Boards;

/// <summary>
/// The level's freezing clocks as the <see cref="LevelSolver"/> plays them: the rules of
/// <see cref="GeneratorClock"/> (wait, pick an unfrozen tile, count down, freeze it unless a
/// removal at or beside it cancelled the countdown), kept as plain values per search depth so a
/// move can be taken back. The cell a countdown picks follows from a seed, the clock and its
/// cycle, not from a shared random stream, so the same line of play always meets the same ice.
/// </summary>
public sealed class SolverClocks
{
    /// <summary>Time step of the clocks; the game's frames are shorter, the order of events is the same.</summary>
    public const float Step = 0.1f;

    private struct Clock
    {
        internal bool Running;     // a countdown has started and not ended
        internal bool Counting;
        internal bool Cancelled;
        internal int Cell;         // r * cols + c, or -1 when no tile was free
        internal float Since;
        internal float Elapsed;
        internal int Cycle;
    }

    private readonly List<Clock[]> _at = new();
    private readonly List<int> _queue = new();
    private readonly List<int> _free = new();
    private AutoGenData[] _data = Array.Empty<AutoGenData>();
    private int _seed;

    public int Count => _data.Length;

    /// <summary>Starts the clocks afresh for a board: every one waiting, none counted yet.</summary>
    public void Reset(IEnumerable<AutoGenData> clocks, int seed)
    {
        _data = clocks.Where(c => c.Type == Const.AutoGenFrozen).ToArray();
        _seed = seed;
        var start = At(0);
        for (var i = 0; i < start.Length; i++) start[i] = new Clock { Cell = -1 };
    }

    /// <summary>The clocks of depth + 1 start as those of <paramref name="depth"/> left them.</summary>
    public void CopyDown(int depth) => Array.Copy(At(depth), At(depth + 1), _data.Length);

    /// <summary>
    /// The clocks of <paramref name="depth"/> run <paramref name="seconds"/> on the board; the
    /// cells whose countdowns ended uncancelled freeze at the end. Returns the cells frozen.
    /// </summary>
    public int Advance(int depth, double seconds, Board board)
    {
        if (_data.Length == 0 || seconds <= 0) return 0;
        var clocks = At(depth);
        _queue.Clear();
        var left = (float)seconds;
        while (left > 1e-6f)
        {
            var dt = Math.Min(Step, left);
            left -= dt;
            for (var i = 0; i < clocks.Length; i++)
            {
                ref var k = ref clocks[i];
                if (k.Counting)
                {
                    k.Elapsed += dt;
                    if (k.Elapsed > _data[i].TimeRun)
                    {
                        k.Counting = false;
                        k.Running = false;
                        if (!k.Cancelled && k.Cell >= 0 && !_queue.Contains(k.Cell)) _queue.Add(k.Cell);
                        k.Since = 0;
                        k.Cancelled = false;
                    }
                }
                k.Since += dt;
                if (k.Since > _data[i].TimeWait && !k.Running)
                {
                    k.Running = true;
                    k.Cell = Pick(board, i, k.Cycle++);
                    k.Cancelled = k.Cell < 0;
                    k.Elapsed = 0;
                    k.Counting = true;
                }
            }
        }
        var frozen = 0;
        foreach (var cell in _queue)
        {
            var v = new Cell(cell / board.Cols, cell % board.Cols);
            if (!board.Frozen.CanFreeze(v)) continue;
            board.Frozen.Freeze(v);
            frozen++;
        }
        if (frozen > 0) board.Frozen.Regroup();
        return frozen;
    }

    /// <summary>A removal at <paramref name="cell"/> cancels the countdowns running at or beside it.</summary>
    public void RemovedAt(int depth, int cell, int cols)
    {
        var clocks = At(depth);
        for (var i = 0; i < clocks.Length; i++)
        {
            ref var k = ref clocks[i];
            if (!k.Running || k.Cell < 0) continue;
            if (Math.Abs(k.Cell / cols - cell / cols) + Math.Abs(k.Cell % cols - cell % cols) <= 1) k.Cancelled = true;
        }
    }

    /// <summary>The clocks' state folded into a board hash, so boards met at other clock times stay apart.</summary>
    public ulong Hash(int depth)
    {
        ulong h = 0;
        var clocks = At(depth);
        for (var i = 0; i < clocks.Length; i++)
        {
            var k = clocks[i];
            var state = (ulong)(uint)(k.Cell + 1) | ((ulong)(uint)(int)(k.Since * 10) << 12) | ((ulong)(uint)(int)(k.Elapsed * 10) << 30)
                        | (k.Running ? 1UL << 50 : 0) | (k.Counting ? 1UL << 51 : 0) | (k.Cancelled ? 1UL << 52 : 0);
            h ^= BoardHash.Scramble(state ^ ((ulong)i << 56));
        }
        return h;
    }

    /// <summary>An unfrozen tile for clock <paramref name="clock"/>'s countdown number <paramref name="cycle"/>, or -1.</summary>
    private int Pick(Board board, int clock, int cycle)
    {
        _free.Clear();
        for (var r = 1; r <= board.Rows - 2; r++)
        for (var c = 1; c <= board.Cols - 2; c++)
            if (CellCode.IsTile(board.Codes[r][c]) && board.Ice[r][c] == CellCode.Empty && !_queue.Contains(r * board.Cols + c))
                _free.Add(r * board.Cols + c);
        if (_free.Count == 0) return -1;
        var x = BoardHash.Scramble(BoardHash.Scramble((ulong)(uint)_seed ^ ((ulong)(uint)clock << 32)) ^ (ulong)(uint)cycle);
        return _free[(int)(x % (ulong)_free.Count)];
    }

    private Clock[] At(int depth)
    {
        while (_at.Count <= depth) _at.Add(new Clock[_data.Length]);
        if (_at[depth].Length != _data.Length) _at[depth] = new Clock[_data.Length];
        return _at[depth];
    }
}
