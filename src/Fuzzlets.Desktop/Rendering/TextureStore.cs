using Microsoft.Xna.Framework.Graphics;
using RTexture = Fuzzlets.Runtime.Drawing.Texture;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>Uploads the runtime's picture pages to the GPU once and keeps the handle on them.</summary>
public sealed class TextureStore
{
    private readonly GraphicsDevice _device;

    public TextureStore(GraphicsDevice device)
    {
        _device = device;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Disc = MakeDisc(device, 64);
    }

    /// <summary>A white pixel, for solid quads and line segments.</summary>
    public Texture2D Pixel { get; }

    /// <summary>A white anti-aliased disc, for round line joins and dots.</summary>
    public Texture2D Disc { get; }

    public Texture2D Get(RTexture t)
    {
        if (t.Handle is Texture2D tex && !tex.IsDisposed) return tex;
        tex = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
        if (t.Pixels != null) tex.SetData(t.Pixels);
        t.Handle = tex;
        t.Pixels = null; // the GPU copy is the one that counts now
        return tex;
    }

    /// <summary>
    /// Uploads the pages of these pictures now rather than at their first drawing, so no later
    /// scene pauses for it and the copies in memory can go at once. Returns the pages uploaded.
    /// </summary>
    public int UploadAll(IEnumerable<Fuzzlets.Runtime.Drawing.Sprite?> sprites)
    {
        var pages = new HashSet<RTexture>();
        foreach (var s in sprites)
            if (s != null && pages.Add(s.Texture)) Get(s.Texture);
        return pages.Count;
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
