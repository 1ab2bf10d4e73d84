/*
 * Checks ice at two levels: on a bare board parsed from text, where melting, grouping, freezing
 * and the loss rules are called directly, and in the headless scene, where taps, sounds, messages,
 * camera and finger are observed as well. In the fixtures the last text row is row 0, a star marks
 * a frozen tile, and a cell's key is row_column, so 5_7 is row 5, column 7. On the bare board the
 * groups come from an explicit regroup before they are read; in the scene an ice loss is found
 * either at the end of a move or by a periodic check.
 */
using Fuzzlets.Game.Config;
using System.Numerics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>Ice over tiles: melting, grouping, the ice loss with its zoom, and freezing during play.</summary>
public class IceTests
{
    /// <summary>
    /// Sorts the keys as plain text, so a comparison doesn't depend on list order. Duplicates stay
    /// visible: a cell listed twice yields its key twice.
    /// </summary>
    private static string Cells(IEnumerable<Cell> cells) => string.Join(" ", cells.Select(v => v.Key).OrderBy(k => k, StringComparer.Ordinal));

    /// <summary>
    /// Without the added barrier entries, the checks that melting also clears the barriers would
    /// pass on a list that had been empty from the start.
    /// </summary>
    private static Fuzzlets.Game.Boards.Board BoardOf(string text)
    {
        var b = BoardText.Parse(text).Single().ToBoard();
        // The barriers a level keeps for its ice: one entry per frozen cell.
        b.Barriers.AddRange(b.Frozen.Cells.Select(v => new Cell(v)));
        return b;
    }

    /// <summary>
    /// Returns a list that keeps filling as the level raises messages, so it must be taken before
    /// the action under test. Since this method shares its name with the config class, the tests
    /// write that class out with its full namespace.
    /// </summary>
    private static List<(string text, float seconds)> Messages(MechanicsBoard b)
    {
        var list = new List<(string, float)>();
        b.Level.MessageShown += (m, s) => list.Add((m, s));
        return list;
    }

    [Fact]
    public void Matching_melts_the_ice_below_above_left_and_right_of_the_first_cell_then_of_the_second()
    {
        var board = BoardOf(MeltBefore);
        Cell first = new(4, 5), second = new(6, 10);

        var removal = board.RemovePair(first, second);

        // Around (4,5) the ice lies below at (3,5), left at (4,4) and right at (4,6), while (5,5)
        // above is empty. Around (6,10) only (7,10) above is frozen. The order of the list is part
        // of the rule, so the keys are not sorted here.
        Assert.Equal(new[] { "3_5", "4_4", "4_6", "7_10" }, removal.Melted.Select(v => v.Key));
        // The sliding step gets the melted cells first and the two emptied cells last.
        Assert.Equal(new[] { "3_5", "4_4", "4_6", "7_10", "4_5", "6_10" }, removal.SlideWork.Select(v => v.Key));
        // A value of -1 in the ice grid means that the cell carries no ice.
        foreach (var v in removal.Melted) Assert.Equal(-1, board.Ice[v.R][v.C]);
        Assert.Empty(board.Frozen.Cells);
        Assert.Empty(board.Barriers);
        Assert.Empty(board.Frozen.Singles);
    }

    [Fact]
    public void A_match_breaks_the_ice_in_the_scene_with_its_sound_and_the_tiles_thaw()
    {
        var b = MechanicsBoard.Start(MeltBefore);
        b.Remove(new Cell(4, 5), new Cell(6, 10));
        // At least one sound is asked for, not one per melted cell. Sounds from starting the board
        // don't count, because the starter clears the record.
        Assert.True(b.Played("sound_ice_break") >= 1);
        foreach (var v in new[] { new Cell(3, 5), new Cell(4, 4), new Cell(4, 6), new Cell(7, 10) })
        {
            Assert.Null(b.View.IceAt(v.R, v.C));
            Assert.False(b.TileAt(v.R, v.C).IsFrozen);
        }
    }

    [Fact]
    public void A_melted_tile_can_be_tapped_and_a_frozen_one_cannot()
    {
        var b = MechanicsBoard.Start(MeltBefore);
        // The same cell is tapped before and after the match next to it, so the ice is the only
        // thing that decides whether the tap selects.
        b.Tap(new Cell(7, 10));
        Assert.Null(b.Level.First);
        b.Remove(new Cell(4, 5), new Cell(6, 10));
        b.Tap(new Cell(7, 10));
        Assert.True(b.Level.First?.SameCell(new Cell(7, 10)), "the melted tile should take the tap");
    }

