using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime;

/// <summary>
/// Scenes registered by name with a builder. Loads are applied at the end of a frame: the
/// active scene's objects are destroyed (kept objects excepted) and the builder makes the new ones.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperation> Async = new();
    private static string? _pending;
    private static Scene? _active;

    /// <summary>How far a background load moves per frame; a load takes a few frames, like a real one.</summary>
    public static float AsyncStepPerFrame { get; set; } = 0.3f;

    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", true);

    public static event Action<Scene>? sceneLoaded;

    internal static Scene ActiveSceneOrDefault => _active ??= new Scene("Untitled");

    public static Scene GetActiveScene() => ActiveSceneOrDefault;

    internal static void Reset()
    {
        Builders.Clear();
        Async.Clear();
        _pending = null;
        _active = null;
        PersistentScene = new Scene("DontDestroyOnLoad", true);
        sceneLoaded = null;
    }

    public static void Register(string name, Action builder) => Builders[name] = builder;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    public static IEnumerable<string> SceneNames => Builders.Keys;

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name)) { Debug.LogError($"scene '{name}' does not exist"); return; }
        _pending = name;
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!Builders.ContainsKey(name))
        {
            Debug.LogError($"scene '{name}' does not exist");
            op.error = "unknown scene";
            op.Complete();
            return op;
        }
        Async.Add(op);
        return op;
    }

    /// <summary>Builds a scene now, replacing the active one (start-up, tests).</summary>
    public static void LoadSceneNow(string name)
    {
        if (!Builders.TryGetValue(name, out var builder)) { Debug.LogError($"scene '{name}' does not exist"); return; }
        Replace(name, builder);
    }

    internal static void ApplyPending()
    {
        for (var i = 0; i < Async.Count; i++)
        {
            var op = Async[i];
            op.progress = Math.Min(0.9f, op.progress + AsyncStepPerFrame);
            if (op.progress < 0.9f || !op.allowSceneActivation || _pending != null) continue;
            Async.RemoveAt(i);
            Replace(op.sceneName, Builders[op.sceneName]);
            op.Complete();
            return;
        }
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        Replace(name, Builders[name]);
    }

    private static void Replace(string name, Action builder)
    {
        var old = _active;
        if (old != null)
            foreach (var root in World.RootsOf(old)) World.DestroyNow(root);
        _active = new Scene(name);
        try { builder(); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Debug.LogError($"building scene '{name}' failed: {e}");
        }
        sceneLoaded?.Invoke(_active);
    }
}
