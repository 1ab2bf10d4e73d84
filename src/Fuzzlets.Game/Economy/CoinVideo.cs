using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// A rewarded video for coins, asked of the video layer (<see cref="FBRewardVideo"/>); the one
/// place the economy meets it.
/// </summary>
public static class CoinVideo
{
    /// <summary>The reward code of a video watched for coins.</summary>
    public const int RewardMode = 3;

    public static int Coins => GameConfig.NumberRewardAds;

    public static bool IsReady => FBRewardVideo.IsVideoReady;

    private static (Func<bool> StillWanted, Action<int> Granted)? _asked;

    /// <summary>
    /// Asks for a video. When it has been watched to the end on the title screen the coins are
    /// credited (by the video layer's reward), and when <paramref name="stillWanted"/> holds then
    /// (the screen that asked is still there) <paramref name="granted"/> hears of it. False when no
    /// video is ready.
    /// </summary>
    public static bool Show(Func<bool> stillWanted, Action<int> granted)
    {
        _asked = (stillWanted, granted);
        RewardGrants.DailyGiftCoinsGranted -= OnGranted;
        RewardGrants.DailyGiftCoinsGranted += OnGranted;
        return FBRewardVideo.ShowRewardedVideo(RewardMode);
    }

    private static void OnGranted(int coins, string message)
    {
        RewardGrants.DailyGiftCoinsGranted -= OnGranted;
        var asked = _asked;
        _asked = null;
        if (asked is { } a && a.StillWanted()) a.Granted(coins);
    }
}
