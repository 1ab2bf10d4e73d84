/*
 * Plays whole boards from the grid to see which level each clear opens. PlayAndClear goes from the
 * grid to the board by a tap and then taps pairs until no tile is left; the tests then read Save
 * and open the grid again to compare the buttons. The random seed is set before the board is
 * dealt, so that a run can be repeated.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Game.Screens.LevelButton;

namespace Fuzzlets.Tests.Flow;

/// <summary>Levels unlock strictly in order: played from the grid through taps, cleared, and back to the grid.</summary>
public class LevelGridUnlockTests : LevelGridHarness
{
    public LevelGridUnlockTests() => Fresh();

    /// <summary>Taps the level on the grid, waits for the board and clears it pair by pair through the tap path.</summary>
    private void PlayAndClear(int level)
    {
        OpenGrid();
        // The level's tab is brought up first, so that the tap that follows can reach its button.
        Snap.MoveDownButton(LevelGrid.TabOf(level));
        TapLevel(level);
        Assert.True(Host.RunUntil(() => ActiveScene == SceneNames.GamePlay, 2), "the board never loaded");
        var map = Flow.FlowHarness.Level(Host)!;
        Assert.True(Host.RunUntil(() => map.States.Is(BoardState.Playing), 10), "the board never became playable");
        Host.RunFor(0.4f);
        Assert.Equal(level, Session.CurrentLevel);
        // The limit of 100 pairs ends the loop on a board that never empties; the check after the
        // loop then fails instead of the test hanging.
        for (var i = 0; i < 100 && map.Board.HasTiles; i++)
        {
            // The taps below take the first entry of the pair lists, so there has to be at least
            // one pair.
            Assert.True(map.Board.CountPlayablePairs() > 0);
            Host.Tap(map.View!.Layout.ScreenPointOfCell(map.Board.Pairs.Firsts[0], Host.World.Screen.Width, Host.World.Screen.Height));
            Host.Tap(map.View!.Layout.ScreenPointOfCell(map.Board.Pairs.Seconds[0], Host.World.Screen.Width, Host.World.Screen.Height));
            // Matching and sliding must end before the next pair is chosen, because tiles may have
            // gone or moved by then.
            Host.RunUntil(() => !map.States.Is(BoardState.Matching) && !map.States.Is(BoardState.Sliding), 5);
        }
        Assert.True(!map.Board.HasTiles);
        Host.Frames(3);
    }

    [Fact]
    public void Clearing_the_unlocked_level_opens_exactly_the_next_one()
    {
        Host.World.Random.SetSeed(7);
        PlayAndClear(1);
        Assert.Equal(2, Save.Of(Host.World).GetUnlockLevel());
        OpenGrid();
        Assert.Equal(Look.Completed, ButtonOf(1).CurrentLook);
        Assert.Equal(Look.Current, ButtonOf(2).CurrentLook);
        // Range takes a start and a count, so this covers levels 3 to 210.
        Assert.All(Enumerable.Range(3, 208), i => Assert.Equal(Look.Locked, ButtonOf(i).CurrentLook));
        Assert.True(Save.Of(Host.World).GetStarLevel(1) >= 1, "a quick clear earns at least one star");
        Assert.Same(Picture("ui/stars_" + Save.Of(Host.World).GetStarLevel(1)), ButtonOf(1).StarImage!.Sprite);
    }

    [Fact]
    public void Replaying_an_older_level_unlocks_nothing()
    {
        Host.World.Random.SetSeed(7);
        // Level 3 is the unlocked one and level 1 is replayed, so the stored value must stay 3 and
        // level 4 stay locked.
        Progress(3, (1, 1), (2, 1));
        PlayAndClear(1);
        Assert.Equal(3, Save.Of(Host.World).GetUnlockLevel());
        OpenGrid();
        Assert.Equal(Look.Current, ButtonOf(3).CurrentLook);
        Assert.Equal(Look.Locked, ButtonOf(4).CurrentLook);
    }
}
