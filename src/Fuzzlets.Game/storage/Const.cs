namespace Fuzzlets.Game.storage;

/// <summary>Codes shared by the board, the level files, the shop and the menus.</summary>
public static class Const
{
    // Game modes (GameStatic.currentMode)
    public const int GAME_MODE_NORMAL = 0;
    public const int GAME_MODE_HARD1 = 1;
    public const int GAME_MODE_HARD2 = 2;
    public const int GAME_MODE_EVENT = 3;
    public const int GAME_MODE_ONLINE = 4;

    // Directions of a level constraint
    public const int DIRECTION_NONE = 0;
    public const int DIRECTION_LEFT = 1;
    public const int DIRECTION_RIGHT = 2;
    public const int DIRECTION_UP = 3;
    public const int DIRECTION_DOWN = 4;

    // Special cell codes; above every picture index so a cell code is never ambiguous
    public const int STONE_FIXED_ID = 99;
    public const int STONE_MOVING_ID = 98;
    public const int FROZEN_FIXED_ID = 97;
    public const int FROZEN_MOVING_ID = 96;

    // Tile states
    public const int STATE_NORMAL = 0;
    public const int STATE_FROZEN = 1;
    public const int STATE_DISAPPEARING = 2;

    // Level reward types
    public const int REWARD_HINT = 0;
    public const int REWARD_RANDOM = 1;
    public const int REWARD_ENERGY = 2;

    // Auto-generation types
    public const int NOT_AUTO_GEN = 0;
    public const int AUTO_GEN_FROZEN = 1;
    public const int AUTO_GEN_FUZZLET = 2;
    public const int AUTO_GEN_FROZEN_AND_FUZZLET = 3;

    // Rating status
    public const int STATUS_RATE_REMIND = 0;
    public const int STATUS_RATED = 1;
    public const int STATUS_NOT_RATE = 2;

    // Picture packs
    public const int UI_DEFAULT_FUZZLET = 0;
    public const int UI_DEFAULT_KAWAI = 1;
    public const int UI_DEFAULT_FAKE = 2;

    // Redirect actions
    public const string REDIRECT_NONE = "none";
    public const string REDIRECT_OPEN_STORE = "open_store";
    public const string REDIRECT_OPEN_MESSAGE = "open_message";
    public const string REDIRECT_OPEN_EVENT = "open_event";
    public const string REDIRECT_OPEN_EVENT_REWARD = "open_reward";
    public const string REDIRECT_OPEN_STORE_ITEM = "open_store_item";
    public const string REDIRECT_OPEN_STORE_UI = "open_store_ui";
    public const string REDIRECT_OPEN_STORE_COIN = "open_store_coin";
    public const string REDIRECT_OPEN_STORE_OTHER = "open_store_other";
}
