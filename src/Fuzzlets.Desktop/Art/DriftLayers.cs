/*
 * Scatters small shapes over a background picture, each method drawing a given number of them at
 * random places. The generator comes in by reference, so every number taken here advances the
 * caller's sequence, and adding or reordering a Range call changes what later drawing receives.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>Small things scattered through the air or water: bubbles, snowflakes, falling leaves.</summary>
internal static class DriftLayers
{
    private const int Width = BackgroundDrawer.Width, Height = BackgroundDrawer.Height, Bleed = BackgroundDrawer.Bleed;

    public static void Bubbles(SKCanvas c, ref ArtRandom rng, int count)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.White.WithAlpha(130) };
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(30) };
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(10, Height - 40), r = rng.Range(3, 13);
            c.DrawCircle(x, y, r, fill);
            c.DrawCircle(x, y, r, ring);
            // The highlight scales with the bubble: for a radius of 10 it sits 3.5 left and 3.5
            // up, with a radius of 2.2.
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, shine);
        }
    }

    public static void Flakes(SKCanvas c, ref ArtRandom rng, int count)
    {
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            // Each flake takes four numbers in this order: opacity, x, y, radius.
            p.Color = SKColors.White.WithAlpha((byte)rng.Range(140, 230));
            c.DrawCircle(rng.Range(0, Width), rng.Range(0, Height), rng.Range(1.5f, 3.5f), p);
        }
    }

    /// <summary>
    /// Needs at least one colour when count is above zero, because the index is taken modulo the
    /// array's length.
    /// </summary>
    public static void FallingLeaves(SKCanvas c, ref ArtRandom rng, int count, SKColor[] colours)
    {
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(20, 300);
            // Colours are dealt in turn rather than at random, so they are spread evenly and use
            // up no random numbers.
            p.Color = Palette.Alpha(colours[i % colours.Length], 0.75f);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(0, 360));
            c.DrawOval(0, 0, 4.5f, 2.2f, p);
            c.Restore();
        }
    }
}
