using System.Globalization;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Analysis;
using Fuzzlets.LevelTool.Levels;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// A verdict on a designed level: whether to keep it, and how much more (or less) time than its
/// size alone suggests a player needs for it.
/// </summary>
/// <param name="Accept">False sends the designer to its next attempt at the level.</param>
/// <param name="TimeFactor">Multiplies the times set from the level's size; 1 leaves them.</param>
/// <param name="Note">Why, for the designer's log.</param>
/// <param name="Score">How near a rejected design came (higher is nearer); when every attempt is rejected, the designer keeps the one that scored best.</param>
public sealed record LevelJudgement(bool Accept, double TimeFactor, string Note, double Score = 0)
{
    /// <summary>Star limits and time limit from the play of the judged deals, when the judge played them.</summary>
    public StarTimes? Times { get; init; }

    /// <summary>The difficulty of the analysis (<see cref="LevelFigures.Difficulty"/>) over the judged deals; NaN when the judge did not play them.</summary>
    public double Difficulty { get; init; } = double.NaN;

    public static readonly LevelJudgement Keep = new(true, 1, "");
}

/// <summary>
/// Looks at a designed level as the game would load it. The design script asks a judge about
/// every level before it sets the times and writes the file; a judge that plays the level's deals
/// (the solver's share of solved deals, the moves open along the way) can reject levels too hard
/// to deal and lengthen the times of tight ones.
/// </summary>
public interface ILevelJudge
{
    LevelJudgement Judge(LevelData level, int mode, int number);
}

/// <summary>Keeps every level at the times its size gives: the judge until the solver judges levels.</summary>
public sealed class SizeOnlyJudge : ILevelJudge
{
    public LevelJudgement Judge(LevelData level, int mode, int number) => LevelJudgement.Keep;
}

/// <summary>
/// Plays a designed level's deals with the <see cref="LevelSolver"/>, as the analysis does, and
/// rejects the design when too few of them can be cleared without a shuffle: the level's target
/// share (<see cref="AnalysisTargets"/>) and a margin, so that the analysis, which deals other
/// boards, finds the level above its target too. Deals are played one after another and the
/// verdict is given as soon as it is certain, so a sound level costs a few thousand nodes a deal
/// and a hopeless one stops after its first failures. The verdict depends on nothing but the
/// level and the seed: the solver counts nodes, not time. A kept level's times are stretched a
/// little when its solutions offer few moves and shortened a little when they offer many
/// (<see cref="TimeFactorFor"/>). Safe to call from several threads.
/// </summary>
public sealed class SolverJudge : ILevelJudge
{
    /// <summary>Deals at most per design.</summary>
    public const int DefaultDeals = 40;

    /// <summary>Percentage points asked above the analysis target.</summary>
    public const double DefaultMargin = 20;

    private readonly int _seed;
    private readonly int _deals;
    private readonly double _margin;
    private readonly ThreadLocal<(Board Board, LevelSolver Solver)> _tools = new(() => (new Board(), new LevelSolver()));

    /// <param name="seed">Seed of the deals; the analysis deals with its own (1 by default), so the judge's boards are others.</param>
    public SolverJudge(int seed, int deals = DefaultDeals, double margin = DefaultMargin)
    {
        if (deals < 1) throw new ArgumentOutOfRangeException(nameof(deals), "at least one deal");
        _seed = seed;
        _deals = deals;
        _margin = margin;
    }

    /// <summary>Deals that must be solved out of <see cref="DefaultDeals"/> (or the count given).</summary>
    public int Needed(int mode, int number) =>
        (int)Math.Ceiling(_deals * Math.Min(100, Math.Max(AnalysisTargets.DesignPercent, AnalysisTargets.For(mode, number) + _margin)) / 100 - 1e-9);

    public LevelJudgement Judge(LevelData level, int mode, int number)
    {
        var kinds = LevelFiles.KindsFor(mode, number);
        var input = new LevelToAnalyse(new LevelInput("", mode, number), level, kinds);
        var need = Needed(mode, number);
        var (board, solver) = _tools.Value;
        int solved = 0, unsolved = 0, undecided = 0;
        var moves = 0.0;
        var seconds = new List<double>();
        // Every deal is played, not only until enough are cleared: the difficulty and the times
        // are measured on all of them. A deal the solver cannot decide counts against the level
        // here, so a kept level is sure of its share.
        for (var d = 0; d < _deals; d++)
        {
            var result = LevelAnalyser.PlayDeal(input, _seed, d, board, solver);
            if (result.Verdict == SolveVerdict.Solved)
            {
                solved++;
                moves += result.MeanMovesAvailable;
                foreach (var player in PlayerModel.Players) seconds.Add(PlayerModel.Seconds(result, player));
            }
            else if (result.Verdict == SolveVerdict.Unsolved) unsolved++;
            else undecided++;
            var failed = unsolved + undecided;
            if (failed > _deals - need)
                return new LevelJudgement(false, 1, $"the solver cleared {solved} of {solved + failed} deals, {need} of {_deals} wanted", (double)solved / (solved + failed));
        }
        var mean = solved == 0 ? ReferenceMoves : moves / solved;
        seconds.Sort();
        var times = StarTimes.From(seconds);
        var difficulty = 10 * PlayerModel.Quantile(seconds, 0.5) / LevelAnalyser.MatchesOf(level) * (solved + unsolved) / solved;
        var note = string.Create(CultureInfo.InvariantCulture, $"{mean:0.0} moves open along the solutions, {solved} of {solved + unsolved + undecided} deals cleared, {times}, difficulty {difficulty:0.0}");
        return new LevelJudgement(true, 1, note) { Times = times, Difficulty = difficulty };
    }

    /// <summary>Times a level by its play: the star limits and the time limit of <see cref="StarTimes"/>.</summary>
    public StarTimes? Time(LevelData level, int mode, int number)
    {
        var input = new LevelToAnalyse(new LevelInput("", mode, number), level, LevelFiles.KindsFor(mode, number));
        var (board, solver) = _tools.Value;
        var seconds = new List<double>();
        for (var d = 0; d < _deals; d++)
        {
            var result = LevelAnalyser.PlayDeal(input, _seed, d, board, solver);
            if (result.Verdict != SolveVerdict.Solved) continue;
            foreach (var player in PlayerModel.Players) seconds.Add(PlayerModel.Seconds(result, player));
        }
        seconds.Sort();
        return seconds.Count == 0 ? null : StarTimes.From(seconds);
    }

    /// <summary>The moves a board usually offers along a solution; a level offering that many keeps the times of its size.</summary>
    public const double ReferenceMoves = 8;

    /// <summary>
    /// Times follow how tight the level plays: with fewer moves on offer a player looks longer for
    /// each pair, with more he finds one at once. A little time per move short of or beyond the
    /// usual, within bounds, so the size stays what sets the times.
    /// </summary>
    public static double TimeFactorFor(double meanMoves) =>
        Math.Round(Math.Clamp(1 + 0.02 * (ReferenceMoves - meanMoves), 0.95, 1.12), 2);
}
