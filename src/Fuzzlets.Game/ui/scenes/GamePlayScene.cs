using System.Numerics;
using Fuzzlets.Game.board;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// The board scene: background, the board with its tiles, a top bar with the level, the
/// shuffles left and the hint and shuffle buttons, a toast, and the end-of-level panels.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>Top bar height in virtual pixels; the board is laid out below it.</summary>
    public const float TopBarHeight = 84;

    public static void Build()
    {
        BoardTemplates.RegisterAll();
        BoardTemplates.LoadTilePictures();
        var cam = UiFactory.MainCamera(GamePalette.SkyTop);
        var level = MainMenu.modePlay == 1 ? storage.Save.getLevel_classic() : LevelController.levelCurrent;
        UiFactory.Background(cam, "Bg/" + (1 + (Math.Max(level, 1) - 1) % 14));

        var mapGo = new GameObject("Map");
        var map = mapGo.AddComponent<Map>();
        var logic = mapGo.AddComponent<LogicLevel>();
        logic.map = map;
        map.logicLevel = logic;
        var paths = mapGo.AddComponent<PathSystem>();
        paths.prb_Line = Resources.LoadTemplate("Prefab/Line");
        paths.mapCS = map;
        map.pathSystem = paths;
        map.boardContainers.Add(new GameObject("board_0", mapGo.transform).transform);

        var canvas = Canvas.Create("Canvas");
        // The generators' clocks live here, under everything else on the canvas.
        new GameObject("First", canvas.transform).AddComponent<RectTransform>().Stretch();
        var hud = BuildTopBar(canvas.transform, map);
        var toast = BuildToast(canvas.transform);
        map.showMessage = toast.Show;
        ItemController.showToast = (msg, _, seconds) => toast.Show(msg, seconds);
        map.pn_LeveFail = BuildEndPanel(canvas.transform, "pn_LeveFail", "Level failed", "No more moves on this board.", map, won: false);
        map.pn_OutOfLife = map.pn_LeveFail;
        map.pn_win = BuildEndPanel(canvas.transform, "pn_win", "Level cleared!", "Every pair found.", map, won: true);
        map.onBoardCleared = () => OnCleared(map);
        map.addPairScore = () => { GameStatic.currentScore += 10; hud.score.text = GameStatic.currentScore.ToString(); };
        logic.showLevel = (lv, score) =>
        {
            hud.level.text = (MainMenu.modePlay == 1 ? "Classic " : "Level ") + lv;
            hud.score.text = score.ToString();
        };
        mapGo.AddComponent<BoardKeys>().map = map;
    }

    private sealed record Hud(Text level, Text score);

    private static Hud BuildTopBar(Transform canvas, Map map)
    {
        var bar = new GameObject("pn_top", canvas);
        var rt = bar.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, TopBarHeight);
        var back = bar.AddComponent<Image>();
        back.color = new Color(1, 0.965f, 0.9f, 0.82f);
        back.raycastTarget = false;

        var w = Screen.width;
        var levelText = UiFactory.Label(bar.transform, "txt_level", "", -w / 2f + 150, 0, 260, 50, UiFactory.PanelTitleSize * 0.8f, true, GamePalette.TextDark);
        UiFactory.Label(bar.transform, "txt_score_caption", "Score", -w / 2f + 360, 16, 160, 26, UiFactory.SmallSize, false, GamePalette.TextDark);
        var score = UiFactory.Label(bar.transform, "txt_score", "0", -w / 2f + 360, -12, 160, 36, UiFactory.ButtonSize, true, GamePalette.ButtonOrangeEdge);
        UiFactory.Label(bar.transform, "txt_reset_caption", "Free shuffles", -w / 2f + 540, 16, 180, 26, UiFactory.SmallSize, false, GamePalette.TextDark);
        map.txt_AutoResetMap = UiFactory.Label(bar.transform, "txt_AutoResetMap", "0", -w / 2f + 540, -12, 160, 36, UiFactory.ButtonSize, true, GamePalette.Teal);

        map.btn_hint = ItemButton(bar.transform, "btn_hint", "icon/hint", "Hint (H)", w / 2f - 330, ItemController.ItemType.hint, () => map.Hint());
        ItemButton(bar.transform, "btn_random", "icon/shuffle", "Shuffle (S)", w / 2f - 130, ItemController.ItemType.random, () => map.ItemRandomMap());
        map.btn_MagicWand = ItemButton(bar.transform, "btn_MagicWand", "icon/wand", "Wand (W)", w / 2f - 530, ItemController.ItemType.magicWand, () => map.ItemMagicWandMap());
        return new Hud(levelText, score);
    }

    private static Button ItemButton(Transform parent, string name, string icon, string label, float x, ItemController.ItemType type, Action click)
    {
        var b = UiFactory.Button(parent, name, label, x, 0, 184, 62, click, icon, teal: true);
        var badge = UiFactory.Picture(b.transform, "badge", "ui/badge", 84, 24, 38, 38);
        badge.preserveAspect = false;
        if (!badge.enabled) { badge.enabled = true; badge.color = GamePalette.Gold; }
        var count = UiFactory.Label(badge.transform, "txt_count", "", 0, 1, 38, 30, UiFactory.SmallSize, true, GamePalette.TextDark);
        var watcher = b.gameObject.AddComponent<ItemCountLabel>();
        watcher.type = type;
        watcher.text = count;
        return b;
    }

    private static Toast BuildToast(Transform canvas)
    {
        var go = UiFactory.Node("toast", canvas, 0, -300, 760, 96);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.LoadSprite("ui/panel");
        img.type = ImageType.Sliced;
        img.color = img.sprite == null ? GamePalette.PanelCream : Color.white;
        img.raycastTarget = false;
        var group = go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var text = UiFactory.Label(go.transform, "txt_message", "", 0, 0, 720, 80, UiFactory.BodySize);
        var toast = go.AddComponent<Toast>();
        toast.text = text;
        toast.group = group;
        go.SetActive(false);
        return toast;
    }

    private static GameObject BuildEndPanel(Transform canvas, string name, string title, string body, Map map, bool won)
    {
        var root = new GameObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        var dim = UiFactory.Dimmer(root.transform);
        var dimGroup = dim.gameObject.AddComponent<CanvasGroup>();
        var panel = UiFactory.Panel(root.transform, "panel", 0, 0, 560, 340);
        UiFactory.Label(panel.transform, "txt_title", title, 0, 110, 500, 60, UiFactory.PanelTitleSize, true, won ? GamePalette.Teal : GamePalette.Danger);
        var bodyText = UiFactory.Label(panel.transform, "txt_body", body, 0, 30, 480, 60, UiFactory.BodySize);
        UiFactory.Button(panel.transform, "btn_menu", "Menu", -130, -100, 220, 72, () => SceneManager.LoadScene(MainScene.Name), "icon/home", teal: true);
        if (won)
            UiFactory.Button(panel.transform, "btn_next", "Next", 130, -100, 220, 72, () => NextLevel(), "icon/next");
        else
            UiFactory.Button(panel.transform, "btn_replay", "Replay", 130, -100, 220, 72, () => Replay(), "icon/replay");
        var pop = root.AddComponent<PanelPop>();
        pop.body = panel.gameObject;
        pop.dimmer = dimGroup;
        root.SetActive(false);
        _ = bodyText;
        return root;
    }

    private static void OnCleared(Map map)
    {
        map.changeState(Map.MapState.result);
        map.Sound.playSoundGameWin();
        GameStatic.logLevel(GameStatic.currentMode, ItemController.getNumHintItem(), ItemController.getNumRandomItem(),
            GameStatic.currentLevel, 1, GameStatic.currentScore, false);
        if (map.pn_win != null) Map.ShowPanel(map.pn_win);
    }

    private static void NextLevel()
    {
        Time.timeScale = 1;
        if (MainMenu.modePlay == 1) storage.Save.saveLevel_classic(storage.Save.getLevel_classic() + 1);
        else LevelController.levelCurrent++;
        SceneManager.LoadScene(Name);
    }

    private static void Replay()
    {
        Time.timeScale = 1;
        SceneManager.LoadScene(Name);
    }
}

/// <summary>Keyboard shortcuts of the board: H hint, S shuffle, W wand, Escape back to the menu.</summary>
public sealed class BoardKeys : Behaviour
{
    public Map? map;

    protected override void Update()
    {
        if (map == null) return;
        if (Input.GetKeyDown(KeyCode.H) && map.mapState == Map.MapState.playing) map.Hint();
        if (Input.GetKeyDown(KeyCode.S) && map.mapState == Map.MapState.playing) map.ItemRandomMap();
        if (Input.GetKeyDown(KeyCode.W) && map.mapState == Map.MapState.playing && !map.isMagicWandMap) map.ItemMagicWandMap();
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Time.timeScale = 1;
            SceneManager.LoadScene(GameStatic.sceneBeforeGame);
        }
    }
}
