namespace Fuzzlets.Game.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>
/// An ad network as the game uses it: interstitials, rewarded videos and banners made for a unit
/// (placement) id. Every event is raised on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The tag of the network in the ad configuration ("Admob", "Fb").</summary>
    string Name { get; }

    IInterstitialAd CreateInterstitial(string? unitId);
    IRewardedVideoAd CreateRewardedVideo(string? unitId);
    IBannerAd CreateBanner(string? unitId, BannerPosition position);
}

/// <summary>A full-screen ad shown between two screens of the game.</summary>
public interface IInterstitialAd : IDisposable
{
    string? UnitId { get; }
    bool IsLoaded { get; }
    bool IsShowing { get; }

    /// <summary>Starts loading; Loaded or FailedToLoad follows a moment later.</summary>
    void Load();

    /// <summary>Shows a loaded ad; does nothing otherwise. Closed follows when the player closes it.</summary>
    void Show();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Closed;
}

/// <summary>A video the player watches for a reward; skipping it earns nothing.</summary>
public interface IRewardedVideoAd : IDisposable
{
    string? UnitId { get; }
    bool IsLoaded { get; }
    bool IsShowing { get; }
    void Load();
    void Show();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? ImpressionLogged;
    event Action? Clicked;

    /// <summary>Watched to the end: the reward is earned. Raised before Closed.</summary>
    event Action? Completed;
    event Action? Closed;
}

/// <summary>A strip at an edge of the screen.</summary>
public interface IBannerAd : IDisposable
{
    string? UnitId { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }
    void Load();
    void Show();
    void Hide();
}
