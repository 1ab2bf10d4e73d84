/*
 * Drives the paged level grid by swipes, arrows, tabs and keys, and checks that page number,
 * content position, visible tab and page icon agree. Most tests store progress first, open the
 * grid, move it, and call Settle before reading the result, because a turn runs over several
 * frames. Page p is at rest when the content's x is -p times the page width. The last two tests
 * build a small ScrollSnapRect view by hand instead, to reach set-ups the game's own grid does not
 * have.
 */
using System.Numerics;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Flow;

/// <summary>The grid's paged view: the opening page, swipes, arrows, tabs and the page icons.</summary>
public class LevelGridPagingTests : LevelGridHarness
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so scroll position and progress never carry
    /// over from one case to the next.
    /// </summary>
    public LevelGridPagingTests() => Fresh();

    /// <summary>
    /// The strip holding the pages; its x goes negative as later pages come into view.
    /// </summary>
    private RectTransform Content => Snap.GetComponent<ScrollRect>()!.Content!;

    private float PageWidth => Snap.GetComponent<RectTransform>()!.Rect.Width;

    /// <summary>
    /// Passes at once when nothing is snapping, so a frame must run after a pointer release for the
    /// snap to begin first; Drag ends with such a frame.
    /// </summary>
    private void Settle() => Assert.True(Host.RunUntil(() => !Snap.IsSnapping, 5), "the view never came to rest");

    /// <summary>Only the tab of the current page is drawn and takes taps.</summary>
    private void AssertShownTab(int page)
    {
        // A tab is hidden by an x scale of 0 and not by being deactivated, so the scale is what
        // has to be read.
        var tabs = Grid().TabList;
        for (var i = 0; i < tabs.Length; i++)
            Assert.Equal(i == page ? 1f : 0f, tabs[i].LocalScale.X);
    }

    /// <summary>The tab buttons double as page icons: the current one wears the selected picture.</summary>
    private void AssertSelectedIcon(int page)
    {
        // Sprites are compared by reference, which works because the harness registers one sprite
        // per name.
        var icons = Snap.PageSelectionIcons!;
        for (var i = 0; i < icons.ChildCount; i++)
            Assert.Same(i == page ? Picture("ui/button_orange") : Picture("ui/button_cream"), icons.GetChild(i).GameObject.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// A page holds 30 levels, so the page is (unlocked - 1) / 30 in whole numbers: 30 gives 0, 31
    /// gives 1 and 210 gives 209 / 30 = 6. The cases sit on both sides of the first border and on
    /// the last level of several pages.
    /// </summary>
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
        Assert.Equal(page, Snap.CurrentPage);
        Assert.Equal(-page * PageWidth, Content.AnchoredPosition.X, 1);
        AssertShownTab(page);
        AssertSelectedIcon(page);
    }

    /// <summary>
    /// Seven tabs of 30 end at level 210. From 211 on no tab matches, and the page passed in comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData(211, 0, 0)]
    [InlineData(400, 3, 3)]
    public void Past_the_last_tab_the_scene_page_stays(int unlocked, int scenePage, int expected) =>
        Assert.Equal(expected, ScrollSnapRect.StartingPageFor(unlocked, scenePage));

    [Fact]
    public void The_page_the_view_opens_on_has_the_current_level_in_view()
    {
        Progress(45);
        OpenGrid();
        var view = Snap.GetComponent<RectTransform>()!.CanvasRect;
        var current = ButtonOf(45).GetComponent<RectTransform>()!.CanvasRect;
        // The centre of the button is enough here; the check does not ask for the whole button to
        // lie inside the view.
        Assert.True(view.Contains(current.Center));
    }

    /// <summary>
    /// Distance and time both count. 150 over 12 frames is 12.5 a frame and turns the page, while
    /// the same 150 over 30 frames is 5 a frame and falls back. 60 over 6 frames is 10 a frame, yet
    /// too short to turn.
    /// </summary>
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
        Assert.Equal(expected, Snap.CurrentPage);
        Assert.Equal(-expected * PageWidth, Content.AnchoredPosition.X, 3);
        // Speed left over from the drag would let the scroll view carry the content off the page
        // it has just snapped to.
        Assert.Equal(Vector2.Zero, Snap.GetComponent<ScrollRect>()!.Velocity);
        AssertShownTab(expected);
        AssertSelectedIcon(expected);
    }

    [Fact]
    public void While_dragged_the_grid_follows_the_pointer_and_shows_the_page_coming_in()
    {
        Progress(45);
        OpenGrid();
        Assert.Equal(1, Snap.CurrentPage);
        var start = Content.AnchoredPosition.X;
        Host.PointerDown(new Vector2(900, 330));
        Host.Frame();
        for (var i = 1; i <= 10; i++)
        {
            // The pointer goes 300 to the left in steps of 30 and stays down, so the checks below
            // see the view in the middle of a drag.
            Host.PointerMove(new Vector2(900 - 30 * i, 330));
            Host.Frame();
        }
        // Mid-drag: the content has moved with the pointer and both neighbours are in the view's reach.
        Assert.True(start - Content.AnchoredPosition.X > 200, $"the content moved {start - Content.AnchoredPosition.X}");
        var tabs = Grid().TabList;
        // From page 1 the drag must bring pages 0 and 2 into drawing, while page 3, two away,
        // stays hidden.
        Assert.Equal(new[] { 1f, 1f, 1f }, new[] { tabs[0].LocalScale.X, tabs[1].LocalScale.X, tabs[2].LocalScale.X });
        Assert.Equal(0f, tabs[3].LocalScale.X);
        Host.PointerUp(new Vector2(600, 330));
        Host.Frame();
        Settle();
        // The page it comes to rest on is left open; what matters is that the neighbours shown
        // during the drag are hidden again.
        AssertShownTab(Snap.CurrentPage);
    }

    [Fact]
    public void A_quick_swipe_to_the_right_turns_back_one_page()
    {
        // Level 100 lies on page 99 / 30 = 3, which leaves a page on either side to turn to.
        Progress(100);
        OpenGrid();
        Assert.Equal(3, Snap.CurrentPage);
        Drag(150, 12);
        Settle();
        Assert.Equal(2, Snap.CurrentPage);
    }

    [Fact]
    public void A_drag_over_a_level_button_does_not_press_it()
    {
        // Levels 1 to 4 are passed, so level 3 is open and a plain tap on it would start it. The
        // drag begins at the centre of that button; MissionLevel staying at the harness's 1 and no
        // scene loading show that it was not pressed.
        Progress(5, (1, 1), (2, 1), (3, 1), (4, 1));
        OpenGrid();
        var at = ButtonOf(3).BackImage!.GetComponent<RectTransform>()!.CanvasRect.Center;
        Drag(-150, 12, at.X, at.Y);
        Host.Frames(5);
        Assert.Equal(1, Session.MissionLevel);
        Assert.Null(Host.World.Scenes.Loading);
    }

    [Fact]
    public void The_arrows_turn_one_page_and_stop_at_either_end()
    {
        OpenGrid();
        var next = Host.World.Find("btn_next")!;
        var prev = Host.World.Find("btn_prev")!;
        Assert.False(prev.GetComponent<Button>()!.Interactable);
        // Eight taps for seven pages: the sixth reaches page 6, and the last two land on an arrow
        // that can no longer turn, hence the cap at 6.
        for (var i = 1; i <= 8; i++)
        {
            TapOn(next);
            Settle();
            Assert.Equal(Math.Min(i, 6), Snap.CurrentPage);
        }
        Assert.False(next.GetComponent<Button>()!.Interactable);
        TapOn(prev);
        Settle();
        Assert.Equal(5, Snap.CurrentPage);
        AssertShownTab(5);
    }

    [Fact]
    public void Next_on_the_last_page_stays_on_the_last_page()
    {
        Progress(210);
        OpenGrid();
        // Called directly, since the arrow is disabled on the last page and a tap would never
        // reach this method. The limit must hold inside the view too.
        Snap.NextScreen();
        Settle();
        Assert.Equal(6, Snap.CurrentPage);
        Assert.Equal(-6 * PageWidth, Content.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(5, 2)]
    [InlineData(3, 3)]
    public void Clicking_a_tab_jumps_to_its_page_at_once(int from, int tab)
    {
        // The first level of the wanted page: from = 5 gives 151, and 150 / 30 = 5. The case 3 to
        // 3 covers a tap on the tab already shown.
        Progress(from * 30 + 1);
        OpenGrid();
        TapOn(Snap.PageSelectionIcons!.GetChild(tab).GameObject);
        // Read without Settle on purpose: a tab jump has no animation, unlike an arrow or a swipe.
        Assert.Equal(tab, Snap.CurrentPage);
        Assert.False(Snap.IsSnapping);
        Assert.Equal(-tab * PageWidth, Content.AnchoredPosition.X, 3);
        AssertShownTab(tab);
        AssertSelectedIcon(tab);
    }

    [Fact]
    public void A_tab_tapped_while_the_view_is_snapping_is_taken_and_its_page_shows_at_once()
    {
        OpenGrid();
        Snap.NextScreen();
        Host.Frame();
        // Makes sure the snap towards page 1 is really under way when the tab is tapped; otherwise
        // the test would show no more than an ordinary jump.
        Assert.True(Snap.IsSnapping);
        TapOn(Snap.PageSelectionIcons!.GetChild(5).GameObject);
        Assert.Equal(5, Snap.CurrentPage);
        Assert.False(Snap.IsSnapping);
        Assert.Equal(-5 * PageWidth, Content.AnchoredPosition.X, 3);
        AssertShownTab(5);
        AssertSelectedIcon(5);
        // Lets more time pass if a snap were still running, so the earlier target, page 1, cannot
        // win over the tapped page 5.
        Settle();
        Assert.Equal(5, Snap.CurrentPage);
    }

    [Fact]
    public void The_buttons_of_a_hidden_tab_take_no_taps()
    {
        // With 40 unlocked both level 5 and level 35 are open, so a tap that hit the wrong tab
        // would start 35 and be noticed. The grid opens on page 1, and the next step moves it to
        // page 0.
        Progress(40, Enumerable.Range(1, 39).Select(i => (i, 1)).ToArray());
        OpenGrid();
        Snap.MoveDownButton(0);
        // Level 35 sits at the same place as level 5, in a tab above it in drawing order.
        TapLevel(5);
        Assert.Equal(5, Session.MissionLevel);
    }

    [Fact]
    public void The_left_and_right_keys_turn_the_pages()
    {
        OpenGrid();
        Host.PressKey(KeyCode.Right);
        Settle();
        Assert.Equal(1, Snap.CurrentPage);
        Host.PressKey(KeyCode.Left);
        Settle();
        Assert.Equal(0, Snap.CurrentPage);
    }

    /// <summary>A view whose icon row does not match its pages keeps its icons as they are and says so once.</summary>
    [Fact]
    public void With_seven_pages_and_six_icons_the_icons_are_never_updated()
    {
        // Catches the log output so the message can be counted; the finally block ends the capture
        // even when an assertion fails.
        var log = new MemoryLogSink();
        var logScope = Debug.Capture(log);
        try
        {
            var canvas = Canvas.Create(Host.World, "ui");
            var view = new GameObject("view", canvas.Transform);
            view.AddComponent<RectTransform>().Place(0, 0, 800, 400);
            view.AddComponent<Image>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Vertical = false;
            var content = new GameObject("content", view.Transform);
            scroll.Content = content.AddComponent<RectTransform>();
            for (var i = 0; i < 7; i++) new GameObject("page" + i, content.Transform).AddComponent<RectTransform>();
            var icons = new GameObject("icons", canvas.Transform);
            icons.AddComponent<RectTransform>();
            var unselected = Picture("ui/button_cream");
            // Six icons against seven pages is the mismatch under test. They all start with the
            // unselected picture, so any update would show up as a changed sprite.
            for (var i = 0; i < 6; i++)
            {
                var icon = new GameObject("icon" + i, icons.Transform);
                icon.AddComponent<RectTransform>();
                icon.AddComponent<Image>().Sprite = unselected;
            }
            var snap = view.AddComponent<ScrollSnapRect>();
            snap.SelectedPage = Picture("ui/button_orange");
            snap.UnselectedPage = unselected;
            snap.PageSelectionIcons = icons.Transform;
            // Pages, icons and pictures are all set before these frames, in which the new
            // component starts up; paging is asked for afterwards.
            Host.Frames(2);
            snap.NextScreen();
            Assert.True(Host.RunUntil(() => !snap.IsSnapping, 5));
            // Turning pages must still work without the icons: the view reaches page 1 while the
            // icon row stays untouched.
            Assert.Equal(1, snap.CurrentPage);
            Assert.False(snap.ShowPageSelection);
            Assert.All(Enumerable.Range(0, 6), i => Assert.Same(unselected, icons.Transform.GetChild(i).GameObject.GetComponent<Image>()!.Sprite));
            Assert.Equal(1, log.Lines.Count(l => l.Text == "Different count of pages and selection icons - will not show page selection"));
        }
        finally { logScope.Dispose(); }
    }

    /// <summary>
    /// Pages are stacked only when vertical alone is set. Both or neither is ambiguous, falls back
    /// to side by side and logs a message.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void The_direction_follows_the_scroll_view_and_defaults_to_horizontal(bool horizontal, bool vertical, bool pagesSideBySide)
    {
        var log = new MemoryLogSink();
        var logScope = Debug.Capture(log);
        try
        {
            var canvas = Canvas.Create(Host.World, "ui");
            var view = new GameObject("view", canvas.Transform);
            view.AddComponent<RectTransform>().Place(0, 0, 800, 400);
            view.AddComponent<Image>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Horizontal = horizontal;
            scroll.Vertical = vertical;
            var content = new GameObject("content", view.Transform);
            scroll.Content = content.AddComponent<RectTransform>();
            var pages = Enumerable.Range(0, 3).Select(i => new GameObject("page" + i, content.Transform).AddComponent<RectTransform>()).ToList();
            var snap = view.AddComponent<ScrollSnapRect>();
            Host.Frames(2);
            snap.NextScreen();
            Assert.True(Host.RunUntil(() => !snap.IsSnapping, 5));
            // The page now shown fills the view exactly, whichever way the pages run.
            var shown = pages[1].CanvasRect;
            var viewRect = view.GetComponent<RectTransform>()!.CanvasRect;
            // Page 1 must cover the view exactly, which checks position and size together and
            // holds for either direction.
            Assert.Equal((viewRect.X, viewRect.Y, viewRect.Width, viewRect.Height), (shown.X, shown.Y, shown.Width, shown.Height));
            // Pages side by side start one view width, 800, apart; stacked pages share the same x,
            // so the difference is 0.
            Assert.Equal(pagesSideBySide ? 800f : 0f, pages[1].CanvasRect.X - pages[0].CanvasRect.X, 1);
            // The two flags are equal in just the ambiguous cases, so the message must appear
            // there and be absent when one direction is clearly chosen.
            Assert.Equal(horizontal == vertical,
                log.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal."));
        }
        finally { logScope.Dispose(); }
    }
}
