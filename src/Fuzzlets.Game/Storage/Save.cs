using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Globalization;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Storage;

/// <summary>
/// The player's progress in the store: each key with its default, and whether a write is
/// made durable at once. Keys that other parts of the game read and write themselves are
/// named in <see cref="Keys"/> so the whole stored profile is in one place.
/// </summary>
public sealed partial class Save
{
    private readonly GameServices _services;

    public Save(GameServices services) { _services = services; }

    /// <summary>The progress of a world, read from and written to its store; made on first use.</summary>
    public static Save Of(Runtime.World world) => world.EnsurePart(w => new Save(w.Services));

    /// <summary>The store the progress lives in (the world's store of the moment).</summary>
    public IKeyValueStore Store => _services.Store;

    // ---- Ranges ----
    // A stored value outside its range (a damaged or hand-edited store) reads as the reader's
    // default when below it and as the cap when above it, so no screen or price is built from it.

    /// <summary>Highest stored mission level count honoured; a larger count makes a grid nobody can page through.</summary>
    public const int MaxLevelCount = 1000;

    /// <summary>Cap of the paid replays of a run (a replay's price grows with them).</summary>
    public const int MaxPaidReplays = 1000;

    /// <summary>Highest classic life count: a fresh run's 10 plus one per classic level.</summary>
    public const int MaxLivesClassic = 10 + GameConfig.NumLevelClassic;

    private int Ranged(string key, int defaultValue, int min, int max)
    {
        var v = Store.GetInt(key, defaultValue);
        return v < min ? defaultValue : Math.Min(v, max);
    }

    /// <summary>For values with no sensible cap (a star count of 9 is not three stars): anything outside reads as the default.</summary>
    private int Within(string key, int defaultValue, int min, int max)
    {
        var v = Store.GetInt(key, defaultValue);
        return v < min || v > max ? defaultValue : v;
    }

    private static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    // ---- Coins ----

    public int GetPlayerCoin() => Ranged(Keys.PlayerCoin, 0, 0, int.MaxValue);

    public void SetPlayerCoin(int value)
    {
        Store.SetInt(Keys.PlayerCoin, Math.Max(value, 0));
        Store.Flush();
    }

    public void AddPlayerCoin(int coin)
    {
        Debug.LogDebug("addPlayerCoin :: " + coin.ToString(CultureInfo.InvariantCulture));
        // Saturates so a huge reward cannot wrap the balance to a negative (then 0) value.
        SetPlayerCoin(Saturating.Add(GetPlayerCoin(), coin));
    }

    // ---- Mission and classic progress ----

    /// <summary>The highest unlocked mission level: at most one past the stored level count (every level cleared).</summary>
    public int GetUnlockLevel() => Ranged(Keys.UnlockLevel, 1, 1, GetDownloadedLevel() + 1);

    public void SaveLevel(int level)
    {
        Store.SetInt(Keys.UnlockLevel, level);
        Store.Flush();
    }

    public int GetLevelClassic() => Ranged(Keys.LevelClassic, 1, 1, GameConfig.NumLevelClassic);

    public void SaveLevelClassic(int level)
    {
        Store.SetInt(Keys.LevelClassic, level);
        Store.Flush();
    }

    /// <summary>Automatic shuffles left in the classic run; the board generator reads it with 10, everything else with 0.</summary>
    public int GetLifeClassic(int defaultValue = 0) => Ranged(Keys.LifeClassic, defaultValue, -1, MaxLivesClassic);

    public void SaveLifeClassic(int value)
    {
        Store.SetInt(Keys.LifeClassic, value);
        Store.Flush();
    }

    /// <summary>Per-level records; both modes share the best score of a level number.</summary>
    public void SaveScore(int score, int star, int level, GameMode mode)
    {
        if (mode is GameMode.Mission or GameMode.Classic)
        {
            var classic = mode == GameMode.Classic;
            var best = Numbered(Keys.BestScore, level);
            if (Store.GetInt(best, 0) < score) Store.SetInt(best, score);
            var stars = Numbered(classic ? Keys.NumberStarLevelClassic : Keys.NumberStarLevel, level);
            if (Store.GetInt(stars, 0) < star) Store.SetInt(stars, star);
            var count = Numbered(classic ? Keys.CountClassic : Keys.Count, level);
            Store.SetInt(count, Store.GetInt(count, 0) + 1);
        }
        Store.Flush();
    }

