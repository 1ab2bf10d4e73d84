using System.Numerics;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.board;

public partial class Map
{
    private Fuzzlet NewBoardObject(Transform parent)
    {
        var go = TileTemplate != null ? GameObject.Instantiate(TileTemplate, parent) : new GameObject("fuzzlet", parent);
        return go.GetComponent<Fuzzlet>() ?? go.AddComponent<Fuzzlet>();
    }

    /// <summary>A fixed or moving stone at a cell of a board, dropped in with the deal.</summary>
    public void AddSpecialItem(int type, int row, int col, int indexMap)
    {
        if (type == -1) return;
        var f = NewBoardObject(Transform);
        var p = CellCentres[row][col];
        f.SetSpecialInfo(type, row, col, p.X, p.Y + Screen.Height, 0, CellWidth, CellHeight, ContainerOf(indexMap));
        f.SetLook(Color.White, SortingLayers.Item);
        f.SetOrder();
        if (DropsIn) f.GameObject.SetActive(false);
        TileObjects[indexMap][row][col] = f;
    }

    /// <summary>Ice over a cell of the current board; the tile underneath stays in its place.</summary>
    public Fuzzlet? AddSpecialItem(int type, string name, int row, int col)
    {
        if (type == -1) return null;
        var f = NewBoardObject(Transform);
        var p = CellCentres[row][col];
        f.SetSpecialInfo(type, name, row, col, p.X, p.Y, p.Z, CellWidth, CellHeight, Transform);
        IceCodes[IndexMap][row][col] = FrozenFixedId;
        GetFuzzlet(row, col)?.SetFrozen(true);
        return f;
    }

    /// <summary>
    /// Takes away the first occupied cell of a board in reading order (rows, then columns, from
    /// the bottom left; a stone counts). Nothing in the game calls it: a debugging aid.
    /// </summary>
    public void RemoveRandomOneFuzzlet(int indexMap)
    {
        if (indexMap >= CellCodes.Count) return;
        for (var r = 1; r <= Row - 2; r++)
        for (var c = 1; c <= Col - 2; c++)
        {
            if (CellCodes[indexMap][r][c] == -1) continue;
            var f = indexMap < TileObjects.Count ? TileObjects[indexMap][r][c] : null;
            if (f.IsAlive()) GameObject.DestroyImmediate(f!.GameObject);
            if (indexMap < TileObjects.Count) TileObjects[indexMap][r][c] = null;
            CellCodes[indexMap][r][c] = -1;
            return;
        }
    }

    /// <summary>Re-dresses an existing object as another kind at another cell (shuffle, saved game).</summary>
    public void ChangeFuzzlet(Fuzzlet fuzzlet, int type, Vec2 nextPos, int indexChildren)
    {
        if (type == -1) return;
        var p = CellCentres[nextPos.R][nextPos.C];
        if (type is StoneFixedId or StoneMovingId)
            fuzzlet.SetSpecialInfo(type, nextPos.R, nextPos.C, p.X, p.Y, p.Z, CellWidth, CellHeight, ContainerOf(indexChildren));
        else
            fuzzlet.SetInfo(type, nextPos.R, nextPos.C, p, CellWidth, CellHeight, ContainerOf(indexChildren));
        CellCodes[indexChildren][nextPos.R][nextPos.C] = type;
    }
}
