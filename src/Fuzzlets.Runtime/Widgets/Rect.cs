/*
 * Stores a lower-left corner and a size, and derives the other edges and the centre from them on
 * each read.
 */
using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>An axis-aligned rectangle, y up.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 min => new(x, y);
    public Vector2 size => new(width, height);
    /// <summary>
    /// All four edges count as inside, so a zero-size rectangle still contains its own corner.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public static Rect FromCorners(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(x, o.x); var y0 = MathF.Max(y, o.y);
        var x1 = MathF.Min(xMax, o.xMax); var y1 = MathF.Min(yMax, o.yMax);
        // Without overlap the size stops at 0: spans 0..10 and 20..30 give x 20, width 0, not -10.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
