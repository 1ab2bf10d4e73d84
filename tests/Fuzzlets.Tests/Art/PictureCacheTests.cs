/*
 * Checks the page cache by running a library plan against a temporary folder and comparing the
 * pixels that come back with a fully drawn library shared through the fixture. A plan holds pages
 * whose pixel source runs only when called, so a test decides which pages touch the folder. Each
 * simulated start gets a new cache object on the same folder: its counters begin at zero, and
 * whatever it loads can only have come from disk. The damage tests spoil a file between two such
 * starts.
 */
using Fuzzlets.Desktop.Art;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Art;

/// <summary>Pages read from the picture cache are the pages drawn, and a bad entry is drawn again.</summary>
[Collection(ArtCollection.Name)]
public class PictureCacheTests
{
    private readonly ArtLibrary _drawn;

    public PictureCacheTests(ArtLibraryFixture fixture) => _drawn = fixture.Library;

    /// <summary>The pixels of every page and background of a library made lazily, keyed by page name.</summary>
    private static Dictionary<string, byte[]> MakeAll(ArtLibrary lazy) =>
        lazy.Pages.ToDictionary(p => p.Name, p => p.PixelSource!());

    /// <summary>
    /// Compares only entries whose page is in the dictionary, so a caller may pass one page or all
    /// of them. Position and page width are taken from each library separately, so the two need not
    /// place a picture at the same spot; the size comes from the lazy library's sprite.
    /// </summary>
    private void AssertSameAsDrawn(Dictionary<string, byte[]> pages, ArtLibrary lazy)
    {
        foreach (var entry in lazy.Entries.Where(e => pages.ContainsKey(e.Sprite.Texture.Name)))
        {
            var s = entry.Sprite;
            var drawn = _drawn[entry.Name];
            var pixels = pages[s.Texture.Name];
            for (int y = 0; y < s.H; y++)
            {
                // Four bytes per pixel, rows stored one after another. For a sprite at X 2, Y 1 on
                // a page 10 wide, row 0 starts at byte (1 * 10 + 2) * 4 = 48.
                var row = pixels.AsSpan(((s.Y + y) * s.Texture.Width + s.X) * 4, s.W * 4);
                var expected = drawn.Texture.Pixels.AsSpan(((drawn.Y + y) * drawn.Texture.Width + drawn.X) * 4, s.W * 4);
                Assert.True(row.SequenceEqual(expected), $"{entry.Name} differs in row {y}");
            }
        }
    }

    [Fact]
    public void Two_starts_with_the_cache_give_the_pixels_of_a_start_without_it()
    {
        using var folder = new TempFolder();
        var first = new PictureCache(folder.Path);
        var cold = ArtLibrary.Plan(first);
        var coldPages = MakeAll(cold);
        // On an empty folder nothing can be loaded, so the drawn count must equal the page count.
        Assert.Equal((0, cold.Pages.Count), (first.Loaded, first.Drawn));
        AssertSameAsDrawn(coldPages, cold);

        var second = new PictureCache(folder.Path);
        var warm = ArtLibrary.Plan(second);
        var warmPages = MakeAll(warm);
        Assert.Equal((warm.Pages.Count, 0, 0), (second.Loaded, second.Drawn, second.Damaged));
        AssertSameAsDrawn(warmPages, warm);
        // A temporary file left here would mean that a write was not carried through to its final
        // name.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    public static IEnumerable<object[]> Damages() => new[]
    {
        new object[] { "a pixel flipped", (Action<string>)(path => Flip(path, new FileInfo(path).Length / 2)) },
        new object[] { "cut short", (Action<string>)(path => { using var f = File.OpenWrite(path); f.SetLength(f.Length - 100); }) },
        new object[] { "the header overwritten", (Action<string>)(path => Flip(path, 9)) },
        new object[] { "emptied", (Action<string>)(path => File.WriteAllBytes(path, Array.Empty<byte>())) },
    };

    /// <summary>
    /// Changes one byte and leaves the length alone, so the damage cannot be noticed by file size.
    /// XOR with a non-zero value is sure to give a different byte.
    /// </summary>
    private static void Flip(string path, long at)
    {
        using var f = File.Open(path, FileMode.Open, FileAccess.ReadWrite);
        f.Position = at;
        int b = f.ReadByte();
        // Reading moved the position on by one; without going back, the following byte would be
        // overwritten.
        f.Position = at;
        f.WriteByte((byte)(b ^ 0x5A));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_drawn_again_right_and_replaced(string damage, Action<string> spoil)
    {
        using var folder = new TempFolder();
        var lazy = ArtLibrary.Plan(new PictureCache(folder.Path));
        var page = lazy.Pages.First(p => p.Name == ArtLibrary.TilePage(CreatureStyle.Plush));
        page.PixelSource!();
        // Only the tile page was made, so exactly one file may match, and that is the one to
        // spoil.
        var file = Assert.Single(Directory.GetFiles(folder.Path, "pack1-tiles.*"));
        spoil(file);

        var cache = new PictureCache(folder.Path);
        var again = ArtLibrary.Plan(cache);
        var pages = new Dictionary<string, byte[]>();
        foreach (var p in again.Pages.Where(p => p.Name == page.Name)) pages[p.Name] = p.PixelSource!();
        // A damaged entry counts twice, once as damaged and once as drawn, but not as loaded.
        Assert.Equal((0, 1, 1), (cache.Loaded, cache.Drawn, cache.Damaged));
        AssertSameAsDrawn(pages, again);
        // The comparison above passes on an empty dictionary, so this proves that a page was
        // really compared.
        Assert.NotEmpty(pages);

        // The entry drawn again is whole: the next start reads it.
        var third = new PictureCache(folder.Path);
        ArtLibrary.Plan(third).Pages.First(p => p.Name == page.Name).PixelSource!();
        Assert.True(third.Loaded == 1, $"after {damage} the entry was not written again");
    }

    [Fact]
    public void A_cache_that_cannot_be_written_only_costs_the_drawing()
    {
        using var folder = new TempFolder();
        // A plain file occupies the path, so no folder can be created there and no entry stored in
        // it.
        var blocked = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var cache = new PictureCache(blocked);
        var lazy = ArtLibrary.Plan(cache);
        var pages = MakeAll(lazy);
        AssertSameAsDrawn(pages, lazy);
        Assert.Equal(0, cache.Loaded);
    }

    [Theory]
    [InlineData("/home/ann/.xdg-cache", "/home/ann", "/home/ann/.xdg-cache/fuzzlets")]
    [InlineData(null, "/home/ann", "/home/ann/.cache/fuzzlets")]
    [InlineData("", "/home/ann", "/home/ann/.cache/fuzzlets")]
    // A relative XDG path is to be ignored, as the XDG rules say.
    [InlineData("relative/cache", "/home/ann", "/home/ann/.cache/fuzzlets")]
    public void The_cache_lives_in_the_users_cache_folder(string? xdg, string home, string expected)
    {
        // On Windows the cases pass without checking anything, since the expected paths are Unix
        // ones.
        if (OperatingSystem.IsWindows()) return;
        // The variables come from a lookup function, so the cases neither read nor change the real
        // environment.
        var dir = PictureCache.DefaultDirectory(name => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, dir);
    }
}
