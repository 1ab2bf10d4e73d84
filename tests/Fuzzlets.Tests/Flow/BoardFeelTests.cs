/*
 * Plays real boards on the headless host and checks their feedback and timing, then scene fading
 * and the screen layout. Board tests either start from a drawn map through MechanicsBoard or from
 * a numbered level through FlowHarness, act by taps, keys or window changes, and step the host's
 * time to look at a moment during an effect and again after it. SceneFadeTests follows the veil
 * across two scenes, and BoardScreenShapeTests compares rectangles at several window sizes.
 */
using System.Numerics;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Tests.Mechanics;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

/// <summary>What the player sees and hears besides the rules: the answer to a wrong pair, the wand's instruction, the pause on leaving the window, the last pair seen going.</summary>
public class BoardFeelTests
{
    // The 3s cannot be joined (the 4s wall the left one in); the 5s can.
    private const string WalledThree = """
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  4  4  4  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  4  3  4  .  .  .  .  .  .  3  .  .  .  .  .  .  .
    .  4  4  4  .  .  .  .  .  5  5  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    """;

    [Fact]
    public void A_wrong_pair_shakes_both_tiles_with_the_cant_move_sound_then_both_rest_on_their_cells()
    {
        // Cells are row, then column, both from zero, with row 0 on the map's bottom line. The
        // walled 3 is on the third line from the bottom, third column: (2, 2); its twin is at (2,
        // 10).
        var b = MechanicsBoard.Start(WalledThree);
        b.Tap(new Cell(2, 2));
        b.Tap(new Cell(2, 10));
        // A quarter of the way in, the shake is still running, so both tiles must be turned. The
        // later run of a full ShakeTime brings the total to one and a quarter, safely past its
        // end.
        b.Host.RunFor(TileView.ShakeTime / 4);

        Assert.Equal(1, b.Played(SoundClips.CantMove));
        Assert.NotEqual(0, b.TileAt(2, 2).Transform.LocalRotation);
        Assert.NotEqual(0, b.TileAt(2, 10).Transform.LocalRotation);
        // The refused pair is no longer selected, so the next tap starts a new pair, and the board
        // never had to leave play for the shake.
        Assert.Null(b.Level.First);
        Assert.Equal(BoardState.Playing, b.Level.States.State);

        b.Host.RunFor(TileView.ShakeTime);
        foreach (var cell in new[] { new Cell(2, 2), new Cell(2, 10) })
        {
            var tile = b.TileAt(cell.R, cell.C);
            // The tile must come back to exactly zero rotation; its position is compared to two
            // decimals.
            Assert.Equal(0, tile.Transform.LocalRotation);
            var centre = b.View.Layout.CentreOf(cell);
            Assert.Equal(centre.X, tile.Transform.Position.X, 2);
            Assert.Equal(centre.Y, tile.Transform.Position.Y, 2);
        }
    }

