using Fuzzlets.Game.board;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>
/// Plays the game by itself for demonstrations and smoke tests. About every
/// <see cref="interval"/> seconds of game time it taps, through the same tap path as the mouse,
/// the two cells of a pair from the board's move lists; after a win it presses Next, after a
/// loss it takes the continue offer it can pay for, or gives up and replays.
/// With <see cref="once"/> it stops at the end of the first level and leaves its panel showing.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public float interval = 0.3f;
    public bool once;
    private float _wait = 0.6f;
    private Vec2? _second;
    private bool _finished;

    /// <summary>True once a single-level run has reached its result or failure panel.</summary>
    public bool finished => _finished;

    /// <summary>Keeps an autoplay running across scenes.</summary>
    public static Autoplay Start(bool once = false)
    {
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        var a = go.AddComponent<Autoplay>();
        a.once = once;
        return a;
    }

    protected override void Update()
    {
        var map = Map.ins;
        if (_finished || !map.IsAlive() || map!.POS.Length == 0) return;
        // Real time: the failure panels stop the game, and the autoplay must still answer them.
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0) return;
        _wait = interval / 2;
        switch (map.mapState)
        {
            case Map.MapState.result:
                if (once) { _finished = true; return; }
                TapButton("btnNext");
                _wait = interval;
                return;
            case Map.MapState.dialog_recover:
                if (once) { _finished = true; return; }
                AnswerLoss();
                _wait = interval * 2;
                return;
            case Map.MapState.playing when !map.isGameOver:
                _triedCoins = false;
                PlayPair(map);
                return;
        }
    }

    private void PlayPair(Map map)
    {
        if (_second != null)
        {
            TapCell(map, _second);
            _second = null;
            _wait = interval;
            return;
        }
        if (map.list_fuzzlet_can_eat1.Count == 0) return;
        if (map.POS1 != null) { TapCell(map, map.POS1); return; } // start from a clean selection
        var i = (int)(Runtime.Services.GameRandom.Value * map.list_fuzzlet_can_eat1.Count);
        TapCell(map, map.list_fuzzlet_can_eat1[i]);
        _second = new Vec2(map.list_fuzzlet_can_eat2[i]);
    }

    private bool _triedCoins;

    /// <summary>Takes the continue offer once (it pays if it can); otherwise declines and replays.</summary>
    private void AnswerLoss()
    {
        if (!_triedCoins && TapButton("btn_coin")) { _triedCoins = true; return; }
        foreach (var name in new[] { _triedCoins ? "" : "btn_offer", "btn_cancel", "btn_replay" })
            if (name.Length > 0 && TapButton(name)) return;
    }

    private static void TapCell(Map map, Vec2 cell)
    {
        var p = map.screenPointOfCell(cell, Screen.width, Screen.height);
        Input.FeedPointerDown(p);
        Input.FeedPointerUp(p);
    }

    /// <summary>Taps the centre of the topmost shown button of that name; false when none shows.</summary>
    private static bool TapButton(string name)
    {
        var buttons = new List<Button>();
        World.Collect(buttons);
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.gameObject.name != name || !b.isActiveAndEnabled || !b.interactable) continue;
            var rt = b.GetComponent<RectTransform>();
            if (rt == null) continue;
            var c = rt.canvasRect.center;
            if (EventSystem.Raycast(c)?.gameObject is not { } hit || !IsInside(hit, b.gameObject)) continue;
            Input.FeedPointerDown(c);
            Input.FeedPointerUp(c);
            return true;
        }
        return false;
    }

    private static bool IsInside(GameObject hit, GameObject target)
    {
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.gameObject == target) return true;
        return false;
    }
}
