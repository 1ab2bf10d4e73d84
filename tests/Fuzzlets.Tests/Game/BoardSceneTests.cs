using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Game;

/// <summary>The board scene on the headless host, played through the tap path.</summary>
public class BoardSceneTests
{
    private static (HeadlessHost host, Map map) StartLevel(int level, int seed = 7, int w = 1280, int h = 720) =>
        Flow.FlowHarness.Start(mode: 0, level, seed, width: w, height: h);

    private static void Tap(HeadlessHost host, Map map, Vec2 cell) => Flow.FlowHarness.Tap(host, map, cell);

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(4, 1280, 720)]
    [InlineData(9, 1024, 768)]
    public void A_mission_level_can_be_cleared_by_tapping_pairs(int level, int w, int h)
    {
        var (host, map) = StartLevel(level, w: w, h: h);
        var tiles = map.getListFuzzlet(0).Count;
        Assert.True(tiles >= 16);
        Assert.All(map.getListFuzzlet(0), f => Assert.Equal(map.POS[f.POS.R][f.POS.C].Y, f.transform.position.Y, 2));
        var moves = 0;
        while (!map.clearMap() && moves < 200)
        {
            Assert.True(map.getNumberFuzzletCanEat(0) > 0, "stuck board was not reshuffled");
            var a = map.list_fuzzlet_can_eat1[0];
            var b = map.list_fuzzlet_can_eat2[0];
            Tap(host, map, a);
            Assert.NotNull(map.POS1);
            Tap(host, map, b);
            host.RunUntil(() => map.mapState != Map.MapState.eating, 5);
            moves++;
        }
        Assert.True(map.clearMap());
        Assert.Equal(tiles / 2, moves);
        host.Frames(2);
        Assert.True(map.pn_win!.activeSelf);
        Assert.Equal(Map.MapState.result, map.mapState);
    }

    [Fact]
    public void Taps_select_deselect_and_a_wrong_pair_is_dropped()
    {
        var (host, map) = StartLevel(2);
        var tiles = map.getListFuzzlet(0);
        var first = tiles[0];
        var other = tiles.First(t => t.id != first.id);
        Tap(host, map, first.POS);
        Assert.True(map.POS1!.SameCell(first.POS));
        Tap(host, map, first.POS);
        Assert.Null(map.POS1);

        Tap(host, map, first.POS);
        Tap(host, map, other.POS);
        Assert.Null(map.POS1);
        Assert.Null(map.POS2);
        Assert.Equal(tiles.Count, map.getListFuzzlet(0).Count);

        Tap(host, map, new Vec2(0, 0)); // the rim
        Assert.Null(map.POS1);
    }

    [Fact]
    public void A_level_that_cannot_be_read_shows_a_message_and_goes_back()
    {
        GameServices.ResetToHeadless();
        var host = new HeadlessHost();
        MainMenu.modePlay = 0;
        LevelController.levelCurrent = 77; // no such file
        GameStatic.maxLevel = 210;
        GameStatic.sceneBeforeGame = MainScene.Name;
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        var map = GameObject.Find("Map")!.GetComponent<Map>()!;
        host.Frames(2);
        Assert.NotNull(map.levelError);
        Assert.Contains("Mission level 77", map.levelError);
        Assert.Empty(map.getListFuzzlet(0));
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MainScene.Name, 10));
    }
}

public class AutoplayTests
{
    [Fact]
    public void Autoplay_clears_a_level_through_the_tap_path()
    {
        GameServices.ResetToHeadless();
        var host = new HeadlessHost();
        GameRandom.SetSeed(11);
        MainMenu.modePlay = 0;
        LevelController.levelCurrent = 6;
        GameStatic.maxLevel = 210;
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        Autoplay.Start();
        var map = GameObject.Find("Map")!.GetComponent<Map>()!;
        Assert.True(host.RunUntil(() => map.mapState == Map.MapState.result, 60), $"state {map.mapState}, {map.getListFuzzlet(0).Count} tiles left");
        Assert.True(map.clearMap());
    }
}
