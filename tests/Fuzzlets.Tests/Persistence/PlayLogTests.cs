/*
 * Checks how level ends and paid replays are recorded as JSON arrays in the key-value store. The
 * tests write through PlayLog and read back either the raw stored text or PlayLog's own getters.
 * Most run on the default store of a fresh process; those about flushing open a SQLite store in a
 * temporary folder, where lost or pending writes can be seen.
 */
using System.Text.Json.Nodes;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The two local play logs: append-only JSON arrays in the store.</summary>
public class PlayLogTests
{
    /// <summary>
    /// The arguments 3, 4, 5, 6 and 1234 all differ, so a swapped member shows: they land in mode,
    /// hint_remain, random_remain, level and current_score. Of the statuses tried, 0 is named Fail
    /// and 1 and 2 are Pass. Member order is checked too, and GetValue&lt;string&gt; throws if a
    /// value was stored as a number.
    /// </summary>
    [Theory]
    [InlineData(1, "Pass")]
    [InlineData(0, "Fail")]
    [InlineData(2, "Pass")]
    public void The_first_level_end_stores_one_entry_with_every_member_as_text(int status, string name)
    {
        var host = ClassicGame.FreshProcess();
        PlayLog.Of(host.World).LogLevel(3, 4, 5, 6, status, 1234, false);
        var log = JsonText.ParseArray(host.World.Services.Store.GetString(PlayLog.LogLevelKey));
        var entry = Assert.IsType<JsonObject>(Assert.Single(log));
        Assert.Equal(new[] { "mode", "current_score", "hint_remain", "random_remain", "level", "status", "status_name" },
            entry.Select(m => m.Key).ToArray());
        Assert.Equal(new[] { "3", "1234", "4", "5", "6", status.ToString(), name },
            entry.Select(m => m.Value!.GetValue<string>()).ToArray());
    }

    /// <summary>
    /// The arguments run mode, level, price, coins left, so 9 is the level and 5 the price.
    /// </summary>
    [Fact]
    public void A_paid_replay_entry_holds_the_price_and_the_coins_left()
    {
        var host = ClassicGame.FreshProcess();
        PlayLog.Of(host.World).LogUseCoin(0, 9, 5, 15, true);
        var entry = Assert.Single(PlayLog.Of(host.World).GetLogUseCoinData());
        Assert.Equal("5", entry!.ReadString("coin_use"));
        Assert.Equal("15", entry.ReadString("coin_remain"));
        Assert.Equal("9", entry.ReadString("level"));
        Assert.Equal("0", entry.ReadString("mode"));
    }

    [Fact]
    public void Entries_are_appended_in_order_and_flushed_each_time()
    {
        using var temp = new TempFolder();
        var store = SqliteKeyValueStore.OpenIn(temp.Path);
        var host = ClassicGame.FreshProcess(store);
        for (var level = 1; level <= 3; level++) PlayLog.Of(host.World).LogLevel(0, 0, 0, level, 1, 0, false);
        // Abandon drops whatever is still pending, so the three entries can only be found again if
        // each call flushed its own.
        store.Abandon();
        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        host = ClassicGame.FreshProcess(reopened);
        Assert.Equal(new[] { 1, 2, 3 }, PlayLog.Of(host.World).GetLogLevelData().Select(e => e.ReadInt("level")).ToArray());
    }

    /// <summary>
    /// Damage covers text that does not parse, valid JSON that is no array (an object, a string,
    /// null, a number), and arrays with half a surrogate pair in a value or a member name. The old
    /// text must be kept unchanged under the key plus "_damaged", and the new log starts with just
    /// the new entry.
    /// </summary>
    [Theory]
    [InlineData(PlayLog.LogLevelKey, "not json")]
    [InlineData(PlayLog.LogLevelKey, "{\"mode\":\"0\"}")]
    [InlineData(PlayLog.LogLevelKey, "[{\"mode\":\"0\"},")]
    [InlineData(PlayLog.LogLevelKey, "\"text\"")]
    [InlineData(PlayLog.LogLevelKey, "null")]
    [InlineData(PlayLog.LogUseCoinKey, "not json")]
    [InlineData(PlayLog.LogUseCoinKey, "42")]
    [InlineData(PlayLog.LogLevelKey, "[{\"mode\": \"0\", \"status_name\": \"Pass\\ud800\"}]")]
    [InlineData(PlayLog.LogUseCoinKey, "[{\"\\udbff\": \"1\"}]")]
    public void A_log_that_is_not_a_json_array_is_kept_aside_and_the_entry_still_written(string key, string damaged)
    {
        var host = ClassicGame.FreshProcess();
        var store = host.World.Services.Store;
        store.SetString(key, damaged);
        if (key == PlayLog.LogLevelKey) PlayLog.Of(host.World).LogLevel(0, 1, 2, 3, 0, 10, false);
        else PlayLog.Of(host.World).LogUseCoin(0, 3, 5, 15, false);
        Assert.Equal(damaged, store.GetString(key + "_damaged"));
        Assert.Single(JsonText.ParseArray(store.GetString(key)));
    }

    [Theory]
    [InlineData(PlayLog.LogLevelKey)]
    [InlineData(PlayLog.LogUseCoinKey)]
    public void Each_log_keeps_only_its_last_thousand_entries(string key)
    {
        var host = ClassicGame.FreshProcess();
        var full = new JsonArray();
        // Fills the log exactly to its limit with levels counting from 0. One more entry pushes
        // out level 0, so the first one left is level 1 and the last is 5000.
        for (var i = 0; i < PlayLog.MaxLogEntries; i++) full.Add(new JsonObject().Set("level", i));
        host.World.Services.Store.SetString(key, JsonText.Write(full));
        if (key == PlayLog.LogLevelKey) PlayLog.Of(host.World).LogLevel(0, 0, 0, 5000, 1, 0, false);
        else PlayLog.Of(host.World).LogUseCoin(0, 5000, 5, 15, false);
        var log = key == PlayLog.LogLevelKey ? PlayLog.Of(host.World).GetLogLevelData() : PlayLog.Of(host.World).GetLogUseCoinData();
        Assert.Equal(PlayLog.MaxLogEntries, log.Count);
        Assert.Equal(1, log[0].ReadInt("level"));
        Assert.Equal(5000, log[^1].ReadInt("level"));
    }

    /// <summary>
    /// Both logs are filled but one is cleared. A pending count of 0 shows the deletion was
    /// flushed, and reading the missing key gives an empty array, not an error.
    /// </summary>
    [Theory]
    [InlineData(PlayLog.LogLevelKey)]
    [InlineData(PlayLog.LogUseCoinKey)]
    public void Clearing_a_log_deletes_its_key_and_reads_as_an_empty_array(string key)
    {
        using var temp = new TempFolder();
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        var host = ClassicGame.FreshProcess(store);
        PlayLog.Of(host.World).LogLevel(0, 0, 0, 1, 1, 0, false);
        PlayLog.Of(host.World).LogUseCoin(0, 1, 5, 15, false);
        if (key == PlayLog.LogLevelKey) PlayLog.Of(host.World).ClearLogLevelData();
        else PlayLog.Of(host.World).ClearLogUseCoinData();
        Assert.False(store.HasKey(key));
        Assert.Equal(0, store.PendingCount);
        Assert.Empty(key == PlayLog.LogLevelKey ? PlayLog.Of(host.World).GetLogLevelData() : PlayLog.Of(host.World).GetLogUseCoinData());
    }
}
