namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// The design script's own random numbers (SplitMix64), so a seed gives the same levels on
/// every machine and every runtime version.
/// </summary>
public sealed class DesignRandom
{
    private ulong _state;

    public DesignRandom(ulong seed) => _state = seed;

    /// <summary>A seed of its own for each level and attempt, so changing one level leaves the others as they were.</summary>
    public static DesignRandom For(ulong baseSeed, int mode, int level, int attempt) =>
        new(Mix(baseSeed ^ Mix((ulong)mode * 0x9E3779B97F4A7C15UL ^ Mix((ulong)level << 8 ^ (ulong)attempt))));

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>A whole number from 0 to <paramref name="n"/> - 1.</summary>
    public int Next(int n) => n <= 1 ? 0 : (int)(NextULong() % (ulong)n);

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public T Pick<T>(IReadOnlyList<T> list) => list[Next(list.Count)];

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
