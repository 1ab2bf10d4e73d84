/*
 * Turns the pointer events queued in the world's input into press, drag, release and click calls
 * on widget components. Process replays them in order: a press raycasts the canvases and picks its
 * targets, moves may start a drag, and a release ends the drag or clicks. The chosen targets and
 * one event data object are shared by these steps, so a move or release only makes sense after the
 * press that set them.
 */
using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>
/// Routes the pointer to the widgets of one world: the topmost hit widget, then up its parents to the first
/// handler. A press that moves further than <see cref="DragThreshold"/> becomes a drag and no
/// longer clicks.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 12f;

    private readonly World _world;
    /// <summary>
    /// Looked up separately at press time, so they can differ: a button inside a draggable list is
    /// pressed while the list gets the drag. Both are null between presses.
    /// </summary>
    private GameObject? _pressed, _dragTarget;
    /// <summary>
    /// One instance is reused for every event; a handler that keeps the reference will see later
    /// values in it.
    /// </summary>
    private readonly PointerEventData _data = new();

    internal EventSystem(World world) { _world = world; }


    internal void Process()
    {
        foreach (var (kind, pos) in _world.Input.PointerEvents)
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
    public Graphic? Raycast(Vector2 p)
    {
        var ray = new Ray(p);
        // Passed by ref so that Hit survives from canvas to canvas; each later hit overwrites the
        // earlier one, which leaves the topmost.
        foreach (var canvas in _world.CanvasesInOrder()) canvas.Walk(ref ray);
        return ray.Hit;
    }

    /// <summary>The last widget of the walk (the topmost) that takes the pointer at a point.</summary>
    private struct Ray(Vector2 point) : IGraphicVisitor
    {
        public Graphic? Hit { get; private set; }

        public void Visit(Graphic g, float groupAlpha)
        {
            if (!g.RaycastTarget || !Blocks(g)) return;
            if (!g.RectTransform.CanvasRect.Contains(point) || !InsideMasks(g, point)) return;
            Hit = g;
        }
    }

    private static bool Blocks(Graphic g)
    {
        // Starts at the widget's own object, so a group on it counts too; one enabled non-blocking
        // group anywhere above lets the pointer through to what lies behind.
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var grp = t.GameObject.GetComponent<CanvasGroup>();
            if (grp != null && grp.Enabled && !grp.BlocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>No canvas group above the object turns its widgets off.</summary>
    internal static bool Interactable(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var grp = t.GameObject.GetComponent<CanvasGroup>();
            if (grp != null && grp.Enabled && !grp.Interactable) return false;
        }
        return true;
    }

    private static bool InsideMasks(Graphic g, Vector2 p)
    {
        // Starts at the parent: a mask clips what is below it, not a graphic on its own object.
        // With nested masks the point must lie inside all of them.
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
        {
            var m = t.GameObject.GetComponent<RectMask>();
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (m != null && m.Enabled && rt != null && !rt.CanvasRect.Contains(p)) return false;
        }
        return true;
    }

    /// <summary>The object a press on this widget goes to: the nearest one up its parents that handles presses, else clicks.</summary>
    internal static GameObject? PressTarget(GameObject hit) => FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);

    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            // An object whose handlers are all disabled is passed over, and the search goes on to
            // its parent.
            foreach (var c in t.GameObject.GetComponents<T>())
                if (c is Behaviour b && b.IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null || target.Destroyed) return;
        // Enabled state is tested just before each call, so a handler switched off by an earlier
        // one is skipped.
        foreach (var c in target.GetComponents<T>())
            if (c is Behaviour b && b.IsActiveAndEnabled) _world.Guard(b, () => call(c));
    }

    private void Down(Vector2 pos)
    {
        var hit = Raycast(pos);
        _data.Position = _data.PressPosition = pos;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        // A widget in a non-interactable group still swallows the press: nothing behind it is
        // tried, and the moves and release that follow reach nobody.
        if (hit == null || !Interactable(hit.GameObject)) { _pressed = _dragTarget = null; return; }
        _pressed = PressTarget(hit.GameObject);
        _dragTarget = FindHandler<IDragHandler>(hit.GameObject);
        Send<IPointerDownHandler>(_pressed, h => h.OnPointerDown(_data));
    }

    private void Move(Vector2 pos)
    {
        if (_pressed == null && _dragTarget == null) return;
        _data.Delta = pos - _data.Position;
        _data.Position = pos;
        // Measured from the press point, not the last position: steps of 5 and then 8 in one
        // direction make 13 and start the drag, while exactly 12 does not. Without a drag target
        // the press stays a press however far it moves.
        if (!_data.Dragging && _dragTarget != null && Vector2.Distance(pos, _data.PressPosition) > DragThreshold)
        {
            _data.Dragging = true;
            Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(_data));
        }
        if (_data.Dragging) Send<IDragHandler>(_dragTarget, h => h.OnDrag(_data));
    }

    private void Up(Vector2 pos)
    {
        // A release at a new position is first treated as a move, so a jump past the threshold
        // becomes a drag instead of a click.
        if (pos != _data.Position) Move(pos);
        _data.Position = pos;
        var pressed = _pressed;
        // Sent after a drag as well, so a pressed widget can always undo its pressed look.
        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(_data));
        if (_data.Dragging) Send<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(_data));
        else if (pressed != null && !pressed.Destroyed)
        {
            // The release must land on the pressed object or a child of it. This raycast runs
            // after the release handlers, so it sees the layout they leave, such as a button back
            // at its rest scale.
            var hit = Raycast(pos);
            if (hit != null && IsSelfOrChild(hit.GameObject, pressed))
                Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(_data));
        }
        _pressed = _dragTarget = null;
        _data.Dragging = false;
    }


    internal static bool IsSelfOrChild(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }
}
