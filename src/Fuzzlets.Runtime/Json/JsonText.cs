using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Fuzzlets.Runtime.Json;

/// <summary>
/// A text that is not the JSON its reader expected. The message says what is wrong and, for
/// a syntax error, where (1-based line and column).
/// </summary>
public sealed class JsonFormatException : Exception
{
    /// <summary>1-based line of a syntax error, or 0.</summary>
    public int Line { get; }

    /// <summary>1-based column (in bytes) of a syntax error, or 0.</summary>
    public int Column { get; }

    public JsonFormatException(string message, int line = 0, int column = 0, Exception? inner = null)
        : base(message, inner)
    {
        Line = line;
        Column = column;
    }
}

/// <summary>
/// Parsing and writing of JSON texts. <c>Parse*</c> throw <see cref="JsonFormatException"/>;
/// <c>TryParse*</c> return false with the same message instead and never throw.
/// Comments and trailing commas are accepted, since level files are edited by hand.
/// </summary>
public static class JsonText
{
    private static readonly JsonDocumentOptions _readOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    // The texts are stored, never embedded in a page, so letters such as Vietnamese stay readable.
    private static readonly JsonSerializerOptions _writeOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The value the text holds; JSON null gives null. A string or member name that is no text
    /// (an escape such as \ud800, half of a UTF-16 pair) makes the whole text unreadable here,
    /// rather than wherever the string would later be read.
    /// </summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonFormatException("The text is empty.");
        byte[] utf8;
        try { utf8 = _strictUtf8.GetBytes(text); }
        catch (EncoderFallbackException)
        {
            throw new JsonFormatException("The text is not valid JSON: it holds half of a UTF-16 pair, which is no character.");
        }
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(utf8, documentOptions: _readOptions);
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? -1) + 1;
            int column = (int)(e.BytePositionInLine ?? -1) + 1;
            throw new JsonFormatException($"The text is not valid JSON{Where(line, column)}: {Describe(e)}", line, column, e);
        }
        CheckStrings(utf8);
        return node;
    }

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Throws when an escaped string or member name does not decode to text.</summary>
    private static void CheckStrings(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
            try { reader.GetString(); }
            catch (InvalidOperationException e)
            {
                var (line, column) = Position(utf8, (int)reader.TokenStartIndex);
                var what = reader.TokenType == JsonTokenType.PropertyName ? "a member name" : "a string";
                throw new JsonFormatException($"The text is not valid JSON{Where(line, column)}: {what} holds an escape that is no character (half of a UTF-16 pair)", line, column, e);
            }
        }
    }

    private static (int Line, int Column) Position(byte[] utf8, int offset)
    {
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < offset && i < utf8.Length; i++)
        {
            if (utf8[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return (line, offset - lineStart + 1);
    }

    private static string Where(int line, int column) => line > 0 ? $" (line {line}, column {column})" : "";

    /// <summary>The text as a JSON object.</summary>
    public static JsonObject ParseObject(string? text) =>
        Parse(text) as JsonObject ?? throw new JsonFormatException("The text is not a JSON object.");

    /// <summary>The text as a JSON array.</summary>
    public static JsonArray ParseArray(string? text) =>
        Parse(text) as JsonArray ?? throw new JsonFormatException("The text is not a JSON array.");

    public static bool TryParse(string? text, out JsonNode? node, out string error) =>
        Try(() => Parse(text), out node, out error);

    public static bool TryParseObject(string? text, out JsonObject obj, out string error)
    {
        var ok = Try(() => ParseObject(text), out var o, out error);
        obj = o ?? new JsonObject();
        return ok;
    }

    public static bool TryParseArray(string? text, out JsonArray array, out string error)
    {
        var ok = Try(() => ParseArray(text), out var a, out error);
        array = a ?? new JsonArray();
        return ok;
    }

    /// <summary>Compact text of a value; null gives "null".</summary>
    public static string Write(JsonNode? node) => node == null ? "null" : node.ToJsonString(_writeOptions);

    private static bool Try<T>(Func<T> parse, out T? value, out string error)
    {
        try
        {
            value = parse();
            error = "";
            return true;
        }
        catch (JsonFormatException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    // The library's message ends with its own 0-based position, which would contradict ours, and
    // starts with the character it stopped at, which for a file that is no JSON at all is a piece
    // of whatever it holds; the position says where that is.
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        message = (cut >= 0 ? message[..cut] : message).Trim();
        return _quotedStart.Replace(message, "the character there is ", 1);
    }

    private static readonly Regex _quotedStart = new(@"^'.*?' is (?=an |invalid )", RegexOptions.CultureInvariant);
}
