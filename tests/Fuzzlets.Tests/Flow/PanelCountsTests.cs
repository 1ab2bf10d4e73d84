/*
 * Drives levels on a headless host to their losing and winning ends and compares what the panels
 * show with the configured prices, the stored level count and the session's score. Each test
 * starts its own host through the flow harness, ends the level by calling the loss logic or
 * clearing the board, and lets game time pass before it reads the widgets. The test over several
 * levels keeps one session across scene changes, so it fetches the level controller again after
 * each change.
 */
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Widgets;
using static Fuzzlets.Tests.Flow.ClassicLivesTests;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

/// <summary>The numbers the board's panels show read as what they are.</summary>
public class PanelCountsTests
{
    [Theory]
    [InlineData("time", GameConfig.NumberCoinTime)]
    [InlineData("moves", GameConfig.NumberCoinLife)]
    public void The_offer_button_shows_its_price_when_the_panel_first_opens(string lost, int price)
    {
        var (host, level) = Start(mode: 0, level: 1);
        // Any value but "time" takes the life branch, here and where the panel is chosen below, so
        // a third way to lose needs its own branch in both places.
        if (lost == "time") level.Losses.TimeRanOut();
        else level.Losses.Lose();
        // The panel is read only once the board has reached its dialog state; a loss that never
        // gets there fails here and not at the price.
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.InDialog), 5));
        var panel = lost == "time" ? level.Panels.OutOfTime : level.Panels.OutOfLife;
        Assert.True(Shown(panel));
        Assert.False(Shown(level.Panels.LifeOrTime));
        var offer = panel!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "btn_offer");
        Assert.Contains(offer.GetComponentsInChildren<Text>(), t => t.Value == price.ToString() && t.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(250, 210, false)]
    [InlineData(210, 210, true)]
    [InlineData(150, 150, true)]
    public void The_champion_panel_comes_after_the_last_mission_level_of_the_stored_count(int count, int level, bool champion)
    {
        var (host, map, _) = StartWithSession(GameMode.Mission, level, prepareStore: w => w.Services.Store.SetInt(Save.Keys.DownloadedLevel, count));
        // Everything but one playable pair is taken away, and that pair played.
        Assert.True(map.Board.CountPlayablePairs() > 0);
        var (a, b) = (map.Board.Pairs.Firsts[0], map.Board.Pairs.Seconds[0]);
        // The loop runs from 1 to Rows - 2 and Cols - 2, which leaves out the outermost ring of
        // cells.
        for (var r = 1; r <= map.Board.Rows - 2; r++)
        for (var c = 1; c <= map.Board.Cols - 2; c++)
        {
            // Ice goes from every cell visited, the chosen pair's included, while a tile is taken
            // away only if it is outside the pair and the cell is not empty already.
            map.Board.Ice[r][c] = CellCode.Empty;
            if (!(a.R == r && a.C == c) && !(b.R == r && b.C == c) && map.Board.Codes[r][c] != CellCode.Empty) map.TakeAway(new Cell(r, c));
        }
        PlayPair(host, map);
        host.RunFor(1f);
        Assert.Equal(champion, Shown(map.Panels.Champion));
        Assert.Equal(!champion, Shown(map.Panels.Win));
    }

    [Fact]
    public void A_mission_result_shows_the_points_of_the_level_apart_from_the_running_total()
    {
        var (host, map, session) = StartWithSession(GameMode.Mission, level: 1);
        ClearBoard(host, map);
        // The session's score runs on over levels, so this value is what the second level's points
        // are measured from.
        var afterFirst = session.Score;
        Assert.True(afterFirst > 0);
        host.RunFor(4f);
        Click(host, "btnNext");
        // The old controller can still be found right after the click, so the wait asks for a
        // different instance that is already playing.
        Assert.True(host.RunUntil(() => FlowHarness.Level(host) is { } l && l != map && l.States.Is(BoardState.Playing), 10));
        var second = FlowHarness.Level(host)!;
        host.RunFor(0.5f);
        ClearBoard(host, second);
        host.RunFor(4f);
        var points = session.Score - afterFirst;
        Assert.True(points > 0);
        var win = second.Panels.Win;
        Assert.Equal(points.ToString(), TextIn(win, "txtTime"));
        Assert.Equal("Total: " + session.Score, TextIn(win, "txtTotal"));
        Assert.Equal("Best: " + points, TextIn(win, "txtBest"));
        Assert.Equal(points, host.World.Services.Store.GetInt("best_points_level2"));

        // A replay of a passed level earns nothing; its best stays the level's own.
        Click(host, "btnReplay");
        Assert.True(host.RunUntil(() => FlowHarness.Level(host) is { } l && l != second && l.States.Is(BoardState.Playing), 10));
        var replay = FlowHarness.Level(host)!;
        host.RunFor(0.5f);
        ClearBoard(host, replay);
        host.RunFor(4f);
        // The replay adds nothing to the score: its own points read 0, while the best stays at the
        // first pass's points and the total does not move.
        Assert.Equal("0", TextIn(replay.Panels.Win, "txtTime"));
        Assert.Equal("Best: " + points, TextIn(replay.Panels.Win, "txtBest"));
        Assert.Equal("Total: " + session.Score, TextIn(replay.Panels.Win, "txtTotal"));
    }
}
