using Fuzzlets.Game.Config;
using System.Text.Json.Nodes;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>What a full save reads from the level in play.</summary>
public interface ISavedGameSource
{
    /// <summary>The board, once it is dealt; null before.</summary>
    Board? DealtBoard { get; }

    LevelData? Level { get; }

    /// <summary>The clock's whole seconds left, or null when no clock runs.</summary>
    int? SecondsLeft { get; }

    /// <summary>A pair of the level was taken back.</summary>
    bool WasUndone { get; }
}

/// <summary>
/// The saved game of a classic run (and of the event run): written after every removal and
/// refreshed with the time left, cleared when the level ends, and loaded on the next entry.
/// </summary>
public sealed class SavedGame
{
    /// <summary>Where a stored record that could not be read is kept, so it is never silently lost.</summary>
    public const string MapDataDamagedKey = "map_data_damaged";
    public const string MapDataEventDamagedKey = "map_data_event_damaged";

    private readonly PlaySession _session;
    private readonly SavedGameRecord.Buffers _buffers = new();

    public SavedGame(PlaySession session) => _session = session;

    private Storage.Save Progress => Storage.Save.Of(_session.World);
    private ItemCounts Items => ItemCounts.Of(_session.World);

    /// <summary>The level in play, set by its controller for as long as it runs.</summary>
    public ISavedGameSource? Source { get; set; }

    // ---- Full save ----

    public void Save()
    {
        if (_session.IsEvent) FullSave(Storage.Save.Keys.MapDataEvent, Storage.Save.Keys.CurrentScoreEvent, Storage.Save.Keys.CanContinueEvent, eventLayout: true);
        else FullSave(Storage.Save.Keys.MapData, Storage.Save.CurrentScoreKey(_session.Mode), Storage.Save.Keys.CanContinue, eventLayout: false);
    }

    private void FullSave(string recordKey, string scoreKey, string continueKey, bool eventLayout)
    {
        var board = Source?.DealtBoard;
        var data = Source?.Level;
        // Without a dealt board there is nothing to save, and the stored game must not be overwritten by it.
        if (board == null || data?.IsLoaded != true) return;
        var store = _session.World.Services.Store;
        var text = RecordOf(board, data, TimeLeftFor(data, store.GetString(recordKey, "")), _session.CurrentLevel, eventLayout, _buffers, Source!.WasUndone);
        Debug.LogDebug(() => "SAVE GAME :: " + text);
        store.SetString(recordKey, text);
        store.SetInt(scoreKey, _session.Score);
        store.SetInt(continueKey, 1);
        // One flush: the board, its score and the continue flag are durable together or not at all.
        store.Flush();
    }

    /// <summary>The record text of a board, as a full save writes it.</summary>
    public static string RecordOf(Board board, LevelData data, int secondsLeft, int level, bool eventLayout = false, SavedGameRecord.Buffers? buffers = null,
        bool undone = false)
    {
        var gens = new List<SavedGameRecord.Generator>();
        foreach (var g in board.Generators)
            gens.Add(new SavedGameRecord.Generator(g.Data.Type, g.Data.TimeWait, g.Data.TimeRun,
                g.SinceLastCountdown, g.CountdownElapsed, g.Cell?.R ?? -1, g.Cell?.C ?? -1));
        return SavedGameRecord.Write(new[] { board.Codes }, new[] { board.Ice }, data.NumberMap, board.Rows, board.Cols, gens, secondsLeft, level, eventLayout,
            buffers: buffers, undone: undone);
    }

    /// <summary>The clock's seconds left; without a clock, those of the stored record, else the level's full time.</summary>
    private int TimeLeftFor(LevelData data, string storedRecord)
    {
        if (Source?.SecondsLeft is { } now) return now;
        if (storedRecord != "" && JsonText.TryParseObject(storedRecord, out var old, out _) && SavedGameRecord.TryReadTime(old, out var saved))
            return saved;
        return (int)data.TimeDead;
    }

    // ---- Time refresh ----

    /// <summary>Refreshes the time left of the saved game with the clock's reading.</summary>
    public void SaveTime() => SaveTime(Source?.SecondsLeft);

    /// <summary>The same with a time read by the caller (a level being left can no longer be asked).</summary>
    /// <remarks>
    /// Only while classic mode is played: the refresh runs in every mode, and a mission level's
    /// clock written into the classic record would resume the classic board with the wrong time.
    /// </remarks>
    public void SaveTime(int? seconds)
    {
        if (_session.IsEvent) RefreshTime(Storage.Save.Keys.MapDataEvent, seconds);
        else if (_session.IsClassic) RefreshTime(Storage.Save.Keys.MapData, seconds);
    }

    private void RefreshTime(string key, int? remain)
    {
        var store = _session.World.Services.Store;
        var text = store.GetString(key, "");
        if (text == "" || remain is not { } seconds) return;
        // A damaged record is left as it is for the loader, which keeps a copy before dropping it.
        if (!JsonText.TryParseObject(text, out var record, out _)) return;
        record.Set(SavedGameRecord.CurrentTime, seconds);
        store.SetString(key, JsonText.Write(record));
        store.Flush();
    }

    // ---- Level cleared, paid replay, end of the run ----

