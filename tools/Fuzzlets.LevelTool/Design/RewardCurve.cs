using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// What clearing a level may give, across the set: a hint everywhere, more of them deeper in;
/// energy from level 11; a shuffle, the rarer item, at the end of each block of ten and, from
/// level 91, a small chance on every level; the last level of each tab of thirty gives a bigger
/// reward. Chances are in sixtieths by the stars earned (0, 1, 2, 3), so better play pays more.
/// </summary>
public static class RewardCurve
{
    public const int TabSize = 30;

    public static List<RewardData> For(int mode, int level)
    {
        var deep = Math.Clamp((level - 1) / 70, 0, 2);   // 0 up to 70, 1 up to 140, 2 beyond
        var tabEnd = level % TabSize == 0;
        var rewards = new List<RewardData>
        {
            new(Const.RewardHint, (tabEnd ? 2 : 1) + deep, 0, 20, 40, 60),
        };
        if (level > 10 || mode == LevelData.ModeClassic)
            rewards.Add(new RewardData(Const.RewardEnergy, tabEnd ? 2 : 1, 0, 0, 30, 60));
        if (tabEnd) rewards.Add(new RewardData(Const.RewardRandom, 1 + deep, 0, 30, 60, 60));
        else if (level % 10 == 0) rewards.Add(new RewardData(Const.RewardRandom, 1, 0, 10, 30, 60));
        else if (level > 90) rewards.Add(new RewardData(Const.RewardRandom, 1, 0, 0, 6 + 6 * deep, 12 + 12 * deep));
        return rewards;
    }
}
