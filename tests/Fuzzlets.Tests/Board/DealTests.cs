/*
 * Checks how tiles are dealt onto a level's shape. TileBag splits a number of tiles over kinds
 * that get six, four or two each and fills a bag from that split; BoardDeal then writes kinds and
 * stones into a grid of codes. The bag is tested on plain numbers, the deal on small levels that
 * Shape builds from text, with the random source passed in as a function.
 */
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.Tests.Board;

public class DealTests
{
    /// <summary>
    /// In the second row 2 * 6 + 6 * 4 = 36 tiles use kinds 0 to 7, and four tiles of kind 8 fill
    /// the bag up to 40. Where the split fits exactly, the fill kind is -1, which matches no tile.
    /// </summary>
    [Theory]
    // tiles, K, classic, K6, K4, bag size before fill, fill kind, fill count
    [InlineData(32, 8, false, 0, 8, 32, -1, 0)]
    [InlineData(40, 8, false, 2, 6, 36, 8, 4)]
    [InlineData(48, 12, false, 0, 12, 48, -1, 0)]
    [InlineData(128, 24, true, 6, 22, 124, 28, 4)]
    [InlineData(18, 8, false, 0, 1, 18, -1, 0)]
    [InlineData(44, 8, false, 2, 8, 44, -1, 0)]
    public void Kind_counts_and_the_bag_follow_the_dealing_rule(int tiles, int k, bool classic, int k6, int k4, int before, int fillKind, int fillCount)
    {
        var (s6, s4, s2) = TileBag.Split(tiles, k, classic);
        // The third count is what remains of K and can drop below zero: 44 tiles over 8 kinds give
        // 2 * 6 + 8 * 4 = 44, so it is 8 - 2 - 8 = -2.
        Assert.Equal((k6, k4, k - k6 - k4), (s6, s4, s2));
        var bag = TileBag.Bag(tiles, k, s6, s4);
        Assert.Equal(tiles, bag.Count);
        Assert.Equal(fillCount, bag.Count(k => k == fillKind));
        Assert.Equal(before, bag.Count - fillCount);
        foreach (var g in bag.GroupBy(k => k)) Assert.True(g.Count() % 2 == 0, $"kind {g.Key} has {g.Count()} tiles");
    }

    /// <summary>
    /// The first text line becomes row 8 and its first character column 1, so the rim keeps its
    /// zeros. A 1 also adds an entry to the second list; a 2, a locked cell, is in the grid alone.
    /// </summary>
    private static LevelData Shape(string rows, IEnumerable<(int r, int c)>? stones = null)
    {
        var data = new LevelData();
        var grid = new int[10, 18];
        var lines = rows.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var cells = new List<int>();
        for (var i = 0; i < lines.Length; i++)
        {
            var r = 8 - i;
            for (var c = 0; c < lines[i].Length && c < 16; c++)
            {
                grid[r, c + 1] = lines[i][c] - '0';
                if (lines[i][c] == '1') cells.Add(1);
            }
        }
        data.ListShape.Add(grid);
        data.ListShape2.Add(cells);
        foreach (var (r, c) in stones ?? Array.Empty<(int, int)>()) data.ListBlockStoneFixed.Add(new Cell(r, c));
        return data;
    }

    private static int[][] Empty()
    {
        var m = new int[10][];
        for (var i = 0; i < 10; i++) m[i] = Enumerable.Repeat(-1, 18).ToArray();
        return m;
    }

    [Fact]
    public void Locked_cells_get_distinct_kinds_below_the_fill_up_kind_and_stones_keep_their_cells()
    {
        var data = Shape("""
            0000111111110000
            0002111111112000
            0000111111110000
            0002111111112000
            """, stones: new[] { (8, 6) });
        var rng = new Random(3);
        var codes = Empty();
        var deal = BoardDeal.Deal(data, 0, 8, classic: false, codes, () => (float)rng.NextDouble());
        Assert.Equal(4, deal.LockKinds.Count);
        Assert.Equal(4, deal.LockKinds.Distinct().Count());
        Assert.All(deal.LockKinds, k => Assert.InRange(k, 0, 7));
        Assert.Equal(CellCode.FixedStone, codes[8][6]);
        // The shape has 4 * 8 = 32 ones and the stone takes one of them, which leaves an odd 31;
        // the four locked cells bring the tiles to 35.
        Assert.Equal(31, deal.TotalFuzzlet);
        Assert.True(deal.OddDeficit);
        Assert.Equal(35, deal.Tiles.Count);
        Assert.Equal(0, deal.LeftOver);
        Assert.All(deal.Tiles, t => Assert.Equal(t.Kind, codes[t.R][t.C]));
        // The scan runs from the top row down, left to right.
        Assert.Equal((8, 5), (deal.Tiles[0].R, deal.Tiles[0].C));
    }

    [Fact]
    public void Every_kind_ends_even_when_the_bag_fits_the_shape()
    {
        var data = Shape("""
            1111111111111111
            1111111111111111
            1111111111111111
            1111111111111111
            1111111111111111
            1111111111111111
            1111111111111111
            1111111111111111
            """);
        var rng = new Random(9);
        var codes = Empty();
        var deal = BoardDeal.Deal(data, 0, 24, classic: true, codes, () => (float)rng.NextDouble());
        Assert.Equal(128, deal.Tiles.Count);
        foreach (var g in deal.Tiles.GroupBy(t => t.Kind)) Assert.True(g.Count() % 2 == 0);
        Assert.Equal(4, deal.Tiles.Count(t => t.Kind == 28));
    }

    [Fact]
    public void A_uniform_draw_that_rounds_up_to_one_still_picks_from_the_bag()
    {
        var data = Shape("""
            0000111111110000
            0002111111112000
            """);
        // A double just below 1 becomes 1f when cast to float. Scaled by the bag's size, such a
        // draw would point one past its end, yet all 16 ones and both 2s must get a tile.
        var deal = BoardDeal.Deal(data, 0, 8, classic: false, Empty(), () => 1f);
        Assert.Equal(18, deal.Tiles.Count);
    }
}
