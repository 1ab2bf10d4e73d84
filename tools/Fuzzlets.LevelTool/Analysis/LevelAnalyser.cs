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
/// <param name="Solved">Deals cleared without a shuffle.</param>
/// <param name="Unsolved">Deals shown not to clear without a shuffle.</param>
/// <param name="Undecided">Deals whose search ran out of nodes; counted apart, neither won nor lost.</param>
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
    /// <summary>Shuffles the level grants.</summary>
    public int Shuffles { get; init; }

    /// <summary>Deals cleared with the level's shuffles (those cleared without included).</summary>
    public int SolvedWithShuffles { get; init; }

    /// <summary>Deals shown not to clear even with the level's shuffles.</summary>
    public int UnsolvedWithShuffles { get; init; }

    /// <summary>Deals cleared (with the shuffles) by the median player before the time limit.</summary>
    public int BeforeClock { get; init; }

    /// <summary>Matches a clear takes (a locked tile is matched twice).</summary>
    public int Matches { get; init; }

    /// <summary>Clearing times over every cleared deal and every modelled player, sorted, in seconds.</summary>
    public IReadOnlyList<double> ClearingSeconds { get; init; } = Array.Empty<double>();

    /// <summary>Mean cells the clocks froze along the solutions.</summary>
    public double MeanFrozen { get; init; }

    public Mechanic Mechanics { get; init; }

    /// <summary>The level's time limit, in seconds.</summary>
    public double TimeLimit { get; init; }

    /// <summary>Share of the decided deals solved without a shuffle, in percent; undecided deals count for neither side.</summary>
    public double SolvedPercent => Solved + Unsolved == 0 ? 0 : 100.0 * Solved / (Solved + Unsolved);

    /// <summary>Share of the decided deals cleared with the level's shuffles, in percent.</summary>
    public double WithShufflesPercent => SolvedWithShuffles + UnsolvedWithShuffles == 0 ? 0 : 100.0 * SolvedWithShuffles / (SolvedWithShuffles + UnsolvedWithShuffles);

    /// <summary>Share of the decided deals the median player clears before the time limit, in percent.</summary>
    public double BeforeClockPercent => SolvedWithShuffles + UnsolvedWithShuffles == 0 ? 0 : 100.0 * BeforeClock / (SolvedWithShuffles + UnsolvedWithShuffles);

    public double MedianSeconds => PlayerModel.Quantile(ClearingSeconds, 0.5);

    /// <summary>The clearing time the fastest tenth of the players reach.</summary>
    public double FastSeconds => PlayerModel.Quantile(ClearingSeconds, 0.1);

    /// <summary>The median player's seconds a pair.</summary>
    public double SecondsPerPair => Matches == 0 ? double.NaN : MedianSeconds / Matches;

    /// <summary>
    /// How hard the level is, one figure: the median player's seconds a pair divided by the share
    /// of deals that clear without a shuffle, times ten. Bigger, tighter boards raise it through
    /// the time a pair takes; luck raises it through the deals that need a shuffle.
    /// </summary>
    public double Difficulty => double.IsNaN(SecondsPerPair) || SolvedPercent <= 0 ? double.NaN : 10 * SecondsPerPair * 100 / SolvedPercent;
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

    /// <summary>One deal of a level, played to its verdict without shuffles, the clocks running at the median player's pace.</summary>
    public static SolveResult PlayDeal(LevelToAnalyse level, int seed, int deal, Board board, LevelSolver solver) =>
        PlayDeal(level, seed, deal, board, solver, shuffles: 0);

    /// <summary>The same with <paramref name="shuffles"/> automatic shuffles at hand.</summary>
    public static SolveResult PlayDeal(LevelToAnalyse level, int seed, int deal, Board board, LevelSolver solver, int shuffles)
    {
        var dealSeed = DealSeed(seed, level.Input.Mode, level.Input.Level, deal);
        board.Deal(level.Data, level.Kinds, level.Input.Mode == LevelData.ModeClassic, new SeededRandom(dealSeed));
        return solver.Solve(board, new SolveOptions(shuffles, PlayerModel.MedianPace, PlayClocks: true, Seed: dealSeed));
    }

    /// <summary>
    /// The automatic shuffles a level grants: the mission table by level; a classic level uses
    /// the run's lives, counted here as a fresh run's 10.
    /// </summary>
    public static int ShufflesFor(int mode, int level) =>
        mode == LevelData.ModeClassic ? ClassicShuffles : DealRules.MissionKinds(level)?.Resets ?? 0;

    /// <summary>The lives a fresh classic run starts with ("life_classic"), which its automatic shuffles spend.</summary>
    public const int ClassicShuffles = 10;

    /// <summary>One deal's outcome, as the summary needs it.</summary>
    private sealed record DealOutcome(SolveVerdict Plain, SolveVerdict WithShuffles, SolveResult? Solution, long Nodes, int Tiles);

    /// <summary>Plays one deal without shuffles and, when that does not clear it, with the level's shuffles.</summary>
    private static DealOutcome Play(LevelToAnalyse level, int seed, int deal, Board board, LevelSolver solver, Action<int, Board, SolveResult>? solved)
    {
        var plain = PlayDeal(level, seed, deal, board, solver, 0);
        var tiles = TilesOn(board);
        if (plain.Verdict == SolveVerdict.Solved)
        {
            solved?.Invoke(deal, board, plain);
            return new DealOutcome(plain.Verdict, plain.Verdict, plain, plain.Nodes, tiles);
        }
        var shuffles = ShufflesFor(level.Input.Mode, level.Input.Level);
        if (shuffles == 0) return new DealOutcome(plain.Verdict, plain.Verdict, null, plain.Nodes, tiles);
        var helped = PlayDeal(level, seed, deal, board, solver, shuffles);
        if (helped.Verdict == SolveVerdict.Solved) solved?.Invoke(deal, board, helped);
        return new DealOutcome(plain.Verdict, helped.Verdict, helped.Verdict == SolveVerdict.Solved ? helped : null, plain.Nodes + helped.Nodes, tiles);
    }

    /// <summary>
    /// Runs the analysis. <paramref name="levelDone"/> is called for each level, in the order of
    /// <paramref name="levels"/>, as soon as it and all before it are finished; both callbacks run
    /// on the calling thread. <paramref name="solved"/> gets every cleared deal (level, deal index,
    /// the board as dealt, the solution) on the worker that cleared it.
    /// </summary>
    public static List<LevelFigures> Run(IReadOnlyList<LevelToAnalyse> levels, AnalysisSettings settings,
        Action<LevelFigures>? levelDone = null, Action<AnalysisProgress>? progress = null,
        Action<LevelToAnalyse, int, string, SolveResult>? solved = null)
    {
        if (settings.Deals < 1) throw new ArgumentOutOfRangeException(nameof(settings), "at least one deal per level");
        var deals = settings.Deals;
        var total = (long)levels.Count * deals;
        var outcomes = new DealOutcome?[levels.Count][];
        var ticks = new long[levels.Count];
        var left = new int[levels.Count];
        var errors = new string?[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            outcomes[i] = new DealOutcome?[deals];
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
                    Action<int, Board, SolveResult>? report = solved == null ? null : (deal, b, result) => solved(levels[l], deal, BoardText.Format(b), result);
                    var outcome = Play(levels[l], settings.Seed, d, board, solver, report);
                    outcomes[l][d] = outcome;
                    Interlocked.Add(ref nodesDone, outcome.Nodes);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A level the dealer cannot deal must not stop the others.
                    outcomes[l][d] = new DealOutcome(SolveVerdict.Unsolved, SolveVerdict.Unsolved, null, 0, 0);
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
                var f = Summarise(levels[i], outcomes[i]!, Stopwatch.GetElapsedTime(0, Volatile.Read(ref ticks[i])), Volatile.Read(ref errors[i]));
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

    /// <summary>Matches that clear a level: every tile once, a locked one twice.</summary>
    public static int MatchesOf(LevelData level)
    {
        var locked = level.ListShape.Count == 0 ? 0 : level.ListShape[0].Cast<int>().Count(v => v == 2);
        return (level.TilesToDeal() + level.ListBlockFuzzletFixed.Count + 2 * locked) / 2;
    }

    private static LevelFigures Summarise(LevelToAnalyse level, DealOutcome?[] outcomes, TimeSpan time, string? error)
    {
        int solved = 0, unsolved = 0, undecided = 0, helped = 0, lost = 0, beforeClock = 0, frozen = 0;
        double moves = 0;
        var seconds = new List<double>();
        foreach (var o in outcomes)
        {
            if (o == null) continue;
            switch (o.Plain)
            {
                case SolveVerdict.Solved:
                    solved++;
                    moves += o.Solution!.MeanMovesAvailable;
                    break;
                case SolveVerdict.Unsolved:
                    unsolved++;
                    break;
                default:
                    undecided++;
                    break;
            }
            if (o.WithShuffles == SolveVerdict.Solved) helped++;
            else if (o.WithShuffles == SolveVerdict.Unsolved) lost++;
            if (o.Solution == null) continue;
            frozen += o.Solution.Frozen;
            if (PlayerModel.Seconds(o.Solution) <= level.Data.TimeDead) beforeClock++;
            foreach (var player in PlayerModel.Players) seconds.Add(PlayerModel.Seconds(o.Solution, player));
        }
        seconds.Sort();
        var tiles = outcomes.FirstOrDefault()?.Tiles ?? 0;
        return new LevelFigures(level.Input, tiles, level.Kinds, outcomes.Length, solved, unsolved, undecided,
            solved == 0 ? double.NaN : moves / solved, outcomes.Sum(o => o?.Nodes ?? 0), time, error)
        {
            Shuffles = ShufflesFor(level.Input.Mode, level.Input.Level),
            SolvedWithShuffles = helped,
            UnsolvedWithShuffles = lost,
            BeforeClock = beforeClock,
            Matches = MatchesOf(level.Data),
            ClearingSeconds = seconds,
            MeanFrozen = helped == 0 ? 0 : (double)frozen / helped,
            Mechanics = MechanicIntroductions.Used(level.Data),
            TimeLimit = level.Data.TimeDead,
        };
    }
}
