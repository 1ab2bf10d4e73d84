/*
 * Plays whole boards on the headless host by tapping cells, and checks selection, winning and the
 * way out of an unreadable level. StartLevel and Tap pass on to the shared FlowHarness, so the
 * tests act through taps and then read the LevelController's board, state and panels. The tests
 * that build their own session register the scenes with it before loading the board scene.
 * AutoplayTests does the same but lets Autoplay make the moves.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Game;

/// <summary>The board scene on the headless host, played through the tap path.</summary>
public class BoardSceneTests
{
    private static (HeadlessHost host, LevelController map) StartLevel(int level, int seed = 7, int w = 1280, int h = 720) =>
        Flow.FlowHarness.Start(mode: 0, level, seed, width: w, height: h);

    private static void Tap(HeadlessHost host, LevelController map, Cell cell) => Flow.FlowHarness.Tap(host, map, cell);

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(4, 1280, 720)]
    [InlineData(9, 1024, 768)]
    public void A_mission_level_can_be_cleared_by_tapping_pairs(int level, int w, int h)
    {
        var (host, map) = StartLevel(level, w: w, h: h);
        var tiles = map.View!.Pieces().Count;
        Assert.True(tiles >= 16);
        Assert.All(map.View!.Pieces(), f => Assert.Equal(map.View!.Layout.CellCentres[f.Cell.R][f.Cell.C].Y, f.Transform.Position.Y, 2));
        var moves = 0;
        // The limit of 200 moves ends the loop if taps stop removing tiles, and the assertions
        // after it then report the failure.
        while (map.Board.HasTiles && moves < 200)
        {
            Assert.True(map.Board.CountPlayablePairs() > 0, "stuck board was not reshuffled");
            // The count above must be positive before index 0 is read. Both cells come from the
            // same index, which makes them a playable pair.
            var a = map.Board.Pairs.Firsts[0];
            var b = map.Board.Pairs.Seconds[0];
            Tap(host, map, a);
            Assert.NotNull(map.First);
            Tap(host, map, b);
            // Waits for the match and any slide to finish, for up to 5 seconds, so that the next
            // pair is read from a settled board.
            host.RunUntil(() => !map.States.Is(BoardState.Matching) && !map.States.Is(BoardState.Sliding), 5);
            moves++;
        }
        Assert.True(!map.Board.HasTiles);
        // Each move has to take exactly two tiles: 16 tiles mean 8 moves. A pair that was refused
        // would push the count higher.
        Assert.Equal(tiles / 2, moves);
        host.Frames(2);
        Assert.True(map.Panels.Win!.ActiveSelf);
        Assert.Equal(BoardState.Won, map.States.State);
    }

    [Fact]
    public void Taps_select_deselect_and_a_wrong_pair_is_dropped()
    {
        var (host, map) = StartLevel(2);
        var tiles = map.View!.Pieces();
        var first = tiles[0];
        // A different kind guarantees a mismatch, whatever the seed dealt.
        var other = tiles.First(t => t.Kind != first.Kind);
        Tap(host, map, first.Cell);
        Assert.True(map.First!.SameCell(first.Cell));
        Tap(host, map, first.Cell);
        Assert.Null(map.First);

        Tap(host, map, first.Cell);
        Tap(host, map, other.Cell);
        Assert.Null(map.First);
        Assert.Null(map.Second);
        // Dropping the pair clears both selections but must leave the pieces on the board.
        Assert.Equal(tiles.Count, map.View!.Pieces().Count);

        Tap(host, map, new Cell(0, 0)); // the rim
        Assert.Null(map.First);
    }

    [Fact]
    public void A_level_that_cannot_be_read_shows_a_message_and_goes_back()
    {
        var host = new HeadlessHost();
        // Every level up to 210 ships, so this one is given a text that cannot be read.
        var path = LevelData.ResourcePath(LevelData.ModeMission, 77)!;
        host.World.Resources.SetText(path, "{\"time_dead\": ");
        try
        {
            // SceneBeforeGame names the scene the failed level is expected to return to, which the
            // wait at the end checks.
            var session = new PlaySession(host.World) { Mode = GameMode.Mission, MissionLevel = 77, MaxLevel = 210, SceneBeforeGame = SceneNames.Main };
            GameScenes.RegisterAll(session);
            host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
            // The controller is fetched while the board scene is still active, because the scene
            // goes back by itself a little later.
            var map = Flow.FlowHarness.Level(host)!;
            host.Frames(2);
            Assert.NotNull(map.LevelError);
            Assert.Contains("Mission level 77", map.LevelError);
            Assert.Empty(map.View!.Pieces());
            Assert.True(host.RunUntil(() => host.World.Scenes.GetActiveScene().Name == SceneNames.Main, 10));
        }
        finally
        {
            // Runs even when an assertion throws, so the broken text does not outlast the test.
            host.World.Resources.SetText(path, null);
        }
    }
}

public class AutoplayTests
{
    [Fact]
    public void Autoplay_clears_a_level_through_the_tap_path()
    {
        var host = new HeadlessHost();
        host.World.Random.SetSeed(11);
        GameScenes.RegisterAll(new PlaySession(host.World) { Mode = GameMode.Mission, MissionLevel = 6 });
        host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        // Started once the board scene is loaded; from here the test makes no tap itself and just
        // runs the host until the level is won or 60 seconds pass.
        Autoplay.Start(host.World);
        var map = Flow.FlowHarness.Level(host)!;
        Assert.True(host.RunUntil(() => map.States.Is(BoardState.Won), 60), $"state {map.States.State}, {map.View!.Pieces().Count} tiles left");
        Assert.True(!map.Board.HasTiles);
    }
}
