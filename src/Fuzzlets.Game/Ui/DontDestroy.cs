using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Keeps its object for the whole run, once per name: a second object of the same name (made
/// again by the next scene) removes itself at creation and the first one stays.
/// </summary>
public sealed class DontDestroy : Behaviour
{
    /// <summary>False when this object was a repeat and removed itself.</summary>
    public bool Kept { get; private set; }

    private sealed class KeptObjects : Dictionary<string, DontDestroy>;

    private static KeptObjects KeptOf(World world) => world.EnsurePart(_ => new KeptObjects());

    private KeptObjects _kept = null!;

    protected override void Awake()
    {
        _kept = KeptOf(World);
        var name = GameObject.Name;
        if (_kept.TryGetValue(name, out var first) && first.IsAlive() && first != this)
        {
            Debug.LogDebug("Destroy awake because repeat object " + name);
            GameObject.Destroy(GameObject);
            return;
        }
        _kept[name] = this;
        Kept = true;
        GameObject.DontDestroyOnLoad(GameObject);
        Debug.LogDebug("Dont destroy awake");
    }

    // A kept object that is destroyed after all frees its name for the next one.
    protected override void OnDestroy()
    {
        if (Kept && _kept.TryGetValue(GameObject.Name, out var k) && k == this) _kept.Remove(GameObject.Name);
    }
}
