using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>
/// Plays the game by itself for demonstrations and smoke tests. About every
/// <see cref="Interval"/> seconds of game time it taps, through the same tap path as the mouse,
/// the two cells of a pair from the board's move lists; after a win it presses Next, after a
/// loss it takes the continue offer it can pay for, or gives up and replays.
/// Started on the title it plays from the menus: it presses Play (or Classic, when the play mode
/// is classic), picks the player's current level on the level grid, and closes the notices the
/// game shows, so a whole session runs unattended. It closes the card of a new mechanic as a
/// player would. With <see cref="Once"/> it stops at the end of the first level and leaves its panel showing.
/// </summary>
public sealed class Autoplay : Behaviour
{
    public float Interval { get; set; } = 0.3f;

    /// <summary>Real seconds between two presses on the menus (scene loads take a few frames).</summary>
    public float MenuInterval { get; set; } = 0.8f;

    public bool Once { get; set; }
    private float _wait = 0.6f;
    private float _menuWait = 0.8f;
    private Cell? _second;
    private bool _finished;

    /// <summary>True once a single-level run has reached its result or failure panel.</summary>
    public bool Finished => _finished;

    /// <summary>Keeps an autoplay running across scenes.</summary>
    public static Autoplay Start(World world, bool once = false, PlaySession? session = null)
    {
        // What the game plays by itself is no player's record.
        Storage.PlayRecords.Of(world).Suspended = true;
        var go = new GameObject(world, "Autoplay");
        GameObject.DontDestroyOnLoad(go);
        var a = go.AddComponent<Autoplay>();
        a.Once = once;
        a.Session = session;
        return a;
    }

    /// <summary>The running game, whose mode decides which title button the autoplay presses.</summary>
    public PlaySession? Session { get; set; }

    protected override void Update()
    {
        if (_finished || AnswerMenus()) return;
        var level = FindLevel();
        if (_finished || level == null || level.View == null || level.View.Layout.CellCentres.Length == 0) return;
        // Real time: the failure panels stop the game, and the autoplay must still answer them.
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0) return;
        _wait = Interval / 2;
        // An ad in front: close it a moment after it can be closed, as a player would; a video plays out.
        if (Ads.AdOverlay.Of(World).Showing is { } ad)
        {
            if (ad.Elapsed > Ads.InterstitialScreen.CloseDelay + 1) TapButton(Ads.InterstitialScreen.CloseButtonName);
            return;
        }
        // The card of a new mechanic: read, and on to play.
        if (level.Cards.IsShowing)
        {
            TapButton(MechanicCard.ButtonName);
            _wait = Interval;
            return;
        }
        switch (level.States.State)
        {
            case BoardState.Won:
                if (Once) { _finished = true; return; }
                // The rating prompt of a tenth win comes first: later.
                if (!TapButton("btn_later")) TapButton("btnNext");
                _wait = Interval;
                return;
            case BoardState.InDialog:
                if (Once) { _finished = true; return; }
                AnswerLoss();
                _wait = Interval * 2;
                return;
            case BoardState.Playing when !level.States.IsGameOver:
                _triedCoins = false;
                PlayPair(level);
                return;
        }
    }

    /// <summary>Presses on through a notice, the title and the level grid; false when none of them shows.</summary>
    private bool AnswerMenus()
    {
        var notice = World.FindPart<NoticeBoard>();
        var noticeShown = notice.IsAlive() && notice!.Current != null;
        var scene = SceneManager.GetActiveScene().Name;
        var lesson = scene == SceneNames.Tutorial;
        if (!noticeShown && !lesson && scene != SceneNames.Main && scene != SceneNames.LevelGrid) return false;
        _menuWait -= Time.UnscaledDeltaTime;
        if (_menuWait > 0) return true;
        _menuWait = MenuInterval;
        if (noticeShown) TapButton(NoticeBoard.OkButtonName);
        // The first Play of a fresh profile opens the lesson: a player in a hurry skips it.
        else if (lesson) TapButton("btn_skip");
        else if (scene == SceneNames.Main) TapButton(Session?.IsClassic == true ? "btn_classic" : "btn_play");
        else PickLevel();
        return true;
    }

    /// <summary>Taps the player's current level on the grid (the last one passed when every level is).</summary>
    private void PickLevel()
    {
        var grids = new List<LevelGrid>();
        World.Collect(grids);
        var grid = grids.Count > 0 ? grids[0] : null;
        if (grid == null || grid.Buttons.Count == 0) return;
        var pick = grid.Buttons.Find(b => b.CurrentLook == LevelButton.Look.Current)
                   ?? grid.Buttons.FindLast(b => b.CurrentLook == LevelButton.Look.Completed);
        if (pick?.Button is { } button && !Tap(button)) pick.ButtonLevel(); // on a tab not shown: as its tap would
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
        if (pairs.Update() == 0) return;
        if (level.First != null) { TapCell(layout, level.First); return; } // start from a clean selection
        var i = (int)(GameRandom.Value * pairs.Count);
        TapCell(layout, pairs.Firsts[i]);
        _second = new Cell(pairs.Seconds[i]);
    }

    private bool _triedCoins;

    /// <summary>Takes the continue offer once (it pays if it can); otherwise declines and replays.</summary>
    private void AnswerLoss()
    {
        if (!_triedCoins && TapButton("btn_coin")) { _triedCoins = true; return; }
        // Too few coins opens the shop over the offer: close it and decline.
        foreach (var name in new[] { _triedCoins ? "" : "btn_offer", "btn_close", "btn_cancel", "btn_replay", "btn_new_run" })
            if (name.Length > 0 && TapButton(name)) return;
    }

    private void TapCell(BoardLayout layout, Cell cell)
    {
        var p = layout.ScreenPointOfCell(cell, Screen.Width, Screen.Height);
        Input.FeedPointerDown(p);
        Input.FeedPointerUp(p);
    }

    /// <summary>Taps the centre of the topmost shown button of that name; false when none shows.</summary>
    private bool TapButton(string name)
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
    private bool Tap(Button b)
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
