namespace Fuzzlets.Game.Boards;

/// <summary>The randomness a board is given: the game's one seeded source, or a tool's own.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A value in [0, 1).</summary>
    float Value();
}

/// <summary>A random source of its own, for tools and tests that deal many boards side by side.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Value()
    {
        var v = (float)_random.NextDouble();
        return v >= 1f ? 0.99999994f : v;
    }
}
