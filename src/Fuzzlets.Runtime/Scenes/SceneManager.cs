using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime;

/// <summary>
/// The scenes of one world, registered by name with a builder. Loads are applied at the end of a frame: the
/// active scene's objects are destroyed (kept objects excepted) and the builder makes the new ones.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> _async = new();
    private string? _pending;
    private Scene? _active;

    internal SceneManager(World world) { _world = world; }

    /// <summary>How far a background load moves per frame; a load takes a few frames, like a real one.</summary>
    public float AsyncStepPerFrame { get; set; } = 0.3f;

    public Scene PersistentScene { get; } = new("DontDestroyOnLoad", true);

    /// <summary>The background load still running (the last one started), or null when none is.</summary>
    public AsyncOperation? Loading => _async.Count > 0 ? _async[^1] : null;

    public event Action<Scene>? SceneLoaded;

    internal Scene ActiveSceneOrDefault => _active ??= new Scene("Untitled");

    public Scene GetActiveScene() => ActiveSceneOrDefault;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool Exists(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Loads at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { Debug.LogError($"scene '{name}' does not exist"); return; }
        _pending = name;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!_builders.ContainsKey(name))
        {
            Debug.LogError($"scene '{name}' does not exist");
            op.Error = "unknown scene";
            op.Complete();
            return op;
        }
        _async.Add(op);
        return op;
    }

    /// <summary>Builds a scene now, replacing the active one (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) { Debug.LogError($"scene '{name}' does not exist"); return; }
        Replace(name, builder);
    }

    internal void ApplyPending()
    {
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            op.Progress = Math.Min(0.9f, op.Progress + AsyncStepPerFrame);
            if (op.Progress < 0.9f || !op.AllowSceneActivation || _pending != null) continue;
            _async.RemoveAt(i);
            Replace(op.SceneName, _builders[op.SceneName]);
            op.Complete();
            return;
        }
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        Replace(name, _builders[name]);
    }

    private void Replace(string name, Action builder)
    {
        var old = _active;
        if (old != null)
            foreach (var root in _world.RootsOf(old)) _world.DestroyNow(root);
        _active = new Scene(name);
        Debug.LogDebug($"scene '{name}' loaded");
        try { builder(); }
        catch (Exception e) when (!_world.RethrowErrors)
        {
            Debug.LogError($"building scene '{name}' failed: {e}");
        }
        SceneLoaded?.Invoke(_active);
    }
}
