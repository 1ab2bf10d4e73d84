/*
 * Holds the names under which Save and other parts of the game file the player's values in the
 * key-value store. The constants' text is the stored format itself: giving one a new value leaves
 * whatever a player saved under the old name unread, and the getter falls back to its default.
 * Some entries are complete keys, while others are prefixes that Save completes with a level
 * number through Numbered.
 */
namespace Fuzzlets.Game.storage;

public static partial class Save
{
    /// <summary>
    /// Every key of the stored profile. A numbered key is its prefix followed by the number in
    /// decimal without separator.
    /// </summary>
    public static class Keys
    {
        public const string unlock_level = "unlock_level";
        public const string number_star_level = "number_star_level";
        /// <summary>
        /// Begins with the whole text of number_star_level, yet the two families can't meet: level
        /// 12 gives number_star_level12 in one and number_star_level_classic12 in the other.
        /// </summary>
        public const string number_star_level_classic = "number_star_level_classic";
        public const string best_score = "best_score";
        public const string count = "count";
        public const string count_classic = "count_classic";
        public const string current_score = "current_score";
        public const string current_score_classic = "current_score_classic";
        public const string high_score = "high_score";
        public const string level_classic = "level_classic";
        public const string life_classic = "life_classic";
        public const string level_lock = "level_lock";
        public const string map_data = "map_data";
        public const string can_continue = "can_continue";
        public const string count_play_again = "count_play_again";
        public const string numberContinueGame = "numberContinueGame";
        public const string die_froze = "die_froze";
        public const string game_mode = "game_mode";
        /// <summary>
        /// Built from the unlock_level constant, so a changed value there renames this key too.
        /// </summary>
        public const string unlock_level_event = unlock_level + "_event";
        public const string current_score_event = current_score + "_event";
        public const string map_data_event = "map_data_event";
        public const string can_continue_event = "can_continue_event";
        public const string count_play_event_again = "count_play_event_again";
        public const string player_coin = "player_coin";
        public const string pack_use = "pack_use";
        public const string sound = "sound";
        public const string isMusic = "isMusic";
        public const string tutorial = "tutorial";
        public const string tutorial_change_ui = "tutorial_change_ui";
        public const string downloaded_level = "downloaded_level";
        public const string number_level_pass = "number_level_pass";
        public const string rate_status = "rate_status";
        /// <summary>
        /// Reads as 1 when absent, through GetWin, where most flags here start at 0.
        /// </summary>
        public const string win = "win";
        public const string rateOk = "rateOk";

        // Kept by other parts of the game, through the same store.
        public const string num_item_type_ = "num_item_type_";
        /// <summary>
        /// Starts with the full text of num_item_type_, so a search by that shorter prefix would
        /// match these keys as well.
        /// </summary>
        public const string num_item_type_event_ = "num_item_type_event_";
        public const string time_energy = "time_energy";
        public const string timeStart = "timeStart";
        public const string hashResetTimeDailyGifl = "hashResetTimeDailyGifl";
        public const string openGiftStart = "openGiftStart";
        public const string client_coin_version = "client_coin_version";
        public const string isEvent = "isEvent";
        public const string log_level_data = "log_level_data";
        public const string log_use_coin_data = "log_use_coin_data";
    }
}
