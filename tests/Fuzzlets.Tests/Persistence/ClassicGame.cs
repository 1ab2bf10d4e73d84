using System.Text.Json.Nodes;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.board;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The game scene on the headless host, entered as the menu's classic button does.</summary>
internal static class ClassicGame
{
    /// <summary>Back to a process that has just started, with the given store.</summary>
    public static void FreshProcess(IKeyValueStore? store = null)
    {
        GameServices.ResetToHeadless();
        if (store != null) GameServices.Store = store;
        Time.timeScale = 1;
        MainMenu.modePlay = 0;
        LevelController.levelCurrent = 1;
        GameStatic.currentMode = Const.GAME_MODE_NORMAL;
        GameStatic.currentLevel = 1;
        GameStatic.currentScore = 0;
        GameStatic.countPlayAgain = 0;
        GameStatic.maxLevel = GameConfig.num_level;
        GameStatic.mapData = null;
        GameStatic.timeRemain = null;
        ItemController.clearHooks();
    }

    /// <summary>Enters classic mode (preparing the game from the store) and waits for a playable board.</summary>
    public static (HeadlessHost host, Map map) Enter(int seed = 5, bool waitPlayable = true)
    {
        var host = new HeadlessHost();
        GameRandom.SetSeed(seed);
        MainMenu.modePlay = 1;
        GameStatic.loadOldGameRegular();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        var map = GameObject.Find("Map")!.GetComponent<Map>()!;
        if (waitPlayable)
            Assert.True(host.RunUntil(() => map.mapState == Map.MapState.playing || map.isGameOver, 10), $"the board never became playable ({map.mapState})");
        host.RunFor(1.5f); // the rows drop in
        return (host, map);
    }

    /// <summary>Takes one playable pair through the tap path and waits for the board update to end.</summary>
    public static void PlayPair(HeadlessHost host, Map map)
    {
        Assert.True(map.getNumberFuzzletCanEat(0) > 0, "no pair to play");
        var a = new Vec2(map.list_fuzzlet_can_eat1[0]);
        var b = new Vec2(map.list_fuzzlet_can_eat2[0]);
        host.Tap(map.screenPointOfCell(a, Screen.width, Screen.height));
        host.Tap(map.screenPointOfCell(b, Screen.width, Screen.height));
        Assert.True(host.RunUntil(() => map.mapState is Map.MapState.playing or Map.MapState.result && map.MAP[0][a.R][a.C] == -1, 5), "the pair was not taken");
        host.RunFor(0.3f);
    }

    /// <summary>The inner cells of board 0.</summary>
    public static int[,] Cells(Map map)
    {
        var cells = new int[map.row, map.col];
        for (var r = 1; r <= map.row - 2; r++)
        for (var c = 1; c <= map.col - 2; c++)
            cells[r, c] = map.MAP[0][r][c];
        return cells;
    }

    /// <summary>The inner cells of board 0 of a record text, read as the restorer reads them.</summary>
    public static int[,] Cells(string record)
    {
        var node = JsonText.ParseObject(record);
        var board = node.ReadArray(SavedGameRecord.map_data).At(0);
        var cells = new int[GameConfig.map_start_row, GameConfig.map_start_col];
        for (var r = 1; r <= GameConfig.map_start_row - 2; r++)
        for (var c = 1; c <= GameConfig.map_start_col - 2; c++)
            cells[r, c] = SavedGameRecord.Cell(board, r, c);
        return cells;
    }

    public static int TimeLeft(Map map) => map.logicLevel!.timeBar!.getTimeRemain();
}
