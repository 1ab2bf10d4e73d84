/*
 * Opens the Records scene on a headless host with made-up progress and checks its navigation,
 * tables, charts and card layout against values worked out from that progress. Played writes the
 * stars and best times to the store, and must run before the scene is loaded, since the tests read
 * the screen soon after loading. Texts are looked up by object name among the active ones, so the
 * tab on show decides what can be found. Tests of an empty store simply leave Played out.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Runtime;

namespace Fuzzlets.Tests.Flow;

/// <summary>The Records screen on the headless host: how it is reached and left, its pages and tabs by keys, its pictures.</summary>
public class RecordsSceneTests : LevelGridHarness
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts from its own fresh host.
    /// </summary>
    public RecordsSceneTests() => Fresh();

    /// <summary>
    /// The screen is looked up on each use, because loading the scene again replaces it; Single
    /// throws unless exactly one exists.
    /// </summary>
    private RecordsScreen Screen => Host.World.Collect<RecordsScreen>().Single();

    private List<Text> Texts()
    {
        var texts = new List<Text>();
        Host.World.Collect(texts);
        return texts.Where(t => t.IsActiveAndEnabled).ToList();
    }

    /// <summary>
    /// Single makes two active texts of the same name an error, just like a missing one.
    /// </summary>
    private string TextOf(string name) => Texts().Single(t => t.GameObject.Name == name).Value;

    /// <summary>Forty-three levels passed, each with a best time rising with the level, but level 17 cleared after an undo.</summary>
    private void Played()
    {
        Save.Of(Host.World).SaveLevel(44);
        for (var level = 1; level <= 43; level++)
        {
            Store.SetInt(Save.Keys.NumberStarLevel + level, level % 3 == 0 ? 2 : 3);
            // Times are in tenths of a second: level 21 gets 300 + 210 = 510, shown as 0:51.0. The
            // second number is 100 plus the level, so a row taken from the wrong level shows at
            // once.
            if (level != 17) Store.SetString(PlayRecords.Keys.Level + level, JsonText.Write(new LevelRecord(300 + 10 * level, 100 + level, "2026-12-24").ToJson()));
        }
    }

    [Theory]
    [InlineData(SceneNames.Main)]
    [InlineData(SceneNames.LevelGrid)]
    public void Records_open_from_the_title_and_the_grid_and_lead_back_there_by_home_or_escape(string from)
    {
        Store.SetInt(Save.Keys.Tutorial, 1);
        foreach (var leave in new[] { "home", "escape" })
        {
            Host.World.Scenes.LoadSceneNow(from);
            Host.Frames(2);
            FlowHarness.Click(Host, "btn_records");
            Host.Frames(3);
            Assert.Equal(SceneNames.Records, ActiveScene);
            if (leave == "home") FlowHarness.Click(Host, "btn_home");
            else Host.PressKey(KeyCode.Escape);
            Host.Frames(3);
            Assert.True(from == ActiveScene, $"{leave} led to {ActiveScene}");
        }
    }

    [Fact]
    public void The_keyboard_reaches_every_button_turns_the_page_and_switches_the_tab()
    {
        Played();
        Host.World.Scenes.LoadSceneNow(SceneNames.Records);
        Host.Frames(2);
        // The page of the player's level first.
        Assert.Equal("Mission levels 41–50", TextOf("txt_page"));
        // Six steps pass the five buttons and come round to home again, which leaves the focus
        // there for the Return key below.
        Assert.Equal(new[] { "btn_home", "btn_tab_0", "btn_tab_1", "btn_prev", "btn_next", "btn_home" }, FocusKeys.TabThrough(Host, 6));
        Host.PressKey(KeyCode.Return);
        Assert.Equal(SceneNames.Main, ActiveScene);

        Host.World.Scenes.LoadSceneNow(SceneNames.Records);
        Host.Frames(2);
        // Two steps back from 41–50 pass 31–40 and end at 21–30.
        Host.PressKey(KeyCode.Left);
        Host.PressKey(KeyCode.Left);
        Assert.Equal("Mission levels 21–30", TextOf("txt_page"));
        Assert.Equal(new[] { "21", "0:51.0", "121", "2026-12-24" }, new[] { TextOf("txt_row0_0"), TextOf("txt_row0_2"), TextOf("txt_row0_3"), TextOf("txt_row0_4") });
        // One step forward and two back from 21–30 end at 11–20, where level 17 is row 6, counted
        // from 0.
        Host.PressKey(KeyCode.Right);
        // Level 17 was cleared (its stars count) but entered no record.
        Host.PressKey(KeyCode.Left);
        Host.PressKey(KeyCode.Left);
        Assert.Equal(("17", "–"), (TextOf("txt_row6_0"), TextOf("txt_row6_2")));
        // 17 is not a multiple of 3, so Played gave it three stars.
        Assert.Equal("ui/stars_3", Screen.RowStars[6].Sprite!.Name);

        // The third stop in the order checked above is btn_tab_1, so Space presses the tab of the
        // totals.
        FocusKeys.TabThrough(Host, 3);
        Host.PressKey(KeyCode.Space);
        Assert.Equal(RecordsScreen.TotalsTab, Screen.Tab);
        Assert.False(Screen.TabContent[RecordsScreen.MissionTab].ActiveSelf);
        Assert.True(Screen.TabContent[RecordsScreen.TotalsTab].ActiveSelf);
    }

    [Fact]
    public void The_bars_count_the_stars_of_each_tab_and_the_line_joins_the_best_times_in_level_order()
    {
        Played();
        Host.World.Scenes.LoadSceneNow(SceneNames.Records);
        Host.Frames(2);
        var bars = RecordsScene.StarBars(Screen.Levels);
        Assert.Equal(7, bars.Count);
        // Of levels 1 to 30, ten are multiples of 3 with two stars and twenty have three: 20 + 60
        // = 80 of 90.
        Assert.Equal(new ChartBar("1-30", 80, 90), bars[0]);
        // Levels 31 to 43 hold four multiples of 3 (33, 36, 39 and 42) and nine others, so 8 + 27
        // = 35.
        Assert.Equal(new ChartBar("31-60", 4 * 2 + 9 * 3, 90), bars[1]);
        Assert.All(bars.Skip(2), b => Assert.Equal(0, b.Value));
        Assert.Equal("80", TextOf("txt_bar_value_0"));
        // 42 times, 41 strips between them; a dot for each.
        var images = Host.World.Collect<Image>();
        // One of the strips joins level 16 to level 18, as the missing time of 17 leaves no gap in
        // the line.
        Assert.Equal(41, images.Count(i => i.GameObject.Name.StartsWith("line_", StringComparison.Ordinal)));
        Assert.Equal(42, images.Count(i => i.GameObject.Name.StartsWith("dot_", StringComparison.Ordinal)));
        // The axis reaches past the slowest level (43: 73 s), to the next half minute.
        Assert.Equal(900, RecordCharts.NiceTop(730));
        // The top of 900 tenths is 90 s, which the axis label shows as 1:30.
        Assert.Equal("1:30", TextOf("txt_time_4"));
        Assert.Equal("60", TextOf("txt_level_60"));
    }

    [Fact]
    public void A_new_player_sees_empty_records_that_say_so()
    {
        Host.World.Scenes.LoadSceneNow(SceneNames.Records);
        Host.Frames(2);
        Assert.Equal(RecordsScene.NoTimeYet, TextOf("txt_empty"));
        Assert.Equal("Mission levels 1–10", TextOf("txt_page"));
        Screen.ShowTab(RecordsScreen.TotalsTab);
        Host.Frames(1);
        Assert.Contains(Texts(), t => t.Value == RecordsScene.NoRunYet);
        Assert.Equal("–", TextOf("txt_total_2"));
        Assert.Equal("0 min", TextOf("txt_total_5"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1493)]
    [InlineData(1700, 720)]
    [InlineData(720, 900)]
    public void Every_card_fits_the_screen_beside_or_under_the_others_without_overlapping(int w, int h)
    {
        // A second Fresh replaces the host made in the constructor with one of this size, so
        // Played has to come after it to fill the right store.
        Fresh(w, h);
        Played();
        Host.World.Scenes.LoadSceneNow(SceneNames.Records);
        Host.Frames(2);
        foreach (var tab in new[] { RecordsScreen.MissionTab, RecordsScreen.TotalsTab })
        {
            Screen.ShowTab(tab);
            Host.Frames(1);
            var cards = Host.World.Collect<Image>()
                .Where(i => i.IsActiveAndEnabled && i.GameObject.Name.StartsWith("pn_", StringComparison.Ordinal) && i.GameObject.Name != "pn_title")
                .Select(i => (i.GameObject.Name, Rect: i.RectTransform.CanvasRect)).ToList();
            // With fewer than two cards the overlap loop below would compare nothing and pass.
            Assert.True(cards.Count >= 2);
            var tabs = Host.World.Find("tabs")!.GetComponent<RectTransform>()!.CanvasRect;
            foreach (var (name, r) in cards)
            {
                Assert.True(r.X >= 0 && r.XMax <= w && r.Y >= 0 && r.YMax <= tabs.Y, $"{name} {r} is off the {w} x {h} screen or over the tabs {tabs}");
                // A card may shrink to half its reference width at most: 250 for pn_totals and 290
                // for the others.
                Assert.True(r.Width >= 0.5f * (name == "pn_totals" ? 500 : 580), $"{name} is shrunk to {r.Width} wide");
            }
            for (var i = 0; i < cards.Count; i++)
            for (var j = i + 1; j < cards.Count; j++)
            {
                var both = cards[i].Rect.Intersect(cards[j].Rect);
                // Only a shared area counts as an overlap; cards whose edges touch give a product
                // of 0 and pass.
                Assert.True(both.Width * both.Height == 0, $"{cards[i].Name} overlaps {cards[j].Name}");
            }
        }
    }
}
