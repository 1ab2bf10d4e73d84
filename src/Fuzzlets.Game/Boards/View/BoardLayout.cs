using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Config;
using System.Numerics;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Boards.View;

/// <summary>
/// Where the board's cells sit in the world and on the screen: the cell size from the camera,
/// the centre of every cell, and the tap formula that turns a screen point back into a cell.
/// </summary>
public sealed class BoardLayout
{
    private readonly World _world;

    public BoardLayout(World world) { _world = world; }

    private Screen Screen => _world.Screen;

    /// <summary>The world is 320 units high (the camera's size is 160).</summary>
    public const float WorldHeight = 320f;

    /// <summary>World units kept free above the board for the top strip (90 of 720 pixels, and its edge).</summary>
    public const int TopMargin = 41;

    /// <summary>World units kept free above the board: the scene's top strip, whatever its height on this screen.</summary>
    public int TopStrip { get; set; } = TopMargin;

    public int Rows { get; private set; } = GameConfig.MapStartRow;
    public int Cols { get; private set; } = GameConfig.MapStartCol;
    public int CellWidth { get; private set; } = 28;
    public int CellHeight { get; private set; } = 28;
    public int MinX { get; private set; }
    public int MinY { get; private set; }

    /// <summary>Centre of each cell in world space, [row][column].</summary>
    public Vector3[][] CellCentres { get; private set; } = Array.Empty<Vector3[]>();

    /// <summary>The camera the layout reads; the scene's main camera when not set.</summary>
    public Camera? Camera { get; set; }

    private Camera? Cam => Camera.IsAlive() ? Camera : _world.MainCamera;

    /// <summary>
    /// Lays the board out for the current camera: square cells as large as the view allows with
    /// the rim included, so a path through the rim is drawn below the top strip and above the
    /// bottom edge.
    /// </summary>
    public void LayOut(int rows, int cols)
    {
        var cam = Cam;
        var h = cam?.OrthographicSize ?? WorldHeight / 2;
        var a = cam?.Aspect ?? Screen.Width / (float)Screen.Height;
        var mapWidth = 2 * (int)(h * a);
        var mapHeight = 2 * (int)h;
        var cw = mapWidth / cols;
        var ch = (mapHeight - TopStrip) / rows;
        var side = Math.Max(1, Math.Min(cw, ch));
        Rows = rows;
        Cols = cols;
        CellWidth = side;
        CellHeight = side;
        MinX = -(cols * side) / 2;
        // Centred in the height left below the strip.
        MinY = -(int)h + (mapHeight - TopStrip - rows * side) / 2 + side / 2;
        var centres = new Vector3[rows][];
        for (var i = 0; i < rows; i++)
        {
            centres[i] = new Vector3[cols];
            for (var j = 0; j < cols; j++)
                centres[i][j] = new Vector3(MinX + side * j + side / 2, MinY + side * i, 1.0f);
        }
        CellCentres = centres;
    }

    public Vector3 CentreOf(Cell cell) => CellCentres[cell.R][cell.C];

    public bool Contains(Cell cell) => cell.R >= 0 && cell.R < CellCentres.Length && cell.C >= 0 && cell.C < CellCentres[cell.R].Length;

    /// <summary>The cell under a screen point (pixels from the bottom-left of a W x H screen).</summary>
    public Cell CellAtScreenPoint(float x, float y, int width, int height)
    {
        var xw = (x - width / 2) / width * ((float)width / height) * WorldHeight;
        var yw = (y - height / 2) / height * WorldHeight;
        var column = (int)((xw - MinX) / CellWidth);
        var r = (int)((yw - MinY + CellHeight / 2) / CellHeight);
        return new Cell(r, column);
    }

    /// <summary>The screen point (bottom-left origin) that the tap formula turns into this cell's centre.</summary>
    public Vector2 ScreenPointOfCell(Cell cell, int width, int height)
    {
        var p = CellCentres[cell.R][cell.C];
        return new Vector2(p.X * height / WorldHeight + width / 2, p.Y * height / WorldHeight + height / 2);
    }

    /// <summary>The cell centre relative to the interface canvas centre, in canvas units.</summary>
    public Vector2 UiPositionOf(Cell cell)
    {
        var cam = Cam;
        if (cam == null) return Vector2.Zero;
        var v = cam.WorldToViewportPoint(CellCentres[cell.R][cell.C]);
        float wc = Screen.Width, hc = Screen.Height;
        return new Vector2(v.X * wc - wc * 0.5f, v.Y * hc - hc * 0.5f);
    }

    /// <summary>A cell's width on the interface canvas.</summary>
    public float UiCellSize()
    {
        var cam = Cam;
        if (cam == null) return 0;
        return (cam.WorldToViewportPoint(new Vector3(CellWidth, 0, 0)).X - cam.WorldToViewportPoint(Vector3.Zero).X) * Screen.Width;
    }
}
