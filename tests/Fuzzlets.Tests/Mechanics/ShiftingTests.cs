/*
 * Checks how tiles and crates are packed toward one side of a level's rectangles after a pair is
 * removed. Cases lists a board text, the rules, the two removed cells, the expected text and the
 * expected number of falling sounds; the theory plays each on a board scene and compares both the
 * grid and the placed objects. Single tests follow the glide over time, ice the barrier list does
 * not name, a null work cell and a board without rules. In the board texts the bottom line is row
 * 0 and the leftmost column is 0, so (3,4) is the fourth line from below, fifth column.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>Tiles sliding inside the level's rectangles after a removal.</summary>
public class ShiftingTests
{
    /// <summary>
    /// The two corners are inclusive and may come in either order: the swapped case passes (4,12)
    /// and (2,1), and the two-way case packs its last tile into column 16 itself.
    /// </summary>
    private static ConstraintData K(int direction, int r1, int c1, int r2, int c2) => new(direction, new Cell(r1, c1), new Cell(r2, c2));

    private static readonly ConstraintData[] _wholeLeft = { K(Const.DirectionLeft, 1, 1, 8, 16) };

    /// <summary>
    /// The last number counts compactions that moved something, not removed cells or moved tiles.
    /// The affected cells are worked through one after another, and each goes through the
    /// constraints in list order. In the two-way case both cells therefore pack the row left and
    /// then right, which makes 4 sounds. A cell whose run is already packed adds 0, as the second
    /// cell of the right-hand case does.
    /// </summary>
    public static TheoryData<string, string, ConstraintData[], Cell, Cell, string, int> Cases() => new()
    {
        { "left: the run ends at the fixed stone; the tiles beyond it stay", ExampleBefore, new[] { K(Const.DirectionLeft, 3, 1, 3, 16) }, new(3, 3), new(5, 3), ExampleAfter, 1 },
        { "right: two removed cells in one run glide once", RightBefore, new[] { K(Const.DirectionRight, 6, 1, 6, 10) }, new(6, 2), new(6, 6), RightAfter, 1 },
        { "up: a frozen tile ends the run and the tiles below it stay", UpIceBefore, new[] { K(Const.DirectionUP, 1, 1, 8, 16) }, new(4, 4), new(4, 10), UpIceAfter, 1 },
        { "down: a crate slides with the tiles", DownCrateBefore, new[] { K(Const.DirectionDown, 1, 1, 8, 16) }, new(2, 7), new(2, 12), DownCrateAfter, 1 },
        { "removed cells outside every rectangle shift nothing", OutsideBefore, new[] { K(Const.DirectionLeft, 1, 1, 4, 16) }, new(6, 2), new(6, 5), OutsideAfter, 0 },
        { "corners given right-above first bound the same rectangle", SwappedBefore, new[] { K(Const.DirectionLeft, 4, 12, 2, 1) }, new(3, 3), new(3, 8), SwappedAfter, 1 },
        { "one rectangle both ways: the constraint listed later wins", OppositeBefore, new[] { K(Const.DirectionLeft, 1, 1, 8, 16), K(Const.DirectionRight, 1, 1, 8, 16) }, new(5, 2), new(5, 12), OppositeAfter, 4 },
        { "a run already packed moves nothing and plays no sound", PackedBefore, new[] { K(Const.DirectionRight, 1, 1, 8, 16) }, new(2, 1), new(7, 16), PackedAfter, 0 },
        { "the first removed cell is processed before the second", OrderBefore, new[] { K(Const.DirectionLeft, 1, 1, 3, 3), K(Const.DirectionDown, 1, 1, 3, 3) }, new(2, 1), new(1, 3), OrderAfter, 2 },
        { "a melted cell is processed before the removed cells", MeltOrderBefore, new[] { K(Const.DirectionLeft, 1, 1, 3, 3), K(Const.DirectionDown, 1, 1, 3, 3) }, new(2, 1), new(1, 4), MeltOrderAfter, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_removal_compacts_the_runs_through_the_affected_cells(string what, string before, ConstraintData[] constraints, Cell first, Cell second, string after, int falls)
    {
        var b = MechanicsBoard.Start(before, constraints);
        b.Remove(first, second);
        // The run must outlast the glide. The position checks below compare with the cell centres,
        // which the objects reach only at the end, and the falling sound comes with the landing.
        b.Host.RunFor(0.5f);
        // The message names the case and prints the whole board, so a failing row of the theory
        // can be read without a debugger.
        Assert.True(MechanicsBoard.Normal(after) == b.Text, what + "\n" + b.Text);
        // One falling sound per compaction that moved something.
        Assert.Equal(falls, b.Played("sound_fall_down"));
        // Every object stands on the cell it records, and the grid points at it there.
        for (var r = 1; r <= 8; r++)
        for (var c = 1; c <= 16; c++)
        {
            // -1 marks an empty cell, which has no object to check. Stones, crates and frozen
            // tiles have other codes, so they are checked like the plain tiles.
            if (b.Board.Codes[r][c] == -1) continue;
            var f = b.TileAt(r, c);
            Assert.True(f.Cell.R == r && f.Cell.C == c, $"{what}: the object at ({r},{c}) thinks it is at {f.Cell}");
            Assert.Equal(b.View.Layout.CellCentres[r][c].X, f.Transform.Position.X, 2);
            Assert.Equal(b.View.Layout.CellCentres[r][c].Y, f.Transform.Position.Y, 2);
        }
    }

    /// <summary>
    /// Follows the 4 and the 5 of ExampleBefore as objects, fetched before the taps. The same
    /// instances must be found under the new cells afterwards, so a slide has to move the existing
    /// objects and not build new ones.
    /// </summary>
    [Fact]
    public void The_worked_example_glides_over_time_and_lands_with_the_falling_sound()
    {
        var b = MechanicsBoard.Start(ExampleBefore, new[] { K(Const.DirectionLeft, 3, 1, 3, 16) });
        var d = b.TileAt(3, 4);
        var e = b.TileAt(3, 5);
        b.Tap(new Cell(3, 3));
        b.Tap(new Cell(5, 3));
        // (3,5) is the cell to wait for. (3,3) can be empty through the removal alone and (3,4) is
        // refilled by the 5, while (3,5) turns to -1 only when the run has been packed.
        Assert.True(b.Host.RunUntil(() => b.Board.Codes[3][5] == -1, 2), "the run was not compacted");
        // The grid changed at once; the objects are still on their way.
        Assert.Same(d, b.TileAt(3, 3));
        Assert.Same(e, b.TileAt(3, 4));
        var x = d.Transform.Position.X;
        // Both comparisons are strict: standing on the old centre would mean that the glide has
        // not begun, standing on the new one that the object jumped there.
        Assert.True(x < b.View.Layout.CellCentres[3][4].X && x > b.View.Layout.CellCentres[3][3].X, "D should be between its old and new cell");
        Assert.Equal(0, b.Played("sound_fall_down"));
        b.Host.RunFor(0.4f);
        Assert.Equal(b.View.Layout.CellCentres[3][3].X, d.Transform.Position.X, 2);
        Assert.Equal(1, b.Played("sound_fall_down"));
        // The name has to follow the tile as well, since it ends in the row and column of the cell
        // the tile now stands on.
        Assert.Equal("fuzzlet_clone_3_3", d.GameObject.Name);
    }

    /// <summary>
    /// Repeats the frozen-tile case with Barriers emptied between the start and the removal. The
    /// result must still be UpIceAfter, so a slide may not depend on that list to find the ice on
    /// (2,4).
    /// </summary>
    [Fact]
    public void Ice_missing_from_the_barrier_list_still_stops_a_slide()
    {
        var b = MechanicsBoard.Start(UpIceBefore, new[] { K(Const.DirectionUP, 1, 1, 8, 16) });
        b.Board.Barriers.Clear();
        b.Remove(new Cell(4, 4), new Cell(4, 10));
        Assert.Equal(MechanicsBoard.Normal(UpIceAfter), b.Text);
    }

    /// <summary>
    /// Works on the board model alone, without a scene, so that Slide can be handed a work list
    /// holding a null.
    /// </summary>
    [Fact]
    public void A_null_cell_in_the_work_list_is_skipped_and_the_cells_after_it_still_slide()
    {
        var board = BoardText.Parse(OrderBefore).Single().ToBoard();
        board.SlideRules.Add(K(Const.DirectionLeft, 1, 1, 3, 3));
        // No removal runs here, so the hole is made by hand where the 9 stood at (2,1).
        board.Codes[2][1] = -1;
        var slide = board.Slide(new List<Cell> { null!, new(2, 1) });
        // The 4 goes from (2,2) to (2,1) and the 5 from (2,3) to (2,2): two moves, but one run.
        // Only the left rule is set, so the 3 above the new gap stays where it is.
        Assert.Equal(2, slide.Moves.Count);
        Assert.Equal(1, slide.RunsMoved);
        // The range stops before column 4, so it reads columns 1, 2 and 3.
        Assert.Equal(new[] { 4, 5, -1 }, board.Codes[2][1..4]);
    }

    /// <summary>
    /// Uses the board and the pair of the order case but no rectangle. Row 2 keeps its gap in front
    /// of the 4 and the 5, where a left rule would give 4, 5, -1.
    /// </summary>
    [Fact]
    public void Without_constraints_a_removal_leaves_its_holes()
    {
        var b = MechanicsBoard.Start(OrderBefore);
        b.Remove(new Cell(2, 1), new Cell(1, 3));
        Assert.Equal(new[] { -1, 4, 5 }, b.Board.Codes[2][1..4]);
        Assert.Equal(0, b.Played("sound_fall_down"));
    }

    /// <summary>
    /// The 3 at (3,3) pairs with the 3 at (5,3) across the empty (4,3). The "#" is the fixed stone
    /// at (3,6). The rectangle is row 3 only, so the removed cell in row 5 lies outside it.
    /// </summary>
    private const string ExampleBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  2  3  4  5  #  6  7  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The 4 moves from column 4 to 3 and the 5 from 5 to 4. The 6 and the 7 stay at columns 7 and
    /// 8 although the rectangle reaches column 16, because the stone ends the run.
    /// </summary>
    private const string ExampleAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  2  4  5  .  #  6  7  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The removed 9s at columns 2 and 6 share one run, which also has an older gap at column 4.
    /// The rectangle ends at column 10, well before the edge of the board.
    /// </summary>
    private const string RightBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  9  2  .  3  9  4  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// One compaction closes the three gaps and puts 1 to 4 on columns 7 to 10 in their old order.
    /// The second removed cell then finds the row packed, so only one sound is heard.
    /// </summary>
    private const string RightAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  1  2  3  4  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The "*" marks ice, here on the 2 at (2,4). Column 4 reads 1, 2*, 3, 9, empty, 4 from below,
    /// and the second 9 is alone in column 10.
    /// </summary>
    private const string UpIceBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  4  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  9  .  .  .  .  .  9  .  .  .  .  .  .  .
.  .  .  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  2* .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  1  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The 4 rises from row 6 to 8 and the 3 from row 3 to 7. The frozen 2 holds its cell, and the
    /// 1 below it stays in row 1.
    /// </summary>
    private const string UpIceAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  4  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  2* .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  1  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The "m" is the crate at (3,7), right above the 9 that goes. The older gap at (5,7) has to
    /// close in the same slide.
    /// </summary>
    private const string DownCrateBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  2  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  1  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  m  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  9  .  .  .  .  9  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The crate falls from row 3 to 1, the 1 from 4 to 2 and the 2 from 6 to 3. The 8s stay up in
    /// row 8 over empty cells although the rectangle covers them: only runs through affected cells
    /// are packed.
    /// </summary>
    private const string DownCrateAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  2  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  1  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  m  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// Both 9s are in row 6, above the rectangle of rows 1 to 4. The 4 and the 5 in row 3 have a
    /// free cell on their left inside it, so packing the whole rectangle would show here.
    /// </summary>
    private const string OutsideBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  9  .  2  9  3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  4  5  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string OutsideAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  .  .  2  .  3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  4  5  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The corners (4,12) and (2,1) bound rows 2 to 4 and columns 1 to 12, which leaves the 4 and
    /// the 5 at columns 13 and 14 just outside.
    /// </summary>
    private const string SwappedBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  .  9  2  .  3  .  9  .  .  .  .  4  5  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The 2 moves from column 4 to 2 and the 3 from 6 to 3, while the tiles beyond column 12 keep
    /// their places.
    /// </summary>
    private const string SwappedAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  2  3  .  .  .  .  .  .  .  .  .  4  5  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string OppositeBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  9  2  .  3  .  .  .  .  .  .  9  .  4  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// For the first removed cell the left rule packs the four tiles into columns 1 to 4, then the
    /// right rule carries them to 13 to 16. The second cell repeats both, so the row ends on the
    /// right after 4 compactions.
    /// </summary>
    private const string OppositeAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  1  2  3  4  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// Without the 9 at (2,1), row 2 holds only tiles that already stand against column 16. The 9
    /// at (7,16) was alone in its row, so neither cell has anything to move.
    /// </summary>
    private const string PackedBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  9  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  9  .  .  .  .  .  .  .  .  .  .  .  .  1  2  3  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string PackedAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  1  2  3  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The removed 9s are at (2,1) and (1,3), inside a full block of three by three, so each cell
    /// opens a gap in a row and in a column.
    /// </summary>
    private const string OrderBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  2  3  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  9  4  5  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  6  7  9  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// Cell (2,1) comes first: the 4 and the 5 move left, which empties (2,3). Then (1,3) lets the
    /// 3 fall from row 3 to row 1. In the other order the 5 would drop to (1,3) first and the 3
    /// would end in row 2.
    /// </summary>
    private const string OrderAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  2  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  4  5  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  6  7  3  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The frozen 5 at (1,3) stands next to the removed 9 at (1,4) and loses its ice, which makes
    /// (1,3) an affected cell. (1,4) itself lies outside the rectangle.
    /// </summary>
    private const string MeltOrderBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  2  3  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  9  4  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  6  7  5* 9  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The melted (1,3) comes first: the 3 falls onto (2,3), above the 5. Then (2,1) packs row 2
    /// into 4, 3. With (2,1) first, the 4 would move alone and the 3 would be left behind a gap at
    /// column 3.
    /// </summary>
    private const string MeltOrderAfter = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  1  2  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  4  3  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  6  7  5  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";
}
