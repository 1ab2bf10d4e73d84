using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// Layout of a widget inside its parent's rectangle, in canvas pixels (y up): anchors as
/// fractions of the parent, a pivot, an offset from the anchors and a size added to theirs.
/// The object's transform scale and rotation apply around the pivot, so a panel can pop.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches to fill the parent, with an inset on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Centred at an offset from the parent's centre, with a fixed size.</summary>
    public RectTransform Place(float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(w, h);
        return this;
    }

    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The rectangle in the parent's layout space (before any scale is applied).</summary>
    public Rect LayoutRect
    {
        get
        {
            var parent = ParentRect;
            return LayoutIn(parent?.LayoutRect, parent == null);
        }
    }

    /// <summary>This widget's rectangle inside its parent's (the screen's for a root).</summary>
    private Rect LayoutIn(Rect? parentRect, bool isRoot)
    {
        var pr = parentRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        if (isRoot && GameObject.GetComponent<Canvas>() != null) return pr;
        var aMin = new Vector2(pr.X + pr.Width * AnchorMin.X, pr.Y + pr.Height * AnchorMin.Y);
        var aMax = new Vector2(pr.X + pr.Width * AnchorMax.X, pr.Y + pr.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var reference = aMin + (aMax - aMin) * Pivot;
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    public Rect Rect
    {
        get { var r = LayoutRect; return new Rect(-r.Width * Pivot.X, -r.Height * Pivot.Y, r.Width, r.Height); }
    }

    private Vector2 PivotPoint(Rect r) => new(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);

    /// <summary>Maps a point of this widget's layout space (its parent's) to canvas pixels.</summary>
    private Vector2 ApplyOwn(Vector2 p, Rect r)
    {
        var pv = PivotPoint(r);
        var s = Transform.LocalScale;
        var d = (p - pv) * new Vector2(s.X, s.Y);
        var rot = Transform.LocalRotation;
        if (rot != 0)
        {
            var (sin, cos) = MathF.SinCos(rot * MathF.PI / 180f);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return pv + d;
    }

    /// <summary>A point given in this widget's layout space (the parent's) in canvas pixels.</summary>
    public Vector2 ToCanvas(Vector2 p)
    {
        var q = ApplyOwn(p, LayoutRect);
        var pr = ParentRect;
        return pr == null ? q : pr.ToCanvas(q);
    }

    [ThreadStatic] private static List<RectTransform>? _chain;

    /// <summary>The four corners in canvas pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        // One pass up the parents and one down: each layout rectangle is worked out once, where
        // asking each level for its own would redo every level above it (the renderer and the
        // pointer ask for every widget, every frame).
        var chain = _chain ??= new List<RectTransform>();
        chain.Clear();
        for (var t = this; t != null; t = t.ParentRect) chain.Add(t);
        var n = chain.Count;
        Span<Rect> rects = n <= 64 ? stackalloc Rect[n] : new Rect[n];
        Rect? parent = null;
        for (var i = n - 1; i >= 0; i--)
        {
            rects[i] = chain[i].LayoutIn(parent, i == n - 1);
            parent = rects[i];
        }
        var r = rects[0];
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.XMax, r.Y);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.X, r.YMax);
        for (var k = 0; k < 4; k++)
        {
            var q = corners[k];
            for (var i = 0; i < n; i++) q = chain[i].ApplyOwn(q, rects[i]);
            corners[k] = q;
        }
        chain.Clear();
    }

    /// <summary>Bounds on the canvas, after scales.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Product of the scales from the canvas down to this widget (text size follows it).</summary>
    public float CanvasScale
    {
        get
        {
            var s = Transform.LocalScale.Y;
            var pr = ParentRect;
            return pr == null ? s : s * pr.CanvasScale;
        }
    }
}
