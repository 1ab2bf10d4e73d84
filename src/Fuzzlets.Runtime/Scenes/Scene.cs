namespace Fuzzlets.Runtime;

/// <summary>A loaded scene: its name and whether it is the keep-across-loads scene.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent = false) { this.Name = name; IsPersistent = persistent; }
    public string Name { get; }
    public bool IsPersistent { get; }
    public override string ToString() => $"Scene({Name})";
}

/// <summary>A background scene load: progress from 0 to 1, done once the new scene is built.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) { this.SceneName = sceneName; }
    internal string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be loaded (unknown name, failing builder).</summary>
    public string? Error { get; internal set; }

    /// <summary>When false, the load waits at 0.9 until it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
