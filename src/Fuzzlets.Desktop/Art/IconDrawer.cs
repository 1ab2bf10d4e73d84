/*
 * Draws named icons from simple shapes in a fixed 96-unit box, at whatever transform the canvas
 * has. Draw looks up the name and calls one method, which builds closed paths, hands them to
 * Render as parts for the outlined two-tone look, and may add plain marks with Detail or
 * DetailStroke. Order is depth: later parts and marks cover earlier ones. Path ownership matters
 * throughout: Render, Union, Detail and DetailStroke dispose of the paths they are given, so a
 * path held in a using variable is passed to them as a copy.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Flat two-tone icons with a dark outline, drawn in a 96-pixel box. Each icon is a few filled
/// parts; every part gets the outline, its light colour and a darker crescent at its lower right.
/// </summary>
public static class IconDrawer
{
    public const int Size = 96;
    private const float Outline = 8f;
    private static readonly SKColor _ink = Palette.TextDark;

    /// <summary>
    /// Must match the cases in Draw: a name listed here without a case would make Draw throw.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "hint", "shuffle", "wand", "coin", "energy", "pause", "settings", "sound", "sound_off",
        "music", "music_off", "home", "replay", "next", "lock", "star", "star_empty", "clock",
        "gift", "video", "close", "plus", "shop",
        "warning", "games", "online", "life", "records", "undo", "redo",
    };

    /// <summary>
    /// Matching is exact and case-sensitive; an unknown or null name throws ArgumentException
    /// before anything is drawn. The canvas is neither cleared nor scaled.
    /// </summary>
    public static void Draw(SKCanvas c, string name)
    {
        switch (name)
        {
            case "hint": Hint(c); break;
            case "shuffle": Shuffle(c); break;
            case "wand": Wand(c); break;
            case "coin": Coin(c); break;
            case "energy": Energy(c); break;
            case "pause": Pause(c); break;
            case "settings": Settings(c); break;
            case "sound": Sound(c, off: false); break;
            case "sound_off": Sound(c, off: true); break;
            case "music": Music(c, off: false); break;
            case "music_off": Music(c, off: true); break;
            case "home": Home(c); break;
            case "replay": Replay(c); break;
            case "next": Next(c); break;
            case "lock": Lock(c); break;
            case "star": Star(c, empty: false); break;
            case "star_empty": Star(c, empty: true); break;
            case "clock": Clock(c); break;
            case "gift": Gift(c); break;
            case "video": Video(c); break;
            case "close": Close(c); break;
            case "plus": Plus(c); break;
            case "shop": Shop(c); break;
            case "warning": Warning(c); break;
            case "games": Games(c); break;
            case "online": Online(c); break;
            case "life": Life(c); break;
            case "records": Trophy(c); break;
            case "undo": Undo(c, redo: false); break;
            case "redo": Undo(c, redo: true); break;
            default: throw new ArgumentException($"No icon named {name}.");
        }
    }

    /// <summary>
    /// Handing a part to Render gives up its path. Equal light and dark colours make a flat part
    /// with no visible crescent.
    /// </summary>
    private sealed record Part(SKPath Path, SKColor Light, SKColor Dark, bool Outlined = true);

    private static readonly SKColor _white = Palette.IconLight, _whiteShade = Palette.IconShade;
    private static readonly SKColor _yellow = new(0xFF, 0xE0, 0x66), _yellowShade = new(0xF5, 0xB8, 0x2E);
    private static readonly SKColor _red = Palette.Danger, _redShade = new(0xB8, 0x30, 0x38);

    /// <summary>
    /// Each part is finished before the next begins, so a later part's outline also covers what
    /// lies below it.
    /// </summary>
    private static void Render(SKCanvas c, params Part[] parts)
    {
        // Half of the 8-unit stroke falls outside the path, so a shape needs 4 free units around
        // it: the coin spans 11 to 85 and its ink reaches 7 to 89.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = Outline,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = _ink };
        using var fill = new SKPaint { IsAntialias = true };
        foreach (var part in parts)
        {
            if (part.Outlined) c.DrawPath(part.Path, stroke);
            // The dark colour first fills the whole shape, which also covers the inner half of the
            // outline.
            fill.Color = part.Dark;
            c.DrawPath(part.Path, fill);
            c.Save();
            // The clip must be set before the move. It then stays on the part while the light copy
            // slides up and left, leaving the dark crescent at the lower right; set afterwards, it
            // would slide too and let the light colour run over the outline.
            c.ClipPath(part.Path, antialias: true);
            c.Translate(-2.5f, -3.5f);
            fill.Color = part.Light;
            c.DrawPath(part.Path, fill);
            c.Restore();
            part.Path.Dispose();
        }
    }

    // ---- shape helpers ------------------------------------------------------------------------

    private static SKPath Poly(float corner, params (float X, float Y)[] pts)
    {
        using var sharp = new SKPath();
        sharp.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) sharp.LineTo(pts[i].X, pts[i].Y);
        sharp.Close();
        // A copy is returned because sharp is disposed of on leaving the method.
        if (corner <= 0) return new SKPath(sharp);
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect };
        var result = new SKPath();
        // Bakes the rounded corners into the geometry, so the result can be joined, clipped and
        // stroked like any other path.
        paint.GetFillPath(sharp, result);
        return result;
    }

    /// <summary>
    /// Turns a line into a closed shape of the given width, so that Render can outline and shade
    /// it. The centre line is only read and stays with the caller.
    /// </summary>
    private static SKPath Stroked(SKPath centreLine, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        var result = new SKPath();
        paint.GetFillPath(centreLine, result);
        // Simplify merges overlapping pieces of the stroke; without it their inner edges would be
        // inked by Render.
        using var simple = result.Simplify();
        result.Reset();
        result.AddPath(simple);
        return result;
    }

    /// <summary>
    /// Merges shapes so that Render gives them one outline and one crescent, with no ink where they
    /// overlap. Every input is disposed of and must not be used afterwards; with no inputs the
    /// result is empty.
    /// </summary>
    private static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath();
        foreach (var p in paths)
        {
            // Op returns a new path, whose contents are copied into acc so the temporary can be
            // released on each pass.
            using var u = acc.Op(p, SKPathOp.Union);
            acc.Reset();
            acc.AddPath(u);
            p.Dispose();
        }
        return acc;
    }

    private static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    private static SKPath RoundRect(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    private static SKPath StarPath(float cx, float cy, float outer, float inner, float corner)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, with even points on the outer radius and
            // odd ones on the inner. For a centre of (48, 52) and an outer radius of 42 the first
            // tip is at (48, 10).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Poly(corner, pts);
    }

    /// <summary>
    /// The bar for the switched-off icons. Callers put it last in their parts so that it crosses
    /// over the symbol.
    /// </summary>
    private static SKPath Slash() =>
        Stroked(Line(16, 14, 80, 82), 10f);

    private static SKPath Line(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    /// <summary>
    /// The tip lies length ahead of the given point and the base 2 units behind it, so the head
    /// overlaps its shaft. At (64, 68) pointing right, with length 20 and half width 14, the
    /// corners are (84, 68), (62, 82) and (62, 54). The direction can have any length except zero,
    /// as it is divided by it.
    /// </summary>
    private static SKPath ArrowHead(SKPoint at, SKPoint dir, float length, float halfWidth)
    {
        float len = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
        var t = new SKPoint(dir.X / len, dir.Y / len);
        var n = new SKPoint(-t.Y, t.X);
        return Poly(3f,
            (at.X + t.X * length, at.Y + t.Y * length),
            (at.X + n.X * halfWidth - t.X * 2, at.Y + n.Y * halfWidth - t.Y * 2),
            (at.X - n.X * halfWidth - t.X * 2, at.Y - n.Y * halfWidth - t.Y * 2));
    }

    /// <summary>
    /// For marks on top of a finished icon: no outline and no crescent. Disposes of the path.
    /// </summary>
    private static void Detail(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, p);
        path.Dispose();
    }

    /// <summary>
    /// The stroked counterpart of Detail, with the same ownership rule.
    /// </summary>
    private static void DetailStroke(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = color };
        c.DrawPath(path, p);
        path.Dispose();
    }

    // ---- icons --------------------------------------------------------------------------------

    private static void Hint(SKCanvas c)
    {
        // The neck overlaps the bulb, so the union gives one glass outline. The grey cap starts at
        // y = 64 and covers the neck's lower end at 66.
        var glass = Union(Circle(48, 37, 25), Poly(4, (35, 52), (61, 52), (58, 66), (38, 66)));
        var grey = new SKColor(0xC3, 0xCC, 0xD4);
        var greyShade = new SKColor(0x8E, 0x9A, 0xA5);
        Render(c,
            new Part(glass, _yellow, _yellowShade),
            new Part(RoundRect(35, 64, 61, 80, 5), grey, greyShade),
            new Part(RoundRect(41, 80, 55, 87, 3), greyShade, greyShade));
        using var filament = new SKPath();
        filament.MoveTo(41, 62);
        filament.LineTo(41, 47);
        filament.LineTo(45, 43);
        filament.LineTo(48, 47);
        filament.LineTo(51, 43);
        filament.LineTo(55, 47);
        filament.LineTo(55, 62);
        DetailStroke(c, new SKPath(filament), new SKColor(0xE0, 0x8A, 0x1E), 3f);
        using var shine = new SKPath();
        shine.AddArc(new SKRect(31, 20, 65, 54), 195, 70);
        DetailStroke(c, new SKPath(shine), SKColors.White.WithAlpha(230), 4.5f);
        DetailStroke(c, Line(38, 72, 58, 72), greyShade, 2.5f);
    }

    private static void Shuffle(SKCanvas c)
    {
        // Each arrow moves from height y0 to y1 along an S-curve. The two calls swap the heights,
        // so the arrows cross, and the teal one passes over as the later part.
        SKPath Arrow(float y0, float y1)
        {
            using var line = new SKPath();
            line.MoveTo(14, y0);
            line.LineTo(24, y0);
            line.CubicTo(44, y0, 44, y1, 62, y1);
            line.LineTo(66, y1);
            return Union(Stroked(line, 11f), ArrowHead(new SKPoint(64, y1), new SKPoint(1, 0), 20, 14));
        }
        Render(c,
            new Part(Arrow(28, 68), Palette.ButtonOrange, Palette.ButtonOrangeEdge),
            new Part(Arrow(68, 28), Palette.Teal, Palette.TealEdge));
    }

    private static void Wand(SKCanvas c)
    {
        var stick = Stroked(Line(20, 80, 52, 48), 11f);
        var purple = new SKColor(0x7A, 0x5C, 0xC2);
        var purpleShade = new SKColor(0x55, 0x3E, 0x92);
        Render(c,
            new Part(stick, purple, purpleShade),
            new Part(StarPath(62, 34, 25, 11.5f, 3.5f), Palette.Gold, Palette.GoldShade),
            new Part(StarPath(21, 30, 8, 3f, 1f), _yellow, _yellowShade),
            new Part(StarPath(78, 74, 6.5f, 2.5f, 1f), _yellow, _yellowShade));
        DetailStroke(c, Line(25, 75, 31, 69), SKColors.White.WithAlpha(200), 3f);
        DetailStroke(c, Line(55, 26, 59, 22), SKColors.White.WithAlpha(210), 3f);
    }

    private static void Coin(SKCanvas c)
    {
        Render(c, new Part(Circle(48, 48, 37), Palette.Gold, Palette.GoldShade));
        using var ring = new SKPath();
        // The centre is shifted 1.5 up and left from the coin's, following the lit face that
        // Render moves the same way.
        ring.AddCircle(46.5f, 46.5f, 27);
        DetailStroke(c, new SKPath(ring), Palette.GoldShade, 3.5f);
        Detail(c, StarPath(46.5f, 47.5f, 17, 7.5f, 2f), new SKColor(0xFF, 0xED, 0xA8));
        using var shine = new SKPath();
        shine.AddArc(new SKRect(18, 18, 76, 76), 200, 55);
        DetailStroke(c, new SKPath(shine), SKColors.White.WithAlpha(200), 4f);
    }

    private static void Energy(SKCanvas c)
    {
        Render(c, new Part(Poly(3.5f, (55, 8), (20, 54), (44, 54), (35, 88), (76, 38), (52, 38), (64, 8)),
            new SKColor(0xFF, 0xD8, 0x4D), new SKColor(0xF2, 0x9C, 0x1D)));
    }

    /// <summary>A heart: a life of the classic run.</summary>
    private static void Life(SKCanvas c) =>
        Render(c, new Part(Union(Circle(32, 34, 20), Circle(64, 34, 20), Poly(4f, (13.5f, 41), (82.5f, 41), (48, 84))), _red, _redShade));

    private static void Pause(SKCanvas c)
    {
        Render(c,
            new Part(RoundRect(22, 16, 41, 80, 7), _white, _whiteShade),
            new Part(RoundRect(55, 16, 74, 80, 7), _white, _whiteShade));
    }

    private static void Settings(SKCanvas c)
    {
        var parts = new List<SKPath> { Circle(48, 48, 27) };
        for (int i = 0; i < 8; i++)
        {
            var tooth = RoundRect(41, 8, 55, 30, 3.5f);
            // The tooth is built at the top and turned about the centre in steps of 45 degrees. It
            // reaches down to y = 30 while the disc begins at 21, so the two always overlap and
            // merge.
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45f, 48, 48));
            parts.Add(tooth);
        }
        var gear = Union(parts.ToArray());
        using var hole = Circle(48, 48, 11);
        // Op leaves its inputs alone and returns a new path, so gear is released here by hand,
        // while ring passes to Render.
        var ring = gear.Op(hole, SKPathOp.Difference);
        gear.Dispose();
        Render(c, new Part(ring, _white, _whiteShade));
        using var inner = new SKPath();
        inner.AddCircle(48, 48, 11);
        // Render's outline shows only inside the hole, as the ring's own fill covers the other
        // half. This stroke adds ink on the ring's side too, out to a radius of 13.5.
        DetailStroke(c, new SKPath(inner), _ink, 5f);
    }

    private static SKPath Speaker() =>
        Poly(4, (12, 36), (28, 36), (48, 17), (48, 79), (28, 60), (12, 60));

    private static SKPath Waves()
    {
        using var small = new SKPath();
        // Both arcs are centred on the direction to the right: -50 with a sweep of 100 ends at
        // +50.
        small.AddArc(new SKRect(38, 34, 66, 62), -50, 100);
        using var big = new SKPath();
        big.AddArc(new SKRect(32, 20, 80, 76), -52, 104);
        return Union(Stroked(small, 7f), Stroked(big, 7f));
    }

    private static void Sound(SKCanvas c, bool off)
    {
        var parts = new List<Part> { new(Speaker(), _white, _whiteShade), new(Waves(), _white, _whiteShade) };
        // Added last so that the slash and its outline lie over the speaker and the waves.
        if (off) parts.Add(new Part(Slash(), _red, _redShade));
        Render(c, parts.ToArray());
    }

    private static void Music(SKCanvas c, bool off)
    {
        var h1 = new SKPath();
        h1.AddOval(new SKRect(-12, -8.5f, 12, 8.5f));
        // The oval is built around the origin, turned, and only then moved to (28, 72). With the
        // order reversed it would swing around the canvas corner instead.
        h1.Transform(SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(28, 72)));
        var h2 = new SKPath();
        h2.AddOval(new SKRect(-12, -8.5f, 12, 8.5f));
        h2.Transform(SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(68, 64)));
        // The stems end level with the middle of their heads and the beam overlaps their tops, so
        // the union is one connected note.
        var note = Union(h1, h2,
            RoundRect(34, 22, 41, 72, 2), RoundRect(74, 14, 81, 64, 2),
            Poly(2, (34, 22), (81, 12), (81, 26), (34, 36)));
        var parts = new List<Part> { new(note, _white, _whiteShade) };
        if (off) parts.Add(new Part(Slash(), _red, _redShade));
        Render(c, parts.ToArray());
    }

    private static void Home(SKCanvas c)
    {
        Render(c,
            new Part(RoundRect(21, 40, 75, 86, 5), _white, _whiteShade),
            new Part(Poly(5, (48, 9), (89, 46), (7, 46)), Palette.ButtonOrange, Palette.ButtonOrangeEdge));
        Detail(c, RoundRect(40, 60, 56, 86, 5), new SKColor(0x9A, 0x64, 0x3A));
        // A strip of ink along the foot of the door, which has no outline of its own.
        Detail(c, RoundRect(40, 82, 56, 86, 0), _ink);
    }

    private static void Replay(SKCanvas c)
    {
        const float Cx = 48, Cy = 50, R = 28;
        using var arc = new SKPath();
        // The arc runs anticlockwise on screen from -60 to -350 degrees, which is the same place
        // as +10, and leaves a gap of 70 degrees at the upper right. The head sits at about (75.6,
        // 54.9) and points almost straight up into that gap.
        float start = -60, sweep = -290;
        arc.AddArc(new SKRect(Cx - R, Cy - R, Cx + R, Cy + R), start, sweep);
        float end = (start + sweep) * MathF.PI / 180f;
        var at = new SKPoint(Cx + R * MathF.Cos(end), Cy + R * MathF.Sin(end));
        // Going round the circle with a decreasing angle, the way forward is (sin, -cos).
        var dir = new SKPoint(MathF.Sin(end), -MathF.Cos(end));
        Render(c, new Part(Union(Stroked(arc, 12f, SKStrokeCap.Round), ArrowHead(at, dir, 17, 15)), _white, _whiteShade));
    }

    /// <summary>A hooked arrow pointing back (left), or forward for redo: the shaft leaves the head, bends down and comes back under it.</summary>
    private static void Undo(SKCanvas c, bool redo)
    {
        using var shaft = new SKPath();
        shaft.MoveTo(34, 38);
        shaft.LineTo(56, 38);
        // A half circle of radius 20 from (58, 38) around the right side to (58, 78). Passing
        // false lets it continue the current line instead of starting a new contour.
        shaft.ArcTo(new SKRect(38, 38, 78, 78), -90, 180, false);
        shaft.LineTo(36, 78);
        var arrow = Union(Stroked(shaft, 12f, SKStrokeCap.Round), ArrowHead(new SKPoint(32, 38), new SKPoint(-1, 0), 18, 17));
        // Mirrors across the middle of the box, x = 48, so the tip at 14 moves to 82. It is done
        // before Render, which keeps the crescent at the lower right for both directions.
        if (redo) arrow.Transform(SKMatrix.CreateScale(-1, 1, Size / 2f, 0));
        Render(c, new Part(arrow, _white, _whiteShade));
    }

    private static void Next(SKCanvas c)
    {
        Render(c, new Part(Union(RoundRect(12, 38, 52, 58, 4), Poly(4, (46, 14), (86, 48), (46, 82))), _white, _whiteShade));
    }

    /// <summary>
    /// Can also be called directly, without going through the name lookup.
    /// </summary>
    public static void Lock(SKCanvas c)
    {
        using var u = new SKPath();
        u.MoveTo(32, 50);
        u.LineTo(32, 36);
        u.ArcTo(new SKRect(32, 20, 64, 52), 180, 180, false);
        u.LineTo(64, 50);
        var grey = new SKColor(0xD2, 0xCC, 0xC4);
        var greyShade = new SKColor(0x9E, 0x95, 0x8B);
        Render(c,
            new Part(Stroked(u, 9f, SKStrokeCap.Butt), grey, greyShade),
            new Part(RoundRect(20, 44, 76, 86, 10), Palette.Gold, Palette.GoldShade));
        Detail(c, Union(Circle(48, 60, 6.5f), Poly(1.5f, (44.5f, 62), (51.5f, 62), (53, 75), (43, 75))), _ink);
    }

    private static void Star(SKCanvas c, bool empty)
    {
        // The empty star keeps the same shape in pale colours and goes without the highlight.
        var light = empty ? new SKColor(0xE9, 0xDD, 0xC9) : Palette.Gold;
        var dark = empty ? new SKColor(0xC9, 0xB6, 0x98) : Palette.GoldShade;
        Render(c, new Part(StarPath(48, 52, 42, 19, 5f), light, dark));
        if (!empty) DetailStroke(c, Line(36, 36, 42, 30), SKColors.White.WithAlpha(220), 4f);
    }

    /// <summary>A yellow warning triangle with an exclamation mark, for messages about the player's saves.</summary>
    private static void Warning(SKCanvas c)
    {
        Render(c, new Part(Poly(10f, (48, 8), (90, 84), (6, 84)), _yellow, _yellowShade));
        // The bar and the dot stay two separate shapes within one path, so a single fill draws the
        // whole mark.
        Detail(c, Union(RoundRect(43, 32, 53, 62, 5), Circle(48, 72, 6)), _ink);
    }

    private static void Clock(SKCanvas c)
    {
        Render(c,
            new Part(RoundRect(41, 6, 55, 16, 3), Palette.ButtonOrange, Palette.ButtonOrangeEdge),
            new Part(Circle(48, 53, 35), _white, _whiteShade));
        using var rim = new SKPath();
        // The dial's details share the centre (46.5, 51.5), 1.5 up and left of the face; move the
        // rim, ticks, hands and hub together.
        rim.AddCircle(46.5f, 51.5f, 28);
        DetailStroke(c, new SKPath(rim), Palette.Teal, 4f);
        using var tick = new SKPaint { IsAntialias = true, Color = _ink };
        for (int i = 0; i < 4; i++)
        {
            // Steps of 90 degrees give the four quarter-hour marks.
            float a = i * MathF.PI / 2f;
            c.DrawCircle(46.5f + 20 * MathF.Cos(a), 51.5f + 20 * MathF.Sin(a), 2.4f, tick);
        }
        // Both hands are one path that bends at the centre: 17.5 units straight up, then about 14
        // towards the lower right. The hub drawn last covers the bend.
        using var hands = new SKPath();
        hands.MoveTo(46.5f, 34);
        hands.LineTo(46.5f, 51.5f);
        hands.LineTo(59, 58);
        DetailStroke(c, new SKPath(hands), _ink, 5f);
        c.DrawCircle(46.5f, 51.5f, 4f, tick);
    }

    private static void Gift(SKCanvas c)
    {
        var bowL = new SKPath();
        bowL.AddOval(new SKRect(-15, -9, 15, 9));
        // Turned about its own middle first, then moved into place; the right loop uses the
        // opposite angle to mirror it.
        bowL.Transform(SKMatrix.CreateRotationDegrees(-28).PostConcat(SKMatrix.CreateTranslation(34, 21)));
        var bowR = new SKPath();
        bowR.AddOval(new SKRect(-15, -9, 15, 9));
        bowR.Transform(SKMatrix.CreateRotationDegrees(28).PostConcat(SKMatrix.CreateTranslation(62, 21)));
        // From back to front: bow, box, lid, ribbon. The lid hides the lower part of the bow, and
        // the ribbon runs over both lid and box.
        Render(c,
            new Part(Union(bowL, bowR), Palette.Gold, Palette.GoldShade),
            new Part(RoundRect(17, 46, 79, 87, 6), Palette.Teal, Palette.TealEdge),
            new Part(RoundRect(10, 30, 86, 48, 5), Palette.Lighten(Palette.Teal, 0.18f), Palette.Teal),
            new Part(RoundRect(41, 30, 55, 87, 2), Palette.Gold, Palette.GoldShade));
        Detail(c, Circle(48, 29, 6), Palette.GoldShade);
        DetailStroke(c, Line(22, 36, 34, 36), SKColors.White.WithAlpha(190), 3f);
    }

    private static void Video(SKCanvas c)
    {
        Render(c, new Part(RoundRect(9, 20, 87, 76, 12), _white, _whiteShade));
        // A second Render call gives the same result as a later part in the first: the triangle
        // lies on top with its own outline.
        Render(c, new Part(Poly(3, (38, 33), (64, 48), (38, 63)), Palette.ButtonOrange, Palette.ButtonOrangeEdge));
        DetailStroke(c, Line(20, 28, 34, 28), SKColors.White, 3f);
    }

    private static void Close(SKCanvas c)
    {
        // Without the union the second bar's outline would cut across the first where they cross.
        Render(c, new Part(Union(Stroked(Line(24, 24, 72, 72), 14f), Stroked(Line(72, 24, 24, 72), 14f)), _white, _whiteShade));
    }

    private static void Plus(SKCanvas c)
    {
        Render(c, new Part(Union(RoundRect(40, 14, 56, 82, 5), RoundRect(14, 40, 82, 56, 5)), _white, _whiteShade));
    }

    private static void Shop(SKCanvas c)
    {
        using var handle = new SKPath();
        // The upper half of an oval, ending at y = 32. The round caps reach 4 further, to 36,
        // where the bag that starts at 34 covers them.
        handle.AddArc(new SKRect(32, 14, 64, 50), 180, 180);
        Render(c,
            new Part(Stroked(handle, 8f), _whiteShade, _whiteShade),
            new Part(Poly(5, (16, 34), (80, 34), (86, 86), (10, 86)), Palette.ButtonOrange, Palette.ButtonOrangeEdge));
        Detail(c, StarPath(48, 60, 14, 6, 1.5f), Palette.Gold);
    }

    /// <summary>Four tiles, one of them gold: more games like this one.</summary>
    private static void Games(SKCanvas c)
    {
        Render(c,
            new Part(Union(RoundRect(12, 12, 44, 44, 8), RoundRect(52, 52, 84, 84, 8), RoundRect(12, 52, 44, 84, 8)), _white, _whiteShade),
            new Part(RoundRect(52, 12, 84, 44, 8), _yellow, _yellowShade));
    }

    /// <summary>A globe with its meridian and two parallels.</summary>
    private static void Online(SKCanvas c)
    {
        Render(c, new Part(Circle(48, 48, 36), _white, _whiteShade));
        // Passed on without a copy, since there is no using here and DetailStroke disposes of it.
        var meridian = new SKPath();
        meridian.AddOval(new SKRect(34, 13, 62, 83));
        DetailStroke(c, meridian, Palette.TealEdge, 5);
        DetailStroke(c, Line(14, 48, 82, 48), Palette.TealEdge, 5);
        // At 17 units from the middle the globe is 31.7 wide to each side; this line reaches 28,
        // or 30 with its cap, and so stays inside.
        DetailStroke(c, Line(20, 31, 76, 31), Palette.TealEdge, 4);
        DetailStroke(c, Line(20, 65, 76, 65), Palette.TealEdge, 4);
    }

    /// <summary>A cup with two handles on a stem and a plinth.</summary>
    private static void Trophy(SKCanvas c)
    {
        var handles = new SKPath();
        handles.AddOval(new SKRect(12, 18, 34, 42));
        handles.AddOval(new SKRect(62, 18, 84, 42));
        // The handles are plain ink rings drawn before Render, so the cup covers their inner sides
        // and only the outer loops show.
        DetailStroke(c, handles, _ink, 6);
        // The cup joins a box with nearly square corners, for the straight rim, to one with a
        // corner radius of 22, for the round bowl. The stem reaches 2 units into the plinth, which
        // is drawn first.
        Render(c,
            new Part(RoundRect(26, 70, 70, 86, 4), Palette.ButtonOrange, Palette.ButtonOrangeEdge),
            new Part(Union(RoundRect(24, 10, 72, 30, 3), RoundRect(24, 10, 72, 52, 22), RoundRect(42, 46, 54, 72, 2)), _yellow, _yellowShade));
    }
}
