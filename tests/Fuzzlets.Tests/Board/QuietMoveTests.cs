/*
 * Plays seeded random boards twice in step, once through RemovePair and Slide and once through
 * RemovePairQuietly and SlideQuietly. The first pair passes its slide work along in the removal
 * result, the second in a list the caller owns. After each move both boards must agree, so a
 * difference shows at the move that caused it.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;
using static Fuzzlets.Tests.Board.SolverBoards;
using GameBoard = Fuzzlets.Game.Boards.Board;

namespace Fuzzlets.Tests.Board;

/// <summary>The removal and slide a search makes without listing anything do what the listed ones do.</summary>
public class QuietMoveTests
{
    [Fact]
    public void A_quiet_removal_and_slide_leave_the_board_as_the_listed_ones_do()
    {
        var work = new List<Cell>();
        var moves = 0;
        for (var seed = 1; seed <= 120; seed++)
        {
            GameBoard listed = Random(seed, seed % 3), quiet = Random(seed, seed % 3);
            // Play each board down its first listed move, as far as it goes.
            while (listed.CountPlayablePairs() > 0)
            {
                Cell a = new(listed.Pairs.Firsts[0]), b = new(listed.Pairs.Seconds[0]);
                var removal = listed.RemovePair(a, b);
                // The one list serves every move and must hold only this move's work afterwards;
                // leftovers would fail the key comparison below.
                var verdict = quiet.RemovePairQuietly(new Cell(a), new Cell(b), work);
                moves++;

                Assert.Equal(removal.Cleared, verdict.Cleared);
                Assert.Equal(removal.StrandedLockedKinds, verdict.StrandedLockedKinds);
                Assert.Equal(removal.SlideWork.Select(v => v.Key), work.Select(v => v.Key));
                Assert.Equal(listed.Slide(removal.SlideWork).RunsMoved, quiet.SlideQuietly(work));
                Assert.Equal(BoardText.Format(listed) + listed.Snapshot(), BoardText.Format(quiet) + quiet.Snapshot());
                Assert.Equal(string.Join(" ", listed.Barriers.Select(v => v.Key)), string.Join(" ", quiet.Barriers.Select(v => v.Key)));
                Assert.Equal(listed.Locks.Remaining, quiet.Locks.Remaining);
                Assert.Equal(listed.Judge(out _), quiet.Judge(out _));
                if (removal.Cleared || removal.StrandedLockedKinds > 0) break;
            }
        }
        // A board without a playable pair compares nothing, so this floor keeps the test from
        // passing on empty loops.
        Assert.True(moves > 500, $"only {moves} moves were compared");
    }
}
