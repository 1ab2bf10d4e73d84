/*
 * Drives the ad controller in a headless game against an in-process ad server and checks when a
 * press shows an ad, when its action runs at once, and what a late, broken or odd configuration
 * leads to. AdsWorld.Press sets a mode and calls ShowFullAds; the mode is added to FollowUps when
 * its action runs, so that list shows both order and timing. Game time moves only when a test
 * steps frames, through Host or a waiting helper. A test therefore waits for the configuration, or
 * for loaded ads, before it asserts anything that depends on them.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ads;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Ads;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so these worlds
/// do not overlap with those of the other classes that carry this name.
/// </summary>
[Collection(MainThreadCollection.Name)]
public sealed class AdsManagerTests
{
    /// <summary>
    /// Walks one world through the 20 second gap: presses inside it add their mode to FollowUps
    /// immediately, while the press after it leaves the list unchanged until the ad is closed.
    /// </summary>
    [Fact]
    public void A_press_before_the_delay_runs_its_action_at_once_and_one_after_it_waits_for_the_ad_to_close()
    {
        using var w = AdsWorld.Start(AdsWorld.ConfigJson(percentFb: 0, delay: 20));
        // Before the configuration came, the default gap holds.
        w.Press(2);
        Assert.Equal(new[] { 2 }, w.FollowUps);
        w.WaitUntilAllLoaded();
        Assert.Equal(20, w.Ads.TimeBetweenShowAds);

        // An ad is loaded by now, so only the unfinished 20 second gap can explain why none is
        // shown.
        w.Press(4);
        Assert.Equal(new[] { 2, 4 }, w.FollowUps);
        Assert.False(w.IsShowingFullScreen);

        // Half a second more than the gap, so it is over however little time the loading took.
        w.Host.RunFor(20.5f);
        w.Press(3);
        Assert.True(w.IsShowingFullScreen);
        // Mode 3 is still missing: the action is held back while the ad covers the game.
        Assert.Equal(new[] { 2, 4 }, w.FollowUps);
        Assert.Equal(0, w.Host.World.Time.TimeScale);

        // The close button shows after 2 seconds; the action runs when it is pressed.
        w.Host.RunFor(1.5f);
        Assert.False(((InterstitialScreen)w.Showing!).CanClose);
        // 1.5 + 0.6 = 2.1 seconds, just past the 2 second limit. The time scale is 0 meanwhile, so
        // the countdown cannot depend on scaled game time.
        w.Host.RunFor(0.6f);
        w.Click(InterstitialScreen.CloseButtonName);
        Assert.Equal(new[] { 2, 4, 3 }, w.FollowUps);
        Assert.False(w.IsShowingFullScreen);
        Assert.Equal(1, w.Host.World.Time.TimeScale);

        // The gap starts again from the ad just shown.
        w.Press(2);
        Assert.Equal(new[] { 2, 4, 3, 2 }, w.FollowUps);
    }

    /// <summary>
    /// A gap of 0 takes timing out of the picture, so whether an ad shows depends only on whether
    /// one is loaded.
    /// </summary>
    [Fact]
    public void With_delay_zero_every_press_with_a_loaded_ad_shows_one_and_a_shown_ad_is_replaced_only_on_the_next_press()
    {
        using var w = AdsWorld.Start(AdsWorld.ConfigJson(percentFb: 0, delay: 0));
        w.WaitUntilAllLoaded();
        // Both are taken before the press: the object and the load count later tell a kept,
        // used-up ad from a newly requested one.
        var first = w.Ads.Interstitial!;
        var loads = w.Admob.LoadsStarted;

        w.Press(2);
        Assert.True(w.IsShowingFullScreen);
        w.Host.RunFor(2.1f);
        w.Click(InterstitialScreen.CloseButtonName);
        Assert.Equal(new[] { 2 }, w.FollowUps);
        // Not reloaded when it closes.
        Assert.Same(first, w.Ads.Interstitial);
        Assert.False(first.IsLoaded);
        Assert.Equal(loads, w.Admob.LoadsStarted);

        // The next press finds nothing loaded: no ad, the action at once, a fresh ad requested.
        w.Press(4);
        Assert.False(w.IsShowingFullScreen);
        Assert.Equal(new[] { 2, 4 }, w.FollowUps);
        Assert.NotSame(first, w.Ads.Interstitial);
        // Exactly one more load: the press that found nothing requested a single replacement.
        Assert.Equal(loads + 1, w.Admob.LoadsStarted);

        // Once it has loaded, the next press shows it.
        Assert.True(w.Host.RunUntil(() => w.Ads.Interstitial!.IsLoaded, 5));
        w.Press(3);
        Assert.True(w.IsShowingFullScreen);
        Assert.Equal(new[] { 2, 4 }, w.FollowUps);
    }

    [Fact]
    public void A_Fb_interstitial_runs_its_action_when_closed_and_is_requested_again_on_the_next_press()
    {
        using var log = new LogCapture();
        using var w = AdsWorld.Start(AdsWorld.ConfigJson(percentFb: 100, delay: 0));
        w.WaitUntilAllLoaded();
        Assert.Equal("Fb", w.Ads.InterstitialNetwork);
        Assert.True(w.Ads.IsFbAdsLoaded);

        w.Press(7);
        Assert.Equal("Fb", w.Showing!.Network);
        // The ad counts as used from the moment it is shown, not from when it is closed.
        Assert.False(w.Ads.IsFbAdsLoaded);
        w.Host.RunFor(2.1f);
        w.Click(InterstitialScreen.CloseButtonName);
        Assert.Equal(new[] { 7 }, w.FollowUps);
        Assert.True(log.Has(LogLevel.Info, "Interstitial ad close."));

        // Nothing is loaded at this press, so its action runs at once; the same press starts the
        // load that the next wait sees finish.
        w.Press(1);
        Assert.Equal(new[] { 7, 1 }, w.FollowUps);
        Assert.True(w.Host.RunUntil(() => w.Ads.IsFbAdsLoaded, 5));
    }

    /// <summary>
    /// The two ends of the range leave one possible network each, so eight runs in a row must all
    /// agree. A share in between would make the expected result uncertain.
    /// </summary>
    [Theory]
    [InlineData(0, "Admob")]
    [InlineData(100, "Fb")]
    public void The_Fb_share_chooses_the_interstitial_network_of_every_run(int percentFb, string network)
    {
        using var w = AdsWorld.Start(AdsWorld.ConfigJson(percentFb: percentFb));
        for (var run = 0; run < 8; run++)
        {
            if (run > 0)
            {
                // A new run: a fresh world and controller asking the same server.
                w.NewRun();
            }
            w.WaitForConfig();
            Assert.Equal(network, w.Ads.InterstitialNetwork);
            // Together with the next check this shows that a run holds an interstitial of its
            // chosen network and none of the other.
            Assert.Equal(network == "Fb", w.Ads.InterstitialFb != null);
            Assert.Equal(network == "Admob", w.Ads.Interstitial != null);
        }
        // One request per run: eight runs, eight requests, so no run reuses an earlier answer or
        // asks twice.
        Assert.Equal(8, w.Server!.Requests.Count);
    }

    /// <summary>
    /// Each row holds the case name, a change to the server's options, whether a server is started
    /// at all, and a piece of the expected log line. The last row has no options to change because
    /// AdsWorld then points the controller at a free port without a listener.
    /// </summary>
    public static TheoryData<string, Action<Fuzzlets.AdServer.AdServerOptions>?, bool, string> FailedFetches() => new()
    {
        { "an error status", o => o.Status = 500, true, "HTTP 500" },
        { "a reply that is not JSON", o => o.Garbage = true, true, "not an ad configuration" },
        { "nothing listening", null, false, "connection refused" },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_leaves_every_button_working_at_once_and_no_ad_is_ever_requested(string what,
        Action<Fuzzlets.AdServer.AdServerOptions>? server, bool withServer, string logged)
    {
        using var log = new LogCapture();
        using var w = AdsWorld.Start(server: server, withServer: withServer);
        w.WaitForConfig();
        // The case name is passed as the failure message, so a failing row can be told from the
        // others.
        Assert.True(w.Ads.ConfigState == AdConfigState.Failed, what);
        Assert.Null(w.Ads.Config);
        Assert.True(log.Has(LogLevel.Info, "no ads this run", logged), what);

        // This press falls inside the default gap of 100 seconds, which alone would explain a
        // missing ad. The presses after 101 seconds rule that out and leave the absent
        // configuration as the reason.
        w.Press(2);
        // Past the default gap too.
        w.Host.RunFor(101);
        foreach (var mode in new[] { 4, 3, 7, 1 }) w.Press(mode);
        Assert.Equal(new[] { 2, 4, 3, 7, 1 }, w.FollowUps);
        Assert.False(w.Video.ShowRewardedVideo(RewardGrants.DailyGiftCoins));
        // Gives a load begun by one of the presses some frames to start before the counters are
        // read.
        w.Host.Frames(30);
        Assert.Equal(0, w.Admob.LoadsStarted);
        Assert.Equal(0, w.Fb.LoadsStarted);
        Assert.False(w.IsShowingFullScreen);
    }

    [Fact]
    public void A_slow_answer_within_the_time_out_still_configures_the_run_and_frames_go_on_meanwhile()
    {
        // The 300 ms are wall time, while the 5 seconds are game time. The waiting loop sleeps 2
        // ms per frame, so about 150 frames fit into the delay, or 2.5 game seconds at 60 frames a
        // second, which stays below the time-out.
        using var w = AdsWorld.Start(AdsWorld.ConfigJson(delay: 7), server: o => o.DelayMs = 300, settings: s => s with { RequestTimeoutSeconds = 5 });
        var frames = w.Host.World.Time.FrameCount;
        w.Press(2);
        Assert.Equal(new[] { 2 }, w.FollowUps);
        w.WaitForConfig();
        Assert.Equal(AdConfigState.Configured, w.Ads.ConfigState);
        Assert.Equal(7, w.Ads.TimeBetweenShowAds);
        Assert.True(w.Host.World.Time.FrameCount - frames > 10, "frames stopped while the server was slow");
    }

    /// <summary>
    /// The replies carry the escapes as plain ASCII, so the lone half appears only once the JSON
    /// text is decoded. The first row has a high half in a value that is used, the second a low
    /// half in the name of an unknown property; either one rejects the whole reply.
    /// </summary>
    [Theory]
    [InlineData("{\"idFullAdmobAndroid\": \"admob-full\\ud800\", \"percentFb\": 0, \"delay\": 5}")]
    [InlineData("{\"idFullAdmobAndroid\": \"admob-full\", \"\\udc00\": 1, \"delay\": 5}")]
    public void A_reply_whose_text_holds_half_a_UTF16_pair_counts_as_no_configuration(string reply)
    {
        using var log = new LogCapture();
        using var w = AdsWorld.Start(reply);
        w.WaitForConfig();
        Assert.Equal(AdConfigState.Failed, w.Ads.ConfigState);
        Assert.Null(w.Ads.Config);
        Assert.True(log.Has(LogLevel.Info, "ad configuration not received, no ads this run", "half of a UTF-16 pair"));
        // A bad reply is an expected outcome and is logged as information, not as an error.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Columns are the share and gap sent, then the share, gap and network expected. A negative
    /// share becomes 0 and 250 becomes 100; a gap of -5 becomes the default 100, and a huge one is
    /// cut to 86400, one day in seconds. The last row sits exactly on allowed limits and passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 30, 0, 30, "Admob")]
    [InlineData(250, 30, 100, 30, "Fb")]
    [InlineData(0, -5, 0, 100, "Admob")]
    [InlineData(0, int.MaxValue, 0, 86400, "Admob")]
    [InlineData(100, 0, 100, 0, "Fb")]
    public void Numbers_outside_their_ranges_read_as_their_default_below_and_their_cap_above(int percentFb, int delay,
        int usedPercent, int usedGap, string network)
    {
        using var log = new LogCapture();
        using var w = AdsWorld.Start(AdsWorld.ConfigJson(percentFb, delay));
        w.WaitForConfig();
        Assert.Equal(AdConfigState.Configured, w.Ads.ConfigState);
        Assert.Equal(usedPercent, w.Ads.Config!.PercentFb);
        Assert.Equal(usedGap, w.Ads.TimeBetweenShowAds);
        Assert.Equal(network, w.Ads.InterstitialNetwork);
        // The warning is checked both ways: with 250 sent and 100 used it must be there, with 100
        // and 0 sent and used unchanged it must not.
        var corrected = percentFb != usedPercent || delay != usedGap;
        Assert.Equal(corrected, log.Has(LogLevel.Warning, "ad configuration: ", "is outside 0 to"));
    }

    /// <summary>
    /// The reply parses as JSON, so this is a different case from garbage: the root must be an
    /// object, not an array.
    /// </summary>
    [Fact]
    public void A_JSON_reply_that_is_not_an_object_is_not_a_configuration()
    {
        using var w = AdsWorld.Start("[1, 2, 3]");
        w.WaitForConfig();
        Assert.Equal(AdConfigState.Failed, w.Ads.ConfigState);
        Assert.Null(w.Ads.Config);
    }

    [Fact]
    public void A_server_that_never_answers_stops_nothing_and_its_late_reply_is_ignored()
    {
        using var log = new LogCapture();
        // The server holds its reply; the controller gives up after 5 seconds of the game's real time.
        using var w = AdsWorld.Start(server: o => o.Hang = true, settings: s => s with { RequestTimeoutSeconds = 5 });
        var frames = w.Host.World.Time.FrameCount;
        w.Host.RunFor(4.5f);
        // The request never held a frame up: they came one after another while it hung.
        Assert.True(w.Host.World.Time.FrameCount - frames >= 270);
        Assert.Equal(AdConfigState.Pending, w.Ads.ConfigState);
        w.Press(2);
        Assert.Equal(new[] { 2 }, w.FollowUps);

        // 4.5 + 0.6 = 5.1 seconds, just past the time-out of 5.
        w.Host.RunFor(0.6f);
        Assert.Equal(AdConfigState.Failed, w.Ads.ConfigState);
        Assert.True(log.Has(LogLevel.Info, "no reply within 5 s"));

        // Now the server answers after all: too late, the run stays without ads.
        w.Server!.Options.Hang = false;
        w.Server.Options.DelayMs = 0;
        w.StopServer();
        // The client hands its answers back through the world's main thread, so frames have to be
        // stepped before the late reply can be noticed.
        w.Pump(() => log.Has(LogLevel.Info, "came after the time-out"), "the late reply");
        Assert.Null(w.Ads.Config);
        w.Press(4);
        // Well past the default gap of 100 seconds, so the next press would be due an ad if the
        // late reply had been taken.
        w.Host.RunFor(200);
        w.Press(3);
        Assert.Equal(new[] { 2, 4, 3 }, w.FollowUps);
        Assert.Equal(0, w.Admob.LoadsStarted + w.Fb.LoadsStarted);
    }

    [Fact]
    public void The_package_id_and_the_os_reach_the_server_whatever_characters_they_hold()
    {
        // Holds characters that would end or split a query value if sent raw, such as & and #. The
        // plus sign matters too, since many servers read a raw one as a space.
        const string PackageId = "com.fuzz lets/ü&id=x?#%+";
        const string OsName = "an droid&os=ios";
        using var w = AdsWorld.Start(settings: s => s with { IdPackage = PackageId, Os = OsName });
        w.WaitForConfig();
        var request = Assert.Single(w.Server!.Requests);
        Assert.Equal(PackageId, request.Id);
        Assert.Equal(OsName, request.Os);
        // The raw form is checked as well as the decoded values: a space is sent as %20, and ü as
        // its two UTF-8 bytes, %C3%BC.
        Assert.StartsWith("/adsserver-v3/game_config?id=com.fuzz%20lets%2F%C3%BC%26id%3Dx%3F%23%25%2B&os=an%20droid%26os%3Dios", request.PathAndQuery);
        // Any os but "android" takes the iOS units.
        Assert.Equal("admob-full-ios", w.Ads.Interstitial!.UnitId);
        Assert.Equal("admob-video-ios", w.Ads.RewardBasedVideo!.UnitId);
    }

    /// <summary>
    /// The rows cover a base with and without a final slash, one with its own path, which is kept,
    /// and one whose query and fragment are dropped before the path is added.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9000", "http://127.0.0.1:9000/adsserver-v3/game_config")]
    [InlineData("http://127.0.0.1:9000/", "http://127.0.0.1:9000/adsserver-v3/game_config")]
    [InlineData("https://ads.example/api/", "https://ads.example/api/adsserver-v3/game_config")]
    [InlineData("http://127.0.0.1:9000/x?y=1#z", "http://127.0.0.1:9000/x/adsserver-v3/game_config")]
    public void The_configuration_address_is_the_base_address_and_its_path(string baseAddress, string expected)
    {
        var s = new AdSettings { IdPackage = "p" }.WithServer(baseAddress);
        Assert.False(s.IsTesting);
        Assert.Equal(expected + "?id=p&os=android", s.RequestUrl);
    }

    [Fact]
    public void While_testing_the_local_test_server_is_asked()
    {
        var s = new AdSettings();
        Assert.True(s.IsTesting);
        Assert.StartsWith("http://127.0.0.1:", s.RequestUrl);
        Assert.Contains("/adsserver-v3/game_config?id=&os=android", s.RequestUrl);
    }

    [Fact]
    public void The_banner_shows_and_hides_a_strip_at_the_top_once_loaded()
    {
        using var w = AdsWorld.Start();
        // Without a configuration there is no unit to ask for, so this request leaves no view
        // behind and has to be repeated after the wait.
        w.Ads.RequestBanner();
        Assert.Null(w.Ads.BannerView);
        w.WaitForConfig();
        w.Ads.RequestBanner();
        Assert.Equal("admob-banner", w.Ads.BannerUnitId);
        w.Host.RunFor(0.5f);
        w.Ads.ShowBanner();
        Assert.True(w.Ads.BannerView!.IsVisible);
        var strip = w.Host.World.Find("ad_banner")!.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect;
        // Canvas Y grows upwards, so the strip touches the top when its Y plus its height equals
        // the screen height.
        Assert.Equal(w.Host.World.Screen.Height, strip.Y + strip.Height, 1);
        Assert.Equal(w.Host.World.Screen.Width, strip.Width, 1);
        w.Ads.HideBanner();
        Assert.False(w.Ads.BannerView.IsVisible);
        Assert.Empty(w.FollowUps);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_keeps_its_configuration()
    {
        using var w = AdsWorld.Start();
        w.WaitForConfig();
        var first = w.Ads;
        var second = new GameObject(w.Host.World, "AdsManager 2").AddComponent<AdsManager>();
        // The duplicate is removed while frames run, so it is checked only after a few.
        w.Host.Frames(3);
        Assert.False(second.IsAlive());
        Assert.Same(first, w.Host.World.FindPart<AdsManager>());
        Assert.Single(w.Server!.Requests);
    }
}

[Collection(MainThreadCollection.Name)]
public sealed class InterstitialOnTheBoardTests
{
    /// <summary>
    /// Goes through the real settings button on a mission board, with a gap of 0 so that the first
    /// press already shows the ad.
    /// </summary>
    [Fact]
    public void The_settings_button_shows_an_interstitial_whose_keys_leave_the_board_alone_and_closing_it_opens_the_settings()
    {
        using var w = AdsWorld.Start(AdsWorld.ConfigJson(percentFb: 0, delay: 0), scene: SceneNames.GamePlay,
            prepare: s => { s.Mode = Fuzzlets.Game.Levels.GameMode.Mission; s.MissionLevel = 1; s.PrepareRegularGame(); });
        var map = Fuzzlets.Tests.Flow.FlowHarness.Level(w.Host)!;
        w.WaitUntilAllLoaded();
        // The board must be in play first; otherwise an unchanged state after the key presses
        // would prove nothing.
        Assert.True(w.Host.RunUntil(() => map.States.Is(Fuzzlets.Game.Flow.BoardState.Playing), 10));
        // Gives each item a stock, so a key that got through to the board would show as a count
        // below 3.
        Fuzzlets.Game.Economy.ItemCounts.Of(w.Host.World).Set(Fuzzlets.Game.Economy.ItemType.Hint, 3);
        Fuzzlets.Game.Economy.ItemCounts.Of(w.Host.World).Set(Fuzzlets.Game.Economy.ItemType.Shuffle, 3);
        Fuzzlets.Game.Economy.ItemCounts.Of(w.Host.World).Set(Fuzzlets.Game.Economy.ItemType.MagicWand, 3);

        w.Click("btn_setting");
        Assert.True(w.IsShowingFullScreen);
        Assert.False(map.Panels.IsShown(map.Panels.Settings));
        // The board's keys are the board's only while nothing covers it.
        foreach (var key in new[] { KeyCode.H, KeyCode.S, KeyCode.W, KeyCode.P, KeyCode.Escape }) w.Host.PressKey(key);
        Assert.Equal(3, Fuzzlets.Game.Economy.ItemCounts.Of(w.Host.World).Hints);
        Assert.Equal(3, Fuzzlets.Game.Economy.ItemCounts.Of(w.Host.World).Shuffles);
        Assert.Equal(3, Fuzzlets.Game.Economy.ItemCounts.Of(w.Host.World).Wands);
        Assert.False(map.Items.IsMagicWandActive);
        Assert.Equal(Fuzzlets.Game.Flow.BoardState.Playing, map.States.State);

        w.Host.RunFor(2.1f);
        w.Click(InterstitialScreen.CloseButtonName);
        w.Host.Frames(2);
        Assert.True(map.Panels.IsShown(map.Panels.Settings));
        // The ad is gone, yet time still stands: the open settings panel now keeps the game
        // stopped.
        Assert.Equal(0, w.Host.World.Time.TimeScale);
    }
}
