/*
 * Inspects the finished art library from the outside: which pictures it holds, where they sit on
 * their atlas pages and what their pixels look like. One library, built by ArtLibraryFixture, is
 * handed to the constructor of each test instance, and the tests find sprites in it by name and
 * read them back through ArtPixels, which turns sprite coordinates into page offsets. Two tests
 * build a further library to compare with the shared one, pixel by pixel or with backgrounds left
 * undrawn. Limits on size, contrast and difference are numeric, and several tests write the
 * measured values to the output so that a limit can be judged against them.
 */
using Fuzzlets.Desktop.Art;
using Fuzzlets.Runtime;
using Xunit.Abstractions;

namespace Fuzzlets.Tests.Art;

/// <summary>
/// Belonging to the collection makes xUnit pass in the same fixture that CreatureTests gets, and
/// keeps the two classes from running in parallel. A test that altered the library would therefore
/// affect the tests after it.
/// </summary>
[Collection(ArtCollection.Name)]
public class ArtLibraryTests
{
    private readonly ArtLibrary _library;
    private readonly ITestOutputHelper _output;

    public ArtLibraryTests(ArtLibraryFixture fixture, ITestOutputHelper output)
    {
        _library = fixture.Library;
        this._output = output;
    }

    /// <summary>
    /// The names are spelled out instead of being taken from the library's entries, so a picture
    /// that goes missing fails its own case rather than dropping out of the list. Each row holds
    /// name, width and height in pixels, in the order of the theory's parameters.
    /// </summary>
    public static IEnumerable<object[]> RequiredPictures()
    {
        for (int k = 0; k < 48; k++) yield return new object[] { $"{k}a", 128, 128 };
        for (int i = 0; i < 8; i++) yield return new object[] { $"Images/item/item{i}", 256, 256 };
        for (int k = 0; k < 48; k++) yield return new object[] { $"pack0/{k}a", 128, 128 };
        for (int i = 0; i < 8; i++) yield return new object[] { $"pack0/Images/item/item{i}", 256, 256 };
        for (int n = 1; n <= 14; n++) yield return new object[] { $"Bg/{n}", 640, 360 };
        yield return new object[] { "backDefault", 140, 156 };
        yield return new object[] { "backBox", 140, 156 };
        yield return new object[] { "brick", 128, 128 };
        yield return new object[] { "Crate", 128, 128 };
        yield return new object[] { "IceBox", 128, 128 };
        yield return new object[] { "select", 168, 184 };
        yield return new object[] { "hintGlow", 168, 184 };
        yield return new object[] { "lock", 96, 96 };
        yield return new object[] { "spark", 48, 48 };
        yield return new object[] { "ring", 128, 128 };
        foreach (var icon in new[] { "hint", "shuffle", "wand", "coin", "energy", "pause", "settings", "sound", "sound_off",
                     "music", "music_off", "home", "replay", "next", "lock", "star", "star_empty", "clock" })
            yield return new object[] { "icon/" + icon, 96, 96 };
        yield return new object[] { "ui/panel", 200, 200 };
        yield return new object[] { "ui/button_orange", 160, 96 };
        yield return new object[] { "ui/button_orange_pressed", 160, 96 };
        yield return new object[] { "ui/button_teal", 160, 96 };
        yield return new object[] { "ui/badge", 44, 44 };
        yield return new object[] { "ui/white", 8, 8 };
        yield return new object[] { "ui/round", 64, 64 };
    }

    [Theory]
    [MemberData(nameof(RequiredPictures))]
    public void Every_picture_the_game_names_exists_at_its_size_and_is_not_blank(string name, int w, int h)
    {
        var entry = _library.Find(name);
        Assert.NotNull(entry);
        Assert.Equal((w, h), (entry.Sprite.W, entry.Sprite.H));
        Assert.Equal(name, entry.Sprite.Name);
        // Summing alpha over the whole picture catches one that was registered but hardly drawn.
        // The limit is a fiftieth of full opacity: for 128 x 128 that is 16384 * 255 / 50 = 83558,
        // the same as about 328 opaque pixels.
        long alpha = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            alpha += ArtPixels.At(entry.Sprite, x, y).A;
        Assert.True(alpha > w * h * 255L / 50, $"{name} is almost empty");
    }

