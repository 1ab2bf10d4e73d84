using System.Globalization;
using Fuzzlets.LevelTool.Analysis;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// A level's star limits and time limit from the clearing times of its deals played by the
/// modelled players (every solved deal, every tenth of the players): three stars for the fastest
/// three tenths, two for all but the slowest three tenths, so the median player earns two; one
/// for every clear within the limit, which leaves the slowest tenth a third more than it needs,
/// and at least a minute. The modelled players are practised ones: a newcomer is slower, and
/// still earns a star for a level cleared. Whole seconds, each above the one before.
/// </summary>
public sealed record StarTimes(int Star3, int Star2, int Star1, int Dead)
{
    public const double ThreeStars = 0.3;
    public const double TwoStars = 0.7;
    public const double Slowest = 0.9;
    public const double Room = 1.33;
    public const int ShortestLimit = 60;

    public static StarTimes From(IReadOnlyList<double> sortedSeconds)
    {
        var star3 = Math.Max(5, (int)Math.Round(PlayerModel.Quantile(sortedSeconds, ThreeStars)));
        var star2 = Math.Max(star3 + 1, (int)Math.Round(PlayerModel.Quantile(sortedSeconds, TwoStars)));
        var dead = Math.Max(Math.Max(ShortestLimit, star2 + 1), (int)Math.Round(PlayerModel.Quantile(sortedSeconds, Slowest) * Room));
        return new StarTimes(star3, star2, dead, dead);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"stars at {Star3}/{Star2}/{Star1} s, limit {Dead} s");
}
