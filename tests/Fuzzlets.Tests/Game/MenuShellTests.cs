/*
 * Drives the title and online menu scenes on a headless host, using simulated clicks and keys in
 * place of a player. A typical test opens a scene, runs a couple of frames so the interface
 * settles, acts, runs more frames, and then reads the active scene, the collected widgets or a
 * component's state. OpenMain calls Fresh again, so link openers and other substitutes are put on
 * Host.World only after it. The stroller test is the exception to the frame pattern: it steps the
 * component by hand to sample 90 seconds closely.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Game;

/// <summary>The title's way out to other pages and scenes: more games, the online menu and back, the strolling creatures.</summary>
public class MenuShellTests : LevelGridHarness
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so tests that never call OpenMain still
    /// start from a fresh host.
    /// </summary>
    public MenuShellTests() => Fresh();

    private void OpenMain(int w = 1280, int h = 720)
    {
        // The screen size has to be given before the scene loads, so that the title is laid out
        // for that shape.
        Fresh(w, h);
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frames(2);
    }

    [Fact]
    public void More_games_opens_the_makers_page_of_the_store_set_for_the_game_and_nothing_else()
    {
        // Keeps the addresses it is asked to open, so the test can compare them without starting a
        // browser.
        var links = new RecordingLinkOpener();
        OpenMain();
        Host.World.Services.Links = links;
        StoreLinks.Of(Host.World).StoreWebAddress = "https://store.example.test/";
        // The default address is put back even if the click throws; the assertions afterwards need
        // only the recorded list and the active scene.
        try
        {
            FlowHarness.Click(Host, "btn_more_games");
            Host.Frames(2);
        }
        finally { StoreLinks.Of(Host.World).StoreWebAddress = StoreLinks.DefaultStoreWebAddress; }

        // Comparing the whole list proves there was one request, not merely that the right page
        // was among several. It also shows that the slash ending the base address is not doubled
        // when the path is joined on.
        Assert.Equal(new[] { "https://store.example.test/store/apps/developer?id=TANDORA" }, links.Opened);
        Assert.Equal(SceneNames.Main, ActiveScene);
    }

    [Fact]
    public void Both_store_pages_are_addresses_the_desktop_opener_accepts()
    {
        // The platform's own store scheme would be refused on a desktop: the pages must be web addresses.
        foreach (var page in new[] { StoreLinks.Of(Host.World).StorePage, StoreLinks.Of(Host.World).DeveloperPage })
            Assert.True(DesktopLinkOpener.TryAccept(page, out _, out var refusal), refusal);
        // Only the id part is matched, so the check does not depend on the web address in front of
        // it.
        Assert.Contains("id=com.tandora.brizzle", StoreLinks.Of(Host.World).StorePage);
    }

    [Fact]
    public void A_refused_store_page_is_logged_and_the_title_stays()
    {
        // Capture begins before the title opens and lasts to the end of the method, so the warning
        // raised by the click falls inside it.
        using var log = new LogCapture();
        OpenMain();
        Host.World.Services.Links = new RefusingOpener();
        FlowHarness.Click(Host, "btn_more_games");
        Host.Frames(2);
        Assert.True(log.Has(LogLevel.Warning, "store page not opened"));
        Assert.Equal(SceneNames.Main, ActiveScene);
    }

    private sealed class RefusingOpener : ILinkOpener
    {
        /// <summary>
        /// Refusal is reported by the return value, not by an exception, so the title's code must
        /// look at the result to log its warning.
        /// </summary>
        public bool Open(string url) => false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Online_says_it_is_not_available_and_back_or_escape_returns_to_the_title(bool escape)
    {
        OpenMain();
        FlowHarness.Click(Host, "btn_online");
        Host.Frames(2);
        Assert.Equal(SceneNames.OnlineMenu, ActiveScene);
        var texts = new List<Fuzzlets.Runtime.Widgets.Text>();
        Host.World.Collect(texts);
        // The text must match and also be active in the hierarchy; a hidden label holding the same
        // message would not pass.
        Assert.Contains(texts, t => t.Value == OnlineMenuScene.Message && t.GameObject.ActiveInHierarchy);

        if (escape) Host.PressKey(KeyCode.Escape);
        else FlowHarness.Click(Host, "btn_back");
        Host.Frames(2);
        Assert.Equal(SceneNames.Main, ActiveScene);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1707, 720)]
    public void The_online_panel_stays_whole_on_every_shape(int w, int h)
    {
        // The shapes run from 4:3 (960x720) through portrait (720x1280) to a very wide one, 1707 /
        // 720 or about 2.37:1.
        Fresh(w, h);
        Host.World.Scenes.LoadSceneNow(SceneNames.OnlineMenu);
        Host.Frames(2);
        foreach (var name in new[] { "pn_online", "btn_back" })
        {
            // The rectangle is compared directly with the screen size: at 720x1280 its right edge
            // may reach 720 and its top edge 1280, but no further.
            var r = Host.World.Find(name)!.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{name} at {r} leaves the {w}x{h} screen");
        }
    }

    [Fact]
    public void The_title_sends_thirty_strollers_along_its_lane_two_seconds_apart_each_living_thirty_seconds_more_than_its_delay()
    {
        OpenMain();
        var walking = Host.World.Find("walking_creatures")!.GetComponent<WalkingCreatures>()!;
        // Stroller 0 has a delay of 2 * 0 = 0 seconds, so it is already walking after the two
        // frames of OpenMain.
        Assert.Single(walking.Walkers);
        var half = walking.HalfWidth;
        // Holds for each stroller index the time it was first seen, the time it was last seen and
        // its last x, so that start, end and direction can be judged after it has gone.
        var seen = new Dictionary<int, (float Start, float Last, float LastX)>();
        // 90 seconds of the title in steps of a sixtieth, as the frames would take it.
        for (var i = 0; i < 90 * 60; i++)
        {
            walking.Step(1 / 60f);
            var t = walking.Elapsed;
            // Alive are exactly those that have set off (after 2i s) and not yet lived their 30 + 2i s.
            var expected = Enumerable.Range(0, WalkingCreatures.Count).Count(k => t >= 2 * k && t < 30 + 2 * k);
            // Lifetimes count from the opening of the title, not from setting off, so each
            // stroller walks for 30 seconds. At t = 31, strollers 0 to 15 have set off and
            // stroller 0 has gone, which leaves 15.
            Assert.Equal(expected, walking.Walkers.Count);
            foreach (var w in walking.Walkers)
            {
                var x = w.Picture.Transform.LocalPosition.X;
                Assert.InRange(x, -half - 0.01f, half + 0.01f);
                // The first sighting fixes Start; later ones carry it over and replace only the
                // time and x. The small tolerance allows for float rounding in the check that
                // nobody walks backwards.
                if (seen.TryGetValue(w.Index, out var was))
                {
                    Assert.True(x >= was.LastX - 1e-3f, $"stroller {w.Index} went back at {t:F2} s");
                    seen[w.Index] = (was.Start, t, x);
                }
                else seen[w.Index] = (t, t, x);
            }
        }
        Assert.Equal(WalkingCreatures.Count, seen.Count);
        Assert.Equal(WalkingCreatures.Count, walking.Started);
        // The loop ends past 90 seconds, after the last lifetime of 88, so the lane must be empty.
        Assert.Empty(walking.Walkers);
        // Stepping the component by hand runs no host frame, so one is run before the world is
        // searched for leftover walker pictures.
        Host.Frame();
        Assert.DoesNotContain(Host.World.Collect<Fuzzlets.Runtime.Drawing.SpriteRenderer>(), r => r.GameObject.Name.StartsWith("walker_", StringComparison.Ordinal));
        // The last sets off 58 seconds in and is gone 88 seconds after the title opened.
        Assert.InRange(seen[29].Start, 58, 58.05f);
        // The last sighting falls up to one step before 88; the margin of 0.05 seconds is three
        // steps of a sixtieth.
        Assert.InRange(seen[29].Last, 87.95f, 88);
        Assert.Equal(88, WalkingCreatures.TimeLiveOf(29));
        // Each walked the whole lane, from its left end to its right end.
        Assert.All(seen.Values, s => Assert.InRange(s.LastX, half * 0.99f, half + 0.01f));
    }

    [Fact]
    public void The_title_runs_its_clock_again_when_a_stopped_board_was_left()
    {
        Fresh();
        // The test never releases this hold itself, so the time scale of 1 checked below has to
        // come from opening the title.
        Host.World.Speed.Hold(this);
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frames(1);
        var walker = Host.World.Find("walking_creatures")!.GetComponent<WalkingCreatures>()!.Walkers[0];
        var x = walker.Picture.Transform.LocalPosition.X;
        Host.RunFor(0.5f);
        Assert.Equal(1, Host.World.Time.TimeScale);
        // The scale alone would not show that the strollers follow the clock, so one must also
        // have moved during the half second.
        Assert.NotEqual(x, walker.Picture.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_strollers_lane_lies_between_the_creature_row_and_the_bottom_buttons(int w, int h)
    {
        OpenMain(w, h);
        var cam = Host.World.MainCamera!;
        var walking = Host.World.Find("walking_creatures")!.GetComponent<WalkingCreatures>()!;
        // LaneY is local to the strollers' object, so it is multiplied by that object's scale to
        // give world units.
        var laneY = walking.Transform.LocalScale.Y * walking.LaneY;
        // Pixels per world unit: the camera shows twice its orthographic size over the screen
        // height. With a size of 5 and a height of 720 that is 72, so a lane at -2 lies at 360 -
        // 144 = 216 pixels from the bottom. The sum takes world y 0 as the middle of the screen.
        var ppu = h / (2 * cam.OrthographicSize);
        var lanePx = h / 2f + laneY * ppu;
        var play = Host.World.Find("btn_play")!.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect;
        var row = Host.World.Find("creatures")!.Transform;
        var rowPx = h / 2f + row.LocalPosition.Y * ppu;
        Assert.True(lanePx > play.YMax && lanePx < rowPx, $"lane at {lanePx}, play top {play.YMax}, row {rowPx}");
    }

    /// <summary>The panels (objects that pop in) showing on the title's canvas.</summary>
    private List<string> ShowingPanels()
    {
        var pops = new List<PanelPop>();
        Host.World.Collect(pops);
        // Only direct children of the object named Canvas count, so something that pops inside a
        // panel is not listed as a panel itself.
        return pops.Where(p => p.Transform.Parent?.GameObject.Name == "Canvas").Select(p => p.GameObject.Name).ToList();
    }

    [Fact]
    public void A_panel_opened_over_another_on_the_title_takes_its_place_and_gives_it_back()
    {
        OpenMain();
        UpdatePrompt.In(Host.World)!.Show("New version");
        Host.Frames(2);
        Assert.Equal(new[] { "pn_update" }, ShowingPanels());

        var gift = Host.World.Find("TimeDailyGift")!.GetComponent<DailyGiftScreen>()!;
        gift.ButtonWantShowAdsReward();
        Host.Frames(2);
        Assert.Equal(new[] { "pn_wantWatchVideo" }, ShowingPanels());
        // Cancelling the upper panel must bring the prompt back without a second call to Show.
        FlowHarness.Click(Host, "btn_cancel");
        Host.Frames(2);
        Assert.Equal(new[] { "pn_update" }, ShowingPanels());

        Shop.Open(Host.World, ShopTab.Coins);
        Host.Frames(2);
        // Asks only that the prompt has given way, and leaves open whether the shop itself appears
        // in this list.
        Assert.DoesNotContain("pn_update", ShowingPanels());
        Shop.In(Host.World)!.Close();
        Host.Frames(2);
        Assert.Equal(new[] { "pn_update" }, ShowingPanels());

        // With nothing beneath it, closing the prompt must leave the list empty, so no earlier
        // panel may come back.
        FlowHarness.Click(Host, "btn_later");
        Host.Frames(2);
        Assert.Empty(ShowingPanels());
    }

    /// <summary>
    /// Presses the keys one after another; a chord such as Shift with a letter needs a single
    /// PressKey call with both keys.
    /// </summary>
    private void Type(params KeyCode[] keys)
    {
        foreach (var k in keys) Host.PressKey(k);
    }

    [Fact]
    public void The_name_panel_takes_typed_letters_and_closes_only_with_a_name()
    {
        Fresh();
        Host.World.Scenes.LoadSceneNow(SceneNames.OnlineMenu);
        Host.Frames(2);
        FlowHarness.Click(Host, "btn_name");
        Host.Frames(2);
        var entry = Host.World.Find("pn_input_name")!.GetComponent<InputName>()!;
        Assert.True(entry.IsShown);
        var online = Host.World.Find("pn_online");
        Assert.Null(online); // it gives way while the name is typed

        // Nothing typed: OK says something went wrong and the panel stays.
        FlowHarness.Click(Host, "btn_ok");
        Host.Frames(1);
        Assert.True(entry.GameObject.ActiveSelf);
        Assert.Equal(Messages.Error, ToastManager.Of(Host.World).Last!.InfoText);

        Host.PressKey(KeyCode.LeftShift, KeyCode.A);
        // Shift+A gives a capital, then n and x are typed, Backspace removes the x, and a and 2
        // follow, which makes "Ana2".
        Type(KeyCode.N, KeyCode.X, KeyCode.Backspace, KeyCode.A, KeyCode.Alpha2);
        Assert.Equal("Ana2", entry.UserName!.Value);
        // Thirty more letters overfill the field, which must stop at its maximum length. The
        // thirty backspaces then empty it, so that maximum must not exceed 30, and surplus presses
        // on an empty field must do no harm.
        for (var i = 0; i < 30; i++) Host.PressKey(KeyCode.B);
        Assert.Equal(TextField.DefaultMaxLength, entry.UserName.Value.Length);
        for (var i = 0; i < 30; i++) Host.PressKey(KeyCode.Backspace);
        // A space typed at the start is dropped, so the value is "bo" with nothing in front.
        Type(KeyCode.Space, KeyCode.B, KeyCode.O);
        Assert.Equal("bo", entry.UserName.Value);

        // Return confirms the name as OK does, and the panel must be gone without another frame
        // being run.
        Host.PressKey(KeyCode.Return);
        Assert.False(entry.GameObject.ActiveSelf);
        Assert.NotNull(Host.World.Find("pn_online"));
        var texts = new List<Fuzzlets.Runtime.Widgets.Text>();
        Host.World.Collect(texts);
        Assert.Contains(texts, t => t.Value == OnlineMenuScene.Greeting("bo"));

        // Kept for the classic runs of the Records screen: the menu greets the name on the next visit.
        Assert.Equal("bo", PlayRecords.Of(Host.World).PlayerName);
        Host.World.Scenes.LoadSceneNow(SceneNames.OnlineMenu);
        Host.Frames(2);
        // Without clearing, the greeting collected on the first visit could satisfy the check for
        // the second.
        texts.Clear();
        Host.World.Collect(texts);
        Assert.Contains(texts, t => t.Value == OnlineMenuScene.Greeting("bo"));
    }
}
