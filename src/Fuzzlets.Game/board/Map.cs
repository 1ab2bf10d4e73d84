using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.board;

/// <summary>
/// The board controller of the game scene: the matrices, the layout, the tile objects and the
/// selection, and the state of the board. Split by concern over the Map.*.cs files.
/// </summary>
public partial class Map : Behaviour
{
    /// <summary>The board of the running game scene.</summary>
    public static Map? Instance;

    public static int CellWidth = 28;
    public static int CellHeight = 28;
    public static int MapWidth = 28;
    public static int MapHeight = 28;
    public static int MinX;
    public static int MinY;

    /// <summary>Drawing order counter shared by redraws.</summary>
    public static int Order;

    /// <summary>Tile objects per board, [row][column].</summary>
    public List<Fuzzlet?[][]> TileObjects = new();

    /// <summary>Centre of each cell in world space; one matrix for all boards.</summary>
    public Vector3[][] CellCentres = Array.Empty<Vector3[]>();

    /// <summary>The camera the layout reads; the scene's main camera when not set.</summary>
    public Camera? LayoutCamera;

    private Camera? Cam => LayoutCamera.IsAlive() ? LayoutCamera : Camera.Main;

    /// <summary>Lays the board out for the current camera and makes empty matrices for a board.</summary>
    public void LayOut(int row, int col, int indexMap)
    {
        var cam = Cam;
        var h = cam?.OrthographicSize ?? 160f;
        var a = cam?.Aspect ?? Screen.Width / (float)Screen.Height;
        MapWidth = 2 * (int)(h * a);
        MapHeight = 2 * (int)h;
        CellWidth = MapWidth / (col - 2);
        CellHeight = (MapHeight - 48) / (row - 2);
        Debug.LogDebug("board layout: cell height " + CellHeight + ", half view " + h * a + " x " + h);
        if (CellWidth < CellHeight) CellHeight = CellWidth;
        else CellWidth = CellHeight;
        Debug.LogDebug("board layout: cell " + CellWidth + " x " + CellHeight);

        this.Row = row;
        this.Col = col;
        NewEmptyBoard(indexMap);
        TileObjects.Add(EmptyObjects(row, col));
        while (TileObjects.Count <= indexMap) TileObjects.Add(EmptyObjects(row, col));
        TileObjects[indexMap] = EmptyObjects(row, col);
        CellCentres = new Vector3[row][];

        MinX = -(col * CellWidth) / 2;
        MinY = -(CellHeight / 2) - (int)h + GameConfig.MapMarginBottom;
        for (var i = 0; i < row; i++)
        {
            CellCentres[i] = new Vector3[col];
            for (var j = 0; j < col; j++)
                CellCentres[i][j] = new Vector3(MinX + CellWidth * j + CellWidth / 2, MinY + CellHeight * i, 1.0f);
        }
        Debug.LogDebug("board " + indexMap + " laid out");
    }

    private static Fuzzlet?[][] EmptyObjects(int row, int col)
    {
        var m = new Fuzzlet?[row][];
        for (var i = 0; i < row; i++) m[i] = new Fuzzlet?[col];
        return m;
    }

    /// <summary>The cell under a screen point (pixels from the bottom-left of a W x H screen).</summary>
    public static Vec2 CellAtScreenPoint(float x, float y, int w, int h)
    {
        var xw = (x - w / 2) / w * ((float)w / h) * 320f;
        var yw = (y - h / 2) / h * 320f;
        var column = (int)((xw - MinX) / CellWidth);
        var r = (int)((yw - MinY + CellHeight / 2) / CellHeight);
        return new Vec2(r, column);
    }

    /// <summary>The screen point (bottom-left origin) that the tap formula turns into this cell's centre.</summary>
    public Vector2 ScreenPointOfCell(Vec2 cell, int w, int h)
    {
        var p = CellCentres[cell.R][cell.C];
        return new Vector2(p.X * h / 320f + w / 2, p.Y * h / 320f + h / 2);
    }

    public Fuzzlet? GetFuzzlet(int row, int col)
    {
        if (IndexMap >= TileObjects.Count) return null;
        var m = TileObjects[IndexMap];
        if (row < 0 || row >= m.Length || col < 0 || col >= m[row].Length) return null;
        var f = m[row][col];
        return f.IsAlive() ? f : null;
    }

    public Fuzzlet? GetFuzzletClass(int row, int col) => GetFuzzlet(row, col);

    public List<Fuzzlet> GetListFuzzlet(int indexMap)
    {
        var list = new List<Fuzzlet>();
        if (indexMap >= CellCodes.Count) return list;
        for (var i = 1; i <= Row - 2; i++)
        for (var j = 1; j <= Col - 2; j++)
        {
            if (CellCodes[indexMap][i][j] == -1) continue;
            var f = GetFuzzlet(i, j);
            if (f != null) list.Add(f);
        }
        return list;
    }

    /// <summary>The cell centre relative to the interface canvas centre, in canvas units.</summary>
    public Vector2 GetUIPosition(Vec2 cell)
    {
        var cam = Cam;
        if (cam == null) return Vector2.Zero;
        var v = cam.WorldToViewportPoint(CellCentres[cell.R][cell.C]);
        float wc = Screen.Width, hc = Screen.Height;
        return new Vector2(v.X * wc - wc * 0.5f, v.Y * hc - hc * 0.5f);
    }

    public float GetUISize()
    {
        var cam = Cam;
        if (cam == null) return 0;
        return cam.WorldToViewportPoint(new Vector3(CellWidth, 0, 0)).X * Screen.Width;
    }

    /// <summary>Redraws every tile from the top row down, each taking the next drawing orders.</summary>
    public void ReloadUI()
    {
        Order = 0;
        for (var i = Row - 2; i >= 1; i--)
        for (var j = 1; j <= Col - 2; j++)
        {
            var f = GetFuzzlet(i, j);
            if (f == null) continue;
            f.ReloadUI();
            f.SetOrder();
        }
    }
}
