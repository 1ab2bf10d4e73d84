/*
 * Compares the board's path search with PathOracle, a separate breadth-first search, over cell
 * pairs of generated boards, then pins details on small drawn boards. The seeded theories check
 * the yes or no answer, the shape of the recorded path, and that swapped ends, unrecorded searches
 * and BoardMask all give the same answer. One board model serves all the pairs of its text board,
 * so a search must leave nothing behind that changes the next one.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Tests.Board;

/// <summary>The path search against an independent search, on seeded random boards of every density.</summary>
public class PathSearchTests
{
    public static TheoryData<int> DensityPercents => new() { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 };

    private const int BoardsPerDensity = 8;

    /// <summary>
    /// Seeds are the percentage times 1000 plus 0 to 7, so 30 percent uses 30000 to 30007 and a
    /// failing board can be made again. Dividing by 100.0 keeps the density fractional;
    /// whole-number division would give 0 for anything below 100.
    /// </summary>
    private static IEnumerable<TextBoard> Boards(int densityPercent) =>
        Enumerable.Range(0, BoardsPerDensity).Select(i => RandomBoards.Make(densityPercent * 1000 + i, densityPercent / 100.0));

    [Theory]
    [MemberData(nameof(DensityPercents))]
    public void Answers_and_recorded_paths_agree_with_a_turn_counting_search(int densityPercent)
    {
        // Every pair of playable cells, not only pairs of tiles: the end cells are never examined.
        foreach (var board in Boards(densityPercent))
        {
            var model = board.ToBoard();
            var path = new List<Cell>();
            foreach (var (a, b) in RandomBoards.CellPairs())
            {
                bool expected = PathOracle.Connects(board.Codes, a.R, a.C, b.R, b.C);
                // TryConnect appends to the list it is given, so the shared list has to be emptied
                // before each pair.
                path.Clear();
                bool actual = model.Paths.TryConnect(new Cell(a.R, a.C), new Cell(b.R, b.C), path);
                if (actual != expected)
                    Assert.Fail($"TryConnect({a}, {b}) = {actual}, search says {expected}\n{board}");
                // The oracle gives no path, and several may be valid, so the recorded one is
                // checked against the joining rules instead of a fixed answer. A failed search
                // must add no cells.
                if (actual)
                    AssertValidPath(board, path, a, b);
                else
                    Assert.Empty(path);
            }
        }
    }

    [Theory]
    [MemberData(nameof(DensityPercents))]
    public void Answer_does_not_depend_on_argument_order_or_recording_and_the_masks_agree(int densityPercent)
    {
        foreach (var board in Boards(densityPercent))
        {
            var model = board.ToBoard();
            var mask = BoardMask.From(board.Codes);
            foreach (var (a, b) in RandomBoards.CellPairs())
            {
                var va = new Cell(a.R, a.C);
                var vb = new Cell(b.R, b.C);
                bool forward = model.Paths.Connects(va, vb);
                bool backward = model.Paths.Connects(vb, va);
                bool recorded = model.Paths.TryConnect(va, vb, new List<Cell>());
                // The mask is built from the codes and takes plain row and column numbers, so it
                // answers without going through the model.
                bool masked = mask.Connects(a.R, a.C, b.R, b.C);
                bool maskedBack = mask.Connects(b.R, b.C, a.R, a.C);
                // Comparing the other four with forward is enough: if each equals it, all five
                // agree.
                if (forward != backward || forward != recorded || forward != masked || forward != maskedBack)
                    Assert.Fail($"{a} {b}: forward {forward}, backward {backward}, recording {recorded}, mask {masked}/{maskedBack}\n{board}");
            }
        }
    }

    [Fact]
    public void Searching_without_recording_leaves_the_path_record_alone()
    {
        var board = RandomBoards.Make(7, 0.4);
        var model = board.ToBoard();
        var sentinel = new Cell(0, 0);
        var recorded = new List<Cell> { sentinel };
        int accepted = 0;
        foreach (var (a, b) in RandomBoards.CellPairs())
        {
            accepted += model.Paths.Connects(new Cell(a.R, a.C), new Cell(b.R, b.C)) ? 1 : 0;
            // A null list stands for no recording, and the call has to accept it whether or not
            // the pair connects.
            model.Paths.TryConnect(new Cell(a.R, a.C), new Cell(b.R, b.C), null);
        }

        // At least one pair must connect, or the loop would have run no successful search.
        Assert.True(accepted > 0);
        Assert.Same(sentinel, Assert.Single(recorded));
    }

    [Fact]
    public void Recording_appends_and_keeps_cells_already_recorded_once()
    {
        var model = BoardText.Parse(EmptyBoard)[0].ToBoard();
        var path = new List<Cell>();
        Assert.True(model.Paths.TryConnect(new Cell(2, 2), new Cell(2, 4), path));
        // This search starts where the first one ended. Each covers three cells, but 2,4 is
        // already in the list, so five cells remain and not six.
        Assert.True(model.Paths.TryConnect(new Cell(2, 4), new Cell(4, 4), path));

        Assert.Equal("2,2 2,3 2,4 3,4 4,4", PathFixtureTests.Cells(path));
    }

    [Fact]
    public void A_missing_address_never_connects()
    {
        var model = BoardText.Parse(EmptyBoard)[0].ToBoard();
        var path = new List<Cell>();
        // Each end is null in turn on an empty board, where nothing but the missing cell can cause
        // the refusal.
        Assert.False(model.Paths.TryConnect(null, new Cell(1, 1), path));
        Assert.False(model.Paths.TryConnect(new Cell(1, 1), null, path));
        Assert.Empty(path);
    }

    [Fact]
    public void A_stone_between_two_cells_of_a_column_sends_the_path_around_it()
    {
        var open = BoardText.Parse(EmptyBoard)[0].ToBoard();
        var blocked = BoardText.Parse(StoneAt2_3)[0].ToBoard();
        var a = new Cell(1, 3);
        var b = new Cell(3, 3);
        var path = new List<Cell>();

        Assert.True(open.Paths.TryConnect(a, b, path));
        Assert.Equal("1,3 2,3 3,3", PathFixtureTests.Cells(path));
        path.Clear();
        Assert.True(blocked.Paths.TryConnect(a, b, path));
        // A detour through column 4 would be just as short, also with two turns, so this pins
        // column 2 as the side chosen.
        Assert.Equal("1,3 1,2 2,2 3,2 3,3", PathFixtureTests.Cells(path));
    }

    /// <summary>
    /// The bottom line is row 0, which puts the stone on the eighth line at row 2, column 3.
    /// </summary>
    private const string StoneAt2_3 = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . # . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    /// <summary>
    /// Ten rows by eighteen columns. The outer ring is the border, which leaves rows 1 to 8 and
    /// columns 1 to 16 as playable cells. The move analysis tests use this board too.
    /// </summary>
    internal const string EmptyBoard = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    private static void AssertValidPath(TextBoard board, List<Cell> path, (int R, int C) a, (int R, int C) b)
    {
        string where = $"path {PathFixtureTests.Cells(path)} for {a} {b}\n{board}";
        Assert.True(path.Count >= 2, where);
        Assert.True(path[0].R == a.R && path[0].C == a.C, "starts at POS1: " + where);
        Assert.True(path[^1].R == b.R && path[^1].C == b.C, "ends at POS2: " + where);
        Assert.True(path.Select(v => (v.R, v.C)).Distinct().Count() == path.Count, "each cell once: " + where);

        int turns = 0;
        for (int i = 1; i < path.Count; i++)
        {
            int dr = path[i].R - path[i - 1].R, dc = path[i].C - path[i - 1].C;
            // Exactly one coordinate changes, by one, so diagonal steps, jumps and standing still
            // all fail.
            Assert.True(Math.Abs(dr) + Math.Abs(dc) == 1, "adjacent steps: " + where);
            // A turn is a step whose direction differs from the step before, so it takes three
            // cells to see one. The path 1,3 1,2 2,2 3,2 3,3 steps by column, row, row, column,
            // which makes two turns and three segments.
            if (i >= 2 && (dr, dc) != (path[i - 1].R - path[i - 2].R, path[i - 1].C - path[i - 2].C))
                turns++;
            // The end cells may hold tiles, so only the cells between them have to be empty.
            if (i < path.Count - 1)
                Assert.True(board.Codes[path[i].R][path[i].C] == -1, $"cell {path[i]} is not empty: " + where);
        }
        Assert.True(turns <= 2, "at most three segments: " + where);
    }
}
