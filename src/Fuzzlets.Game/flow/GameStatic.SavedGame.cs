using System.Text.Json.Nodes;
using Fuzzlets.Game.board;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.level;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.flow;

/// <summary>
/// The saved game of a classic run (and of the event run): written after every removal and
/// refreshed with the time left, cleared when the level ends, and loaded on the next entry.
/// </summary>
public static partial class GameStatic
{
    /// <summary>Where a stored record that could not be read is kept, so it is never silently lost.</summary>
    public const string MapDataDamagedKey = "map_data_damaged";
    public const string MapDataEventDamagedKey = "map_data_event_damaged";

    /// <summary>
    /// The level timer's whole seconds left, or null when no timer runs. Set by whoever owns the
    /// timer; when unset the board's timer is asked.
    /// </summary>
    public static Func<int?>? TimeRemain;

    private static bool IsEvent => CurrentMode == Const.GameModeEvent;

    public static void SaveGame() { if (IsEvent) SaveGameEvent(); else SaveGameRegular(); }
    public static void SaveGameTime() { if (IsEvent) SaveGameEventTime(); else SaveGameRegularTime(); }
    public static void SaveGameWithoutMap() { if (IsEvent) SaveGameEventWithoutMap(); else SaveGameRegularWithoutMap(); }
    public static void SaveGameForReplay() { if (IsEvent) SaveGameEventForReplay(); else SaveGameRegularForReplay(); }

    public static void EndGame()
    {
        if (MainMenu.ModePlay != 1) return;
        if (IsEvent) EndGameEvent();
        else EndGameRegular();
    }

    // ---- Full save ----

    public static void SaveGameRegular() => FullSave(Save.Keys.MapData, Save.CurrentScoreKey(), Save.Keys.CanContinue, eventLayout: false);

    public static void SaveGameEvent() => FullSave(Save.Keys.MapDataEvent, Save.Keys.CurrentScoreEvent, Save.Keys.CanContinueEvent, eventLayout: true);

    private static void FullSave(string recordKey, string scoreKey, string continueKey, bool eventLayout)
    {
        var map = Map.Instance;
        var data = map.IsAlive() ? map!.LogicLevel?.LevelData : null;
        // Without a dealt board there is nothing to save, and the stored game must not be overwritten by it.
        if (data?.IsLoaded != true || map!.CellCodes.Count == 0) return;
        var store = GameServices.Store;
        var text = RecordOf(map, data, TimeRemainFor(map, store.GetString(recordKey, "")), eventLayout);
        Debug.LogDebug("SAVE GAME :: " + text);
        store.SetString(recordKey, text);
        store.SetInt(scoreKey, CurrentScore);
        store.SetInt(continueKey, 1);
        // One flush: the board, its score and the continue flag are durable together or not at all.
        store.Flush();
    }

    /// <summary>The record text of a board controller, as a full save writes it.</summary>
    public static string RecordOf(Map map, LevelData data, int timeRemain, bool eventLayout = false)
    {
        var gens = new List<SavedGameRecord.Generator>();
        foreach (var g in map.ListAutoGens)
        {
            if (!g.IsAlive() || g.AutoGenData == null) continue;
            gens.Add(new SavedGameRecord.Generator(g.AutoGenData.Type, g.AutoGenData.TimeWait, g.AutoGenData.TimeRun,
                g.GetCurrentTime(), g.ClockCountDown?.GetCurrentTime() ?? 0, g.Pos?.R ?? -1, g.Pos?.C ?? -1));
        }
        return SavedGameRecord.Write(map.CellCodes, map.IceCodes, data.NumberMap, map.Row, map.Col, gens, timeRemain, CurrentLevel, eventLayout,
            (r, c) => Debug.LogDebug("frozen :: " + r + " - " + c));
    }

    /// <summary>The timer's seconds left; without a timer, those of the stored record, else the level's full time.</summary>
    private static int TimeRemainFor(Map map, string storedRecord)
    {
        if (TimeRemainNow() is { } now) return now;
        if (storedRecord != "" && JsonText.TryParseObject(storedRecord, out var old, out _) && SavedGameRecord.TryReadTime(old, out var saved))
            return saved;
        return (int)(map.LogicLevel?.LevelData?.TimeDead ?? 0);
    }

