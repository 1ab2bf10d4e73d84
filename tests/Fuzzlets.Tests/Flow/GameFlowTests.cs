/*
 * Follows games from the first deal to the result, in mission and classic mode, and checks score,
 * stars, clock, coins, stored progress and the scene that comes next. Whole games are started and
 * played through the flow harness, whose taps and clicks pass through the same pointer input a
 * player uses. Smaller rules, such as the clock's star limits, the replay price and the states
 * that accept play, are tested on single objects without a board. Further classes cover the end of
 * a classic run, autoplay, the back key and the hint with debug keys.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

/// <summary>
/// Mixes full games with tests of single rules. Full games need the host to run on between steps,
/// since matches, result counting and scene changes take frames.
/// </summary>
public class GameFlowTests
{
    /// <summary>
    /// Level 1 is the highest unlocked level of a fresh store, so it earns points and a time bonus.
    /// The progress is then read back from the store: next level unlocked, stars, best score and a
    /// Pass entry at the end of the log.
    /// </summary>
    [Fact]
    public void Clearing_the_highest_mission_level_scores_shows_the_stars_and_unlocks_the_next()
    {
        var (host, map, session) = StartWithSession(GameMode.Mission, level: 1);
        // Counted before clearing, since no tile is left afterwards to work out the score from.
        var tiles = map.View!.Pieces().Count;
        ClearBoard(host, map);
        Assert.Equal(BoardState.Won, map.States.State);
        Assert.True(Shown(map.Panels.Win));
        var stars = map.TimeBar!.NumStar;
        Assert.Equal(3, stars); // a quick clear
        var bonus = map.Score.TimeBonus();
        Assert.True(bonus >= 30);
        // Each pair is worth 10 points and the bonus is added once. For example, 40 tiles and a
        // bonus of 30 give 20 * 10 + 30 = 230.
        Assert.Equal(tiles / 2 * 10 + bonus, session.Score);
        Assert.Equal(2, Save.Of(host.World).GetUnlockLevel());
        Assert.Equal(stars, Save.Of(host.World).GetStarLevel(1));
        Assert.Equal(session.Score, Save.Of(host.World).GetBestScore(1));
        var log = PlayLog.Of(host.World).GetLogLevelData();
        Assert.Equal("Pass", log[^1]!["status_name"]!.ToString());

        host.RunFor(4f); // the counting shows the buttons
        Click(host, "btnNext");
        host.Frames(3);
        Assert.Equal(2, session.MissionLevel);
        Assert.Equal(SceneNames.GamePlay, host.World.Scenes.GetActiveScene().Name);
    }

    /// <summary>
    /// With level 3 already unlocked, level 1 counts as passed. Neither its pairs nor its clearing
    /// may add points, and the unlocked level must stay at 3 and not fall back to 2.
    /// </summary>
    [Fact]
    public void A_replayed_passed_mission_level_earns_no_points()
    {
        var (host, map, session) = StartWithSession(GameMode.Mission, level: 1, prepareStore: w => Save.Of(w).SaveLevel(3));
        PlayPair(host, map);
        Assert.Equal(0, session.Score);
        ClearBoard(host, map);
        Assert.Equal(0, session.Score);
        Assert.True(Shown(map.Panels.Win));
        Assert.Equal(3, Save.Of(host.World).GetUnlockLevel());
    }

    /// <summary>
    /// Classic keeps its level in its own place in the store. The session's mission level stays 0
    /// from start to finish, while the current level moves from 1 to 2.
    /// </summary>
    [Fact]
    public void Classic_mode_always_scores_and_moves_the_run_on_a_level()
    {
        var (host, map, session) = StartWithSession(GameMode.Classic, level: 1);
        Assert.Equal(0, session.MissionLevel);
        // Special pieces are left out, because only ordinary tiles are matched in pairs for
        // points.
        var pairs = map.View!.Pieces().Count(p => !p.IsSpecial()) / 2;
        PlayPair(host, map);
        Assert.Equal(10, session.Score);
        ClearBoard(host, map);
        // Pair points only: the time bonus belongs to the highest mission level, and a fresh
        // session is on none (a quick first classic level scores 460, not 490).
        Assert.Equal(pairs * 10, session.Score);
        Assert.True(Shown(map.Panels.Win));
        Assert.Equal(2, Save.Of(host.World).GetLevelClassic());
        Assert.False(((ResultBar)map.Panels.Result!).ReplayButton!.ActiveSelf);

        // Next goes on with the run; the mission level the grid would start is left alone.
        host.RunFor(4f);
        Click(host, "btnNext");
        // The old board still exists just after the click, so the wait asks for a different
        // controller that is already playing.
        Assert.True(host.RunUntil(() => FlowHarness.Level(host) is { } l && l != map && l.States.Is(BoardState.Playing), 10));
        Assert.Equal(0, session.MissionLevel);
        Assert.Equal(2, session.CurrentLevel);
    }

    /// <summary>
    /// Nothing is played, so the clock runs out by itself. The continue costs 5 of the 12 coins,
    /// which leaves 7, and the purse could pay again; the second time-out fails the level because
    /// no continue is left, not for lack of coins.
    /// </summary>
    [Fact]
    public void Time_out_offers_thirty_seconds_which_coins_buy_once_then_the_level_fails()
    {
        var (host, map) = Start(mode: 0, level: 1, prepareStore: w => Save.Of(w).SetPlayerCoin(12));
        var bar = map.TimeBar!;
        Assert.True(host.RunUntil(() => map.States.Is(BoardState.InDialog), 200));
        Assert.True(Shown(map.Panels.OutOfTime));
        // The game already counts as over while the offer is showing, and paying has to clear that
        // again along with the state.
        Assert.True(map.States.IsGameOver);
        Assert.Equal(0, bar.NumStar);

        Click(host, "btn_offer");
        Assert.True(Shown(map.Panels.LifeOrTime));
        Click(host, "btn_coin");
        Assert.Equal(BoardState.Playing, map.States.State);
        Assert.False(map.States.IsGameOver);
        Assert.Equal(7, Save.Of(host.World).GetPlayerCoin());
        host.Frame();
        var coinLabel = host.World.Find("pn_coins")!.GetComponentsInChildren<Fuzzlets.Runtime.Widgets.Text>().Single(t => t.GameObject.Name == "txt_coins");
        Assert.Equal("7", coinLabel.Value); // the board's own coin label follows the payment
        Assert.Equal(0, map.Losses.ContinuesLeft);
        // One frame has passed since the payment, so the clock stands slightly below the full 30
        // seconds.
        Assert.InRange(bar.CurrentTime, 29, 30);

        Assert.True(host.RunUntil(() => map.States.Is(BoardState.InDialog), 60));
        Assert.True(Shown(map.Panels.LevelFailed));
        Assert.False(Shown(map.Panels.OutOfTime));
    }

    /// <summary>
    /// The clock must stand perfectly still in a pause or in the settings, hence the exact
    /// comparisons. After unpausing, one second of play has to cost about one second, which shows
    /// that the clock resumed and did not catch up on the 5 seconds missed.
    /// </summary>
    [Fact]
    public void Time_spent_paused_or_in_settings_does_not_count()
    {
        var (host, map) = Start(mode: 0, level: 2);
        var bar = map.TimeBar!;
        var before = bar.CurrentTime;
        map.Dialogs.Pause();
        Assert.Equal(BoardState.Paused, map.States.State);
        Assert.False(bar.IsRun);
        host.RunFor(5);
        Assert.Equal(before, bar.CurrentTime);
        map.Dialogs.Unpause();
        host.RunFor(1);
        Assert.InRange(before - bar.CurrentTime, 0.9f, 1.1f);

        Click(host, "btn_setting");
        var settingsStart = bar.CurrentTime;
        Assert.True(Shown(map.Panels.Settings));
        // The settings stop time for the whole world through the time scale, so closing them has
        // to set it back to 1 or the board would stay frozen.
        Assert.Equal(0, host.World.Time.TimeScale);
        host.Tap(new System.Numerics.Vector2(10, 10)); // a tap beside the panel reaches nothing behind it
        host.Frames(120);
        Assert.True(Shown(map.Panels.Settings));
        Assert.Equal(settingsStart, bar.CurrentTime);
        Click(host, "btn_resume");
        Assert.Equal(1, host.World.Time.TimeScale);
        Assert.False(Shown(map.Panels.Settings));
    }

    /// <summary>
    /// Rows two and four differ only in the time left: 100 seconds earn 60 and 45 seconds earn 30.
    /// Rows one and two differ only in the order of the limits, which changes the bonus from 30 to
    /// 60. With 0.4 seconds left nothing is earned.
    /// </summary>
    [Theory]
    // remaining, star3, star2, star1 -> bonus
    [InlineData(100f, 20f, 40f, 60f, 30)]
    [InlineData(100f, 60f, 40f, 20f, 60)]
    [InlineData(0.4f, 20f, 40f, 60f, 0)]
    [InlineData(45f, 60f, 40f, 20f, 30)]
    public void The_time_bonus_follows_the_star_limits(float remaining, float s3, float s2, float s1, int bonus)
    {
        var host = new HeadlessHost();
        var bar = new GameObject(host.World, "bar").AddComponent<TimeBar>();
        bar.StartBar(200, remaining);
        // Pausing holds the remaining time at the value given, so the seconds read below do not
        // depend on any frame.
        bar.Pause();
        var data = new LevelData { TimeStar3 = s3, TimeStar2 = s2, TimeStar1 = s1, TimeDead = 200 };
        Assert.Equal(bonus, LevelScore.TimeBonus(data, bar.SecondsLeft));
    }

    /// <summary>
    /// Steps a clock of 120 seconds and notes the stars after each frame. A limit still counts at
    /// its exact second: at 40 there are three stars, at 40.25 only two.
    /// </summary>
    [Fact]
    public void Stars_drop_strictly_after_each_limit_and_the_clock_times_out()
    {
        // A frame of 0.25 seconds is exact in binary, so the elapsed times add up without rounding
        // and can be looked up as dictionary keys such as 40.25.
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var go = new GameObject(host.World, "bar");
        var bar = go.AddComponent<TimeBar>();
        foreach (var n in new[] { "Star1", "Star2", "Star3" }) new GameObject(n, go.Transform);
        bar.StartBar(120);
        bar.SetTarget(40, 60, 90);
        var starsAt = new Dictionary<float, int>();
        while (bar.IsRun)
        {
            host.Frame();
            starsAt[bar.TotalTime - bar.CurrentTime] = bar.NumStar;
        }
        Assert.Equal(3, starsAt[40f]);
        Assert.Equal(2, starsAt[40.25f]);
        Assert.Equal(2, starsAt[60f]);
        Assert.Equal(1, starsAt[60.25f]);
        Assert.Equal(1, starsAt[90f]);
        Assert.Equal(0, starsAt[90.25f]);
        Assert.Equal(0, bar.SecondsLeft);
        Assert.False(go.Transform.Find("Star1")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows agree with a price of 5 for each replay including the next one, limited to the
    /// coins held but never below 1. Two paid replays and 20 coins give 3 * 5 = 15; 4 coins lower
    /// the first price to 4, and an empty purse still gives 1.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 4)]
    [InlineData(0, 0, 1)]
    [InlineData(20, 0, 5)]
    [InlineData(20, 2, 15)]
    public void The_paid_replay_price(int coins, int replays, int price)
    {
        var host = new HeadlessHost();
        Save.Of(host.World).SetPlayerCoin(coins);
        var session = new PlaySession(host.World) { ReplaysPaid = replays };
        Assert.Equal(price, session.NextReplayPrice());
    }

    /// <summary>
    /// Lists the states one by one, so that letting a further state accept play has to be decided
    /// here too.
    /// </summary>
    [Theory]
    [InlineData(BoardState.Dealing, false)]
    [InlineData(BoardState.DroppingIn, false)]
    [InlineData(BoardState.Playing, true)]
    [InlineData(BoardState.Matching, false)]
    [InlineData(BoardState.Sliding, false)]
    [InlineData(BoardState.Shuffling, false)]
    [InlineData(BoardState.Paused, false)]
    [InlineData(BoardState.InDialog, false)]
    [InlineData(BoardState.Won, false)]
    [InlineData(BoardState.Lost, false)]
    public void Only_a_playing_board_takes_taps_and_items(BoardState state, bool taken)
    {
        var states = new BoardStateMachine();
        var changes = new List<(BoardState, BoardState)>();
        states.Changed += (a, b) => changes.Add((a, b));
        states.Enter(state);
        Assert.Equal(taken, states.AcceptsPlay);
        // A new machine already stands in Dealing, so entering that state again is no change and
        // raises no event.
        Assert.Equal(state == BoardState.Dealing ? 0 : 1, changes.Count);
    }

    /// <summary>
    /// Mission mode returns to the level screen and classic to the title. If the level scene is not
    /// registered, the title is expected for both.
    /// </summary>
    [Theory]
    [InlineData(0, "Level")]
    [InlineData(1, "Main")]
    public void The_menu_button_goes_back_where_the_mode_came_from(int mode, string scene)
    {
        var (host, map) = Start(mode, level: 1);
        map.Exits.LevelSelect();
        host.Frames(3);
        var expected = host.World.Scenes.Exists(scene) ? scene : "Main";
        Assert.Equal(expected, host.World.Scenes.GetActiveScene().Name);
    }
}

public class ClassicRunTests
{
    /// <summary>
    /// Covers the one classic win that has no next level. It shows the champion panel in place of
    /// the usual one, stores the high score, and resets the run to level 1, 10 lives and score 0.
    /// </summary>
    [Fact]
    public void Clearing_the_last_classic_level_crowns_the_player_and_the_next_classic_game_is_a_new_run()
    {
        var (host, level, session) = FlowHarness.StartWithSession(GameMode.Classic, level: GameConfig.NumLevelClassic);
        Assert.Equal(GameConfig.NumLevelClassic, session.MaxLevel);
        // The last level is a hard one: everything but one playable pair is taken away, and that pair played.
        Assert.True(level.Board.CountPlayablePairs() > 0);
        // The two cells are copied out before the other tiles are removed, because the pair list
        // belongs to the board and may change as the board does.
        var (a, b) = (level.Board.Pairs.Firsts[0], level.Board.Pairs.Seconds[0]);
        for (var r = 1; r <= level.Board.Rows - 2; r++)
        for (var c = 1; c <= level.Board.Cols - 2; c++)
            if (!(a.R == r && a.C == c) && !(b.R == r && b.C == c) && level.Board.Codes[r][c] != CellCode.Empty) level.TakeAway(new Cell(r, c));
        // Ice is cleared on the whole grid, the outer ring included, so no frozen cell can keep
        // the last pair from being played or the board from being won.
        for (var r = 0; r < level.Board.Rows; r++)
        for (var c = 0; c < level.Board.Cols; c++)
            level.Board.Ice[r][c] = CellCode.Empty;
        FlowHarness.PlayPair(host, level);
        Assert.False(level.Board.HasTiles);
        host.RunFor(1f);

        Assert.True(FlowHarness.Shown(level.Panels.Champion));
        Assert.False(FlowHarness.Shown(level.Panels.Win));
        // The score equals a single pair, which also shows that the tiles taken away above earned
        // nothing.
        Assert.Equal(LevelController.PairPoints, session.Score);
        Assert.Equal(session.Score, Save.Of(host.World).GetHighScore());
        Assert.Equal(0, Save.Of(host.World).GetContinueStatus());
        Assert.Equal("", Save.Of(host.World).GetMapData());
        Assert.Equal((1, 10, 0), (Save.Of(host.World).GetLevelClassic(), Save.Of(host.World).GetLifeClassic(10), Save.Of(host.World).GetCurrentScore(GameMode.Classic)));

        FlowHarness.Click(host, "btnMenu");
        Assert.True(host.RunUntil(() => host.World.Scenes.GetActiveScene().Name == "Main", 5));
    }

    /// <summary>
    /// Lets autoplay pass two levels from a fixed seed. The stored level reaches 3 before the third
    /// board is ready, so the test waits for that board before it reads the session.
    /// </summary>
    [Fact]
    public void Autoplay_plays_classic_mode_level_after_level()
    {
        var (host, _, session) = FlowHarness.StartWithSession(GameMode.Classic, level: 1, seed: 4);
        Autoplay.Start(host.World);
        Assert.True(host.RunUntil(() => Save.Of(host.World).GetLevelClassic() >= 3, 400), $"classic level is {Save.Of(host.World).GetLevelClassic()}");
        Assert.True(host.RunUntil(() => FlowHarness.Level(host) is { } l && l.States.Is(BoardState.Playing), 30));
        Assert.Equal(3, session.CurrentLevel);
        Assert.True(session.Score > 0);
        var passes = PlayLog.Of(host.World).GetLogLevelData().Count(e => e!["status_name"]!.ToString() == "Pass");
        Assert.Equal(2, passes);
    }
}

public class BackKeyTests
{
    /// <summary>
    /// The last row starts on the title itself, where the key must leave the player in the same
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("Level", "Main")]
    [InlineData("LevelSence", "Main")]
    [InlineData("Main", "Main")]
    public void Back_on_a_level_screen_returns_to_the_title(string from, string to)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(new PlaySession(host.World));
        host.World.Scenes.LoadSceneNow(from);
        host.Frames(2);
        host.PressKey(KeyCode.Escape);
        host.Frames(2);
        Assert.Equal(to, host.World.Scenes.GetActiveScene().Name);
    }
}

public class DebugKeyTests
{
    /// <summary>
    /// The same call has two outcomes. Normally it marks the first tile of the pair and removes
    /// nothing; with debug keys it also plays the pair, so two pieces fewer remain after one
    /// second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_shows_a_pair_and_plays_it_only_with_the_debug_keys(bool debugKeys)
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 1);
        host.World.Services.Launch = new LaunchSettings { DebugKeys = debugKeys };
        var before = map.View!.Pieces().Count;

        map.Items.Hint();
        host.RunFor(1f);

        Assert.Equal(debugKeys ? before - 2 : before, map.View!.Pieces().Count);
        if (!debugKeys) Assert.True(map.View!.PieceAt(map.Board.Pairs.HintFirst!)!.IsHint);
        host.World.Services.Launch = new LaunchSettings();
    }
}
