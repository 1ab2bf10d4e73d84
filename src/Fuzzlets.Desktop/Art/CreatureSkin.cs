/*
 * Paints a creature's body in layers onto the caller's canvas, and the order of the layers is what
 * makes the result. Draw fills the silhouette, then clips to it while it adds the edge shade, the
 * marking from DrawMarking and the shine, so none of those can spill outside the body. The clip is
 * lifted before the outline goes on top of them all. The pen picks between two looks throughout:
 * crisp means flat fill and hard edges, otherwise gradients and blurs. Positions come from the
 * body's bounds and eye line, with x = 64 as the centre line.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>A creature's body surface: its fill, the shade along its lower edge, its marking and its shine.</summary>
internal static class CreatureSkin
{
    private const float Box = CreatureDrawer.Box;

    /// <summary>
    /// Leaves the canvas state as it found it: both Save calls here are matched by a Restore, and
    /// the path itself is only read.
    /// </summary>
    public static void Draw(SKCanvas canvas, CreatureDesign d, CreatureBody body, CreaturePen pen)
    {
        var path = body.Path;
        var b = body.Bounds;
        // For a body 100 wide and 80 tall the gradient radius is 85, so the plain body colour sits
        // 42.5 units from the light point, with the lighter tone inside and the darker one
        // outside. The shader takes over from the paint's flat colour when it is set.
        using (var fill = new SKPaint { IsAntialias = true, Color = d.Body })
        {
            // Plush is lit softly from the upper left, so it reads as a rounded toy; the sticker stays flat.
            if (!pen.Crisp)
                fill.Shader = SKShader.CreateRadialGradient(new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f),
                    Math.Max(b.Width, b.Height) * 0.85f, new[] { Palette.Lighten(d.Body, 0.22f), d.Body, Palette.Darken(d.Body, 0.16f) },
                    new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        canvas.Save();
        // Everything up to the matching Restore may be drawn oversized, because the silhouette
        // trims it; the blurs, stripes and belly patch below rely on that.
        canvas.ClipPath(path, antialias: true);

        // Shade along the bottom and right: the body minus itself nudged up-left. Plush blurs it
        // into a soft roundness; the sticker keeps a hard-edged cel shade.
        using (var shifted = new SKPath(path))
        {
            // Moving the copy up and left leaves the difference as a strip along the lower right.
            // The crisp shift of 5 and 9 gives a wider strip than the soft 3 and 7, whose blur
            // widens it again.
            shifted.Transform(pen.Crisp ? SKMatrix.CreateTranslation(-5f, -9f) : SKMatrix.CreateTranslation(-3f, -7f));
            using var crescent = path.Op(shifted, SKPathOp.Difference);
            using var blur = pen.Crisp ? null : SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            var tone = pen.Crisp ? Palette.Darken(d.Body, 0.2f) : Palette.Alpha(Palette.Darken(d.Body, 0.28f), 0.75f);
            using var shade = new SKPaint { IsAntialias = true, Color = tone, MaskFilter = blur };
            canvas.DrawPath(crescent, shade);
        }

        DrawMarking(canvas, d, body, b);

        if (pen.Crisp) DrawGloss(canvas, b);
        else
        {
            // The soft shine is an ellipse drawn around the origin after moving and turning the
            // canvas, so its size follows the bounds while its tilt stays at 30 degrees. The inner
            // Save and Restore undo only that transform and keep the clip in force.
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
            using var glow = new SKPaint { IsAntialias = true, Color = Palette.Alpha(SKColors.White, 0.42f), MaskFilter = blur };
            canvas.Save();
            canvas.Translate(b.Left + b.Width * 0.28f, b.Top + b.Height * 0.2f);
            canvas.RotateDegrees(-30);
            canvas.DrawOval(0, 0, b.Width * 0.13f, b.Height * 0.075f, glow);
            canvas.Restore();
        }
        canvas.Restore();

        // The stroke is centred on the path, so half its width lies outside the body. It has to
        // come after the clip is gone, or that outer half would be cut away.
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
        // The shine follows an oval set in from the bounds by 7 at the sides and 6 at top and
        // bottom, which keeps it off the outline. Angles run clockwise from the right, so 200 to
        // 238 degrees lies on the upper left.
        var oval = new SKRect(b.Left + 7, b.Top + 6, b.Right - 7, b.Bottom - 6);
        arc.AddArc(oval, 200, 38);
        canvas.DrawPath(arc, gloss);
        using var dot = new SKPaint { IsAntialias = true, Color = Palette.Alpha(SKColors.White, 0.9f) };
        // At 250 degrees the dot sits 12 degrees past the end of the arc, on the same oval, so the
        // two read as one broken highlight.
        var p = PointOnOval(oval, 250);
        canvas.DrawCircle(p.X, p.Y, 2.2f, dot);
    }

    /// <summary>
    /// Uses the same angle convention as AddArc: 0 is the right-hand end and, with y growing
    /// downwards, 270 is the top.
    /// </summary>
    private static SKPoint PointOnOval(SKRect oval, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new SKPoint(oval.MidX + oval.Width / 2f * MathF.Cos(a), oval.MidY + oval.Height / 2f * MathF.Sin(a));
    }

    /// <summary>
    /// Must run inside the clip set by Draw, since several shapes here deliberately cross the
    /// body's edge. A marking without a case draws nothing.
    /// </summary>
    private static void DrawMarking(SKCanvas canvas, CreatureDesign d, CreatureBody body, SKRect b)
    {
        // Markings are a deep shade of the body's own hue: clearly darker in greyscale, never muddy.
        var dark = CreatureInk.Shade(d.Body, -CreatureInk.MarkingDepth);
        switch (d.Marking)
        {
            case Marking.Stripes:
            {
                using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f,
                    StrokeCap = SKStrokeCap.Round, Color = dark };
                foreach (var (x, len) in new[] { (64f, 20f), (50f, 15f), (78f, 15f) })
                {
                    float top = CreatureBodies.TopY(body.Path, x);
                    // Each stripe starts 4 units above the edge, so its round cap is trimmed away,
                    // and leans slightly towards the middle: the one at x = 50 ends at 51.12, the
                    // one at 78 ends at 76.88.
                    canvas.DrawLine(x, top - 4, x + (64 - x) * 0.08f, top + len, p);
                }
                // Tapered bands from the flanks, kept clear of the eyes.
                using var fill = new SKPaint { IsAntialias = true, Color = dark };
                for (int i = 0; i < 3; i++)
                {
                    float y = body.EyeY - 1 + i * 12;
                    // The reach stops 10 units short of the eye offset. With a left bound of 20, a
                    // width of 88 and an eye offset of 14 it is the smaller of 21.12 and 20, so
                    // 20, and the middle band gets 23. The floor of 13 on the next line wins over
                    // the eye clearance on narrow bodies.
                    float reach = Math.Min(b.Width * 0.24f, 64 - body.EyeDx - 10 - b.Left) + (i == 1 ? 3 : 0);
                    reach = Math.Max(reach, 13f);
                    for (int side = -1; side <= 1; side += 2)
                    {
                        // Bands start 2 units outside the bounds so that no gap shows at the
                        // flank. Subtracting side times reach points the tip inwards on both
                        // sides.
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
                // Spot centres are fractions of the bounds, not of the silhouette, so a spot near
                // a corner may be partly or wholly trimmed on a rounder body.
                foreach (var (fx, fy, r) in spots)
                    canvas.DrawCircle(b.Left + b.Width * fx, b.Top + b.Height * fy, r, p);
                break;
            }
            case Marking.BellyPatch:
            {
                using var p = new SKPaint { IsAntialias = true, Color = CreatureInk.Shade(d.Body, 0.27f) };
                // The centre is 15 above the bottom while the patch is 17 tall from centre to
                // edge, so its last 2 units run past the body and are trimmed.
                float cy = b.Bottom - 15;
                canvas.DrawOval(64, cy, Math.Min(b.Width * 0.33f, 27f), 17f, p);
                break;
            }
            case Marking.Mask:
            {
                using var p = new SKPaint { IsAntialias = true, Color = CreatureInk.Shade(d.Body, -0.38f) };
                // Half the mask's width is the eye offset plus 17, so it grows with the spacing of
                // the eyes. The middle runs only from y - 10 to y + 6, which pinches it into two
                // lobes.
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
                float y0 = body.EyeY - 14;
                using var hood = new SKPath();
                hood.MoveTo(0, 0);
                hood.LineTo(Box, 0);
                hood.LineTo(Box, y0);
                // Eight arcs of 16 units run from right to left, x = 128 back to 0, joining the
                // hood's right edge to its left. The control points alternate 4 below and 4 above
                // the line, and a quadratic curve reaches half of that, so the wave swings by 2
                // units.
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
}
