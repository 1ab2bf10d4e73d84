using System.Collections.Immutable;
using System.Numerics;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The one way into the board. Presses come from the event system to a hit area the size of the
/// board, laid under every widget of the scene, so a press reaches the board exactly when nothing
/// covers it there (a panel, its dimmer, the shop, an ad); the keys of the board ask the same
/// question at the cursor. The arrows move the cursor, Enter or Space taps the cell under it,
/// H hint, S shuffle, W wand, Z (or Ctrl+Z) undo, Y (Ctrl+Y, Ctrl+Shift+Z) redo, P pauses and
/// resumes, Escape is the back key. The cursor shows from
/// the first arrow until the pointer is pressed. Tab reaches the buttons of the top strip (the
/// focus); an arrow brings the board back. The keys are read after every panel's own, and a key
/// acted on is taken, so the panel on top acts on it alone.
/// </summary>
public sealed class BoardInput : Behaviour, IArrowKeyOwner, IPointerDownHandler, IToastObstacles
{
    /// <summary>An arrow held this long starts repeating, one step each <see cref="RepeatEvery"/> seconds.</summary>
    public const float RepeatDelay = 0.35f, RepeatEvery = 0.09f;

    private static readonly ImmutableArray<(KeyCode Key, int RowStep, int ColumnStep)> _arrows =
    [
        (KeyCode.Up, 1, 0), (KeyCode.Down, -1, 0), (KeyCode.Left, 0, -1), (KeyCode.Right, 0, 1),
    ];

    private LevelController _level = null!;
    private BoardCursor? _cursor;
    private bool _keys;
    private HitArea _area = null!;
    private bool _keyboard;
    private KeyCode _held = KeyCode.None;
    private float _repeatIn;
    private (int Screen, int Rows, int Cols, float Cell) _fittedFor = (-1, 0, 0, 0);

    /// <summary>
    /// Lays the board's hit area at the bottom of <paramref name="canvas"/> and reads the board's
    /// presses from then on, and its keys when there is a cursor (the tutorial board takes presses only).
    /// </summary>
    public static BoardInput Create(Transform canvas, LevelController level, BoardCursor? cursor)
    {
        var go = new GameObject("board_input", canvas);
        go.Transform.SetAsFirstSibling();
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        var area = go.AddComponent<HitArea>();
        var input = go.AddComponent<BoardInput>();
        input._level = level;
        input._cursor = cursor;
        input._keys = cursor != null;
        input._area = area;
        input.FitToBoard();
        return input;
    }

    public BoardCursor? Cursor => _cursor;

    /// <summary>The arrows are the cursor's while the board can be played with them.</summary>
    public bool WantsArrowKeys => CursorUsable();

    /// <summary>True when something covers the board at this screen point, so a press there would not reach it.</summary>
    public bool IsCoveredAt(Vector2 point) => EventSystem.Raycast(point) != _area;

    public void OnPointerDown(PointerEventData e)
    {
        _keyboard = false;
        var view = _level.View;
        if (view == null) return;
        var cell = view.Layout.CellAtScreenPoint(e.Position.X, e.Position.Y, Screen.Width, Screen.Height);
        if (_cursor != null && IsOnBoard(cell)) _cursor.MoveTo(cell);
        _level.Tap(cell);
    }

    protected override void Update() => FitToBoard();

    /// <summary>The board's pieces a player can see: a toast must not hide them (those under a panel are the panel's business).</summary>
    public void AddToastObstacles(List<Rect> into)
    {
        var view = _level.View;
        if (view == null || view.Layout.CellCentres.Length == 0) return;
        var board = _level.Board;
        var side = view.Layout.UiCellSize();
        for (var r = 1; r <= board.Rows - 2; r++)
        for (var c = 1; c <= board.Cols - 2; c++)
        {
            if (board.Codes[r][c] == CellCode.Empty) continue;
            var centre = view.Layout.ScreenPointOfCell(new Cell(r, c), Screen.Width, Screen.Height);
            if (IsCoveredAt(centre)) continue;
            into.Add(new Rect(centre.X - side / 2, centre.Y - side / 2, side, side));
        }
    }

    protected override void LateUpdate()
    {
        if (!_keys) return;
        if (Input.GetMouseButtonDown(0)) _keyboard = false;
        // An interstitial can cover a board still in play (the settings button): its items and
        // pause must not be spent or opened unseen behind the ad.
        if (!AdOverlay.IsShowingFullScreenIn(World)) ItemAndPauseKeys();
        if (_cursor == null) return;
        FollowTiles();
        ArrowKeys();
        if (Take(KeyCode.Return, CursorUsable()) | Take(KeyCode.Space, CursorUsable())) TapUnderCursor();
        _cursor.SetShown(_keyboard && !FocusNavigator.HasFocus && CursorUsable());
    }

    /// <summary>True (and the key taken) when the key was pressed this frame and this input acts on it.</summary>
    private bool Take(KeyCode key, bool acts = true) => acts && Input.TakeKeyDown(key);

