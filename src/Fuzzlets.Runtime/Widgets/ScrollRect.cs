using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// A dragged view over a larger content: the content follows the pointer, keeps a velocity on
/// release and glides to rest, clamped to the viewport. Drag events are raised for snapping.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private Vector2 _lastDragPos;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of velocity kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    public Vector2 velocity { get; set; }
    public bool dragging { get; private set; }

    public UnityEventLite<Vector2> onValueChanged { get; } = new();
    public UnityEventLite<PointerEventData> onBeginDrag { get; } = new();
    public UnityEventLite<PointerEventData> onDrag { get; } = new();
    public UnityEventLite<PointerEventData> onEndDrag { get; } = new();

    private RectTransform? View => viewport ?? GetComponent<RectTransform>();

    /// <summary>0 to 1 on each axis: where the content sits in its scroll range.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (min, max) = Range();
            var p = content?.anchoredPosition ?? Vector2.Zero;
            return new Vector2(Norm(p.X, min.X, max.X), Norm(p.Y, min.Y, max.Y));
        }
        set
        {
            if (content == null) return;
            var (min, max) = Range();
            content.anchoredPosition = new Vector2(min.X + (max.X - min.X) * value.X, min.Y + (max.Y - min.Y) * value.Y);
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    private static float Norm(float v, float a, float b) => b - a == 0 ? 0 : (v - a) / (b - a);

    /// <summary>The range of the content's anchored position that keeps the viewport covered.</summary>
    public (Vector2 min, Vector2 max) Range()
    {
        if (content == null || View == null) return (Vector2.Zero, Vector2.Zero);
        var vr = View.layoutRect;
        var cr = content.layoutRect;
        var p = content.anchoredPosition;
        // Content rect relative to its current offset.
        var x0 = cr.x - p.X; var y0 = cr.y - p.Y;
        var minX = vr.xMax - (x0 + cr.width); var maxX = vr.x - x0;
        var minY = vr.yMax - (y0 + cr.height); var maxY = vr.y - y0;
        if (minX > maxX) minX = maxX = (minX + maxX) / 2;
        if (minY > maxY) minY = maxY = (minY + maxY) / 2;
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        _lastDragPos = e.pressPosition;
        onBeginDrag.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var d = e.position - _lastDragPos;
        _lastDragPos = e.position;
        // The pointer moves in canvas pixels; the content moves in its parent's (maybe scaled) units.
        var scale = content.parentRect?.canvasScale ?? 1f;
        if (scale > 0.0001f) d /= scale;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        MoveBy(d);
        var dt = Math.Max(Time.unscaledDeltaTime, 1e-3f);
        velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
        onDrag.Invoke(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!inertia) velocity = Vector2.Zero;
        onEndDrag.Invoke(e);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    private void MoveBy(Vector2 d)
    {
        if (content == null) return;
        var (min, max) = Range();
        var p = Vector2.Clamp(content.anchoredPosition + d, min, max);
        if (p == content.anchoredPosition) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    protected override void LateUpdate()
    {
        if (dragging || velocity == Vector2.Zero || content == null) return;
        var dt = Time.unscaledDeltaTime;
        MoveBy(velocity * dt);
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1f) velocity = Vector2.Zero;
    }
}
