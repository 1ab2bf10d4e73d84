using Fuzzlets.Game.Boards;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// One check of a board just dealt or shuffled, off the main thread, polled once a frame. The
/// solver first judges a copy of the board; only when it cannot be cleared is a seed drawn, on
/// the main thread from the level's random source, for the boards that replace it. So a first
/// board that can be cleared costs the game's random source nothing, and a seeded game makes the
/// same boards on every run however long the worker takes.
/// </summary>
public sealed class DealCheckRun
{
    /// <summary>What replaces an unsolvable board: a check's second step, given its seed.</summary>
    public delegate DealCheckResult Another(DealCheck check, Board unsolvable, int seed, CancellationToken cancel);

    private readonly World _world;
    private readonly Board _copy;
    private readonly DealCheck _check;
    private readonly Func<int> _drawSeed;
    private readonly Another _another;
    private readonly CancellationTokenSource _cancel = new();
    private Task<DealCheckResult> _task;
    private long _nodes;
    private TimeSpan _solverTime, _longest;

    private DealCheckRun(World world, Board board, DealCheckBudget budget, Func<int> drawSeed, Another another)
    {
        _world = world;
        _copy = DealCheck.Copy(board);
        _check = new DealCheck(budget);
        _drawSeed = drawSeed;
        _another = another;
        var token = _cancel.Token;
        _task = world.Background.Run(() => _check.Check(_copy, token));
    }

    /// <summary>Starts checking a copy of <paramref name="board"/> as it stands now.</summary>
    public static DealCheckRun Start(World world, Board board, DealCheckBudget budget, Func<int> drawSeed, Another another) =>
        new(world, board, budget, drawSeed, another);

    /// <summary>The seed of the boards that replaced the first; null while (and when) none had to.</summary>
    public int? Seed { get; private set; }

    /// <summary>The answer, over both steps, once <see cref="Poll"/> has said the check is over.</summary>
    public DealCheckResult? Result { get; private set; }

    /// <summary>Main thread, once a frame: true while the check goes on.</summary>
    public bool Poll()
    {
        if (Result != null) return false;
        if (!_task.IsCompleted) return true;
        if (_task.IsFaulted || _task.IsCanceled)
        {
            Debug.LogError("the check of a deal failed; the board is kept as it is: " + _task.Exception?.GetBaseException());
            Result = new DealCheckResult(DealCheckEnd.Cancelled, 0, _nodes, _solverTime, _longest);
            return false;
        }
        var step = _task.Result;
        _nodes += step.Nodes;
        _solverTime += step.SolverTime;
        if (step.LongestSolve > _longest) _longest = step.LongestSolve;
        if (step.End == DealCheckEnd.Unsolvable && Seed == null && !_cancel.IsCancellationRequested)
        {
            var seed = _drawSeed();
            Seed = seed;
            var token = _cancel.Token;
            _task = _world.Background.Run(() => _another(_check, _copy, seed, token));
            return true;
        }
        Result = step with { Nodes = _nodes, SolverTime = _solverTime, LongestSolve = _longest };
        return false;
    }

    /// <summary>The level is left or dealt afresh: the worker stops within a few moves.</summary>
    public void Cancel() => _cancel.Cancel();
}
