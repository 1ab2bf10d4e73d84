/*
 * Builds the paged grid of mission levels and keeps it fitted to the screen. Build creates the
 * controls at provisional places and gives a LevelGrid controller its pages, sprites and button
 * template, while a ScrollSnapRect gets the same pages with the tabs and arrows. A layout callback
 * then computes a LevelGridLayout from the screen size and places everything by it. The page index
 * ties the parts together: page, tab and label with the same index belong to each other. Buttons
 * made later are placed through the controller's PlaceInTab, which uses the latest layout.
 */
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The mission level grid: a title, the home button, the player's stars, seven tabs of thirty
/// levels on a paged panel with previous and next arrows.
/// </summary>
public static class LevelScene
{
    public static void Build(PlaySession session)
    {
        var world = session.World;
        world.Resources.RegisterTemplate(LevelButton.TemplatePath, LevelButton.Build);
        var cam = UiFactory.MainCamera(world, GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/2");

        var canvas = Canvas.Create(world, "Canvas");
        var root = canvas.Transform;

        // The controller is made before the controls because the home button takes its ButtonHome
        // method as the click handler.
        var controllerGo = new GameObject(world, "LevelGrid");
        var controller = controllerGo.AddComponent<LevelGrid>();
        controller.Session = session;

        var home = UiFactory.IconButton(root, "btn_home", "icon/home", 0, 0, 88, 76, controller.ButtonHome);
        var records = UiFactory.IconButton(root, "btn_records", "icon/records", 0, 0, 88, 76, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            // Records how the records scene was reached; the title scene stores its own name here
            // in the same way.
            session.SceneBeforeRecords = SceneNames.LevelGrid;
            world.Scenes.LoadScene(SceneNames.Records);
        });
        var ribbon = UiFactory.Ribbon(root, "pn_title", "Choose a level", 0, 0, LevelGridLayout.RibbonWidth);
        var stars = BuildStarTotal(root, session.MissionLevelCount);

        // The grid's panel and its paged view.
        var panel = UiFactory.Panel(root, "pn_grid", 0, 0, 100, 100);
        var view = UiFactory.Node("scroll_view", panel.Transform, 0, 7, 100, 100);
        var viewImg = view.AddComponent<Image>();
        viewImg.Color = new Color(1, 1, 1, 0);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Without inertia a released drag does not glide on, which leaves settling on a page to
        // the ScrollSnapRect.
        scroll.Inertia = false;
        var content = new GameObject("content", view.Transform);
        var crt = content.AddComponent<RectTransform>();
        scroll.Content = crt;

        // The pages are stored in index order, and the scroller and the tabs both count on that
        // order.
        for (var i = 0; i < LevelGrid.TabCount; i++)
        {
            var page = new GameObject("tab_" + i, content.Transform);
            page.AddComponent<RectTransform>();
            controller.TabList[i] = page.Transform;
        }
        // Buttons put under this inactive holder stay hidden, and the layout callback skips them
        // because they have no place on a page.
        var outside = new GameObject("levels_outside_tabs", canvas.Transform);
        outside.AddComponent<RectTransform>();
        outside.SetActive(false);
        controller.OutsideTabs = outside.Transform;

        controller.BtnLevelTemplate = world.Resources.LoadTemplate(LevelButton.TemplatePath);
        controller.LockSprite = world.Resources.LoadSprite("ui/button_locked");
        controller.UnlockSprite = world.Resources.LoadSprite("ui/button_orange");
        controller.CompleteSprite = world.Resources.LoadSprite("ui/button_teal");
        // The index is the number of stars less one: StarSprite[0] holds stars_1 and StarSprite[2]
        // holds stars_3.
        for (var s = 0; s < 3; s++) controller.StarSprite[s] = world.Resources.LoadSprite("ui/stars_" + (s + 1));

        var snap = view.AddComponent<ScrollSnapRect>();
        snap.Tabs = controller.TabList;
        // Both page sprites are set before BuildTabs, which reads UnselectedPage for the tabs'
        // first look.
        snap.SelectedPage = world.Resources.LoadSprite("ui/button_orange");
        snap.UnselectedPage = world.Resources.LoadSprite("ui/button_cream");
        var tabs = BuildTabs(root, snap);
        snap.PageSelectionIcons = tabs;
        // The handlers passed here do nothing; the buttons are handed to the scroller as its
        // arrows. The previous arrow is the next icon turned by 180 degrees.
        snap.PrevButton = UiFactory.IconButton(root, "btn_prev", "icon/next", 0, 0, 72, 72, () => { }, teal: false, iconRotation: 180);
        snap.NextButton = UiFactory.IconButton(root, "btn_next", "icon/next", 0, 0, 72, 72, () => { }, teal: false);

        var hint = UiFactory.Label(root, "txt_hint", "Swipe the panel or use the arrows to see more levels", 0, 0, 800, 30,
            UiFactory.SmallSize, false, GamePalette.TextDark);

        ToastManager.Of(world).UseLayer(canvas.Transform);
        LoadingScene.Create(canvas.Transform, session);

        // The lambda below captures this variable, not its value at this moment. The layout
        // callback must therefore assign to it and not declare its own, or buttons made after a
        // resize would go to the old columns.
        var layout = LevelGridLayout.For(world.Screen.Width, world.Screen.Height);
        controller.PlaceInTab = (b, index) => PlaceButton(b, index, layout);
        ScreenLayout.Attach(canvas.GameObject, () =>
        {
            layout = LevelGridLayout.For(world.Screen.Width, world.Screen.Height);
            const float M = LevelGridLayout.Margin;
            UiFactory.Anchor(home, 0, 1, M + 44, -56, 88, 76);
            // Beside home: the ribbon stays clear of it whenever it clears the stars on the right (196 wide).
            UiFactory.Anchor(records, 0, 1, M + 88 + 16 + 44, -56, 88, 76);
            UiFactory.Anchor(stars, 1, 1, -(M + 98), -56, 196, 76);
            UiFactory.Anchor(ribbon.Transform.Parent!.GameObject, 0.5f, 1, 0, -layout.TitleFromTop, layout.TitleWidth, 84);
            // The ribbon's own rectangle stays 90 narrower than the parent sized above, and its
            // height is kept.
            ribbon.RectTransform.SizeDelta = ribbon.RectTransform.SizeDelta with { X = layout.TitleWidth - 90 };
            UiFactory.Anchor(tabs.GameObject, 0.5f, 1, 0, -layout.TabsFromTop, LevelGrid.TabCount * layout.TabPitch, 64);
            PlaceTabs(tabs, layout);
            // Turns a distance from the top into an offset from the middle, with up as positive: a
            // height of 720 and a PanelFromTop of 400 give -40. The arrows use the same value to
            // stay level with the panel.
            var panelY = world.Screen.Height / 2f - layout.PanelFromTop;
            UiFactory.Anchor(panel, 0.5f, 0.5f, 0, panelY,
                layout.ViewWidth + LevelGridLayout.PanelPaddingX, layout.ViewHeight + LevelGridLayout.PanelPaddingY);
            UiFactory.Anchor(view, 0.5f, 0.5f, 0, 7, layout.ViewWidth, layout.ViewHeight);
            UiFactory.Anchor(snap.PrevButton!, 0.5f, 0.5f, -layout.ArrowOffset, panelY, 72, 72);
            UiFactory.Anchor(snap.NextButton!, 0.5f, 0.5f, layout.ArrowOffset, panelY, 72, 72);
            UiFactory.Anchor(hint, 0.5f, 0, 0, 36, Math.Min(800, world.Screen.Width - 2 * M), 30);
            // The buttons made so far move to the new columns; later ones are placed as they are made.
            foreach (var b in controller.Buttons)
                if (b.IsAlive() && b.Transform.Parent != controller.OutsideTabs) PlaceButton(b, (b.Id - 1) % LevelGrid.LevelsPerTab, layout);
        });
    }

