/*
 * Runs the real board scene headless on a board drawn as text and checks the hint's line and the
 * marks on its two tiles. The last text row is row 0 and columns count from the left, so the 4s
 * stand at (2,2) and (5,6) and the lone 7 at (8,15). Most tests begin with the shared starter,
 * which spends a hint item and hands back the drawn line; the undo test sets its hint directly.
 */
using System.Numerics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>The hint shows its pair's path, the line a match of that pair draws, and pulses both tiles until one is tapped.</summary>
public class HintPathTests
{
    /// <summary>
    /// Gives the level one hint item, uses it and runs a frame before reading the line. The null
    /// check stops a test here if no line was drawn, rather than at a later use.
    /// </summary>
    private static MechanicsBoard StartHinted(out LineRenderer line)
    {
        var b = MechanicsBoard.Start(OnePair);
        ItemCounts.Of(b.Host.World).Set(ItemType.Hint, 1);
        b.Level.Items.Hint();
        b.Host.Frame();
        line = b.Level.View!.Path!.HintLine!;
        Assert.NotNull(line);
        return b;
    }

    [Fact]
    public void The_hint_draws_the_path_a_match_of_its_pair_draws_from_edge_to_edge_of_the_two_tiles()
    {
        var b = StartHinted(out var hint);
        var path = new List<Cell>();
        Assert.True(b.Board.TryMatch(new Cell(2, 2), new Cell(5, 6), path));
        // With only two points the loop over the inner corners below would run zero times and
        // prove nothing.
        Assert.True(path.Count >= 3, "the pair needs a bend");
        Assert.Equal(path.Count, hint.PositionCount);
        var layout = b.View.Layout;
        for (var i = 1; i < path.Count - 1; i++) Assert.Equal(layout.CentreOf(path[i]), hint.GetPosition(i));
        // The ends stop at the tiles' edges, on the way to the next corner, so the creatures stay in sight.
        foreach (var (end, next, at) in new[] { (path[0], path[1], 0), (path[^1], path[^2], path.Count - 1) })
        {
            var centre = layout.CentreOf(end);
            var away = hint.GetPosition(at) - centre;
            Assert.Equal(layout.CellWidth * 0.42f, away.Length(), 1);
            // A dot product of unit vectors above 0.99 keeps the end within about 8 degrees of the
            // direction to the next corner.
            Assert.True(Vector3.Dot(Vector3.Normalize(away), Vector3.Normalize(layout.CentreOf(next) - centre)) > 0.99f);
        }

        // The match of the pair draws the same corners.
        b.Tap(new Cell(2, 2));
        b.Tap(new Cell(5, 6));
        var lines = new List<LineRenderer>();
        b.Host.World.Collect(lines);
        var match = lines.Single(l => l.GameObject.Name == "path");
        // Unlike the hint's line, the match's line runs from centre to centre, so its end points
        // are compared without an inset.
        Assert.Equal(path.Select(layout.CentreOf), match.Points);
        Assert.Null(b.Level.View!.Path!.HintLine);
    }

    [Fact]
    public void Both_tiles_pulse_until_one_of_them_is_tapped_and_another_tile_tapped_meanwhile_leaves_the_hint_on()
    {
        var b = StartHinted(out _);
        b.Host.RunFor(3f);
        Assert.True(b.TileAt(2, 2).IsHint && b.TileAt(5, 6).IsHint);
        b.Tap(new Cell(8, 15));
        Assert.True(b.Level.First!.SameCell(new Cell(8, 15)));
        Assert.True(b.TileAt(2, 2).IsHint && b.TileAt(5, 6).IsHint);
        Assert.NotNull(b.Level.View!.Path!.HintLine);
        // The 7 is the first selection here. Without this second tap on it, the tap on (5,6) would
        // be the second of a mismatched pair instead of a fresh selection.
        b.Tap(new Cell(8, 15));

        b.Tap(new Cell(5, 6));
        Assert.False(b.TileAt(2, 2).IsHint);
        Assert.False(b.TileAt(5, 6).IsHint);
        Assert.Null(b.Level.View!.Path!.HintLine);
        Assert.Null(b.Level.Items.ShownHint);
    }

    [Fact]
    public void A_window_of_another_shape_keeps_the_hint_on_the_cells_laid_out_anew()
    {
        var b = StartHinted(out _);
        b.Host.World.Screen.SetSize(720, 1280);
        b.Host.Frames(3);
        // Layout and line are read only after the resize, so both describe the new window. Point 1
        // is a corner, which lies exactly on a cell centre; the ends are inset.
        var layout = b.View.Layout;
        var line = b.Level.View!.Path!.HintLine!;
        Assert.NotNull(line);
        Assert.True(b.TileAt(2, 2).IsHint && b.TileAt(5, 6).IsHint);
        var path = new List<Cell>();
        b.Board.TryMatch(new Cell(2, 2), new Cell(5, 6), path);
        Assert.Equal(layout.CentreOf(path[1]), line.GetPosition(1));
    }

    [Fact]
    public void A_hinted_pair_that_is_taken_back_by_an_undo_is_hinted_no_more()
    {
        var b = MechanicsBoard.Start(WithSpare);
        b.Tap(new Cell(3, 14));
        b.Tap(new Cell(3, 15));
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(Fuzzlets.Game.Flow.BoardState.Playing), 5));
        // Shown only once the 9s are gone and play has resumed. The undo then brings back the 9s,
        // not the hinted 4s, and still has to clear the hint.
        b.Level.Items.ShowHint(new Cell(2, 2), new Cell(5, 6));
        b.Level.Undo.Undo();
        Assert.Null(b.Level.View!.Path!.HintLine);
        Assert.False(b.TileAt(2, 2).IsHint);
    }

    // One pair of 4s that needs a bend, and a lone 7.
    private const string OnePair = """
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . 7 . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . 4 . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . 4 . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
""";

    // The same with a pair of 9s side by side, to take back.
    private const string WithSpare = """
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . 7 . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . 4 . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . 9 9 . .
. . 4 . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
""";
}
