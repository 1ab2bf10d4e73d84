using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// Layout of a widget inside its parent's rectangle, in canvas pixels (y up): anchors as
/// fractions of the parent, a pivot, an offset from the anchors and a size added to theirs.
/// The object's transform scale and rotation apply around the pivot, so a panel can pop.
/// Computed rectangles are kept until anything they depend on changes: the widget's own layout or
/// that of a widget above it, or the screen (<see cref="LayoutClock"/>). The renderer and the
/// pointer ask for every widget every frame, while few of them move.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    private long _cachedAt = -1;
    private RectTransform? _parentRect;
    private Rect _layoutRect;
    private Rect _canvasRect;
    private bool _canvasRectKnown;
    private float _canvasScale;
    private bool _canvasScaleKnown;
    private Matrix3x2 _canvasTransform;
    private bool _canvasTransformKnown;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (GameObject != null) LayoutChangedUnder(Transform);
    }

    /// <summary>A transform's scale or turn changed: the widgets from it down move, if it is one.</summary>
    internal static void LayoutChangedOf(Transform t)
    {
        if (t.GameObject.GetComponent<RectTransform>() != null) LayoutChangedUnder(t);
    }

    /// <summary>The widgets at and under a transform compute their rectangles again when next asked.</summary>
    internal static void LayoutChangedUnder(Transform t)
    {
        foreach (var c in t.GameObject.Components)
            if (c is RectTransform rt) rt._cachedAt = -1;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) LayoutChangedUnder(children[i]);
    }

    /// <summary>Drops what was computed for an older layout; the parent is looked up once per layout.</summary>
    private void Refresh()
    {
        var version = GameObject.World.Layout.Version;
        if (_cachedAt == version) return;
        _cachedAt = version;
        _canvasRectKnown = false;
        _canvasScaleKnown = false;
        _canvasTransformKnown = false;
        _parentRect = FindParentRect();
        _layoutRect = ComputeLayoutRect();
    }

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
        get { Refresh(); return _parentRect; }
    }

    private RectTransform? FindParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The rectangle in the parent's layout space (before any scale is applied).</summary>
    public Rect LayoutRect
    {
        get { Refresh(); return _layoutRect; }
    }

    private Rect ComputeLayoutRect()
    {
        var parent = _parentRect;
        var pr = parent?.LayoutRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        if (parent == null && GameObject.GetComponent<Canvas>() != null) return pr;
        var aMin = new Vector2(pr.X + pr.Width * AnchorMin.X, pr.Y + pr.Height * AnchorMin.Y);
        var aMax = new Vector2(pr.X + pr.Width * AnchorMax.X, pr.Y + pr.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var reference = Vector2.Lerp(aMin, aMax, 0) + (aMax - aMin) * Pivot;
        var pivotPoint = reference + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    public Rect Rect
    {
        get { var r = LayoutRect; return new Rect(-r.Width * Pivot.X, -r.Height * Pivot.Y, r.Width, r.Height); }
    }

    private Vector2 PivotPoint(Rect r) => new(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);

    /// <summary>
    /// From layout space to canvas pixels: this widget's own scale and turn about its pivot, then
    /// its parents' in turn. Kept with the rest of the layout, so each widget costs one step.
    /// </summary>
    private Matrix3x2 CanvasTransform
    {
        get
        {
            Refresh();
            if (_canvasTransformKnown) return _canvasTransform;
            var own = Matrix3x2.Identity;
            var s = Transform.LocalScale;
            var rot = Transform.LocalRotation;
            if (s.X != 1 || s.Y != 1 || rot != 0)
            {
                var pv = PivotPoint(_layoutRect);
                own = Matrix3x2.CreateTranslation(-pv) * Matrix3x2.CreateScale(s.X, s.Y)
                      * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pv);
            }
            _canvasTransform = _parentRect == null ? own : own * _parentRect.CanvasTransform;
            _canvasTransformKnown = true;
            return _canvasTransform;
        }
    }

    /// <summary>A point given in this widget's layout space (the parent's) in canvas pixels.</summary>
    public Vector2 ToCanvas(Vector2 p) => Vector2.Transform(p, CanvasTransform);

    /// <summary>The four corners in canvas pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = LayoutRect;
        corners[0] = ToCanvas(new Vector2(r.X, r.Y));
        corners[1] = ToCanvas(new Vector2(r.XMax, r.Y));
        corners[2] = ToCanvas(new Vector2(r.XMax, r.YMax));
        corners[3] = ToCanvas(new Vector2(r.X, r.YMax));
    }

    /// <summary>Bounds on the canvas, after scales.</summary>
    public Rect CanvasRect
    {
        get
        {
            Refresh();
            if (_canvasRectKnown) return _canvasRect;
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            _canvasRect = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            _canvasRectKnown = true;
            return _canvasRect;
        }
    }

    /// <summary>Product of the scales from the canvas down to this widget (text size follows it).</summary>
    public float CanvasScale
    {
        get
        {
            Refresh();
            if (_canvasScaleKnown) return _canvasScale;
            var s = Transform.LocalScale.Y;
            var pr = _parentRect;
            _canvasScale = pr == null ? s : s * pr.CanvasScale;
            _canvasScaleKnown = true;
            return _canvasScale;
        }
    }
}
