using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Levels;

/// <summary>
/// What the dealer makes of a level's counts: how many kinds it uses at a level, and which tile
/// counts its bag fills exactly (every kind even, nothing dropped, every kind with a picture).
/// </summary>
public static class DealRules
{
    /// <summary>Kinds 0 to 47 have a picture; a tile of a higher kind draws as a blank plate.</summary>
    public const int PictureKinds = 48;

    /// <summary>The last level the kind tables cover; past it the dealer keeps whatever count it had.</summary>
    public const int LastTableLevel = 210;

    /// <summary>The playable cells of a board: 8 rows of 16.</summary>
    public const int MaxTiles = (GameConfig.MapStartRow - 2) * (GameConfig.MapStartCol - 2);

    /// <summary>
    /// The number of kinds the dealer uses for a level, or null where no table says (the tutorial
    /// board, levels past the tables, an unknown mode).
    /// </summary>
    public static int? Kinds(int mode, int level)
    {
        if (level < 1 || level > LastTableLevel) return null;
        return mode switch
        {
            LevelData.ModeMission => MissionKinds(level)?.Kinds,
            LevelData.ModeClassic => ClassicKinds(level),
            _ => null,
        };
    }

    /// <summary>Kinds and automatic shuffles of a mission level, by level number.</summary>
    public static (int Kinds, int Resets)? MissionKinds(int level) => level switch
    {
        <= 10 => (8, 0),
        <= 20 => (12, 0),
        <= 30 => (16, 1),
        <= 40 => (18, 1),
        <= 50 => (20, 2),
        <= 60 => (22, 2),
        <= 70 => (24, 2),
        <= 80 => (26, 2),
        <= 100 => (28, 3),
        <= 180 => (30, 3),
        <= 210 => (32, 3),
        _ => null,
    };

    /// <summary>Kinds of a classic level, by level number.</summary>
    public static int ClassicKinds(int level) => level switch
    {
        <= 10 => 24,
        <= 20 => 26,
        <= 30 => 28,
        <= 40 => 30,
        <= 50 => 32,
        _ => 34,
    };

    /// <summary>True when a bag of <paramref name="tiles"/> tiles over <paramref name="kinds"/> kinds fills the cells exactly.</summary>
    public static bool Fits(int tiles, int kinds, bool classic)
    {
        if (tiles <= 0 || tiles % 2 != 0 || kinds <= 0) return false;
        var (k6, k4, _) = TileBag.Split(tiles, kinds, classic);
        var bag = TileBag.Bag(tiles, kinds, k6, k4);
        if (bag.Count != tiles) return false;
        var counts = new Dictionary<int, int>();
        foreach (var kind in bag)
        {
            if (kind < 0 || kind >= PictureKinds) return false;
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        // The lock pool hands out kinds 0 to K - 1, so each of them must be in the bag too.
        for (var k = 0; k < kinds; k++)
            if (!counts.ContainsKey(k)) return false;
        return counts.Values.All(n => n % 2 == 0);
    }

    /// <summary>The tile counts that fit, as ranges of even counts.</summary>
    public static List<(int from, int to)> Window(int kinds, bool classic)
    {
        var ranges = new List<(int from, int to)>();
        for (var t = 2; t <= MaxTiles; t += 2)
        {
            if (!Fits(t, kinds, classic)) continue;
            if (ranges.Count > 0 && ranges[^1].to == t - 2) ranges[^1] = (ranges[^1].from, t);
            else ranges.Add((t, t));
        }
        return ranges;
    }

    /// <summary>The window in words: "from 24 to 60", "from 16 to 32 or from 40 to 44", "none".</summary>
    public static string DescribeWindow(int kinds, bool classic)
    {
        var ranges = Window(kinds, classic);
        if (ranges.Count == 0) return "none";
        return string.Join(" or ", ranges.Select(r => r.from == r.to
            ? r.from.ToString(CultureInfo.InvariantCulture)
            : "from " + r.from.ToString(CultureInfo.InvariantCulture) + " to " + r.to.ToString(CultureInfo.InvariantCulture)));
    }
}
