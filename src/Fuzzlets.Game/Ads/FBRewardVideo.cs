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

    private static FBRewardVideo? _instance;

    /// <summary>What the next completed video grants (<see cref="RewardGrants"/> lists the codes).</summary>
    public static int ModeReward;

    public static FBRewardVideo? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The Fb placement, handed over once when the ad configuration arrives.</summary>
    public string? IdFBReward { get; private set; }

    public IRewardedVideoAd? RewardedVideoAd { get; private set; }

    /// <summary>The current Fb video reported itself loaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Stands in for both networks when set (tests): says whether a video is ready and shows one.</summary>
    public static IRewardedVideoStandIn? StandIn { get; set; }

    /// <summary>True when a video of either network is ready to show.</summary>
    public static bool IsVideoReady => StandIn?.IsReady ??
        (Instance is { IsLoaded: true, RewardedVideoAd: not null } || AdsManager.Instance?.IsHaveReward() == true);

    /// <summary>Makes the component once, kept across scenes.</summary>
    public static FBRewardVideo Ensure()
    {
        if (Instance is { } running) return running;
        var go = new GameObject("FBRewardVideo");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<FBRewardVideo>();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        RewardedVideoAd?.Dispose();
    }

    /// <summary>
    /// Asks for a video that grants <paramref name="mode"/> when watched to the end. False when none
    /// was ready: the scene then shows its notice for a second and both networks are asked to load.
    /// </summary>
    public static bool ShowRewardedVideo(int mode)
    {
        // Set before the video starts, so the reward is in place whenever it completes.
        ModeReward = mode;
        if (StandIn is { } standIn) return standIn.Show(mode);
        return Ensure().ShowRewardedVideo();
    }

    /// <summary>Shows a ready video, Fb first; false (with the notice) when none is ready.</summary>
    public bool ShowRewardedVideo()
    {
        if (IsLoaded && RewardedVideoAd != null)
        {
            RewardedVideoAd.Show();
            IsLoaded = false;
            return true;
        }
        var ads = AdsManager.Instance;
        if (ads != null && ads.IsHaveReward())
        {
            ads.ShowAdmobVideo();
            return true;
        }
        ads?.RequestRewardBasedVideo();
        LoadRewardedVideo();
        Debug.Log("Ad not loaded. Click load to request an ad.");
        var scene = SceneManager.GetActiveScene().Name;
        if (scene == StringUtils.SceneMain || scene == StringUtils.ScenePlayOff)
            AdOverlay.Instance.ShowNotice(NoVideoMessage, NoticeSeconds);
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
        var ad = AdNetworks.Fb.CreateRewardedVideo(IdFBReward);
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
    internal static void Complete()
    {
        Debug.Log("RewardedVideo ad complete.");
        RewardGrants.Grant(ModeReward);
    }
}

/// <summary>A video source in place of the networks: whether a video is ready, and showing one for a reward code.</summary>
public interface IRewardedVideoStandIn
{
    bool IsReady { get; }

    /// <summary>Starts a video for the reward code; false when none is ready.</summary>
    bool Show(int mode);
}
