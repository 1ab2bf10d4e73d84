/*
 * Draws the one feature a creature wears on its head, placed against the top edge of its body
 * path. The leaf and the crest stand on the centre line x = 64 and have their own methods. Paired
 * features are measured once, on the right side, and Draw then mirrors the canvas so
 * DrawPairedFeature can draw the same right-hand shape twice. Shapes are given around a base at
 * the origin with negative y pointing up, so a canvas transform must be in place before they are
 * drawn.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>What sits on a creature's head: paired ears, horns or antennae, a leaf, a crest.</summary>
internal static class HeadFeatureDrawer
{
    public static void Draw(SKCanvas canvas, CreatureDesign d, CreatureBody body, CreaturePen pen)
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

        // Distance of each base from the centre line. The floors stop a pair from meeting in the
        // middle on a narrow body: a FeatureDx of 10 would put bunny ears at 6, so they get 10.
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
        float top = CreatureBodies.TopY(body.Path, x);
        // Slope of the head over 6 units around the base. With y growing downwards a right
        // shoulder gives a positive slope, which turns the feature outwards.
        float slope = (CreatureBodies.TopY(body.Path, x + 3) - CreatureBodies.TopY(body.Path, x - 3)) / 6f;
        // The clamp keeps a steep flank from laying the feature on its side.
        float angle = Math.Clamp(MathF.Atan(slope) * 180f / MathF.PI, -40f, 40f);
        float tilt = d.Feature switch
        {
            HeadFeature.CatEars => 8f,
            HeadFeature.BunnyEars => 10f,
            HeadFeature.Antennae => 16f,
            HeadFeature.Horns => 6f,
            _ => 0f,
        };
        // Lowers the base beneath the measured edge so that feature and body overlap instead of
        // just touching.
        float inset = d.Feature == HeadFeature.BearEars ? 4f : 5f;

        for (int side = -1; side <= 1; side += 2)
        {
            canvas.Save();
            canvas.Translate(64, 0);
            // Scaling between the two moves makes x = 64 the mirror axis: a dx of 12 puts the
            // bases at 76 and 52. Tilt is mirrored along with it, since the turn comes after the
            // scale.
            canvas.Scale(side, 1);
            canvas.Translate(dx, top + inset);
            // Only 60 percent of the head's slope is followed. A slope of 0.5 is 26.6 degrees,
            // which gives 15.9, and cat ears add 8 for about 24.
            canvas.RotateDegrees(angle * 0.6f + tilt);
            DrawPairedFeature(canvas, d, pen);
            canvas.Restore();
        }
    }

    /// <summary>One of a symmetric pair, base at the origin, pointing up; the right-hand one.</summary>
    private static void DrawPairedFeature(SKCanvas canvas, CreatureDesign d, CreaturePen pen)
    {
        // The two-tone hood in CreatureSkin uses this same shade, so ears on a hooded creature
        // match the hood; change both together.
        var fill = d.Marking == Marking.TwoTone ? CreatureInk.Shade(d.Body, -CreatureInk.MarkingDepth) : d.Body;
        switch (d.Feature)
        {
            case HeadFeature.CatEars:
            {
                // The tip is at x = 2 rather than 0, so the ear leans outwards on both sides once
                // mirrored.
                using var ear = CreatureInk.RoundedPolygon(4.5f, (-13, 6), (2, -22), (13, 6));
                CreatureInk.Shape(canvas, ear, fill, pen);
                using var inner = CreatureInk.RoundedPolygon(3f, (-6.5f, 2), (1.5f, -12), (6.5f, 2));
                CreatureInk.Fill(canvas, inner, Palette.InnerEar);
                break;
            }
            case HeadFeature.BunnyEars:
            {
                using var ear = new SKPath();
                ear.AddOval(new SKRect(-8.5f, -32, 8.5f, 6));
                CreatureInk.Shape(canvas, ear, fill, pen);
                using var inner = new SKPath();
                inner.AddOval(new SKRect(-4f, -25, 4f, 0));
                CreatureInk.Fill(canvas, inner, Palette.InnerEar);
                break;
            }
            case HeadFeature.BearEars:
            {
                using var ear = new SKPath();
                // The circle reaches 5.5 below the origin, which buries its lower part in the head
                // and leaves a rounded ear showing.
                ear.AddCircle(0, -6, 11.5f);
                CreatureInk.Shape(canvas, ear, fill, pen);
                using var inner = new SKPath();
                inner.AddCircle(0, -6, 5.5f);
                CreatureInk.Fill(canvas, inner, Palette.Mix(Palette.InnerEar, fill, 0.3f));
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
                CreatureInk.Shape(canvas, horn, Palette.Ivory, pen);
                using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f,
                    Color = Palette.Darken(Palette.Ivory, 0.28f), StrokeCap = SKStrokeCap.Round };
                // The rings are drawn after Shape, whose fill would cover them. They shorten from
                // 10.5 to 8 to 6 units as the horn narrows towards its tip.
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
                // The stalk ends at (6, -20), inside this ball, so drawing the ball afterwards
                // hides the join.
                ball.AddCircle(6, -22, 6f);
                CreatureInk.Shape(canvas, ball, Palette.Hsl(d.Hue + 180f, 0.75f, 0.70f), pen);
                using var shine = new SKPaint { IsAntialias = true, Color = Palette.Alpha(SKColors.White, 0.8f) };
                // The highlight is 2 units nearer the centre line than the ball's middle, and the
                // mirroring keeps it on the inner side of both balls.
                canvas.DrawCircle(4, -24, 1.8f, shine);
                break;
            }
        }
    }

    /// <summary>
    /// Draws from back to front: stem, main blade, vein, small leaf. The base is 4 units under the
    /// head's top but never above y = 35: a head top at 20 would give 24, so the leaf moves down to
    /// 35 and its tip stays at 5 or lower. Hues of exactly 70 and 180 still get the green leaf.
    /// </summary>
    private static void DrawLeaf(SKCanvas canvas, CreatureDesign d, CreatureBody body, CreaturePen pen)
    {
        // Leaves reach 30 units above their base; keep them inside the picture on pointed heads.
        float top = Math.Max(CreatureBodies.TopY(body.Path, 64) + 4, 35);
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
        CreatureInk.Shape(canvas, blade, leaf, pen);
        using var vein = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f,
            StrokeCap = SKStrokeCap.Round, Color = Palette.Darken(leaf, 0.35f) };
        // The vein lies within the blade and needs the blade's fill beneath it, so it can't be
        // drawn earlier.
        canvas.DrawLine(5, -13, 21, -24, vein);
        // A smaller second leaf on the other side keeps the head balanced.
        using var small = new SKPath();
        small.MoveTo(1, -10);
        small.CubicTo(-3, -19, -11, -22, -18, -20);
        small.CubicTo(-15, -12, -8, -8, 1, -10);
        small.Close();
        CreatureInk.Shape(canvas, small, Palette.Lighten(leaf, 0.12f), pen);
        canvas.Restore();
    }

    private static void DrawCrest(SKCanvas canvas, CreatureDesign d, CreatureBody body, CreaturePen pen)
    {
        // The same floor as for the leaf, since the tallest tuft also rises 30 units above the
        // base.
        float top = Math.Max(CreatureBodies.TopY(body.Path, 64) + 5, 35);
        var fill = Palette.Hsl(d.Hue + 150f, 0.75f, 0.6f);
        canvas.Save();
        canvas.Translate(64, top);
        using var crest = new SKPath();
        // Each entry is the tuft's centre, its height and how far its tip leans. The left one runs
        // from x = -19 to -3 at the base and ends in a tip at (-20, -20).
        foreach (var (x, h, lean) in new[] { (-11f, 20f, -9f), (11f, 20f, 9f), (0f, 30f, 2f) })
        {
            using var tuft = new SKPath();
            tuft.MoveTo(x - 8, 5);
            tuft.CubicTo(x - 9, -h * 0.5f, x + lean - 2, -h * 0.8f, x + lean, -h);
            tuft.CubicTo(x + lean * 0.4f + 6, -h * 0.6f, x + 9, -h * 0.3f, x + 8, 5);
            tuft.Close();
            // Joining the tufts into one path gives the crest a single outline, where separate
            // shapes would show ink lines between them. The result is copied back because crest is
            // a using variable and can't be reassigned.
            using var u = crest.Op(tuft, SKPathOp.Union);
            crest.Reset();
            crest.AddPath(u);
        }
        CreatureInk.Shape(canvas, crest, fill, pen);
        canvas.Restore();
    }
}
