/*
 * Renders a level as a picture for checking its layout by eye, with the board on top and a legend
 * below. Control runs from Save to Draw, which first builds the legend's items and text lines
 * because the bitmap's height depends on how many there are, then paints header, board and legend
 * in turn. CellRect is the shared map from board coordinates to pixels, and turns rows upside down
 * because row 0 lies at the bottom. The small painters for plates, stones, crates and the like
 * take just a rectangle, so the board and the legend's swatches share them. The level data is only
 * read.
 */
using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using SkiaSharp;

namespace Fuzzlets.LevelTool.Levels;

/// <summary>
/// A picture of a level for designers: the board with its rim, holes, tile and locked cells,
/// stones, crates, start ice and fixed tiles, an arrow over each sliding rectangle, the row and
/// column numbers of the file, and a legend with the counts, times and generators.
/// </summary>
public sealed class LevelPicture
{
    /// <summary>
    /// Side of a board cell in pixels. Many details inside the cell painters are fixed pixel
    /// offsets, so they do not grow with this value.
    /// </summary>
    public const float Cell = 40;
    private const int Rows = GameConfig.MapStartRow;
    private const int Cols = GameConfig.MapStartCol;
    /// <summary>
    /// The margins hold text: row numbers sit in Left, while the title, the info line and the
    /// column numbers sit in Top.
    /// </summary>
    private const float Left = 34;
    private const float Top = 86;
    private const float Right = 26;
    /// <summary>
    /// The width depends on the board alone and no text is measured or wrapped, so header and
    /// legend lines have to be short enough to fit. Only the height grows with the content.
    /// </summary>
    private const float Width = Left + Cols * Cell + Right;

    private static readonly SKColor _background = new(0x1E, 0x23, 0x2E);
    private static readonly SKColor _rim = new(0x29, 0x30, 0x40);
    private static readonly SKColor _hole = new(0x23, 0x29, 0x36);
    private static readonly SKColor _plate = new(0xEE, 0xE4, 0xCD);
    private static readonly SKColor _plateEdge = new(0xC9, 0xBB, 0x9C);
    private static readonly SKColor _text = new(0xE8, 0xEC, 0xF4);
    private static readonly SKColor _dimText = new(0x9A, 0xA3, 0xB5);
    private static readonly SKColor _gold = new(0xE3, 0xA8, 0x32);
    private static readonly SKColor _brick = new(0x9A, 0x5B, 0x48);
    private static readonly SKColor _mortar = new(0x5C, 0x36, 0x2C);
    private static readonly SKColor _wood = new(0xC0, 0x86, 0x45);
    private static readonly SKColor _woodDark = new(0x7E, 0x52, 0x25);
    private static readonly SKColor _ice = new(0x8F, 0xD6, 0xF7);

    /// <summary>
    /// Shared by a slide's rectangle and its legend line, both picked by index modulo the array's
    /// length, so the seventh slide has the first one's colour again.
    /// </summary>
    private static readonly SKColor[] _slideColours =
    {
        new(0xFF, 0x6B, 0x6B), new(0x3E, 0xD0, 0xC4), new(0xFF, 0xC9, 0x3C), new(0xA7, 0x8B, 0xFA),
        new(0xF4, 0x72, 0xB6), new(0x60, 0xA5, 0xFA),
    };

    private readonly LevelData _data;
    private readonly string _title;
    private readonly int _mode;
    private readonly int _level;
    private readonly SKTypeface _regular;
    private readonly SKTypeface _bold;

    public LevelPicture(LevelData data, int mode, int level, string title)
    {
        _data = data;
        _mode = mode;
        _level = level;
        _title = title;
        _regular = Typeface("Roboto-Regular.ttf", SKFontStyle.Normal);
        _bold = Typeface("Roboto-Bold.ttf", SKFontStyle.Bold);
    }

