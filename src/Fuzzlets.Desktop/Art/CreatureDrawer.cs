/*
 * Builds 48 creature designs once, at class initialisation, from a fixed grammar table and a
 * computed hue, and paints them as vector art on a Skia canvas in one of two styles. Draw scales
 * the canvas from a 128-unit box, applies a cached fitting matrix, then has the head feature, the
 * body and the face painted in that order from one freshly built outline and one pen. The fitting
 * matrix is itself measured by running those same painting steps on an off-screen mask. The
 * designs stay fixed after start-up; the fit cache grows, in a concurrent dictionary.
 */
using System.Collections.Concurrent;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// The order is data: _grammar stores silhouettes, features and markings as numbers and MakeDesign
/// casts them back, so the row (3, 1, 5) means Pear, BunnyEars, TwoTone. Reordering or inserting a
/// value would silently redraw existing kinds.
/// </summary>
public enum Silhouette { Round, Egg, RoundedSquare, Pear, SpikyStar, Cloud, Drop, Bean }

/// <summary>
/// None is an ordinary grammar value (7), not a missing one: those kinds are drawn bare-headed.
/// </summary>
public enum HeadFeature { CatEars, BunnyEars, BearEars, Horns, Antennae, Leaf, Crest, None }

/// <summary>
/// Besides the cast from _grammar, the position here indexes _luma, so a marking also decides how
/// bright its body is. A new marking needs a brightness at the same index.
/// </summary>
public enum Marking { Plain, Stripes, Spots, BellyPatch, Mask, TwoTone }

/// <summary>
/// Assigned by kind % 3 rather than by the grammar, so neighbouring kinds have different mouths.
/// </summary>
public enum MouthStyle { Smile, Cat, Open }

/// <summary>
/// The two picture packs: soft plush (shaded, blurred sheen, thin warm outline) and crisp
/// sticker (flat colours, hard cel shade, thick ink outline, white die-cut border).
/// </summary>
public enum CreatureStyle { Plush, Sticker }

/// <summary>What makes one creature kind: its grammar triple and its colour.</summary>
public sealed record CreatureDesign(int Kind, Silhouette Silhouette, HeadFeature Feature, Marking Marking,
    MouthStyle Mouth, float Hue, SKColor Body);

/// <summary>
/// Draws the fuzzlets from a small grammar: body silhouette, head feature, markings, and a face
/// (big eyes with highlights, small mouth, cheeks). Drawn in a 128-unit box, scaled to any size.
/// </summary>
public static class CreatureDrawer
{
    /// <summary>
    /// Must match the number of rows in _grammar. With a larger value the lookups run past the
    /// table while the class initialises, and the class becomes unusable. It also sets the hue
    /// spacing, 360 / 48 = 7.5 degrees.
    /// </summary>
    public const int KindCount = 48;
    private const float Box = 128f;
    /// <summary>
    /// Plush outline width in box units. Fit also adds half of it around the bare body path, so
    /// that the body is measured with its outline.
    /// </summary>
    private const float OutlineWidth = 3.6f;
    /// <summary>
    /// How far lightness drops for dark markings, on a 0 to 1 scale. Two-tone ears use the same
    /// amount, which keeps them the colour of the hood below.
    /// </summary>
    private const float MarkingDepth = 0.31f;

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

    /// <summary>
    /// Static fields initialise in the order they are written: this one reads _grammar and _luma,
    /// and _designs reads this one. Moving any of them above its inputs would make it read null.
    /// </summary>
    private static readonly float[] _hues = AssignHues();

    /// <summary>
    /// The array index equals the design's Kind, which is what lets Design look a kind up directly.
    /// </summary>
    private static readonly CreatureDesign[] _designs = Enumerable.Range(0, KindCount).Select(MakeDesign).ToArray();

    public static IReadOnlyList<CreatureDesign> Designs => _designs;

    /// <summary>
    /// Valid kinds are 0 to 47. Others throw instead of wrapping round, so a caller with a larger
    /// number has to reduce it first.
    /// </summary>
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
        // Multiples of 7.5 are exact in a float, so the hues in the list carry no rounding error.
        const float Step = 360f / KindCount;
        var free = Enumerable.Range(0, KindCount).Select(i => i * Step).ToList();
        var hues = new float[KindCount];
        for (int k = 0; k < KindCount; k++)
        {
            bool bright = IsBright(k);
            // The dark kinds after this one. Markings 0 to 2 are bright and 3 to 5 dark, which
            // makes 24 kinds of each. Nine hues (37.5 to 97.5) count as yellow, leaving 39 others,
            // so bright kinds can take at most 15 of those before they are held to the yellows.
            int darkLeft = Enumerable.Range(k + 1, KindCount - k - 1).Count(j => !IsBright(j));
            int plainFree = free.Count(h => !IsYellow(h));
            // Scores are zero or more, so -1 lets the first permitted hue win, and a best still at
            // -1 afterwards means that no hue was permitted.
            float best = -1, bestScore = -1;
            foreach (float h in free)
            {
                if (!bright && IsYellow(h)) continue;
                // A bright kind may not take a hue the dark kinds still to come will need.
                if (bright && !IsYellow(h) && plainFree - 1 < darkLeft) continue;
                // With no earlier kinds to compare, every hue keeps 360 and the first in the list
                // wins: kind 0 gets hue 0. Kind 1 then gets 180, the farthest point from it.
                float score = 360f;
                // Looks back over at most five kinds. The distance to the previous kind counts as
                // it is and older ones are inflated by 15% per step, up to 1.6 times, so the
                // minimum is governed mainly by the most recent neighbours. For kind 2, hue 82.5
                // scores min(97.5 from 180, 82.5 * 1.15 from 0) = 94.9 and wins.
                for (int j = Math.Max(0, k - 5); j < k; j++)
                    score = Math.Min(score, HueDistance(h, hues[j]) * (1f + 0.15f * (k - 1 - j)));
                // The strict comparison settles ties for the lower hue, as the list is in
                // ascending order. Kind 2 therefore gets 82.5 and not its mirror image 277.5.
                if (score > bestScore) { bestScore = score; best = h; }
            }
            // The reservation above keeps this from happening with the present tables. It would be
            // reached if an edit to _grammar or _luma made more kinds dark than there are
            // non-yellow hues, and would then stop the class from initialising.
            if (best < 0) throw new InvalidOperationException($"No hue left for kind {k}.");
            hues[k] = best;
            free.Remove(best);
        }
        return hues;

