using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Flow;

/// <summary>Starts the board scene on the headless host with a fresh store and a fresh session, and plays it through taps.</summary>
internal static class FlowHarness
{
    public static (HeadlessHost host, LevelController level) Start(int mode, int level, int seed = 7, Action<World>? prepareStore = null, int width = 1280, int height = 720)
    {
        var (host, controller, _) = StartWithSession(mode == 1 ? GameMode.Classic : GameMode.Mission, level, seed, prepareStore, width, height);
        return (host, controller);
    }

    public static (HeadlessHost host, LevelController level, PlaySession session) StartWithSession(GameMode mode, int level, int seed = 7,
        Action<World>? prepareStore = null, int width = 1280, int height = 720, bool waitForPlay = true, bool closeCards = true)
    {
        var host = new HeadlessHost(width, height);
        host.World.Random.SetSeed(seed);
        prepareStore?.Invoke(host.World);
        // A classic run leaves the mission level at the session's own default, as the title screen does.
        var session = new PlaySession(host.World) { Mode = mode };
        if (mode == GameMode.Mission) session.MissionLevel = level;
        if (mode == GameMode.Classic) Fuzzlets.Game.Storage.Save.Of(host.World).SaveLevelClassic(level);
        session.MissionLevelCount = Fuzzlets.Game.Storage.Save.Of(host.World).GetDownloadedLevel();
        session.PrepareRegularGame();
        session.Score = 0;
        GameScenes.RegisterAll(session);
        host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var controller = Level(host)!;
        if (waitForPlay)
        {
            Assert.True(host.RunUntil(() => controller.States.Is(BoardState.Playing) || controller.Cards.IsShowing, 10), "the board never became playable");
            if (closeCards) CloseCards(host, controller);
            host.RunFor(0.4f);
        }
        return (host, controller, session);
    }

    /// <summary>Closes the cards of new mechanics a level shows before play, as a player would, and waits for play.</summary>
    public static void CloseCards(HeadlessHost host, LevelController level)
    {
        for (var i = 0; i < 10 && level.Cards.IsShowing; i++)
        {
            host.RunFor(0.3f);
            Click(host, Fuzzlets.Game.Ui.MechanicCard.ButtonName);
            host.Frame();
        }
        Assert.False(level.Cards.IsShowing, "a card stayed up");
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 5), $"no play after the cards ({level.States.State})");
    }

    /// <summary>The level controller of the board scene, or null.</summary>
    public static LevelController? Level(HeadlessHost host) => host.World.Find("Board")?.GetComponent<LevelController>();

    public static void Tap(HeadlessHost host, LevelController level, Cell cell) =>
        host.Tap(level.View!.Layout.ScreenPointOfCell(cell, host.World.Screen.Width, host.World.Screen.Height));

    /// <summary>Plays one listed pair through the tap path and waits for the board to settle.</summary>
    public static void PlayPair(HeadlessHost host, LevelController level)
    {
        Assert.True(level.Board.CountPlayablePairs() > 0);
        Tap(host, level, level.Board.Pairs.Firsts[0]);
        Tap(host, level, level.Board.Pairs.Seconds[0]);
        host.RunUntil(() => !level.States.Is(BoardState.Matching) && !level.States.Is(BoardState.Sliding) && !level.States.Is(BoardState.Shuffling), 5);
    }

    public static void ClearBoard(HeadlessHost host, LevelController level)
    {
        for (var i = 0; i < 100 && level.Board.HasTiles; i++) PlayPair(host, level);
        Assert.False(level.Board.HasTiles);
        host.Frames(3);
    }

    /// <summary>Clicks a shown button by name through the pointer, as a player would.</summary>
    public static void Click(HeadlessHost host, string buttonName)
    {
        var buttons = new List<Fuzzlets.Runtime.Widgets.Button>();
        host.World.Collect(buttons);
        var b = buttons.LastOrDefault(x => x.GameObject.Name == buttonName && x.IsActiveAndEnabled);
        Assert.True(b != null, $"no shown button '{buttonName}'");
        host.Tap(b!.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect.Center);
    }

    public static bool Shown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;
}