    /// <summary>The level was cleared: the record goes, the score stays, the next mission level opens.</summary>
    public void SaveWithoutBoard()
    {
        var s = _session;
        if (s.IsEvent)
        {
            if (s.CurrentLevel == Progress.GetUnlockLevel()) Progress.SaveLevel(s.CurrentLevel + 1);
            Progress.SaveScoreEvent(s.Score);
            Progress.SaveMapDataEvent("");
            s.SavedRecord = null;
            return;
        }
        if (s.IsClassic)
        {
            Progress.SaveMapData("");
            s.SavedRecord = null;
            Progress.SaveScore(s.Score, s.Mode);
            return;
        }
        if (s.CurrentLevel == Progress.GetUnlockLevel()) Progress.SaveLevel(s.CurrentLevel + 1);
        Progress.SaveScore(s.Score, s.Mode);
    }

    /// <summary>A paid replay: the bonus items, the score kept, the record gone.</summary>
    public void SaveForReplay()
    {
        var s = _session;
        // The bonus goes on top of what the player holds now: the session's copy dates from the
        // level's start, and writing it back would undo every purchase or spend since.
        s.Hints = SaturatingAdd(Items.Hints, GameConfig.NumHintBonus);
        s.Shuffles = SaturatingAdd(Items.Shuffles, GameConfig.NumRandomBonus);
        s.ReplaysPaid += 1;
        if (s.IsEvent)
        {
            Progress.SaveScoreEvent(s.Score);
            Progress.SaveMapDataEvent("");
            Progress.SetCountPlayEventAgain(s.ReplaysPaid);
        }
        else
        {
            Progress.SaveScore(s.Score, s.Mode);
            Progress.SaveMapData("");
            Progress.SetCountPlayAgain(s.ReplaysPaid);
        }
        s.SetHints(s.Hints);
        s.SetShuffles(s.Shuffles);
        s.SavedRecord = null;
    }

    /// <summary>The classic run is over (its last level cleared): the record goes, the high score stays.</summary>
    public void EndRun()
    {
        var s = _session;
        if (!s.IsClassic) return;
        if (s.IsEvent)
        {
            Progress.SaveMapDataEvent("");
            Progress.SetContinueEventStatus(0);
        }
        else
        {
            Progress.SaveMapData("");
            Progress.SetContinueStatus(0);
            Progress.SaveHighScore(s.Score);
            // The run is over: the next classic game is a new run, not the last level again
            // with the whole score (and its victory bonus) carried into it.
            Progress.SaveLevelClassic(1);
            Progress.SaveLifeClassic(10);
            Progress.SaveScore(0, s.Mode);
        }
        s.SavedRecord = null;
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // ---- Reading ----

    /// <summary>The stored classic record parsed, or null when it cannot be put back (a copy is then kept aside).</summary>
    public JsonObject? ReadStoredRecord(string text)
    {
        if (SavedGameRecord.TryRead(text, GameConfig.MapStartRow, GameConfig.MapStartCol, out var record, out var problem))
            return record;
        KeepDamaged(text, MapDataDamagedKey, problem);
        return null;
    }

    /// <summary>The stored event record, once per board of the level, or null.</summary>
    public JsonNode? ReadStoredEventRecord(GameMode mode, int level)
    {
        var text = Progress.GetMapDataEvent();
        if (text == "") return null;
        if (!JsonText.TryParseObject(text, out _, out var error))
        {
            KeepDamaged(text, MapDataEventDamagedKey, error);
            return null;
        }
        var loaded = LevelData.Load(_session.World.Resources, mode, level);
        var boards = loaded.Ok ? Math.Max(loaded.Data.NumberMap, 1) : 1;
        var perBoard = new JsonArray();
        for (var b = 0; b < boards; b++) perBoard.Add(JsonText.Parse(text));
        return perBoard;
    }

    private void KeepDamaged(string text, string damagedKey, string problem)
    {
        var store = _session.World.Services.Store;
        store.SetString(damagedKey, text);
        store.Flush();
        Debug.LogWarning($"the saved game could not be read ({problem}); kept under '{damagedKey}', starting without it");
    }

    /// <summary>
    /// The classic record to put back on the board being started, or null. Only in classic mode:
    /// the event record has another ice layout.
    /// </summary>
    public JsonObject? RecordToResume()
    {
        var s = _session;
        if (!s.IsClassic || s.IsEvent || s.SavedRecord is not JsonObject record) return null;
        // A kill between the result panel's level step and the clearing of the record leaves the
        // cleared level's board behind; it must not be dealt onto the next level.
        if (record.Has(SavedGameRecord.Level) && record.ReadInt(SavedGameRecord.Level) != Math.Min(Progress.GetLevelClassic(), s.MaxLevel))
            return null;
        return record;
    }

    /// <summary>The classic record to resume had no time left: its board was lost to the clock.</summary>
    public bool RecordRanOutOfTime() =>
        RecordToResume() is { } record && SavedGameRecord.TryReadTime(record, out var seconds) && seconds <= 0;

    /// <summary>
    /// Seconds the level clock starts with when a record is resumed: its time left, or the level's
    /// full time when it has no usable time.
    /// </summary>
    /// <remarks>A record without a time would otherwise time the level out at once.</remarks>
    public float TimeLeftToResume(float timeDead)
    {
        if (RecordToResume() is not { } record || !SavedGameRecord.TryReadTime(record, out var seconds)) return timeDead;
        return Math.Min(Math.Max(seconds, 0), timeDead);
    }
}
