namespace Fuzzlets.Runtime.Services;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log. Sinks are added by the program (a log file) or by tests.</summary>
public static class Debug
{
    private static readonly List<ILogSink> _sinks = new();
    private static readonly object _gate = new();

    public static void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "");

    private static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (_gate) sinks = _sinks.ToArray();
        foreach (var s in sinks)
        {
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
