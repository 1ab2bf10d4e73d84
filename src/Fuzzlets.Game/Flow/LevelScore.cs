using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>The score of the level in play: pair points, the time bonus, and the rewards of a cleared level.</summary>
public sealed class LevelScore
{
    private readonly LevelController _level;

    public LevelScore(LevelController level) => _level = level;

    private World World => _level.World;

    /// <summary>Told of every change of the score.</summary>
    public Action<int>? Changed { get; set; }

    /// <summary>The score; the session keeps it across levels.</summary>
    public int Value
    {
        get => _level.Session.Score;
        set
        {
            _level.Session.Score = value;
            Changed?.Invoke(_level.Session.Score);
        }
    }

    /// <summary>The score when the level (or its replay in place) started: the run's total before it.</summary>
    public int AtLevelStart { get; set; }

    /// <summary>What this level has earned by itself.</summary>
    public int LevelPoints => Math.Max(Value - AtLevelStart, 0);

    /// <summary>Adds without wrapping past the 32-bit limit.</summary>
    public static int SaturatingAdd(int a, int b) => Saturating.Add(a, b);

    /// <summary>Pair points: always in classic mode; in mission mode only on the highest unlocked level. Returns the points added.</summary>
    public int AddPairPoints()
    {
        var s = _level.Session;
        var before = Value;
        if (s.IsClassic || s.MissionLevel == Save.Of(World).GetUnlockLevel()) Value = SaturatingAdd(Value, LevelController.PairPoints);
        return Value - before;
    }

    /// <summary>Bonus for the time left: 30, 20 and 10 for each star limit still ahead, at most 60.</summary>
    public int TimeBonus() => _level.Data == null ? 0 : TimeBonus(_level.Data, _level.TimeBar?.SecondsLeft ?? 0);

    /// <summary>The bonus for <paramref name="secondsLeft"/> whole seconds left on a level's clock.</summary>
    public static int TimeBonus(Fuzzlets.Game.Levels.LevelData data, int secondsLeft)
    {
        var r = secondsLeft;
        if (r < 1) return 0;
        float t = r;
        float bonus = 0;
        if (data.TimeStar3 <= t) { bonus = GameConfig.BonusScoreStar3; t = data.TimeStar3; }
        if (t >= data.TimeStar2) { bonus += GameConfig.BonusScoreStar2; t = data.TimeStar2; }
        if (t >= data.TimeStar1) bonus += GameConfig.BonusScoreStar1;
        return (int)bonus;
    }

    /// <summary>Draws the level's rewards for the stars earned, grants them and shows the hints and shuffles on the result panel.</summary>
    public void CollectRewards()
    {
        var data = _level.Data;
        if (data == null) return;
        var stars = _level.TimeBar?.NumStar ?? 0;
        var result = _level.Panels.Result;
        foreach (var reward in data.ListReward)
        {
            var amount = reward.GetReward(stars, World.Random);
            switch (reward.Type)
            {
                // The panel shows what the player gets, so it is given as well as shown.
                case Const.RewardHint:
                    if (amount > 0) ItemCounts.Of(World).Add(ItemType.Hint, amount);
                    result?.ShowReward(reward.Type, amount);
                    break;
                case Const.RewardRandom:
                    if (amount > 0) ItemCounts.Of(World).Add(ItemType.Shuffle, amount);
                    result?.ShowReward(reward.Type, amount);
                    break;
                case Const.RewardEnergy:
                    ItemCounts.Of(World).Add(ItemType.Energy, amount);
                    break;
            }
        }
    }
}
