using System.Runtime.InteropServices;
using Fuzzlets.Runtime.Drawing;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Stretchable borders of a picture in pixels. The margins are the see-through part of the
/// borders (a drop shadow), so a layout can line up the visible shape rather than the picture.
/// </summary>
public sealed record NineSlice(int Left, int Top, int Right, int Bottom,
    int MarginLeft = 0, int MarginTop = 0, int MarginRight = 0, int MarginBottom = 0);

/// <summary>One picture of an atlas: its sprite (page and rectangle) and its 9-slice borders if any.</summary>
public sealed record AtlasEntry(string Name, Sprite Sprite, NineSlice? NineSlice);

/// <summary>The pages of a built atlas and the pictures on them.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasEntry> _byName;

    internal Atlas(IReadOnlyList<Texture> pages, IReadOnlyList<AtlasEntry> entries)
    {
        Pages = pages;
        Entries = entries;
        _byName = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<Texture> Pages { get; }
    public IReadOnlyList<AtlasEntry> Entries { get; }

    public AtlasEntry? Find(string name) => _byName.TryGetValue(name, out var e) ? e : null;
}

/// <summary>
/// Collects named pictures and packs them into texture pages (skyline packer). Each picture gets
/// a padding ring whose inner pixel repeats the picture's edge, so linear filtering never pulls in
/// a neighbour. Drawing runs in parallel, straight into the pinned page memory.
/// </summary>
public sealed class AtlasBuilder
{
    public const int DefaultPageSize = 2048;
    public const int DefaultPadding = 2;
    private const int MinPageSize = 64;

    private readonly List<Item> _items = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public AtlasBuilder(string pageName = "atlas", int pageSize = DefaultPageSize, int padding = DefaultPadding)
    {
        if (pageSize < MinPageSize) throw new ArgumentOutOfRangeException(nameof(pageSize));
        // The edge copy lives in the padding, so one pixel is the least that works.
        if (padding < 1) throw new ArgumentOutOfRangeException(nameof(padding));
        PageName = pageName;
        PageSize = pageSize;
        Padding = padding;
    }

    public string PageName { get; }
    public int PageSize { get; }
    public int Padding { get; }
    public int Count => _items.Count;

