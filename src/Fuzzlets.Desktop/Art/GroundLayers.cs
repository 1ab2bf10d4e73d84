/*
 * Draws ground silhouettes that fill from a skyline down past the bottom of the picture, reaching
 * Bleed units beyond its edges. Hills and Dunes share the Wave curve, and Dunes paints its shade
 * over a finished Hills layer, so both must be given the same wave values. Mountains builds its
 * skyline from random peaks instead, taking numbers from the caller's generator. Layers are opaque
 * where their colour is, so a caller paints the far ones first.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>Ground layers: rolling hills with a rim light, dunes with shaded lee sides, snow-capped mountains.</summary>
internal static class GroundLayers
{
    private const int Width = BackgroundDrawer.Width, Height = BackgroundDrawer.Height, Bleed = BackgroundDrawer.Bleed;

    /// <summary>
    /// The second sine runs at 2.3 times the frequency, so the bumps don't repeat with the first.
    /// The result stays within 1.45 times amp either way: at most 29 for an amp of 20. Callers
    /// subtract it from baseY, so positive values raise the ground.
    /// </summary>
    private static float Wave(float x, float amp, float freq, float phase) =>
        amp * MathF.Sin(x * freq + phase) + amp * 0.45f * MathF.Sin(x * freq * 2.3f + phase * 1.7f);

    public static void Hills(SKCanvas c, float baseY, float amp, float freq, float phase, SKColor colour)
    {
        using var p = new SKPath();
        p.MoveTo(-Bleed, Height + Bleed);
        for (float x = -Bleed; x <= Width + Bleed; x += 4)
            p.LineTo(x, baseY - Wave(x, amp, freq, phase));
        p.LineTo(Width + Bleed, Height + Bleed);
        p.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawPath(p, paint);
        // A lighter crest line gives each layer a soft rim light.
        using var rim = new SKPath();
        // The rim is a separate open path, because stroking the filled one would also draw its
        // sides and bottom. It lies 2 units under the skyline, so on level ground the 3-unit
        // stroke covers 0.5 to 3.5 below it and stays on the hill.
        for (float x = -Bleed; x <= Width + Bleed; x += 4)
        {
            float y = baseY - Wave(x, amp, freq, phase) + 2;
            if (x <= -Bleed) rim.MoveTo(x, y); else rim.LineTo(x, y);
        }
        using var rimPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Lighten(colour, 0.25f).WithAlpha(150) };
        c.DrawPath(rim, rimPaint);
    }

    public static void Dunes(SKCanvas c, float baseY, float amp, float freq, float phase, SKColor colour)
    {
        Hills(c, baseY, amp, freq, phase, colour);
        // Shadowed lee sides: the same curve offset and clipped under the crest.
        using var p = new SKPath();
        p.MoveTo(-Bleed, Height + Bleed);
        // The sine moves the offset between 4 and 16 units below the crest, so the shade starts
        // under the rim light without needing a clip.
        for (float x = -Bleed; x <= Width + Bleed; x += 4)
            p.LineTo(x, baseY - Wave(x, amp, freq, phase) + 10 + 6 * MathF.Sin(x * freq * 3 + phase));
        p.LineTo(Width + Bleed, Height + Bleed);
        p.Close();
        using var shade = new SKPaint { IsAntialias = true, Color = Palette.Darken(colour, 0.06f) };
        c.DrawPath(p, shade);
    }

    public static void Mountains(SKCanvas c, ref ArtRandom rng, float baseY, float height, SKColor colour, SKColor snow)
    {
        using var p = new SKPath();
        using var caps = new SKPath();
        p.MoveTo(-Bleed, Height + Bleed);
        // Starts 40 units further out than the bleed so the first foot is off the picture.
        float x = -Bleed - 40;
        p.LineTo(x, baseY);
        while (x < Width + Bleed)
        {
            // Peaks take 60 to 100 percent of the given height. The width is drawn before the
            // height, and that order matters to the sequence.
            float w = rng.Range(120, 190), h = height * rng.Range(0.6f, 1f);
            float peakX = x + w / 2, peakY = baseY - h;
            p.QuadTo(peakX - w * 0.12f, peakY - 4, peakX, peakY);
            p.QuadTo(peakX + w * 0.12f, peakY - 4, x + w, baseY);
            // The share of the height that is snowed. With a width of 150 and a height of 100 the
            // cap's corners lie 21 to each side of the peak and 28 below it; the two points after
            // that make the ragged lower edge.
            float t = 0.28f;
            caps.MoveTo(peakX - w / 2 * t, peakY + h * t);
            caps.QuadTo(peakX - w * 0.06f, peakY - 2, peakX, peakY);
            caps.QuadTo(peakX + w * 0.06f, peakY - 2, peakX + w / 2 * t, peakY + h * t);
            caps.LineTo(peakX + w * 0.05f, peakY + h * t * 0.75f);
            caps.LineTo(peakX - w * 0.03f, peakY + h * t * 1.1f);
            caps.Close();
            // Advancing by less than the full width crowds the peaks. With two widths of 150 the
            // first foot is at 150 and the next peak at 192, so that left flank is only 42 wide
            // against 75 on the right.
            x += w * 0.78f;
        }
        p.LineTo(Width + Bleed, Height + Bleed);
        p.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawPath(p, paint);
        paint.Color = snow;
        // All caps go on after the whole range is filled, otherwise the rock would cover them.
        c.DrawPath(caps, paint);
    }
}
