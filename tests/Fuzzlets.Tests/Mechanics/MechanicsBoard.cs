using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>
/// The real board scene on the headless host, with a board drawn as text put in place of the
/// dealt one: tile objects, stones, crates and ice made the way the deal makes them, the level's
/// barriers, constraints and generators set to match.
/// </summary>
internal sealed class MechanicsBoard
{
    /// <summary>A level number no file uses; its text is put in place for the test.</summary>
    public const int Level = 99;

    public static readonly string[] Clips =
    {
        "sound_fall_down", "sound_ice_break", "sound_ice_add", "sound_shuffle", "select", "deSelect", "eat", "sound_cant_move",
    };

    public static readonly string[] Pictures = { "brick", "Crate", "IceBox", "backBox", "backDefault", "select", "finger" };

    public HeadlessHost Host { get; }
    public Map Map { get; }
    public SilentAudioBackend Audio { get; }
    public LevelData Data => Map.LogicLevel!.LevelData!;

    private MechanicsBoard(HeadlessHost host, Map map, SilentAudioBackend audio)
    {
        Host = host;
        Map = map;
        Audio = audio;
    }

    public static MechanicsBoard Start(string board, IEnumerable<ConstraintData>? constraints = null,
        IEnumerable<AutoGenData>? generators = null, int seed = 5)
    {
        GameServices.ResetToHeadless();
        var audio = (SilentAudioBackend)GameServices.Audio;
        var host = new HeadlessHost(1280, 720);
        Resources.Clear();
        foreach (var clip in Clips) Resources.RegisterClip(new AudioClip(clip, new short[8], 8000));
        var texture = new Texture("test", 64, 64);
        foreach (var name in Pictures) Resources.RegisterSprite(new Sprite(name, texture, 0, 0, 32, 32, 1));
        Resources.SetText(LevelData.ResourcePath(LevelData.ModeMission, Level)!, LevelText);
        GameRandom.SetSeed(seed);
        MainMenu.ModePlay = 0;
        LevelController.LevelCurrent = Level;
        GameStatic.MaxLevel = 210;
        GameStatic.CurrentScore = 0;
        GameStatic.MapData = null;
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        var map = GameObject.Find("Map")!.GetComponent<Map>()!;
        Assert.True(host.RunUntil(() => map.State == Map.MapState.Playing, 10), "the board never became playable");
        host.RunFor(0.5f);
        var b = new MechanicsBoard(host, map, audio);
        b.Load(board, constraints ?? Array.Empty<ConstraintData>(), generators ?? Array.Empty<AutoGenData>());
        audio.Played.Clear();
        return b;
    }

    private void Load(string text, IEnumerable<ConstraintData> constraints, IEnumerable<AutoGenData> generators)
    {
        var board = BoardText.Parse(text).Single();
        var m = Map;
        m.DestroyAutoGens();
        for (var r = 0; r < m.Row; r++)
        for (var c = 0; c < m.Col; c++)
        {
            var f = m.TileObjects[0][r][c];
            if (f.IsAlive()) GameObject.DestroyImmediate(f!.GameObject);
            m.TileObjects[0][r][c] = null;
            if (m.IceCodes[0][r][c] != -1) m.RemoveFrozen(r, c, false);
            m.CellCodes[0][r][c] = -1;
        }
        var data = Data;
        m.ListBlockFrozen.Clear();
        data.ListBlockStoneAndFrozen.Clear();
        data.ListConstraint.Clear();
        data.ListConstraint.AddRange(constraints);
        data.ListAutoGen.Clear();
        data.ListAutoGen.AddRange(generators);
        m.LockedKinds.Clear();
        m.LockedKindRemaining.Clear();
        for (var r = 1; r < m.Row - 1; r++)
        for (var c = 1; c < m.Col - 1; c++)
        {
            var code = board.Codes[r][c];
            if (code == -1) continue;
            if (code is Map.StoneFixedId or Map.StoneMovingId)
            {
                m.AddSpecialItem(code, r, c, 0);
                m.CellCodes[0][r][c] = code;
                if (code == Map.StoneFixedId) data.ListBlockStoneAndFrozen.Add(new Vec2(r, c));
            }
            else m.AddFuzzlet(0, code, r, c, 0);
            var f = m.TileObjects[0][r][c]!;
            f.GameObject.SetActive(true);
            f.Transform.Position = m.CellCentres[r][c] with { Z = 0 };
            f.SetOrder();
        }
        for (var r = 1; r < m.Row - 1; r++)
        for (var c = 1; c < m.Col - 1; c++)
        {
            if (board.Frozen[r][c] == -1) continue;
            m.AddSpecialItem(Map.FrozenFixedId, "frozen_", r, c);
            m.ListBlockFrozen.Add(new Vec2(r, c));
            data.ListBlockStoneAndFrozen.Add(new Vec2(r, c));
        }
        foreach (var g in data.ListAutoGen) m.GenAutoGen(g);
        m.DeSelect();
        m.UpdateListFrozen();
        m.CountPlayablePairs(0);
        m.CurrentAutoGenTime = 0;
        Host.Frame();
    }

    /// <summary>The board in text form, for comparing with a fixture.</summary>
    public string Text => BoardText.Format(Map, 0);

    public static string Normal(string text) => BoardText.Parse(text).Single().ToString();

    public void Tap(Vec2 cell) => Host.Tap(Map.ScreenPointOfCell(cell, Screen.Width, Screen.Height));

    /// <summary>Removes a pair as an accepted match does (first cell first), and waits for the end-of-move checks.</summary>
    public void Remove(Vec2 first, Vec2 second)
    {
        Map.First = new Vec2(first);
        Map.Second = new Vec2(second);
        Map.Eat(Map.First, Map.Second, true);
        Assert.True(Host.RunUntil(() => Map.State != Map.MapState.Eating, 5), "the removal never ended");
    }

    public int Played(string clip) => Audio.Played.Count(n => n == clip);

    public Fuzzlet TileAt(int r, int c) => Map.GetFuzzlet(r, c) ?? throw new InvalidOperationException($"no object at ({r},{c})");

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