    /// <summary>Adds a finished picture; it is read when the atlas is built, so keep it alive until then.</summary>
    public AtlasBuilder Add(string name, SKBitmap bitmap, float pixelsPerUnit = 1f, NineSlice? nineSlice = null)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        return AddItem(new Item(name, bitmap.Width, bitmap.Height, null, bitmap, pixelsPerUnit, nineSlice));
    }

    /// <summary>Adds a picture drawn on demand onto a transparent canvas of the given size.</summary>
    public AtlasBuilder Add(string name, int width, int height, Action<SKCanvas> draw, float pixelsPerUnit = 1f, NineSlice? nineSlice = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return AddItem(new Item(name, width, height, draw, null, pixelsPerUnit, nineSlice));
    }

    private AtlasBuilder AddItem(Item item)
    {
        if (string.IsNullOrEmpty(item.Name)) throw new ArgumentException("A picture needs a name.");
        if (item.Width <= 0 || item.Height <= 0) throw new ArgumentException($"Picture {item.Name} has no area.");
        int room = PageSize - 2 * Padding;
        if (item.Width > room || item.Height > room)
            throw new ArgumentException($"Picture {item.Name} ({item.Width}x{item.Height}) does not fit a {PageSize} page.");
        if (!_names.Add(item.Name)) throw new ArgumentException($"Picture {item.Name} is added twice.");
        _items.Add(item);
        return this;
    }

    /// <summary>Packs and draws every page now.</summary>
    public Atlas Build(int maxDegreeOfParallelism = -1)
    {
        var (atlas, placed) = Lay(null);
        // Big pictures first keeps the last parallel wave short.
        var order = Enumerable.Range(0, _items.Count)
            .OrderByDescending(i => (long)_items[i].Width * _items[i].Height)
            .ToArray();
        foreach (var page in atlas.Pages) page.Pixels = GC.AllocateArray<byte>(page.Width * page.Height * 4, pinned: true);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism }, i =>
        {
            var (page, x, y) = placed[i];
            Render(_items[i], atlas.Pages[page], x, y);
            Extrude(atlas.Pages[page], x, y, _items[i].Width, _items[i].Height);
        });
        foreach (var page in atlas.Pages) page.PixelSource = null;
        return atlas;
    }

    /// <summary>
    /// Packs the pages without drawing them: each page draws its pictures (or reads them from the
    /// cache) when its pixels are first asked for, so a page nobody shows costs nothing.
    /// </summary>
    public Atlas Plan(PictureCache? cache = null) => Lay(cache).Atlas;

    private (Atlas Atlas, (int Page, int X, int Y)[] Placed) Lay(PictureCache? cache)
    {
        var slots = _items.Select(i => (i.Width + 2 * Padding, i.Height + 2 * Padding)).ToArray();
        var pages = PackPages(slots, PageSize);

        var textures = new Texture[pages.Count];
        var placed = new (int Page, int X, int Y)[_items.Count];
        for (int p = 0; p < pages.Count; p++)
        {
            var (w, h, spots) = pages[p];
            foreach (var (index, x, y) in spots) placed[index] = (p, x + Padding, y + Padding);
            var name = pages.Count == 1 ? PageName : $"{PageName}_{p}";
            var members = spots.Select(s => s.Index).ToArray();
            var texture = new Texture(name, w, h);
            var key = PictureCache.KeyFor(name, w, h, members.Select(i =>
                $"{_items[i].Name}:{_items[i].Width}x{_items[i].Height}@{placed[i].X},{placed[i].Y}"));
            texture.PixelSource = () => DrawPage(texture, members, placed, cache, key);
            textures[p] = texture;
        }

        var entries = new AtlasEntry[_items.Count];
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            var (page, x, y) = placed[i];
            entries[i] = new AtlasEntry(it.Name, new Sprite(it.Name, textures[page], x, y, it.Width, it.Height, it.PixelsPerUnit), it.NineSlice);
        }
        return (new Atlas(textures, entries), placed);
    }

    private byte[] DrawPage(Texture page, int[] members, (int Page, int X, int Y)[] placed, PictureCache? cache, string key)
    {
        if (cache?.TryLoad(page.Name, key, page.Width, page.Height) is { } stored) return stored;
        // Pinned so Skia can draw straight into it; zeroed, i.e. transparent.
        var pixels = GC.AllocateArray<byte>(page.Width * page.Height * 4, pinned: true);
        var target = new Texture(page.Name, page.Width, page.Height) { Pixels = pixels };
        Parallel.ForEach(members.OrderByDescending(i => (long)_items[i].Width * _items[i].Height), i =>
        {
            var (_, x, y) = placed[i];
            Render(_items[i], target, x, y);
            Extrude(target, x, y, _items[i].Width, _items[i].Height);
        });
        cache?.Store(page.Name, key, page.Width, page.Height, pixels);
        return pixels;
    }

    /// <summary>One picture on its own, as premultiplied RGBA rows (a texture of its own).</summary>
    public static byte[] DrawAlone(int width, int height, Action<SKCanvas> draw)
    {
        var pixels = new byte[width * height * 4];
        var page = new Texture("alone", width, height) { Pixels = pixels };
        Render(new Item("alone", width, height, draw, null, 1f, null), page, 0, 0);
        return pixels;
    }

    private static unsafe void Render(Item item, Texture page, int x, int y)
    {
        var pixels = page.Pixels!;
        int stride = page.Width * 4;
        fixed (byte* basePtr = pixels)
        {
            var info = new SKImageInfo(item.Width, item.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap();
            bitmap.InstallPixels(info, (IntPtr)(basePtr + y * stride + x * 4), stride);
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            if (item.Draw != null) item.Draw(canvas);
            else
            {
                using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
                canvas.DrawBitmap(item.Bitmap!, 0, 0, paint);
            }
            canvas.Flush();
        }
    }

    /// <summary>Copies the outermost rows and columns one pixel outwards, corners included.</summary>
    private static void Extrude(Texture page, int x, int y, int w, int h)
    {
        var px = page.Pixels!;
        int stride = page.Width * 4;
        Buffer.BlockCopy(px, y * stride + x * 4, px, (y - 1) * stride + x * 4, w * 4);
        Buffer.BlockCopy(px, (y + h - 1) * stride + x * 4, px, (y + h) * stride + x * 4, w * 4);
        for (int row = y - 1; row <= y + h; row++)
        {
            int o = row * stride;
            Buffer.BlockCopy(px, o + x * 4, px, o + (x - 1) * 4, 4);
            Buffer.BlockCopy(px, o + (x + w - 1) * 4, px, o + (x + w) * 4, 4);
        }
    }

    /// <summary>
    /// Spreads slots (already including their padding) over pages of at most <paramref name="pageSize"/>,
    /// then shrinks each page to the rectangle its slots use.
    /// </summary>
    internal static List<(int Width, int Height, List<(int Index, int X, int Y)> Spots)> PackPages(
        IReadOnlyList<(int W, int H)> slots, int pageSize)
    {
        var order = Enumerable.Range(0, slots.Count)
            .OrderByDescending(i => slots[i].H).ThenByDescending(i => slots[i].W).ThenBy(i => i)
            .ToArray();
        var packers = new List<SkylinePacker>();
        var members = new List<List<int>>();
        foreach (int i in order)
        {
            var (w, h) = slots[i];
            if (w > pageSize || h > pageSize) throw new ArgumentException($"Slot {i} is larger than a page.");
            int page = -1;
            for (int p = 0; p < packers.Count && page < 0; p++)
                if (packers[p].TryPlace(w, h, out _, out _)) page = p;
            if (page < 0)
            {
                packers.Add(new SkylinePacker(pageSize, pageSize));
                members.Add(new List<int>());
                page = packers.Count - 1;
                packers[page].TryPlace(w, h, out _, out _);
            }
            members[page].Add(i);
        }

        var result = new List<(int, int, List<(int, int, int)>)>();
        foreach (var group in members)
        {
            // Each width the group could take is packed as tall as a page may be; the page
            // keeps just the rectangle its slots use, the smallest such one winning.
            (int W, int H, List<(int, int, int)> Spots)? best = null;
            int widest = group.Max(i => slots[i].W);
            for (int w = pageSize; w >= widest; w = w * 7 / 8)
            {
                var spots = TryPack(group, slots, w, pageSize);
                if (spots == null) break;
                int usedW = spots.Max(s => s.Item2 + slots[s.Item1].W), usedH = spots.Max(s => s.Item3 + slots[s.Item1].H);
                var size = (W: RoundUp(usedW), H: RoundUp(usedH));
                if (best == null || (long)size.W * size.H < (long)best.Value.W * best.Value.H) best = (size.W, size.H, spots);
            }
            result.Add(best!.Value);
        }
        return result;
    }

    // Rows of a multiple of four pixels keep every upload row aligned.
    private static int RoundUp(int v) => (v + 3) & ~3;

    private static List<(int, int, int)>? TryPack(List<int> group, IReadOnlyList<(int W, int H)> slots, int w, int h)
    {
        var packer = new SkylinePacker(w, h);
        var spots = new List<(int, int, int)>(group.Count);
        foreach (int i in group)
        {
            if (!packer.TryPlace(slots[i].W, slots[i].H, out int x, out int y)) return null;
            spots.Add((i, x, y));
        }
        return spots;
    }

    private sealed record Item(string Name, int Width, int Height, Action<SKCanvas>? Draw, SKBitmap? Bitmap,
        float PixelsPerUnit, NineSlice? NineSlice);
}

