using System.Diagnostics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>How an analysis runs.</summary>
/// <param name="Deals">Deals per level.</param>
/// <param name="Seed">Seed of every deal's randomness (each deal draws from its own seed derived from it).</param>
/// <param name="Jobs">Worker threads.</param>
/// <param name="NodeBudget">Moves the solver may try per deal.</param>
public sealed record AnalysisSettings(int Deals = 100, int Seed = 1, int Jobs = 1, int NodeBudget = LevelSolver.DefaultNodeBudget);

/// <summary>A loaded level, ready to be dealt.</summary>
public sealed record LevelToAnalyse(LevelInput Input, LevelData Data, int Kinds);

/// <summary>The figures of one level over all its deals.</summary>
/// <param name="Tiles">Tiles on the board of the first deal (locked ones included).</param>
/// <param name="MeanMovesAvailable">Over the solved deals: the mean number of distinct moves the board offered along the solution; NaN with no solved deal.</param>
/// <param name="SolverTime">Time spent solving this level's deals, summed over the workers.</param>
/// <param name="Error">Why a deal could not be played; null when every deal was.</param>
public sealed record LevelFigures(
    LevelInput Input,
    int Tiles,
    int Kinds,
    int Deals,
    int Solved,
    int Unsolved,
    int Undecided,
    double MeanMovesAvailable,
    long Nodes,
    TimeSpan SolverTime,
    string? Error)
{
    /// <summary>Share of the deals solved without a shuffle, in percent.</summary>
    public double SolvedPercent => Deals == 0 ? 0 : 100.0 * Solved / Deals;
}

/// <summary>Where a running analysis stands, for a progress display.</summary>
public readonly record struct AnalysisProgress(long DealsDone, long DealsTotal, long Nodes, TimeSpan Elapsed, LevelInput? Current);

/// <summary>
/// Deals every level a number of times with the game's dealing code and plays each deal with the
/// <see cref="LevelSolver"/>, on all the workers asked for. Each deal's randomness comes from a
/// seed derived from the run's seed, the mode, the level and the deal's index, and the solver
/// counts nodes rather than time, so the figures (but the times) are the same whatever the
/// number of workers and whichever worker takes which deal.
/// </summary>
public static class LevelAnalyser
{
    /// <summary>How often the calling thread reports progress and finished levels.</summary>
    public static readonly TimeSpan ReportInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>The seed of one deal.</summary>
    public static int DealSeed(int seed, int mode, int level, int deal)
    {
        var x = BoardHash.Scramble((ulong)(uint)seed);
        x = BoardHash.Scramble(x ^ (ulong)(uint)mode);
        x = BoardHash.Scramble(x ^ (ulong)(uint)level);
        x = BoardHash.Scramble(x ^ (ulong)(uint)deal);
        return (int)(x & int.MaxValue);
    }

    /// <summary>One deal of a level, played to its verdict.</summary>
    public static SolveResult PlayDeal(LevelToAnalyse level, int seed, int deal, Board board, LevelSolver solver)
    {
        var random = new SeededRandom(DealSeed(seed, level.Input.Mode, level.Input.Level, deal));
        board.Deal(level.Data, level.Kinds, level.Input.Mode == LevelData.ModeClassic, random);
        return solver.Solve(board);
    }

