namespace Fuzzlets.Game.Levels;

/// <summary>
/// How a level's tiles are shared out among its kinds: some kinds six times, some four, the rest
/// twice, and a fill-up kind for what is left. The level's rules (which counts fit) and the deal
/// both use it.
/// </summary>
public static class TileBag
{
    /// <summary>
    /// Counts the kinds (K, K6, K4) for a board of <paramref name="totalFuzzlet"/> tiles to deal,
    /// with K given; <paramref name="classic"/> picks the classic rule for six-tile kinds.
    /// </summary>
    public static (int k6, int k4, int k2) Split(int totalFuzzlet, int k, bool classic)
    {
        int k6;
        if (classic)
        {
            if (totalFuzzlet > 4 * k)
            {
                var e = (totalFuzzlet - 4 * k) / 6;
                k6 = e % 2 != 0 ? e + 1 : e + 2;
            }
            else k6 = 0;
        }
        else k6 = 4 * k < totalFuzzlet && totalFuzzlet > 39 ? 2 : 0;
        var k4 = (totalFuzzlet - 6 * k6 - 2 * k) / 2;
        return (k6, k4, k - k6 - k4);
    }

    /// <summary>The bag: K6 kinds six times, K4 four times, the rest twice, then the fill-up kind.</summary>
    public static List<int> Bag(int totalFuzzlet, int k, int k6, int k4)
    {
        var bag = new List<int>(Math.Max(totalFuzzlet, 0));
        for (var t = 0; t < k6; t++) for (var x = 0; x < 6; x++) bag.Add(t);
        for (var t = k6; t < k6 + k4; t++) for (var x = 0; x < 4; x++) bag.Add(t);
        for (var t = k6 + k4; t < k; t++) for (var x = 0; x < 2; x++) bag.Add(t);
        var d = totalFuzzlet - bag.Count;
        var fill = bag.Count > 0 ? bag[^1] + 1 : 0;
        for (var x = 0; x < d; x++) bag.Add(fill);
        return bag;
    }
}
