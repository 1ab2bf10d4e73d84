/*
 * Checks a single round of Shuffler.ShuffleOnce, which rearranges tiles and moving stones among
 * the cells they occupy while ice and fixed stones stay put. Scripted draws on a small drawn board
 * pin the exact draw ranges, targets and move order. Seeded random boards then check the rules
 * that hold for any draw. A last case ices all the occupied cells to reach the fallback for moving
 * stones.
 */
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Tests.Board;

public class ShuffleTests
{
    // Scan order: (1,1)=1 (1,2)=m (1,3)=2* (1,5)=3 (2,1)=m (2,2)=4*; open cells (1,1) (1,2) (1,5) (2,1).
    private const string Small = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . m 4* . . . . . . . . . . . . . . .
        . 1 m 2* # 3 . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    /// <summary>Draws that keep (first) or reverse (last) the order of the open and the iced cells.</summary>
    public static TheoryData<string, string, string> Draws => new()
    {
        {
            "first remaining",
            // stones take the first two open cells, the tiles the other two and then the iced ones
            """
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . 2 4* . . . . . . . . . . . . . . .
            . m m 3* # 1 . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """,
            "1,2>1,1 2,1>1,2 1,1>1,5 1,3>2,1 1,5>1,3* 2,2>2,2*"
        },
        {
            "last remaining",
            """
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . m 3* . . . . . . . . . . . . . . .
            . 2 1 4* # m . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """,
            "1,2>2,1 2,1>1,5 1,1>1,2 1,3>1,1 1,5>2,2* 2,2>1,3*"
        },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Stones_take_the_first_shuffled_open_cells_and_tiles_the_rest_open_before_iced(string draw, string expectedBoard, string expectedMoves)
    {
        var map = BoardText.Parse(Small)[0].ToBoard();
        var calls = new List<(int Min, int Max)>();
        int Pick(int min, int max)
        {
            calls.Add((min, max));
            // The upper bound is exclusive, so max - 1 is the last remaining choice.
            return draw == "first remaining" ? min : max - 1;
        }

        var moves = Shuffler.ShuffleOnce(map, new ScriptedRandom(Pick));

        // Open and iced cells are shuffled separately, each draw picking among those still left:
        // four open cells give ranges 4, 3, 2, 1 and two iced cells give 2, 1. The objects
        // themselves are not shuffled, so they cost no draws.
        Assert.Equal(new[] { (0, 4), (0, 3), (0, 2), (0, 1), (0, 2), (0, 1) }, calls);
        Assert.Equal(BoardText.Parse(expectedBoard)[0].ToString(), BoardText.Format(map));
        // Moves come in placing order, stones first and then tiles, both in scan order. With the
        // first draw, the stone at (1,2) goes to (1,1) and the tile at (1,1) to (1,5). An object
        // that stays put is listed too, as in 2,2>2,2*.
        Assert.Equal(expectedMoves, string.Join(" ", moves.Select(m => $"{m.FromR},{m.FromC}>{m.ToR},{m.ToC}{(m.ToFrozen ? "*" : "")}")));
        Assert.All(moves, m => Assert.Equal(m.Code, map.Codes[m.ToR][m.ToC]));
    }

    public static TheoryData<int> Seeds => new() { 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Keeps_occupied_cells_ice_fixed_stones_and_kinds_and_never_ices_a_moving_stone(int seed)
    {
        var rng = new Random(seed);
        for (int densityPercent = 30; densityPercent <= 100; densityPercent += 10)
        {
            // The board seed joins both inputs, such as 11030 for seed 11 at 30 percent, so no two
            // rounds share a board. At 100 percent every playable cell is occupied.
            var board = RandomBoards.Make(seed * 1000 + densityPercent, densityPercent / 100.0, kinds: 8, stoneShare: 0.2, iceShare: 0.3);
            var map = board.ToBoard();
            // Taken through text before the shuffle, so that changes to map cannot reach the
            // position compared against.
            var before = BoardText.Parse(board.ToString())[0];

            var moves = Shuffler.ShuffleOnce(map, new ScriptedRandom(rng.Next));

            string context = $"before\n{before}after\n{BoardText.Format(map)}";
            var after = map.Codes;
            Assert.Equal(before.Frozen, map.Ice);
            var movable = new List<int>();
            var moved = new List<int>();
            foreach (var (r, c) in RandomBoards.PlayableCells())
            {
                int was = before.Codes[r][c], now = after[r][c];
                Assert.True((was == -1) == (now == -1), "occupied cells: " + context);
                Assert.True((was == CellCode.FixedStone) == (now == CellCode.FixedStone), "fixed stones: " + context);
                // This can be demanded because RandomBoards ices only tiles: each moving stone
                // starts on an open cell, so there are at least as many open cells as stones.
                Assert.False(now == CellCode.MovingStone && map.Ice[r][c] != -1, "moving stone under ice: " + context);
                if (was != -1 && was != CellCode.FixedStone)
                {
                    movable.Add(was);
                    moved.Add(now);
                }
            }
            // Sorting both lists compares how many there are of each code, wherever they ended up.
            Assert.Equal(movable.Order(), moved.Order());
            Assert.Equal(movable.Count, moves.Select(m => (m.FromR, m.FromC)).Distinct().Count());
            // Two objects sent to the same cell would leave fewer distinct targets than movable
            // objects.
            Assert.Equal(movable.Count, moves.Select(m => (m.ToR, m.ToC)).Distinct().Count());
            Assert.All(moves, m => Assert.Equal(before.Codes[m.FromR][m.FromC], m.Code));
            Assert.All(moves, m => Assert.Equal(map.Ice[m.ToR][m.ToC] != -1, m.ToFrozen));
        }
    }

    /// <summary>
    /// With ice on each occupied cell the open list is empty, so the stones go on to the iced
    /// cells. Drawing the minimum keeps scan order, which gives them (1,1) and (1,2).
    /// </summary>
    [Fact]
    public void A_moving_stone_takes_an_iced_cell_only_when_no_open_cell_is_left()
    {
        var map = BoardText.Parse(Small)[0].ToBoard();
        foreach (var (r, c) in RandomBoards.PlayableCells())
            if (map.Codes[r][c] != -1)
                map.Ice[r][c] = CellCode.Ice; // stones frozen too: a level file can ask for it

        var moves = Shuffler.ShuffleOnce(map, new ScriptedRandom((min, _) => min));

        Assert.Equal("1,2>1,1* 2,1>1,2*", string.Join(" ", moves.Take(2).Select(m => $"{m.FromR},{m.FromC}>{m.ToR},{m.ToC}{(m.ToFrozen ? "*" : "")}")));
        // Four tiles and two moving stones; the fixed stone at (1,4) is iced as well but gets no
        // move.
        Assert.Equal(6, moves.Count);
    }
}
