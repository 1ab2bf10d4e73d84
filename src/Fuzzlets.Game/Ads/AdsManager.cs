using System.Collections;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ads;

/// <summary>Where the ad controller stands with its configuration.</summary>
public enum AdConfigState { Pending, Failed, Configured }

/// <summary>
/// The one ad controller of the run. At start it asks the ad server for the configuration, picks
/// the interstitial network for the run by the configuration's Fb share, loads an interstitial and
/// sets up the rewarded videos. A screen that wants an interstitial stores its pending-action code
/// in <see cref="ModeFullAds"/> and calls <see cref="ShowFullAds"/>: the action runs when the ad
/// closes, or at once when no ad is shown (too soon after the last one, none loaded, no
/// configuration). The game never waits for an ad.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The pending-action code of the next interstitial, set right before <see cref="ShowFullAds"/>.</summary>
    public int ModeFullAds { get; set; }

    /// <summary>Runs the action of a pending-action code; set by the game scene.</summary>
    public Action<int>? RunAction { get; set; }

    private readonly Random _networkDraw = new();
    private double _lastTimeShowAds;
    private bool _configReplyIgnored;

    /// <summary>The settings this controller started with.</summary>
    public AdSettings Setup { get; private set; } = new();

    public AdConfig? Config { get; private set; }
    public AdConfigState ConfigState { get; private set; } = AdConfigState.Pending;

    /// <summary>The address the configuration was asked at.</summary>
    public string? RequestedUrl { get; private set; }

    /// <summary>Least seconds between two interstitials; the configuration's delay once it arrived.</summary>
    public int TimeBetweenShowAds { get; private set; }

    public IInterstitialAd? Interstitial { get; private set; }
    public IInterstitialAd? InterstitialFb { get; private set; }
    public bool IsFbAdsLoaded { get; private set; }

    /// <summary>The Admob rewarded-video service (one per run, made when the configuration arrives).</summary>
    public IRewardedVideoAd? RewardBasedVideo { get; private set; }

    public IBannerAd? BannerView { get; private set; }
    public string? BannerUnitId { get; private set; }

    /// <summary>The network of this run's interstitials ("Admob" or "Fb"), null without a configuration.</summary>
    public string? InterstitialNetwork => Interstitial != null ? Networks.Admob.Name : InterstitialFb != null ? Networks.Fb.Name : null;

    private AdSetup Networks => AdSetup.Of(World);

    private bool IsAndroid => Setup.Os == "android";

    /// <summary>Makes the controller of a world once, kept across scenes; every scene start calls this.</summary>
    public static AdsManager Ensure(World world) => world.EnsurePart(w =>
    {
        var go = new GameObject(w, "AdsManager");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<AdsManager>();
    });

    protected override void Awake()
    {
        // One controller per run: a second one made by mistake goes at once.
        if (World.FindPart<AdsManager>() is { } running && running != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        World.AddPart(this);
        Setup = AdSetup.Of(World).Settings;
        TimeBetweenShowAds = Setup.TimeBetweenShowAds;
    }

    protected override void Start()
    {
        _lastTimeShowAds = Now;
        StartCoroutine(FetchConfig());
    }

    // Monotonic: a clock set back or forward by the player (or a change of summer time) must not
    // hold interstitials back for an hour or let them come early.
    private double Now => Time.RealtimeSinceStartup;

    private IEnumerator FetchConfig()
    {
        RequestedUrl = Setup.RequestUrl;
        Debug.Log("ad configuration: GET " + RequestedUrl);
        HttpTextResult? reply = null;
        GameServices.Http.GetText(RequestedUrl, r =>
        {
            if (_configReplyIgnored) Debug.Log("ad configuration: a reply came after the time-out and was ignored");
            reply = r;
        });
        var deadline = Time.RealtimeSinceStartup + Setup.RequestTimeoutSeconds;
        yield return new WaitUntil(() => reply != null || Time.RealtimeSinceStartup >= deadline);
        if (reply == null)
        {
            _configReplyIgnored = true;
            Fail($"no reply within {Setup.RequestTimeoutSeconds:0.#} s");
            yield break;
        }
        if (!reply.Ok)
        {
            Fail(reply.Error ?? "the request failed");
            yield break;
        }
        if (!AdConfig.TryParse(reply.Body, out var config, out var error))
        {
            Fail("the reply is not an ad configuration: " + error);
            yield break;
        }
        Apply(config);
    }

    private void Fail(string why)
    {
        ConfigState = AdConfigState.Failed;
        Debug.Log("ad configuration not received, no ads this run: " + why);
    }

    private void Apply(AdConfig config)
    {
        foreach (var change in config.KeepInRange(Setup.TimeBetweenShowAds)) Debug.LogWarning("ad configuration: " + change);
        Config = config;
        ConfigState = AdConfigState.Configured;
        FBRewardVideo.Ensure(World).SetPlacement(config.IdRewardFbAndroid);
        var r = _networkDraw.Next(1, 100);
        if (r < config.PercentFb) RequestFullFbAds();
        else RequestFullAdmob();
        if (Setup.IsHasReward) SetUpRewardBasedVideo();
        TimeBetweenShowAds = config.Delay;
        Debug.Log($"ad configuration received: interstitials from {InterstitialNetwork} (Fb share {config.PercentFb} %), at least {config.Delay} s apart");
    }

    /// <summary>Makes and loads an Admob interstitial, replacing the one held.</summary>
    public void RequestFullAdmob()
    {
        var unit = IsAndroid ? Config?.IdFullAdmobAndroid : Config?.IdFullAdmobIos;
        Interstitial?.Dispose();
        var ad = Networks.Admob.CreateInterstitial(unit);
        Interstitial = ad;
        ad.Closed += RunFollowUp;
        // A failed load is retried by the next show attempt.
        ad.FailedToLoad += _ => { };
        ad.Load();
    }

    /// <summary>Makes and loads a Fb interstitial, replacing the one held.</summary>
    public void RequestFullFbAds()
    {
        var placement = IsAndroid ? Config?.IdFullFbAndroid : Config?.IdFullFbIos;
        InterstitialFb?.Dispose();
        IsFbAdsLoaded = false;
        var ad = Networks.Fb.CreateInterstitial(placement);
        InterstitialFb = ad;
        ad.Loaded += () =>
        {
            Debug.Log("Interstitial ad loaded.");
            if (InterstitialFb == ad) IsFbAdsLoaded = true;
        };
        ad.FailedToLoad += error => Debug.Log("Interstitial ad failed to load with error: " + error);
        ad.Closed += () =>
        {
            Debug.Log("Interstitial ad close.");
            RunFollowUp();
            if (InterstitialFb == ad) IsFbAdsLoaded = false;
        };
        ad.Load();
    }

    /// <summary>
    /// Shows an interstitial when the gap since the last one has passed and one is loaded; the
    /// pending action of <see cref="ModeFullAds"/> runs when it closes, or now when none is shown.
    /// </summary>
    public void ShowFullAds()
    {
        if (AdOverlay.IsShowingFullScreenIn(World))
        {
            // The ad on screen runs the pending action when it closes.
            Debug.LogWarning("an ad was asked for while one is showing");
            return;
        }
        var elapsed = Now - _lastTimeShowAds;
        if (elapsed <= TimeBetweenShowAds)
        {
            RunFollowUp();
            return;
        }
        if (Interstitial != null)
        {
            if (Interstitial.IsLoaded)
            {
                Interstitial.Show();
                _lastTimeShowAds = Now;
                return;
            }
            RequestFullAdmob();
            RunFollowUp();
            return;
        }
        if (InterstitialFb != null)
        {
            if (IsFbAdsLoaded)
            {
                InterstitialFb.Show();
                IsFbAdsLoaded = false;
                _lastTimeShowAds = Now;
                return;
            }
            RequestFullFbAds();
            RunFollowUp();
            return;
        }
        RunFollowUp();
    }

    /// <summary>Runs the pending action of <see cref="ModeFullAds"/>, unless its screen has gone meanwhile.</summary>
    private void RunFollowUp()
    {
        var run = RunAction;
        if (run == null) return;
        if (run.Target is Component owner && !owner.IsAlive())
        {
            Debug.LogWarning($"pending action {ModeFullAds} dropped: its screen is gone");
            return;
        }
        run(ModeFullAds);
    }

    // ---- banner ----

    /// <summary>Makes and loads the banner at the top of the screen (the Android unit on every platform).</summary>
    public void RequestBanner()
    {
        if (Config == null)
        {
            Debug.Log("no banner: there is no ad configuration");
            return;
        }
        BannerUnitId = Config.IdBannerAdmobAndroid;
        BannerView?.Dispose();
        BannerView = Networks.Admob.CreateBanner(BannerUnitId, BannerPosition.Top);
        BannerView.Load();
    }

    public void ShowBanner() => BannerView?.Show();

    public void HideBanner() => BannerView?.Hide();

    // ---- rewarded video (Admob) ----

    private void SetUpRewardBasedVideo()
    {
        var unit = IsAndroid ? Config?.IdRewardAndroid : Config?.IdRewardIos;
        var service = Networks.Admob.CreateRewardedVideo(unit);
        RewardBasedVideo = service;
        service.Completed += RewardBasedVideoOnAdRewarded;
        service.Closed += RequestRewardBasedVideo;
        service.FailedToLoad += _ => { };
        RequestRewardBasedVideo();
    }

    /// <summary>Loads a video into the Admob service (nothing without a configuration).</summary>
    public void RequestRewardBasedVideo() => RewardBasedVideo?.Load();

    /// <summary>True when the Admob service has a video ready.</summary>
    public bool IsHaveReward() => RewardBasedVideo is { IsLoaded: true };

    internal void ShowAdmobVideo() => RewardBasedVideo?.Show();

    private void RewardBasedVideoOnAdRewarded()
    {
        FBRewardVideo.Ensure(World).Complete();
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        InterstitialFb?.Dispose();
        Debug.Log("InterstitialAdTest was destroyed!");
        BannerView?.Dispose();
    }
}
