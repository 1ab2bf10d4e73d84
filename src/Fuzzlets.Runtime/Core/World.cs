/*
 * Keeps the lists of objects and components that lookups and the host walk, and carries out
 * destruction in two stages. ScheduleDestroy only queues a request; ApplyDestroys, at the end of
 * the frame, moves due delayed requests into the queue and empties it through DestroyNow.
 * Destroyed entries are flagged and counted but stay in the lists until Compact sweeps them, so
 * code that walks the lists must check Destroyed.
 */
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime;

/// <summary>
/// Every live object and component, in creation order, and the queue of deferred destroys.
/// </summary>
public static class World
{
    private static readonly List<GameObject> _objects = new();
    private static readonly List<Component> _components = new();
    private static readonly List<Behaviour> _behaviours = new();
    private static readonly List<object> _destroyQueue = new();
    private static readonly List<(GameObject Target, double At)> _delayed = new();
    /// <summary>
    /// Not cleared by Reset, so ids are not reused from one generation to the next.
    /// </summary>
    private static long _nextId;
    private static int _deadObjects, _deadComponents;

    /// <summary>When set, a failing hook throws instead of being logged (tests want to see faults).</summary>
    public static bool RethrowErrors { get; set; }

    internal static long NextId() => ++_nextId;

    /// <summary>Counts fresh worlds; an object of an earlier world is gone even if nobody destroyed it.</summary>
    public static int Generation { get; private set; }

    internal static void Reset()
    {
        Generation++;
        _objects.Clear();
        _components.Clear();
        _behaviours.Clear();
        _destroyQueue.Clear();
        _delayed.Clear();
        _deadObjects = _deadComponents = 0;
    }

    internal static void Register(GameObject go) => _objects.Add(go);

    internal static void Register(Component c)
    {
        _components.Add(c);
        // A behaviour sits in both lists, so Compact must sweep both together.
        if (c is Behaviour b) { b.ReadHooks(); _behaviours.Add(b); }
    }

    public static int ObjectCount => _objects.Count - _deadObjects;

    /// <summary>Live components of a kind whose object is active, in creation order.</summary>
    public static void Collect<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed && c.GameObject.ActiveInHierarchy) into.Add(t);
    }

    internal static List<Behaviour> BehaviourList => _behaviours;

    internal static GameObject? FindActive(string name)
    {
        foreach (var go in _objects)
            if (!go.Destroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    internal static IEnumerable<GameObject> RootsOf(Scene scene)
    {
        // The copy is taken when enumeration starts, but the tests run as each object is reached:
        // objects destroyed meanwhile are skipped and new ones are not seen.
        foreach (var go in _objects.ToArray())
            if (!go.Destroyed && go.Transform.Parent == null && go.Scene == scene) yield return go;
    }

    internal static void Guard(Behaviour b, Action hook)
    {
        // With RethrowErrors set the filter declines the exception, which then reaches the caller.
        try { hook(); }
        catch (Exception e) when (!RethrowErrors)
        {
            Debug.LogError($"{b.GetType().Name} on '{SafeName(b)}' failed: {e}");
        }
    }

    internal static string SafeName(Component c) => c.GameObject?.Name ?? "?";

    internal static void ScheduleDestroy(GameObject? obj, float delay)
    {
        if (obj == null || obj.Destroyed) return;
        // The delay runs in game time: 2 asked for at 10 falls due at 12, and waits longer if
        // TimeScale is 0. PendingDestroy stays unset, so an immediate destroy can still overtake
        // it.
        if (delay > 0) { _delayed.Add((obj, Time.ElapsedAsDouble + delay)); return; }
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal static void ScheduleDestroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        if (c is Transform) { ScheduleDestroy(c.GameObject, 0); return; }
        // A component may be queued twice; the Destroyed check in DestroyNow makes the second time
        // do nothing.
        _destroyQueue.Add(c);
    }

    /// <summary>Applies the destroys asked for during the frame; the host calls it at the frame's end.</summary>
    internal static void ApplyDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked. A target
        // already destroyed is dropped by ScheduleDestroy.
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
            // Hooks add to the queue while the batch runs, so it is copied and cleared first;
            // their requests form the next batch.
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

    internal static void DestroyNow(GameObject? go)
    {
        if (go == null || go.Destroyed) return;
        // Children go first, while their parent is not yet flagged. The copy is needed because
        // each one removes itself from this list.
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        // Set before the hooks run, so a hook that destroys this object again returns at once.
        go.Destroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            // An earlier hook in this loop may already have destroyed this one.
            if (c.Destroyed) continue;
            c.Destroyed = true;
            _deadComponents++;
            c.OnDestroyedInternal();
        }
        go.Transform.Parent?.RemoveChildForDestroy(go.Transform);
        _deadObjects++;
        Tweening.TweenRunner.CancelFor(go);
    }

    internal static void DestroyNow(Component? c)
    {
        if (c == null || c.Destroyed) return;
        if (c is Transform) { DestroyNow(c.GameObject); return; }
        c.Destroyed = true;
        if (c is Widgets.RectTransform or Widgets.Canvas) Widgets.RectTransform.LayoutChangedUnder(c.Transform);
        _deadComponents++;
        c.OnDestroyedInternal();
        // Only a component destroyed by itself is taken off its object; when the whole object
        // goes, its component list is left as it is.
        c.GameObject.RemoveComponent(c);
    }

    private static void Compact()
    {
        // Sweeps past 64 dead entries or once over a quarter are dead, so the cost is not paid for
        // each destroy: 10 dead of 39 is swept, 10 of 40 waits. RemoveAll keeps creation order.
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
}
