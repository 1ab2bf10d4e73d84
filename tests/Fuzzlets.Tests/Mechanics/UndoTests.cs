/*
 * Plays pairs on a board scene with a slide-left rule, takes them back and plays them again
 * through keys, buttons or direct calls. Start builds the scene, Play takes one pair and waits for
 * it to end, and AssertViewFollowsModel compares the drawn pieces with the model. Tests that set a
 * lock or add a clock in the model by hand call ShowReplacedBoard before they play, so that the
 * scene shows the change. An undo changes the model at once, while a redo runs through the states
 * of a move and has to be waited for.
 */
using System.Numerics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>Taking removed pairs back and playing them again, on the real board scene.</summary>
public class UndoTests
{
    /// <summary>
    /// The rectangle covers rows 1 to 8 and columns 1 to 16, yet only rows touched by a move are
    /// packed. So the board can start with gaps, and an undo has to reverse slides as well as
    /// removals.
    /// </summary>
    private static readonly ConstraintData[] _slideLeft = { new(Const.DirectionLeft, new Cell(1, 1), new Cell(8, 16)) };

    /// <summary>A board where pair points count: the level played is the highest unlocked.</summary>
    private static MechanicsBoard Start(string board, IEnumerable<AutoGenData>? generators = null)
    {
        var b = MechanicsBoard.Start(board, _slideLeft, generators);
        Save.Of(b.Host.World).SaveLevel(MechanicsBoard.LevelNumber);
        return b;
    }

