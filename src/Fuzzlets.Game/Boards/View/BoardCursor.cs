using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.Boards.View;

/// <summary>
/// The keyboard's cursor on the board: a white frame with the panels' brown ink outline over one
/// cell, breathing gently and gliding from cell to cell. It rests only on cells a tap can take
/// (tiles not under ice), so every press of Enter does something: an arrow goes to the next such
/// cell straight ahead in its row or column, else to the nearest one that way in the rows or
/// columns beside it, and stays put when there is none; when its tile leaves (its pair went, a
/// slide moved it) it goes to the nearest cell a tap can take. It never leaves the playable cells
/// (the rim holds nothing to tap).
/// </summary>
public sealed class BoardCursor : Behaviour
{
    public const string PictureName = "cursor";

    /// <summary>Seconds of one breath, and how much the frame swells in it.</summary>
    public const float BreathSeconds = 1.1f, BreathScale = 0.035f;

    /// <summary>How fast the frame glides to its cell (about nine tenths of the way in 0.1 s).</summary>
    public const float GlideRate = 22f;

    public BoardLayout? Layout { get; set; }

    /// <summary>The cell under the cursor; null until it is first placed.</summary>
    public Cell? Cell { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>The frame object (drawn while shown).</summary>
    public GameObject? Frame => _frame.IsAlive() ? _frame!.GameObject : null;

    private SpriteRenderer? _frame;
    private bool _snap = true;
    private float _phase;

    /// <summary>The first cell a tap can take in reading order (top row first, left to right); the top left cell when there is none.</summary>
    public static Cell FirstCell(int rows, int cols, Func<Cell, bool> isTarget)
    {
        for (var r = rows - 2; r >= 1; r--)
        for (var c = 1; c <= cols - 2; c++)
            if (isTarget(new Cell(r, c))) return new Cell(r, c);
        return new Cell(rows - 2, 1);
    }

    /// <summary>
    /// Where one arrow press leads from a cell: the nearest target straight ahead; else, of the
    /// targets ahead, the one in the nearest row (or column) beside, then the nearest ahead;
    /// else the same cell. <paramref name="rowStep"/> +1 is up (row 0 is the bottom row).
    /// </summary>
    public static Cell Step(Cell from, int rowStep, int columnStep, int rows, int cols, Func<Cell, bool> isTarget)
    {
        bool Inside(int r, int c) => r >= 1 && r <= rows - 2 && c >= 1 && c <= cols - 2;
        for (int r = from.R + rowStep, c = from.C + columnStep; Inside(r, c); r += rowStep, c += columnStep)
            if (isTarget(new Cell(r, c))) return new Cell(r, c);
        Cell? best = null;
        (int across, int along) bestKey = (int.MaxValue, int.MaxValue);
        for (var r = 1; r <= rows - 2; r++)
        for (var c = 1; c <= cols - 2; c++)
        {
            var along = (r - from.R) * rowStep + (c - from.C) * columnStep;
            if (along <= 0) continue;
            var across = rowStep != 0 ? Math.Abs(c - from.C) : Math.Abs(r - from.R);
            if ((across, along).CompareTo(bestKey) >= 0 || !isTarget(new Cell(r, c))) continue;
            bestKey = (across, along);
            best = new Cell(r, c);
        }
        return best ?? new Cell(from);
    }

    /// <summary>
    /// The target nearest a cell (straight-line distance in cells; on a tie the upper row, then
    /// the left column), or null when the board has none: where the cursor goes when its own
    /// tile has left (its pair went, a slide moved it).
    /// </summary>
    public static Cell? Nearest(Cell from, int rows, int cols, Func<Cell, bool> isTarget)
    {
        Cell? best = null;
        var bestDistance = int.MaxValue;
        for (var r = rows - 2; r >= 1; r--)
        for (var c = 1; c <= cols - 2; c++)
        {
            var d = (r - from.R) * (r - from.R) + (c - from.C) * (c - from.C);
            if (d >= bestDistance || !isTarget(new Cell(r, c))) continue;
            bestDistance = d;
            best = new Cell(r, c);
        }
        return best;
    }

    /// <summary>Puts the cursor on a cell; a shown cursor glides there, a hidden one appears there.</summary>
    public void MoveTo(Cell cell)
    {
        Cell = new Cell(cell);
        if (!IsShown) _snap = true;
    }

    public void SetShown(bool shown)
    {
        if (shown == IsShown) return;
        IsShown = shown;
        if (shown) _snap = true;
        var frame = EnsureFrame();
        frame?.GameObject.SetActive(shown && Cell != null);
        if (shown) Draw(0);
    }

    protected override void LateUpdate()
    {
        if (IsShown) Draw(Time.UnscaledDeltaTime);
    }

    private void Draw(float dt)
    {
        var frame = EnsureFrame();
        if (frame == null || Layout == null || Cell == null || !Layout.Contains(Cell)) return;
        frame.GameObject.SetActive(true);
        var side = Layout.CellWidth;
        frame.Size = new Vector2(side * 1.22f, Layout.CellHeight * 1.3f);
        // The plates' thick bottom edge sits a little below the cell centre; the frame hugs the plate.
        var goal = Layout.CentreOf(Cell) with { Z = 0 };
        goal.Y -= Layout.CellHeight * 0.04f;
        var at = frame.Transform.Position;
        frame.Transform.Position = _snap ? goal : Vector3.Lerp(at, goal, 1 - MathF.Exp(-GlideRate * dt));
        _snap = false;
        _phase = (_phase + dt) % BreathSeconds;
        var k = 1 + BreathScale * MathF.Sin(_phase / BreathSeconds * MathF.PI * 2);
        frame.Transform.LocalScale = new Vector3(k, k, 1);
    }

    private SpriteRenderer? EnsureFrame()
    {
        if (_frame.IsAlive()) return _frame;
        var go = new GameObject("cursor", Transform);
        _frame = go.AddComponent<SpriteRenderer>();
        _frame.Sprite = Resources.LoadSprite(PictureName);
        _frame.SortingLayer = SortingLayers.Effect;
        // Above the path line and the bursts of a match.
        _frame.SortingOrder = 30;
        go.SetActive(false);
        return _frame;
    }
}
