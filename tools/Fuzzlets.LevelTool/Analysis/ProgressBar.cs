using System.Globalization;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>
/// One line on a terminal redrawn in place: a bar, the deals done, the level being worked on and
/// the time left by the pace so far. Only meant for a terminal; a redirected stream gets nothing.
/// </summary>
public sealed class ProgressBar
{
    private readonly TextWriter _terminal;
    private readonly int _width;
    private int _lastLength;

    public ProgressBar(TextWriter terminal, int width)
    {
        _terminal = terminal;
        _width = Math.Max(40, width);
    }

    /// <summary>A bar on the standard error stream when it is a terminal; otherwise null.</summary>
    public static ProgressBar? ForStandardError(TextWriter error)
    {
        if (!ReferenceEquals(error, Console.Error) || Console.IsErrorRedirected) return null;
        int width;
        try { width = Console.WindowWidth; }
        catch (IOException) { width = 80; }
        return new ProgressBar(error, width > 0 ? width : 80);
    }

    public void Draw(AnalysisProgress p)
    {
        var line = Line(p, _width - 1);
        _terminal.Write("\r" + line + new string(' ', Math.Max(0, _lastLength - line.Length)));
        _terminal.Flush();
        _lastLength = line.Length;
    }

    /// <summary>Wipes the line, so other output can take its place.</summary>
    public void Clear()
    {
        if (_lastLength == 0) return;
        _terminal.Write("\r" + new string(' ', _lastLength) + "\r");
        _terminal.Flush();
        _lastLength = 0;
    }

    /// <summary>The text of the line, at most <paramref name="width"/> characters.</summary>
    public static string Line(AnalysisProgress p, int width)
    {
        var share = p.DealsTotal == 0 ? 1 : (double)p.DealsDone / p.DealsTotal;
        var text = string.Create(CultureInfo.InvariantCulture, $" {share * 100,3:0}% {p.DealsDone}/{p.DealsTotal} deals");
        if (p.Current is { } level) text += ", " + level.Name;
        text += ", " + Clock(p.Elapsed);
        if (p.DealsDone > 0 && p.DealsDone < p.DealsTotal)
            text += ", " + Clock(p.Elapsed * ((double)(p.DealsTotal - p.DealsDone) / p.DealsDone)) + " left";
        // The bar keeps its width while the text beside it changes length; the text gets what is left.
        var barWidth = width >= 70 ? Math.Min(40, width - 60) : 0;
        var filled = (int)Math.Round(share * barWidth);
        var line = barWidth > 0 ? "[" + new string('#', filled) + new string('-', barWidth - filled) + "]" + text : text.TrimStart();
        return line.Length > width ? line[..width] : line;
    }

    private static string Clock(TimeSpan t) =>
        t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
}
