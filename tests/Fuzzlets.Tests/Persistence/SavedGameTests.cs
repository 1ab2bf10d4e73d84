/*
 * Checks how a classic game is stored as a JSON record, kept up to date, put back on entry and
 * emptied when a level or run ends. Most tests start a process with ClassicGame.FreshProcess,
 * enter a level with a seed, play pairs, and compare the cells of the live board with those in the
 * stored text. RecordWith produces a genuine record and lets a test alter it, and EnterWith starts
 * a new process on that text, so restoring is tested on real data with one deliberate change.
 * Seeds matter throughout: different ones tell a restored board from a dealt one, and equal ones
 * show that a fallback deals as if no record existed. The later tests call the session's save
 * methods directly and look at the keys for mission, classic and event play.
 */
using Fuzzlets.Game.Config;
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

namespace Fuzzlets.Tests.Persistence;

/// <summary>The saved classic game: written after removals, refreshed with the time, cleared at a level's end, resumed on entry.</summary>
public class SavedGameTests
{
    /// <summary>
    /// The raw text under the classic key, so tests can compare it exactly. It is empty when the
    /// record has been cleared or was not written.
    /// </summary>
    private static string Record(HeadlessHost host) => host.World.Services.Store.GetString(Save.Keys.MapData);

    /// <summary>
    /// The second process enters with seed 99 instead of 3, so a matching board has to come from
    /// the record and not from dealing the same way twice.
    /// </summary>
    [Fact]
    public void A_classic_game_left_mid_level_resumes_on_the_same_board_with_the_same_time()
    {
        var host = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(host, seed: 3);
        ClassicGame.PlayPair(host, map);
        ClassicGame.PlayPair(host, map);
        // Lets the clock move on before the last pair, so that the time in the record is visibly
        // below the full time.
        host.RunFor(4f);
        ClassicGame.PlayPair(host, map);
        var board = ClassicGame.Cells(map);
        var left = ClassicGame.TimeLeft(map);
        var score = ClassicGame.SessionOf(host).Score;
        Assert.True(score > 0);
        var store = host.World.Services.Store;

        // The next process: the same store, nothing else.
        var next = ClassicGame.FreshProcess(store);
        var resumed = ClassicGame.Enter(next, seed: 99);
        Assert.Equal(board, ClassicGame.Cells(resumed));
        // Each restored piece must already be at the height of its cell, to two decimals, and not
        // still on its way down as on a freshly dealt board.
        Assert.All(resumed.View!.Pieces(), f => Assert.Equal(resumed.View!.Layout.CellCentres[f.Cell.R][f.Cell.C].Y, f.Transform.Position.Y, 2));
        // A resumed timer may lose up to two seconds while the level is entered, but it must not
        // gain any. The total stays the level's full time, because what is left is measured
        // against it.
        Assert.InRange(ClassicGame.TimeLeft(resumed), left - 2, left);
        Assert.Equal(resumed.Data!.TimeDead, resumed.TimeBar!.TotalTime);
        Assert.Equal(score, ClassicGame.SessionOf(next).Score);
    }

