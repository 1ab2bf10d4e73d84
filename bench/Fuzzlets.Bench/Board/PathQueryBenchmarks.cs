/*
 * Times three ways of answering whether two same-kind tiles connect: a breadth-first search, the
 * board's own path search and precomputed masks. Setup deals the seeded boards, flattens their
 * same-kind pairs into parallel arrays, and runs all three once to compare their totals before
 * anything is timed. Each query benchmark then walks those arrays and returns its number of
 * connected pairs, so the work has a result that is used. A fourth benchmark times loading the
 * masks alone.
 */
using Fuzzlets.Game.Levels;
using BenchmarkDotNet.Attributes;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Bench.Board;

/// <summary>
/// One "do these two tiles connect" query, over every pair of unfrozen same-kind tiles of 1,000
/// seeded boards of 30%–100% density with stones and ice. Results are per query.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    public const int BoardCount = 1000;
    public const int Seed = 20261222;

    /// <summary>Pairs the seeded boards hold; checked when the boards are made.</summary>
    public const int PairCount = 113_540;

    private Game.Boards.Board[] _boards = null!;
    private BoardMask[] _masks = null!;
    private int[][][] _codes = null!;
    private TurnBfs _bfs = null!;
    /// <summary>
    /// Parallel arrays: index i in each describes one pair, with _board[i] selecting the board, its
    /// mask and its codes. _a and _b hold the same ends as cells, built ahead so that TryConnect
    /// does not time their creation.
    /// </summary>
    private int[] _board = null!, _r1 = null!, _c1 = null!, _r2 = null!, _c2 = null!;
    private Cell[] _a = null!, _b = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(Seed);
        _boards = new Game.Boards.Board[BoardCount];
        _masks = new BoardMask[BoardCount];
        _codes = new int[BoardCount][][];
        var pairs = new List<(int Board, int R1, int C1, int R2, int C2)>();
        for (int b = 0; b < BoardCount; b++)
        {
            // One generator feeds every board, and the density is drawn before the cells, so an
            // added or reordered draw changes later boards and the pair count. A draw of 0.5 gives
            // density 0.65.
            var (codes, frozen) = BenchBoards.Random(rng, 0.3 + 0.7 * rng.NextDouble(), kinds: 24);
            _boards[b] = BenchBoards.ToBoard(codes, frozen);
            _codes[b] = codes;
            _masks[b] = BoardMask.From(codes);
            var tiles = new List<(int R, int C)>();
            // Ice is tested here because the search and the masks receive only codes; an iced tile
            // keeps its code and so still blocks the search.
            for (int r = 1; r < BenchBoards.Rows - 1; r++)
                for (int c = 1; c < BenchBoards.Cols - 1; c++)
                    if (CellCode.IsTile(codes[r][c]) && frozen[r][c] == -1)
                        tiles.Add((r, c));
            // Starting j after i takes each unordered pair once: three tiles of a kind give three
            // pairs.
            for (int i = 0; i < tiles.Count; i++)
                for (int j = i + 1; j < tiles.Count; j++)
                    if (codes[tiles[i].R][tiles[i].C] == codes[tiles[j].R][tiles[j].C])
                        pairs.Add((b, tiles[i].R, tiles[i].C, tiles[j].R, tiles[j].C));
        }
        // OperationsPerInvoke needs a compile-time constant, so the count cannot be taken from the
        // list; a mismatch would skew the per-query times.
        if (pairs.Count != PairCount)
            throw new InvalidOperationException($"the seeded boards hold {pairs.Count} pairs; set PairCount to it");

        _board = pairs.Select(p => p.Board).ToArray();
        _r1 = pairs.Select(p => p.R1).ToArray();
        _c1 = pairs.Select(p => p.C1).ToArray();
        _r2 = pairs.Select(p => p.R2).ToArray();
        _c2 = pairs.Select(p => p.C2).ToArray();
        _a = pairs.Select(p => new Cell(p.R1, p.C1)).ToArray();
        _b = pairs.Select(p => new Cell(p.R2, p.C2)).ToArray();
        _bfs = new TurnBfs(BenchBoards.Rows, BenchBoards.Cols);

        // The three must agree, or the timings compare different work.
        int bfs = Bfs(), search = TryConnect(), mask = BoardMaskConnects();
        if (bfs != search || bfs != mask)
            throw new InvalidOperationException($"connected pairs differ: bfs {bfs}, path search {search}, mask {mask}");
        Console.WriteLine($"// {PairCount} pairs, {bfs} connected");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PairCount)]
    public int Bfs()
    {
        int n = 0;
        for (int i = 0; i < _board.Length; i++)
            if (_bfs.Connects(_codes[_board[i]], _r1[i], _c1[i], _r2[i], _c2[i]))
                n++;
        return n;
    }

    [Benchmark(OperationsPerInvoke = PairCount)]
    public int TryConnect()
    {
        int n = 0;
        for (int i = 0; i < _board.Length; i++)
        {
            if (_boards[_board[i]].Paths.TryConnect(_a[i], _b[i], null))
                n++;
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = PairCount)]
    public int BoardMaskConnects()
    {
        int n = 0;
        for (int i = 0; i < _board.Length; i++)
            if (_masks[_board[i]].Connects(_r1[i], _c1[i], _r2[i], _c2[i]))
                n++;
        return n;
    }

    /// <summary>Building the masks of one board state, paid once per move.</summary>
    [Benchmark(OperationsPerInvoke = BoardCount)]
    public int BoardMaskLoad()
    {
        for (int b = 0; b < BoardCount; b++)
            _masks[b].Load(_codes[b]);
        return _masks.Length;
    }
}
