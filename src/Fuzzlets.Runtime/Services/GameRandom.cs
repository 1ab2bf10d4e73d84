namespace Fuzzlets.Runtime.Services;

/// <summary>
/// The one random source of a game (each world has its own). Seed it to make a deal repeatable.
/// </summary>
public sealed class GameRandom
{
    private Random _rng = new();

    public int? Seed { get; private set; }

    /// <summary>Counts the seedings, so side streams keyed to the seed know when to start over.</summary>
    public int Generation { get; private set; }

    public void SetSeed(int seed) { Seed = seed; _rng = new Random(seed); Generation++; }

    /// <summary>Integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>A value in [0, 1).</summary>
    public float Value
    {
        get
        {
            var v = (float)_rng.NextDouble();
            return v >= 1f ? 0.99999994f : v; // rounding to float may reach 1
        }
    }
}
