using System.Numerics;
using Fuzzlets.Game.board;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.flow;

/// <summary>
/// Plays the game by itself for demonstrations and smoke tests: about every
/// <see cref="interval"/> seconds of game time it taps, through the same tap path as the
/// mouse, the two cells of a pair from the board's move lists.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public float interval = 0.3f;
    private float _wait = 0.6f;
    private Vec2? _second;

    /// <summary>Keeps an autoplay running across scenes.</summary>
    public static Autoplay Start()
    {
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<Autoplay>();
    }

    protected override void Update()
    {
        var map = Map.ins;
        if (!map.IsAlive() || map!.POS.Length == 0) return;
        _wait -= Time.deltaTime;
        if (_wait > 0) return;
        if (map.mapState != Map.MapState.playing || map.isGameOver) return;
        if (_second != null)
        {
            TapCell(map, _second);
            _second = null;
            _wait = interval;
            return;
        }
        if (map.list_fuzzlet_can_eat1.Count == 0) return;
        if (map.POS1 != null) { TapCell(map, map.POS1); _wait = interval / 2; return; } // start from a clean selection
        var i = (int)(Runtime.Services.GameRandom.Value * map.list_fuzzlet_can_eat1.Count);
        TapCell(map, map.list_fuzzlet_can_eat1[i]);
        _second = new Vec2(map.list_fuzzlet_can_eat2[i]);
        _wait = interval / 2;
    }

    private static void TapCell(Map map, Vec2 cell)
    {
        var p = map.screenPointOfCell(cell, Screen.width, Screen.height);
        Input.FeedPointerDown(p);
        Input.FeedPointerUp(p);
    }
}
