/*
 * Builds a library, saves its contact sheets to a folder and decodes each PNG again, so the whole
 * way to disk is covered.
 */
using Fuzzlets.Tests.Desktop;
using Fuzzlets.Desktop.Art;
using SkiaSharp;
using Xunit.Abstractions;

namespace Fuzzlets.Tests.Art;

public class ContactSheetTests
{
    private readonly ITestOutputHelper _output;

    public ContactSheetTests(ITestOutputHelper output) => this._output = output;

    [Fact]
    public void Sheets_are_written_as_readable_pngs()
    {
        // FUZZLETS_ART_SHEETS points at docs/screenshots when the sheets are to be refreshed.
        var refresh = Environment.GetEnvironmentVariable("FUZZLETS_ART_SHEETS");
        using var temp = new TempFolder();
        // The temporary folder is used only when the variable is unset; otherwise the sheets are
        // written to the named folder and stay there.
        var dir = refresh ?? temp.Path;
        var library = ArtLibrary.BuildAll();
        _output.WriteLine($"BuildAll: {library.BuildTime.TotalMilliseconds:F0} ms");
        library.SaveContactSheet(dir);

        foreach (var file in new[] { ArtLibrary.CreatureSheetFile, ArtLibrary.StickerSheetFile, ArtLibrary.MiscSheetFile })
        {
            using var bmp = SKBitmap.Decode(Path.Combine(dir, file));
            // Decode returns null for data it cannot read, so this must precede the size check.
            Assert.NotNull(bmp);
            Assert.True(bmp.Width > 1000 && bmp.Height > 1000, $"{file} is {bmp.Width}x{bmp.Height}");
        }
    }
}
