using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// Every key of the board: the arrows move the cursor, Enter or Space taps the cell under it, H
/// hint, S shuffle, W wand, P pauses and resumes, Escape is the back key. The cursor shows from
/// the first arrow press until the pointer is pressed, and never while a panel covers the board;
/// its taps go through <see cref="LevelController.Tap"/>, so they are taken exactly when a tap
/// would be. Tab reaches the buttons of the top strip (the focus); an arrow brings the board back.
/// </summary>
public sealed class BoardKeys : Behaviour, IArrowKeyOwner
{
    /// <summary>An arrow held this long starts repeating, one step each <see cref="RepeatEvery"/> seconds.</summary>
    public const float RepeatDelay = 0.35f, RepeatEvery = 0.09f;

    private static readonly (KeyCode Key, int RowStep, int ColumnStep)[] _arrows =
    {
        (KeyCode.Up, 1, 0), (KeyCode.Down, -1, 0), (KeyCode.Left, 0, -1), (KeyCode.Right, 0, 1),
    };

    public LevelController? Level { get; set; }
    public BoardCursor? Cursor { get; set; }

    private bool _keyboard;
    private KeyCode _held = KeyCode.None;
    private float _repeatIn;

    /// <summary>The arrows are the cursor's while the board can be played with them.</summary>
    public bool WantsArrowKeys => CursorUsable();

    protected override void Update()
    {
        if (Level == null) return;
        if (Input.GetMouseButtonDown(0)) FollowPointer();
        // An interstitial can cover a board still in play (the settings button): its items and
        // pause must not be spent or opened unseen behind the ad.
        if (!Ads.AdOverlay.IsShowingFullScreenIn(World)) ItemAndPauseKeys();
        if (Cursor == null) return;
        ArrowKeys();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) TapUnderCursor();
        Cursor.SetShown(_keyboard && !FocusNavigator.HasFocus && CursorUsable());
    }

    private void ItemAndPauseKeys()
    {
        if (Input.GetKeyDown(KeyCode.H)) Level!.Items.Hint();
        if (Input.GetKeyDown(KeyCode.S)) Level!.Items.UseShuffle();
        if (Input.GetKeyDown(KeyCode.W)) Level!.Items.UseMagicWand();
        if (Input.GetKeyDown(KeyCode.P)) TogglePause();
        // Escape is the back key: it pauses the board, resumes it, or closes the settings.
        if (Input.GetKeyDown(KeyCode.Escape)) Level!.Back();
    }

    private void TogglePause()
    {
        if (Level!.States.Is(BoardState.Paused)) Level.Unpause();
        else Level.Pause();
    }

    /// <summary>The pointer takes over: the cursor hides and waits on the cell the pointer pressed.</summary>
    private void FollowPointer()
    {
        _keyboard = false;
        var view = Level!.View;
        if (Cursor == null || view == null || EventSystem.IsPointerOverUI) return;
        var p = Input.MousePosition;
        var cell = view.Layout.CellAtScreenPoint(p.X, p.Y, Screen.Width, Screen.Height);
        if (IsPlayable(cell)) Cursor.MoveTo(cell);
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
        var (_, r, c) = Array.Find(_arrows, a => a.Key == _held);
        Arrow(r, c);
    }

    /// <summary>The first press shows the cursor where it waits (on the first tile the first time); later ones move it.</summary>
    private void Arrow(int rowStep, int columnStep)
    {
        if (!CursorUsable()) return;
        FocusNavigator.Clear();
        var board = Level!.Board;
        if (!Cursor!.IsShown || Cursor.Cell == null)
        {
            Reveal();
            return;
        }
        Cursor.MoveTo(BoardCursor.Step(Cursor.Cell, rowStep, columnStep, board.Rows, board.Cols, IsTarget));
    }

    private void TapUnderCursor()
    {
        if (!CursorUsable()) return;
        if (!Cursor!.IsShown || Cursor.Cell == null)
        {
            Reveal();
            return;
        }
        Level!.Tap(Cursor.Cell);
    }

    private void Reveal()
    {
        _keyboard = true;
        var board = Level!.Board;
        if (Cursor!.Cell == null || !IsPlayable(Cursor.Cell)) Cursor.MoveTo(BoardCursor.FirstCell(board.Rows, board.Cols, IsTarget));
        Cursor.SetShown(true);
    }

    /// <summary>A cell a tap can take: a tile not under ice.</summary>
    private bool IsTarget(Cell cell) => CellCode.IsTile(Level!.Board.CodeAt(cell)) && !Level.Board.IsFrozen(cell);

    private bool IsPlayable(Cell cell) => cell.R >= 1 && cell.R <= Level!.Board.Rows - 2 && cell.C >= 1 && cell.C <= Level.Board.Cols - 2;

    /// <summary>
    /// The board is in play or busy with a move, and nothing covers it: no panel, no shop, no ad,
    /// which is what stops the pointer's taps too.
    /// </summary>
    private bool CursorUsable()
    {
        if (Level?.View == null || Level.States.IsGameOver) return false;
        if (Level.States.State is not (BoardState.Playing or BoardState.Matching or BoardState.Sliding or BoardState.Shuffling)) return false;
        var layout = Level.View.Layout;
        var cell = Cursor?.Cell is { } c && layout.Contains(c) ? c : new Cell(layout.Rows / 2, layout.Cols / 2);
        if (!layout.Contains(cell)) return false;
        return EventSystem.Raycast(layout.ScreenPointOfCell(cell, Screen.Width, Screen.Height)) == null;
    }
}