    /// <summary>Draws the picture and writes it as a PNG.</summary>
    public void Save(string path)
    {
        // Drawing and encoding come before the file is created, so an exception while drawing
        // leaves an existing picture at that path as it was.
        using var bitmap = Draw();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // The full path is taken first so that a bare file name gets the current folder as its
        // directory. CreateDirectory does nothing when the folder exists.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// The caller owns the returned bitmap and has to dispose it, as Save does; the canvas over it
    /// is disposed here.
    /// </summary>
    public SKBitmap Draw()
    {
        var legend = LegendItems();
        var lines = LegendLines();
        var legendTop = Top + Rows * Cell + 22;
        // Integer division rounded up for three items a row: 9 items give 11 / 3 = 3 rows, 10
        // would give 4. DrawLegend repeats this sum to place its lines, so the two must change
        // together.
        var itemRows = (legend.Count + 2) / 3;
        // 30 pixels for a row of items and 22 for a text line, the same steps DrawLegend uses.
        // With ten board rows, nine items and two lines this is 508 + 90 + 44 + 18 = 660.
        var height = legendTop + itemRows * 30 + lines.Count * 22 + 18;
        var bitmap = new SKBitmap((int)Width, (int)Math.Ceiling(height));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(_background);
        DrawHeader(canvas);
        DrawBoard(canvas);
        DrawLegend(canvas, legend, lines, legendTop);
        return bitmap;
    }

    /// <summary>
    /// Only the first shape is pictured. A level without one gets an all-zero grid, drawn as
    /// nothing but holes, so callers need no empty check. In that case each read makes a new array.
    /// </summary>
    private int[,] Shape => _data.ListShape.Count > 0 ? _data.ListShape[0] : new int[Rows, Cols];

    /// <summary>Where a board cell lies in the picture: row 9 (the top rim) at the top, as on the screen.</summary>
    public static SKRect CellRect(int r, int c) =>
        SKRect.Create(Left + c * Cell, Top + (Rows - 1 - r) * Cell, Cell, Cell);

    private void DrawHeader(SKCanvas canvas)
    {
        using var titleFont = new SKFont(_bold, 22);
        using var font = new SKFont(_regular, 14);
        using var paint = new SKPaint { IsAntialias = true, Color = _text };
        using var dim = new SKPaint { IsAntialias = true, Color = _dimText };
        var name = LevelData.Describe(_mode, _level) + (_title.Length > 0 ? " \u2013 " + _title : "");
        canvas.DrawText(name, Left, 30, SKTextAlign.Left, titleFont, paint);
        // Cast flattens the two-dimensional grid so that it can be counted; the value 2 marks a
        // locked tile.
        var locked = Shape.Cast<int>().Count(v => v == 2);
        var kinds = DealRules.Kinds(_mode, _level);
        // The parts about kinds, locked tiles and fixed tiles are left out when there is nothing
        // to tell: no kind count for this mode and level, or a count of zero.
        var info = $"{_data.TilesToDeal()} tiles to deal" + (kinds is { } k ? $" over {k} kinds" : "") +
                   (locked > 0 ? $", {locked} locked" : "") + (_data.ListBlockFuzzletFixed.Count > 0 ? $", {_data.ListBlockFuzzletFixed.Count} fixed" : "") +
                   $"   \u00b7   limit {Secs(_data.TimeDead)}   \u00b7   3 stars within {Secs(_data.TimeStar3)}, 2 within {Secs(_data.TimeStar2)}, 1 within {Secs(_data.TimeStar1)}";
        canvas.DrawText(info, Left, 52, SKTextAlign.Left, font, dim);

        using var small = new SKFont(_regular, 11);
        for (var c = 0; c < Cols; c++)
            canvas.DrawText(c.ToString(CultureInfo.InvariantCulture), Left + c * Cell + Cell / 2, Top - 7, SKTextAlign.Center, small, dim);
        // The same row flip as in CellRect, so numbers stand beside their rows: row 9 gets the
        // baseline 86 + 0 + 20 + 4 = 110 and row 0 gets 470. The last 4 pixels lower the baseline
        // so the digits look centred.
        for (var r = 0; r < Rows; r++)
            canvas.DrawText(r.ToString(CultureInfo.InvariantCulture), Left - 9, Top + (Rows - 1 - r) * Cell + Cell / 2 + 4, SKTextAlign.Right, small, dim);
    }

    /// <summary>
    /// Later layers cover earlier ones, so the order of the calls decides what stays visible where
    /// a cell holds several things.
    /// </summary>
    private void DrawBoard(SKCanvas canvas)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        fill.Color = _rim;
        canvas.DrawRoundRect(SKRect.Create(Left, Top, Cols * Cell, Rows * Cell), 8, 8, fill);
        fill.Color = _hole;
        // Painting the inner area over the full board leaves a band one cell wide in the rim
        // colour, which is how the rim appears.
        canvas.DrawRect(SKRect.Create(Left + Cell, Top + Cell, (Cols - 2) * Cell, (Rows - 2) * Cell), fill);

        // The rim's edge, so a picture shows where the playable area ends.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(0x5A, 0x64, 0x7A), PathEffect = SKPathEffect.CreateDash(new[] { 6f, 4f }, 0) })
            canvas.DrawRect(SKRect.Create(Left + Cell, Top + Cell, (Cols - 2) * Cell, (Rows - 2) * Cell), edge);

        var shape = Shape;
        // Rim cells are skipped, so a value in the grid's outer rows or columns is not drawn.
        for (var r = 1; r < Rows - 1; r++)
        for (var c = 1; c < Cols - 1; c++)
        {
            // 1 is a tile cell and 2 a locked one; any other value is shown as a hole.
            if (shape[r, c] == 1) DrawPlate(canvas, CellRect(r, c));
            else if (shape[r, c] == 2) DrawLocked(canvas, CellRect(r, c));
            else DrawHoleDot(canvas, CellRect(r, c));
        }
        foreach (var v in _data.ListBlockStoneFixed) DrawStone(canvas, CellRect(v.R, v.C));
        foreach (var v in _data.ListBlockStoneMoving) DrawCrate(canvas, CellRect(v.R, v.C));
        foreach (var (r, c, id) in _data.ListBlockFuzzletFixed) DrawFixed(canvas, CellRect((int)r, (int)c), (int)id, _bold);
        // Ice follows the fixed tiles because it is translucent: the tile's number still shows
        // through. The slides come last so that their frames and arrows are not hidden.
        foreach (var v in _data.ListBlockFrozenFixed) DrawIce(canvas, CellRect(v.R, v.C));
        for (var i = 0; i < _data.ListConstraint.Count; i++) DrawSlide(canvas, _data.ListConstraint[i], i);
    }

