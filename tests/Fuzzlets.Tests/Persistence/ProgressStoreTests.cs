/*
 * Pins down what the player's progress reads as when nothing, something valid or something out of
 * range is stored, and which writes reach the disk at once. Tables of delegates name the readers
 * and writers, and the theories look them up by that name. Tests about flushing or restarts open a
 * SQLite store in a temporary folder and wrap it in a fresh process; the others use that process's
 * default store. A restart is played by closing the store, opening the folder again and building a
 * second process on it. The mode lives in the play session, so tests that depend on it set it
 * before they save or read.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The player's progress over the program's SQLite store: defaults, flush rules, records.</summary>
public class ProgressStoreTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory rows carry a name and this table turns
    /// it into the call. The two current score readers set the session's mode first, since the
    /// score is read by mode. A new reader needs a row in the theory below as well, or the count
    /// check fails.
    /// </summary>
    private static readonly Dictionary<string, Func<HeadlessHost, object>> _readers = new()
    {
        ["getPlayerCoin"] = h => Save.Of(h.World).GetPlayerCoin(),
        ["getUnlockLevel"] = h => Save.Of(h.World).GetUnlockLevel(),
        ["getLevel_classic"] = h => Save.Of(h.World).GetLevelClassic(),
        ["getLifeClassic(10)"] = h => Save.Of(h.World).GetLifeClassic(10),
        ["getLifeClassic"] = h => Save.Of(h.World).GetLifeClassic(),
        ["getCurrentScore mission"] = h => { ClassicGame.SessionOf(h).Mode = (GameMode)0; return Save.Of(h.World).GetCurrentScore(ClassicGame.SessionOf(h).Mode); },
        ["getCurrentScore classic"] = h => { ClassicGame.SessionOf(h).Mode = (GameMode)1; return Save.Of(h.World).GetCurrentScore(ClassicGame.SessionOf(h).Mode); },
        ["getHighScore"] = h => Save.Of(h.World).GetHighScore(),
        ["getBestScore(7)"] = h => Save.Of(h.World).GetBestScore(7),
        ["getStarLevel(7)"] = h => Save.Of(h.World).GetStarLevel(7),
        ["getStarLevelClassic(7)"] = h => Save.Of(h.World).GetStarLevelClassic(7),
        ["getCountPlay(7)"] = h => Save.Of(h.World).GetCountPlay(7),
        ["getCountPlayClassic(7)"] = h => Save.Of(h.World).GetCountPlayClassic(7),
        ["getMapData"] = h => Save.Of(h.World).GetMapData(),
        ["getContinueStatus"] = h => Save.Of(h.World).GetContinueStatus(),
        ["getCountPlayAgain"] = h => Save.Of(h.World).GetCountPlayAgain(),
        ["getGameMode"] = h => Save.Of(h.World).GetGameMode(),
        ["getCurrentLevelEvent"] = h => Save.Of(h.World).GetCurrentLevelEvent(),
        ["getCurrentScoreEvent"] = h => Save.Of(h.World).GetCurrentScoreEvent(),
        ["getMapDataEvent"] = h => Save.Of(h.World).GetMapDataEvent(),
        ["getContinueEventStatus"] = h => Save.Of(h.World).GetContinueEventStatus(),
        ["getCountPlayEventAgain"] = h => Save.Of(h.World).GetCountPlayEventAgain(),
        ["getUsedPack"] = h => Save.Of(h.World).GetUsedPack(),
        ["getSound"] = h => Save.Of(h.World).GetSound(),
        ["getMusic"] = h => Save.Of(h.World).GetMusic(),
        ["getTutorialStatus"] = h => Save.Of(h.World).GetTutorialStatus(),
        ["getTutorialChangeUI"] = h => Save.Of(h.World).GetTutorialChangeUI(),
        ["getDownloadedLevel"] = h => Save.Of(h.World).GetDownloadedLevel(),
        ["getLevelPass"] = h => Save.Of(h.World).GetLevelPass(),
        ["getRateStatus"] = h => Save.Of(h.World).GetRateStatus(),
        ["isShowClassicUI"] = h => Save.Of(h.World).IsShowClassicUI(),
        ["getNumberContinueGame"] = h => Save.Of(h.World).GetNumberContinueGame(),
        ["getDieFroze"] = h => Save.Of(h.World).GetDieFroze(),
        ["getWin"] = h => Save.Of(h.World).GetWin(),
        ["getRateOk"] = h => Save.Of(h.World).GetRateOk(),
        ["getLogLevelData count"] = h => PlayLog.Of(h.World).GetLogLevelData().Count,
        ["getLogUseCoinData count"] = h => PlayLog.Of(h.World).GetLogUseCoinData().Count,
    };

    /// <summary>
    /// Each row pairs a reader's name with the value it gives when its key was never written. Not
    /// all defaults are zero: levels start at 1, sound and music are on, and the level count is
    /// 210. GetLifeClassic returns the caller's own default, so it reads 10 when given 10 and 0
    /// when given nothing.
    /// </summary>
    [Theory]
    [InlineData("getPlayerCoin", 0)]
    [InlineData("getUnlockLevel", 1)]
    [InlineData("getLevel_classic", 1)]
    [InlineData("getLifeClassic(10)", 10)]
    [InlineData("getLifeClassic", 0)]
    [InlineData("getCurrentScore mission", 0)]
    [InlineData("getCurrentScore classic", 0)]
    [InlineData("getHighScore", 0)]
    [InlineData("getBestScore(7)", 0)]
    [InlineData("getStarLevel(7)", 0)]
    [InlineData("getStarLevelClassic(7)", 0)]
    [InlineData("getCountPlay(7)", 0)]
    [InlineData("getCountPlayClassic(7)", 0)]
    [InlineData("getMapData", "")]
    [InlineData("getContinueStatus", 0)]
    [InlineData("getCountPlayAgain", 0)]
    [InlineData("getGameMode", 0)]
    [InlineData("getCurrentLevelEvent", 1)]
    [InlineData("getCurrentScoreEvent", 0)]
    [InlineData("getMapDataEvent", "")]
    [InlineData("getContinueEventStatus", 0)]
    [InlineData("getCountPlayEventAgain", 0)]
    [InlineData("getUsedPack", 1)]
    [InlineData("getSound", true)]
    [InlineData("getMusic", true)]
    [InlineData("getTutorialStatus", 0)]
    [InlineData("getTutorialChangeUI", 0)]
    [InlineData("getDownloadedLevel", 210)]
    [InlineData("getLevelPass", 0)]
    [InlineData("getRateStatus", Const.StatusRateRemind)]
    [InlineData("isShowClassicUI", false)]
    [InlineData("getNumberContinueGame", 1)]
    [InlineData("getDieFroze", 0)]
    [InlineData("getWin", 1)]
    [InlineData("getRateOk", 0)]
    [InlineData("getLogLevelData count", 0)]
    [InlineData("getLogUseCoinData count", 0)]
    public void Every_value_read_with_a_default_reads_it_on_a_fresh_data_folder(string reader, object expected)
    {
        using var temp = new TempFolder();
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        var host = ClassicGame.FreshProcess(store);
        // Makes sure the defaults are read over a real file.
        Assert.True(store.IsOnDisk);
        Assert.Equal(expected, _readers[reader](host));
    }

    /// <summary>
    /// Counts the InlineData rows of the theory above by reflection and compares that with the size
    /// of the reader table. A reader added without its expected default fails here, while a row
    /// with an unknown name fails in its own lookup.
    /// </summary>
    [Fact]
    public void The_default_table_covers_every_reader() =>
        Assert.Equal(_readers.Count, typeof(ProgressStoreTests).GetMethod(nameof(Every_value_read_with_a_default_reads_it_on_a_fresh_data_folder))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Length);

    /// <summary>Writers that persist at once: what they wrote must survive a process killed right after.</summary>
    private static readonly Dictionary<string, (Action<HeadlessHost> write, Func<HeadlessHost, object> read, object expected)> _durable = new()
    {
        ["setPlayerCoin"] = (h => Save.Of(h.World).SetPlayerCoin(42), h => Save.Of(h.World).GetPlayerCoin(), 42),
        ["addPlayerCoin"] = (h => Save.Of(h.World).AddPlayerCoin(7), h => Save.Of(h.World).GetPlayerCoin(), 7),
        ["saveLevel"] = (h => Save.Of(h.World).SaveLevel(12), h => Save.Of(h.World).GetUnlockLevel(), 12),
        ["saveLevel_classic"] = (h => Save.Of(h.World).SaveLevelClassic(3), h => Save.Of(h.World).GetLevelClassic(), 3),
        ["save_life_classic"] = (h => Save.Of(h.World).SaveLifeClassic(-1), h => Save.Of(h.World).GetLifeClassic(10), -1),
        ["saveScore per level"] = (h => { ClassicGame.SessionOf(h).Mode = (GameMode)0; Save.Of(h.World).SaveScore(900, 2, 7, ClassicGame.SessionOf(h).Mode); }, h => (Save.Of(h.World).GetBestScore(7), Save.Of(h.World).GetStarLevel(7), Save.Of(h.World).GetCountPlay(7)), (900, 2, 1)),
        ["saveScore classic per level"] = (h => { ClassicGame.SessionOf(h).Mode = (GameMode)1; Save.Of(h.World).SaveScore(900, 2, 7, ClassicGame.SessionOf(h).Mode); }, h => (Save.Of(h.World).GetBestScore(7), Save.Of(h.World).GetStarLevelClassic(7), Save.Of(h.World).GetCountPlayClassic(7)), (900, 2, 1)),
        ["saveScore current"] = (h => { ClassicGame.SessionOf(h).Mode = (GameMode)1; Save.Of(h.World).SaveScore(321, ClassicGame.SessionOf(h).Mode); }, h => Save.Of(h.World).GetCurrentScore(ClassicGame.SessionOf(h).Mode), 321),
        ["saveHighScore"] = (h => Save.Of(h.World).SaveHighScore(50), h => Save.Of(h.World).GetHighScore(), 50),
        ["saveMapData"] = (h => Save.Of(h.World).SaveMapData("{}"), h => Save.Of(h.World).GetMapData(), "{}"),
        ["setContinueStatus"] = (h => Save.Of(h.World).SetContinueStatus(1), h => Save.Of(h.World).GetContinueStatus(), 1),
        ["setCountPlayAgain"] = (h => Save.Of(h.World).SetCountPlayAgain(2), h => Save.Of(h.World).GetCountPlayAgain(), 2),
        ["saveLevelEvent"] = (h => Save.Of(h.World).SaveLevelEvent(4), h => Save.Of(h.World).GetCurrentLevelEvent(), 4),
        ["saveScoreEvent"] = (h => Save.Of(h.World).SaveScoreEvent(77), h => Save.Of(h.World).GetCurrentScoreEvent(), 77),
        ["saveMapDataEvent"] = (h => Save.Of(h.World).SaveMapDataEvent("{}"), h => Save.Of(h.World).GetMapDataEvent(), "{}"),
        ["setContinueEventStatus"] = (h => Save.Of(h.World).SetContinueEventStatus(1), h => Save.Of(h.World).GetContinueEventStatus(), 1),
        ["setCountPlayEventAgain"] = (h => Save.Of(h.World).SetCountPlayEventAgain(3), h => Save.Of(h.World).GetCountPlayEventAgain(), 3),
        ["setTutorial"] = (h => Save.Of(h.World).SetTutorial(1), h => Save.Of(h.World).GetTutorialStatus(), 1),
        ["saveTutorialChangeUI"] = (h => Save.Of(h.World).SaveTutorialChangeUI(1), h => Save.Of(h.World).GetTutorialChangeUI(), 1),
        ["setEnergyItem"] = (h => ItemCounts.Of(h.World).Set(ItemType.Energy, 4), h => ItemCounts.Of(h.World).Energy, 4),
    };

    /// <summary>
    /// Each name picks a write, a read and the expected value from the table above. The per-level
    /// score rows read three records as one tuple, so (900, 2, 1) means best score, stars and
    /// number of plays. The -1 for lives is a real stored value and must come back as it is, not as
    /// the default 10 passed to the reader.
    /// </summary>
    [Theory]
    [InlineData("setPlayerCoin")]
    [InlineData("addPlayerCoin")]
    [InlineData("saveLevel")]
    [InlineData("saveLevel_classic")]
    [InlineData("save_life_classic")]
    [InlineData("saveScore per level")]
    [InlineData("saveScore classic per level")]
    [InlineData("saveScore current")]
    [InlineData("saveHighScore")]
    [InlineData("saveMapData")]
    [InlineData("setContinueStatus")]
    [InlineData("setCountPlayAgain")]
    [InlineData("saveLevelEvent")]
    [InlineData("saveScoreEvent")]
    [InlineData("saveMapDataEvent")]
    [InlineData("setContinueEventStatus")]
    [InlineData("setCountPlayEventAgain")]
    [InlineData("setTutorial")]
    [InlineData("saveTutorialChangeUI")]
    [InlineData("setEnergyItem")]
    public void A_flushing_writer_survives_a_process_killed_right_after_it(string writer)
    {
        using var temp = new TempFolder();
        var (write, read, expected) = _durable[writer];
        // There is no using here, because Abandon below is what closes this store, and it has to
        // happen before the folder is opened again.
        var store = SqliteKeyValueStore.OpenIn(temp.Path);
        var killed = ClassicGame.FreshProcess(store);
        write(killed);
        store.Abandon(); // closes without writing what is pending, as a kill would

        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        // The mode is held by the session object, so the second process has to be given it by
        // hand. Without this, the classic current score could be looked up under the mission's
        // mode and miss the saved 321.
        var modePlay = (int)ClassicGame.SessionOf(killed).Mode;
        var host = ClassicGame.FreshProcess(reopened);
        ClassicGame.SessionOf(host).Mode = (GameMode)modePlay;
        Assert.Equal(expected, read(host));
    }

    /// <summary>
    /// The counterpart of the test above: these writers leave their change pending. The count must
    /// be exactly 1, which also shows that starting the process leaves nothing pending of its own,
    /// and an explicit flush brings it to 0.
    /// </summary>
    [Theory]
    [InlineData("usePack")]
    [InlineData("turnSound")]
    [InlineData("countLevelPass")]
    public void Settings_stored_without_a_flush_wait_for_the_next_flush(string writer)
    {
        using var temp = new TempFolder();
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        var host = ClassicGame.FreshProcess(store);
        Action write = writer switch
        {
            "usePack" => () => Save.Of(host.World).UsePack(2),
            "turnSound" => () => Save.Of(host.World).TurnSound(false),
            _ => () => Save.Of(host.World).CountLevelPass(),
        };
        write();
        Assert.Equal(1, store.PendingCount);
        store.Flush();
        Assert.Equal(0, store.PendingCount);
    }

    /// <summary>
    /// Here the store is disposed normally, not abandoned, and the inner block ends before the
    /// folder is opened again. Level 4 is played twice, with 1200 points and 3 stars and then 800
    /// and 1, so the better result stays and the play count is 2.
    /// </summary>
    [Fact]
    public void Mission_progress_survives_a_restart()
    {
        using var temp = new TempFolder();
        using (var store = SqliteKeyValueStore.OpenIn(temp.Path))
        {
            var before = ClassicGame.FreshProcess(store);
            ClassicGame.SessionOf(before).Mode = (GameMode)0;
            Save.Of(before.World).SaveLevel(5);
            Save.Of(before.World).SaveScore(1200, 3, 4, ClassicGame.SessionOf(before).Mode);
            Save.Of(before.World).SaveScore(800, 1, 4, ClassicGame.SessionOf(before).Mode);
        }
        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        var host = ClassicGame.FreshProcess(reopened);
        Assert.Equal(5, Save.Of(host.World).GetUnlockLevel());
        Assert.Equal(1200, Save.Of(host.World).GetBestScore(4));
        Assert.Equal(3, Save.Of(host.World).GetStarLevel(4));
        Assert.Equal(2, Save.Of(host.World).GetCountPlay(4));
    }

    /// <summary>
    /// The star and play count keys depend on the mode, while the best score key is the same for
    /// both. The records are written straight into the store, so the first save is already a worse
    /// play: 900 against 1000 and 2 stars against 3. The count key is still missing and goes from 0
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0, "number_star_level", "count")]
    [InlineData(1, "number_star_level_classic", "count_classic")]
    public void A_lower_score_keeps_the_records_and_still_counts_the_play(int modePlay, string starKey, string countKey)
    {
        var host = ClassicGame.FreshProcess();
        ClassicGame.SessionOf(host).Mode = (GameMode)modePlay;
        var store = host.World.Services.Store;
        store.SetInt("best_score7", 1000);
        store.SetInt(starKey + "7", 3);
        Save.Of(host.World).SaveScore(900, 2, 7, ClassicGame.SessionOf(host).Mode);
        Assert.Equal(1000, store.GetInt("best_score7"));
        Assert.Equal(3, store.GetInt(starKey + "7"));
        Assert.Equal(1, store.GetInt(countKey + "7"));
        // Score and stars are kept apart: this play beats the score but has fewer stars, so
        // best_score7 rises to 1500 while the stars stay at 3.
        Save.Of(host.World).SaveScore(1500, 1, 7, ClassicGame.SessionOf(host).Mode);
        Assert.Equal(1500, store.GetInt("best_score7"));
        Assert.Equal(3, store.GetInt(starKey + "7"));
        Assert.Equal(2, store.GetInt(countKey + "7"));
    }

    /// <summary>
    /// Classic saves 700 with 3 stars, then mission saves 600 with 1 star for the same level. The
    /// lower mission score does not replace the shared 700, yet its single star is recorded because
    /// mission stars have their own key.
    /// </summary>
    [Fact]
    public void Both_modes_share_the_best_score_of_a_level_but_not_its_stars()
    {
        var host = ClassicGame.FreshProcess();
        ClassicGame.SessionOf(host).Mode = (GameMode)1;
        Save.Of(host.World).SaveScore(700, 3, 2, ClassicGame.SessionOf(host).Mode);
        ClassicGame.SessionOf(host).Mode = (GameMode)0;
        Save.Of(host.World).SaveScore(600, 1, 2, ClassicGame.SessionOf(host).Mode);
        Assert.Equal(700, Save.Of(host.World).GetBestScore(2));
        Assert.Equal(1, Save.Of(host.World).GetStarLevel(2));
        Assert.Equal(3, Save.Of(host.World).GetStarLevelClassic(2));
    }

    /// <summary>
    /// Only modes 0 and 1 are shown to keep level records; with mode 2 the same call must not even
    /// create the best score key.
    /// </summary>
    [Fact]
    public void Another_play_mode_stores_no_level_record()
    {
        var host = ClassicGame.FreshProcess();
        ClassicGame.SessionOf(host).Mode = (GameMode)2;
        Save.Of(host.World).SaveScore(700, 3, 2, ClassicGame.SessionOf(host).Mode);
        Assert.False(host.World.Services.Store.HasKey("best_score2"));
    }

    /// <summary>
    /// The key "current_score" belongs to mission mode. Classic mode reads 0 with 500 stored there,
    /// and switching the session back to mission finds the 500 again.
    /// </summary>
    [Fact]
    public void In_classic_mode_the_current_score_ignores_the_mission_key()
    {
        var host = ClassicGame.FreshProcess();
        host.World.Services.Store.SetInt("current_score", 500);
        ClassicGame.SessionOf(host).Mode = (GameMode)1;
        Assert.Equal(0, Save.Of(host.World).GetCurrentScore(ClassicGame.SessionOf(host).Mode));
        ClassicGame.SessionOf(host).Mode = (GameMode)0;
        Assert.Equal(500, Save.Of(host.World).GetCurrentScore(ClassicGame.SessionOf(host).Mode));
    }

    /// <summary>
    /// The sum is held between 0 and the largest int. For example 10 - 25 gives -15 and is stored
    /// as 0, and int.MaxValue - 1 + 10 would wrap to a negative number but stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, -5, 0)]
    [InlineData(10, -25, 0)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    public void Coins_never_go_below_zero_nor_wrap(int start, int add, int expected)
    {
        var host = ClassicGame.FreshProcess();
        Save.Of(host.World).SetPlayerCoin(start);
        Save.Of(host.World).AddPlayerCoin(add);
        Assert.Equal(expected, Save.Of(host.World).GetPlayerCoin());
    }

    [Fact]
    public void A_lower_high_score_changes_nothing_and_does_not_flush()
    {
        using var temp = new TempFolder();
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        var host = ClassicGame.FreshProcess(store);
        Save.Of(host.World).SaveHighScore(50);
        // This unflushed value acts as a probe. After the lower score is offered, a pending count
        // of 0 would mean a flush and 2 would mean an extra write, so 1 proves that neither
        // happened.
        store.SetInt("unrelated", 1);
        Save.Of(host.World).SaveHighScore(10);
        Assert.Equal(50, Save.Of(host.World).GetHighScore());
        Assert.Equal(1, store.PendingCount);
    }

    /// <summary>
    /// The session's variant picks the key prefix, so it is set before the counts are written. The
    /// item's number follows the prefix: Hint ends in 0 and Shuffle in 1. The different counts 8
    /// and 9 would reveal a swap.
    /// </summary>
    [Theory]
    [InlineData(Save.Keys.NumItemType, Const.GameModeNormal)]
    [InlineData(Save.Keys.NumItemTypeEvent, Const.GameModeEvent)]
    public void Item_counts_of_the_economy_are_in_the_same_store_under_their_listed_keys(string prefix, int mode)
    {
        var host = ClassicGame.FreshProcess();
        ClassicGame.SessionOf(host).SetVariant(mode);
        ItemCounts.Of(host.World).Set(ItemType.Hint, 8);
        ItemCounts.Of(host.World).Set(ItemType.Shuffle, 9);
        Assert.Equal(8, host.World.Services.Store.GetInt(prefix + "0"));
        Assert.Equal(9, host.World.Services.Store.GetInt(prefix + "1"));
    }

    /// <summary>
    /// Ties the key names listed in Save.Keys to the ones PlayLog writes under. Text that starts
    /// with "[{" is an array that already holds an object, so an empty or missing log would fail.
    /// </summary>
    [Theory]
    [InlineData(Save.Keys.LogLevelData)]
    [InlineData(Save.Keys.LogUseCoinData)]
    public void The_play_logs_are_in_the_same_store_under_their_listed_keys(string key)
    {
        var host = ClassicGame.FreshProcess();
        if (key == Save.Keys.LogLevelData) PlayLog.Of(host.World).LogLevel(0, 1, 2, 3, 1, 40, false);
        else PlayLog.Of(host.World).LogUseCoin(0, 3, 5, 15, false);
        Assert.StartsWith("[{", host.World.Services.Store.GetString(key));
    }

    /// <summary>
    /// Each row is a key, the raw number stored under it, the reader and the value it must give.
    /// Too large a number may read as a cap (a level count of 100000 gives Save.MaxLevelCount) or
    /// as the default (9 stars give 0, pack 7 gives 1), so the rule has to be looked up per key. An
    /// unlocked level of 99999 reads as 211, one more than the default 210 levels. For lives, -1 is
    /// valid but -50 falls back to the caller's 10. MemberData needs this to be public and static.
    /// </summary>
    public static TheoryData<string, int, Func<HeadlessHost, int>, int> OutOfRange => new()
    {
        { "downloaded_level", 100000, h => Save.Of(h.World).GetDownloadedLevel(), Save.MaxLevelCount },
        { "downloaded_level", 0, h => Save.Of(h.World).GetDownloadedLevel(), 210 },
        { "downloaded_level", -3, h => Save.Of(h.World).GetDownloadedLevel(), 210 },
        { "unlock_level", 0, h => Save.Of(h.World).GetUnlockLevel(), 1 },
        { "unlock_level", 99999, h => Save.Of(h.World).GetUnlockLevel(), 211 },
        { "level_classic", 99999, h => Save.Of(h.World).GetLevelClassic(), GameConfig.NumLevelClassic },
        { "level_classic", -7, h => Save.Of(h.World).GetLevelClassic(), 1 },
        { "life_classic", -50, h => Save.Of(h.World).GetLifeClassic(10), 10 },
        { "life_classic", -1, h => Save.Of(h.World).GetLifeClassic(10), -1 },
        { "life_classic", int.MaxValue, h => Save.Of(h.World).GetLifeClassic(10), Save.MaxLivesClassic },
        { "player_coin", -300, h => Save.Of(h.World).GetPlayerCoin(), 0 },
        { "number_star_level7", 9, h => Save.Of(h.World).GetStarLevel(7), 0 },
        { "number_star_level7", -1, h => Save.Of(h.World).GetStarLevel(7), 0 },
        { "best_score7", -10, h => Save.Of(h.World).GetBestScore(7), 0 },
        { "count7", -2, h => Save.Of(h.World).GetCountPlay(7), 0 },
        { "high_score", -1, h => Save.Of(h.World).GetHighScore(), 0 },
        { "count_play_again", int.MaxValue, h => Save.Of(h.World).GetCountPlayAgain(), Save.MaxPaidReplays },
        { "count_play_again", -4, h => Save.Of(h.World).GetCountPlayAgain(), 0 },
        { "pack_use", 7, h => Save.Of(h.World).GetUsedPack(), 1 },
        { "number_level_pass", -9, h => Save.Of(h.World).GetLevelPass(), 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_reads_as_its_default_or_its_cap(string key, int stored, Func<HeadlessHost, int> read, int expected)
    {
        var host = ClassicGame.FreshProcess();
        // The number goes straight into the store, past the writers of Save, so the limit has to
        // be applied by the reader.
        host.World.Services.Store.SetInt(key, stored);
        Assert.Equal(expected, read(host));
    }

    /// <summary>
    /// Checks the level count alone, without building a grid. Both values go through the same
    /// process one after the other, so the reader must look at the store on each call and not hold
    /// on to its first answer. The fallback for 0 is GameConfig.NumLevel, the same 210 that the
    /// tables above expect.
    /// </summary>
    [Fact]
    public void A_huge_stored_level_count_opens_a_level_grid_of_the_cap_and_none_of_zero()
    {
        var host = ClassicGame.FreshProcess();
        host.World.Services.Store.SetInt("downloaded_level", 100000);
        Assert.Equal(Save.MaxLevelCount, Save.Of(host.World).GetDownloadedLevel());
        host.World.Services.Store.SetInt("downloaded_level", 0);
        Assert.Equal(GameConfig.NumLevel, Save.Of(host.World).GetDownloadedLevel());
    }
}
