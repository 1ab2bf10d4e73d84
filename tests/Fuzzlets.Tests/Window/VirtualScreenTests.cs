/*
 * Checks the arithmetic between window pixels, the virtual screen and board cells, without opening
 * a window. VirtualScreen.For picks a virtual size from the window's shape, ViewMapping.Fit places
 * that size in the window, and the last test sends cell centres through both and back.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.Desktop.Window;
using Fuzzlets.Game.Boards;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Window;

/// <summary>The virtual screen takes the window's shape, and the mouse still lands on the cell under it.</summary>
public class VirtualScreenTests
{
    /// <summary>
    /// In these rows the shorter virtual side is 720 and the longer follows the window's shape: 720
    /// * 2560 / 1080 = 1706.67, rounded to 1707. It stops at 1728 wide or 1600 high.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(800, 600, 960, 720)]
    [InlineData(640, 480, 960, 720)]
    [InlineData(1000, 1000, 720, 720)]
    [InlineData(720, 1280, 720, 1280)]   // tall: the width stays, the height grows
    [InlineData(1080, 1920, 720, 1280)]
    [InlineData(2560, 1080, 1707, 720)]  // very wide, still laid out for its shape
    [InlineData(4000, 1000, 1728, 720)]  // past the widest shape: bars at the sides
    [InlineData(400, 2000, 720, 1600)]   // past the tallest: bars above and below
    public void The_virtual_screen_follows_the_window_within_bounds(int ww, int wh, int vw, int vh)
    {
        Assert.Equal((vw, vh), VirtualScreen.For(ww, wh));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(1366, 768)]
    public void Within_the_bounds_the_picture_fills_the_window_without_bars(int ww, int wh)
    {
        var (vw, vh) = VirtualScreen.For(ww, wh);
        var view = ViewMapping.Fit(vw, vh, ww, wh);
        // Whole virtual sizes match the window's shape only nearly, so a pixel or two of slack is
        // allowed.
        Assert.InRange(view.OffsetX, 0, 1);
        Assert.InRange(view.OffsetY, 0, 1);
        Assert.InRange(view.Width, ww - 2, ww);
        Assert.InRange(view.Height, wh - 2, wh);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(4000, 1000)]
    [InlineData(400, 2000)]
    public void A_click_on_a_cell_centre_selects_that_cell_in_a_window_of_any_shape(int ww, int wh)
    {
        var (vw, vh) = VirtualScreen.For(ww, wh);
        var host = new HeadlessHost(vw, vh);
        var cam = new GameObject(host.World, "cam").AddComponent<Camera>();
        cam.OrthographicSize = 160;
        var map = new Fuzzlets.Game.Boards.View.BoardLayout(cam.World) { Camera = cam };
        map.LayOut(10, 18);
        var view = ViewMapping.Fit(vw, vh, ww, wh);
        // Covers rows 1 to 8 and columns 1 to 16, leaving out the outer ring of the 10 by 18
        // layout.
        for (var r = 1; r <= 8; r++)
        for (var c = 1; c <= 16; c++)
        {
            var v = map.ScreenPointOfCell(new Cell(r, c), vw, vh);
            var wx = view.OffsetX + v.X * view.Scale;
            // Cell points count up from the bottom and window pixels down from the top, hence the
            // flip.
            var wy = view.OffsetY + (vh - v.Y) * view.Scale;
            // A real mouse reports whole pixels, so the round trip must survive rounding.
            var back = view.WindowToVirtual(MathF.Round(wx), MathF.Round(wy));
            var cell = map.CellAtScreenPoint(back.X, back.Y, vw, vh);
            Assert.True(cell.SameCell(new Cell(r, c)), $"cell ({r},{c}) came back as {cell.Print()} in a {ww}x{wh} window");
        }
    }
}