    private static void DrawHoleDot(SKCanvas canvas, SKRect rect)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0x34, 0x3B, 0x4B) };
        canvas.DrawCircle(rect.MidX, rect.MidY, 1.6f, p);
    }

    private static void DrawPlate(SKCanvas canvas, SKRect rect)
    {
        var r = Inset(rect, 2.5f);
        using var p = new SKPaint { IsAntialias = true, Color = _plateEdge };
        // The darker edge is painted first, 1.5 pixels lower; the plate then covers all but a thin
        // strip at the bottom, which reads as thickness.
        canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 1.5f, r.Right, r.Bottom + 1.5f), 6, 6, p);
        p.Color = _plate;
        canvas.DrawRoundRect(r, 6, 6, p);
    }

    private static void DrawLocked(SKCanvas canvas, SKRect rect)
    {
        DrawPlate(canvas, rect);
        using var p = new SKPaint { IsAntialias = true, Color = _gold, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f };
        float cx = rect.MidX, cy = rect.MidY;
        // A sweep of 180 degrees from 180 gives the upper half of the oval. It ends at cy - 5,
        // where the two straight legs begin.
        canvas.DrawArc(SKRect.Create(cx - 6.5f, cy - 12, 13, 14), 180, 180, false, p);
        canvas.DrawLine(cx - 6.5f, cy - 5, cx - 6.5f, cy - 1, p);
        canvas.DrawLine(cx + 6.5f, cy - 5, cx + 6.5f, cy - 1, p);
        p.Style = SKPaintStyle.Fill;
        // The body starts at cy - 2, above the legs' ends at cy - 1, and is drawn after them to
        // cover the join. The paint must be back on Fill by now, or only an outline would appear.
        canvas.DrawRoundRect(SKRect.Create(cx - 10, cy - 2, 20, 14), 3, 3, p);
        p.Color = new SKColor(0x6B, 0x47, 0x10);
        canvas.DrawCircle(cx, cy + 4, 2.3f, p);
        canvas.DrawRect(SKRect.Create(cx - 1, cy + 4, 2, 5), p);
    }

    private static void DrawStone(SKCanvas canvas, SKRect rect)
    {
        var r = Inset(rect, 2);
        using var p = new SKPaint { IsAntialias = true, Color = _brick };
        canvas.DrawRoundRect(r, 4, 4, p);
        p.Color = _mortar;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 2;
        // Three courses of bricks. In a 40 pixel cell the inset stone is 36 pixels wide, so each
        // course is 12 high.
        var h = r.Height / 3;
        for (var i = 1; i < 3; i++) canvas.DrawLine(r.Left, r.Top + i * h, r.Right, r.Top + i * h, p);
        for (var i = 0; i < 3; i++)
        {
            // Alternate courses shift their joints as in a brick wall: at a width of 36 the first
            // and third have one joint at 18, the second has two at 9 and 27. The loop's bound
            // keeps a joint from landing on the right edge.
            var offset = i % 2 == 0 ? r.Width / 2 : r.Width / 4;
            for (var x = r.Left + offset; x < r.Right - 1; x += r.Width / 2)
                canvas.DrawLine(x, r.Top + i * h, x, r.Top + (i + 1) * h, p);
        }
        // The outline goes last, over the ends of the mortar lines.
        canvas.DrawRoundRect(r, 4, 4, p);
    }

    private static void DrawCrate(SKCanvas canvas, SKRect rect)
    {
        var r = Inset(rect, 3);
        using var p = new SKPaint { IsAntialias = true, Color = _wood };
        canvas.DrawRect(r, p);
        p.Color = _woodDark;
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 3;
        canvas.DrawRect(r, p);
        p.StrokeWidth = 2.5f;
        canvas.DrawLine(r.Left + 3, r.Top + 3, r.Right - 3, r.Bottom - 3, p);
        canvas.DrawLine(r.Right - 3, r.Top + 3, r.Left + 3, r.Bottom - 3, p);
    }

    /// <summary>
    /// Draws only the disc and its number, so the cell's plate must already be there. The disc
    /// scales with the rectangle while the digits stay at size 13. Without a typeface the
    /// platform's default is used.
    /// </summary>
    private static void DrawFixed(SKCanvas canvas, SKRect rect, int kind, SKTypeface? typeface = null)
    {
        // The hue advances by 137.508 degrees a kind and wraps at 360: kinds 1, 2 and 3 get about
        // 138, 275 and 53.
        using var p = new SKPaint { IsAntialias = true, Color = KindColour(kind) };
        canvas.DrawCircle(rect.MidX, rect.MidY, rect.Width * 0.34f, p);
        p.Color = SKColors.White.WithAlpha(220);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 1.5f;
        canvas.DrawCircle(rect.MidX, rect.MidY, rect.Width * 0.34f, p);
        using var font = new SKFont(typeface ?? SKTypeface.Default, 13) { Embolden = true };
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(kind.ToString(CultureInfo.InvariantCulture), rect.MidX, rect.MidY + 4.5f, SKTextAlign.Center, font, text);
    }

    private static void DrawIce(SKCanvas canvas, SKRect rect)
    {
        var r = Inset(rect, 1.5f);
        // The partial alpha lets whatever was drawn in the cell before show through.
        using var p = new SKPaint { IsAntialias = true, Color = _ice.WithAlpha(150) };
        canvas.DrawRoundRect(r, 5, 5, p);
        p.Style = SKPaintStyle.Stroke;
        p.Color = new SKColor(0xEA, 0xF8, 0xFF);
        p.StrokeWidth = 2;
        canvas.DrawRoundRect(r, 5, 5, p);
        p.StrokeWidth = 1.6f;
        p.Color = SKColors.White.WithAlpha(200);
        canvas.DrawLine(r.Left + 6, r.Top + 14, r.Left + 14, r.Top + 6, p);
        canvas.DrawLine(r.Left + 8, r.Top + 22, r.Left + 22, r.Top + 8, p);
    }

    private void DrawSlide(SKCanvas canvas, ConstraintData slide, int index)
    {
        // The two cells may be any opposite corners of the rectangle, in either order, so the
        // bounds are sorted first.
        int r0 = Math.Min(slide.Cell1.R, slide.Cell2.R), r1 = Math.Max(slide.Cell1.R, slide.Cell2.R);
        int c0 = Math.Min(slide.Cell1.C, slide.Cell2.C), c1 = Math.Max(slide.Cell1.C, slide.Cell2.C);
        // The higher row number lies higher in the picture, so the top left corner comes from r1
        // and the bottom right from r0.
        var topLeft = CellRect(r1, c0);
        var bottomRight = CellRect(r0, c1);
        // Insets of 1, 3 and 5 pixels in turn keep the frames of overlapping slides apart when
        // they share an edge; the fourth slide is back at 1.
        var area = Inset(new SKRect(topLeft.Left, topLeft.Top, bottomRight.Right, bottomRight.Bottom), 1 + index % 3 * 2);
        var colour = _slideColours[index % _slideColours.Length];
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = colour, PathEffect = SKPathEffect.CreateDash(new[] { 10f, 5f }, 0) };
        canvas.DrawRect(area, stroke);
        // A direction code without an arrow gives null, which fails the pattern. Such a slide
        // keeps its dashed frame but gets neither arrow nor number.
        if (ArrowDirection(slide.Direction) is not var (dx, dy) || (dx == 0 && dy == 0)) return;

        // One broad arrow through the middle of the rectangle, pointing where its tiles pack.
        var length = Math.Clamp((dx != 0 ? area.Width : area.Height) * 0.55f, Cell * 0.9f, Cell * 5);
        // Thickness comes from the side across the direction, length from the side along it, both
        // clamped. Three rows by five columns sliding right at index 0 give an area of 198 by 118:
        // length 108.9, and a shaft of 18.9 cut to 16. A single cell is raised to length 36 and
        // shaft 7.
        var shaft = Math.Clamp((dx != 0 ? area.Height : area.Width) * 0.16f, 7, 16);
        float cx = area.MidX, cy = area.MidY;
        using var path = new SKPath();
        // Arrow drawn pointing right, then turned.
        var head = Math.Min(length * 0.45f, shaft * 2.4f);
        // The outline is centred on the origin so that it can be turned about its own middle. The
        // head is capped at 0.45 of the length so a short arrow keeps a shaft, and its barbs reach
        // 1.3 shafts to either side.
        path.MoveTo(-length / 2, -shaft / 2);
        path.LineTo(length / 2 - head, -shaft / 2);
        path.LineTo(length / 2 - head, -shaft * 1.3f);
        path.LineTo(length / 2, 0);
        path.LineTo(length / 2 - head, shaft * 1.3f);
        path.LineTo(length / 2 - head, shaft / 2);
        path.LineTo(-length / 2, shaft / 2);
        path.Close();
        // Positive angles turn clockwise on screen because y grows downward, so down is 90 and up
        // is 270.
        var angle = dx > 0 ? 0 : dx < 0 ? 180 : dy > 0 ? 90 : 270;
        // Rotation applies first, then the move to the rectangle's centre. The other way round,
        // the arrow would swing about the picture's corner.
        path.Transform(SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        using var fill = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(215) };
        canvas.DrawPath(path, fill);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = _background.WithAlpha(200) };
        canvas.DrawPath(path, outline);
        using var font = new SKFont(_bold, 13);
        using var label = new SKPaint { IsAntialias = true, Color = _background };
        // Counted from one, to match "slide N" in the legend lines.
        canvas.DrawText((index + 1).ToString(CultureInfo.InvariantCulture), cx, cy + 4.5f, SKTextAlign.Center, font, label);
    }

    /// <summary>The screen direction (x right, y down) that tiles of a direction code pack toward.</summary>
    private static (int Dx, int Dy)? ArrowDirection(int direction) => direction switch
    {
        Const.DirectionLeft => (-1, 0),
        Const.DirectionRight => (1, 0),
        // Row numbers grow upward on the board, so "up" is toward the top of the picture.
        Const.DirectionUP => (0, -1),
        Const.DirectionDown => (0, 1),
        _ => null,
    };

    /// <summary>
    /// Count has three cases: -1 shows the label without a number, 0 fades the entry, and a
    /// positive count is shown after the label. Swatch paints the sample into the rectangle it is
    /// given.
    /// </summary>
    private sealed record LegendItem(string Label, int Count, Action<SKCanvas, SKRect> Swatch);

    private List<LegendItem> LegendItems()
    {
        var shape = Shape.Cast<int>().ToList();
        // The sample tile shows the level's first fixed tile's kind, or 5 when there is none and
        // the entry is faded anyway.
        var firstKind = _data.ListBlockFuzzletFixed.Count > 0 ? (int)_data.ListBlockFuzzletFixed[0].Id : 5;
        return new List<LegendItem>
        {
            new("tile cell", shape.Count(v => v == 1), (c, r) => DrawPlate(c, r)),
            new("locked tile", shape.Count(v => v == 2), (c, r) => DrawLocked(c, r)),
            new("hole (open, paths cross it)", -1, (c, r) => { using var p = new SKPaint { Color = _hole }; c.DrawRect(r, p); DrawHoleDot(c, r); }),
            new("stone (never moves)", _data.ListBlockStoneFixed.Count, (c, r) => DrawStone(c, r)),
            new("crate (shuffles and slides)", _data.ListBlockStoneMoving.Count, (c, r) => DrawCrate(c, r)),
            new("start ice", _data.ListBlockFrozenFixed.Count, (c, r) => { DrawPlate(c, r); DrawIce(c, r); }),
            new("fixed tile, its kind", _data.ListBlockFuzzletFixed.Count, (c, r) => { DrawPlate(c, r); DrawFixed(c, r, firstKind, _bold); }),
            new("rim (always empty)", -1, (c, r) => { using var p = new SKPaint { Color = _rim }; c.DrawRect(r, p); }),
            new("sliding rectangle", _data.ListConstraint.Count, (c, r) => { using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = _slideColours[0] }; c.DrawRect(Inset(r, 3), p); }),
        };
    }

    /// <summary>
    /// Each entry is one line of the picture, and Draw reserves height by their number, so an entry
    /// must not contain a line break.
    /// </summary>
    private List<string> LegendLines()
    {
        var lines = new List<string>();
        // Slides have to come first: DrawLegend picks a slide line's colour by its position in the
        // whole list, which equals the slide's index only while nothing stands before them.
        for (var i = 0; i < _data.ListConstraint.Count; i++)
        {
            var k = _data.ListConstraint[i];
            int r0 = Math.Min(k.Cell1.R, k.Cell2.R), r1 = Math.Max(k.Cell1.R, k.Cell2.R);
            int c0 = Math.Min(k.Cell1.C, k.Cell2.C), c1 = Math.Max(k.Cell1.C, k.Cell2.C);
            lines.Add($"slide {i + 1}: tiles pack {DirectionName(k.Direction)} in rows {r0}\u2013{r1}, columns {c0}\u2013{c1}");
        }
        for (var i = 0; i < _data.ListAutoGen.Count; i++)
        {
            var g = _data.ListAutoGen[i];
            var what = g.Type == Const.AutoGenFrozen ? "freezes a random tile" : "shows its clock, freezes nothing";
            lines.Add($"generator {i + 1}: {what}; waits {Secs(g.TimeWait)}, then a {Secs(g.TimeRun)} countdown over the tile (removing a tile at or beside it stops it)");
        }
        // A line a reward: three of them on one line run off the picture.
        foreach (var r in _data.ListReward)
            lines.Add($"reward: {r.Number} {RewardName(r.Type)} (chance in 60 for 0/1/2/3 stars: {r.Probability0}/{r.Probability1}/{r.Probability2}/{r.Probability3})");
        return lines;
    }

    private void DrawLegend(SKCanvas canvas, List<LegendItem> items, List<string> lines, float top)
    {
        using var font = new SKFont(_regular, 13);
        using var paint = new SKPaint { IsAntialias = true, Color = _text };
        using var dim = new SKPaint { IsAntialias = true, Color = _dimText.WithAlpha(150) };
        // A third of the board's width, since the margins are taken off.
        var column = (Width - Left - Right) / 3;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Items fill row by row; integer division picks the row, so item 4 lands in the second
            // column of the second row.
            float x = Left + i % 3 * column, y = top + i / 3 * 30;
            var swatch = SKRect.Create(x, y, 24, 24);
            var absent = item.Count == 0;
            // The swatch painters choose their own colours, so an absent item is faded as a whole:
            // it is drawn into a layer that is blended in at alpha 70 on Restore.
            if (absent) canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha(70) });
            item.Swatch(canvas, swatch);
            // Each SaveLayer needs this Restore, and it comes before the label so that the text is
            // dimmed by its own paint and not by the layer too.
            if (absent) canvas.Restore();
            var label = item.Count >= 0 ? $"{item.Label}: {item.Count}" : item.Label;
            canvas.DrawText(label, x + 32, y + 17, SKTextAlign.Left, font, absent ? dim : paint);
        }
        // The extra 14 is the drop to the first line's baseline, as text is placed by baseline and
        // not by its top.
        var lineTop = top + (items.Count + 2) / 3 * 30 + 14;
        using var lineFont = new SKFont(_regular, 13);
        for (var i = 0; i < lines.Count; i++)
        {
            // The prefix must match the text made in LegendLines; generator and reward lines fall
            // back to the plain text colour.
            var colour = lines[i].StartsWith("slide ", StringComparison.Ordinal) ? _slideColours[i % _slideColours.Length] : _text;
            using var p = new SKPaint { IsAntialias = true, Color = colour };
            canvas.DrawText(lines[i], Left, lineTop + i * 22, SKTextAlign.Left, lineFont, p);
        }
    }

    /// <summary>
    /// Covers the same four codes as ArrowDirection; a code that gets no arrow there reads
    /// "nowhere" here.
    /// </summary>
    private static string DirectionName(int direction) => direction switch
    {
        Const.DirectionLeft => "left",
        Const.DirectionRight => "right",
        Const.DirectionUP => "up",
        Const.DirectionDown => "down",
        _ => "nowhere (direction 0)",
    };

    private static string RewardName(int type) => type switch
    {
        Const.RewardHint => "hint",
        Const.RewardRandom => "shuffle",
        Const.RewardEnergy => "energy",
        _ => "item",
    };

    /// <summary>A colour per kind, far apart for neighbouring kinds.</summary>
    private static SKColor KindColour(int kind) => SKColor.FromHsl(kind * 137.508f % 360, 62, 46);

    /// <summary>
    /// Moves all four sides inward, so width and height each shrink by twice the amount.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>
    /// At most one decimal, and none for whole numbers: 60 gives "60 s" and 1.5 gives "1.5 s", with
    /// a point whatever the machine's culture.
    /// </summary>
    private static string Secs(float s) => s.ToString("0.#", CultureInfo.InvariantCulture) + " s";

    private static SKTypeface Typeface(string file, SKFontStyle style)
    {
        // Fonts are looked up beside the program, not in the current folder. A missing or
        // unreadable file falls back to a system sans-serif, then to the default typeface, so the
        // picture is still drawn but its text widths may differ.
        var path = Path.Combine(AppContext.BaseDirectory, "Fonts", file);
        if (File.Exists(path) && SKTypeface.FromFile(path) is { } t) return t;
        return SKTypeface.FromFamilyName("sans-serif", style) ?? SKTypeface.Default;
    }
}
