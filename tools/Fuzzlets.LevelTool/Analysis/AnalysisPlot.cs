/*
 * Draws level figures as a chart of three stacked panels and saves it as a PNG. Save makes the
 * bitmap and calls Draw, which scales an Axis for each panel, draws its Frame, and then lays the
 * data over it. X and Axis.Y turn a level and a value into pixels, so the layers of a panel line
 * up only when they are given the same rectangle, maxLevel and axis. Later calls paint over
 * earlier ones, which makes the order of calls in Draw part of the design.
 */
using System.Globalization;
using Fuzzlets.Game.Levels;
using SkiaSharp;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>
/// The analysis as a picture: against the level number, the difficulty curve, the share of deals
/// cleared without a shuffle (with the targets, and the share with the level's shuffles above
/// it), and the median player's seconds a pair; mission and classic levels in their own colours.
/// </summary>
public static class AnalysisPlot
{
    /// <summary>
    /// Draw places everything by these fixed sizes, so a canvas passed to it directly needs at
    /// least this many pixels each way.
    /// </summary>
    public const int Width = 1500;
    public const int Height = 1100;

    /// <summary>
    /// Paler shades are made from these with WithAlpha, so changing a mode's colour here changes
    /// its curve, blocks, series, bars and legend dot together.
    /// </summary>
    private static readonly SKColor _missionColour = new(0x2B, 0x6C, 0xB0);
    private static readonly SKColor _classicColour = new(0xE0, 0x7A, 0x1F);
    private static readonly SKColor _targetColour = new(0xC0, 0x39, 0x2B);
    private static readonly SKColor _gridColour = new(0xE4, 0xE7, 0xEB);
    private static readonly SKColor _inkColour = new(0x33, 0x37, 0x3D);

    /// <summary>
    /// Margins in pixels around the panels, and the gap between them. They must hold the text drawn
    /// outside the panels: axis labels on the left, titles above, level numbers below.
    /// </summary>
    private const float Left = 90, Right = 40, Top = 70, Bottom = 60, Gap = 50;

