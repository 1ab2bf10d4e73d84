using System.Globalization;
using Fuzzlets.LevelTool.Analysis;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// A level's star limits and time limit from the clearing times of its deals played by the
/// modelled players (every solved deal, every tenth of the players): three stars for the fastest
/// tenth, two for the fastest three tenths, one for all but the slowest three tenths, so the
/// median player earns one star; the limit leaves the slowest tenth a third more than it needs,
/// and at least a minute. Whole seconds, each above the one before.
/// </summary>
public sealed record StarTimes(int Star3, int Star2, int Star1, int Dead)
{
    public const double ThreeStars = 0.1;
    public const double TwoStars = 0.3;
    public const double OneStar = 0.7;
    public const double Slowest = 0.9;
    public const double Room = 1.33;
    public const int ShortestLimit = 60;

    public static StarTimes From(IReadOnlyList<double> sortedSeconds)
    {
        var star3 = Math.Max(5, (int)Math.Round(PlayerModel.Quantile(sortedSeconds, ThreeStars)));
        var star2 = Math.Max(star3 + 1, (int)Math.Round(PlayerModel.Quantile(sortedSeconds, TwoStars)));
        var star1 = Math.Max(star2 + 1, (int)Math.Round(PlayerModel.Quantile(sortedSeconds, OneStar)));
        var dead = Math.Max(Math.Max(ShortestLimit, star1 + 1), (int)Math.Round(PlayerModel.Quantile(sortedSeconds, Slowest) * Room));
        return new StarTimes(star3, star2, star1, dead);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"stars at {Star3}/{Star2}/{Star1} s, limit {Dead} s");
}
