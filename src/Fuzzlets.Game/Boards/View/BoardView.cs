using Fuzzlets.Game.Levels;
using System.Collections;
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.Boards.View;

/// <summary>
/// Draws a <see cref="Board"/>: one piece object per occupied cell, ice over frozen cells, and
/// plays what the board's operations did as motion (the drop-in, removals, glides, shuffles,
/// freezing, the path line and its bursts, the view closing in on lost ice). It keeps no rules of
/// its own: after every outcome its pieces stand where the model says.
/// </summary>
public sealed class BoardView : Behaviour
{
    /// <summary>Seconds between two rows of the drop-in, and the fall of one row.</summary>
    public const float DropRowDelay = 0.1f, DropTime = 0.35f;

    /// <summary>Seconds a tile takes to slide one shift.</summary>
    public const float GlideTime = 0.15f;

    /// <summary>Seconds the tiles of a shuffle take to glide from their old cells to their new ones.</summary>
    public const float ShuffleGlideTime = 0.45f;

    /// <summary>How far and how long the view closes in on the ice that ended a level.</summary>
    public const float IceZoomAmount = 80, IceZoomSeconds = 1.3f;

    private BoardLayout? _layout;

    /// <summary>Where the cells sit; made with the view's world.</summary>
    public BoardLayout Layout => _layout ??= new BoardLayout(World);

    /// <summary>The piece template, "item".</summary>
    public Template? TileTemplate { get; set; }

    public PathLine? Path { get; set; }

    private TileView?[][] _pieces = Array.Empty<TileView?[]>();
    private Transform? _container;

    /// <summary>True while pieces are still falling in.</summary>
    public bool IsDroppingIn { get; private set; }

    /// <summary>The object every tile and stone of the board hangs under.</summary>
    internal Transform PieceContainer => _container.IsAlive() ? _container! : _container = new GameObject("board_0", Transform).Transform;

    /// <summary>Lays the cells out for the camera and forgets every piece.</summary>
    public void LayOut(int rows, int cols)
    {
        // The camera's view now is the board's normal view, the one the ice zoom returns to.
        if (World.MainCamera is { } cam) CameraController.For(cam);
        Layout.LayOut(rows, cols);
        Clear();
        _pieces = new TileView?[rows][];
        for (var r = 0; r < rows; r++) _pieces[r] = new TileView?[cols];
    }

    /// <summary>
    /// Lays the cells out again for a screen of another shape and draws the board anew on them,
    /// each piece at its new size on its own cell.
    /// </summary>
    public void Relayout(Board board)
    {
        LayOut(Layout.Rows, Layout.Cols);
        ShowBoard(board);
    }

    /// <summary>The piece standing on a cell (a tile, stone or crate; not the ice), or null.</summary>
    public TileView? PieceAt(int row, int col)
    {
        if (row < 0 || row >= _pieces.Length || col < 0 || col >= _pieces[row].Length) return null;
        var f = _pieces[row][col];
        return f.IsAlive() ? f : null;
    }

    public TileView? PieceAt(Cell cell) => PieceAt(cell.R, cell.C);

    /// <summary>Every piece inside the rim, in reading order.</summary>
    public List<TileView> Pieces()
    {
        var list = new List<TileView>();
        for (var i = 1; i < _pieces.Length - 1; i++)
        for (var j = 1; j < _pieces[i].Length - 1; j++)
        {
            var f = PieceAt(i, j);
            if (f != null) list.Add(f);
        }
        return list;
    }

    /// <summary>The ice object over a cell, found by its name.</summary>
    public GameObject? IceAt(int row, int col)
    {
        var ice = Transform.Find("frozen_" + row + "_" + col)?.GameObject;
        return ice.IsAlive() ? ice : null;
    }

    /// <summary>Destroys every piece and every ice object.</summary>
    public void Clear()
    {
        foreach (var row in _pieces)
            for (var c = 0; c < row.Length; c++)
            {
                if (row[c].IsAlive()) GameObject.DestroyImmediate(row[c]!.GameObject);
                row[c] = null;
            }
        foreach (var child in Transform.Children.ToList())
            if (child.GameObject.Name.StartsWith("frozen_", StringComparison.Ordinal)) GameObject.DestroyImmediate(child.GameObject);
    }

