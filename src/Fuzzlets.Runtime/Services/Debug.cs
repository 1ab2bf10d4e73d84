namespace Fuzzlets.Runtime.Services;

/// <summary>How much a log line matters, from chatter for developers to errors.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>Lines below this level are not handed to the sink.</summary>
    LogLevel MinimumLevel => LogLevel.Debug;
}

/// <summary>
/// The debug log of the process. Sinks are added by the program (its log file, for every line of
/// the process) or captured for one flow of work (a test, and the threads it starts).
/// </summary>
public static class Debug
{
    private static readonly object _gate = new();

    // The process has one log file, whatever number of games it runs: a process-wide value.
    private static volatile ILogSink[] _sinks = Array.Empty<ILogSink>();

    // A flow of work (a test and the threads it starts) listens to its own lines alone; the slot is
    // process-wide, its value belongs to each flow.
    private static readonly AsyncLocal<ILogSink[]?> _captured = new();

    public static void AddSink(ILogSink sink) { lock (_gate) { _sinks = [.. _sinks, sink]; } }
    public static void RemoveSink(ILogSink sink) { lock (_gate) { _sinks = _sinks.Where(s => s != sink).ToArray(); } }

    /// <summary>
    /// Hands the lines written by this flow of work (and the tasks and threads it starts) to a sink
    /// until the returned scope is disposed; lines of other flows never reach it.
    /// </summary>
    public static IDisposable Capture(ILogSink sink)
    {
        var before = _captured.Value;
        _captured.Value = [.. before ?? [], sink];
        return new CaptureScope(before);
    }

    private sealed class CaptureScope(ILogSink[]? before) : IDisposable
    {
        public void Dispose() => _captured.Value = before;
    }

    /// <summary>True when some sink would keep a line of this level (so building a costly line is worth it).</summary>
    public static bool IsEnabled(LogLevel level)
    {
        foreach (var s in _sinks)
            if (level >= s.MinimumLevel) return true;
        if (_captured.Value is { } captured)
            foreach (var s in captured)
                if (level >= s.MinimumLevel) return true;
        return false;
    }

    /// <summary>Developer chatter (board dumps, per-move details): kept only with a debug log level.</summary>
    public static void LogDebug(object? message) => Write(LogLevel.Debug, message?.ToString() ?? "");

    /// <summary>The same, built only when a sink keeps debug lines.</summary>
    public static void LogDebug(Func<string> message)
    {
        if (IsEnabled(LogLevel.Debug)) Write(LogLevel.Debug, message() ?? "");
    }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "");

    private static void Write(LogLevel level, string message)
    {
        WriteTo(_sinks, level, message);
        if (_captured.Value is { } captured) WriteTo(captured, level, message);
    }

    private static void WriteTo(ILogSink[] sinks, LogLevel level, string message)
    {
        foreach (var s in sinks)
        {
            if (level < s.MinimumLevel) continue;
            try { s.Write(level, message); } catch { /* a broken sink must not stop the game */ }
        }
    }
}

/// <summary>Keeps the lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel, string)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }
    public bool Contains(string text) => Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
}
