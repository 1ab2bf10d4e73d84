using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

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

    /// <summary>The value the text holds; JSON null gives null.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonFormatException("The text is empty.");
        try
        {
            return JsonNode.Parse(text, documentOptions: _readOptions);
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? -1) + 1;
            int column = (int)(e.BytePositionInLine ?? -1) + 1;
            var where = line > 0 ? $" (line {line}, column {column})" : "";
            throw new JsonFormatException($"The text is not valid JSON{where}: {Describe(e)}", line, column, e);
        }
    }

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

    // The library's message ends with its own 0-based position, which would contradict ours.
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim();
    }
}
