/*
 * Keeps analytics events as lines of JSON in a file that grows across runs. The constructor moves
 * an oversized file aside and opens the writer; Write turns an event into text through Line and
 * appends it under a lock. The writer is the shared state: while it is null, because opening
 * failed or the sink was disposed, events are dropped without an error to the caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Appends every analytics event to analytics.jsonl in the data folder, one JSON object a line:
/// <c>{"time":"2025-05-01T10:00:00.0000000Z","channel":"app","name":"LEVEL UNLOCK 10","parameters":{}}</c>.
/// A file that cannot be written never stops the game: the events are then only dropped, and the
/// log says so once.
/// </summary>
public sealed class FileAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long RotateAboveBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Relaxed escaping leaves letters such as é readable. Line breaks inside strings are still
    /// escaped, so an event cannot spill over onto a second line.
    /// </summary>
    private static readonly JsonWriterOptions _json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Guards _writer, which Write and Dispose both use and clear.
    /// </summary>
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public string FilePath { get; }

    public FileAnalyticsSink(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var info = new FileInfo(FilePath);
            // Must come before the file is opened. The size is checked only here, so the file can
            // pass the limit during a run; a 5 MB file is moved at the next start and replaces the
            // earlier .1 copy.
            if (info.Exists && info.Length > RotateAboveBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            var stream = RegularFile.Open(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // AutoFlush passes each event on to the file stream as it is written, and
            // UTF8Encoding(false) keeps a byte order mark out of the first line.
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"analytics events will not be kept: cannot write '{FilePath}': {e.Message}");
        }
    }

    public void Write(AnalyticsEvent e)
    {
        // Built outside the lock, so threads wait for each other only during the append.
        var line = Line(e);
        lock (_gate)
        {
            if (_writer is null) return;
            // A fixed "\n" gives the same line ending on every platform, and joining it to the
            // line keeps the record in one write.
            try { _writer.Write(line + "\n"); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                _writer.Dispose();
                _writer = null;
                Debug.LogWarning($"analytics file closed after a write failed: {ex.Message}");
            }
        }
    }

    /// <summary>The JSON line of an event (without its line break).</summary>
    public static string Line(AnalyticsEvent e)
    {
        var buffer = new MemoryStream();
        // The block must end before the buffer is read, because disposing the JSON writer flushes
        // its last bytes.
        using (var w = new Utf8JsonWriter(buffer, _json))
        {
            w.WriteStartObject();
            w.WriteString("time", e.UtcTime.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("channel", e.Channel);
            w.WriteString("name", e.Name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, so
        // Length bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so such values fall
            // through to the default case and become strings, for example "NaN".
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            // Types without a case above end up as strings too: a decimal 1.5 is written as "1.5",
            // with a point whatever the player's locale.
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    public void Dispose()
    {
        // Waits for a write in progress; a second call finds null and does nothing.
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
