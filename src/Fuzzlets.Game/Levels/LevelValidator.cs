using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Levels;

/// <summary>
/// The rules a level that was read must keep to be dealt and played: cells of stones, crates,
/// fixed tiles and ice, the tile count the dealer's bag fits, locked cells, sliding rectangles,
/// times and rewards. The loader refuses a level with any fault, and the level tool reports every
/// one, so both use this list.
/// </summary>
public static class LevelValidator
{
    /// <summary>No time of a level (limit, star limit, generator wait or countdown) is longer than a day.</summary>
    public const float LongestTime = 24 * 60 * 60;

    /// <summary>Reward chances count in sixtieths.</summary>
    public const int MaxProbability = 60;

    /// <summary>The most items one reward may give.</summary>
    public const int MaxRewardNumber = 99;

    /// <summary>A freezing generator must leave at least this many seconds between two freezes.</summary>
    public const float ShortestFreezeCycle = 1;

    private const int Rows = GameConfig.MapStartRow;
    private const int Cols = GameConfig.MapStartCol;

    /// <summary>The cells of a board inside its rim, which every list of cells must fit in.</summary>
    public const int BoardCells = (Rows - 2) * (Cols - 2);

    /// <summary>
    /// Every fault of <paramref name="data"/> as level <paramref name="level"/> of play mode
    /// <paramref name="mode"/>, each a clause without the level's name ("entry 2 of \"stones_fixed\"
    /// is at row 1, column 2, which another entry already takes"); empty when the level is sound.
    /// </summary>
    public static List<string> Check(LevelData data, int mode, int level)
    {
        var faults = new List<string>();
        CheckTimes(data, faults);

        var grid = data.ListShape.Count > 0 ? data.ListShape[0] : new int[Rows, Cols];
        var locked = grid.Cast<int>().Count(v => v == 2);
        var occupied = new HashSet<(int, int)>();
        // A list longer than the board is one fault, not one per entry it cannot place (and each such list is told).
        var fitting = FitsTheBoard(LevelFileKeys.FuzzletFixed, data.ListBlockFuzzletFixed.Count, faults)
                      & FitsTheBoard(LevelFileKeys.StonesFixed, data.ListBlockStoneFixed.Count, faults)
                      & FitsTheBoard(LevelFileKeys.StonesMoving, data.ListBlockStoneMoving.Count, faults)
                      & FitsTheBoard(LevelFileKeys.FrozensFixed, data.ListBlockFrozenFixed.Count, faults)
                      & FitsTheBoard(LevelFileKeys.Constraint, data.ListConstraint.Count, faults);
        if (!fitting) return faults;

        var kindCounts = new SortedDictionary<int, int>();
        for (var i = 0; i < data.ListBlockFuzzletFixed.Count; i++)
        {
            var (row, col, id) = data.ListBlockFuzzletFixed[i];
            var what = EntryName(LevelFileKeys.FuzzletFixed, i);
            CheckCell(what, (int)row, (int)col, grid, occupied, faults);
            var kind = (int)id;
            if (kind >= DealRules.PictureKinds && !kindCounts.ContainsKey(kind))
                faults.Add($"{what}: kind {kind} has no picture (kinds 0 to {DealRules.PictureKinds - 1} have one)");
            kindCounts[kind] = kindCounts.GetValueOrDefault(kind) + 1;
        }
        foreach (var (kind, count) in kindCounts)
        {
            if (count % 2 != 0)
                faults.Add($"\"{LevelFileKeys.FuzzletFixed}\" holds {count} tiles of kind {kind}; fixed tiles must pair up (an even count per kind)");
        }
        CheckCells(LevelFileKeys.StonesFixed, data.ListBlockStoneFixed, grid, occupied, faults);
        CheckCells(LevelFileKeys.StonesMoving, data.ListBlockStoneMoving, grid, occupied, faults);
        // Ice lies over whatever the cell holds, so it only must not be listed twice.
        CheckCells(LevelFileKeys.FrozensFixed, data.ListBlockFrozenFixed, grid, new HashSet<(int, int)>(), faults);
        CheckWalledIn(data, grid, faults);

        var cells = data.ListShape2.Count > 0 ? data.ListShape2[0].Count : 0;
        var dealt = data.TilesToDeal();
        if (dealt <= 0 && locked == 0 && data.ListBlockFuzzletFixed.Count == 0)
        {
            faults.Add(cells == 0
                ? "the level has nothing to deal: its shape has no tile cell (value 1 or 2)"
                : "the level has nothing to deal: stones and crates take every tile cell of its shape");
        }
        else if (dealt % 2 != 0)
        {
            faults.Add($"the level deals an odd number of tiles ({dealt}: {cells} tile cells less stones and fixed tiles); it must be even");
        }
        else if (DealRules.Kinds(mode, level) is { } kinds)
        {
            var classic = mode == LevelData.ModeClassic;
            // With nothing to deal at random the bag is never drawn from; locked cells still need it.
            if ((dealt > 0 || locked > 0) && !DealRules.Fits(dealt, kinds, classic))
                faults.Add($"the level deals {Count(dealt, "tile")}, but with the {kinds} kinds of this level the dealer's bag fits only {DealRules.DescribeWindow(kinds, classic)} tiles (an even count); otherwise kinds end odd, go missing or have no picture");
            if (locked > kinds)
                faults.Add($"the shape has {locked} locked cells (value 2), more than the {kinds} kinds the dealer has for this level; each locked tile needs a kind of its own");
        }

        CheckConstraints(data, faults);
        CheckRewards(data, faults);
        CheckGenerators(data, cells + locked, faults);
        return faults;
    }

