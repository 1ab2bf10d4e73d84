/*
 * Plays levels on the headless host and checks what PlayRecords keeps: best time and score per
 * level, running totals, and the ten best classic runs. A typical test seeds or creates a store,
 * starts a level through FlowHarness with Using as the preparation step, plays or leaves it, and
 * then reads the records back through PlayRecords.Of. The key-value store is the only thing
 * carried from one World to the next, so building a second World on the same store stands for a
 * restart. Tests of damaged or out-of-range values skip play and write the stored text directly.
 */
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The records and statistics as levels are played on the headless host, in a real store and after a restart.</summary>
public class RecordsTests
{
    /// <summary>
    /// Noon UTC on a fixed day, so the date a record gets is predictable: "2027-01-03" in the tests
    /// below. Seeded records carry December 2026 dates, which tells an old record from a new one.
    /// </summary>
    private static readonly DateTime _day = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Builds the preparation step that FlowHarness runs on the World. The store is put in place
    /// before more is invoked, so that more can write through Save into the same store the level
    /// will read.
    /// </summary>
    private static Action<World> Using(IKeyValueStore store, Action<World>? more = null) => w =>
    {
        w.Services.Store = store;
        w.Services.Clock = new ManualClock(_day, TimeZoneInfo.Utc);
        more?.Invoke(w);
    };

    /// <summary>Mission level 1 played to its end through the tap path.</summary>
    private static (HeadlessHost Host, LevelController Level) ClearMission(IKeyValueStore store, int level = 1, Action<LevelController>? before = null)
    {
        // The before callback runs once the level has started but before a pair is removed, which
        // is the moment to count tiles or use items. The Won check makes a failed clear show up
        // here rather than in the caller's record checks.
        var (host, controller) = FlowHarness.Start(mode: 0, level, prepareStore: Using(store));
        before?.Invoke(controller);
        FlowHarness.ClearBoard(host, controller);
        Assert.True(controller.States.Is(BoardState.Won));
        return (host, controller);
    }

    /// <summary>
    /// Uses a real SQLite file, because the point is what survives on disk. The expected values are
    /// read from the live level first, then compared with what a second store opened on the same
    /// folder returns.
    /// </summary>
    [Fact]
    public void A_cleared_level_enters_the_records_and_they_read_back_after_the_game_is_killed_and_started_again()
    {
        using var temp = new TempFolder();
        var store = SqliteKeyValueStore.OpenIn(temp.Path);
        // Counted before the clear, since the board has no tiles left to count afterwards. Two
        // tiles make a pair, so 40 tiles would be expected as 20 pairs in the totals.
        var pairs = 0;
        var (host, level) = ClearMission(store, before: l => pairs = l.Board.CountTiles() / 2);
        var seconds = level.Records.ClearedIn!.Value;
        var score = level.Session.Score;
        // Killed: only what was flushed reaches the file.
        store.Abandon();

        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        var records = PlayRecords.Of(new World { Services = { Store = reopened } });
        var record = records.Level(1)!;
        // Times are kept as whole tenths of a second: a clear in 12.34 seconds is stored as 123.
        // The next check bounds the time between 1 and 60 seconds, which catches a wrong unit.
        Assert.Equal((int)Math.Round(seconds * 10), record.BestTenths);
        Assert.InRange(record.BestTenths, 10, 600);
        Assert.Equal(score, record.BestScore);
        Assert.Equal("2027-01-03", record.Date);
        var totals = records.Totals;
        Assert.Equal((1, 1, 1, 1, pairs), (totals.Played, totals.Cleared, totals.Streak, totals.BestStreak, totals.Pairs));
        Assert.False(totals.HasOpenLevel);
        // The total is in whole seconds and need not be measured over exactly the same span as the
        // clear time, hence the small tolerance on both sides.
        Assert.InRange(totals.Seconds, (long)seconds - 1, (long)seconds + 2);
        _ = host;
    }

    /// <summary>
    /// Two hints and one shuffle are used before the clear and no wand, so the three counters have
    /// different values and a mix-up between them would fail.
    /// </summary>
    [Fact]
    public void The_items_a_level_used_are_counted()
    {
        var store = new MemoryKeyValueStore();
        ClearMission(store, before: level =>
        {
            level.Items.Hint();
            level.Items.Hint();
            level.Items.UseShuffle();
        });
        var totals = PlayRecords.Of(new World { Services = { Store = store } }).Totals;
        Assert.Equal((2, 1, 0), (totals.Hints, totals.Shuffles, totals.Wands));
    }

