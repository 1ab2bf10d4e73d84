using System.Numerics;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Flow;

/// <summary>The grid's paged view: the opening page, swipes, arrows, tabs and the page icons.</summary>
public class LevelGridPagingTests : LevelGridHarness
{
    public LevelGridPagingTests() => Fresh();

    private RectTransform Content => Snap.GetComponent<ScrollRect>()!.content!;

    private float PageWidth => Snap.GetComponent<RectTransform>()!.rect.width;

    private void Settle() => Assert.True(host.RunUntil(() => !Snap.isSnapping, 5), "the view never came to rest");

    /// <summary>Only the tab of the current page is drawn and takes taps.</summary>
    private void AssertShownTab(int page)
    {
        var tabs = Fuzzlets.Game.flow.LevelController.instance!.lst_Tab;
        for (var i = 0; i < tabs.Length; i++)
            Assert.Equal(i == page ? 1f : 0f, tabs[i].localScale.X);
    }

    /// <summary>The tab buttons double as page icons: the current one wears the selected picture.</summary>
    private void AssertSelectedIcon(int page)
    {
        var icons = Snap.pageSelectionIcons!;
        for (var i = 0; i < icons.childCount; i++)
            Assert.Same(i == page ? Picture("ui/button_orange") : Picture("ui/button_cream"), icons.GetChild(i).gameObject.GetComponent<Image>()!.sprite);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(45, 1)]
    [InlineData(61, 2)]
    [InlineData(120, 3)]
    [InlineData(150, 4)]
    [InlineData(180, 5)]
    [InlineData(210, 6)]
    public void The_view_opens_on_the_page_of_the_unlocked_level(int unlocked, int page)
    {
        Progress(unlocked);
        OpenGrid();
        Assert.Equal(page, Snap.currentPage);
        Assert.Equal(-page * PageWidth, Content.anchoredPosition.X, 1);
        AssertShownTab(page);
        AssertSelectedIcon(page);
    }

    [Theory]
    [InlineData(211, 0, 0)]
    [InlineData(400, 3, 3)]
    public void Past_the_last_tab_the_scene_page_stays(int unlocked, int scenePage, int expected) =>
        Assert.Equal(expected, ScrollSnapRect.startingPageFor(unlocked, scenePage));

    [Fact]
    public void The_page_the_view_opens_on_has_the_current_level_in_view()
    {
        Progress(45);
        OpenGrid();
        var view = Snap.GetComponent<RectTransform>()!.canvasRect;
        var current = ButtonOf(45).GetComponent<RectTransform>()!.canvasRect;
        Assert.True(view.Contains(current.center));
    }

    [Theory]
    [InlineData(-150, 12, 1)] // a quick swipe to the left turns to the next page
    [InlineData(150, 12, 0)] // to the right on the first page: nothing before it
    [InlineData(-150, 30, 0)] // the same distance, slowly, falls back to the nearest page
    [InlineData(-600, 12, 1)] // past half a page snaps to the nearest, the next one
    [InlineData(-1100, 12, 1)] // longer than a page: the nearest page, not two on
    [InlineData(-60, 6, 0)] // too short to count as a swipe
    public void A_drag_snaps_to_a_page(float dx, int frames, int expected)
    {
        OpenGrid();
        Drag(dx, frames);
        Settle();
        Assert.Equal(expected, Snap.currentPage);
        Assert.Equal(-expected * PageWidth, Content.anchoredPosition.X, 3);
        Assert.Equal(Vector2.Zero, Snap.GetComponent<ScrollRect>()!.velocity);
        AssertShownTab(expected);
        AssertSelectedIcon(expected);
    }

    [Fact]
    public void A_quick_swipe_to_the_right_turns_back_one_page()
    {
        Progress(100);
        OpenGrid();
        Assert.Equal(3, Snap.currentPage);
        Drag(150, 12);
        Settle();
        Assert.Equal(2, Snap.currentPage);
    }

    [Fact]
    public void A_drag_over_a_level_button_does_not_press_it()
    {
        Progress(5, (1, 1), (2, 1), (3, 1), (4, 1));
        OpenGrid();
        var at = ButtonOf(3).img_Back!.GetComponent<RectTransform>()!.canvasRect.center;
        Drag(-150, 12, at.X, at.Y);
        host.Frames(5);
        Assert.Equal(1, Fuzzlets.Game.flow.LevelController.levelCurrent);
        Assert.Null(UISelectLevel.async);
    }

    [Fact]
    public void The_arrows_turn_one_page_and_stop_at_either_end()
    {
        OpenGrid();
        var next = GameObject.Find("btn_next")!;
        var prev = GameObject.Find("btn_prev")!;
        Assert.False(prev.GetComponent<Button>()!.interactable);
        for (var i = 1; i <= 8; i++)
        {
            TapOn(next);
            Settle();
            Assert.Equal(Math.Min(i, 6), Snap.currentPage);
        }
        Assert.False(next.GetComponent<Button>()!.interactable);
        TapOn(prev);
        Settle();
        Assert.Equal(5, Snap.currentPage);
        AssertShownTab(5);
    }

