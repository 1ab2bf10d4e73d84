using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Text.Json.Nodes;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The game scene on the headless host, entered as the menu's classic button does.</summary>
internal static class ClassicGame
{
    /// <summary>
    /// A process that has just started, with the given store (a fresh one by default): its host
    /// and its play session (<see cref="SessionOf"/>).
    /// </summary>
    public static HeadlessHost FreshProcess(IKeyValueStore? store = null, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width, height);
        if (store != null) host.World.Services.Store = store;
        host.World.AddPart(new PlaySession(host.World) { MissionLevel = 1 });
        return host;
    }

    /// <summary>The play session of a process made by <see cref="FreshProcess"/>.</summary>
    public static PlaySession SessionOf(HeadlessHost host) => host.World.GetPart<PlaySession>();

    /// <summary>Enters classic mode (preparing the game from the store) and waits for a playable board.</summary>
    public static LevelController Enter(HeadlessHost host, int seed = 5, bool waitPlayable = true)
    {
        var session = SessionOf(host);
        host.World.Random.SetSeed(seed);
        session.Mode = GameMode.Classic;
        session.PrepareRegularGame();
        GameScenes.RegisterAll(session);
        host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var map = Flow.FlowHarness.Level(host)!;
        if (waitPlayable)
        {
            Assert.True(host.RunUntil(() => map.States.Is(BoardState.Playing) || map.States.IsGameOver || map.Cards.IsShowing, 10), $"the board never became playable ({map.States.State})");
            if (map.Cards.IsShowing) Flow.FlowHarness.CloseCards(host, map);
        }
        host.RunFor(1.5f); // the rows drop in
        return map;
    }

    /// <summary>Takes one playable pair through the tap path and waits for the board update to end.</summary>
    public static void PlayPair(HeadlessHost host, LevelController map)
    {
        Assert.True(map.Board.CountPlayablePairs() > 0, "no pair to play");
        var a = new Cell(map.Board.Pairs.Firsts[0]);
        var b = new Cell(map.Board.Pairs.Seconds[0]);
        host.Tap(map.View!.Layout.ScreenPointOfCell(a, host.World.Screen.Width, host.World.Screen.Height));
        host.Tap(map.View!.Layout.ScreenPointOfCell(b, host.World.Screen.Width, host.World.Screen.Height));
        Assert.True(host.RunUntil(() => map.States.State is BoardState.Playing or BoardState.Won && map.Board.Codes[a.R][a.C] == -1, 5), "the pair was not taken");
        host.RunFor(0.3f);
    }

    /// <summary>The inner cells of board 0.</summary>
    public static int[,] Cells(LevelController map)
    {
        var cells = new int[map.Board.Rows, map.Board.Cols];
        for (var r = 1; r <= map.Board.Rows - 2; r++)
        for (var c = 1; c <= map.Board.Cols - 2; c++)
            cells[r, c] = map.Board.Codes[r][c];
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

    public static int TimeLeft(LevelController map) => map.TimeBar!.SecondsLeft;
}
