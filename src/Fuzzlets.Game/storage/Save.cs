/*
 * Reads and writes the player's stored state through one key-value store, keeping no copy in
 * memory, so a getter sees whatever was written last. Most setters write and then flush at once;
 * the pack, sound, music and passed-level writes skip the flush and stay pending until some later
 * call flushes the store. MainMenu.ModePlay picks between the mission and classic keys when a
 * score is saved or the current score is read, so the mode must be set before those calls. Event
 * progress has its own methods and keys, which don't depend on that mode.
 */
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
    /// <summary>
    /// Looked up on each access, so GameServices must have its store in place before the first call
    /// here.
    /// </summary>
    private static IKeyValueStore Store => GameServices.Store;

    /// <summary>
    /// The invariant culture keeps the key text the same whatever the device's language; a key that
    /// varied would hide records already saved. Prefix best_score with 12 gives best_score12.
    /// </summary>
    private static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Evaluated afresh on each use, so a change of mode redirects the next score call to the other
    /// set of keys.
    /// </summary>
    private static bool Classic => MainMenu.ModePlay == 1;

    // ---- Coins ----

    public static int GetPlayerCoin() => Store.GetInt(Keys.PlayerCoin, 0);

    /// <summary>
    /// Floors the balance at 0, so a stored coin count is never negative when written here.
    /// </summary>
    public static void SetPlayerCoin(int value)
    {
        Store.SetInt(Keys.PlayerCoin, Math.Max(value, 0));
        Store.Flush();
    }

    /// <summary>
    /// A negative amount lowers the balance, and the floor in SetPlayerCoin ends it at 0: 5 coins
    /// plus -8 gives -3, stored as 0.
    /// </summary>
    public static void AddPlayerCoin(int coin)
    {
        Debug.Log("addPlayerCoin :: " + coin.ToString(CultureInfo.InvariantCulture));
        // Saturates so a huge reward cannot wrap the balance to a negative (then 0) value.
        SetPlayerCoin((int)Math.Clamp((long)GetPlayerCoin() + coin, int.MinValue, int.MaxValue));
    }

    // ---- Mission and classic progress ----

    public static int GetUnlockLevel() => Store.HasKey(Keys.UnlockLevel) ? Store.GetInt(Keys.UnlockLevel, 1) : 1;

    /// <summary>
    /// Stores the level as given, without comparing it to the stored one as SaveHighScore does; a
    /// lower number moves the unlocked level back.
    /// </summary>
    public static void SaveLevel(int level)
    {
        Store.SetInt(Keys.UnlockLevel, level);
        Store.Flush();
    }

    public static int GetLevelClassic() => Store.GetInt(Keys.LevelClassic, 1);

    public static void SaveLevelClassic(int level)
    {
        Store.SetInt(Keys.LevelClassic, level);
        Store.Flush();
    }

    /// <summary>Automatic shuffles left in the classic run; the board generator reads it with 10, everything else with 0.</summary>
    public static int GetLifeClassic(int defaultValue = 0) => Store.GetInt(Keys.LifeClassic, defaultValue);

    public static void SaveLifeClassic(int value)
    {
        Store.SetInt(Keys.LifeClassic, value);
        Store.Flush();
    }

    /// <summary>Per-level records; both modes share the best score of a level number.</summary>
    public static void SaveScore(int score, int star, int level)
    {
        // Any other play mode records nothing per level, though the flush below still runs.
        if (MainMenu.ModePlay is 0 or 1)
        {
            var classic = Classic;
            var best = Numbered(Keys.BestScore, level);
            // An absent record reads as 0, so only a score above 0 creates the key, and an equal
            // score writes nothing.
            if (Store.GetInt(best, 0) < score) Store.SetInt(best, score);
            var stars = Numbered(classic ? Keys.NumberStarLevelClassic : Keys.NumberStarLevel, level);
            // Stars are kept apart per mode and only rise: 2 stars after an earlier 3 leaves 3.
            if (Store.GetInt(stars, 0) < star) Store.SetInt(stars, star);
            var count = Numbered(classic ? Keys.CountClassic : Keys.Count, level);
            // Goes up on every call in these modes, whatever the score or stars, so calling twice
            // for one game counts two plays.
            Store.SetInt(count, Store.GetInt(count, 0) + 1);
        }
        // Flushes the whole store, so settings left pending by TurnSound or UsePack become durable
        // here too.
        Store.Flush();
    }

    /// <summary>The current score of the play mode.</summary>
    public static void SaveScore(int score)
    {
        Store.SetInt(CurrentScoreKey(), score);
        Store.Flush();
    }

    public static int GetCurrentScore() => Store.GetInt(CurrentScoreKey(), 0);

    /// <summary>The key of the current score of the play mode.</summary>
    public static string CurrentScoreKey() => Classic ? Keys.CurrentScoreClassic : Keys.CurrentScore;

    /// <summary>
    /// An answer of 0 covers both a level never recorded and one whose best was 0.
    /// </summary>
    public static int GetBestScore(int level) => Store.GetInt(Numbered(Keys.BestScore, level), 0);
    /// <summary>
    /// This getter and its classic twin ignore ModePlay; the caller chooses the mode by choosing
    /// the method.
    /// </summary>
    public static int GetStarLevel(int level) => Store.GetInt(Numbered(Keys.NumberStarLevel, level), 0);
    public static int GetStarLevelClassic(int level) => Store.GetInt(Numbered(Keys.NumberStarLevelClassic, level), 0);
    public static int GetCountPlay(int level) => Store.GetInt(Numbered(Keys.Count, level), 0);
    public static int GetCountPlayClassic(int level) => Store.GetInt(Numbered(Keys.CountClassic, level), 0);

    public static int GetHighScore() => Store.GetInt(Keys.HighScore, 0);

    /// <summary>Kept only when higher; an unchanged value is not flushed.</summary>
    public static void SaveHighScore(int score)
    {
        // A missing high score reads as 0, so a first score of 0 is not stored either.
        if (score <= GetHighScore()) return;
        Store.SetInt(Keys.HighScore, score);
        Store.Flush();
    }

    // ---- Saved game record and its companions ----

    public static string GetMapData() => Store.GetString(Keys.MapData, "");

    public static void SaveMapData(string data)
    {
        // Null is turned into an empty string, so the store is never handed a null.
        Store.SetString(Keys.MapData, data ?? "");
        Store.Flush();
    }

    public static int GetContinueStatus() => Store.GetInt(Keys.CanContinue, 0);

    public static void SetContinueStatus(int value)
    {
        Store.SetInt(Keys.CanContinue, value);
        Store.Flush();
    }

    public static int GetCountPlayAgain() => Store.GetInt(Keys.CountPlayAgain, 0);

    public static void SetCountPlayAgain(int value)
    {
        Store.SetInt(Keys.CountPlayAgain, value);
        Store.Flush();
    }

    public static int GetGameMode() => Store.GetInt(Keys.GameMode, 0);

    // ---- Event mode ----

    public static void SaveLevelEvent(int level)
    {
        Store.SetInt(Keys.UnlockLevelEvent, level);
        Store.Flush();
    }

    /// <summary>
    /// Starts at 1 for a player with no event progress, as the mission and classic levels do.
    /// </summary>
    public static int GetCurrentLevelEvent() => Store.GetInt(Keys.UnlockLevelEvent, 1);

    public static void SaveScoreEvent(int score)
    {
        Store.SetInt(Keys.CurrentScoreEvent, score);
        Store.Flush();
    }

    public static int GetCurrentScoreEvent() => Store.GetInt(Keys.CurrentScoreEvent, 0);

    public static void SaveMapDataEvent(string data)
    {
        Store.SetString(Keys.MapDataEvent, data ?? "");
        Store.Flush();
    }

    public static string GetMapDataEvent() => Store.GetString(Keys.MapDataEvent, "");

    public static void SetContinueEventStatus(int value)
    {
        Store.SetInt(Keys.CanContinueEvent, value);
        Store.Flush();
    }

    public static int GetContinueEventStatus() => Store.GetInt(Keys.CanContinueEvent, 0);

    public static void SetCountPlayEventAgain(int value)
    {
        Store.SetInt(Keys.CountPlayEventAgain, value);
        Store.Flush();
    }

    public static int GetCountPlayEventAgain() => Store.GetInt(Keys.CountPlayEventAgain, 0);

    // ---- Settings and counters ----

    public static int GetUsedPack() => Store.GetInt(Keys.PackUse, 1);

    /// <summary>
    /// Written without a flush, so the choice is readable at once but durable only after a later
    /// one.
    /// </summary>
    public static void UsePack(int pack) => Store.SetInt(Keys.PackUse, pack);

    /// <summary>
    /// On for a new profile, since a missing key reads as 1; any stored value other than 1 means
    /// off.
    /// </summary>
    public static bool GetSound() => Store.GetInt(Keys.Sound, 1) == 1;

    public static void TurnSound(bool on) => Store.SetInt(Keys.Sound, on ? 1 : 0);

    public static bool GetMusic() => Store.GetInt(Keys.IsMusic, 1) == 1;

    public static void SetMusic(bool on) => Store.SetInt(Keys.IsMusic, on ? 1 : 0);

    public static void SetTutorial(int value)
    {
        Store.SetInt(Keys.Tutorial, value);
        Store.Flush();
    }

    public static int GetTutorialStatus() => Store.GetInt(Keys.Tutorial, 0);

    public static void SaveTutorialChangeUI(int value)
    {
        Store.SetInt(Keys.TutorialChangeUi, value);
        Store.Flush();
    }

    public static int GetTutorialChangeUI() => Store.GetInt(Keys.TutorialChangeUi, 0);

    /// <summary>
    /// Until a count is stored, this gives the current GameConfig.NumLevel, read at the time of the
    /// call.
    /// </summary>
    public static int GetDownloadedLevel() => Store.GetInt(Keys.DownloadedLevel, GameConfig.NumLevel);

    /// <summary>
    /// Reads, adds one and writes back without a flush; the first pass stores 1.
    /// </summary>
    public static void CountLevelPass() => Store.SetInt(Keys.NumberLevelPass, Store.GetInt(Keys.NumberLevelPass, 0) + 1);

    public static int GetLevelPass() => Store.GetInt(Keys.NumberLevelPass, 0);

    public static int GetRateStatus() =>
        Store.HasKey(Keys.RateStatus) ? Store.GetInt(Keys.RateStatus, Const.StatusRateRemind) : Const.StatusRateRemind;

    /// <summary>
    /// Answers false without asking the store, so no saved value can turn it on.
    /// </summary>
    public static bool IsShowClassicUI() => false;

    /// <summary>
    /// Hands the value straight to ItemController; no key is written in this method.
    /// </summary>
    public static void SetEnergyItem(int value) => ItemController.SetEnergyItem(value);

    // ---- Keys the game flow reads and writes itself, with their defaults ----

    public static int GetNumberContinueGame() => Store.GetInt(Keys.NumberContinueGame, 1);
    public static int GetDieFroze() => Store.GetInt(Keys.DieFroze, 0);
    public static int GetWin() => Store.GetInt(Keys.Win, 1);
    public static int GetRateOk() => Store.GetInt(Keys.RateOk, 0);
}
