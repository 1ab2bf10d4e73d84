using System.Globalization;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.storage;

/// <summary>
/// The player's progress in the store: each key with its default, and whether a write is
/// made durable at once. Keys that other parts of the game read and write themselves are
/// named in <see cref="Keys"/> so the whole stored profile is in one place.
/// </summary>
public static partial class Save
{
    private static IKeyValueStore Store => GameServices.Store;

    private static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    private static bool Classic => MainMenu.modePlay == 1;

    // ---- Coins ----

    public static int getPlayerCoin() => Store.GetInt(Keys.player_coin, 0);

    public static void setPlayerCoin(int value)
    {
        Store.SetInt(Keys.player_coin, Math.Max(value, 0));
        Store.Flush();
    }

    public static void addPlayerCoin(int coin)
    {
        Debug.Log("addPlayerCoin :: " + coin.ToString(CultureInfo.InvariantCulture));
        // Saturates so a huge reward cannot wrap the balance to a negative (then 0) value.
        setPlayerCoin((int)Math.Clamp((long)getPlayerCoin() + coin, int.MinValue, int.MaxValue));
    }

    // ---- Mission and classic progress ----

    public static int getUnlockLevel() => Store.HasKey(Keys.unlock_level) ? Store.GetInt(Keys.unlock_level, 1) : 1;

    public static void saveLevel(int level)
    {
        Store.SetInt(Keys.unlock_level, level);
        Store.Flush();
    }

    public static int getLevel_classic() => Store.GetInt(Keys.level_classic, 1);

    public static void saveLevel_classic(int level)
    {
        Store.SetInt(Keys.level_classic, level);
        Store.Flush();
    }

    /// <summary>Automatic shuffles left in the classic run; the board generator reads it with 10, everything else with 0.</summary>
    public static int getLifeClassic(int defaultValue = 0) => Store.GetInt(Keys.life_classic, defaultValue);

    public static void save_life_classic(int value)
    {
        Store.SetInt(Keys.life_classic, value);
        Store.Flush();
    }

    /// <summary>Per-level records; both modes share the best score of a level number.</summary>
    public static void saveScore(int score, int star, int level)
    {
        if (MainMenu.modePlay is 0 or 1)
        {
            var classic = Classic;
            var best = Numbered(Keys.best_score, level);
            if (Store.GetInt(best, 0) < score) Store.SetInt(best, score);
            var stars = Numbered(classic ? Keys.number_star_level_classic : Keys.number_star_level, level);
            if (Store.GetInt(stars, 0) < star) Store.SetInt(stars, star);
            var count = Numbered(classic ? Keys.count_classic : Keys.count, level);
            Store.SetInt(count, Store.GetInt(count, 0) + 1);
        }
        Store.Flush();
    }

    /// <summary>The current score of the play mode.</summary>
    public static void saveScore(int score)
    {
        Store.SetInt(currentScoreKey(), score);
        Store.Flush();
    }

    public static int getCurrentScore() => Store.GetInt(currentScoreKey(), 0);

    /// <summary>The key of the current score of the play mode.</summary>
    public static string currentScoreKey() => Classic ? Keys.current_score_classic : Keys.current_score;

    public static int getBestScore(int level) => Store.GetInt(Numbered(Keys.best_score, level), 0);
    public static int getStarLevel(int level) => Store.GetInt(Numbered(Keys.number_star_level, level), 0);
    public static int getStarLevelClassic(int level) => Store.GetInt(Numbered(Keys.number_star_level_classic, level), 0);
    public static int getCountPlay(int level) => Store.GetInt(Numbered(Keys.count, level), 0);
    public static int getCountPlayClassic(int level) => Store.GetInt(Numbered(Keys.count_classic, level), 0);

    public static int getHighScore() => Store.GetInt(Keys.high_score, 0);

    /// <summary>Kept only when higher; an unchanged value is not flushed.</summary>
    public static void saveHighScore(int score)
    {
        if (score <= getHighScore()) return;
        Store.SetInt(Keys.high_score, score);
        Store.Flush();
    }