    private static int? TimeRemainNow()
    {
        if (TimeRemain != null) return TimeRemain();
        return Map.Instance.IsAlive() ? TimeRemainOf(Map.Instance!.LogicLevel) : null;
    }

    /// <summary>A level's timer reading, or null when the level never started (its timer would read 0, a time-out).</summary>
    public static int? TimeRemainOf(LogicLevel? logic)
    {
        if (logic?.LevelData?.IsLoaded != true || logic.TimeBar == null) return null;
        return logic.TimeBar.GetTimeRemain();
    }

    // ---- Time refresh ----

    /// <summary>Refreshes the time left of the classic record.</summary>
    /// <remarks>
    /// Only while classic mode is played: the refresh runs in every mode, and a mission level's
    /// clock written into the classic record would resume the classic board with the wrong time.
    /// </remarks>
    public static void SaveGameRegularTime() => SaveGameRegularTime(TimeRemainNow());

    public static void SaveGameEventTime() => SaveGameEventTime(TimeRemainNow());

    /// <summary>The same with a time read by the caller (a board being destroyed can no longer be asked).</summary>
    public static void SaveGameTime(int? seconds)
    {
        if (IsEvent) SaveGameEventTime(seconds);
        else SaveGameRegularTime(seconds);
    }

    private static void SaveGameRegularTime(int? seconds)
    {
        if (MainMenu.ModePlay != 1) return;
        RefreshTime(Save.Keys.MapData, seconds);
    }

    private static void SaveGameEventTime(int? seconds) => RefreshTime(Save.Keys.MapDataEvent, seconds);

    private static void RefreshTime(string key, int? remain)
    {
        var store = GameServices.Store;
        var text = store.GetString(key, "");
        if (text == "" || remain is not { } seconds) return;
        // A damaged record is left as it is for the loader, which keeps a copy before dropping it.
        if (!JsonText.TryParseObject(text, out var record, out _)) return;
        record.Set(SavedGameRecord.CurrentTime, seconds);
        store.SetString(key, JsonText.Write(record));
        store.Flush();
    }

    // ---- Level cleared, paid replay, end of the run ----

    public static void SaveGameRegularWithoutMap()
    {
        if (MainMenu.ModePlay == 1)
        {
            Save.SaveMapData("");
            MapData = null;
            Save.SaveScore(CurrentScore);
            return;
        }
        if (CurrentLevel == Save.GetUnlockLevel())
        {
            Save.SaveLevel(CurrentLevel + 1);
            Save.SaveScore(CurrentScore);
        }
        Save.SaveScore(CurrentScore);
    }

    public static void SaveGameEventWithoutMap()
    {
        if (CurrentLevel == Save.GetUnlockLevel()) Save.SaveLevel(CurrentLevel + 1);
        Save.SaveScoreEvent(CurrentScore);
        Save.SaveMapDataEvent("");
        MapData = null;
    }

    public static void SaveGameRegularForReplay()
    {
        AddReplayBonus();
        Save.SaveScore(CurrentScore);
        Save.SaveMapData("");
        Save.SetCountPlayAgain(CountPlayAgain);
        WriteReplayItems();
    }

    public static void SaveGameEventForReplay()
    {
        AddReplayBonus();
        Save.SaveScoreEvent(CurrentScore);
        Save.SaveMapDataEvent("");
        Save.SetCountPlayEventAgain(CountPlayAgain);
        WriteReplayItems();
    }

    private static void AddReplayBonus()
    {
        CurrentHint += GameConfig.NumHintBonus;
        CurrentRandom += GameConfig.NumRandomBonus;
        CountPlayAgain += 1;
    }

    private static void WriteReplayItems()
    {
        ItemController.SetHintItem(CurrentHint);
        ItemController.SetRandomItem(CurrentRandom);
        MapData = null;
    }

    public static void EndGameRegular()
    {
        Save.SaveMapData("");
        Save.SetContinueStatus(0);
        Save.SaveHighScore(CurrentScore);
        MapData = null;
    }

    public static void EndGameEvent()
    {
        Save.SaveMapDataEvent("");
        Save.SetContinueEventStatus(0);
        MapData = null;
    }