    /// <summary>
    /// The index is the place within a page, starting at 0. The layout callback gets it from the
    /// level's Id, so with thirty levels per tab Id 30 gives 29 and Id 31 gives 0 on the next page.
    /// </summary>
    private static void PlaceButton(LevelButton b, int index, LevelGridLayout layout)
    {
        var (x, y) = layout.ButtonPosition(index);
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        var k = LevelGrid.ButtonScale * layout.Scale;
        b.Transform.LocalScale = new Vector3(k, k, k);
    }

    /// <summary>One tab per page, "1-30" to "181-210"; they are also the scroller's page icons.</summary>
    private static Transform BuildTabs(Transform canvas, ScrollSnapRect snap)
    {
        var world = canvas.World;
        var row = UiFactory.Node("tabs", canvas, 0, 0, 100, 64);
        var labels = new Text[LevelGrid.TabCount];
        for (var i = 0; i < LevelGrid.TabCount; i++)
        {
            // A for loop has a single i, so each handler needs its own copy; otherwise every tab
            // would ask for page TabCount once the loop had ended.
            var page = i;
            var first = i * LevelGrid.LevelsPerTab + 1;
            var tab = UiFactory.Node("tab_icon_" + i, row.Transform, 0, 0, 140, LevelGridLayout.TabHeight);
            var img = tab.AddComponent<Image>();
            img.Type = ImageType.Sliced;
            // If the sprite is missing, the tab falls back to a plain cream colour.
            img.Sprite = snap.UnselectedPage;
            if (img.Sprite == null) img.Color = GamePalette.PanelCream;
            tab.AddComponent<Button>().OnClick.AddListener(() =>
            {
                GameSound.Of(world).PlayButtonClick();
                snap.MoveDownButton(page);
            });
            labels[i] = UiFactory.Label(tab.Transform, "txt_tab", first + "-" + (first + LevelGrid.LevelsPerTab - 1), 0, 4, 120, 40,
                UiFactory.ButtonSize * 0.85f, true, GamePalette.TextDark);
            labels[i].OutlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
        }
        // Repaints all the labels on each call, so the previously selected page need not be
        // remembered.
        snap.OnPageSelected = p =>
        {
            for (var i = 0; i < labels.Length; i++)
            {
                labels[i].Color = i == p ? Color.White : GamePalette.TextDark;
                labels[i].OutlineWidth = i == p ? 2 : 0;
            }
        };
        return row.Transform;
    }

