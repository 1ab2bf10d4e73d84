using Fuzzlets.Game.ads;
using Fuzzlets.Game.storage;

namespace Fuzzlets.Game.economy;

/// <summary>
/// A rewarded video for coins, asked of the video layer (<see cref="FBRewardVideo"/>); the one
/// place the economy meets it.
/// </summary>
public static class CoinVideo
{
    /// <summary>The reward code of a video watched for coins.</summary>
    public const int RewardMode = 3;

    public static int Coins => GameConfig.NumberRewardAds;

    public static bool IsReady => FBRewardVideo.HasVideo();

    /// <summary>
    /// Asks for a video. When it has been watched to the end, and <paramref name="stillWanted"/>
    /// holds then (the screen that asked is still there), the coins are credited and
    /// <paramref name="granted"/> hears of it. False when no video is ready.
    /// </summary>
    public static bool Show(Func<bool> stillWanted, Action<int> granted)
    {
        FBRewardVideo.OnReward = mode =>
        {
            if (mode != RewardMode || !stillWanted()) return;
            PlayerCoins.Earn(Coins);
            granted(Coins);
        };
        return FBRewardVideo.ShowRewardVideo(RewardMode);
    }
}