        static bool IsBright(int kind) => _luma[_grammar[kind].M] >= 0.68f;
        // MakeDesign raises saturation over this same 35 to 100 span, split at 70; change the two
        // together.
        static bool IsYellow(float h) => h is >= 35f and <= 100f;
    }

    /// <summary>
    /// Shortest way round the colour wheel, 0 to 180 degrees: 350 and 10 differ by 340, which comes
    /// back as 20.
    /// </summary>
    private static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    private static CreatureDesign MakeDesign(int kind)
    {
        var (s, f, m) = _grammar[kind];
        float hue = _hues[kind];
        // Even kinds get 0.62 and odd kinds 0.70, a small extra difference between neighbours.
        // With the yellow boost below, the highest value is 0.70 + 0.22 = 0.92, still under 1.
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

    /// <summary>
    /// Finds by bisection the HSL lightness at which this hue and saturation have the wanted luma.
    /// It relies on luma rising with lightness. A target out of reach ends at the nearer limit, 0.2
    /// or 0.92, without an error.
    /// </summary>
    private static SKColor WithLuma(float hue, float sat, float luma)
    {
        float lo = 0.2f, hi = 0.92f;
        // Twenty halvings shrink the 0.72-wide interval to less than a millionth, far finer than
        // an 8-bit colour channel can show.
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Palette.Luma(Palette.Hsl(hue, sat, mid)) < luma) lo = mid; else hi = mid;
        }
        return Palette.Hsl(hue, sat, (lo + hi) / 2f);
    }

    /// <summary>Draws a creature into the square (0,0)-(size,size) of the canvas.</summary>
    public static void Draw(SKCanvas canvas, CreatureDesign d, float size, CreatureStyle style = CreatureStyle.Plush)
    {
        // Pairs with the last Restore, so the caller gets its transform back. Nothing is cleared:
        // the creature is painted over what the canvas already holds.
        canvas.Save();
        canvas.Scale(size / Box);
        // The first design seen with a silhouette and feature pair is measured and the matrix is
        // reused for later ones. Under concurrent calls the measuring may run twice, which is
        // harmless because both runs give the same matrix and one is kept.
        var fit = _fits.GetOrAdd((d.Silhouette, d.Feature), _ => Fit(d));
        if (style == CreatureStyle.Sticker)
        {
            // The die-cut border and its shadow need room of their own inside the square.
            canvas.Translate(Box / 2f, Box / 2f);
            // Shrinks about the centre (64, 64), thanks to the translations around it. Fit lets a
            // creature span at most 122 units; 0.9 of that is about 110, which leaves some 9 units
            // at each side.
            canvas.Scale(StickerShrink);
            canvas.Translate(-Box / 2f, -Box / 2f);
        }
        // Concatenated last, so it acts first on the drawing: fit, then sticker shrink, then
        // scaling to the requested size.
        canvas.Concat(in fit);
        if (style == CreatureStyle.Sticker)
        {
            // Replacing Body also changes markings, shading and ears, as they derive from it. Hue
            // stays as it was, so crests and antenna balls have the same colour in both styles.
            var vivid = d with { Body = Vivid(d.Body) };
            using var layer = StickerLayer();
            // Everything up to the matching Restore collects in a layer, and the filter runs once
            // on the finished picture. Filtering shape by shape would put white borders between
            // the ears and the body.
            canvas.SaveLayer(layer);
            DrawUnfitted(canvas, vivid, Pen.Sticker(vivid.Body));
            canvas.Restore();
        }
        else DrawUnfitted(canvas, d, Pen.Plush(d.Body));
        canvas.Restore();
    }

    /// <summary>
    /// Has to leave room for the white border and its shadow, and also for the sticker pen: Fit
    /// measures with the plush pen, whose outline reaches 0.8 units less far on each side.
    /// </summary>
    private const float StickerShrink = 0.9f;
    /// <summary>
    /// Blur sigma in box units, not the width of the visible border; that follows from the cut made
    /// in StickerLayer.
    /// </summary>
    private const float StickerBorder = 3.2f;
    private static readonly SKColor _stickerInk = new(0x22, 0x17, 0x12);

    /// <summary>How the outlines and surfaces of one style are drawn.</summary>
    private readonly record struct Pen(CreatureStyle Style, SKColor Colour, float Width)
    {
        public bool Crisp => Style == CreatureStyle.Sticker;

        public static Pen Plush(SKColor body) =>
            new(CreatureStyle.Plush, Palette.Mix(Palette.Darken(body, 0.62f), Palette.TextDark, 0.35f), OutlineWidth);

        public static Pen Sticker(SKColor body) =>
            new(CreatureStyle.Sticker, Palette.Mix(Palette.Darken(body, 0.8f), _stickerInk, 0.55f), 5.2f);
    }

    /// <summary>
    /// Paints the layer over a white border that follows the whole outline, ears and antennae
    /// included (the alpha blurred, then cut at a low level: a rounded grow), with a hard drop
    /// shadow under it, like a sticker lying on the tile.
    /// </summary>
    private static SKPaint StickerLayer()
    {
        // The matrix below turns blurred alpha a into 10a - 1: nothing at 0.1 or less, solid white
        // from 0.2 up. Beside a straight edge, with sigma 3.2, the border is solid for about 2.7
        // units and gone by about 4.1, so its rim stays smooth.
        const float Cut = 0.1f, Steep = 10f;
        using var blur = SKImageFilter.CreateBlur(StickerBorder, StickerBorder);
        using var whiteMatrix = SKColorFilter.CreateColorMatrix(new[]
        {
            0f, 0, 0, 0, 1,
            0, 0, 0, 0, 1,
            0, 0, 0, 0, 1,
            0, 0, 0, Steep, -Steep * Cut,
        });
        using var border = SKImageFilter.CreateColorFilter(whiteMatrix, blur);
        var ink = _stickerInk;
        // Recolours to ink and keeps 32% of the alpha. The input is the moved border and not the
        // artwork, so the shadow matches the full die-cut shape.
        using var shadowMatrix = SKColorFilter.CreateColorMatrix(new[]
        {
            0f, 0, 0, 0, ink.Red / 255f,
            0, 0, 0, 0, ink.Green / 255f,
            0, 0, 0, 0, ink.Blue / 255f,
            0, 0, 0, 0.32f, 0,
        });
        using var offset = SKImageFilter.CreateOffset(0.8f, 3f, border);
        using var shadow = SKImageFilter.CreateColorFilter(shadowMatrix, offset);
        // A zero offset without an input passes the layer's own pixels through, which gives the
        // merge an entry for the artwork itself.
        using var source = SKImageFilter.CreateOffset(0, 0);
        // Merged in array order, the last on top: shadow, border, artwork. The composed filter
        // holds its own references to its inputs, so disposing the local wrappers is fine; the
        // caller disposes the paint.
        return new SKPaint { ImageFilter = SKImageFilter.CreateMerge(new[] { shadow, border, source }) };
    }

    /// <summary>A livelier version of a body colour at the same brightness, so greyscale still tells kinds apart.</summary>
    private static SKColor Vivid(SKColor body)
    {
        // SkiaSharp reports saturation and lightness as 0 to 100 while the Palette helpers take 0
        // to 1, hence the division below.
        body.ToHsl(out float h, out float s, out float _);
        // A near-grey has little hue of its own, and adding 20 points of saturation would give it
        // a tint it did not have.
        if (s < 10f) return body;
        return WithLuma(h, Math.Min(1f, s / 100f + 0.2f), Palette.Luma(body));
    }

    /// <summary>
    /// Keyed by the two parts that reach the outline, so it holds at most 64 entries for the
    /// defined enum values and needs no eviction.
    /// </summary>
    private static readonly ConcurrentDictionary<(Silhouette, HeadFeature), SKMatrix> _fits = new();

    /// <summary>
    /// 102.4 units: the size aimed at for the larger of the averaged width and height computed in
    /// Fit.
    /// </summary>
    private const float TargetExtent = 0.8f * Box;

    /// <summary>
    /// Scales and centres a creature so all kinds carry the same weight on the board: the body
    /// counts fully, what sticks out of it (ears, leaves) half, so tall ears neither shrink their
    /// owner much nor let a bare head look bigger than the rest. Only the silhouette and the head
    /// feature reach the outline, so the fit is shared by those two.
    /// </summary>
    private static SKMatrix Fit(CreatureDesign d)
    {
        // The mask is 192 pixels square, one per unit, with 32 spare on each side so that a part
        // reaching outside the 128-unit box is still measured.
        const int Margin = 32, Side = (int)Box + 2 * Margin;
        using var mask = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var c = new SKCanvas(mask))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(Margin, Margin);
            DrawUnfitted(c, d, Pen.Plush(d.Body));
        }
        // Start values are inverted so that the first counted pixel sets all four; maxX staying at
        // -1 marks an empty mask.
        int minX = Side, minY = Side, maxX = -1, maxY = -1;
        var pixels = mask.GetPixelSpan();
        int stride = mask.RowBytes;
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
        {
            // Rows are addressed through the bitmap's stride, which need not equal the width.
            // Alpha under 16 of 255 is faint antialiasing and would push the bounds outwards.
            if (pixels[y * stride + x] < 16) continue;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        if (maxX < 0) return SKMatrix.Identity;
        // Back to box coordinates. The +1 is there because an index names a pixel's near edge:
        // pixels 52 to 139 run from 20 to 108, which is 88 units.
        var full = new SKRect(minX - Margin, minY - Margin, maxX + 1 - Margin, maxY + 1 - Margin);
        using var bodyPath = BodyFor(d.Silhouette).Path;
        var body = bodyPath.TightBounds;
        body.Inflate(OutlineWidth / 2f, OutlineWidth / 2f);
        // Averaging is what makes protruding parts count half. A bare Round body is 84 wide, 87.6
        // with its outline and 88 as pixels, so w is 87.8 and the scale 102.4 / 87.8, about 1.17.
        float w = (body.Width + full.Width) / 2f, h = (body.Height + full.Height) / 2f;
        float scale = Math.Clamp(TargetExtent / Math.Max(w, h), 0.85f, 1.2f);
        // Applied after the clamp so that it wins: the complete creature, ears included, stays
        // within 122 units even if that needs a scale below 0.85.
        scale = Math.Min(scale, (Box - 6f) / Math.Max(full.Width, full.Height));
        // The steps apply in reading order: centre of the full bounds to the origin, scale, then
        // to (64, 65), one unit below the middle of the box.
        return SKMatrix.CreateTranslation(-full.MidX, -full.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(Box / 2f, Box / 2f + 1f));
    }

    /// <summary>
    /// Painting order does the joining: the body covers the bases of ears, horns and leaves, and
    /// the face goes over the markings. BodyFor hands over a new path each time, which is disposed
    /// here at the end.
    /// </summary>
    private static void DrawUnfitted(SKCanvas canvas, CreatureDesign d, Pen pen)
    {
        var body = BodyFor(d.Silhouette);
        DrawFeature(canvas, d, body, pen);
        DrawBody(canvas, d, body, pen);
        DrawFace(canvas, d, body, pen);
        body.Path.Dispose();
    }

    // ---- bodies ---------------------------------------------------------------------------

    private sealed class Body
    {
        public required SKPath Path;
        public float EyeY, EyeDx, FeatureDx;
        /// <summary>
        /// Computed from the path on each read, so DrawBody reads it once and passes the rectangle
        /// on.
        /// </summary>
        public SKRect Bounds => Path.TightBounds;
    }

    /// <summary>
    /// Coordinates are box units with y pointing down. An outline must lie inside the box, because
    /// TopY searches just that range. The caller owns the returned path.
    /// </summary>
    private static Body BodyFor(Silhouette s)
    {
        var p = new SKPath();
        switch (s)
        {
            case Silhouette.Round:
                p.AddOval(new SKRect(22, 38, 106, 116));
                return new Body { Path = p, EyeY = 76, EyeDx = 17, FeatureDx = 24 };
            case Silhouette.Egg:
                p.MoveTo(64, 28);
                p.CubicTo(88, 28, 100, 62, 100, 86);
                p.CubicTo(100, 106, 84, 116, 64, 116);
                p.CubicTo(44, 116, 28, 106, 28, 86);
                p.CubicTo(28, 62, 40, 28, 64, 28);
                p.Close();
                return new Body { Path = p, EyeY = 78, EyeDx = 15, FeatureDx = 16 };
            case Silhouette.RoundedSquare:
                p.AddRoundRect(new SKRect(24, 40, 104, 115), 24, 24);
                return new Body { Path = p, EyeY = 74, EyeDx = 18, FeatureDx = 26 };
            case Silhouette.Pear:
                p.MoveTo(64, 34);
                p.CubicTo(80, 34, 88, 46, 88, 58);
                p.CubicTo(88, 70, 108, 74, 108, 94);
                p.CubicTo(108, 110, 90, 116, 64, 116);
                p.CubicTo(38, 116, 20, 110, 20, 94);
                p.CubicTo(20, 74, 40, 70, 40, 58);
                p.CubicTo(40, 46, 48, 34, 64, 34);
                p.Close();
                return new Body { Path = p, EyeY = 70, EyeDx = 14, FeatureDx = 15 };
            case Silhouette.SpikyStar:
                SpikyStar(p, 64, 75, 47, 36, 10);
                return new Body { Path = p, EyeY = 76, EyeDx = 15, FeatureDx = 20 };
            case Silhouette.Cloud:
                Cloud(p);
                return new Body { Path = p, EyeY = 80, EyeDx = 17, FeatureDx = 24 };
            case Silhouette.Drop:
                p.MoveTo(64, 26);
                p.CubicTo(72, 44, 100, 60, 100, 84);
                p.CubicTo(100, 104, 84, 116, 64, 116);
                p.CubicTo(44, 116, 28, 104, 28, 84);
                p.CubicTo(28, 60, 56, 44, 64, 26);
                p.Close();
                return new Body { Path = p, EyeY = 82, EyeDx = 15, FeatureDx = 7 };
            // Bean, and also the fallback for an undefined silhouette value.
            default:
                p.MoveTo(40, 48);
                p.CubicTo(52, 48, 55, 55, 64, 55);
                p.CubicTo(73, 55, 76, 48, 88, 48);
                p.CubicTo(106, 48, 115, 64, 115, 82);
                p.CubicTo(115, 102, 102, 115, 84, 115);
                p.LineTo(44, 115);
                p.CubicTo(26, 115, 13, 102, 13, 82);
                p.CubicTo(13, 64, 22, 48, 40, 48);
                p.Close();
                return new Body { Path = p, EyeY = 80, EyeDx = 19, FeatureDx = 25 };
        }
    }

    private static void SpikyStar(SKPath p, float cx, float cy, float outer, float inner, int points)
    {
        // Tips at the shoulders, a valley at the very top, so head features sit in the middle.
        using var sharp = new SKPath();
        // Twenty vertices 18 degrees apart, starting straight up. Even ones take the inner radius,
        // so with these arguments the top valley is at y = 75 - 36 * 0.96, about 40.4, before
        // rounding. The 0.96 flattens the star slightly.
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI * i / points - MathF.PI / 2f;
            float r = i % 2 == 0 ? inner : outer;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a) * 0.96f;
            if (i == 0) sharp.MoveTo(x, y); else sharp.LineTo(x, y);
        }
        sharp.Close();
        using var effect = SKPathEffect.CreateCorner(7f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        // Writes the outline with its corners rounded into the caller's path. Later steps clip,
        // stroke and probe that path, so the rounding has to be part of the geometry and not just
        // of a paint.
        paint.GetFillPath(sharp, p);
    }

    private static void Cloud(SKPath p)
    {
        p.AddRoundRect(new SKRect(20, 66, 108, 115), 24, 24);
        (float x, float y, float r)[] puffs = { (42, 66, 20), (64, 55, 24), (86, 66, 20), (28, 86, 15), (100, 86, 15) };
        // Each puff is merged into one outline. Circles merely added to the path would have their
        // inner arcs stroked across the body. The result is copied back into p because the caller
        // holds that object.
        foreach (var (x, y, r) in puffs)
        {
            using var c = new SKPath();
            c.AddCircle(x, y, r);
            using var u = p.Op(c, SKPathOp.Union);
            p.Reset();
            p.AddPath(u);
        }
    }

    /// <summary>Topmost y of the body at column x.</summary>
    private static float TopY(SKPath path, float x)
    {
        // Scans down in half-unit steps, so the answer can lie up to 0.5 below the true edge. A
        // column that misses the body gives 128, the bottom of the box.
        for (float y = 0; y < Box; y += 0.5f)
            if (path.Contains(x, y)) return y;
        return Box;
    }

    // ---- head features --------------------------------------------------------------------

    private static void DrawFeature(SKCanvas canvas, CreatureDesign d, Body body, Pen pen)
    {
        switch (d.Feature)
        {
            case HeadFeature.None:
                return;
            case HeadFeature.Leaf:
                DrawLeaf(canvas, d, body, pen);
                return;
            case HeadFeature.Crest:
                DrawCrest(canvas, d, body, pen);
                return;
        }

        // Half the distance between the two parts. The lower limits keep a pair apart on narrow
        // heads: a Pear with bunny ears would get 15 * 0.6 = 9 and is given 10.
        float dx = d.Feature switch
        {
            HeadFeature.BunnyEars => Math.Max(body.FeatureDx * 0.6f, 10f),
            HeadFeature.Antennae => Math.Max(body.FeatureDx * 0.5f, 8f),
            HeadFeature.Horns => Math.Max(body.FeatureDx * 0.8f, 12f),
            _ => Math.Max(body.FeatureDx, 12f),
        };
        // The drop's tip is too narrow to carry a pair; they sit on its shoulders instead.
        if (d.Silhouette == Silhouette.Drop) dx = d.Feature == HeadFeature.Antennae ? 9 : 17;
        float x = 64 + dx;
        float top = TopY(body.Path, x);
        // Slope of the head across six units around the attachment point. On the right-hand side
        // the head falls away, y grows, and the slope is positive, which turns the part outwards.
        float slope = (TopY(body.Path, x + 3) - TopY(body.Path, x - 3)) / 6f;
        float angle = Math.Clamp(MathF.Atan(slope) * 180f / MathF.PI, -40f, 40f);
        float tilt = d.Feature switch
        {
            HeadFeature.CatEars => 8f,
            HeadFeature.BunnyEars => 10f,
            HeadFeature.Antennae => 16f,
            HeadFeature.Horns => 6f,
            _ => 0f,
        };
        // Sinks the base below the head's edge, where the body painted afterwards hides the join.
        float inset = d.Feature == HeadFeature.BearEars ? 4f : 5f;

        // Only the right side is measured. For side -1 the flip about x = 64 mirrors the position,
        // the rotation and the drawing, which relies on the body being symmetric.
        for (int side = -1; side <= 1; side += 2)
        {
            canvas.Save();
            canvas.Translate(64, 0);
            canvas.Scale(side, 1);
            canvas.Translate(dx, top + inset);
            // Follows 60% of the head's slope, plus the feature's own lean: a slope of 0.5 is 26.6
            // degrees, so a cat ear turns by 16 + 8 = 24.
            canvas.RotateDegrees(angle * 0.6f + tilt);
            DrawPairedFeature(canvas, d, pen);
            canvas.Restore();
        }
    }

    /// <summary>One of a symmetric pair, base at the origin, pointing up; the right-hand one.</summary>
    private static void DrawPairedFeature(SKCanvas canvas, CreatureDesign d, Pen pen)
    {
        // Ears on a two-tone creature match the dark hood that DrawMarking paints, so the hood
        // seems to run on into them. Horns and antennae do not use this fill.
        var fill = d.Marking == Marking.TwoTone ? Shade(d.Body, -MarkingDepth) : d.Body;
        switch (d.Feature)
        {
            case HeadFeature.CatEars:
            {
                using var ear = RoundedPolygon(4.5f, (-13, 6), (2, -22), (13, 6));
                Shape(canvas, ear, fill, pen);
                using var inner = RoundedPolygon(3f, (-6.5f, 2), (1.5f, -12), (6.5f, 2));
                Fill(canvas, inner, Palette.InnerEar);
                break;
            }
            case HeadFeature.BunnyEars:
            {
                using var ear = new SKPath();
                ear.AddOval(new SKRect(-8.5f, -32, 8.5f, 6));
                Shape(canvas, ear, fill, pen);
                using var inner = new SKPath();
                inner.AddOval(new SKRect(-4f, -25, 4f, 0));
                Fill(canvas, inner, Palette.InnerEar);
                break;
            }
            case HeadFeature.BearEars:
            {
                using var ear = new SKPath();
                ear.AddCircle(0, -6, 11.5f);
                Shape(canvas, ear, fill, pen);
                using var inner = new SKPath();
                inner.AddCircle(0, -6, 5.5f);
                Fill(canvas, inner, Palette.Mix(Palette.InnerEar, fill, 0.3f));
                break;
            }
            case HeadFeature.Horns:
            {
                // A slim cone that sweeps outwards, ringed, so it cannot pass for an ear.
                using var horn = new SKPath();
                horn.MoveTo(-6, 5);
                horn.CubicTo(-7, -9, -1, -21, 13, -26);
                horn.CubicTo(6, -17, 5, -7, 6, 5);
                horn.Close();
                Shape(canvas, horn, Palette.Ivory, pen);
                using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f,
                    Color = Palette.Darken(Palette.Ivory, 0.28f), StrokeCap = SKStrokeCap.Round };
                canvas.DrawLine(-5.5f, -4, 5, -5, band);
                canvas.DrawLine(-3.5f, -11, 4.5f, -12, band);
                canvas.DrawLine(0, -17, 6, -18, band);
                break;
            }
            case HeadFeature.Antennae:
            {
                using var stalk = new SKPath();
                stalk.MoveTo(0, 6);
                stalk.QuadTo(-1, -10, 6, -20);
                using var sp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round,
                    StrokeWidth = 3.2f, Color = pen.Colour };
                canvas.DrawPath(stalk, sp);
                using var ball = new SKPath();
                ball.AddCircle(6, -22, 6f);
                // Opposite the body on the colour wheel. Hues go up to 352.5, so the argument can
                // reach 532.5 and Palette.Hsl has to accept values past 360.
                Shape(canvas, ball, Palette.Hsl(d.Hue + 180f, 0.75f, 0.70f), pen);
                using var shine = new SKPaint { IsAntialias = true, Color = Palette.Alpha(SKColors.White, 0.8f) };
                canvas.DrawCircle(4, -24, 1.8f, shine);
                break;
            }
        }
    }

    private static void DrawLeaf(SKCanvas canvas, CreatureDesign d, Body body, Pen pen)
    {
        // Leaves reach 30 units above their base; keep them inside the picture on pointed heads.
        float top = Math.Max(TopY(body.Path, 64) + 4, 35);
        // A green creature gets an autumn leaf so the leaf still shows.
        var leaf = d.Hue is > 70f and < 180f ? Palette.Hsl(22, 0.85f, 0.6f) : Palette.LeafGreen;
        canvas.Save();
        canvas.Translate(64, top);
        using var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f,
            StrokeCap = SKStrokeCap.Round, Color = pen.Colour };
        using var stemPath = new SKPath();
        stemPath.MoveTo(0, 2);
        stemPath.QuadTo(-1, -7, 2, -12);
        canvas.DrawPath(stemPath, stem);
        using var blade = new SKPath();
        blade.MoveTo(2, -11);
        blade.CubicTo(4, -24, 16, -30, 28, -27);
        blade.CubicTo(25, -14, 15, -8, 2, -11);
        blade.Close();
        Shape(canvas, blade, leaf, pen);
        using var vein = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f,
            StrokeCap = SKStrokeCap.Round, Color = Palette.Darken(leaf, 0.35f) };
        canvas.DrawLine(5, -13, 21, -24, vein);
        // A smaller second leaf on the other side keeps the head balanced.
        using var small = new SKPath();
        small.MoveTo(1, -10);
        small.CubicTo(-3, -19, -11, -22, -18, -20);
        small.CubicTo(-15, -12, -8, -8, 1, -10);
        small.Close();
        Shape(canvas, small, Palette.Lighten(leaf, 0.12f), pen);
        canvas.Restore();
    }

    private static void DrawCrest(SKCanvas canvas, CreatureDesign d, Body body, Pen pen)
    {
        // The middle tuft is 30 units tall, hence the same lower limit of 35 as for the leaf.
        float top = Math.Max(TopY(body.Path, 64) + 5, 35);
        var fill = Palette.Hsl(d.Hue + 150f, 0.75f, 0.6f);
        canvas.Save();
        canvas.Translate(64, top);
        using var crest = new SKPath();
        // Base centre, height and sideways lean of the tip. The bases are 16 wide and overlap, so
        // the tufts are merged into one shape, and the outline then runs around the crest instead
        // of through it.
        foreach (var (x, h, lean) in new[] { (-11f, 20f, -9f), (11f, 20f, 9f), (0f, 30f, 2f) })
        {
            using var tuft = new SKPath();
            tuft.MoveTo(x - 8, 5);
            tuft.CubicTo(x - 9, -h * 0.5f, x + lean - 2, -h * 0.8f, x + lean, -h);
            tuft.CubicTo(x + lean * 0.4f + 6, -h * 0.6f, x + 9, -h * 0.3f, x + 8, 5);
            tuft.Close();
            using var u = crest.Op(tuft, SKPathOp.Union);
            crest.Reset();
            crest.AddPath(u);
        }
        Shape(canvas, crest, fill, pen);
        canvas.Restore();
    }

    // ---- body, markings and shading -------------------------------------------------------

    private static void DrawBody(SKCanvas canvas, CreatureDesign d, Body body, Pen pen)
    {
        var path = body.Path;
        var b = body.Bounds;
        using (var fill = new SKPaint { IsAntialias = true, Color = d.Body })
            canvas.DrawPath(path, fill);

        canvas.Save();
        // Shading, markings and shine may now overshoot freely; many do so on purpose, to reach
        // the edge without a gap.
        canvas.ClipPath(path, antialias: true);

        // Shade along the bottom and right: the body minus itself nudged up-left. Plush blurs it
        // into a soft roundness; the sticker keeps a hard-edged cel shade.
        using (var shifted = new SKPath(path))
        {
            shifted.Transform(pen.Crisp ? SKMatrix.CreateTranslation(-5f, -9f) : SKMatrix.CreateTranslation(-3f, -7f));
            using var crescent = path.Op(shifted, SKPathOp.Difference);
            using var blur = pen.Crisp ? null : SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            var tone = pen.Crisp ? Palette.Darken(d.Body, 0.2f) : Palette.Alpha(Palette.Darken(d.Body, 0.28f), 0.75f);
            using var shade = new SKPaint { IsAntialias = true, Color = tone, MaskFilter = blur };
            canvas.DrawPath(crescent, shade);
        }

        // Painted over the shade, so markings cover it where they meet, and under the shine, which
        // stays visible on dark markings.
        DrawMarking(canvas, d, body, b);

        if (pen.Crisp) DrawGloss(canvas, b);
        else
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
            using var glow = new SKPaint { IsAntialias = true, Color = Palette.Alpha(SKColors.White, 0.42f), MaskFilter = blur };
            canvas.Save();
            canvas.Translate(b.Left + b.Width * 0.28f, b.Top + b.Height * 0.2f);
            canvas.RotateDegrees(-30);
            canvas.DrawOval(0, 0, b.Width * 0.13f, b.Height * 0.075f, glow);
            canvas.Restore();
        }
        canvas.Restore();

        // Stroked after the clip is lifted. Inside it the outer half of the line would be cut
        // away, and the line also hides the edges where markings were clipped.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = pen.Width,
            StrokeJoin = SKStrokeJoin.Round, Color = pen.Colour };
        canvas.DrawPath(path, stroke);
    }

    /// <summary>The sticker's shine: a short crisp white stroke and a dot along the upper left.</summary>
    private static void DrawGloss(SKCanvas canvas, SKRect b)
    {
        using var gloss = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.6f,
            StrokeCap = SKStrokeCap.Round, Color = Palette.Alpha(SKColors.White, 0.9f) };
        using var arc = new SKPath();
        var oval = new SKRect(b.Left + 7, b.Top + 6, b.Right - 7, b.Bottom - 6);
        // Angles run clockwise from the right, with 180 at the left and 270 at the top. The stroke
        // covers 200 to 238, and the dot at 250 continues it along the same oval.
        arc.AddArc(oval, 200, 38);
        canvas.DrawPath(arc, gloss);
        using var dot = new SKPaint { IsAntialias = true, Color = Palette.Alpha(SKColors.White, 0.9f) };
        var p = PointOnOval(oval, 250);
        canvas.DrawCircle(p.X, p.Y, 2.2f, dot);
    }

    /// <summary>
    /// Uses the same angle convention as AddArc, since y points down: 90 degrees is the bottom of
    /// the oval.
    /// </summary>
    private static SKPoint PointOnOval(SKRect oval, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new SKPoint(oval.MidX + oval.Width / 2f * MathF.Cos(a), oval.MidY + oval.Height / 2f * MathF.Sin(a));
    }

    /// <summary>
    /// Expects the canvas to be clipped to the body already. Plain has no case and adds nothing.
    /// </summary>
    private static void DrawMarking(SKCanvas canvas, CreatureDesign d, Body body, SKRect b)
    {
        // Markings are a deep shade of the body's own hue: clearly darker in greyscale, never muddy.
        var dark = Shade(d.Body, -MarkingDepth);
        switch (d.Marking)
        {
            case Marking.Stripes:
            {
                using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f,
                    StrokeCap = SKStrokeCap.Round, Color = dark };
                // The middle stripe is longest, and the outer two lean slightly inwards. Starting
                // 4 units above the head puts the round caps outside the clip, so the stripes seem
                // to come over the top.
                foreach (var (x, len) in new[] { (64f, 20f), (50f, 15f), (78f, 15f) })
                {
                    float top = TopY(body.Path, x);
                    canvas.DrawLine(x, top - 4, x + (64 - x) * 0.08f, top + len, p);
                }
                // Tapered bands from the flanks, kept clear of the eyes.
                using var fill = new SKPaint { IsAntialias = true, Color = dark };
                for (int i = 0; i < 3; i++)
                {
                    float y = body.EyeY - 1 + i * 12;
                    // The smaller of 24% of the width and the room left beside the eye, with 3
                    // more for the middle band. On Round that is min(20.2, 64 - 17 - 10 - 22 =
                    // 15), so the first tip lies at x = 20 + 15 = 35, 12 units short of the eye's
                    // centre.
                    float reach = Math.Min(b.Width * 0.24f, 64 - body.EyeDx - 10 - b.Left) + (i == 1 ? 3 : 0);
                    // On narrow bodies visible bands matter more than the gap: an Egg has room for
                    // 11 and gets 13.
                    reach = Math.Max(reach, 13f);
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float edge = side < 0 ? b.Left - 2 : b.Right + 2;
                        using var band = new SKPath();
                        band.MoveTo(edge, y - 6);
                        band.QuadTo(edge - side * reach * 0.6f, y - 4, edge - side * reach, y + 1);
                        band.QuadTo(edge - side * reach * 0.6f, y + 5, edge, y + 6);
                        band.Close();
                        canvas.DrawPath(band, fill);
                    }
                }
                break;
            }
            case Marking.Spots:
            {
                using var p = new SKPaint { IsAntialias = true, Color = dark };
                (float fx, float fy, float r)[] spots =
                {
                    (0.15f, 0.50f, 8f), (0.86f, 0.44f, 7f), (0.31f, 0.15f, 6f), (0.69f, 0.12f, 7f), (0.50f, 0.04f, 5f),
                    (0.13f, 0.80f, 6f), (0.87f, 0.77f, 8f), (0.50f, 0.97f, 7f), (0.30f, 0.97f, 5f),
                };
                // Positions are fractions of the bounds, so one list serves all silhouettes. On
                // Round the first spot lands at (34.6, 77). Spots near the rim are cut by the
                // clip.
                foreach (var (fx, fy, r) in spots)
                    canvas.DrawCircle(b.Left + b.Width * fx, b.Top + b.Height * fy, r, p);
                break;
            }
            case Marking.BellyPatch:
            {
                // Lighter than the body, unlike the other markings, which is why _luma gives this
                // marking the darkest body.
                using var p = new SKPaint { IsAntialias = true, Color = Shade(d.Body, 0.27f) };
                float cy = b.Bottom - 15;
                // The oval's lower end is 2 units beneath the body, so the clip lets the patch
                // meet the bottom edge. The cap of 27 holds it back on wide bodies.
                canvas.DrawOval(64, cy, Math.Min(b.Width * 0.33f, 27f), 17f, p);
                break;
            }
            case Marking.Mask:
            {
                // Darker than the shared marking depth; DrawFace adds white around the eyes so
                // that they still stand out.
                using var p = new SKPaint { IsAntialias = true, Color = Shade(d.Body, -0.38f) };
                float w = body.EyeDx + 17, y = body.EyeY;
                using var mask = new SKPath();
                mask.MoveTo(64 - w, y - 6);
                mask.CubicTo(64 - w, y - 17, 64 - 7, y - 17, 64, y - 10);
                mask.CubicTo(64 + 7, y - 17, 64 + w, y - 17, 64 + w, y - 6);
                mask.CubicTo(64 + w, y + 10, 64 + 9, y + 14, 64, y + 6);
                mask.CubicTo(64 - 9, y + 14, 64 - w, y + 10, 64 - w, y - 6);
                mask.Close();
                canvas.DrawPath(mask, p);
                break;
            }
            case Marking.TwoTone:
            {
                // A darker hood over the top of the head, ending in a soft wave just above the eyes.
                using var p = new SKPaint { IsAntialias = true, Color = dark };
                // The wave dips at most 2 units, half of its control offset of 4, so the hood ends
                // no lower than 12 above the eye centre, clear of a plush eye that reaches 9.5 up.
                float y0 = body.EyeY - 14;
                using var hood = new SKPath();
                hood.MoveTo(0, 0);
                hood.LineTo(Box, 0);
                hood.LineTo(Box, y0);
                // Eight 16-unit arcs from right to left, bending up and down in turn and ending at
                // x = 0, where Close completes the hood.
                for (int i = 7; i >= 0; i--)
                {
                    float x0 = (i + 1) * 16f;
                    hood.QuadTo(x0 - 8, y0 + (i % 2 == 0 ? 4 : -4), x0 - 16, y0);
                }
                hood.Close();
                canvas.DrawPath(hood, p);
                break;
            }
        }
    }

    // ---- face -----------------------------------------------------------------------------

    private static void DrawFace(SKCanvas canvas, CreatureDesign d, Body body, Pen pen)
    {
        float ey = body.EyeY, dx = body.EyeDx;
        bool masked = d.Marking == Marking.Mask;

        using var cheek = new SKPaint { IsAntialias = true, Color = Palette.Alpha(Palette.Cheek, pen.Crisp ? 0.85f : 0.55f) };
        using (var blur = pen.Crisp ? null : SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f))
        {
            cheek.MaskFilter = blur;
            var (w, h) = pen.Crisp ? (4.6f, 2.8f) : (6.5f, 4.2f);
            canvas.DrawOval(64 - dx - 9, ey + 11, w, h, cheek);
            canvas.DrawOval(64 + dx + 9, ey + 11, w, h, cheek);
        }

        using var eye = new SKPaint { IsAntialias = true, Color = pen.Crisp ? _stickerInk : Palette.EyeDark };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The canvas is not flipped here: the glints keep the same offset in both eyes, as if lit
        // from one side.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 64 + side * dx;
            // Larger than either style's eye, so a white rim separates the dark eye from the dark
            // mask.
            if (masked) canvas.DrawOval(x, ey, 10.5f, 11.5f, white);
            if (pen.Crisp)
            {
                // Sticker eyes: upright ink beans with one square-cut glint.
                canvas.DrawRoundRect(new SKRect(x - 5.5f, ey - 9f, x + 5.5f, ey + 9f), 5.5f, 5.5f, eye);
                canvas.DrawRoundRect(new SKRect(x - 0.5f, ey - 6.5f, x + 3.5f, ey - 2.5f), 1f, 1f, white);
            }
            else
            {
                canvas.DrawOval(x, ey, 8f, 9.5f, eye);
                canvas.DrawCircle(x + 2.6f, ey - 3.6f, 3.3f, white);
                canvas.DrawCircle(x - 2.8f, ey + 3.8f, 1.5f, white);
            }
        }

        float my = ey + 12;
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = pen.Crisp ? 3.2f : 2.6f,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.EyeDark };
        using var m = new SKPath();
        switch (d.Mouth)
        {
            case MouthStyle.Smile:
                m.MoveTo(59, my - 1);
                // The curve passes halfway to its control point, so the smile is only 3 units
                // deep: from my - 1 at the ends to my + 2 in the middle.
                m.QuadTo(64, my + 5, 69, my - 1);
                canvas.DrawPath(m, mouth);
                break;
            case MouthStyle.Cat:
                m.MoveTo(57, my - 1);
                m.QuadTo(60.5f, my + 4, 64, my);
                m.QuadTo(67.5f, my + 4, 71, my - 1);
                canvas.DrawPath(m, mouth);
                break;
            // The open mouth, and the fallback for other values. It is filled rather than stroked,
            // with the tongue painted on top.
            default:
                m.MoveTo(59.5f, my - 1.5f);
                m.LineTo(68.5f, my - 1.5f);
                m.QuadTo(68.5f, my + 6.5f, 64, my + 6.5f);
                m.QuadTo(59.5f, my + 6.5f, 59.5f, my - 1.5f);
                m.Close();
                using (var fill = new SKPaint { IsAntialias = true, Color = Palette.EyeDark })
                    canvas.DrawPath(m, fill);
                using (var tongue = new SKPaint { IsAntialias = true, Color = Palette.Cheek })
                    canvas.DrawOval(64, my + 4.2f, 2.8f, 1.8f, tongue);
                break;
        }
    }

    // ---- helpers --------------------------------------------------------------------------

    /// <summary>The colour with its lightness moved by <paramref name="delta"/> (0..1 scale), hue kept.</summary>
    private static SKColor Shade(SKColor c, float delta)
    {
        c.ToHsl(out float h, out float s, out float l);
        // The floor keeps dark bodies' markings a colour rather than black.
        float light = Math.Clamp(l / 100f + delta, 0.24f, 0.95f);
        float sat = Math.Min(1f, s / 100f + (delta < 0 ? 0f : -0.1f));
        return Palette.Hsl(h, Math.Max(sat, 0f), light);
    }

    /// <summary>
    /// Takes the points in order and needs at least one. Closing the shape makes the first corner a
    /// real corner that gets rounded too. The caller disposes the returned path.
    /// </summary>
    private static SKPath RoundedPolygon(float radius, params (float X, float Y)[] pts)
    {
        using var sharp = new SKPath();
        sharp.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) sharp.LineTo(pts[i].X, pts[i].Y);
        sharp.Close();
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(sharp, result);
        return result;
    }

    /// <summary>
    /// The outline is centred on the path, so a shape grows by half the pen width: 1.8 units for
    /// plush, 2.6 for stickers. It is stroked second to cover the edge of the fill.
    /// </summary>
    private static void Shape(SKCanvas canvas, SKPath path, SKColor fill, Pen pen)
    {
        Fill(canvas, path, fill);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = pen.Width,
            StrokeJoin = SKStrokeJoin.Round, Color = pen.Colour };
        canvas.DrawPath(path, stroke);
    }

    /// <summary>
    /// Fill without an outline, used directly for inner ears, which would look too heavy with one.
    /// </summary>
    private static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, p);
    }
}