/// <summary>Bottom-left skyline packing: each rectangle goes where its top ends lowest.</summary>
internal sealed class SkylinePacker
{
    private readonly int _width, _height;
    private readonly List<(int X, int Y, int W)> _sky = new();

    public SkylinePacker(int width, int height)
    {
        this._width = width;
        this._height = height;
        _sky.Add((0, 0, width));
    }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        int best = -1, bestTop = int.MaxValue, bestX = 0, bestY = 0;
        for (int i = 0; i < _sky.Count; i++)
        {
            int fy = FitAt(i, w, h);
            if (fy < 0) continue;
            if (fy + h < bestTop || (fy + h == bestTop && _sky[i].X < bestX))
            {
                best = i; bestTop = fy + h; bestX = _sky[i].X; bestY = fy;
            }
        }
        x = bestX; y = bestY;
        if (best < 0) return false;
        Commit(best, x, y + h, w);
        return true;
    }

    private int FitAt(int i, int w, int h)
    {
        int x = _sky[i].X;
        if (x + w > _width) return -1;
        int y = 0, left = w;
        for (int j = i; left > 0; j++)
        {
            y = Math.Max(y, _sky[j].Y);
            if (y + h > _height) return -1;
            left -= _sky[j].W;
        }
        return y;
    }

    private void Commit(int i, int x, int top, int w)
    {
        _sky.Insert(i, (x, top, w));
        int end = x + w;
        int j = i + 1;
        while (j < _sky.Count && _sky[j].X < end)
        {
            var s = _sky[j];
            int sEnd = s.X + s.W;
            if (sEnd <= end) _sky.RemoveAt(j);
            else { _sky[j] = (end, s.Y, sEnd - end); break; }
        }
        for (int k = _sky.Count - 1; k > 0; k--)
        {
            if (_sky[k - 1].Y == _sky[k].Y)
            {
                _sky[k - 1] = (_sky[k - 1].X, _sky[k - 1].Y, _sky[k - 1].W + _sky[k].W);
                _sky.RemoveAt(k);
            }
        }
    }
}
