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
    public static Func<int?>? timeRemain;

    private static bool IsEvent => currentMode == Const.GAME_MODE_EVENT;

    public static void saveGame() { if (IsEvent) saveGameEvent(); else saveGameRegular(); }
    public static void saveGameTime() { if (IsEvent) saveGameEventTime(); else saveGameRegularTime(); }
    public static void saveGameWithoutMap() { if (IsEvent) saveGameEventWithoutMap(); else saveGameRegularWithoutMap(); }
    public static void saveGameForReplay() { if (IsEvent) saveGameEventForReplay(); else saveGameRegularForReplay(); }

    public static void endGame()
    {
        if (MainMenu.modePlay != 1) return;
        if (IsEvent) endGameEvent();
        else endGameRegular();
    }

    // ---- Full save ----

    public static void saveGameRegular() => FullSave(Save.Keys.map_data, Save.currentScoreKey(), Save.Keys.can_continue, eventLayout: false);

    public static void saveGameEvent() => FullSave(Save.Keys.map_data_event, Save.Keys.current_score_event, Save.Keys.can_continue_event, eventLayout: true);

    private static void FullSave(string recordKey, string scoreKey, string continueKey, bool eventLayout)
    {
        var map = Map.ins;
        var data = map.IsAlive() ? map!.logicLevel?.levelData : null;
        // Without a dealt board there is nothing to save, and the stored game must not be overwritten by it.
        if (data?.isLoaded != true || map!.MAP.Count == 0) return;
        var store = GameServices.Store;
        var text = RecordOf(map, data, TimeRemainFor(map, store.GetString(recordKey, "")), eventLayout);
        Debug.Log("SAVE GAME :: " + text);
        store.SetString(recordKey, text);
        store.SetInt(scoreKey, currentScore);
        store.SetInt(continueKey, 1);
        // One flush: the board, its score and the continue flag are durable together or not at all.
        store.Flush();
    }

    /// <summary>The record text of a board controller, as a full save writes it.</summary>
    public static string RecordOf(Map map, LevelData data, int timeRemain, bool eventLayout = false)
    {
        var gens = new List<SavedGameRecord.Generator>();
        foreach (var g in map.listAutoGens)
        {
            if (!g.IsAlive() || g.autoGenData == null) continue;
            gens.Add(new SavedGameRecord.Generator(g.autoGenData.type, g.autoGenData.timeWait, g.autoGenData.timeRun,
                g.getCurrentTime(), g.clockCountDown?.getCurrentTime() ?? 0, g.pos?.R ?? -1, g.pos?.C ?? -1));
        }
        return SavedGameRecord.Write(map.MAP, map.MAP_FROZEN, data.numberMap, map.row, map.col, gens, timeRemain, currentLevel, eventLayout,
            (r, c) => Debug.Log("frozen :: " + r + " - " + c));
    }

    /// <summary>The timer's seconds left; without a timer, those of the stored record, else the level's full time.</summary>
    private static int TimeRemainFor(Map map, string storedRecord)
    {
        if (TimeRemainNow() is { } now) return now;
        if (storedRecord != "" && JsonText.TryParseObject(storedRecord, out var old, out _) && SavedGameRecord.TryReadTime(old, out var saved))
            return saved;
        return (int)(map.logicLevel?.levelData?.time_dead ?? 0);
    }

    private static int? TimeRemainNow()
    {
        if (timeRemain != null) return timeRemain();
        return Map.ins.IsAlive() ? TimeRemainOf(Map.ins!.logicLevel) : null;
    }

    /// <summary>A level's timer reading, or null when the level never started (its timer would read 0, a time-out).</summary>
    public static int? TimeRemainOf(LogicLevel? logic)
    {
        if (logic?.levelData?.isLoaded != true || logic.timeBar == null) return null;
        return logic.timeBar.getTimeRemain();
    }

    // ---- Time refresh ----

    /// <summary>Refreshes the time left of the classic record.</summary>
    /// <remarks>
    /// Only while classic mode is played: the refresh runs in every mode, and a mission level's
    /// clock written into the classic record would resume the classic board with the wrong time.
    /// </remarks>
    public static void saveGameRegularTime() => saveGameRegularTime(TimeRemainNow());

    public static void saveGameEventTime() => saveGameEventTime(TimeRemainNow());

    /// <summary>The same with a time read by the caller (a board being destroyed can no longer be asked).</summary>
    public static void saveGameTime(int? seconds)
    {
        if (IsEvent) saveGameEventTime(seconds);
        else saveGameRegularTime(seconds);
    }

    private static void saveGameRegularTime(int? seconds)
    {
        if (MainMenu.modePlay != 1) return;
        RefreshTime(Save.Keys.map_data, seconds);
    }

    private static void saveGameEventTime(int? seconds) => RefreshTime(Save.Keys.map_data_event, seconds);

    private static void RefreshTime(string key, int? remain)
    {
        var store = GameServices.Store;
        var text = store.GetString(key, "");
        if (text == "" || remain is not { } seconds) return;
        // A damaged record is left as it is for the loader, which keeps a copy before dropping it.
        if (!JsonText.TryParseObject(text, out var record, out _)) return;
        record.Set(SavedGameRecord.current_time, seconds);
        store.SetString(key, JsonText.Write(record));
        store.Flush();
    }

    // ---- Level cleared, paid replay, end of the run ----

    public static void saveGameRegularWithoutMap()
    {
        if (MainMenu.modePlay == 1)
        {
            Save.saveMapData("");
            mapData = null;
            Save.saveScore(currentScore);
            return;
        }
        if (currentLevel == Save.getUnlockLevel())
        {
            Save.saveLevel(currentLevel + 1);
            Save.saveScore(currentScore);
        }
        Save.saveScore(currentScore);
    }

    public static void saveGameEventWithoutMap()
    {
        if (currentLevel == Save.getUnlockLevel()) Save.saveLevel(currentLevel + 1);
        Save.saveScoreEvent(currentScore);
        Save.saveMapDataEvent("");
        mapData = null;
    }

    public static void saveGameRegularForReplay()
    {
        AddReplayBonus();
        Save.saveScore(currentScore);
        Save.saveMapData("");
        Save.setCountPlayAgain(countPlayAgain);
        WriteReplayItems();
    }

    public static void saveGameEventForReplay()
    {
        AddReplayBonus();
        Save.saveScoreEvent(currentScore);
        Save.saveMapDataEvent("");
        Save.setCountPlayEventAgain(countPlayAgain);
        WriteReplayItems();
    }

    private static void AddReplayBonus()
    {
        currentHint += GameConfig.num_hint_bonus;
        currentRandom += GameConfig.num_random_bonus;
        countPlayAgain += 1;
    }

    private static void WriteReplayItems()
    {
        ItemController.setHintItem(currentHint);
        ItemController.setRandomItem(currentRandom);
        mapData = null;
    }

    public static void endGameRegular()
    {
        Save.saveMapData("");
        Save.setContinueStatus(0);
        Save.saveHighScore(currentScore);
        mapData = null;
    }

    public static void endGameEvent()
    {
        Save.saveMapDataEvent("");
        Save.setContinueEventStatus(0);
        mapData = null;
    }

    // ---- Preparing a game ----

    public static void loadNewGameEvent()
    {
        currentMode = Const.GAME_MODE_EVENT;
        currentLevel = LevelController.levelCurrent;
        currentScore = 0;
        countPlayAgain = 0;
        mapData = null;
        maxLevel = GameConfig.num_level_event;
        currentHint = GameConfig.default_num_hint_event;
        currentRandom = GameConfig.default_num_random_event;
        Save.saveLevelEvent(1);
        Save.saveScoreEvent(0);
        Save.saveMapDataEvent("");
        Save.setCountPlayEventAgain(0);
        ItemController.setHintItem(currentHint);
        ItemController.setRandomItem(currentRandom);
    }

    /// <summary>The event game from its stored values; its record is kept once per board of the level.</summary>
    /// <remarks>The event record's ice layout is not the one the board restorer reads, so it is never put back on a board.</remarks>
    public static void loadOldGameEvent()
    {
        currentMode = Const.GAME_MODE_EVENT;
        currentLevel = LevelController.levelCurrent;
        currentScore = Save.getCurrentScoreEvent();
        currentHint = ItemController.getNumHintItem();
        currentRandom = ItemController.getNumRandomItem();
        countPlayAgain = Save.getCountPlayEventAgain();
        maxLevel = GameConfig.num_level_event;
        var text = Save.getMapDataEvent();
        if (text == "") return;
        if (!JsonText.TryParseObject(text, out _, out var error))
        {
            KeepDamaged(text, MapDataEventDamagedKey, error);
            mapData = null;
            return;
        }
        var level = LevelData.Load(MainMenu.modePlay, currentLevel);
        var boards = level.Ok ? Math.Max(level.Data.numberMap, 1) : 1;
        var perBoard = new JsonArray();
        for (var b = 0; b < boards; b++) perBoard.Add(JsonText.Parse(text));
        mapData = perBoard;
    }

    /// <summary>The stored classic record parsed, or null when it cannot be put back (a copy is then kept aside).</summary>
    public static JsonObject? readSavedRecord(string text) => ReadStoredRecord(text, MapDataDamagedKey);

    private static JsonObject? ReadStoredRecord(string text, string damagedKey)
    {
        if (SavedGameRecord.TryRead(text, GameConfig.map_start_row, GameConfig.map_start_col, out var record, out var problem))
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
    public static JsonObject? classicRecordToResume()
    {
        if (MainMenu.modePlay != 1 || IsEvent || mapData is not JsonObject record) return null;
        // A kill between the result panel's level step and the clearing of the record leaves the
        // cleared level's board behind; it must not be dealt onto the next level.
        if (record.Has(SavedGameRecord.level) && record.ReadInt(SavedGameRecord.level) != Math.Min(Save.getLevel_classic(), maxLevel))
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
    public static float savedTimeLeft(float timeDead)
    {
        if (!Map.ins.IsAlive() || !Map.ins!.resumingSavedGame) return timeDead;
        if (classicRecordToResume() is not { } record || !SavedGameRecord.TryReadTime(record, out var seconds)) return timeDead;
        return Math.Min(Math.Max(seconds, 0), timeDead);
    }
}
