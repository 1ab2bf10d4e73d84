/*
 * Builds the outline for each silhouette as a path in the 128-unit design box, paired with the
 * numbers that place a face and head feature on it. For makes a new path on each call, drawing
 * simple shapes inline and passing the path to SpikyStar or Cloud to be filled in. The caller owns
 * that path and must dispose it, as CreatureDrawer does after drawing or measuring. TopY works on
 * a finished path, finding where a column first meets the body.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>The body outline of a silhouette and where its eyes and head features go.</summary>
internal sealed class CreatureBody
{
    public required SKPath Path;
    /// <summary>
    /// EyeY is an absolute height, while EyeDx is a distance to either side of the centre line x =
    /// 64: Round's 17 puts the eyes at x 47 and 81.
    /// </summary>
    public float EyeY, EyeDx, FeatureDx;
    /// <summary>
    /// Measured from the curves themselves rather than their control points, and worked out again
    /// on each read.
    /// </summary>
    public SKRect Bounds => Path.TightBounds;
}

/// <summary>The eight body silhouettes, in the 128-unit design box.</summary>
internal static class CreatureBodies
{
    private const float Box = CreatureDrawer.Box;

    public static CreatureBody For(Silhouette s)
    {
        var p = new SKPath();
        switch (s)
        {
            case Silhouette.Round:
                p.AddOval(new SKRect(22, 38, 106, 116));
                return new CreatureBody { Path = p, EyeY = 76, EyeDx = 17, FeatureDx = 24 };
            case Silhouette.Egg:
                p.MoveTo(64, 28);
                p.CubicTo(88, 28, 100, 62, 100, 86);
                p.CubicTo(100, 106, 84, 116, 64, 116);
                p.CubicTo(44, 116, 28, 106, 28, 86);
                p.CubicTo(28, 62, 40, 28, 64, 28);
                p.Close();
                return new CreatureBody { Path = p, EyeY = 78, EyeDx = 15, FeatureDx = 16 };
            case Silhouette.RoundedSquare:
                p.AddRoundRect(new SKRect(24, 40, 104, 115), 24, 24);
                return new CreatureBody { Path = p, EyeY = 74, EyeDx = 18, FeatureDx = 26 };
            case Silhouette.Pear:
                p.MoveTo(64, 34);
                p.CubicTo(80, 34, 88, 46, 88, 58);
                p.CubicTo(88, 70, 108, 74, 108, 94);
                p.CubicTo(108, 110, 90, 116, 64, 116);
                p.CubicTo(38, 116, 20, 110, 20, 94);
                p.CubicTo(20, 74, 40, 70, 40, 58);
                p.CubicTo(40, 46, 48, 34, 64, 34);
                p.Close();
                return new CreatureBody { Path = p, EyeY = 70, EyeDx = 14, FeatureDx = 15 };
            case Silhouette.SpikyStar:
                SpikyStar(p, 64, 75, 47, 36, 10);
                return new CreatureBody { Path = p, EyeY = 76, EyeDx = 15, FeatureDx = 20 };
            case Silhouette.Cloud:
                Cloud(p);
                return new CreatureBody { Path = p, EyeY = 80, EyeDx = 17, FeatureDx = 24 };
            case Silhouette.Drop:
                p.MoveTo(64, 26);
                p.CubicTo(72, 44, 100, 60, 100, 84);
                p.CubicTo(100, 104, 84, 116, 64, 116);
                p.CubicTo(44, 116, 28, 104, 28, 84);
                p.CubicTo(28, 60, 56, 44, 64, 26);
                p.Close();
                return new CreatureBody { Path = p, EyeY = 82, EyeDx = 15, FeatureDx = 7 };
            // Bean lands here, as would an undefined value. Its top dips to y 55 at the centre,
            // between two lobes that peak at 48.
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
                return new CreatureBody { Path = p, EyeY = 80, EyeDx = 19, FeatureDx = 25 };
        }
    }

    private static void SpikyStar(SKPath p, float cx, float cy, float outer, float inner, int points)
    {
        // Tips at the shoulders, a valley at the very top, so head features sit in the middle.
        using var sharp = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at the top and steps half a point at a time. Even steps use the inner radius,
            // so with 10 points step 0 is a valley at about (64, 40.4) and step 1 a tip at about
            // (78.5, 32.1).
            float a = MathF.PI * i / points - MathF.PI / 2f;
            float r = i % 2 == 0 ? inner : outer;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a) * 0.96f;
            if (i == 0) sharp.MoveTo(x, y); else sharp.LineTo(x, y);
        }
        sharp.Close();
        using var effect = SKPathEffect.CreateCorner(7f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        // Bakes the rounded corners into p, so that bounds and hit tests see the same outline that
        // is drawn.
        paint.GetFillPath(sharp, p);
    }

    private static void Cloud(SKPath p)
    {
        p.AddRoundRect(new SKRect(20, 66, 108, 115), 24, 24);
        (float x, float y, float r)[] puffs = { (42, 66, 20), (64, 55, 24), (86, 66, 20), (28, 86, 15), (100, 86, 15) };
        foreach (var (x, y, r) in puffs)
        {
            using var c = new SKPath();
            c.AddCircle(x, y, r);
            // A union drops the edges inside the cloud, which a stroke would otherwise trace. Op
            // returns a new path, so the result is copied back into the caller's p.
            using var u = p.Op(c, SKPathOp.Union);
            p.Reset();
            p.AddPath(u);
        }
    }

    /// <summary>Topmost y of the body at column x.</summary>
    public static float TopY(SKPath path, float x)
    {
        // Steps down by half a unit, so the result can lie up to that far below the true edge. A
        // column that misses the body gives Box: Round starts at x 22, so x = 10 returns 128.
        for (float y = 0; y < Box; y += 0.5f)
            if (path.Contains(x, y)) return y;
        return Box;
    }
}
