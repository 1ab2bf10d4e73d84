/*
 * Builds the tile, stone and ice objects for a BoardView and re-dresses existing ones, reading
 * cell centres and sizes from the view's layout. The view must have run LayOut first, since that
 * fills both the centres and the grid that Place writes to. Tiles and stones are registered in
 * that grid; ice is not, and the view finds it again by name.
 */
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.Boards.View;

/// <summary>The pieces of a board view made, placed in their cells and dressed as the model holds them.</summary>
internal sealed class BoardPieces
{
    private readonly BoardView _view;

    public BoardPieces(BoardView view) => _view = view;

    private TileView NewPiece(Transform parent)
    {
        var go = _view.TileTemplate != null ? GameObject.Instantiate(_view.TileTemplate, parent) : new GameObject("fuzzlet", parent);
        var f = go.GetComponent<TileView>() ?? go.AddComponent<TileView>();
        f.BoardRows = _view.Layout.Rows;
        return f;
    }

    /// <summary>
    /// Place overwrites the grid slot without destroying its old piece, so the cell must be vacant
    /// beforehand.
    /// </summary>
    public TileView Tile(int kind, int row, int col, bool aboveScreen)
    {
        var f = NewPiece(_view.Transform);
        var p = _view.Layout.CellCentres[row][col];
        // DropIn later lowers the piece by this same screen height: with a centre at y -100 and a
        // height of 720 it starts at 620 and lands on -100.
        var start = aboveScreen ? new Vector3(p.X, p.Y + _view.World.Screen.Height, 0) : p;
        f.SetInfo(kind, row, col, start, _view.Layout.CellWidth, _view.Layout.CellHeight, _view.PieceContainer);
        _view.Place(row, col, f);
        f.SetLook(Color.White, SortingLayers.Item);
        return f;
    }

    public TileView Stone(int code, int row, int col, bool aboveScreen)
    {
        var f = NewPiece(_view.Transform);
        var p = _view.Layout.CellCentres[row][col];
        f.SetSpecialInfo(code, row, col, p.X, aboveScreen ? p.Y + _view.World.Screen.Height : p.Y, 0, _view.Layout.CellWidth, _view.Layout.CellHeight, _view.PieceContainer);
        f.SetLook(Color.White, SortingLayers.Item);
        f.SetOrder();
        // Stones hide themselves here until DropIn reveals their row; for tiles, ShowDeal does it.
        if (aboveScreen) f.GameObject.SetActive(false);
        _view.Place(row, col, f);
        return f;
    }

    /// <summary>
    /// Ice goes under the view itself, not the piece container, because IceAt searches there.
    /// </summary>
    public TileView Ice(int row, int col)
    {
        var f = NewPiece(_view.Transform);
        var p = _view.Layout.CellCentres[row][col];
        f.SetSpecialInfo(CellCode.Ice, "frozen_", row, col, p.X, p.Y, p.Z, _view.Layout.CellWidth, _view.Layout.CellHeight, _view.Transform);
        // Marks only a piece already placed, so ice is made after the pieces.
        if (_view.PieceAt(row, col) is { } frozen) frozen.IsFrozen = true;
        return f;
    }

    /// <summary>Re-dresses a piece as another kind at another cell (a shuffle).</summary>
    public void Dress(TileView f, int code, int row, int col)
    {
        var p = _view.Layout.CellCentres[row][col];
        if (CellCode.IsStone(code))
            f.SetSpecialInfo(code, row, col, p.X, p.Y, p.Z, _view.Layout.CellWidth, _view.Layout.CellHeight, _view.PieceContainer);
        else
            f.SetInfo(code, row, col, p, _view.Layout.CellWidth, _view.Layout.CellHeight, _view.PieceContainer);
    }

    public static void ShowLock(TileView f, bool locked)
    {
        f.IsLock = locked;
        f.LockFreeze?.SetActive(locked);
    }
}
