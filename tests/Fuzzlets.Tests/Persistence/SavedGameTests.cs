using System.Globalization;
using System.Text.Json.Nodes;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The saved classic game: written after removals, refreshed with the time, cleared at a level's end, resumed on entry.</summary>
public class SavedGameTests
{
    private static string Record => GameServices.Store.GetString(Save.Keys.MapData);

    [Fact]
    public void A_classic_game_left_mid_level_resumes_on_the_same_board_with_the_same_time()
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter(seed: 3);
        ClassicGame.PlayPair(host, map);
        ClassicGame.PlayPair(host, map);
        host.RunFor(4f);
        ClassicGame.PlayPair(host, map);
        var board = ClassicGame.Cells(map);
        var left = ClassicGame.TimeLeft(map);
        var score = ClassicGame.Session.Score;
        Assert.True(score > 0);
        var store = GameServices.Store;

        // The next process: the same store, nothing else.
        ClassicGame.FreshProcess(store);
        var (_, resumed) = ClassicGame.Enter(seed: 99);
        Assert.Equal(board, ClassicGame.Cells(resumed));
        Assert.All(resumed.View!.Pieces(), f => Assert.Equal(resumed.View!.Layout.CellCentres[f.Cell.R][f.Cell.C].Y, f.Transform.Position.Y, 2));
        Assert.InRange(ClassicGame.TimeLeft(resumed), left - 2, left);
        Assert.Equal(resumed.Data!.TimeDead, resumed.TimeBar!.TotalTime);
        Assert.Equal(score, ClassicGame.Session.Score);
    }

    [Fact]
    public void A_full_save_writes_every_cell_as_text_with_the_time_left_the_score_and_the_continue_flag()
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter();
        ClassicGame.PlayPair(host, map);
        var record = JsonText.ParseObject(Record);
        var boards = record.ReadArray("map_data");
        var ice = record.ReadArray("map_frozen_data");
        Assert.Equal(map.Data!.NumberMap, boards.Count);
        Assert.Equal(boards.Count, ice.Count);
        var grid = Assert.IsType<JsonObject>(boards[0]);
        Assert.Equal(Enumerable.Range(1, map.Board.Rows - 1).Select(r => r.ToString(CultureInfo.InvariantCulture)), grid.Select(m => m.Key));
        for (var r = 1; r < map.Board.Rows; r++)
        {
            var cells = Assert.IsType<JsonObject>(grid[r.ToString(CultureInfo.InvariantCulture)]);
            Assert.Equal(map.Board.Cols - 1, cells.Count);
            for (var c = 1; c < map.Board.Cols; c++)
            {
                Assert.Equal(map.Board.Codes[r][c].ToString(CultureInfo.InvariantCulture), cells[c.ToString(CultureInfo.InvariantCulture)]!.GetValue<string>());
                Assert.Equal("-1", ice[0]![r.ToString(CultureInfo.InvariantCulture)]![c.ToString(CultureInfo.InvariantCulture)]!.GetValue<string>());
            }
        }
        Assert.Empty(record.ReadArray("auto_gen"));
        Assert.Equal(ClassicGame.TimeLeft(map).ToString(CultureInfo.InvariantCulture), record["current_time"]!.GetValue<string>());
        Assert.Equal(ClassicGame.Session.Score, GameServices.Store.GetInt("current_score_classic"));
        Assert.Equal(1, GameServices.Store.GetInt("can_continue"));
    }

    /// <summary>Counts the flushes and what each one makes durable.</summary>
    private sealed class FlushWatch : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        private readonly HashSet<string> _pending = new();
        public readonly List<string[]> Flushes = new();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { _pending.Add(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { _pending.Add(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { _pending.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) { _pending.Add(key); _inner.DeleteKey(key); }
        public void DeleteAll() => _inner.DeleteAll();
        public void Flush() { Flushes.Add(_pending.Order().ToArray()); _pending.Clear(); }
    }

    [Fact]
    public void A_full_save_makes_the_board_its_score_and_the_continue_flag_durable_in_one_flush()
    {
        var watch = new FlushWatch();
        ClassicGame.FreshProcess(watch);
        var (host, map) = ClassicGame.Enter();
        ClassicGame.PlayPair(host, map);
        watch.Flushes.Clear();
        ClassicGame.Session.SavedGame.Save();
        Assert.Equal(new[] { "can_continue", "current_score_classic", "map_data" }, Assert.Single(watch.Flushes));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_first_frame_saves_the_whole_board_in_classic_mode_only(int modePlay, bool saved)
    {
        ClassicGame.FreshProcess();
        var host = new HeadlessHost();
        GameRandom.SetSeed(4);
        ClassicGame.Session.Mode = (GameMode)modePlay;
        ClassicGame.Session.PrepareRegularGame();
        GameScenes.RegisterAll(ClassicGame.Session);
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        var map = Flow.FlowHarness.Level()!;
        host.Frame();
        Assert.Equal(saved, Record != "");
        if (saved) Assert.Equal(ClassicGame.Cells(map), ClassicGame.Cells(Record));
    }

    [Fact]
    public void The_time_left_is_refreshed_about_every_three_seconds_and_the_board_is_untouched()
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter();
        ClassicGame.PlayPair(host, map);
        var cells = ClassicGame.Cells(Record);
        host.RunFor(7f);
        var time = JsonText.ParseObject(Record).ReadInt("current_time");
        Assert.InRange(time, ClassicGame.TimeLeft(map), ClassicGame.TimeLeft(map) + 3);
        Assert.True(time < map.Data!.TimeDead - 7);
        Assert.Equal(cells, ClassicGame.Cells(Record));
    }

    [Fact]
    public void Leaving_the_scene_mid_level_keeps_the_time_left_to_the_second()
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter();
        ClassicGame.PlayPair(host, map);
        host.RunFor(1.2f);
        var left = ClassicGame.TimeLeft(map);
        SceneManager.LoadSceneNow(MainScene.Name);
        Assert.Equal(left, JsonText.ParseObject(Record).ReadInt("current_time"));
    }

    private static string RecordWith(Action<JsonObject> change)
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter(seed: 8);
        ClassicGame.PlayPair(host, map);
        var record = JsonText.ParseObject(Record);
        change(record);
        return JsonText.Write(record);
    }

    private static (HeadlessHost host, LevelController map) EnterWith(string record, int seed = 21)
    {
        ClassicGame.FreshProcess();
        Save.SaveMapData(record);
        return ClassicGame.Enter(seed);
    }

    [Theory]
    [InlineData("37", 37f)]
    [InlineData("0", 0f)]
    [InlineData(null, -1f)]
    [InlineData("soon", -1f)]
    [InlineData("99999", -1f)]
    public void The_level_timer_resumes_with_the_saved_time_or_the_full_time_when_it_is_unusable(string? saved, float expected)
    {
        var text = RecordWith(r => { if (saved == null) r.Remove("current_time"); else r["current_time"] = saved; });
        var (_, map) = EnterWith(text);
        var bar = map.TimeBar!;
        var full = map.Data!.TimeDead;
        Assert.Equal(full, bar.TotalTime);
        Assert.InRange(bar.CurrentTime, (expected < 0 ? full : expected) - 2, expected < 0 ? full : expected);
        Assert.Equal(ClassicGame.Cells(text), ClassicGame.Cells(map));
    }

    [Fact]
    public void A_mission_level_neither_starts_with_nor_rewrites_the_time_of_the_classic_record()
    {
        var text = RecordWith(r => r["current_time"] = "37");
        ClassicGame.FreshProcess();
        Save.SaveMapData(text);
        var host = new HeadlessHost();
        ClassicGame.Session.Mode = (GameMode)0;
        ClassicGame.Session.MissionLevel = 1;
        ClassicGame.Session.PrepareRegularGame();
        GameScenes.RegisterAll(ClassicGame.Session);
        SceneManager.LoadSceneNow(GamePlayScene.Name);
        var map = Flow.FlowHarness.Level()!;
        host.RunFor(7f);
        var bar = map.TimeBar!;
        Assert.InRange(bar.CurrentTime, bar.TotalTime - 8, bar.TotalTime - 6);
        Assert.Equal(text, Record);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"map_data\": []}")]
    [InlineData("{\"map_data\": [\"board\"]}")]
    [InlineData("missing cell")]
    [InlineData("cell not a number")]
    [InlineData("cell not a cell code")]
    [InlineData("truncated")]
    [InlineData("{\"map_data\": [{\"1\": {\"1\": \"\\ud800\"}}], \"current_time\": \"30\"}")]
    [InlineData("{\"map_data\": [], \"current_time\\udc00\": \"30\"}")]
    public void A_record_that_cannot_be_put_back_starts_classic_mode_on_a_fresh_board_and_is_kept_aside(string kind)
    {
        var damaged = kind switch
        {
            "missing cell" => RecordWith(r => r["map_data"]![0]!["3"]!.AsObject().Remove("5")),
            "cell not a number" => RecordWith(r => r["map_data"]![0]!["3"]!["5"] = "tile"),
            "cell not a cell code" => RecordWith(r => r["map_data"]![0]!["3"]!["5"] = "500"),
            "truncated" => RecordWith(_ => { })[..900],
            _ => kind,
        };
        ClassicGame.FreshProcess();
        var (_, fresh) = ClassicGame.Enter(seed: 21);
        var freshCells = ClassicGame.Cells(fresh);

        using var log = new LogCapture();
        var (host, map) = EnterWith(damaged, seed: 21);
        Assert.Equal(freshCells, ClassicGame.Cells(map));
        var full = map.Data!.TimeDead;
        Assert.InRange(map.TimeBar!.CurrentTime, full - 3, full);
        Assert.Equal(damaged, GameServices.Store.GetString(SavedGame.MapDataDamagedKey));
        Assert.True(log.Has(LogLevel.Warning, "saved game could not be read"));
        ClassicGame.PlayPair(host, map);
        Assert.Equal(ClassicGame.Cells(map), ClassicGame.Cells(Record));
    }

    [Theory]
    [InlineData("map_frozen_data")]
    [InlineData("auto_gen")]
    [InlineData("level")]
    public void A_record_without_an_optional_member_is_still_put_back(string member)
    {
        var text = RecordWith(r => r.Remove(member));
        var (_, map) = EnterWith(text);
        Assert.Equal(ClassicGame.Cells(text), ClassicGame.Cells(map));
    }

    [Fact]
    public void Ice_and_generators_of_a_record_are_put_back()
    {
        var text = RecordWith(r =>
        {
            r["map_frozen_data"]![0]!["2"]!["6"] = "97";
            r["auto_gen"] = new JsonArray(new JsonObject()
                .Set("current_time", 1.5f).Set("current_clock_time", 2.5f).Set("type", Const.AutoGenFrozen)
                .Set("time_wait", 4f).Set("time_run", 6f).Set("row", 3).Set("col", 4));
        });
        Assert.NotEqual(-1, ClassicGame.Cells(text)[2, 6]);
        var (_, map) = EnterWith(text);
        Assert.Equal(CellCode.Ice, map.Board.Ice[2][6]);
        Assert.True(map.View!.PieceAt(2, 6)!.IsFrozen);
        Assert.Contains(map.Board.Frozen.Cells, v => v.R == 2 && v.C == 6);
        Assert.NotNull(map.View!.IceAt(2, 6));
        var gen = Assert.Single(map.Board.Generators);
        Assert.Equal(Const.AutoGenFrozen, gen.Data.Type);
        Assert.Equal(6f, gen.Data.TimeRun);
        Assert.True(gen.Cell!.R == 3 && gen.Cell.C == 4);

        // And it is saved again as it was put back.
        ClassicGame.Session.SavedGame.Save();
        var again = JsonText.ParseObject(Record);
        Assert.Equal("97", again["map_frozen_data"]![0]!["2"]!["6"]!.GetValue<string>());
        Assert.Equal(4, again.ReadArray("auto_gen")[0].ReadInt("col"));
    }

    /// <summary>Kinds 0 twice, each walled in by tiles of kinds seen once: no pair can be played.</summary>
    private static string StuckRecord() => RecordWith(r =>
    {
        var board = r["map_data"]![0]!.AsObject();
        foreach (var row in board) foreach (var cell in row.Value!.AsObject().ToList()) row.Value[cell.Key] = "-1";
        void Put(int rr, int cc, int kind) => board[rr.ToString(CultureInfo.InvariantCulture)]![cc.ToString(CultureInfo.InvariantCulture)] = kind.ToString(CultureInfo.InvariantCulture);
        var k = 10;
        foreach (var (rr, cc) in new[] { (4, 5), (4, 12) })
        {
            Put(rr, cc, 0);
            Put(rr - 1, cc, k++); Put(rr + 1, cc, k++); Put(rr, cc - 1, k++); Put(rr, cc + 1, k++);
        }
    });

    [Fact]
    public void A_restored_board_without_a_pair_is_reshuffled_while_shuffles_are_left()
    {
        var text = StuckRecord();
        var (_, map) = EnterWith(text);
        Assert.False(map.IsGameOver);
        Assert.True(map.Board.CountPlayablePairs() > 0);
        Assert.Equal(Flat(ClassicGame.Cells(text)).Order(), Flat(ClassicGame.Cells(map)).Order());
    }

    [Fact]
    public void A_restored_board_without_a_pair_and_without_shuffles_ends_the_level_with_a_log_entry()
    {
        var text = StuckRecord();
        ClassicGame.FreshProcess();
        Save.SaveMapData(text);
        Save.SaveLifeClassic(-1);
        var (_, map) = ClassicGame.Enter(seed: 21, waitPlayable: false);
        Assert.True(map.IsGameOver);
        Assert.Equal(BoardState.InDialog, map.States.State);
        var entry = Assert.Single(PlayLog.GetLogLevelData());
        Assert.Equal("Fail", entry!.ReadString("status_name"));
        Assert.Equal(ClassicGame.Cells(text), ClassicGame.Cells(map));
    }

    private static IEnumerable<int> Flat(int[,] cells) => cells.Cast<int>();

    [Fact]
    public void A_level_that_cannot_be_read_leaves_the_stored_record_alone()
    {
        var text = RecordWith(_ => { });
        ClassicGame.FreshProcess();
        Save.SaveMapData(text);
        Save.SaveLevelClassic(77);
        // Every level up to 210 ships, so this one is given a text that cannot be read.
        var path = LevelData.ResourcePath(LevelData.ModeClassic, 77)!;
        Resources.SetText(path, "{\"time_dead\": ");
        try
        {
            var (host, _) = ClassicGame.Enter(waitPlayable: false);
            host.RunFor(4f);
            Assert.Equal(text, Record);
        }
        finally
        {
            Resources.SetText(path, null);
        }
    }

    [Fact]
    public void A_record_left_by_a_cleared_level_is_not_put_on_the_next_level()
    {
        var text = RecordWith(_ => { });
        ClassicGame.FreshProcess();
        Save.SaveMapData(text);
        Save.SaveLevelClassic(2); // the level step was stored, the record not yet cleared
        var (_, fresh) = ClassicGame.Enter(seed: 21);
        Assert.Equal(2, ClassicGame.Session.CurrentLevel);
        Assert.NotEqual(ClassicGame.Cells(text), ClassicGame.Cells(fresh));
        Assert.Equal(2, JsonText.ParseObject(Record).ReadInt("level"));
    }

    [Fact]
    public void Clearing_a_classic_level_empties_the_record_and_the_next_entry_starts_the_next_level_fresh()
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter(seed: 6);
        for (var moves = 0; !map.States.Is(BoardState.Won) && moves < 100; moves++)
        {
            if (map.Board.CountPlayablePairs() == 0) { host.RunFor(1f); continue; }
            ClassicGame.PlayPair(host, map);
        }
        Assert.Equal(BoardState.Won, map.States.State);
        Assert.Equal("", Record);
        Assert.Null(ClassicGame.Session.SavedRecord);
        Assert.Equal("Pass", PlayLog.GetLogLevelData()[^1].ReadString("status_name"));

        var store = GameServices.Store;
        ClassicGame.FreshProcess(store);
        using var log = new LogCapture();
        var (_, next) = ClassicGame.Enter(seed: 6);
        Assert.Equal(2, ClassicGame.Session.CurrentLevel);
        Assert.False(log.Sink.Contains(":::::MAP DATA :: "));
        Assert.True(next.View!.Pieces().Count > 0);
    }

    [Theory]
    [InlineData(0, 4, 4, 5)]
    [InlineData(0, 3, 4, 4)]
    [InlineData(1, 4, 4, 4)]
    public void A_cleared_level_saves_the_score_and_raises_the_mission_unlock_only_from_the_top(int modePlay, int level, int unlock, int expectedUnlock)
    {
        ClassicGame.FreshProcess();
        ClassicGame.Session.Mode = (GameMode)modePlay;
        Save.SaveLevel(unlock);
        Save.SaveMapData("{\"kept\": \"1\"}");
        ClassicGame.Session.SavedRecord = new JsonObject();
        ClassicGame.Session.CurrentLevel = level;
        ClassicGame.Session.Score = 640;
        ClassicGame.Session.SavedGame.SaveWithoutBoard();
        Assert.Equal(expectedUnlock, Save.GetUnlockLevel());
        Assert.Equal(640, Save.GetCurrentScore(ClassicGame.Session.Mode));
        Assert.Equal(modePlay == 1 ? "" : "{\"kept\": \"1\"}", Record);
        Assert.Equal(modePlay == 1, ClassicGame.Session.SavedRecord == null);
    }

    [Fact]
    public void A_paid_replay_in_a_resumed_game_deals_a_fresh_board_that_drops_in_with_the_full_time()
    {
        var text = RecordWith(r => r["current_time"] = "37");
        var (host, map) = EnterWith(text);
        Assert.InRange(map.TimeBar!.CurrentTime, 35, 37);
        Save.SetPlayerCoin(50);
        map.Offers.ShowReplayPrice();
        map.Offers.PayReplay();
        host.RunFor(2.5f);
        var bar = map.TimeBar!;
        Assert.InRange(bar.CurrentTime, bar.TotalTime - 3, bar.TotalTime);
        Assert.NotEqual(ClassicGame.Cells(text), ClassicGame.Cells(map));
        Assert.NotEmpty(map.View!.Pieces());
        Assert.All(map.View!.Pieces(), f => Assert.Equal(map.View!.Layout.CellCentres[f.Cell.R][f.Cell.C].Y, f.Transform.Position.Y, 2));
        Assert.Equal("", Record);
    }

    [Fact]
    public void A_paid_replay_adds_the_bonus_to_the_items_held_now_counts_the_replay_and_empties_the_record()
    {
        ClassicGame.FreshProcess();
        ClassicGame.Session.Mode = (GameMode)1;
        Save.SaveMapData("{}");
        ClassicGame.Session.SavedRecord = new JsonObject();
        // The session's copies are from the level's start; since then a hint was bought and a shuffle spent.
        ClassicGame.Session.Hints = 1;
        ClassicGame.Session.Shuffles = 4;
        ItemController.SetHintItem(2);
        ItemController.SetRandomItem(3);
        ClassicGame.Session.ReplaysPaid = 1;
        ClassicGame.Session.Score = 90;
        ClassicGame.Session.SavedGame.SaveForReplay();
        Assert.Equal(2 + GameConfig.NumHintBonus, ItemController.GetNumHintItem());
        Assert.Equal(3 + GameConfig.NumRandomBonus, ItemController.GetNumRandomItem());
        Assert.Equal((2 + GameConfig.NumHintBonus, 3 + GameConfig.NumRandomBonus), (ClassicGame.Session.Hints, ClassicGame.Session.Shuffles));
        Assert.Equal(2, Save.GetCountPlayAgain());
        Assert.Equal(90, Save.GetCurrentScore(ClassicGame.Session.Mode));
        Assert.Equal("", Record);
        Assert.Null(ClassicGame.Session.SavedRecord);
    }

    [Theory]
    [InlineData(1, 500, 300, 500)]
    [InlineData(1, 200, 300, 300)]
    [InlineData(0, 500, 300, 300)]
    public void The_end_of_a_classic_run_empties_the_record_and_keeps_the_higher_score(int modePlay, int score, int stored, int expectedHigh)
    {
        ClassicGame.FreshProcess();
        ClassicGame.Session.Mode = (GameMode)modePlay;
        Save.SaveHighScore(stored);
        Save.SaveMapData("{}");
        Save.SetContinueStatus(1);
        ClassicGame.Session.Score = score;
        ClassicGame.Session.SavedGame.EndRun();
        Assert.Equal(expectedHigh, Save.GetHighScore());
        Assert.Equal(modePlay == 1 ? "" : "{}", Record);
        Assert.Equal(modePlay == 1 ? 0 : 1, Save.GetContinueStatus());
    }

    [Fact]
    public void The_event_mode_writes_its_own_keys_with_one_ice_layout_for_all_boards()
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter();
        ClassicGame.Session.SetVariant(Const.GameModeEvent);
        map.Board.Ice[2][6] = CellCode.Ice;
        ClassicGame.Session.Score = 70;
        ClassicGame.Session.SavedGame.Save();
        var record = JsonText.ParseObject(GameServices.Store.GetString(Save.Keys.MapDataEvent));
        Assert.Equal("97", record["map_frozen_data"]!["2"]!["6"]!.GetValue<string>());
        Assert.Equal(70, Save.GetCurrentScoreEvent());
        Assert.Equal(1, Save.GetContinueEventStatus());
        ClassicGame.Session.SavedGame.EndRun();
        Assert.Equal("", Save.GetMapDataEvent());
        Assert.Equal(0, Save.GetContinueEventStatus());
    }

    [Fact]
    public void Entering_the_event_mode_anew_resets_its_keys_and_item_counts()
    {
        ClassicGame.FreshProcess();
        Save.SaveLevelEvent(6);
        Save.SaveScoreEvent(400);
        Save.SaveMapDataEvent("{}");
        Save.SetCountPlayEventAgain(2);
        ClassicGame.Session.SavedRecord = new JsonObject();
        ClassicGame.Session.PrepareNewEventGame();
        Assert.Equal(Const.GameModeEvent, ClassicGame.Session.Variant);
        Assert.Equal((1, 0, "", 0), (Save.GetCurrentLevelEvent(), Save.GetCurrentScoreEvent(), Save.GetMapDataEvent(), Save.GetCountPlayEventAgain()));
        Assert.Null(ClassicGame.Session.SavedRecord);
        Assert.Equal(GameConfig.DefaultNumHintEvent, ItemController.GetNumHintItem());
        Assert.Equal(GameConfig.DefaultNumRandomEvent, ItemController.GetNumRandomItem());
    }

    [Theory]
    [InlineData("{\"current_time\": \"12\"}", true)]
    [InlineData("", false)]
    [InlineData("not json", false)]
    public void Continuing_the_event_mode_keeps_its_record_once_per_board_and_never_puts_it_on_a_classic_board(string stored, bool kept)
    {
        ClassicGame.FreshProcess();
        Save.SaveScoreEvent(400);
        Save.SetCountPlayEventAgain(2);
        Save.SaveMapDataEvent(stored);
        ClassicGame.Session.Mode = (GameMode)1;
        ClassicGame.Session.PrepareStoredEventGame();
        Assert.Equal(Const.GameModeEvent, ClassicGame.Session.Variant);
        Assert.Equal(400, ClassicGame.Session.Score);
        Assert.Equal(2, ClassicGame.Session.ReplaysPaid);
        if (kept) Assert.Equal(12, Assert.IsType<JsonArray>(ClassicGame.Session.SavedRecord)[0].ReadInt("current_time"));
        else Assert.Null(ClassicGame.Session.SavedRecord);
        Assert.Null(ClassicGame.Session.SavedGame.RecordToResume());
        if (stored == "not json") Assert.Equal(stored, GameServices.Store.GetString(SavedGame.MapDataEventDamagedKey));
    }
}
