using Fuzzlets.Game.Boards;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>
/// How long a player takes for a move, and so for a whole solution: a fixed time to tap the two
/// tiles and see them go, and a time to find the pair that grows with the tiles to look over and
/// shrinks with the pairs there are to find. Players differ in how fast they look; the spread is
/// a log-normal one, the median player's factor being 1.
/// </summary>
/// <remarks>
/// The constants are an estimate of a calm but practised player, not a fit to recorded play: about
/// 1.4 s a pair on a 32-tile board with ten moves open, 2.9 s on a 100-tile board with nine, 4.6 s
/// on a 100-tile board with five. The autoplay taps every 0.3 s and takes its pairs from the move
/// list, so its pace says nothing about a person's. Timing players would replace them.
/// </remarks>
public static class PlayerModel
{
    /// <summary>Seconds to tap two tiles and watch them go.</summary>
    public const double TapSeconds = 0.8;

    /// <summary>Seconds of looking per tile on the board and per move open, for the median player.</summary>
    public const double LookSeconds = 0.19;

    /// <summary>Spread of the players' looking speed: the standard deviation of its logarithm.</summary>
    public const double Spread = 0.4;

    /// <summary>The players a level is timed for: the middle of each tenth of the population, fastest first.</summary>
    public static readonly IReadOnlyList<double> Players = new[] { -1.645, -1.036, -0.674, -0.385, -0.126, 0.126, 0.385, 0.674, 1.036, 1.645 }
        .Select(z => Math.Exp(Spread * z)).ToArray();

    /// <summary>Seconds a player of the given looking factor takes for one move.</summary>
    public static double MoveSeconds(int movesOpen, int tiles, double looking = 1) =>
        TapSeconds + looking * LookSeconds * tiles / Math.Max(1, movesOpen);

    /// <summary>The median player's pace, for the clocks the solver runs.</summary>
    public static readonly Func<int, int, double> MedianPace = (moves, tiles) => MoveSeconds(moves, tiles);

    /// <summary>Seconds a player takes for a whole solution.</summary>
    public static double Seconds(SolveResult solution, double looking = 1)
    {
        var t = 0.0;
        for (var i = 0; i < solution.MovesAvailable.Count; i++)
            t += MoveSeconds(solution.MovesAvailable[i], solution.TilesBefore[i], looking);
        return t;
    }

    /// <summary>The <paramref name="share"/> quantile (0 to 1) of sorted values, interpolated; NaN when there are none.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double share)
    {
        if (sorted.Count == 0) return double.NaN;
        var x = share * (sorted.Count - 1);
        var i = (int)Math.Floor(x);
        if (i >= sorted.Count - 1) return sorted[^1];
        return sorted[i] + (x - i) * (sorted[i + 1] - sorted[i]);
    }
}