    [Fact]
    public void A_shuffle_mixes_the_tiles_in_plain_sight_each_gliding_from_its_old_cell_to_its_new_one()
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: 3);
        var layout = level.View!.Layout;
        // Keyed by the piece itself, because the shuffle gives pieces new cells. The old positions
        // have to be taken before the shuffle is used.
        var before = level.View.Pieces().ToDictionary(p => p, p => p.Transform.Position);
        level.Items.UseShuffle();
        host.Frame();
        // After the shuffle p.Cell is the new cell, so this keeps the pieces whose target lies
        // away from where they stood. Z is copied from the old position so that depth does not
        // count as movement. Pieces that kept their cell must be left out: the strict "nearer to
        // the old place" check below could not hold for them.
        var moved = before.Keys.Where(p => Vector3.Distance(before[p], layout.CentreOf(p.Cell) with { Z = before[p].Z }) > 0.01f).ToList();
        Assert.NotEmpty(moved);
        // A frame in, every moved tile is still near where it was, on its way.
        Assert.All(moved, p => Assert.True(Vector3.Distance(p.Transform.Position, before[p]) < Vector3.Distance(p.Transform.Position, layout.CentreOf(p.Cell) with { Z = p.Transform.Position.Z }),
            $"the tile now at {p.Cell} jumped"));
        // The extra tenth of a second puts the check after the glide has ended, when each moved
        // piece must rest on its new cell.
        host.RunFor(BoardView.ShuffleGlideTime + 0.1f);
        Assert.All(moved, p =>
        {
            var centre = layout.CentreOf(p.Cell);
            Assert.Equal(centre.X, p.Transform.Position.X, 2);
            Assert.Equal(centre.Y, p.Transform.Position.Y, 2);
        });
    }

    [Fact]
    public void The_wand_says_what_to_tap()
    {
        var b = MechanicsBoard.Start(WalledThree);
        var messages = new List<string>();
        b.Level.MessageShown += (m, _) => messages.Add(m);
        // The W key takes up the wand, and exactly one message must follow it.
        b.Host.PressKey(KeyCode.W);
        Assert.Equal(LevelItems.WandFirstText, Assert.Single(messages));

        // Tapped, the 3 that no path reaches goes with its twin.
        b.Tap(new Cell(2, 2));
        b.Tap(new Cell(2, 10));
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.Playing), 3));
        // Codes is indexed by row, then column, like Cell. Without the wand this same pair is
        // refused, as the first test shows.
        Assert.Equal(CellCode.Empty, b.Board.Codes[2][2]);
        Assert.Equal(CellCode.Empty, b.Board.Codes[2][10]);
    }

    [Fact]
    public void Leaving_the_window_pauses_the_board_and_its_clock()
    {
        var (host, level) = Start(mode: 0, level: 2);
        try
        {
            // Losing focus alone must pause the board; no pause button is pressed. The clock is
            // read only after the pause has taken hold, so the later comparison can ask for exact
            // equality.
            host.World.Application.SetFocused(false);
            host.Frames(2);
            Assert.Equal(BoardState.Paused, level.States.State);
            Assert.True(Shown(level.Panels.Pause!.Root));
            var clock = level.TimeBar!.CurrentTime;

            host.World.Application.SetFocused(true);
            host.RunFor(2f);
            // Back at the window the pause waits for the player.
            Assert.Equal(BoardState.Paused, level.States.State);
            Assert.Equal(clock, level.TimeBar.CurrentTime);
        }
        finally
        {
            // Runs even when an assertion above throws, so the host is not left unfocused.
            host.World.Application.SetFocused(true);
        }
    }

    [Fact]
    public void The_result_waits_until_the_last_pair_has_gone_and_the_clock_stands_meanwhile()
    {
        // The two 7s lie side by side at (1, 6) and (1, 7) and are the only tiles, so one match
        // empties the board.
        var b = MechanicsBoard.Start("""
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  7  7  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        """);
        b.Tap(new Cell(1, 6));
        b.Tap(new Cell(1, 7));
        // Looks inside the gap between rule and display: the board data is already empty, but the
        // win is not declared yet. The clock read here must be unchanged after the win, so time
        // spent watching the pair go costs the player nothing.
        b.Host.RunFor(0.1f);
        var clock = b.Level.TimeBar!.CurrentTime;
        Assert.False(b.Board.HasTiles);
        Assert.NotEqual(BoardState.Won, b.Level.States.State);
        Assert.False(Shown(b.Level.Panels.Win));

        // Together with the 0.1 seconds already run, this passes the removal time, so the win and
        // its panel are due.
        b.Host.RunFor(LevelController.RemovalShowTime);
        Assert.Equal(BoardState.Won, b.Level.States.State);
        Assert.True(Shown(b.Level.Panels.Win));
        Assert.Equal(clock, b.Level.TimeBar.CurrentTime);
    }
}

/// <summary>
/// Follows one veil through two scene changes: nearly closed when a scene starts, clear after
/// FadeSeconds, and never in the way of a tap.
/// </summary>
public class SceneFadeTests
{
    [Fact]
    public void Each_scene_opens_out_of_a_veil_that_lets_taps_through()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(new PlaySession(host.World));
        Fuzzlets.Game.Storage.Save.Of(host.World).SetTutorial(1);
        // The fade is created before the first scene is loaded, so that scene already opens under
        // it.
        var fade = SceneFade.Ensure(host.World);
        host.World.Scenes.LoadSceneNow(SceneNames.Main);
        host.Frame();
        Assert.True(fade.Opacity > 0.5f);
        // Taps reach the scene under the veil at once.
        Click(host, "btn_play");
        Assert.True(host.RunUntil(() => host.World.Scenes.GetActiveScene().Name == SceneNames.LevelGrid, 2));
        host.Frame();
        // The first scene's fade may have been cut short by the tap, so this is checked one frame
        // into the second scene, and a full FadeSeconds is then allowed for it to clear.
        Assert.True(fade.Opacity > 0, "the new scene opens out of the veil again");
        host.RunFor(SceneFade.FadeSeconds);
        Assert.Equal(0, fade.Opacity);
        Assert.Same(fade, SceneFade.Ensure(host.World));
    }
}

