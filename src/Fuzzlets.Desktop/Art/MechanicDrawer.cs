using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Pictures of the level mechanics: the pointing finger of the ice loss and the three layers of
/// a generator's countdown clock (dial, elapsed pie, hand). The clock is see-through enough for
/// the creature under it to stay recognisable.
/// </summary>
public static class MechanicDrawer
{
    public const int FingerSize = 128;
    public const int ClockSize = 128;
    private const float Radius = 46;

    private static readonly SKColor _skin = new(0xFF, 0xDD, 0xBE), _skinShade = new(0xF0, 0xB9, 0x8E);
    private static readonly SKColor _cuff = Palette.Teal, _cuffShade = Palette.TealEdge;

    /// <summary>A hand pointing up with its index finger; the fingertip is at the top centre.</summary>
    public static void Finger(SKCanvas c)
    {
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f,
            StrokeJoin = SKStrokeJoin.Round, Color = Palette.PanelOutline };
        using var fill = new SKPaint { IsAntialias = true };

        using var finger = new SKPath();
        finger.AddRoundRect(new SKRect(50, 8, 74, 76), 12, 12);
        using var fist = new SKPath();
        fist.AddRoundRect(new SKRect(30, 56, 96, 108), 20, 20);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(22, 60, 48, 92), 12, 12);
        using var cuff = new SKPath();
        cuff.AddRoundRect(new SKRect(38, 102, 90, 122), 6, 6);

        foreach (var p in new[] { cuff, fist, thumb, finger })
        {
            c.DrawPath(p, outline);
            fill.Color = p == cuff ? _cuffShade : _skinShade;
            c.DrawPath(p, fill);
            c.Save();
            c.ClipPath(p, antialias: true);
            c.Translate(-3, -4);
            fill.Color = p == cuff ? _cuff : _skin;
            c.DrawPath(p, fill);
            c.Restore();
        }
        using var crease = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f,
            StrokeCap = SKStrokeCap.Round, Color = Palette.Alpha(Palette.PanelOutline, 0.55f) };
        c.DrawLine(62, 80, 90, 80, crease);
        c.DrawLine(62, 93, 90, 93, crease);
        using var nail = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
        c.DrawRoundRect(new SKRect(55, 13, 69, 26), 6, 6, nail);
    }

    /// <summary>The clock face: a pale see-through disc with a warm rim, twelve ticks and a bell on top.</summary>
    public static void ClockDial(SKCanvas c)
    {
        const float Cx = ClockSize / 2f, Cy = ClockSize / 2f, R = Radius;
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = Palette.PanelOutline;
        c.DrawRoundRect(new SKRect(Cx - 11, Cy - R - 14, Cx + 11, Cy - R + 2), 5, 5, paint);
        paint.Color = Palette.ButtonOrange;
        c.DrawRoundRect(new SKRect(Cx - 8, Cy - R - 11, Cx + 8, Cy - R), 3, 3, paint);

        paint.Color = SKColors.White.WithAlpha(120);
        c.DrawCircle(Cx, Cy, R, paint);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = Palette.PanelOutline };
        c.DrawCircle(Cx, Cy, R, rim);
        rim.StrokeWidth = 3f;
        rim.Color = Palette.ButtonOrange;
        c.DrawCircle(Cx, Cy, R - 5, rim);

        using var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = Palette.PanelOutline };
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var (s, co) = MathF.SinCos(a);
            var inner = i % 3 == 0 ? R - 17 : R - 13;
            tick.StrokeWidth = i % 3 == 0 ? 5f : 3f;
            c.DrawLine(Cx + co * inner, Cy + s * inner, Cx + co * (R - 8), Cy + s * (R - 8), tick);
        }
    }

    /// <summary>The disc the elapsed pie is cut from: a warm red, half see-through, just inside the dial's rim.</summary>
    public static void ClockFill(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Alpha(Palette.Danger, 0.5f) };
        c.DrawCircle(ClockSize / 2f, ClockSize / 2f, Radius - 6, paint);
    }

    /// <summary>The hand, pointing up from the centre of the picture, with a cap over its pivot.</summary>
    public static void ClockHand(SKCanvas c)
    {
        // The widget turns the picture about its centre, so the pivot must be the centre.
        const float Cx = ClockSize / 2f, Cy = ClockSize / 2f;
        using var hand = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f,
            StrokeCap = SKStrokeCap.Round, Color = Palette.TextDark };
        c.DrawLine(Cx, Cy, Cx, Cy - (Radius - 14), hand);
        using var cap = new SKPaint { IsAntialias = true, Color = Palette.TextDark };
        c.DrawCircle(Cx, Cy, 7, cap);
        cap.Color = Palette.ButtonOrange;
        c.DrawCircle(Cx, Cy, 3.5f, cap);
    }
}
