using System.Diagnostics;
using System.Runtime.InteropServices;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>One picture the game asks for by name, with how to draw it.</summary>
public sealed record ArtPicture(string Name, int Width, int Height, float PixelsPerUnit, Action<SKCanvas> Draw,
    NineSlice? NineSlice = null, bool Background = false);

/// <summary>
/// Every picture of the game, drawn at start-up into two atlases (board and UI pictures on one,
/// the backgrounds on their own) and registered under the names the game uses.
/// </summary>
public sealed class ArtLibrary
{
    public const int CreatureSize = 128;
    public const int MenuCreatureSize = 256;
    public const int SparkSize = 48;
    public const int RingSize = 128;

    /// <summary>Board pictures: a 128-pixel creature is 32 world units, close to a 34-unit cell.</summary>
    public const float BoardPixelsPerUnit = 4f;
    /// <summary>UI pictures are measured in virtual-screen pixels.</summary>
    public const float UiPixelsPerUnit = 1f;
    /// <summary>A 360-pixel background is 320 units high, the camera's view height.</summary>
    public const float BackgroundPixelsPerUnit = BackgroundDrawer.Height / 320f;

    /// <summary>Kinds shown large on the menus: one of each silhouette.</summary>
    public static readonly IReadOnlyList<int> MenuCreatureKinds = new[] { 16, 25, 18, 35, 44, 29, 30, 47 };

    private readonly Dictionary<string, AtlasEntry> _byName;

