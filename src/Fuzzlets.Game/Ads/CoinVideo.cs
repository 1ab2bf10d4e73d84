using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// A rewarded video for coins, asked of the video layer (<see cref="FBRewardVideo"/>); the one
/// place the economy meets it.
/// </summary>
public sealed class CoinVideo : ICoinVideo
{
    /// <summary>The reward code of a video watched for coins.</summary>
    public const int RewardMode = 3;

    private readonly World _world;
    private (Func<bool> StillWanted, Action<int> Granted)? _asked;

    public CoinVideo(World world) { _world = world; }

    /// <summary>The coin video of a world, made on first use.</summary>
    public static CoinVideo Of(World world) => world.EnsurePart(w => new CoinVideo(w));

    public static int CoinsPerVideo => GameConfig.NumberRewardAds;

    public int Coins => CoinsPerVideo;

    public bool IsReady => FBRewardVideo.Ensure(_world).IsVideoReady;

    /// <summary>
    /// Asks for a video. When it has been watched to the end on the title screen the coins are
    /// credited (by the video layer's reward), and when <paramref name="stillWanted"/> holds then
    /// (the screen that asked is still there) <paramref name="granted"/> hears of it. False when no
    /// video is ready.
    /// </summary>
    public bool Show(Func<bool> stillWanted, Action<int> granted)
    {
        _asked = (stillWanted, granted);
        var grants = RewardGrants.Of(_world);
        grants.DailyGiftCoinsGranted -= OnGranted;
        grants.DailyGiftCoinsGranted += OnGranted;
        return FBRewardVideo.Ensure(_world).ShowRewardedVideo(RewardMode);
    }

    private void OnGranted(int coins, string message)
    {
        RewardGrants.Of(_world).DailyGiftCoinsGranted -= OnGranted;
        var asked = _asked;
        _asked = null;
        if (asked is { } a && a.StillWanted()) a.Granted(coins);
    }
}
