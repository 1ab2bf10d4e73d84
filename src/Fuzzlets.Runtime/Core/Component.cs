namespace Fuzzlets.Runtime;

/// <summary>Something attached to a game object.</summary>
public abstract class Component
{
    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public bool destroyed { get; internal set; }
    internal long order;

    internal void Attach(GameObject go) { gameObject = go; order = World.NextId(); }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component is destroyed (behaviours override the public hook).</summary>
    internal virtual void OnDestroyedInternal() { }
}