    /// <summary>
    /// Makes the pieces of a freshly dealt board, in the order the deal placed them: fixed stones,
    /// crates, then the tiles. With <paramref name="dropIn"/> they wait above the screen, hidden.
    /// </summary>
    public void ShowDeal(Board board, BoardDeal deal, IEnumerable<Cell> fixedStones, IEnumerable<Cell> crates, bool dropIn)
    {
        foreach (var v in fixedStones) Maker.Stone(CellCode.FixedStone, v.R, v.C, dropIn);
        foreach (var v in crates) Maker.Stone(CellCode.MovingStone, v.R, v.C, dropIn);
        foreach (var t in deal.Tiles)
        {
            var f = Maker.Tile(t.Kind, t.R, t.C, dropIn);
            if (dropIn) f.GameObject.SetActive(false);
            if (board.Locked[t.R][t.C]) BoardPieces.ShowLock(f, true);
            f.SetOrder();
        }
    }

    /// <summary>Makes a piece for every occupied cell of the board, each on its cell (a resumed game).</summary>
    public void ShowBoard(Board board)
    {
        for (var r = board.Rows - 2; r >= 1; r--)
        for (var c = 1; c <= board.Cols - 2; c++)
        {
            var code = board.Codes[r][c];
            if (code == CellCode.Empty) continue;
            var f = CellCode.IsStone(code) ? Maker.Stone(code, r, c, false) : Maker.Tile(code, r, c, false);
            f.Transform.Position = Layout.CellCentres[r][c];
            if (board.Locked[r][c]) BoardPieces.ShowLock(f, true);
            f.IsFrozen = board.Ice[r][c] != CellCode.Empty;
            f.SetOrder();
        }
        ShowIce(board);
        RedrawAll();
    }

    /// <summary>
    /// Reveals the dealt rows one by one from the bottom, each falling into place. While
    /// <paramref name="holdFirstRow"/> says so, the first row waits (the deal is still being checked
    /// and may be made again).
    /// </summary>
    public IEnumerator DropIn(Func<bool>? holdFirstRow = null)
    {
        IsDroppingIn = true;
        var rows = _pieces.Length;
        for (var i = 1; i < rows; i++)
        {
            yield return new WaitForSeconds(DropRowDelay);
            while (i == 1 && holdFirstRow?.Invoke() == true) yield return null;
            for (var c = 1; c < _pieces[i].Length; c++)
            {
                var f = PieceAt(i, c);
                if (f == null) continue;
                f.GameObject.SetActive(true);
                var p = f.Transform.Position;
                Tweens.Move(f.GameObject, new Vector3(p.X, p.Y - Screen.Height, 0), DropTime).SetEase(Ease.Linear);
            }
        }
        IsDroppingIn = false;
    }

    /// <summary>Ice objects over every frozen cell that has none yet.</summary>
    public void ShowIce(Board board)
    {
        for (var r = 0; r < board.Rows; r++)
        for (var c = 0; c < board.Cols; c++)
            if (board.Ice[r][c] != CellCode.Empty && IceAt(r, c) == null) Maker.Ice(r, c);
    }

    /// <summary>Stops every glide, fall and pop still running, each piece snapping onto its own cell at its own size.</summary>
    public void SettleMotion()
    {
        foreach (var f in Pieces())
        {
            World.Tweens.Cancel(f.GameObject);
            f.GameObject.SetActive(true);
            f.Transform.Position = Layout.CellCentres[f.Cell.R][f.Cell.C] with { Z = 0 };
            f.Transform.LocalRotation = 0;
            f.Transform.LocalScale = f.RestScale;
        }
        IsDroppingIn = false;
    }

    // ---- Selection looks ----

    public void ShowSelected(Cell cell) => PieceAt(cell)?.Select();

    /// <summary>A pair that does not connect: both tiles shake their heads, then rest.</summary>
    public void ShowWrongPair(Cell first, Cell second)
    {
        PieceAt(first)?.Shake();
        PieceAt(second)?.Shake();
    }

    public void ShowDeselected(Cell? cell)
    {
        if (cell != null) PieceAt(cell)?.DeSelect();
    }

    /// <summary>Every tile back to its plain look, at rest (no pulse left half-way).</summary>
    public void ShowAllPlain()
    {
        foreach (var f in Pieces())
        {
            f.DeSelect();
            f.ShowAtRest();
        }
    }

    /// <summary>A hinted pair: both tiles pulse and the path that joins them is drawn, until the hint is hidden.</summary>
    public void ShowHint(Cell first, Cell second, IReadOnlyList<Cell>? path = null)
    {
        PieceAt(first)?.Hint();
        PieceAt(second)?.Hint();
        if (path != null && path.Count >= 2) Path?.ShowHint(path);
    }

    public void HideHint(Cell? first, Cell? second)
    {
        if (first != null) PieceAt(first)?.RemoveHint();
        if (second != null) PieceAt(second)?.RemoveHint();
        Path?.HideHint();
    }