    [Fact]
    public void Frozen_cells_are_grouped_into_singles_and_connected_groups()
    {
        var board = BoardOf(Groups);
        board.Frozen.Regroup();
        // The singles are frozen cells with no frozen neighbour; they are kept apart from the
        // groups.
        Assert.Equal("2_2 2_6", Cells(board.Frozen.Singles));
        var groups = board.Frozen.Groups.Select(g => Cells(g.Values)).OrderBy(s => s, StringComparer.Ordinal);
        // Only side neighbours connect: (5,11) and (4,12) touch at a corner and still fall into
        // different groups. The U shape from (3,12) up over row 4 and down to (3,14) is one group.
        Assert.Equal(new[] { "3_12 3_14 4_12 4_13 4_14", "5_10 5_11", "6_3 6_4 7_4" }, groups);
        // Each group is a dictionary from a cell's key to the cell, and the two have to agree.
        Assert.All(board.Frozen.Groups, g => Assert.All(g, p => Assert.Equal(p.Key, p.Value.Key)));
    }

    /// <summary>
    /// Each row gives a description used as the failure message, a board, whether it is lost, and
    /// the key of the ice to point at. The key is null both when nothing is lost and when the loss
    /// has no cell to show.
    /// </summary>
    public static TheoryData<string, string, bool, string?> IceLossCases() => new()
    {
        { "a single ice cell with only empty cells and a stone around it", WalledSingle, true, "5_5" },
        { "ice beside a crate can still be broken", BesideCrate, false, null },
        { "a row of three ice cells with a tile beside its end", RowWithTile, false, null },
        { "a row of three ice cells walled in by a stone", WalledRow, true, "5_7" },
        { "one unfrozen tile left: lost, without a cell to show", LastTileFree, true, null },
    };

    [Theory]
    [MemberData(nameof(IceLossCases))]
    public void The_ice_rules_decide_the_loss_and_name_the_stuck_ice(string what, string text, bool lost, string? shownAt)
    {
        var board = BoardOf(text);
        board.Frozen.Regroup();
        Assert.True(lost == board.Frozen.IsLost(out var cell), what);
        Assert.Equal(shownAt, cell?.Key);
        // The board's overall verdict has to agree with the ice rule, even where other pairs could
        // still be matched.
        if (lost) Assert.Equal(BoardVerdict.LostToIce, board.Judge(out _));
    }

    [Fact]
    public void An_ice_loss_found_by_the_check_shows_the_message_the_flag_and_the_finger_on_the_ice()
    {
        var b = MechanicsBoard.Start(WalledSingle);
        var messages = Messages(b);
        // The ice is stuck from the start and no move is made, so only the check that runs during
        // play can find the loss.
        Assert.True(b.Host.RunUntil(() => b.Level.States.IsGameOver, 7), "the periodic check never ran");
        Assert.Equal((Fuzzlets.Game.Config.Messages.CannotEatIce, 5f), messages.Single());
        Assert.True(b.Level.States.LostToIce);
        Assert.Equal(1, b.Host.World.Services.Store.GetInt(Save.Keys.DieFroze, 0));
        var tile = b.TileAt(5, 5).Transform.Position;
        var finger = b.Host.World.Find("finger")!;
        Assert.Equal(tile.X, finger.Transform.Position.X, 2);
    }

    /// <summary>
    /// Each row gives a board, the row of its ice in column 5, the finger's vertical offset from
    /// the tile and its turn. For ice in row 5 the finger stands 35 below, unturned; for ice in row
    /// 2 it stands 25 above, turned by 180.
    /// </summary>
    public static TheoryData<string, int, float, float> FingerCases() => new()
    {
        { SlideAwayHigh, 5, -35, 0 },
        { SlideAwayLow, 2, 25, 180 },
    };

