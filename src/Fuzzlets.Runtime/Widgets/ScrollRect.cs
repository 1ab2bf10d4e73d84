using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// A dragged view over a larger content: the content follows the pointer, keeps a velocity on
/// release and glides to rest, clamped to the viewport. Drag events are raised for snapping.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private Vector2 _lastDragPos;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public Vector2 Velocity { get; set; }
    public bool Dragging { get; private set; }

    public WidgetEvent<Vector2> ValueChanged { get; } = new();
    public WidgetEvent<PointerEventData> BeginDragEvent { get; } = new();
    public WidgetEvent<PointerEventData> DragEvent { get; } = new();
    public WidgetEvent<PointerEventData> EndDragEvent { get; } = new();

    private RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>0 to 1 on each axis: where the content sits in its scroll range.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (min, max) = Range();
            var p = Content?.AnchoredPosition ?? Vector2.Zero;
            return new Vector2(Norm(p.X, min.X, max.X), Norm(p.Y, min.Y, max.Y));
        }
        set
        {
            if (Content == null) return;
            var (min, max) = Range();
            Content.AnchoredPosition = new Vector2(min.X + (max.X - min.X) * value.X, min.Y + (max.Y - min.Y) * value.Y);
            ValueChanged.Invoke(NormalizedPosition);
        }
    }

    private static float Norm(float v, float a, float b) => b - a == 0 ? 0 : (v - a) / (b - a);

    /// <summary>The range of the content's anchored position that keeps the viewport covered.</summary>
    public (Vector2 min, Vector2 max) Range()
    {
        if (Content == null || View == null) return (Vector2.Zero, Vector2.Zero);
        var vr = View.LayoutRect;
        var cr = Content.LayoutRect;
        var p = Content.AnchoredPosition;
        // Content rect relative to its current offset.
        var x0 = cr.X - p.X; var y0 = cr.Y - p.Y;
        var minX = vr.XMax - (x0 + cr.Width); var maxX = vr.X - x0;
        var minY = vr.YMax - (y0 + cr.Height); var maxY = vr.Y - y0;
        if (minX > maxX) minX = maxX = (minX + maxX) / 2;
        if (minY > maxY) minY = maxY = (minY + maxY) / 2;
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    public void OnPointerDown(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        Dragging = true;
        Velocity = Vector2.Zero;
        _lastDragPos = e.PressPosition;
        BeginDragEvent.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var d = e.Position - _lastDragPos;
        _lastDragPos = e.Position;
        // The pointer moves in canvas pixels; the content moves in its parent's (maybe scaled) units.
        var scale = Content.ParentRect?.CanvasScale ?? 1f;
        if (scale > 0.0001f) d /= scale;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        MoveBy(d);
        var dt = Math.Max(Time.UnscaledDeltaTime, 1e-3f);
        Velocity = Vector2.Lerp(Velocity, d / dt, 0.5f);
        DragEvent.Invoke(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        Dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
        EndDragEvent.Invoke(e);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>The viewport on the canvas, after scales.</summary>
    public Rect ViewRect => View?.CanvasRect ?? default;

    /// <summary>Scrolls, as little as it takes, so that a widget of the content lies inside the viewport.</summary>
    public void ScrollIntoView(RectTransform target, float margin = 8f)
    {
        if (Content == null || View == null) return;
        var view = View.CanvasRect;
        var r = target.CanvasRect;
        var d = Vector2.Zero;
        if (Horizontal) d.X = Shift(r.X, r.XMax, view.X + margin, view.XMax - margin);
        if (Vertical) d.Y = Shift(r.Y, r.YMax, view.Y + margin, view.YMax - margin);
        if (d == Vector2.Zero) return;
        var scale = Content.ParentRect?.CanvasScale ?? 1f;
        if (scale > 0.0001f) d /= scale;
        Velocity = Vector2.Zero;
        MoveBy(d);
    }

    /// <summary>How far a span must move to lie within [lo, hi] (its start first when it is larger).</summary>
    private static float Shift(float min, float max, float lo, float hi)
    {
        if (min < lo) return lo - min;
        if (max > hi) return hi - max;
        return 0;
    }

    private void MoveBy(Vector2 d)
    {
        if (Content == null) return;
        var (min, max) = Range();
        var p = Vector2.Clamp(Content.AnchoredPosition + d, min, max);
        if (p == Content.AnchoredPosition) return;
        Content.AnchoredPosition = p;
        ValueChanged.Invoke(NormalizedPosition);
    }

    protected override void LateUpdate()
    {
        if (Dragging || Velocity == Vector2.Zero || Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        MoveBy(Velocity * dt);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
    }
}
