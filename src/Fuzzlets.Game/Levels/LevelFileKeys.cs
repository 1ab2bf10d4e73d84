/*
 * Holds the member names LevelData looks up and LevelValidator quotes in its faults, so changing a
 * value changes both which files load and what messages say.
 */
namespace Fuzzlets.Game.Levels;

/// <summary>The JSON keys of a level file.</summary>
public static class LevelFileKeys
{
    public const string TimeDead = "time_dead";
    public const string TimeStar1 = "time_star_1";
    public const string TimeStar2 = "time_star_2";
    public const string TimeStar3 = "time_star_3";
    public const string AutoGen = "auto_gen";
    public const string TimeGen = "time_gen";
    public const string TimeGenWait = "time_gen_wait";
    public const string Direction = "direction";
    public const string Constraint = "constraint";
    public const string Cell1 = "cell1";
    public const string Cell2 = "cell2";
    /// <summary>
    /// Counts from 0 at the rim; when left out it reads as 0, a rim row, which the validator
    /// refuses.
    /// </summary>
    public const string Row = "row";
    public const string Col = "col";
    public const string StonesFixed = "stones_fixed";
    public const string StonesMoving = "stones_moving";
    public const string FrozensFixed = "frozens_fixed";
    public const string FuzzletFixed = "fuzzlet_fixed";
    public const string Reward = "reward";
    /// <summary>
    /// Used in both reward and generator entries, each checked against its own range of codes.
    /// </summary>
    public const string Type = "type";
    public const string Id = "id";
    public const string Number = "number";

    /// <summary>Followed by the digit 0, 1, 2 or 3 in a reward entry.</summary>
    public const string Probability = "probability";
}
