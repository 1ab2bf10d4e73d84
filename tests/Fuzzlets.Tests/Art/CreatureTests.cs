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

    // Threshold in grey levels (0-255), as a mean over a 32x32 thumbnail. On a plain grey body a
    // head feature alone moves the thumbnail by 2.6 (cat ears on the cloud) up to 33 levels, a
    // marking alone by 3.2 (stripes on the drop) up to 9. Two kinds of one silhouette differ in a
    // feature and a marking, so they must differ by at least the two weakest together, about 6;
    // kinds of different silhouettes differ far more. The first case checks what the game shows
    // (own colours, over the cream plate), the second that shape and markings suffice alone.
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 6f)]
    public void Kinds_tell_apart_in_greyscale_thumbnails(bool sameColour, float threshold)
    {
        var cream = (Palette.PanelCream.Red, Palette.PanelCream.Green, Palette.PanelCream.Blue);
        var thumbs = All.Select(d => sameColour
                ? ArtPixels.GreyThumbnail(Render(d with { Body = new SKColor(0xA0, 0xA0, 0xA0) }), cream, 32)
                : ArtPixels.GreyThumbnail(_library[ArtLibrary.CreatureName(d.Kind)], cream, 32))
            .ToArray();

        var closest = Pairs().Select(p => (p.A.Kind, p.B.Kind, Mad: ArtPixels.MeanAbsoluteDifference(thumbs[p.A.Kind], thumbs[p.B.Kind])))
            .OrderBy(p => p.Mad).ToArray();
        _output.WriteLine("closest: " + string.Join(", ", closest.Take(5).Select(p => $"{p.Item1}a-{p.Item2}a {p.Mad:F1}")));
        var worst = closest[0];
        Assert.True(worst.Mad >= threshold, $"{worst.Item1}a and {worst.Item2}a differ by only {worst.Mad:F1} grey levels");
    }

    [Fact]
    public void Creature_drawings_are_the_same_at_any_size()
    {
        // The menu pictures reuse the tile drawer at 256 px; a part drawn in pixels instead of
        // design units would shift between the two.
        var small = Render(All[5], 128);
        var big = Render(All[5], 256);
        var cream = (Palette.PanelCream.Red, Palette.PanelCream.Green, Palette.PanelCream.Blue);
        float mad = ArtPixels.MeanAbsoluteDifference(ArtPixels.GreyThumbnail(small, cream, 32), ArtPixels.GreyThumbnail(big, cream, 32));
        Assert.True(mad < 1.5f, $"128 and 256 px drawings differ by {mad:F1}");
    }

    private static IEnumerable<(CreatureDesign A, CreatureDesign B)> Pairs()
    {
        for (int i = 0; i < All.Count; i++)
        for (int j = i + 1; j < All.Count; j++)
            yield return (All[i], All[j]);
    }

    private static Fuzzlets.Runtime.Drawing.Sprite Render(CreatureDesign d, int size = 128)
    {
        var atlas = new AtlasBuilder("one", 512).Add("c", size, size, c => CreatureDrawer.Draw(c, d, size)).Build();
        return atlas.Find("c")!.Sprite;
    }
}