    /// <summary>The current score of the play mode.</summary>
    public void SaveScore(int score, GameMode mode)
    {
        Store.SetInt(CurrentScoreKey(mode), score);
        Store.Flush();
    }

    public int GetCurrentScore(GameMode mode) => Ranged(CurrentScoreKey(mode), 0, 0, int.MaxValue);

    /// <summary>The key of the current score of the play mode.</summary>
    public static string CurrentScoreKey(GameMode mode) => mode == GameMode.Classic ? Keys.CurrentScoreClassic : Keys.CurrentScore;

    public int GetBestScore(int level) => Ranged(Numbered(Keys.BestScore, level), 0, 0, int.MaxValue);

    /// <summary>
    /// The most points one clear of a mission level earned by itself. The best score of a level
    /// holds the running total of the run it was cleared in, which says little about the level.
    /// </summary>
    public int GetBestLevelPoints(int level) => Ranged(Numbered(Keys.BestPointsLevel, level), 0, 0, int.MaxValue);

    public bool HasBestLevelPoints(int level) => Store.HasKey(Numbered(Keys.BestPointsLevel, level));

    /// <summary>Kept only when higher. A clear that earned nothing (a passed level replayed) writes nothing.</summary>
    public void SaveLevelPoints(int level, int points)
    {
        if (points <= 0 || (HasBestLevelPoints(level) && points <= GetBestLevelPoints(level))) return;
        Store.SetInt(Numbered(Keys.BestPointsLevel, level), points);
        Store.Flush();
    }
    public int GetStarLevel(int level) => Within(Numbered(Keys.NumberStarLevel, level), 0, 0, 3);
    public int GetStarLevelClassic(int level) => Within(Numbered(Keys.NumberStarLevelClassic, level), 0, 0, 3);
    public int GetCountPlay(int level) => Ranged(Numbered(Keys.Count, level), 0, 0, int.MaxValue);
    public int GetCountPlayClassic(int level) => Ranged(Numbered(Keys.CountClassic, level), 0, 0, int.MaxValue);

    public int GetHighScore() => Ranged(Keys.HighScore, 0, 0, int.MaxValue);

    /// <summary>Kept only when higher; an unchanged value is not flushed.</summary>
    public void SaveHighScore(int score)
    {
        if (score <= GetHighScore()) return;
        Store.SetInt(Keys.HighScore, score);
        Store.Flush();
    }

    // ---- Saved game record and its companions ----

    public string GetMapData() => Store.GetString(Keys.MapData, "");

    public void SaveMapData(string data)
    {
        Store.SetString(Keys.MapData, data ?? "");
        Store.Flush();
    }

    public int GetContinueStatus() => Store.GetInt(Keys.CanContinue, 0);

    public void SetContinueStatus(int value)
    {
        Store.SetInt(Keys.CanContinue, value);
        Store.Flush();
    }

    /// <summary>
    /// The most paid replays a run counts: the next replay then costs just under the 32-bit limit.
    /// A stored count beyond it (or below 0) is damage and reads as the nearest bound.
    /// </summary>
    public static readonly int MaxCountPlayAgain = Math.Min(int.MaxValue / GameConfig.NumCoinRecoverLifeBase - 1, MaxPaidReplays);

    public int GetCountPlayAgain() => Ranged(Keys.CountPlayAgain, 0, 0, MaxCountPlayAgain);

    public void SetCountPlayAgain(int value)
    {
        Store.SetInt(Keys.CountPlayAgain, value);
        Store.Flush();
    }

    public int GetGameMode() => Store.GetInt(Keys.GameMode, 0);

    // ---- Event mode ----

    public void SaveLevelEvent(int level)
    {
        Store.SetInt(Keys.UnlockLevelEvent, level);
        Store.Flush();
    }

    public int GetCurrentLevelEvent() => Ranged(Keys.UnlockLevelEvent, 1, 1, GameConfig.NumLevelEvent);

    public void SaveScoreEvent(int score)
    {
        Store.SetInt(Keys.CurrentScoreEvent, score);
        Store.Flush();
    }

    public int GetCurrentScoreEvent() => Ranged(Keys.CurrentScoreEvent, 0, 0, int.MaxValue);

