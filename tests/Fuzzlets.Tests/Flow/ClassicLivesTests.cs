/*
 * Loses classic boards in different ways and checks what the loss does to the stored run: its
 * level, lives and score. Most tests start a classic game from a prepared store, let the clock run
 * out or force another loss, answer the panels by clicking, and then read the store, the labels
 * and the next board. The later tests write a saved game whose clock stands at 0 into a fresh
 * store and enter classic from there. A new board always means a new level controller, so tests
 * wait for it and use that one afterwards.
 */
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Mechanics;
using Fuzzlets.Tests.Persistence;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

/// <summary>
/// The classic run's lives: a board lost for good costs one and the level starts again with its
/// whole time; with none left the run ends and the next classic game is a new run.
/// </summary>
public class ClassicLivesTests
{
    private static Save SaveOf(HeadlessHost host) => Save.Of(host.World);

    /// <summary>
    /// Reads the run from the store and not from the session, so the tests see what would survive
    /// leaving the game. A run that has been reset reads (1, 10, 0).
    /// </summary>
    private static (int Level, int Lives, int Score) Run(HeadlessHost host) =>
        (SaveOf(host).GetLevelClassic(), SaveOf(host).GetLifeClassic(10), SaveOf(host).GetCurrentScore(GameMode.Classic));

