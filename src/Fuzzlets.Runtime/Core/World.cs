using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime;

/// <summary>
/// Every live object and component, in creation order, and the queue of deferred destroys.
/// </summary>
public static class World
{
    private static readonly List<GameObject> Objects = new();
    private static readonly List<Component> Components = new();
    private static readonly List<Behaviour> Behaviours = new();
    private static readonly List<object> DestroyQueue = new();
    private static readonly List<(GameObject obj, double at)> Delayed = new();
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
        Objects.Clear();
        Components.Clear();
        Behaviours.Clear();
        DestroyQueue.Clear();
        Delayed.Clear();
        _deadObjects = _deadComponents = 0;
    }

    internal static void Register(GameObject go) => Objects.Add(go);

    internal static void Register(Component c)
    {
        Components.Add(c);
        if (c is Behaviour b) { b.ReadHooks(); Behaviours.Add(b); }
    }

    public static int ObjectCount => Objects.Count - _deadObjects;

    /// <summary>Live components of a kind whose object is active, in creation order.</summary>
    public static void Collect<T>(List<T> into) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy) into.Add(t);
    }

    internal static List<Behaviour> BehaviourList => Behaviours;

    internal static GameObject? FindActive(string name)
    {
        foreach (var go in Objects)
            if (!go.destroyed && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    internal static IEnumerable<GameObject> RootsOf(Scene scene)
    {
        foreach (var go in Objects.ToArray())
            if (!go.destroyed && go.transform.parent == null && go.scene == scene) yield return go;
    }

    internal static void Guard(Behaviour b, Action hook)
    {
        try { hook(); }
        catch (Exception e) when (!RethrowErrors)
        {
            Debug.LogError($"{b.GetType().Name} on '{SafeName(b)}' failed: {e}");
        }
    }

    internal static string SafeName(Component c) => c.gameObject?.name ?? "?";

    internal static void ScheduleDestroy(GameObject? obj, float delay)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0) { Delayed.Add((obj, Time.timeAsDouble + delay)); return; }
        if (obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        DestroyQueue.Add(obj);
    }

    internal static void ScheduleDestroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        if (c is Transform) { ScheduleDestroy(c.gameObject, 0); return; }
        DestroyQueue.Add(c);
    }

    /// <summary>Applies the destroys asked for during the frame; the host calls it at the frame's end.</summary>
    internal static void ApplyDestroys()
    {
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            if (Delayed[i].at > Time.timeAsDouble) continue;
            var obj = Delayed[i].obj;
            Delayed.RemoveAt(i);
            ScheduleDestroy(obj, 0);
        }
        // Destroying can queue more (OnDestroy hooks); keep going until the queue is empty.
        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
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
        if (go == null || go.destroyed) return;
        foreach (var child in go.transform.children.ToArray()) DestroyNow(child.gameObject);
        go.destroyed = true;
        foreach (var c in go.components.ToArray())
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            _deadComponents++;
            c.OnDestroyedInternal();
        }
        go.transform.parent?.RemoveChildForDestroy(go.transform);
        _deadObjects++;
        Tweening.TweenRunner.CancelFor(go);
    }

    internal static void DestroyNow(Component? c)
    {
        if (c == null || c.destroyed) return;
        if (c is Transform) { DestroyNow(c.gameObject); return; }
        c.destroyed = true;
        _deadComponents++;
        c.OnDestroyedInternal();
        c.gameObject.RemoveComponent(c);
    }

    private static void Compact()
    {
        if (_deadObjects > 64 || (_deadObjects > 0 && _deadObjects * 4 > Objects.Count))
        {
            Objects.RemoveAll(o => o.destroyed);
            _deadObjects = 0;
        }
        if (_deadComponents > 64 || (_deadComponents > 0 && _deadComponents * 4 > Components.Count))
        {
            Components.RemoveAll(c => c.destroyed);
            Behaviours.RemoveAll(b => b.destroyed);
            _deadComponents = 0;
        }
    }
}
