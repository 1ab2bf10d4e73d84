using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// Layout of a widget inside its parent's rectangle, in canvas pixels (y up): anchors as
/// fractions of the parent, a pivot, an offset from the anchors and a size added to theirs.
/// The object's transform scale and rotation apply around the pivot, so a panel can pop.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches to fill the parent, with an inset on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Centred at an offset from the parent's centre, with a fixed size.</summary>
    public RectTransform Place(float x, float y, float w, float h)
    {
        anchorMin = anchorMax = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(w, h);
        return this;
    }

    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var r = t.gameObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The rectangle in the parent's layout space (before any scale is applied).</summary>
    public Rect layoutRect
    {
        get
        {
            var pr = parentRect?.layoutRect ?? new Rect(0, 0, Screen.width, Screen.height);
            if (parentRect == null && gameObject.GetComponent<Canvas>() != null) return pr;
            var aMin = new Vector2(pr.x + pr.width * anchorMin.X, pr.y + pr.height * anchorMin.Y);
            var aMax = new Vector2(pr.x + pr.width * anchorMax.X, pr.y + pr.height * anchorMax.Y);
            var size = aMax - aMin + sizeDelta;
            var reference = Vector2.Lerp(aMin, aMax, 0) + (aMax - aMin) * pivot;
            var pivotPoint = reference + anchoredPosition;
            var min = pivotPoint - size * pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    public Rect rect
    {
        get { var r = layoutRect; return new Rect(-r.width * pivot.X, -r.height * pivot.Y, r.width, r.height); }
    }

    private Vector2 PivotPoint(Rect r) => new(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);

    /// <summary>Maps a point of this widget's layout space (its parent's) to canvas pixels.</summary>
    private Vector2 ApplyOwn(Vector2 p, Rect r)
    {
        var pv = PivotPoint(r);
        var s = transform.localScale;
        var d = (p - pv) * new Vector2(s.X, s.Y);
        var rot = transform.localRotation;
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
        var q = ApplyOwn(p, layoutRect);
        var pr = parentRect;
        return pr == null ? q : pr.ToCanvas(q);
    }

    /// <summary>The four corners in canvas pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = layoutRect;
        corners[0] = ToCanvas(new Vector2(r.x, r.y));
        corners[1] = ToCanvas(new Vector2(r.xMax, r.y));
        corners[2] = ToCanvas(new Vector2(r.xMax, r.yMax));
        corners[3] = ToCanvas(new Vector2(r.x, r.yMax));
    }

    /// <summary>Bounds on the canvas, after scales.</summary>
    public Rect canvasRect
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
    public float canvasScale
    {
        get
        {
            var s = transform.localScale.Y;
            var pr = parentRect;
            return pr == null ? s : s * pr.canvasScale;
        }
    }
}
