/*
 * Tests the verdicts, move lists and limits of LevelSolver. Small boards written as text, with
 * locks and slides added by Make, have answers known by reasoning; random boards and deals of
 * level files are compared with ClearableByEveryOrder, a full search. A claimed solution is played
 * by Replay on a newly built board, so Solved has to be backed by moves that work. Solve must
 * leave the board it is given as it was, and some tests rely on that by using the same board again
 * afterwards.
 */
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Analysis;
using static Fuzzlets.Tests.Board.SolverBoards;
using GameBoard = Fuzzlets.Game.Boards.Board;

namespace Fuzzlets.Tests.Board;

/// <summary>The solver on boards whose answer is known, and against a search that tries every order.</summary>
public class LevelSolverTests
{
    /// <summary>
    /// The pairs that are not neighbours connect along the empty rows above and below, so no order
    /// of moves leads to a dead end.
    /// </summary>
    private const string Nested = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . 1 2 3 3 2 1 . . . . . . .
        . . . . . 4 5 5 6 6 4 . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    // Every pair stands crosswise to its partner, so no path joins any of them: a shuffle is needed at once.
    private const string Crossed = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . 1 2 3 4 . . . . . . . . .
        . . . . . 2 1 4 3 . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    // The 1 at row 5, column 2 is walled in by stones; everything else pairs at once.
    private const string WalledPair = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . 3 3 . . . .
        . # # # . . . . . . . . . . . . . .
        . # 1 # . . . . . . 1 . . . . . . .
        . # # # . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . 2 . . . 2 . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    // Three 4s in a row; the left one is locked (by the test) and needs two matches.
    private const string ThreeInARow = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . 4 . . . . 4 . . . 4 . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    /// <summary>
    /// The only match on offer joins the free 4s at columns 8 and 12. That leaves the locked one at
    /// row 5, column 2 without a partner, so it can never go.
    /// </summary>
    private const string LockWalledIn = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . # # # . . . . . . . . . . . . . .
        . # 4 # . . . . 4 . . . 4 . . . . .
        . # # # . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    // The 1 at row 4 sits in a pocket of stones open only downward, and a crate shuts the way
    // out at row 2: only a slide down column 5 after the 2s go lets it out.
    private const string CrateUnderPocket = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . # . . . . . . . . . . . .
        . . . . # 1 # . . . . . . . . . . .
        . . . . # . # . . . . . . . . . . .
        . . . . . m . . . . 1 . . . . . . .
        . . . . . 2 2 . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    // The same pocket, its way out held by a 2: once the 2s go, the 1s connect along row 2 -
    // unless a slide up column 5 lifts the crate into the way first.
    private const string CrateBelowTheWayOut = """
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . # . . . . . . . . . . . .
        . . . . # 1 # . . . . . . . . . . .
        . . . . # . # . . . . . . . . . . .
        . . . . . 2 . . 2 . 1 . . . . . . .
        . . . . . m . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    /// <summary>
    /// Each entry gives a name, a board, its locked cells, its slides and the verdict. The two
    /// crate boards appear with and without a slide and the verdict flips each time, which a solver
    /// that ignored slides could not match. The slides cover rows 1 to 3 of column 5: downwards,
    /// the crate drops from row 2 to row 1 once the 2s are gone and frees row 2; upwards, it rises
    /// from row 1 and shuts the pocket.
    /// </summary>
    public static TheoryData<string, string, (int, int)[]?, ConstraintData[], SolveVerdict> KnownBoards() => new()
    {
        { "nested pairs, open all round", Nested, null, Array.Empty<ConstraintData>(), SolveVerdict.Solved },
        { "crossed pairs: no move at the start", Crossed, null, Array.Empty<ConstraintData>(), SolveVerdict.Unsolved },
        { "a pair walled in by stones", WalledPair, null, Array.Empty<ConstraintData>(), SolveVerdict.Unsolved },
        { "a lock that must be opened before its kind runs down", ThreeInARow, new[] { (5, 3) }, Array.Empty<ConstraintData>(), SolveVerdict.Solved },
        { "a locked tile walled in: its kind can only run down", LockWalledIn, new[] { (5, 2) }, Array.Empty<ConstraintData>(), SolveVerdict.Unsolved },
        { "a crate that never moves keeps the pocket shut", CrateUnderPocket, null, Array.Empty<ConstraintData>(), SolveVerdict.Unsolved },
        { "a slide down moves the crate away: the slide makes the solution", CrateUnderPocket, null, new[] { SlideDown(1, 5, 3, 5) }, SolveVerdict.Solved },
        { "without a slide the way out opens", CrateBelowTheWayOut, null, Array.Empty<ConstraintData>(), SolveVerdict.Solved },
        { "a slide up lifts the crate into the way: the slide breaks the solution", CrateBelowTheWayOut, null, new[] { SlideUp(1, 5, 3, 5) }, SolveVerdict.Unsolved },
    };

    [Theory]
    [MemberData(nameof(KnownBoards))]
    public void The_solver_answers_boards_whose_answer_is_known(string what, string text, (int, int)[]? locked, ConstraintData[] slides, SolveVerdict expected)
    {
        var board = Make(text, locked, slides);
        // Text and snapshot are taken before solving, because the solver tries its moves on this
        // very board and has to take them back.
        var before = BoardText.Format(board) + board.Snapshot();

        var result = new LevelSolver().Solve(board);

        Assert.True(expected == result.Verdict, $"{what}: {result.Verdict}, {result.Nodes} nodes");
        // The full search checks the expectation itself: a wrong entry in the table fails here
        // even if the solver makes the same mistake.
        Assert.Equal(expected == SolveVerdict.Solved, ClearableByEveryOrder(Make(text, locked, slides)));
        Assert.Equal(before, BoardText.Format(board) + board.Snapshot());
        if (expected == SolveVerdict.Solved)
        {
            Assert.True(Replay(Make(text, locked, slides), result.Solution), what + ": the solution does not clear the board");
            // There is one count for each move of the solution, taken before that move is played,
            // so it includes at least the move itself and cannot be zero.
            Assert.Equal(result.Solution.Count, result.MovesAvailable.Count);
            Assert.All(result.MovesAvailable, n => Assert.True(n >= 1));
        }
        else
        {
            Assert.Empty(result.Solution);
        }
    }

    /// <summary>
    /// Three tiles go in two moves because the first match only breaks the lock and leaves that
    /// tile standing. Pairing the free 4s at columns 8 and 12 first would strand the locked one, so
    /// both moves must include row 5, column 3.
    /// </summary>
    [Fact]
    public void A_locked_tile_takes_part_in_both_moves_of_its_kind()
    {
        var result = new LevelSolver().Solve(Make(ThreeInARow, new[] { (5, 3) }));

        Assert.Equal(SolveVerdict.Solved, result.Verdict);
        Assert.Equal(2, result.Solution.Count);
        Assert.All(result.Solution, m => Assert.True(m.First.SameCell(new Cell(5, 3)), $"{m} leaves the locked tile alone"));
        // Three moves are on offer at first (each two of the three connect), then one.
        Assert.Equal(new[] { 3, 1 }, result.MovesAvailable);
    }

    [Fact]
    public void Moves_available_count_each_pair_once_where_the_board_lists_it_from_both_ends()
    {
        // The 1s: the second is higher and further left, so the board's list names the pair twice.
        var board = Make("""
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . 1 . . . . . . . . . . . . . .
            . . . . . 1 . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """);
        // Holds the premise of the test: the board itself counts 2 for a single pair. If this
        // became 1, the check on the solver below would pass without proving anything.
        Assert.Equal(2, board.CountPlayablePairs());

        var result = new LevelSolver().Solve(board);

        Assert.Equal(new[] { 1 }, result.MovesAvailable);
    }

    [Fact]
    public void An_empty_board_is_solved_without_a_move()
    {
        var cleared = new LevelSolver().Solve(new GameBoard());

        Assert.Equal(SolveVerdict.Solved, cleared.Verdict);
        Assert.Equal(0, cleared.Nodes);
        Assert.Empty(cleared.Solution);
    }

    /// <summary>
    /// Both budgets are below the eight moves a solution needs. The answer must then be Undecided
    /// and not Unsolved, since running out of nodes proves nothing about the board.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_budget_too_small_for_the_board_gives_undecided_within_the_budget(int budget)
    {
        // Eight pairs on a sliding board: no shortcut applies, and a solution takes eight moves.
        var text = """
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . 1 2 3 4 . . . . . . . . .
            . . . . . 1 2 3 4 . . . . . . . . .
            . . . . . 5 6 7 8 . . . . . . . . .
            . . . . . 5 6 7 8 . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """;
        var slides = new[] { SlideDown(1, 1, 8, 16) };

        var result = new LevelSolver(budget).Solve(Make(text, null, slides));

        Assert.Equal(SolveVerdict.Undecided, result.Verdict);
        Assert.True(result.Nodes <= budget, $"{result.Nodes} nodes on a budget of {budget}");
        Assert.Empty(result.Solution);
        // The same board is solved on the default budget, so it is the small budget that made the
        // answer Undecided.
        Assert.Equal(SolveVerdict.Solved, new LevelSolver().Solve(Make(text, null, slides)).Verdict);
    }

    /// <summary>
    /// The third case is the control: with a minute to spend and a live token, the same board is
    /// solved in eight moves. In the checks below a solutionLength of 0 stands for a stopped
    /// search.
    /// </summary>
    [Theory]
    [InlineData("cancelled", 0)]
    [InlineData("out of time", 0)]
    [InlineData("neither", 8)]
    public void A_time_limit_or_a_cancellation_stops_the_search_undecided_and_leaves_the_board_as_it_was(string stop, int solutionLength)
    {
        // The eight-pair sliding board: a solution takes eight moves, so a stop at the first look cuts it.
        var text = """
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . 1 2 3 4 . . . . . . . . .
            . . . . . 1 2 3 4 . . . . . . . . .
            . . . . . 5 6 7 8 . . . . . . . . .
            . . . . . 5 6 7 8 . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            . . . . . . . . . . . . . . . . . .
            """;
        var board = Make(text, null, new[] { SlideDown(1, 1, 8, 16) });
        var before = BoardText.Format(board);
        using var cancel = new CancellationTokenSource();
        // Cancelling before Solve starts takes timing out of the test: the request is already
        // there at the first look, just as a limit of zero is already used up.
        if (stop == "cancelled") cancel.Cancel();
        var limit = stop == "out of time" ? TimeSpan.Zero : TimeSpan.FromMinutes(1);

        var result = new LevelSolver().Solve(board, SolveOptions.Plain, limit, cancel.Token);

        Assert.Equal(solutionLength, result.Solution.Count);
        Assert.Equal(solutionLength == 0 ? SolveVerdict.Undecided : SolveVerdict.Solved, result.Verdict);
        // Stopped must be set for both reasons and stay false when the search ran to its end.
        Assert.Equal(solutionLength == 0, result.Stopped);
        if (solutionLength == 0) Assert.True(result.Nodes <= 1, $"{result.Nodes} nodes after the stop");
        Assert.Equal(before, BoardText.Format(board));
    }

    [Theory]
    [InlineData(0, LevelSolver.DefaultRestartUnit)]
    [InlineData(1, 1)]
    public void The_solver_agrees_with_a_search_of_every_order_on_small_random_boards(int morePairs, int restartUnit)
    {
        // Passes of one node cut almost every search short many times: what a pass forgets and
        // keeps must still add up to the right answer.
        var solver = new LevelSolver(1_000_000, restartUnit);
        // One solver answers all 150 boards of a case, so anything wrongly carried over from one
        // board to the next can show up as a wrong verdict. These counts feed the check after the
        // loop.
        var verdicts = new Dictionary<SolveVerdict, int>();
        for (var seed = 1; seed <= 150; seed++)
        {
            var board = Random(seed, morePairs);
            var text = BoardText.Format(board);
            var result = solver.Solve(board);
            // Runs on the board the solver has just used: a move that was not taken back would
            // make the two searches answer for different positions.
            var clearable = ClearableByEveryOrder(board);
            verdicts[result.Verdict] = verdicts.GetValueOrDefault(result.Verdict) + 1;
            // Undecided fails as well, since the expected value is one of the two definite
            // answers. The seed in the message is enough to build the board again.
            Assert.True(result.Verdict == (clearable ? SolveVerdict.Solved : SolveVerdict.Unsolved),
                $"seed {seed}: solver {result.Verdict}, every order {(clearable ? "clears" : "does not clear")}\n{text}");
            if (clearable) Assert.True(Replay(Random(seed, morePairs), result.Solution), $"seed {seed}: the solution does not clear the board");
        }
        // The boards must exercise both answers for the agreement to mean something.
        Assert.True(verdicts.GetValueOrDefault(SolveVerdict.Solved) >= 20 && verdicts.GetValueOrDefault(SolveVerdict.Unsolved) >= 10,
            string.Join(", ", verdicts.Select(v => $"{v.Key} {v.Value}")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Deals_of_a_shipped_level_are_answered_as_a_search_of_every_order_answers_them(int level)
    {
        var file = new LevelInput(Path.Combine(AppContext.BaseDirectory, "content", "Level", "Misson", $"level{level}.json"), LevelData.ModeMission, level);
        Assert.True(LevelFiles.TryLoad(file, out var data, out var error), error);
        var input = new LevelToAnalyse(file, data, LevelFiles.KindsFor(LevelData.ModeMission, level));
        // One board and one solver serve all 25 deals, so PlayDeal has to replace whatever the
        // previous deal left behind.
        var board = new GameBoard();
        var solver = new LevelSolver();
        for (var deal = 0; deal < 25; deal++)
        {
            var result = LevelAnalyser.PlayDeal(input, 7, deal, board, solver);
            // Needed beside the comparison below, which takes anything but Solved as not clearable
            // and would let Undecided pass on a board that cannot be cleared.
            Assert.NotEqual(SolveVerdict.Undecided, result.Verdict);
            // The full search starts from what PlayDeal leaves on the board, so that has to be the
            // deal as it stood before the solver's first move.
            Assert.True((result.Verdict == SolveVerdict.Solved) == ClearableByEveryOrder(board), $"deal {deal}: {result.Verdict}\n{BoardText.Format(board)}");
        }
    }
}
