using System.Collections.Immutable;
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
    private static readonly ImmutableArray<(int S, int F, int M)> _grammar =
    [
        (0, 4, 2), (1, 7, 0), (2, 3, 2), (3, 1, 5), (4, 6, 3), (5, 2, 5), (6, 5, 4), (7, 0, 1),
        (0, 3, 1), (1, 5, 5), (2, 4, 3), (3, 0, 0), (4, 2, 2), (5, 1, 2), (6, 7, 3), (7, 6, 4),
        (0, 2, 3), (1, 6, 1), (2, 1, 1), (3, 5, 2), (4, 3, 4), (5, 7, 4), (6, 0, 5), (7, 4, 0),
        (0, 6, 0), (1, 1, 3), (2, 0, 4), (3, 3, 3), (4, 4, 5), (5, 5, 0), (6, 2, 1), (7, 7, 2),
        (0, 1, 4), (1, 4, 4), (2, 2, 0), (3, 7, 1), (4, 5, 1), (5, 0, 3), (6, 6, 2), (7, 3, 5),
        (0, 7, 5), (1, 0, 2), (2, 6, 5), (3, 2, 4), (4, 1, 0), (5, 4, 1), (6, 3, 0), (7, 5, 3),
    ];

    private const float HueStep = 360f / KindCount;

    // (hue step of 7.5 degrees, saturation, greyscale luma) per kind: every kind has a hue of
    // its own, and saturation and brightness were found by a search that pushed apart the two
    // kinds closest on a 24-pixel tile, in colour, in greyscale and under red-green colour
    // blindness, in both packs. Yellows keep to the brighter kinds: darkened, they turn olive.
    internal static readonly ImmutableArray<(int Hue, float Sat, float Luma)> Colours =
    [
        (37, 0.76f, 0.615f),
        (8, 0.94f, 0.777f),
        (46, 0.62f, 0.688f),
        (28, 0.72f, 0.524f),
        (14, 0.75f, 0.400f),
        (32, 0.82f, 0.400f),
        (1, 0.80f, 0.400f),
        (0, 0.91f, 0.737f),
        (39, 0.70f, 0.860f),
        (45, 0.74f, 0.400f),
        (38, 0.62f, 0.442f),
        (25, 0.90f, 0.860f),
        (3, 0.76f, 0.709f),
        (29, 0.70f, 0.503f),
        (41, 0.84f, 0.400f),
        (33, 0.93f, 0.860f),
        (22, 0.62f, 0.400f),
        (9, 0.70f, 0.860f),
        (24, 0.76f, 0.720f),
        (2, 0.87f, 0.780f),
        (27, 0.62f, 0.622f),
        (5, 0.76f, 0.658f),
        (34, 0.85f, 0.400f),
        (7, 0.68f, 0.809f),
        (36, 0.82f, 0.665f),
        (30, 0.85f, 0.400f),
        (42, 0.57f, 0.547f),
        (21, 0.55f, 0.400f),
        (23, 0.51f, 0.400f),
        (12, 0.63f, 0.693f),
        (47, 0.87f, 0.860f),
        (40, 0.70f, 0.742f),
        (16, 0.62f, 0.620f),
        (13, 0.80f, 0.860f),
        (15, 0.62f, 0.695f),
        (10, 0.85f, 0.828f),
        (31, 0.95f, 0.846f),
        (43, 0.94f, 0.400f),
        (26, 0.95f, 0.674f),
        (35, 0.45f, 0.400f),
        (17, 0.62f, 0.561f),
        (44, 0.46f, 0.531f),
        (18, 0.45f, 0.400f),
        (19, 0.87f, 0.550f),
        (20, 0.71f, 0.605f),
        (11, 0.72f, 0.799f),
        (6, 0.71f, 0.642f),
        (4, 0.80f, 0.538f),
    ];

    private static readonly ImmutableArray<CreatureDesign> _designs = Enumerable.Range(0, KindCount).Select(MakeDesign).ToImmutableArray();

    public static IReadOnlyList<CreatureDesign> Designs => _designs;

    public static CreatureDesign Design(int kind)
    {
        if (kind < 0 || kind >= KindCount) throw new ArgumentOutOfRangeException(nameof(kind));
        return _designs[kind];
    }

    private static CreatureDesign MakeDesign(int kind)
    {
        var (s, f, m) = _grammar[kind];
        var (step, sat, luma) = Colours[kind];
        return Coloured(new CreatureDesign(kind, (Silhouette)s, (HeadFeature)f, (Marking)m, (MouthStyle)(kind % 3), 0, default),
            step * HueStep, sat, luma);
    }

    /// <summary>
    /// A design with the body colour of a hue, a saturation and a greyscale luma (as luma: a
    /// yellow and a blue of equal HSL lightness look very different in grey).
    /// </summary>
    internal static CreatureDesign Coloured(CreatureDesign d, float hue, float sat, float luma)
    {
        // Without extra saturation yellows at these brightnesses come out mustard.
        if (hue is >= 35f and < 70f) sat += 0.22f;
        else if (hue is >= 70f and <= 100f) sat += 0.08f;
        return d with { Hue = hue, Body = WithLuma(hue, Math.Min(1f, sat), luma) };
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
