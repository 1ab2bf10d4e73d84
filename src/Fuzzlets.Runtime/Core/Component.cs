/*
 * Gives attached parts a link to their GameObject and forwards name, transform and component
 * lookups to it. GameObject.AddComponent calls Attach first; until the owner is set, those members
 * fail on a null GameObject.
 */
namespace Fuzzlets.Runtime;

/// <summary>Something attached to a game object.</summary>
public abstract class Component
{
    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public bool Destroyed { get; internal set; }
    internal long Order;

    /// <summary>
    /// AddComponent refuses a component whose GameObject is already set, so it cannot move one
    /// between objects.
    /// </summary>
    internal void Attach(GameObject go) { GameObject = go; Order = World.NextId(); }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component is destroyed (behaviours override the public hook).</summary>
    internal virtual void OnDestroyedInternal() { }
}