    [Fact]
    public void Library_sprites_stay_inside_their_pages_and_never_overlap()
    {
        foreach (var page in _library.Pages)
        {
            Assert.True(page.Width <= AtlasBuilder.DefaultPageSize && page.Height <= AtlasBuilder.DefaultPageSize);
            var onPage = _library.Entries.Where(e => e.Sprite.Texture == page).Select(e => e.Sprite).ToArray();
            // The strict comparisons leave at least one page pixel free on each side of a sprite.
            // Its last column is X + W - 1, so X + W < Width keeps that column off the page's last
            // one.
            foreach (var s in onPage)
                Assert.True(s.X >= 1 && s.Y >= 1 && s.X + s.W < page.Width && s.Y + s.H < page.Height, $"{s.Name} leaves {page.Name}");
            // Overlap widens both rectangles by the margin, so two sprites on a page pass only
            // with a gap of at least twice the default padding between them, in x or in y.
            for (int i = 0; i < onPage.Length; i++)
            for (int j = i + 1; j < onPage.Length; j++)
                Assert.False(ArtPixels.Overlap(onPage[i], onPage[j], AtlasBuilder.DefaultPadding), $"{onPage[i].Name} overlaps {onPage[j].Name}");
        }
        Assert.Equal(_library.Entries.Count, _library.Entries.Select(e => e.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(CreatureStyle.Plush)]
    [InlineData(CreatureStyle.Sticker)]
    public void Creatures_fill_about_four_fifths_of_their_square_without_touching_its_edge(CreatureStyle style)
    {
        for (int k = 0; k < CreatureDrawer.KindCount; k++)
        {
            var s = _library[ArtLibrary.CreatureName(k, style)];
            // The box starts inside out, so a picture with no pixel above the alpha limit ends
            // with a negative extent and fails the range check below.
            int minX = s.W, minY = s.H, maxX = -1, maxY = -1;
            for (int y = 0; y < s.H; y++)
            for (int x = 0; x < s.W; x++)
            {
                // Nearly clear pixels, with alpha under 16 of 255, count neither towards the
                // extent nor as touching the edge, so a soft fringe may run further out than the
                // measured box.
                if (ArtPixels.At(s, x, y).A < 16) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            // Only the longer side is measured, which lets a creature be wide and flat or tall and
            // thin. On a 128-pixel square the accepted extents are 93 to 122 pixels.
            int extent = Math.Max(maxX - minX + 1, maxY - minY + 1);
            Assert.True(extent >= 0.72 * s.W && extent <= 0.96 * s.W, $"{s.Name} spans {extent} of {s.W} px");
            // A creature cut off by its square shows a hard edge on the board.
            Assert.True(minX > 0 && minY > 0 && maxX < s.W - 1 && maxY < s.H - 1, $"{s.Name} touches its edge");
        }
    }

    [Fact]
    public void Ice_lets_the_tile_beneath_show_through_its_middle_but_not_its_rim()
    {
        var ice = _library["IceBox"];
        // The limits come to alpha 102 and 178, and the rim sample, six pixels in from the left at
        // half height, must lie more than 40 levels above whatever the middle gives.
        int middle = ArtPixels.At(ice, ice.W / 2, ice.H / 2 + 10).A;
        Assert.InRange(middle, (int)(0.40 * 255), (int)(0.70 * 255));
        Assert.True(ArtPixels.At(ice, 6, ice.H / 2).A > middle + 40, "the rim should be denser than the middle");
    }

    [Fact]
    public void Backgrounds_cover_every_pixel_and_stay_low_in_contrast()
    {
        for (int n = 1; n <= BackgroundDrawer.Count; n++)
        {
            var s = _library[ArtLibrary.BackgroundName(n)];
            var lumas = new List<float>(s.W * s.H);
            for (int y = 0; y < s.H; y++)
            for (int x = 0; x < s.W; x++)
            {
                var (r, g, b, a) = ArtPixels.At(s, x, y);
                // Full opacity is also what lets the next line use the stored colours as they are:
                // premultiplied values equal the plain ones only at alpha 255.
                Assert.True(a == 255, $"Bg/{n} is see-through at {x},{y}");
                lumas.Add((0.2126f * r + 0.7152f * g + 0.0722f * b) / 255f);
            }
            lumas.Sort();
            // Leaving out the darkest and brightest 2 % keeps a few small highlights from deciding
            // the result. For 640 x 360 there are 230400 sorted values, and the spread is the one
            // at index 225792 minus the one at 4608.
            float spread = lumas[(int)(lumas.Count * 0.98)] - lumas[(int)(lumas.Count * 0.02)];
            _output.WriteLine($"Bg/{n}: luma 2-98 % spread {spread:F2}");
            // Tiles span cream plates to dark outlines; a backdrop with half that range never competes.
            Assert.True(spread < 0.5f, $"Bg/{n} spreads {spread:F2} in brightness");
        }
    }

    [Fact]
    public void Every_background_is_a_scene_of_its_own()
    {
        // Colour thumbnails, 16 x 9: two scenes that share a palette and a layout would come close.
        var thumbs = Enumerable.Range(1, BackgroundDrawer.Count).Select(n => ColourThumbnail(_library[ArtLibrary.BackgroundName(n)], 16, 9)).ToArray();
        var pairs = new List<(int A, int B, float D)>();
        // Array index 0 holds background 1, hence the + 1 in the stored pair. The distance is the
        // mean absolute difference over 16 * 9 * 3 = 432 channel values, in levels of 0 to 255.
        for (int a = 0; a < thumbs.Length; a++)
        for (int b = a + 1; b < thumbs.Length; b++)
            pairs.Add((a + 1, b + 1, thumbs[a].Zip(thumbs[b], (x, y) => MathF.Abs(x - y)).Average()));
        var closest = pairs.OrderBy(p => p.D).ToArray();
        _output.WriteLine("closest: " + string.Join(", ", closest.Take(4).Select(p => $"Bg/{p.A}-Bg/{p.B} {p.D:F1}")));
        Assert.True(closest[0].D >= 12f, $"Bg/{closest[0].A} and Bg/{closest[0].B} differ by only {closest[0].D:F1}");
    }

    /// <summary>
    /// Averages a sprite into w x h cells and returns red, green and blue in turn for each cell,
    /// row by row. Alpha is ignored, which suits opaque backgrounds only; a see-through picture
    /// would count its premultiplied colour as if it lay on black.
    /// </summary>
    private static float[] ColourThumbnail(Fuzzlets.Runtime.Drawing.Sprite s, int w, int h)
    {
        var sum = new float[w * h * 3];
        var count = new int[w * h];
        for (int y = 0; y < s.H; y++)
        for (int x = 0; x < s.W; x++)
        {
            var (r, g, b, _) = ArtPixels.At(s, x, y);
            // The order of operations matters: y * h / s.H must be cut to a whole row before it is
            // multiplied by w. For the last pixel of a 640 x 360 picture and a 16 x 9 grid, 359 *
            // 9 / 360 = 8 and 639 * 16 / 640 = 15, giving cell 8 * 16 + 15 = 143.
            int i = y * h / s.H * w + x * w / s.W;
            sum[3 * i] += r; sum[3 * i + 1] += g; sum[3 * i + 2] += b;
            count[i]++;
        }
        // Three neighbouring sums share one count, so i / 3 is the cell. A sprite smaller than the
        // grid would leave cells with a count of zero and turn them into NaN.
        for (int i = 0; i < sum.Length; i++) sum[i] /= count[i / 3];
        return sum;
    }

    [Fact]
    public void Nine_slice_pictures_only_stretch_where_their_outline_is_straight()
    {
        var sliced = _library.Entries.Where(e => e.NineSlice != null).ToArray();
        // Without a known sliced picture in the list, the loop below could pass by having nothing
        // to check.
        Assert.Contains(sliced, e => e.Name == "ui/panel");
        foreach (var e in sliced)
        {
            var s = e.Sprite;
            var n = e.NineSlice!;
            // A middle band at least one pixel wide and high must remain, because row n.Top and
            // column n.Left serve as the references for the comparisons below. Those compare alpha
            // alone, to within 3 levels, so colour may still vary along a band.
            Assert.True(n.Left + n.Right < s.W && n.Top + n.Bottom < s.H, $"{e.Name} has no middle");
            Assert.True(n.MarginLeft < n.Left && n.MarginRight < n.Right && n.MarginTop < n.Top && n.MarginBottom < n.Bottom);
            // Rows through the vertical middle band must all have the same alpha profile, and so
            // must columns through the horizontal band; otherwise a corner gets smeared.
            for (int y = n.Top; y < s.H - n.Bottom; y++)
            for (int x = 0; x < s.W; x++)
                Assert.True(Math.Abs(ArtPixels.At(s, x, y).A - ArtPixels.At(s, x, n.Top).A) <= 3, $"{e.Name}: row {y} bends at x={x}");
            for (int x = n.Left; x < s.W - n.Right; x++)
            for (int y = 0; y < s.H; y++)
                Assert.True(Math.Abs(ArtPixels.At(s, x, y).A - ArtPixels.At(s, n.Left, y).A) <= 3, $"{e.Name}: column {x} bends at y={y}");
        }
    }

    [Fact]
    public void Registering_makes_every_picture_loadable_by_its_name()
    {
        var host = new HeadlessHost();
        _library.RegisterAll(host.World.Resources);
        foreach (var e in _library.Entries)
            Assert.Same(e.Sprite, host.World.Resources.LoadSprite(e.Name));
        // The default (plush) set answers to its pack's names too.
        Assert.Same(_library["12a"], host.World.Resources.LoadSprite("pack1/12a"));
        Assert.Same(_library["Images/item/item3"], host.World.Resources.LoadSprite("pack1/Images/item/item3"));
    }

    [Fact]
    public void Building_again_gives_the_same_pixels()
    {
        var again = ArtLibrary.BuildAll();
        _output.WriteLine($"BuildAll took {again.BuildTime.TotalMilliseconds:F0} ms (first build {_library.BuildTime.TotalMilliseconds:F0} ms) on {Environment.ProcessorCount} cores");
        // Names are compared in order, since the loops below pair entries and pages by index.
        // Textures are matched by name because each build has its own texture objects.
        Assert.Equal(_library.Entries.Select(e => e.Name), again.Entries.Select(e => e.Name));
        for (int i = 0; i < _library.Entries.Count; i++)
        {
            var a = _library.Entries[i].Sprite;
            var b = again.Entries[i].Sprite;
            Assert.Equal((a.X, a.Y, a.W, a.H, a.Texture.Name), (b.X, b.Y, b.W, b.H, b.Texture.Name));
        }
        for (int p = 0; p < _library.Pages.Count; p++)
            Assert.True(_library.Pages[p].Pixels.AsSpan().SequenceEqual(again.Pages[p].Pixels), $"page {_library.Pages[p].Name} differs");
    }

    [Fact]
    public void Backgrounds_drawn_on_first_use_come_out_as_in_the_atlas_and_cost_nothing_before()
    {
        var lazy = ArtLibrary.BuildAll(lazyBackgrounds: true);
        // Sorting both lists makes this a comparison of names only; entries may come in another
        // order when backgrounds are lazy.
        Assert.Equal(_library.Entries.Select(e => e.Name).OrderBy(n => n), lazy.Entries.Select(e => e.Name).OrderBy(n => n));
        Assert.DoesNotContain(lazy.Pages, p => p.Name.StartsWith("backgrounds", StringComparison.Ordinal));
        foreach (var n in new[] { 1, 9, 14 })
        {
            var s = lazy[ArtLibrary.BackgroundName(n)];
            // An undrawn background has no pixel array; calling PixelSource is what produces the
            // bytes.
            Assert.Null(s.Texture.Pixels);
            var pixels = s.Texture.PixelSource!();
            var eager = _library[ArtLibrary.BackgroundName(n)];
            Assert.Equal((eager.W, eager.H, eager.Width, eager.Height), (s.W, s.H, s.Width, s.Height));
            for (int y = 0; y < s.H; y += 7)
            for (int x = 0; x < s.W; x += 7)
            {
                // The produced array holds just this picture, so the offset uses s.W as the row
                // length and adds no page position, whereas ArtPixels.At adds the eager sprite's
                // place on its page. Steps of 7 sample 92 x 52 points.
                int o = (y * s.W + x) * 4;
                Assert.Equal(ArtPixels.At(eager, x, y), (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]));
            }
        }
    }

    [Fact]
    public void Board_pictures_are_sized_in_world_units_near_a_cell_and_backgrounds_fill_the_view_height()
    {
        // Width and Height are pixels divided by pixels per unit. A 128-pixel creature thus needs
        // 3.2 to about 4.6 pixels per unit, a 360-pixel background 1.125, and a 96-pixel icon
        // exactly one.
        Assert.InRange(_library["0a"].Width, 28f, 40f);
        Assert.InRange(_library["backDefault"].Width, 28f, 40f);
        Assert.Equal(320f, _library["Bg/1"].Height, 3);
        Assert.Equal(96f, _library["icon/star"].Width);
    }
}
