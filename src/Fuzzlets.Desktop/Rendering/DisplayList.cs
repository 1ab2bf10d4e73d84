using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// One thing to draw: a textured quad (as the sprite batch takes it), or a fan of triangles
/// (a radial fill) whose vertices sit in the list's <see cref="DisplayList.Fans"/>. Every
/// command carries the mask it is clipped to and its bounding box in target pixels.
/// </summary>
public readonly record struct DrawCommand(
    Texture2D? Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Origin, Vector2 Scale,
    SpriteEffects Effects, int Item, Rectangle? Clip, DrawBox Box, int FanStart = 0, int FanCount = 0, DrawBox? Seen = null)
{
    public bool IsFan => FanCount > 0;

    /// <summary>
    /// The pixels the command can change: the part of its box where its picture is not fully
    /// transparent (<see cref="Seen"/>, when the page tells), cut to its mask.
    /// </summary>
    public Rectangle Reach
    {
        get
        {
            var b = Seen ?? Box;
            var r = new Rectangle((int)MathF.Floor(b.Left), (int)MathF.Floor(b.Top),
                (int)MathF.Ceiling(b.Right) - (int)MathF.Floor(b.Left), (int)MathF.Ceiling(b.Bottom) - (int)MathF.Floor(b.Top));
            return Clip is { } c ? Rectangle.Intersect(r, c) : r;
        }
    }
}

/// <summary>
/// Everything a frame draws, in order, recorded before any of it reaches the device, so that
/// the renderer can compare it with the frame before and draw again only what changed, and
/// group what it draws by picture page.
/// </summary>
public sealed class DisplayList : IFontStashRenderer
{
    private int _item;

    public DisplayList(GraphicsDevice? device) => GraphicsDevice = device!;

    public GraphicsDevice GraphicsDevice { get; }

    public List<DrawCommand> Commands { get; } = new();

    /// <summary>Vertices of the fan commands (target pixels, y down).</summary>
    public List<VertexPositionColorTexture> Fans { get; } = new();

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The mask the next commands are clipped to (target pixels), or none.</summary>
    public Rectangle? Clip { get; set; }

    public void Reset(Color clearColor)
    {
        Commands.Clear();
        Fans.Clear();
        ClearColor = clearColor;
        Clip = null;
        _item = 0;
    }

    /// <summary>Starts a new drawn thing; the quads of one thing on one page travel together when grouped.</summary>
    public void NextItem() => _item++;

    public void Draw(Texture2D texture, Rectangle destination, Rectangle? source, Color color)
    {
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        if (src.Width == 0 || src.Height == 0 || destination.Width <= 0 || destination.Height <= 0) return;
        var scale = new Vector2(destination.Width / (float)src.Width, destination.Height / (float)src.Height);
        var position = new Vector2(destination.X, destination.Y);
        Add(new DrawCommand(texture, position, src, color, 0, Vector2.Zero, scale, SpriteEffects.None,
            _item, Clip, new DrawBox(destination.Left, destination.Top, destination.Right, destination.Bottom),
            Seen: SeenPart(texture, src, position, Vector2.Zero, scale)));
    }

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin,
        Vector2 scale, SpriteEffects effects)
    {
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        // The corners of the quad after scale and turn, for its bounding box.
        float x0 = -origin.X * scale.X, y0 = -origin.Y * scale.Y;
        float x1 = (src.Width - origin.X) * scale.X, y1 = (src.Height - origin.Y) * scale.Y;
        DrawBox box;
        if (rotation == 0)
            box = new DrawBox(position.X + MathF.Min(x0, x1), position.Y + MathF.Min(y0, y1), position.X + MathF.Max(x0, x1), position.Y + MathF.Max(y0, y1));
        else
        {
            var (sin, cos) = MathF.SinCos(rotation);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            Span<Vector2> corners = stackalloc Vector2[] { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) };
            foreach (var c in corners)
            {
                var x = position.X + c.X * cos - c.Y * sin;
                var y = position.Y + c.X * sin + c.Y * cos;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
            box = new DrawBox(minX, minY, maxX, maxY);
        }
        if (box.Right <= box.Left || box.Bottom <= box.Top) return;
        var seen = rotation == 0 && effects == SpriteEffects.None ? SeenPart(texture, src, position, origin, scale) : null;
        Add(new DrawCommand(texture, position, src, color, rotation, origin, scale, effects, _item, Clip, box, Seen: seen));
    }

    /// <summary>Where an unturned, unmirrored quad's picture is not fully transparent, when its page tells (target pixels).</summary>
    private static DrawBox? SeenPart(Texture2D? texture, Rectangle src, Vector2 position, Vector2 origin, Vector2 scale)
    {
        if (PageAlpha.Of(texture) is not { Opaque: false } alpha) return null;
        var v = alpha.Visible(src);
        if (v == src) return null;
        if (v.IsEmpty) return new DrawBox(position.X, position.Y, position.X, position.Y);
        float x0 = position.X + (v.Left - src.Left - origin.X) * scale.X, x1 = position.X + (v.Right - src.Left - origin.X) * scale.X;
        float y0 = position.Y + (v.Top - src.Top - origin.Y) * scale.Y, y1 = position.Y + (v.Bottom - src.Top - origin.Y) * scale.Y;
        return new DrawBox(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // Glyphs drawn by the font library.
    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None);

    /// <summary>A fan of triangles (three vertices each) over a texture, such as a radial fill.</summary>
    public void Fan(Texture2D texture, IReadOnlyList<VertexPositionColorTexture> vertices)
    {
        if (vertices.Count < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in vertices)
        {
            minX = MathF.Min(minX, v.Position.X); maxX = MathF.Max(maxX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y); maxY = MathF.Max(maxY, v.Position.Y);
        }
        var start = Fans.Count;
        Fans.AddRange(vertices);
        Commands.Add(new DrawCommand(texture, Vector2.Zero, Rectangle.Empty, Color.White, 0, Vector2.Zero, Vector2.One, SpriteEffects.None,
            _item, Clip, new DrawBox(minX, minY, maxX, maxY), start, vertices.Count));
    }

    private void Add(in DrawCommand command)
    {
        // Nothing outside the mask can be seen.
        if (command.Clip is { } c && (c.Width <= 0 || c.Height <= 0)) return;
        Commands.Add(command);
    }

    /// <summary>True when two commands draw the same pixels (fans compared by their vertices).</summary>
    public static bool SameDrawing(DisplayList a, in DrawCommand x, DisplayList b, in DrawCommand y)
    {
        if (!x.IsFan || !y.IsFan) return x with { Item = 0 } == y with { Item = 0 };
        if (x with { Item = 0, FanStart = 0 } != y with { Item = 0, FanStart = 0 }) return false;
        for (var i = 0; i < x.FanCount; i++)
            if (!a.Fans[x.FanStart + i].Equals(b.Fans[y.FanStart + i])) return false;
        return true;
    }
}
