/*
 * Draw and Clear share the length of the last line written, under one lock, so calls from several
 * threads can't mix their output or leave stale characters behind.
 */
using System.Globalization;

namespace Fuzzlets.LevelTool.Design;

/// <summary>The design script's progress on a terminal: one line redrawn in place; nothing when the stream is redirected.</summary>
public sealed class GenerateProgress
{
    private readonly TextWriter _terminal;
    private readonly object _gate = new();
    /// <summary>
    /// Zero means no line is showing, which makes Clear a no-op.
    /// </summary>
    private int _lastLength;

    private GenerateProgress(TextWriter terminal) => _terminal = terminal;

    public static GenerateProgress? ForStandardError(TextWriter error) =>
        ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected ? new GenerateProgress(error) : null;

    public void Draw(int done, int total, TimeSpan elapsed)
    {
        // A zero total gives a full bar rather than 0/0; done must stay within 0 to total, or a
        // repeat count below goes negative and throws.
        var share = total == 0 ? 1 : (double)done / total;
        var filled = (int)Math.Round(share * 30);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('-', 30 - filled)}] {done}/{total} levels, {(int)elapsed.TotalMinutes}:{elapsed.Seconds:00}");
        lock (_gate)
        {
            // Spaces cover the tail of a longer previous line: 50 characters, then 47, adds three.
            _terminal.Write("\r" + line + new string(' ', Math.Max(0, _lastLength - line.Length)));
            _terminal.Flush();
            _lastLength = line.Length;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            if (_lastLength == 0) return;
            _terminal.Write("\r" + new string(' ', _lastLength) + "\r");
            _terminal.Flush();
            _lastLength = 0;
        }
    }
}
