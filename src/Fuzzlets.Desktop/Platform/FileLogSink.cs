using System.Globalization;
using System.Text;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Appends the debug log to fuzzlets.log in the data folder, one line per message. Lines below
/// <see cref="MinimumLevel"/> are dropped. The file is rotated to fuzzlets.log.1 when it grows past
/// its size limit, at start and while the game runs, so the log never holds more than about twice
/// the limit. A log that cannot be opened never stops the game: the sink then only echoes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "fuzzlets.log";
    public const long RotateAboveBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter? _echo;
    private readonly long _rotateAbove;
    private StreamWriter? _writer;
    private long _length;
    private long _failedAt = -1;

    /// <summary>How long after a failed write (a full disk) the file is tried again.</summary>
    public static readonly TimeSpan ReopenAfter = TimeSpan.FromSeconds(10);

    public string FilePath { get; }

    /// <summary>Why the file could not be opened; null when it is being written.</summary>
    public string? OpenError { get; private set; }

    public LogLevel MinimumLevel { get; }

    /// <param name="echo">where warnings and errors are echoed (e.g. Console.Error); null for none.</param>
    /// <param name="rotateAboveBytes">size past which the file is rotated; the default is one megabyte.</param>
    public FileLogSink(string folder, TextWriter? echo = null, LogLevel minimumLevel = LogLevel.Info, long rotateAboveBytes = RotateAboveBytes)
    {
        _echo = echo;
        _rotateAbove = Math.Max(1024, rotateAboveBytes);
        MinimumLevel = minimumLevel;
        FilePath = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > _rotateAbove) File.Move(FilePath, FilePath + ".1", overwrite: true);
            OpenWriter();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OpenError = $"cannot write the log '{FilePath}': {e.Message}";
            TryEcho(Format(LogLevel.Warning, OpenError));
        }
    }

    private void OpenWriter()
    {
        // ReadWrite sharing lets the player (and tests) read the log while the game runs.
        var stream = RegularFile.Open(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = Format(level, message);
        lock (_gate)
        {
            if (_writer is null && _failedAt >= 0 && Environment.TickCount64 - _failedAt >= ReopenAfter.TotalMilliseconds)
            {
                try { OpenWriter(); _failedAt = -1; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _failedAt = Environment.TickCount64; }
            }
            if (_writer is not null)
            {
                try
                {
                    // Rotated before a line that finds the file past its limit, so a line never lands in an emptied file alone.
                    if (_length > _rotateAbove) Rotate();
                    _writer!.WriteLine(line);
                    _length += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    // Disk full or gone: stop writing rather than fail every later line.
                    CloseWriter();
                    _failedAt = Environment.TickCount64;
                    TryEcho(Format(LogLevel.Warning, $"log file closed after a write failed (tried again in {ReopenAfter.TotalSeconds:0} s): {e.Message}"));
                }
            }
            if (level >= LogLevel.Warning) TryEcho(line);
        }
    }

    private void CloseWriter()
    {
        var writer = _writer;
        _writer = null;
        // Closing flushes what the failed write left in the buffer, and that fails the same way.
        try { writer?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private void Rotate()
    {
        CloseWriter();
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        OpenWriter();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseWriter();
            _failedAt = -1;
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    /// <summary>The level of a --log-level word (debug, info, warning, error), or null.</summary>
    public static LogLevel? ParseLevel(string word) => word.ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => null,
    };

    private static string Format(LogLevel level, string message)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        // Indented continuation lines keep "one record starts with a time stamp" true for stack traces.
        var text = (message ?? "").Replace("\r\n", "\n").TrimEnd('\n').Replace("\n", Environment.NewLine + "    ");
        return $"{stamp} {LevelName(level)} {text}";
    }

    private void TryEcho(string line)
    {
        if (_echo is null) return;
        try { _echo.WriteLine(line); } catch { /* a closed console is not worth a crash */ }
    }
}
