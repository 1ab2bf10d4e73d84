/*
 * Paints cheeks, then eyes, then mouth over a body that is already drawn, so it has to run after
 * the skin. Positions come from the body's EyeY and EyeDx around the centre line x = 64, which
 * lets one routine fit every silhouette. The pen's Crisp flag picks the sticker shapes over the
 * plush ones, and the design supplies the mouth and the mask's eye whites.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>The face: big eyes with highlights (or the sticker's ink beans), cheeks and a small mouth.</summary>
internal static class CreatureFace
{
    public static void Draw(SKCanvas canvas, CreatureDesign d, CreatureBody body, CreaturePen pen)
    {
        float ey = body.EyeY, dx = body.EyeDx;
        bool masked = d.Marking == Marking.Mask;

        using var cheek = new SKPaint { IsAntialias = true, Color = Palette.Alpha(Palette.Cheek, pen.Crisp ? 0.85f : 0.55f) };
        // Null leaves the crisp cheeks hard-edged. The filter has to live until both ovals are
        // drawn.
        using (var blur = pen.Crisp ? null : SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f))
        {
            cheek.MaskFilter = blur;
            var (w, h) = pen.Crisp ? (4.6f, 2.8f) : (6.5f, 4.2f);
            canvas.DrawOval(64 - dx - 9, ey + 11, w, h, cheek);
            canvas.DrawOval(64 + dx + 9, ey + 11, w, h, cheek);
        }

        using var eye = new SKPaint { IsAntialias = true, Color = pen.Crisp ? StickerLook.Ink : Palette.EyeDark };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 64 + side * dx;
            // Goes under the eye, leaving a white rim: 2.5 units at the sides of a plush eye, 5
            // beside the narrower sticker one.
            if (masked) canvas.DrawOval(x, ey, 10.5f, 11.5f, white);
            if (pen.Crisp)
            {
                // Sticker eyes: upright ink beans with one square-cut glint.
                canvas.DrawRoundRect(new SKRect(x - 5.5f, ey - 9f, x + 5.5f, ey + 9f), 5.5f, 5.5f, eye);
                canvas.DrawRoundRect(new SKRect(x - 0.5f, ey - 6.5f, x + 3.5f, ey - 2.5f), 1f, 1f, white);
            }
            else
            {
                canvas.DrawOval(x, ey, 8f, 9.5f, eye);
                // Highlights are offset from x without using side, so both eyes catch the light
                // from the same direction instead of mirroring each other.
                canvas.DrawCircle(x + 2.6f, ey - 3.6f, 3.3f, white);
                canvas.DrawCircle(x - 2.8f, ey + 3.8f, 1.5f, white);
            }
        }

        float my = ey + 12;
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = pen.Crisp ? 3.2f : 2.6f,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Palette.EyeDark };
        using var m = new SKPath();
        switch (d.Mouth)
        {
            case MouthStyle.Smile:
                m.MoveTo(59, my - 1);
                // The curve only reaches halfway to its control point, so the smile bottoms out at
                // my + 2.
                m.QuadTo(64, my + 5, 69, my - 1);
                canvas.DrawPath(m, mouth);
                break;
            case MouthStyle.Cat:
                m.MoveTo(57, my - 1);
                m.QuadTo(60.5f, my + 4, 64, my);
                m.QuadTo(67.5f, my + 4, 71, my - 1);
                canvas.DrawPath(m, mouth);
                break;
            // Open is a filled shape, not a stroke. The tongue goes on afterwards and ends at my +
            // 6, just inside the lower lip at my + 6.5.
            default:
                m.MoveTo(59.5f, my - 1.5f);
                m.LineTo(68.5f, my - 1.5f);
                m.QuadTo(68.5f, my + 6.5f, 64, my + 6.5f);
                m.QuadTo(59.5f, my + 6.5f, 59.5f, my - 1.5f);
                m.Close();
                using (var fill = new SKPaint { IsAntialias = true, Color = Palette.EyeDark })
                    canvas.DrawPath(m, fill);
                using (var tongue = new SKPaint { IsAntialias = true, Color = Palette.Cheek })
                    canvas.DrawOval(64, my + 4.2f, 2.8f, 1.8f, tongue);
                break;
        }
    }
}
