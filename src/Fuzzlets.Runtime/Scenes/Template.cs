namespace Fuzzlets.Runtime;

/// <summary>
/// A template ("prefab"): a builder registered under a resource path. Instantiating runs the
/// builder, so every copy starts from the same settings.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> _build;

    public Template(string path, Func<Transform?, GameObject> build)
    {
        this.Path = path;
        _build = build;
    }

    public string Path { get; }

    internal GameObject Create(Transform? parent) => _build(parent);
}
