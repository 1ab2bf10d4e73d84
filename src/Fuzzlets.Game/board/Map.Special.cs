using System.Numerics;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.board;

public partial class Map
{
    private Fuzzlet NewBoardObject(Transform parent)
    {
        var go = prefap_brizzle != null ? GameObject.Instantiate(prefap_brizzle, parent) : new GameObject("fuzzlet", parent);
        return go.GetComponent<Fuzzlet>() ?? go.AddComponent<Fuzzlet>();
    }

    /// <summary>A fixed or moving stone at a cell of a board, dropped in with the deal.</summary>
    public void AddSpecialItem(int type, int row, int col, int indexMap)
    {
        if (type == -1) return;
        var f = NewBoardObject(transform);
        var p = POS[row][col];
        f.setSpecialInfo(type, row, col, p.X, p.Y + Screen.height, 0, CELL_WIDH, CELL_HEIGHT, ContainerOf(indexMap));
        f.setLook(Color.white, SortingLayers.Item);
        f.setOrder();
        if (DropsIn) f.gameObject.SetActive(false);
        MAP_FUZZLETS[indexMap][row][col] = f;
    }

    /// <summary>Ice over a cell of the current board; the tile underneath stays in its place.</summary>
    public Fuzzlet? AddSpecialItem(int type, string name, int row, int col)
    {
        if (type == -1) return null;
        var f = NewBoardObject(transform);
        var p = POS[row][col];
        f.setSpecialInfo(type, name, row, col, p.X, p.Y, p.Z, CELL_WIDH, CELL_HEIGHT, transform);
        MAP_FROZEN[indexMap][row][col] = FROZEN_FIXED_ID;
        getFuzzlet(row, col)?.setFrozen(true);
        return f;
    }

    /// <summary>
    /// Takes away the first occupied cell of a board in reading order (rows, then columns, from
    /// the bottom left; a stone counts). Nothing in the game calls it: a debugging aid.
    /// </summary>
    public void removeRandomOneFuzzlet(int indexMap)
    {
        if (indexMap >= MAP.Count) return;
        for (var r = 1; r <= row - 2; r++)
        for (var c = 1; c <= col - 2; c++)
        {
            if (MAP[indexMap][r][c] == -1) continue;
            var f = indexMap < MAP_FUZZLETS.Count ? MAP_FUZZLETS[indexMap][r][c] : null;
            if (f.IsAlive()) GameObject.DestroyImmediate(f!.gameObject);
            if (indexMap < MAP_FUZZLETS.Count) MAP_FUZZLETS[indexMap][r][c] = null;
            MAP[indexMap][r][c] = -1;
            return;
        }
    }

    /// <summary>Re-dresses an existing object as another kind at another cell (shuffle, saved game).</summary>
    public void changeFuzzlet(Fuzzlet fuzzlet, int type, Vec2 next_pos, int indexChildren)
    {
        if (type == -1) return;
        var p = POS[next_pos.R][next_pos.C];
        if (type is STONE_FIXED_ID or STONE_MOVING_ID)
            fuzzlet.setSpecialInfo(type, next_pos.R, next_pos.C, p.X, p.Y, p.Z, CELL_WIDH, CELL_HEIGHT, ContainerOf(indexChildren));
        else
            fuzzlet.setInfo(type, next_pos.R, next_pos.C, p, CELL_WIDH, CELL_HEIGHT, ContainerOf(indexChildren));
        MAP[indexChildren][next_pos.R][next_pos.C] = type;
    }
}
