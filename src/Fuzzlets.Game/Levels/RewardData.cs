using Fuzzlets.Game.Config;
using System.Text.Json.Nodes;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Levels;

/// <summary>
/// One item reward of a level: <see cref="Number"/> items of <see cref="Type"/> (a
/// <c>Const.REWARD_*</c> code), granted with a chance of probabilityN sixtieths when the level
/// ends with N stars.
/// </summary>
public class RewardData
{
    public int Type { get; set; }
    public int Number { get; set; }
    public int Probability0 { get; set; }
    public int Probability1 { get; set; }
    public int Probability2 { get; set; }
    public int Probability3 { get; set; }

    public RewardData() { }

    public RewardData(int type, int number, int probability0, int probability1, int probability2, int probability3)
    {
        this.Type = type;
        this.Number = number;
        this.Probability0 = probability0;
        this.Probability1 = probability1;
        this.Probability2 = probability2;
        this.Probability3 = probability3;
    }

    /// <summary>From a reward object of a level file; missing keys read as 0.</summary>
    public RewardData(JsonNode? entry)
        : this(entry.ReadInt(LevelFileKeys.Type), entry.ReadInt(LevelFileKeys.Number),
            entry.ReadInt(LevelFileKeys.Probability + "0"), entry.ReadInt(LevelFileKeys.Probability + "1"),
            entry.ReadInt(LevelFileKeys.Probability + "2"), entry.ReadInt(LevelFileKeys.Probability + "3"))
    {
    }

    /// <summary>The chance, in sixtieths, for a star count; 0 for a count outside 0 to 3.</summary>
    public int ProbabilityFor(int star) => star switch
    {
        0 => Probability0,
        1 => Probability1,
        2 => Probability2,
        3 => Probability3,
        _ => 0,
    };

    /// <summary>The amount granted for a level ended with <paramref name="star"/> stars: <see cref="Number"/> or 0.</summary>
    public int GetReward(int star, GameRandom random)
    {
        int r = random.Range(0, 60);
        return r < ProbabilityFor(star) ? Number : 0;
    }
}
