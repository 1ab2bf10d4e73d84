using System.Numerics;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;
using ListElement = Fuzzlets.Game.ui.Level;

namespace Fuzzlets.Tests.Flow;

/// <summary>The older level list ("LevelSence"): its lock mark, the two-row strip, stars and the level popup.</summary>
public class LevelGridListTests : LevelGridHarness
{
    public LevelGridListTests() => Fresh();

    private ListLevel OpenList()
    {
        SceneManager.LoadSceneNow(LevelSenceScene.Name);
        host.Frames(2);
        return GameObject.Find("ListLevel")!.GetComponent<ListLevel>()!;
    }

    private static GameObject? Part(ListElement item, string name) => item.transform.Find(name)?.gameObject;

    private static GameObject Popup => LevelRank.ins!.gameObject;

    [Fact]
    public void The_first_visit_stores_the_lock_mark_2_and_locks_every_level_from_2_on()
    {
        var list = OpenList();
        Assert.True(store.HasKey("level_lock"));
        Assert.Equal(2, store.GetInt("level_lock", 0));
        Assert.Equal(2, ListLevel.level_lock);
        Assert.False(list.levels[0].locked);
        Assert.All(list.levels.Skip(1), l => Assert.True(l.locked));
        Assert.Equal(GameConfig.num_level, list.levels.Count);
    }

    [Fact]
    public void A_stored_lock_mark_is_used_as_it_is()
    {
        store.SetInt("level_lock", 9);
        var list = OpenList();
        Assert.Equal(9, ListLevel.level_lock);
        Assert.Equal(9, store.GetInt("level_lock", 0));
        for (var L = 1; L <= 12; L++)
        {
            var item = list.levels[L - 1];
            Assert.Equal(L >= 9, item.locked);
            Assert.Equal(L >= 9, Part(item, "Lock")!.activeSelf);
            Assert.Equal(L >= 9 ? Picture("ui/button_locked") : Picture("ui/button_teal"), Part(item, "Back")!.GetComponent<Image>()!.sprite);
        }
    }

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
        var origin = list.DEFAULT_POSITON!.anchoredPosition;
        var w = list.DEFAULT_POSITON.rect.width;
        var h = list.DEFAULT_POSITON.rect.height;
        var at = list.levels[level - 1].GetComponent<RectTransform>()!.anchoredPosition;
        Assert.Equal(origin.X + (w + 20) * column, at.X, 3);
        Assert.Equal(origin.Y - (h + 50) * row, at.Y, 3);
        Assert.Equal(level.ToString(), list.levels[level - 1].txtLevel!.text);
    }

    [Fact]
    public void The_strip_is_wide_enough_for_every_column_and_the_template_is_hidden()
    {
        GameConfig.num_level = 25;
        var list = OpenList();
        var w = list.DEFAULT_POSITON!.rect.width;
        Assert.Equal((w + 20) * 13 + 10, list.panel!.sizeDelta.X, 3);
        Assert.False(list.DEFAULT_POSITON.gameObject.activeSelf);
        var last = list.levels[24].GetComponent<RectTransform>()!;
        Assert.True(last.layoutRect.xMax <= list.panel.layoutRect.xMax);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void An_element_shows_one_star_mark_per_stored_star(int stars, bool one, bool two, bool three)
    {
        store.SetInt("level_lock", 10);
        store.SetInt(Save.Keys.number_star_level + "4", stars);
        var item = OpenList().levels[3];
        Assert.Equal(stars, item.star);
        Assert.Equal((one, two, three), (Part(item, "Star1")!.activeSelf, Part(item, "Star2")!.activeSelf, Part(item, "Star3")!.activeSelf));
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(107, 0.5f)]
    [InlineData(212, 1f)]
    public void The_strip_opens_scrolled_to_the_lock_mark(int levelLock, float fraction)
    {
        store.SetInt("level_lock", levelLock);
        var list = OpenList();
        var (min, max) = list.scrollRect!.Range();
        Assert.Equal(max.X - (max.X - min.X) * fraction, list.panel!.anchoredPosition.X, 1);
    }

    [Fact]
    public void Tapping_an_open_element_opens_the_popup_with_its_level_and_close_hides_it()
    {
        store.SetInt("level_lock", 9);
        Save.saveScore(777, 2, 7);
        var list = OpenList();
        Assert.False(Popup.activeSelf);
        TapOn(Part(list.levels[6], "Back")!);
        Assert.Equal(7, ListLevel.CurrentLevel);
        Assert.True(Popup.activeSelf);
        Assert.True(LevelRank.ins!.background!.activeSelf);
        Assert.Equal("Level 7", LevelRank.ins.level!.text);
        Assert.Same(Picture("ui/stars_2"), LevelRank.ins.img_Stars!.sprite);
        Assert.Equal("Best: 777", LevelRank.ins.txt_Best!.text);

        TapOn(GameObject.Find("btn_close")!);
        Assert.False(Popup.activeSelf);
        Assert.False(LevelRank.ins.background.activeSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_locked_element_takes_a_tap_only_with_the_debug_switch(bool debugKey, bool opens)
    {
        GameConfig.DEBUG_KEY = debugKey;
        var list = OpenList();
        TapOn(Part(list.levels[4], "Back")!);
        Assert.Equal(opens, Popup.activeSelf);
        Assert.Equal(opens ? 5 : 1, ListLevel.CurrentLevel);
    }

    [Fact]
    public void Play_starts_the_level_the_popup_names()
    {
        store.SetInt("level_lock", 9);
        MainMenu.modePlay = 1;
        LevelController.levelCurrent = 2;
        store.SetInt(Save.Keys.current_score, 350);
        var list = OpenList();
        TapOn(Part(list.levels[7], "Back")!);
        TapOn(GameObject.Find("btn_play")!);
        Assert.Equal(0, MainMenu.modePlay);
        Assert.Equal(8, LevelController.levelCurrent);
        Assert.Equal(8, GameStatic.currentLevel);
        Assert.Equal(350, GameStatic.currentScore);
        Assert.True(GameObject.Find("LoadingScene")!.transform.Find("background")!.gameObject.activeSelf);
        Assert.True(host.RunUntil(() => ActiveScene == GamePlayScene.Name, 2), "the board never loaded");
    }

    [Fact]
    public void The_home_button_goes_back_to_the_main_menu()
    {
        OpenList();
        TapOn(GameObject.Find("btn_home")!);
        host.Frame();
        Assert.Equal(MainScene.Name, ActiveScene);
    }

    [Theory]
    [InlineData(true, null, false)]
    [InlineData(true, Const.STATUS_RATE_REMIND, false)]
    [InlineData(true, Const.STATUS_RATED, true)]
    [InlineData(false, null, false)]
    public void Opening_the_list_clears_the_rating_request_while_the_rating_is_still_to_remind(bool request, int? status, bool after)
    {
        GameStatic.canShowRatePopup = request;
        if (status is { } s) store.SetInt("rate_status", s);
        try
        {
            OpenList();
            Assert.Equal(after, GameStatic.canShowRatePopup);
        }
        finally { GameStatic.canShowRatePopup = false; }
    }
}
