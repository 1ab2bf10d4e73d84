/*
 * Loads the title, grid and list scenes at given screen sizes and checks the resulting canvas
 * rectangles against the screen and one another. Open does the setup for each test: a fresh host
 * of the wanted size, optional progress, the scene, and two frames for it to settle. Some tests
 * check a scene opened at its final size, while others change the size of a live scene and expect
 * it to lay itself out anew. AssertTabFitsItsView serves both kinds for the level grid.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;
using RectTransform = Fuzzlets.Runtime.Widgets.RectTransform;

namespace Fuzzlets.Tests.Flow;

/// <summary>
/// The title, the level grid and the level list on screens of every shape the window gives
/// (virtual sizes: 4:3, 16:9, square, tall, very wide): nothing off the screen, nothing on top
/// of something else, and a screen that changes shape lays itself out again.
/// </summary>
public class ScreenShapeTests : LevelGridHarness
{
    /// <summary>
    /// Crosses three scenes with six shapes into 18 cases, so a scene or shape added here is tested
    /// in every combination.
    /// </summary>
    public static TheoryData<string, int, int> ScenesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SceneNames.Main, SceneNames.LevelGrid, SceneNames.LevelList })
        foreach (var (w, h) in new[] { (960, 720), (1280, 720), (720, 720), (720, 1280), (720, 1600), (1707, 720) })
            data.Add(scene, w, h);
        return data;
    }

    private void Open(string scene, int w, int h, int unlocked = 1)
    {
        Fresh(w, h);
        // Progress is stored after Fresh has made the host and before the scene loads, so the
        // scene opens with it; the default of 1 leaves the fresh state alone.
        if (unlocked > 1) Progress(unlocked);
        Host.World.Scenes.LoadSceneNow(scene);
        Host.Frames(2);
    }

    /// <summary>
    /// Looks only at the ancestors, so a mask on the object itself does not count.
    /// </summary>
    private static bool UnderMask(Fuzzlets.Runtime.Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<RectMask>() != null) return true;
        return false;
    }

    private List<(string name, Rect rect)> ShownButtons()
    {
        var all = new List<Button>();
        Host.World.Collect(all);
        // Buttons inside a mask are left out because scrolled content may lie beyond the screen
        // while the mask clips it; the grid's level buttons are checked against their view
        // instead.
        return all
            .Where(b => b.GameObject.ActiveInHierarchy && !UnderMask(b.Transform) && b.GameObject.Name != "pn_dimmer")
            .Select(b => (b.GameObject.Name, b.GetComponent<RectTransform>()!.CanvasRect))
            .ToList();
    }

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void Every_button_is_whole_on_the_screen_and_none_covers_another(string scene, int w, int h)
    {
        Open(scene, w, h);
        var buttons = ShownButtons();
        Assert.NotEmpty(buttons);
        foreach (var (name, r) in buttons)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{name} at {r} leaves the {w}x{h} screen");
            Assert.True(r.Width >= 50 && r.Height >= 50, $"{name} shrank to {r.Width}x{r.Height} on the {w}x{h} screen");
            // The comparison is strict, so buttons that only touch pass: one ending at x = 100 and
            // another starting at 100 do not overlap.
            foreach (var (other, o) in buttons)
                if (other != name)
                    Assert.False(o.X < r.XMax && r.X < o.XMax && o.Y < r.YMax && r.Y < o.YMax, $"{name} {r} overlaps {other} {o} on the {w}x{h} screen");
        }
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(720, 720)]
    [InlineData(720, 1280)]
    [InlineData(1707, 720)]
    public void The_loading_screen_covers_the_screen_and_its_panel_stays_whole_on_it(int w, int h)
    {
        Open(SceneNames.LevelGrid, w, h);
        var loading = Host.World.Find("LoadingScene")!.GetComponent<LoadingScene>()!;
        // The background is switched on by hand, so the loading screen can be measured without a
        // level being loaded.
        loading.Background!.SetActive(true);
        Host.Frames(30);
        var dimmer = loading.Background.Transform.Find("dimmer")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        // The dimmer must match the screen exactly, whereas the panel only has to stay inside it.
        Assert.Equal(new Rect(0, 0, w, h), dimmer);
        var panel = loading.Background.Transform.Find("panel")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= w && panel.YMax <= h, $"the panel {panel} leaves the {w}x{h} screen");
    }

    [Theory]
    [InlineData(1280, 720, 10, 1f)]
    [InlineData(960, 720, 10, 0.6f)]
    [InlineData(720, 1280, 5, 0.9f)]
    [InlineData(720, 1600, 5, 0.9f)]
    [InlineData(1707, 720, 10, 1f)]
    public void The_grid_takes_the_columns_that_keep_the_buttons_largest_and_fits_them_in_its_view(int w, int h, int columns, float minScale)
    {
        Open(SceneNames.LevelGrid, w, h);
        var layout = LevelGridLayout.For(w, h);
        Assert.Equal(columns, layout.Columns);
        // A scale above 1 fails too, so spare room must not enlarge the buttons; a minimum of 1
        // demands full size.
        Assert.InRange(layout.Scale, minScale, 1f);
        AssertTabFitsItsView(w, h, tab: 0);
    }

    private void AssertTabFitsItsView(int w, int h, int tab)
    {
        var view = Snap.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(view.X >= 0 && view.XMax <= w && view.Y >= 0 && view.YMax <= h, $"the view {view} leaves the {w}x{h} screen");
        // Tabs count from 0 with 30 levels each: tab 0 holds levels 1 to 30, tab 1 holds 31 to 60.
        var rects = Enumerable.Range(tab * 30 + 1, 30).Select(i => ButtonOf(i).BackImage!.GetComponent<RectTransform>()!.CanvasRect).ToList();
        foreach (var r in rects)
        {
            Assert.True(r.X >= view.X && r.XMax <= view.XMax && r.Y >= view.Y && r.YMax <= view.YMax, $"{r} leaves {view} on {w}x{h}");
            // Each rectangle overlaps itself, so a count of 1 means that no other button touches
            // its area.
            Assert.Equal(1, rects.Count(o => o.X < r.XMax && r.X < o.XMax && o.Y < r.YMax && r.Y < o.YMax));
        }
    }

    [Fact]
    public void A_grid_turned_from_wide_to_tall_lays_its_pages_out_again_and_its_buttons_still_take_taps()
    {
        Open(SceneNames.LevelGrid, 1280, 720, unlocked: 40);
        // Level 40 lies among levels 31 to 60, so the grid opens on page 1, counted from 0. A page
        // other than the first is needed, because the first would sit at offset 0 whatever the
        // page width.
        Assert.Equal(1, Snap.CurrentPage);

        Host.World.Screen.SetSize(720, 1280);
        Host.Frames(2);

        AssertTabFitsItsView(720, 1280, tab: 1);
        var pageWidth = Snap.GetComponent<RectTransform>()!.Rect.Width;
        Assert.Equal(LevelGridLayout.For(720, 1280).ViewWidth, pageWidth, 1);
        // Page 1 sits one page width to the left. An offset kept from the wide layout would show a
        // different part of the content.
        Assert.Equal(-pageWidth, Snap.GetComponent<ScrollRect>()!.Content!.AnchoredPosition.X, 1);

        TapLevel(40);
        Assert.Equal(40, Session.MissionLevel);
        Assert.NotNull(Host.World.Scenes.Loading);
    }

    [Fact]
    public void The_title_shrinks_its_creature_row_to_a_narrow_screen_and_spreads_out_on_a_tall_one()
    {
        Open(SceneNames.Main, 1280, 720);
        var row = Host.World.Find("creatures")!.Transform;
        Assert.Equal(1f, row.LocalScale.X);
        var playWide = Host.World.Find("btn_play")!.GetComponent<RectTransform>()!.CanvasRect;

        Host.World.Screen.SetSize(720, 1280);
        Host.Frame();
        var cam = Host.World.MainCamera!;
        // The orthographic size is half the height of the view in world units, so twice that size
        // spans the whole screen height.
        var pixelsPerUnit = Host.World.Screen.Height / (2 * cam.OrthographicSize);
        // The outer creatures' plates stay inside the screen with a margin.
        var outer = (row.GetChild(row.ChildCount - 1).Position.X + 29 * row.LocalScale.X) * pixelsPerUnit;
        // The distance is measured from the middle of the screen: at most 360 - 20 = 340 pixels
        // keeps the margin, and at least 200 keeps the row from shrinking too far.
        Assert.InRange(outer, 200, 720 / 2f - 20);
        var playTall = Host.World.Find("btn_play")!.GetComponent<RectTransform>()!.CanvasRect;
        // Both sides are distances below the screen's middle (640 on the tall screen, 360 on the
        // wide one), so the button must move more than 100 further from it, not just follow the
        // larger height.
        Assert.True(Host.World.Screen.Height / 2f - playTall.Center.Y > 360 - playWide.Center.Y + 100, "the buttons did not move down on the tall screen");
    }
}
