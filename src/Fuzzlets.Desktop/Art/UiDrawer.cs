using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>Panels, buttons, badges and plain fills, drawn as 9-slice pictures where they stretch.</summary>
public static class UiDrawer
{
    public const int PanelSize = 200;
    private const float PanelRadius = 22f;
    // The visible panel sits inside the picture; the rest is room for its drop shadow (0, 6; blur 12).
    private static readonly SKRect _panelRect = new(18, 12, PanelSize - 18, PanelSize - 26);

    /// <summary>Corner regions reach past the radius and the shadow's spread, so stretching leaves them intact.</summary>
    public static readonly NineSlice PanelSlice = new(58, 48, 58, 62, 18, 12, 18, 26);

    public const int ButtonWidth = 160, ButtonHeight = 96;
    private const float ButtonEdge = 9f;
    private const float ButtonRadius = 22f;
    // Top clears the pressed face's corners, which start lower by the edge height.
    public static readonly NineSlice ButtonSlice = new(30, 36, 30, 36, 3, 3, 3, 3);

    public const int RibbonWidth = 240, RibbonHeight = 84;
    // Stretches sideways only: the notched tails leave no straight rows, so the middle is one row.
    public static readonly NineSlice RibbonSlice = new(56, 41, 56, 42, 2, 6, 2, 6);

    public const int FocusRingSize = 96;
    private const float FocusRingRadius = 26f;
    public static readonly NineSlice FocusRingSlice = new(34, 34, 34, 34);

    public const int BadgeSize = 44;
    public const int RoundSize = 64;
    public const int WhiteSize = 8;