    // ---- Saved game record and its companions ----

    public static string getMapData() => Store.GetString(Keys.map_data, "");

    public static void saveMapData(string data)
    {
        Store.SetString(Keys.map_data, data ?? "");
        Store.Flush();
    }

    public static int getContinueStatus() => Store.GetInt(Keys.can_continue, 0);

    public static void setContinueStatus(int value)
    {
        Store.SetInt(Keys.can_continue, value);
        Store.Flush();
    }

    public static int getCountPlayAgain() => Store.GetInt(Keys.count_play_again, 0);

    public static void setCountPlayAgain(int value)
    {
        Store.SetInt(Keys.count_play_again, value);
        Store.Flush();
    }

    public static int getGameMode() => Store.GetInt(Keys.game_mode, 0);

    // ---- Event mode ----

    public static void saveLevelEvent(int level)
    {
        Store.SetInt(Keys.unlock_level_event, level);
        Store.Flush();
    }

    public static int getCurrentLevelEvent() => Store.GetInt(Keys.unlock_level_event, 1);

    public static void saveScoreEvent(int score)
    {
        Store.SetInt(Keys.current_score_event, score);
        Store.Flush();
    }

    public static int getCurrentScoreEvent() => Store.GetInt(Keys.current_score_event, 0);

    public static void saveMapDataEvent(string data)
    {
        Store.SetString(Keys.map_data_event, data ?? "");
        Store.Flush();
    }

    public static string getMapDataEvent() => Store.GetString(Keys.map_data_event, "");

    public static void setContinueEventStatus(int value)
    {
        Store.SetInt(Keys.can_continue_event, value);
        Store.Flush();
    }

    public static int getContinueEventStatus() => Store.GetInt(Keys.can_continue_event, 0);

    public static void setCountPlayEventAgain(int value)
    {
        Store.SetInt(Keys.count_play_event_again, value);
        Store.Flush();
    }

    public static int getCountPlayEventAgain() => Store.GetInt(Keys.count_play_event_again, 0);

    // ---- Settings and counters ----

    public static int getUsedPack() => Store.GetInt(Keys.pack_use, 1);

    public static void usePack(int pack) => Store.SetInt(Keys.pack_use, pack);

    public static bool getSound() => Store.GetInt(Keys.sound, 1) == 1;

    public static void turnSound(bool on) => Store.SetInt(Keys.sound, on ? 1 : 0);

    public static bool getMusic() => Store.GetInt(Keys.isMusic, 1) == 1;

    public static void setTutorial(int value)
    {
        Store.SetInt(Keys.tutorial, value);
        Store.Flush();
    }

    public static int getTutorialStatus() => Store.GetInt(Keys.tutorial, 0);

    public static void saveTutorialChangeUI(int value)
    {
        Store.SetInt(Keys.tutorial_change_ui, value);
        Store.Flush();
    }

    public static int getTutorialChangeUI() => Store.GetInt(Keys.tutorial_change_ui, 0);

    public static int getDownloadedLevel() => Store.GetInt(Keys.downloaded_level, GameConfig.num_level);

    public static void countLevelPass() => Store.SetInt(Keys.number_level_pass, Store.GetInt(Keys.number_level_pass, 0) + 1);

    public static int getLevelPass() => Store.GetInt(Keys.number_level_pass, 0);

    public static int getRateStatus() =>
        Store.HasKey(Keys.rate_status) ? Store.GetInt(Keys.rate_status, Const.STATUS_RATE_REMIND) : Const.STATUS_RATE_REMIND;

    public static bool isShowClassicUI() => false;

    public static void setEnergyItem(int value) => ItemController.setEnergyItem(value);

    // ---- Keys the game flow reads and writes itself, with their defaults ----

    public static int getNumberContinueGame() => Store.GetInt(Keys.numberContinueGame, 1);
    public static int getDieFroze() => Store.GetInt(Keys.die_froze, 0);
    public static int getWin() => Store.GetInt(Keys.win, 1);
    public static int getRateOk() => Store.GetInt(Keys.rateOk, 0);
}