    /// <summary>Takes a pair with two taps and waits for the move to end.</summary>
    private static void Play(MechanicsBoard b, Cell first, Cell second)
    {
        b.Tap(first);
        b.Tap(second);
        // The wait looks only at the state, so it says nothing about which tiles went; the board
        // text or the codes show that.
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.Playing), 5), $"the pair {first}-{second} was not taken");
        b.Host.RunFor(0.3f);
    }

    /// <summary>The board's pieces stand where the model says: one per occupied cell, of its kind, on its cell, locked and frozen as it is.</summary>
    private static void AssertViewFollowsModel(MechanicsBoard b)
    {
        // Pieces may still be popping in or gliding, so they get time to settle before place and
        // scale are compared.
        b.Host.RunFor(0.4f);
        var board = b.Board;
        // Stops at Rows - 2 and Cols - 2 to leave out the border: with 10 rows and 18 columns it
        // visits rows 1 to 8 and columns 1 to 16.
        for (var r = 1; r <= board.Rows - 2; r++)
        for (var c = 1; c <= board.Cols - 2; c++)
        {
            var piece = b.View.PieceAt(r, c);
            if (board.Codes[r][c] == CellCode.Empty)
            {
                // An empty cell must have no piece, which catches an object left behind by an undo
                // or a redo.
                Assert.Null(piece);
                continue;
            }
            Assert.NotNull(piece);
            Assert.Equal(board.Codes[r][c], piece!.Kind);
            Assert.True(piece.Cell.SameCell(new Cell(r, c)), $"the piece at ({r},{c}) thinks it is at {piece.Cell}");
            Assert.Equal(b.View.Layout.CellCentres[r][c].X, piece.Transform.Position.X, 1);
            Assert.Equal(b.View.Layout.CellCentres[r][c].Y, piece.Transform.Position.Y, 1);
            // Catches a piece whose pop-in was cut short by the next undo and which stayed at a
            // partial size.
            Assert.True(Vector3.Distance(piece.RestScale, piece.Transform.LocalScale) < 1e-4f, $"the piece at ({r},{c}) is drawn at {piece.Transform.LocalScale}, not {piece.RestScale}");
            Assert.Equal(board.Locked[r][c], piece.IsLock);
            Assert.Equal(board.Ice[r][c] != CellCode.Empty, piece.IsFrozen);
            Assert.Equal(board.Ice[r][c] != CellCode.Empty, b.View.IceAt(r, c) != null);
        }
    }

    [Fact]
    public void Undo_puts_back_the_pair_its_slides_the_ice_it_broke_the_crate_it_moved_the_lock_and_the_points_and_redo_plays_it_again()
    {
        var b = Start(Everything);
        var level = b.Level;
        // The board text has no lock, so it is set in the model: the cell is locked, kind 1 is
        // given to the locks, and the recount reads the tiles on the board. ShowReplacedBoard
        // comes last, to show the finished state.
        b.Board.Locked[4][1] = true;
        b.Board.Locks.Reset(new[] { 1 });
        b.Board.Locks.Recount(b.Board);
        level.ShowReplacedBoard();
        var before = b.Text;
        var score = level.Score.Value;

        // Taking the 5s breaks the ice on (2,1), so two rows slide. In row 3 the crate and the 6s
        // go to columns 1 to 3; in row 2 the 8 and the second 9 close up behind the first.
        Play(b, new Cell(3, 1), new Cell(3, 3));
        Assert.Equal(MechanicsBoard.Normal(AfterFirst), b.Text);
        Assert.Equal(score + LevelController.PairPoints, level.Score.Value);
        Play(b, new Cell(4, 1), new Cell(4, 6));
        var afterBoth = b.Text;
        Assert.False(b.Board.Locked[4][1]);
        Assert.Equal(score + 2 * LevelController.PairPoints, level.Score.Value);
        Assert.Equal(2, level.Undo.UndoCount);

        // The lock pair first: the partner back, the lock closed again, its points gone.
        b.Host.PressKey(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(MechanicsBoard.Normal(AfterFirst), b.Text);
        Assert.True(b.Board.Locked[4][1]);
        // The three 1s at (6,1), (4,1) and (4,6) count again.
        Assert.Equal(new[] { 3 }, b.Board.Locks.Remaining);

        // Then at once (the first one still popping in) the sliding pair: the crate and tiles back
        // where they were, the ice over the 9 again.
        level.Undo.Undo();
        // Compared without running a frame: the model must be whole at once, even though the
        // pieces are still moving.
        Assert.Equal(before, b.Text);
        Assert.Equal(score, level.Score.Value);
        // Keys are row_column, so the one barrier is the ice back on (2,1).
        Assert.Equal("2_1", string.Join(" ", b.Board.Barriers.Select(v => v.Key)));
        Assert.Single(b.Board.Frozen.Singles);
        Assert.False(b.Board.Frozen.IsLost(out _));
        // The mark that undo was used stays set even when there is nothing left to take back.
        Assert.True(level.Undo.WasUsed);
        Assert.False(level.Undo.CanUndo);
        AssertViewFollowsModel(b);

        // Redo plays them again in order, to the very same boards and score.
        b.Host.PressKey(KeyCode.LeftControl, KeyCode.Y);
        // A redo plays the pair as a real move, so the board is compared only after the state is
        // Playing again.
        Assert.True(b.Host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        Assert.Equal(MechanicsBoard.Normal(AfterFirst), b.Text);
        // Control, Shift and Z together are a second way to redo, beside Control and Y above.
        b.Host.PressKey(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z);
        Assert.True(b.Host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        Assert.Equal(afterBoth, b.Text);
        Assert.False(b.Board.Locked[4][1]);
        Assert.Equal(score + 2 * LevelController.PairPoints, level.Score.Value);
        Assert.Equal(0, level.Undo.RedoCount);
        AssertViewFollowsModel(b);
    }

    [Fact]
    public void A_new_pair_after_an_undo_leaves_nothing_to_redo_and_the_strip_buttons_grey_out_when_there_is_nothing_to_do()
    {
        var b = Start(Everything);
        var level = b.Level;
        // The buttons are read after a frame, so that they show the state of the new board.
        b.Host.Frame();
        Assert.False(level.Wiring.UndoButton!.Interactable);
        Assert.False(level.Wiring.RedoButton!.Interactable);
        Play(b, new Cell(1, 1), new Cell(1, 2));
        Assert.True(level.Wiring.UndoButton.Interactable);
        Assert.False(level.Wiring.RedoButton.Interactable);
        Fuzzlets.Tests.Flow.FlowHarness.Click(b.Host, "btn_undo");
        b.Host.Frame();
        Assert.Equal(3, b.Board.Codes[1][1]);
        Assert.False(level.Wiring.UndoButton.Interactable);
        Assert.True(level.Wiring.RedoButton.Interactable);

        Play(b, new Cell(3, 1), new Cell(3, 3));
        Assert.Equal(0, level.Undo.RedoCount);
        // Y without Control redoes too, but the new pair has emptied the redo list, so the board
        // must stay as it is.
        b.Host.PressKey(KeyCode.Y);
        Assert.Equal(MechanicsBoard.Normal(AfterFirst), b.Text);
        // While a pair is on its way nothing is taken back.
        b.Tap(new Cell(1, 1));
        b.Tap(new Cell(1, 2));
        Assert.True(level.States.State is BoardState.Matching or BoardState.Sliding, level.States.State.ToString());
        // The call comes in the middle of a move and must be ignored: the 3s end up gone, and both
        // pairs still count as undoable.
        level.Undo.Undo();
        Assert.True(b.Host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        Assert.Equal(CellCode.Empty, b.Board.Codes[1][1]);
        Assert.Equal(2, level.Undo.UndoCount);
    }

    [Fact]
    public void The_focus_reaches_the_undo_button_once_there_is_a_pair_to_take_back_and_enter_on_it_takes_it_back()
    {
        var b = Start(Everything);
        var host = b.Host;
        string? Focused() => host.World.Focus.Focused?.GameObject.Name;
        // Presses Tab and collects the names of the focused objects until the focus is lost or a
        // name comes round again, which keeps the loop finite.
        List<string?> Strip()
        {
            var names = new List<string?>();
            host.PressKey(KeyCode.Tab);
            while (Focused() != null && !names.Contains(Focused())) { names.Add(Focused()); host.PressKey(KeyCode.Tab); }
            return names;
        }
        Assert.DoesNotContain("btn_undo", Strip());
        // Clears the focus so that the second walk does not start from where the first one ended.
        host.World.Focus.Clear();
        Play(b, new Cell(1, 1), new Cell(1, 2));
        var strip = Strip();
        Assert.Contains("btn_undo", strip);
        Assert.DoesNotContain("btn_redo", strip);
        while (Focused() != "btn_undo") host.PressKey(KeyCode.Tab);
        // The walk in Strip has moved the focus on, so the loop above tabs back to the undo button
        // before Return is pressed.
        host.PressKey(KeyCode.Return);
        Assert.Equal(3, b.Board.Codes[1][1]);
        Assert.Equal(1, b.Level.Undo.RedoCount);
    }

    /// <summary>Changes the board without a pair, as the game does.</summary>
    private static void Barrier(MechanicsBoard b, string what)
    {
        switch (what)
        {
            case "the shuffle item":
                // The item needs a count of at least one to be used, and a new board may hold
                // none.
                ItemCounts.Of(b.Host.World).Set(ItemType.Shuffle, 1);
                b.Level.Items.UseShuffle();
                // A shuffle is shown once it has been checked (only solvable deals), a few frames on.
                Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.Playing), 5));
                break;
            case "the magic wand":
                ItemCounts.Of(b.Host.World).Set(ItemType.MagicWand, 1);
                b.Level.Items.UseMagicWand();
                b.Tap(new Cell(6, 1));
                b.Tap(new Cell(4, 6));
                Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.Playing), 5));
                Assert.Equal(CellCode.Empty, b.Board.Codes[6][1]);
                break;
            case "a tile frozen by a countdown":
                // The queued cell is frozen by the game on the next frame, hence the single Frame
                // before the check.
                b.Board.FreezeQueue["4_6"] = new Cell(4, 6);
                b.Host.Frame();
                Assert.True(b.Board.IsFrozen(new Cell(4, 6)));
                break;
        }
    }

    /// <summary>
    /// Two pairs are played and one is taken back, so there is one pair to undo and one to redo
    /// when the change comes. Afterwards both must be gone, and the keys must do nothing.
    /// </summary>
    [Theory]
    [InlineData("the shuffle item")]
    [InlineData("the magic wand")]
    [InlineData("a tile frozen by a countdown")]
    public void Undo_stops_at_a_change_of_the_board_that_was_no_pair(string what)
    {
        var b = Start(Everything);
        var level = b.Level;
        Play(b, new Cell(3, 1), new Cell(3, 3));
        Play(b, new Cell(1, 1), new Cell(1, 2));
        level.Undo.Undo();
        Assert.Equal(1, level.Undo.RedoCount);
        Barrier(b, what);
        var after = b.Text;
        var score = level.Score.Value;
        var items = ItemCounts.Of(b.Host.World);
        // Read after the item was spent, so an undo that handed it back would change the pair of
        // counts.
        var held = (items.Shuffles, items.Wands);
        b.Host.PressKey(KeyCode.Z);
        b.Host.PressKey(KeyCode.Y);
        Assert.True(after == b.Text, what + ": the board changed\n" + b.Text);
        Assert.Equal(score, level.Score.Value);
        Assert.False(level.Undo.CanUndo, what);
        Assert.Equal(0, level.Undo.RedoCount);
        // No item comes back.
        Assert.Equal(held, (items.Shuffles, items.Wands));
    }

    [Fact]
    public void A_countdown_a_taken_back_pair_had_stopped_counts_again_and_the_clock_is_not_turned_back()
    {
        var b = Start(Everything);
        var level = b.Level;
        // The countdown stands on the empty cell (2,2), right above the 3 at (1,2), and taking the
        // 3s stops it.
        var clock = GeneratorClock.Restore(new AutoGenData(Const.AutoGenFrozen, 1000, 60), 5, 2, new Cell(2, 2));
        b.Board.Generators.Add(clock);
        level.ShowReplacedBoard();
        var timeLeft = level.TimeBar!.CurrentTime;
        Play(b, new Cell(1, 1), new Cell(1, 2));
        Assert.True(clock.IsCancelled);
        var elapsed = clock.CountdownElapsed;
        level.Undo.Undo();
        Assert.False(clock.IsCancelled);
        // The countdown goes on from where it was stopped or later; it does not start over.
        Assert.True(clock.CountdownElapsed >= elapsed);
        // CurrentTime runs down, so a value below the one read before the move shows that the time
        // spent is not given back.
        Assert.True(level.TimeBar.CurrentTime < timeLeft, "the level clock went back");
    }

    [Fact]
    public void A_countdown_that_ended_before_the_undo_is_not_brought_back()
    {
        var b = Start(Everything);
        var level = b.Level;
        var clock = GeneratorClock.Restore(new AutoGenData(Const.AutoGenFrozen, 1000, 1.5f), 5, 0, new Cell(2, 2));
        b.Board.Generators.Add(clock);
        level.ShowReplacedBoard();
        Play(b, new Cell(1, 1), new Cell(1, 2));
        Assert.True(clock.IsCancelled);
        // The run outlasts the stopped countdown: its phase is Waiting by the time the pair is
        // taken back.
        b.Host.RunFor(2f);
        Assert.Equal(GeneratorClock.Phase.Waiting, clock.State);
        level.Undo.Undo();
        Assert.Equal(3, b.Board.Codes[1][1]);
        // The tiles return, but the countdown does not, since its time ran out while the pair was
        // gone.
        Assert.False(clock.IsShown);
        // The ended countdown froze nothing, then and now.
        Assert.False(b.Board.IsFrozen(new Cell(2, 2)));
    }

    // Kinds: 5 the sliding pair, 1 a locked kind with three tiles, 9 a frozen tile and its twin, 3 a spare pair.
    private const string Everything = """
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. 1 . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. 1 . . . . 1 . . . . . . . . . . .
. 5 . 5 m 6 . 6 . . . . . . . . . .
. 9* . 8 . . 9 . . . . . . . . . . .
. 3 3 . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
""";

    // The 5s gone, the ice on the 9 broken; both rows packed to the left, the crate among the tiles.
    private const string AfterFirst = """
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. 1 . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. 1 . . . . 1 . . . . . . . . . . .
. m 6 6 . . . . . . . . . . . . . .
. 9 8 9 . . . . . . . . . . . . . .
. 3 3 . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
""";
}
