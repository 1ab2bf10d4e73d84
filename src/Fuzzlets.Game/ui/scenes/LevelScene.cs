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

    public const float ViewWidth = 1040, ViewHeight = 400;
    public const int Columns = 10;
    public const float RowPitch = 128;

    public static void Build()
    {
        Resources.RegisterTemplate(UISelectLevel.TemplatePath, UISelectLevel.Build);
        var cam = UiFactory.MainCamera(GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/2");

        var canvas = Canvas.Create("Canvas");
        var root = UiFactory.DesignRoot(canvas.transform);
        const float w = UiFactory.DesignWidth, top = UiFactory.DesignHeight / 2;

        var controllerGo = new GameObject("LevelController");
        var controller = controllerGo.AddComponent<LevelController>();

        UiFactory.IconButton(root, "btn_home", "icon/home", -w / 2f + 66, top - 56, 88, 76, controller.ButtonHome);
        UiFactory.Ribbon(root, "pn_title", "Choose a level", 0, top - 58, 460);
        BuildStarTotal(root, w / 2f - 120, top - 56);

        // The grid's panel and its paged view.
        var panel = UiFactory.Panel(root, "pn_grid", 0, -52, ViewWidth + 64, ViewHeight + 62);
        var view = UiFactory.Node("scroll_view", panel.transform, 0, 7, ViewWidth, ViewHeight);
        var viewImg = view.AddComponent<Image>();
        viewImg.color = new Color(1, 1, 1, 0);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.inertia = false;
        var content = new GameObject("content", view.transform);
        var crt = content.AddComponent<RectTransform>();
        scroll.content = crt;

        for (var i = 0; i < LevelController.TabCount; i++)
        {
            var page = new GameObject("tab_" + i, content.transform);
            page.AddComponent<RectTransform>().sizeDelta = new Vector2(ViewWidth, ViewHeight);
            controller.lst_Tab[i] = page.transform;
        }
        var outside = new GameObject("levels_outside_tabs", canvas.transform);
        outside.AddComponent<RectTransform>();
        outside.SetActive(false);
        controller.outsideTabs = outside.transform;

        controller.prf_Btn_Level = Resources.LoadTemplate(UISelectLevel.TemplatePath);
        controller.spr_Lock = Resources.LoadSprite("ui/button_locked");
        controller.spr_Unlock = Resources.LoadSprite("ui/button_orange");
        controller.spr_Complete = Resources.LoadSprite("ui/button_teal");
        for (var s = 0; s < 3; s++) controller.spr_Star[s] = Resources.LoadSprite("ui/stars_" + (s + 1));
        var pitchX = ViewWidth / Columns;
        controller.placeInTab = (b, index) =>
        {
            var col = index % Columns;
            var row = index / Columns;
            b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2((col - (Columns - 1) / 2f) * pitchX, (1 - row) * RowPitch - 4);
        };

        var snap = view.AddComponent<ScrollSnapRect>();
        snap.selectedPage = Resources.LoadSprite("ui/button_orange");
        snap.unselectedPage = Resources.LoadSprite("ui/button_cream");
        snap.pageSelectionIcons = BuildTabs(root, top - 142, snap);
        snap.prevButton = UiFactory.IconButton(root, "btn_prev", "icon/next", -(ViewWidth / 2 + 56), -52, 72, 72, () => { }, teal: false, iconRotation: 180);
        snap.nextButton = UiFactory.IconButton(root, "btn_next", "icon/next", ViewWidth / 2 + 56, -52, 72, 72, () => { }, teal: false);

        UiFactory.Label(root, "txt_hint", "Swipe the panel or use the arrows to see more levels", 0, -top + 36, 800, 30,
            UiFactory.SmallSize, false, GamePalette.TextDark);

        LoadingScene.Create(canvas.transform);
    }

    /// <summary>One tab per page, "1-30" to "181-210"; they are also the scroller's page icons.</summary>
    private static Transform BuildTabs(Transform canvas, float y, ScrollSnapRect snap)
    {
        const float tabW = 140, pitch = 150;
        var row = UiFactory.Node("tabs", canvas, 0, y, pitch * LevelController.TabCount, 64);
        var labels = new Text[LevelController.TabCount];
        for (var i = 0; i < LevelController.TabCount; i++)
        {
            var page = i;
            var first = i * LevelController.LevelsPerTab + 1;
            var tab = UiFactory.Node("tab_icon_" + i, row.transform, (i - (LevelController.TabCount - 1) / 2f) * pitch, 0, tabW, 60);
            var img = tab.AddComponent<Image>();
            img.type = ImageType.Sliced;
            img.sprite = snap.unselectedPage;
            if (img.sprite == null) img.color = GamePalette.PanelCream;
            tab.AddComponent<Button>().onClick.AddListener(() =>
            {
                SoundSystem.Instance.playButtonClick();
                snap.MoveDownButton(page);
            });
            labels[i] = UiFactory.Label(tab.transform, "txt_tab", first + "-" + (first + LevelController.LevelsPerTab - 1), 0, 4, tabW - 20, 40,
                UiFactory.ButtonSize * 0.85f, true, GamePalette.TextDark);
            labels[i].outlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
        }
        snap.onPageSelected = p =>
        {
            for (var i = 0; i < labels.Length; i++)
            {
                labels[i].color = i == p ? Color.white : GamePalette.TextDark;
                labels[i].outlineWidth = i == p ? 2 : 0;
            }
        };
        return row.transform;
    }

    /// <summary>The stars earned over every mission level, out of three per level.</summary>
    private static void BuildStarTotal(Transform canvas, float x, float y)
    {
        var pill = UiFactory.Panel(canvas, "pn_stars", x, y, 196, 76);
        pill.raycastTarget = false;
        UiFactory.Picture(pill.transform, "img_star", "icon/star", -60, 3, 44, 44);
        var total = 0;
        for (var i = 1; i <= GameConfig.num_level; i++) total += Math.Clamp(Save.getStarLevel(i), 0, 3);
        UiFactory.Label(pill.transform, "txt_stars", total + "/" + GameConfig.num_level * 3, 22, 3, 120, 36,
            UiFactory.ButtonSize * 0.9f, true, GamePalette.TextDark);
    }
}
