using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The player's progress over the program's SQLite store: defaults, flush rules, records.</summary>
public class ProgressStoreTests
{
    private static readonly Dictionary<string, Func<object>> Readers = new()
    {
        ["getPlayerCoin"] = () => Save.getPlayerCoin(),
        ["getUnlockLevel"] = () => Save.getUnlockLevel(),
        ["getLevel_classic"] = () => Save.getLevel_classic(),
        ["getLifeClassic(10)"] = () => Save.getLifeClassic(10),
        ["getLifeClassic"] = () => Save.getLifeClassic(),
        ["getCurrentScore mission"] = () => { MainMenu.modePlay = 0; return Save.getCurrentScore(); },
        ["getCurrentScore classic"] = () => { MainMenu.modePlay = 1; return Save.getCurrentScore(); },
        ["getHighScore"] = () => Save.getHighScore(),
        ["getBestScore(7)"] = () => Save.getBestScore(7),
        ["getStarLevel(7)"] = () => Save.getStarLevel(7),
        ["getStarLevelClassic(7)"] = () => Save.getStarLevelClassic(7),
        ["getCountPlay(7)"] = () => Save.getCountPlay(7),
        ["getCountPlayClassic(7)"] = () => Save.getCountPlayClassic(7),
        ["getMapData"] = () => Save.getMapData(),
        ["getContinueStatus"] = () => Save.getContinueStatus(),
        ["getCountPlayAgain"] = () => Save.getCountPlayAgain(),
        ["getGameMode"] = () => Save.getGameMode(),
        ["getCurrentLevelEvent"] = () => Save.getCurrentLevelEvent(),
        ["getCurrentScoreEvent"] = () => Save.getCurrentScoreEvent(),
        ["getMapDataEvent"] = () => Save.getMapDataEvent(),
        ["getContinueEventStatus"] = () => Save.getContinueEventStatus(),
        ["getCountPlayEventAgain"] = () => Save.getCountPlayEventAgain(),
        ["getUsedPack"] = () => Save.getUsedPack(),
        ["getSound"] = () => Save.getSound(),
        ["getMusic"] = () => Save.getMusic(),
        ["getTutorialStatus"] = () => Save.getTutorialStatus(),
        ["getTutorialChangeUI"] = () => Save.getTutorialChangeUI(),
        ["getDownloadedLevel"] = () => Save.getDownloadedLevel(),
        ["getLevelPass"] = () => Save.getLevelPass(),
        ["getRateStatus"] = () => Save.getRateStatus(),
        ["isShowClassicUI"] = () => Save.isShowClassicUI(),
        ["getNumberContinueGame"] = () => Save.getNumberContinueGame(),
        ["getDieFroze"] = () => Save.getDieFroze(),
        ["getWin"] = () => Save.getWin(),
        ["getRateOk"] = () => Save.getRateOk(),
        ["getLogLevelData count"] = () => GameStatic.getLogLevelData().Count,
        ["getLogUseCoinData count"] = () => GameStatic.getLogUseCoinData().Count,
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
    [InlineData("getRateStatus", Const.STATUS_RATE_REMIND)]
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
        Assert.Equal(expected, Readers[reader]());
    }

    [Fact]
    public void The_default_table_covers_every_reader() =>
        Assert.Equal(Readers.Count, typeof(ProgressStoreTests).GetMethod(nameof(Every_value_read_with_a_default_reads_it_on_a_fresh_data_folder))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Length);