    /// <summary>
    /// Checks for the absence of the keys themselves, not for zero values, so even an empty totals
    /// entry written by an autoplay would fail.
    /// </summary>
    [Fact]
    public void An_autoplay_never_enters_the_records()
    {
        var store = new MemoryKeyValueStore();
        var (host, level) = FlowHarness.Start(mode: 0, level: 1, prepareStore: Using(store));
        Autoplay.Start(host.World);
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Won), 60), "the autoplay did not clear the level");
        // Gives the game a few frames after the win, so that a late write would already be in the
        // store when the keys are checked.
        host.Frames(3);

        Assert.False(store.HasKey(PlayRecords.Keys.Totals));
        Assert.False(store.HasKey(PlayRecords.Keys.Level + "1"));
        // The level's own progress counts as ever.
        Assert.True(Save.Of(host.World).GetStarLevel(1) > 0);
    }

    /// <summary>
    /// Separates the three things a win feeds: stars and the played and cleared totals still count,
    /// while the level's best time and score stay unset once a move was taken back.
    /// </summary>
    [Fact]
    public void A_level_cleared_after_moves_were_taken_back_keeps_its_stars_but_enters_no_best_time_or_score()
    {
        var store = new MemoryKeyValueStore();
        var (host, level) = FlowHarness.Start(mode: 0, 1, prepareStore: Using(store));
        FlowHarness.PlayPair(host, level);
        // Z takes back the pair just played. The run of 0.6 seconds lets that finish, and
        // WasUndone is asserted before going on so that the test can't pass on an ordinary clear.
        host.PressKey(KeyCode.Z);
        host.RunFor(0.6f);
        Assert.True(level.WasUndone);
        FlowHarness.ClearBoard(host, level);
        Assert.True(level.States.Is(BoardState.Won));
        var records = PlayRecords.Of(host.World);
        Assert.Null(records.Level(1));
        Assert.True(Save.Of(host.World).GetStarLevel(1) > 0);
        Assert.False(((ResultBar)level.Panels.Result!).NewRecord!.ActiveSelf);
        // It was played and cleared all the same.
        Assert.Equal((1, 1), (records.Totals.Played, records.Totals.Cleared));
    }

    /// <summary>
    /// The old values are extremes, so the outcome doesn't depend on how fast the harness plays.
    /// 99,999 tenths is nearly three hours and falls to any clear, while 1 tenth can't be beaten; a
    /// score of 0 is beaten and 1,000,000 is not.
    /// </summary>
    [Theory]
    [InlineData("beaten in both", 99_999, 0, true, "best time and score")]
    [InlineData("beaten in time", 99_999, 1_000_000, true, "best time")]
    [InlineData("beaten in score", 1, 0, true, "best score")]
    [InlineData("not beaten", 1, 1_000_000, false, "")]
    public void The_win_panel_says_new_record_when_a_best_time_or_score_falls(string what, int oldTenths, int oldScore, bool shown, string detail)
    {
        var store = new MemoryKeyValueStore();
        // The old record has to be in the store before the level starts, because this is what the
        // win is compared with.
        store.SetString(PlayRecords.Keys.Level + "1", JsonText.Write(new LevelRecord(oldTenths, oldScore, "2026-12-01").ToJson()));
        var (host, level) = ClearMission(store);
        var panel = (ResultBar)level.Panels.Result!;
        Assert.True(shown == panel.NewRecord!.ActiveSelf, what);
        Assert.Equal(detail, panel.NewRecordDetail!.Value);
        var record = PlayRecords.Of(host.World).Level(1)!;
        // Beating either value moves the date, while the other value keeps its better figure. With
        // an old score of 1,000,000 and a faster time, the date is new but the best score stays
        // 1,000,000.
        Assert.Equal(shown ? "2027-01-03" : "2026-12-01", record.Date);
        Assert.Equal(Math.Max(oldScore, level.Session.Score), record.BestScore);
    }

    /// <summary>
    /// With no earlier record there is nothing to beat, so the sign stays hidden although a record
    /// is written.
    /// </summary>
    [Fact]
    public void A_first_clear_sets_the_records_without_saying_new_record()
    {
        var (_, level) = ClearMission(new MemoryKeyValueStore());
        Assert.False(((ResultBar)level.Panels.Result!).NewRecord!.ActiveSelf);
    }

    /// <summary>
    /// The first removed pair is what makes a level count as played. The same level is entered
    /// twice on one store, first left untouched and then left after one pair.
    /// </summary>
    [Fact]
    public void Leaving_a_mission_level_after_a_pair_ends_the_streak_and_a_level_left_untouched_is_not_played()
    {
        var store = new MemoryKeyValueStore();
        // The best streak of 4 is above the current 3, so the last check can tell that leaving
        // resets only the current one.
        store.SetString(PlayRecords.Keys.Totals, JsonText.Write((RecordTotals.None with { Played = 5, Cleared = 5, Streak = 3, BestStreak = 4 }).ToJson()));

        var (host, level) = FlowHarness.Start(mode: 0, level: 2, prepareStore: Using(store));
        host.World.Scenes.LoadScene(SceneNames.Main);
        host.Frames(3);
        Assert.Equal((5, 3), (PlayRecords.Of(host.World).Totals.Played, PlayRecords.Of(host.World).Totals.Streak));

        (host, level) = FlowHarness.Start(mode: 0, level: 2, prepareStore: Using(store));
        FlowHarness.PlayPair(host, level);
        // Played has gone from 5 to 6 while the level is still running, so it is counted at the
        // pair and not at the exit.
        Assert.Equal(6, PlayRecords.Of(host.World).Totals.Played);
        host.World.Scenes.LoadScene(SceneNames.Main);
        host.Frames(3);
        var totals = PlayRecords.Of(host.World).Totals;
        Assert.Equal((6, 5, 0, 4, 1), (totals.Played, totals.Cleared, totals.Streak, totals.BestStreak, totals.Pairs));
    }

    /// <summary>
    /// Each row gives a label, the mode, the level entered after the kill, whether its board is
    /// resumed, and the streak expected. The level left open is 7 in the same mode, so only the
    /// resumed classic row continues it and keeps the streak of 3.
    /// </summary>
    public static TheoryData<string, GameMode, int, bool, int> AfterAKill() => new()
    {
        { "another level", GameMode.Mission, 8, false, 0 },
        { "the same mission level dealt again", GameMode.Mission, 7, false, 0 },
        { "the same classic level resumed", GameMode.Classic, 7, true, 3 },
        { "the same classic level dealt afresh", GameMode.Classic, 7, false, 0 },
    };

    [Theory]
    [MemberData(nameof(AfterAKill))]
    public void A_level_left_open_by_a_kill_counts_as_not_cleared_unless_its_classic_board_is_resumed(string what, GameMode mode, int level, bool resumed, int streak)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayRecords.Keys.Totals, JsonText.Write((RecordTotals.None with { Played = 4, Cleared = 3, Streak = 3, BestStreak = 3 }).ToJson()));
        var killed = PlayRecords.Of(new World { Services = { Store = store } });
        // Marks level 7 as played and reports no end for it, which is the state a kill leaves
        // behind. Played rises from 4 to 5 here, and the later LevelStarted must not raise it
        // again.
        killed.LevelPlayed(mode, 7);

        var next = PlayRecords.Of(new World { Services = { Store = store } });
        next.LevelStarted(mode, level, resumed);
        Assert.True(streak == next.Totals.Streak, what);
        Assert.Equal(5, next.Totals.Played);
        Assert.Equal(3, next.Totals.BestStreak);
    }

    /// <summary>
    /// Fills the list with ten runs scoring 10 to 19, so a new run has to push one out. The score
    /// is asserted to be above 19 so that the new run belongs at the top, and the run scoring 10 is
    /// the one that must go.
    /// </summary>
    [Fact]
    public void A_classic_run_restarted_enters_the_ten_best_with_the_name_from_the_online_menu()
    {
        var store = new MemoryKeyValueStore();
        var runs = new System.Text.Json.Nodes.JsonArray();
        for (var i = 0; i < 10; i++) runs.Add(new ClassicRun(2, 10 + i, "2026-12-01", "").ToJson());
        store.SetString(PlayRecords.Keys.Classic, JsonText.Write(runs));
        store.SetString(PlayRecords.Keys.PlayerName, "Mira");
        var (host, level, session) = FlowHarness.StartWithSession(GameMode.Classic, 3, prepareStore: Using(store));
        for (var i = 0; i < 3; i++) FlowHarness.PlayPair(host, level);
        var score = session.Score;
        Assert.True(score > 19);
        level.Offers.RestartClassicRun();
        host.Frames(3);

        var best = PlayRecords.Of(host.World).ClassicRuns();
        Assert.Equal(PlayRecords.ClassicRunsKept, best.Count);
        Assert.Equal(new ClassicRun(3, score, "2027-01-03", "Mira"), best[0]);
        // The weakest of the ten made room.
        Assert.DoesNotContain(best, r => r.Score == 10);
    }

    /// <summary>
    /// The classic lives are stored as 0 before the level starts, so a single lost board ends the
    /// run. The run is recorded at that point, and the restart afterwards must not record it a
    /// second time.
    /// </summary>
    [Fact]
    public void A_classic_run_out_of_lives_enters_the_ten_best_once_with_the_level_it_reached()
    {
        var store = new MemoryKeyValueStore();
        var (host, level, _) = FlowHarness.StartWithSession(GameMode.Classic, 4, prepareStore: Using(store, w => Save.Of(w).SaveLifeClassic(0)));
        level.Score.Value = 230;
        level.Lives.SpendForLostBoard();
        Assert.True(level.Lives.RunOver);
        // Starting again from the panel adds no run of its own: the one that ended is in.
        level.Offers.RestartClassicRun();
        host.Frames(3);
        Assert.Equal(new[] { new ClassicRun(4, 230, "2027-01-03", "") }, PlayRecords.Of(host.World).ClassicRuns());
    }

    /// <summary>
    /// The cases cover a truncated object, an array where an object belongs, a list with unusable
    /// entries, and a string holding half of a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData(PlayRecords.Keys.Totals, "{\"played\": 3,")]
    [InlineData(PlayRecords.Keys.Level + "2", "[\"not\", \"an object\"]")]
    [InlineData(PlayRecords.Keys.Classic, "[{\"level\": \"4\"}, 7]")]
    [InlineData(PlayRecords.Keys.Classic, "\"\\ud800\"")]
    public void A_damaged_records_value_costs_only_itself_is_kept_aside_and_told(string key, string damaged)
    {
        var store = new MemoryKeyValueStore();
        // Starts with valid values under all four keys and then overwrites one, so every other
        // value can be checked as unharmed. The unlocked level is stored too, to show that
        // progress outside the records is untouched.
        var intact = new Dictionary<string, string>
        {
            [PlayRecords.Keys.Totals] = JsonText.Write((RecordTotals.None with { Played = 9, Cleared = 7 }).ToJson()),
            [PlayRecords.Keys.Level + "2"] = JsonText.Write(new LevelRecord(412, 230, "2026-12-24").ToJson()),
            [PlayRecords.Keys.Level + "3"] = JsonText.Write(new LevelRecord(388, 260, "2026-12-25").ToJson()),
            [PlayRecords.Keys.Classic] = JsonText.Write(new System.Text.Json.Nodes.JsonArray(new ClassicRun(5, 900, "2026-12-20", "Tom").ToJson())),
        };
        foreach (var (k, v) in intact) store.SetString(k, v);
        store.SetString(key, damaged);
        store.SetInt(Save.Keys.UnlockLevel, 4);
        var world = new World { Services = { Store = store } };
        var records = PlayRecords.Of(world);

        // Reading every records value, as the Records screen does.
        var totals = records.Totals;
        // The list is indexed from 0 while levels start at 1: levels[1] is level 2, the one that
        // may be damaged, and levels[2] is level 3, which must survive each case. Level 1 has no
        // stored record.
        var levels = Enumerable.Range(1, 3).Select(records.Level).ToList();
        var runs = records.ClassicRuns();

        // The damaged text is moved, not copied: it is found under the key with the suffix, and
        // the key itself then reads as empty.
        Assert.Equal(damaged, store.GetString(key + PlayRecords.Keys.DamagedSuffix));
        Assert.Equal("", store.GetString(key));
        Assert.Single(world.Services.Notices.Posted, n => n.Title == PlayRecords.DamagedTitle);
        Assert.Equal(key == PlayRecords.Keys.Totals ? 0 : 9, totals.Played);
        Assert.Equal(key == PlayRecords.Keys.Level + "2" ? null : 412, levels[1]?.BestTenths);
        Assert.Equal(388, levels[2]!.BestTenths);
        Assert.Equal(key == PlayRecords.Keys.Classic ? 0 : 1, runs.Count);
        Assert.Equal(4, Save.Of(world).GetUnlockLevel());
        // The records go on from there.
        records.LevelCleared(GameMode.Mission, 2, 30, 500, undone: false, default);
        Assert.Equal(300, records.Level(2)!.BestTenths);
    }

    /// <summary>
    /// Negative counts and seconds become 0, and a best streak below the current one is raised to
    /// it, here from 2 to 12. With played at 0 the win rate must come out as 0 although 9 levels
    /// are cleared, so it can't be a plain division.
    /// </summary>
    [Fact]
    public void Stored_values_out_of_range_read_as_the_nearest_sensible_ones()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayRecords.Keys.Totals, "{\"played\":\"-4\",\"cleared\":\"9\",\"streak\":\"12\",\"best_streak\":\"2\",\"seconds\":\"-60\"}");
        // Both too long and split over two lines, so the name has to be cut to the maximum length
        // and lose its line break.
        store.SetString(PlayRecords.Keys.PlayerName, "A very long name\nwith a line break in it");
        var records = PlayRecords.Of(new World { Services = { Store = store } });
        var t = records.Totals;
        Assert.Equal((0, 9, 12, 12, 0L), (t.Played, t.Cleared, t.Streak, t.BestStreak, t.Seconds));
        Assert.Equal(0, t.WinRate);
        Assert.Equal(RecordText.MaxNameLength, records.PlayerName.Length);
        Assert.DoesNotContain('\n', records.PlayerName);
    }
}
