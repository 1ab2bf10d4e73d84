namespace Fuzzlets.Game.Storage;

/// <summary>
/// Sums and products of stored counters that stop at the 32-bit limits instead of wrapping round:
/// a balance or score next to the limit plus a reward must not turn negative.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>A 64-bit value brought into the 32-bit range.</summary>
    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
