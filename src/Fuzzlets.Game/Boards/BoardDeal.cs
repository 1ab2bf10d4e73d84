using Fuzzlets.Game.Levels;

namespace Fuzzlets.Game.Boards;

/// <summary>One cell the deal fills: a kind at a cell, locked or not.</summary>
public readonly record struct DealtTile(int R, int C, int Kind, bool Locked);

/// <summary>
/// The logic of dealing one board, without any scene object: how many kinds and of each how
/// many tiles, the bag, and which kind lands on which shape cell. The board's routine turns the
/// result into tiles and drops them in.
/// </summary>
public sealed class BoardDeal
{
    public int TotalFuzzlet { get; set; }
    public int Kinds { get; set; }
    public int Kinds6 { get; set; }
    public int Kinds4 { get; set; }
    public int Kinds2 { get; set; }

    /// <summary>Tiles left over in the bag when the shape had fewer cells (they are dropped).</summary>
    public int LeftOver { get; set; }

    /// <summary>The deficit was odd: one kind ends with an odd count.</summary>
    public bool OddDeficit { get; set; }

    /// <summary>Fixed stones, crates and fixed tiles first, then the scan from the top row down.</summary>
    public readonly List<DealtTile> Tiles = new();
    public readonly List<int> LockKinds = new();

    /// <summary>trunc(u × n), kept inside the list even when a rounded u reaches 1.</summary>
    private static int Pick(Func<float> uniform, int n) => Math.Clamp((int)(uniform() * n), 0, n - 1);

    /// <summary>
    /// Deals board <paramref name="board"/> of a level into <paramref name="codes"/> (a board of
    /// -1 cells). <paramref name="uniform"/> draws a value in [0, 1).
    /// </summary>
    public static BoardDeal Deal(LevelData data, int board, int kindCount, bool classic, int[][] codes, Func<float> uniform)
    {
        var deal = new BoardDeal { Kinds = kindCount };
        var n = data.ListShape2.Count > board ? data.ListShape2[board].Count : 0;
        deal.TotalFuzzlet = n - data.ListBlockStoneFixed.Count - data.ListBlockStoneMoving.Count - data.ListBlockFuzzletFixed.Count;
        (deal.Kinds6, deal.Kinds4, deal.Kinds2) = TileBag.Split(deal.TotalFuzzlet, kindCount, classic);
        var bag = TileBag.Bag(deal.TotalFuzzlet, kindCount, deal.Kinds6, deal.Kinds4);
        deal.OddDeficit = (deal.TotalFuzzlet - (6 * deal.Kinds6 + 4 * deal.Kinds4 + 2 * Math.Max(0, kindCount - deal.Kinds6 - deal.Kinds4))) % 2 != 0;

        foreach (var v in data.ListBlockStoneFixed) codes[v.R][v.C] = CellCode.FixedStone;
        foreach (var v in data.ListBlockStoneMoving) codes[v.R][v.C] = CellCode.MovingStone;
        foreach (var (fr, fc, fk) in data.ListBlockFuzzletFixed)
        {
            codes[(int)fr][(int)fc] = (int)fk;
            deal.Tiles.Add(new DealtTile((int)fr, (int)fc, (int)fk, false));
        }

        var lockPool = new List<int>(kindCount);
        for (var k = 0; k < kindCount; k++) lockPool.Add(k);
        var shape = data.ListShape.Count > board ? data.ListShape[board] : null;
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
                deal.Tiles.Add(new DealtTile(r, c, kind, false));
            }
            else if (value == 2 && lockPool.Count > 0)
            {
                var kind = lockPool[Pick(uniform, lockPool.Count)];
                lockPool.Remove(kind);
                deal.LockKinds.Add(kind);
                codes[r][c] = kind;
                deal.Tiles.Add(new DealtTile(r, c, kind, true));
            }
        }
        deal.LeftOver = remaining;
        return deal;
    }
}
