using Fuzzlets.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Fuzzlets.Tests.Desktop;

/// <summary>A piece's see-through margins are left out of what its drawing can change, and nothing it shows is.</summary>
public class PageAlphaTests
{
    // A 64 × 32 page: two pieces of 32 × 32 side by side; the left one holds a blot at texels
    // 10..19 × 12..15 (one faint texel at its corner), the right one is empty.
    private static PageAlpha Page()
    {
        var rgba = new byte[64 * 32 * 4];
        for (var y = 12; y < 16; y++)
        for (var x = 10; x < 20; x++)
            rgba[(y * 64 + x) * 4 + 3] = x == 10 && y == 12 ? (byte)1 : (byte)255;
        return PageAlpha.Of(rgba, 64, 32);
    }

    [Theory]
    // The blot's blocks (8..23 × 8..15) and one texel of filtering around them, within the piece.
    [InlineData(0, 0, 32, 32, 7, 7, 18, 10)]
    // A source cut through the blot keeps to itself.
    [InlineData(12, 0, 20, 14, 12, 7, 13, 7)]
    // The empty piece shows nothing; a source past the page's edge is taken whole.
    [InlineData(32, 0, 32, 32, 0, 0, 0, 0)]
    [InlineData(40, 0, 32, 32, 40, 0, 32, 32)]
    public void The_visible_part_of_a_piece_holds_every_texel_that_is_not_transparent(int x, int y, int w, int h, int vx, int vy, int vw, int vh)
    {
        Assert.Equal(new Rectangle(vx, vy, vw, vh), Page().Visible(new Rectangle(x, y, w, h)));
    }

    [Fact]
    public void Only_a_page_without_any_transparency_is_opaque()
    {
        Assert.False(Page().Opaque);
        var solid = new byte[4 * 4 * 4];
        Array.Fill(solid, (byte)255);
        Assert.True(PageAlpha.Of(solid, 4, 4).Opaque);
        solid[^1] = 254;
        Assert.False(PageAlpha.Of(solid, 4, 4).Opaque);
        Assert.True(PageAlpha.Solid().Opaque);
    }
}
