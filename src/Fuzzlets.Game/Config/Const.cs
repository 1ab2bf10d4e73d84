namespace Fuzzlets.Game.Config;

/// <summary>Codes shared by the board, the level files, the shop and the menus.</summary>
public static class Const
{
    // Kinds of run (the play session's variant)
    public const int GameModeNormal = 0;
    public const int GameModeHard1 = 1;
    public const int GameModeHard2 = 2;
    public const int GameModeEvent = 3;
    public const int GameModeOnline = 4;

    // Directions of a level constraint
    public const int DirectionNone = 0;
    public const int DirectionLeft = 1;
    public const int DirectionRight = 2;
    public const int DirectionUP = 3;
    public const int DirectionDown = 4;

    // Special cell codes; above every picture index so a cell code is never ambiguous
    public const int StoneFixedId = 99;
    public const int StoneMovingId = 98;
    public const int FrozenFixedId = 97;
    public const int FrozenMovingId = 96;

    // Level reward types
    public const int RewardHint = 0;
    public const int RewardRandom = 1;
    public const int RewardEnergy = 2;

    // Auto-generation types
    public const int NotAutoGen = 0;
    public const int AutoGenFrozen = 1;
    public const int AutoGenFuzzlet = 2;
    public const int AutoGenFrozenAndFuzzlet = 3;

    // Rating status
    public const int StatusRateRemind = 0;
    public const int StatusRated = 1;
    public const int StatusNotRate = 2;

    // Picture packs
    public const int UIDefaultFuzzlet = 0;
    public const int UIDefaultKawai = 1;
    public const int UIDefaultFake = 2;

    // Redirect actions
    public const string RedirectNone = "none";
    public const string RedirectOpenStore = "open_store";
    public const string RedirectOpenMessage = "open_message";
    public const string RedirectOpenEvent = "open_event";
    public const string RedirectOpenEventReward = "open_reward";
    public const string RedirectOpenStoreItem = "open_store_item";
    public const string RedirectOpenStoreUI = "open_store_ui";
    public const string RedirectOpenStoreCoin = "open_store_coin";
    public const string RedirectOpenStoreOther = "open_store_other";
}
