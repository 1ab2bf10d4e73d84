/*
 * Checks that the laid-out board fits the camera's view and that a click finds the cell drawn
 * under it. LaidOut builds a headless world with an orthographic camera and lays out 10 rows by 18
 * columns, rim included. The tests then compare sizes and centres in world units, or send a cell
 * centre through ViewMapping to window pixels and back.
 */
using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Desktop.Window;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Board;

public class LayoutTests
{
    private static BoardLayout LaidOut(int w, int h)
    {
        var host = new HeadlessHost(w, h);
        var cam = new GameObject(host.World, "cam").AddComponent<Camera>();
        // Half the height of the view, so 320 units are visible from top to bottom on any screen.
        // It is set before LayOut, and the limits checked below use the same 160.
        cam.OrthographicSize = 160;
        var layout = new BoardLayout(cam.World) { Camera = cam };
        layout.LayOut(10, 18);
        return layout;
    }

    [Fact]
    public void The_layout_of_a_wide_screen()
    {
        var layout = LaidOut(1280, 720);
        Assert.Equal((27, 27), (layout.CellWidth, layout.CellHeight));
        Assert.Equal((-243, -143), (layout.MinX, layout.MinY));
        // The two origins differ: column 1's centre lies a cell and a half from MinX, cut to whole
        // units (-243 + 27 + 13 = -203), but row 1's only one cell from MinY (-143 + 27 = -116).
        Assert.Equal(new Vector3(-203, -116, 1), layout.CellCentres[1][1]);
        var board = new Fuzzlets.Game.Boards.Board();
        for (var i = 0; i < 10; i++)
        for (var j = 0; j < 18; j++)
            if (i == 0 || i == 9 || j == 0 || j == 17)
            {
                Assert.Equal(-1, board.Codes[i][j]);
                Assert.Equal(-1, board.Ice[i][j]);
                Assert.False(board.IsPlayable(i, j));
            }
    }

    [Theory]
    [InlineData(1280, 720, 27)]   // wide: the height limits the cell
    [InlineData(720, 1280, 10)]   // tall: the width limits it
    [InlineData(1024, 768, 23)]
    [InlineData(720, 720, 17)]
    [InlineData(2560, 720, 27)]
    public void The_whole_board_with_its_rim_lies_in_the_view_below_the_top_strip(int w, int h, int cell)
    {
        var layout = LaidOut(w, h);
        Assert.Equal(layout.CellWidth, layout.CellHeight);
        Assert.Equal(cell, layout.CellWidth);
        var half = 160f;
        // At 720 by 1280 this is 160 * 720 / 1280 = 90, and 180 units over 18 columns give the
        // cell of 10; at 1024 by 768, 426.7 / 18 is cut down to 23.
        var halfWidth = half * w / h;
        var side = layout.CellWidth;
        // A path through the rim runs along the rim cells' centres: the cells themselves are in sight.
        Assert.True(layout.CellCentres[9][0].Y + side / 2f <= half - BoardLayout.TopMargin, "the top rim is behind the strip");
        Assert.True(layout.CellCentres[0][0].Y - side / 2f >= -half, "the bottom rim is below the screen");
        Assert.True(layout.CellCentres[0][0].X - side / 2f >= -halfWidth, "the left rim is off the screen");
        Assert.True(layout.CellCentres[0][17].X + side / 2f <= halfWidth, "the right rim is off the screen");
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1280, 720, 800, 600)]   // bars above and below
    [InlineData(1280, 720, 3000, 1000)] // bars at the sides
    [InlineData(1024, 768, 1366, 768)]
    public void A_click_on_a_cell_centre_selects_that_cell_whatever_the_window(int vw, int vh, int ww, int wh)
    {
        var layout = LaidOut(vw, vh);
        var view = ViewMapping.Fit(vw, vh, ww, wh);
        for (var r = 1; r <= 8; r++)
        for (var c = 1; c <= 16; c++)
        {
            var v = layout.ScreenPointOfCell(new Cell(r, c), vw, vh);
            // Where that virtual point lands in the window (y down), and back as the mouse reports it.
            var wx = view.OffsetX + v.X * view.Scale;
            // The layout counts y upwards and the window downwards, hence the flip, which
            // WindowToVirtual has to undo.
            var wy = view.OffsetY + (vh - v.Y) * view.Scale;
            // Rounding imitates a mouse that reports whole pixels; the shift is at most half a
            // window pixel, far less than half a cell.
            var back = view.WindowToVirtual(MathF.Round(wx), MathF.Round(wy));
            var cell = layout.CellAtScreenPoint(back.X, back.Y, vw, vh);
            Assert.True(cell.SameCell(new Cell(r, c)), $"cell ({r},{c}) came back as {cell.Print()} in a {ww}x{wh} window");
        }
    }

    [Theory]
    [InlineData(20f, 360f, 0)]   // left of the board: the rim column or beyond
    [InlineData(640f, 2f, 0)]    // below the board
    public void A_click_outside_the_board_gives_a_rim_or_outside_address(float x, float y, int expected)
    {
        var layout = LaidOut(1280, 720);
        var cell = layout.CellAtScreenPoint(x, y, 1280, 720);
        // Playable cells start at row 1 and column 1, so an index of zero or less on either axis
        // is enough.
        Assert.True(cell.C <= expected || cell.R <= expected);
    }
}
