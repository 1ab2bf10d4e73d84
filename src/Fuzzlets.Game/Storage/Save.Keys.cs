/*
 * Gathers the names under which the profile is stored, so the accessors of Save and code that uses
 * the store directly agree on them. Save passes a constant to its store as it stands, or appends a
 * level number first, so level 7 under the prefix "count" becomes "count7". Defaults and ranges
 * are applied by Save's getters, not here. The text is the link to existing data: after a change,
 * values saved under the old text are no longer found and read as defaults.
 */
namespace Fuzzlets.Game.Storage;

public sealed partial class Save
{
    /// <summary>
    /// Every key of the stored profile. A numbered key is its prefix followed by the number in
    /// decimal without separator.
    /// </summary>
    public static class Keys
    {
        public const string UnlockLevel = "unlock_level";
        public const string NumberStarLevel = "number_star_level";
        public const string NumberStarLevelClassic = "number_star_level_classic";
        /// <summary>
        /// Numbered by level and shared by both modes: mission level 3 and classic level 3 both use
        /// "best_score3", whereas stars and play counts have a separate classic prefix.
        /// </summary>
        public const string BestScore = "best_score";
        public const string BestPointsLevel = "best_points_level";
        public const string Count = "count";
        public const string CountClassic = "count_classic";
        public const string CurrentScore = "current_score";
        public const string CurrentScoreClassic = "current_score_classic";
        public const string HighScore = "high_score";
        public const string LevelClassic = "level_classic";
        /// <summary>
        /// Reads accept -1 up to MaxLivesClassic; the default for a missing value depends on the
        /// caller.
        /// </summary>
        public const string LifeClassic = "life_classic";
        public const string LevelLock = "level_lock";
        public const string MapData = "map_data";
        public const string CanContinue = "can_continue";
        public const string CountPlayAgain = "count_play_again";
        public const string NumberContinueGame = "numberContinueGame";
        public const string DieFroze = "die_froze";
        public const string GameMode = "game_mode";
        /// <summary>
        /// Built from UnlockLevel, giving "unlock_level_event", so changing that constant's text
        /// moves this key too.
        /// </summary>
        public const string UnlockLevelEvent = UnlockLevel + "_event";
        public const string CurrentScoreEvent = CurrentScore + "_event";
        public const string MapDataEvent = "map_data_event";
        public const string CanContinueEvent = "can_continue_event";
        public const string CountPlayEventAgain = "count_play_event_again";
        public const string PlayerCoin = "player_coin";
        public const string PackUse = "pack_use";
        public const string Sound = "sound";
        public const string IsMusic = "isMusic";
        public const string Tutorial = "tutorial";
        public const string TutorialChangeUi = "tutorial_change_ui";
        /// <summary>
        /// Also limits UnlockLevel: with a stored count of 20, unlock levels above 21 read as 21.
        /// </summary>
        public const string DownloadedLevel = "downloaded_level";
        public const string NumberLevelPass = "number_level_pass";
        public const string RateStatus = "rate_status";
        public const string Win = "win";
        /// <summary>
        /// 0 when missing; SetRated stores -1.
        /// </summary>
        public const string RateOk = "rateOk";
        public const string SolvableDeals = "solvable_deals";

        /// <summary>Followed by a mechanic's id ("mechanic_seen_stones"): 1 once its card was closed, default 0.</summary>
        public const string MechanicSeen = "mechanic_seen_";

        /// <summary>The top strip shows the pairs that can be taken now (1) or not (0, the default).</summary>
        public const string ShowMovesLeft = "show_moves_left";

        // Kept by other parts of the game, through the same store.
        public const string NumItemType = "num_item_type_";
        /// <summary>
        /// Starts with the whole text of NumItemType, so a prefix search for that one also matches
        /// these keys.
        /// </summary>
        public const string NumItemTypeEvent = "num_item_type_event_";
        public const string TimeEnergy = "time_energy";
        public const string TimeStart = "timeStart";
        public const string HashResetTimeDailyGift = "hashResetTimeDailyGifl";
        public const string OpenGiftStart = "openGiftStart";
        public const string ClientCoinVersion = "client_coin_version";
        public const string IsEvent = "isEvent";
        public const string LogLevelData = "log_level_data";
        public const string LogUseCoinData = "log_use_coin_data";
    }
}
