using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// The one entry point for rewarded videos. It keeps the Fb network's video; the Admob one is
/// kept by <see cref="AdsManager"/>. <see cref="ShowRewardedVideo(int)"/> shows whichever is ready,
/// Fb first; a video watched to the end grants the reward of <see cref="ModeReward"/> through
/// <see cref="RewardGrants"/>, whichever network played it. With none ready, the player is told so.
/// </summary>
public sealed class FBRewardVideo : Behaviour
{
    public const string NoVideoMessage = "No video is available right now.";
    public const float NoticeSeconds = 1f;

    /// <summary>What the next completed video grants (<see cref="RewardGrants"/> lists the codes).</summary>
    public int ModeReward { get; set; }

    /// <summary>The Fb placement, handed over once when the ad configuration arrives.</summary>
    public string? IdFBReward { get; private set; }

    public IRewardedVideoAd? RewardedVideoAd { get; private set; }

    /// <summary>The current Fb video reported itself loaded.</summary>
    public bool IsLoaded { get; private set; }

    private IRewardedVideoStandIn? StandIn => AdSetup.Of(World).VideoStandIn;

    /// <summary>True when a video of either network is ready to show.</summary>
    public bool IsVideoReady => StandIn?.IsReady ??
        ((IsLoaded && RewardedVideoAd != null) || World.FindPart<AdsManager>()?.IsHaveReward() == true);

    /// <summary>Makes the component of a world once, kept across scenes.</summary>
    public static FBRewardVideo Ensure(World world) => world.EnsurePart(w =>
    {
        var go = new GameObject(w, "FBRewardVideo");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<FBRewardVideo>();
    });

    protected override void OnDestroy() => RewardedVideoAd?.Dispose();

    /// <summary>
    /// Asks for a video that grants <paramref name="mode"/> when watched to the end. False when none
    /// was ready: the scene then shows its notice for a second and both networks are asked to load.
    /// </summary>
    public bool ShowRewardedVideo(int mode)
    {
        // Set before the video starts, so the reward is in place whenever it completes.
        ModeReward = mode;
        if (StandIn is { } standIn) return standIn.Show(mode);
        return ShowReadyVideo();
    }

    /// <summary>Shows a ready video, Fb first; false (with the notice) when none is ready.</summary>
    private bool ShowReadyVideo()
    {
        if (IsLoaded && RewardedVideoAd != null)
        {
            RewardedVideoAd.Show();
            IsLoaded = false;
            return true;
        }
        var ads = World.FindPart<AdsManager>();
        if (ads != null && ads.IsHaveReward())
        {
            ads.ShowAdmobVideo();
            return true;
        }
        ads?.RequestRewardBasedVideo();
        LoadRewardedVideo();
        Debug.Log("Ad not loaded. Click load to request an ad.");
        var scene = SceneManager.GetActiveScene().Name;
        if (scene == SceneNames.Main || scene == SceneNames.GamePlay)
            AdOverlay.Of(World).ShowNotice(NoVideoMessage, NoticeSeconds);
        return false;
    }

    /// <summary>Takes the placement of the configuration and starts loading a video for it.</summary>
    public void SetPlacement(string? placement)
    {
        IdFBReward = placement;
        if (placement != null) LoadRewardedVideo();
    }

    /// <summary>Makes and loads a new Fb video for the placement; nothing before the configuration came.</summary>
    public void LoadRewardedVideo()
    {
        if (IdFBReward == null) return;
        var ad = AdSetup.Of(World).Fb.CreateRewardedVideo(IdFBReward);
        RewardedVideoAd?.Dispose();
        RewardedVideoAd = ad;
        IsLoaded = false;
        ad.Loaded += () =>
        {
            Debug.Log("RewardedVideo ad loaded.");
            if (RewardedVideoAd == ad) IsLoaded = true;
        };
        ad.FailedToLoad += error => Debug.Log("RewardedVideo ad failed to load with error: " + error);
        ad.ImpressionLogged += () => Debug.Log("RewardedVideo ad logged impression.");
        ad.Clicked += () => Debug.Log("RewardedVideo ad clicked.");
        ad.Completed += Complete;
        ad.Closed += () =>
        {
            Debug.Log("Rewarded video ad did close.");
            ad.Dispose();
            // One fresh video per shown one; a video loaded meanwhile is kept.
            if (RewardedVideoAd == ad) LoadRewardedVideo();
        };
        ad.Load();
    }

    /// <summary>A video of either network was watched to the end: its reward is granted.</summary>
    internal void Complete()
    {
        Debug.Log("RewardedVideo ad complete.");
        RewardGrants.Of(World).Grant(ModeReward);
    }
}

/// <summary>A video source in place of the networks: whether a video is ready, and showing one for a reward code.</summary>
public interface IRewardedVideoStandIn
{
    bool IsReady { get; }

    /// <summary>Starts a video for the reward code; false when none is ready.</summary>
    bool Show(int mode);
}