    [Theory]
    [MemberData(nameof(FingerCases))]
    public void Ice_left_alone_by_a_slide_ends_the_level_with_the_zoom_the_message_and_the_finger(string board, int iceRow, float fingerDy, float fingerTurn)
    {
        // Column 6 slides down between rows 1 and 8. With the ice at (5,5), matching the 9s at
        // (4,6) and (4,12) makes the 3 at (5,6) drop out of the ice's row, which takes away its
        // last neighbour.
        var b = MechanicsBoard.Start(board, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) },
            new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        var messages = Messages(b);
        var cam = b.Host.World.MainCamera!;
        var ice = b.View.Layout.CellCentres[iceRow][5];
        // Taken before the match, because the loss starts the zoom and the later comparison needs
        // the ice's place in the unzoomed view.
        var before = cam.WorldToViewportPoint(ice);
        b.Remove(new Cell(iceRow - 1, 6), new Cell(iceRow - 1, 12));

        Assert.True(b.Level.States.IsGameOver);
        Assert.Equal(BoardState.Lost, b.Level.States.State);
        Assert.Equal((Fuzzlets.Game.Config.Messages.CannotEatIce, 5f), messages.Single());
        Assert.Equal(1, b.Host.World.Services.Store.GetInt(Save.Keys.DieFroze, 0));
        var tile = b.TileAt(iceRow, 5).Transform.Position;
        var finger = b.Host.World.Find("finger")!;
        Assert.True(finger.ActiveInHierarchy);
        Assert.Equal(tile.X, finger.Transform.Position.X, 2);
        Assert.Equal(tile.Y + fingerDy, finger.Transform.Position.Y, 2);
        Assert.Equal(fingerTurn, finger.Transform.Rotation, 2);
        // This would pass on an empty list, so the board is started with one generator to give it
        // something to check.
        Assert.All(b.Board.Generators, g => Assert.False(g.IsRunning));

