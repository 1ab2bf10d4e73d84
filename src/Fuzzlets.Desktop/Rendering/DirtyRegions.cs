using Microsoft.Xna.Framework;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// Where two frames' drawings differ: the reach of every command that changed, came or went,
/// merged into a few rectangles. Everything outside them is the same in both frames, so a
/// target that keeps its pixels only needs those rectangles drawn again. A frame of a level
/// grid with one pulsing button, or of a board with a ticking clock, costs a fraction of a
/// whole one.
/// </summary>
public static class DirtyRegions
{
    /// <summary>More rectangles than this are merged: each costs a pass over the frame's commands.</summary>
    public const int MaxRegions = 8;

    /// <summary>
    /// Fills <paramref name="regions"/> with the parts of the target that must be drawn again
    /// (none when nothing changed), <paramref name="also"/> among them; false when the whole
    /// target must be (another clear colour).
    /// </summary>
    public static bool Find(DisplayList previous, DisplayList current, Rectangle target, List<Rectangle> regions, Rectangle? also = null)
    {
        regions.Clear();
        if (previous.ClearColor != current.ClearColor) return false;
        if (also is { } extra) Add(regions, extra, target);
        var p = previous.Commands;
        var c = current.Commands;
        if (p.Count == c.Count)
        {
            for (var i = 0; i < c.Count; i++)
                if (!DisplayList.SameDrawing(previous, p[i], current, c[i]))
                {
                    Add(regions, p[i].Reach, target);
                    Add(regions, c[i].Reach, target);
                }
            return true;
        }
        // Something came or went: what differs lies between the common start and the common end.
        var head = 0;
        while (head < p.Count && head < c.Count && DisplayList.SameDrawing(previous, p[head], current, c[head])) head++;
        var tail = 0;
        while (tail < p.Count - head && tail < c.Count - head
               && DisplayList.SameDrawing(previous, p[p.Count - 1 - tail], current, c[c.Count - 1 - tail])) tail++;
        for (var i = head; i < p.Count - tail; i++) Add(regions, p[i].Reach, target);
        for (var i = head; i < c.Count - tail; i++) Add(regions, c[i].Reach, target);
        return true;
    }

    private static void Add(List<Rectangle> regions, Rectangle reach, Rectangle target)
    {
        // A pixel of margin: filtered edges and rounding never reach further.
        var r = Rectangle.Intersect(new Rectangle(reach.X - 1, reach.Y - 1, reach.Width + 2, reach.Height + 2), target);
        if (r.Width > 0 && r.Height > 0) Merge(regions, r);
    }

    private static void Merge(List<Rectangle> regions, Rectangle r)
    {
        for (var i = 0; i < regions.Count; i++)
        {
            if (!regions[i].Intersects(r) && !regions[i].Contains(r)) continue;
            var merged = Rectangle.Union(regions[i], r);
            regions.RemoveAt(i);
            Merge(regions, merged);
            return;
        }
        regions.Add(r);
        if (regions.Count <= MaxRegions) return;
        // Too many: merge the pair whose union adds the least area.
        var best = (a: 0, b: 1, cost: long.MaxValue);
        for (var a = 0; a < regions.Count; a++)
        for (var b = a + 1; b < regions.Count; b++)
        {
            var u = Rectangle.Union(regions[a], regions[b]);
            var cost = (long)u.Width * u.Height - (long)regions[a].Width * regions[a].Height - (long)regions[b].Width * regions[b].Height;
            if (cost < best.cost) best = (a, b, cost);
        }
        var union = Rectangle.Union(regions[best.a], regions[best.b]);
        regions.RemoveAt(best.b);
        regions.RemoveAt(best.a);
        Merge(regions, union);
    }
}