    /// <summary>
    /// Writes the picture to path, replacing a file already there. The file is created only after
    /// drawing and encoding are done, so a failure in those steps leaves an existing picture as it
    /// was.
    /// </summary>
    public static void Save(IReadOnlyList<LevelFigures> figures, AnalysisSettings settings, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Draw(surface.Canvas, figures, settings);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    public static void Draw(SKCanvas canvas, IReadOnlyList<LevelFigures> figures, AnalysisSettings settings)
    {
        canvas.Clear(SKColors.White);
        using var typeface = LabelTypeface();
        using var font = new SKFont(typeface, 15);
        using var titleFont = new SKFont(typeface, 22);
        using var ink = new SKPaint { IsAntialias = true, Color = _inkColour };

        // At least ten levels are shown, so a short list isn't stretched over the whole width. The
        // empty case is tested first because Max throws on an empty sequence.
        var maxLevel = Math.Max(10, figures.Count == 0 ? 10 : figures.Max(f => f.Input.Level));
        // The invariant culture gives the same thousands separators in the node budget on every
        // machine.
        var title = string.Create(CultureInfo.InvariantCulture,
            $"{figures.Count} levels, {settings.Deals} deals a level (seed {settings.Seed}, at most {settings.NodeBudget:N0} nodes a deal)");
        canvas.DrawText(title, Left, 38, SKTextAlign.Left, titleFont, ink);
        Legend(canvas, font, Width - Right, 38);

        // With the present sizes this is (1100 - 70 - 60 - 100) / 3 = 290 pixels, so the panels
        // run from 70 to 360, 410 to 700 and 750 to 1040.
        var panelHeight = (Height - Top - Bottom - 2 * Gap) / 3f;
        var panels = new[]
        {
            new SKRect(Left, Top, Width - Right, Top + panelHeight),
            new SKRect(Left, Top + panelHeight + Gap, Width - Right, Top + 2 * panelHeight + Gap),
            new SKRect(Left, Top + 2 * (panelHeight + Gap), Width - Right, Top + 3 * panelHeight + 2 * Gap),
        };

        // The difficulty curve.
        var hardest = figures.Where(f => !double.IsNaN(f.Difficulty)).Select(f => f.Difficulty).DefaultIfEmpty(10).Max();
        // The scale follows the measured difficulties alone, or 10 when there are none. A part of
        // the aimed-at curve that lies higher is drawn flat along the panel's top edge, because
        // Axis.Y clamps.
        var difficulty = Axis.Rounded(hardest, v => v.ToString("0", CultureInfo.InvariantCulture));
        Frame(canvas, font, panels[0], maxLevel, difficulty, "difficulty: the median player's seconds a pair / share cleared without a shuffle x 10 (thick: each block of ten; dashed: the curve aimed at)");
        Tabs(canvas, panels[0], maxLevel);
        Curve(canvas, panels[0], maxLevel, difficulty);
        // The single levels are drawn faint and before the blocks, so that the thick block means
        // stand out on top of them.
        Series(canvas, panels[0], maxLevel, difficulty, figures, f => f.Difficulty, faint: true);
        Blocks(canvas, panels[0], maxLevel, difficulty, figures);

        // Solved share, 0 to 100 %, with the two targets.
        var share = new Axis(0, 100, 10, v => v.ToString("0", CultureInfo.InvariantCulture) + " %");
        Frame(canvas, font, panels[1], maxLevel, share, "cleared without a shuffle (a bar above: with the level's shuffles)");
        // The label is literal text and does not follow AnalysisTargets, so the two have to be
        // changed together. The line stops at level maxLevel when fewer mission levels than the
        // early ones are shown.
        Target(canvas, font, panels[1], maxLevel, share, AnalysisTargets.EarlyPercent, 1, Math.Min(maxLevel, AnalysisTargets.EarlyMissionLevels), "90 % (mission 1-30)");
        Target(canvas, font, panels[1], maxLevel, share, AnalysisTargets.Percent, 1, maxLevel, "50 %");
        // The bars go under the series, so the dot for the share without a shuffle stays visible
        // at the foot of its bar.
        Helped(canvas, panels[1], maxLevel, share, figures);
        Series(canvas, panels[1], maxLevel, share, figures, f => f.SolvedPercent);

        // The median player's time a pair.
        var slowest = figures.Where(f => !double.IsNaN(f.SecondsPerPair)).Select(f => f.SecondsPerPair).DefaultIfEmpty(1).Max();
        // Rounded never goes below a step of 0.1, so one decimal is enough for these labels. A
        // slowest pace of 2.3 s gives steps of 0.5 up to 2.5 s.
        var pace = Axis.Rounded(slowest, v => v.ToString("0.#", CultureInfo.InvariantCulture) + " s");
        Frame(canvas, font, panels[2], maxLevel, pace, "the median player's seconds a pair");
        Series(canvas, panels[2], maxLevel, pace, figures, f => f.SecondsPerPair);

        using var small = new SKFont(typeface, 15);
        canvas.DrawText("level", (Left + Width - Right) / 2, Height - 18, SKTextAlign.Center, small, ink);
    }

    /// <summary>
    /// The value scale of one panel: its range, the distance between grid lines, and how a value is
    /// written beside them.
    /// </summary>
    private sealed class Axis(double min, double max, double step, Func<double, string> label)
    {
        public double Min { get; } = min;
        public double Max { get; } = max;
        public double Step { get; } = step;
        public Func<double, string> Label { get; } = label;

        /// <summary>
        /// Pixels grow downwards, so Min lies on the panel's bottom edge and Max on its top. Values
        /// outside the range are clamped to an edge and don't spill into a neighbouring panel. On
        /// the share axis, 50 % in the panel from 410 to 700 gives 700 - 0.5 * 290 = 555.
        /// </summary>
        public float Y(SKRect panel, double v) => panel.Bottom - (float)((Math.Clamp(v, Min, Max) - Min) / (Max - Min)) * panel.Height;

        /// <summary>From 0 to a round number above <paramref name="top"/>, in about five steps.</summary>
        public static Axis Rounded(double top, Func<double, string> label)
        {
            // Starts from the power of ten at or below a fifth of top, then takes the first
            // multiple that needs at most six steps. For 23, a fifth is 4.6 and the start is 1; 23
            // and 11.5 steps are too many, 4.6 steps of 5 will do, and the axis ends at 25.
            var step = Math.Pow(10, Math.Floor(Math.Log10(Math.Max(top, 1) / 5)));
            foreach (var m in new[] { 1, 2, 5, 10 })
                if (top / (step * m) <= 6) { step *= m; break; }
            // Rounding up to a whole step puts the last grid line on the panel's top edge. A top
            // that is already a multiple of the step is kept as the maximum.
            return new Axis(0, Math.Ceiling(top / step) * step, step, label);
        }
    }

    /// <summary>
    /// Each level has a slot of equal width and its whole number is the middle of the slot, so 0.5
    /// is the panel's left edge and maxLevel + 0.5 its right. With ten levels over 1370 pixels,
    /// level 1 lies 68.5 pixels in. The level is a double so that callers can ask for slot edges.
    /// </summary>
    private static float X(SKRect panel, int maxLevel, double level) => panel.Left + (float)((level - 0.5) / maxLevel) * panel.Width;

    private static void Frame(SKCanvas canvas, SKFont font, SKRect panel, int maxLevel, Axis axis, string name)
    {
        using var grid = new SKPaint { Color = _gridColour, StrokeWidth = 1, IsAntialias = false };
        using var ink = new SKPaint { IsAntialias = true, Color = _inkColour };
        using var border = new SKPaint { Color = _inkColour.WithAlpha(140), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        // The small allowance keeps the top line when adding up steps such as 0.1 ends a hair
        // above Max.
        for (var v = axis.Min; v <= axis.Max + 1e-9; v += axis.Step)
        {
            var y = axis.Y(panel, v);
            canvas.DrawLine(panel.Left, y, panel.Right, y, grid);
            canvas.DrawText(axis.Label(v), panel.Left - 8, y + 5, SKTextAlign.Right, font, ink);
        }
        // Wider spacing on longer charts keeps the numbers from running together. They fall on
        // multiples of the spacing, so a chart of 60 levels is marked 5, 10 and so on, not from 1.
        var every = maxLevel <= 20 ? 1 : maxLevel <= 60 ? 5 : maxLevel <= 150 ? 10 : 20;
        for (var level = every; level <= maxLevel; level += every)
        {
            var x = X(panel, maxLevel, level);
            canvas.DrawLine(x, panel.Top, x, panel.Bottom, grid);
            canvas.DrawText(level.ToString(CultureInfo.InvariantCulture), x, panel.Bottom + 18, SKTextAlign.Center, font, ink);
        }
        // Drawn after the grid, so the border covers the grid lines that fall on the panel's
        // edges.
        canvas.DrawRect(panel, border);
        using var bold = new SKFont(font.Typeface, 16) { Embolden = true };
        canvas.DrawText(name, panel.Left + 8, panel.Top - 8, SKTextAlign.Left, bold, ink);
    }

    private static void Target(SKCanvas canvas, SKFont font, SKRect panel, int maxLevel, Axis axis, double value, int fromLevel, int toLevel, string label)
    {
        using var dash = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
        using var paint = new SKPaint { Color = _targetColour, StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke, PathEffect = dash, IsAntialias = true };
        using var ink = new SKPaint { Color = _targetColour, IsAntialias = true };
        var y = axis.Y(panel, value);
        // Half a level is added at each end so the line covers the whole slots of its first and
        // last level; from level 1 it starts at the panel's left edge.
        float x0 = X(panel, maxLevel, fromLevel - 0.5), x1 = X(panel, maxLevel, toLevel + 0.5);
        canvas.DrawLine(x0, y, x1, y, paint);
        canvas.DrawText(label, x1 - 4, y - 5, SKTextAlign.Right, font, ink);
    }

    /// <summary>A line between the tabs of thirty levels, where the planned breathers start.</summary>
    private static void Tabs(SKCanvas canvas, SKRect panel, int maxLevel)
    {
        using var paint = new SKPaint { Color = _inkColour.WithAlpha(70), StrokeWidth = 1.5f, IsAntialias = true };
        // A tab that ends at maxLevel gets no line, as that would only double the border.
        for (var level = Design.LevelCurve.TabLevels; level < maxLevel; level += Design.LevelCurve.TabLevels)
        {
            // The half puts the line on the edge between two slots, clear of the dots of the
            // levels on either side.
            var x = X(panel, maxLevel, level + 0.5);
            canvas.DrawLine(x, panel.Top, x, panel.Bottom, paint);
        }
    }

    /// <summary>The difficulty the design script aims at, dashed, in each mode's colour.</summary>
    private static void Curve(SKCanvas canvas, SKRect panel, int maxLevel, Axis axis)
    {
        using var dash = SKPathEffect.CreateDash(new[] { 7f, 5f }, 0);
        foreach (var (mode, colour) in new[] { (LevelData.ModeMission, _missionColour), (LevelData.ModeClassic, _classicColour) })
        {
            using var paint = new SKPaint { Color = colour.WithAlpha(200), StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke, PathEffect = dash, IsAntialias = true };
            using var path = new SKPath();
            // The curve ends at LastLevel even when the chart goes on to higher levels.
            for (var level = 1; level <= Math.Min(maxLevel, Design.LevelCurve.LastLevel); level++)
            {
                var p = new SKPoint(X(panel, maxLevel, level), axis.Y(panel, Design.LevelCurve.TargetDifficulty(mode, level)));
                if (level == 1) path.MoveTo(p);
                else path.LineTo(p);
            }
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>Each block of ten levels' mean difficulty, a thick step per block.</summary>
    private static void Blocks(SKCanvas canvas, SKRect panel, int maxLevel, Axis axis, IReadOnlyList<LevelFigures> figures)
    {
        foreach (var (mode, colour) in new[] { (LevelData.ModeMission, _missionColour), (LevelData.ModeClassic, _classicColour) })
        {
            using var paint = new SKPaint { Color = colour, StrokeWidth = 4, Style = SKPaintStyle.Stroke, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
            // Subtracting one before the division keeps level 10 with levels 1 to 9: levels 1-10
            // give key 0 and 11-20 give key 1. Levels without a difficulty are left out, so the
            // mean is taken over those that have one.
            foreach (var block in figures.Where(f => f.Input.Mode == mode && !double.IsNaN(f.Difficulty) && f.Input.Level <= Design.LevelCurve.LastLevel).GroupBy(f => (f.Input.Level - 1) / 10))
            {
                var y = axis.Y(panel, block.Average(f => f.Difficulty));
                // Block 1 runs from 10.7 to 20.3, inside its slots' edges at 10.5 and 20.5, which
                // leaves a small gap between neighbouring steps.
                canvas.DrawLine(X(panel, maxLevel, block.Key * 10 + 0.7), y, X(panel, maxLevel, block.Key * 10 + 10.3), y, paint);
            }
        }
    }

    /// <summary>
    /// Plots one figure per level, picked by value, as dots joined by thin lines, separately for
    /// each mode. A level whose figure is NaN gets no dot.
    /// </summary>
    private static void Series(SKCanvas canvas, SKRect panel, int maxLevel, Axis axis, IReadOnlyList<LevelFigures> figures, Func<LevelFigures, double> value, bool faint = false)
    {
        foreach (var (mode, colour) in new[] { (LevelData.ModeMission, _missionColour), (LevelData.ModeClassic, _classicColour) })
        {
            // The sort matters, because the loop below compares each point only with the one
            // before it.
            var points = figures.Where(f => f.Input.Mode == mode && !double.IsNaN(value(f)))
                .OrderBy(f => f.Input.Level)
                .Select(f => (f.Input.Level, Point: new SKPoint(X(panel, maxLevel, f.Input.Level), axis.Y(panel, value(f)))))
                .ToList();
            using var line = new SKPaint { Color = colour.WithAlpha(faint ? (byte)60 : (byte)150), StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke, IsAntialias = true };
            using var dot = new SKPaint { Color = colour.WithAlpha(faint ? (byte)150 : (byte)255), IsAntialias = true };
            // Only consecutive levels are joined, so a missing level shows as a break: with 4, 5
            // and 7 there is a line from 4 to 5, and 7 stands alone.
            for (var i = 1; i < points.Count; i++)
                if (points[i].Level == points[i - 1].Level + 1)
                    canvas.DrawLine(points[i - 1].Point, points[i].Point, line);
            var radius = maxLevel > 150 ? 2.5f : 3.5f;
            foreach (var p in points) canvas.DrawCircle(p.Point, radius, dot);
        }
    }

    /// <summary>A pale bar from the share cleared without a shuffle up to the share cleared with the level's shuffles.</summary>
    private static void Helped(SKCanvas canvas, SKRect panel, int maxLevel, Axis axis, IReadOnlyList<LevelFigures> figures)
    {
        foreach (var f in figures)
        {
            // Without a gain from shuffles the bar would have no height to show.
            if (f.WithShufflesPercent <= f.SolvedPercent) continue;
            var colour = f.Input.Mode == LevelData.ModeClassic ? _classicColour : _missionColour;
            using var bar = new SKPaint { Color = colour.WithAlpha(110), StrokeWidth = maxLevel > 150 ? 3 : 6, IsAntialias = true };
            var x = X(panel, maxLevel, f.Input.Level);
            canvas.DrawLine(x, axis.Y(panel, f.SolvedPercent), x, axis.Y(panel, f.WithShufflesPercent), bar);
        }
    }

    private static void Legend(SKCanvas canvas, SKFont font, float right, float baseline)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = _inkColour };
        // Laid out from right to left: x moves back by each name's measured width before the name
        // is drawn. The first entry therefore ends up rightmost, and the legend reads mission,
        // then classic.
        var x = right;
        foreach (var (name, colour) in new[] { ("classic", _classicColour), ("mission", _missionColour) })
        {
            var w = font.MeasureText(name);
            x -= w;
            canvas.DrawText(name, x, baseline, SKTextAlign.Left, font, ink);
            using var dot = new SKPaint { Color = colour, IsAntialias = true };
            canvas.DrawCircle(x - 10, baseline - 5, 5, dot);
            // Leaves room for the dot, which reaches 15 pixels left of its name, and 25 pixels of
            // space before the next name.
            x -= 40;
        }
    }

    private static string Milliseconds(double ms) =>
        ms >= 1000 ? (ms / 1000).ToString("0.#", CultureInfo.InvariantCulture) + " s"
        : ms >= 1 ? ms.ToString("0", CultureInfo.InvariantCulture) + " ms"
        : ms.ToString("0.##", CultureInfo.InvariantCulture) + " ms";

    private static SKTypeface LabelTypeface()
    {
        string[] candidates =
        {
            Path.Combine(AppContext.BaseDirectory, "Fonts", "Roboto-Regular.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        };
        // The first file that exists and that Skia can load wins, so the font beside the program
        // goes before the system's. A file that fails to load gives null and the search goes on;
        // the platform's default face is the last resort, and label widths may then differ.
        foreach (var f in candidates)
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } t) return t;
        return SKTypeface.Default;
    }
}