    /// <summary>Writers that persist at once: what they wrote must survive a process killed right after.</summary>
    private static readonly Dictionary<string, (Action write, Func<object> read, object expected)> Durable = new()
    {
        ["setPlayerCoin"] = (() => Save.setPlayerCoin(42), () => Save.getPlayerCoin(), 42),
        ["addPlayerCoin"] = (() => Save.addPlayerCoin(7), () => Save.getPlayerCoin(), 7),
        ["saveLevel"] = (() => Save.saveLevel(12), () => Save.getUnlockLevel(), 12),
        ["saveLevel_classic"] = (() => Save.saveLevel_classic(3), () => Save.getLevel_classic(), 3),
        ["save_life_classic"] = (() => Save.save_life_classic(-1), () => Save.getLifeClassic(10), -1),
        ["saveScore per level"] = (() => { MainMenu.modePlay = 0; Save.saveScore(900, 2, 7); }, () => (Save.getBestScore(7), Save.getStarLevel(7), Save.getCountPlay(7)), (900, 2, 1)),
        ["saveScore classic per level"] = (() => { MainMenu.modePlay = 1; Save.saveScore(900, 2, 7); }, () => (Save.getBestScore(7), Save.getStarLevelClassic(7), Save.getCountPlayClassic(7)), (900, 2, 1)),
        ["saveScore current"] = (() => { MainMenu.modePlay = 1; Save.saveScore(321); }, () => Save.getCurrentScore(), 321),
        ["saveHighScore"] = (() => Save.saveHighScore(50), () => Save.getHighScore(), 50),
        ["saveMapData"] = (() => Save.saveMapData("{}"), () => Save.getMapData(), "{}"),
        ["setContinueStatus"] = (() => Save.setContinueStatus(1), () => Save.getContinueStatus(), 1),
        ["setCountPlayAgain"] = (() => Save.setCountPlayAgain(2), () => Save.getCountPlayAgain(), 2),
        ["saveLevelEvent"] = (() => Save.saveLevelEvent(4), () => Save.getCurrentLevelEvent(), 4),
        ["saveScoreEvent"] = (() => Save.saveScoreEvent(77), () => Save.getCurrentScoreEvent(), 77),
        ["saveMapDataEvent"] = (() => Save.saveMapDataEvent("{}"), () => Save.getMapDataEvent(), "{}"),
        ["setContinueEventStatus"] = (() => Save.setContinueEventStatus(1), () => Save.getContinueEventStatus(), 1),
        ["setCountPlayEventAgain"] = (() => Save.setCountPlayEventAgain(3), () => Save.getCountPlayEventAgain(), 3),
        ["setTutorial"] = (() => Save.setTutorial(1), () => Save.getTutorialStatus(), 1),
        ["saveTutorialChangeUI"] = (() => Save.saveTutorialChangeUI(1), () => Save.getTutorialChangeUI(), 1),
        ["setEnergyItem"] = (() => Save.setEnergyItem(4), () => ItemController.getNumEnergyItem(), 4),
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
        var (write, read, expected) = Durable[writer];
        var store = SqliteKeyValueStore.OpenIn(temp.Path);
        ClassicGame.FreshProcess(store);
        write();
        store.Abandon(); // closes without writing what is pending, as a kill would

        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        var modePlay = MainMenu.modePlay;
        ClassicGame.FreshProcess(reopened);
        MainMenu.modePlay = modePlay;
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
            "usePack" => () => Save.usePack(2),
            "turnSound" => () => Save.turnSound(false),
            _ => Save.countLevelPass,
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
            MainMenu.modePlay = 0;
            Save.saveLevel(5);
            Save.saveScore(1200, 3, 4);
            Save.saveScore(800, 1, 4);
        }
        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        ClassicGame.FreshProcess(reopened);
        Assert.Equal(5, Save.getUnlockLevel());
        Assert.Equal(1200, Save.getBestScore(4));
        Assert.Equal(3, Save.getStarLevel(4));
        Assert.Equal(2, Save.getCountPlay(4));
    }

    [Theory]
    [InlineData(0, "number_star_level", "count")]
    [InlineData(1, "number_star_level_classic", "count_classic")]
    public void A_lower_score_keeps_the_records_and_still_counts_the_play(int modePlay, string starKey, string countKey)
    {
        ClassicGame.FreshProcess();
        MainMenu.modePlay = modePlay;
        var store = GameServices.Store;
        store.SetInt("best_score7", 1000);
        store.SetInt(starKey + "7", 3);
        Save.saveScore(900, 2, 7);
        Assert.Equal(1000, store.GetInt("best_score7"));
        Assert.Equal(3, store.GetInt(starKey + "7"));
        Assert.Equal(1, store.GetInt(countKey + "7"));
        Save.saveScore(1500, 1, 7);
        Assert.Equal(1500, store.GetInt("best_score7"));
        Assert.Equal(3, store.GetInt(starKey + "7"));
        Assert.Equal(2, store.GetInt(countKey + "7"));
    }

    [Fact]
    public void Both_modes_share_the_best_score_of_a_level_but_not_its_stars()
    {
        ClassicGame.FreshProcess();
        MainMenu.modePlay = 1;
        Save.saveScore(700, 3, 2);
        MainMenu.modePlay = 0;
        Save.saveScore(600, 1, 2);
        Assert.Equal(700, Save.getBestScore(2));
        Assert.Equal(1, Save.getStarLevel(2));
        Assert.Equal(3, Save.getStarLevelClassic(2));
    }

    [Fact]
    public void Another_play_mode_stores_no_level_record()
    {
        ClassicGame.FreshProcess();
        MainMenu.modePlay = 2;
        Save.saveScore(700, 3, 2);
        Assert.False(GameServices.Store.HasKey("best_score2"));
    }

    [Fact]
    public void In_classic_mode_the_current_score_ignores_the_mission_key()
    {
        ClassicGame.FreshProcess();
        GameServices.Store.SetInt("current_score", 500);
        MainMenu.modePlay = 1;
        Assert.Equal(0, Save.getCurrentScore());
        MainMenu.modePlay = 0;
        Assert.Equal(500, Save.getCurrentScore());
    }

    [Theory]
    [InlineData(0, -5, 0)]
    [InlineData(10, -25, 0)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    public void Coins_never_go_below_zero_nor_wrap(int start, int add, int expected)
    {
        ClassicGame.FreshProcess();
        Save.setPlayerCoin(start);
        Save.addPlayerCoin(add);
        Assert.Equal(expected, Save.getPlayerCoin());
    }

    [Fact]
    public void A_lower_high_score_changes_nothing_and_does_not_flush()
    {
        using var temp = new TempFolder();
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        ClassicGame.FreshProcess(store);
        Save.saveHighScore(50);
        store.SetInt("unrelated", 1);
        Save.saveHighScore(10);
        Assert.Equal(50, Save.getHighScore());
        Assert.Equal(1, store.PendingCount);
    }

    [Theory]
    [InlineData(Save.Keys.num_item_type_, Const.GAME_MODE_NORMAL)]
    [InlineData(Save.Keys.num_item_type_event_, Const.GAME_MODE_EVENT)]
    public void Item_counts_of_the_economy_are_in_the_same_store_under_their_listed_keys(string prefix, int mode)
    {
        ClassicGame.FreshProcess();
        GameStatic.currentMode = mode;
        ItemController.setHintItem(8);
        ItemController.setRandomItem(9);
        Assert.Equal(8, GameServices.Store.GetInt(prefix + "0"));
        Assert.Equal(9, GameServices.Store.GetInt(prefix + "1"));
    }

    [Theory]
    [InlineData(Save.Keys.log_level_data)]
    [InlineData(Save.Keys.log_use_coin_data)]
    public void The_play_logs_are_in_the_same_store_under_their_listed_keys(string key)
    {
        ClassicGame.FreshProcess();
        if (key == Save.Keys.log_level_data) GameStatic.logLevel(0, 1, 2, 3, 1, 40, false);
        else GameStatic.logUseCoin(0, 3, 5, 15, false);
        Assert.StartsWith("[{", GameServices.Store.GetString(key));
    }
}