        b.Host.RunFor(2f);
        // An orthographic size of 80 is half of the 160 checked at the end, so the ice is seen at
        // twice the scale.
        Assert.Equal(80, cam.OrthographicSize, 1);
        // The view closes in about the ice, which keeps its place on the screen.
        var after = cam.WorldToViewportPoint(ice);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);

        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.InDialog), 8), "the recovery offer never came");
        Assert.Equal(160, cam.OrthographicSize, 1);
        // By the time the offer opens, the finger has been moved far away from the ice, to x 9999.
        Assert.Equal(9999, finger.Transform.Position.X, 1);
    }

    [Fact]
    public void The_periodic_check_finds_ice_that_can_no_longer_be_broken_and_stops_the_clocks()
    {
        var b = MechanicsBoard.Start(WalledFromStart, generators: new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        var messages = Messages(b);
        // The starter puts the board in place and runs a single frame, so the stuck ice must not
        // have ended the level yet.
        Assert.False(b.Level.States.IsGameOver);
        Assert.True(b.Host.RunUntil(() => b.Level.States.IsGameOver, 7), "the periodic check never ran");
        // The loss may only come after a full check period of play time, which shows that the
        // periodic check found it.
        Assert.True(b.Level.PlayTime > LevelLosses.IceCheckPeriod);
        Assert.Equal(Fuzzlets.Game.Config.Messages.CannotEatIce, messages.Single().text);
        var g = b.Board.Generators.Single();
        Assert.False(g.IsRunning);
        Assert.All(b.Level.Clocks!.Clocks, c => Assert.False(c.Clock.IsShown));
    }

    [Fact]
    public void Freezing_a_tile_puts_it_on_the_ice_list_and_the_barriers()
    {
        var board = BoardOf(Freezing);
        // The queue is keyed by the cell's own key, and nothing freezes until the queue is worked
        // off.
        board.FreezeQueue["3_3"] = new Cell(3, 3);
        board.FreezeQueue["6_8"] = new Cell(6, 8);

        var frozen = board.FreezeQueued();

        Assert.Equal("3_3 6_8", Cells(frozen));
        Assert.Equal("3_3 6_8", Cells(board.Frozen.Cells));
        Assert.Equal("3_3 6_8", Cells(board.Barriers));
        Assert.Equal(CellCode.Ice, board.Ice[3][3]);
        // Freezing leaves the tile's code in place; the ice is held in a grid of its own.
        Assert.Equal(1, board.Codes[3][3]);
        Assert.False(board.Frozen.CanFreeze(new Cell(3, 3)));
        Assert.Empty(board.FreezeQueue);
    }

    [Fact]
    public void Freezing_during_play_drops_the_selection_and_the_hint_on_the_cell_and_plays_its_sound()
    {
        var b = MechanicsBoard.Start(Freezing);
        b.Tap(new Cell(3, 3));
        b.Level.Items.ShowHint(new Cell(6, 8), new Cell(6, 10));
        Assert.True(b.TileAt(6, 8).IsHint);
        // Filling the queue is enough during play: the level works it off in the next frame. One
        // queued cell is the selected tile, the other is half of the hinted pair.
        b.Board.FreezeQueue["3_3"] = new Cell(3, 3);
        b.Board.FreezeQueue["6_8"] = new Cell(6, 8);
        b.Host.Frame();
        Assert.Null(b.Level.First);
        Assert.False(b.TileAt(6, 8).IsHint);
        // Only (6,8) froze, but a hint stands or falls as a pair, so its partner at (6,10) loses
        // the mark too.
        Assert.False(b.TileAt(6, 10).IsHint);
        Assert.Null(b.Level.Items.ShownHint);
        // Here the sound is counted exactly, once for each of the two frozen cells.
        Assert.Equal(2, b.Played("sound_ice_add"));
        var ice = b.View.IceAt(3, 3);
        Assert.NotNull(ice);
        Assert.Equal("frozen_3_3", ice!.Name);
        Assert.Equal(CellCode.Ice, ice.GetComponent<TileView>()!.Kind);
        b.Tap(new Cell(3, 3));
        Assert.Null(b.Level.First);
    }

    [Fact]
    public void New_ice_beside_single_ice_is_judged_as_one_group_at_the_next_check()
    {
        var board = BoardOf(StaleGroups);
        board.Frozen.Regroup();
        // At this point (5,5) is filed as a single. The test doesn't regroup after the freeze, so
        // the loss check itself has to notice that this filing is out of date.
        Assert.Single(board.Frozen.Singles);
        board.FreezeQueue["5_6"] = new Cell(5, 6);
        board.FreezeQueued();
        // (5,5) alone has no breakable neighbour now, but (5,6) still has the tile at (5,7).
        Assert.False(board.Frozen.IsLost(out _));
        Assert.Equal("5_5 5_6", Cells(board.Frozen.Groups.Single().Values));
    }

    [Fact]
    public void Melting_ice_over_a_fixed_stone_keeps_the_stone_a_barrier()
    {
        var board = BoardOf(Freezing);
        board.Barriers.Clear();
        board.Barriers.Add(new Cell(4, 7));
        // The cell is listed twice on purpose, once for the stone and once for the ice over it.
        // Melting may remove one entry only; removing every match would open the stone's cell.
        board.Barriers.Add(new Cell(4, 7));
        board.Ice[4][7] = CellCode.Ice;
        board.Frozen.Unfreeze(4, 7);
        Assert.Equal("4_7", Cells(board.Barriers));
    }

    private const string MeltBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  4* .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  9  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  2* 9  3* .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  3  .  4  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string Groups = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  5* .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  3* 4* .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  6* 7* .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  5* 6* 7* .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  3* .  4* .  .  .
.  .  1* .  .  .  2* .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  1  2  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The ice at (5,5) has a stone above and empty cells on its other sides. The 8s and the 2s can
    /// still be matched, so the loss comes from the ice and not from a lack of moves.
    /// </summary>
    private const string WalledSingle = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  #  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  2  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The crate at (5,6) is the ice's only neighbour, so it alone keeps the level from being lost.
    /// </summary>
    private const string BesideCrate = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* m  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  2  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// The ice at (5,5) touches only ice and empty cells, but the 3 at (5,8) beside the far end
    /// saves the whole row.
    /// </summary>
    private const string RowWithTile = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2* 3* 3  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string WalledRow = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2* 3* #  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// Only the 1 at (2,2) is free, and a match takes two tiles. All the ice here lacks a breakable
    /// neighbour too, yet no cell is named, so the count of free tiles has to decide before the
    /// search for stuck ice.
    /// </summary>
    private const string LastTileFree = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2* .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  2* .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string SlideAwayHigh = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  9  .  .  .  .  .  9  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    internal const string SlideAwayLow = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  9  .  .  .  .  .  9  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string WalledFromStart = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  5  .  5  .  .  .  .  .  .
.  .  1  .  2  .  2  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string StaleGroups = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2  3  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string Freezing = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  2  .  2  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  1  .  1  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  3  .  .  .  .  .  .  .  .  .  .  .  .  .  .  3  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";
}