/// <summary>
/// Checks that the play screen fits its window, both when it starts at a given size and when the
/// size changes during a game.
/// </summary>
public class BoardScreenShapeTests
{
    /// <summary>
    /// The sizes run from a wide 1707x720 through a square to an upright 720x1280. 1279 is a single
    /// pixel narrower than 1280, which catches a layout that changes abruptly at that width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1279, 720)]
    [InlineData(1180, 720)]
    [InlineData(960, 720)]
    [InlineData(720, 720)]
    [InlineData(720, 1280)]
    [InlineData(1707, 720)]
    public void The_strip_keeps_its_buttons_clock_and_counters_apart_on_the_screen_and_the_board_with_its_rim_below_it(int w, int h)
    {
        // The moves-left counter is switched on in the save before the start, because the test
        // looks it up by name and measures it with the rest.
        var (host, level) = Start(mode: 1, level: 1, width: w, height: h, prepareStore: world => Fuzzlets.Game.Storage.Save.Of(world).SetShowMovesLeft(true));
        host.Frame();
        var strip = host.World.Find("pn_top")!.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect;
        var buttons = new List<Fuzzlets.Runtime.Widgets.Button>();
        host.World.Collect(buttons);
        var shown = buttons.Where(b => b.GameObject.ActiveInHierarchy && b.Transform.Parent is { } p && IsUnder(b.Transform, "pn_top"))
            .Select(b => (b.GameObject.Name, Rect: b.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect)).ToList();
        // Guards the loops below: with few or no buttons found, they would pass without comparing
        // much.
        Assert.True(shown.Count >= 8, string.Join(",", shown.Select(s => s.Name)));
        foreach (var part in new[] { "TimeBar", "icon_clock", "pn_coins", "moves_left" })
            shown.Add((part, host.World.Find(part)!.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect));
        // Y grows upwards, so strip.Y is the strip's lower edge and h the top of the screen. Two
        // parts overlap only if they cross on both axes, and the comparisons are strict, so parts
        // that merely touch pass: spans 0 to 40 and 40 to 60 do not overlap. A part lying wholly
        // inside another is allowed.
        foreach (var (name, r) in shown)
        {
            Assert.True(r.X >= 0 && r.XMax <= w && r.Y >= strip.Y && r.YMax <= h, $"{name} at {r} leaves the strip {strip} of the {w}x{h} screen");
            foreach (var (other, o) in shown)
                if (other != name && !IsInside(r, o) && !IsInside(o, r))
                    Assert.False(o.X < r.XMax && r.X < o.XMax && o.Y < r.YMax && r.Y < o.YMax, $"{name} {r} overlaps {other} {o} on the {w}x{h} screen");
        }
        // The top rim's cells lie wholly below the strip.
        var layout = level.View!.Layout;
        // Row 9 is the top row. The cell's centre is already in screen pixels, while half its
        // height is in world units, so that half is scaled by h / WorldHeight before it is added.
        // The comparison allows one pixel for rounding.
        var rimTop = layout.ScreenPointOfCell(new Cell(9, 1), w, h).Y + layout.CellHeight / 2f * h / BoardLayout.WorldHeight;
        Assert.True(rimTop <= strip.Y + 1, $"the top rim reaches {rimTop}, the strip starts at {strip.Y}");
    }

    [Fact]
    public void A_window_turned_narrow_mid_game_lays_the_board_out_again_every_tile_on_its_cell()
    {
        var (host, level) = Start(mode: 0, level: 5);
        // Width and piece count are noted before the resize, because the layout is read anew
        // afterwards and must have narrower cells with no piece lost or added.
        var wide = level.View!.Layout.CellWidth;
        var tiles = level.View.Pieces().Count;
        host.World.Screen.SetSize(720, 720);
        host.Frames(3);
        var layout = level.View.Layout;
        Assert.True(layout.CellWidth < wide);
        Assert.Equal(tiles, level.View.Pieces().Count);
        foreach (var piece in level.View.Pieces())
        {
            var centre = layout.CentreOf(piece.Cell);
            Assert.Equal(centre.X, piece.Transform.Position.X, 1);
            Assert.Equal(centre.Y, piece.Transform.Position.Y, 1);
        }
        // Still played by taps on the new cells.
        PlayPair(host, level);
        // One matched pair removes two pieces, so taps are being mapped through the new layout and
        // not the old one.
        Assert.Equal(tiles - 2, level.View.Pieces().Count);
    }

    /// <summary>
    /// Climbs from the parent, so a transform does not count as being under itself, and a chain
    /// that ends without the name gives false.
    /// </summary>
    private static bool IsUnder(Transform t, string name)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.Name == name) return true;
        return false;
    }

    // The coin label's plus sits inside its pill.
    private static bool IsInside(Fuzzlets.Runtime.Widgets.Rect inner, Fuzzlets.Runtime.Widgets.Rect outer) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;
}
