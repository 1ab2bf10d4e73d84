using System.Numerics;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Boards.View;

/// <summary>What a board's view shows of the ice that ended a level: the view closing in on it and a finger pointing at it.</summary>
public sealed class IceLossPointer
{
    private readonly BoardView _view;
    private GameObject? _finger;

    public IceLossPointer(BoardView view) => _view = view;

    private World World => _view.World;
    private BoardLayout Layout => _view.Layout;

    /// <summary>The view closes in on the ice that ended the level, and a finger points at it.</summary>
    public void ZoomTo(Cell cell)
    {
        var inGrid = Layout.Contains(cell);
        if (World.MainCamera is { } cam && inGrid)
            CameraController.For(cam).ZoomTowards(Layout.CellCentres[cell.R][cell.C], BoardView.IceZoomAmount, BoardView.IceZoomSeconds);
        var tile = inGrid ? _view.PieceAt(cell) : null;
        if (tile != null) PointAt(tile, cell.R);
    }

    /// <summary>The camera back to the board's view, the finger gone.</summary>
    public void ResetCamera()
    {
        HideFinger();
        if (World.MainCamera is not { } cam) return;
        var controller = CameraController.For(cam);
        // The level is over with the view: a zoom still running must not close in again.
        controller.StopZoom();
        controller.ResetView();
    }

    public void HideFinger()
    {
        if (_finger.IsAlive()) _finger!.Transform.Position = new Vector3(9999, 9999, 0);
    }

    /// <summary>Places the finger under a tile in the upper rows (pointing up), above one in the lower rows (pointing down).</summary>
    private void PointAt(TileView tile, int cellRow)
    {
        var parent = _view.Transform;
        if (!_finger.IsAlive())
        {
            var t = World.Resources.LoadTemplate("Prefab/Finger");
            _finger = t != null ? GameObject.Instantiate(t, parent) : new GameObject("finger", parent);
            _finger.Name = "finger";
        }
        _finger!.Transform.SetParent(parent, true);
        var at = tile.Transform.Position;
        var low = cellRow <= 3;
        _finger.Transform.Position = new Vector3(at.X, low ? at.Y + 25 : at.Y - 35, 0);
        _finger.Transform.LocalRotation = low ? 180 : 0;
        _finger.SetActive(true);
    }
}