    /// <summary>The wand's look: the tapped tile selected, the other tiles of its kind pulsing.</summary>
    public void ShowKind(Cell tapped)
    {
        var kind = PieceAt(tapped)?.Kind;
        ShowAllPlain();
        if (kind == null) return;
        foreach (var f in Pieces())
        {
            if (f.Kind != kind || f.IsSpecial()) continue;
            if (f.Cell.SameCell(tapped)) f.Select();
            else f.SelectMagicWand();
        }
    }

    // ---- Outcomes ----

    /// <summary>An accepted pair: its path, and both tiles starting to vanish.</summary>
    public void ShowMatch(Cell first, Cell second, IReadOnlyList<Cell>? path)
    {
        if (path != null && path.Count > 0) Path?.Draw(path);
        PieceAt(first)?.Animator?.SetTrigger("Dissapear");
        PieceAt(second)?.Animator?.SetTrigger("Dissapear");
        ShowAllPlainKeepingRemoval(first, second);
    }

    private void ShowAllPlainKeepingRemoval(Cell first, Cell second)
    {
        foreach (var f in Pieces())
        {
            f.DeSelect();
            if (f.Cell.SameCell(first) || f.Cell.SameCell(second)) continue;
            f.ShowAtRest();
        }
    }

    /// <summary>A removal: broken locks and ice burst, removed tiles leave a vanishing copy.</summary>
    public void ShowRemoval(PairRemoval removal)
    {
        foreach (var v in removal.Unlocked)
        {
            var f = PieceAt(v);
            if (f == null) continue;
            BoardPieces.ShowLock(f, false);
            f.DeSelect();
            f.ShowAtRest();
            SpawnEffect("Prefab/IceBreakParticle", f.Transform.Position, 2f);
        }
        foreach (var v in removal.Removed)
        {
            var f = PieceAt(v);
            if (f == null) continue;
            f.PlayRemoval();
            GameObject.DestroyImmediate(f.GameObject);
            _pieces[v.R][v.C] = null;
        }
        foreach (var v in removal.Melted) ShowMelted(v.R, v.C, true);
    }

    /// <summary>A piece goes at once, with no effect (a debugging aid).</summary>
    public void RemovePiece(Cell cell)
    {
        var f = PieceAt(cell);
        if (f != null) GameObject.DestroyImmediate(f.GameObject);
        if (cell.R >= 0 && cell.R < _pieces.Length && cell.C >= 0 && cell.C < _pieces[cell.R].Length) _pieces[cell.R][cell.C] = null;
    }

    /// <summary>The ice over a cell goes (with its burst when <paramref name="burst"/>).</summary>
    public void ShowMelted(int r, int c, bool burst)
    {
        if (PieceAt(r, c) is { } thawed) thawed.IsFrozen = false;
        var ice = IceAt(r, c);
        if (ice == null) return;
        GameObject.DestroyImmediate(ice);
        if (burst) SpawnEffect("Prefab/IceBreakParticle", Layout.CellCentres[r][c], 2f);
    }

    /// <summary>The slide's glides; returns true when any piece moved.</summary>
    public bool ShowSlide(IReadOnlyList<TileMove> moves)
    {
        if (moves.Count == 0) return false;
        // A tile may move twice in one slide: follow each one through the moves in order.
        foreach (var m in moves)
        {
            var f = _pieces[m.From.R][m.From.C];
            if (!f.IsAlive()) continue;
            _pieces[m.From.R][m.From.C] = null;
            // A glide still running (the drop-in, the previous slide) would otherwise land the tile on its old target.
            World.Tweens.Cancel(f!.GameObject);
            f.GameObject.SetActive(true);
            f.UpdateInfo(m.To, Layout.CellCentres[m.To.R][m.To.C] with { Z = 0 }, GlideTime);
            _pieces[m.To.R][m.To.C] = f;
        }
        return true;
    }

    /// <summary>A shuffle: every running motion stops, then each piece is dressed as what its new cell holds.</summary>
    public void ShowShuffle(Board board, IReadOnlyList<CellMove> moves)
    {
        SettleMotion();
        var moved = new List<(TileView f, CellMove m)>();
        foreach (var m in moves)
        {
            var f = _pieces[m.FromR][m.FromC];
            if (f.IsAlive()) moved.Add((f!, m));
        }
        foreach (var (_, m) in moved) _pieces[m.FromR][m.FromC] = null;
        foreach (var (f, m) in moved)
        {
            var code = board.Codes[m.ToR][m.ToC];
            var from = f.Transform.Position;
            Maker.Dress(f, code, m.ToR, m.ToC);
            f.IsFrozen = m.ToFrozen && code != CellCode.MovingStone;
            BoardPieces.ShowLock(f, board.Locked[m.ToR][m.ToC]);
            _pieces[m.ToR][m.ToC] = f;
            f.SetOrder();
            // Mixed in plain sight: each tile travels from where it was, so the player sees the board change.
            var to = f.Transform.Position;
            if (Vector3.DistanceSquared(from, to) < 1e-6f) continue;
            f.Transform.Position = from;
            Tweens.Move(f.GameObject, to, ShuffleGlideTime).SetEase(Ease.SineInOut);
        }
        RedrawAll();
    }

