using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>
/// The real board scene on the headless host, with a board drawn as text put in place of the
/// dealt one: its pieces made by the board view, its barriers, sliding rules and generators set
/// to match.
/// </summary>
internal sealed class MechanicsBoard
{
    /// <summary>A level number no file uses; its text is put in place for the test.</summary>
    public const int LevelNumber = 99;

    public static readonly string[] Clips =
    {
        "sound_fall_down", "sound_ice_break", "sound_ice_add", "sound_shuffle", "select", "deSelect", "eat", "sound_cant_move",
    };

    public static readonly string[] Pictures = { "brick", "Crate", "IceBox", "backBox", "backDefault", "select", "finger" };

    public HeadlessHost Host { get; }
    public LevelController Level { get; }
    public Fuzzlets.Game.Boards.Board Board => Level.Board;
    public BoardView View => Level.View!;
    public SilentAudioBackend Audio { get; }
    public LevelData Data => Level.Data!;

    private MechanicsBoard(HeadlessHost host, LevelController level, SilentAudioBackend audio)
    {
        Host = host;
        Level = level;
        Audio = audio;
    }

    public static MechanicsBoard Start(string board, IEnumerable<ConstraintData>? constraints = null,
        IEnumerable<AutoGenData>? generators = null, int seed = 5)
    {
        var (host, level, audio) = StartLevel(LevelText, seed);
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 10), "the board never became playable");
        host.RunFor(0.5f);
        var b = new MechanicsBoard(host, level, audio);
        var text = BoardText.Parse(board).Single();
        level.PutBoard(text.Codes, text.Frozen, constraints ?? Array.Empty<ConstraintData>(), generators ?? Array.Empty<AutoGenData>());
        host.Frame();
        audio.Played.Clear();
        return b;
    }

    /// <summary>Opens the board scene on a level given as text, before its first frame: nothing is dealt yet.</summary>
    public static (HeadlessHost Host, LevelController Level, SilentAudioBackend Audio) StartLevel(string levelText, int seed = 5)
    {
        var host = new HeadlessHost(1280, 720);
        var audio = (SilentAudioBackend)host.World.Services.Audio;
        host.World.Resources.Clear();
        foreach (var clip in Clips) host.World.Resources.RegisterClip(new AudioClip(clip, new short[8], 8000));
        var texture = new Texture("test", 64, 64);
        foreach (var name in Pictures) host.World.Resources.RegisterSprite(new Sprite(name, texture, 0, 0, 32, 32, 1));
        host.World.Resources.SetText(LevelData.ResourcePath(LevelData.ModeMission, LevelNumber)!, levelText);
        host.World.Random.SetSeed(seed);
        var session = new PlaySession(host.World) { Mode = GameMode.Mission, MissionLevel = LevelNumber, MaxLevel = 210 };
        GameScenes.RegisterAll(session);
        host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var level = host.World.Find("Board")!.GetComponent<LevelController>()!;
        return (host, level, audio);
    }

    /// <summary>The board in text form, for comparing with a fixture.</summary>
    public string Text => BoardText.Format(Board);

    public static string Normal(string text) => BoardText.Parse(text).Single().ToString();

    public void Tap(Cell cell) => Host.Tap(View.Layout.ScreenPointOfCell(cell, Host.World.Screen.Width, Host.World.Screen.Height));

    /// <summary>Removes a pair as an accepted match does (first cell first), and waits for the end-of-move checks.</summary>
    public void Remove(Cell first, Cell second)
    {
        Level.MatchWithoutPath(first, second);
        Assert.True(Host.RunUntil(() => !Level.States.Is(BoardState.Matching) && !Level.States.Is(BoardState.Sliding), 5), "the removal never ended");
    }

    public int Played(string clip) => Audio.Played.Count(n => n == clip);

    public TileView TileAt(int r, int c) => View.PieceAt(r, c) ?? throw new InvalidOperationException($"no object at ({r},{c})");

    /// <summary>A small level with a long clock, so no test ends by time.</summary>
    private const string LevelText = """
    {
      "time_dead": 9000, "time_star_1": 3000, "time_star_2": 2000, "time_star_3": 1000,
      "list_map": [{ "shape": [
        {"shape_row": [0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},
        {"shape_row": [0,1,1,1,1,1,1,1,1,1,1,1,1,1,1,0,0,0]},
        {"shape_row": [0,1,1,1,1,1,1,1,1,1,1,1,1,1,1,0,0,0]},
        {"shape_row": [0,1,1,1,1,1,1,1,1,1,1,1,1,1,1,0,0,0]},
        {"shape_row": [0,1,1,1,1,1,1,1,1,1,1,1,1,1,1,0,0,0]}
      ]}]
    }
    """;
}
