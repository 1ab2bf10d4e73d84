using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Runtime;

/// <summary>
/// Something attached to a game object. It reaches the world of its object through
/// <see cref="World"/>; subclasses read the world's clock, input, screen, scenes, resources and
/// services under their familiar names.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public bool Destroyed { get; internal set; }
    internal long Order;

    /// <summary>The world of the component's object.</summary>
    public World World => GameObject.World;

    protected Time Time => GameObject.World.Time;
    protected Input Input => GameObject.World.Input;
    protected Screen Screen => GameObject.World.Screen;
    protected SceneManager SceneManager => GameObject.World.Scenes;
    protected Resources Resources => GameObject.World.Resources;
    protected GameServices GameServices => GameObject.World.Services;
    protected EventSystem EventSystem => GameObject.World.EventSystem;
    protected FocusNavigator FocusNavigator => GameObject.World.Focus;
    protected GameRandom GameRandom => GameObject.World.Random;

    internal void Attach(GameObject go) { GameObject = go; Order = go.World.NextId(); }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component is destroyed (behaviours override the public hook).</summary>
    internal virtual void OnDestroyedInternal() { }
}
