/*
 * Drives the game by keys alone and checks the board's cursor and the focus on menus, panels and
 * ads. The rule tests call BoardCursor's Step, FirstCell and Nearest on a parsed text board; the
 * others press keys on a running host and read the cursor, the selection and the level's state.
 * Cursor and focus take turns: a Tab moves the keys to the buttons and hides the cursor, and an
 * arrow or a closing panel gives them back to the board. An arrow or Enter that finds the cursor
 * hidden after play begins or after a tap just shows it, and the key after that acts.
 */
using System.Numerics;
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Economy;
using Fuzzlets.Tests.Flow;
using Fuzzlets.Tests.Mechanics;
using static Fuzzlets.Tests.Runtime.FocusKeys;

namespace Fuzzlets.Tests.Game;

/// <summary>Playing with the keyboard alone: the board's cursor and keys, and the focus on the menus and panels.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// A sparse board: a 1 top left and one further in, a pair of 2s on one row, a frozen 3 (in
    /// the rules' cases only: alone it would lose the level to ice), two 4s at the ends of the
    /// second row with a stone between them.
    /// </summary>
    private const string SparseWithIce = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  1  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  2  .  .  .  .  .  2  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  1  .  .  .  .  .  3* .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  4  .  .  .  .  .  .  .  .  .  .  .  .  #  .  4  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// Two characters replace two, so the columns keep their alignment. Text rows run from the top,
    /// row 9, down to row 0: the 1s are at (8,3) and (4,6), the 2s at (6,3) and (6,9), the 4s at
    /// (2,1) and (2,16), the stone at (2,14) and the ice at (4,12).
    /// </summary>
    private static readonly string _sparse = SparseWithIce.Replace("3*", ". ");

    /// <summary>
    /// The cell must hold a tile and carry no ice, which leaves out empty cells, the stone and the
    /// frozen 3.
    /// </summary>
    private static bool IsTarget(TextBoard b, Cell v) => CellCode.IsTile(b.Codes[v.R][v.C]) && b.Frozen[v.R][v.C] == CellCode.Empty;

    /// <summary>
    /// A dRow of 1 is up, because rows count from the bottom. From (4,6) to the right, rows 6 and 2
    /// are equally near, and the expected cell is (6,9), three columns on, rather than (2,16), ten
    /// columns on.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 1, 0, 8, 3)]    // up from the top row: nowhere to go
    [InlineData(8, 3, -1, 0, 6, 3)]   // straight down its column
    [InlineData(8, 3, 0, 1, 6, 9)]    // nothing on its row: the nearest row beside that has a tile further right
    [InlineData(6, 3, -1, 0, 2, 1)]   // nearest column beside first (1 away beats 3 away), then the nearest row
    [InlineData(6, 3, 0, -1, 2, 1)]
    [InlineData(6, 9, 0, -1, 6, 3)]   // over the empty cells to the next tile of the row
    [InlineData(4, 6, 0, 1, 6, 9)]    // the frozen 3 on its row is passed over
    [InlineData(2, 1, 0, 1, 2, 16)]   // and so is the stone
    [InlineData(2, 16, 0, 1, 2, 16)]  // never onto the rim
    [InlineData(2, 1, -1, 0, 2, 1)]
    public void An_arrow_leads_to_the_next_cell_a_tap_can_take(int r, int c, int dRow, int dCol, int toR, int toC)
    {
        var b = BoardText.Parse(SparseWithIce).Single();
        // With nowhere to go, Step gives back the cell it was called with, as the cases whose
        // start and end are equal show.
        var to = BoardCursor.Step(new Cell(r, c), dRow, dCol, 10, 18, v => IsTarget(b, v));
        Assert.Equal((toR, toC), (to.R, to.C));
        // The first cell is the tile on the highest row that has one. With no cell to take, it
        // falls back to (8,1), the top left corner inside the rim.
        Assert.Equal((8, 3), (BoardCursor.FirstCell(10, 18, v => IsTarget(b, v)).R, BoardCursor.FirstCell(10, 18, v => IsTarget(b, v)).C));
        Assert.Equal((8, 1), (BoardCursor.FirstCell(10, 18, _ => false).R, BoardCursor.FirstCell(10, 18, _ => false).C));
    }

    private static BoardCursor Cursor(HeadlessHost host) => host.World.Find("Board")!.GetComponent<BoardCursor>()!;

    private static string? FocusedName(HeadlessHost host) => host.World.Focus.Focused?.GameObject.Name;

    /// <summary>
    /// Turns the cell into a tuple that compares by value, and keeps null for a cursor that has no
    /// cell yet.
    /// </summary>
    private static (int, int)? CellOf(BoardCursor c) => c.Cell == null ? null : (c.Cell.R, c.Cell.C);

    [Fact]
    public void The_first_arrow_shows_the_cursor_on_the_first_tile_and_the_next_ones_move_it_within_the_board()
    {
        var b = MechanicsBoard.Start(_sparse);
        var cursor = Cursor(b.Host);
        b.Host.Frames(2);
        Assert.False(cursor.IsShown);
        Assert.False(cursor.Frame?.ActiveInHierarchy ?? false);

        // The first arrow only reveals the cursor: Right leaves it on (8,3), although a step to
        // the right from there would lead to (6,9).
        b.Host.PressKey(KeyCode.Right);
        Assert.True(cursor.IsShown);
        Assert.True(cursor.Frame!.ActiveInHierarchy);
        Assert.Equal((8, 3), CellOf(cursor));

        var visited = new List<(int, int)?>();
        foreach (var key in new[] { KeyCode.Up, KeyCode.Up, KeyCode.Down, KeyCode.Left, KeyCode.Left, KeyCode.Down, KeyCode.Right, KeyCode.Right, KeyCode.Right })
        {
            b.Host.PressKey(key);
            visited.Add(CellOf(cursor));
        }
        // Up twice has nowhere to go, Down reaches (6,3), and Left finds nothing on that row and
        // drops to (2,1). Down stays there, Right jumps over the stone to (2,16), and further
        // Rights stop at the rim.
        Assert.Equal(new (int, int)?[] { (8, 3), (8, 3), (6, 3), (2, 1), (2, 1), (2, 1), (2, 16), (2, 16), (2, 16) }, visited);

        // The frame glides onto its cell and stays there.
        b.Host.RunFor(0.5f);
        var centre = b.View.Layout.CentreOf(new Cell(2, 16));
        Assert.Equal(centre.X, cursor.Frame.Transform.Position.X, 1);
        // The frame may sit up to a tenth of a cell below the centre, but not above it.
        Assert.InRange(cursor.Frame.Transform.Position.Y, centre.Y - b.View.Layout.CellHeight * 0.1f, centre.Y);
    }

    [Fact]
    public void A_held_arrow_keeps_moving_the_cursor()
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: 1);
        var cursor = Cursor(host);
        // This press shows the cursor, so the movement counted below comes from the held key.
        host.PressKey(KeyCode.Down);
        var cells = new HashSet<(int, int)?> { CellOf(cursor) };
        // The key goes down without being released for 50 frames. A single step would add at most
        // one cell to the set, so four or more prove that the arrow repeats.
        host.World.Input.FeedKeyDown(KeyCode.Down);
        for (var i = 0; i < 50; i++)
        {
            host.Frame();
            cells.Add(CellOf(cursor));
        }
        host.World.Input.FeedKeyUp(KeyCode.Down);
        host.Frame();
        Assert.True(cells.Count >= 4, $"a held arrow moved the cursor through {cells.Count} cells");
        // Item1 is the row; 1 to Rows - 2 keeps the cursor off the rim at both ends.
        Assert.All(cells, c => Assert.InRange(c!.Value.Item1, 1, level.Board.Rows - 2));
    }

    [Fact]
    public void Enter_taps_the_cell_under_the_cursor_and_a_pair_is_removed_as_by_taps()
    {
        var b = MechanicsBoard.Start(_sparse);
        var cursor = Cursor(b.Host);
        b.Host.PressKey(KeyCode.Down);   // shows it on the 1 at (8,3)
        b.Host.PressKey(KeyCode.Down);   // onto the 2 at (6,3)
        b.Host.PressKey(KeyCode.Return);
        Assert.True(b.Level.First!.SameCell(new Cell(6, 3)));
        b.Host.PressKey(KeyCode.Right);
        Assert.Equal((6, 9), CellOf(cursor));
        b.Host.PressKey(KeyCode.Space);
        // Waits for the emptied cell as well as for Playing, since the state by itself does not
        // show that the pair has gone.
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.Playing) && b.Board.CodeAt(new Cell(6, 9)) == CellCode.Empty, 5));
        Assert.Equal(CellCode.Empty, b.Board.CodeAt(new Cell(6, 3)));
        // One eat sound for the pair, not one for each tile.
        Assert.Equal(1, b.Played("eat"));
        Assert.True(cursor.IsShown);
    }

    /// <summary>
    /// In the first case (4,6) and (8,3) are both two rows away, so the columns decide: three
    /// against six. From (3,13) the ice at (4,12) is closer, but (2,16) is the nearest cell a tap
    /// can take.
    /// </summary>
    [Theory]
    [InlineData(6, 9, 4, 6)]    // two rows down and three left beats the 1 further up
    [InlineData(6, 3, 8, 3)]    // straight up, two rows
    [InlineData(5, 6, 4, 6)]    // the tile right below
    [InlineData(3, 13, 2, 16)]  // the frozen 3 beside it is passed over
    [InlineData(2, 3, 2, 1)]
    public void The_nearest_cell_a_tap_can_take_is_the_closest_tile_not_under_ice(int r, int c, int toR, int toC)
    {
        // The board once its pair of 2s has gone.
        var b = BoardText.Parse(SparseWithIce.Replace(" 2 ", " . ")).Single();
        var to = BoardCursor.Nearest(new Cell(r, c), 10, 18, v => IsTarget(b, v));
        Assert.Equal((toR, toC), (to!.R, to.C));
        // Nearest answers null when no cell qualifies, unlike FirstCell, which falls back to a
        // corner.
        Assert.Null(BoardCursor.Nearest(new Cell(r, c), 10, 18, _ => false));
    }

    [Fact]
    public void When_its_pair_goes_the_cursor_moves_to_the_nearest_tile_so_the_next_enter_selects_it()
    {
        var b = MechanicsBoard.Start(_sparse);
        var cursor = Cursor(b.Host);
        b.Host.PressKey(KeyCode.Down);
        b.Host.PressKey(KeyCode.Down);
        b.Host.PressKey(KeyCode.Return);
        b.Host.PressKey(KeyCode.Right);
        b.Host.PressKey(KeyCode.Return);
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.Playing) && b.Board.CodeAt(new Cell(6, 9)) == CellCode.Empty, 5));
        b.Host.Frames(2);
        // The cursor stood on (6,9) when its tile vanished. Of the tiles left, (4,6) is closest,
        // at two rows and three columns.
        Assert.Equal((4, 6), CellOf(cursor));
        Assert.True(cursor.IsShown);

        b.Host.PressKey(KeyCode.Return);
        Assert.True(b.Level.First!.SameCell(new Cell(4, 6)));
        // A press of the mouse on an empty cell leaves the cursor on the tile nearest it.
        b.Tap(new Cell(3, 12));
        b.Host.Frames(2);
        // From (3,12) the tiles at (2,16) and (4,6) are both one row away; four columns beat six.
        // The tap itself hides the cursor, but its cell is still updated.
        Assert.Equal((2, 16), CellOf(cursor));
    }

    [Fact]
    public void Taps_that_follow_the_escape_closing_the_shop_reach_the_board()
    {
        // With no wands left, the W key opens the shop instead of using one.
        var (host, level) = FlowHarness.Start(mode: 0, level: 3, prepareStore: w => Fuzzlets.Game.Economy.ItemCounts.Of(w).Set(Fuzzlets.Game.Economy.ItemType.MagicWand, 0));
        host.PressKey(KeyCode.W);
        var shop = Shop.In(host.World)!;
        Assert.True(shop.IsOpen);
        host.RunFor(0.5f);
        // Called for its effect on Board.Pairs, from which the next line takes a pair.
        level.Board.CountPlayablePairs();
        var (a, b) = (level.Board.Pairs.Firsts[0], level.Board.Pairs.Seconds[0]);
        // Turns a cell into the screen point for the host's present size, since the pointer events
        // below are fed in pixels.
        Vector2 At(Cell c) => level.View!.Layout.ScreenPointOfCell(c, host.World.Screen.Width, host.World.Screen.Height);

        // Escape and two quick taps, as fast as hands go: the first tap in the very frame of the key.
        var input = host.World.Input;
        input.FeedKeyDown(KeyCode.Escape);
        input.FeedKeyUp(KeyCode.Escape);
        input.FeedPointerDown(At(a));
        input.FeedPointerUp(At(a));
        // The key and the first tap are handled in this one frame, so the tap must count even
        // though the shop was open when the frame began.
        host.Frame();
        host.TapWithinFrame(At(b));
        host.Frame();
        Assert.False(shop.IsOpen);
        // Either state means that both taps arrived: the pair is being matched, or the tiles are
        // already sliding after it.
        Assert.True(level.States.Is(BoardState.Matching) || level.States.Is(BoardState.Sliding), $"the pair was not taken: {level.States.State}, first {level.First}");
    }

    [Fact]
    public void No_key_taps_the_board_while_it_is_dealt()
    {
        // Returns while the tiles are still being dealt, so the keys in the loop fall into that
        // time.
        var (host, level, _) = FlowHarness.StartWithSession(GameMode.Mission, 2, waitForPlay: false);
        var cursor = Cursor(host);
        var pressed = 0;
        while (!level.States.Is(BoardState.Playing) && pressed < 200)
        {
            // Alternates an arrow, which would show the cursor, with Enter, which would tap.
            host.PressKey(pressed % 2 == 0 ? KeyCode.Right : KeyCode.Return);
            pressed++;
            // PressKey runs the host, so the deal can end during the press; the assertions below
            // hold for the deal alone and are skipped then.
            if (level.States.Is(BoardState.Playing)) break;
            Assert.False(cursor.IsShown, $"the cursor showed in state {level.States.State}");
            Assert.Null(level.First);
        }
        // Guards against an empty proof: had the deal ended at once, the loop would have checked
        // next to nothing.
        Assert.True(pressed > 4, "the deal was over before any key was pressed");

        Assert.Null(level.First);

        host.RunFor(0.3f);
        // A key pressed in the very frame the board becomes playable counts: it may have shown the cursor.
        if (!cursor.IsShown)
        {
            host.PressKey(KeyCode.Return); // the first press shows the cursor, the next one taps
            Assert.True(cursor.IsShown);
            Assert.Null(level.First);
        }
        // By now the cursor is shown and nothing is selected, whichever way the deal ended, so
        // this Enter has to select the cell under it.
        host.PressKey(KeyCode.Return);
        Assert.True(level.First!.SameCell(cursor.Cell));
    }

    [Fact]
    public void While_the_pause_or_the_shop_covers_the_board_the_cursor_hides_and_taps_nothing()
    {
        var b = MechanicsBoard.Start(_sparse);
        var host = b.Host;
        var cursor = Cursor(host);
        host.PressKey(KeyCode.Down);
        host.PressKey(KeyCode.Down);
        Assert.Equal((6, 3), CellOf(cursor));

        host.PressKey(KeyCode.P);
        Assert.Equal(BoardState.Paused, b.Level.States.State);
        host.RunFor(0.4f);
        Assert.False(cursor.IsShown);
        // An arrow and both tap keys are tried. Neither the selection nor the cursor's cell may
        // change, so play resumes exactly where it stopped.
        foreach (var key in new[] { KeyCode.Right, KeyCode.Return, KeyCode.Space }) host.PressKey(key);
        Assert.Null(b.Level.First);
        Assert.Equal((6, 3), CellOf(cursor));
        Assert.Equal(BoardState.Paused, b.Level.States.State);

        host.PressKey(KeyCode.P);
        Assert.Equal(BoardState.Playing, b.Level.States.State);
        host.RunFor(0.3f);
        Assert.True(cursor.IsShown);

        // The shop stops the game but leaves the board in play: what covers the board is what counts.
        Shop.In(host.World)!.Show(ShopTab.Boosters);
        host.RunFor(0.4f);
        // The state is still Playing here, so a cursor that looked at the state alone would stay
        // visible and Enter would tap through the shop.
        Assert.Equal(BoardState.Playing, b.Level.States.State);
        Assert.False(cursor.IsShown);
        host.PressKey(KeyCode.Return);
        Assert.Null(b.Level.First);
        Shop.In(host.World)!.ButtonClose();
        host.RunFor(0.3f);
        host.PressKey(KeyCode.Return);
        // The cursor kept (6,3) through both covers, and the first Enter after closing taps at
        // once, because the cursor is back on screen by then.
        Assert.True(b.Level.First!.SameCell(new Cell(6, 3)));
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_cursor_which_then_waits_where_the_pointer_pressed()
    {
        var b = MechanicsBoard.Start(_sparse);
        var cursor = Cursor(b.Host);
        b.Host.PressKey(KeyCode.Down);
        Assert.True(cursor.IsShown);
        // The tap selects its tile and hides the cursor, which had been on (8,3).
        b.Tap(new Cell(6, 9));
        Assert.False(cursor.IsShown);
        Assert.True(b.Level.First!.SameCell(new Cell(6, 9)));
        // Left only brings the cursor back, at the tapped cell. A step would have taken it to the
        // other 2 at (6,3).
        b.Host.PressKey(KeyCode.Left);
        Assert.True(cursor.IsShown);
        Assert.Equal((6, 9), CellOf(cursor));
    }

    [Fact]
    public void On_the_title_tab_goes_through_every_button_in_reading_order_with_the_ring_around_it()
    {
        var (host, _) = MenuHarness.FreshProcess();
        // The ring's picture has to be registered before the menu opens, so that the ring has
        // something to show.
        host.World.Resources.RegisterSprite(new Fuzzlets.Runtime.Drawing.Sprite(FocusRing.PictureName, new Fuzzlets.Runtime.Drawing.Texture("stand-in", 8, 8), 0, 0, 8, 8));
        MenuHarness.OpenMenu(host);
        host.RunFor(0.4f);
        string[] expected = { "pn_energy", "btn_add_coins", "btn_shop", "btn_settings", "btn_tutorial", "btn_records", "btn_more_games", "btn_online", "btnGetDaily", "btn_play", "btn_classic" };
        // One press more than there are buttons shows that the focus wraps round to the first.
        // Going back from there wraps the other way, to the last button and then the one before
        // it.
        Assert.Equal(expected.Append(expected[0]), TabThrough(host, expected.Length + 1));
        Assert.Equal(new[] { "btn_classic", "btn_play" }, TabThrough(host, 2, back: true));

        var ring = Assert.IsType<FocusRing>(host.World.Focus.Style);
        // Thirty frames give the ring time to settle around the button before it is measured.
        host.Frames(30);
        Assert.NotNull(ring.Shown);
        var button = host.World.Focus.Focused!.GetComponent<RectTransform>()!.CanvasRect;
        var around = ring.ShownRect;
        Assert.True(around.X < button.X && around.Y < button.Y && around.XMax > button.XMax && around.YMax > button.YMax,
            $"the ring {around} does not go around the button {button}");
        // The ring never takes the pointer: a tap on it goes to what is under it.
        Assert.True(ring.Shown!.GetComponent<Image>()!.Enabled);
        // The probe is 2 pixels inside the ring's left edge, at half its height, where the ring is
        // drawn but the button has not begun.
        Assert.NotEqual("focus_ring", host.World.EventSystem.Raycast(new System.Numerics.Vector2(around.X + 2, around.Center.Y))?.GameObject.Name);
    }

    [Fact]
    public void Enter_on_the_focused_play_button_opens_the_level_grid_and_the_grid_offers_its_open_levels()
    {
        var (host, _) = MenuHarness.FreshProcess();
        // The tutorial value is saved before the menu opens, and Enter on play then leads to the
        // level grid.
        Fuzzlets.Game.Storage.Save.Of(host.World).SetTutorial(1);
        MenuHarness.OpenMenu(host);
        host.RunFor(0.4f);
        while (FocusedName(host) != "btn_play") host.PressKey(KeyCode.Tab);
        host.PressKey(KeyCode.Return);
        host.RunFor(0.5f);
        Assert.Equal(SceneNames.LevelGrid, host.World.Scenes.GetActiveScene().Name);

        // Locked levels cannot be pressed, so only the open first level is among the grid's buttons.
        var levels = host.World.Focus.Candidates().Select(c => c.GameObject.GetComponentInParentOrSelf<LevelButton>()).Where(l => l != null).ToList();
        // A candidate may be a child of its level button, so the list was gathered by searching
        // upwards through the parents; candidates outside the grid gave null and were dropped.
        Assert.Equal(new[] { 1 }, levels.Select(l => l!.Id));
        Assert.Equal("btn_home", host.World.Focus.Candidates()[0].GameObject.Name);
        while (host.World.Focus.Focused?.GameObject.GetComponentInParentOrSelf<LevelButton>() == null) host.PressKey(KeyCode.Tab);
        host.PressKey(KeyCode.Return);
        // Enter starts loading a scene; the test ends there and does not wait for the board.
        Assert.NotNull(host.World.Scenes.Loading);
    }

    [Fact]
    public void On_the_board_tab_reaches_the_strip_and_the_pause_panel_keeps_the_focus_until_it_closes()
    {
        var b = MechanicsBoard.Start(_sparse);
        var host = b.Host;
        var cursor = Cursor(host);
        host.PressKey(KeyCode.Down);
        Assert.True(cursor.IsShown);

        host.PressKey(KeyCode.Tab);
        // The first Tab moves from the board to the first button of the strip at the top of the
        // tab order.
        Assert.Equal("btn_add_coins", FocusedName(host));
        Assert.False(cursor.IsShown); // one focus at a time
        var strip = new List<string?> { FocusedName(host) };
        // Collects the names on the way, so the comparison below checks the order as well as the
        // members.
        while (FocusedName(host) != "btn_pause") { host.PressKey(KeyCode.Tab); strip.Add(FocusedName(host)); }
        Assert.Equal(new[] { "btn_add_coins", "btn_MagicWand", "btn_hint", "btn_random", "btn_pause" }, strip);

        host.PressKey(KeyCode.Return);
        Assert.Equal(BoardState.Paused, b.Level.States.State);
        host.RunFor(0.4f);
        Assert.Null(host.World.Focus.Focused); // the strip is under the pause panel's dimmer now
        // With nothing focused, the first Tab takes the panel's first button; the fourth wraps
        // back to it, and one step back from there gives the last.
        Assert.Equal(new[] { "btn_how_to_play", "btn_menu", "btn_resume", "btn_how_to_play" }, TabThrough(host, 4));
        Assert.Equal(new[] { "btn_resume" }, TabThrough(host, 1, back: true));
        host.PressKey(KeyCode.Right);
        // Right at the end of the row stays on btn_resume instead of wrapping as Tab does.
        Assert.Equal("btn_resume", FocusedName(host));
        host.PressKey(KeyCode.Left);
        Assert.Equal("btn_menu", FocusedName(host));
        // Returns to btn_resume, so that the Enter below resumes the game and does not press
        // btn_menu.
        host.PressKey(KeyCode.Right);

        host.PressKey(KeyCode.Return);
        Assert.Equal(BoardState.Playing, b.Level.States.State);
        host.RunFor(0.3f);
        Assert.False(b.Level.Panels.IsShown(b.Level.Panels.Pause!.Root));
        Assert.Null(host.World.Focus.Focused);
        // Back on the board: the cursor shows again where it was, and Enter taps there.
        Assert.True(cursor.IsShown);
        host.PressKey(KeyCode.Return);
        Assert.True(b.Level.First!.SameCell(new Cell(8, 3)));

        // From the strip, an arrow hands the keys back to the board.
        host.PressKey(KeyCode.Tab);
        Assert.NotNull(host.World.Focus.Focused);
        // The arrow drops the focus and shows the cursor again, but does not move it: the cell is
        // still (8,3), not (6,3).
        host.PressKey(KeyCode.Down);
        Assert.Null(host.World.Focus.Focused);
        Assert.True(cursor.IsShown);
        Assert.Equal((8, 3), CellOf(cursor));
    }

    [Fact]
    public void The_settings_switches_flip_from_the_keyboard()
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: 2);
        FlowHarness.Click(host, "btn_setting");
        host.RunFor(0.4f);
        Assert.True(level.Panels.IsShown(level.Panels.Settings));
        // Six controls and a seventh Tab that wraps, which leaves the focus on tgl_Sound for the
        // Space presses that follow.
        Assert.Equal(new[] { "tgl_Sound", "tgl_Music", "btn_pack", "btn_moves_left", "btn_solvable", "btn_resume", "tgl_Sound" }, TabThrough(host, 7));
        Assert.True(Fuzzlets.Game.Sound.SoundSystem.Of(host.World).IsPlaySound);
        host.PressKey(KeyCode.Space);
        Assert.False(Fuzzlets.Game.Sound.SoundSystem.Of(host.World).IsPlaySound);
        // A second press must undo the first, which shows that Space toggles the switch rather
        // than just turning it off.
        host.PressKey(KeyCode.Space);
        Assert.True(Fuzzlets.Game.Sound.SoundSystem.Of(host.World).IsPlaySound);
    }

    [Fact]
    public void Over_an_interstitial_the_focus_reaches_only_the_ad_and_enter_on_its_close_button_goes_on()
    {
        using var w = Fuzzlets.Tests.Ads.AdsWorld.Start(Fuzzlets.Tests.Ads.AdsWorld.ConfigJson(percentFb: 0, delay: 0));
        w.WaitUntilAllLoaded();
        w.Press(2);
        Assert.True(Fuzzlets.Game.Ads.AdOverlay.IsShowingFullScreenIn(w.Host.World));
        // Lets the ad run for 2.1 seconds before the candidates are read, as the close button has
        // to be among them.
        w.Host.RunFor(2.1f);
        var overlay = Fuzzlets.Game.Ads.AdOverlay.Of(w.Host.World).Canvas.GameObject;
        var reachable = w.Host.World.Focus.Candidates();
        Assert.Contains(reachable, c => c.GameObject.Name == Fuzzlets.Game.Ads.InterstitialScreen.CloseButtonName);
        // Climbs from the object through its parents. The root counts as under itself, and running
        // out of parents means that the object lies outside it.
        static bool Under(GameObject go, GameObject root)
        {
            for (var t = go.Transform; t != null; t = t.Parent)
                if (t.GameObject == root) return true;
            return false;
        }
        Assert.All(reachable, c => Assert.True(Under(c.GameObject, overlay), c.GameObject.Name + " is behind the ad"));
        // At most five Tabs are tried. If the close button is not reached, Enter does not close
        // the ad and the next assertion fails.
        for (var i = 0; i < 5 && FocusedName(w.Host) != Fuzzlets.Game.Ads.InterstitialScreen.CloseButtonName; i++) w.Host.PressKey(KeyCode.Tab);
        w.Host.PressKey(KeyCode.Return);
        Assert.False(Fuzzlets.Game.Ads.AdOverlay.IsShowingFullScreenIn(w.Host.World));
        // Closing the ad lets the waiting action go on exactly once, with the 2 passed to Press
        // above.
        Assert.Equal(new[] { 2 }, w.FollowUps);
    }
}
