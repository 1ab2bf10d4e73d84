using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool;
using Fuzzlets.LevelTool.Analysis;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Level;

/// <summary>
/// The solutions the analysis writes are real ones: dealt again from their seed by the game's own
/// level controller, their moves tapped one by one clear the board to its win.
/// </summary>
[Trait("Tier", "Slow")]
public sealed class SolutionReplayTests : IDisposable
{
    private static readonly string _shipped = Path.Combine(AppContext.BaseDirectory, "content", "Level");
    private readonly string _dir = Directory.CreateTempSubdirectory("fuzzlets-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A level of each mechanic, and a plain one of each mode.</summary>
    [Theory]
    [InlineData(LevelData.ModeMission, 5)]
    [InlineData(LevelData.ModeMission, 12)]    // stones
    [InlineData(LevelData.ModeMission, 22)]    // a slide
    [InlineData(LevelData.ModeMission, 33)]    // crates in sliding rectangles
    [InlineData(LevelData.ModeMission, 44)]    // locks
    [InlineData(LevelData.ModeMission, 52)]    // ice
    [InlineData(LevelData.ModeMission, 63)]    // a freezing clock
    [InlineData(LevelData.ModeMission, 135)]   // fixed pairs and a clock
    [InlineData(LevelData.ModeClassic, 5)]
    public void A_saved_solution_plays_to_its_win_through_the_taps(int mode, int level)
    {
        var folder = mode == LevelData.ModeClassic ? "Classic" : "Misson";
        var copy = Path.Combine(_dir, folder);
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(_shipped, folder, $"level{level}.json"), Path.Combine(copy, $"level{level}.json"));
        var solutions = Path.Combine(_dir, "solutions");

        var code = Cli.Run(new[] { "analyse", copy, "--deals", "6", "--jobs", "2", "--solutions", solutions }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(ExitCode.Ok, code);
        var file = Path.Combine(solutions, mode == LevelData.ModeClassic ? "classic" : "mission", $"level{level}.txt");
        var saved = SolutionFiles.Read(file).FirstOrDefault(s => !s.ShuffledBefore.Any(x => x));
        Assert.True(saved != null, $"no deal of {LevelData.Describe(mode, level)} was cleared without a shuffle");
        Replay(mode, level, saved!);
    }

    private static void Replay(int mode, int level, SavedSolution saved)
    {
        var (host, controller, _) = FlowHarness.StartWithSession(mode == LevelData.ModeClassic ? GameMode.Classic : GameMode.Mission, level, saved.Seed, waitForPlay: false);
        // The controller deals on its first frame: from the solution's seed, it deals the same board.
        controller.Random = new SeededRandom(saved.Seed);
        Assert.True(host.RunUntil(() => controller.States.Is(BoardState.Playing), 10), "the board never became playable");
        Assert.Equal(saved.Board, BoardText.Format(controller.Board));

        for (var i = 0; i < saved.Moves.Count; i++)
        {
            var move = saved.Moves[i];
            Assert.True(controller.Board.TryMatch(move.First, move.Second),
                $"move {i + 1} of {saved.Moves.Count} ({move}) cannot be played on\n{BoardText.Format(controller.Board)}");
            FlowHarness.Tap(host, controller, move.First);
            FlowHarness.Tap(host, controller, move.Second);
            host.RunUntil(() => !controller.States.IsBusy, 5);
        }
        host.Frames(3);
        Assert.False(controller.Board.HasTiles);
        Assert.True(controller.States.Is(BoardState.Won), $"the level ended {controller.States.State}");
    }
}
