using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public bool dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>
/// Routes the pointer to widgets: the topmost hit widget, then up its parents to the first
/// handler. A press that moves further than <see cref="DragThreshold"/> becomes a drag and no
/// longer clicks.
/// </summary>
public static class EventSystem
{
    public const float DragThreshold = 12f;

    private static GameObject? _pressed, _dragTarget;
    private static readonly PointerEventData Data = new();
    private static bool _overUi;

    /// <summary>True while the current press started over a widget (the board then ignores it).</summary>
    public static bool IsPointerOverUI => _overUi || _downOverUiThisFrame;

    private static bool _downOverUiThisFrame;

    internal static void Reset() { _pressed = _dragTarget = null; _overUi = _downOverUiThisFrame = _releasedOverUi = false; }

    internal static void Process()
    {
        foreach (var (kind, pos) in Input.PointerEvents)
        {
            switch (kind)
            {
                case 1: Down(pos); break;
                case 0: Move(pos); break;
                case 2: Up(pos); break;
            }
        }
    }

    /// <summary>The topmost widget under a canvas point that takes the pointer, or null.</summary>
    public static Graphic? Raycast(Vector2 p)
    {
        Graphic? hit = null;
        foreach (var canvas in Canvas.AllInOrder())
        {
            canvas.Walk((g, _) =>
            {
                if (!g.raycastTarget || !Blocks(g)) return;
                if (!g.rectTransform.canvasRect.Contains(p) || !InsideMasks(g, p)) return;
                hit = g;
            });
        }
        return hit;
    }

    private static bool Blocks(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var grp = t.gameObject.GetComponent<CanvasGroup>();
            if (grp != null && grp.enabled && !grp.blocksRaycasts) return false;
        }
        return true;
    }

    private static bool Interactable(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var grp = t.gameObject.GetComponent<CanvasGroup>();
            if (grp != null && grp.enabled && !grp.interactable) return false;
        }
        return true;
    }

    private static bool InsideMasks(Graphic g, Vector2 p)
    {
        for (var t = g.transform.parent; t != null; t = t.parent)
        {
            var m = t.gameObject.GetComponent<RectMask>();
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (m != null && m.enabled && rt != null && !rt.canvasRect.Contains(p)) return false;
        }
        return true;
    }

    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.GetComponents<T>())
                if (c is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null || target.destroyed) return;
        foreach (var c in target.GetComponents<T>())
            if (c is Behaviour b && b.isActiveAndEnabled) World.Guard(b, () => call(c));
    }

    private static void Down(Vector2 pos)
    {
        var hit = Raycast(pos);
        _overUi = hit != null;
        _downOverUiThisFrame |= _overUi;
        Data.position = Data.pressPosition = pos;
        Data.delta = Vector2.Zero;
        Data.dragging = false;
        if (hit == null || !Interactable(hit.gameObject)) { _pressed = _dragTarget = null; return; }
        _pressed = FindHandler<IPointerDownHandler>(hit.gameObject) ?? FindHandler<IPointerClickHandler>(hit.gameObject);
        _dragTarget = FindHandler<IDragHandler>(hit.gameObject);
        Send<IPointerDownHandler>(_pressed, h => h.OnPointerDown(Data));
    }

    private static void Move(Vector2 pos)
    {
        if (_pressed == null && _dragTarget == null) return;
        Data.delta = pos - Data.position;
        Data.position = pos;
        if (!Data.dragging && _dragTarget != null && Vector2.Distance(pos, Data.pressPosition) > DragThreshold)
        {
            Data.dragging = true;
            Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(Data));
        }
        if (Data.dragging) Send<IDragHandler>(_dragTarget, h => h.OnDrag(Data));
    }

    private static void Up(Vector2 pos)
    {
        if (pos != Data.position) Move(pos);
        Data.position = pos;
        var pressed = _pressed;
        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(Data));
        if (Data.dragging) Send<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(Data));
        else if (pressed != null && !pressed.destroyed)
        {
            var hit = Raycast(pos);
            if (hit != null && IsSelfOrChild(hit.gameObject, pressed))
                Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(Data));
        }
        _pressed = _dragTarget = null;
        Data.dragging = false;
        _releasedOverUi |= _overUi;
        _overUi = false;
    }

    private static bool _releasedOverUi;

    /// <summary>True on the frame a press that began over a widget was released.</summary>
    public static bool ReleasedOverUIThisFrame => _releasedOverUi;

    internal static void EndFrame() { _releasedOverUi = false; _downOverUiThisFrame = false; }

    private static bool IsSelfOrChild(GameObject hit, GameObject target)
    {
        for (var t = hit.transform; t != null; t = t.parent)
            if (t.gameObject == target) return true;
        return false;
    }
}
