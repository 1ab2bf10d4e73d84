/*
 * Runs AtlasBuilder on small made-up pictures, apart from the real art. Each test adds pictures by
 * name, either as a drawing callback or as a finished bitmap, calls Build once, and then checks
 * the resulting pages and sprites through ArtPixels. Together the tests pin down the packing, the
 * padding ring round each picture, the stored pixel format, the final page size and the input that
 * Add rejects.
 */
using Fuzzlets.Desktop.Art;
using SkiaSharp;

namespace Fuzzlets.Tests.Art;

public class AtlasBuilderTests
{
    [Theory]
    [InlineData(1, 256, 60)]
    [InlineData(2, 512, 200)]
    [InlineData(3, 2048, 150)]
    [InlineData(4, 128, 40)]
    public void Packed_pictures_stay_inside_their_pages_and_never_share_pixels(int seed, int pageSize, int count)
    {
        // A fixed seed repeats the same sizes on each run, so a failing case can be replayed.
        var rng = new Random(seed);
        var builder = new AtlasBuilder("t", pageSize);
        for (int i = 0; i < count; i++)
        {
            // Mostly small, some long and thin, some nearly page-sized.
            int w = rng.Next(4) == 0 ? rng.Next(1, pageSize - 4) : rng.Next(1, pageSize / 4);
            int h = rng.Next(4) == 0 ? rng.Next(1, 12) : rng.Next(1, pageSize / 4);
            // The swap yields tall thin pictures as well as wide ones. The longest side drawn is
            // pageSize - 5, because the upper bound of Next is exclusive, which leaves room for
            // padding on both sides.
            if (rng.Next(2) == 0) (w, h) = (h, w);
            builder.Add($"p{i}", w, h, c => c.Clear(SKColors.Red));
        }
        var atlas = builder.Build();

        Assert.Equal(count, atlas.Entries.Select(e => e.Name).Distinct().Count());
        int pad = builder.Padding;
        foreach (var page in atlas.Pages)
        {
            Assert.True(page.Width <= pageSize && page.Height <= pageSize, $"{page.Name} is {page.Width}x{page.Height}");
            // Four bytes per pixel with no gap at the end of a row; ArtPixels.At relies on this
            // when it computes offsets from the page width.
            Assert.Equal(page.Width * page.Height * 4, page.Pixels!.Length);
        }
        foreach (var e in atlas.Entries)
        {
            var s = e.Sprite;
            Assert.Contains(s.Texture, atlas.Pages);
            Assert.True(s.X >= pad && s.Y >= pad && s.X + s.W + pad <= s.Texture.Width && s.Y + s.H + pad <= s.Texture.Height,
                $"{e.Name} at {s.X},{s.Y} {s.W}x{s.H} leaves page {s.Texture.Width}x{s.Texture.Height} or its padding");
        }
        var entries = atlas.Entries;
        for (int i = 0; i < entries.Count; i++)
        for (int j = i + 1; j < entries.Count; j++)
        {
            var a = entries[i].Sprite;
            var b = entries[j].Sprite;
            // Positions are relative to a page, so sprites on different pages may have equal
            // coordinates.
            if (a.Texture != b.Texture) continue;
            // Each picture owns its padding ring, so even the rings must stay apart.
            Assert.False(ArtPixels.Overlap(a, b, pad), $"{entries[i].Name} and {entries[j].Name} overlap");
        }
    }

    [Fact]
    public void Pixels_are_premultiplied_rgba_and_each_edge_is_copied_once_into_the_padding()
    {
        const int W = 7, H = 5;
        var builder = new AtlasBuilder("t", 64);
        builder.Add("grid", W, H, c =>
        {
            using var p = new SKPaint();
            for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Each pixel gets a colour of its own, so a shifted, mirrored or transposed copy
                // shows up. Pixel (1, 2) is 1 * 30 + 20 = 50 red and 2 * 40 + 10 = 90 green, and
                // the largest values, 200 and 170, still fit a byte.
                p.Color = new SKColor((byte)(x * 30 + 20), (byte)(y * 40 + 10), 200, 255);
                c.DrawRect(x, y, 1, 1, p);
            }
        });
        builder.Add("half", 3, 3, c => c.Clear(new SKColor(255, 0, 0, 128)));
        var atlas = builder.Build();

