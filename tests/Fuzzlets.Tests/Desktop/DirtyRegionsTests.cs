/*
 * Checks DirtyRegions.Find, which compares two recorded frames and lists the screen areas to draw
 * again. Frame builds a DisplayList from plain tuples, and Regions runs the comparison and insists
 * that a partial redraw is possible. Tests vary one thing between two otherwise equal frames, such
 * as colour, place, presence or background, and check the rectangles that result.
 */
using Fuzzlets.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Fuzzlets.Tests.Desktop;

/// <summary>Only what changed between two frames is drawn again, and everything that changed is.</summary>
public class DirtyRegionsTests
{
    private static Rectangle Target => new(0, 0, 1280, 720);

    /// <summary>A frame of quads given as (x, y, w, h, colour) on one page, optionally under a mask.</summary>
    private static DisplayList Frame(Color clear, params (int x, int y, int w, int h, Color c, Rectangle? clip)[] quads)
    {
        var list = new DisplayList(null);
        list.Reset(clear);
        foreach (var (x, y, w, h, c, clip) in quads)
        {
            // The clip is set for every quad, null included, so a mask never carries over to the
            // next quad.
            list.Clip = clip;
            list.NextItem();
            // The first argument is null and the source rectangle the same for every quad, so
            // frames differ only in place, size, colour and clip.
            list.Draw(null!, new Rectangle(x, y, w, h), new Rectangle(0, 0, 16, 16), c);
        }
        return list;
    }

    private static List<Rectangle> Regions(DisplayList before, DisplayList after)
    {
        var regions = new List<Rectangle>();
        // True means the regions are enough to bring the frame up to date; false means everything
        // must be drawn.
        Assert.True(DirtyRegions.Find(before, after, Target, regions));
        return regions;
    }

    private static (int, int, int, int, Color, Rectangle?) Panel => (100, 100, 400, 300, Color.Beige, null);
    private static (int, int, int, int, Color, Rectangle?) Button => (150, 150, 80, 80, Color.Orange, null);
    private static (int, int, int, int, Color, Rectangle?) Clock => (1000, 20, 200, 30, Color.Teal, null);

    [Fact]
    public void An_unchanged_frame_draws_nothing_again()
    {
        Assert.Empty(Regions(Frame(Color.SkyBlue, Panel, Button, Clock), Frame(Color.SkyBlue, Panel, Button, Clock)));
    }

    [Fact]
    public void A_recoloured_button_draws_again_its_own_square_and_a_pixel_around_it()
    {
        var after = Frame(Color.SkyBlue, Panel, (150, 150, 80, 80, Color.Red, null), Clock);
        // The button covers 150 to 230 on both axes; one pixel more on each side gives a start of
        // 149 and a size of 82.
        Assert.Equal(new[] { new Rectangle(149, 149, 82, 82) }, Regions(Frame(Color.SkyBlue, Panel, Button, Clock), after));
    }

    [Fact]
    public void A_moved_button_draws_again_where_it_was_and_where_it_is()
    {
        var after = Frame(Color.SkyBlue, Panel, (600, 150, 80, 80, Color.Orange, null), Clock);
        var regions = Regions(Frame(Color.SkyBlue, Panel, Button, Clock), after);
        Assert.Contains(regions, r => r.Contains(new Rectangle(150, 150, 80, 80)));
        Assert.Contains(regions, r => r.Contains(new Rectangle(600, 150, 80, 80)));
        // Two separate squares cover 2 * 82 * 82 = 13,448 pixels and the bound is 20,172. One
        // region spanning both would be 532 by 82, or 43,624 pixels, and fail.
        Assert.True(regions.Sum(r => r.Width * r.Height) < 3 * 82 * 82, "the two squares became one wide region");
    }

    [Fact]
    public void A_thing_that_comes_or_goes_draws_again_only_its_own_place()
    {
        var before = Frame(Color.SkyBlue, Panel, Clock);
        var after = Frame(Color.SkyBlue, Panel, Button, Clock);
        Assert.Equal(new[] { new Rectangle(149, 149, 82, 82) }, Regions(before, after));
        // Swapping the frames turns an arrival into a removal, which must clear the same area.
        Assert.Equal(new[] { new Rectangle(149, 149, 82, 82) }, Regions(after, before));
    }

    [Fact]
    public void Under_a_mask_only_the_visible_part_of_a_change_is_drawn_again()
    {
        var mask = new Rectangle(100, 100, 200, 200);
        var before = Frame(Color.SkyBlue, (250, 250, 300, 300, Color.Orange, mask));
        var after = Frame(Color.SkyBlue, (250, 250, 300, 300, Color.Red, mask));
        // The mask ends at 300 and the quad starts at 250, so 50 by 50 pixels are visible. The
        // one-pixel border is added after clipping, which gives 249 and 52 and reaches just past
        // the mask.
        Assert.Equal(new[] { new Rectangle(249, 249, 52, 52) }, Regions(before, after));
    }

    [Fact]
    public void Many_scattered_changes_merge_into_a_few_regions_that_still_cover_them_all()
    {
        // Nine squares of 30 pixels run diagonally from (40, 40) to (1080, 600), all inside the
        // target and none touching another.
        var spots = Enumerable.Range(0, 9).Select(i => (x: 40 + i * 130, y: 40 + i * 70)).ToArray();
        var before = Frame(Color.SkyBlue, spots.Select(p => (p.x, p.y, 30, 30, Color.Orange, (Rectangle?)null)).ToArray());
        var after = Frame(Color.SkyBlue, spots.Select(p => (p.x, p.y, 30, 30, Color.Red, (Rectangle?)null)).ToArray());
        var regions = Regions(before, after);
        Assert.InRange(regions.Count, 1, DirtyRegions.MaxRegions);
        foreach (var (x, y) in spots) Assert.Contains(regions, r => r.Contains(new Rectangle(x, y, 30, 30)));
        // Compares each pair of regions once.
        for (var i = 0; i < regions.Count; i++)
        for (var j = i + 1; j < regions.Count; j++)
            Assert.False(regions[i].Intersects(regions[j]), "regions overlap, so a part is drawn twice");
    }

    [Fact]
    public void Another_background_colour_draws_the_whole_frame()
    {
        // The background shows wherever no quad covers it, so no set of small regions would do.
        Assert.False(DirtyRegions.Find(Frame(Color.SkyBlue, Panel), Frame(Color.Black, Panel), Target, new List<Rectangle>()));
    }
}
