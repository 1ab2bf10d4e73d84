/*
 * Opens the level list scene in a headless world and checks it against what the store held
 * beforehand. A test first writes its lock mark, stars or scores, then calls OpenList, and from
 * there reads the elements or taps them through the pointer. Tapping an open element fills the
 * shared LevelRank popup, whose play button passes the level on to the session and loads the
 * board. The Levels list counts from 0 while levels count from 1, so level 7 is Levels[6].
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using ListElement = Fuzzlets.Game.Screens.LevelListItem;

namespace Fuzzlets.Tests.Flow;

/// <summary>The older level list ("LevelSence"): its lock mark, the two-row strip, stars and the level popup.</summary>
public class LevelGridListTests : LevelGridHarness
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with its own world and
    /// session.
    /// </summary>
    public LevelGridListTests() => Fresh();

    /// <summary>
    /// Anything the list should pick up on opening has to be stored before this call. The two
    /// frames after the load let the new scene's components run before a test reads them.
    /// </summary>
    private ListLevel OpenList()
    {
        Host.World.Scenes.LoadSceneNow(SceneNames.LevelList);
        Host.Frames(2);
        return Host.World.Find("ListLevel")!.GetComponent<ListLevel>()!;
    }

    /// <summary>
    /// Gives null when the element has no child of that name; the callers use the null-forgiving
    /// operator, so a renamed child makes the test fail at that point.
    /// </summary>
    private static GameObject? Part(ListElement item, string name) => item.Transform.Find(name)?.GameObject;

    private GameObject Popup => Rank().GameObject;

    /// <summary>
    /// No lock mark is stored beforehand, so the list has to write the 2 itself. HasKey tells a
    /// written value apart from a default.
    /// </summary>
    [Fact]
    public void The_first_visit_stores_the_lock_mark_2_and_locks_every_level_from_2_on()
    {
        var list = OpenList();
        Assert.True(Store.HasKey("level_lock"));
        Assert.Equal(2, Store.GetInt("level_lock", 0));
        Assert.Equal(2, List().LevelLock);
        Assert.False(list.Levels[0].Locked);
        Assert.All(list.Levels.Skip(1), l => Assert.True(l.Locked));
        Assert.Equal(Session.MissionLevelCount, list.Levels.Count);
    }

    [Fact]
    public void A_stored_lock_mark_is_used_as_it_is()
    {
        Store.SetInt("level_lock", 9);
        var list = OpenList();
        Assert.Equal(9, List().LevelLock);
        Assert.Equal(9, Store.GetInt("level_lock", 0));
        // With the mark at 9, levels 1 to 8 are open and 9 to 12 locked: the marked level itself
        // is the first locked one. The loop covers both sides of that border.
        for (var l = 1; l <= 12; l++)
        {
            var item = list.Levels[l - 1];
            Assert.Equal(l >= 9, item.Locked);
            Assert.Equal(l >= 9, Part(item, "Lock")!.ActiveSelf);
            Assert.Equal(l >= 9 ? Picture("ui/button_locked") : Picture("ui/button_teal"), Part(item, "Back")!.GetComponent<Image>()!.Sprite);
        }
    }

    /// <summary>
    /// The column is (level - 1) / 2 in whole numbers and the row is (level - 1) % 2. Level 9 gives
    /// 8 / 2 = 4 and row 0; level 210 gives 209 / 2 = 104 and row 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 1, 0)]
    [InlineData(4, 1, 1)]
    [InlineData(9, 4, 0)]
    [InlineData(210, 104, 1)]
    public void Odd_levels_fill_the_upper_row_and_even_ones_the_lower_two_to_a_column(int level, int column, int row)
    {
        var list = OpenList();
        var origin = list.DefaultPosition!.AnchoredPosition;
        var w = list.DefaultPosition.Rect.Width;
        var h = list.DefaultPosition.Rect.Height;
        var at = list.Levels[level - 1].GetComponent<RectTransform>()!.AnchoredPosition;
        // Positions are measured from the template element: one column is its width plus 20 to the
        // right, one row its height plus 50 downwards, where y gets smaller.
        Assert.Equal(origin.X + (w + 20) * column, at.X, 3);
        Assert.Equal(origin.Y - (h + 50) * row, at.Y, 3);
        Assert.Equal(level.ToString(), list.Levels[level - 1].LevelText!.Value);
    }

    [Fact]
    public void The_strip_is_wide_enough_for_every_column_and_the_template_is_hidden()
    {
        // This stored count decides how many levels the strip holds here. An odd 25 needs 13
        // columns, the last holding level 25 alone, so a width worked out by rounding down would
        // cut it off.
        Store.SetInt(Save.Keys.DownloadedLevel, 25);
        var list = OpenList();
        var w = list.DefaultPosition!.Rect.Width;
        Assert.Equal((w + 20) * 13 + 10, list.Panel!.SizeDelta.X, 3);
        Assert.False(list.DefaultPosition.GameObject.ActiveSelf);
        var last = list.Levels[24].GetComponent<RectTransform>()!;
        Assert.True(last.LayoutRect.XMax <= list.Panel.LayoutRect.XMax);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void An_element_shows_one_star_mark_per_stored_star(int stars, bool one, bool two, bool three)
    {
        // A mark of 10 leaves level 4 open. Its stars are stored under the key prefix followed by
        // the level number.
        Store.SetInt("level_lock", 10);
        Store.SetInt(Save.Keys.NumberStarLevel + "4", stars);
        var item = OpenList().Levels[3];
        Assert.Equal(stars, item.Stars);
        Assert.Equal((one, two, three), (Part(item, "Star1")!.ActiveSelf, Part(item, "Star2")!.ActiveSelf, Part(item, "Star3")!.ActiveSelf));
    }

    /// <summary>
    /// The fractions equal (levelLock - 2) / 210, with 210 being the session's level count: 107
    /// gives 105 / 210 = 0.5 and 212 gives 1. Fraction 0 rests at the range's maximum x, and the
    /// panel moves towards the minimum as the mark rises.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(107, 0.5f)]
    [InlineData(212, 1f)]
    public void The_strip_opens_scrolled_to_the_lock_mark(int levelLock, float fraction)
    {
        Store.SetInt("level_lock", levelLock);
        var list = OpenList();
        var (min, max) = list.ScrollRect!.Range();
        Assert.Equal(max.X - (max.X - min.X) * fraction, list.Panel!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Tapping_an_open_element_opens_the_popup_with_its_level_and_close_hides_it()
    {
        Store.SetInt("level_lock", 9);
        Save.Of(Host.World).SaveScore(777, 2, 7, GameMode.Mission);
        Save.Of(Host.World).SaveLevelPoints(7, 160);
        var list = OpenList();
        Assert.False(Popup.ActiveSelf);
        TapOn(Part(list.Levels[6], "Back")!);
        Assert.Equal(7, List().CurrentLevel);
        Assert.True(Popup.ActiveSelf);
        Assert.True(Rank().Background!.ActiveSelf);
        Assert.Equal("Level 7", Rank().Level!.Value);
        Assert.Same(Picture("ui/stars_2"), Rank().StarsImage!.Sprite);
        // The level's own best, not the total of the run it was cleared in.
        Assert.Equal("Best: 160", Rank().BestText!.Value);

        TapOn(Host.World.Find("btn_close")!);
        Assert.False(Popup.ActiveSelf);
        Assert.False(Rank().Background!.ActiveSelf);
    }

    /// <summary>
    /// No mark is stored, so the list locks everything from 2 on and level 5 is locked. A refused
    /// tap must leave CurrentLevel at 1 as well as the popup hidden.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_locked_element_takes_a_tap_only_with_the_debug_switch(bool debugKey, bool opens)
    {
        Host.World.Services.Launch = new LaunchSettings { DebugKeys = debugKey };
        var list = OpenList();
        TapOn(Part(list.Levels[4], "Back")!);
        Assert.Equal(opens, Popup.ActiveSelf);
        Assert.Equal(opens ? 5 : 1, List().CurrentLevel);
    }

    [Fact]
    public void Play_starts_the_level_the_popup_names()
    {
        Store.SetInt("level_lock", 9);
        // Mode and level start out different from what Play must set, so the later checks can pass
        // only if the button changes them. The stored score of 350 must survive into the session.
        Session.Mode = GameMode.Classic;
        Session.MissionLevel = 2;
        Store.SetInt(Save.Keys.CurrentScore, 350);
        var list = OpenList();
        TapOn(Part(list.Levels[7], "Back")!);
        TapOn(Host.World.Find("btn_play")!);
        Assert.Equal(GameMode.Mission, Session.Mode);
        Assert.Equal(8, Session.MissionLevel);
        Assert.Equal(8, Session.CurrentLevel);
        Assert.Equal(350, Session.Score);
        // The loading background has to show straight after the tap, while the board scene may
        // still be on its way; the next line waits for that scene.
        Assert.True(Host.World.Find("LoadingScene")!.Transform.Find("background")!.GameObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => ActiveScene == SceneNames.GamePlay, 2), "the board never loaded");
    }

    [Fact]
    public void The_home_button_goes_back_to_the_main_menu()
    {
        OpenList();
        TapOn(Host.World.Find("btn_home")!);
        Host.Frame();
        Assert.Equal(SceneNames.Main, ActiveScene);
    }

    /// <summary>
    /// Just the rated status lets a pending request through. A null status leaves the key unset,
    /// which must count as still to remind, and a request that was never made must not appear.
    /// </summary>
    [Theory]
    [InlineData(true, null, false)]
    [InlineData(true, Const.StatusRateRemind, false)]
    [InlineData(true, Const.StatusRated, true)]
    [InlineData(false, null, false)]
    public void Opening_the_list_clears_the_rating_request_while_the_rating_is_still_to_remind(bool request, int? status, bool after)
    {
        Session.CanShowRatePopup = request;
        if (status is { } s) Store.SetInt("rate_status", s);
        try
        {
            OpenList();
            Assert.Equal(after, Session.CanShowRatePopup);
        }
        finally { Session.CanShowRatePopup = false; }
    }
}
