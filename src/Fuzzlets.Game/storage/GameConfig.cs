namespace Fuzzlets.Game.storage;

/// <summary>Tuning values of the game, compiled in.</summary>
public static class GameConfig
{
    /// <summary>
    /// Left on as the design has it; the program may switch it off at start-up, since it makes
    /// the hint button remove the hinted pair and keeps locked levels tappable.
    /// </summary>
    public static bool DEBUG_KEY = true;

    /// <summary>Mission level count; replaced at start-up by the stored "downloaded_level".</summary>
    public static int num_level = 210;

    public const int num_level_classic = 210;
    public const int num_level_hard1 = 10;
    public const int num_level_hard2 = 40;
    public const int num_level_event = 10;
    public const int default_num_hint_event = 10;
    public const int default_num_random_event = 10;
    public const int num_hint_bonus = 10;
    public const int num_random_bonus = 10;
    public const int num_coin_recover_life_base = 5;
    public const int coin_revive_when_0 = 1;
    public const int number_coin_life = 5;
    public const int number_coin_time = 5;
    public const int number_reward_ads = 10;

    /// <summary>The daily gift overwrites this with the coin amount it draws.</summary>
    public static int number_daily = 6;

    public const int price_hint = 12;
    public const int price_magic = 12;
    public const int price_random = 12;
    public const int num_item_hint_start = 5;
    public const int num_item_random_start = 5;
    public const int num_item_magicwand_start = 5;
    public const int num_item_energy_start = 10;
    public const int time_energy_recover = 900;
    public const int max_energy_offline = 3;

    /// <summary>Board rows, the empty rim included.</summary>
    public const int map_start_row = 10;

    /// <summary>Board columns, the empty rim included.</summary>
    public const int map_start_col = 18;

    public const int map_margin_bottom = 5;
    public const float item_eat_time = 0.5f;
    public const int bonus_score_star1 = 10;
    public const int bonus_score_star2 = 20;
    public const int bonus_score_star3 = 30;
    public const int bonus_victory = 5000;
}
