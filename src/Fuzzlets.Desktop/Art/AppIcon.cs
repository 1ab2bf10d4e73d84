using System.Collections.Immutable;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// The program's icon, drawn with the game's own pictures: a creature on its tile plate over a
/// rounded square of the game's teal. Written by the hidden --write-icons for the packages: the
/// hicolor sizes as PNG files, a Windows .ico and a macOS .icns.
/// </summary>
public static class AppIcon
{
    public const string Name = "fuzzlets";

    /// <summary>The hicolor sizes the desktop asks for.</summary>
    public static readonly ImmutableArray<int> Sizes = [ 16, 22, 24, 32, 48, 64, 128, 256, 512 ];

    /// <summary>The creature on the icon: the first kind, round and spotted with antennae.</summary>
    private const int Kind = 0;

    public static SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / 512f);

        var square = new SKRect(16, 16, 496, 496);
        using (var back = new SKPaint { IsAntialias = true })
        {
            back.Shader = SKShader.CreateLinearGradient(new SKPoint(0, square.Top), new SKPoint(0, square.Bottom),
                new[] { Palette.Mix(Palette.Teal, Palette.White, 0.25f), Palette.TealEdge }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(square, 104, 104, back);
        }

        // The plate keeps its own proportions, centred, a little low so the ears have room.
        const float PlateScale = 2.5f;
        canvas.Save();
        canvas.Translate(256 - TileDrawer.PlateWidth * PlateScale / 2f, 268 - TileDrawer.PlateHeight * PlateScale / 2f);
        canvas.Scale(PlateScale);
        TileDrawer.BackDefault(canvas);
        const float CreatureBox = 118f;
        canvas.Translate((TileDrawer.PlateWidth - CreatureBox) / 2f, 6f);
        CreatureDrawer.Draw(canvas, CreatureDrawer.Design(Kind), CreatureBox);
        canvas.Restore();
        return bitmap;
    }

    /// <summary>
    /// Writes <c>SIZExSIZE/apps/fuzzlets.png</c> for every hicolor size under <paramref name="dir"/>,
    /// and <c>fuzzlets.ico</c> and <c>fuzzlets.icns</c> beside them; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string dir)
    {
        var written = new List<string>();
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in Sizes.Append(1024).Distinct())
        {
            using var bitmap = Draw(size);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            pngs[size] = data.ToArray();
            if (!Sizes.Contains(size)) continue;
            var folder = Path.Combine(dir, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Name + ".png");
            File.WriteAllBytes(path, pngs[size]);
            written.Add(path);
        }
        var ico = Path.Combine(dir, Name + ".ico");
        File.WriteAllBytes(ico, Ico(new[] { 16, 24, 32, 48, 64, 256 }.Select(s => (s, pngs[s]))));
        written.Add(ico);
        var icns = Path.Combine(dir, Name + ".icns");
        File.WriteAllBytes(icns, Icns(new[] { ("ic07", pngs[128]), ("ic08", pngs[256]), ("ic09", pngs[512]), ("ic10", pngs[1024]) }));
        written.Add(icns);
        return written;
    }

    /// <summary>A Windows icon file holding PNG images (Vista and later read them).</summary>
    private static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            // A side of 256 is written as 0.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((short)1);
            w.Write((short)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        return stream.ToArray();
    }

    /// <summary>A macOS icon file: PNG images under their type codes, lengths big-endian.</summary>
    private static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        stream.Write("icns"u8);
        WriteBigEndian(stream, 8 + list.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in list)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(type));
            WriteBigEndian(stream, 8 + png.Length);
            stream.Write(png);
        }
        return stream.ToArray();
    }

    private static void WriteBigEndian(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }
}
