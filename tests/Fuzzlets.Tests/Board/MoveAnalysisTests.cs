/*
 * Checks which playable pairs a board lists, in what order, how many tiles it counts as left, and
 * where the hint cells end up. Most tests parse a drawn board, call CountPlayablePairs and then
 * read Pairs, which that call fills, so the count has to come first. The seeded theory compares
 * the same results with FullScan, a plain cell-by-cell scan that leaves the question of connection
 * to PathOracle. In the drawings the bottom line is row 0 and the leftmost column is column 0.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Tests.Board;

public class MoveAnalysisTests
{
    [Fact]
    public void A_pair_with_its_second_cell_higher_and_further_left_is_listed_from_both_ends()
    {
        // kind 1 at (1,5) and (2,3); kind 2 at (1,10) and (2,12)
        var map = BoardText.Parse("""
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . 1 . . . . . . . . 2 . . . . .
            . . . . . 1 . . . . 2 . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """)[0].ToBoard();

        int count = map.CountPlayablePairs();

        // From (1,5) the partner (2,3) is higher, and from (2,3) the partner (1,5) is further
        // right, so both directions count. The kind 2 pair counts once, because seen from (2,12)
        // the cell (1,10) is neither higher nor further right: 2 + 1 = 3.
        Assert.Equal(3, count);
        Assert.Equal(new[] { "1,5-2,3", "1,10-2,12", "2,3-1,5" }, Pairs(map));
        // A tile counts once here, however many listed pairs it belongs to.
        Assert.Equal(4, map.Pairs.TilesLeft);
    }

    [Fact]
    public void Frozen_tiles_are_never_paired_but_count_as_remaining_and_stones_count_for_nothing()
    {
        var map = BoardText.Parse("""
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . 3* 3 # m . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . 4 4* 4 m # . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """)[0].ToBoard();

        int count = map.CountPlayablePairs();

        // (1,1)-(1,3) go round the frozen tile between them; the 3s have no unfrozen partner
        Assert.Equal(1, count);
        Assert.Equal(new[] { "1,1-1,3" }, Pairs(map));
        // Two tiles of kind 3 and three of kind 4 make five, frozen ones included.
        Assert.Equal(5, map.Pairs.TilesLeft);
    }

    [Fact]
    public void Hint_cells_hold_the_last_candidate_examined_even_when_it_does_not_connect()
    {
        // the last candidate in scan order is (7,2)-(7,9), walled in on row 7
        var map = BoardText.Parse("""
            . . . . . . . . . . . . . . . . . .
            . # # # . . . . # # # . . . . . . .
            . # 5 # . . . . # 5 # . . . . . . .
            . # # # . . . . # # # . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . 6 6 . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """)[0].ToBoard();

        Assert.Equal(1, map.CountPlayablePairs());
        // The 6s on row 1 give the only move, but row 7 is scanned later, so the unconnected 5s
        // overwrite the hint. After a count alone, the hint cells cannot be taken for a playable
        // move.
        Assert.Equal("7,2-7,9", $"{map.Pairs.HintFirst!.R},{map.Pairs.HintFirst.C}-{map.Pairs.HintSecond!.R},{map.Pairs.HintSecond.C}");
    }

    [Fact]
    public void Without_any_candidate_the_hint_cells_are_left_as_they_were()
    {
        var map = BoardText.Parse("""
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . 7 . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . 1 2 3* 3 . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """)[0].ToBoard();
        var previous = new Cell(4, 4);
        // Only the first hint cell is set beforehand, so the checks below cover both an existing
        // value and a null being left alone.
        map.Pairs.HintFirst = previous;

        Assert.Equal(0, map.CountPlayablePairs());
        Assert.Same(previous, map.Pairs.HintFirst);
        Assert.Null(map.Pairs.HintSecond);
        Assert.Equal(5, map.Pairs.TilesLeft);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Lists_exactly_the_pairs_of_the_full_scan_in_its_order(int seed)
    {
        for (int densityPercent = 10; densityPercent <= 100; densityPercent += 10)
        {
            // The multiplier keeps board seeds distinct: seed 1 uses 110 to 200, and seed 2 starts
            // at 210.
            var board = RandomBoards.Make(seed * 100 + densityPercent, densityPercent / 100.0, kinds: 5, stoneShare: 0.15, iceShare: 0.2);
            var map = board.ToBoard();
            var expected = FullScan(board);

            // The second call, on an unchanged board, must give the same list again: neither
            // appended to the first result nor emptied.
            for (int call = 0; call < 2; call++)
            {
                int count = map.CountPlayablePairs();
                string context = $"call {call + 1}\n{board}";
                Assert.True(expected.Pairs.SequenceEqual(Pairs(map)), context + "\nexpected " + string.Join(" ", expected.Pairs) + "\nactual   " + string.Join(" ", Pairs(map)));
                Assert.Equal(expected.Pairs.Count, count);
                Assert.Equal(expected.Remain, map.Pairs.TilesLeft);
                // Without a candidate the count does not write the hint cells, so they may still
                // be null and there is nothing to compare.
                if (expected.LastCandidate is not null)
                    Assert.Equal(expected.LastCandidate, $"{map.Pairs.HintFirst!.R},{map.Pairs.HintFirst.C}-{map.Pairs.HintSecond!.R},{map.Pairs.HintSecond.C}");
            }
        }
    }

    [Fact]
    public void Hint_pick_draws_over_the_listed_pairs()
    {
        var map = BoardText.Parse("""
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . 1 1 . 2 2 . 3 3 . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """)[0].ToBoard();
        Assert.Equal(3, map.CountPlayablePairs());
        var draws = new List<(int, int)>();

        // The upper bound of the draw is exclusive, so the scripted answer max - 1 = 2 is the
        // highest index and must select the third pair.
        Assert.True(map.Pairs.PickHint(new ScriptedRandom((min, max) => { draws.Add((min, max)); return max - 1; })));

        Assert.Equal(new[] { (0, 3) }, draws);
        Assert.Same(map.Pairs.Firsts[2], map.Pairs.HintFirst);
        Assert.Same(map.Pairs.Seconds[2], map.Pairs.HintSecond);
    }

    [Fact]
    public void Hint_pick_on_a_board_without_pairs_draws_nothing()
    {
        var map = BoardText.Parse(PathSearchTests.EmptyBoard)[0].ToBoard();
        map.CountPlayablePairs();

        // The count has run and found nothing, so the pick must return false before it asks for a
        // random number; a draw would throw.
        Assert.False(map.Pairs.PickHint(new ScriptedRandom((_, _) => throw new InvalidOperationException("no draw expected"))));
        Assert.Null(map.Pairs.HintFirst);
    }

    /// <summary>
    /// Firsts and Seconds are parallel lists: the same index in both makes one pair, and the order
    /// is kept for comparison.
    /// </summary>
    private static List<string> Pairs(Fuzzlets.Game.Boards.Board map) =>
        map.Pairs.Firsts.Zip(map.Pairs.Seconds, (a, b) => $"{a.R},{a.C}-{b.R},{b.C}").ToList();

    /// <summary>The rule as stated, cell by cell, with the independent search deciding each pair.</summary>
    private static (List<string> Pairs, int Remain, string? LastCandidate) FullScan(TextBoard board)
    {
        var pairs = new List<string>();
        int remain = 0;
        string? last = null;
        // Stones have codes of their own, so testing for -1 (empty) alone would count them as
        // tiles.
        bool IsTile(int code) => code != -1 && code != CellCode.FixedStone && code != CellCode.MovingStone;
        foreach (var (i, j) in RandomBoards.PlayableCells())
        {
            int code = board.Codes[i][j];
            if (!IsTile(code))
                continue;
            // Counted before the frozen test, so frozen tiles stay in the remainder although they
            // are skipped as partners.
            remain++;
            if (board.Frozen[i][j] != -1)
                continue;
            foreach (var (k, l) in RandomBoards.PlayableCells())
            {
                // Being higher or further right is enough. This shuts out the cell itself and lets
                // some pairs appear from both ends; a plain later-in-the-scan test would lose
                // those second entries.
                if ((k > i || l > j) && board.Frozen[k][l] == -1 && board.Codes[k][l] == code)
                {
                    // Set before the path search, so the last candidate is kept even when it turns
                    // out not to connect.
                    last = $"{i},{j}-{k},{l}";
                    if (PathOracle.Connects(board.Codes, i, j, k, l))
                        pairs.Add(last);
                }
            }
        }
        return (pairs, remain, last);
    }
}
