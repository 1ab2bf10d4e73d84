using System.Numerics;

namespace Fuzzlets.Runtime;

/// <summary>
/// A scene object: a name, an active flag, a transform in a hierarchy and its components.
/// Created objects belong to the active scene (or to the scene of their parent).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>A root object of the world's active scene.</summary>
    public GameObject(World world, string name = "GameObject")
        : this(world, name, null)
    {
    }

    /// <summary>A child of <paramref name="parent"/>, in its world and scene.</summary>
    public GameObject(string name, Transform parent)
        : this(parent.GameObject.World, name, parent)
    {
    }

    /// <summary>A child of <paramref name="parent"/> when there is one, else a root object of the world's active scene.</summary>
    public GameObject(World world, string name, Transform? parent)
    {
        if (parent != null && parent.GameObject.World != world) throw new ArgumentException("the parent lives in another world", nameof(parent));
        World = world;
        this.Name = name;
        Id = world.NextId();
        Transform = new Transform(this);
        _components.Add(Transform);
        Scene = parent?.GameObject.Scene ?? world.Scenes.ActiveSceneOrDefault;
        world.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    internal long Id { get; }

    /// <summary>The scene the object belongs to; the persistent scene for kept objects.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>Set by destroy; a destroyed object must not be used any more.</summary>
    public bool Destroyed { get; internal set; }

    internal bool PendingDestroy;

    /// <summary>The attached components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        if (before != ActiveInHierarchy) Transform.OnHierarchyActiveChanged();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (for example with its settings filled in).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (Destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.GameObject != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        if (component is Widgets.RectTransform or Widgets.Canvas) Widgets.RectTransform.LayoutChangedUnder(Transform);
        World.Register(component);
        if (component is Behaviour b && ActiveInHierarchy) b.OnActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(GameObject? obj, float delay = 0) => obj?.World.ScheduleDestroy(obj, delay);

    public static void Destroy(Component? component) => component?.GameObject.World.ScheduleDestroy(component);

    /// <summary>Destroys now: the object and its children are gone when this returns.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.World.DestroyNow(obj);

    public static void DestroyImmediate(Component? component) => component?.GameObject.World.DestroyNow(component);

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.SetSceneRecursive(obj.World.Scenes.PersistentScene);
    }

    internal void SetSceneRecursive(Scene s)
    {
        Scene = s;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(s);
    }

    /// <summary>Makes an object from a template, under a parent of the template's world or as a root of it.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Create(parent);

    public static GameObject Instantiate(Template template, Vector3 position, Transform? parent = null)
    {
        var go = template.Create(parent);
        go.Transform.Position = position;
        return go;
    }

    public override string ToString() => $"GameObject({Name})";
}

public static class GameObjectExtensions
{
    /// <summary>True when the object exists and has not been destroyed (destroyed objects stay referenced).</summary>
    public static bool IsAlive(this GameObject? go) => go != null && !go.Destroyed;

    public static bool IsAlive(this Component? c) => c != null && !c.Destroyed && c.GameObject.IsAlive();
}
