using Fuzzlets.Game.Economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The one way to show a short message. Toasts come from a pool that lasts the whole run and
/// live on the toast layer of the scene that shows. The same message again restarts the toast
/// that shows it; a different one comes in below and pushes the earlier ones up, three at most.
/// The stack goes where it covers no tile of the board and no button a tap could reach (those
/// of the panel showing, when one shows), as near the lower middle as that allows
/// (<see cref="ToastPlacement"/>), and moves aside when something comes up under it.
/// </summary>
public sealed class ToastManager
{
    public const float StackStep = Toast.Height + 8;
    public const int MaxShown = 3;

    /// <summary>Real seconds between two checks that the toasts showing still cover nothing.</summary>
    public const float ArrangeEvery = 0.1f;

    private readonly World _world;
    private Transform? _layer;
    private Toast? _last;
    private ToastPlacement.Choice? _placed;
    private float _nextArrange;
    private long _arrangeFrame = -1;
    private readonly List<IFocusable> _widgets = new();
    private readonly List<IToastObstacles> _providers = new();

    private ToastManager(World world)
    {
        _world = world;
        // An item asked for with none left is told here, whatever screen asked.
        ItemCounts.Of(world).Refused += message => ShowToast(message);
    }

    /// <summary>The toasts of a world, made on first use.</summary>
    public static ToastManager Of(World world) => world.EnsurePart(w => new ToastManager(w));

    /// <summary>The pool that lasts the run; made with the first toast.</summary>
    public ObjectPool? Pool { get; private set; }

    /// <summary>The toast shown last, while it exists.</summary>
    public Toast? Last => _last.IsAlive() ? _last : null;

    /// <summary>Makes the toast layer of a scene: a node over the whole canvas that takes no taps.</summary>
    public Transform UseLayer(Transform canvas)
    {
        var go = new GameObject("toasts", canvas);
        go.AddComponent<RectTransform>().Stretch();
        _layer = go.Transform;
        _placed = null;
        Pool?.DropDestroyed();
        return _layer;
    }

    public void ShowToast(string info, bool useLastToast = false, float time = 2.5f)
    {
        Pool ??= new ObjectPool();
        if (!_layer.IsAlive())
        {
            Runtime.Services.Debug.LogWarning("toast without a toast layer: " + info);
            return;
        }
        Toast? toast = null;
        if (useLastToast) toast = Last;
        else if (Last is { } last && last.InfoText == info && last.IsShowing) toast = last;
        else toast = Pool.GetInCache()?.GetComponent<Toast>();
        if (toast == null)
        {
            toast = Toast.Create(_layer!);
            Pool.CacheNew(toast.GameObject);
        }
        toast.Completed = Give;
        toast.Arrange = ArrangeNow;
        if (toast.Transform.Parent != _layer) toast.Transform.SetParent(_layer, false);
        var isNew = !toast.IsShowing;
        _layer!.SetAsLastSibling();
        if (isNew) PushUpOthers(toast);
        // Where the stack stands now, until the next frame places it: what opened with this
        // message (a shop popping in, its dimmer still clear) has no say in this frame yet.
        toast.BaseY = _placed is { } placed ? placed.BaseY - VisibleCentreAbove - _world.Screen.Height / 2f : Toast.StartY;
        toast.RiseBy = _placed?.Rise ?? Toast.Rise;
        toast.Show(info, time);
        _last = toast;
        _arrangeFrame = _world.Time.FrameCount + 1;
    }

    /// <summary>The toasts showing now, newest first.</summary>
    public List<Toast> Showing()
    {
        var list = new List<Toast>();
        if (Pool == null) return list;
        foreach (var go in Pool.InUse)
            if (go.IsAlive() && go.GetComponent<Toast>() is { IsShowing: true } t) list.Add(t);
        list.Sort((a, b) => a.Elapsed.CompareTo(b.Elapsed));
        return list;
    }

