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
    public static Map? ins;

    public static int CELL_WIDH = 28;
    public static int CELL_HEIGHT = 28;
    public static int MAP_WIDTH = 28;
    public static int MAP_HEIGHT = 28;
    public static int MIN_X;
    public static int MIN_Y;

    /// <summary>Drawing order counter shared by redraws.</summary>
    public static int order;

    /// <summary>Tile objects per board, [row][column].</summary>
    public List<Fuzzlet?[][]> MAP_FUZZLETS = new();

    /// <summary>Centre of each cell in world space; one matrix for all boards.</summary>
    public Vector3[][] POS = Array.Empty<Vector3[]>();

    /// <summary>The camera the layout reads; the scene's main camera when not set.</summary>
    public Camera? layoutCamera;

    private Camera? Cam => layoutCamera.IsAlive() ? layoutCamera : Camera.main;

    /// <summary>Lays the board out for the current camera and makes empty matrices for a board.</summary>
    public void LMap(int row, int col, int indexMap)
    {
        var cam = Cam;
        var h = cam?.orthographicSize ?? 160f;
        var a = cam?.aspect ?? Screen.width / (float)Screen.height;
        MAP_WIDTH = 2 * (int)(h * a);
        MAP_HEIGHT = 2 * (int)h;
        CELL_WIDH = MAP_WIDTH / (col - 2);
        CELL_HEIGHT = (MAP_HEIGHT - 48) / (row - 2);
        Debug.Log("Cell_height : " + CELL_HEIGHT);
        Debug.Log("Screen_width : " + h * a);
        Debug.Log("Screen_height : " + h);
        if (CELL_WIDH < CELL_HEIGHT) CELL_HEIGHT = CELL_WIDH;
        else CELL_WIDH = CELL_HEIGHT;
        Debug.Log("Cell_width : " + CELL_WIDH);
        Debug.Log("Cell_height : " + CELL_HEIGHT);

        this.row = row;
        this.col = col;
        newEmptyBoard(indexMap);
        MAP_FUZZLETS.Add(EmptyObjects(row, col));
        while (MAP_FUZZLETS.Count <= indexMap) MAP_FUZZLETS.Add(EmptyObjects(row, col));
        MAP_FUZZLETS[indexMap] = EmptyObjects(row, col);
        POS = new Vector3[row][];

        MIN_X = -(col * CELL_WIDH) / 2;
        MIN_Y = -(CELL_HEIGHT / 2) - (int)h + GameConfig.map_margin_bottom;
        for (var i = 0; i < row; i++)
        {
            POS[i] = new Vector3[col];
            for (var j = 0; j < col; j++)
                POS[i][j] = new Vector3(MIN_X + CELL_WIDH * j + CELL_WIDH / 2, MIN_Y + CELL_HEIGHT * i, 1.0f);
        }
        Debug.Log("khoi tao map");
    }

    private static Fuzzlet?[][] EmptyObjects(int row, int col)
    {
        var m = new Fuzzlet?[row][];
        for (var i = 0; i < row; i++) m[i] = new Fuzzlet?[col];
        return m;
    }

    /// <summary>The cell under a screen point (pixels from the bottom-left of a W x H screen).</summary>
    public static Vec2 cellAtScreenPoint(float x, float y, int W, int H)
    {
        var xw = (x - W / 2) / W * ((float)W / H) * 320f;
        var yw = (y - H / 2) / H * 320f;
        var column = (int)((xw - MIN_X) / CELL_WIDH);
        var r = (int)((yw - MIN_Y + CELL_HEIGHT / 2) / CELL_HEIGHT);
        return new Vec2(r, column);
    }

    /// <summary>The screen point (bottom-left origin) that the tap formula turns into this cell's centre.</summary>
    public Vector2 screenPointOfCell(Vec2 cell, int W, int H)
    {
        var p = POS[cell.R][cell.C];
        return new Vector2(p.X * H / 320f + W / 2, p.Y * H / 320f + H / 2);
    }

    public Fuzzlet? getFuzzlet(int row, int col)
    {
        if (indexMap >= MAP_FUZZLETS.Count) return null;
        var m = MAP_FUZZLETS[indexMap];
        if (row < 0 || row >= m.Length || col < 0 || col >= m[row].Length) return null;
        var f = m[row][col];
        return f.IsAlive() ? f : null;
    }

    public Fuzzlet? getFuzzletClass(int row, int col) => getFuzzlet(row, col);

    public List<Fuzzlet> getListFuzzlet(int indexMap)
    {
        var list = new List<Fuzzlet>();
        if (indexMap >= MAP.Count) return list;
        for (var i = 1; i <= row - 2; i++)
        for (var j = 1; j <= col - 2; j++)
        {
            if (MAP[indexMap][i][j] == -1) continue;
            var f = getFuzzlet(i, j);
            if (f != null) list.Add(f);
        }
        return list;
    }

    /// <summary>The cell centre relative to the interface canvas centre, in canvas units.</summary>
    public Vector2 getUIPosition(Vec2 cell)
    {
        var cam = Cam;
        if (cam == null) return Vector2.Zero;
        var v = cam.WorldToViewportPoint(POS[cell.R][cell.C]);
        float wc = Screen.width, hc = Screen.height;
        return new Vector2(v.X * wc - wc * 0.5f, v.Y * hc - hc * 0.5f);
    }

    public float getUISize()
    {
        var cam = Cam;
        if (cam == null) return 0;
        return cam.WorldToViewportPoint(new Vector3(CELL_WIDH, 0, 0)).X * Screen.width;
    }

    /// <summary>Redraws every tile from the top row down, each taking the next drawing orders.</summary>
    public void reloadUI()
    {
        order = 0;
        for (var i = row - 2; i >= 1; i--)
        for (var j = 1; j <= col - 2; j++)
        {
            var f = getFuzzlet(i, j);
            if (f == null) continue;
            f.reloadUI();
            f.setOrder();
        }
    }
}