    // ---- Preparing a game ----

    public static void LoadNewGameEvent()
    {
        CurrentMode = Const.GameModeEvent;
        CurrentLevel = LevelController.LevelCurrent;
        CurrentScore = 0;
        CountPlayAgain = 0;
        MapData = null;
        MaxLevel = GameConfig.NumLevelEvent;
        CurrentHint = GameConfig.DefaultNumHintEvent;
        CurrentRandom = GameConfig.DefaultNumRandomEvent;
        Save.SaveLevelEvent(1);
        Save.SaveScoreEvent(0);
        Save.SaveMapDataEvent("");
        Save.SetCountPlayEventAgain(0);
        ItemController.SetHintItem(CurrentHint);
        ItemController.SetRandomItem(CurrentRandom);
    }

    /// <summary>The event game from its stored values; its record is kept once per board of the level.</summary>
    /// <remarks>The event record's ice layout is not the one the board restorer reads, so it is never put back on a board.</remarks>
    public static void LoadOldGameEvent()
    {
        CurrentMode = Const.GameModeEvent;
        CurrentLevel = LevelController.LevelCurrent;
        CurrentScore = Save.GetCurrentScoreEvent();
        CurrentHint = ItemController.GetNumHintItem();
        CurrentRandom = ItemController.GetNumRandomItem();
        CountPlayAgain = Save.GetCountPlayEventAgain();
        MaxLevel = GameConfig.NumLevelEvent;
        var text = Save.GetMapDataEvent();
        if (text == "") return;
        if (!JsonText.TryParseObject(text, out _, out var error))
        {
            KeepDamaged(text, MapDataEventDamagedKey, error);
            MapData = null;
            return;
        }
        var level = LevelData.Load(MainMenu.ModePlay, CurrentLevel);
        var boards = level.Ok ? Math.Max(level.Data.NumberMap, 1) : 1;
        var perBoard = new JsonArray();
        for (var b = 0; b < boards; b++) perBoard.Add(JsonText.Parse(text));
        MapData = perBoard;
    }

    /// <summary>The stored classic record parsed, or null when it cannot be put back (a copy is then kept aside).</summary>
    public static JsonObject? ReadSavedRecord(string text) => ReadStoredRecord(text, MapDataDamagedKey);

    private static JsonObject? ReadStoredRecord(string text, string damagedKey)
    {
        if (SavedGameRecord.TryRead(text, GameConfig.MapStartRow, GameConfig.MapStartCol, out var record, out var problem))
            return record;
        KeepDamaged(text, damagedKey, problem);
        return null;
    }

    private static void KeepDamaged(string text, string damagedKey, string problem)
    {
        var store = GameServices.Store;
        store.SetString(damagedKey, text);
        store.Flush();
        Debug.LogWarning($"the saved game could not be read ({problem}); kept under '{damagedKey}', starting without it");
    }

    /// <summary>
    /// The classic record to put back on the board being started, or null. Only in classic mode:
    /// the event record has another ice layout.
    /// </summary>
    public static JsonObject? ClassicRecordToResume()
    {
        if (MainMenu.ModePlay != 1 || IsEvent || MapData is not JsonObject record) return null;
        // A kill between the result panel's level step and the clearing of the record leaves the
        // cleared level's board behind; it must not be dealt onto the next level.
        if (record.Has(SavedGameRecord.Level) && record.ReadInt(SavedGameRecord.Level) != Math.Min(Save.GetLevelClassic(), MaxLevel))
            return null;
        return record;
    }

    /// <summary>
    /// Seconds the level timer starts with: the resumed record's time left, or the level's full
    /// time when no record is resumed or it has no usable time.
    /// </summary>
    /// <remarks>
    /// A record without a time would otherwise time the level out at once, a mission level must
    /// not inherit the classic record's clock, and a paid replay in place starts the full time.
    /// </remarks>
    public static float SavedTimeLeft(float timeDead)
    {
        if (!Map.Instance.IsAlive() || !Map.Instance!.ResumingSavedGame) return timeDead;
        if (ClassicRecordToResume() is not { } record || !SavedGameRecord.TryReadTime(record, out var seconds)) return timeDead;
        return Math.Min(Math.Max(seconds, 0), timeDead);
    }
}
