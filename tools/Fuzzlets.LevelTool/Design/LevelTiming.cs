using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// Times and star limits from a level's size: the matches it takes, seconds a good player spends
/// on each at that point of the curve, a little more for each mechanic that makes a player stop
/// and think, and the judge's factor. Three stars at about a good player's time, two at 1.5 times
/// it, one at twice it, and the time limit at 2.75 times it, never under a minute.
/// </summary>
public static class LevelTiming
{
    public const double StarTwo = 1.5;
    public const double StarOne = 2;
    public const double Limit = 2.75;
    public const int ShortestLimit = 60;

    /// <summary>Seconds of the time limit per match, by mode and level: the curve's "seconds per pair".</summary>
    public static double LimitPerMatch(int mode, int level)
    {
        if (mode == LevelData.ModeClassic)
        {
            // A little more than mission levels of the same size get.
            return level switch { <= 20 => 4.6, <= 40 => 4.4, <= 60 => 4.2, <= 80 => 4.0, <= 140 => 3.7, _ => 3.5 };
        }
        return level switch { <= 60 => 5, <= 80 => 4, _ => 3 };
    }

    /// <summary>How much longer than a plain board of the same size the mechanics make a level.</summary>
    public static double MechanicsFactor(LevelSketch s)
    {
        var f = 1.0;
        if (s.Slides.Count > 0) f *= 1.15 + 0.02 * (s.Slides.Count - 1);
        f *= 1 + 0.07 * s.Generators.Count;
        f *= 1 + 0.012 * s.Ice.Count;
        f *= 1 + 0.006 * s.Stones.Count;
        f *= 1 + 0.01 * s.Crates.Count;
        return f;
    }

    public static void Apply(LevelSketch s, LevelJudgement judgement)
    {
        if (judgement.Times is { } played)
        {
            // The judge played the level: its times come from that play.
            s.TimeStar3 = played.Star3;
            s.TimeStar2 = played.Star2;
            s.TimeStar1 = played.Star1;
            s.TimeDead = played.Dead;
            return;
        }
        var good = LimitPerMatch(s.Mode, s.Number) / Limit;
        var star3 = Math.Max(10, (int)Math.Round(s.Matches * good * MechanicsFactor(s) * judgement.TimeFactor));
        s.TimeStar3 = star3;
        s.TimeStar2 = Math.Max(star3 + 1, (int)Math.Round(star3 * StarTwo));
        s.TimeStar1 = Math.Max(s.TimeStar2 + 1, (int)Math.Round(star3 * StarOne));
        s.TimeDead = Math.Max(Math.Max(ShortestLimit, s.TimeStar1), (int)Math.Round(star3 * Limit));
    }
}
