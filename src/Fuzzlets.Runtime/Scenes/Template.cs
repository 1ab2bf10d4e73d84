namespace Fuzzlets.Runtime;

/// <summary>
/// A template ("prefab"): a builder registered under a resource path of one world. Instantiating
/// runs the builder, so every copy starts from the same settings.
/// </summary>
public sealed class Template
{
    private readonly Func<World, Transform?, GameObject> _build;

    public Template(World world, string path, Func<World, Transform?, GameObject> build)
    {
        World = world;
        this.Path = path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>The world whose objects the template makes.</summary>
    public World World { get; }

    internal GameObject Create(Transform? parent) => _build(World, parent);
}
