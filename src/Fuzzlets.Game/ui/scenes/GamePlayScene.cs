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
        GameHud.Build(canvas.transform, map, logic);
        var toast = BuildToast(canvas.transform);
        map.showMessage = toast.Show;
        ItemController.showToast = (msg, _, seconds) => toast.Show(msg, seconds);
        GamePanels.Build(canvas.transform, map, logic);
        toast.transform.SetAsLastSibling();
        LoadingScene.Create(canvas.transform);
        canvas.gameObject.AddComponent<PlayOffUI>();
        map.onBoardCleared = map.boardCleared;
        map.addPairScore = map.addPointsForPair;
        logic.onLevelStarted = (data, resuming) =>
        {
            var bar = logic.timeBar;
            if (bar == null) return;
            if (resuming) bar.startBar(data.time_dead, GameStatic.savedTimeLeft(data.time_dead));
            else bar.startBar(data.time_dead);
            bar.setTarget(data.time_star3, data.time_star2, data.time_star1);
        };
        StartMusic();
        mapGo.AddComponent<BoardKeys>().map = map;
    }


    private static Toast BuildToast(Transform canvas)
    {
        var img = UiFactory.Panel(canvas, "toast", 0, -300, 760, 96);
        img.raycastTarget = false;
        var go = img.gameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var text = UiFactory.Label(go.transform, "txt_message", "", 0, 0, 720, 80, UiFactory.BodySize);
        var toast = go.AddComponent<Toast>();
        toast.text = text;
        toast.group = group;
        go.SetActive(false);
        return toast;
    }

    private static void StartMusic()
    {
        var sound = SoundSystem.Instance;
        if (storage.Save.getMusic())
        {
            sound.setMusicVolume(0.75f);
            sound.play_music_back();
        }
        else sound.setMusicVolume(0);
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
        // Escape is the back key: it pauses the board, and resumes it from the pause panel.
        if (Input.GetKeyDown(KeyCode.Escape) && map.pauseBar != null)
        {
            if (map.mapState == Map.MapState.playing) map.pauseBar.showResult();
            else if (map.mapState == Map.MapState.pause) map.pauseBar.hideResult();
        }
    }
}
