/*
 * Draws the house ads' pictures with Skia: two promotion pictures and the cross of the close
 * button. Pictures lists them with their sizes and hands over the drawing methods as delegates, so
 * listing them draws nothing. Both promotion pictures begin with Backdrop, which leaves a rounded
 * clip on the canvas, and end with Frame, which removes it and strokes the border. Each Save
 * between the two needs its own Restore, or Frame would undo the wrong state.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Pictures of our house ads: a promotion picture for each of the game's two modes (a small board
/// with a glowing match for classic, a strip of level buttons with stars for mission) and the
/// ad's close button.
/// </summary>
public static class AdArtDrawer
{
    public const int PromoWidth = 640, PromoHeight = 250;
    public const int CloseSize = 96;

    public static IEnumerable<ArtPicture> Pictures()
    {
        yield return new ArtPicture("ads/promo_classic", PromoWidth, PromoHeight, ArtLibrary.UiPixelsPerUnit, PromoClassic, Background: true);
        yield return new ArtPicture("ads/promo_mission", PromoWidth, PromoHeight, ArtLibrary.UiPixelsPerUnit, PromoMission, Background: true);
        yield return new ArtPicture("ads/close", CloseSize, CloseSize, ArtLibrary.UiPixelsPerUnit, Close);
    }

    /// <summary>A white cross with a dark outline, for a teal round button.</summary>
    public static void Close(SKCanvas c)
    {
        // The cross runs from 26 to 96 - 26 = 70 on both axes.
        const float M = 26, E = CloseSize - 26;
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20, StrokeCap = SKStrokeCap.Round, Color = Palette.PanelOutline };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        // Both outline strokes come before the white ones, so no dark edge cuts through the
        // crossing; 20 against 12 wide leaves 4 of outline on each side.
        foreach (var p in new[] { outline, line })
        {
            c.DrawLine(M, M, E, E, p);
            c.DrawLine(E, M, M, E, p);
        }
    }

    /// <summary>Classic mode: a scene with a small board whose two equal tiles are joined by the path, and the clock.</summary>
    public static void PromoClassic(SKCanvas c)
    {
        Backdrop(c, 4);
        float tile = 56, gap = 10, x0 = 64, y0 = 40;
        // Six kinds, each placed twice, so every tile on the small board has a partner.
        int[,] kinds = { { 3, 11, 7, 19 }, { 25, 3, 30, 11 }, { 7, 19, 25, 30 } };
        var centres = new SKPoint[3, 4];
        for (int r = 0; r < 3; r++)
        for (int k = 0; k < 4; k++)
        {
            // Columns are 66 apart and rows 68; the 2 extra make room for the plate edge that Tile
            // draws below each face. Tile (1,1) starts at (130, 108), with its centre at (158,
            // 136).
            float x = x0 + k * (tile + gap), y = y0 + r * (tile + gap + 2);
            centres[r, k] = new SKPoint(x + tile / 2, y + tile / 2);
            Tile(c, x, y, tile, kinds[r, k]);
        }
        // The match: tiles (0,0) and (1,1) both show kind 3, joined above the board and down.
        var a = centres[0, 0];
        var b = centres[1, 1];
        using (var path = new SKPath())
        {
            // From (92, 68) up to y = 20, above the board, then right to x = 158 + 28 + 5 = 191,
            // the middle of the gap after the second column, down to y = 136 and back left into
            // the tile. Going straight down at x = 158 would cross tile (0,1).
            path.MoveTo(a.X, a.Y);
            path.LineTo(a.X, y0 - 20);
            path.LineTo(b.X + tile / 2 + gap / 2, y0 - 20);
            path.LineTo(b.X + tile / 2 + gap / 2, b.Y);
            path.LineTo(b.X, b.Y);
            Glow(c, path);
        }
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Palette.Glow })
        {
            c.DrawCircle(a, tile * 0.48f, ring);
            c.DrawCircle(b, tile * 0.48f, ring);
        }
        // The clock and the lives of a classic run.
        c.Save();
        // Translating before scaling keeps the offset in picture pixels; the other way round, 420
        // would be multiplied by 1.5.
        c.Translate(420, 26);
        c.Scale(1.5f);
        IconDrawer.Draw(c, "clock");
        c.Restore();
        for (int i = 0; i < 5; i++)
        {
            c.Save();
            // Five icons 44 apart, with left edges from 392 to 568.
            c.Translate(392 + i * 44, 188);
            c.Scale(0.42f);
            IconDrawer.Draw(c, "energy");
            c.Restore();
        }
        Frame(c);
    }

    /// <summary>Mission mode: a row of level buttons with their stars, the next one open and the last locked.</summary>
    public static void PromoMission(SKCanvas c)
    {
        Backdrop(c, 9);
        using var font = new SKFont(SKTypeface.Default, 34) { Embolden = true };
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.PanelOutline, StrokeJoin = SKStrokeJoin.Round };
        // 0 to 3 is the number of stars won, -1 the open level and -2 the locked one; the two
        // negative values also choose the colours below.
        int[] stars = { 3, 3, 2, 3, -1, -2 };
        // Six buttons and five gaps take 516 + 70 = 586, so the row starts at (640 - 586) / 2 =
        // 27. The 6 must follow the length of stars, or the row is no longer centred.
        float w = 86, h = 96, gap = 14, x0 = (PromoWidth - (6 * w + 5 * gap)) / 2, y0 = 54;
        for (int i = 0; i < stars.Length; i++)
        {
            float x = x0 + i * (w + gap);
            var face = stars[i] == -2 ? new SKColor(0xB8, 0xAE, 0xA2) : stars[i] == -1 ? Palette.ButtonOrange : Palette.Teal;
            var edge = stars[i] == -2 ? new SKColor(0x8A, 0x80, 0x76) : stars[i] == -1 ? Palette.ButtonOrangeEdge : Palette.TealEdge;
            using var fill = new SKPaint { IsAntialias = true, Color = edge };
            var body = new SKRect(x, y0, x + w, y0 + h);
            // The edge colour fills the whole button and the face is drawn 8 shorter on top, which
            // leaves a darker lip at the bottom.
            c.DrawRoundRect(body, 18, 18, fill);
            fill.Color = face;
            c.DrawRoundRect(new SKRect(x, y0, x + w, y0 + h - 8), 18, 18, fill);
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.PanelOutline };
            c.DrawRoundRect(body, 18, 18, stroke);
            if (stars[i] == -2)
            {
                c.Save();
                // The lock is scaled to 52, so half of that, 26, centres it; the continue below
                // skips the number and stars.
                c.Translate(x + w / 2 - 26, y0 + 14);
                c.Scale(52f / IconDrawer.Size);
                IconDrawer.Draw(c, "lock");
                c.Restore();
                continue;
            }
            var label = (12 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            c.DrawText(label, x + w / 2, y0 + 58, SKTextAlign.Center, font, outline);
            c.DrawText(label, x + w / 2, y0 + 58, SKTextAlign.Center, font, text);
            // Only levels with 0 or more get the three slots; a value of 2 draws two full stars
            // and an empty one.
            for (int s = 0; s < 3 && stars[i] >= 0; s++)
            {
                c.Save();
                // The slots end at 6 + 2 × 25 + 24 = 80 of the button's 86, leaving 6 free on both
                // sides.
                c.Translate(x + 6 + s * 25, y0 + h + 6);
                c.Scale(24f / IconDrawer.Size);
                IconDrawer.Draw(c, s < stars[i] ? "star" : "star_empty");
                c.Restore();
            }
        }
        // A creature cheering at the open level.
        c.Save();
        // The 4 is the index of the -1 entry in stars and has to move with it; subtracting 40
        // centres the creature, 80 in size, under that button.
        c.Translate(x0 + 4 * (w + gap) + w / 2 - 40, y0 + h + 34);
        CreatureDrawer.Draw(c, CreatureDrawer.Design(16), 80);
        c.Restore();
        Frame(c);
    }

    /// <summary>A background scene cut to the picture, inside the rounded frame; <see cref="Frame"/> ends the clip.</summary>
    private static void Backdrop(SKCanvas c, int background)
    {
        // This outer state holds the clip and stays open for Frame; the inner Save lets the
        // scene's shift be undone without losing the clip.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(new SKRect(0, 0, PromoWidth, PromoHeight), 20, 20), antialias: true);
        c.Save();
        // Same width: the middle band of the scene.
        c.Translate(0, -(BackgroundDrawer.Height - PromoHeight) / 2f);
        BackgroundDrawer.Draw(c, background);
        c.Restore();
    }

    private static void Tile(SKCanvas c, float x, float y, float size, int kind)
    {
        using var plate = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0xD9, 0xBF) };
        // A darker plate 4 lower shows as the tile's thickness under the cream face, and the
        // outline is 4 taller to enclose both.
        c.DrawRoundRect(new SKRect(x, y + 4, x + size, y + size + 4), 12, 12, plate);
        plate.Color = Palette.PanelCream;
        c.DrawRoundRect(new SKRect(x, y, x + size, y + size), 12, 12, plate);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.PanelOutline };
        c.DrawRoundRect(new SKRect(x, y, x + size, y + size + 4), 12, 12, stroke);
        c.Save();
        // Margins of 0.08 on the left and right and a creature of 0.84 add up to the full width,
        // so it stays centred at any tile size.
        c.Translate(x + size * 0.08f, y + size * 0.06f);
        CreatureDrawer.Draw(c, CreatureDrawer.Design(kind), size * 0.84f);
        c.Restore();
    }

    private static void Glow(SKCanvas c, SKPath path)
    {
        // Three strokes over the same path, widest first, since each covers the middle of the one
        // before: a blurred 14, a solid 8 and a white core of 4. The path stays the caller's to
        // dispose.
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Glow, MaskFilter = blur };
        c.DrawPath(path, glow);
        using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Glow };
        c.DrawPath(path, band);
        using var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        c.DrawPath(path, core);
    }

    private static void Frame(SKCanvas c)
    {
        // Ends the clip that Backdrop opened, so the border isn't cut by it.
        c.Restore();
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.PanelOutline };
        // Inset by 3, half the stroke width, so the whole line falls inside the picture.
        c.DrawRoundRect(new SKRect(3, 3, PromoWidth - 3, PromoHeight - 3), 20, 20, stroke);
    }
}