    public static void Panel(SKCanvas c)
    {
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f))
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(77), MaskFilter = blur })
        {
            var s = _panelRect;
            s.Offset(0, 6);
            c.DrawRoundRect(s, PanelRadius, PanelRadius, shadow);
        }
        using var fill = new SKPaint { IsAntialias = true, Color = Palette.PanelCream };
        c.DrawRoundRect(_panelRect, PanelRadius, PanelRadius, fill);
        // Outline drawn fully inside the panel's edge so the panel keeps the size the layout gave it.
        var r = _panelRect;
        r.Inflate(-1.5f, -1.5f);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.PanelOutline };
        c.DrawRoundRect(r, PanelRadius - 1.5f, PanelRadius - 1.5f, stroke);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = SKColors.White.WithAlpha(200) };
        r.Inflate(-3f, -3f);
        c.DrawRoundRect(r, PanelRadius - 4.5f, PanelRadius - 4.5f, inner);
    }

    /// <summary>
    /// The keyboard's focus ring: a white band inside the panels' brown ink, with a soft shadow,
    /// so it reads on cream panels, on orange and teal buttons and on the sky alike.
    /// </summary>
    public static void FocusRing(SKCanvas c)
    {
        var r = new SKRect(9, 9, FocusRingSize - 9, FocusRingSize - 9);
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f))
        using (var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 13f, Color = SKColors.Black.WithAlpha(80), MaskFilter = blur })
            c.DrawRoundRect(r, FocusRingRadius, FocusRingRadius, shadow);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12f, Color = Palette.PanelOutline };
        c.DrawRoundRect(r, FocusRingRadius, FocusRingRadius, ink);
        using var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = Palette.Glow };
        c.DrawRoundRect(r, FocusRingRadius, FocusRingRadius, core);
    }

    public static void Button(SKCanvas c, SKColor face, SKColor edge, bool pressed)
    {
        var whole = new SKRect(3, 3, ButtonWidth - 3, ButtonHeight - 3);
        var top = pressed ? new SKRect(whole.Left, whole.Top + ButtonEdge, whole.Right, whole.Bottom)
                          : new SKRect(whole.Left, whole.Top, whole.Right, whole.Bottom - ButtonEdge);
        using var p = new SKPaint { IsAntialias = true };
        if (!pressed)
        {
            p.Color = edge;
            c.DrawRoundRect(whole, ButtonRadius, ButtonRadius, p);
        }
        p.Color = face;
        c.DrawRoundRect(top, ButtonRadius, ButtonRadius, p);

        // A lighter upper half gives the face some roundness without a gradient that would band when stretched.
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(top, ButtonRadius, ButtonRadius); c.ClipPath(clip, antialias: true); }
        p.Color = Palette.Lighten(face, 0.16f);
        c.DrawRoundRect(new SKRect(top.Left - 4, top.Top - 40, top.Right + 4, top.MidY + 2), ButtonRadius, ButtonRadius, p);
        c.Restore();

        using var gloss = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(150) };
        c.DrawLine(top.Left + ButtonRadius, top.Top + 6, top.Right - ButtonRadius, top.Top + 6, gloss);

        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.PanelOutline };
        var outer = pressed ? top : whole;
        outer.Inflate(-1.5f, -1.5f);
        c.DrawRoundRect(outer, ButtonRadius - 1.5f, ButtonRadius - 1.5f, stroke);
        if (!pressed)
        {
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = Palette.Alpha(Palette.Darken(edge, 0.3f), 0.6f) };
            c.DrawLine(top.Left + ButtonRadius * 0.5f, top.Bottom, top.Right - ButtonRadius * 0.5f, top.Bottom, seam);
        }
    }

    /// <summary>Title ribbon: a teal band with folded tails, stretched sideways by its 9-slice.</summary>
    public static void Ribbon(SKCanvas c)
    {
        var band = new SKRect(18, 6, RibbonWidth - 18, RibbonHeight - 18);
        var tailColour = Palette.TealEdge;
        using var p = new SKPaint { IsAntialias = true };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, StrokeJoin = SKStrokeJoin.Round, Color = Palette.PanelOutline };
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side < 0 ? band.Left : band.Right;
            using var tail = new SKPath();
            tail.MoveTo(x - side * 12, band.Top + 14);
            tail.LineTo(x + side * 16, band.Top + 14);
            tail.LineTo(x + side * 6, band.Top + 36);
            tail.LineTo(x + side * 16, band.Bottom + 12);
            tail.LineTo(x - side * 12, band.Bottom + 12);
            tail.Close();
            p.Color = tailColour;
            c.DrawPath(tail, p);
            c.DrawPath(tail, stroke);
        }
        p.Color = Palette.Teal;
        c.DrawRoundRect(band, 10, 10, p);
        using var gloss = new SKPaint { IsAntialias = true, Color = Palette.Lighten(Palette.Teal, 0.18f) };
        c.Save();
        c.ClipRect(band);
        c.DrawRoundRect(new SKRect(band.Left, band.Top, band.Right, band.MidY), 10, 10, gloss);
        c.Restore();
        c.DrawRoundRect(band, 10, 10, stroke);
    }

    public static void Badge(SKCanvas c)
    {
        float m = BadgeSize / 2f;
        using var p = new SKPaint { IsAntialias = true, Color = Palette.GoldShade };
        c.DrawCircle(m, m, m - 2.5f, p);
        p.Color = Palette.Gold;
        c.DrawCircle(m - 0.8f, m - 1.5f, m - 5f, p);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.PanelOutline };
        c.DrawCircle(m, m, m - 2.5f, stroke);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(200) };
        using var arc = new SKPath();
        arc.AddArc(new SKRect(10, 9, BadgeSize - 12, BadgeSize - 13), 200, 60);
        c.DrawPath(arc, shine);
    }

    public static void White(SKCanvas c) => c.Clear(SKColors.White);

    public static void Round(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(RoundSize / 2f, RoundSize / 2f, RoundSize / 2f - 1f, p);
    }

    // ---- level selection and loading ----

    /// <summary>Face of a locked level: the button shape in muted sand, so it reads as not yet open.</summary>
    public static readonly SKColor LockedFace = new(0xD8, 0xCC, 0xB8);
    public static readonly SKColor LockedEdge = new(0xB0, 0x9F, 0x86);
    /// <summary>Unselected tabs: the panel's cream, so the selected orange one stands out.</summary>
    public static readonly SKColor CreamEdge = new(0xE0, 0xC9, 0xA0);

    public const int StarsWidth = 192, StarsHeight = 76;

    /// <summary>Three stars in a shallow arc, the first <paramref name="earned"/> gold, the others empty.</summary>
    public static void Stars(SKCanvas c, int earned)
    {
        for (int i = 0; i < 3; i++)
        {
            // The middle star sits higher and larger, as on a medal.
            float size = i == 1 ? 70 : 58;
            float x = 32 + i * 64 - size / 2, y = i == 1 ? 1 : 14;
            c.Save();
            c.Translate(x, y);
            c.Scale(size / IconDrawer.Size);
            IconDrawer.Draw(c, i < earned ? "star" : "star_empty");
            c.Restore();
        }
    }

    public const int BarWidth = 400, BarHeight = 40;
    // Stretches sideways only: the round ends leave one straight row in the middle.
    public static readonly NineSlice BarSlice = new(22, 19, 22, 20, 2, 2, 2, 2);

    /// <summary>Progress bar groove: a sunken brown track with the panel outline.</summary>
    public static void BarTrack(SKCanvas c)
    {
        var r = new SKRect(2, 2, BarWidth - 2, BarHeight - 2);
        using var p = new SKPaint { IsAntialias = true, Color = Palette.Mix(Palette.PanelOutline, Palette.PanelCream, 0.55f) };
        c.DrawRoundRect(r, 18, 18, p);
        p.Color = Palette.Alpha(Palette.PanelOutline, 0.35f);
        c.DrawRoundRect(new SKRect(r.Left + 3, r.Top + 2, r.Right - 3, r.Top + 12), 8, 8, p);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.PanelOutline };
        r.Inflate(-1.5f, -1.5f);
        c.DrawRoundRect(r, 16.5f, 16.5f, stroke);
    }

    /// <summary>Progress bar filling: orange with a lighter top and a gloss line; drawn cut, not stretched.</summary>
    public static void BarFill(SKCanvas c)
    {
        var r = new SKRect(6, 6, BarWidth - 6, BarHeight - 6);
        using var p = new SKPaint { IsAntialias = true, Color = Palette.ButtonOrangeEdge };
        c.DrawRoundRect(r, 14, 14, p);
        p.Color = Palette.ButtonOrange;
        c.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom - 5), 14, 14, p);
        p.Color = Palette.Lighten(Palette.ButtonOrange, 0.25f);
        c.DrawRoundRect(new SKRect(r.Left + 2, r.Top, r.Right - 2, r.MidY - 2), 10, 10, p);
        using var gloss = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(170) };
        c.DrawLine(r.Left + 14, r.Top + 5, r.Right - 14, r.Top + 5, gloss);
    }

    public const int GlowSize = 192;

    /// <summary>A soft gold glow around a rounded square, to mark the level to play next.</summary>
    public static void Glow(SKCanvas c)
    {
        var r = new SKRect(36, 36, GlowSize - 36, GlowSize - 36);
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14f))
        using (var p = new SKPaint { IsAntialias = true, Color = Palette.Alpha(Palette.Glow, 0.95f), MaskFilter = blur })
            c.DrawRoundRect(r, 30, 30, p);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = Palette.Gold };
        var e = r;
        e.Inflate(-2, -2);
        c.DrawRoundRect(e, 26, 26, ring);
    }
}
