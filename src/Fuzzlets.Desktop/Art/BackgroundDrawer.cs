using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Fourteen calm layered scenes. Far layers lean towards the sky colour, everything is blurred a
/// little and washed with a light haze, so the board in front always reads first.
/// </summary>
public static class BackgroundDrawer
{
    public const int Width = 640, Height = 360;
    public const int Count = 14;
    internal const int Bleed = 12;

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

    private static void Scene(SKCanvas c, int n, ref ArtRandom rng)
    {
        switch (n)
        {
            case 1: BackgroundScenes.Meadow(c, ref rng); break;
            case 2: BackgroundScenes.CloudySky(c, ref rng); break;
            case 3: BackgroundScenes.StarryNight(c, ref rng); break;
            case 4: BackgroundScenes.Underwater(c, ref rng); break;
            case 5: BackgroundScenes.Forest(c, ref rng); break;
            case 6: BackgroundScenes.Snow(c, ref rng); break;
            case 7: BackgroundScenes.Desert(c, ref rng); break;
            case 8: BackgroundScenes.Sunset(c, ref rng); break;
            case 9: BackgroundScenes.CandyHills(c, ref rng); break;
            case 10: BackgroundScenes.Autumn(c, ref rng); break;
            case 11: BackgroundScenes.Beach(c, ref rng); break;
            case 12: BackgroundScenes.FlowerField(c, ref rng); break;
            case 13: BackgroundScenes.Aurora(c, ref rng); break;
            default: BackgroundScenes.MountainLake(c, ref rng); break;
        }
    }
}
