using System.Reflection;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Runtime;

/// <summary>
/// Everything one running game owns: its clock, input, screen, scenes, pointer routing, keyboard
/// focus, routines, tweens, resources and services, and every live object and component in
/// creation order with the queue of deferred destroys. A host owns one world; two worlds in one
/// process never see each other. Objects reach their world through <see cref="GameObject.World"/>.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<(GameObject Target, double At)> _delayed = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<Type, object> _parts = new();
    private readonly Dictionary<Type, (bool Update, bool FixedUpdate, bool LateUpdate)> _hooks = new();
    private long _nextId;
    private int _deadObjects, _deadComponents;
    private Camera? _mainCamera;

    public World(int screenWidth = 1280, int screenHeight = 720)
    {
        Layout = new LayoutClock();
        Screen = new Screen(Layout, screenWidth, screenHeight);
        Time = new Time();
        Speed = new GameSpeed(Time);
        Input = new Input();
        Application = new Application();
        MainThread = new MainThread();
        Services = new GameServices(MainThread);
        Random = new GameRandom();
        Resources = new Resources(this);
        Scenes = new SceneManager(this);
        EventSystem = new EventSystem(this);
        Focus = new FocusNavigator(this);
        Routines = new Routines(this);
        Tweens = new TweenRunner(this);
    }

    public Time Time { get; }

    /// <summary>The game speed, and what holds the game stopped.</summary>
    public GameSpeed Speed { get; }
    public Input Input { get; }
    public Screen Screen { get; }
    public Application Application { get; }
    public SceneManager Scenes { get; }
    public EventSystem EventSystem { get; }
    public FocusNavigator Focus { get; }
    public TweenRunner Tweens { get; }
    public Resources Resources { get; }
    public GameServices Services { get; }

    /// <summary>Work handed back from background tasks, run at the start of the next frame.</summary>
    public MainThread MainThread { get; }

    /// <summary>The one random source of this game; seed it to make a deal repeatable.</summary>
    public GameRandom Random { get; }

    /// <summary>Jobs the game runs off the main thread and waits for frame by frame.</summary>
    public BackgroundWork Background { get; } = new();

    internal Routines Routines { get; }
    internal LayoutClock Layout { get; }

    /// <summary>When set, a failing hook throws instead of being logged (tests want to see faults).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>
    /// A part the program adds to the world for its own code (the game's per-run context), one per
    /// type. Behaviours find it through their object's world.
    /// </summary>
    public void AddPart<T>(T part) where T : class => _parts[typeof(T)] = part;

    /// <summary>The part of this type, or null when none was added (or the component it was has been destroyed).</summary>
    public T? FindPart<T>() where T : class
    {
        if (!_parts.TryGetValue(typeof(T), out var p)) return null;
        if (p is Component c && !c.IsAlive()) { _parts.Remove(typeof(T)); return null; }
        return (T)p;
    }

    /// <summary>The part of this type, added now by <paramref name="make"/> when there is none.</summary>
    public T EnsurePart<T>(Func<World, T> make) where T : class
    {
        if (FindPart<T>() is { } part) return part;
        part = make(this);
        AddPart(part);
        return part;
    }

    /// <summary>Takes a part away again (its object is closing); another part of the type is left alone.</summary>
    public void RemovePart<T>(T part) where T : class
    {
        if (_parts.TryGetValue(typeof(T), out var p) && ReferenceEquals(p, part)) _parts.Remove(typeof(T));
    }

    /// <summary>The part of this type; a missing one is a fault of the program's set-up.</summary>
    public T GetPart<T>() where T : class =>
        FindPart<T>() ?? throw new InvalidOperationException($"this world has no {typeof(T).Name}");

    /// <summary>The first enabled camera; the one the board and the renderer use.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera.IsAlive() && _mainCamera!.IsActiveAndEnabled) return _mainCamera;
            _mainCamera = null;
            foreach (var c in _components)
                if (c is Camera cam && !c.Destroyed && cam.IsActiveAndEnabled) { _mainCamera = cam; break; }
            return _mainCamera;
        }
    }

    internal long NextId() => ++_nextId;

    internal void Register(GameObject go) => _objects.Add(go);

    internal void Register(Component c)
    {
        _components.Add(c);
        if (c is Behaviour b) { b.ReadHooks(); _behaviours.Add(b); }
    }

    /// <summary>Live components of a kind whose object is active, in creation order.</summary>
    public void Collect<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed && c.GameObject.ActiveInHierarchy) into.Add(t);
    }

    /// <summary>Live components of a kind whose object is active, in creation order.</summary>
    public List<T> Collect<T>() where T : class
    {
        var list = new List<T>();
        Collect(list);
        return list;
    }

    /// <summary>The first active object with this name, in creation order; null when none.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go.Destroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>
    /// Active canvases in drawing order, equal orders in creation order. The list is reused from
    /// call to call (the renderer asks every frame): read it before asking again.
    /// </summary>
    public List<Canvas> CanvasesInOrder()
    {
        _canvases.Clear();
        Collect(_canvases);
        _canvases.RemoveAll(c => !c.Enabled);
        // Insertion sort: stable, and there are only a few canvases.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        return _canvases;
    }

    internal List<Behaviour> BehaviourList => _behaviours;

    internal IEnumerable<GameObject> RootsOf(Scene scene)
    {
        foreach (var go in _objects.ToArray())
            if (!go.Destroyed && go.Transform.Parent == null && go.Scene == scene) yield return go;
    }

    internal void Guard(Behaviour b, Action hook)
    {
        try { hook(); }
        catch (Exception e) when (!RethrowErrors) { ReportFailure(b, e); }
    }

    /// <summary>A behaviour's hook threw: the log says which, and the game goes on.</summary>
    internal void ReportFailure(Behaviour b, Exception e) => Debug.LogError($"{b.GetType().Name} on '{SafeName(b)}' failed: {e}");

    internal static string SafeName(Component c) => c.GameObject?.Name ?? "?";

    internal void ScheduleDestroy(GameObject obj, float delay)
    {
        if (obj.Destroyed) return;
        if (delay > 0) { _delayed.Add((obj, Time.ElapsedAsDouble + delay)); return; }
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (c.Destroyed) return;
        if (c is Transform) { ScheduleDestroy(c.GameObject, 0); return; }
        _destroyQueue.Add(c);
    }

    /// <summary>Applies the destroys asked for during the frame; the host calls it at the frame's end.</summary>
    internal void ApplyDestroys()
    {
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].At > Time.ElapsedAsDouble) continue;
            var obj = _delayed[i].Target;
            _delayed.RemoveAt(i);
            ScheduleDestroy(obj, 0);
        }
        // Destroying can queue more (OnDestroy hooks); keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject go) DestroyNow(go);
                else if (item is Component c) DestroyNow(c);
            }
        }
        Compact();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        go.Destroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            _deadComponents++;
            c.OnDestroyedInternal();
        }
        go.Transform.Parent?.RemoveChildForDestroy(go.Transform);
        _deadObjects++;
        Tweens.Cancel(go);
    }

    internal void DestroyNow(Component c)
    {
        if (c.Destroyed) return;
        if (c is Transform) { DestroyNow(c.GameObject); return; }
        c.Destroyed = true;
        if (c is RectTransform or Canvas) RectTransform.LayoutChangedUnder(c.Transform);
        _deadComponents++;
        c.OnDestroyedInternal();
        c.GameObject.RemoveComponent(c);
    }

    private void Compact()
    {
        if (_deadObjects > 64 || (_deadObjects > 0 && _deadObjects * 4 > _objects.Count))
        {
            _objects.RemoveAll(o => o.Destroyed);
            _deadObjects = 0;
        }
        if (_deadComponents > 64 || (_deadComponents > 0 && _deadComponents * 4 > _components.Count))
        {
            _components.RemoveAll(c => c.Destroyed);
            _behaviours.RemoveAll(b => b.Destroyed);
            _deadComponents = 0;
        }
    }

    /// <summary>
    /// Which per-frame hooks a behaviour type overrides. Most behaviours (drawables, widgets)
    /// override none; skipping them keeps a frame of many sprites cheap.
    /// </summary>
    internal (bool Update, bool FixedUpdate, bool LateUpdate) HooksOf(Type type)
    {
        if (_hooks.TryGetValue(type, out var known)) return known;
        var hooks = (Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
        _hooks[type] = hooks;
        return hooks;

        static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
