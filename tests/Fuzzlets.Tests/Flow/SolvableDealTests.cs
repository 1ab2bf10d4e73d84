using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using GameBoard = Fuzzlets.Game.Boards.Board;

namespace Fuzzlets.Tests.Flow;

/// <summary>
/// "Only solvable deals" on the board scene, dealt and shuffled with the setting on and off. The
/// board is a fixture played as mission 54: 44 tiles of 18 kinds with 8 ice, whose plain deals
/// the solver finds unsolvable most of the time (the shipped levels are designed so few are).
/// </summary>
public class SolvableDealTests
{
    private const int Level54 = 54;

    private static readonly string _hardBoard = File.ReadAllText(
        Path.Combine(Path.GetDirectoryName(Here())!, "Fixtures", "often-unsolvable.json"));

    private static string Here([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

    /// <summary>Mission 54 is the fixture in this world.</summary>
    private static void UseHardBoard(World world) => world.Resources.SetText("Level/Misson/level" + Level54, _hardBoard);

    /// <summary>Judged with a budget far past the game's, so "solved" is never a budget's guess.</summary>
    private static SolveVerdict Verdict(GameBoard board) => new LevelSolver(2_000_000).Solve(DealCheck.Copy(board)).Verdict;

    /// <summary>
    /// The game's node budget without its time limit: a stop by time depends on how loaded the
    /// machine is (tests run side by side), and these tests want the verdicts every machine gives.
    /// </summary>
    private static readonly DealCheckBudget _nodesOnly = DealCheckBudget.Default with { TimeLimit = TimeSpan.FromMinutes(1) };

    private static (HeadlessHost Host, LevelController Level) Start(int seed, bool solvableOnly, DealCheckBudget? budget = null)
    {
        var (host, level, _) = FlowHarness.StartWithSession(GameMode.Mission, Level54, seed,
            w =>
            {
                UseHardBoard(w);
                Save.Of(w).SetSolvableDeals(solvableOnly);
            }, waitForPlay: false);
        level.Dealer.CheckBudget = budget ?? _nodesOnly;
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 20), "the board never became playable");
        return (host, level);
    }

    /// <summary>The pieces on screen are what the model holds, cell by cell.</summary>
    private static void AssertViewShows(LevelController level)
    {
        var board = level.Board;
        var shown = 0;
        for (var r = 1; r <= board.Rows - 2; r++)
        for (var c = 1; c <= board.Cols - 2; c++)
        {
            var piece = level.View!.PieceAt(r, c);
            if (board.Codes[r][c] == CellCode.Empty) Assert.Null(piece);
            else
            {
                Assert.NotNull(piece);
                Assert.Equal(board.Codes[r][c], piece!.Kind);
                shown++;
            }
        }
        Assert.Equal(shown, level.View!.Pieces().Count);
    }

