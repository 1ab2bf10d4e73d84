using Fuzzlets.Game.board;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>
/// Plays the game by itself for demonstrations and smoke tests. About every
/// <see cref="Interval"/> seconds of game time it taps, through the same tap path as the mouse,
/// the two cells of a pair from the board's move lists; after a win it presses Next, after a
/// loss it takes the continue offer it can pay for, or gives up and replays.
/// Started on the title it plays from the menus: it presses Play (or Classic, when the play mode
/// is classic), picks the player's current level on the level grid, and closes the notices the
/// game shows, so a whole session runs unattended.
/// With <see cref="Once"/> it stops at the end of the first level and leaves its panel showing.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public float Interval = 0.3f;

    /// <summary>Real seconds between two presses on the menus (scene loads take a few frames).</summary>
    public float MenuInterval = 0.8f;

    public bool Once;
    private float _wait = 0.6f;
    private float _menuWait = 0.8f;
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
        if (_finished || AnswerMenus()) return;
        var map = Map.Instance;
        if (_finished || !map.IsAlive() || map!.CellCentres.Length == 0) return;
        // Real time: the failure panels stop the game, and the autoplay must still answer them.
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0) return;
        _wait = Interval / 2;
        switch (map.State)
        {
            case Map.MapState.Result:
                if (Once) { _finished = true; return; }
                TapButton("btnNext");
                _wait = Interval;
                return;
            case Map.MapState.DialogRecover:
                if (Once) { _finished = true; return; }
                AnswerLoss();
                _wait = Interval * 2;
                return;
            case Map.MapState.Playing when !map.IsGameOver:
                _triedCoins = false;
                PlayPair(map);
                return;
        }
    }

    /// <summary>Presses on through a notice, the title and the level grid; false when none of them shows.</summary>
    private bool AnswerMenus()
    {
        var notice = NoticeBoard.Instance;
        var noticeShown = notice.IsAlive() && notice!.Current != null;
        var scene = SceneManager.GetActiveScene().Name;
        if (!noticeShown && scene != MainScene.Name && scene != LevelScene.Name) return false;
        _menuWait -= Time.UnscaledDeltaTime;
        if (_menuWait > 0) return true;
        _menuWait = MenuInterval;
        if (noticeShown) TapButton(NoticeBoard.OkButtonName);
        else if (scene == MainScene.Name) TapButton(MainMenu.ModePlay == 1 ? "btn_classic" : "btn_play");
        else PickLevel();
        return true;
    }

    /// <summary>Taps the player's current level on the grid (the last one passed when every level is).</summary>
    private static void PickLevel()
    {
        var grid = LevelController.Instance;
        if (!grid.IsAlive() || grid!.Buttons.Count == 0) return;
        var pick = grid.Buttons.Find(b => b.CurrentLook == LevelButton.Look.Current)
                   ?? grid.Buttons.FindLast(b => b.CurrentLook == LevelButton.Look.Completed);
        if (pick?.Button is { } button && !Tap(button)) pick.ButtonLevel(); // on a tab not shown: as its tap would
    }

    private void PlayPair(Map map)
    {
        if (_second != null)
        {
            TapCell(map, _second);
            _second = null;
            _wait = Interval;
            return;
        }
        if (map.ListFuzzletCanEat1.Count == 0) return;
        if (map.First != null) { TapCell(map, map.First); return; } // start from a clean selection
        var i = (int)(Runtime.Services.GameRandom.Value * map.ListFuzzletCanEat1.Count);
        TapCell(map, map.ListFuzzletCanEat1[i]);
        _second = new Vec2(map.ListFuzzletCanEat2[i]);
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
        var p = map.ScreenPointOfCell(cell, Screen.Width, Screen.Height);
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
            if (b.GameObject.Name == name && Tap(b)) return true;
        }
        return false;
    }

    /// <summary>Taps a button where the pointer would, when it shows and nothing covers its centre.</summary>
    private static bool Tap(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable) return false;
        var rt = b.GetComponent<RectTransform>();
        if (rt == null) return false;
        var c = rt.CanvasRect.Center;
        if (EventSystem.Raycast(c)?.GameObject is not { } hit || !IsInside(hit, b.GameObject)) return false;
        Input.FeedPointerDown(c);
        Input.FeedPointerUp(c);
        return true;
    }

    private static bool IsInside(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }
}
