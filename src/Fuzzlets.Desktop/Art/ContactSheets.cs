/*
 * Lays the pictures of the art library out on PNG sheets for checking by eye. The public Save
 * turns each atlas page into a bitmap, has one method build each sheet from those bitmaps, and
 * writes it out. The sheet methods place pictures by name through DrawSprite and DrawNine, which
 * look up the rectangle in the library and cut it from the page bitmap keyed by its texture. The
 * page bitmaps are shared by all sheets and released at the end, while a finished sheet belongs to
 * the private Save, which disposes it after writing.
 */
using System.Runtime.InteropServices;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime.Drawing;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>The pictures laid out on sheets to look at outside the game (the hidden --write-art).</summary>
public sealed class ContactSheets
{
    public const string CreatureSheetFile = "art-creatures.png";
    public const string StickerSheetFile = "art-creatures-sticker.png";
    public const string MiscSheetFile = "art-misc.png";
    public const string SmallSheetFile = "art-creatures-24px.png";
    public const string SmallStickerSheetFile = "art-creatures-sticker-24px.png";

    /// <summary>Every sheet <see cref="Save"/> writes.</summary>
    public static readonly IReadOnlyList<string> Files =
        new[] { CreatureSheetFile, StickerSheetFile, MiscSheetFile, SmallSheetFile, SmallStickerSheetFile };

    /// <summary>
    /// Its pages must still have their pixels in memory when Save runs, since PageBitmap reads them
    /// without a null check.
    /// </summary>
    private readonly ArtLibrary _library;

    public ContactSheets(ArtLibrary library) => _library = library;

    private Sprite this[string name] => _library[name];

    /// <summary>
    /// Returns the whole entry and not just its sprite, because DrawNine also needs the nine-slice
    /// margins.
    /// </summary>
    private AtlasEntry? Find(string name) => _library.Find(name);

    /// <summary>
    /// Writes the PNG sheets into a folder: every creature of each set on its tile over a
    /// background, the same at 24 pixels as seen in colour, in greyscale and with red-green
    /// colour blindness, and all other pictures. They are cut from the atlas pages, so they also
    /// show what packing produced. Returns the files written.
    /// </summary>
    public IReadOnlyList<string> Save(string directory)
    {
        // Does nothing if the folder is already there, so the sheets can be written again over
        // older ones.
        Directory.CreateDirectory(directory);
        // Each page is converted once and then looked up by the texture that a sprite refers to,
        // so every sprite's texture has to be one of the library's pages.
        var bitmaps = _library.Pages.ToDictionary(p => p, PageBitmap);
        try
        {
            using var typeface = LabelTypeface();
            // One font for ordinary labels on all sheets; MiscSheet takes its typeface for the
            // larger and smaller sizes.
            using var font = new SKFont(typeface, 15);
            Save(Path.Combine(directory, CreatureSheetFile), CreatureSheet(bitmaps, font, CreatureStyle.Plush));
            Save(Path.Combine(directory, StickerSheetFile), CreatureSheet(bitmaps, font, CreatureStyle.Sticker));
            Save(Path.Combine(directory, MiscSheetFile), MiscSheet(bitmaps, font));
            Save(Path.Combine(directory, SmallSheetFile), SmallCreatureSheet(bitmaps, font, CreatureStyle.Plush));
            Save(Path.Combine(directory, SmallStickerSheetFile), SmallCreatureSheet(bitmaps, font, CreatureStyle.Sticker));
        }
        finally
        {
            foreach (var b in bitmaps.Values) b.Dispose();
        }
        // Built from Files and not from the calls above, so a new sheet needs both a Save call and
        // an entry in that list, or the result will not match what is on disk.
        return Files.Select(f => Path.Combine(directory, f)).ToList();
    }

