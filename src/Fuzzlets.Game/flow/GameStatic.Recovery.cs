using Fuzzlets.Game.storage;

namespace Fuzzlets.Game.flow;

public static partial class GameStatic
{
    /// <summary>Paid replays so far in this run.</summary>
    public static int CountPlayAgain;

    /// <summary>Price of the next paid replay, set when the offer is shown.</summary>
    public static int CoinNeedToRecover = 5;

    /// <summary>Set when a level is cleared; the level list may then ask for a rating.</summary>
    public static bool CanShowRatePopup;

    /// <summary>5 × (replays + 1) after the first; the first costs 5, or all the coins when fewer, or 1 when none.</summary>
    public static int GetCoinNeedToRecover()
    {
        if (CountPlayAgain != 0) return Math.Max(Saturating.Multiply(GameConfig.NumCoinRecoverLifeBase, Saturating.Add(CountPlayAgain, 1)), GameConfig.NumCoinRecoverLifeBase);
        var c = Save.GetPlayerCoin();
        if (c == 0) return GameConfig.CoinReviveWhen0;
        if (c < GameConfig.NumCoinRecoverLifeBase) return c;
        return GameConfig.NumCoinRecoverLifeBase;
    }

    public static bool CheckEnoughCoinToRecover() => Save.GetPlayerCoin() >= CoinNeedToRecover;
}
