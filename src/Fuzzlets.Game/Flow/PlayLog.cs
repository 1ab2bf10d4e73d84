using System.Text.Json.Nodes;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>The two local play logs: one entry per level end, one per coin payment for a replay.</summary>
public static class PlayLog
{
    public const string LogLevelKey = "log_level_data";
    public const string LogUseCoinKey = "log_use_coin_data";

    /// <summary>Entries kept per log; older ones are dropped so an append stays cheap.</summary>
    public const int MaxLogEntries = 1000;

    public static void LogLevel(int mode, int hintRemain, int randomRemain, int level, int status, int currentScore, bool localOnly)
    {
        var entry = new JsonObject()
            .Set("mode", mode)
            .Set("current_score", currentScore)
            .Set("hint_remain", hintRemain)
            .Set("random_remain", randomRemain)
            .Set("level", level)
            .Set("status", status)
            .Set("status_name", status > 0 ? "Pass" : "Fail");
        var array = Append(LogLevelKey, entry);
        Debug.LogDebug(() => "play log: " + JsonText.Write(array));
    }

    public static void LogUseCoin(int mode, int level, int coinUse, int coinRemain, bool localOnly)
    {
        var entry = new JsonObject()
            .Set("mode", mode)
            .Set("level", level)
            .Set("coin_use", coinUse)
            .Set("coin_remain", coinRemain);
        Append(LogUseCoinKey, entry);
    }

    public static JsonArray GetLogLevelData() => Read(LogLevelKey);
    public static JsonArray GetLogUseCoinData() => Read(LogUseCoinKey);

    public static void ClearLogLevelData() { GameServices.Store.DeleteKey(LogLevelKey); GameServices.Store.Flush(); }
    public static void ClearLogUseCoinData() { GameServices.Store.DeleteKey(LogUseCoinKey); GameServices.Store.Flush(); }

    private static JsonArray Read(string key)
    {
        var text = GameServices.Store.GetString(key, "");
        if (text == "") return new JsonArray();
        if (JsonText.TryParseArray(text, out var array, out var error)) return array;
        // A damaged log must not stop the level end that writes to it: keep the old text aside.
        GameServices.Store.SetString(key + "_damaged", text);
        Debug.LogWarning($"play log '{key}' was not a JSON array ({error}); kept under '{key}_damaged' and started anew");
        return new JsonArray();
    }

    private static JsonArray Append(string key, JsonObject entry)
    {
        var array = Read(key);
        array.Add(entry);
        while (array.Count > MaxLogEntries) array.RemoveAt(0);
        GameServices.Store.SetString(key, JsonText.Write(array));
        GameServices.Store.Flush();
        return array;
    }
}
