using Fuzzlets.Game.storage;

namespace Fuzzlets.Game.flow;

public static partial class GameStatic
{
    /// <summary>Paid replays so far in this run.</summary>
    public static int countPlayAgain;

    /// <summary>Price of the next paid replay, set when the offer is shown.</summary>
    public static int coin_need_to_recover = 5;

    /// <summary>Set when a level is cleared; the level list may then ask for a rating.</summary>
    public static bool canShowRatePopup;

    /// <summary>5 × (replays + 1) after the first; the first costs 5, or all the coins when fewer, or 1 when none.</summary>
    public static int getCoinNeedToRecover()
    {
        if (countPlayAgain != 0) return GameConfig.num_coin_recover_life_base * (countPlayAgain + 1);
        var c = Save.getPlayerCoin();
        if (c == 0) return GameConfig.coin_revive_when_0;
        if (c < GameConfig.num_coin_recover_life_base) return c;
        return GameConfig.num_coin_recover_life_base;
    }

    public static bool checkEnoughCoinToRecover() => Save.getPlayerCoin() >= coin_need_to_recover;
}
