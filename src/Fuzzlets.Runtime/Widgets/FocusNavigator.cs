using System.Numerics;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>A widget the keyboard can focus and press (buttons and toggles).</summary>
public interface IFocusable
{
    bool Interactable { get; }

    /// <summary>Pressed from the keyboard, as a tap would press it.</summary>
    void Submit();
}

/// <summary>The look of the focus ring. The game draws it; the runtime only says where.</summary>
public interface IFocusRingStyle
{
    /// <summary>Every frame while a widget has the focus, once the frame is laid out.</summary>
    void Show(RectTransform target);

    /// <summary>No widget has the focus any more.</summary>
    void Hide();

    /// <summary>The focused widget was just pressed from the keyboard.</summary>
    void Pressed(RectTransform target);
}

/// <summary>A behaviour that uses the arrow keys itself while it says so (the board's cursor): the focus leaves them alone then.</summary>
public interface IArrowKeyOwner
{
    bool WantsArrowKeys { get; }
}

/// <summary>
/// Keyboard focus for every screen. Tab and Shift+Tab step through the buttons and toggles a tap
/// could press at this moment, in reading order (top to bottom, left to right; a list that scrolls
/// sideways column by column); the arrow keys move to the nearest one in their direction; Enter or
/// Space presses the focused one. What a tap could press is what the pointer would hit at the
/// widget's centre, so a modal panel's dimmer keeps the focus inside the panel, and when the panel
/// goes the focus goes with it. A press of the pointer hides the focus. Keys the focus acts on are
/// taken (<see cref="Input.Use"/>), so the scene does not act on them too.
/// </summary>
public sealed class FocusNavigator
{
    private readonly World _world;
    private Behaviour? _focused;
    private bool _ringShown;
    private readonly List<IFocusable> _widgets = new();
    private readonly List<IArrowKeyOwner> _owners = new();

    internal FocusNavigator(World world) { _world = world; }

    private Input Input => _world.Input;
    private EventSystem EventSystem => _world.EventSystem;

    /// <summary>The game's ring (it makes its own objects where they are missing).</summary>
    public IFocusRingStyle? Style { get; set; }

    /// <summary>The focused button or toggle, or null.</summary>
    public Behaviour? Focused => _focused.IsAlive() ? _focused : null;

    public bool HasFocus => Focused != null;

    /// <summary>Gives the focus to a widget (null or not a focusable widget: to none).</summary>
    public void Focus(Behaviour? widget)
    {
        _focused = widget is IFocusable && widget.IsAlive() ? widget : null;
        if (_focused == null) return;
        Services.Debug.LogDebug(() => "focus on " + FullName(_focused.GameObject));
        Reveal(_focused);
    }

    public void Clear() => _focused = null;

