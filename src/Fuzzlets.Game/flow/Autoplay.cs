using Fuzzlets.Game.board;
using Fuzzlets.Game.board.view;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>
/// Plays the game by itself for demonstrations and smoke tests. About every
/// <see cref="Interval"/> seconds of game time it taps, through the same tap path as the mouse,
/// the two cells of a pair from the board's move lists; after a win it presses Next, after a
/// loss it takes the continue offer it can pay for, or gives up and replays.
/// With <see cref="Once"/> it stops at the end of the first level and leaves its panel showing.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public float Interval = 0.3f;
    public bool Once;
    private float _wait = 0.6f;
    private Vec2? _second;
    private bool _finished;

    /// <summary>True once a single-level run has reached its result or failure panel.</summary>
    public bool Finished => _finished;

    /// <summary>Keeps an autoplay running across scenes.</summary>
    public static Autoplay Start(bool once = false)
    {
        var go = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(go);
        var a = go.AddComponent<Autoplay>();
        a.Once = once;
        return a;
    }

    protected override void Update()
    {
        var level = FindLevel();
        if (_finished || level == null || level.View == null || level.View.Layout.CellCentres.Length == 0) return;
        // Real time: the failure panels stop the game, and the autoplay must still answer them.
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0) return;
        _wait = Interval / 2;
        // An ad in front: close it a moment after it can be closed, as a player would; a video plays out.
        if (ads.AdOverlay.Showing is { } ad)
        {
            if (ad.Elapsed > ads.InterstitialScreen.CloseDelay + 1) TapButton(ads.InterstitialScreen.CloseButtonName);
            return;
        }
        switch (level.States.State)
        {
            case BoardState.Won:
                if (Once) { _finished = true; return; }
                TapButton("btnNext");
                _wait = Interval;
                return;
            case BoardState.InDialog:
                if (Once) { _finished = true; return; }
                AnswerLoss();
                _wait = Interval * 2;
                return;
            case BoardState.Playing when !level.IsGameOver:
                _triedCoins = false;
                PlayPair(level);
                return;
        }
    }

    private readonly List<LevelController> _found = new();

    private LevelController? FindLevel()
    {
        _found.Clear();
        World.Collect(_found);
        return _found.Count > 0 ? _found[0] : null;
    }

    private void PlayPair(LevelController level)
    {
        var layout = level.View!.Layout;
        if (_second != null)
        {
            TapCell(layout, _second);
            _second = null;
            _wait = Interval;
            return;
        }
        var pairs = level.Board.Pairs;
        if (pairs.Count == 0) return;
        if (level.First != null) { TapCell(layout, level.First); return; } // start from a clean selection
        var i = (int)(Runtime.Services.GameRandom.Value * pairs.Count);
        TapCell(layout, pairs.Firsts[i]);
        _second = new Vec2(pairs.Seconds[i]);
    }

    private bool _triedCoins;

    /// <summary>Takes the continue offer once (it pays if it can); otherwise declines and replays.</summary>
    private void AnswerLoss()
    {
        if (!_triedCoins && TapButton("btn_coin")) { _triedCoins = true; return; }
        // Too few coins opens the shop over the offer: close it and decline.
        foreach (var name in new[] { _triedCoins ? "" : "btn_offer", "btn_close", "btn_cancel", "btn_replay" })
            if (name.Length > 0 && TapButton(name)) return;
    }

    private static void TapCell(BoardLayout layout, Vec2 cell)
    {
        var p = layout.ScreenPointOfCell(cell, Screen.Width, Screen.Height);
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
            if (b.GameObject.Name != name || !b.IsActiveAndEnabled || !b.Interactable) continue;
            var rt = b.GetComponent<RectTransform>();
            if (rt == null) continue;
            var c = rt.CanvasRect.Center;
            if (EventSystem.Raycast(c)?.GameObject is not { } hit || !IsInside(hit, b.GameObject)) continue;
            Input.FeedPointerDown(c);
            Input.FeedPointerUp(c);
            return true;
        }
        return false;
    }

    private static bool IsInside(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }
}
