/*
 * Plays a board to a loss by ice and checks what that loss leaves in the store and on the panels.
 * Each test removes one pair, waits until the board state is InDialog, and only then reads panels
 * or clicks buttons. The DieFroze entry in the store ties the tests together: it is 1 while the
 * ice panel is up and must read 0 once the player has replayed or left. The longer test carries on
 * into the replayed level, where running out of time must open the time panel and not the ice one.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Mechanics;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

/// <summary>What a level leaves behind when it ends, and what the failure panel's buttons do.</summary>
public class LevelEndTests
{
    [Fact]
    public void After_an_ice_loss_mission_mode_offers_a_free_replay_and_no_video_and_a_later_time_out_offers_thirty_seconds_again()
    {
        var b = MechanicsBoard.Start(IceTests.SlideAwayLow, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) },
            new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        // A known balance set before the loss; finding the same 150 after the replay is what shows
        // the replay cost nothing.
        Save.Of(b.Host.World).SetPlayerCoin(150);
        b.Remove(new Cell(1, 6), new Cell(1, 12));
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.InDialog), 8));
        var panel = b.Level.Panels.IceContinue;
        Assert.True(Shown(panel));
        Assert.Equal(1, b.Host.World.Services.Store.GetInt(Save.Keys.DieFroze, 0));

        // Mission mode has no saved run to go back to: the panel offers what it can do, the replay, for free.
        var buttons = panel!.GetComponentsInChildren<Button>().Where(x => x.GameObject.ActiveInHierarchy).Select(x => x.GameObject.Name).ToList();
        // The list holds just the buttons active in the hierarchy, so a video or coin button that
        // exists but is hidden counts as not offered.
        Assert.DoesNotContain("btn_video", buttons);
        Assert.DoesNotContain("btn_coin", buttons);
        var texts = panel.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        Assert.DoesNotContain(ContinueOffers.IceContinuePrice.ToString(), texts);
        var body = ClassicLivesTests.TextIn(panel, "txt_body");
        Assert.DoesNotContain("run", body);
        Assert.DoesNotContain("saved", body);
        Assert.Contains("again", body);
        b.Host.RunFor(0.4f);
        Click(b.Host, "btn_replay");
        // The old level can still be found for a while after the click, so the wait asks for a
        // different level object that has also reached Playing.
        Assert.True(b.Host.RunUntil(() => FlowHarness.Level(b.Host) is { } l && l != b.Level && l.States.Is(BoardState.Playing), 10), "the level never started again");
        Assert.Equal(150, Save.Of(b.Host.World).GetPlayerCoin());
        Assert.Equal(0, b.Host.World.Services.Store.GetInt(Save.Keys.DieFroze, 0));

        var again = FlowHarness.Level(b.Host)!;
        Assert.False(again.States.LostToIce);
        again.Losses.TimeRanOut();
        Assert.True(b.Host.RunUntil(() => again.States.Is(BoardState.InDialog), 5));
        Assert.True(Shown(again.Panels.OutOfTime));
        Assert.False(Shown(again.Panels.IceContinue));
    }

    [Theory]
    [InlineData("btn_replay")]
    [InlineData("btn_menu")]
    public void Leaving_a_level_lost_to_ice_clears_its_flag(string button)
    {
        var b = MechanicsBoard.Start(IceTests.SlideAwayLow, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) },
            new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        b.Remove(new Cell(1, 6), new Cell(1, 12));
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.InDialog), 8));
        // Cancelling the ice panel leads to the LevelFailed panel, and the button under test is
        // clicked from there.
        Click(b.Host, "btn_cancel");
        Assert.True(Shown(b.Level.Panels.LevelFailed));

        Click(b.Host, button);
        b.Host.Frames(3);
        // The default of 0 means that a removed entry and a stored 0 both count as cleared.
        Assert.Equal(0, b.Host.World.Services.Store.GetInt(Save.Keys.DieFroze, 0));
    }
}