    private static bool FitsTheBoard(string key, int count, List<string> faults)
    {
        if (count <= BoardCells) return true;
        faults.Add($"\"{key}\" has {count} entries, more than the {BoardCells} cells of a board inside its rim; no board can hold them");
        return false;
    }

    private static void CheckTimes(LevelData data, List<string> faults)
    {
        if (data.TimeDead > LongestTime)
            faults.Add($"the time limit \"{LevelFileKeys.TimeDead}\" is {Seconds(data.TimeDead)}; no level lasts more than a day ({Seconds(LongestTime)})");
        if (!(data.TimeStar3 < data.TimeStar2 && data.TimeStar2 < data.TimeStar1 && data.TimeStar1 <= data.TimeDead))
            faults.Add($"the star limits must rise as \"{LevelFileKeys.TimeStar3}\" < \"{LevelFileKeys.TimeStar2}\" < \"{LevelFileKeys.TimeStar1}\" <= \"{LevelFileKeys.TimeDead}\" (they are {Fmt(data.TimeStar3)}, {Fmt(data.TimeStar2)}, {Fmt(data.TimeStar1)} and {Fmt(data.TimeDead)})");
    }

    private static void CheckCells(string key, List<Cell> list, int[,] grid, HashSet<(int, int)> occupied, List<string> faults)
    {
        for (var i = 0; i < list.Count; i++)
            CheckCell(EntryName(key, i), list[i].R, list[i].C, grid, occupied, faults);
    }

    /// <summary>A cell must be a tile cell of the shape, not yet taken by another entry of its group.</summary>
    private static void CheckCell(string what, int r, int c, int[,] grid, HashSet<(int, int)> occupied, List<string> faults)
    {
        if (r < 0 || r >= Rows || c < 0 || c >= Cols || grid[r, c] != 1)
            faults.Add($"{what} is at row {r}, column {c}, which is not a tile cell (value 1) of the shape");
        else if (!occupied.Add((r, c)))
            faults.Add($"{what} is at row {r}, column {c}, which another entry already takes");
    }