    /// <summary>The text of a named label under a panel.</summary>
    internal static string TextIn(GameObject? panel, string name) =>
        panel!.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.GameObject.Name == name).Value;

    /// <summary>The panel that ends a run, when it shows.</summary>
    private static GameObject? RunOverPanel(HeadlessHost host) => host.World.Find("pn_run_over");

    /// <summary>
    /// The same label serves both modes: in classic it shows the lives, in mission mode the
    /// automatic shuffles, as the last test checks.
    /// </summary>
    private static string LivesShown(HeadlessHost host) => host.World.Find("txt_AutoResetMap")!.GetComponent<Text>()!.Value;

    /// <summary>The level's clock runs out for real, and the offer pops in.</summary>
    private static void RunOutTheClock(HeadlessHost host, LevelController level)
    {
        // Restarts the clock with half a second left but keeps the level's real total, so the time
        // runs out through the normal path. The pause of 0.4 seconds afterwards lets the panel
        // settle before a button on it is clicked.
        level.TimeBar!.StartBar(level.Data!.TimeDead, 0.5f);
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.InDialog), 5), "the clock never ran out");
        host.RunFor(0.4f);
    }

    /// <summary>
    /// The controller must differ from the old one, because the lost board can still be found until
    /// the scene has been replaced.
    /// </summary>
    private static void WaitForNewBoard(HeadlessHost host, LevelController old) =>
        Assert.True(host.RunUntil(() => FlowHarness.Level(host) is { } l && l != old && l.States.Is(BoardState.Playing), 10), "no new board");

    /// <summary>
    /// Allows three seconds for the time played since the deal. With a limit of 300 seconds, for
    /// example, anything above 297 passes. The total must match too, so a clock restarted with a
    /// shorter span fails.
    /// </summary>
    private static bool HasFullTime(LevelController level) =>
        level.TimeBar!.CurrentTime > level.Data!.TimeDead - 3 && level.TimeBar.TotalTime == level.Data.TimeDead;

    /// <summary>
    /// Follows one loss all the way round: decline the offer, read the failure panel, leave for the
    /// title and enter classic again. A pair is played first so that the score is above 0 and its
    /// survival means something.
    /// </summary>
    [Fact]
    public void A_declined_time_out_costs_one_life_and_classic_comes_back_on_the_level_with_its_whole_time()
    {
        var host = ClassicGame.FreshProcess();
        SaveOf(host).SaveLevelClassic(3);
        var map = ClassicGame.Enter(host);
        ClassicGame.PlayPair(host, map);
        var session = ClassicGame.SessionOf(host);
        var score = session.Score;
        Assert.True(score > 0);

        RunOutTheClock(host, map);
        Assert.True(Shown(map.Panels.OutOfTime));
        Assert.Contains("costs one life", TextIn(map.Panels.OutOfTime, "txt_body"));
        Click(host, "btn_cancel");
        Assert.True(Shown(map.Panels.LevelFailed));
        Assert.Contains("9 lives left", TextIn(map.Panels.LevelFailed, "txt_body"));
        Assert.Equal((3, 9, score), Run(host));
        // The saved board must be gone, otherwise entering classic again would resume the lost
        // position in place of dealing the level anew.
        Assert.Equal("", SaveOf(host).GetMapData());

        host.RunFor(0.4f);
        Click(host, "btn_menu");
        Assert.True(host.RunUntil(() => host.World.Scenes.GetActiveScene().Name == SceneNames.Main, 5));
        var again = ClassicGame.Enter(host);
        Assert.Equal(BoardState.Playing, again.States.State);
        Assert.False(again.States.IsGameOver);
        Assert.Equal(3, session.CurrentLevel);
        Assert.True(HasFullTime(again), $"{again.TimeBar!.CurrentTime} s left of {again.Data!.TimeDead}");
        Assert.Equal(score, session.Score);
        Assert.Equal("9", LivesShown(host));
        Assert.Equal("Lives", host.World.Find("txt_reset_caption")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A name added here without its case
    /// would lose nothing, and the test would fail at the check for the failure panel.
    /// </summary>
    public static TheoryData<string> LostBoards => new() { "time offer declined", "buy panel declined", "no continue left", "stranded lock", "ice declined" };

    /// <summary>
    /// The store starts with 4 lives, so whichever way the board is lost the run must read (5, 3,
    /// 70): same level, one life less, score kept. The retry must not charge a second life.
    /// </summary>
    [Theory]
    [MemberData(nameof(LostBoards))]
    public void Every_board_lost_for_good_costs_exactly_one_life_and_try_again_deals_the_level_afresh(string how)
    {
        var (host, level, session) = StartWithSession(GameMode.Classic, level: 5, prepareStore: w => Save.Of(w).SaveLifeClassic(4));
        level.Score.Value = 70;
        switch (how)
        {
            case "time offer declined":
                RunOutTheClock(host, level);
                Click(host, "btn_cancel");
                break;
            case "buy panel declined":
                RunOutTheClock(host, level);
                // Accepting the offer only opens the panel for paying. Cancelling there must cost
                // the same single life as declining the offer itself.
                Click(host, "btn_offer");
                host.RunFor(0.4f);
                Click(host, "btn_cancel");
                break;
            case "no continue left":
                // With no continue left there is nothing to offer, so the clock leads straight to
                // the failure panel and no button has to be clicked.
                level.Losses.ContinuesLeft = 0;
                RunOutTheClock(host, level);
                break;
            case "stranded lock":
                level.Losses.LoseForGood();
                host.RunFor(0.4f);
                break;
            case "ice declined":
                // Replaces the dealt board with an icy one and matches a pair on it. The offer to
                // continue appears only after a delay, hence the wait of up to 8 seconds before it
                // can be declined.
                var text = BoardText.Parse(Mechanics.IceTests.SlideAwayLow).Single();
                level.PutBoard(text.Codes, text.Frozen, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) },
                    new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
                host.Frame();
                level.MatchWithoutPath(new Cell(1, 6), new Cell(1, 12));
                Assert.True(host.RunUntil(() => Shown(level.Panels.IceContinue), 8));
                Assert.Contains("costs one life", TextIn(level.Panels.IceContinue, "txt_body"));
                host.RunFor(0.4f);
                Click(host, "btn_cancel");
                break;
        }
        Assert.True(Shown(level.Panels.LevelFailed), how);
        Assert.Equal((5, 3, 70), Run(host));
        Assert.Contains("3 lives left", TextIn(level.Panels.LevelFailed, "txt_body"));
        // Showing the panel again (back from a question over it) spends nothing more.
        level.Losses.ShowLevelFailed();
        Assert.Equal(3, SaveOf(host).GetLifeClassic(10));

        host.RunFor(0.4f);
        Click(host, "btn_replay");
        WaitForNewBoard(host, level);
        var again = FlowHarness.Level(host)!;
        Assert.Equal(5, session.CurrentLevel);
        Assert.True(HasFullTime(again));
        Assert.Equal(70, session.Score);
        Assert.Equal((5, 3, 70), Run(host));
        Assert.Equal("3", LivesShown(host));
        Assert.False(Shown(again.Panels.ReplayClassic));
    }

    /// <summary>
    /// A stored count of -1 is treated like 0: the label shows 0 and the next loss ends the run.
    /// The best score starts at 100, so the 230 reached here must replace it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void With_no_life_left_a_lost_board_ends_the_run_says_how_far_it_went_and_a_new_run_starts(int lives)
    {
        var (host, level, session) = StartWithSession(GameMode.Classic, level: 4, prepareStore: w =>
        {
            Save.Of(w).SaveLifeClassic(lives);
            Save.Of(w).SaveHighScore(100);
        });
        level.Score.Value = 230;
        Assert.Equal("0", LivesShown(host));
        RunOutTheClock(host, level);
        Assert.Contains("ends the run", TextIn(level.Panels.OutOfTime, "txt_body"));
        Click(host, "btn_cancel");

        Assert.True(RunOverPanel(host) != null);
        Assert.False(Shown(level.Panels.LevelFailed));
        var said = TextIn(RunOverPanel(host), "txt_body");
        Assert.Contains("level 4", said);
        Assert.Contains("230", said);
        Assert.Equal("Best: 230", TextIn(RunOverPanel(host), "txt_best"));
        // The run is already reset while the panel is still showing, so leaving the game at this
        // point cannot bring the finished run back. The panel's text has to carry the old level
        // and score by itself.
        Assert.Equal((1, 10, 0), Run(host));
        Assert.Equal(230, SaveOf(host).GetHighScore());
        Assert.Equal("", SaveOf(host).GetMapData());
        Assert.Null(session.SavedRecord);

        host.RunFor(0.4f);
        Click(host, "btn_new_run");
        WaitForNewBoard(host, level);
        Assert.Equal(1, session.CurrentLevel);
        Assert.Equal(0, session.Score);
        Assert.Equal("10", LivesShown(host));
    }

    /// <summary>A classic record of level 3 whose clock stood at 0, as a game left on its time-out offer (or an older build) wrote it.</summary>
    private static string RecordOutOfTime()
    {
        // Plays a real game to get a complete record and alters only its clock, so the tests do
        // not depend on a handwritten save. The caller puts the record into another host's store.
        var host = ClassicGame.FreshProcess();
        SaveOf(host).SaveLevelClassic(3);
        var map = ClassicGame.Enter(host, seed: 8);
        ClassicGame.PlayPair(host, map);
        var record = JsonText.ParseObject(SaveOf(host).GetMapData());
        record["current_time"] = "0";
        return JsonText.Write(record);
    }

    /// <summary>
    /// Entering with a spent clock counts as a loss: 5 lives become 4, and a toast tells the player
    /// why.
    /// </summary>
    [Fact]
    public void A_saved_game_with_no_time_left_is_never_resumed_its_level_starts_again_for_a_life()
    {
        var record = RecordOutOfTime();
        var host = ClassicGame.FreshProcess();
        SaveOf(host).SaveLevelClassic(3);
        SaveOf(host).SaveLifeClassic(5);
        SaveOf(host).SaveMapData(record);
        var map = ClassicGame.Enter(host);

        Assert.Equal(BoardState.Playing, map.States.State);
        Assert.False(map.States.IsGameOver);
        Assert.True(HasFullTime(map), $"{map.TimeBar!.CurrentTime} s left");
        // The record was taken after one pair had been played. Different cells show that the level
        // was dealt anew and that the old board was not merely given more time.
        Assert.NotEqual(ClassicGame.Cells(record), ClassicGame.Cells(map));
        Assert.Equal(4, SaveOf(host).GetLifeClassic(10));
        Assert.Equal("4", LivesShown(host));
        Assert.Contains(ToastManager.Of(host.World).Showing(), t => t.InfoText.Contains("one life"));
    }

    /// <summary>
    /// With 0 lives there is none to pay with, so the run ends before any board is playable. That
    /// is why entering must not wait for play; the test waits for the final panel instead.
    /// </summary>
    [Fact]
    public void A_saved_game_with_no_time_left_and_no_life_left_ends_the_run_on_entry()
    {
        var record = RecordOutOfTime();
        var host = ClassicGame.FreshProcess();
        SaveOf(host).SaveLevelClassic(3);
        SaveOf(host).SaveLifeClassic(0);
        SaveOf(host).SaveScore(150, GameMode.Classic);
        SaveOf(host).SaveMapData(record);
        var map = ClassicGame.Enter(host, waitPlayable: false);
        Assert.True(host.RunUntil(() => RunOverPanel(host) != null, 5));
        Assert.Contains("level 3", TextIn(RunOverPanel(host), "txt_body"));
        Assert.Contains("150", TextIn(RunOverPanel(host), "txt_body"));
        Assert.Equal((1, 10, 0), Run(host));
        Assert.Equal(150, SaveOf(host).GetHighScore());
    }

    [Theory]
    [InlineData(GameMode.Classic, "Lives")]
    [InlineData(GameMode.Mission, "Auto shuffles")]
    public void The_count_beside_the_level_says_what_it_counts(GameMode mode, string caption)
    {
        var (host, level, _) = StartWithSession(mode, level: 45, prepareStore: w => Save.Of(w).SaveLifeClassic(6));
        Assert.Equal(caption, host.World.Find("txt_reset_caption")!.GetComponent<Text>()!.Value);
        var expected = mode == GameMode.Classic ? 6 : DealRules.MissionKinds(45)!.Value.Resets;
        Assert.Equal(expected.ToString(), LivesShown(host));
        // In classic the dealer's automatic shuffles equal the lives, 6 here, so one number drives
        // both. In mission mode the number comes from the deal rules of the level.
        Assert.Equal(expected, level.Dealer.ShufflesLeft);
    }
}
