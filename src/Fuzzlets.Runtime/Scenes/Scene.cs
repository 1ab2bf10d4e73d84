namespace Fuzzlets.Runtime;

/// <summary>A loaded scene: its name and whether it is the keep-across-loads scene.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent = false) { this.name = name; isPersistent = persistent; }
    public string name { get; }
    public bool isPersistent { get; }
    public override string ToString() => $"Scene({name})";
}

/// <summary>A background scene load: progress from 0 to 1, done once the new scene is built.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) { this.sceneName = sceneName; }
    internal string sceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>Set when the scene could not be loaded (unknown name, failing builder).</summary>
    public string? error { get; internal set; }

    /// <summary>When false, the load waits at 0.9 until it is set again.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
