/*
 * Checks how ShuffleUntilPlayable ends when shuffling cannot help, and what it reports. Most cases
 * use a board whose two tiles can only trade places, so each round leaves the same stuck position
 * and the attempt limit decides the end. The random source is either seeded or scripted, the
 * scripted one serving to count draws or to forbid them.
 */
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Tests.Board;

public class ShuffleBoundTests
{
    // Two tiles of one kind, each walled in by fixed stones: no shuffle can ever join them.
    private const string WalledIn = """
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  #  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  #  0  #  .  .  .  .  .  .  .  .  .  .  #  .  .  .
        .  .  #  .  .  .  .  .  .  .  .  .  .  #  0  #  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  #  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
        """;

    /// <summary>
    /// The tiles of kind 0 sit at (7,2) and (6,14), with rows counted from the bottom line of the
    /// text. They are the only movable objects, so a shuffle can do no more than swap two equal
    /// tiles.
    /// </summary>
    [Fact]
    public void A_board_that_can_never_connect_stays_stuck_after_the_bounded_shuffles()
    {
        var board = BoardText.Parse(WalledIn)[0].ToBoard();
        var draws = 0;

        var outcome = board.ShuffleUntilPlayable(new ScriptedRandom((min, max) => { draws++; return min; }));

        Assert.Equal(ShuffleResult.StillStuck, outcome.Result);
        Assert.Equal(Fuzzlets.Game.Boards.Board.MaxShuffleAttempts, outcome.Rounds);
        // Shows that the rounds really drew from the random source rather than only being counted.
        Assert.True(draws > 0);
        Assert.Equal(0, board.CountPlayablePairs());
    }

    [Fact]
    public void Without_a_shuffle_left_only_one_is_tried()
    {
        var board = BoardText.Parse(WalledIn)[0].ToBoard();

        var outcome = board.ShuffleUntilPlayable(new SeededRandom(3), singleAttempt: true);

        Assert.Equal(ShuffleResult.StillStuck, outcome.Result);
        Assert.Equal(1, outcome.Rounds);
    }

    /// <summary>
    /// Row 1 holds one open tile and three iced ones. One unfrozen tile is already too few, and the
    /// result is still AllFrozen; the throwing source proves that no integer is drawn before that
    /// answer.
    /// </summary>
    [Fact]
    public void Fewer_than_two_unfrozen_tiles_are_never_shuffled()
    {
        var board = BoardText.Parse("""
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  1  .  .  1* .  .  2* .  2* .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            """)[0].ToBoard();

        var outcome = board.ShuffleUntilPlayable(new ScriptedRandom((_, _) => throw new InvalidOperationException("no shuffle expected")));

        Assert.Equal(ShuffleResult.AllFrozen, outcome.Result);
        Assert.Empty(outcome.Moves);
    }

    [Fact]
    public void Chained_shuffles_are_reported_as_one_move_per_object_from_its_first_cell()
    {
        var board = BoardText.Parse(WalledIn)[0].ToBoard();
        // The shuffle changes the board in place, so the starting position is kept by a round trip
        // through text.
        var before = BoardText.Parse(BoardText.Format(board))[0];

        var outcome = board.ShuffleUntilPlayable(new SeededRandom(11));

        // Several rounds run here, yet each tile has one move, from its cell before the first
        // round to its cell after the last.
        Assert.Equal(2, outcome.Moves.Count);
        foreach (var m in outcome.Moves)
        {
            Assert.Equal(before.Codes[m.FromR][m.FromC], m.Code);
            Assert.Equal(m.Code, board.Codes[m.ToR][m.ToC]);
        }
        Assert.Equal(2, outcome.Moves.Select(m => (m.ToR, m.ToC)).Distinct().Count());
    }
}