    private ArtLibrary(IReadOnlyList<Texture> pages, IReadOnlyList<AtlasEntry> entries, TimeSpan buildTime)
    {
        Pages = pages;
        Entries = entries;
        BuildTime = buildTime;
        _byName = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<Texture> Pages { get; }
    public IReadOnlyList<AtlasEntry> Entries { get; }
    public TimeSpan BuildTime { get; }

    public AtlasEntry? Find(string name) => _byName.TryGetValue(name, out var e) ? e : null;

    public Sprite this[string name] => Find(name)?.Sprite ?? throw new KeyNotFoundException($"No picture named {name}.");

    public static string CreatureName(int kind) => $"{kind}a";

    public static string MenuCreatureName(int index) => $"Images/item/item{index}";

    public static string BackgroundName(int number) => $"Bg/{number}";

    /// <summary>Where the sticker set's pictures live: its pack's names.</summary>
    public static readonly string StickerPrefix = PicturePack.PictureName(PicturePack.Sticker, "");

    /// <summary>A creature picture of either set by its plain name.</summary>
    public static string CreatureName(int kind, CreatureStyle style) =>
        (style == CreatureStyle.Sticker ? StickerPrefix : "") + CreatureName(kind);

    /// <summary>The whole list of pictures, in a fixed order.</summary>
    public static IReadOnlyList<ArtPicture> Catalogue()
    {
        var list = new List<ArtPicture>();
        const float Board = BoardPixelsPerUnit, Ui = UiPixelsPerUnit;

        // The plush set under the plain names (the default pack), the sticker set under its pack's names.
        foreach (var (style, prefix) in new[] { (CreatureStyle.Plush, ""), (CreatureStyle.Sticker, StickerPrefix) })
        {
            foreach (var design in CreatureDrawer.Designs)
                list.Add(new ArtPicture(prefix + CreatureName(design.Kind), CreatureSize, CreatureSize, Board,
                    c => CreatureDrawer.Draw(c, design, CreatureSize, style)));
            for (int i = 0; i < MenuCreatureKinds.Count; i++)
            {
                var design = CreatureDrawer.Design(MenuCreatureKinds[i]);
                list.Add(new ArtPicture(prefix + MenuCreatureName(i), MenuCreatureSize, MenuCreatureSize, Board,
                    c => CreatureDrawer.Draw(c, design, MenuCreatureSize, style)));
            }
        }

        list.Add(new ArtPicture("backDefault", TileDrawer.PlateWidth, TileDrawer.PlateHeight, Board, TileDrawer.BackDefault));
        list.Add(new ArtPicture("backBox", TileDrawer.PlateWidth, TileDrawer.PlateHeight, Board, TileDrawer.BackBox));
        list.Add(new ArtPicture("brick", TileDrawer.BlockSize, TileDrawer.BlockSize, Board, TileDrawer.Brick));
        list.Add(new ArtPicture("Crate", TileDrawer.BlockSize, TileDrawer.BlockSize, Board, TileDrawer.Crate));
        list.Add(new ArtPicture("IceBox", TileDrawer.BlockSize, TileDrawer.BlockSize, Board, TileDrawer.IceBox));
        list.Add(new ArtPicture("select", TileDrawer.SelectWidth, TileDrawer.SelectHeight, Board, TileDrawer.Select));
        list.Add(new ArtPicture(BoardCursor.PictureName, TileDrawer.SelectWidth, TileDrawer.SelectHeight, Board, TileDrawer.Cursor));
        list.Add(new ArtPicture("hintGlow", TileDrawer.SelectWidth, TileDrawer.SelectHeight, Board, TileDrawer.HintGlow));
        list.Add(new ArtPicture("lock", IconDrawer.Size, IconDrawer.Size, Board, TileDrawer.Lock));
        list.Add(new ArtPicture("spark", SparkSize, SparkSize, Board, c => TileDrawer.Spark(c, SparkSize)));
        list.Add(new ArtPicture("ring", RingSize, RingSize, Board, c => TileDrawer.Ring(c, RingSize)));
        list.Add(new ArtPicture("finger", MechanicDrawer.FingerSize, MechanicDrawer.FingerSize, Board, MechanicDrawer.Finger));
        list.Add(new ArtPicture("clock/dial", MechanicDrawer.ClockSize, MechanicDrawer.ClockSize, Ui, MechanicDrawer.ClockDial));
        list.Add(new ArtPicture("clock/fill", MechanicDrawer.ClockSize, MechanicDrawer.ClockSize, Ui, MechanicDrawer.ClockFill));
        list.Add(new ArtPicture("clock/hand", MechanicDrawer.ClockSize, MechanicDrawer.ClockSize, Ui, MechanicDrawer.ClockHand));

        foreach (var icon in IconDrawer.Names)
            list.Add(new ArtPicture("icon/" + icon, IconDrawer.Size, IconDrawer.Size, Ui, c => IconDrawer.Draw(c, icon)));

        list.Add(new ArtPicture("ui/panel", UiDrawer.PanelSize, UiDrawer.PanelSize, Ui, UiDrawer.Panel, UiDrawer.PanelSlice));
        list.Add(new ArtPicture("ui/ribbon", UiDrawer.RibbonWidth, UiDrawer.RibbonHeight, Ui, UiDrawer.Ribbon, UiDrawer.RibbonSlice));
        list.Add(new ArtPicture("ui/button_orange", UiDrawer.ButtonWidth, UiDrawer.ButtonHeight, Ui,
            c => UiDrawer.Button(c, Palette.ButtonOrange, Palette.ButtonOrangeEdge, pressed: false), UiDrawer.ButtonSlice));
        list.Add(new ArtPicture("ui/button_orange_pressed", UiDrawer.ButtonWidth, UiDrawer.ButtonHeight, Ui,
            c => UiDrawer.Button(c, Palette.ButtonOrange, Palette.ButtonOrangeEdge, pressed: true), UiDrawer.ButtonSlice));
        list.Add(new ArtPicture("ui/button_teal", UiDrawer.ButtonWidth, UiDrawer.ButtonHeight, Ui,
            c => UiDrawer.Button(c, Palette.Teal, Palette.TealEdge, pressed: false), UiDrawer.ButtonSlice));
        list.Add(new ArtPicture("ui/button_teal_pressed", UiDrawer.ButtonWidth, UiDrawer.ButtonHeight, Ui,
            c => UiDrawer.Button(c, Palette.Teal, Palette.TealEdge, pressed: true), UiDrawer.ButtonSlice));
        list.Add(new ArtPicture(FocusRing.PictureName, UiDrawer.FocusRingSize, UiDrawer.FocusRingSize, Ui, UiDrawer.FocusRing, UiDrawer.FocusRingSlice));
        list.Add(new ArtPicture("ui/badge", UiDrawer.BadgeSize, UiDrawer.BadgeSize, Ui, UiDrawer.Badge));
        list.Add(new ArtPicture("ui/white", UiDrawer.WhiteSize, UiDrawer.WhiteSize, Ui, UiDrawer.White));
        list.Add(new ArtPicture("ui/round", UiDrawer.RoundSize, UiDrawer.RoundSize, Ui, UiDrawer.Round));
        list.Add(new ArtPicture("ui/button_locked", UiDrawer.ButtonWidth, UiDrawer.ButtonHeight, Ui,
            c => UiDrawer.Button(c, UiDrawer.LockedFace, UiDrawer.LockedEdge, pressed: false), UiDrawer.ButtonSlice));
        list.Add(new ArtPicture("ui/button_cream", UiDrawer.ButtonWidth, UiDrawer.ButtonHeight, Ui,
            c => UiDrawer.Button(c, Palette.PanelCream, UiDrawer.CreamEdge, pressed: false), UiDrawer.ButtonSlice));
        for (int n = 0; n <= 3; n++)
        {
            int earned = n;
            list.Add(new ArtPicture("ui/stars_" + n, UiDrawer.StarsWidth, UiDrawer.StarsHeight, Ui, c => UiDrawer.Stars(c, earned)));
        }
        list.Add(new ArtPicture("ui/bar_track", UiDrawer.BarWidth, UiDrawer.BarHeight, Ui, UiDrawer.BarTrack, UiDrawer.BarSlice));
        list.Add(new ArtPicture("ui/bar_fill", UiDrawer.BarWidth, UiDrawer.BarHeight, Ui, UiDrawer.BarFill));
        list.Add(new ArtPicture("ui/glow", UiDrawer.GlowSize, UiDrawer.GlowSize, Ui, UiDrawer.Glow));

        list.AddRange(AdArtDrawer.Pictures());

        for (int n = 1; n <= BackgroundDrawer.Count; n++)
        {
            int number = n;
            list.Add(new ArtPicture(BackgroundName(n), BackgroundDrawer.Width, BackgroundDrawer.Height, BackgroundPixelsPerUnit,
                c => BackgroundDrawer.Draw(c, number), Background: true));
        }
        return list;
    }

    /// <summary>
    /// Draws every picture and packs them; takes a fraction of a second on a few cores. With
    /// <paramref name="lazyBackgrounds"/> each background becomes a texture of its own that is
    /// drawn the first time it is shown (the game shows few of the fourteen in a run), instead
    /// of a page that holds all of them from the start.
    /// </summary>
    public static ArtLibrary BuildAll(int maxDegreeOfParallelism = -1, bool lazyBackgrounds = false)
    {
        var clock = Stopwatch.StartNew();
        var board = new AtlasBuilder("art");
        var backgrounds = new AtlasBuilder("backgrounds");
        var later = new List<AtlasEntry>();
        foreach (var p in Catalogue())
        {
            if (p.Background && lazyBackgrounds) later.Add(DrawnOnFirstUse(p));
            else (p.Background ? backgrounds : board).Add(p.Name, p.Width, p.Height, p.Draw, p.PixelsPerUnit, p.NineSlice);
        }

        Atlas? a = null, b = null;
        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism },
            () => a = board.Build(maxDegreeOfParallelism),
            () => b = backgrounds.Count > 0 ? backgrounds.Build(maxDegreeOfParallelism) : null);
        var pages = a!.Pages.Concat(b?.Pages ?? Array.Empty<Texture>()).ToArray();
        var entries = a.Entries.Concat(b?.Entries ?? Array.Empty<AtlasEntry>()).Concat(later).ToArray();
        return new ArtLibrary(pages, entries, clock.Elapsed);
    }

    private static AtlasEntry DrawnOnFirstUse(ArtPicture p)
    {
        var texture = new Texture(p.Name, p.Width, p.Height) { PixelSource = () => AtlasBuilder.DrawAlone(p.Width, p.Height, p.Draw) };
        return new AtlasEntry(p.Name, new Sprite(p.Name, texture, 0, 0, p.Width, p.Height, p.PixelsPerUnit), p.NineSlice);
    }

    /// <summary>Makes every picture available to the game through <see cref="Resources"/>.</summary>
    public void RegisterAll(Resources resources)
    {
        foreach (var e in Entries) resources.RegisterSprite(e.Name, e.Sprite);
        // The plush set also answers to its pack's names, so a switch back finds it.
        foreach (var name in PicturePack.SwitchedNames())
            if (Find(name) is { } plush) resources.RegisterSprite(PicturePack.PictureName(PicturePack.Plush, name), plush.Sprite);
    }

    // ---- contact sheets -----------------------------------------------------------------------

    public const string CreatureSheetFile = "art-creatures.png";
    public const string StickerSheetFile = "art-creatures-sticker.png";
    public const string MiscSheetFile = "art-misc.png";

    /// <summary>
    /// Writes three PNG sheets into a folder: every creature of each set on its tile over a
    /// background, and all other pictures. They are cut from the atlas pages, so they also show what packing produced.
    /// </summary>
    public void SaveContactSheet(string directory)
    {
        Directory.CreateDirectory(directory);
        var bitmaps = Pages.ToDictionary(p => p, PageBitmap);
        try
        {
            using var typeface = LabelTypeface();
            using var font = new SKFont(typeface, 15);
            Save(Path.Combine(directory, CreatureSheetFile), CreatureSheet(bitmaps, font, CreatureStyle.Plush));
            Save(Path.Combine(directory, StickerSheetFile), CreatureSheet(bitmaps, font, CreatureStyle.Sticker));
            Save(Path.Combine(directory, MiscSheetFile), MiscSheet(bitmaps, font));
        }
        finally
        {
            foreach (var b in bitmaps.Values) b.Dispose();
        }
    }

    private static void Save(string path, SKBitmap sheet)
    {
        using (sheet)
        using (var data = sheet.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(path))
            data.SaveTo(file);
    }

    private static SKBitmap PageBitmap(Texture page)
    {
        var bmp = new SKBitmap(new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Marshal.Copy(page.Pixels!, 0, bmp.GetPixels(), page.Pixels!.Length);
        bmp.NotifyPixelsChanged();
        return bmp;
    }

    private void DrawSprite(SKCanvas c, Dictionary<Texture, SKBitmap> pages, string name, SKRect dst, byte alpha = 255)
    {
        var s = this[name];
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(alpha) };
        using var image = SKImage.FromBitmap(pages[s.Texture]);
        c.DrawImage(image, new SKRect(s.X, s.Y, s.X + s.W, s.Y + s.H), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    private void DrawNine(SKCanvas c, Dictionary<Texture, SKBitmap> pages, string name, SKRect dst)
    {
        var e = Find(name)!;
        var s = e.Sprite;
        var n = e.NineSlice!;
        using var image = SKImage.FromBitmap(pages[s.Texture]);
        using var sub = image.Subset(new SKRectI(s.X, s.Y, s.X + s.W, s.Y + s.H));
        c.DrawImageNinePatch(sub, new SKRectI(n.Left, n.Top, s.W - n.Right, s.H - n.Bottom), dst, SKFilterMode.Linear);
    }

    private static void Label(SKCanvas c, SKFont font, string text, float x, float y, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawText(text, x, y, SKTextAlign.Center, font, p);
    }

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
        int rows = (CreatureDrawer.KindCount + Cols - 1) / Cols;
        int width = Pad * 2 + Cols * Cell;
        int gridH = rows * (Cell + LabelH);
        int itemSize = (width - 2 * Pad) / 8;
        int height = Pad * 3 + gridH + itemSize + LabelH;
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        DrawSprite(c, pages, BackgroundName(1), new SKRect(0, 0, width, height));

        for (int k = 0; k < CreatureDrawer.KindCount; k++)
        {
            float x = Pad + k % Cols * Cell, y = Pad + k / Cols * (Cell + LabelH);
            // As the board shows a tile: plate filling the cell, creature at 85 % of it.
            var plate = new SKRect(x + 6, y + 2, x + Cell - 6, y + 2 + (Cell - 12) * TileDrawer.PlateHeight / (float)TileDrawer.PlateWidth);
            DrawSprite(c, pages, "backDefault", plate);
            float side = (Cell - 12) * 0.85f, cx = x + Cell / 2f, cy = plate.Top + (Cell - 12) / 2f;
            DrawSprite(c, pages, CreatureName(k, style), new SKRect(cx - side / 2, cy - side / 2, cx + side / 2, cy + side / 2));
            var d = CreatureDrawer.Design(k);
            Label(c, font, $"{CreatureName(k)} {Short(d)}", cx, plate.Bottom + 16, Palette.TextDark);
        }

        float iy = Pad * 2 + gridH;
        for (int i = 0; i < MenuCreatureKinds.Count; i++)
        {
            float x = Pad + i * itemSize;
            DrawSprite(c, pages, (style == CreatureStyle.Sticker ? StickerPrefix : "") + MenuCreatureName(i), new SKRect(x, iy, x + itemSize, iy + itemSize));
            Label(c, font, $"item{i}", x + itemSize / 2f, iy + itemSize + 16, Palette.TextDark);
        }
        return sheet;
    }

    private static string Short(CreatureDesign d)
    {
        string s = d.Silhouette == Silhouette.RoundedSquare ? "squ" : d.Silhouette.ToString()[..3];
        return $"{s}/{d.Feature.ToString()[..3]}/{d.Marking.ToString()[..3]}".ToLowerInvariant();
    }

    private SKBitmap MiscSheet(Dictionary<Texture, SKBitmap> pages, SKFont font)
    {
        const int Width = 1360, Pad = 24;
        const int BgW = 320, BgH = 180;
        const int Height = 1960;
        var sheet = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        c.Clear(new SKColor(0xE9, 0xE2, 0xD6));
        var ink = Palette.TextDark;

        // Board pieces over a background, sized like on a board.
        DrawSprite(c, pages, BackgroundName(3), new SKRect(0, 0, Width, 270));
        float y = Pad, x = Pad;
        const float TileSize = 100;
        void Tile(string? back, string? front, string label, params string[] overlays)
        {
            var plate = new SKRect(x, y, x + TileSize, y + TileSize * TileDrawer.PlateHeight / TileDrawer.PlateWidth);
            if (back != null) DrawSprite(c, pages, back, plate);
            float side = TileSize * 0.85f, cx = x + TileSize / 2, cy = y + TileSize / 2;
            if (front != null) DrawSprite(c, pages, front, new SKRect(cx - side / 2, cy - side / 2, cx + side / 2, cy + side / 2));
            foreach (var o in overlays)
            {
                var s = this[o];
                float w = s.W * TileSize / TileDrawer.PlateWidth, h = s.H * TileSize / TileDrawer.PlateWidth;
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
            y += iconSize + 24;
        }
        for (int i = 0; i < IconDrawer.Names.Count; i++)
        {
            float ix = Pad + 14 + i * pitch + iconSize / 2;
            using var small = new SKFont(font.Typeface, 11);
            Label(c, small, IconDrawer.Names[i], ix, y + 4, ink);
        }
        // The icons at their own size too.
        y += 20;
        for (int i = 0; i < IconDrawer.Names.Count / 2; i++)
            DrawSprite(c, pages, "icon/" + IconDrawer.Names[i], new SKRect(Pad + i * 100, y, Pad + i * 100 + 96, y + 96));
        y += 100;
        for (int i = IconDrawer.Names.Count / 2; i < IconDrawer.Names.Count; i++)
        {
            int j = i - IconDrawer.Names.Count / 2;
            DrawSprite(c, pages, "icon/" + IconDrawer.Names[i], new SKRect(Pad + j * 100, y, Pad + j * 100 + 96, y + 96));
        }

        // UI: a stretched panel with its ribbon, stretched buttons, badge and fills.
        y += 120;
        var slice = UiDrawer.PanelSlice;
        var panel = new SKRect(Pad, y + 20, Pad + 520, y + 330);
        DrawNine(c, pages, "ui/panel", new SKRect(panel.Left - slice.MarginLeft, panel.Top - slice.MarginTop,
            panel.Right + slice.MarginRight, panel.Bottom + slice.MarginBottom));
        DrawNine(c, pages, "ui/ribbon", new SKRect(panel.MidX - 170, panel.Top - 26, panel.MidX + 170, panel.Top + 58));
        using (var titleFont = new SKFont(font.Typeface, 30) { Embolden = true })
            Label(c, titleFont, "Level 12", panel.MidX, panel.Top + 22, SKColors.White);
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
        DrawSprite(c, pages, "ui/badge", new SKRect(bx + 70, by + 190, bx + 106, by + 226));
        using (var badgeFont = new SKFont(font.Typeface, 20) { Embolden = true })
            Label(c, badgeFont, "3", bx + 88, by + 215, ink);
        DrawSprite(c, pages, "ui/badge", new SKRect(bx + 140, by + 210, bx + 184, by + 254));
        DrawSprite(c, pages, "ui/round", new SKRect(bx + 210, by + 200, bx + 274, by + 264));
        DrawSprite(c, pages, "ui/white", new SKRect(bx + 300, by + 200, bx + 364, by + 264));
        DrawSprite(c, pages, "ui/panel", new SKRect(bx + 480, by, bx + 680, by + 200));
        Label(c, font, "ui/panel as drawn", bx + 580, by + 220, ink);

        // Backgrounds.
        y += 380;
        for (int n = 1; n <= BackgroundDrawer.Count; n++)
        {
            int i = n - 1;
            float gx = Pad + i % 4 * (BgW + 8), gy = y + i / 4 * (BgH + 8);
            DrawSprite(c, pages, BackgroundName(n), new SKRect(gx, gy, gx + BgW, gy + BgH));
            Label(c, font, $"Bg/{n} {BackgroundDrawer.Themes[i]}", gx + BgW / 2f, gy + BgH - 8, ink);
        }
        return sheet;
    }
}
