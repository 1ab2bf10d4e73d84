using Fuzzlets.Game.level;

namespace Fuzzlets.Game.board;

/// <summary>One cell the deal fills: a kind at a cell, locked or not.</summary>
public readonly record struct DealtTile(int R, int C, int Kind, bool Locked);

/// <summary>
/// The logic of dealing one board, without any scene object: how many kinds and of each how
/// many tiles, the bag, and which kind lands on which shape cell. The board's routine turns the
/// result into tiles and drops them in.
/// </summary>
public sealed class BoardDeal
{
    public int totalFuzzlet;
    public int kinds;
    public int kinds6;
    public int kinds4;
    public int kinds2;

    /// <summary>Tiles left over in the bag when the shape had fewer cells (they are dropped).</summary>
    public int leftOver;

    /// <summary>The deficit was odd: one kind ends with an odd count.</summary>
    public bool oddDeficit;

    /// <summary>Fixed stones, crates and fixed tiles first, then the scan from the top row down.</summary>
    public readonly List<DealtTile> tiles = new();
    public readonly List<int> lockKinds = new();

    /// <summary>
    /// Counts the kinds (K, K6, K4) for a board of <paramref name="totalFuzzlet"/> tiles to deal,
    /// with K given; <paramref name="classic"/> picks the classic rule for six-tile kinds.
    /// </summary>
    public static (int k6, int k4, int k2) Split(int totalFuzzlet, int K, bool classic)
    {
        int k6;
        if (classic)
        {
            if (totalFuzzlet > 4 * K)
            {
                var e = (totalFuzzlet - 4 * K) / 6;
                k6 = e % 2 != 0 ? e + 1 : e + 2;
            }
            else k6 = 0;
        }
        else k6 = 4 * K < totalFuzzlet && totalFuzzlet > 39 ? 2 : 0;
        var k4 = (totalFuzzlet - 6 * k6 - 2 * K) / 2;
        return (k6, k4, K - k6 - k4);
    }

    /// <summary>The bag: K6 kinds six times, K4 four times, the rest twice, then the fill-up kind.</summary>
    public static List<int> Bag(int totalFuzzlet, int K, int k6, int k4)
    {
        var bag = new List<int>(Math.Max(totalFuzzlet, 0));
        for (var t = 0; t < k6; t++) for (var x = 0; x < 6; x++) bag.Add(t);
        for (var t = k6; t < k6 + k4; t++) for (var x = 0; x < 4; x++) bag.Add(t);
        for (var t = k6 + k4; t < K; t++) for (var x = 0; x < 2; x++) bag.Add(t);
        var d = totalFuzzlet - bag.Count;
        var fill = bag.Count > 0 ? bag[^1] + 1 : 0;
        for (var x = 0; x < d; x++) bag.Add(fill);
        return bag;
    }

    /// <summary>trunc(u × n), kept inside the list even when a rounded u reaches 1.</summary>
    private static int Pick(Func<float> uniform, int n) => Math.Clamp((int)(uniform() * n), 0, n - 1);

    /// <summary>
    /// Deals board <paramref name="board"/> of a level into <paramref name="codes"/> (a board of
    /// -1 cells). <paramref name="uniform"/> draws a value in [0, 1).
    /// </summary>
    public static BoardDeal Deal(LevelData data, int board, int K, bool classic, int[][] codes, Func<float> uniform)
    {
        var deal = new BoardDeal { kinds = K };
        var n = data.list_shape2.Count > board ? data.list_shape2[board].Count : 0;
        deal.totalFuzzlet = n - data.list_block_stone_fixed.Count - data.list_block_stone_moving.Count - data.list_block_fuzzlet_fixed.Count;
        (deal.kinds6, deal.kinds4, deal.kinds2) = Split(deal.totalFuzzlet, K, classic);
        var bag = Bag(deal.totalFuzzlet, K, deal.kinds6, deal.kinds4);
        deal.oddDeficit = (deal.totalFuzzlet - (6 * deal.kinds6 + 4 * deal.kinds4 + 2 * Math.Max(0, K - deal.kinds6 - deal.kinds4))) % 2 != 0;

        foreach (var v in data.list_block_stone_fixed) codes[v.R][v.C] = Map.STONE_FIXED_ID;
        foreach (var v in data.list_block_stone_moving) codes[v.R][v.C] = Map.STONE_MOVING_ID;
        foreach (var (fr, fc, fk) in data.list_block_fuzzlet_fixed)
        {
            codes[(int)fr][(int)fc] = (int)fk;
            deal.tiles.Add(new DealtTile((int)fr, (int)fc, (int)fk, false));
        }

        var lockPool = new List<int>(K);
        for (var k = 0; k < K; k++) lockPool.Add(k);
        var shape = data.list_shape.Count > board ? data.list_shape[board] : null;
        var rows = codes.Length;
        var cols = rows > 0 ? codes[0].Length : 0;
        var remaining = bag.Count;
        for (var r = rows - 2; r >= 1; r--)
        for (var c = 1; c <= cols - 2; c++)
        {
            var value = shape != null && r < shape.GetLength(0) && c < shape.GetLength(1) ? shape[r, c] : 0;
            if (codes[r][c] != -1) continue;
            if (value == 1 && remaining > 0)
            {
                var index = Pick(uniform, remaining);
                var kind = bag[index];
                bag.RemoveAt(index);
                remaining--;
                codes[r][c] = kind;
                deal.tiles.Add(new DealtTile(r, c, kind, false));
            }
            else if (value == 2 && lockPool.Count > 0)
            {
                var kind = lockPool[Pick(uniform, lockPool.Count)];
                lockPool.Remove(kind);
                deal.lockKinds.Add(kind);
                codes[r][c] = kind;
                deal.tiles.Add(new DealtTile(r, c, kind, true));
            }
        }
        deal.leftOver = remaining;
        return deal;
    }
}