    public void SaveMapDataEvent(string data)
    {
        Store.SetString(Keys.MapDataEvent, data ?? "");
        Store.Flush();
    }

    public string GetMapDataEvent() => Store.GetString(Keys.MapDataEvent, "");

    public void SetContinueEventStatus(int value)
    {
        Store.SetInt(Keys.CanContinueEvent, value);
        Store.Flush();
    }

    public int GetContinueEventStatus() => Store.GetInt(Keys.CanContinueEvent, 0);

    public void SetCountPlayEventAgain(int value)
    {
        Store.SetInt(Keys.CountPlayEventAgain, value);
        Store.Flush();
    }

    public int GetCountPlayEventAgain() => Ranged(Keys.CountPlayEventAgain, 0, 0, MaxCountPlayAgain);

    // ---- Settings and counters ----

    /// <summary>The picture pack, 0 or 1.</summary>
    public int GetUsedPack() => Within(Keys.PackUse, 1, 0, 1);

    public void UsePack(int pack) => Store.SetInt(Keys.PackUse, pack);

    public bool GetSound() => Store.GetInt(Keys.Sound, 1) == 1;

    public void TurnSound(bool on) => Store.SetInt(Keys.Sound, on ? 1 : 0);

    /// <summary>"Only solvable deals": every deal and shuffle is checked and made again until it can be cleared without a shuffle; on unless switched off.</summary>
    public bool GetSolvableDeals() => Store.GetInt(Keys.SolvableDeals, 1) != 0;

    public void SetSolvableDeals(bool on)
    {
        Store.SetInt(Keys.SolvableDeals, on ? 1 : 0);
        Store.Flush();
    }

    public bool GetMusic() => Store.GetInt(Keys.IsMusic, 1) == 1;

    public void SetMusic(bool on) => Store.SetInt(Keys.IsMusic, on ? 1 : 0);

    public bool GetShowMovesLeft() => Store.GetInt(Keys.ShowMovesLeft, 0) == 1;

    public void SetShowMovesLeft(bool on)
    {
        Store.SetInt(Keys.ShowMovesLeft, on ? 1 : 0);
        Store.Flush();
    }

    public void SetTutorial(int value)
    {
        Store.SetInt(Keys.Tutorial, value);
        Store.Flush();
    }

    public int GetTutorialStatus() => Store.GetInt(Keys.Tutorial, 0);

    public void SaveTutorialChangeUI(int value)
    {
        Store.SetInt(Keys.TutorialChangeUi, value);
        Store.Flush();
    }

    public int GetTutorialChangeUI() => Store.GetInt(Keys.TutorialChangeUi, 0);

    public int GetDownloadedLevel() => Ranged(Keys.DownloadedLevel, GameConfig.NumLevel, 1, MaxLevelCount);

    public void CountLevelPass() => Store.SetInt(Keys.NumberLevelPass, Store.GetInt(Keys.NumberLevelPass, 0) + 1);

    public int GetLevelPass() => Ranged(Keys.NumberLevelPass, 0, 0, int.MaxValue);

    public int GetRateStatus() =>
        Store.HasKey(Keys.RateStatus) ? Store.GetInt(Keys.RateStatus, Const.StatusRateRemind) : Const.StatusRateRemind;

    public bool IsShowClassicUI() => false;

    // ---- Keys the game flow reads and writes itself, with their defaults ----

    public int GetNumberContinueGame() => Store.GetInt(Keys.NumberContinueGame, 1);
    public int GetDieFroze() => Store.GetInt(Keys.DieFroze, 0);
    public int GetWin() => Store.GetInt(Keys.Win, 1);
    public int GetRateOk() => Store.GetInt(Keys.RateOk, 0);

    /// <summary>Whether the card of a mechanic was closed once; any value but 1 (none, or a damaged one) reads as not seen.</summary>
    public bool HasSeenMechanic(string id) => Store.GetInt(Keys.MechanicSeen + id, 0) == 1;

    public void MarkMechanicSeen(string id)
    {
        Store.SetInt(Keys.MechanicSeen + id, 1);
        Store.Flush();
    }

    /// <summary>Marks the game as rated (−1), so the rating prompt never comes back.</summary>
    public void SetRated()
    {
        Store.SetInt(Keys.RateOk, -1);
        Store.Flush();
    }
}
