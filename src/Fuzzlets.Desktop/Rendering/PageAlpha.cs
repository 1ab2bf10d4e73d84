using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// What a picture page's alpha tells the renderer, found once when the page is uploaded: whether
/// every pixel is opaque (<see cref="OpaqueCover"/>), and where the page has any pixel that is
/// not fully transparent, in blocks of <see cref="Block"/> texels. A piece's see-through margins
/// are then left out of the reach of its drawing, so a creature walking across the title or a
/// tile gliding on a board makes smaller regions to draw again.
/// </summary>
public sealed class PageAlpha
{
    public const int Block = 8;

    private readonly bool[] _blocks;
    private readonly int _columns, _rows, _width, _height;
    private readonly Dictionary<Rectangle, Rectangle> _visible = new();

    private PageAlpha(bool opaque, bool[] blocks, int columns, int rows, int width, int height)
    {
        _width = width;
        _height = height;
        Opaque = opaque;
        _blocks = blocks;
        _columns = columns;
        _rows = rows;
    }

    public bool Opaque { get; }

    /// <summary>The alpha of a page of premultiplied RGBA pixels.</summary>
    public static PageAlpha Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int columns = (width + Block - 1) / Block, rows = (height + Block - 1) / Block;
        var blocks = new bool[columns * rows];
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var opaque = pixels.Length > 0;
        // Alpha is the fourth byte of each pixel: the top byte of a little-endian word.
        uint alphaMask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var blockRow = y / Block * columns;
            for (var bx = 0; bx < columns; bx++)
            {
                var run = row.Slice(bx * Block, Math.Min(Block, width - bx * Block));
                uint any = 0, all = alphaMask;
                foreach (var px in run)
                {
                    any |= px & alphaMask;
                    all &= px;
                }
                if (any != 0) blocks[blockRow + bx] = true;
                if ((all & alphaMask) != alphaMask) opaque = false;
            }
        }
        return new PageAlpha(opaque, blocks, columns, rows, width, height);
    }

    /// <summary>A page of one solid colour.</summary>
    public static PageAlpha Solid() => new(true, new[] { true }, 1, 1, 1, 1);

    public static PageAlpha? Of(Texture2D? texture) => texture?.Tag as PageAlpha;

    /// <summary>
    /// The part of <paramref name="source"/> that can show anything when drawn with linear
    /// filtering: its texels that are not fully transparent, one texel around them, within the
    /// source. Empty when all of it is transparent.
    /// </summary>
    public Rectangle Visible(Rectangle source)
    {
        if (_visible.TryGetValue(source, out var known)) return known;
        // Past the page's edge the clamped edge texels repeat: no margin is left out then.
        if (source.Left < 0 || source.Top < 0 || source.Right > _width || source.Bottom > _height) return source;
        int bx0 = Math.Max(0, source.Left / Block), bx1 = Math.Min(_columns, (source.Right + Block - 1) / Block);
        int by0 = Math.Max(0, source.Top / Block), by1 = Math.Min(_rows, (source.Bottom + Block - 1) / Block);
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var by = by0; by < by1; by++)
        for (var bx = bx0; bx < bx1; bx++)
        {
            if (!_blocks[by * _columns + bx]) continue;
            left = Math.Min(left, bx * Block); right = Math.Max(right, (bx + 1) * Block);
            top = Math.Min(top, by * Block); bottom = Math.Max(bottom, (by + 1) * Block);
        }
        var visible = left > right
            ? Rectangle.Empty
            : Rectangle.Intersect(new Rectangle(left - 1, top - 1, right - left + 2, bottom - top + 2), source);
        // The pages' pieces are few and fixed; the glyphs of text never come here.
        _visible[source] = visible;
        return visible;
    }
}