    /// <summary>
    /// What the toasts must leave in sight now: every button a tap could reach, every text in
    /// sight (nothing drawn over it, the toasts' own aside), and what the screen's parts name
    /// (the board's tiles).
    /// </summary>
    public List<Rect> Obstacles()
    {
        var found = new List<Rect>();
        _widgets.Clear();
        _world.Collect(_widgets);
        foreach (var w in _widgets)
            if (w is Behaviour b && _world.Focus.Reachable(b) && b.GetComponent<RectTransform>() is { } rt) found.Add(rt.CanvasRect);
        AddTextsInSight(found);
        _providers.Clear();
        _world.Collect(_providers);
        foreach (var p in _providers)
            if (p is Behaviour { IsActiveAndEnabled: true }) p.AddToastObstacles(found);
        return found;
    }

    private void AddTextsInSight(List<Rect> found)
    {
        // The order widgets are drawn in: what the pointer would hit above a text hides it.
        _drawOrder.Clear();
        foreach (var canvas in _world.CanvasesInOrder()) canvas.Walk((g, _) => _drawOrder[g] = _drawOrder.Count);
        foreach (var (g, order) in _drawOrder)
        {
            if (g is not Text { Value.Length: > 0 } text || IsUnder(text.Transform, _layer)) continue;
            var r = text.RectTransform.CanvasRect;
            if (r.Width < 1 || r.Height < 1) continue;
            var hit = _world.EventSystem.Raycast(r.Center);
            if (hit != null && _drawOrder.GetValueOrDefault(hit, -1) > order && !IsUnder(text.Transform, hit.Transform)) continue;
            found.Add(r);
        }
    }

    private static bool IsUnder(Transform t, Transform? ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private readonly Dictionary<Graphic, int> _drawOrder = new();

    /// <summary>The visible box of a toast, in canvas pixels: what a player sees of it.</summary>
    public static Rect VisibleRect(Toast toast)
    {
        var r = toast.Rect!.CanvasRect;
        return new Rect(r.X + Toast.InsetX, r.Y + Toast.InsetBottom, r.Width - 2 * Toast.InsetX, r.Height - Toast.InsetTop - Toast.InsetBottom);
    }

    private void ArrangeNow()
    {
        var frame = _world.Time.FrameCount;
        if (frame < _arrangeFrame) return;
        if (_arrangeFrame < 0 && _world.Time.RealtimeSinceStartup < _nextArrange) return;
        _arrangeFrame = -1;
        Arrange();
    }

    /// <summary>Places the stack where it covers nothing it must leave in sight; the oldest toasts give way (fade) when it does not fit.</summary>
    private void Arrange()
    {
        _nextArrange = _world.Time.RealtimeSinceStartup + ArrangeEvery;
        var showing = Showing();
        if (showing.Count == 0)
        {
            _placed = null;
            return;
        }
        var screen = _world.Screen;
        var (width, height) = Toast.VisibleSize(Toast.WidthFor(screen.Width));
        var preferred = screen.Height / 2f + Toast.StartY + VisibleCentreAbove;
        var choice = ToastPlacement.Choose(Obstacles(), screen.Width, screen.Height, width, height, StackStep, Toast.Rise,
            showing.Count, preferred, _placed);
        _placed = choice;
        var baseY = choice.BaseY - VisibleCentreAbove - screen.Height / 2f;
        for (var i = 0; i < showing.Count; i++)
        {
            // The oldest give way while there is no room for them, and come back if room appears.
            showing[i].GivenWay = i >= choice.Shown;
            if (showing[i].GivenWay) continue;
            showing[i].BaseY = baseY;
            showing[i].RiseBy = choice.Rise;
            showing[i].StackLift = i * StackStep;
            // A message just come, still fading in, goes straight to its place.
            if (showing[i].Elapsed < Toast.FadeIn) showing[i].Snap();
        }
    }

    /// <summary>How far the visible box's centre sits above the toast rectangle's (its shadow takes more room below).</summary>
    private const float VisibleCentreAbove = (Toast.InsetBottom - Toast.InsetTop) / 2f;

    private void PushUpOthers(Toast newcomer)
    {
        var others = Showing();
        others.Remove(newcomer);
        for (var i = 0; i < others.Count; i++)
        {
            // The oldest beyond the stack make room at once.
            if (i >= MaxShown - 1) { others[i].OnComplete(); continue; }
            others[i].StackLift = (i + 1) * StackStep;
        }
    }

    private void Give(Toast toast) => Pool?.BackToCache(toast.GameObject);

    public void HideLastToast()
    {
        if (Last is not { } last) return;
        if (last.GameObject.ActiveSelf) last.OnComplete();
    }
}
