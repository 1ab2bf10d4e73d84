/*
 * Paints one of fourteen 640x360 backdrop scenes onto a Skia canvas supplied by the caller. Draw
 * checks the scene number, renders the scene to an off-screen surface with a margin, then copies
 * it back blurred and lays the haze on top. Scene picks one scene method by number, and that
 * method stacks helpers such as Sky, Hills and Pines from back to front, so call order is depth
 * order. One ArtRandom, seeded from the scene number, is handed down by ref, so adding, removing
 * or reordering a random draw shifts the values that later layers of that scene receive. Nothing
 * is kept between calls.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Fourteen calm layered scenes. Far layers lean towards the sky colour, everything is blurred a
/// little and washed with a light haze, so the board in front always reads first.
/// </summary>
public static class BackgroundDrawer
{
    /// <summary>
    /// Scene coordinates are canvas units with the origin at the top left and y growing downwards.
    /// The helpers hard-code positions for this size, so changing it would not rescale the scenes.
    /// </summary>
    public const int Width = 640, Height = 360;
    /// <summary>
    /// Upper limit for the number Draw accepts. It has to move together with Themes and the switch
    /// in Scene.
    /// </summary>
    public const int Count = 14;
    /// <summary>
    /// Margin in pixels around the off-screen scene. It must stay wider than the reach of the final
    /// blur, and layers that touch an edge have to paint out to -Bleed and Width + Bleed, or
    /// transparent pixels would be blurred into the visible border.
    /// </summary>
    private const int Bleed = 12;

    /// <summary>
    /// Entry i names scene i + 1, so "meadow" at index 0 is scene 1 and "mountain lake" at index 13
    /// is scene 14. The order has to match the switch in Scene.
    /// </summary>
    public static readonly IReadOnlyList<string> Themes = new[]
    {
        "meadow", "above the clouds", "starry night", "underwater", "forest", "snow", "desert dunes",
        "sunset", "candy hills", "autumn", "beach", "sunflower field", "aurora", "mountain lake",
    };

    /// <summary>Draws scene <paramref name="number"/> (1 to 14) over the whole 640x360 canvas.</summary>
    public static void Draw(SKCanvas canvas, int number)
    {
        // Checked before Save, so a bad number throws without leaving an extra saved state on the
        // caller's canvas.
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number));
        // The scene is drawn with a margin and blurred from there, so the edges keep their colour.
        canvas.Save();
        // Cuts off the margin when the larger image is drawn back, and keeps the blur from
        // spilling past the scene's rectangle.
        canvas.ClipRect(new SKRect(0, 0, Width, Height));
        // 640 + 24 by 360 + 24 gives a 664x384 surface.
        var info = new SKImageInfo(Width + 2 * Bleed, Height + 2 * Bleed, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var surface = SKSurface.Create(info))
        {
            var c = surface.Canvas;
            // Lets the scene methods use plain scene coordinates: their (0, 0) lands on pixel (12,
            // 12) and -Bleed lands on the surface edge. The draw at (-Bleed, -Bleed) below undoes
            // the shift.
            c.Translate(Bleed, Bleed);
            // The scene number is the only input to the seed, so different scenes start from
            // different seeds while a given scene starts from the same one each time.
            var rng = new ArtRandom((ulong)number * 7919UL);
            Scene(c, number, ref rng);
            using var image = surface.Snapshot();
            // A Gaussian with sigma 1.3 fades out after about 4 pixels, well within the 12 pixel
            // margin.
            using var blur = SKImageFilter.CreateBlur(1.3f, 1.3f);
            using var paint = new SKPaint { ImageFilter = blur };
            canvas.DrawImage(image, -Bleed, -Bleed, paint);
        }
        using var haze = new SKPaint();
        // White at alpha 20 of 255 (about 8%) on top, rising to 40 (about 16%) at the bottom. It
        // is drawn after the blurred image and still inside the clip.
        haze.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
            new[] { SKColors.White.WithAlpha(20), SKColors.White.WithAlpha(40) }, SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Width, Height, haze);
        canvas.Restore();
    }

    /// <summary>
    /// Relies on Draw having checked the range: the default branch stands for scene 14, so raising
    /// Count without adding a case would draw the mountain lake for the new number.
    /// </summary>
    private static void Scene(SKCanvas c, int n, ref ArtRandom rng)
    {
        switch (n)
        {
            case 1: Meadow(c, ref rng); break;
            case 2: CloudySky(c, ref rng); break;
            case 3: StarryNight(c, ref rng); break;
            case 4: Underwater(c, ref rng); break;
            case 5: Forest(c, ref rng); break;
            case 6: Snow(c, ref rng); break;
            case 7: Desert(c, ref rng); break;
            case 8: Sunset(c, ref rng); break;
            case 9: CandyHills(c, ref rng); break;
            case 10: Autumn(c, ref rng); break;
            case 11: Beach(c, ref rng); break;
            case 12: FlowerField(c, ref rng); break;
            case 13: Aurora(c, ref rng); break;
            default: MountainLake(c, ref rng); break;
        }
    }

    // ---- scenes -------------------------------------------------------------------------------

    private static void Meadow(SKCanvas c, ref ArtRandom rng)
    {
        // The weight of the sky colour in the hill mixes drops from 0.55 to 0.4 to 0.15 and then
        // to none, which makes the ridges look nearer step by step. Trees are painted between two
        // ridges so that the next ridge can cover their feet.
        var skyTop = new SKColor(0x8F, 0xD3, 0xF4); var skyLow = new SKColor(0xE4, 0xF6, 0xFB);
        Sky(c, skyTop, skyLow);
        Sun(c, 560, 62, 30, new SKColor(0xFF, 0xF1, 0xB8));
        Clouds(c, ref rng, 4, 40, 130, Palette.Mix(SKColors.White, skyLow, 0.2f));
        Hills(c, 215, 18, 0.008f, 2.9f, Palette.Mix(new SKColor(0x8F, 0xC8, 0xB0), skyLow, 0.55f));
        Hills(c, 245, 24, 0.010f, 0.5f, Palette.Mix(new SKColor(0x9B, 0xD4, 0x8A), skyLow, 0.4f));
        RoundTrees(c, ref rng, 5, 248, 262, 11, Palette.Mix(new SKColor(0x6D, 0xB8, 0x5E), skyLow, 0.35f));
        Hills(c, 280, 20, 0.013f, 2.1f, Palette.Mix(new SKColor(0x86, 0xC9, 0x72), skyLow, 0.15f));
        RoundTrees(c, ref rng, 6, 285, 305, 16, new SKColor(0x6D, 0xB8, 0x5E));
        Hills(c, 320, 16, 0.009f, 4.0f, new SKColor(0x7B, 0xC2, 0x66));
        FlowerDots(c, ref rng, 30, 330, 360, 3.4f);
    }

    private static void CloudySky(SKCanvas c, ref ArtRandom rng)
    {
        // Above the clouds at daybreak: lilac to peach, a faint rainbow over the cloud sea.
        var top = new SKColor(0xB9, 0xB0, 0xEA); var low = new SKColor(0xFF, 0xDD, 0xCC);
        Sky(c, top, low);
        // The arcs end at y = 300, at the height of their centre. The cloud bank painted later
        // fills everything from y = 262 down, so the rainbow seems to rise out of the clouds.
        Rainbow(c, 330, 300, 250, 0.3f);
        Clouds(c, ref rng, 4, 30, 100, Palette.Mix(SKColors.White, top, 0.2f));
        Clouds(c, ref rng, 4, 120, 190, Palette.Mix(SKColors.White, low, 0.25f));
        CloudBank(c, ref rng, 262, Palette.Mix(SKColors.White, low, 0.45f), 30);
        CloudBank(c, ref rng, 306, Palette.Mix(SKColors.White, low, 0.15f), 26);
    }

    private static void StarryNight(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x2C, 0x3B, 0x6E); var low = new SKColor(0x5D, 0x6F, 0xA8);
        Sky(c, top, low);
        // Stars stop at y = 230. The first ridge below can rise at most 22 * 1.45 = 31.9 above
        // 270, to about y = 238, so it does not cover them.
        Stars(c, ref rng, 90, 0, 230);
        // The glow is a full blurred circle painted before the crescent, so it also shows in the
        // part cut out of the moon.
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
            // Subtracts a circle of radius 26, centred up and to the right, from the moon's circle
            // of radius 30. The centres are about 19 apart, so the cut runs past the upper right
            // rim and leaves a crescent on the lower left. Swapping the operands would keep the
            // wrong piece.
            using var shape = crescent.Op(bite, SKPathOp.Difference);
            c.DrawPath(shape, moon);
        }
        Hills(c, 270, 22, 0.011f, 1.0f, new SKColor(0x46, 0x55, 0x8A));
        Hills(c, 305, 18, 0.014f, 3.0f, new SKColor(0x3A, 0x47, 0x78));
        Pines(c, ref rng, 7, 300, 330, 30, new SKColor(0x31, 0x3D, 0x69), snow: false);
        Hills(c, 335, 10, 0.010f, 5.0f, new SKColor(0x30, 0x3B, 0x66));
    }

    private static void Underwater(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x5C, 0xC6, 0xD9); var low = new SKColor(0x1F, 0x7F, 0xA8);
        Sky(c, top, low);
        using (var ray = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(26) })
        {
            for (int i = 0; i < 6; i++)
            {
                // Six slanted shafts about 110 apart, each moved by up to 20. A shaft is 36 wide
                // at the top and 60 wide at the bottom, where it has drifted left to between x -
                // 110 and x - 50.
                float x = 40 + i * 110 + rng.Range(-20, 20);
                using var p = new SKPath();
                p.MoveTo(x, -10);
                p.LineTo(x + 36, -10);
                p.LineTo(x - 50, Height + 10);
                p.LineTo(x - 110, Height + 10);
                p.Close();
                c.DrawPath(p, ray);
            }
        }
        Hills(c, 318, 14, 0.012f, 1.3f, new SKColor(0xE8, 0xD3, 0x9E));
        Seaweed(c, ref rng, 9, new SKColor(0x3F, 0xA8, 0x8C));
        // Painted after the seaweed so that this front strip of sand hides where the stems start.
        Hills(c, 345, 8, 0.02f, 2.7f, new SKColor(0xF0, 0xDD, 0xAC));
        Bubbles(c, ref rng, 28);
    }

    private static void Forest(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xB5, 0xE3, 0xD0); var low = new SKColor(0xEC, 0xF7, 0xDF);
        Sky(c, top, low);
        Sun(c, 110, 80, 28, new SKColor(0xFF, 0xF6, 0xD0));
        Pines(c, ref rng, 16, 205, 225, 40, Palette.Mix(new SKColor(0x6E, 0xAF, 0x8A), low, 0.55f), snow: false);
        Hills(c, 240, 10, 0.012f, 1.1f, Palette.Mix(new SKColor(0x7F, 0xBE, 0x82), low, 0.45f));
        RoundTrees(c, ref rng, 11, 250, 275, 24, Palette.Mix(new SKColor(0x5E, 0xA8, 0x66), low, 0.25f));
        Hills(c, 285, 12, 0.010f, 2.8f, new SKColor(0x80, 0xC0, 0x72));
        Pines(c, ref rng, 6, 320, 345, 58, new SKColor(0x56, 0x9E, 0x63), snow: false);
        Hills(c, 338, 8, 0.013f, 4.2f, new SKColor(0x74, 0xB5, 0x66));
    }

    private static void Snow(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xA9, 0xD4, 0xF0); var low = new SKColor(0xEE, 0xF6, 0xFC);
        Sky(c, top, low);
        Mountains(c, ref rng, 230, 110, new SKColor(0xD3, 0xE4, 0xF2), new SKColor(0xFF, 0xFF, 0xFF));
        Hills(c, 262, 16, 0.011f, 0.7f, new SKColor(0xE3, 0xEE, 0xF8));
        Pines(c, ref rng, 8, 262, 290, 36, Palette.Mix(new SKColor(0x5F, 0x9C, 0x8E), low, 0.35f), snow: true);
        Hills(c, 305, 14, 0.013f, 2.4f, new SKColor(0xF4, 0xF8, 0xFD));
        Flakes(c, ref rng, 80);
    }

    private static void Desert(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xF8, 0xCF, 0x9B); var low = new SKColor(0xFD, 0xEB, 0xCB);
        Sky(c, top, low);
        Sun(c, 470, 95, 40, new SKColor(0xFF, 0xF4, 0xD6));
        Dunes(c, 235, 30, 0.007f, 0.4f, Palette.Mix(new SKColor(0xEB, 0xB5, 0x7A), low, 0.45f));
        Dunes(c, 270, 26, 0.009f, 1.9f, new SKColor(0xEE, 0xBE, 0x82));
        Cacti(c, ref rng, 3, 285, new SKColor(0x8C, 0xB8, 0x7C));
        Dunes(c, 310, 22, 0.011f, 3.3f, new SKColor(0xF2, 0xCA, 0x8F));
    }

    private static void Sunset(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xB8, 0x8B, 0xD6); var mid = new SKColor(0xFF, 0xA8, 0x9A); var low = new SKColor(0xFF, 0xD6, 0x9C);
        using (var p = new SKPaint())
        {
            // Sky only blends two colours, so this scene builds its own gradient. The middle stop
            // at 0.55 of the span from -12 to 280 falls near y = 149.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -Bleed), new SKPoint(0, 280),
                new[] { top, mid, low }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(-Bleed, -Bleed, Width + 2 * Bleed, Height + 2 * Bleed, p);
        }
        // The disc spans y = 182 to 290. The first ridge, drawn later, has its crest near y = 248
        // at x = 320, so the lower part of the sun is hidden and it appears to be setting.
        Sun(c, 320, 236, 54, new SKColor(0xFF, 0xEE, 0xB0));
        Clouds(c, ref rng, 4, 50, 150, Palette.Mix(new SKColor(0xFF, 0xC8, 0xC0), mid, 0.3f));
        Hills(c, 250, 18, 0.010f, 0.3f, new SKColor(0xC9, 0x7F, 0xA6));
        Hills(c, 285, 16, 0.012f, 2.2f, new SKColor(0xA8, 0x6A, 0x9C));
        Hills(c, 320, 14, 0.010f, 4.1f, new SKColor(0x8C, 0x5C, 0x92));
    }

    private static void CandyHills(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xFF, 0xD4, 0xE8); var low = new SKColor(0xFF, 0xF1, 0xF6);
        Sky(c, top, low);
        Clouds(c, ref rng, 5, 40, 150, SKColors.White);
        Hills(c, 235, 30, 0.014f, 0.8f, new SKColor(0xD9, 0xC2, 0xF0));
        Hills(c, 270, 24, 0.011f, 2.5f, new SKColor(0xF5, 0xB8, 0xD5));
        Lollipops(c, ref rng, 6, 290);
        Hills(c, 312, 18, 0.013f, 4.4f, new SKColor(0xB8, 0xE5, 0xD8));
    }

    private static void Autumn(SKCanvas c, ref ArtRandom rng)
    {
        // A cool, hazy autumn sky, so the orange woods stand apart from the desert's warm one.
        var top = new SKColor(0xB4, 0xCC, 0xE0); var low = new SKColor(0xF4, 0xE8, 0xDA);
        Sky(c, top, low);
        Sun(c, 150, 90, 28, new SKColor(0xFF, 0xF6, 0xE2));
        Clouds(c, ref rng, 3, 50, 130, SKColors.White.WithAlpha(255));
        Hills(c, 240, 20, 0.010f, 1.7f, Palette.Mix(new SKColor(0xC9, 0x9A, 0x74), low, 0.45f));
        RoundTrees(c, ref rng, 9, 255, 285, 22, new SKColor(0xE8, 0x8A, 0x4E));
        Hills(c, 290, 16, 0.012f, 3.1f, new SKColor(0xC9, 0xA0, 0x6A));
        RoundTrees(c, ref rng, 4, 318, 336, 30, new SKColor(0xD9, 0x6B, 0x45));
        Hills(c, 334, 10, 0.011f, 5.0f, new SKColor(0xB8, 0x8A, 0x58));
        // Comes last so the leaves drift in front of the whole landscape.
        FallingLeaves(c, ref rng, 26, new[] { new SKColor(0xE8, 0x8A, 0x4E), new SKColor(0xF2, 0xB4, 0x4C), new SKColor(0xD0, 0x60, 0x44) });
    }

    private static void Beach(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x86, 0xD0, 0xF2); var low = new SKColor(0xDF, 0xF4, 0xFB);
        Sky(c, top, low);
        Sun(c, 540, 80, 32, new SKColor(0xFF, 0xF5, 0xC8));
        Clouds(c, ref rng, 4, 40, 140, SKColors.White);
        using (var sea = new SKPaint())
        {
            sea.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 215), new SKPoint(0, 300),
                new[] { new SKColor(0x5F, 0xC4, 0xD8), new SKColor(0x8E, 0xDD, 0xDF) }, SKShaderTileMode.Clamp);
            // The rectangle runs far past the bottom edge, where the surface cuts it off. The two
            // sand layers painted later cover its lower part.
            c.DrawRect(-Bleed, 215, Width + 2 * Bleed, Height, sea);
        }
        using (var foam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(120) })
        {
            for (int i = 0; i < 14; i++)
            {
                // Foam lines stay at or above y = 280, while the first sand ridge can rise no
                // higher than 300 - 10 * 1.45 = 285.5, so sand does not cover them.
                float x = rng.Range(0, Width), y = rng.Range(228, 280);
                c.DrawLine(x, y, x + rng.Range(20, 46), y, foam);
            }
        }
        Hills(c, 300, 10, 0.012f, 1.5f, new SKColor(0xF8, 0xE6, 0xB8));
        Hills(c, 330, 8, 0.016f, 3.0f, new SKColor(0xF4, 0xDB, 0xA6));
    }

    private static void FlowerField(SKCanvas c, ref ArtRandom rng)
    {
        // Sunflowers under a pale teal sky: yellow-green rows rather than the meadow's blue and green.
        var top = new SKColor(0x9C, 0xDC, 0xD6); var low = new SKColor(0xFF, 0xF6, 0xD4);
        Sky(c, top, low);
        Sun(c, 120, 70, 34, new SKColor(0xFF, 0xF0, 0xB0));
        Clouds(c, ref rng, 3, 40, 120, SKColors.White);
        Hills(c, 235, 22, 0.011f, 0.9f, Palette.Mix(new SKColor(0xC8, 0xD8, 0x86), low, 0.35f));
        Sunflowers(c, ref rng, 22, 240, 262, 6f, Palette.Mix(new SKColor(0xF6, 0xC8, 0x3C), low, 0.35f));
        Hills(c, 272, 20, 0.013f, 2.6f, new SKColor(0xBF, 0xD4, 0x74));
        Sunflowers(c, ref rng, 14, 286, 306, 9f, new SKColor(0xF6, 0xC2, 0x3A));
        Hills(c, 318, 14, 0.010f, 4.4f, new SKColor(0xA9, 0xC9, 0x66));
        FlowerDots(c, ref rng, 30, 330, 360, 4f);
    }

    private static void Aurora(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0x3A, 0x5A, 0x7E); var low = new SKColor(0x5E, 0x8E, 0xA6);
        Sky(c, top, low);
        // Painted before the translucent bands, so stars can shine through the aurora.
        Stars(c, ref rng, 60, 0, 200);
        using (var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
        {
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
                for (float x = -Bleed; x <= Width + Bleed; x += 8)
                {
                    // Two sines of different wavelength keep the band from looking like a regular
                    // wave. Their sum stays within 30 of y, so the band at 90 wanders between 60
                    // and 120.
                    float yy = y + 22 * MathF.Sin(x * 0.012f + ph) + 8 * MathF.Sin(x * 0.031f + ph * 2);
                    // The first sample starts the path and the rest extend it. The 8 pixel steps
                    // run from -12 to exactly 652, so the band reaches both ends of the margin.
                    if (x <= -Bleed) p.MoveTo(x, yy); else p.LineTo(x, yy);
                }
                band.Color = col;
                band.StrokeWidth = 26;
                c.DrawPath(p, band);
            }
        }
        Mountains(c, ref rng, 250, 70, new SKColor(0x5A, 0x7C, 0x9A), new SKColor(0xB4, 0xCC, 0xDE));
        Hills(c, 300, 12, 0.012f, 2.0f, new SKColor(0x9C, 0xB8, 0xCE));
        Pines(c, ref rng, 7, 300, 330, 34, new SKColor(0x3E, 0x66, 0x78), snow: true);
        Hills(c, 335, 8, 0.012f, 4.0f, new SKColor(0xAE, 0xC6, 0xDA));
    }

    private static void MountainLake(SKCanvas c, ref ArtRandom rng)
    {
        var top = new SKColor(0xBF, 0xD8, 0xF2); var low = new SKColor(0xFF, 0xE6, 0xD6);
        Sky(c, top, low);
        Clouds(c, ref rng, 3, 40, 110, SKColors.White);
        var mountain = new SKColor(0x9F, 0xA8, 0xD6);
        c.Save();
        Mountains(c, ref rng, 225, 120, mountain, new SKColor(0xF4, 0xF4, 0xFF));
        c.Restore();
        Hills(c, 232, 8, 0.02f, 1.0f, new SKColor(0x88, 0xB9, 0x9A));
        using (var lake = new SKPaint())
        {
            lake.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 236), new SKPoint(0, 330),
                new[] { new SKColor(0xB6, 0xCC, 0xEE), new SKColor(0x94, 0xC2, 0xDC) }, SKShaderTileMode.Clamp);
            // Covers the lower part of the mountains and the far shore, which were filled down to
            // the bottom. The lake itself ends at y = 356, and the near shore drawn last never
            // dips below 332 + 14.5 = 346.5, so that edge stays hidden.
            c.DrawRect(-Bleed, 236, Width + 2 * Bleed, 120, lake);
        }
        using (var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(110) })
        {
            for (int i = 0; i < 16; i++)
            {
                float x = rng.Range(0, Width), y = rng.Range(246, 320);
                c.DrawLine(x, y, x + rng.Range(16, 40), y, ripple);
            }
        }
        Hills(c, 332, 10, 0.013f, 3.3f, new SKColor(0x86, 0xC0, 0x86));
    }

    // ---- layers -------------------------------------------------------------------------------

    private static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint();
        // The blend is finished at y = 260. Clamp keeps the bottom colour from there down, so the
        // horizon colour is reached where the landscape usually takes over.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -Bleed), new SKPoint(0, 260),
            new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawRect(-Bleed, -Bleed, Width + 2 * Bleed, Height + 2 * Bleed, p);
    }

    /// <summary>
    /// The glow is a disc half as large again, with a blur that scales with r, so the halo keeps
    /// its proportions for any radius. The sharp disc has to come second to stay crisp.
    /// </summary>
    private static void Sun(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var glow = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(90) };
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.5f);
        glow.MaskFilter = blur;
        c.DrawCircle(x, y, r * 1.5f, glow);
        using var disc = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawCircle(x, y, r, disc);
    }

    /// <summary>
    /// Height above the base line at x; callers subtract it because y grows downwards. The second
    /// sine is weaker and 2.3 times as fast, which breaks up the regular rhythm. The result stays
    /// within 1.45 * amp, so amp 20 gives at most 29 up or down. A different phase gives another
    /// ridge with the same character.
    /// </summary>
    private static float Wave(float x, float amp, float freq, float phase) =>
        amp * MathF.Sin(x * freq + phase) + amp * 0.45f * MathF.Sin(x * freq * 2.3f + phase * 1.7f);

    /// <summary>
    /// Fills everything from the wavy crest down to the bottom margin, so an opaque colour hides
    /// whatever was painted there before. That is why ridges must be called from far to near. The
    /// shape depends only on the arguments and uses no random numbers.
    /// </summary>
    private static void Hills(SKCanvas c, float baseY, float amp, float freq, float phase, SKColor colour)
    {
        using var p = new SKPath();
        p.MoveTo(-Bleed, Height + Bleed);
        // The 664 pixel span divides evenly by 4, so the last sample lands on the right margin
        // edge. Another step could stop short and leave a slanted corner.
        for (float x = -Bleed; x <= Width + Bleed; x += 4)
            p.LineTo(x, baseY - Wave(x, amp, freq, phase));
        p.LineTo(Width + Bleed, Height + Bleed);
        p.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawPath(p, paint);
        // A lighter crest line gives each layer a soft rim light.
        using var rim = new SKPath();
        // The rim needs an open path of its own, since stroking the closed shape would also
        // outline its sides and bottom. Shifted down by 2 with a width of 3, the line sits just
        // inside the filled crest.
        for (float x = -Bleed; x <= Width + Bleed; x += 4)
        {
            float y = baseY - Wave(x, amp, freq, phase) + 2;
            if (x <= -Bleed) rim.MoveTo(x, y); else rim.LineTo(x, y);
        }
        using var rimPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.Lighten(colour, 0.25f).WithAlpha(150) };
        c.DrawPath(rim, rimPaint);
    }

    private static void Dunes(SKCanvas c, float baseY, float amp, float freq, float phase, SKColor colour)
    {
        Hills(c, baseY, amp, freq, phase, colour);
        // Shadowed lee sides: the same curve offset and clipped under the crest.
        using var p = new SKPath();
        p.MoveTo(-Bleed, Height + Bleed);
        // No clip is set here. The offset of 10 plus or minus 6 keeps this edge 4 to 16 pixels
        // below the crest, which leaves a lit strip of varying width along the top.
        for (float x = -Bleed; x <= Width + Bleed; x += 4)
            p.LineTo(x, baseY - Wave(x, amp, freq, phase) + 10 + 6 * MathF.Sin(x * freq * 3 + phase));
        p.LineTo(Width + Bleed, Height + Bleed);
        p.Close();
        using var shade = new SKPaint { IsAntialias = true, Color = Palette.Darken(colour, 0.06f) };
        c.DrawPath(p, shade);
    }

    /// <summary>
    /// Builds the whole range as one outline and gathers the snow caps in a second path, so the
    /// caps are painted after all the mountain bodies. Peaks rise between 0.6 and 1 times height
    /// above baseY.
    /// </summary>
    private static void Mountains(SKCanvas c, ref ArtRandom rng, float baseY, float height, SKColor colour, SKColor snow)
    {
        using var p = new SKPath();
        using var caps = new SKPath();
        p.MoveTo(-Bleed, Height + Bleed);
        // Starts left of the margin so that the first slope is already under way at the visible
        // edge.
        float x = -Bleed - 40;
        p.LineTo(x, baseY);
        while (x < Width + Bleed)
        {
            float w = rng.Range(120, 190), h = height * rng.Range(0.6f, 1f);
            float peakX = x + w / 2, peakY = baseY - h;
            // The control points sit close to the peak and slightly above it, so the slopes bulge
            // outwards and the top is rounded instead of a sharp triangle.
            p.QuadTo(peakX - w * 0.12f, peakY - 4, peakX, peakY);
            p.QuadTo(peakX + w * 0.12f, peakY - 4, x + w, baseY);
            // Snow covers the top 28% of the peak. With w = 160 and h = 100, the cap's corners lie
            // 22.4 to either side and 28 below the peak. They are on the straight line from peak
            // to foot, inside the bulging slope.
            float t = 0.28f;
            caps.MoveTo(peakX - w / 2 * t, peakY + h * t);
            caps.QuadTo(peakX - w * 0.06f, peakY - 2, peakX, peakY);
            caps.QuadTo(peakX + w * 0.06f, peakY - 2, peakX + w / 2 * t, peakY + h * t);
            // These two points make the lower edge uneven: one lies at 0.75 of the cap's depth,
            // the other at 1.1.
            caps.LineTo(peakX + w * 0.05f, peakY + h * t * 0.75f);
            caps.LineTo(peakX - w * 0.03f, peakY + h * t * 1.1f);
            caps.Close();
            // The next mountain begins before the last one ends: w = 150 moves x by only 117. The
            // outline continues from the previous foot straight to the new peak, which always lies
            // further right because half the smallest width (60) exceeds the largest overlap
            // (about 42).
            x += w * 0.78f;
        }
        p.LineTo(Width + Bleed, Height + Bleed);
        p.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawPath(p, paint);
        paint.Color = snow;
        c.DrawPath(caps, paint);
    }

    private static void Clouds(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        for (int i = 0; i < count; i++)
        {
            // Splits the width into count equal slots and puts one cloud somewhere in each, so
            // they are spread out without looking regular. With four clouds a slot is 160 wide and
            // the first lands between x = 16 and 144. The other helpers that divide by count place
            // things the same way.
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            float s = rng.Range(0.7f, 1.2f);
            Cloud(c, x, y, s, p);
        }
    }

    /// <summary>
    /// A flat rounded bar with three puffs on it, all scaled by s around (x, y). The pieces
    /// overlap, so a translucent paint would show the seams.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(x - 44 * s, y - 6 * s, x + 44 * s, y + 14 * s), 10 * s, 10 * s, p);
        c.DrawCircle(x - 24 * s, y, 16 * s, p);
        c.DrawCircle(x + 2 * s, y - 10 * s, 22 * s, p);
        c.DrawCircle(x + 26 * s, y - 1 * s, 15 * s, p);
    }

    private static void CloudBank(SKCanvas c, ref ArtRandom rng, float y, SKColor colour, float r)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        // Puffs are 1.3 r apart but at least 1.8 r wide, so neighbours overlap in spite of the
        // random sizes. The rectangle below then fills the bank solid from y down.
        for (float x = -Bleed - 10; x < Width + Bleed + r; x += r * 1.3f)
            c.DrawCircle(x, y + rng.Range(-8, 8), r * rng.Range(0.9f, 1.3f), p);
        c.DrawRect(-Bleed, y, Width + 2 * Bleed, Height, p);
    }

    private static void Stars(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax)
    {
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(yMin, yMax);
            p.Color = new SKColor(0xFF, 0xF6, 0xD8, (byte)rng.Range(90, 200));
            c.DrawCircle(x, y, rng.Range(0.8f, 1.8f), p);
        }
        for (int i = 0; i < 7; i++)
            TileDrawer.Sparkle(c, rng.Range(20, Width - 20), rng.Range(yMin + 10, yMax - 30), rng.Range(5, 8), new SKColor(0xFF, 0xF6, 0xD8, 210));
    }

    private static void RoundTrees(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float size, SKColor colour)
    {
        using var trunk = new SKPaint { IsAntialias = true, Color = Palette.Mix(new SKColor(0x9A, 0x6B, 0x4A), colour, 0.4f) };
        using var crown = new SKPaint { IsAntialias = true, Color = colour };
        using var light = new SKPaint { IsAntialias = true, Color = Palette.Lighten(colour, 0.18f) };
        for (int i = 0; i < count; i++)
        {
            // Here y is the ground line. For s = 16 the crown spans from about 31 to 7 above it,
            // overlapping the trunk, which reaches 14 up. Trees are painted from left to right and
            // are not sorted by y.
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            float s = size * rng.Range(0.8f, 1.2f);
            c.DrawRoundRect(new SKRect(x - s * 0.12f, y - s * 0.9f, x + s * 0.12f, y + s * 0.2f), 2, 2, trunk);
            c.DrawCircle(x, y - s * 1.2f, s * 0.75f, crown);
            c.DrawCircle(x - s * 0.22f, y - s * 1.4f, s * 0.32f, light);
        }
    }

    private static void Pines(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float size, SKColor colour, bool snow)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        using var white = new SKPaint { IsAntialias = true, Color = new SKColor(0xF6, 0xFA, 0xFF) };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            float s = size * rng.Range(0.8f, 1.2f);
            for (int tier = 0; tier < 3; tier++)
            {
                // Tiers go from the bottom up, each 0.42 s higher and narrower: half widths are
                // 0.55, 0.42 and 0.29 of s. A tier is 0.62 s tall, so it overlaps the one below by
                // 0.2 s. The whole tree is 1.46 s high, about 58 for s = 40.
                float ty = y - tier * s * 0.42f, w = s * (0.55f - tier * 0.13f);
                using var t = new SKPath();
                t.MoveTo(x, ty - s * 0.62f);
                t.LineTo(x + w, ty);
                t.LineTo(x - w, ty);
                t.Close();
                c.DrawPath(t, p);
                if (snow)
                {
                    // The cap reaches 0.28 s down, about 45% of the tier, so a half width of 0.45
                    // w just fits inside its sides. The next tier covers most of it, leaving a
                    // thin line of snow below each upper tier and a full cap only on the top one.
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

    private static void Seaweed(SKCanvas c, ref ArtRandom rng, int count, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = colour };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, h = rng.Range(50, 110);
            using var path = new SKPath();
            // Roots start below the visible edge, so the rounded stroke end does not show. The two
            // control points pull left and then right, giving the stem an S bend.
            path.MoveTo(x, Height + 4);
            path.CubicTo(x - 16, Height - h * 0.35f, x + 16, Height - h * 0.65f, x + rng.Range(-8, 8), Height - h);
            p.StrokeWidth = rng.Range(7, 11);
            // Each stem gets up to half of a bluer tint, so the group is not one flat colour.
            p.Color = Palette.Mix(colour, new SKColor(0x2F, 0x8F, 0xB0), rng.Range(0, 0.5f));
            c.DrawPath(path, p);
        }
    }

    private static void Bubbles(SKCanvas c, ref ArtRandom rng, int count)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.White.WithAlpha(130) };
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(30) };
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(10, Height - 40), r = rng.Range(3, 13);
            c.DrawCircle(x, y, r, fill);
            c.DrawCircle(x, y, r, ring);
            // The highlight goes last, up and to the left. Its far edge is about 0.72 r from the
            // centre, so it stays inside the ring at any size.
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, shine);
        }
    }

    private static void Flakes(SKCanvas c, ref ArtRandom rng, int count)
    {
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            // The bounds stay within 0 to 255, so the cast to byte cannot wrap round.
            p.Color = SKColors.White.WithAlpha((byte)rng.Range(140, 230));
            c.DrawCircle(rng.Range(0, Width), rng.Range(0, Height), rng.Range(1.5f, 3.5f), p);
        }
    }

    private static void Cacti(SKCanvas c, ref ArtRandom rng, int count, float y, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = colour };
        for (int i = 0; i < count; i++)
        {
            // The narrower 0.2 to 0.8 range keeps three cacti at least 85 pixels apart, more than
            // their arms can span. y is the foot of the trunk, and s scales the height, arms and
            // stroke together.
            float x = (i + rng.Range(0.2f, 0.8f)) * Width / count, s = rng.Range(0.8f, 1.2f);
            p.StrokeWidth = 11 * s;
            c.DrawLine(x, y, x, y - 50 * s, p);
            p.StrokeWidth = 8 * s;
            using var arms = new SKPath();
            // Two open L shapes in one path: the left arm leaves at 18 and ends at 34, the right
            // leaves at 26 and ends at 40, both below the trunk's top at 50. The second MoveTo
            // keeps them from being joined.
            arms.MoveTo(x, y - 18 * s);
            arms.LineTo(x - 14 * s, y - 18 * s);
            arms.LineTo(x - 14 * s, y - 34 * s);
            arms.MoveTo(x, y - 26 * s);
            arms.LineTo(x + 13 * s, y - 26 * s);
            arms.LineTo(x + 13 * s, y - 40 * s);
            c.DrawPath(arms, p);
        }
    }

    private static void Lollipops(SKCanvas c, ref ArtRandom rng, int count, float y)
    {
        using var stick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xFF, 0xFA, 0xF4) };
        using var candy = new SKPaint { IsAntialias = true };
        using var swirl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.White.WithAlpha(200) };
        SKColor[] colours = { new(0xFF, 0x9E, 0xC4), new(0xA8, 0xD8, 0xFF), new(0xFF, 0xD2, 0x8A), new(0xC6, 0xA8, 0xF5) };
        for (int i = 0; i < count; i++)
        {
            // With six lollipops a slot is about 107 wide, and the 0.15 to 0.85 range leaves at
            // least 32 between centres, so sweets of radius 14 do not touch.
            float x = (i + rng.Range(0.15f, 0.85f)) * Width / count, h = rng.Range(34, 54);
            c.DrawLine(x, y + 10, x, y - h, stick);
            // Colours repeat in order, so the fifth lollipop has the colour of the first.
            candy.Color = colours[i % colours.Length];
            c.DrawCircle(x, y - h, 14, candy);
            using var s = new SKPath();
            // Sweeps clockwise from the right through three quarters of a circle, leaving the
            // upper right quarter open so that it reads as a swirl.
            s.AddArc(new SKRect(x - 8, y - h - 8, x + 8, y - h + 8), 0, 270);
            c.DrawPath(s, swirl);
        }
    }

    /// <summary>Soft pastel bands in an arc centred at (cx, cy).</summary>
    private static void Rainbow(SKCanvas c, float cx, float cy, float radius, float alpha)
    {
        SKColor[] bands = { new(0xFF, 0xA8, 0xB8), new(0xFF, 0xD2, 0x9A), new(0xFF, 0xF0, 0xA0), new(0xB8, 0xEC, 0xB0), new(0xA8, 0xD8, 0xFF), new(0xC8, 0xB4, 0xFF) };
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        p.MaskFilter = blur;
        for (int i = 0; i < bands.Length; i++)
        {
            p.Color = Palette.Alpha(bands[i], alpha);
            // The step equals the stroke width of 9, so the bands meet without gaps. Six bands
            // take 45 off the radius, from 250 to 205 for instance, so radius has to be larger
            // than that.
            float r = radius - i * 9;
            // Starting at 180 degrees and sweeping 180 clockwise draws the upper half only.
            c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180, false, p);
        }
    }

    private static void Sunflowers(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float r, SKColor petals)
    {
        using var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.3f,
            Color = Palette.Mix(new SKColor(0x6E, 0xA8, 0x50), petals, 0.25f) };
        using var petal = new SKPaint { IsAntialias = true, Color = petals };
        using var heart = new SKPaint { IsAntialias = true, Color = Palette.Mix(new SKColor(0x9A, 0x6A, 0x3C), petals, 0.3f) };
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * Width / count, y = rng.Range(yMin, yMax);
            // The stem comes first so that the flower head covers its top end.
            c.DrawLine(x, y, x, y + r * 3.2f, stem);
            for (int k = 0; k < 10; k++)
            {
                float a = k * MathF.PI * 2 / 10;
                // Ten round petals, 36 degrees apart on a ring of 0.75 r, overlap their
                // neighbours. They reach 1.17 r outwards and leave a small hole in the middle,
                // which the heart of 0.5 r fills.
                c.DrawOval(x + r * 0.75f * MathF.Cos(a), y + r * 0.75f * MathF.Sin(a), r * 0.42f, r * 0.42f, petal);
            }
            c.DrawCircle(x, y, r * 0.5f, heart);
        }
    }

    private static void FallingLeaves(SKCanvas c, ref ArtRandom rng, int count, SKColor[] colours)
    {
        using var p = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(20, 300);
            // Takes the colours in turn, so the array must not be empty.
            p.Color = Palette.Alpha(colours[i % colours.Length], 0.75f);
            c.Save();
            // Moving before rotating makes the leaf turn about its own centre, which is why the
            // oval is drawn at (0, 0). Save and Restore keep these transforms from piling up from
            // leaf to leaf and preserve the margin offset set in Draw.
            c.Translate(x, y);
            c.RotateDegrees(rng.Range(0, 360));
            c.DrawOval(0, 0, 4.5f, 2.2f, p);
            c.Restore();
        }
    }

    private static void FlowerDots(SKCanvas c, ref ArtRandom rng, int count, float yMin, float yMax, float r)
    {
        SKColor[] colours = { new(0xFF, 0xF4, 0xF8), new(0xFF, 0xB8, 0xD0), new(0xFF, 0xE0, 0x8A), new(0xD8, 0xC4, 0xFF) };
        using var p = new SKPaint { IsAntialias = true };
        using var centre = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD0, 0x5C) };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(yMin, yMax);
            // The cast drops the fraction, giving index 0 to 3. Taking 0.001 off the length keeps
            // even the upper bound, 3.999, from becoming index 4.
            p.Color = colours[(int)rng.Range(0, colours.Length - 0.001f)];
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.PI * 2 / 5;
                // Five petals, 72 degrees apart. At r = 3.4 they reach about 4.8 from the centre,
                // and the yellow centre is painted over the point where they meet.
                c.DrawCircle(x + r * 0.8f * MathF.Cos(a), y + r * 0.8f * MathF.Sin(a), r * 0.6f, p);
            }
            c.DrawCircle(x, y, r * 0.45f, centre);
        }
    }
}
