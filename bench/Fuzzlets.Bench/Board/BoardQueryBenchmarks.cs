using Fuzzlets.Game.Levels;
using BenchmarkDotNet.Attributes;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Bench.Board;

/// <summary>
/// The questions the game asks a board after every move, on sixteen seeded full boards (128 tiles,
/// 24 kinds) and on a full board without a single move. Results are per board (per update for
/// the move list).
/// </summary>
[MemoryDiagnoser]
public class BoardQueryBenchmarks
{
    public const int BoardCount = 16;

    private Game.Boards.Board[] _full = null!;
    private (Cell A, Cell B)[][] _moves = null!;
    private Game.Boards.Board _stuck = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _full = new Game.Boards.Board[BoardCount];
        _moves = new (Cell, Cell)[BoardCount][];
        for (var i = 0; i < BoardCount; i++)
        {
            _full[i] = BenchBoards.ToBoard(BenchBoards.Full(new Random(100 + i)));
            _full[i].CountPlayablePairs();
            _moves[i] = _full[i].Pairs.Firsts.Zip(_full[i].Pairs.Seconds, (a, b) => (new Cell(a), new Cell(b))).ToArray();
            if (_moves[i].Length == 0) throw new InvalidOperationException($"full board {i} has no move");
        }
        _stuck = BenchBoards.ToBoard(BenchBoards.FullWithoutMoves(new Random(5)));
        if (_stuck.CountPlayablePairs() != 0) throw new InvalidOperationException("the stuck board has a move");
        Console.WriteLine($"// {_moves.Sum(m => m.Length)} moves listed over {BoardCount} full boards");
    }

    /// <summary>The end-of-move verdict: ice, then whether the board is stuck.</summary>
    [Benchmark(OperationsPerInvoke = BoardCount)]
    public int JudgeFullBoard()
    {
        var n = 0;
        foreach (var b in _full) n += (int)b.Judge(out _);
        return n;
    }

    [Benchmark(OperationsPerInvoke = BoardCount)]
    public int HasPlayablePairFullBoard()
    {
        var n = 0;
        foreach (var b in _full)
            if (b.HasPlayablePair()) n++;
        return n;
    }

    [Benchmark]
    public bool HasPlayablePairStuckBoard() => _stuck.HasPlayablePair();

    /// <summary>The plain way to ask: the path search over same-kind tiles in reading order, up to the first pair.</summary>
    [Benchmark(OperationsPerInvoke = BoardCount)]
    public int FirstPairByPathSearch()
    {
        var n = 0;
        foreach (var b in _full)
            if (FirstPair(b)) n++;
        return n;
    }

    /// <summary>
    /// One listed pair taken off each board and put back, the move list brought up to date after
    /// each: two updates per board, each after a change of two cells.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 2 * BoardCount)]
    public int MoveListAfterOneRemoval() => RemoveAndPutBack(b => b.Pairs.Update());

    /// <summary>The same with the count's hint cells (the last candidate a full scan examines), found afresh each time.</summary>
    [Benchmark(OperationsPerInvoke = 2 * BoardCount)]
    public int CountAfterOneRemoval() => RemoveAndPutBack(b => b.CountPlayablePairs());

    private int RemoveAndPutBack(Func<Game.Boards.Board, int> update)
    {
        var n = 0;
        _step++;
        for (var i = 0; i < BoardCount; i++)
        {
            var b = _full[i];
            var (p, q) = _moves[i][_step % _moves[i].Length];
            var kind = b.Codes[p.R][p.C];
            b.Codes[p.R][p.C] = CellCode.Empty;
            b.Codes[q.R][q.C] = CellCode.Empty;
            n += update(b);
            b.Codes[p.R][p.C] = kind;
            b.Codes[q.R][q.C] = kind;
            n += update(b);
        }
        return n;
    }

    private static bool FirstPair(Game.Boards.Board b)
    {
        var codes = b.Codes;
        for (var i = 1; i <= b.Rows - 2; i++)
        for (var j = 1; j <= b.Cols - 2; j++)
        {
            var code = codes[i][j];
            if (!CellCode.IsTile(code) || b.Ice[i][j] != CellCode.Empty) continue;
            for (var k = i; k <= b.Rows - 2; k++)
            for (var l = k == i ? j + 1 : 1; l <= b.Cols - 2; l++)
            {
                if (codes[k][l] != code || b.Ice[k][l] != CellCode.Empty) continue;
                if (b.Paths.TryConnect(new Cell(i, j), new Cell(k, l), null)) return true;
            }
        }
        return false;
    }
}
