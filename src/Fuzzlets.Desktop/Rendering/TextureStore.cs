using Microsoft.Xna.Framework.Graphics;
using RTexture = Fuzzlets.Runtime.Drawing.Texture;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// Uploads the runtime's picture pages to the GPU and keeps the handle on them. A page that can
/// be made again (it has a <see cref="RTexture.PixelSource"/>: drawn or read from the picture
/// cache) is let go when no frame has used it for a while, so the backgrounds of other scenes,
/// the pack not shown and the menus' big creatures are not held on a board.
/// </summary>
public sealed class TextureStore
{
    /// <summary>How long a page that can be made again stays on the GPU unused.</summary>
    public static readonly TimeSpan KeepUnused = TimeSpan.FromSeconds(3);

    private readonly GraphicsDevice _device;
    private readonly Dictionary<RTexture, long> _lastUse = new();
    private readonly List<RTexture> _released = new();
    private long _lastSweep;

    public TextureStore(GraphicsDevice device)
    {
        _device = device;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Pixel.Tag = PageAlpha.Solid();
        Disc = MakeDisc(device, 64);
    }

    /// <summary>A white pixel, for solid quads and line segments.</summary>
    public Texture2D Pixel { get; }

    /// <summary>A white anti-aliased disc, for round line joins and dots.</summary>
    public Texture2D Disc { get; }

    public Texture2D Get(RTexture t)
    {
        _lastUse[t] = System.Diagnostics.Stopwatch.GetTimestamp();
        return Upload(_device, t);
    }

    /// <summary>Pages on the GPU that this store watches.</summary>
    public int Held => _lastUse.Count;

    /// <summary>Lets go of the pages that can be made again and were not used for <see cref="KeepUnused"/>; once a second.</summary>
    public void ReleaseUnused()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (System.Diagnostics.Stopwatch.GetElapsedTime(_lastSweep, now) < TimeSpan.FromSeconds(1)) return;
        _lastSweep = now;
        _released.Clear();
        foreach (var (page, used) in _lastUse)
            if (page.PixelSource != null && System.Diagnostics.Stopwatch.GetElapsedTime(used, now) > KeepUnused) _released.Add(page);
        foreach (var page in _released)
        {
            _lastUse.Remove(page);
            (page.Handle as Texture2D)?.Dispose();
            page.Handle = null;
        }
    }

    /// <summary>The page's GPU texture, made on first use; from then on the page keeps no pixels of its own.</summary>
    public static Texture2D Upload(GraphicsDevice device, RTexture t)
    {
        if (t.Handle is Texture2D tex && !tex.IsDisposed) return tex;
        if (t.Pixels == null && t.PixelSource is { } make) t.Pixels = make();
        tex = new Texture2D(device, t.Width, t.Height, false, SurfaceFormat.Color);
        if (t.Pixels != null)
        {
            tex.SetData(t.Pixels);
            // Where the page is opaque or see-through decides what a redrawn region must paint.
            // Found off the game's thread, so the first frame does not wait for a pass over every
            // page; until then the page counts as see-through everywhere, which costs only drawing.
            var (pixels, width, height) = (t.Pixels, t.Width, t.Height);
            Task.Run(() =>
            {
                var alpha = PageAlpha.Of(pixels, width, height);
                Thread.MemoryBarrier();
                tex.Tag = alpha;
            });
        }
        t.Handle = tex;
        t.Pixels = null; // the GPU copy is the one that counts now
        return tex;
    }

    private static Texture2D MakeDisc(GraphicsDevice device, int size)
    {
        var data = new Microsoft.Xna.Framework.Color[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            var a = Math.Clamp(r - d, 0, 1);
            var b = (byte)(a * 255);
            data[y * size + x] = new Microsoft.Xna.Framework.Color(b, b, b, b);
        }
        var tex = new Texture2D(device, size, size);
        tex.SetData(data);
        return tex;
    }
}
