using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Mechanics;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

/// <summary>What a level leaves behind when it ends, and what the failure panel's buttons do.</summary>
public class LevelEndTests
{
    [Fact]
    public void An_ice_loss_belongs_to_its_level_a_later_time_out_offers_thirty_seconds_again()
    {
        var b = MechanicsBoard.Start(IceTests.SlideAwayLow, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) },
            new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        Save.Of(b.Host.World).SetPlayerCoin(150);
        b.Remove(new Cell(1, 6), new Cell(1, 12));
        Assert.True(b.Host.RunUntil(() => b.Level.States.Is(BoardState.InDialog), 8));
        Assert.True(Shown(b.Level.Panels.IceContinue));
        Assert.Equal(1, b.Host.World.Services.Store.GetInt(Save.Keys.DieFroze, 0));

        // In mission mode the ice continue is the replay, and as free as the replay.
        Click(b.Host, "btn_coin");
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
        Click(b.Host, "btn_cancel");
        Assert.True(Shown(b.Level.Panels.LevelFailed));

        Click(b.Host, button);
        b.Host.Frames(3);
        Assert.Equal(0, b.Host.World.Services.Store.GetInt(Save.Keys.DieFroze, 0));
    }

    [Fact]
    public void Replay_after_a_classic_failure_asks_before_restarting_the_run()
    {
        var (host, level, session) = StartWithSession(GameMode.Classic, level: 3);
        Save.Of(host.World).SaveScore(120, GameMode.Classic);
        Save.Of(host.World).SaveLifeClassic(4);
        level.Losses.ContinuesLeft = 0;
        level.Losses.TimeRanOut();
        Assert.True(host.RunUntil(() => Shown(level.Panels.LevelFailed), 5));
        host.RunFor(0.4f);

        Click(host, "btn_replay");
        Assert.True(Shown(level.Panels.ReplayClassic));
        Assert.False(Shown(level.Panels.LevelFailed));
        Assert.Equal((3, 4, 120), (Save.Of(host.World).GetLevelClassic(), Save.Of(host.World).GetLifeClassic(10), Save.Of(host.World).GetCurrentScore(GameMode.Classic)));

        // "No" goes back to the failure panel with the run untouched.
        host.RunFor(0.4f);
        Click(host, "btn_no");
        Assert.True(Shown(level.Panels.LevelFailed));
        Assert.Equal((3, 4, 120), (Save.Of(host.World).GetLevelClassic(), Save.Of(host.World).GetLifeClassic(10), Save.Of(host.World).GetCurrentScore(GameMode.Classic)));

        host.RunFor(0.4f);
        Click(host, "btn_replay");
        host.RunFor(0.4f);
        Click(host, "btn_yes");
        Assert.True(host.RunUntil(() => FlowHarness.Level(host) is { } l && l != level && l.States.Is(BoardState.Playing), 10));
        Assert.Equal((1, 10, 0), (Save.Of(host.World).GetLevelClassic(), Save.Of(host.World).GetLifeClassic(10), Save.Of(host.World).GetCurrentScore(GameMode.Classic)));
        Assert.Equal(1, session.CurrentLevel);
    }
}