    private void ItemAndPauseKeys()
    {
        var playable = !IsCoveredAt(BoardCentre());
        if (Take(KeyCode.H, playable)) _level.Items.Hint();
        if (Take(KeyCode.S, playable)) _level.Items.UseShuffle();
        if (Take(KeyCode.W, playable)) _level.Items.UseMagicWand();
        // Z (Ctrl+Z) takes the last pair back; Y, Ctrl+Y and Ctrl+Shift+Z play it again.
        if (Take(KeyCode.Z, playable))
        {
            if (Input.ShiftHeld) _level.Undo.Redo();
            else _level.Undo.Undo();
        }
        if (Take(KeyCode.Y, playable)) _level.Undo.Redo();
        if (Take(KeyCode.P)) TogglePause();
        // Escape is the back key: it pauses the board, resumes it, or closes the settings.
        if (Take(KeyCode.Escape)) _level.Dialogs.Back();
    }

    private void TogglePause()
    {
        if (_level.States.Is(BoardState.Paused)) _level.Dialogs.Unpause();
        else _level.Dialogs.Pause();
    }

    private void ArrowKeys()
    {
        foreach (var (key, rowStep, columnStep) in _arrows)
        {
            if (!Input.GetKeyDown(key)) continue;
            Arrow(rowStep, columnStep);
            _held = key;
            _repeatIn = RepeatDelay;
        }
        if (_held == KeyCode.None) return;
        if (!Input.GetKey(_held))
        {
            _held = KeyCode.None;
            return;
        }
        _repeatIn -= Time.UnscaledDeltaTime;
        if (_repeatIn > 0) return;
        _repeatIn += RepeatEvery;
        var (_, r, c) = _arrows.First(a => a.Key == _held);
        Arrow(r, c);
    }

    /// <summary>The first press shows the cursor where it waits (on the first tile the first time); later ones move it.</summary>
    private void Arrow(int rowStep, int columnStep)
    {
        if (!CursorUsable()) return;
        FocusNavigator.Clear();
        var board = _level.Board;
        if (!_cursor!.IsShown || _cursor.Cell == null)
        {
            Reveal();
            return;
        }
        _cursor.MoveTo(BoardCursor.Step(_cursor.Cell, rowStep, columnStep, board.Rows, board.Cols, IsTarget));
    }

    /// <summary>The cursor never rests on a cell a tap cannot take: when its tile has left, it goes to the nearest one left.</summary>
    private void FollowTiles()
    {
        var cell = _cursor!.Cell;
        if (cell == null || !IsOnBoard(cell) || IsTarget(cell)) return;
        var board = _level.Board;
        if (BoardCursor.Nearest(cell, board.Rows, board.Cols, IsTarget) is { } nearest) _cursor.MoveTo(nearest);
    }

    private void TapUnderCursor()
    {
        if (!_cursor!.IsShown || _cursor.Cell == null)
        {
            Reveal();
            return;
        }
        _level.Tap(_cursor.Cell);
    }

    private void Reveal()
    {
        _keyboard = true;
        var board = _level.Board;
        if (_cursor!.Cell == null || !IsOnBoard(_cursor.Cell)) _cursor.MoveTo(BoardCursor.FirstCell(board.Rows, board.Cols, IsTarget));
        _cursor.SetShown(true);
    }

    /// <summary>A cell a tap can take: a tile not under ice.</summary>
    private bool IsTarget(Cell cell) => CellCode.IsTile(_level.Board.CodeAt(cell)) && !_level.Board.IsFrozen(cell);

    private bool IsOnBoard(Cell cell) => cell.R >= 1 && cell.R <= _level.Board.Rows - 2 && cell.C >= 1 && cell.C <= _level.Board.Cols - 2;

    /// <summary>The board is in play or busy with a move, and nothing covers it where the cursor is.</summary>
    private bool CursorUsable()
    {
        if (_level.View == null || _level.States.IsGameOver) return false;
        if (_level.States.State is not (BoardState.Playing or BoardState.Matching or BoardState.Sliding or BoardState.Shuffling)) return false;
        var layout = _level.View.Layout;
        var cell = _cursor?.Cell is { } c && layout.Contains(c) ? c : new Cell(layout.Rows / 2, layout.Cols / 2);
        if (!layout.Contains(cell)) return false;
        return !IsCoveredAt(layout.ScreenPointOfCell(cell, Screen.Width, Screen.Height));
    }

    private Vector2 BoardCentre()
    {
        var r = _area.RectTransform.CanvasRect;
        return r.Center;
    }

    /// <summary>The hit area covers the board, rim included, wherever the layout puts it.</summary>
    private void FitToBoard()
    {
        var layout = _level.View?.Layout;
        if (layout == null || layout.CellCentres.Length == 0) return;
        var cell = layout.UiCellSize();
        var now = (Screen.Version, layout.Rows, layout.Cols, cell);
        if (now == _fittedFor) return;
        _fittedFor = now;
        var low = layout.ScreenPointOfCell(new Cell(0, 0), Screen.Width, Screen.Height);
        var high = layout.ScreenPointOfCell(new Cell(layout.Rows - 1, layout.Cols - 1), Screen.Width, Screen.Height);
        var min = Vector2.Min(low, high) - new Vector2(cell / 2);
        var max = Vector2.Max(low, high) + new Vector2(cell / 2);
        var rt = _area.RectTransform;
        rt.AnchoredPosition = min;
        rt.SizeDelta = max - min;
    }
}