    /// <summary>
    /// Pins the stored format member by member. Numbers are written as invariant text inside the
    /// record, while the score and the continue flag are integers under keys of their own.
    /// </summary>
    [Fact]
    public void A_full_save_writes_every_cell_as_text_with_the_time_left_the_score_and_the_continue_flag()
    {
        var host = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(host);
        ClassicGame.PlayPair(host, map);
        var record = JsonText.ParseObject(Record(host));
        var boards = record.ReadArray("map_data");
        var ice = record.ReadArray("map_frozen_data");
        // The record holds one grid for each of the level's maps and an ice grid to match each of
        // them.
        Assert.Equal(map.Data!.NumberMap, boards.Count);
        Assert.Equal(boards.Count, ice.Count);
        var grid = Assert.IsType<JsonObject>(boards[0]);
        // Rows and columns are keyed from 1, and index 0 is not saved. A board with Rows at 10
        // gives the keys "1" to "9" in that order.
        Assert.Equal(Enumerable.Range(1, map.Board.Rows - 1).Select(r => r.ToString(CultureInfo.InvariantCulture)), grid.Select(m => m.Key));
        for (var r = 1; r < map.Board.Rows; r++)
        {
            var cells = Assert.IsType<JsonObject>(grid[r.ToString(CultureInfo.InvariantCulture)]);
            Assert.Equal(map.Board.Cols - 1, cells.Count);
            for (var c = 1; c < map.Board.Cols; c++)
            {
                Assert.Equal(map.Board.Codes[r][c].ToString(CultureInfo.InvariantCulture), cells[c.ToString(CultureInfo.InvariantCulture)]!.GetValue<string>());
                // "-1" in the ice grid means the cell has no ice, and this level starts without
                // any.
                Assert.Equal("-1", ice[0]![r.ToString(CultureInfo.InvariantCulture)]![c.ToString(CultureInfo.InvariantCulture)]!.GetValue<string>());
            }
        }
        Assert.Empty(record.ReadArray("auto_gen"));
        Assert.Equal(ClassicGame.TimeLeft(map).ToString(CultureInfo.InvariantCulture), record["current_time"]!.GetValue<string>());
        Assert.Equal(ClassicGame.SessionOf(host).Score, host.World.Services.Store.GetInt("current_score_classic"));
        Assert.Equal(1, host.World.Services.Store.GetInt("can_continue"));
    }

