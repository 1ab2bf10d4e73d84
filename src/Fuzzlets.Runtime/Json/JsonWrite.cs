using System.Globalization;
using System.Text.Json.Nodes;

namespace Fuzzlets.Runtime.Json;

/// <summary>
/// Writing of the game's own texts (saved game, play logs): every scalar becomes a JSON string
/// holding its decimal text in invariant notation (-1 → "-1", 2.5 → "2.5", true → "1"), which
/// the lenient reads of <see cref="JsonRead"/> turn back into numbers.
/// </summary>
public static class JsonWrite
{
    public static JsonValue Scalar(int value) => JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));
    public static JsonValue Scalar(long value) => JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shortest text that reads back as the same float.</summary>
    public static JsonValue Scalar(float value) => JsonValue.Create(value.ToString("R", CultureInfo.InvariantCulture));

    public static JsonValue Scalar(double value) => JsonValue.Create(value.ToString("R", CultureInfo.InvariantCulture));
    public static JsonValue Scalar(bool value) => JsonValue.Create(value ? "1" : "0");
    public static JsonValue Scalar(string? value) => JsonValue.Create(value ?? "");

    public static JsonObject Set(this JsonObject obj, string key, int value) { obj[key] = Scalar(value); return obj; }
    public static JsonObject Set(this JsonObject obj, string key, long value) { obj[key] = Scalar(value); return obj; }
    public static JsonObject Set(this JsonObject obj, string key, float value) { obj[key] = Scalar(value); return obj; }
    public static JsonObject Set(this JsonObject obj, string key, double value) { obj[key] = Scalar(value); return obj; }
    public static JsonObject Set(this JsonObject obj, string key, bool value) { obj[key] = Scalar(value); return obj; }
    public static JsonObject Set(this JsonObject obj, string key, string? value) { obj[key] = Scalar(value); return obj; }

    /// <summary>Puts a nested object or array under a key (a node may have one parent only).</summary>
    public static JsonObject Set(this JsonObject obj, string key, JsonNode? node) { obj[key] = node; return obj; }

    public static JsonArray AddScalar(this JsonArray array, int value) { array.Add(Scalar(value)); return array; }
    public static JsonArray AddScalar(this JsonArray array, float value) { array.Add(Scalar(value)); return array; }
    public static JsonArray AddScalar(this JsonArray array, string? value) { array.Add(Scalar(value)); return array; }
}
