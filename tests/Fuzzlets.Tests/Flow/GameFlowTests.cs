using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Tests.Flow.FlowHarness;

namespace Fuzzlets.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void Clearing_the_highest_mission_level_scores_shows_the_stars_and_unlocks_the_next()
    {
        var (host, map) = Start(mode: 0, level: 1);
        var tiles = map.getListFuzzlet(0).Count;
        ClearBoard(host, map);
        Assert.Equal(Map.MapState.result, map.mapState);
        Assert.True(Shown(map.pn_win));
        var stars = map.logicLevel!.timeBar!.getNumStar();
        Assert.Equal(3, stars); // a quick clear
        var bonus = map.logicLevel.getScoreBonus();
        Assert.True(bonus >= 30);
        Assert.Equal(tiles / 2 * 10 + bonus, GameStatic.currentScore);
        Assert.Equal(2, Save.getUnlockLevel());
        Assert.Equal(stars, Save.getStarLevel(1));
        Assert.Equal(GameStatic.currentScore, Save.getBestScore(1));
        var log = GameStatic.getLogLevelData();
        Assert.Equal("Pass", log[^1]!["status_name"]!.ToString());

        host.RunFor(4f); // the counting shows the buttons
        Click(host, "btnNext");
        host.Frames(3);
        Assert.Equal(2, LevelController.levelCurrent);
        Assert.Equal(GamePlayScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_replayed_passed_mission_level_earns_no_points()
    {
        var (host, map) = Start(mode: 0, level: 1, prepareStore: () => Save.saveLevel(3));
        PlayPair(host, map);
        Assert.Equal(0, GameStatic.currentScore);
        ClearBoard(host, map);
        Assert.Equal(0, GameStatic.currentScore);
        Assert.True(Shown(map.pn_win));
        Assert.Equal(3, Save.getUnlockLevel());
    }

    [Fact]
    public void Classic_mode_always_scores_and_moves_the_run_on_a_level()
    {
        var (host, map) = Start(mode: 1, level: 1);
        PlayPair(host, map);
        Assert.Equal(10, GameStatic.currentScore);
        ClearBoard(host, map);
        Assert.True(Shown(map.pn_win));
        Assert.Equal(2, Save.getLevel_classic());
        Assert.False(map.logicLevel!.resultBar!.btnReplay!.activeSelf);
    }

    [Fact]
    public void Time_out_offers_thirty_seconds_which_coins_buy_once_then_the_level_fails()
    {
        var (host, map) = Start(mode: 0, level: 1, prepareStore: () => Save.setPlayerCoin(12));
        var bar = map.logicLevel!.timeBar!;
        Assert.True(host.RunUntil(() => map.mapState == Map.MapState.dialog_recover, 200));
        Assert.True(Shown(map.pn_OutOfTime));
        Assert.True(map.isGameOver);
        Assert.Equal(0, bar.getNumStar());

        Click(host, "btn_offer");
        Assert.True(Shown(map.pn_1LifeOr30s));
        Click(host, "btn_coin");
        Assert.Equal(Map.MapState.playing, map.mapState);
        Assert.False(map.isGameOver);
        Assert.Equal(7, Save.getPlayerCoin());
        Assert.Equal(0, map.numberContinueGame);
        Assert.InRange(bar.currentTime, 29, 30);

        Assert.True(host.RunUntil(() => map.mapState == Map.MapState.dialog_recover, 60));
        Assert.True(Shown(map.pn_LeveFail));
        Assert.False(Shown(map.pn_OutOfTime));
    }

    [Fact]
    public void Time_spent_paused_or_in_settings_does_not_count()
    {
        var (host, map) = Start(mode: 0, level: 2);
        var bar = map.logicLevel!.timeBar!;
        var before = bar.currentTime;
        map.ButtonPause();
        Assert.Equal(Map.MapState.pause, map.mapState);
        Assert.False(bar.isRun);
        host.RunFor(5);
        Assert.Equal(before, bar.currentTime);
        map.pauseBar!.hideResult();
        host.RunFor(1);
        Assert.InRange(before - bar.currentTime, 0.9f, 1.1f);

        Click(host, "btn_setting");
        var settingsStart = bar.currentTime;
        Assert.True(Shown(map.pn_Setting));
        Assert.Equal(0, Time.timeScale);
        host.Tap(new System.Numerics.Vector2(10, 10)); // a tap beside the panel reaches nothing behind it
        host.Frames(120);
        Assert.True(Shown(map.pn_Setting));
        Assert.Equal(settingsStart, bar.currentTime);
        Click(host, "btn_resume");
        Assert.Equal(1, Time.timeScale);
        Assert.False(Shown(map.pn_Setting));
    }

    [Theory]
    // remaining, star3, star2, star1 -> bonus
    [InlineData(100f, 20f, 40f, 60f, 30)]
    [InlineData(100f, 60f, 40f, 20f, 60)]
    [InlineData(0.4f, 20f, 40f, 60f, 0)]
    [InlineData(45f, 60f, 40f, 20f, 30)]
    public void The_time_bonus_follows_the_star_limits(float remaining, float s3, float s2, float s1, int bonus)
    {
        _ = new HeadlessHost();
        var go = new GameObject("level");
        var logic = go.AddComponent<LogicLevel>();
        logic.levelData = new LevelData { time_star3 = s3, time_star2 = s2, time_star1 = s1, time_dead = 200 };
        logic.timeBar = go.AddComponent<TimeBar>();
        logic.timeBar.startBar(200, remaining);
        logic.timeBar.pause();
        Assert.Equal(bonus, logic.getScoreBonus());
    }

    [Fact]
    public void Stars_drop_strictly_after_each_limit_and_the_clock_times_out()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var go = new GameObject("bar");
        var bar = go.AddComponent<TimeBar>();
        foreach (var n in new[] { "Star1", "Star2", "Star3" }) new GameObject(n, go.transform);
        bar.startBar(120);
        bar.setTarget(40, 60, 90);
        var starsAt = new Dictionary<float, int>();
        while (bar.isRun)
        {
            host.Frame();
            starsAt[bar.totalTime - bar.currentTime] = bar.getNumStar();
        }
        Assert.Equal(3, starsAt[40f]);
        Assert.Equal(2, starsAt[40.25f]);
        Assert.Equal(2, starsAt[60f]);
        Assert.Equal(1, starsAt[60.25f]);
        Assert.Equal(1, starsAt[90f]);
        Assert.Equal(0, starsAt[90.25f]);
        Assert.Equal(0, bar.getTimeRemain());
        Assert.False(go.transform.Find("Star1")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(4, 0, 4)]
    [InlineData(0, 0, 1)]
    [InlineData(20, 0, 5)]
    [InlineData(20, 2, 15)]
    public void The_paid_replay_price(int coins, int replays, int price)
    {
        GameServices.ResetToHeadless();
        Save.setPlayerCoin(coins);
        GameStatic.countPlayAgain = replays;
        Assert.Equal(price, GameStatic.getCoinNeedToRecover());
        GameStatic.countPlayAgain = 0;
    }

    [Theory]
    [InlineData(Map.MapState.eating, true)]
    [InlineData(Map.MapState.playing, false)]
    [InlineData(Map.MapState.result, true)]
    [InlineData(Map.MapState.pause, true)]
    [InlineData(Map.MapState.moving, false)]
    [InlineData(Map.MapState.dialog_recover, false)]
    public void State_changes_set_whether_taps_are_ignored(Map.MapState state, bool ignoring)
    {
        _ = new HeadlessHost();
        var map = new GameObject("m").AddComponent<Map>();
        map.mapState = state == Map.MapState.none ? Map.MapState.playing : Map.MapState.none;
        map.checking_paire = !ignoring;
        map.changeState(state);
        Assert.Equal(ignoring, map.checking_paire);
    }

    [Theory]
    [InlineData(0, "Level")]
    [InlineData(1, "Main")]
    public void The_menu_button_goes_back_where_the_mode_came_from(int mode, string scene)
    {
        var (host, map) = Start(mode, level: 1);
        map.ButtonLevel();
        host.Frames(3);
        var expected = SceneManager.Exists(scene) ? scene : "Main";
        Assert.Equal(expected, SceneManager.GetActiveScene().name);
    }
}

public class ClassicRunTests
{
    [Fact]
    public void Autoplay_plays_classic_mode_level_after_level()
    {
        var (host, map) = FlowHarness.Start(mode: 1, level: 1, seed: 4);
        Autoplay.Start();
        Assert.True(host.RunUntil(() => Save.getLevel_classic() >= 3, 400), $"classic level is {Save.getLevel_classic()}");
        Assert.True(host.RunUntil(() => Map.ins.IsAlive() && Map.ins!.mapState == Map.MapState.playing, 30));
        Assert.Equal(3, GameStatic.currentLevel);
        Assert.True(GameStatic.currentScore > 0);
        var passes = GameStatic.getLogLevelData().Count(e => e!["status_name"]!.ToString() == "Pass");
        Assert.Equal(2, passes);
    }
}

public class BackKeyTests
{
    [Theory]
    [InlineData("Level", "Main")]
    [InlineData("LevelSence", "Main")]
    [InlineData("Main", "Main")]
    public void Back_on_a_level_screen_returns_to_the_title(string from, string to)
    {
        Fuzzlets.Runtime.Services.GameServices.ResetToHeadless();
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(from);
        host.Frames(2);
        host.PressKey(KeyCode.Escape);
        host.Frames(2);
        Assert.Equal(to, SceneManager.GetActiveScene().name);
    }
}
