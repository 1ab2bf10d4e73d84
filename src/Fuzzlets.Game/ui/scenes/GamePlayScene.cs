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
        UiFactory.GameBackground(cam);

        var mapGo = new GameObject("Map");
        var map = mapGo.AddComponent<Map>();
        var logic = mapGo.AddComponent<LogicLevel>();
        logic.Map = map;
        map.LogicLevel = logic;
        var paths = mapGo.AddComponent<PathSystem>();
        paths.LineTemplate = Resources.LoadTemplate("Prefab/Line");
        paths.MapCS = map;
        map.PathSystem = paths;
        map.BoardContainers.Add(new GameObject("board_0", mapGo.Transform).Transform);

        var canvas = Canvas.Create("Canvas");
        // The generators' clocks live here, under everything else on the canvas.
        new GameObject("First", canvas.Transform).AddComponent<RectTransform>().Stretch();
        GameHud.Build(canvas.Transform, map, logic);
        var toast = BuildToast(canvas.Transform);
        map.ShowMessage = toast.Show;
        ItemController.ShowToast = (msg, _, seconds) => toast.Show(msg, seconds);
        GamePanels.Build(canvas.Transform, map, logic);
        toast.Transform.SetAsLastSibling();
        LoadingScene.Create(canvas.Transform);
        canvas.GameObject.AddComponent<PlayOffUI>();
        map.OnBoardCleared = map.BoardCleared;
        map.AddPairScore = map.AddPointsForPair;
        logic.OnLevelStarted = (data, resuming) =>
        {
            var bar = logic.TimeBar;
            if (bar == null) return;
            if (resuming) bar.StartBar(data.TimeDead, GameStatic.SavedTimeLeft(data.TimeDead));
            else bar.StartBar(data.TimeDead);
            bar.SetTarget(data.TimeStar3, data.TimeStar2, data.TimeStar1);
        };
        StartMusic();
        mapGo.AddComponent<BoardKeys>().Map = map;
    }


    private static Toast BuildToast(Transform canvas)
    {
        var img = UiFactory.Panel(canvas, "toast", 0, -300, 760, 96);
        img.RaycastTarget = false;
        var go = img.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = UiFactory.Label(go.Transform, "txt_message", "", 0, 0, 720, 80, UiFactory.BodySize);
        var toast = go.AddComponent<Toast>();
        toast.Text = text;
        toast.Group = group;
        go.SetActive(false);
        return toast;
    }

    private static void StartMusic()
    {
        var sound = SoundSystem.Instance;
        if (storage.Save.GetMusic())
        {
            sound.SetMusicVolume(0.75f);
            sound.PlayMusicBack();
        }
        else sound.SetMusicVolume(0);
    }
}

/// <summary>Keyboard shortcuts of the board: H hint, S shuffle, W wand, Escape back to the menu.</summary>
public sealed class BoardKeys : Behaviour
{
    public Map? Map;

    protected override void Update()
    {
        if (Map == null) return;
        if (Input.GetKeyDown(KeyCode.H) && Map.State == Map.MapState.Playing) Map.Hint();
        if (Input.GetKeyDown(KeyCode.S) && Map.State == Map.MapState.Playing) Map.ItemRandomMap();
        if (Input.GetKeyDown(KeyCode.W) && Map.State == Map.MapState.Playing && !Map.IsMagicWandMap) Map.ItemMagicWandMap();
        // Escape is the back key: it pauses the board, and resumes it from the pause panel.
        if (Input.GetKeyDown(KeyCode.Escape) && Map.PauseBar != null)
        {
            if (Map.State == Map.MapState.Playing) Map.PauseBar.ShowResult();
            else if (Map.State == Map.MapState.Pause) Map.PauseBar.HideResult();
        }
    }
}
