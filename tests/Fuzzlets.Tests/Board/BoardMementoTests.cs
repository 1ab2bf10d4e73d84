using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Storage;
using static Fuzzlets.Tests.Board.SolverBoards;
using GameBoard = Fuzzlets.Game.Boards.Board;

namespace Fuzzlets.Tests.Board;

/// <summary>Saving a board's state and putting it back, as the solver does for every move it tries.</summary>
public class BoardMementoTests
{
    // Ice in a group of two (the 2s) and a single cell (a 7), a locked 3 (set by the tests),
    // a stone, a crate, a slide to the left over the whole board.
    private const string Text = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . 1 . . . 1 . . . . . . . . .
        . . . . 2* 2* 6 . . . . . . . . . . .
        . . . 3 . . . . . . . 6 . . . . . .
        . . . 3 . 7* . . . . . . . . . . . .
        . . . 3 # m 7 . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    private static GameBoard Fresh() => Make(Text, new[] { (5, 3) }, Slide(Const.DirectionLeft, 1, 1, 8, 16));

    /// <summary>Everything a move can change, as one text.</summary>
    private static string State(GameBoard b) =>
        BoardText.Format(b) + b.Snapshot()
        + "\nbarriers " + string.Join(" ", b.Barriers.Select(v => v.Key))
        + "\nice " + string.Join(" ", b.Frozen.Cells.Select(v => v.Key))
        + "\nsingles " + string.Join(" ", b.Frozen.Singles.Select(v => v.Key))
        + "\ngroups " + string.Join(" | ", b.Frozen.Groups.Select(g => string.Join(" ", g.Keys.Order(StringComparer.Ordinal))))
        + "\nlocks " + string.Join(" ", b.Locks.Kinds) + " left " + string.Join(" ", b.Locks.Remaining);

    private static void Play(GameBoard b, int r1, int c1, int r2, int c2)
    {
        Assert.True(b.TryMatch(new Cell(r1, c1), new Cell(r2, c2)), $"({r1},{c1})-({r2},{c2}) on\n{BoardText.Format(b)}");
        var removal = b.RemovePair(new Cell(r1, c1), new Cell(r2, c2));
        b.Slide(removal.SlideWork);
    }

    [Fact]
    public void Moves_that_melt_ice_break_a_lock_and_slide_are_taken_back_completely()
    {
        var board = Fresh();
        var start = State(board);
        var memento = new BoardMemento();
        board.SaveState(memento);

        Play(board, 7, 4, 7, 8);   // the 1s: melt the 2 below, which slides left
        Play(board, 5, 3, 4, 3);   // breaks the lock of the 3, which slides left
        Play(board, 6, 6, 5, 2);   // the 6s (one slid left with the 3): melt the other 2, row 6 packs left
        const string AfterThree = """
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . 2 2 . . . . . . . . . . . . . . .
            . 3 . . . . . . . . . . . . . . . .
            . . . . . 7* . . . . . . . . . . . .
            . . . 3 # m 7 . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """;
        Assert.Equal(BoardText.Parse(AfterThree).Single().ToString(), BoardText.Format(board));
        Assert.False(board.Locked[5][1]);

        board.RestoreState(memento);

        Assert.Equal(start, State(board));
        // And the board plays on exactly as a fresh one does.
        var fresh = Fresh();
        foreach (var b in new[] { board, fresh }) Play(b, 7, 4, 7, 8);
        Assert.Equal(State(fresh), State(board));
        Assert.Equal(fresh.Judge(out _), board.Judge(out _));
        Assert.Equal(fresh.CountPlayablePairs(), board.CountPlayablePairs());
    }

    [Fact]
    public void One_memento_serves_many_saves_and_a_board_of_another_size_is_refused()
    {
        var board = Fresh();
        var memento = new BoardMemento();
        Assert.False(memento.HasState);
        board.SaveState(memento);
        Play(board, 7, 4, 7, 8);
        var afterOne = State(board);
        board.SaveState(memento);
        Play(board, 5, 3, 4, 3);

        board.RestoreState(memento);

        Assert.True(memento.HasState);
        Assert.Equal(afterOne, State(board));
        var other = new GameBoard(8, 8);
        Assert.Throws<ArgumentException>(() => other.RestoreState(memento));
    }
}