        var grid = atlas.Find("grid")!.Sprite;
        Assert.Equal(((byte)50, (byte)90, (byte)200, (byte)255), ArtPixels.At(grid, 1, 2));
        var page = grid.Texture;
        for (int y = 0; y < H; y++)
        {
            Assert.Equal(ArtPixels.At(grid, 0, y), ArtPixels.At(page, grid.X - 1, grid.Y + y));
            Assert.Equal(ArtPixels.At(grid, W - 1, y), ArtPixels.At(page, grid.X + W, grid.Y + y));
            // Two pixels out the page must still be clear: the edge is repeated once, not smeared
            // across the whole padding.
            Assert.Equal(0, ArtPixels.At(page, grid.X - 2, grid.Y + y).A);
        }
        for (int x = 0; x < W; x++)
        {
            Assert.Equal(ArtPixels.At(grid, x, 0), ArtPixels.At(page, grid.X + x, grid.Y - 1));
            Assert.Equal(ArtPixels.At(grid, x, H - 1), ArtPixels.At(page, grid.X + x, grid.Y + H));
        }
        Assert.Equal(ArtPixels.At(grid, 0, 0), ArtPixels.At(page, grid.X - 1, grid.Y - 1));
        Assert.Equal(ArtPixels.At(grid, W - 1, H - 1), ArtPixels.At(page, grid.X + W, grid.Y + H));

        var (r, g, b, a) = ArtPixels.At(atlas.Find("half")!.Sprite, 1, 1);
        // Premultiplying scales red by alpha: 255 * 128 / 255 = 128. The range of one level either
        // way allows for rounding.
        Assert.Equal(128, a);
        Assert.InRange((int)r, 127, 129);
        Assert.Equal(0, g);
        Assert.Equal(0, b);
    }

    [Fact]
    public void Finished_bitmaps_of_another_pixel_format_are_converted()
    {
        using var bmp = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Bgra8888, SKAlphaType.Unpremul));
        // The source stores blue first and unscaled, as 255 with alpha 64. After conversion blue
        // must be third and scaled to about 64; with the channels left in place the value would
        // turn up in red.
        bmp.Erase(new SKColor(0, 0, 255, 64));
        var atlas = new AtlasBuilder("t", 64).Add("blue", bmp, 2f).Build();

        var s = atlas.Find("blue")!.Sprite;
        var (r, g, b, a) = ArtPixels.At(s, 2, 2);
        Assert.Equal((0, 0, 64), (r, g, a));
        Assert.InRange((int)b, 63, 65);
        Assert.Equal(2f, s.PixelsPerUnit);
        Assert.Equal(2f, s.Width);
    }

    // A page keeps the rectangle its pictures and their padding take (rows rounded to four
    // pixels), not the next power of two: the GPU holds what a page holds, nothing more.
    [Theory]
    [InlineData(100, 100, 1, 104, 104)]
    [InlineData(200, 60, 1, 204, 64)]
    [InlineData(200, 200, 3, 204, 204)]
    [InlineData(50, 50, 4, 108, 108)]
    public void Pages_shrink_to_the_rectangle_their_pictures_take(int w, int h, int pictures, int pageW, int pageH)
    {
        // With two pixels of padding on each side, a 100-pixel picture takes 104. Four 50-pixel
        // pictures take 54 each and would fit one row of 216, but the expected page is the 2 x 2
        // block of 108, so a compact layout is required too. Three 200-pixel pictures need 204
        // each, and no two fit a 256-pixel page.
        var builder = new AtlasBuilder("t", 256);
        for (int i = 0; i < pictures; i++) builder.Add($"p{i}", w, h, c => c.Clear(SKColors.White));
        var atlas = builder.Build();

        // Gives one page for the small pictures and one page per picture for the large ones, which
        // holds for the four cases above but is no general rule.
        Assert.Equal(pictures <= 4 && w <= 60 ? 1 : pictures, atlas.Pages.Count);
        Assert.All(atlas.Pages, p => Assert.Equal((pageW, pageH), (p.Width, p.Height)));
    }

    [Theory]
    [InlineData("twice", 10, 10)]
    [InlineData("huge", 300, 10)]
    [InlineData("empty", 0, 10)]
    public void Bad_pictures_are_refused(string name, int w, int h)
    {
        var builder = new AtlasBuilder("t", 256);
        builder.Add("twice", 4, 4, _ => { });
        // The three cases are a name already taken, a width beyond the page and a width of zero.
        // The refusal must come from Add itself, not from a later Build, and Assert.Throws accepts
        // exactly ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => builder.Add(name, w, h, _ => { }));
    }
}
