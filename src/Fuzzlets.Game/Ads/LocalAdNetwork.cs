using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// An ad network of our own that needs no vendor SDK: its ads are house promotions drawn by the
/// <see cref="AdOverlay"/>. A load takes <see cref="LoadSeconds"/> of real time and succeeds unless
/// <see cref="FailLoadsWith"/> is set or the unit id is empty, as a vendor's "no fill" would.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const float DefaultLoadSeconds = 0.8f;

    private readonly World _world;

    public LocalAdNetwork(string name, World world)
    {
        Name = name;
        _world = world;
    }

    /// <summary>The layer that draws this network's ads, made on first use.</summary>
    private AdOverlay Overlay => AdOverlay.Of(_world);

    public string Name { get; }

    /// <summary>How long a load takes, in real seconds.</summary>
    public float LoadSeconds { get; set; } = DefaultLoadSeconds;

    /// <summary>While set, every load fails with this error text.</summary>
    public string? FailLoadsWith { get; set; }

    /// <summary>Loads started since the network was made (every kind of ad).</summary>
    public int LoadsStarted { get; private set; }

    public IInterstitialAd CreateInterstitial(string? unitId) => new Interstitial(this, unitId);
    public IRewardedVideoAd CreateRewardedVideo(string? unitId) => new RewardedVideo(this, unitId);
    public IBannerAd CreateBanner(string? unitId, BannerPosition position) => new Banner(this, unitId, position);

    /// <summary>The lifecycle the three kinds share: idle, loading, loaded, showing; disposed ends it.</summary>
    private abstract class LocalAd
    {
        protected readonly LocalAdNetwork Network;
        private int _loadTicket;

        protected LocalAd(LocalAdNetwork network, string? unitId)
        {
            Network = network;
            UnitId = unitId;
        }

        public string? UnitId { get; }
        public bool IsLoaded { get; protected set; }
        public bool IsLoading { get; private set; }
        public bool IsShowing { get; protected set; }
        protected bool Disposed { get; private set; }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        /// <summary>A load while one runs starts it again, as a vendor's second request would.</summary>
        public void Load()
        {
            if (Disposed || IsLoaded || IsShowing) return;
            IsLoading = true;
            Network.LoadsStarted++;
            var ticket = ++_loadTicket;
            // Read now: a test or a developer may change the network while the load runs.
            var failure = string.IsNullOrEmpty(UnitId) ? "no ad unit id" : Network.FailLoadsWith;
            Network.Overlay.After(Network.LoadSeconds, () =>
            {
                if (Disposed || ticket != _loadTicket) return;
                IsLoading = false;
                if (failure != null) FailedToLoad?.Invoke(failure);
                else
                {
                    IsLoaded = true;
                    Loaded?.Invoke();
                }
            });
        }

        /// <summary>Takes a loaded ad off the shelf to show it; false (and a log line) when there is none.</summary>
        protected bool BeginShow()
        {
            if (Disposed || !IsLoaded || IsShowing)
            {
                Debug.LogWarning($"{Network.Name} ad '{UnitId}' asked to show while not loaded");
                return false;
            }
            IsLoaded = false;
            IsShowing = true;
            return true;
        }

        public void Dispose()
        {
            Disposed = true;
            IsLoading = false;
            IsLoaded = false;
            _loadTicket++;
            OnDispose();
        }

        protected virtual void OnDispose() { }
    }

    private sealed class Interstitial(LocalAdNetwork network, string? unitId) : LocalAd(network, unitId), IInterstitialAd
    {
        public event Action? Closed;

        public void Show()
        {
            if (!BeginShow()) return;
            Network.Overlay.ShowInterstitial(Network.Name, () =>
            {
                IsShowing = false;
                if (!Disposed) Closed?.Invoke();
            });
        }
    }

    private sealed class RewardedVideo(LocalAdNetwork network, string? unitId) : LocalAd(network, unitId), IRewardedVideoAd
    {
        public event Action? ImpressionLogged;
        public event Action? Clicked;
        public event Action? Completed;
        public event Action? Closed;

        public void Show()
        {
            if (!BeginShow()) return;
            Network.Overlay.ShowRewardedVideo(Network.Name,
                () => { if (!Disposed) Clicked?.Invoke(); },
                () => { if (!Disposed) Completed?.Invoke(); },
                () =>
                {
                    IsShowing = false;
                    if (!Disposed) Closed?.Invoke();
                });
            ImpressionLogged?.Invoke();
        }
    }

    private sealed class Banner(LocalAdNetwork network, string? unitId, BannerPosition position) : LocalAd(network, unitId), IBannerAd
    {
        private BannerStrip? _strip;

        public bool IsVisible => _strip.IsAlive() && _strip!.GameObject.ActiveSelf;

        public void Show()
        {
            if (Disposed || !IsLoaded) return;
            if (!_strip.IsAlive()) _strip = Network.Overlay.CreateBanner(Network.Name, position);
            _strip!.GameObject.SetActive(true);
        }

        public void Hide()
        {
            if (_strip.IsAlive()) _strip!.GameObject.SetActive(false);
        }

        protected override void OnDispose()
        {
            if (_strip.IsAlive()) GameObject.Destroy(_strip!.GameObject);
            _strip = null;
        }
    }
}
