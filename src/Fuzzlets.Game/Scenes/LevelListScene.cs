/*
 * Builds the sideways-scrolling level strip and the popup for a chosen level, all in the session's
 * world. Build makes the camera, canvas and scroller, then hands the scroller, its content and a
 * first item to a ListLevel component. The loading screen comes before the popup because
 * BuildPopup stores it in the LevelRank it returns. That LevelRank is then given to the list, so
 * list and popup refer to each other and share one session.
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
/// The older level list, reached through the loading screen: a two-row strip of every level
/// that scrolls sideways, and the level popup with its Play button.
/// </summary>
public static class LevelListScene
{
    /// <summary>Height of the strip's view; its width follows the screen.</summary>
    public const float ViewHeight = 400;

    /// <summary>Room between the strip's band and the screen's sides.</summary>
    public const float SideMargin = 24;

    public static void Build(PlaySession session)
    {
        var world = session.World;
        // The template must be registered before the LoadTemplate call below, whose result is used
        // without a null check.
        world.Resources.RegisterTemplate(LevelListItem.TemplatePath, LevelListItem.Build);
        var cam = UiFactory.MainCamera(world, GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/6");

        var canvas = Canvas.Create(world, "Canvas");
        var root = canvas.Transform;

        var home = UiFactory.IconButton(root, "btn_home", "icon/home", 0, 0, 88, 76, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            world.Scenes.LoadScene(SceneNames.Main);
        });
        // The 44 is half the button's width of 88, so a centre at 66 leaves a gap of 22 to the
        // left side.
        UiFactory.Anchor(home, 0, 1, 22 + 44, -56, 88, 76);
        var ribbon = UiFactory.Ribbon(root, "pn_title", "Levels", 0, 0, 380);
        UiFactory.Anchor(ribbon.Transform.Parent!.GameObject, 0.5f, 1, 0, -58, 380, 84);

        // The strip runs from side to side of the screen, whatever its width, with its view inside.
        var band = UiFactory.Panel(root, "pn_strip", 0, 0, 100, ViewHeight + 56);
        var bandRect = band.RectTransform;
        bandRect.AnchorMin = new Vector2(0, 0.5f);
        bandRect.AnchorMax = new Vector2(1, 0.5f);
        bandRect.AnchoredPosition = new Vector2(0, -20);
        // The anchors span the parent's width, so X is added to that width: a canvas 1280 wide
        // gives a band of 1232 and, with the -56 further down, a view of 1176. Vertically the
        // anchors meet, so Y is the height itself.
        bandRect.SizeDelta = new Vector2(-2 * SideMargin, ViewHeight + 56);
        var view = UiFactory.Node("scroll_view", band.Transform, 0, 7, 100, ViewHeight);
        var viewRect = view.GetComponent<RectTransform>()!;
        viewRect.AnchorMin = new Vector2(0, 0.5f);
        viewRect.AnchorMax = new Vector2(1, 0.5f);
        viewRect.SizeDelta = new Vector2(-56, ViewHeight);
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;

        var content = new GameObject("panel", view.Transform);
        var crt = content.AddComponent<RectTransform>();
        // The content takes the view's full height and is pinned to its left side. With the pivot
        // there too, a change of width moves only the right end.
        crt.AnchorMin = new Vector2(0, 0);
        crt.AnchorMax = new Vector2(0, 1);
        crt.Pivot = new Vector2(0, 0.5f);
        crt.SizeDelta = new Vector2(1000, 0);
        scroll.Content = crt;

        var template = world.Resources.LoadTemplate(LevelListItem.TemplatePath)!;
        // This copy marks where the items start, and the list gets its rectangle as
        // DefaultPosition. Half an item's width plus 10 leaves a gap of 10 at the content's left
        // end.
        var first = GameObject.Instantiate(template, content.Transform);
        var frt = first.GetComponent<RectTransform>()!;
        frt.AnchorMin = frt.AnchorMax = new Vector2(0, 0.5f);
        // Two rows centred in the view: the upper row here, the lower one a row's height and gap below.
        frt.AnchoredPosition = new Vector2(10 + LevelListItem.Width / 2, (LevelListItem.Height + ListLevel.RowGap) / 2);
        first.Name = "DEFAULT_POSITON";

        var list = new GameObject(world, "ListLevel").AddComponent<ListLevel>();
        list.Session = session;
        list.DefaultPosition = frt;
        list.Panel = crt;
        list.Element = template;
        list.ScrollRect = scroll;
        list.Gray = world.Resources.LoadSprite("ui/button_locked");

        var hint = UiFactory.Label(root, "txt_hint", "Drag the strip to find a level, tap it to play", 0, 0, 800, 30,
            UiFactory.SmallSize, false, GamePalette.TextDark);
        // The hint is at most 800 wide and keeps 22 clear on each side of a narrower screen: a
        // width of 720 gives 676.
        ScreenLayout.Attach(hint.GameObject, () => UiFactory.Anchor(hint, 0.5f, 0, 0, 52, Math.Min(800, world.Screen.Width - 44), 30));

        var loading = LoadingScene.Create(canvas.Transform, session);
        list.Rank = BuildPopup(canvas.Transform, loading, session, list);
        // The loading screen stays above the popup.
        loading.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Returns the LevelRank with its popup and dimmer both inactive. The dimmer is made first, so
    /// it lies under the popup. It is a sibling and not a child, so it has to be shown and hidden
    /// separately, which is why LevelRank gets it as Background.
    /// </summary>
    private static LevelRank BuildPopup(Transform canvas, LoadingScene loading, PlaySession session, ListLevel list)
    {
        var world = canvas.World;
        var dim = UiFactory.Dimmer(canvas, "pn_dimmer");
        var dimGroup = dim.GameObject.AddComponent<CanvasGroup>();

        var popup = new GameObject("LevelRank", canvas);
        popup.AddComponent<RectTransform>().Stretch();
        var scaled = popup.Transform;
        var rank = popup.AddComponent<LevelRank>();
        rank.Loading = loading;
        rank.Session = session;
        rank.List = list;
        rank.Background = dim.GameObject;

        var body = UiFactory.Panel(scaled, "panel", 0, -10, 540, 360);
        rank.Level = UiFactory.Ribbon(body.Transform, "pn_title", "Level 1", 0, 168, 380);
        var stars = UiFactory.Picture(body.Transform, "img_Stars", "ui/stars_0", 0, 62, 240, 95);
        rank.StarsImage = stars;
        rank.BestText = UiFactory.Label(body.Transform, "txt_Best", "", 0, -16, 440, 36, UiFactory.BodySize, true, GamePalette.TextDark);
        UiFactory.Button(body.Transform, "btn_close", "Close", -118, -104, 200, 72, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            rank.HidePopup();
        }, teal: true);
        UiFactory.Button(body.Transform, "btn_play", "Play", 118, -104, 200, 72, rank.Play, "icon/next");

        var pop = popup.AddComponent<PanelPop>();
        pop.Body = body.GameObject;
        pop.Dimmer = dimGroup;
        // A tap on the dimmer closes the popup, as on the Close button.
        var closer = dim.GameObject.AddComponent<Button>();
        // A press scale of 1 keeps the dimmer at full size while it is pressed.
        closer.PressScale = 1;
        closer.OnClick.AddListener(rank.HidePopup);
        popup.SetActive(false);
        dim.GameObject.SetActive(false);
        return rank;
    }
}
