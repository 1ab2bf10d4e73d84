using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Flow;

/// <summary>Starts the board scene on the headless host with a fresh store, and plays it through taps.</summary>
internal static class FlowHarness
{
    public static (HeadlessHost host, Map map) Start(int mode, int level, int seed = 7, Action? prepareStore = null, int width = 1280, int height = 720)
    {
        GameServices.ResetToHeadless();
        var host = new HeadlessHost(width, height);
        GameRandom.SetSeed(seed);
        prepareStore?.Invoke();
        MainMenu.ModePlay = mode;
        LevelController.LevelCurrent = level;
        if (mode == 1) Fuzzlets.Game.storage.Save.SaveLevelClassic(level);
        GameStatic.MapData = null;
        GameStatic.LoadOldGameRegular();
        GameStatic.CurrentScore = 0;
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        var map = GameObject.Find("Map")!.GetComponent<Map>()!;
        Assert.True(host.RunUntil(() => map.State == Map.MapState.Playing, 10), "the board never became playable");
        host.RunFor(0.4f);
        return (host, map);
    }

    public static void Tap(HeadlessHost host, Map map, Vec2 cell) =>
        host.Tap(map.ScreenPointOfCell(cell, Screen.Width, Screen.Height));

    /// <summary>Plays one listed pair through the tap path and waits for the board to settle.</summary>
    public static void PlayPair(HeadlessHost host, Map map)
    {
        Assert.True(map.CountPlayablePairs(0) > 0);
        Tap(host, map, map.ListFuzzletCanEat1[0]);
        Tap(host, map, map.ListFuzzletCanEat2[0]);
        host.RunUntil(() => map.State != Map.MapState.Eating, 5);
    }

    public static void ClearBoard(HeadlessHost host, Map map)
    {
        for (var i = 0; i < 100 && !map.ClearMap(); i++) PlayPair(host, map);
        Assert.True(map.ClearMap());
        host.Frames(3);
    }

    /// <summary>Clicks a shown button by name through the pointer, as a player would.</summary>
    public static void Click(HeadlessHost host, string buttonName)
    {
        var buttons = new List<Fuzzlets.Runtime.Widgets.Button>();
        World.Collect(buttons);
        var b = buttons.LastOrDefault(x => x.GameObject.Name == buttonName && x.IsActiveAndEnabled);
        Assert.True(b != null, $"no shown button '{buttonName}'");
        host.Tap(b!.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect.Center);
    }

    public static bool Shown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;
}
