namespace Fuzzlets.Game.Config;

/// <summary>Tuning values of the game, compiled in.</summary>
public static class GameConfig
{
    /// <summary>Mission level count; replaced at start-up by the stored "downloaded_level".</summary>
    public const int NumLevel = 210;

    public const int NumLevelClassic = 210;
    public const int NumLevelHard1 = 10;
    public const int NumLevelHard2 = 40;
    public const int NumLevelEvent = 10;
    public const int DefaultNumHintEvent = 10;
    public const int DefaultNumRandomEvent = 10;
    public const int NumHintBonus = 10;
    public const int NumRandomBonus = 10;
    public const int NumCoinRecoverLifeBase = 5;
    public const int CoinReviveWhen0 = 1;
    public const int NumberCoinLife = 5;
    public const int NumberCoinTime = 5;
    public const int NumberRewardAds = 10;

    public const int PriceHint = 12;
    public const int PriceMagic = 12;
    public const int PriceRandom = 12;
    public const int NumItemHintStart = 5;
    public const int NumItemRandomStart = 5;
    public const int NumItemMagicwandStart = 5;
    public const int NumItemEnergyStart = 10;
    public const int TimeEnergyRecover = 900;

    /// <summary>Coins the shop gives for one energy.</summary>
    public const int CoinsPerEnergy = 2;
    public const int MaxEnergyOffline = 3;

    /// <summary>Board rows, the empty rim included.</summary>
    public const int MapStartRow = 10;

    /// <summary>Board columns, the empty rim included.</summary>
    public const int MapStartCol = 18;

    public const float ItemEatTime = 0.5f;
    public const int BonusScoreStar1 = 10;
    public const int BonusScoreStar2 = 20;
    public const int BonusScoreStar3 = 30;
    public const int BonusVictory = 5000;
}