    /// <summary>The tabs side by side, or four over three when the screen is too narrow for seven.</summary>
    private static void PlaceTabs(Transform row, LevelGridLayout layout)
    {
        var tabWidth = layout.TabPitch - 10;
        // Halving rounds up, so seven tabs in two rows give four in the first.
        var perRow = layout.TabRows == 1 ? LevelGrid.TabCount : (LevelGrid.TabCount + 1) / 2;
        for (var i = 0; i < row.ChildCount; i++)
        {
            var r = i / perRow;
            // The second row holds what the first leaves over, which is right for two rows at
            // most.
            var inRow = r == 0 ? Math.Min(perRow, row.ChildCount) : row.ChildCount - perRow;
            // Centres each row on its own count: four tabs sit at -1.5, -0.5, 0.5 and 1.5 pitches,
            // three at -1, 0 and 1.
            var x = (i % perRow - (inRow - 1) / 2f) * layout.TabPitch;
            // One row gives 0; with two, the first lies half a row step above the middle and the
            // second half a step below.
            var y = (layout.TabRows - 1) / 2f * (LevelGridLayout.TabHeight + LevelGridLayout.TabRowGap)
                    - r * (LevelGridLayout.TabHeight + LevelGridLayout.TabRowGap);
            var tab = row.GetChild(i);
            UiFactory.Anchor(tab.GameObject, 0.5f, 0.5f, x, y, tabWidth, LevelGridLayout.TabHeight);
            // The name must match the one BuildTabs gives the label; a tab without it is skipped.
            if (tab.Find("txt_tab")?.GameObject.GetComponent<RectTransform>() is { } label)
                label.SizeDelta = label.SizeDelta with { X = tabWidth - 20 };
        }
    }

    /// <summary>The stars earned over every mission level of the grid, out of three per level.</summary>
    private static Image BuildStarTotal(Transform canvas, int levels)
    {
        var world = canvas.World;
        var pill = UiFactory.Panel(canvas, "pn_stars", 0, 0, 196, 76);
        // The pill only shows a number, so it lets pointer input through.
        pill.RaycastTarget = false;
        UiFactory.Picture(pill.Transform, "img_star", "icon/star", -60, 3, 44, 44);
        var total = 0;
        // Levels count from 1, and clamping keeps a stored value outside 0 to 3 from bending the
        // total: 3, 5 and -1 add up to 6, shown as "6/9".
        for (var i = 1; i <= levels; i++) total += Math.Clamp(Save.Of(world).GetStarLevel(i), 0, 3);
        // The cast comes before the multiplication, so the maximum is computed as a long and
        // cannot overflow an int.
        UiFactory.Label(pill.Transform, "txt_stars", total + "/" + (long)levels * 3, 22, 3, 120, 36,
            UiFactory.ButtonSize * 0.9f, true, GamePalette.TextDark);
        return pill;
    }
}
