/*
 * Builds the object tree of the mission level screen and wires it to the components that run it.
 * Build creates the LevelGrid early, because the home button calls it, then fills it with the
 * session, the tab pages, the sprites, the button template and a placement rule. A ScrollSnapRect
 * receives that grid and moves between the pages, driven by the arrows and by the tab row from
 * BuildTabs. BuildStarTotal adds the star counter from the saved results. The button template has
 * to be registered before Build loads it by the same path.
 */
using System.Numerics;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// The mission level grid: a title, the home button, the player's stars, seven tabs of thirty
/// levels on a paged panel with previous and next arrows.
/// </summary>
public static class LevelScene
{
    public const string Name = "Level";

    /// <summary>
    /// The view is the size of one page: ten columns across 1040 give a pitch of 104, and thirty
    /// levels make three rows of 128, 384 in all, which fits the height of 400.
    /// </summary>
    public const float ViewWidth = 1040, ViewHeight = 400;
    public const int Columns = 10;
    public const float RowPitch = 128;

    public static void Build(PlaySession session)
    {
        Resources.RegisterTemplate(LevelButton.TemplatePath, LevelButton.Build);
        var cam = UiFactory.MainCamera(GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/2");

        var canvas = Canvas.Create("Canvas");
        var root = UiFactory.DesignRoot(canvas.Transform);
        // Positions under the design root count from its centre, so W / 2 and Top are its right
        // and upper edges and the numbers added to them are margins.
        const float W = UiFactory.DesignWidth, Top = UiFactory.DesignHeight / 2;

        var controllerGo = new GameObject("LevelGrid");
        var controller = controllerGo.AddComponent<LevelGrid>();
        controller.Session = session;

        UiFactory.IconButton(root, "btn_home", "icon/home", -W / 2f + 66, Top - 56, 88, 76, controller.ButtonHome);
        UiFactory.Ribbon(root, "pn_title", "Choose a level", 0, Top - 58, 460);
        BuildStarTotal(root, W / 2f - 120, Top - 56);

        // The grid's panel and its paged view.
        var panel = UiFactory.Panel(root, "pn_grid", 0, -52, ViewWidth + 64, ViewHeight + 62);
        var view = UiFactory.Node("scroll_view", panel.Transform, 0, 7, ViewWidth, ViewHeight);
        var viewImg = view.AddComponent<Image>();
        viewImg.Color = new Color(1, 1, 1, 0);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        var content = new GameObject("content", view.Transform);
        var crt = content.AddComponent<RectTransform>();
        scroll.Content = crt;

        // A page is as large as the view, so one page fills it. TabList keeps the pages by tab
        // index, the same number that the tab icons pass to the scroller.
        for (var i = 0; i < LevelGrid.TabCount; i++)
        {
            var page = new GameObject("tab_" + i, content.Transform);
            page.AddComponent<RectTransform>().SizeDelta = new Vector2(ViewWidth, ViewHeight);
            controller.TabList[i] = page.Transform;
        }
        // An inactive parent hides its children, so whatever LevelGrid puts under this object
        // stays out of sight.
        var outside = new GameObject("levels_outside_tabs", canvas.Transform);
        outside.AddComponent<RectTransform>();
        outside.SetActive(false);
        controller.OutsideTabs = outside.Transform;

        controller.BtnLevelTemplate = Resources.LoadTemplate(LevelButton.TemplatePath);
        controller.LockSprite = Resources.LoadSprite("ui/button_locked");
        controller.UnlockSprite = Resources.LoadSprite("ui/button_orange");
        controller.CompleteSprite = Resources.LoadSprite("ui/button_teal");
        // Index 0 holds the picture for one star and index 2 the picture for three.
        for (var s = 0; s < 3; s++) controller.StarSprite[s] = Resources.LoadSprite("ui/stars_" + (s + 1));
        var pitchX = ViewWidth / Columns;
        // The index counts from 0 within one tab, left to right and then down. Index 23 is column
        // 3, row 2, so x = (3 - 4.5) * 104 = -156 and y = (1 - 2) * 128 - 4 = -132. The 1 puts the
        // middle of three rows at the centre; an index of 30 would be centred at -260, below the
        // view's edge at -200.
        controller.PlaceInTab = (b, index) =>
        {
            var col = index % Columns;
            var row = index / Columns;
            b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((col - (Columns - 1) / 2f) * pitchX, (1 - row) * RowPitch - 4);
        };

        var snap = view.AddComponent<ScrollSnapRect>();
        snap.Grid = controller;
        snap.SelectedPage = Resources.LoadSprite("ui/button_orange");
        snap.UnselectedPage = Resources.LoadSprite("ui/button_cream");
        // UnselectedPage must be set by now, since BuildTabs copies it into the tab images.
        snap.PageSelectionIcons = BuildTabs(root, Top - 142, snap);
        // The previous arrow is the next icon turned by 180 degrees. Both arrows get an empty
        // click handler, and the scroller receives the buttons themselves.
        snap.PrevButton = UiFactory.IconButton(root, "btn_prev", "icon/next", -(ViewWidth / 2 + 56), -52, 72, 72, () => { }, teal: false, iconRotation: 180);
        snap.NextButton = UiFactory.IconButton(root, "btn_next", "icon/next", ViewWidth / 2 + 56, -52, 72, 72, () => { }, teal: false);

        UiFactory.Label(root, "txt_hint", "Swipe the panel or use the arrows to see more levels", 0, -Top + 36, 800, 30,
            UiFactory.SmallSize, false, GamePalette.TextDark);

        var toast = Toast.Create(canvas.Transform);
        // ShowMessage is static and keeps this closure after the scene is gone, so the closure
        // checks its toast first; otherwise a late message would reach a destroyed one. The next
        // Build replaces the closure.
        LevelButton.ShowMessage = (message, seconds) => { if (toast.IsAlive()) toast.Show(message, seconds); };
        LoadingScene.Create(canvas.Transform, session);
    }

    /// <summary>One tab per page, "1-30" to "181-210"; they are also the scroller's page icons.</summary>
    private static Transform BuildTabs(Transform canvas, float y, ScrollSnapRect snap)
    {
        const float TabW = 140, Pitch = 150;
        var row = UiFactory.Node("tabs", canvas, 0, y, Pitch * LevelGrid.TabCount, 64);
        var labels = new Text[LevelGrid.TabCount];
        for (var i = 0; i < LevelGrid.TabCount; i++)
        {
            // The click handler runs after the loop has ended, when the shared i equals TabCount,
            // so each pass needs its own copy.
            var page = i;
            // Tab 2 starts at 2 * 30 + 1 = 61, so its label reads 61-90.
            var first = i * LevelGrid.LevelsPerTab + 1;
            // Centres the row around 0: with seven tabs, tab 0 sits at -450, tab 3 at 0 and tab 6
            // at 450.
            var tab = UiFactory.Node("tab_icon_" + i, row.Transform, (i - (LevelGrid.TabCount - 1) / 2f) * Pitch, 0, TabW, 60);
            var img = tab.AddComponent<Image>();
            img.Type = ImageType.Sliced;
            img.Sprite = snap.UnselectedPage;
            // Without the sprite the tab falls back to a plain cream colour.
            if (img.Sprite == null) img.Color = GamePalette.PanelCream;
            tab.AddComponent<Button>().OnClick.AddListener(() =>
            {
                SoundSystem.Instance.PlayButtonClick();
                snap.MoveDownButton(page);
            });
            labels[i] = UiFactory.Label(tab.Transform, "txt_tab", first + "-" + (first + LevelGrid.LevelsPerTab - 1), 0, 4, TabW - 20, 40,
                UiFactory.ButtonSize * 0.85f, true, GamePalette.TextDark);
            labels[i].OutlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
        }
        // Repaints all the labels, so it needs no memory of the page selected before. An outline
        // width of 0 hides the outline colour set above on the other tabs.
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

    /// <summary>The stars earned over every mission level, out of three per level.</summary>
    private static void BuildStarTotal(Transform canvas, float x, float y)
    {
        var pill = UiFactory.Panel(canvas, "pn_stars", x, y, 196, 76);
        pill.RaycastTarget = false;
        UiFactory.Picture(pill.Transform, "img_star", "icon/star", -60, 3, 44, 44);
        var total = 0;
        // Levels are numbered from 1, so the loop includes NumLevel. Clamping keeps the sum within
        // the maximum shown after the slash: a stored -1 counts as 0 and a stored 5 as 3.
        for (var i = 1; i <= GameConfig.NumLevel; i++) total += Math.Clamp(Save.GetStarLevel(i), 0, 3);
        UiFactory.Label(pill.Transform, "txt_stars", total + "/" + GameConfig.NumLevel * 3, 22, 3, 120, 36,
            UiFactory.ButtonSize * 0.9f, true, GamePalette.TextDark);
    }
}
