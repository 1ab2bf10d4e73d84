using BenchmarkDotNet.Attributes;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Bench.Runtime;

/// <summary>
/// One headless frame of the real board scene on a full classic board: as it plays, with the
/// moves-left count shown (the move list brought up to date every frame), and paused (the tiles
/// turned face down every frame). Then one undo of a removed pair and its playback.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    public enum Look { Playing, MovesShown, Paused }

    [Params(Look.Playing, Look.MovesShown, Look.Paused)]
    public Look Case { get; set; }

    private HeadlessHost _host = null!;
    private LevelController _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        world.Random.SetSeed(5);
        Save.Of(world).SaveLevelClassic(60);
        Save.Of(world).SetShowMovesLeft(Case == Look.MovesShown);
        var session = new PlaySession(world) { Mode = GameMode.Classic };
        _level = BenchBoard.Start(_host, session);
        if (Case == Look.Paused) _level.Dialogs.Pause();
        _host.Frames(2);
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}

/// <summary>Taking one removed pair back on a full classic board and playing it back on the view, then playing it again.</summary>
[MemoryDiagnoser]
public class UndoBenchmarks
{
    private HeadlessHost _host = null!;
    private LevelController _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        world.Random.SetSeed(5);
        var session = new PlaySession(world) { Mode = GameMode.Mission, MissionLevel = 120 };
        _level = BenchBoard.Start(_host, session);
        _level.Board.CountPlayablePairs();
        _level.MatchWithoutPath(_level.Board.Pairs.Firsts[0], _level.Board.Pairs.Seconds[0]);
        _host.RunUntil(() => _level.States.Is(BoardState.Playing), 5);
    }

    /// <summary>The undo itself (the board put back, the view dressed as it), and the redo's match that follows.</summary>
    [Benchmark]
    public void UndoThenRedo()
    {
        _level.Undo.Undo();
        _level.Undo.Redo();
        _host.RunUntil(() => _level.States.Is(BoardState.Playing), 5);
    }
}

/// <summary>The board scene of a prepared session, played in until it settles.</summary>
internal static class BenchBoard
{
    public static LevelController Start(HeadlessHost host, PlaySession session)
    {
        session.PrepareRegularGame();
        GameScenes.RegisterAll(session);
        host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var level = host.World.Find("Board")!.GetComponent<LevelController>()!;
        host.RunUntil(() => level.States.Is(BoardState.Playing), 10);
        host.RunFor(1f);
        return level;
    }
}