    /// <summary>Counts the flushes and what each one makes durable.</summary>
    private sealed class FlushWatch : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        /// <summary>
        /// Keys written or deleted since the last flush. Being a set, it holds a key once however
        /// often it was written.
        /// </summary>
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
        /// <summary>
        /// Takes a sorted snapshot, so a test can compare keys without depending on the order of
        /// the writes, and then starts collecting for the next flush. The inner store is in memory
        /// and has nothing to flush.
        /// </summary>
        public void Flush() { Flushes.Add(_pending.Order().ToArray()); _pending.Clear(); }
    }

    /// <summary>
    /// If these three keys went out in separate flushes, a kill between them could leave a board
    /// with the score of another moment. Flushes from entering and playing are dropped first, so
    /// that only the explicit save is counted.
    /// </summary>
    [Fact]
    public void A_full_save_makes_the_board_its_score_and_the_continue_flag_durable_in_one_flush()
    {
        var watch = new FlushWatch();
        var host = ClassicGame.FreshProcess(watch);
        var map = ClassicGame.Enter(host);
        ClassicGame.PlayPair(host, map);
        watch.Flushes.Clear();
        ClassicGame.SessionOf(host).SavedGame.Save();
        Assert.Equal(new[] { "can_continue", "current_score_classic", "map_data" }, Assert.Single(watch.Flushes));
    }

    /// <summary>
    /// Takes the entry steps by hand instead of through ClassicGame.Enter, since the mode varies
    /// and just one frame may run. The mode is set before the game is prepared, and the scenes are
    /// registered before one is loaded.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_first_frame_saves_the_whole_board_in_classic_mode_only(int modePlay, bool saved)
    {
        var host = ClassicGame.FreshProcess();
        host.World.Random.SetSeed(4);
        ClassicGame.SessionOf(host).Mode = (GameMode)modePlay;
        ClassicGame.SessionOf(host).PrepareRegularGame();
        GameScenes.RegisterAll(ClassicGame.SessionOf(host));
        host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var map = Flow.FlowHarness.Level(host)!;
        host.Frame();
        Assert.Equal(saved, Record(host) != "");
        if (saved) Assert.Equal(ClassicGame.Cells(map), ClassicGame.Cells(Record(host)));
    }

    /// <summary>
    /// No pair is played during the wait, so a change in the record can only come from the periodic
    /// refresh, which must leave the cells as they were.
    /// </summary>
    [Fact]
    public void The_time_left_is_refreshed_about_every_three_seconds_and_the_board_is_untouched()
    {
        var host = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(host);
        ClassicGame.PlayPair(host, map);
        var cells = ClassicGame.Cells(Record(host));
        // Seven seconds leaves room for two refreshes at an interval of about three seconds.
        host.RunFor(7f);
        var time = JsonText.ParseObject(Record(host)).ReadInt("current_time");
        // The timer counts down, so a record written up to three seconds ago holds the same or a
        // slightly higher number: with 290 seconds left, anything from 290 to 293 passes. The next
        // check rules out a value left over from the level's start.
        Assert.InRange(time, ClassicGame.TimeLeft(map), ClassicGame.TimeLeft(map) + 3);
        Assert.True(time < map.Data!.TimeDead - 7);
        Assert.Equal(cells, ClassicGame.Cells(Record(host)));
    }

    /// <summary>
    /// 1.2 seconds is shorter than the refresh interval, so the periodic write alone can't be
    /// relied on for an exact match; leaving the scene has to write the time as well.
    /// </summary>
    [Fact]
    public void Leaving_the_scene_mid_level_keeps_the_time_left_to_the_second()
    {
        var host = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(host);
        ClassicGame.PlayPair(host, map);
        host.RunFor(1.2f);
        // Read before the scene changes, because the level is being left by the next call.
        var left = ClassicGame.TimeLeft(map);
        host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Assert.Equal(left, JsonText.ParseObject(Record(host)).ReadInt("current_time"));
    }

    /// <summary>
    /// Plays one pair on a board dealt with seed 8 and hands the parsed record to the caller for a
    /// change. The result stays valid apart from that change, so a test knows what caused the
    /// outcome.
    /// </summary>
    private static string RecordWith(Action<JsonObject> change)
    {
        var host = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(host, seed: 8);
        ClassicGame.PlayPair(host, map);
        var record = JsonText.ParseObject(Record(host));
        change(record);
        return JsonText.Write(record);
    }

    /// <summary>
    /// The record must be stored before Enter, which is when it is read. The default seed 21
    /// differs from the 8 used in RecordWith, so a board dealt fresh doesn't pass for the restored
    /// one.
    /// </summary>
    private static (HeadlessHost host, LevelController map) EnterWith(string record, int seed = 21)
    {
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SaveMapData(record);
        return (host, ClassicGame.Enter(host, seed));
    }

    /// <summary>
    /// An expected value of -1 stands for the level's full time. The unusable cases are a missing
    /// time, one that isn't a number, and one beyond what the level allows.
    /// </summary>
    [Theory]
    [InlineData("37", 37f)]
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
        // The bar may have run for up to two seconds during entry, so a saved 37 is accepted from
        // 35 to 37.
        Assert.InRange(bar.CurrentTime, (expected < 0 ? full : expected) - 2, expected < 0 ? full : expected);
        // An unusable time costs only the time: the board of the same record is still put back.
        Assert.Equal(ClassicGame.Cells(text), ClassicGame.Cells(map));
    }

    /// <summary>
    /// A classic record with 37 seconds left lies in the store while a mission level runs. The
    /// mission timer must start from its own full time, and the stored text must stay the same to
    /// the letter.
    /// </summary>
    [Fact]
    public void A_mission_level_neither_starts_with_nor_rewrites_the_time_of_the_classic_record()
    {
        var text = RecordWith(r => r["current_time"] = "37");
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SaveMapData(text);
        ClassicGame.SessionOf(host).Mode = (GameMode)0;
        ClassicGame.SessionOf(host).MissionLevel = 1;
        ClassicGame.SessionOf(host).PrepareRegularGame();
        GameScenes.RegisterAll(ClassicGame.SessionOf(host));
        host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var map = Flow.FlowHarness.Level(host)!;
        // Long enough for the classic refresh to have written twice if it were active here. It
        // also explains the range below: seven seconds off the total, give or take one.
        host.RunFor(7f);
        var bar = map.TimeBar!;
        Assert.InRange(bar.CurrentTime, bar.TotalTime - 8, bar.TotalTime - 6);
        Assert.Equal(text, Record(host));
    }

    /// <summary>
    /// Covers text that isn't JSON, JSON of the wrong shape, boards with one bad cell, a record cut
    /// short, and lone surrogates in a value and in a member name. All must lead to the same
    /// outcome.
    /// </summary>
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
        // The four labels are turned into damaged copies of a real record, each broken at one
        // place such as row 3, column 5. Other values are the stored text itself and pass through.
        var damaged = kind switch
        {
            "missing cell" => RecordWith(r => r["map_data"]![0]!["3"]!.AsObject().Remove("5")),
            "cell not a number" => RecordWith(r => r["map_data"]![0]!["3"]!["5"] = "tile"),
            "cell not a cell code" => RecordWith(r => r["map_data"]![0]!["3"]!["5"] = "500"),
            "truncated" => RecordWith(_ => { })[..900],
            _ => kind,
        };
        // A process without a record, entered with the same seed, supplies the board to expect.
        // Equality with it shows that nothing of the damaged record influenced the deal.
        var freshHost = ClassicGame.FreshProcess();
        var fresh = ClassicGame.Enter(freshHost, seed: 21);
        var freshCells = ClassicGame.Cells(fresh);

        var log = new MemoryLogSink();
        // Capturing has to begin before the level is entered, since the warning is written while
        // the record is read.
        using var capture = Debug.Capture(log);
        var (host, map) = EnterWith(damaged, seed: 21);
        Assert.Equal(freshCells, ClassicGame.Cells(map));
        var full = map.Data!.TimeDead;
        Assert.InRange(map.TimeBar!.CurrentTime, full - 3, full);
        Assert.Equal(damaged, host.World.Services.Store.GetString(SavedGame.MapDataDamagedKey));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("saved game could not be read", StringComparison.Ordinal));
        // The next removal must save normally again, so the damaged text doesn't block the key; by
        // then it has been kept under its own key.
        ClassicGame.PlayPair(host, map);
        Assert.Equal(ClassicGame.Cells(map), ClassicGame.Cells(Record(host)));
    }

    /// <summary>
    /// Only the tiles are needed to rebuild a board. Without the ice, the generators or the level
    /// number, the cells must still match the record.
    /// </summary>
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
            // "97" is the stored code for ice, set here on one cell that has a tile. The generator
            // gets a different value in each field, so swapped fields would be noticed.
            r["map_frozen_data"]![0]!["2"]!["6"] = "97";
            r["auto_gen"] = new JsonArray(new JsonObject()
                .Set("current_time", 1.5f).Set("current_clock_time", 2.5f).Set("type", Const.AutoGenFrozen)
                .Set("time_wait", 4f).Set("time_run", 6f).Set("row", 3).Set("col", 4));
        });
        // Guards the setup: ice is checked on a piece below, so the chosen cell must hold a tile.
        Assert.NotEqual(-1, ClassicGame.Cells(text)[2, 6]);
        var (host, map) = EnterWith(text);
        // The ice has to arrive in four places that are kept separately: the board's ice grid, the
        // piece's frozen state, the board's list of frozen cells, and the view's ice object.
        Assert.Equal(CellCode.Ice, map.Board.Ice[2][6]);
        Assert.True(map.View!.PieceAt(2, 6)!.IsFrozen);
        Assert.Contains(map.Board.Frozen.Cells, v => v.R == 2 && v.C == 6);
        Assert.NotNull(map.View!.IceAt(2, 6));
        var gen = Assert.Single(map.Board.Generators);
        Assert.Equal(Const.AutoGenFrozen, gen.Data.Type);
        Assert.Equal(6f, gen.Data.TimeRun);
        Assert.True(gen.Cell!.R == 3 && gen.Cell.C == 4);

        // And it is saved again as it was put back.
        ClassicGame.SessionOf(host).SavedGame.Save();
        var again = JsonText.ParseObject(Record(host));
        Assert.Equal("97", again["map_frozen_data"]![0]!["2"]!["6"]!.GetValue<string>());
        Assert.Equal(4, again.ReadArray("auto_gen")[0].ReadInt("col"));
    }

    /// <summary>Kinds 0 twice, each walled in by tiles of kinds seen once: no pair can be played.</summary>
    private static string StuckRecord() => RecordWith(r =>
    {
        var board = r["map_data"]![0]!.AsObject();
        // Empties the whole board first. ToList takes a copy of the cells, because their values
        // are replaced while the loop runs.
        foreach (var row in board) foreach (var cell in row.Value!.AsObject().ToList()) row.Value[cell.Key] = "-1";
        void Put(int rr, int cc, int kind) => board[rr.ToString(CultureInfo.InvariantCulture)]![cc.ToString(CultureInfo.InvariantCulture)] = kind.ToString(CultureInfo.InvariantCulture);
        // The eight wall tiles get the kinds 10 to 17, each used once, so none of them has a
        // partner.
        var k = 10;
        // The two centres are far enough apart that their walls don't share a cell: the first uses
        // columns 4 to 6 and the second 11 to 13. With a wall on all four sides, the two tiles of
        // kind 0 can't be joined.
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
        Assert.False(map.States.IsGameOver);
        Assert.True(map.Board.CountPlayablePairs() > 0);
        // Sorting drops the positions, so this says that the reshuffle moved the ten tiles around
        // without adding, removing or changing one.
        Assert.Equal(Flat(ClassicGame.Cells(text)).Order(), Flat(ClassicGame.Cells(map)).Order());
    }

    /// <summary>
    /// The counterpart of the reshuffle test, on the same stuck record. The loss must be logged
    /// once as a fail, and the board must be left as it was restored.
    /// </summary>
    [Fact]
    public void A_restored_board_without_a_pair_and_without_shuffles_ends_the_level_with_a_log_entry()
    {
        var text = StuckRecord();
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SaveMapData(text);
        // A stored life count of -1 is what leaves this entry without a shuffle. The wait for a
        // playable board is switched off below, because the level ends without reaching that
        // state.
        Save.Of(host.World).SaveLifeClassic(-1);
        var map = ClassicGame.Enter(host, seed: 21, waitPlayable: false);
        Assert.True(map.States.IsGameOver);
        Assert.Equal(BoardState.InDialog, map.States.State);
        var entry = Assert.Single(PlayLog.Of(host.World).GetLogLevelData());
        Assert.Equal("Fail", entry!.ReadString("status_name"));
        Assert.Equal(ClassicGame.Cells(text), ClassicGame.Cells(map));
    }

    /// <summary>
    /// Turns the grid into a plain sequence, row by row, so that two boards can be compared as
    /// collections of tiles.
    /// </summary>
    private static IEnumerable<int> Flat(int[,] cells) => cells.Cast<int>();

    /// <summary>
    /// If the level fails to load there is no board to save, and the record must outlast both the
    /// failed entry and the time after it.
    /// </summary>
    [Fact]
    public void A_level_that_cannot_be_read_leaves_the_stored_record_alone()
    {
        var text = RecordWith(_ => { });
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SaveMapData(text);
        Save.Of(host.World).SaveLevelClassic(77);
        // Every level up to 210 ships, so this one is given a text that cannot be read.
        var path = LevelData.ResourcePath(LevelData.ModeClassic, 77)!;
        // The text breaks off in the middle of the object, so parsing fails.
        host.World.Resources.SetText(path, "{\"time_dead\": ");
        ClassicGame.Enter(host, waitPlayable: false);
        // Runs past the three-second refresh, which could otherwise still overwrite the record
        // after the failed entry.
        host.RunFor(4f);
        Assert.Equal(text, Record(host));
    }

    /// <summary>
    /// A kill between storing the next level and clearing the record leaves the two out of step.
    /// The level number inside the record is what tells that its board belongs to the level before.
    /// </summary>
    [Fact]
    public void A_record_left_by_a_cleared_level_is_not_put_on_the_next_level()
    {
        var text = RecordWith(_ => { });
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SaveMapData(text);
        Save.Of(host.World).SaveLevelClassic(2); // the level step was stored, the record not yet cleared
        var fresh = ClassicGame.Enter(host, seed: 21);
        Assert.Equal(2, ClassicGame.SessionOf(host).CurrentLevel);
        Assert.NotEqual(ClassicGame.Cells(text), ClassicGame.Cells(fresh));
        // The first save on the new level replaces the old record and carries the new level
        // number.
        Assert.Equal(2, JsonText.ParseObject(Record(host)).ReadInt("level"));
    }

    /// <summary>
    /// Plays a level to its end and then starts a second process on the same store, to check both
    /// the clean-up at the win and what the next entry finds.
    /// </summary>
    [Fact]
    public void Clearing_a_classic_level_empties_the_record_and_the_next_entry_starts_the_next_level_fresh()
    {
        var host = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(host, seed: 6);
        // The limit of 100 rounds keeps a board that can't be cleared from looping forever. A
        // round in which no pair is playable lets a second pass instead, so that the game can
        // change the board, and it counts toward the limit too.
        for (var moves = 0; !map.States.Is(BoardState.Won) && moves < 100; moves++)
        {
            if (map.Board.CountPlayablePairs() == 0) { host.RunFor(1f); continue; }
            ClassicGame.PlayPair(host, map);
        }
        Assert.Equal(BoardState.Won, map.States.State);
        Assert.Equal("", Record(host));
        Assert.Null(ClassicGame.SessionOf(host).SavedRecord);
        Assert.Equal("Pass", PlayLog.Of(host.World).GetLogLevelData()[^1].ReadString("status_name"));

        var store = host.World.Services.Store;
        var restarted = ClassicGame.FreshProcess(store);
        var log = new MemoryLogSink();
        using var capture = Debug.Capture(log);
        var next = ClassicGame.Enter(restarted, seed: 6);
        Assert.Equal(2, ClassicGame.SessionOf(restarted).CurrentLevel);
        Assert.False(log.Contains(":::::MAP DATA :: "));
        Assert.True(next.View!.Pieces().Count > 0);
    }

    /// <summary>
    /// Clearing mission level 4 with 4 unlocked opens 5, while clearing level 3 again leaves it at
    /// 4. A classic clear leaves the mission unlock alone whatever its level.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4, 5)]
    [InlineData(0, 3, 4, 4)]
    [InlineData(1, 4, 4, 4)]
    public void A_cleared_level_saves_the_score_and_raises_the_mission_unlock_only_from_the_top(int modePlay, int level, int unlock, int expectedUnlock)
    {
        var host = ClassicGame.FreshProcess();
        ClassicGame.SessionOf(host).Mode = (GameMode)modePlay;
        Save.Of(host.World).SaveLevel(unlock);
        // Both the stored record and the session's copy are filled beforehand, so the checks can
        // see that a classic clear drops both and a mission clear drops neither.
        Save.Of(host.World).SaveMapData("{\"kept\": \"1\"}");
        ClassicGame.SessionOf(host).SavedRecord = new JsonObject();
        ClassicGame.SessionOf(host).CurrentLevel = level;
        ClassicGame.SessionOf(host).Score = 640;
        ClassicGame.SessionOf(host).SavedGame.SaveWithoutBoard();
        Assert.Equal(expectedUnlock, Save.Of(host.World).GetUnlockLevel());
        Assert.Equal(640, Save.Of(host.World).GetCurrentScore(ClassicGame.SessionOf(host).Mode));
        Assert.Equal(modePlay == 1 ? "" : "{\"kept\": \"1\"}", Record(host));
        Assert.Equal(modePlay == 1, ClassicGame.SessionOf(host).SavedRecord == null);
    }

    /// <summary>
    /// The replay must forget the resumed state completely. A time near 37 seconds or the old cells
    /// would mean that the record had been applied again.
    /// </summary>
    [Fact]
    public void A_paid_replay_in_a_resumed_game_deals_a_fresh_board_that_drops_in_with_the_full_time()
    {
        var text = RecordWith(r => r["current_time"] = "37");
        var (host, map) = EnterWith(text);
        Assert.InRange(map.TimeBar!.CurrentTime, 35, 37);
        // Gives the player coins to pay with. The price is shown first and then paid, in the order
        // the player would go through.
        Save.Of(host.World).SetPlayerCoin(50);
        map.Offers.ShowReplayPrice();
        map.Offers.PayReplay();
        // Gives the pieces time to drop, so each can be checked at the resting height of its cell.
        // The timer may have lost up to three seconds by then.
        host.RunFor(2.5f);
        var bar = map.TimeBar!;
        Assert.InRange(bar.CurrentTime, bar.TotalTime - 3, bar.TotalTime);
        Assert.NotEqual(ClassicGame.Cells(text), ClassicGame.Cells(map));
        Assert.NotEmpty(map.View!.Pieces());
        Assert.All(map.View!.Pieces(), f => Assert.Equal(map.View!.Layout.CellCentres[f.Cell.R][f.Cell.C].Y, f.Transform.Position.Y, 2));
        // No pair has been removed on the new board yet, and the old record must not still be
        // there for a restart to pick up.
        Assert.Equal("", Record(host));
    }

    [Fact]
    public void A_paid_replay_adds_the_bonus_to_the_items_held_now_counts_the_replay_and_empties_the_record()
    {
        var host = ClassicGame.FreshProcess();
        ClassicGame.SessionOf(host).Mode = (GameMode)1;
        Save.Of(host.World).SaveMapData("{}");
        ClassicGame.SessionOf(host).SavedRecord = new JsonObject();
        // The session's copies are from the level's start; since then a hint was bought and a shuffle spent.
        ClassicGame.SessionOf(host).Hints = 1;
        ClassicGame.SessionOf(host).Shuffles = 4;
        // The current counts differ from the session's copies in both directions, so adding the
        // bonus to the wrong source gives a wrong result for hints and for shuffles alike.
        ItemCounts.Of(host.World).Set(ItemType.Hint, 2);
        ItemCounts.Of(host.World).Set(ItemType.Shuffle, 3);
        ClassicGame.SessionOf(host).ReplaysPaid = 1;
        ClassicGame.SessionOf(host).Score = 90;
        ClassicGame.SessionOf(host).SavedGame.SaveForReplay();
        Assert.Equal(2 + GameConfig.NumHintBonus, ItemCounts.Of(host.World).Hints);
        Assert.Equal(3 + GameConfig.NumRandomBonus, ItemCounts.Of(host.World).Shuffles);
        // The session's copies are brought into line with the new counts, not left at the values
        // from the level's start.
        Assert.Equal((2 + GameConfig.NumHintBonus, 3 + GameConfig.NumRandomBonus), (ClassicGame.SessionOf(host).Hints, ClassicGame.SessionOf(host).Shuffles));
        Assert.Equal(2, Save.Of(host.World).GetCountPlayAgain());
        Assert.Equal(90, Save.Of(host.World).GetCurrentScore(ClassicGame.SessionOf(host).Mode));
        Assert.Equal("", Record(host));
        Assert.Null(ClassicGame.SessionOf(host).SavedRecord);
    }

    /// <summary>
    /// In classic mode 500 replaces a stored 300, while 200 does not. In mission mode even 500
    /// leaves the high score at 300, and the classic record and continue flag stay as they are.
    /// </summary>
    [Theory]
    [InlineData(1, 500, 300, 500)]
    [InlineData(1, 200, 300, 300)]
    [InlineData(0, 500, 300, 300)]
    public void The_end_of_a_classic_run_empties_the_record_and_keeps_the_higher_score(int modePlay, int score, int stored, int expectedHigh)
    {
        var host = ClassicGame.FreshProcess();
        ClassicGame.SessionOf(host).Mode = (GameMode)modePlay;
        Save.Of(host.World).SaveHighScore(stored);
        Save.Of(host.World).SaveMapData("{}");
        Save.Of(host.World).SetContinueStatus(1);
        ClassicGame.SessionOf(host).Score = score;
        ClassicGame.SessionOf(host).SavedGame.EndRun();
        Assert.Equal(expectedHigh, Save.Of(host.World).GetHighScore());
        Assert.Equal(modePlay == 1 ? "" : "{}", Record(host));
        Assert.Equal(modePlay == 1 ? 0 : 1, Save.Of(host.World).GetContinueStatus());
    }

    /// <summary>
    /// Switches the variant after a classic level was entered, so a real board is at hand while the
    /// saves go to the event keys.
    /// </summary>
    [Fact]
    public void The_event_mode_writes_its_own_keys_with_one_ice_layout_for_all_boards()
    {
        var host = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(host);
        ClassicGame.SessionOf(host).SetVariant(Const.GameModeEvent);
        map.Board.Ice[2][6] = CellCode.Ice;
        ClassicGame.SessionOf(host).Score = 70;
        ClassicGame.SessionOf(host).SavedGame.Save();
        var record = JsonText.ParseObject(host.World.Services.Store.GetString(Save.Keys.MapDataEvent));
        // The ice is found by row and column directly, with no board index in front of it as in
        // the classic record.
        Assert.Equal("97", record["map_frozen_data"]!["2"]!["6"]!.GetValue<string>());
        Assert.Equal(70, Save.Of(host.World).GetCurrentScoreEvent());
        Assert.Equal(1, Save.Of(host.World).GetContinueEventStatus());
        // Ending the run empties the event record and takes back the continue flag that the save
        // had set.
        ClassicGame.SessionOf(host).SavedGame.EndRun();
        Assert.Equal("", Save.Of(host.World).GetMapDataEvent());
        Assert.Equal(0, Save.Of(host.World).GetContinueEventStatus());
    }

    /// <summary>
    /// Leaves traces of an earlier event game in each key and in the session, so that a reset which
    /// misses one would show.
    /// </summary>
    [Fact]
    public void Entering_the_event_mode_anew_resets_its_keys_and_item_counts()
    {
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SaveLevelEvent(6);
        Save.Of(host.World).SaveScoreEvent(400);
        Save.Of(host.World).SaveMapDataEvent("{}");
        Save.Of(host.World).SetCountPlayEventAgain(2);
        ClassicGame.SessionOf(host).SavedRecord = new JsonObject();
        ClassicGame.SessionOf(host).PrepareNewEventGame();
        Assert.Equal(Const.GameModeEvent, ClassicGame.SessionOf(host).Variant);
        // The level goes back to 1, while the score, the record and the count of paid replays are
        // emptied.
        Assert.Equal((1, 0, "", 0), (Save.Of(host.World).GetCurrentLevelEvent(), Save.Of(host.World).GetCurrentScoreEvent(), Save.Of(host.World).GetMapDataEvent(), Save.Of(host.World).GetCountPlayEventAgain()));
        Assert.Null(ClassicGame.SessionOf(host).SavedRecord);
        Assert.Equal(GameConfig.DefaultNumHintEvent, ItemCounts.Of(host.World).Hints);
        Assert.Equal(GameConfig.DefaultNumRandomEvent, ItemCounts.Of(host.World).Shuffles);
    }

    /// <summary>
    /// The score and the replay count are restored in all three cases; only the board record
    /// depends on whether its text can be read.
    /// </summary>
    [Theory]
    [InlineData("{\"current_time\": \"12\"}", true)]
    [InlineData("", false)]
    [InlineData("not json", false)]
    public void Continuing_the_event_mode_keeps_its_record_once_per_board_and_never_puts_it_on_a_classic_board(string stored, bool kept)
    {
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SaveScoreEvent(400);
        Save.Of(host.World).SetCountPlayEventAgain(2);
        Save.Of(host.World).SaveMapDataEvent(stored);
        ClassicGame.SessionOf(host).Mode = (GameMode)1;
        ClassicGame.SessionOf(host).PrepareStoredEventGame();
        Assert.Equal(Const.GameModeEvent, ClassicGame.SessionOf(host).Variant);
        Assert.Equal(400, ClassicGame.SessionOf(host).Score);
        Assert.Equal(2, ClassicGame.SessionOf(host).ReplaysPaid);
        // The session holds the event record inside an array, with the stored object as the entry
        // for the first board.
        if (kept) Assert.Equal(12, Assert.IsType<JsonArray>(ClassicGame.SessionOf(host).SavedRecord)[0].ReadInt("current_time"));
        else Assert.Null(ClassicGame.SessionOf(host).SavedRecord);
        // Holds even when an event record was kept: it isn't offered for resuming, so it can't end
        // up on a classic board.
        Assert.Null(ClassicGame.SessionOf(host).SavedGame.RecordToResume());
        // Only unreadable text is kept aside. An empty value means there is no record, so that
        // case asks for no copy.
        if (stored == "not json") Assert.Equal(stored, host.World.Services.Store.GetString(SavedGame.MapDataEventDamagedKey));
    }
}
