using Fuzzlets.Runtime;

namespace Fuzzlets.Game.ads;

/// <summary>
/// The full-screen ad controller: the flow stores a pending-action code and asks for an
/// interstitial; the action runs when the ad closes, or at once when none is shown. No ad
/// network is wired in yet, so the action always runs at once.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The pending-action code run after the interstitial.</summary>
    public static int ModeFullAds;

    /// <summary>Runs the action of a code (set by the game scene).</summary>
    public static Action<int>? RunAction;

    /// <summary>Asks for an interstitial; the pending action then runs.</summary>
    public static void ShowFullAds()
    {
        var code = ModeFullAds;
        RunAction?.Invoke(code);
    }
}

/// <summary>
/// The rewarded-video source. The reward code says what a completed video grants; until a video
/// layer exists there is never a video ready.
/// </summary>
public sealed class FBRewardVideo
{
    public static int ModeReward;

    /// <summary>True when a video is ready to show.</summary>
    public static Func<bool> HasVideo = () => false;

    /// <summary>Shows a video for a reward code; false when none is ready.</summary>
    public static Func<int, bool> ShowVideo = _ => false;

    /// <summary>Called with the reward code when a video completes.</summary>
    public static Action<int>? OnReward;

    public static bool ShowRewardVideo(int mode)
    {
        ModeReward = mode;
        return ShowVideo(mode);
    }
}
