/*
 * Paints the background scenes, one method for each, which BackgroundDrawer picks by number. A
 * method first covers the canvas with sky, then adds nearer and nearer layers, so whatever comes
 * later hides what it overlaps. The canvas arrives shifted by Bleed: the visible picture is 0 to
 * 640 by 0 to 360, and the margin around it has to be painted too, because the caller blurs the
 * whole surface before cropping it. The layers of a scene share one random generator passed by
 * reference, so adding, removing or reordering a layer that draws from it also changes the random
 * layers after it.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>The fourteen scenes, each a stack of sky, ground, plant and drift layers from back to front.</summary>
internal static class BackgroundScenes
{
    /// <summary>
    /// Taken from BackgroundDrawer so scenes and surface agree on size. A layer drawn here across
    /// the full width starts at -Bleed and is Width + 2 * Bleed wide, that is from -12 to 652;
    /// stopping at 0 or 640 would let the blur pull empty pixels into the visible edge.
    /// </summary>
    private const int Width = BackgroundDrawer.Width, Height = BackgroundDrawer.Height, Bleed = BackgroundDrawer.Bleed;

    /// <summary>
    /// Depth comes from the share of skyLow mixed into each ridge: 0.55, 0.4, 0.15, then none for
    /// the nearest. A new ridge should take a share between those of its neighbours, or it will
    /// seem to stand at the wrong distance.
    /// </summary>
    public static void Meadow(SKCanvas c, ref ArtRandom rng)
    {
        var skyTop = new SKColor(0x8F, 0xD3, 0xF4); var skyLow = new SKColor(0xE4, 0xF6, 0xFB);
        SkyLayers.Sky(c, skyTop, skyLow);
        SkyLayers.Sun(c, 560, 62, 30, new SKColor(0xFF, 0xF1, 0xB8));
        SkyLayers.Clouds(c, ref rng, 4, 40, 130, Palette.Mix(SKColors.White, skyLow, 0.2f));
        GroundLayers.Hills(c, 215, 18, 0.008f, 2.9f, Palette.Mix(new SKColor(0x8F, 0xC8, 0xB0), skyLow, 0.55f));
        GroundLayers.Hills(c, 245, 24, 0.010f, 0.5f, Palette.Mix(new SKColor(0x9B, 0xD4, 0x8A), skyLow, 0.4f));
        // Drawn between two ridges, so the ridge that follows covers the trees wherever the two
        // overlap and they seem to grow from behind it. The same holds for the larger row further
        // down.
        PlantLayers.RoundTrees(c, ref rng, 5, 248, 262, 11, Palette.Mix(new SKColor(0x6D, 0xB8, 0x5E), skyLow, 0.35f));
        GroundLayers.Hills(c, 280, 20, 0.013f, 2.1f, Palette.Mix(new SKColor(0x86, 0xC9, 0x72), skyLow, 0.15f));
        PlantLayers.RoundTrees(c, ref rng, 6, 285, 305, 16, new SKColor(0x6D, 0xB8, 0x5E));
        GroundLayers.Hills(c, 320, 16, 0.009f, 4.0f, new SKColor(0x7B, 0xC2, 0x66));
        PlantLayers.FlowerDots(c, ref rng, 30, 330, 360, 3.4f);
    }

    public static void CloudySky(SKCanvas c, ref ArtRandom rng)
    {
        // Above the clouds at daybreak: lilac to peach, a faint rainbow over the cloud sea.
        var top = new SKColor(0xB9, 0xB0, 0xEA); var low = new SKColor(0xFF, 0xDD, 0xCC);
        SkyLayers.Sky(c, top, low);
        // Comes before the clouds and both cloud banks, so they pass in front of the rainbow; its
        // low opacity of 0.3 lets the sky show through.
        SkyLayers.Rainbow(c, 330, 300, 250, 0.3f);
        SkyLayers.Clouds(c, ref rng, 4, 30, 100, Palette.Mix(SKColors.White, top, 0.2f));
        SkyLayers.Clouds(c, ref rng, 4, 120, 190, Palette.Mix(SKColors.White, low, 0.25f));
        // The farther bank takes more of the low sky colour (0.45) than the nearer one (0.15),
        // which keeps the two apart although both start from white.
        SkyLayers.CloudBank(c, ref rng, 262, Palette.Mix(SKColors.White, low, 0.45f), 30);
        SkyLayers.CloudBank(c, ref rng, 306, Palette.Mix(SKColors.White, low, 0.15f), 26);
    }

    public static void StarryNight(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x2C, 0x3B, 0x6E); var low = new SKColor(0x5D, 0x6F, 0xA8);
        SkyLayers.Sky(c, top, low);
        // Stars go down before the moon, so a star that lands on the lit part is covered by it.
        SkyLayers.Stars(c, ref rng, 90, 0, 230);
        // A wide, faint disc around the same centre as the moon, with its edge blurred away. It
        // must be painted before the moon, or it would veil the crisp crescent.
        using (var moonGlow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF3, 0xC4, 50) })
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
            moonGlow.MaskFilter = blur;
            c.DrawCircle(130, 80, 48, moonGlow);
        }
        using (var moon = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF3, 0xC4) })
        {
            using var crescent = new SKPath();
            crescent.AddCircle(130, 80, 30);
            using var bite = new SKPath();
            bite.AddCircle(146, 70, 26);
            // Subtracting the second circle leaves a real hole, so sky and glow show through it;
            // painting a sky-coloured disc over the moon would not match the gradient and the glow
            // behind. The centres are about 18.9 apart (16 across, 10 up), so the bite runs past
            // the upper right rim and leaves a crescent about 22.9 thick at the lower left.
            using var shape = crescent.Op(bite, SKPathOp.Difference);
            c.DrawPath(shape, moon);
        }
        GroundLayers.Hills(c, 270, 22, 0.011f, 1.0f, new SKColor(0x46, 0x55, 0x8A));
        GroundLayers.Hills(c, 305, 18, 0.014f, 3.0f, new SKColor(0x3A, 0x47, 0x78));
        PlantLayers.Pines(c, ref rng, 7, 300, 330, 30, new SKColor(0x31, 0x3D, 0x69), snow: false);
        GroundLayers.Hills(c, 335, 10, 0.010f, 5.0f, new SKColor(0x30, 0x3B, 0x66));
    }

    public static void Underwater(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x5C, 0xC6, 0xD9); var low = new SKColor(0x1F, 0x7F, 0xA8);
        SkyLayers.Sky(c, top, low);
        // About a tenth opaque, since 26 of 255 is 0.1, so the rays only lighten the water
        // gradient already painted.
        using (var ray = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(26) })
        {
            for (int i = 0; i < 6; i++)
            {
                // Ray tops are 110 apart, each moved by up to 20 either way, so neighbours stay at
                // least 70 apart. A ray is 60 across at its widest, so two never overlap and no
                // stripe comes out doubly bright.
                float x = 40 + i * 110 + rng.Range(-20, 20);
                using var p = new SKPath();
                // A slanted strip, 36 wide at the top and 60 at the bottom, leaning to the left on
                // its way down. Both ends lie 10 pixels outside the visible picture, so the later
                // blur of 1.3 does not show them as soft edges.
                p.MoveTo(x, -10);
                p.LineTo(x + 36, -10);
                p.LineTo(x - 50, Height + 10);
                p.LineTo(x - 110, Height + 10);
                p.Close();
                c.DrawPath(p, ray);
            }
        }
        GroundLayers.Hills(c, 318, 14, 0.012f, 1.3f, new SKColor(0xE8, 0xD3, 0x9E));
        // Set between two layers of sand, so the nearer sand hides the weed wherever it reaches
        // over it.
        PlantLayers.Seaweed(c, ref rng, 9, new SKColor(0x3F, 0xA8, 0x8C));
        GroundLayers.Hills(c, 345, 8, 0.02f, 2.7f, new SKColor(0xF0, 0xDD, 0xAC));
        DriftLayers.Bubbles(c, ref rng, 28);
    }

    public static void Forest(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xB5, 0xE3, 0xD0); var low = new SKColor(0xEC, 0xF7, 0xDF);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Sun(c, 110, 80, 28, new SKColor(0xFF, 0xF6, 0xD0));
        // This far row is drawn before any ground, so the first ridge covers the trees where they
        // meet. The share of sky colour then falls layer by layer, 0.55, 0.45, 0.25, and the
        // nearest three layers use their plain colours.
        PlantLayers.Pines(c, ref rng, 16, 205, 225, 40, Palette.Mix(new SKColor(0x6E, 0xAF, 0x8A), low, 0.55f), snow: false);
        GroundLayers.Hills(c, 240, 10, 0.012f, 1.1f, Palette.Mix(new SKColor(0x7F, 0xBE, 0x82), low, 0.45f));
        PlantLayers.RoundTrees(c, ref rng, 11, 250, 275, 24, Palette.Mix(new SKColor(0x5E, 0xA8, 0x66), low, 0.25f));
        GroundLayers.Hills(c, 285, 12, 0.010f, 2.8f, new SKColor(0x80, 0xC0, 0x72));
        PlantLayers.Pines(c, ref rng, 6, 320, 345, 58, new SKColor(0x56, 0x9E, 0x63), snow: false);
        GroundLayers.Hills(c, 338, 8, 0.013f, 4.2f, new SKColor(0x74, 0xB5, 0x66));
    }

    public static void Snow(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xA9, 0xD4, 0xF0); var low = new SKColor(0xEE, 0xF6, 0xFC);
        SkyLayers.Sky(c, top, low);
        GroundLayers.Mountains(c, ref rng, 230, 110, new SKColor(0xD3, 0xE4, 0xF2), new SKColor(0xFF, 0xFF, 0xFF));
        GroundLayers.Hills(c, 262, 16, 0.011f, 0.7f, new SKColor(0xE3, 0xEE, 0xF8));
        PlantLayers.Pines(c, ref rng, 8, 262, 290, 36, Palette.Mix(new SKColor(0x5F, 0x9C, 0x8E), low, 0.35f), snow: true);
        GroundLayers.Hills(c, 305, 14, 0.013f, 2.4f, new SKColor(0xF4, 0xF8, 0xFD));
        // Flakes come last, so they fall in front of the mountains, trees and hills alike.
        DriftLayers.Flakes(c, ref rng, 80);
    }

    public static void Desert(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xF8, 0xCF, 0x9B); var low = new SKColor(0xFD, 0xEB, 0xCB);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Sun(c, 470, 95, 40, new SKColor(0xFF, 0xF4, 0xD6));
        GroundLayers.Dunes(c, 235, 30, 0.007f, 0.4f, Palette.Mix(new SKColor(0xEB, 0xB5, 0x7A), low, 0.45f));
        GroundLayers.Dunes(c, 270, 26, 0.009f, 1.9f, new SKColor(0xEE, 0xBE, 0x82));
        // The cacti are the one layer here that uses the generator, so the dunes can be changed
        // without moving them. The last dune follows and covers them where it overlaps.
        PlantLayers.Cacti(c, ref rng, 3, 285, new SKColor(0x8C, 0xB8, 0x7C));
        GroundLayers.Dunes(c, 310, 22, 0.011f, 3.3f, new SKColor(0xF2, 0xCA, 0x8F));
    }

    public static void Sunset(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xB8, 0x8B, 0xD6); var mid = new SKColor(0xFF, 0xA8, 0x9A); var low = new SKColor(0xFF, 0xD6, 0x9C);
        // Painted by hand because this sky has three colours, while SkyLayers.Sky is given two.
        using (var p = new SKPaint())
        {
            // The gradient spans 292 pixels, from -12 to 280, so the middle colour at 0.55 falls
            // near y 149. Below 280, Clamp holds the last colour, and the hills that follow are
            // painted there.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -Bleed), new SKPoint(0, 280),
                new[] { top, mid, low }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(-Bleed, -Bleed, Width + 2 * Bleed, Height + 2 * Bleed, p);
        }
        // Placed low and drawn before the hills, so the first ridge can cut across it like a
        // horizon.
        SkyLayers.Sun(c, 320, 236, 54, new SKColor(0xFF, 0xEE, 0xB0));
        SkyLayers.Clouds(c, ref rng, 4, 50, 150, Palette.Mix(new SKColor(0xFF, 0xC8, 0xC0), mid, 0.3f));
        GroundLayers.Hills(c, 250, 18, 0.010f, 0.3f, new SKColor(0xC9, 0x7F, 0xA6));
        GroundLayers.Hills(c, 285, 16, 0.012f, 2.2f, new SKColor(0xA8, 0x6A, 0x9C));
        GroundLayers.Hills(c, 320, 14, 0.010f, 4.1f, new SKColor(0x8C, 0x5C, 0x92));
    }

    public static void CandyHills(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xFF, 0xD4, 0xE8); var low = new SKColor(0xFF, 0xF1, 0xF6);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Clouds(c, ref rng, 5, 40, 150, SKColors.White);
        GroundLayers.Hills(c, 235, 30, 0.014f, 0.8f, new SKColor(0xD9, 0xC2, 0xF0));
        GroundLayers.Hills(c, 270, 24, 0.011f, 2.5f, new SKColor(0xF5, 0xB8, 0xD5));
        // Drawn ahead of the last ridge, which hides whatever part of the sticks it overlaps.
        PlantLayers.Lollipops(c, ref rng, 6, 290);
        GroundLayers.Hills(c, 312, 18, 0.013f, 4.4f, new SKColor(0xB8, 0xE5, 0xD8));
    }

    public static void Autumn(SKCanvas c, ref ArtRandom rng)
    {
        // A cool, hazy autumn sky, so the orange woods stand apart from the desert's warm one.
        var top = new SKColor(0xB4, 0xCC, 0xE0); var low = new SKColor(0xF4, 0xE8, 0xDA);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Sun(c, 150, 90, 28, new SKColor(0xFF, 0xF6, 0xE2));
        SkyLayers.Clouds(c, ref rng, 3, 50, 130, SKColors.White.WithAlpha(255));
        GroundLayers.Hills(c, 240, 20, 0.010f, 1.7f, Palette.Mix(new SKColor(0xC9, 0x9A, 0x74), low, 0.45f));
        PlantLayers.RoundTrees(c, ref rng, 9, 255, 285, 22, new SKColor(0xE8, 0x8A, 0x4E));
        GroundLayers.Hills(c, 290, 16, 0.012f, 3.1f, new SKColor(0xC9, 0xA0, 0x6A));
        PlantLayers.RoundTrees(c, ref rng, 4, 318, 336, 30, new SKColor(0xD9, 0x6B, 0x45));
        GroundLayers.Hills(c, 334, 10, 0.011f, 5.0f, new SKColor(0xB8, 0x8A, 0x58));
        // The first leaf colour repeats that of the rear trees above, so the leaves look shed from
        // them; change the two together.
        DriftLayers.FallingLeaves(c, ref rng, 26, new[] { new SKColor(0xE8, 0x8A, 0x4E), new SKColor(0xF2, 0xB4, 0x4C), new SKColor(0xD0, 0x60, 0x44) });
    }

    public static void Beach(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x86, 0xD0, 0xF2); var low = new SKColor(0xDF, 0xF4, 0xFB);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Sun(c, 540, 80, 32, new SKColor(0xFF, 0xF5, 0xC8));
        SkyLayers.Clouds(c, ref rng, 4, 40, 140, SKColors.White);
        using (var sea = new SKPaint())
        {
            // The gradient ends at 300, where the sand layers begin; further down, Clamp keeps the
            // lighter colour.
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 215), new SKPoint(0, 300),
                new[] { new SKColor(0x5F, 0xC4, 0xD8), new SKColor(0x8E, 0xDD, 0xDF) }, SKShaderTileMode.Clamp);
            // The height is a full 360 from y 215, so the rectangle runs past the bottom of the
            // surface and the canvas cuts it off. No strip of sky can remain under the sand.
            c.DrawRect(-Bleed, 215, Width + 2 * Bleed, Height, sea);
        }
        using (var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(120) })
        {
            for (int i = 0; i < 14; i++)
            {
                // Position is drawn first, then the length below, so the order of these calls is
                // part of the picture. Strokes stay between y 228 and 280, within the sea; one
                // that starts near the right edge simply runs off it.
                float x = rng.Range(0, Width), y = rng.Range(228, 280);
                c.DrawLine(x, y, x + rng.Range(20, 46), y, foam);
            }
        }
        GroundLayers.Hills(c, 300, 10, 0.012f, 1.5f, new SKColor(0xF8, 0xE6, 0xB8));
        GroundLayers.Hills(c, 330, 8, 0.016f, 3.0f, new SKColor(0xF4, 0xDB, 0xA6));
    }

    public static void FlowerField(SKCanvas c, ref ArtRandom rng)
    {
        // Sunflowers under a pale teal sky: yellow-green rows rather than the meadow's blue and green.
        var top = new SKColor(0x9C, 0xDC, 0xD6); var low = new SKColor(0xFF, 0xF6, 0xD4);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Sun(c, 120, 70, 34, new SKColor(0xFF, 0xF0, 0xB0));
        SkyLayers.Clouds(c, ref rng, 3, 40, 120, SKColors.White);
        GroundLayers.Hills(c, 235, 22, 0.011f, 0.9f, Palette.Mix(new SKColor(0xC8, 0xD8, 0x86), low, 0.35f));
        // The far row has more and smaller flowers (22 at 6) than the near one (14 at 9), and its
        // yellow is softened with sky colour, which gives the field its depth.
        PlantLayers.Sunflowers(c, ref rng, 22, 240, 262, 6f, Palette.Mix(new SKColor(0xF6, 0xC8, 0x3C), low, 0.35f));
        GroundLayers.Hills(c, 272, 20, 0.013f, 2.6f, new SKColor(0xBF, 0xD4, 0x74));
        PlantLayers.Sunflowers(c, ref rng, 14, 286, 306, 9f, new SKColor(0xF6, 0xC2, 0x3A));
        GroundLayers.Hills(c, 318, 14, 0.010f, 4.4f, new SKColor(0xA9, 0xC9, 0x66));
        PlantLayers.FlowerDots(c, ref rng, 30, 330, 360, 4f);
    }

    public static void Aurora(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x3A, 0x5A, 0x7E); var low = new SKColor(0x5E, 0x8E, 0xA6);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Stars(c, ref rng, 60, 0, 200);
        using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
        {
            // One blur and one paint serve all the bands; only the colour really differs between
            // them.
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            band.MaskFilter = blur;
            (SKColor col, float y, float ph)[] bands =
            {
                (new SKColor(0x7D, 0xF0, 0xC0, 120), 90, 0.2f), (new SKColor(0x9E, 0x8C, 0xF5, 100), 125, 1.9f),
                (new SKColor(0x6C, 0xE0, 0xE8, 90), 160, 3.5f),
            };
            foreach (var (col, y, ph) in bands)
            {
                using var p = new SKPath();
                // Steps from -12 to 652 in eights, which meets the end exactly after 84 points, so
                // each band crosses both margins and its round ends stay out of sight.
                for (float x = -Bleed; x <= Width + Bleed; x += 8)
                {
                    // Two sines of different length keep the curve from looking regular: one wave
                    // is about 524 pixels long, the other about 203. Together they move the line
                    // at most 30 up or down, so the first band's centre line stays between y 60
                    // and 120.
                    float yy = y + 22 * MathF.Sin(x * 0.012f + ph) + 8 * MathF.Sin(x * 0.031f + ph * 2);
                    // Holds for the first point alone, which starts the path; the others extend
                    // it.
                    if (x <= -Bleed) p.MoveTo(x, yy); else p.LineTo(x, yy);
                }
                band.Color = col;
                band.StrokeWidth = 26;
                c.DrawPath(p, band);
            }
        }
        // Follows the bands and stars, so the peaks stand in front of the lights.
        GroundLayers.Mountains(c, ref rng, 250, 70, new SKColor(0x5A, 0x7C, 0x9A), new SKColor(0xB4, 0xCC, 0xDE));
        GroundLayers.Hills(c, 300, 12, 0.012f, 2.0f, new SKColor(0x9C, 0xB8, 0xCE));
        PlantLayers.Pines(c, ref rng, 7, 300, 330, 34, new SKColor(0x3E, 0x66, 0x78), snow: true);
        GroundLayers.Hills(c, 335, 8, 0.012f, 4.0f, new SKColor(0xAE, 0xC6, 0xDA));
    }

    public static void MountainLake(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xBF, 0xD8, 0xF2); var low = new SKColor(0xFF, 0xE6, 0xD6);
        SkyLayers.Sky(c, top, low);
        SkyLayers.Clouds(c, ref rng, 3, 40, 110, SKColors.White);
        var mountain = new SKColor(0x9F, 0xA8, 0xD6);
        c.Save();
        GroundLayers.Mountains(c, ref rng, 225, 120, mountain, new SKColor(0xF4, 0xF4, 0xFF));
        c.Restore();
        // The far shore. The lake painted next has a straight top edge at 236 and covers this
        // ridge below that line.
        GroundLayers.Hills(c, 232, 8, 0.02f, 1.0f, new SKColor(0x88, 0xB9, 0x9A));
        using (var lake = new SKPaint())
        {
            lake.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 236), new SKPoint(0, 330),
                new[] { new SKColor(0xB6, 0xCC, 0xEE), new SKColor(0x94, 0xC2, 0xDC) }, SKShaderTileMode.Clamp);
            // Ends at 356, above the bottom of the surface at 372, so the near hill drawn last has
            // to cover the rows below it.
            c.DrawRect(-Bleed, 236, Width + 2 * Bleed, 120, lake);
        }
        using (var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(110) })
        {
            for (int i = 0; i < 16; i++)
            {
                // Ripples start at least 10 below the lake's top edge and stop above its end, so
                // none lies on the far shore. The near hill comes later and covers those that
                // reach into it.
                float x = rng.Range(0, Width), y = rng.Range(246, 320);
                c.DrawLine(x, y, x + rng.Range(16, 40), y, ripple);
            }
        }
        GroundLayers.Hills(c, 332, 10, 0.013f, 3.3f, new SKColor(0x86, 0xC0, 0x86));
    }
}
