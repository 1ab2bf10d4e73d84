using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// Collects the quads of a stretch of drawing and hands them to the sprite batch grouped by
/// picture page (<see cref="PageGrouping{TPage}"/>), without changing what is seen. A screen of
/// level buttons alternates between the button page and the font page; grouped, it takes a few
/// draw calls instead of one per label, which counts on a software renderer, where each draw
/// call costs tens of microseconds.
/// </summary>
public sealed class SpriteQueue : IFontStashRenderer
{
    private readonly List<Quad> _quads = new();
    private readonly List<Run> _runs = new();
    private readonly PageGrouping<Texture2D> _grouping = new();
    private int _item;

    public SpriteQueue(GraphicsDevice device) => GraphicsDevice = device;

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Starts a new drawn thing; quads of one thing on one page travel together.</summary>
    public void NextItem() => _item++;

    public void Draw(Texture2D texture, Rectangle destination, Rectangle? source, Color color)
    {
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        if (src.Width == 0 || src.Height == 0) return;
        var scale = new Vector2(destination.Width / (float)src.Width, destination.Height / (float)src.Height);
        Add(new Quad(texture, new Vector2(destination.X, destination.Y), src, color, 0, Vector2.Zero, scale, SpriteEffects.None),
            destination.Left, destination.Top, destination.Right, destination.Bottom);
    }

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin,
        Vector2 scale, SpriteEffects effects)
    {
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        var quad = new Quad(texture, position, src, color, rotation, origin, scale, effects);
        // The corners of the quad after scale and turn, for its bounding box.
        float x0 = -origin.X * scale.X, y0 = -origin.Y * scale.Y;
        float x1 = (src.Width - origin.X) * scale.X, y1 = (src.Height - origin.Y) * scale.Y;
        if (rotation == 0)
        {
            Add(quad, position.X + MathF.Min(x0, x1), position.Y + MathF.Min(y0, y1), position.X + MathF.Max(x0, x1), position.Y + MathF.Max(y0, y1));
            return;
        }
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
        Add(quad, minX, minY, maxX, maxY);
    }

    // Glyphs drawn by the font library.
    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None);

    private void Add(Quad quad, float left, float top, float right, float bottom)
    {
        // Half a pixel of slack: quads that only touch still keep their order.
        var box = new DrawBox(left - 0.5f, top - 0.5f, right + 0.5f, bottom + 0.5f);
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            if (last.Item == _item && last.Texture == quad.Texture)
            {
                last.Bounds = last.Bounds.Union(box);
                last.Count++;
                _runs[^1] = last;
                _quads.Add(quad);
                return;
            }
        }
        _runs.Add(new Run(quad.Texture, _item, _quads.Count, 1, box));
        _quads.Add(quad);
    }

    /// <summary>Draws everything queued into the begun batch, grouped by page, and empties the queue.</summary>
    public void Flush(SpriteBatch batch)
    {
        if (_runs.Count == 0) return;
        _grouping.Clear();
        foreach (var run in _runs) _grouping.Add(run.Texture, run.Bounds);
        foreach (var r in _grouping.Order())
        {
            var run = _runs[r];
            for (var q = run.Start; q < run.Start + run.Count; q++)
            {
                var d = _quads[q];
                batch.Draw(d.Texture, d.Position, d.Source, d.Color, d.Rotation, d.Origin, d.Scale, d.Effects, 0);
            }
        }
        _quads.Clear();
        _runs.Clear();
    }

    private readonly record struct Quad(Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation,
        Vector2 Origin, Vector2 Scale, SpriteEffects Effects);

    private record struct Run(Texture2D Texture, int Item, int Start, int Count, DrawBox Bounds);
}
