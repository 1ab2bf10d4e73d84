using Fuzzlets.Game.Levels;

namespace Fuzzlets.Game.Boards;

/// <summary>What a deal's (or a shuffle's) check ended with.</summary>
public enum DealCheckEnd
{
    /// <summary>The board in hand can be cleared without a shuffle.</summary>
    Solvable,

    /// <summary>The solver's budget ran out on a board: that board is kept undecided.</summary>
    BudgetRanOut,

    /// <summary>The board cannot be cleared without a shuffle, and no other was asked for.</summary>
    Unsolvable,

    /// <summary>Every board tried was unsolvable; the last one is kept.</summary>
    GaveUp,

    /// <summary>The check was cancelled (the level was left); nothing is to be changed.</summary>
    Cancelled,
}

/// <summary>
/// The answer of a check. <see cref="Redeals"/> boards were made after the one given, each drawn
/// in turn from one random source seeded with the check's seed, so the main thread makes the
/// same board again by making as many from a source with that seed.
/// </summary>
/// <param name="SolverTime">Time the solver took, over every board tried.</param>
public sealed record DealCheckResult(DealCheckEnd End, int Redeals, long Nodes, TimeSpan SolverTime, TimeSpan LongestSolve);

/// <summary>How much solving one board may take.</summary>
/// <param name="Nodes">Moves the solver may try per board (the same verdict on every machine).</param>
/// <param name="TimeLimit">Solver time per board at most, should a slow or loaded machine not reach the node budget in time.</param>
/// <param name="MaxRedeals">Boards made after the first before the check gives up and keeps the last.</param>
public sealed record DealCheckBudget(int Nodes, TimeSpan TimeLimit, int MaxRedeals)
{
    /// <summary>About 25 ms of search on this machine unloaded; the time limit keeps a loaded one under 50 ms a board (it is looked at every 32 nodes).</summary>
    public static readonly DealCheckBudget Default = new(15_000, TimeSpan.FromMilliseconds(45), 40);
}

/// <summary>
/// Whether a freshly dealt or shuffled board can be cleared without a shuffle, by the level
/// tool's solver (slides, ice, stones, crates and locks), and otherwise which board to take
/// instead: dealt again (or shuffled again) until one can. Pure and self-contained, so it runs
/// on any one thread: it works on a copy of the board and never touches the one in play.
/// </summary>
public sealed class DealCheck
{
    private readonly DealCheckBudget _budget;
    private readonly LevelSolver _solver;

    public DealCheck(DealCheckBudget budget)
    {
        _budget = budget;
        _solver = new LevelSolver(budget.Nodes);
    }

    /// <summary>Whether <paramref name="board"/> (a copy the caller gives away) can be cleared without a shuffle.</summary>
    public DealCheckResult Check(Board board, CancellationToken cancel) => Run(board, null, cancel, (_, _) => false);

    /// <summary>
    /// <paramref name="unsolvable"/> was found unsolvable by <see cref="Check"/>: deals the level
    /// again from <c>new SeededRandom(seed)</c> until a deal can be cleared (or the budget says stop).
    /// </summary>
    public DealCheckResult Redeal(Board unsolvable, LevelData data, int kinds, bool classic, int seed, CancellationToken cancel) =>
        Run(unsolvable, seed, cancel, (board, random) =>
        {
            board.Deal(data, kinds, classic, random);
            return true;
        });

    /// <summary>
    /// The same for a shuffled board: shuffles it again (until a move exists) from
    /// <c>new SeededRandom(seed)</c>, each shuffle over the board the last one left.
    /// </summary>
    public DealCheckResult Reshuffle(Board unsolvable, int seed, CancellationToken cancel) =>
        Run(unsolvable, seed, cancel, (board, random) => board.ShuffleUntilPlayable(random).Result == ShuffleResult.Playable);

    /// <summary>Without a seed the board in hand is only judged; with one, it is known unsolvable and replaced first.</summary>
    private DealCheckResult Run(Board board, int? seed, CancellationToken cancel, Func<Board, IRandomSource, bool> again)
    {
        var random = seed is { } s ? new SeededRandom(s) : null;
        long nodes = 0;
        var total = TimeSpan.Zero;
        var longest = TimeSpan.Zero;
        DealCheckResult Done(DealCheckEnd end, int redeals) => new(end, redeals, nodes, total, longest);
        for (var redeals = 0; ; redeals++)
        {
            if (cancel.IsCancellationRequested) return Done(DealCheckEnd.Cancelled, redeals);
            if (random == null || redeals > 0)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                var result = _solver.Solve(board, SolveOptions.Plain, _budget.TimeLimit, cancel);
                var took = System.Diagnostics.Stopwatch.GetElapsedTime(start);
                nodes += result.Nodes;
                total += took;
                if (took > longest) longest = took;
                if (result.Verdict == SolveVerdict.Solved) return Done(DealCheckEnd.Solvable, redeals);
                if (result.Verdict == SolveVerdict.Undecided)
                    return Done(cancel.IsCancellationRequested ? DealCheckEnd.Cancelled : DealCheckEnd.BudgetRanOut, redeals);
                if (random == null) return Done(DealCheckEnd.Unsolvable, redeals);
                if (redeals >= _budget.MaxRedeals) return Done(DealCheckEnd.GaveUp, redeals);
            }
            // A shuffle that finds no move at all leaves a board the game itself calls stuck: keep it.
            if (!again(board, random!)) return Done(DealCheckEnd.GaveUp, redeals + 1);
        }
    }

    /// <summary>
    /// A copy of a board that shares nothing with it (cells, ice and its groups, locks, slide
    /// rules, barriers), for a search on another thread; its generators are left out.
    /// </summary>
    public static Board Copy(Board board)
    {
        var copy = new Board(board.Rows, board.Cols);
        for (var r = 0; r < board.Rows; r++)
        {
            Array.Copy(board.Codes[r], copy.Codes[r], board.Cols);
            Array.Copy(board.Ice[r], copy.Ice[r], board.Cols);
            Array.Copy(board.Locked[r], copy.Locked[r], board.Cols);
        }
        foreach (var rule in board.SlideRules) copy.SlideRules.Add(new ConstraintData(rule.Direction, rule.Cell1, rule.Cell2));
        foreach (var v in board.Barriers) copy.Barriers.Add(new Cell(v));
        copy.Locks.Reset(board.Locks.Kinds);
        copy.Locks.Remaining.AddRange(board.Locks.Remaining);
        copy.Frozen.Reset(board.Frozen.Cells);
        copy.Frozen.Regroup();
        return copy;
    }
}