    /// <summary>
    /// A pair taken back: the pieces its slide moved glide back, then every cell is dressed as the
    /// model holds it, the pair and the ice it broke popping back in.
    /// </summary>
    public void ShowUndone(Board board, IReadOnlyList<TileMove> slide)
    {
        SettleMotion();
        var back = new List<TileMove>(slide.Count);
        for (var i = slide.Count - 1; i >= 0; i--) back.Add(new TileMove(slide[i].To, slide[i].From, slide[i].Code));
        ShowSlide(back);
        for (var r = 1; r <= board.Rows - 2; r++)
        for (var c = 1; c <= board.Cols - 2; c++)
        {
            var code = board.Codes[r][c];
            var f = PieceAt(r, c);
            if (f != null && (code == CellCode.Empty || f.Kind != code))
            {
                GameObject.DestroyImmediate(f.GameObject);
                _pieces[r][c] = f = null;
            }
            if (code != CellCode.Empty && f == null)
            {
                f = CellCode.IsStone(code) ? Maker.Stone(code, r, c, false) : Maker.Tile(code, r, c, false);
                PopIn(f.GameObject, f.Transform.LocalScale);
            }
            if (f != null)
            {
                BoardPieces.ShowLock(f, board.Locked[r][c]);
                f.IsFrozen = board.Ice[r][c] != CellCode.Empty;
                f.SetOrder();
            }
            var ice = IceAt(r, c);
            if (board.Ice[r][c] == CellCode.Empty) { if (ice != null) GameObject.DestroyImmediate(ice); }
            else if (ice == null) PopIn(Maker.Ice(r, c).GameObject, null);
        }
    }

    private void PopIn(GameObject go, Vector3? rest)
    {
        var to = rest ?? go.Transform.LocalScale;
        go.Transform.LocalScale = to * 0.3f;
        Tweens.Scale(go, to, 0.25f).SetEase(Ease.BackOut);
    }

    /// <summary>A tile freezes: its ice pops in with a frost puff.</summary>
    public void ShowFreeze(Cell cell)
    {
        var ice = Maker.Ice(cell.R, cell.C);
        var rest = ice.Transform.LocalScale;
        ice.Transform.LocalScale = rest * 0.6f;
        Tweens.Scale(ice.GameObject, rest, 0.25f).SetEase(Ease.BackOut);
        SpawnEffect("Prefab/FrostPuff", Layout.CellCentres[cell.R][cell.C], 1f);
    }

    /// <summary>Every tile redrawn from the top row down (pictures and drawing order).</summary>
    public void RedrawAll()
    {
        for (var i = _pieces.Length - 2; i >= 1; i--)
        for (var j = 1; j < _pieces[i].Length - 1; j++)
        {
            var f = PieceAt(i, j);
            if (f == null) continue;
            f.ReloadUI();
            f.SetOrder();
        }
    }

    // ---- The ice loss ----

    private BoardPieces? _maker;

    /// <summary>Makes the pieces of this board.</summary>
    private BoardPieces Maker => _maker ??= new BoardPieces(this);

    private IceLossPointer? _iceLoss;

    /// <summary>The view closing in on the ice that ended a level, and the finger pointing at it.</summary>
    public IceLossPointer IceLoss => _iceLoss ??= new IceLossPointer(this);

    /// <summary>The view closes in on the ice that ended the level, and a finger points at it.</summary>
    public void ZoomTo(Cell cell) => IceLoss.ZoomTo(cell);

    /// <summary>The camera back to the board's view, the finger gone.</summary>
    public void ResetCamera() => IceLoss.ResetCamera();

    public void HideFinger() => IceLoss.HideFinger();

    /// <summary>A self-removing effect made from a template, placed at a world point under the board.</summary>
    public GameObject? SpawnEffect(string template, Vector3 at, float life)
    {
        var t = Resources.LoadTemplate(template);
        if (t == null) return null;
        var go = GameObject.Instantiate(t, Transform);
        go.Transform.Position = at;
        (go.GetComponent<TimedEffect>() ?? go.AddComponent<TimedEffect>()).Live(life);
        return go;
    }

    /// <summary>Puts a piece made for the board in its cell.</summary>
    internal void Place(int row, int col, TileView piece) => _pieces[row][col] = piece;
}
