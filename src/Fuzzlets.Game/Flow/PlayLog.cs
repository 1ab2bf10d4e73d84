using System.Text.Json.Nodes;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>The two local play logs: one entry per level end, one per coin payment for a replay.</summary>
public sealed class PlayLog
{
    private readonly GameServices _services;

    public PlayLog(GameServices services) { _services = services; }

    private IKeyValueStore Store => _services.Store;

    /// <summary>The logs of a world, in its store; made on first use.</summary>
    public static PlayLog Of(Runtime.World world) => world.EnsurePart(w => new PlayLog(w.Services));

    public const string LogLevelKey = "log_level_data";
    public const string LogUseCoinKey = "log_use_coin_data";

    /// <summary>Entries kept per log; older ones are dropped so an append stays cheap.</summary>
    public const int MaxLogEntries = 1000;

    public void LogLevel(int mode, int hintRemain, int randomRemain, int level, int status, int currentScore, bool localOnly)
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

    public void LogUseCoin(int mode, int level, int coinUse, int coinRemain, bool localOnly)
    {
        var entry = new JsonObject()
            .Set("mode", mode)
            .Set("level", level)
            .Set("coin_use", coinUse)
            .Set("coin_remain", coinRemain);
        Append(LogUseCoinKey, entry);
    }

    public JsonArray GetLogLevelData() => Read(LogLevelKey);
    public JsonArray GetLogUseCoinData() => Read(LogUseCoinKey);

    public void ClearLogLevelData() { Store.DeleteKey(LogLevelKey); Store.Flush(); }
    public void ClearLogUseCoinData() { Store.DeleteKey(LogUseCoinKey); Store.Flush(); }

    private JsonArray Read(string key)
    {
        var text = Store.GetString(key, "");
        if (text == "") return new JsonArray();
        if (JsonText.TryParseArray(text, out var array, out var error)) return array;
        // A damaged log must not stop the level end that writes to it: keep the old text aside.
        Store.SetString(key + "_damaged", text);
        Debug.LogWarning($"play log '{key}' was not a JSON array ({error}); kept under '{key}_damaged' and started anew");
        return new JsonArray();
    }

    private JsonArray Append(string key, JsonObject entry)
    {
        var array = Read(key);
        array.Add(entry);
        while (array.Count > MaxLogEntries) array.RemoveAt(0);
        Store.SetString(key, JsonText.Write(array));
        Store.Flush();
        return array;
    }
}
