using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Game.ui.UISelectLevel;

namespace Fuzzlets.Tests.Flow;

/// <summary>Levels unlock strictly in order: played from the grid through taps, cleared, and back to the grid.</summary>
public class LevelGridUnlockTests : LevelGridHarness
{
    public LevelGridUnlockTests() => Fresh();

    /// <summary>Taps the level on the grid, waits for the board and clears it pair by pair through the tap path.</summary>
    private void PlayAndClear(int level)
    {
        OpenGrid();
        Snap.MoveDownButton(LevelController.tabOf(level));
        TapLevel(level);
        Assert.True(host.RunUntil(() => ActiveScene == GamePlayScene.Name, 2), "the board never loaded");
        var map = GameObject.Find("Map")!.GetComponent<Map>()!;
        Assert.True(host.RunUntil(() => map.mapState == Map.MapState.playing, 10), "the board never became playable");
        host.RunFor(0.4f);
        Assert.Equal(level, GameStatic.currentLevel);
        for (var i = 0; i < 100 && !map.clearMap(); i++)
        {
            Assert.True(map.getNumberFuzzletCanEat(0) > 0);
            host.Tap(map.screenPointOfCell(map.list_fuzzlet_can_eat1[0], Screen.width, Screen.height));
            host.Tap(map.screenPointOfCell(map.list_fuzzlet_can_eat2[0], Screen.width, Screen.height));
            host.RunUntil(() => map.mapState != Map.MapState.eating, 5);
        }
        Assert.True(map.clearMap());
        host.Frames(3);
    }

    [Fact]
    public void Clearing_the_unlocked_level_opens_exactly_the_next_one()
    {
        GameRandom.SetSeed(7);
        PlayAndClear(1);
        Assert.Equal(2, Save.getUnlockLevel());
        OpenGrid();
        Assert.Equal(Look.Completed, ButtonOf(1).look);
        Assert.Equal(Look.Current, ButtonOf(2).look);
        Assert.All(Enumerable.Range(3, 208), i => Assert.Equal(Look.Locked, ButtonOf(i).look));
        Assert.True(Save.getStarLevel(1) >= 1, "a quick clear earns at least one star");
        Assert.Same(Picture("ui/stars_" + Save.getStarLevel(1)), ButtonOf(1).img_Star!.sprite);
    }

    [Fact]
    public void Replaying_an_older_level_unlocks_nothing()
    {
        GameRandom.SetSeed(7);
        Progress(3, (1, 1), (2, 1));
        PlayAndClear(1);
        Assert.Equal(3, Save.getUnlockLevel());
        OpenGrid();
        Assert.Equal(Look.Current, ButtonOf(3).look);
        Assert.Equal(Look.Locked, ButtonOf(4).look);
    }
}
