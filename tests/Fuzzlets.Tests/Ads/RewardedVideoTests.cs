/*
 * Follows a rewarded video from request to reward, or to the notice shown when no video is ready.
 * Most tests start an AdsWorld, set up the two networks, wait for config or loaded videos, show
 * one, run the host forward and read coins, time scale, notice or board state. The grant tests
 * skip videos: they register a recording board with RewardGrants and call Grant directly, so scene
 * and mode rules stand alone. The last class swaps in a video that pays at once, to follow a
 * classic run onto its next board. A simulated video lasts five seconds, so run times are picked
 * to fall just before or after that.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Desktop;
using Fuzzlets.Tests.Mechanics;

namespace Fuzzlets.Tests.Ads;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests sharing this collection name
/// take turns.
/// </summary>
[Collection(MainThreadCollection.Name)]
public sealed class RewardedVideoTests
{
    private static int Coins(AdsWorld w) => Save.Of(w.Host.World).GetPlayerCoin();

    [Fact]
    public void With_both_videos_ready_the_Fb_one_is_shown_and_watching_it_to_the_end_grants_the_coins_once()
    {
        using var w = AdsWorld.Start();
        w.WaitUntilAllLoaded();
        // Kept to compare by reference after the show, which must have put a new object in its
        // place.
        var fbVideo = w.Video.RewardedVideoAd;
        Assert.True(w.Video.IsVideoReady);

        Assert.True(w.Video.ShowRewardedVideo(RewardGrants.DailyGiftCoins));
        Assert.Equal("Fb", w.Showing!.Network);
        // Game time stands still behind the video, yet RunFor below still brings the video to its
        // end.
        Assert.Equal(0, w.Host.World.Time.TimeScale);
        // The two runs bracket the end of the video: at 4.9 seconds nothing is paid, at 4.9 + 0.2
        // = 5.1 the coins are there.
        w.Host.RunFor(4.9f);
        Assert.Equal(0, Coins(w));
        w.Host.RunFor(0.2f);
        Assert.False(w.IsShowingFullScreen);
        Assert.Equal(GameConfig.NumberRewardAds, Coins(w));
        Assert.Equal(1, w.Host.World.Time.TimeScale);
        Assert.True(w.IsNoticeShown);
        Assert.Equal("You have received 10 coins.", w.NoticeText);

        // A fresh Fb video comes for the next time; the Admob one stayed ready all along.
        Assert.NotSame(fbVideo, w.Video.RewardedVideoAd);
        Assert.True(w.Host.RunUntil(() => w.Video.IsLoaded, 5));
        Assert.True(w.Ads.IsHaveReward());
        // Ten more seconds would bring out a second grant arriving late; the balance must still be
        // that of one reward.
        w.Host.RunFor(10);
        Assert.Equal(GameConfig.NumberRewardAds, Coins(w));
    }

    [Fact]
    public void Without_a_Fb_video_the_Admob_one_plays_and_its_reward_counts_the_same()
    {
        using var w = AdsWorld.Start();
        // Set before the wait for the config, so that no Fb load in this test can succeed.
        w.Fb.FailLoadsWith = "no fill";
        w.WaitForConfig();
        Assert.True(w.Host.RunUntil(() => w.Ads.IsHaveReward(), 5));
        // IsHaveReward is true while IsLoaded is false: the first counts a video of either
        // network, the second only the Fb one.
        Assert.False(w.Video.IsLoaded);

        Assert.True(w.Video.ShowRewardedVideo(RewardGrants.DailyGiftCoins));
        Assert.Equal("Admob", w.Showing!.Network);
        w.Host.RunFor(5.1f);
        Assert.Equal(GameConfig.NumberRewardAds, Coins(w));
        // The Admob service loads its next video itself.
        Assert.True(w.Host.RunUntil(() => w.Ads.IsHaveReward(), 5));
    }

    [Fact]
    public void The_menu_video_button_plays_a_video_for_the_daily_gift_coins()
    {
        using var w = AdsWorld.Start();
        w.WaitUntilAllLoaded();
        w.Host.Frames(2);
        w.Click("btn_watAds");
        w.Host.RunFor(0.5f);
        w.Click("btn_watch");
        Assert.True(w.IsShowingFullScreen);
        // Checks that the button asked for the daily gift code, not merely that some video
        // started.
        Assert.Equal(RewardGrants.DailyGiftCoins, w.Video.ModeReward);
        // RunUntil gives false when its time runs out, so a video still showing after 5.1 seconds
        // fails here.
        Assert.True(w.Host.RunUntil(() => !w.IsShowingFullScreen, 5.1f));
        Assert.Equal(GameConfig.NumberRewardAds, Coins(w));
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_a_new_one_loads()
    {
        using var w = AdsWorld.Start();
        w.WaitUntilAllLoaded();
        var before = w.Video.RewardedVideoAd;
        w.Video.ShowRewardedVideo(RewardGrants.DailyGiftCoins);
        // Three of the five seconds, so the skip comes before the reward is earned.
        w.Host.RunFor(3);
        w.Click(RewardedVideoScreen.SkipButtonName);
        Assert.False(w.IsShowingFullScreen);
        Assert.Equal(1, w.Host.World.Time.TimeScale);
        // Runs to 3 + 5 = 8 seconds, past the point where the unskipped video would have paid, and
        // gives the replacement time to load.
        w.Host.RunFor(5);
        Assert.Equal(0, Coins(w));
        Assert.NotSame(before, w.Video.RewardedVideoAd);
        Assert.True(w.Video.IsLoaded);
    }

    [Fact]
    public void A_daily_gift_video_completed_after_leaving_the_menu_grants_nothing()
    {
        using var w = AdsWorld.Start();
        w.WaitUntilAllLoaded();
        w.Video.ShowRewardedVideo(RewardGrants.DailyGiftCoins);
        w.Host.RunFor(2);
        w.Host.World.Scenes.LoadScene(SceneNames.LevelGrid);
        // The frame lets the requested scene become the active one before its name is read.
        w.Host.Frame();
        Assert.Equal(SceneNames.LevelGrid, w.Host.World.Scenes.GetActiveScene().Name);
        // The video is kept across the scene change and plays to its end.
        Assert.True(w.IsShowingFullScreen);
        // 2 + 3.5 seconds passes the five-second end. The video does complete, but the daily gift
        // code no longer finds the menu scene active, so nothing is paid.
        w.Host.RunFor(3.5f);
        Assert.False(w.IsShowingFullScreen);
        Assert.Equal(0, Coins(w));
    }

    [Fact]
    public void With_nothing_loaded_each_press_shows_the_notice_for_a_second_and_asks_both_networks_again()
    {
        using var w = AdsWorld.Start();
        // Loads of 60 seconds cannot finish here, as the two presses take only about 2.1 seconds
        // together.
        w.Admob.LoadSeconds = w.Fb.LoadSeconds = 60;
        w.WaitForConfig();
        // The game is stopped (as behind a failure panel): the notice still goes after a second.
        w.Host.World.Speed.Hold(this);
        // The second press comes while the loads of the first are still under way, and must start
        // one more on each network all the same.
        for (var press = 0; press < 2; press++)
        {
            var admob = w.Admob.LoadsStarted;
            var fb = w.Fb.LoadsStarted;
            Assert.False(w.Video.ShowRewardedVideo(RewardGrants.DailyGiftCoins));
            Assert.True(w.IsNoticeShown);
            Assert.Equal(FBRewardVideo.NoVideoMessage, w.NoticeText);
            Assert.Equal(admob + 1, w.Admob.LoadsStarted);
            Assert.Equal(fb + 1, w.Fb.LoadsStarted);
            // 0.9 seconds leaves the notice up and 0.9 + 0.15 = 1.05 takes it away, which pins its
            // life to about one second.
            w.Host.RunFor(0.9f);
            Assert.True(w.IsNoticeShown);
            w.Host.RunFor(0.15f);
            Assert.False(w.IsNoticeShown);
        }
        Assert.Equal(0, Coins(w));
    }

    /// <summary>
    /// The call returns false in all three scenes; only the notice depends on where the player is.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Main, true)]
    [InlineData(SceneNames.GamePlay, true)]
    [InlineData(SceneNames.LevelGrid, false)]
    public void The_notice_shows_on_the_menu_and_the_board_only(string scene, bool shown)
    {
        using var w = AdsWorld.Start(withServer: false, scene: scene, prepare: PrepareBoard);
        w.WaitForConfig();
        Assert.False(w.Video.ShowRewardedVideo(RewardGrants.ExtraTime));
        Assert.Equal(shown, w.IsNoticeShown);
    }

    [Fact]
    public void On_the_board_the_notice_is_drawn_over_the_dimmer_of_the_open_panel()
    {
        using var w = AdsWorld.Start(withServer: false, scene: SceneNames.GamePlay, prepare: PrepareBoard);
        var map = Fuzzlets.Tests.Flow.FlowHarness.Level(w.Host)!;
        Assert.True(w.Host.RunUntil(() => map.States.Is(BoardState.Playing), 10));
        w.WaitForConfig();
        map.Offers.OfferTime();
        w.Host.RunFor(0.5f);
        w.Click("btn_video");
        Assert.True(w.IsNoticeShown);

        // Graphics are collected in drawing order, canvas by canvas, so a higher index lies on top
        // of a lower one.
        var drawn = new List<Graphic>();
        foreach (var canvas in w.Host.World.CanvasesInOrder().ToArray()) canvas.Walk((g, _) => drawn.Add(g));
        // The name "dimmer" alone could match another panel's, so the parent must be the panel
        // that was opened. FindIndex gives -1 when nothing matches, and the assertion below fails
        // if either graphic is missing.
        var dimmer = drawn.FindIndex(g => g.GameObject.Name == "dimmer" && g.Transform.Parent!.GameObject == map.Panels.LifeOrTime);
        var notice = drawn.FindIndex(g => g.GameObject.Name == AdOverlay.NoticeName);
        Assert.True(dimmer >= 0 && notice > dimmer, $"dimmer drawn at {dimmer}, notice at {notice}");
    }

    [Fact]
    public void A_video_for_thirty_seconds_watched_on_the_board_restarts_the_clock_and_spends_a_continue()
    {
        using var w = AdsWorld.Start(scene: SceneNames.GamePlay, prepare: PrepareBoard);
        var map = Fuzzlets.Tests.Flow.FlowHarness.Level(w.Host)!;
        w.WaitUntilAllLoaded();
        Assert.True(w.Host.RunUntil(() => map.States.Is(BoardState.Playing), 10));
        Assert.Equal(1, map.Losses.ContinuesLeft);
        map.Offers.OfferTime();
        w.Host.RunFor(0.5f);
        w.Click("btn_video");
        Assert.True(w.IsShowingFullScreen);
        // The game is stopped while the video plays; it ends after 5 seconds.
        Assert.True(w.Host.RunUntil(() => !w.IsShowingFullScreen, 5.1f));
        Assert.False(Fuzzlets.Tests.Flow.FlowHarness.Shown(map.Panels.LifeOrTime));
        Assert.Equal(BoardState.Playing, map.States.State);
        Assert.Equal(1, w.Host.World.Time.TimeScale);
        // The clock restarts at thirty and may have run for a moment before it is read, hence a
        // range and not an exact value.
        Assert.InRange(map.TimeBar!.CurrentTime, 29, 30);
        Assert.Equal(0, map.Losses.ContinuesLeft);
        // The spent continue must also be saved. The default of 1 makes a missing key fail the
        // test instead of passing as zero.
        Assert.Equal(0, w.Host.World.Services.Store.GetInt(Save.Keys.NumberContinueGame, 1));
    }

    /// <summary>As the level grid leaves it for the board: mission level 1, nothing saved.</summary>
    private static void PrepareBoard(PlaySession session)
    {
        session.Mode = GameMode.Mission;
        session.MissionLevel = 1;
        session.PrepareRegularGame();
        session.Score = 0;
    }
}

/// <summary>Which reward each code grants, in which scene and mode, and never for a board that has gone.</summary>
[Collection(MainThreadCollection.Name)]
public sealed class RewardGrantTests
{
    /// <summary>
    /// Notes each call by name without any real board. The whole list is compared, so a reward
    /// given twice or to the wrong method shows up.
    /// </summary>
    private sealed class RecordingBoard : IBoardRewardTarget
    {
        public readonly List<string> Calls = new();
        public bool IsClassicRun { get; init; }
        public void ContinueWithExtraLife() => Calls.Add("life");
        public void ContinueWithExtraTime() => Calls.Add("time");
        public void ContinueClassicRun() => Calls.Add("classic");
    }

    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every row below gets its own host and an
    /// empty save. The scenes have empty builders: only their names matter to a grant.
    /// </summary>
    public RewardGrantTests()
    {
        _host = new HeadlessHost();
        foreach (var name in new[] { SceneNames.Main, SceneNames.GamePlay, SceneNames.LevelGrid })
            _host.World.Scenes.Register(name, () => { });
    }

    /// <summary>
    /// Columns are reward code, active scene, 1 for a classic run, expected board call and expected
    /// coins. Code 4 on GamePlay calls "classic" when modePlay is 1 and nothing when it is 0; code
    /// 3 pays 10 coins on Main and none on GamePlay. Codes 5 to 7 grant nothing in the scene they
    /// are tried in.
    /// </summary>
    [Theory]
    [InlineData(1, "GamePlay", 0, "life", 0)]
    [InlineData(2, "GamePlay", 1, "time", 0)]
    [InlineData(4, "GamePlay", 1, "classic", 0)]
    [InlineData(4, "GamePlay", 0, null, 0)]
    [InlineData(3, "Main", 0, null, 10)]
    [InlineData(3, "GamePlay", 0, null, 0)]
    [InlineData(1, "Main", 0, null, 0)]
    [InlineData(4, "Level", 1, null, 0)]
    [InlineData(5, "Main", 0, null, 0)]
    [InlineData(6, "Main", 0, null, 0)]
    [InlineData(7, "GamePlay", 1, null, 0)]
    public void A_reward_is_granted_only_in_its_scene_and_mode(int mode, string scene, int modePlay, string? boardCall, int coins)
    {
        // The scene is loaded before the board registers, because a scene load ends the claim of a
        // board registered earlier.
        _host.World.Scenes.LoadSceneNow(scene);
        var board = new RecordingBoard { IsClassicRun = modePlay == 1 };
        RewardGrants.Of(_host.World).RegisterBoard(board);

        var granted = RewardGrants.Of(_host.World).Grant(mode);

        // Grant must report true exactly when something was paid: code 3 on Main gives true with
        // no board call, as its coins are 10.
        Assert.Equal(boardCall != null || coins > 0, granted);
        Assert.Equal(boardCall == null ? Array.Empty<string>() : new[] { boardCall }, board.Calls);
        Assert.Equal(coins, Save.Of(_host.World).GetPlayerCoin());
    }

    [Fact]
    public void The_board_of_an_earlier_scene_is_never_rewarded()
    {
        _host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var board = new RecordingBoard();
        RewardGrants.Of(_host.World).RegisterBoard(board);
        // Loading the same scene name again still makes the earlier board stale, so comparing
        // names would not be enough to tell them apart.
        _host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        Assert.False(RewardGrants.Of(_host.World).Grant(RewardGrants.ExtraLife));
        Assert.Empty(board.Calls);
    }

    [Fact]
    public void The_daily_gift_screen_hears_of_its_coins_instead_of_a_notice()
    {
        _host.World.Scenes.LoadSceneNow(SceneNames.Main);
        var heard = new List<(int, string)>();
        // A named function, so that the removal in the finally block matches the handler that was
        // added.
        void Listen(int c, string m) => heard.Add((c, m));
        RewardGrants.Of(_host.World).DailyGiftCoinsGranted += Listen;
        try
        {
            Assert.True(RewardGrants.Of(_host.World).Grant(RewardGrants.DailyGiftCoins));
        }
        finally { RewardGrants.Of(_host.World).DailyGiftCoinsGranted -= Listen; }
        Assert.Equal(new[] { (10, "You have received 10 coins.") }, heard);
        // The world may have no overlay at all; comparing with true turns that null into false, so
        // a missing overlay also counts as no notice.
        Assert.False(_host.World.FindPart<AdOverlay>()?.IsNoticeShown == true);
        Assert.Equal(10, Save.Of(_host.World).GetPlayerCoin());
    }
}

/// <summary>The classic run's ice continue taken by a video.</summary>
[Collection(MainThreadCollection.Name)]
public sealed class ClassicContinueVideoTests
{
    /// <summary>
    /// Grants inside Show itself, so the reward arrives during the click, with no video on screen
    /// and no time to run.
    /// </summary>
    private sealed class WatchedToTheEnd(World world) : IRewardedVideoStandIn
    {
        public bool IsReady => true;

        public bool Show(int mode)
        {
            RewardGrants.Of(world).Grant(mode);
            return true;
        }
    }

    [Fact]
    public void A_video_watched_after_ice_ended_the_level_continues_the_classic_run()
    {
        var (host, level, session) = Fuzzlets.Tests.Flow.FlowHarness.StartWithSession(GameMode.Classic, level: 1);
        host.RunFor(0.5f);
        var text = BoardText.Parse(Fuzzlets.Tests.Mechanics.IceTests.SlideAwayLow).Single();
        level.PutBoard(text.Codes, text.Frozen, new[] { new Fuzzlets.Game.Levels.ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) },
            new[] { new Fuzzlets.Game.Levels.AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        host.Frame();
        // Taking this pair away sets off the ice ending; the wait below allows up to 8 seconds for
        // the dialog to open.
        level.MatchWithoutPath(new Cell(1, 6), new Cell(1, 12));
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.InDialog), 8));
        Assert.True(Fuzzlets.Tests.Flow.FlowHarness.Shown(level.Panels.IceContinue));

        // Put in place before the click, since the button's video request is what must reach it.
        AdSetup.Of(host.World).VideoStandIn = new WatchedToTheEnd(host.World);
        Fuzzlets.Tests.Flow.FlowHarness.Click(host, "btn_video");
        // The continue builds a new board, so the wait asks for a level object other than the old
        // one, already in play.
        Assert.True(host.RunUntil(() => Fuzzlets.Tests.Flow.FlowHarness.Level(host) is { } l && l != level && l.States.Is(BoardState.Playing), 5));
        Assert.Equal(SceneNames.GamePlay, host.World.Scenes.GetActiveScene().Name);
        // The run goes on at the level it was started with; the continue does not move it forward.
        Assert.Equal(1, session.CurrentLevel);
    }
}