    /// <summary>
    /// Runs the analysis. <paramref name="levelDone"/> is called for each level, in the order of
    /// <paramref name="levels"/>, as soon as it and all before it are finished; both callbacks run
    /// on the calling thread.
    /// </summary>
    public static List<LevelFigures> Run(IReadOnlyList<LevelToAnalyse> levels, AnalysisSettings settings,
        Action<LevelFigures>? levelDone = null, Action<AnalysisProgress>? progress = null)
    {
        if (settings.Deals < 1) throw new ArgumentOutOfRangeException(nameof(settings), "at least one deal per level");
        var deals = settings.Deals;
        var total = (long)levels.Count * deals;
        var verdicts = new SolveVerdict[levels.Count][];
        var nodes = new long[levels.Count][];
        var meanMoves = new double[levels.Count][];
        var ticks = new long[levels.Count];
        var tiles = new int[levels.Count];
        var left = new int[levels.Count];
        var errors = new string?[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            verdicts[i] = new SolveVerdict[deals];
            nodes[i] = new long[deals];
            meanMoves[i] = new double[deals];
            left[i] = deals;
        }
        long next = -1, done = 0, nodesDone = 0;
        using var wake = new AutoResetEvent(false);

        void Work()
        {
            var board = new Board();
            var solver = new LevelSolver(settings.NodeBudget);
            long item;
            while ((item = Interlocked.Increment(ref next)) < total)
            {
                var l = (int)(item / deals);
                var d = (int)(item % deals);
                var start = Stopwatch.GetTimestamp();
                try
                {
                    var result = PlayDeal(levels[l], settings.Seed, d, board, solver);
                    if (d == 0) tiles[l] = TilesOn(board);
                    verdicts[l][d] = result.Verdict;
                    nodes[l][d] = result.Nodes;
                    meanMoves[l][d] = result.MeanMovesAvailable;
                    Interlocked.Add(ref nodesDone, result.Nodes);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A level the dealer cannot deal must not stop the others.
                    verdicts[l][d] = SolveVerdict.Unsolved;
                    Interlocked.CompareExchange(ref errors[l], $"deal {d}: {e.GetType().Name}: {e.Message}", null);
                }
                Interlocked.Add(ref ticks[l], Stopwatch.GetTimestamp() - start);
                Interlocked.Increment(ref done);
                if (Interlocked.Decrement(ref left[l]) == 0) wake.Set();
            }
            wake.Set();
        }

        var clock = Stopwatch.StartNew();
        var jobs = (int)Math.Clamp(settings.Jobs, 1, Math.Max(1, total));
        var threads = new Thread[jobs];
        for (var j = 0; j < jobs; j++)
        {
            threads[j] = new Thread(Work) { IsBackground = true, Name = $"analyse {j + 1}" };
            threads[j].Start();
        }

        var figures = new List<LevelFigures>(levels.Count);
        while (true)
        {
            var finished = threads.All(t => !t.IsAlive);
            while (figures.Count < levels.Count && Volatile.Read(ref left[figures.Count]) == 0)
            {
                var i = figures.Count;
                var f = Summarise(levels[i], tiles[i], verdicts[i], nodes[i], meanMoves[i], Stopwatch.GetElapsedTime(0, Volatile.Read(ref ticks[i])), Volatile.Read(ref errors[i]));
                figures.Add(f);
                levelDone?.Invoke(f);
            }
            var current = figures.Count < levels.Count ? levels[figures.Count].Input : null;
            progress?.Invoke(new AnalysisProgress(Interlocked.Read(ref done), total, Interlocked.Read(ref nodesDone), clock.Elapsed, current));
            if (finished) break;
            wake.WaitOne(ReportInterval);
        }
        foreach (var t in threads) t.Join();
        return figures;
    }

    /// <summary>Tiles on a board, locked and frozen ones included.</summary>
    public static int TilesOn(Board board)
    {
        var n = 0;
        for (var r = 1; r <= board.Rows - 2; r++)
        for (var c = 1; c <= board.Cols - 2; c++)
            if (CellCode.IsTile(board.Codes[r][c])) n++;
        return n;
    }

    private static LevelFigures Summarise(LevelToAnalyse level, int tiles, SolveVerdict[] verdicts, long[] nodes, double[] meanMoves, TimeSpan time, string? error)
    {
        int solved = 0, unsolved = 0, undecided = 0;
        double moves = 0;
        for (var d = 0; d < verdicts.Length; d++)
        {
            switch (verdicts[d])
            {
                case SolveVerdict.Solved:
                    solved++;
                    moves += meanMoves[d];
                    break;
                case SolveVerdict.Unsolved:
                    unsolved++;
                    break;
                default:
                    undecided++;
                    break;
            }
        }
        return new LevelFigures(level.Input, tiles, level.Kinds, verdicts.Length, solved, unsolved, undecided,
            solved == 0 ? double.NaN : moves / solved, nodes.Sum(), time, error);
    }
}
