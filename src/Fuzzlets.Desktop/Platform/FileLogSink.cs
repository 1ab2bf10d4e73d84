using System.Globalization;
using System.Text;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Appends the debug log to fuzzlets.log in the data folder, one line per message.
/// A log that cannot be opened never stops the game: the sink then only echoes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "fuzzlets.log";
    public const long RotateAboveBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter? _echo;
    private StreamWriter? _writer;

    public string FilePath { get; }

    /// <summary>Why the file could not be opened; null when it is being written.</summary>
    public string? OpenError { get; }

    /// <param name="echo">where warnings and errors are echoed (e.g. Console.Error); null for none.</param>
    public FileLogSink(string folder, TextWriter? echo = null)
    {
        _echo = echo;
        FilePath = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RotateAboveBytes)
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            // ReadWrite sharing lets the player (and tests) read the log while the game runs.
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OpenError = $"cannot write the log '{FilePath}': {e.Message}";
            TryEcho(Format(LogLevel.Warning, OpenError));
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = Format(level, message);
        lock (_gate)
        {
            if (_writer is not null)
            {
                try { _writer.WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // Disk full or gone: stop writing rather than fail every later line.
                    _writer.Dispose();
                    _writer = null;
                    TryEcho(Format(LogLevel.Warning, $"log file closed after a write failed: {e.Message}"));
                }
            }
            if (level != LogLevel.Info) TryEcho(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => "INFO",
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
