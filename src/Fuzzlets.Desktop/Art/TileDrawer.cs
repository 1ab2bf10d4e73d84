/*
 * Draws the board's pieces and overlays in fixed pixel coordinates from the canvas origin, while
 * Spark and Ring scale to a given size. Each picture is built back to front: body, then details
 * clipped to the shape, then the outline, which hides the seams, so the order of the calls inside
 * a method matters. The two backs share Plate, BackBox and Crate share Planks, and Sparkle also
 * serves the night sky. No state passes from one call to the next, and each Save is paired with a
 * Restore so that a clip doesn't leak into later drawing.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>Tile plates, blocks and the board overlays (selection, hint, lock, match effects).</summary>
public static class TileDrawer
{
    public const int PlateWidth = 140, PlateHeight = 156;
    public const int BlockSize = 128;
    /// <summary>
    /// 28 more than the plate each way, which leaves 14 pixels of room on every side when an
    /// overlay is centred on a tile.
    /// </summary>
    public const int SelectWidth = 168, SelectHeight = 184;
    /// <summary>
    /// Height of the side strip left showing below the face.
    /// </summary>
    private const float PlateDepth = 14f;
    private const float PlateRadius = 24f;

    /// <summary>A physical tile: face on top, a darker edge below it, like a thick piece seen from the front.</summary>
    private static void Plate(SKCanvas c, SKColor faceTop, SKColor faceBottom, SKColor side, SKColor outline,
        Action<SKCanvas, SKRect>? decorateFace = null)
    {
        // The 3 pixel outline is centred on this edge and reaches 1.5 outwards, so the 2.5 inset
        // leaves 1 pixel clear for antialiasing.
        var whole = new SKRect(2.5f, 2.5f, PlateWidth - 2.5f, PlateHeight - 2.5f);
        // Only the bottom is raised: the whole runs from 2.5 to 153.5 and the face ends at 139.5,
        // so painting the face over the side colour leaves a 14 pixel edge.
        var face = new SKRect(whole.Left, whole.Top, whole.Right, whole.Bottom - PlateDepth);
        using var sidePaint = new SKPaint { IsAntialias = true, Color = side };
        c.DrawRoundRect(whole, PlateRadius, PlateRadius, sidePaint);

        using var facePaint = new SKPaint { IsAntialias = true };
        facePaint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
            new[] { faceTop, faceBottom }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(face, PlateRadius, PlateRadius, facePaint);

        // Runs before the bevel and the clip, so the rim light lies over the decoration, and the
        // callback itself must keep clear of the rounded corners.
        decorateFace?.Invoke(c, face);

        // Top bevel: a light rim along the upper edge of the face, fading out towards the middle.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(face, PlateRadius, PlateRadius);
            // The canvas keeps the clip after the path is disposed; it lasts until Restore.
            c.ClipPath(clip, antialias: true);
        }
        using (var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f })
        {
            // The stroke runs round the whole face, but its white falls from alpha 230 to 0 within
            // 40 pixels and Clamp keeps it at 0 below, so only the top shows.
            bevel.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Top + 40),
                new[] { SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
            // SKRect is a struct, so face itself is not changed. The 7 pixel stroke would pass the
            // face by 2 pixels here; the clip trims it to 5.
            var r = face; r.Inflate(-1.5f, -1.5f);
            c.DrawRoundRect(r, PlateRadius - 1.5f, PlateRadius - 1.5f, bevel);
        }
        using (var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.Alpha(Palette.Darken(side, 0.25f), 0.55f) })
        {
            // Where the face meets the edge: a thin shadow line sells the thickness.
            c.DrawLine(face.Left + PlateRadius * 0.6f, face.Bottom - 0.5f, face.Right - PlateRadius * 0.6f, face.Bottom - 0.5f, lip);
        }
        // The clip must end before the outline, which follows the whole piece and not just the
        // face.
        c.Restore();

        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = outline };
        c.DrawRoundRect(whole, PlateRadius, PlateRadius, stroke);
    }

    public static void BackDefault(SKCanvas c) =>
        Plate(c, new SKColor(0xFF, 0xFC, 0xF4), new SKColor(0xFF, 0xF0, 0xD6), new SKColor(0xE8, 0xC9, 0x9B),
            Palette.Mix(Palette.PanelOutline, Palette.PanelCream, 0.3f));

    /// <summary>
    /// The lambda hands Planks the face that Plate worked out, so the boards follow any change of
    /// plate size or depth.
    /// </summary>
    public static void BackBox(SKCanvas c) =>
        Plate(c, new SKColor(0xE2, 0xA8, 0x6A), new SKColor(0xD1, 0x92, 0x55), new SKColor(0x9E, 0x66, 0x38),
            Palette.PanelOutline, (cv, face) => Planks(cv, face, new SKColor(0xB0, 0x74, 0x40)));

    /// <summary>
    /// Divides the given rectangle into four boards with three grooves, then puts one short grain
    /// line in each board. It sets no clip of its own.
    /// </summary>
    private static void Planks(SKCanvas c, SKRect face, SKColor groove)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = groove };
        for (int i = 1; i < 4; i++)
        {
            // Grooves fall on the quarters: the crate's panel, 92 high from y = 18, gets them at
            // 41, 64 and 87.
            float y = face.Top + face.Height * i / 4f;
            c.DrawLine(face.Left + 6, y, face.Right - 6, y, p);
        }
        using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f,
            Color = groove.WithAlpha(110), StrokeCap = SKStrokeCap.Round };
        // Built anew from a constant on each call, so no random state is shared between the plate
        // and the crate.
        var rng = new ArtRandom(77);
        for (int i = 0; i < 4; i++)
        {
            // Half a step puts the line in the middle of its board, and the shift of up to 3 keeps
            // it off the grooves.
            float y = face.Top + face.Height * (i + 0.5f) / 4f + rng.Range(-3, 3);
            // The start and length together reach at most 110 pixels from the left, inside the
            // plate's 135 pixel face.
            float x = face.Left + rng.Range(18, 50);
            c.DrawLine(x, y, x + rng.Range(30, 60), y + rng.Range(-1, 1), grain);
        }
    }

    /// <summary>Stone block: bevelled grey-lilac face with a staggered brick pattern.</summary>
    public static void Brick(SKCanvas c)
    {
        var r = new SKRect(3, 3, BlockSize - 3, BlockSize - 3);
        var stone = new SKColor(0xB4, 0xAD, 0xC2);
        var mortar = new SKColor(0x8A, 0x82, 0x9C);
        var outline = new SKColor(0x4E, 0x45, 0x5E);
        using var baseP = new SKPaint { IsAntialias = true, Color = new SKColor(0x85, 0x7C, 0x98) };
        c.DrawRoundRect(r, 16, 16, baseP);
        // The base colour stays visible as an 11 pixel strip below the face, the same trick as in
        // Plate.
        var face = new SKRect(r.Left, r.Top, r.Right, r.Bottom - 11);
        using var faceP = new SKPaint { IsAntialias = true, Color = mortar };
        // The face is filled with mortar first; the joints are simply the places that the bricks
        // leave uncovered.
        c.DrawRoundRect(face, 16, 16, faceP);

        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(face, 16, 16); c.ClipPath(clip, antialias: true); }
        float rowH = face.Height / 3f;
        using var brickP = new SKPaint { IsAntialias = true };
        using var hi = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = SKColors.White.WithAlpha(120), StrokeCap = SKStrokeCap.Round };
        var rng = new ArtRandom(5);
        for (int row = 0; row < 3; row++)
        {
            float y0 = face.Top + row * rowH;
            // The middle row moves left by a quarter of the face, which is half a brick, so its
            // joints fall between those of the rows above and below.
            float offset = row % 2 == 0 ? 0 : -face.Width / 4f;
            // A brick is half the face wide, yet the shifted row needs a third one to reach the
            // right edge. In the other rows the third starts at the edge and is clipped away, but
            // still uses up a random value.
            for (int col = 0; col < 3; col++)
            {
                float x0 = face.Left + offset + col * face.Width / 2f;
                // Insetting each side by 2.5 gives joints 5 pixels wide: a cell of 61 by 37 holds
                // a brick of 56 by 32.
                var b = new SKRect(x0 + 2.5f, y0 + 2.5f, x0 + face.Width / 2f - 2.5f, y0 + rowH - 2.5f);
                brickP.Color = Palette.Mix(stone, SKColors.White, rng.Range(0f, 0.15f));
                c.DrawRoundRect(b, 6, 6, brickP);
                c.DrawLine(b.Left + 6, b.Top + 3, b.Right - 8, b.Top + 3, hi);
            }
        }
        c.Restore();

        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = outline };
        c.DrawRoundRect(r, 16, 16, stroke);
    }

    /// <summary>Wooden crate seen from the front: a frame, planks and a diagonal brace.</summary>
    public static void Crate(SKCanvas c)
    {
        var r = new SKRect(3, 3, BlockSize - 3, BlockSize - 3);
        var wood = new SKColor(0xDC, 0x9E, 0x5E);
        var dark = new SKColor(0xA8, 0x6B, 0x37);
        var frame = new SKColor(0xC4, 0x83, 0x46);
        var outline = Palette.PanelOutline;
        using var p = new SKPaint { IsAntialias = true, Color = dark };
        c.DrawRoundRect(r, 12, 12, p);
        // The 15 pixel margin is the width of the frame; the nails below sit at half of it.
        var inner = new SKRect(r.Left + 15, r.Top + 15, r.Right - 15, r.Bottom - 15);
        p.Color = wood;
        c.DrawRect(inner, p);
        // The boards come before the brace and the frame, as both must cover them.
        Planks(c, inner, dark);

        // The brace, clipped to the inner panel so its ends tuck under the frame.
        c.Save();
        c.ClipRect(inner);
        using var brace = new SKPath();
        // The corners come to (12, 102), (26, 116), (116, 26) and (102, 12): a diagonal bar about
        // 20 pixels wide whose ends lie outside the panel, so the clip cuts them off square with
        // the frame.
        brace.MoveTo(inner.Left - 6, inner.Bottom - 8);
        brace.LineTo(inner.Left + 8, inner.Bottom + 6);
        brace.LineTo(inner.Right + 6, inner.Top + 8);
        brace.LineTo(inner.Right - 8, inner.Top - 6);
        brace.Close();
        p.Color = frame;
        c.DrawPath(brace, p);
        // Used again after Restore to line both borders of the frame.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = outline };
        c.DrawPath(brace, edge);
        c.Restore();

        // Frame with a lighter top bevel.
        using var framePath = new SKPath { FillType = SKPathFillType.EvenOdd };
        framePath.AddRoundRect(r, 12, 12);
        framePath.AddRect(inner);
        p.Color = frame;
        c.DrawPath(framePath, p);
        using var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = SKColors.White.WithAlpha(90), StrokeCap = SKStrokeCap.Round };
        c.DrawLine(r.Left + 12, r.Top + 5, r.Right - 12, r.Top + 5, bevel);
        c.DrawPath(framePath, edge);

        using var nail = new SKPaint { IsAntialias = true, Color = new SKColor(0x6B, 0x55, 0x46) };
        foreach (var (x, y) in new[] { (r.Left + 7.5f, r.Top + 7.5f), (r.Right - 7.5f, r.Top + 7.5f), (r.Left + 7.5f, r.Bottom - 7.5f), (r.Right - 7.5f, r.Bottom - 7.5f) })
            c.DrawCircle(x, y, 2.6f, nail);

        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = outline };
        c.DrawRoundRect(r, 12, 12, stroke);
    }

    /// <summary>See-through ice cube: denser at the rim, about half opaque in the middle, glossy streaks.</summary>
    public static void IceBox(SKCanvas c)
    {
        var r = new SKRect(4, 4, BlockSize - 4, BlockSize - 4);
        using var body = new SKPaint { IsAntialias = true };
        // Alpha rises from 130 at the centre to 150 at 48 pixels and 215 at 80. The middle of a
        // side is 60 pixels out and gets about 174, so the corners end up densest.
        body.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 80,
            new[] { new SKColor(0xC6, 0xEC, 0xFF, 130), new SKColor(0xA8, 0xDF, 0xFF, 150), new SKColor(0x86, 0xCF, 0xF5, 215) },
            new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, 18, 18, body);

        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(r, 18, 18); c.ClipPath(clip, antialias: true); }
        using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
        using var band = new SKPath();
        // Equal distances along the left and top edges make the band run at 45 degrees; 58 and 84
        // set its near and far borders.
        band.MoveTo(r.Left, r.Top + 58);
        band.LineTo(r.Left + 58, r.Top);
        band.LineTo(r.Left + 84, r.Top);
        band.LineTo(r.Left, r.Top + 84);
        band.Close();
        c.DrawPath(band, gloss);
        using var thin = new SKPath();
        // A second, fainter streak parallel to the first. The 45 degrees here depend on the cube
        // being square.
        thin.MoveTo(r.Left + 42, r.Bottom);
        thin.LineTo(r.Right, r.Top + 42);
        thin.LineTo(r.Right, r.Top + 52);
        thin.LineTo(r.Left + 52, r.Bottom);
        thin.Close();
        gloss.Color = SKColors.White.WithAlpha(45);
        c.DrawPath(thin, gloss);
        c.Restore();

        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = SKColors.White.WithAlpha(150) };
        var inner = r; inner.Inflate(-6, -6);
        c.DrawRoundRect(inner, 13, 13, rim);

        using var streak = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(235) };
        // The line, the curve and the next line share their end points, so the three strokes read
        // as one bent highlight round the corner.
        c.DrawLine(r.Left + 16, r.Top + 40, r.Left + 16, r.Top + 22, streak);
        using var corner = new SKPath();
        corner.MoveTo(r.Left + 16, r.Top + 22);
        corner.QuadTo(r.Left + 16, r.Top + 16, r.Left + 22, r.Top + 16);
        c.DrawPath(corner, streak);
        c.DrawLine(r.Left + 22, r.Top + 16, r.Left + 44, r.Top + 16, streak);
        streak.StrokeWidth = 4f;
        // A stroke 4 wide on a radius of 0.5 fills in completely and makes a dot 5 pixels across.
        c.DrawCircle(r.Left + 54, r.Top + 16, 0.5f, streak);
        streak.StrokeWidth = 3.5f;
        c.DrawLine(r.Right - 18, r.Bottom - 30, r.Right - 18, r.Bottom - 18, streak);

        Sparkle(c, r.Right - 26, r.Top + 24, 8, SKColors.White);

        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(0x4F, 0x9C, 0xCB) };
        c.DrawRoundRect(r, 18, 18, stroke);
    }

    /// <summary>Gold glowing ring with a white core, shaped like the plate so it hugs a tile.</summary>
    public static void Select(SKCanvas c)
    {
        // The 14 pixel inset leaves 140 by 156, exactly the plate's picture size, so the ring
        // follows the tile's edge when centred on it.
        var r = new SKRect(14, 14, SelectWidth - 14, SelectHeight - 14);
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14f, Color = Palette.Glow.WithAlpha(170) };
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4.5f))
        {
            glow.MaskFilter = blur;
            c.DrawRoundRect(r, 28, 28, glow);
        }
        // The same paint now draws the sharp ring; with the filter left on, that would be blurred
        // too. Widths shrink from 14 to 7 to 2.8, so each layer leaves a margin of the one below.
        glow.MaskFilter = null;
        glow.StrokeWidth = 7f;
        glow.Color = Palette.Glow;
        c.DrawRoundRect(r, 28, 28, glow);
        using var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.8f, Color = SKColors.White };
        c.DrawRoundRect(r, 28, 28, core);
    }

    /// <summary>
    /// The keyboard cursor: a white frame with the panels' brown ink outline and a soft shadow,
    /// shaped like the plate; unlike the gold selection ring it reads as "here", not "chosen".
    /// </summary>
    public static void Cursor(SKCanvas c)
    {
        // Arm is the straight piece that each bold corner adds beyond its curve.
        const float Radius = 30, Arm = 18;
        // The widest stroke, 23 at the corners, reaches 11.5 outwards and so just fits the inset
        // of 12.
        var r = new SKRect(12, 12, SelectWidth - 12, SelectHeight - 12);
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f))
        using (var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20f, Color = SKColors.Black.WithAlpha(90), MaskFilter = blur })
            c.DrawRoundRect(r, Radius, Radius, shadow);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 17f, Color = Palette.PanelOutline, StrokeCap = SKStrokeCap.Round };
        // The inner line takes its colour from Palette.ButtonOrange. At 8 over 17 it leaves 4.5
        // pixels of ink on each side; at the corners, 13 over 23 leaves 5.
        using var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, Color = Palette.ButtonOrange, StrokeCap = SKStrokeCap.Round };
        // Bolder corners, as a viewfinder: the eye finds the frame even over a busy board.
        using var corners = new SKPath();
        // sx and sy point from the corner into the frame, so one set of steps serves all four. The
        // top right one, (156, 12) with -1 and 1, runs from (156, 60) to (156, 42), curves to
        // (126, 12) and ends at (108, 12).
        foreach (var (x, y, sx, sy) in new[] { (r.Left, r.Top, 1f, 1f), (r.Right, r.Top, -1f, 1f), (r.Left, r.Bottom, 1f, -1f), (r.Right, r.Bottom, -1f, -1f) })
        {
            corners.MoveTo(x, y + sy * (Radius + Arm));
            corners.LineTo(x, y + sy * Radius);
            corners.QuadTo(x, y, x + sx * Radius, y);
            corners.LineTo(x + sx * (Radius + Arm), y);
        }
        // All the ink first, then the white over it, so the corners and the frame join without seams.
        c.DrawRoundRect(r, Radius, Radius, ink);
        ink.StrokeWidth = 23f;
        c.DrawPath(corners, ink);
        c.DrawRoundRect(r, Radius, Radius, core);
        core.StrokeWidth = 13f;
        c.DrawPath(corners, core);
    }

    /// <summary>Softer, wider glow than the selection; the game pulses its alpha.</summary>
    public static void HintGlow(SKCanvas c)
    {
        var r = new SKRect(16, 16, SelectWidth - 16, SelectHeight - 16);
        var teal = new SKColor(0x5F, 0xE3, 0xD2);
        // 24 wide against the selection's 14, with a stronger blur, which gives the wider halo.
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 24f, Color = teal.WithAlpha(170) };
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f))
        {
            glow.MaskFilter = blur;
            c.DrawRoundRect(r, 28, 28, glow);
        }
        // A ring thick enough to be seen round a tile of 30 pixels.
        glow.MaskFilter = null;
        glow.StrokeWidth = 10f;
        glow.Color = teal.WithAlpha(240);
        c.DrawRoundRect(r, 28, 28, glow);
        using var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = SKColors.White.WithAlpha(220) };
        c.DrawRoundRect(r, 28, 28, core);
    }

    /// <summary>Padlock overlay for a locked tile or level: the icon with a soft shadow under it.</summary>
    public static void Lock(SKCanvas c)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(70) };
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f))
        {
            shadow.MaskFilter = blur;
            // Drawn before the icon so it lies beneath. No transform is set, so these numbers are
            // in the icon's own coordinates and must move with it.
            c.DrawOval(48, 88, 26, 5, shadow);
        }
        IconDrawer.Lock(c);
    }

    /// <summary>Four-point sparkle, white so the game can tint it.</summary>
    public static void Spark(SKCanvas c, int size)
    {
        float m = size / 2f;
        using var glow = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(110) };
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.08f))
        {
            glow.MaskFilter = blur;
            c.DrawCircle(m, m, size * 0.2f, glow);
        }
        // A reach of 0.46 keeps the tips inside the picture: size 64 puts them 29.4 from the
        // centre at 32.
        Sparkle(c, m, m, size * 0.46f, SKColors.White);
    }

    /// <summary>
    /// Joins four tips at distance r with curves that bend in towards the centre. Spark, IceBox and
    /// the stars of the sky use it with their own sizes and colours.
    /// </summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = new SKPath();
        // Sets how slim the points are. The control points lie 0.11 r off the centre on each axis,
        // so for r = 8 a side passes about 2.4 from the centre on each axis instead of the 4 of a
        // straight edge.
        float w = r * 0.22f;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + w * 0.5f, cy - w * 0.5f, cx + r, cy);
        p.QuadTo(cx + w * 0.5f, cy + w * 0.5f, cx, cy + r);
        p.QuadTo(cx - w * 0.5f, cy + w * 0.5f, cx - r, cy);
        p.QuadTo(cx - w * 0.5f, cy - w * 0.5f, cx, cy - r);
        p.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(p, paint);
    }

    /// <summary>Thin white burst ring with soft edges, tinted and grown by the game.</summary>
    public static void Ring(SKCanvas c, int size)
    {
        // Every measure is a share of size. At 100 the radius is 40, the soft stroke covers 37 to
        // 43 and the sharp one 38.5 to 41.5, which leaves 7 pixels for the blur to fade.
        float m = size / 2f;
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.06f, Color = SKColors.White.WithAlpha(150) };
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.025f))
        {
            p.MaskFilter = blur;
            c.DrawCircle(m, m, size * 0.4f, p);
        }
        // Cleared so that the second, thinner pass gives a crisp line inside the soft one.
        p.MaskFilter = null;
        p.StrokeWidth = size * 0.03f;
        p.Color = SKColors.White;
        c.DrawCircle(m, m, size * 0.4f, p);
    }
}
