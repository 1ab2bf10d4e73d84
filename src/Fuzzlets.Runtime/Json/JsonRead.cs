using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fuzzlets.Runtime.Json;

/// <summary>
/// Lenient reads of JSON members and values: an absent member, JSON null or a value of the
/// wrong kind reads as "" / 0 / false / an empty array or object, never as an error.
/// Numbers may be JSON numbers or strings holding a number in invariant notation ("12", "-1",
/// "2.5", "1e3"); NaN and infinities are not numbers.
/// </summary>
public static class JsonRead
{
    /// <summary>The member's value, or null when the node is no object or lacks it (or holds null).</summary>
    public static JsonNode? Member(this JsonNode? node, string key) =>
        node is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;

    /// <summary>True when the member is present and not JSON null.</summary>
    public static bool Has(this JsonNode? node, string key) => node.Member(key) != null;

    /// <summary>The element at an index of an array, or null.</summary>
    public static JsonNode? At(this JsonNode? node, int index) =>
        node is JsonArray a && index >= 0 && index < a.Count ? a[index] : null;

    public static string ReadString(this JsonNode? node, string key) => node.Member(key).ToText();
    public static int ReadInt(this JsonNode? node, string key) => node.Member(key).ToInt();
    public static float ReadFloat(this JsonNode? node, string key) => node.Member(key).ToFloat();
    public static bool ReadBool(this JsonNode? node, string key) => node.Member(key).ToBool();

    /// <summary>The member's array, or a new empty (detached) array.</summary>
    public static JsonArray ReadArray(this JsonNode? node, string key) => node.Member(key) as JsonArray ?? new JsonArray();

    /// <summary>The member's object, or a new empty (detached) object.</summary>
    public static JsonObject ReadObject(this JsonNode? node, string key) => node.Member(key) as JsonObject ?? new JsonObject();

    /// <summary>
    /// A string's text; a number's or a boolean's JSON text ("12", "true"); "" for anything else.
    /// </summary>
    public static string ToText(this JsonNode? node)
    {
        if (node is not JsonValue v) return "";
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => "",
        };
    }

    /// <summary>
    /// True when the node is a JSON number or a string holding one, with its value.
    /// The strict form of the reads, for callers that must tell "absent or wrong" from 0.
    /// </summary>
    public static bool TryGetNumber(this JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        var kind = v.GetValueKind();
        string text;
        if (kind == JsonValueKind.Number) text = v.ToJsonString();
        else if (kind == JsonValueKind.String) text = v.GetValue<string>();
        else return false;
        return TryParseNumber(text, out value);
    }

    /// <summary>A number in invariant notation, surrounding blanks allowed; finite values only.</summary>
    public static bool TryParseNumber(string? text, out double value)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value))
            return true;
        value = 0;
        return false;
    }

    public static double ToDouble(this JsonNode? node) => node.TryGetNumber(out var d) ? d : 0;

    /// <summary>The number as a float; beyond the float range reads as 0.</summary>
    public static float ToFloat(this JsonNode? node)
    {
        var f = (float)node.ToDouble();
        return float.IsFinite(f) ? f : 0f;
    }

    /// <summary>The number truncated toward zero; beyond the int range reads as 0.</summary>
    public static int ToInt(this JsonNode? node)
    {
        var d = Math.Truncate(node.ToDouble());
        return d is >= int.MinValue and <= int.MaxValue ? (int)d : 0;
    }

    /// <summary>The number truncated toward zero; beyond the long range reads as 0.</summary>
    public static long ToLong(this JsonNode? node)
    {
        var d = Math.Truncate(node.ToDouble());
        return d >= long.MinValue && d < 9.2233720368547758E18 ? (long)d : 0;
    }

    /// <summary>true/false, the strings "true"/"false" in any case, or a number other than 0.</summary>
    public static bool ToBool(this JsonNode? node)
    {
        if (node is not JsonValue v) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.String:
                var s = v.GetValue<string>().Trim();
                if (s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
                if (s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
                return TryParseNumber(s, out var d) && d != 0;
            case JsonValueKind.Number:
                return node.ToDouble() != 0;
            default: return false;
        }
    }

    /// <summary>A short quotable form of a value for messages, cut at 40 characters.</summary>
    public static string Describe(this JsonNode? node)
    {
        var text = JsonText.Write(node);
        return text.Length <= 40 ? text : text[..37] + "...";
    }
}
