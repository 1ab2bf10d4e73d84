using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// The design of every creature kind: which silhouette, head feature and marking it is built
/// from, its hue and the body colour that carries its brightness.
/// </summary>
public static class CreatureGrammar
{
    public const int KindCount = 48;

    // (silhouette, feature, marking) per kind, found by a constraint search: every silhouette+feature,
    // silhouette+marking and feature+marking pair occurs once, and each run of eight kinds has all
    // silhouettes, all features and all markings, so a level using only the first kinds still varies.
    private static readonly (int S, int F, int M)[] _grammar =
    {
        (0, 4, 2), (1, 7, 0), (2, 3, 2), (3, 1, 5), (4, 6, 3), (5, 2, 5), (6, 5, 4), (7, 0, 1),
        (0, 3, 1), (1, 5, 5), (2, 4, 3), (3, 0, 0), (4, 2, 2), (5, 1, 2), (6, 7, 3), (7, 6, 4),
        (0, 2, 3), (1, 6, 1), (2, 1, 1), (3, 5, 2), (4, 3, 4), (5, 7, 4), (6, 0, 5), (7, 4, 0),
        (0, 6, 0), (1, 1, 3), (2, 0, 4), (3, 3, 3), (4, 4, 5), (5, 5, 0), (6, 2, 1), (7, 7, 2),
        (0, 1, 4), (1, 4, 4), (2, 2, 0), (3, 7, 1), (4, 5, 1), (5, 0, 3), (6, 6, 2), (7, 3, 5),
        (0, 7, 5), (1, 0, 2), (2, 6, 5), (3, 2, 4), (4, 1, 0), (5, 4, 1), (6, 3, 0), (7, 5, 3),
    };

    // By marking: plain, stripes, spots, belly patch, mask, two-tone.
    private static readonly float[] _luma = { 0.69f, 0.80f, 0.74f, 0.50f, 0.62f, 0.56f };

    private static readonly float[] _hues = AssignHues();

    private static readonly CreatureDesign[] _designs = Enumerable.Range(0, KindCount).Select(MakeDesign).ToArray();

    public static IReadOnlyList<CreatureDesign> Designs => _designs;

    public static CreatureDesign Design(int kind)
    {
        if (kind < 0 || kind >= KindCount) throw new ArgumentOutOfRangeException(nameof(kind));
        return _designs[kind];
    }

    /// <summary>
    /// Hands out 48 hues 7.5 degrees apart, one per kind, each kind taking the free hue farthest
    /// from the last few kinds' so that kinds met together differ most. Yellows and yellow-greens
    /// go only to the brighter kinds: darkened, they turn olive.
    /// </summary>
    private static float[] AssignHues()
    {
        const float Step = 360f / KindCount;
        var free = Enumerable.Range(0, KindCount).Select(i => i * Step).ToList();
        var hues = new float[KindCount];
        for (int k = 0; k < KindCount; k++)
        {
            bool bright = IsBright(k);
            int darkLeft = Enumerable.Range(k + 1, KindCount - k - 1).Count(j => !IsBright(j));
            int plainFree = free.Count(h => !IsYellow(h));
            float best = -1, bestScore = -1;
            foreach (float h in free)
            {
                if (!bright && IsYellow(h)) continue;
                // A bright kind may not take a hue the dark kinds still to come will need.
                if (bright && !IsYellow(h) && plainFree - 1 < darkLeft) continue;
                float score = 360f;
                for (int j = Math.Max(0, k - 5); j < k; j++)
                    score = Math.Min(score, HueDistance(h, hues[j]) * (1f + 0.15f * (k - 1 - j)));
                if (score > bestScore) { bestScore = score; best = h; }
            }
            if (best < 0) throw new InvalidOperationException($"No hue left for kind {k}.");
            hues[k] = best;
            free.Remove(best);
        }
        return hues;

        static bool IsBright(int kind) => _luma[_grammar[kind].M] >= 0.68f;
        static bool IsYellow(float h) => h is >= 35f and <= 100f;
    }

    private static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    private static CreatureDesign MakeDesign(int kind)
    {
        var (s, f, m) = _grammar[kind];
        float hue = _hues[kind];
        float sat = 0.62f + 0.08f * (kind % 2);
        // Without extra saturation yellows at these brightnesses come out mustard.
        if (hue is >= 35f and < 70f) sat += 0.22f;
        else if (hue is >= 70f and <= 100f) sat += 0.08f;
        // Brightness (as greyscale luma: a yellow and a blue of equal HSL lightness look very
        // different) follows the marking. Kinds sharing a silhouette all have different markings,
        // so they also differ in brightness; and each marking gets the body that shows it best.
        var body = WithLuma(hue, sat, _luma[m]);
        return new CreatureDesign(kind, (Silhouette)s, (HeadFeature)f, (Marking)m, (MouthStyle)(kind % 3),
            hue, body);
    }

    internal static SKColor WithLuma(float hue, float sat, float luma)
    {
        float lo = 0.2f, hi = 0.92f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Palette.Luma(Palette.Hsl(hue, sat, mid)) < luma) lo = mid; else hi = mid;
        }
        return Palette.Hsl(hue, sat, (lo + hi) / 2f);
    }
}
