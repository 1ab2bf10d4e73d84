using Fuzzlets.Desktop.Art;
using SkiaSharp;
using Xunit.Abstractions;

namespace Fuzzlets.Tests.Art;

[Collection(ArtCollection.Name)]
public class CreatureTests
{
    private readonly ArtLibrary _library;
    private readonly ITestOutputHelper _output;

    public CreatureTests(ArtLibraryFixture fixture, ITestOutputHelper output)
    {
        _library = fixture.Library;
        this._output = output;
    }

    private static IReadOnlyList<CreatureDesign> All => CreatureDrawer.Designs;

    [Fact]
    public void Any_two_kinds_differ_in_at_least_two_of_silhouette_feature_and_marking()
    {
        Assert.Equal(48, All.Count);
        foreach (var (a, b) in Pairs())
        {
            int same = (a.Silhouette == b.Silhouette ? 1 : 0) + (a.Feature == b.Feature ? 1 : 0) + (a.Marking == b.Marking ? 1 : 0);
            Assert.True(same <= 1, $"{a.Kind}a and {b.Kind}a share {same} of three parts");
            Assert.False(a.Silhouette == b.Silhouette && a.Feature == b.Feature, $"{a.Kind}a and {b.Kind}a share silhouette and feature");
            if (a.Silhouette == b.Silhouette)
                Assert.True(a.Feature != b.Feature && a.Marking != b.Marking, $"{a.Kind}a and {b.Kind}a differ in silhouette only");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(40)]
    public void Each_run_of_eight_kinds_uses_every_silhouette_feature_and_marking(int first)
    {
        // Levels with few kinds take the first ones; they should still look varied.
        var run = All.Skip(first).Take(8).ToArray();
        Assert.Equal(8, run.Select(d => d.Silhouette).Distinct().Count());
        Assert.Equal(8, run.Select(d => d.Feature).Distinct().Count());
        Assert.Equal(6, run.Select(d => d.Marking).Distinct().Count());
    }

    [Fact]
    public void Every_kind_has_its_own_hue()
    {
        foreach (var (a, b) in Pairs())
        {
            float d = MathF.Abs(a.Hue - b.Hue) % 360f;
            Assert.True(Math.Min(d, 360f - d) >= 7f, $"{a.Kind}a and {b.Kind}a have hues {a.Hue} and {b.Hue}");
        }
    }

    // Threshold in grey levels (0-255), as a mean over a thumbnail. On a plain grey body a head
    // feature alone moves a 32-pixel thumbnail by 2.6 (cat ears on the cloud) up to 33 levels, a
    // marking alone by 3.2 (stripes on the drop) up to 9. Two kinds of one silhouette differ in a
    // feature and a marking, so they must differ by at least the two weakest together, about 6;
    // kinds of different silhouettes differ far more. The first cases check what the game shows
    // (own colours, over the cream plate), the others that shape and markings suffice alone.
    // Both picture packs are checked alike: each must tell its kinds apart on its own. At 24
    // pixels, the smallest tile a tall window shows, shapes blur together, so there the kinds'
    // own brightness must carry more of the difference.
    [Theory]
    [InlineData(CreatureStyle.Plush, false, 32, 6f)]
    [InlineData(CreatureStyle.Plush, true, 32, 6f)]
    [InlineData(CreatureStyle.Sticker, false, 32, 6f)]
    [InlineData(CreatureStyle.Sticker, true, 32, 6f)]
    [InlineData(CreatureStyle.Plush, false, 24, 6f)]
    [InlineData(CreatureStyle.Sticker, false, 24, 6f)]
    [InlineData(CreatureStyle.Plush, true, 24, 5f)]
    [InlineData(CreatureStyle.Sticker, true, 24, 5f)]
    public void Kinds_tell_apart_in_greyscale_thumbnails(CreatureStyle style, bool sameColour, int size, float threshold)
    {
        var cream = (Palette.PanelCream.Red, Palette.PanelCream.Green, Palette.PanelCream.Blue);
        var thumbs = All.Select(d => sameColour
                ? ArtPixels.GreyThumbnail(Render(d with { Body = new SKColor(0xA0, 0xA0, 0xA0) }, 128, style), cream, size)
                : ArtPixels.GreyThumbnail(_library[ArtLibrary.CreatureName(d.Kind, style)], cream, size))
            .ToArray();

        var closest = Pairs().Select(p => (p.A.Kind, p.B.Kind, Mad: ArtPixels.MeanAbsoluteDifference(thumbs[p.A.Kind], thumbs[p.B.Kind])))
            .OrderBy(p => p.Mad).ToArray();
        _output.WriteLine("closest: " + string.Join(", ", closest.Take(5).Select(p => $"{p.Item1}a-{p.Item2}a {p.Mad:F1}")));
        var worst = closest[0];
        Assert.True(worst.Mad >= threshold, $"{worst.Item1}a and {worst.Item2}a differ by only {worst.Mad:F1} grey levels");
    }

    // How far apart two kinds look on a 24-pixel tile: the mean CIE76 difference of their
    // pictures over the plate, box-filtered to 24 x 24, each pixel seen in colour, in greyscale
    // or through the Machado (2009) simulation of deuteranopia or protanopia (the two red-green
    // blindnesses, about 6 % of men between them). A mean of 2.3 is one just noticeable
    // difference on every pixel; the bar asks for over four in colour, a little less under the
    // simulations (red-green blindness leaves only lightness and blue-yellow) and about two in
    // greyscale, where only lightness is left. Before the kinds were recoloured for this the
    // closest pairs stood at 9.6 / 8.1 (colour, plush / sticker), 4.2 / 4.2 (grey), 7.6 / 7.3
    // (deuteranopia) and 7.5 / 6.8 (protanopia), with green and purple kinds among them.
    [Theory]
    [InlineData(CreatureStyle.Plush, Vision.Colour, 10f)]
    [InlineData(CreatureStyle.Plush, Vision.Greyscale, 4.5f)]
    [InlineData(CreatureStyle.Plush, Vision.Deuteranopia, 8.5f)]
    [InlineData(CreatureStyle.Plush, Vision.Protanopia, 8.5f)]
    [InlineData(CreatureStyle.Sticker, Vision.Colour, 10f)]
    [InlineData(CreatureStyle.Sticker, Vision.Greyscale, 4.5f)]
    [InlineData(CreatureStyle.Sticker, Vision.Deuteranopia, 8.5f)]
    [InlineData(CreatureStyle.Sticker, Vision.Protanopia, 8.5f)]
    public void Every_pair_of_kinds_stays_apart_on_a_24_pixel_tile(CreatureStyle style, Vision vision, float threshold)
    {
        var seen = All.Select(d => Seen(_library[ArtLibrary.CreatureName(d.Kind, style)], 24, vision)).ToArray();
        var closest = Pairs().Select(p => (p.A.Kind, p.B.Kind, D: ColourVision.MeanDeltaE(seen[p.A.Kind], seen[p.B.Kind])))
            .OrderBy(p => p.D).ToArray();
        _output.WriteLine("closest: " + string.Join(", ", closest.Take(5).Select(p => $"{p.Item1}a-{p.Item2}a {p.D:F1}")));
        Assert.True(closest[0].D >= threshold, $"{closest[0].Item1}a and {closest[0].Item2}a differ by only {closest[0].D:F1} ({vision})");
    }

    // The pack switch must show on the board: at the tile sizes of a 1280 x 720 window (61 px)
    // and of a tall one (31 px), each kind must change between the packs by more than the two
    // closest kinds of a pack differ, so a player who tells the kinds apart sees the switch too.
    [Theory]
    [InlineData(61)]
    [InlineData(31)]
    public void The_two_packs_differ_at_board_size_more_than_any_two_kinds(int size)
    {
        var plush = All.Select(d => Seen(_library[ArtLibrary.CreatureName(d.Kind, CreatureStyle.Plush)], size, Vision.Colour)).ToArray();
        var sticker = All.Select(d => Seen(_library[ArtLibrary.CreatureName(d.Kind, CreatureStyle.Sticker)], size, Vision.Colour)).ToArray();
        float closestKinds = Pairs().Min(p => Math.Min(ColourVision.MeanDeltaE(plush[p.A.Kind], plush[p.B.Kind]),
            ColourVision.MeanDeltaE(sticker[p.A.Kind], sticker[p.B.Kind])));
        var changes = All.Select(d => (d.Kind, D: ColourVision.MeanDeltaE(plush[d.Kind], sticker[d.Kind]))).OrderBy(x => x.D).ToArray();
        _output.WriteLine($"closest kinds {closestKinds:F1}; least changed: " + string.Join(", ", changes.Take(5).Select(x => $"{x.Kind}a {x.D:F1}")));
        Assert.True(changes[0].D > closestKinds, $"{changes[0].Kind}a changes by {changes[0].D:F1} between the packs; two kinds differ by {closestKinds:F1}");
    }

    private static float[] Seen(Fuzzlets.Runtime.Drawing.Sprite s, int size, Vision vision) =>
        ColourVision.Seen(ColourVision.Thumbnail(s, (Palette.PanelCream.Red, Palette.PanelCream.Green, Palette.PanelCream.Blue), size), vision);

    [Theory]
    [InlineData(CreatureStyle.Plush)]
    [InlineData(CreatureStyle.Sticker)]
    public void Creature_drawings_are_the_same_at_any_size(CreatureStyle style)
    {
        // The menu pictures reuse the tile drawer at 256 px; a part drawn in pixels instead of
        // design units (a stroke, a blur, the sticker's border) would shift between the two.
        var small = Render(All[5], 128, style);
        var big = Render(All[5], 256, style);
        var cream = (Palette.PanelCream.Red, Palette.PanelCream.Green, Palette.PanelCream.Blue);
        float mad = ArtPixels.MeanAbsoluteDifference(ArtPixels.GreyThumbnail(small, cream, 32), ArtPixels.GreyThumbnail(big, cream, 32));
        Assert.True(mad < 1.5f, $"128 and 256 px drawings differ by {mad:F1}");
    }

    [Fact]
    public void The_two_packs_draw_every_kind_visibly_differently()
    {
        // The pack switch must change what the board shows, kind by kind, not just a shade.
        var cream = (Palette.PanelCream.Red, Palette.PanelCream.Green, Palette.PanelCream.Blue);
        var diffs = All.Select(d => (d.Kind, Mad: ArtPixels.MeanAbsoluteDifference(
                ArtPixels.GreyThumbnail(_library[ArtLibrary.CreatureName(d.Kind, CreatureStyle.Plush)], cream, 32),
                ArtPixels.GreyThumbnail(_library[ArtLibrary.CreatureName(d.Kind, CreatureStyle.Sticker)], cream, 32))))
            .OrderBy(x => x.Mad).ToArray();
        _output.WriteLine("least changed: " + string.Join(", ", diffs.Take(5).Select(x => $"{x.Kind}a {x.Mad:F1}")));
        Assert.True(diffs[0].Mad >= 8f, $"{diffs[0].Kind}a changes by only {diffs[0].Mad:F1} grey levels between the packs");
    }

    [Fact]
    public void Sticker_pictures_carry_a_white_border_all_round_and_plush_ones_do_not()
    {
        // Walking in from each edge of the square, the first solid pixel of a sticker is the
        // white die-cut border; of a plush creature, its outline.
        foreach (var style in new[] { CreatureStyle.Plush, CreatureStyle.Sticker })
        for (int k = 0; k < CreatureDrawer.KindCount; k += 5)
        {
            var s = _library[ArtLibrary.CreatureName(k, style)];
            int whiteHits = 0, probes = 0;
            for (int i = 16; i < s.W - 16; i += 8)
            {
                foreach (var (x0, y0, dx, dy) in new[] { (i, 0, 0, 1), (0, i, 1, 0), (s.W - 1, i, -1, 0) })
                {
                    int x = x0, y = y0;
                    while (x >= 0 && y >= 0 && x < s.W && y < s.H && ArtPixels.At(s, x, y).A < 250) { x += dx; y += dy; }
                    if (x < 0 || y < 0 || x >= s.W || y >= s.H) continue;
                    probes++;
                    var (r, g, b, _) = ArtPixels.At(s, x, y);
                    if (Math.Min(r, Math.Min(g, b)) > 235) whiteHits++;
                }
            }
            double share = whiteHits / (double)probes;
            if (style == CreatureStyle.Sticker) Assert.True(share > 0.9, $"sticker {k}a: white at {share:P0} of its edge");
            else Assert.True(share < 0.1, $"plush {k}a: white at {share:P0} of its edge");
        }
    }

    private static IEnumerable<(CreatureDesign A, CreatureDesign B)> Pairs()
    {
        for (int i = 0; i < All.Count; i++)
        for (int j = i + 1; j < All.Count; j++)
            yield return (All[i], All[j]);
    }

    private static Fuzzlets.Runtime.Drawing.Sprite Render(CreatureDesign d, int size = 128, CreatureStyle style = CreatureStyle.Plush)
    {
        var atlas = new AtlasBuilder("one", 512).Add("c", size, size, c => CreatureDrawer.Draw(c, d, size, style)).Build();
        return atlas.Find("c")!.Sprite;
    }
}
