/*
 * Plays real boards on the headless host and interferes at moments when play must be refused or
 * tiles are still moving. Each test starts a level through the flow harness or the mechanics
 * board, steers it into a state such as the drop-in, a slide, a loss or an open dialog, then sends
 * keys and taps. Snapshots of the item counts and of the board text show that refused input
 * changed nothing, and recorded state changes show which states the board went through. Where
 * tiles have moved, the host first runs on until motion has ended, then the pieces are checked
 * against their cells.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Tests.Mechanics;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

/// <summary>
/// What a board accepts in each of its states, and that motion never outlives a change of the
/// board: after a shuffle, a slide or a deal every tile is drawn over its own cell.
/// </summary>
public class BoardStateGuardTests
{
    /// <summary>
    /// Returns the three counts as one tuple, so a test can take it before and after the input and
    /// compare both by value in a single assertion.
    /// </summary>
    private static (int Hints, int Shuffles, int Wands) Items(HeadlessHost host) =>
        (ItemCounts.Of(host.World).Hints, ItemCounts.Of(host.World).Shuffles, ItemCounts.Of(host.World).Wands);

    /// <summary>Every tile of the board has its piece, resting on the centre of its cell, and no piece is left over.</summary>
    private static void AssertDrawnOnTheirCells(LevelController level)
    {
        // The board's codes are the reference and the view is checked against them. The loop alone
        // proves only that each tile has a piece; the final comparison of counts catches a piece
        // left over on an empty cell.
        var board = level.Board;
        var view = level.View!;
        var tiles = 0;
        // Only the inner cells are visited, rows 1 to Rows - 2 and columns 1 to Cols - 2. A piece
        // standing on the outer ring would therefore show up as a surplus in the count.
        for (var r = 1; r <= board.Rows - 2; r++)
        for (var c = 1; c <= board.Cols - 2; c++)
        {
            var code = board.Codes[r][c];
            if (code == CellCode.Empty) continue;
            tiles++;
            var piece = view.PieceAt(r, c);
            Assert.True(piece != null, $"no piece at ({r},{c})");
            Assert.Equal(code, piece!.Kind);
            // Both axes must lie within half a unit of the centre, which absorbs float error at
            // the end of a glide yet fails a piece that stopped part of the way. Callers must let
            // the motion finish first.
            var centre = view.Layout.CellCentres[r][c];
            var at = piece.Transform.Position;
            Assert.True(Math.Abs(at.X - centre.X) < 0.5f && Math.Abs(at.Y - centre.Y) < 0.5f,
                $"the piece of ({r},{c}) is drawn at ({at.X:0.#},{at.Y:0.#}), its cell is at ({centre.X:0.#},{centre.Y:0.#})");
        }
        Assert.Equal(tiles, view.Pieces().Count);
    }

    /// <summary>
    /// Tries both routes to each item, the key and the on-screen button. It asserts nothing itself,
    /// so the caller has to compare item counts around the call.
    /// </summary>
    private static void PressItemKeysAndButtons(HeadlessHost host)
    {
        host.PressKey(KeyCode.H);
        host.PressKey(KeyCode.S);
        host.PressKey(KeyCode.W);
        foreach (var name in new[] { "btn_hint", "btn_random", "btn_MagicWand" })
        {
            // The buttons are collected again for each name and filtered to those active and
            // enabled, so a button that an earlier press has hidden is not tapped.
            var buttons = new List<Fuzzlets.Runtime.Widgets.Button>();
            host.World.Collect(buttons);
            foreach (var b in buttons.Where(b => b.GameObject.Name == name && b.IsActiveAndEnabled))
                host.Tap(b.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect.Center);
        }
    }

    /// <summary>
    /// The harness must not wait for play here, since that would run past the drop this test is
    /// about. The state is checked again after another 0.2 seconds, so the input surely arrives
    /// while the rows are still falling.
    /// </summary>
    [Fact]
    public void While_the_rows_drop_in_no_item_and_no_tap_is_taken_and_every_tile_lands_on_its_cell()
    {
        var (host, level, _) = StartWithSession(GameMode.Mission, level: 5, waitForPlay: false);
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.DroppingIn), 5));
        host.RunFor(0.2f);
        Assert.True(level.States.Is(BoardState.DroppingIn));
        var items = Items(host);
        var before = BoardText.Format(level.Board);

        PressItemKeysAndButtons(host);
        // The taps go to a pair that could be joined. Without this check a refused tap might only
        // mean that there was no match to make.
        Assert.True(level.Board.CountPlayablePairs() > 0);
        Tap(host, level, level.Board.Pairs.Firsts[0]);
        Tap(host, level, level.Board.Pairs.Seconds[0]);

        Assert.Equal(items, Items(host));
        Assert.Equal(before, BoardText.Format(level.Board));
        // No first tile may be remembered either: a selection kept from the drop-in would pair up
        // with the player's first real tap.
        Assert.Null(level.First);
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        // The extra second lets any remaining motion end, so resting positions are measured and
        // not a frame in mid-glide.
        host.RunFor(1f);
        AssertDrawnOnTheirCells(level);
    }

    /// <summary>
    /// Presses S as soon as the state reads Playing, when drop-in motion could still be running.
    /// The count going down by one proves that the shuffle really took place, so the position check
    /// afterwards is not passed by an untouched board.
    /// </summary>
    [Fact]
    public void A_shuffle_the_moment_the_board_is_playable_leaves_every_tile_on_its_cell()
    {
        var (host, level, _) = StartWithSession(GameMode.Mission, level: 5, waitForPlay: false);
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        var shuffles = ItemCounts.Of(host.World).Shuffles;
        host.PressKey(KeyCode.S);
        Assert.Equal(shuffles - 1, ItemCounts.Of(host.World).Shuffles);
        host.RunFor(1f);
        AssertDrawnOnTheirCells(level);
    }

    /// <summary>Fixed tiles only, crossed in a square: no pair of them can be joined.</summary>
    private const string StuckSquare = """
    {
      "time_dead": 9000, "time_star_1": 3000, "time_star_2": 2000, "time_star_3": 1000,
      "list_map": [{ "shape": [
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,1,1,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,1,1,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}
      ],
      "fuzzlet_fixed": [
        {"row": 4, "col": 8, "id": 3}, {"row": 5, "col": 9, "id": 3},
        {"row": 4, "col": 9, "id": 6}, {"row": 5, "col": 8, "id": 6}
      ]}]
    }
    """;

    /// <summary>
    /// Starts from a deal without a playable pair and expects exactly one automatic shuffle between
    /// the drop and play. Dealing is missing from the expected list because a new state machine
    /// already stands in it, and only changes are recorded.
    /// </summary>
    [Fact]
    public void A_stuck_first_deal_is_shuffled_and_the_board_then_plays()
    {
        var (host, level, _) = MechanicsBoard.StartLevel(StuckSquare);
        var states = new List<BoardState>();
        // The listener has to be added before the host runs on, or the drop-in would be missing
        // from the exact sequence compared below.
        level.States.Changed += (_, to) => states.Add(to);

        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 10), "the board never became playable: " + string.Join(",", states));
        Assert.Equal(new[] { BoardState.DroppingIn, BoardState.Shuffling, BoardState.Playing }, states);
        Assert.True(level.Board.CountPlayablePairs() > 0);
        host.RunFor(1f);
        AssertDrawnOnTheirCells(level);

        // A hint is asked for last to show that the pair list was rebuilt by the shuffle: the item
        // is spent and a first hint cell exists.
        var hints = ItemCounts.Of(host.World).Hints;
        host.PressKey(KeyCode.H);
        Assert.Equal(hints - 1, ItemCounts.Of(host.World).Hints);
        Assert.NotNull(level.Board.Pairs.HintFirst);
    }

    // Taking the 9s lets the crossed square above them fall a row: still crossed, so the board
    // is reshuffled while the fall is still gliding.
    private const string SlideIntoStuck = """
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  1  2  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  2  1  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  9  9  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    """;

    /// <summary>
    /// Matches the two 9s and lets the slide run straight into the automatic shuffle. The board
    /// text is read from the bottom up, with row 0 as its last line, so the 9s on the eighth line
    /// are cells (2,3) and (2,4).
    /// </summary>
    [Fact]
    public void The_automatic_shuffle_right_after_a_slide_leaves_every_tile_on_its_cell()
    {
        var b = MechanicsBoard.Start(SlideIntoStuck, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 3), new Cell(8, 4)) });
        var states = new List<BoardState>();
        b.Level.States.Changed += (_, to) => states.Add(to);
        // This is the dealer's own allowance for automatic shuffles, not the shuffle items that
        // the player spends with S.
        var shuffles = b.Level.Dealer.ShufflesLeft;

        b.Remove(new Cell(2, 3), new Cell(2, 4));
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.Playing), 5));

        Assert.Contains(BoardState.Shuffling, states);
        Assert.Equal(shuffles - 1, b.Level.Dealer.ShufflesLeft);
        b.Host.RunFor(1f);
        AssertDrawnOnTheirCells(b.Level);
    }

    // Three 4s, the one on the left locked; the 1s and 2s are crossed and stuck.
    private const string LockedFour = """
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  1  2  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  2  1  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  4  .  .  4  .  4  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
    """;

    /// <summary>
    /// Taking the two free 4s leaves the locked 4 without a partner, which loses the level. The
    /// crossed 1s and 2s are stuck at the same moment, so a shuffle would start if the loss were
    /// not decided first.
    /// </summary>
    [Fact]
    public void Losing_to_a_locked_kind_ends_the_level_without_a_slide_or_a_shuffle()
    {
        var b = MechanicsBoard.Start(LockedFour);
        // The lock is set on the cell before the recount, because the recount is given the board
        // and has to find the locked 4 on it.
        b.Board.Locked[2][2] = true;
        b.Board.Locks.Reset(new[] { 4 });
        b.Board.Locks.Recount(b.Board);
        var shuffles = b.Level.Dealer.ShufflesLeft;
        // Both the recorded states and the sound are checked, so neither a brief shuffle nor its
        // noise can slip past the final state.
        var states = new List<BoardState>();
        b.Level.States.Changed += (_, to) => states.Add(to);

        b.Remove(new Cell(2, 5), new Cell(2, 7));
        b.Host.RunFor(2f);

        Assert.True(b.Level.States.IsGameOver);
        Assert.True(Shown(b.Level.Panels.LevelFailed));
        Assert.DoesNotContain(BoardState.Shuffling, states);
        Assert.DoesNotContain(BoardState.Sliding, states);
        Assert.Equal(shuffles, b.Level.Dealer.ShufflesLeft);
        Assert.Equal(0, b.Played("sound_shuffle"));
    }

    /// <summary>
    /// The match loses the level at once, while the panel offering to continue comes only later.
    /// Items are tried half a second into that gap, and the board text, counts and state must all
    /// stay as they were.
    /// </summary>
    [Fact]
    public void During_the_ice_loss_zoom_no_item_is_spent()
    {
        var b = MechanicsBoard.Start(IceTests.SlideAwayLow, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) },
            new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        b.Remove(new Cell(1, 6), new Cell(1, 12));
        Assert.Equal(BoardState.Lost, b.Level.States.State);
        var items = Items(b.Host);
        var board = b.Text;

        b.Host.RunFor(0.5f);
        PressItemKeysAndButtons(b.Host);
        b.Host.RunFor(0.5f);

        Assert.Equal(items, Items(b.Host));
        Assert.Equal(board, b.Text);
        Assert.Equal(BoardState.Lost, b.Level.States.State);
        // An unchanged count would not reveal a hint shown free of charge, so the pieces are
        // searched for a highlight as well.
        Assert.DoesNotContain(b.View.Pieces(), p => p.IsHint);
    }

    /// <summary>
    /// Checks both directions of the guard: H is refused while the state is InDialog, and after
    /// closing the settings a whole pair can be played, so the state has truly returned and not
    /// just the panel vanished.
    /// </summary>
    [Fact]
    public void With_the_settings_open_H_spends_nothing_and_closing_them_goes_back_to_play()
    {
        var (host, level) = Start(mode: 0, level: 2);
        Click(host, "btn_setting");
        Assert.True(Shown(level.Panels.Settings));
        var items = Items(host);

        host.PressKey(KeyCode.H);
        host.Frames(2);
        Assert.Equal(items, Items(host));
        Assert.Equal(BoardState.InDialog, level.States.State);

        Click(host, "btn_resume");
        Assert.Equal(BoardState.Playing, level.States.State);
        PlayPair(host, level);
        Assert.Equal(BoardState.Playing, level.States.State);
    }

    /// <summary>
    /// One key has two meanings, depending on what is open. Each press is followed by half a second
    /// so the panel can finish opening or closing before the next assertion or press.
    /// </summary>
    [Fact]
    public void Escape_with_the_settings_open_closes_them_and_never_stacks_the_pause_over_them()
    {
        var (host, level) = Start(mode: 0, level: 2);
        Click(host, "btn_setting");
        Assert.True(Shown(level.Panels.Settings));

        host.PressKey(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.False(Shown(level.Panels.Settings));
        Assert.False(Shown(level.Panels.Pause!.Root));
        Assert.Equal(BoardState.Playing, level.States.State);

        // A second Escape pauses, a third resumes: one panel at a time.
        host.PressKey(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.True(Shown(level.Panels.Pause.Root));
        Assert.False(Shown(level.Panels.Settings));
        host.PressKey(KeyCode.Escape);
        host.RunFor(0.5f);
        Assert.False(Shown(level.Panels.Pause.Root));
        Assert.Equal(BoardState.Playing, level.States.State);
    }

    /// <summary>
    /// The old controller is still held after Next has loaded another board, and its state changes
    /// are recorded from the win onwards. Changes of the new board go to another controller and do
    /// not reach this list.
    /// </summary>
    [Fact]
    public void After_Next_the_cleared_board_never_plays_again_nor_logs_a_loss()
    {
        var (host, level, session) = StartWithSession(GameMode.Mission, level: 1);
        ClearBoard(host, level);
        Assert.Equal(BoardState.Won, level.States.State);
        var states = new List<BoardState>();
        level.States.Changed += (_, to) => states.Add(to);

        // The result panel shows its buttons only after counting up the score, so Next cannot be
        // clicked earlier.
        host.RunFor(4f);
        Click(host, "btnNext");
        host.RunFor(6f);

        Assert.DoesNotContain(BoardState.Playing, states);
        Assert.Equal(2, session.MissionLevel);
        Assert.DoesNotContain(PlayLog.Of(host.World).GetLogLevelData(), e => e!["status_name"]!.ToString() != "Pass");
    }

    /// <summary>
    /// Tapping one tile with the wand active enlarges the others of its kind, and the test makes
    /// sure that they shrink back once the second tile has been taken.
    /// </summary>
    [Fact]
    public void After_the_wand_every_tile_rests_at_its_own_size()
    {
        var (host, level) = Start(mode: 0, level: 3);
        // At least four of a kind are needed: the wand takes two, which leaves two or more
        // enlarged tiles whose size can be checked at the end.
        var kinds = level.View!.Pieces().Where(p => !p.IsSpecial()).GroupBy(p => p.Kind).First(g => g.Count() >= 4);
        var tiles = kinds.ToList();
        host.PressKey(KeyCode.W);
        Assert.True(level.Items.IsMagicWandActive);
        Tap(host, level, tiles[0].Cell);
        host.RunFor(0.3f);
        Assert.Contains(tiles.Skip(1), t => t.Transform.LocalScale.X > t.RestScale.X + 0.01f);

        Tap(host, level, tiles[1].Cell);
        host.RunUntil(() => level.States.Is(BoardState.Playing), 5);
        host.RunFor(1f);
        // Tiles of other kinds pass by the first half of the condition. Those of the wand's kind
        // must be within 0.01 of their own resting scale, which need not be 1.
        foreach (var t in level.View.Pieces())
            Assert.True(t.Kind != kinds.Key || Math.Abs(t.Transform.LocalScale.X - t.RestScale.X) < 0.01f, $"the tile {t.Kind} (wand {kinds.Key}) at ({t.Cell.R},{t.Cell.C}) is drawn at {t.Transform.LocalScale.X:0.00} of its size, not {t.RestScale.X:0.00}");
    }
}
