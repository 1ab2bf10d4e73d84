using System.Text.Json.Nodes;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.level;

/// <summary>
/// One item reward of a level: <see cref="number"/> items of <see cref="type"/> (a
/// <c>Const.REWARD_*</c> code), granted with a chance of probabilityN sixtieths when the level
/// ends with N stars.
/// </summary>
public class RewardData
{
    public int type;
    public int number;
    public int probability0;
    public int probability1;
    public int probability2;
    public int probability3;

    public RewardData() { }

    public RewardData(int type, int number, int probability0, int probability1, int probability2, int probability3)
    {
        this.type = type;
        this.number = number;
        this.probability0 = probability0;
        this.probability1 = probability1;
        this.probability2 = probability2;
        this.probability3 = probability3;
    }

    /// <summary>From a reward object of a level file; missing keys read as 0.</summary>
    public RewardData(JsonNode? entry)
        : this(entry.ReadInt(StringUtils.type), entry.ReadInt(StringUtils.number),
            entry.ReadInt(StringUtils.probability + "0"), entry.ReadInt(StringUtils.probability + "1"),
            entry.ReadInt(StringUtils.probability + "2"), entry.ReadInt(StringUtils.probability + "3"))
    {
    }

    /// <summary>The chance, in sixtieths, for a star count; 0 for a count outside 0 to 3.</summary>
    public int probabilityFor(int star) => star switch
    {
        0 => probability0,
        1 => probability1,
        2 => probability2,
        3 => probability3,
        _ => 0,
    };

    /// <summary>The amount granted for a level ended with <paramref name="star"/> stars: <see cref="number"/> or 0.</summary>
    public int getReward(int star)
    {
        int r = GameRandom.Range(0, 60);
        return r < probabilityFor(star) ? number : 0;
    }
}
