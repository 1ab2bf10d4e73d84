/*
 * Paints the parts of a sky straight onto the caller's canvas, sized from BackgroundDrawer's
 * constants. Nothing is kept between calls, so the caller's order decides which layer covers
 * which. Clouds, CloudBank and Stars take the random generator by ref and draw from it in a set
 * order, so adding or moving a draw shifts the values that follow.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>Sky layers: the gradient, sun and moon glow, clouds and cloud banks, stars, a rainbow.</summary>
internal static class SkyLayers
{
    private const int Width = BackgroundDrawer.Width, Height = BackgroundDrawer.Height, Bleed = BackgroundDrawer.Bleed;

    public static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint();
        // Clamp holds the bottom colour from y = 260 down through the lower bleed.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -Bleed), new SKPoint(0, 260),
            new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawRect(-Bleed, -Bleed, Width + 2 * Bleed, Height + 2 * Bleed, p);
    }

    public static void Sun(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var glow = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(90) };
        // The halo goes first so the disc stays sharp on top; r = 40 gives a circle of radius 60
        // blurred by 20.
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.5f);
        glow.MaskFilter = blur;
        c.DrawCircle(x, y, r * 1.5f, glow);
        using var disc = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawCircle(x, y, r, disc);
    }

    public static void Clouds(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        for (int i = 0; i < count; i++)
        {
            // Each cloud's centre keeps to its own slot: with count 4, i = 1 lands between 27.5%
            // and 47.5% of Width.
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            float s = rng.Range(0.7f, 1.2f);
            Cloud(c, x, y, s, p);
        }
    }

    public static void Cloud(SKCanvas c, float x, float y, float s, SKPaint p)
    {
        // At s = 1 the whole shape reaches 44 to either side of x, 32 above y and 16 below it.
        c.DrawRoundRect(new SKRect(x - 44 * s, y - 6 * s, x + 44 * s, y + 14 * s), 10 * s, 10 * s, p);
        c.DrawCircle(x - 24 * s, y, 16 * s, p);
        c.DrawCircle(x + 2 * s, y - 10 * s, 22 * s, p);
        c.DrawCircle(x + 26 * s, y - 1 * s, 15 * s, p);
    }

    public static void CloudBank(SKCanvas c, ref ArtRandom rng, float y, SKColor colour, float r)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        // Steps of 1.3 r stay under the 1.8 r of two smallest neighbouring radii, so puffs overlap
        // sideways. r must be above zero or the loop never ends.
        for (float x = -Bleed - 10; x < Width + Bleed + r; x += r * 1.3f)
            c.DrawCircle(x, y + rng.Range(-8, 8), r * rng.Range(0.9f, 1.3f), p);
        c.DrawRect(-Bleed, y, Width + 2 * Bleed, Height, p);
    }

    public static void Stars(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax)
    {
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(yMin, yMax);
            p.Color = new SKColor(0xFF, 0xF6, 0xD8, (byte)rng.Range(90, 200));
            c.DrawCircle(x, y, rng.Range(0.8f, 1.8f), p);
        }
        // Seven sparkles come whatever count is; the band must be at least 40 high to keep these
        // bounds in order.
        for (int i = 0; i < 7; i++)
            TileDrawer.Sparkle(c, rng.Range(20, Width - 20), rng.Range(yMin + 10, yMax - 30), rng.Range(5, 8), new SKColor(0xFF, 0xF6, 0xD8, 210));
    }

    /// <summary>Soft pastel bands in an arc centred at (cx, cy).</summary>
    public static void Rainbow(SKCanvas c, float cx, float cy, float radius, float alpha)
    {
        SKColor[] bands = { new(0xFF, 0xA8, 0xB8), new(0xFF, 0xD2, 0x9A), new(0xFF, 0xF0, 0xA0), new(0xB8, 0xEC, 0xB0), new(0xA8, 0xD8, 0xFF), new(0xC8, 0xB4, 0xFF) };
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        p.MaskFilter = blur;
        for (int i = 0; i < bands.Length; i++)
        {
            p.Color = Palette.Alpha(bands[i], alpha);
            // The step equals the stroke width, so bands touch: radius 100 gives 100, 91, 82, 73,
            // 64 and 55.
            float r = radius - i * 9;
            c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180, false, p);
        }
    }
}
