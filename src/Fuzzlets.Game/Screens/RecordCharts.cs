using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>One bar: its name under it, its value and the most it can reach.</summary>
public readonly record struct ChartBar(string Label, int Value, int Max);

/// <summary>One point of the line: a level and its best time in tenths of a second.</summary>
public readonly record struct ChartPoint(int Level, int Tenths);

/// <summary>
/// The pictures of the Records screen, made of the game's own widgets: bars of sliced button
/// faces over pale tracks, and a line of thin rotated strips between round dots, with faint grid
/// lines and their labels. Sizes are the card's own pixels; (0, 0) is the chart area's centre.
/// </summary>
public static class RecordCharts
{
    public static readonly Color Track = new(0.42f, 0.29f, 0.17f, 0.12f);
    public static readonly Color Grid = new(0.42f, 0.29f, 0.17f, 0.18f);
    public static readonly Color LineColour = GamePalette.ButtonOrangeEdge;

    /// <summary>Bars side by side across <paramref name="w"/>, each as high as its share of its most.</summary>
    public static void Bars(Transform parent, float w, float h, IReadOnlyList<ChartBar> bars)
    {
        if (bars.Count == 0) return;
        var pitch = w / bars.Count;
        var barWidth = Math.Min(64, pitch * 0.62f);
        const float LabelHeight = 28, ValueHeight = 26;
        var trackHeight = h - LabelHeight - ValueHeight;
        var bottom = -h / 2 + LabelHeight;
        for (var i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            var x = -w / 2 + pitch * (i + 0.5f);
            var track = Strip(parent, "track_" + i, x, bottom + trackHeight / 2, barWidth, trackHeight, Track);
            _ = track;
            var share = bar.Max <= 0 ? 0 : Math.Clamp((float)bar.Value / bar.Max, 0, 1);
            var height = trackHeight * share;
            if (height >= 1)
            {
                var face = UiFactory.Node("bar_" + i, parent, x, bottom + height / 2, barWidth, height).AddComponent<Image>();
                face.Sprite = parent.World.Resources.LoadSprite("ui/button_teal");
                face.Type = ImageType.Sliced;
                face.Color = face.Sprite == null ? GamePalette.Teal : Color.White;
                face.RaycastTarget = false;
            }
            UiFactory.Label(parent, "txt_bar_value_" + i, bar.Value.ToString(CultureInfo.InvariantCulture), x, bottom + height + ValueHeight / 2, pitch, ValueHeight,
                UiFactory.SmallSize + 2, true, GamePalette.TextDark);
            UiFactory.Label(parent, "txt_bar_label_" + i, bar.Label, x, -h / 2 + LabelHeight / 2, pitch, LabelHeight, UiFactory.SmallSize, false, GamePalette.TextDark);
        }
    }

    /// <summary>
    /// The best time of each level with one, against the level number from 1 to
    /// <paramref name="lastLevel"/>, joined in level order; returns the strips drawn (for tests).
    /// </summary>
    public static int Line(Transform parent, float w, float h, IReadOnlyList<ChartPoint> points, int lastLevel)
    {
        const float AxisWidth = 64, LabelHeight = 26;
        var left = -w / 2 + AxisWidth;
        var right = w / 2 - 12;
        var bottom = -h / 2 + LabelHeight;
        var top = h / 2 - 10;
        var topTenths = NiceTop(points.Count == 0 ? 600 : points.Max(p => p.Tenths));
        float X(int level) => left + (right - left) * (level - 1) / Math.Max(1, lastLevel - 1);
        float Y(int tenths) => bottom + (top - bottom) * Math.Clamp((float)tenths / topTenths, 0, 1);

        // Four bands of time, labelled at the left.
        for (var i = 0; i <= 4; i++)
        {
            var tenths = topTenths * i / 4;
            var y = Y(tenths);
            Strip(parent, "grid_" + i, (left + right) / 2, y, right - left, i == 0 ? 2 : 1, i == 0 ? GamePalette.TextDark.WithAlpha(0.5f) : Grid);
            UiFactory.Label(parent, "txt_time_" + i, RecordText.Time(tenths)[..^2], left - AxisWidth / 2 - 2, y, AxisWidth, 22, UiFactory.SmallSize, false,
                GamePalette.TextDark, TextAnchor.MiddleRight);
        }
        // Level numbers along the bottom: the first, then every tab's end.
        var ticks = new List<int> { 1 };
        for (var level = 30; level <= lastLevel; level += 30) ticks.Add(level);
        foreach (var level in ticks)
            UiFactory.Label(parent, "txt_level_" + level, level.ToString(CultureInfo.InvariantCulture), X(level), -h / 2 + LabelHeight / 2, 44, LabelHeight,
                UiFactory.SmallSize, false, GamePalette.TextDark);

        var strips = 0;
        var ordered = points.Where(p => p.Level >= 1 && p.Level <= lastLevel).OrderBy(p => p.Level).ToList();
        for (var i = 1; i < ordered.Count; i++)
        {
            Segment(parent, "line_" + i, X(ordered[i - 1].Level), Y(ordered[i - 1].Tenths), X(ordered[i].Level), Y(ordered[i].Tenths), 3);
            strips++;
        }
        var dot = lastLevel > 60 ? 7f : 11f;
        foreach (var p in ordered)
        {
            var d = UiFactory.Picture(parent, "dot_" + p.Level, "ui/round", X(p.Level), Y(p.Tenths), dot, dot, LineColour);
            d.PreserveAspect = false;
        }
        return strips;
    }

    /// <summary>A round top for the time axis: the next whole half minute (a minute past five).</summary>
    public static int NiceTop(int tenths)
    {
        var step = tenths > 3000 ? 600 : 300;
        return Math.Max(step, (tenths + step - 1) / step * step);
    }

    private static Image Strip(Transform parent, string name, float x, float y, float w, float h, Color colour)
    {
        var img = UiFactory.Node(name, parent, x, y, w, h).AddComponent<Image>();
        img.Sprite = parent.World.Resources.LoadSprite("ui/white");
        img.Color = colour;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A strip from one point to another: as long as they are apart, turned to their angle.</summary>
    private static void Segment(Transform parent, string name, float x0, float y0, float x1, float y1, float thickness)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        var strip = Strip(parent, name, (x0 + x1) / 2, (y0 + y1) / 2, length + thickness / 2, thickness, LineColour);
        strip.Transform.LocalRotation = MathF.Atan2(dy, dx) * 180f / MathF.PI;
    }
}