    [Fact]
    public void Next_on_the_last_page_stays_on_the_last_page()
    {
        Progress(210);
        OpenGrid();
        Snap.NextScreen();
        Settle();
        Assert.Equal(6, Snap.currentPage);
        Assert.Equal(-6 * PageWidth, Content.anchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(5, 2)]
    [InlineData(3, 3)]
    public void Clicking_a_tab_jumps_to_its_page_at_once(int from, int tab)
    {
        Progress(from * 30 + 1);
        OpenGrid();
        TapOn(Snap.pageSelectionIcons!.GetChild(tab).gameObject);
        Assert.Equal(tab, Snap.currentPage);
        Assert.False(Snap.isSnapping);
        Assert.Equal(-tab * PageWidth, Content.anchoredPosition.X, 3);
        AssertShownTab(tab);
        AssertSelectedIcon(tab);
    }

    [Fact]
    public void A_tab_click_while_the_view_is_snapping_is_ignored()
    {
        OpenGrid();
        Snap.NextScreen();
        host.Frame();
        Snap.MoveDownButton(5);
        Assert.Equal(1, Snap.currentPage);
        Settle();
        Assert.Equal(1, Snap.currentPage);
    }

    [Fact]
    public void The_buttons_of_a_hidden_tab_take_no_taps()
    {
        Progress(40, Enumerable.Range(1, 39).Select(i => (i, 1)).ToArray());
        OpenGrid();
        Snap.MoveDownButton(0);
        // Level 35 sits at the same place as level 5, in a tab above it in drawing order.
        TapLevel(5);
        Assert.Equal(5, Fuzzlets.Game.flow.LevelController.levelCurrent);
    }

    [Fact]
    public void The_left_and_right_keys_turn_the_pages()
    {
        OpenGrid();
        host.PressKey(KeyCode.Right);
        Settle();
        Assert.Equal(1, Snap.currentPage);
        host.PressKey(KeyCode.Left);
        Settle();
        Assert.Equal(0, Snap.currentPage);
    }

    /// <summary>A view whose icon row does not match its pages keeps its icons as they are and says so once.</summary>
    [Fact]
    public void With_seven_pages_and_six_icons_the_icons_are_never_updated()
    {
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            var canvas = Canvas.Create("ui");
            var view = new GameObject("view", canvas.transform);
            view.AddComponent<RectTransform>().Place(0, 0, 800, 400);
            view.AddComponent<Image>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.vertical = false;
            var content = new GameObject("content", view.transform);
            scroll.content = content.AddComponent<RectTransform>();
            for (var i = 0; i < 7; i++) new GameObject("page" + i, content.transform).AddComponent<RectTransform>();
            var icons = new GameObject("icons", canvas.transform);
            icons.AddComponent<RectTransform>();
            var unselected = Picture("ui/button_cream");
            for (var i = 0; i < 6; i++)
            {
                var icon = new GameObject("icon" + i, icons.transform);
                icon.AddComponent<RectTransform>();
                icon.AddComponent<Image>().sprite = unselected;
            }
            var snap = view.AddComponent<ScrollSnapRect>();
            snap.selectedPage = Picture("ui/button_orange");
            snap.unselectedPage = unselected;
            snap.pageSelectionIcons = icons.transform;
            host.Frames(2);
            snap.NextScreen();
            Assert.True(host.RunUntil(() => !snap.isSnapping, 5));
            Assert.Equal(1, snap.currentPage);
            Assert.False(snap.showPageSelection);
            Assert.All(Enumerable.Range(0, 6), i => Assert.Same(unselected, icons.transform.GetChild(i).gameObject.GetComponent<Image>()!.sprite));
            Assert.Equal(1, log.Lines.Count(l => l.Text == "Different count of pages and selection icons - will not show page selection"));
        }
        finally { Debug.RemoveSink(log); }
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void The_direction_follows_the_scroll_view_and_defaults_to_horizontal(bool horizontal, bool vertical, bool pagesSideBySide)
    {
        var log = new MemoryLogSink();
        Debug.AddSink(log);
        try
        {
            var canvas = Canvas.Create("ui");
            var view = new GameObject("view", canvas.transform);
            view.AddComponent<RectTransform>().Place(0, 0, 800, 400);
            view.AddComponent<Image>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.horizontal = horizontal;
            scroll.vertical = vertical;
            var content = new GameObject("content", view.transform);
            scroll.content = content.AddComponent<RectTransform>();
            var pages = Enumerable.Range(0, 3).Select(i => new GameObject("page" + i, content.transform).AddComponent<RectTransform>()).ToList();
            var snap = view.AddComponent<ScrollSnapRect>();
            host.Frames(2);
            snap.NextScreen();
            Assert.True(host.RunUntil(() => !snap.isSnapping, 5));
            // The page now shown fills the view exactly, whichever way the pages run.
            var shown = pages[1].canvasRect;
            var viewRect = view.GetComponent<RectTransform>()!.canvasRect;
            Assert.Equal((viewRect.x, viewRect.y, viewRect.width, viewRect.height), (shown.x, shown.y, shown.width, shown.height));
            Assert.Equal(pagesSideBySide ? 800f : 0f, pages[1].canvasRect.x - pages[0].canvasRect.x, 1);
            Assert.Equal(horizontal == vertical,
                log.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal."));
        }
        finally { Debug.RemoveSink(log); }
    }
}