    /// <summary>Each frame after the pointer: the keys of the focus.</summary>
    internal void Process()
    {
        if (Input.GetMouseButtonDown(0)) _focused = null;
        // Whether a panel came over it was judged at the end of the last frame; here only what changed since.
        if (_focused != null && (!_focused.IsAlive() || !_focused.IsActiveAndEnabled)) _focused = null;
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            Input.Use(KeyCode.Tab);
            Step(Input.ShiftHeld ? -1 : 1);
            return;
        }
        if (_focused == null) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
        {
            Input.Use(KeyCode.Return);
            Input.Use(KeyCode.Space);
            Submit(_focused);
            return;
        }
        if (ArrowKeysOwned()) return;
        Arrow(KeyCode.Left, new Vector2(-1, 0));
        Arrow(KeyCode.Right, new Vector2(1, 0));
        Arrow(KeyCode.Up, new Vector2(0, 1));
        Arrow(KeyCode.Down, new Vector2(0, -1));
    }

    /// <summary>At the end of the frame: the focus still valid after what the frame opened and closed, and the ring drawn.</summary>
    internal void EndFrame()
    {
        Validate();
        if (Style == null) return;
        var rt = _focused?.GameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            Style.Show(rt);
            _ringShown = true;
        }
        else if (_ringShown)
        {
            Style.Hide();
            _ringShown = false;
        }
    }

    /// <summary>The widgets the keyboard can reach now, in the order Tab visits them.</summary>
    public List<Behaviour> Candidates()
    {
        _widgets.Clear();
        _world.Collect(_widgets);
        var found = new List<Behaviour>();
        foreach (var w in _widgets)
            if (w is Behaviour b && w.Interactable && Reachable(b)) found.Add(b);
        return ReadingOrder(found);
    }

    /// <summary>
    /// Whether a tap could reach the widget now: shown, not switched off by a canvas group, and
    /// what the pointer hits at its centre presses it. A widget scrolled out of its list's view
    /// counts while the view itself can be reached (focusing it scrolls it into view).
    /// </summary>
    public bool Reachable(Behaviour widget)
    {
        if (!widget.IsActiveAndEnabled || widget is not IFocusable || widget is Button { SkipsFocus: true }) return false;
        if (!EventSystem.Interactable(widget.GameObject)) return false;
        var rt = widget.GameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.CanvasRect;
        if (r.Width < 1 || r.Height < 1) return false;
        var scroller = ScrollerOf(widget);
        if (scroller != null && !scroller.ViewRect.Contains(r.Center))
        {
            var viewHit = EventSystem.Raycast(scroller.ViewRect.Center);
            return viewHit != null && EventSystem.IsSelfOrChild(viewHit.GameObject, scroller.GameObject);
        }
        var hit = EventSystem.Raycast(r.Center);
        return hit != null && EventSystem.PressTarget(hit.GameObject) == widget.GameObject;
    }

    private void Validate()
    {
        if (_focused != null && (!_focused.IsAlive() || !Reachable(_focused))) _focused = null;
    }

    private void Step(int direction)
    {
        var list = Candidates();
        if (list.Count == 0)
        {
            _focused = null;
            return;
        }
        var i = _focused == null ? -1 : list.IndexOf(_focused);
        var next = i < 0 ? (direction > 0 ? 0 : list.Count - 1) : (i + direction + list.Count) % list.Count;
        Focus(list[next]);
    }

    private void Submit(Behaviour widget)
    {
        var f = (IFocusable)widget;
        if (!f.Interactable) return;
        var rt = widget.GameObject.GetComponent<RectTransform>();
        if (rt != null) Style?.Pressed(rt);
        _world.Guard(widget, f.Submit);
    }

    private void Arrow(KeyCode key, Vector2 direction)
    {
        if (_focused == null || !Input.GetKeyDown(key)) return;
        var next = Nearest(_focused, direction);
        // Nothing that way: the key is left to the screen (the level grid turns its page).
        if (next == null) return;
        Input.Use(key);
        Focus(next);
    }

    /// <summary>The reachable widget nearest in a direction, straight ahead before off to the side.</summary>
    private Behaviour? Nearest(Behaviour from, Vector2 direction)
    {
        var origin = CentreOf(from);
        Behaviour? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in Candidates())
        {
            if (c == from) continue;
            var d = CentreOf(c) - origin;
            var along = Vector2.Dot(d, direction);
            if (along < 1) continue;
            var across = (d - along * direction).Length();
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private bool ArrowKeysOwned()
    {
        _owners.Clear();
        _world.Collect(_owners);
        foreach (var o in _owners)
            if (o is Behaviour b && b.IsActiveAndEnabled && o.WantsArrowKeys) return true;
        return false;
    }

    private void Reveal(Behaviour widget)
    {
        var rt = widget.GameObject.GetComponent<RectTransform>();
        var scroller = ScrollerOf(widget);
        if (rt == null || scroller == null) return;
        // Only a widget out of sight moves the list: a snapped page stays where it is.
        if (!scroller.ViewRect.Contains(rt.CanvasRect.Center)) scroller.ScrollIntoView(rt);
    }

    /// <summary>The nearest scroll view whose content holds the widget, or null.</summary>
    private ScrollRect? ScrollerOf(Behaviour widget)
    {
        for (var t = widget.Transform.Parent; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ScrollRect>();
            if (s != null && s.Enabled && s.Content != null && EventSystem.IsSelfOrChild(widget.GameObject, s.Content.GameObject)) return s;
        }
        return null;
    }

    private string FullName(GameObject go)
    {
        var name = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) name = t.GameObject.Name + "/" + name;
        return name;
    }

    private Vector2 CentreOf(Behaviour widget) => widget.GameObject.GetComponent<RectTransform>()?.CanvasRect.Center ?? Vector2.Zero;

    private Rect RectOf(Behaviour widget) => widget.GameObject.GetComponent<RectTransform>()?.CanvasRect ?? default;

    /// <summary>Reading order; the widgets of one scroll view stay together, in the order their list runs.</summary>
    private List<Behaviour> ReadingOrder(List<Behaviour> widgets)
    {
        var groups = new List<(Rect rect, List<Behaviour> members)>();
        var byScroller = new Dictionary<ScrollRect, List<Behaviour>>();
        foreach (var w in widgets)
        {
            var s = ScrollerOf(w);
            if (s == null)
            {
                groups.Add((RectOf(w), new List<Behaviour> { w }));
                continue;
            }
            if (!byScroller.TryGetValue(s, out var members))
            {
                members = new List<Behaviour>();
                byScroller[s] = members;
                groups.Add((s.ViewRect, members));
            }
            members.Add(w);
        }
        foreach (var (s, members) in byScroller)
        {
            var sorted = Order(members, RectOf, columns: s.Horizontal && !s.Vertical);
            members.Clear();
            members.AddRange(sorted);
        }
        var result = new List<Behaviour>();
        foreach (var g in Order(groups, g => g.rect, columns: false)) result.AddRange(g.members);
        return result;
    }

    /// <summary>
    /// Rows from the top, each from the left (or columns from the left, each from the top). Two
    /// widgets share a row when their centres are less than half the smaller height apart.
    /// </summary>
    private List<T> Order<T>(List<T> items, Func<T, Rect> rectOf, bool columns)
    {
        float Main(Rect r) => columns ? r.Center.X : -r.Center.Y;
        float Cross(Rect r) => columns ? -r.Center.Y : r.Center.X;
        float Extent(Rect r) => columns ? r.Width : r.Height;
        var sorted = items.Select(i => (item: i, rect: rectOf(i))).OrderBy(x => Main(x.rect)).ThenBy(x => Cross(x.rect)).ToList();
        var result = new List<T>(items.Count);
        var line = new List<(T item, Rect rect)>();
        foreach (var x in sorted)
        {
            if (line.Count > 0 && Math.Abs(Main(x.rect) - Main(line[0].rect)) >= Math.Min(Extent(x.rect), Extent(line[0].rect)) / 2)
            {
                result.AddRange(line.OrderBy(y => Cross(y.rect)).Select(y => y.item));
                line.Clear();
            }
            line.Add(x);
        }
        result.AddRange(line.OrderBy(y => Cross(y.rect)).Select(y => y.item));
        return result;
    }
}
