/*
 * Builds the sideways level strip and its popup, and connects them to the components that run
 * them. Build sets up the scroll view, places one level entry by hand, and passes that entry, the
 * template and the strip to ListLevel. It then creates the loading screen and calls BuildPopup,
 * which hands LevelRank its loading screen, dimmer and labels and leaves the popup hidden. The
 * loading screen must exist before the popup that refers to it, so it is moved to the end of the
 * sibling order afterwards.
 */
using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// The older level list, reached through the loading screen: a two-row strip of every level
/// that scrolls sideways, and the level popup with its Play button.
/// </summary>
public static class LevelSenceScene
{
    /// <summary>
    /// LoadingScene.loadLevelMode loads this same constant, so the registered name and the
    /// requested one stay equal.
    /// </summary>
    public const string Name = StringUtils.scene_level;

    public const float ViewWidth = 1120, ViewHeight = 400;

    public static void Build()
    {
        Resources.RegisterTemplate(Level.TemplatePath, Level.Build);
        var cam = UiFactory.MainCamera(GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/6");

        var canvas = Canvas.Create("Canvas");
        var root = UiFactory.DesignRoot(canvas.transform);
        const float w = UiFactory.DesignWidth, top = UiFactory.DesignHeight / 2;

        UiFactory.IconButton(root, "btn_home", "icon/home", -w / 2 + 66, top - 56, 88, 76, () =>
        {
            SoundSystem.Instance.playButtonClick();
            SceneManager.LoadScene(StringUtils.scene_main);
        });
        UiFactory.Ribbon(root, "pn_title", "Levels", 0, top - 58, 380);

        var band = UiFactory.Panel(root, "pn_strip", 0, -20, ViewWidth + 56, ViewHeight + 56);
        var view = UiFactory.Node("scroll_view", band.transform, 0, 7, ViewWidth, ViewHeight);
        view.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;

        var content = new GameObject("panel", view.transform);
        var crt = content.AddComponent<RectTransform>();
        // The strip hangs on the view's left edge and stretches over its height, so a sizeDelta
        // height of 0 means as tall as the view, and a larger width extends it to the right only.
        crt.anchorMin = new Vector2(0, 0);
        crt.anchorMax = new Vector2(0, 1);
        crt.pivot = new Vector2(0, 0.5f);
        crt.sizeDelta = new Vector2(ViewWidth, 0);
        scroll.content = crt;

        var template = Resources.LoadTemplate(Level.TemplatePath)!;
        var first = GameObject.Instantiate(template, content.transform);
        var frt = first.GetComponent<RectTransform>()!;
        // Anchored to the middle of the strip's left edge, the entry keeps its place when the
        // strip gets wider. If the height were 100 and the gap 20, the upper row would sit at 60
        // and the lower at 60 - 120 = -60.
        frt.anchorMin = frt.anchorMax = new Vector2(0, 0.5f);
        // Two rows centred in the view: the upper row here, the lower one a row's height and gap below.
        frt.anchoredPosition = new Vector2(10 + Level.Width / 2, (Level.Height + ListLevel.RowGap) / 2);
        first.name = "DEFAULT_POSITON";

        var list = new GameObject("ListLevel").AddComponent<ListLevel>();
        list.DEFAULT_POSITON = frt;
        list.panel = crt;
        list.element = template;
        list.scrollRect = scroll;
        list.gray = Resources.LoadSprite("ui/button_locked");

        UiFactory.Label(root, "txt_hint", "Drag the strip to find a level, tap it to play", 0, -top + 52, 800, 30,
            UiFactory.SmallSize, false, GamePalette.TextDark);

        var loading = LoadingScene.Create(canvas.transform);
        BuildPopup(canvas.transform, loading);
        // The loading screen stays above the popup.
        loading.transform.SetAsLastSibling();
    }

    private static void BuildPopup(Transform canvas, LoadingScene loading)
    {
        // The dimmer is made before the popup so that it lies beneath it. It is a sibling and not
        // a child, so hiding the popup alone would leave it showing; LevelRank gets it as its
        // background, and both are switched off at the end.
        var dim = UiFactory.Dimmer(canvas, "pn_dimmer");
        var dimGroup = dim.gameObject.AddComponent<CanvasGroup>();

        var popup = new GameObject("LevelRank", canvas);
        popup.AddComponent<RectTransform>().Stretch();
        var scaled = UiFactory.DesignRoot(popup.transform);
        var rank = popup.AddComponent<LevelRank>();
        rank.loading = loading;
        rank.background = dim.gameObject;

        var body = UiFactory.Panel(scaled, "panel", 0, -10, 540, 360);
        // The title, the star picture and the blank best line are only starting values; LevelRank
        // holds the references through which they can change.
        rank.level = UiFactory.Ribbon(body.transform, "pn_title", "Level 1", 0, 168, 380);
        var stars = UiFactory.Picture(body.transform, "img_Stars", "ui/stars_0", 0, 62, 240, 95);
        rank.img_Stars = stars;
        rank.txt_Best = UiFactory.Label(body.transform, "txt_Best", "", 0, -16, 440, 36, UiFactory.BodySize, true, GamePalette.TextDark);
        // Close and Play are 200 wide and centred at -118 and 118, which leaves a gap of 36
        // between them.
        UiFactory.Button(body.transform, "btn_close", "Close", -118, -104, 200, 72, () =>
        {
            SoundSystem.Instance.playButtonClick();
            rank.hidePopup();
        }, teal: true);
        UiFactory.Button(body.transform, "btn_play", "Play", 118, -104, 200, 72, rank.play, "icon/next");

        var pop = popup.AddComponent<PanelPop>();
        pop.body = body.gameObject;
        pop.dimmer = dimGroup;
        // A tap on the dimmer closes the popup, as on the Close button.
        var closer = dim.gameObject.AddComponent<Button>();
        // A scale of 1 keeps the size unchanged under a press; a dimmer that shrank would uncover
        // the edges of the scene.
        closer.pressScale = 1;
        closer.onClick.AddListener(rank.hidePopup);
        popup.SetActive(false);
        dim.gameObject.SetActive(false);
    }
}