    /// <summary>
    /// Tiles that fixed stones shut off from the rim can never be joined to anything outside their
    /// pocket; one fault per pocket.
    /// </summary>
    private static void CheckWalledIn(LevelData data, int[,] grid, List<string> faults)
    {
        if (data.ListBlockStoneFixed.Count == 0) return;
        var wall = new bool[Rows, Cols];
        foreach (var v in data.ListBlockStoneFixed)
            if (v.R >= 0 && v.R < Rows && v.C >= 0 && v.C < Cols) wall[v.R, v.C] = true;
        var seen = new bool[Rows, Cols];
        var queue = new Queue<(int r, int c)>();
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Cols; c++)
        {
            if ((r == 0 || r == Rows - 1 || c == 0 || c == Cols - 1) && !wall[r, c])
            {
                seen[r, c] = true;
                queue.Enqueue((r, c));
            }
        }
        Flood(queue, wall, seen);
        for (var r = 1; r < Rows - 1; r++)
        for (var c = 1; c < Cols - 1; c++)
        {
            if (seen[r, c] || wall[r, c] || grid[r, c] is not (1 or 2)) continue;
            // Everything this pocket holds, so it is reported once.
            var pocket = new Queue<(int r, int c)>();
            pocket.Enqueue((r, c));
            seen[r, c] = true;
            var size = Flood(pocket, wall, seen);
            var more = size > 1 ? $" and {size - 1} more cell{(size > 2 ? "s" : "")} beside it" : "";
            faults.Add($"the tile cell at row {r}, column {c}{more} is walled in by fixed stones; no path can ever reach it");
        }
    }

    /// <summary>Marks every open cell reachable from the queued ones; returns how many were visited.</summary>
    private static int Flood(Queue<(int r, int c)> queue, bool[,] wall, bool[,] seen)
    {
        var visited = 0;
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            visited++;
            foreach (var (dr, dc) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nr = r + dr, nc = c + dc;
                if (nr < 0 || nr >= Rows || nc < 0 || nc >= Cols || seen[nr, nc] || wall[nr, nc]) continue;
                seen[nr, nc] = true;
                queue.Enqueue((nr, nc));
            }
        }
        return visited;
    }

    private static void CheckConstraints(LevelData data, List<string> faults)
    {
        for (var i = 0; i < data.ListConstraint.Count; i++)
        {
            var k = data.ListConstraint[i];
            int r0 = Math.Min(k.Cell1.R, k.Cell2.R), r1 = Math.Max(k.Cell1.R, k.Cell2.R);
            int c0 = Math.Min(k.Cell1.C, k.Cell2.C), c1 = Math.Max(k.Cell1.C, k.Cell2.C);
            if (r0 >= 1 && r1 <= Rows - 2 && c0 >= 1 && c1 <= Cols - 2) continue;
            faults.Add($"{EntryName(LevelFileKeys.Constraint, i)} spans rows {r0} to {r1} and columns {c0} to {c1}, which reaches into the rim (rows 0 and {Rows - 1}, columns 0 and {Cols - 1}); tiles would slide where they can never be tapped");
        }
    }

    private static void CheckRewards(LevelData data, List<string> faults)
    {
        for (var i = 0; i < data.ListReward.Count; i++)
        {
            var reward = data.ListReward[i];
            var what = EntryName(LevelFileKeys.Reward, i);
            if (reward.Number > MaxRewardNumber)
                faults.Add($"{what}: \"{LevelFileKeys.Number}\" is {reward.Number}; a reward gives at most {MaxRewardNumber} items");
            for (var star = 0; star <= 3; star++)
            {
                var p = reward.ProbabilityFor(star);
                if (p < 0 || p > MaxProbability)
                    faults.Add($"{what}: \"{LevelFileKeys.Probability}{star}\" must be from 0 to {MaxProbability} (it is {p}); chances count in sixtieths");
            }
        }
    }

    private static void CheckGenerators(LevelData data, int tileCells, List<string> faults)
    {
        // Each countdown runs over a tile; a generator more than the board has tiles never gets one.
        if (data.ListAutoGen.Count > tileCells)
        {
            faults.Add($"\"{LevelFileKeys.AutoGen}\" has {data.ListAutoGen.Count} generators, more than the {tileCells} tile cells of the shape; each generator counts down over a tile of its own");
            return;
        }
        for (var i = 0; i < data.ListAutoGen.Count; i++)
        {
            var gen = data.ListAutoGen[i];
            var what = EntryName(LevelFileKeys.AutoGen, i);
            if (gen.TimeWait > LongestTime)
                faults.Add($"{what}: \"{LevelFileKeys.TimeGenWait}\" is {Seconds(gen.TimeWait)}; no wait lasts more than a day ({Seconds(LongestTime)})");
            if (gen.TimeRun > LongestTime)
                faults.Add($"{what}: \"{LevelFileKeys.TimeGen}\" is {Seconds(gen.TimeRun)}; no countdown lasts more than a day ({Seconds(LongestTime)})");
            if (gen.Type == Const.AutoGenFrozen && gen.TimeWait + gen.TimeRun < ShortestFreezeCycle)
                faults.Add($"{what} freezes a tile every {Seconds(gen.TimeWait + gen.TimeRun)} (\"{LevelFileKeys.TimeGenWait}\" + \"{LevelFileKeys.TimeGen}\"); a freezing generator needs at least {Seconds(ShortestFreezeCycle)} between two freezes");
        }
    }

    internal static string EntryName(string key, int index) => $"entry {index + 1} of \"{key}\"";

    private static string Count(int n, string noun) => n.ToString(CultureInfo.InvariantCulture) + " " + noun + (n == 1 ? "" : "s");

    private static string Seconds(float s) => Fmt(s) + " s";

    private static string Fmt(double d) => d.ToString(CultureInfo.InvariantCulture);
}
