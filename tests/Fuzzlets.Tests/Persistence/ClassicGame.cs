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
        Time.TimeScale = 1;
        MainMenu.ModePlay = 0;
        LevelController.LevelCurrent = 1;
        GameStatic.CurrentMode = Const.GameModeNormal;
        GameStatic.CurrentLevel = 1;
        GameStatic.CurrentScore = 0;
        GameStatic.CountPlayAgain = 0;
        GameStatic.MaxLevel = GameConfig.NumLevel;
        GameStatic.MapData = null;
        GameStatic.TimeRemain = null;
        ItemController.ClearHooks();
    }

    /// <summary>Enters classic mode (preparing the game from the store) and waits for a playable board.</summary>
    public static (HeadlessHost host, Map map) Enter(int seed = 5, bool waitPlayable = true)
    {
        var host = new HeadlessHost();
        GameRandom.SetSeed(seed);
        MainMenu.ModePlay = 1;
        GameStatic.LoadOldGameRegular();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        var map = GameObject.Find("Map")!.GetComponent<Map>()!;
        if (waitPlayable)
            Assert.True(host.RunUntil(() => map.State == Map.MapState.Playing || map.IsGameOver, 10), $"the board never became playable ({map.State})");
        host.RunFor(1.5f); // the rows drop in
        return (host, map);
    }

    /// <summary>Takes one playable pair through the tap path and waits for the board update to end.</summary>
    public static void PlayPair(HeadlessHost host, Map map)
    {
        Assert.True(map.CountPlayablePairs(0) > 0, "no pair to play");
        var a = new Vec2(map.ListFuzzletCanEat1[0]);
        var b = new Vec2(map.ListFuzzletCanEat2[0]);
        host.Tap(map.ScreenPointOfCell(a, Screen.Width, Screen.Height));
        host.Tap(map.ScreenPointOfCell(b, Screen.Width, Screen.Height));
        Assert.True(host.RunUntil(() => map.State is Map.MapState.Playing or Map.MapState.Result && map.CellCodes[0][a.R][a.C] == -1, 5), "the pair was not taken");
        host.RunFor(0.3f);
    }

    /// <summary>The inner cells of board 0.</summary>
    public static int[,] Cells(Map map)
    {
        var cells = new int[map.Row, map.Col];
        for (var r = 1; r <= map.Row - 2; r++)
        for (var c = 1; c <= map.Col - 2; c++)
            cells[r, c] = map.CellCodes[0][r][c];
        return cells;
    }

    /// <summary>The inner cells of board 0 of a record text, read as the restorer reads them.</summary>
    public static int[,] Cells(string record)
    {
        var node = JsonText.ParseObject(record);
        var board = node.ReadArray(SavedGameRecord.MapData).At(0);
        var cells = new int[GameConfig.MapStartRow, GameConfig.MapStartCol];
        for (var r = 1; r <= GameConfig.MapStartRow - 2; r++)
        for (var c = 1; c <= GameConfig.MapStartCol - 2; c++)
            cells[r, c] = SavedGameRecord.Cell(board, r, c);
        return cells;
    }

    public static int TimeLeft(Map map) => map.LogicLevel!.TimeBar!.GetTimeRemain();
}
