using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The player's progress over the program's SQLite store: defaults, flush rules, records.</summary>
public class ProgressStoreTests
{
    private static readonly Dictionary<string, Func<object>> _readers = new()
    {
        ["getPlayerCoin"] = () => Save.Of(host.World).GetPlayerCoin(),
        ["getUnlockLevel"] = () => Save.Of(host.World).GetUnlockLevel(),
        ["getLevel_classic"] = () => Save.Of(host.World).GetLevelClassic(),
        ["getLifeClassic(10)"] = () => Save.Of(host.World).GetLifeClassic(10),
        ["getLifeClassic"] = () => Save.Of(host.World).GetLifeClassic(),
        ["getCurrentScore mission"] = () => { ClassicGame.Session.Mode = (GameMode)0; return Save.Of(host.World).GetCurrentScore(ClassicGame.Session.Mode); },
        ["getCurrentScore classic"] = () => { ClassicGame.Session.Mode = (GameMode)1; return Save.Of(host.World).GetCurrentScore(ClassicGame.Session.Mode); },
        ["getHighScore"] = () => Save.Of(host.World).GetHighScore(),
        ["getBestScore(7)"] = () => Save.Of(host.World).GetBestScore(7),
        ["getStarLevel(7)"] = () => Save.Of(host.World).GetStarLevel(7),
        ["getStarLevelClassic(7)"] = () => Save.Of(host.World).GetStarLevelClassic(7),
        ["getCountPlay(7)"] = () => Save.Of(host.World).GetCountPlay(7),
        ["getCountPlayClassic(7)"] = () => Save.Of(host.World).GetCountPlayClassic(7),
        ["getMapData"] = () => Save.Of(host.World).GetMapData(),
        ["getContinueStatus"] = () => Save.Of(host.World).GetContinueStatus(),
        ["getCountPlayAgain"] = () => Save.Of(host.World).GetCountPlayAgain(),
        ["getGameMode"] = () => Save.Of(host.World).GetGameMode(),
        ["getCurrentLevelEvent"] = () => Save.Of(host.World).GetCurrentLevelEvent(),
        ["getCurrentScoreEvent"] = () => Save.Of(host.World).GetCurrentScoreEvent(),
        ["getMapDataEvent"] = () => Save.Of(host.World).GetMapDataEvent(),
        ["getContinueEventStatus"] = () => Save.Of(host.World).GetContinueEventStatus(),
        ["getCountPlayEventAgain"] = () => Save.Of(host.World).GetCountPlayEventAgain(),
        ["getUsedPack"] = () => Save.Of(host.World).GetUsedPack(),
        ["getSound"] = () => Save.Of(host.World).GetSound(),
        ["getMusic"] = () => Save.Of(host.World).GetMusic(),
        ["getTutorialStatus"] = () => Save.Of(host.World).GetTutorialStatus(),
        ["getTutorialChangeUI"] = () => Save.Of(host.World).GetTutorialChangeUI(),
        ["getDownloadedLevel"] = () => Save.Of(host.World).GetDownloadedLevel(),
        ["getLevelPass"] = () => Save.Of(host.World).GetLevelPass(),
        ["getRateStatus"] = () => Save.Of(host.World).GetRateStatus(),
        ["isShowClassicUI"] = () => Save.Of(host.World).IsShowClassicUI(),
        ["getNumberContinueGame"] = () => Save.Of(host.World).GetNumberContinueGame(),
        ["getDieFroze"] = () => Save.Of(host.World).GetDieFroze(),
        ["getWin"] = () => Save.Of(host.World).GetWin(),
        ["getRateOk"] = () => Save.Of(host.World).GetRateOk(),
        ["getLogLevelData count"] = () => PlayLog.Of(host.World).GetLogLevelData().Count,
        ["getLogUseCoinData count"] = () => PlayLog.Of(host.World).GetLogUseCoinData().Count,
    };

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
        ClassicGame.FreshProcess(store);
        Assert.True(store.IsOnDisk);
        Assert.Equal(expected, _readers[reader]());
    }

    [Fact]
    public void The_default_table_covers_every_reader() =>
        Assert.Equal(_readers.Count, typeof(ProgressStoreTests).GetMethod(nameof(Every_value_read_with_a_default_reads_it_on_a_fresh_data_folder))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Length);

    /// <summary>Writers that persist at once: what they wrote must survive a process killed right after.</summary>
    private static readonly Dictionary<string, (Action write, Func<object> read, object expected)> _durable = new()
    {
        ["setPlayerCoin"] = (() => Save.Of(host.World).SetPlayerCoin(42), () => Save.Of(host.World).GetPlayerCoin(), 42),
        ["addPlayerCoin"] = (() => Save.Of(host.World).AddPlayerCoin(7), () => Save.Of(host.World).GetPlayerCoin(), 7),
        ["saveLevel"] = (() => Save.Of(host.World).SaveLevel(12), () => Save.Of(host.World).GetUnlockLevel(), 12),
        ["saveLevel_classic"] = (() => Save.Of(host.World).SaveLevelClassic(3), () => Save.Of(host.World).GetLevelClassic(), 3),
        ["save_life_classic"] = (() => Save.Of(host.World).SaveLifeClassic(-1), () => Save.Of(host.World).GetLifeClassic(10), -1),
        ["saveScore per level"] = (() => { ClassicGame.Session.Mode = (GameMode)0; Save.Of(host.World).SaveScore(900, 2, 7, ClassicGame.Session.Mode); }, () => (Save.Of(host.World).GetBestScore(7), Save.Of(host.World).GetStarLevel(7), Save.Of(host.World).GetCountPlay(7)), (900, 2, 1)),
        ["saveScore classic per level"] = (() => { ClassicGame.Session.Mode = (GameMode)1; Save.Of(host.World).SaveScore(900, 2, 7, ClassicGame.Session.Mode); }, () => (Save.Of(host.World).GetBestScore(7), Save.Of(host.World).GetStarLevelClassic(7), Save.Of(host.World).GetCountPlayClassic(7)), (900, 2, 1)),
        ["saveScore current"] = (() => { ClassicGame.Session.Mode = (GameMode)1; Save.Of(host.World).SaveScore(321, ClassicGame.Session.Mode); }, () => Save.Of(host.World).GetCurrentScore(ClassicGame.Session.Mode), 321),
        ["saveHighScore"] = (() => Save.Of(host.World).SaveHighScore(50), () => Save.Of(host.World).GetHighScore(), 50),
        ["saveMapData"] = (() => Save.Of(host.World).SaveMapData("{}"), () => Save.Of(host.World).GetMapData(), "{}"),
        ["setContinueStatus"] = (() => Save.Of(host.World).SetContinueStatus(1), () => Save.Of(host.World).GetContinueStatus(), 1),
        ["setCountPlayAgain"] = (() => Save.Of(host.World).SetCountPlayAgain(2), () => Save.Of(host.World).GetCountPlayAgain(), 2),
        ["saveLevelEvent"] = (() => Save.Of(host.World).SaveLevelEvent(4), () => Save.Of(host.World).GetCurrentLevelEvent(), 4),
        ["saveScoreEvent"] = (() => Save.Of(host.World).SaveScoreEvent(77), () => Save.Of(host.World).GetCurrentScoreEvent(), 77),
        ["saveMapDataEvent"] = (() => Save.Of(host.World).SaveMapDataEvent("{}"), () => Save.Of(host.World).GetMapDataEvent(), "{}"),
        ["setContinueEventStatus"] = (() => Save.Of(host.World).SetContinueEventStatus(1), () => Save.Of(host.World).GetContinueEventStatus(), 1),
        ["setCountPlayEventAgain"] = (() => Save.Of(host.World).SetCountPlayEventAgain(3), () => Save.Of(host.World).GetCountPlayEventAgain(), 3),
        ["setTutorial"] = (() => Save.Of(host.World).SetTutorial(1), () => Save.Of(host.World).GetTutorialStatus(), 1),
        ["saveTutorialChangeUI"] = (() => Save.Of(host.World).SaveTutorialChangeUI(1), () => Save.Of(host.World).GetTutorialChangeUI(), 1),
        ["setEnergyItem"] = (() => Save.Of(host.World).SetEnergyItem(4), () => ItemCounts.Of(host.World).Energy, 4),
    };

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
        var store = SqliteKeyValueStore.OpenIn(temp.Path);
        ClassicGame.FreshProcess(store);
        write();
        store.Abandon(); // closes without writing what is pending, as a kill would

        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        var modePlay = (int)ClassicGame.Session.Mode;
        ClassicGame.FreshProcess(reopened);
        ClassicGame.Session.Mode = (GameMode)modePlay;
        Assert.Equal(expected, read());
    }

    [Theory]
    [InlineData("usePack")]
    [InlineData("turnSound")]
    [InlineData("countLevelPass")]
    public void Settings_stored_without_a_flush_wait_for_the_next_flush(string writer)
    {
        using var temp = new TempFolder();
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        ClassicGame.FreshProcess(store);
        Action write = writer switch
        {
            "usePack" => () => Save.Of(host.World).UsePack(2),
            "turnSound" => () => Save.Of(host.World).TurnSound(false),
            _ => Save.CountLevelPass,
        };
        write();
        Assert.Equal(1, store.PendingCount);
        store.Flush();
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void Mission_progress_survives_a_restart()
    {
        using var temp = new TempFolder();
        using (var store = SqliteKeyValueStore.OpenIn(temp.Path))
        {
            ClassicGame.FreshProcess(store);
            ClassicGame.Session.Mode = (GameMode)0;
            Save.Of(host.World).SaveLevel(5);
            Save.Of(host.World).SaveScore(1200, 3, 4, ClassicGame.Session.Mode);
            Save.Of(host.World).SaveScore(800, 1, 4, ClassicGame.Session.Mode);
        }
        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        ClassicGame.FreshProcess(reopened);
        Assert.Equal(5, Save.Of(host.World).GetUnlockLevel());
        Assert.Equal(1200, Save.Of(host.World).GetBestScore(4));
        Assert.Equal(3, Save.Of(host.World).GetStarLevel(4));
        Assert.Equal(2, Save.Of(host.World).GetCountPlay(4));
    }

    [Theory]
    [InlineData(0, "number_star_level", "count")]
    [InlineData(1, "number_star_level_classic", "count_classic")]
    public void A_lower_score_keeps_the_records_and_still_counts_the_play(int modePlay, string starKey, string countKey)
    {
        ClassicGame.FreshProcess();
        ClassicGame.Session.Mode = (GameMode)modePlay;
        var store = host.World.Services.Store;
        store.SetInt("best_score7", 1000);
        store.SetInt(starKey + "7", 3);
        Save.Of(host.World).SaveScore(900, 2, 7, ClassicGame.Session.Mode);
        Assert.Equal(1000, store.GetInt("best_score7"));
        Assert.Equal(3, store.GetInt(starKey + "7"));
        Assert.Equal(1, store.GetInt(countKey + "7"));
        Save.Of(host.World).SaveScore(1500, 1, 7, ClassicGame.Session.Mode);
        Assert.Equal(1500, store.GetInt("best_score7"));
        Assert.Equal(3, store.GetInt(starKey + "7"));
        Assert.Equal(2, store.GetInt(countKey + "7"));
    }

    [Fact]
    public void Both_modes_share_the_best_score_of_a_level_but_not_its_stars()
    {
        ClassicGame.FreshProcess();
        ClassicGame.Session.Mode = (GameMode)1;
        Save.Of(host.World).SaveScore(700, 3, 2, ClassicGame.Session.Mode);
        ClassicGame.Session.Mode = (GameMode)0;
        Save.Of(host.World).SaveScore(600, 1, 2, ClassicGame.Session.Mode);
        Assert.Equal(700, Save.Of(host.World).GetBestScore(2));
        Assert.Equal(1, Save.Of(host.World).GetStarLevel(2));
        Assert.Equal(3, Save.Of(host.World).GetStarLevelClassic(2));
    }

    [Fact]
    public void Another_play_mode_stores_no_level_record()
    {
        ClassicGame.FreshProcess();
        ClassicGame.Session.Mode = (GameMode)2;
        Save.Of(host.World).SaveScore(700, 3, 2, ClassicGame.Session.Mode);
        Assert.False(host.World.Services.Store.HasKey("best_score2"));
    }

    [Fact]
    public void In_classic_mode_the_current_score_ignores_the_mission_key()
    {
        ClassicGame.FreshProcess();
        host.World.Services.Store.SetInt("current_score", 500);
        ClassicGame.Session.Mode = (GameMode)1;
        Assert.Equal(0, Save.Of(host.World).GetCurrentScore(ClassicGame.Session.Mode));
        ClassicGame.Session.Mode = (GameMode)0;
        Assert.Equal(500, Save.Of(host.World).GetCurrentScore(ClassicGame.Session.Mode));
    }

    [Theory]
    [InlineData(0, -5, 0)]
    [InlineData(10, -25, 0)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    public void Coins_never_go_below_zero_nor_wrap(int start, int add, int expected)
    {
        ClassicGame.FreshProcess();
        Save.Of(host.World).SetPlayerCoin(start);
        Save.Of(host.World).AddPlayerCoin(add);
        Assert.Equal(expected, Save.Of(host.World).GetPlayerCoin());
    }

    [Fact]
    public void A_lower_high_score_changes_nothing_and_does_not_flush()
    {
        using var temp = new TempFolder();
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        ClassicGame.FreshProcess(store);
        Save.Of(host.World).SaveHighScore(50);
        store.SetInt("unrelated", 1);
        Save.Of(host.World).SaveHighScore(10);
        Assert.Equal(50, Save.Of(host.World).GetHighScore());
        Assert.Equal(1, store.PendingCount);
    }

    [Theory]
    [InlineData(Save.Keys.NumItemType, Const.GameModeNormal)]
    [InlineData(Save.Keys.NumItemTypeEvent, Const.GameModeEvent)]
    public void Item_counts_of_the_economy_are_in_the_same_store_under_their_listed_keys(string prefix, int mode)
    {
        ClassicGame.FreshProcess();
        ClassicGame.Session.SetVariant(mode);
        ItemCounts.Of(host.World).Set(ItemType.Hint, 8);
        ItemCounts.Of(host.World).Set(ItemType.Shuffle, 9);
        Assert.Equal(8, host.World.Services.Store.GetInt(prefix + "0"));
        Assert.Equal(9, host.World.Services.Store.GetInt(prefix + "1"));
    }

    [Theory]
    [InlineData(Save.Keys.LogLevelData)]
    [InlineData(Save.Keys.LogUseCoinData)]
    public void The_play_logs_are_in_the_same_store_under_their_listed_keys(string key)
    {
        ClassicGame.FreshProcess();
        if (key == Save.Keys.LogLevelData) PlayLog.Of(host.World).LogLevel(0, 1, 2, 3, 1, 40, false);
        else PlayLog.Of(host.World).LogUseCoin(0, 3, 5, 15, false);
        Assert.StartsWith("[{", host.World.Services.Store.GetString(key));
    }

    public static TheoryData<string, int, Func<int>, int> OutOfRange => new()
    {
        { "downloaded_level", 100000, () => Save.Of(host.World).GetDownloadedLevel(), Save.MaxLevelCount },
        { "downloaded_level", 0, () => Save.Of(host.World).GetDownloadedLevel(), 210 },
        { "downloaded_level", -3, () => Save.Of(host.World).GetDownloadedLevel(), 210 },
        { "unlock_level", 0, () => Save.Of(host.World).GetUnlockLevel(), 1 },
        { "unlock_level", 99999, () => Save.Of(host.World).GetUnlockLevel(), 211 },
        { "level_classic", 99999, () => Save.Of(host.World).GetLevelClassic(), GameConfig.NumLevelClassic },
        { "level_classic", -7, () => Save.Of(host.World).GetLevelClassic(), 1 },
        { "life_classic", -50, () => Save.Of(host.World).GetLifeClassic(10), 10 },
        { "life_classic", -1, () => Save.Of(host.World).GetLifeClassic(10), -1 },
        { "life_classic", int.MaxValue, () => Save.Of(host.World).GetLifeClassic(10), Save.MaxLivesClassic },
        { "player_coin", -300, () => Save.Of(host.World).GetPlayerCoin(), 0 },
        { "number_star_level7", 9, () => Save.Of(host.World).GetStarLevel(7), 0 },
        { "number_star_level7", -1, () => Save.Of(host.World).GetStarLevel(7), 0 },
        { "best_score7", -10, () => Save.Of(host.World).GetBestScore(7), 0 },
        { "count7", -2, () => Save.Of(host.World).GetCountPlay(7), 0 },
        { "high_score", -1, () => Save.Of(host.World).GetHighScore(), 0 },
        { "count_play_again", int.MaxValue, () => Save.Of(host.World).GetCountPlayAgain(), Save.MaxPaidReplays },
        { "count_play_again", -4, () => Save.Of(host.World).GetCountPlayAgain(), 0 },
        { "pack_use", 7, () => Save.Of(host.World).GetUsedPack(), 1 },
        { "number_level_pass", -9, () => Save.Of(host.World).GetLevelPass(), 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_reads_as_its_default_or_its_cap(string key, int stored, Func<int> read, int expected)
    {
        ClassicGame.FreshProcess();
        host.World.Services.Store.SetInt(key, stored);
        Assert.Equal(expected, read());
    }

    [Fact]
    public void A_huge_stored_level_count_opens_a_level_grid_of_the_cap_and_none_of_zero()
    {
        ClassicGame.FreshProcess();
        host.World.Services.Store.SetInt("downloaded_level", 100000);
        Assert.Equal(Save.MaxLevelCount, Save.Of(host.World).GetDownloadedLevel());
        host.World.Services.Store.SetInt("downloaded_level", 0);
        Assert.Equal(GameConfig.NumLevel, Save.Of(host.World).GetDownloadedLevel());
    }
}
