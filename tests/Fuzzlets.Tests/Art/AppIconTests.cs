/*
 * Writes the application icons to a temporary folder and reads them back as an installer or
 * desktop would find them. One test decodes the loose PNG files; the other walks the ICO and ICNS
 * containers by their byte layout and decodes each picture inside, so a wrong size, length or
 * offset fails.
 */
using System.Buffers.Binary;
using Fuzzlets.Desktop.Art;
using Fuzzlets.Tests.Desktop;
using SkiaSharp;

namespace Fuzzlets.Tests.Art;

/// <summary>The icons the packages install: every hicolor size, and the Windows and macOS icon files that hold them.</summary>
public class AppIconTests
{
    [Fact]
    public void Every_hicolor_size_is_written_as_a_square_png_of_that_size_with_a_clear_corner()
    {
        using var temp = new TempFolder();
        AppIcon.WriteAll(temp.Path);

        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(temp.Path, $"{size}x{size}", "apps", "fuzzlets.png"));
            Assert.NotNull(bitmap);
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            // A rounded square: the corner shows the desktop behind it, the middle is drawn.
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
            Assert.Equal(255, bitmap.GetPixel(size / 2, size / 2).Alpha);
        }
    }

    [Fact]
    public void The_ico_and_icns_files_list_png_images_that_decode_at_their_stated_sizes()
    {
        using var temp = new TempFolder();
        AppIcon.WriteAll(temp.Path);

        var ico = File.ReadAllBytes(Path.Combine(temp.Path, "fuzzlets.ico"));
        // ICO fields are little-endian; type 1 marks an icon and the picture count follows.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(4));
        Assert.True(count >= 4);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow a 6-byte header, so the second one starts at 22.
            var entry = ico.AsSpan(6 + 16 * i);
            // One byte cannot hold 256, so the format writes it as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            using var image = SKBitmap.Decode(ico.AsSpan(offset, length));
            Assert.Equal((side, side), (image.Width, image.Height));
        }

        var icns = File.ReadAllBytes(Path.Combine(temp.Path, "fuzzlets.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sides = new Dictionary<string, int> { ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        var seen = new List<string>();
        // Starts after the 8-byte file header; each block's own length gives the next step.
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // The block length includes its 8-byte header, so the picture is 8 bytes shorter.
            using var image = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8));
            Assert.Equal((sides[type], sides[type]), (image.Width, image.Height));
            seen.Add(type);
            at += length;
        }
        // All four types must be present, once each and in this order.
        Assert.Equal(sides.Keys, seen);
    }
}