    [Fact]
    public void With_the_setting_on_every_deal_can_be_cleared_though_plain_ones_often_cannot()
    {
        var plainUnsolvable = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (_, plain) = Start(seed, solvableOnly: false);
            if (Verdict(plain.Board) == SolveVerdict.Unsolved) plainUnsolvable++;
            using var log = new LogCapture();
            var (_, checkedLevel) = Start(seed, solvableOnly: true);
            Assert.Equal(SolveVerdict.Solved, Verdict(checkedLevel.Board));
            // The board the player sees is the board the model holds.
            AssertViewShows(checkedLevel);
            if (plain.Board.Snapshot() != checkedLevel.Board.Snapshot())
                Assert.True(log.Has(LogLevel.Info, "Mission level 54", "could not be cleared without a shuffle", "made again"));
        }
        // Without the check most of these deals cannot be cleared (7 of the 10 on this dealing code).
        Assert.True(plainUnsolvable >= 5, $"only {plainUnsolvable} of 10 plain deals were unsolvable");
    }

    [Fact]
    public void A_seeded_game_gets_the_same_board_on_every_run_and_a_solvable_first_deal_is_left_alone()
    {
        for (var seed = 1; seed <= 6; seed++)
        {
            var first = Start(seed, solvableOnly: true).Level.Board.Snapshot();
            Assert.Equal(first, Start(seed, solvableOnly: true).Level.Board.Snapshot());
            var (_, plain) = Start(seed, solvableOnly: false);
            if (Verdict(plain.Board) == SolveVerdict.Solved) Assert.Equal(plain.Board.Snapshot(), first);
        }
    }

    [Theory]
    [InlineData(1, 50)]      // the node budget runs out
    [InlineData(15_000, 0)]  // the time limit runs out
    public void When_the_budget_runs_out_the_deal_is_kept_and_the_log_says_so(int nodes, int milliseconds)
    {
        using var log = new LogCapture();
        // Seed 5 deals a board the solver clears, but only after 22 moves: it cannot be decided in less.
        var (_, plain) = Start(5, solvableOnly: false);
        var (_, level) = Start(5, solvableOnly: true, new DealCheckBudget(nodes, TimeSpan.FromMilliseconds(milliseconds), 40));
        Assert.Equal(plain.Board.Snapshot(), level.Board.Snapshot());
        Assert.True(log.Has(LogLevel.Info, "Mission level 54", "budget", "ran out", "kept as it is"));
    }

    [Fact]
    public void Each_board_a_check_judges_stays_within_the_node_budget()
    {
        var world = new World();
        UseHardBoard(world);
        var data = LevelData.Load(world.Resources, LevelData.ModeMission, Level54).Data;
        var kinds = DealRules.MissionKinds(Level54)!.Value.Kinds;
        var budget = new DealCheckBudget(300, TimeSpan.FromSeconds(5), 40);
        var check = new DealCheck(budget);
        var redealt = 0;
        for (var seed = 1; seed <= 40; seed++)
        {
            var board = new GameBoard();
            board.Deal(data, kinds, false, new SeededRandom(seed));
            var first = check.Check(board, CancellationToken.None);
            Assert.True(first.Nodes <= budget.Nodes);
            if (first.End != DealCheckEnd.Unsolvable) continue;
            var again = check.Redeal(board, data, kinds, false, seed, CancellationToken.None);
            redealt++;
            // Boards made again are judged one by one, each within the budget.
            Assert.True(again.Nodes <= (long)budget.Nodes * again.Redeals, $"{again.Nodes} nodes over {again.Redeals} boards");
            Assert.Contains(again.End, new[] { DealCheckEnd.Solvable, DealCheckEnd.BudgetRanOut });
            if (again.End == DealCheckEnd.Solvable) Assert.Equal(SolveVerdict.Solved, Verdict(board));
        }
        Assert.True(redealt > 5);
    }

    [Fact]
    public void Every_shuffle_with_the_setting_on_can_be_cleared()
    {
        var (host, level) = Start(2, solvableOnly: true);
        ItemCounts.Of(host.World).Set(ItemType.Shuffle, 20);
        using var log = new LogCapture();
        for (var i = 0; i < 8; i++)
        {
            level.Items.UseShuffle();
            Assert.True(level.Dealer.IsCheckingShuffle || level.States.Is(BoardState.Playing));
            Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 10), "the shuffle never ended");
            Assert.False(level.Dealer.IsCheckingShuffle);
            Assert.Equal(SolveVerdict.Solved, Verdict(level.Board));
            AssertViewShows(level);
        }
        Assert.True(log.Has(LogLevel.Info, "the shuffle could not be cleared without a shuffle"), "no shuffle of eight needed a second one");
    }

    [Fact]
    public void The_setting_is_on_by_default_and_kept_under_its_own_key()
    {
        var world = new World();
        Assert.True(Save.Of(world).GetSolvableDeals());
        Save.Of(world).SetSolvableDeals(false);
        Assert.Equal(0, world.Services.Store.GetInt("solvable_deals", -1));
        Assert.False(Save.Of(world).GetSolvableDeals());
    }
}
