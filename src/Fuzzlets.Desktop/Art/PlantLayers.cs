/*
 * Draws rows of stylised plants onto a canvas that the caller supplies, one static method per kind
 * of plant. Nothing is kept between calls: each method builds its paints, loops over the count and
 * draws back to front, so later shapes hide the joins of earlier ones. Positions and sizes come
 * from the generator passed by reference, so every draw moves the caller's generator on, and
 * adding or reordering one shifts whatever is drawn from it later. Sizes are multiples of a scale
 * or radius in most methods, and y grows downwards.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>What grows on the ground layers: trees, pines, seaweed, cacti, lollipops, sunflowers, flower dots.</summary>
internal static class PlantLayers
{
    private const int Width = BackgroundDrawer.Width, Height = BackgroundDrawer.Height, Bleed = BackgroundDrawer.Bleed;

    /// <summary>
    /// The crown spans y - 1.95s to y - 0.45s and is drawn after the trunk, whose top at y - 0.9s
    /// it therefore hides.
    /// </summary>
    public static void RoundTrees(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float size, SKColor colour)
    {
        using var trunk = new SKPaint { IsAntialias = true, Color = Palette.Mix(new SKColor(0x9A, 0x6B, 0x4A), colour, 0.4f) };
        using var crown = new SKPaint { IsAntialias = true, Color = colour };
        using var light = new SKPaint { IsAntialias = true, Color = Palette.Lighten(colour, 0.18f) };
        for (int i = 0; i < count; i++)
        {
            // Each tree gets its own slot of Width / count and is jittered inside it, which
            // spreads the row without gaps or heaps. With count 4, tree 1 lands between 0.275 and
            // 0.475 of Width. A count of zero never reaches the division.
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            float s = size * rng.Range(0.8f, 1.2f);
            c.DrawRoundRect(new SKRect(x - s * 0.12f, y - s * 0.9f, x + s * 0.12f, y + s * 0.2f), 2, 2, trunk);
            c.DrawCircle(x, y - s * 1.2f, s * 0.75f, crown);
            c.DrawCircle(x - s * 0.22f, y - s * 1.4f, s * 0.32f, light);
        }
    }

    public static void Pines(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float size, SKColor colour, bool snow)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        using var white = new SKPaint { IsAntialias = true, Color = new SKColor(0xF6, 0xFA, 0xFF) };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            float s = size * rng.Range(0.8f, 1.2f);
            for (int tier = 0; tier < 3; tier++)
            {
                // Tiers rise by 0.42s but are 0.62s tall, so each overlaps the one below by 0.2s.
                // Half-widths shrink from 0.55s through 0.42s to 0.29s.
                float ty = y - tier * s * 0.42f, w = s * (0.55f - tier * 0.13f);
                using var t = new SKPath();
                t.MoveTo(x, ty - s * 0.62f);
                t.LineTo(x + w, ty);
                t.LineTo(x - w, ty);
                t.Close();
                c.DrawPath(t, p);
                if (snow)
                {
                    // The cap ends 0.28s below the tip, where the tier's half-width is 0.28 /
                    // 0.62, about 0.45 of w, so its corners sit on the tier's edges. It must be
                    // drawn before the next tier, which covers all but its lowest strip.
                    using var cap = new SKPath();
                    cap.MoveTo(x, ty - s * 0.62f);
                    cap.LineTo(x + w * 0.45f, ty - s * 0.34f);
                    cap.LineTo(x - w * 0.45f, ty - s * 0.34f);
                    cap.Close();
                    c.DrawPath(cap, white);
                }
            }
        }
    }

    public static void Seaweed(SKCanvas c, ref ArtRandom rng, int count, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = colour };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, h = rng.Range(50, 110);
            using var path = new SKPath();
            // The root lies below the picture's bottom edge, so the blade seems to grow from
            // outside it. The control points pull to opposite sides and give the S-bend.
            path.MoveTo(x, Height + 4);
            path.CubicTo(x - 16, Height - h * 0.35f, x + 16, Height - h * 0.65f, x + rng.Range(-8, 8), Height - h);
            p.StrokeWidth = rng.Range(7, 11);
            p.Color = Palette.Mix(colour, new SKColor(0x2F, 0x8F, 0xB0), rng.Range(0, 0.5f));
            c.DrawPath(path, p);
        }
    }

    public static void Cacti(SKCanvas c, ref ArtRandom rng, int count, float y, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = colour };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * Width / count, s = rng.Range(0.8f, 1.2f);
            p.StrokeWidth = 11 * s;
            c.DrawLine(x, y, x, y - 50 * s, p);
            p.StrokeWidth = 8 * s;
            // Both arms are separate runs in one path, stroked thinner than the trunk. They leave
            // it at different heights, 18s and 26s, so the cactus is not symmetrical.
            using var arms = new SKPath();
            arms.MoveTo(x, y - 18 * s);
            arms.LineTo(x - 14 * s, y - 18 * s);
            arms.LineTo(x - 14 * s, y - 34 * s);
            arms.MoveTo(x, y - 26 * s);
            arms.LineTo(x + 13 * s, y - 26 * s);
            arms.LineTo(x + 13 * s, y - 40 * s);
            c.DrawPath(arms, p);
        }
    }

    public static void Lollipops(SKCanvas c, ref ArtRandom rng, int count, float y)
    {
        using var stick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xFF, 0xFA, 0xF4) };
        using var candy = new SKPaint { IsAntialias = true };
        using var swirl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.White.WithAlpha(200) };
        SKColor[] colours = { new(0xFF, 0x9E, 0xC4), new(0xA8, 0xD8, 0xFF), new(0xFF, 0xD2, 0x8A), new(0xC6, 0xA8, 0xF5) };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.15f, 0.85f)) * Width / count, h = rng.Range(34, 54);
            c.DrawLine(x, y + 10, x, y - h, stick);
            // Colours go round by index rather than by chance, so neighbours differ and no random
            // number is used up.
            candy.Color = colours[i % colours.Length];
            c.DrawCircle(x, y - h, 14, candy);
            using var s = new SKPath();
            // The sweep runs clockwise from the right for 270 degrees, leaving the upper right
            // quarter open.
            s.AddArc(new SKRect(x - 8, y - h - 8, x + 8, y - h + 8), 0, 270);
            c.DrawPath(s, swirl);
        }
    }

    /// <summary>
    /// Here y is the centre of the flower head, not the ground; the stem hangs 3.2r below it.
    /// </summary>
    public static void Sunflowers(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float r, SKColor petals)
    {
        using var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.3f,
            Color = Palette.Mix(new SKColor(0x6E, 0xA8, 0x50), petals, 0.25f) };
        using var petal = new SKPaint { IsAntialias = true, Color = petals };
        using var heart = new SKPaint { IsAntialias = true, Color = Palette.Mix(new SKColor(0x9A, 0x6A, 0x3C), petals, 0.3f) };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            c.DrawLine(x, y, x, y + r * 3.2f, stem);
            for (int k = 0; k < 10; k++)
            {
                float a = k * MathF.PI * 2 / 10;
                // Petal centres are about 0.46r apart and each petal is 0.84r across, so they
                // merge into a ring whose inner edge the heart covers.
                c.DrawOval(x + r * 0.75f * MathF.Cos(a), y + r * 0.75f * MathF.Sin(a), r * 0.42f, r * 0.42f, petal);
            }
            c.DrawCircle(x, y, r * 0.5f, heart);
        }
    }

    public static void FlowerDots(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float r)
    {
        SKColor[] colours = { new(0xFF, 0xF4, 0xF8), new(0xFF, 0xB8, 0xD0), new(0xFF, 0xE0, 0x8A), new(0xD8, 0xC4, 0xFF) };
        using var p = new SKPaint { IsAntialias = true };
        using var centre = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD0, 0x5C) };
        for (int i = 0; i < count; i++)
        {
            // Unlike the other plants, these are scattered over the whole width without slots, so
            // they may overlap.
            float x = rng.Range(0, Width), y = rng.Range(yMin, yMax);
            // The cast cuts off the fraction, so 3.2 gives index 3. Taking 0.001 off the upper
            // bound keeps the index below 4 even if the bound itself is drawn.
            p.Color = colours[(int)rng.Range(0, colours.Length - 0.001f)];
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.PI * 2 / 5;
                c.DrawCircle(x + r * 0.8f * MathF.Cos(a), y + r * 0.8f * MathF.Sin(a), r * 0.6f, p);
            }
            c.DrawCircle(x, y, r * 0.45f, centre);
        }
    }
}
