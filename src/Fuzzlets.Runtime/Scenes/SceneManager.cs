using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime;

/// <summary>
/// Scenes registered by name with a builder. Loads are applied at the end of a frame: the
/// active scene's objects are destroyed (kept objects excepted) and the builder makes the new ones.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperation> _async = new();
    private static string? _pending;
    private static Scene? _active;

    /// <summary>How far a background load moves per frame; a load takes a few frames, like a real one.</summary>
    public static float AsyncStepPerFrame { get; set; } = 0.3f;

    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", true);

    public static event Action<Scene>? SceneLoaded;

    internal static Scene ActiveSceneOrDefault => _active ??= new Scene("Untitled");

    public static Scene GetActiveScene() => ActiveSceneOrDefault;

    internal static void Reset()
    {
        _builders.Clear();
        _async.Clear();
        _pending = null;
        _active = null;
        PersistentScene = new Scene("DontDestroyOnLoad", true);
        SceneLoaded = null;
    }

    public static void Register(string name, Action builder) => _builders[name] = builder;

    public static bool Exists(string name) => _builders.ContainsKey(name);

    public static IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { Debug.LogError($"scene '{name}' does not exist"); return; }
        _pending = name;
    }

    public static AsyncOperation LoadSceneAsync(string name)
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
    public static void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) { Debug.LogError($"scene '{name}' does not exist"); return; }
        Replace(name, builder);
    }

    internal static void ApplyPending()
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

    private static void Replace(string name, Action builder)
    {
        var old = _active;
        if (old != null)
            foreach (var root in World.RootsOf(old)) World.DestroyNow(root);
        _active = new Scene(name);
        Debug.LogDebug($"scene '{name}' loaded");
        try { builder(); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Debug.LogError($"building scene '{name}' failed: {e}");
        }
        SceneLoaded?.Invoke(_active);
    }
}
