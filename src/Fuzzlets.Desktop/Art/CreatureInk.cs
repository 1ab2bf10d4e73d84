using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>Colour and path helpers shared by the parts of a creature.</summary>
internal static class CreatureInk
{
    /// <summary>How far markings sit below the body's lightness.</summary>
    public const float MarkingDepth = 0.31f;

    /// <summary>The colour with its lightness moved by <paramref name="delta"/> (0..1 scale), hue kept.</summary>
    public static SKColor Shade(SKColor c, float delta)
    {
        c.ToHsl(out float h, out float s, out float l);
        // The floor keeps dark bodies' markings a colour rather than black.
        float light = Math.Clamp(l / 100f + delta, 0.24f, 0.95f);
        float sat = Math.Min(1f, s / 100f + (delta < 0 ? 0f : -0.1f));
        return Palette.Hsl(h, Math.Max(sat, 0f), light);
    }

    public static SKPath RoundedPolygon(float radius, params (float X, float Y)[] pts)
    {
        using var sharp = new SKPath();
        sharp.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) sharp.LineTo(pts[i].X, pts[i].Y);
        sharp.Close();
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(sharp, result);
        return result;
    }

    public static void Shape(SKCanvas canvas, SKPath path, SKColor fill, CreaturePen pen)
    {
        Fill(canvas, path, fill);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = pen.Width,
            StrokeJoin = SKStrokeJoin.Round, Color = pen.Colour };
        canvas.DrawPath(path, stroke);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, p);
    }
}
