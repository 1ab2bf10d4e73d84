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
    NineSlice? NineSlice = null, bool Background = false, string Page = ArtLibrary.CommonPage);

/// <summary>
/// Every picture of the game, packed into atlases and registered under the names the game uses:
/// board and UI pictures on one page, each pack's tile creatures and menu creatures on pages of
/// their own, so the pack not shown and the menus' big creatures need not be held on a board;
/// and each background a texture of its own.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>
    /// Side in pixels of a creature's square canvas; the draw action receives the same number, so
    /// canvas and drawing stay in step.
    /// </summary>
    public const int CreatureSize = 128;
    /// <summary>
    /// Menu creatures also use BoardPixelsPerUnit, so 256 pixels come out as 256 / 4 = 64 units,
    /// twice a board creature.
    /// </summary>
    public const int MenuCreatureSize = 256;
    /// <summary>
    /// At board scale a spark is 48 / 4 = 12 units wide.
    /// </summary>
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

    /// <summary>The page of the pictures every scene shows (tiles' plates, icons, panels).</summary>
    public const string CommonPage = "art";

    public static string TilePage(CreatureStyle style) => $"pack{PackOf(style)}-tiles";

    public static string MenuPage(CreatureStyle style) => $"pack{PackOf(style)}-menu";

    private static int PackOf(CreatureStyle style) => style == CreatureStyle.Sticker ? PicturePack.Sticker : PicturePack.Plush;

    /// <summary>
    /// Index over Entries by exact, case-sensitive name: "Crate" and "crate" would be two different
    /// pictures.
    /// </summary>
    private readonly Dictionary<string, AtlasEntry> _byName;

    /// <summary>
    /// Names must be unique across all entries, or ToDictionary throws. Each AtlasBuilder rejects
    /// duplicates only among its own pictures, so a clash between a board picture and a background
    /// shows up here.
    /// </summary>
    private ArtLibrary(IReadOnlyList<Texture> pages, IReadOnlyList<AtlasEntry> entries, TimeSpan buildTime)
    {
        Pages = pages;
        Entries = entries;
        BuildTime = buildTime;
        _byName = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
    }

    /// <summary>
    /// Holds atlas pages only. Backgrounds that are drawn on first use have textures of their own,
    /// reachable through Entries but not listed here.
    /// </summary>
    public IReadOnlyList<Texture> Pages { get; }
    public IReadOnlyList<AtlasEntry> Entries { get; }
    /// <summary>
    /// Covers listing, drawing and packing, but not the later drawing of lazy backgrounds.
    /// </summary>
    public TimeSpan BuildTime { get; }

    /// <summary>
    /// For callers that can live without the picture: an unknown name gives null, while the indexer
    /// below throws.
    /// </summary>
    public AtlasEntry? Find(string name) => _byName.TryGetValue(name, out var e) ? e : null;

    public Sprite this[string name] => Find(name)?.Sprite ?? throw new KeyNotFoundException($"No picture named {name}.");

    public static string CreatureName(int kind) => $"{kind}a";

    /// <summary>
    /// The index is a position in MenuCreatureKinds, not a kind: index 0 is "Images/item/item0" and
    /// shows kind 16.
    /// </summary>
    public static string MenuCreatureName(int index) => $"Images/item/item{index}";

    /// <summary>
    /// Numbers start at 1, as Catalogue counts them.
    /// </summary>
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
                    c => CreatureDrawer.Draw(c, design, CreatureSize, style), Page: TilePage(style)));
            for (int i = 0; i < MenuCreatureKinds.Count; i++)
            {
                var design = CreatureDrawer.Design(MenuCreatureKinds[i]);
                list.Add(new ArtPicture(prefix + MenuCreatureName(i), MenuCreatureSize, MenuCreatureSize, Board,
                    c => CreatureDrawer.Draw(c, design, MenuCreatureSize, style), Page: MenuPage(style)));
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
        var (builders, later) = Group(lazyBackgrounds, null);
        var atlases = new Atlas[builders.Count];
        Parallel.For(0, builders.Count, new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism },
            i => atlases[i] = builders[i].Build(maxDegreeOfParallelism));
        return new ArtLibrary(atlases.SelectMany(a => a.Pages).ToArray(),
            atlases.SelectMany(a => a.Entries).Concat(later).ToArray(), clock.Elapsed);
    }

    /// <summary>
    /// Lays out every page without drawing any: each page and background is drawn, or read from
    /// the cache, the first time its pixels are asked for (<see cref="Texture.PixelSource"/>).
    /// </summary>
    public static ArtLibrary Plan(PictureCache? cache)
    {
        var clock = Stopwatch.StartNew();
        var (builders, later) = Group(lazyBackgrounds: true, cache);
        var atlases = builders.Select(b => b.Plan(cache)).ToArray();
        return new ArtLibrary(atlases.SelectMany(a => a.Pages).Concat(later.Select(e => e.Sprite.Texture)).ToArray(),
            atlases.SelectMany(a => a.Entries).Concat(later).ToArray(), clock.Elapsed);
    }

    private static (List<AtlasBuilder> Builders, List<AtlasEntry> Later) Group(bool lazyBackgrounds, PictureCache? cache)
    {
        var builders = new Dictionary<string, AtlasBuilder>(StringComparer.Ordinal);
        var later = new List<AtlasEntry>();
        foreach (var p in Catalogue())
        {
            if (p.Background && lazyBackgrounds) { later.Add(DrawnOnFirstUse(p, cache)); continue; }
            var page = p.Background ? "backgrounds" : p.Page;
            if (!builders.TryGetValue(page, out var builder)) builders[page] = builder = new AtlasBuilder(page);
            builder.Add(p.Name, p.Width, p.Height, p.Draw, p.PixelsPerUnit, p.NineSlice);
        }
        return (builders.Values.ToList(), later);
    }

    private static AtlasEntry DrawnOnFirstUse(ArtPicture p, PictureCache? cache)
    {
        var key = PictureCache.KeyFor(p.Name, p.Width, p.Height, Array.Empty<string>());
        var texture = new Texture(p.Name, p.Width, p.Height)
        {
            PixelSource = () =>
            {
                if (cache?.TryLoad(p.Name, key, p.Width, p.Height) is { } stored) return stored;
                var pixels = AtlasBuilder.DrawAlone(p.Width, p.Height, p.Draw);
                cache?.Store(p.Name, key, p.Width, p.Height, pixels);
                return pixels;
            },
        };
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

    public const string CreatureSheetFile = ContactSheets.CreatureSheetFile;
    public const string StickerSheetFile = ContactSheets.StickerSheetFile;
    public const string MiscSheetFile = ContactSheets.MiscSheetFile;

    /// <summary>Writes the contact sheets of every picture into a folder; returns the files.</summary>
    public IReadOnlyList<string> SaveContactSheet(string directory) => new ContactSheets(this).Save(directory);
}