    /// <summary>
    /// Takes over the sheet: it is disposed here even when encoding or writing throws, so a caller
    /// must not use it afterwards. An existing file of that name is replaced.
    /// </summary>
    private static void Save(string path, SKBitmap sheet)
    {
        using (sheet)
        using (var data = sheet.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(path))
            data.SaveTo(file);
    }

    private static SKBitmap PageBitmap(Texture page)
    {
        // The format has to match the page's bytes: red, green, blue, alpha, with the colour
        // already multiplied by alpha. Declared as unpremultiplied, soft edges would come out too
        // dark.
        var bmp = new SKBitmap(new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // One block copy works because a bitmap made this way has rows of exactly Width * 4 bytes,
        // like the page. The array must not be longer than Width * Height * 4, or the copy would
        // run past the bitmap's memory.
        Marshal.Copy(page.Pixels!, 0, bmp.GetPixels(), page.Pixels!.Length);
        // The bytes were written behind Skia's back, so it has to be told that anything cached for
        // this bitmap is out of date.
        bmp.NotifyPixelsChanged();
        return bmp;
    }

    /// <summary>
    /// Stretches the named picture to fill dst without keeping its proportions, so callers work out
    /// a rectangle of the right shape. Pass smooth when the result is much smaller than the
    /// picture.
    /// </summary>
    private void DrawSprite(SKCanvas c, Dictionary<Texture, SKBitmap> pages, string name, SKRect dst, byte alpha = 255, bool smooth = false)
    {
        var s = this[name];
        // White changes no colours; just the alpha of this paint acts on the picture.
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha) };
        using var image = SKImage.FromBitmap(pages[s.Texture]);
        // Shrunk a lot, a picture is read through its mipmaps, as an average rather than a few samples.
        var sampling = smooth ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear) : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        // Mipmaps average neighbouring pixels, so the sprite is cut out first; taken from the
        // whole page, the small levels would mix in the pictures packed beside it.
        using var cut = smooth ? image.Subset(new SKRectI(s.X, s.Y, s.X + s.W, s.Y + s.H)) : null;
        if (cut != null) c.DrawImage(cut, dst, sampling, paint);
        else c.DrawImage(image, new SKRect(s.X, s.Y, s.X + s.W, s.Y + s.H), dst, sampling, paint);
    }

    /// <summary>
    /// Stretches a picture to any size with its corners unscaled: the edges stretch one way and the
    /// middle both ways. The name must exist and carry nine-slice margins, as both are taken
    /// without a check.
    /// </summary>
    private void DrawNine(SKCanvas c, Dictionary<Texture, SKBitmap> pages, string name, SKRect dst)
    {
        var e = Find(name)!;
        var s = e.Sprite;
        var n = e.NineSlice!;
        using var image = SKImage.FromBitmap(pages[s.Texture]);
        using var sub = image.Subset(new SKRectI(s.X, s.Y, s.X + s.W, s.Y + s.H));
        // The rectangle is the stretchable middle, counted from the corner of the cut picture, not
        // of the page. For a picture 100 wide with margins of 30 on both sides, columns 30 to 70
        // stretch.
        c.DrawImageNinePatch(sub, new SKRectI(n.Left, n.Top, s.W - n.Right, s.H - n.Bottom), dst, SKFilterMode.Linear);
    }

    /// <summary>
    /// The text is centred on x, but y is its baseline, so the letters stand above the given point.
    /// That is why labels under a picture are placed 16 or 18 below its edge.
    /// </summary>
    private static void Label(SKCanvas c, SKFont font, string text, float x, float y, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawText(text, x, y, SKTextAlign.Center, font, p);
    }

    /// <summary>
    /// Takes the first candidate that exists and loads; a file that cannot be read as a font gives
    /// null and the search goes on. With none found, the system default is used, so label shapes
    /// may differ between machines.
    /// </summary>
    private static SKTypeface LabelTypeface()
    {
        string[] candidates =
        {
            Path.Combine(AppContext.BaseDirectory, "Fonts", "Roboto-Regular.ttf"),
            Path.Combine(AppContext.BaseDirectory, "Roboto-Regular.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        };
        foreach (var f in candidates)
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } t) return t;
        return SKTypeface.Default;
    }

    private SKBitmap CreatureSheet(Dictionary<Texture, SKBitmap> pages, SKFont font, CreatureStyle style)
    {
        const int Cols = 8, Cell = 150, LabelH = 22, Pad = 24;
        // Rounds up, so a part-filled last row gets its space: 17 kinds in 8 columns give (17 + 7)
        // / 8 = 3 rows.
        int rows = (CreatureDrawer.KindCount + Cols - 1) / Cols;
        int width = Pad * 2 + Cols * Cell;
        int gridH = rows * (Cell + LabelH);
        // The menu creatures share the grid's width as eight squares: 1200 / 8 = 150 each.
        int itemSize = (width - 2 * Pad) / 8;
        // The three pads lie above the grid, between the grid and the menu row, and below that
        // row's labels.
        int height = Pad * 3 + gridH + itemSize + LabelH;
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        // The background is stretched over the whole sheet, whatever its shape, and goes first as
        // everything else lies on it.
        DrawSprite(c, pages, ArtLibrary.BackgroundName(1), new SKRect(0, 0, width, height));

        for (int k = 0; k < CreatureDrawer.KindCount; k++)
        {
            // The remainder gives the column and the quotient the row. Kind 9 lands in column 1 of
            // row 1, at x 24 + 150 = 174 and y 24 + 172 = 196.
            float x = Pad + k % Cols * Cell, y = Pad + k / Cols * (Cell + LabelH);
            // As the board shows a tile: plate filling the cell, creature at 85 % of it.
            var plate = new SKRect(x + 6, y + 2, x + Cell - 6, y + 2 + (Cell - 12) * TileDrawer.PlateHeight / (float)TileDrawer.PlateWidth);
            DrawSprite(c, pages, "backDefault", plate);
            // The plate is 138 wide, so the creature is about 117. It is centred on the square of
            // the plate's width measured from its top, not on the plate's full height.
            float side = (Cell - 12) * 0.85f, cx = x + Cell / 2f, cy = plate.Top + (Cell - 12) / 2f;
            DrawSprite(c, pages, ArtLibrary.CreatureName(k, style), new SKRect(cx - side / 2, cy - side / 2, cx + side / 2, cy + side / 2));
            var d = CreatureDrawer.Design(k);
            // The name is asked for without the style, so both sheets label a creature alike and
            // can be compared side by side.
            Label(c, font, $"{ArtLibrary.CreatureName(k)} {Short(d)}", cx, plate.Bottom + 16, Palette.TextDark);
        }

        float iy = Pad * 2 + gridH;
        for (int i = 0; i < ArtLibrary.MenuCreatureKinds.Count; i++)
        {
            float x = Pad + i * itemSize;
            // Menu pictures have their sticker name formed here by putting the prefix in front,
            // whereas CreatureName takes the style itself.
            DrawSprite(c, pages, (style == CreatureStyle.Sticker ? ArtLibrary.StickerPrefix : "") + ArtLibrary.MenuCreatureName(i), new SKRect(x, iy, x + itemSize, iy + itemSize));
            Label(c, font, $"item{i}", x + itemSize / 2f, iy + itemSize + 16, Palette.TextDark);
        }
        return sheet;
    }

    /// <summary>
    /// Every creature on its plate at 24 pixels (the smallest tile the game shows), drawn small
    /// and then magnified pixel for pixel, in four bands: colour, greyscale, deuteranopia and
    /// protanopia (simulated as <see cref="ColourVision"/> does).
    /// </summary>
    private SKBitmap SmallCreatureSheet(Dictionary<Texture, SKBitmap> pages, SKFont font, CreatureStyle style)
    {
        const int Creature = 24, Zoom = 4, Cols = 12, Gap = 3, Pad = 20, BandLabel = 28;
        // Works back from the creature to the plate: 24 / 0.85 is 28.2, rounded to 28. Whole
        // pixels matter here, since the plates are drawn at true size before they are magnified.
        int plateW = (int)MathF.Round(Creature / 0.85f), plateH = (int)MathF.Round(plateW * TileDrawer.PlateHeight / (float)TileDrawer.PlateWidth);
        int rows = (CreatureDrawer.KindCount + Cols - 1) / Cols;
        // Each cell includes its gap, so a band is 12 * (28 + 3) = 372 wide, or 1488 once
        // magnified.
        int bandW = Cols * (plateW + Gap), bandH = rows * (plateH + Gap);
        using var small = new SKBitmap(new SKImageInfo(bandW, bandH, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(small))
        {
            // An opaque ground makes the soft edges blend into it, so the simulation below works
            // on the colours a viewer would really see.
            c.Clear(new SKColor(0xE9, 0xE2, 0xD6));
            for (int k = 0; k < CreatureDrawer.KindCount; k++)
            {
                float x = k % Cols * (plateW + Gap), y = k / Cols * (plateH + Gap);
                DrawSprite(c, pages, "backDefault", new SKRect(x, y, x + plateW, y + plateH), smooth: true);
                // Both centres use plateW, which puts the creature in the middle of the plate's
                // upper square, as on the large sheet: 2 pixels are left free on either side.
                float cx = x + plateW / 2f, cy = y + plateW / 2f;
                DrawSprite(c, pages, ArtLibrary.CreatureName(k, style),
                    new SKRect(cx - Creature / 2f, cy - Creature / 2f, cx + Creature / 2f, cy + Creature / 2f), smooth: true);
            }
        }
        // One band for each value of the enum, in its order, and the sheet's height follows the
        // count. A new value also needs its own case in VisionLabel and in ColourVision.Simulate,
        // where the fallback means protanopia.
        var visions = Enum.GetValues<Vision>();
        int width = Pad * 2 + bandW * Zoom, height = Pad + visions.Length * (BandLabel + bandH * Zoom + Pad);
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xE9, 0xE2, 0xD6));
        // Used again for every band. Each pass overwrites all its pixels and draws them before the
        // next begins, and it reads from small, so no simulation is laid on top of another.
        using var seen = new SKBitmap(small.Info);
        for (int v = 0; v < visions.Length; v++)
        {
            for (int y = 0; y < bandH; y++)
            for (int x = 0; x < bandW; x++)
                seen.SetPixel(x, y, ColourVision.Simulate(small.GetPixel(x, y), visions[v]));
            float top = Pad + v * (BandLabel + bandH * Zoom + Pad);
            using (var ink = new SKPaint { IsAntialias = true, Color = Palette.TextDark })
                canvas.DrawText($"{style} at {Creature} px: {VisionLabel(visions[v])}", Pad, top + 20, SKTextAlign.Left, font, ink);
            using var image = SKImage.FromBitmap(seen);
            // Nearest sampling with a whole zoom turns each pixel into a clean 4 by 4 block; a
            // linear filter would blur the very pixels this sheet is meant to show.
            canvas.DrawImage(image, new SKRect(Pad, top + BandLabel, Pad + bandW * Zoom, top + BandLabel + bandH * Zoom),
                new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None));
        }
        return sheet;
    }

    private static string VisionLabel(Vision v) => v switch
    {
        Vision.Colour => "colour",
        Vision.Greyscale => "greyscale",
        Vision.Deuteranopia => "deuteranopia (red-green, no green cones; Machado 2009)",
        _ => "protanopia (red-green, no red cones; Machado 2009)",
    };

    /// <summary>
    /// Names the design in three letters per trait, such as "squ" for the rounded square, whose own
    /// first letters would read "rou". Cutting at three throws for a shorter name, so the names in
    /// all three enums need at least three letters.
    /// </summary>
    private static string Short(CreatureDesign d)
    {
        string s = d.Silhouette == Silhouette.RoundedSquare ? "squ" : d.Silhouette.ToString()[..3];
        return $"{s}/{d.Feature.ToString()[..3]}/{d.Marking.ToString()[..3]}".ToLowerInvariant();
    }

    private SKBitmap MiscSheet(Dictionary<Texture, SKBitmap> pages, SKFont font)
    {
        const int Width = 1360, Pad = 24;
        const int BgW = 320, BgH = 180;
        // Fixed, unlike on the other sheets, while y below moves down as sections are added. With
        // icons at their full 64 the backgrounds end at y 1928, so anything that adds more than 32
        // needs a larger value.
        const int Height = 1960;
        var sheet = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(0xE9, 0xE2, 0xD6));
        var ink = Palette.TextDark;

        // Board pieces over a background, sized like on a board.
        DrawSprite(c, pages, ArtLibrary.BackgroundName(3), new SKRect(0, 0, Width, 270));
        // The running position for the whole sheet. Tile reads both and moves x on by itself, so
        // the order of its calls is the order on the sheet.
        float y = Pad, x = Pad;
        const float TileSize = 100;
        // Draws a tile as the board stacks it: plate, piece, then the overlays in the order given.
        // A null back or front leaves that layer out but keeps its space, so all tiles stay in
        // step.
        void Tile(string? back, string? front, string label, params string[] overlays)
        {
            var plate = new SKRect(x, y, x + TileSize, y + TileSize * TileDrawer.PlateHeight / TileDrawer.PlateWidth);
            if (back != null) DrawSprite(c, pages, back, plate);
            float side = TileSize * 0.85f, cx = x + TileSize / 2, cy = y + TileSize / 2;
            if (front != null) DrawSprite(c, pages, front, new SKRect(cx - side / 2, cy - side / 2, cx + side / 2, cy + side / 2));
            foreach (var o in overlays)
            {
                var s = this[o];
                // Overlays keep their size relative to the plate: one twice as wide as PlateWidth
                // is drawn 200 wide over a plate of 100.
                float w = s.W * TileSize / TileDrawer.PlateWidth, h = s.H * TileSize / TileDrawer.PlateWidth;
                // These three are centred on the full height of the plate; any other overlay, such
                // as the lock, sits on the creature's centre, which is worked out from the plate's
                // width.
                float oy = o is "select" or "hintGlow" or BoardCursor.PictureName ? plate.MidY : cy;
                DrawSprite(c, pages, o, new SKRect(cx - w / 2, oy - h / 2, cx + w / 2, oy + h / 2));
            }
            Label(c, font, label, cx, y + TileSize * 1.2f + 18, SKColors.White);
            x += TileSize + 24;
        }
        Tile("backDefault", null, "backDefault");
        Tile("backBox", null, "backBox");
        Tile(null, "brick", "brick");
        Tile("backBox", "Crate", "Crate on backBox");
        Tile(null, "IceBox", "IceBox");
        Tile("backDefault", "12a", "12a + IceBox", "IceBox");
        Tile("backDefault", "5a", "select", "select");
        Tile("backDefault", "9a", "hintGlow", "hintGlow");
        Tile("backDefault", "20a", "lock", "lock");
        Tile("backDefault", "14a", "cursor", BoardCursor.PictureName);
        DrawSprite(c, pages, "spark", new SKRect(x + 20, y + 20, x + 68, y + 68));
        Label(c, font, "spark", x + 44, y + TileSize * 1.2f + 18, SKColors.White);
        DrawSprite(c, pages, "ring", new SKRect(x + 80, y, x + 80 + TileSize, y + TileSize));
        Label(c, font, "ring", x + 80 + TileSize / 2, y + TileSize * 1.2f + 18, SKColors.White);

        // Icons on cream, on the two button colours.
        y = 300;
        var strips = new[] { Palette.PanelCream, Palette.ButtonOrange, Palette.Teal };
        // Every icon in one row: the pitch narrows as the set grows.
        float pitch = Math.Min(77.5f, (Width - 2 * Pad - 28f) / IconDrawer.Names.Count);
        // Leaves at least 6 between icons. The strip has 1284 to share: 16 icons keep the full
        // pitch of 77.5, while 20 get a pitch of 64.2 and shrink to 58.2.
        float iconSize = Math.Min(64f, pitch - 6);
        for (int s = 0; s < strips.Length; s++)
        {
            using var bg = new SKPaint { Color = strips[s], IsAntialias = true };
            c.DrawRoundRect(new SKRect(Pad, y, Width - Pad, y + iconSize + 16), 12, 12, bg);
            for (int i = 0; i < IconDrawer.Names.Count; i++)
            {
                float ix = Pad + 14 + i * pitch;
                DrawSprite(c, pages, "icon/" + IconDrawer.Names[i], new SKRect(ix, y + 8, ix + iconSize, y + 8 + iconSize));
            }
            // The strip is 16 taller than its icons, so a step of 24 leaves 8 between strips.
            y += iconSize + 24;
        }
        // The names are written once, under the last strip; as all strips use the same pitch, they
        // fit the columns above as well.
        for (int i = 0; i < IconDrawer.Names.Count; i++)
        {
            float ix = Pad + 14 + i * pitch + iconSize / 2;
            using var small = new SKFont(font.Typeface, 11);
            Label(c, small, IconDrawer.Names[i], ix, y + 4, ink);
        }
        // The icons at their own size too.
        y += 20;
        // The first half of the icons at 96 pixels, the rest in the row below. With an odd number
        // the extra icon goes to the second row: 7 split into 3 and 4. At 100 apart a row has room
        // for 13.
        for (int i = 0; i < IconDrawer.Names.Count / 2; i++)
            DrawSprite(c, pages, "icon/" + IconDrawer.Names[i], new SKRect(Pad + i * 100, y, Pad + i * 100 + 96, y + 96));
        y += 100;
        for (int i = IconDrawer.Names.Count / 2; i < IconDrawer.Names.Count; i++)
        {
            // Counts from zero again, so the second row starts at the left edge.
            int j = i - IconDrawer.Names.Count / 2;
            DrawSprite(c, pages, "icon/" + IconDrawer.Names[i], new SKRect(Pad + j * 100, y, Pad + j * 100 + 96, y + 96));
        }

        // UI: a stretched panel with its ribbon, stretched buttons, badge and fills.
        y += 120;
        var slice = UiDrawer.PanelSlice;
        var panel = new SKRect(Pad, y + 20, Pad + 520, y + 330);
        // The target is the panel grown by the slice's margins, so the body of the picture, not
        // its outer edge, falls on the panel rectangle. Everything placed below is measured from
        // that rectangle.
        DrawNine(c, pages, "ui/panel", new SKRect(panel.Left - slice.MarginLeft, panel.Top - slice.MarginTop,
            panel.Right + slice.MarginRight, panel.Bottom + slice.MarginBottom));
        // Follows the panel because it lies across its top edge, reaching 26 above it and 58
        // below.
        DrawNine(c, pages, "ui/ribbon", new SKRect(panel.MidX - 170, panel.Top - 26, panel.MidX + 170, panel.Top + 58));
        using (var titleFont = new SKFont(font.Typeface, 30) { Embolden = true })
            Label(c, titleFont, "Level 12", panel.MidX, panel.Top + 22, SKColors.White);
        // Two full stars and an empty one, each 80 wide and 90 apart. They span 130 to either side
        // of the middle, so the row is centred.
        for (int i = 0; i < 3; i++)
            DrawSprite(c, pages, i < 2 ? "icon/star" : "icon/star_empty", new SKRect(panel.MidX - 130 + i * 90, panel.Top + 70, panel.MidX - 50 + i * 90, panel.Top + 150));
        DrawNine(c, pages, "ui/button_orange", new SKRect(panel.Left + 40, panel.Bottom - 110, panel.Left + 230, panel.Bottom - 40));
        DrawSprite(c, pages, "icon/replay", new SKRect(panel.Left + 60, panel.Bottom - 104, panel.Left + 110, panel.Bottom - 54));
        using (var btnFont = new SKFont(font.Typeface, 26) { Embolden = true })
        {
            Label(c, btnFont, "Retry", panel.Left + 160, panel.Bottom - 70, SKColors.White);
            DrawNine(c, pages, "ui/button_teal", new SKRect(panel.Right - 230, panel.Bottom - 110, panel.Right - 40, panel.Bottom - 40));
            DrawSprite(c, pages, "icon/next", new SKRect(panel.Right - 214, panel.Bottom - 104, panel.Right - 164, panel.Bottom - 54));
            Label(c, btnFont, "Next", panel.Right - 100, panel.Bottom - 70, SKColors.White);
        }

        float bx = Pad + 580, by = y + 20;
        DrawNine(c, pages, "ui/button_orange", new SKRect(bx, by, bx + 220, by + 76));
        DrawNine(c, pages, "ui/button_orange_pressed", new SKRect(bx + 240, by, bx + 460, by + 76));
        DrawNine(c, pages, "ui/button_teal", new SKRect(bx, by + 100, bx + 220, by + 176));
        DrawNine(c, pages, "ui/button_teal_pressed", new SKRect(bx + 240, by + 100, bx + 460, by + 176));
        // An item button: icon, count badge.
        DrawNine(c, pages, "ui/button_teal", new SKRect(bx, by + 200, bx + 96, by + 290));
        DrawSprite(c, pages, "icon/hint", new SKRect(bx + 16, by + 208, bx + 80, by + 272));
        // Comes after the button and sticks out 10 above and to the right of its corner. The count
        // is centred on the badge's middle, bx + 88.
        DrawSprite(c, pages, "ui/badge", new SKRect(bx + 70, by + 190, bx + 106, by + 226));
        using (var badgeFont = new SKFont(font.Typeface, 20) { Embolden = true })
            Label(c, badgeFont, "3", bx + 88, by + 215, ink);
        DrawSprite(c, pages, "ui/badge", new SKRect(bx + 140, by + 210, bx + 184, by + 254));
        DrawSprite(c, pages, "ui/round", new SKRect(bx + 210, by + 200, bx + 274, by + 264));
        DrawSprite(c, pages, "ui/white", new SKRect(bx + 300, by + 200, bx + 364, by + 264));
        // Drawn as a plain sprite on purpose of comparison with the stretched panel: here the
        // whole picture, corners included, is scaled to 200 by 200.
        DrawSprite(c, pages, "ui/panel", new SKRect(bx + 480, by, bx + 680, by + 200));
        Label(c, font, "ui/panel as drawn", bx + 580, by + 220, ink);

        // Backgrounds.
        y += 380;
        // Scenes are numbered from 1, as BackgroundDrawer.Draw expects, but Themes and the grid
        // count from 0, hence i. Scene 6 has i = 5, so it goes to column 1 of row 1.
        for (int n = 1; n <= BackgroundDrawer.Count; n++)
        {
            int i = n - 1;
            float gx = Pad + i % 4 * (BgW + 8), gy = y + i / 4 * (BgH + 8);
            // Exactly half of the 640 by 360 the scenes are drawn at, so their proportions are
            // kept.
            DrawSprite(c, pages, ArtLibrary.BackgroundName(n), new SKRect(gx, gy, gx + BgW, gy + BgH));
            Label(c, font, $"Bg/{n} {BackgroundDrawer.Themes[i]}", gx + BgW / 2f, gy + BgH - 8, ink);
        }
        return sheet;
    }
}
