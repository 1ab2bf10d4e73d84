using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using System.Diagnostics;
using Fuzzlets.AdServer;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Ads;

/// <summary>
/// A headless game whose ad controller asks a real ad server on 127.0.0.1 (the ad server tool,
/// in process) through the program's own HTTP client. Frames are stepped by hand; while waiting
/// for the server the test sleeps a little between frames so the reply can come.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    /// <summary>The session the scenes are built for.</summary>
    public PlaySession Session { get; private set; } = new();

    private readonly TempFolder _folder = new();

    public AdConfigServer? Server { get; private set; }
    public HeadlessHost Host { get; set; } = null!;
    public DesktopHttpClient Http { get; } = new(TimeSpan.FromSeconds(30));
    public string ConfigFile => _folder.File("config.json");
    public MemoryAnalyticsSink Analytics { get; private set; } = null!;
    public StringWriter ServerLog { get; } = new();

    /// <summary>The pending-action codes run so far, in order.</summary>
    public List<int> FollowUps { get; } = new();

    public static LocalAdNetwork Admob => (LocalAdNetwork)AdSetup.Of(host.World).Admob;
    public static LocalAdNetwork Fb => (LocalAdNetwork)AdSetup.Of(host.World).Fb;
    public AdsManager Ads => host.World.FindPart<AdsManager>()!;

    public static string ConfigJson(int percentFb = 0, int delay = 0) => $$"""
        {
          "idFullAdmobAndroid": "admob-full", "idFullFbAndroid": "fb-full", "idRewardAndroid": "admob-video",
          "idBannerAdmobAndroid": "admob-banner", "idRewardFbAndroid": "fb-video",
          "idFullAdmobIos": "admob-full-ios", "idFullFbIos": "fb-full-ios", "idRewardIos": "admob-video-ios",
          "percentFb": {{percentFb}}, "delay": {{delay}}
        }
        """;

    /// <summary>
    /// Starts the server (unless <paramref name="withServer"/> is false: then the address has
    /// nothing listening), then a fresh world on <paramref name="scene"/> whose ad controller
    /// asks it. <paramref name="prepare"/> runs on the fresh services before the first scene.
    /// </summary>
    public static AdsWorld Start(string? config = null, Action<AdServerOptions>? server = null, Func<AdSettings, AdSettings>? settings = null,
        string scene = SceneNames.Main, bool withServer = true, Action<PlaySession>? prepare = null)
    {
        var w = new AdsWorld();
        File.WriteAllText(w.ConfigFile, config ?? ConfigJson());
        string baseAddress;
        if (withServer)
        {
            var options = new AdServerOptions { Urls = "http://127.0.0.1:0", ConfigFile = w.ConfigFile, Log = w.ServerLog };
            server?.Invoke(options);
            w.Server = AdConfigServer.StartAsync(options).GetAwaiter().GetResult();
            baseAddress = w.Server.BaseAddress;
        }
        else baseAddress = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";

        host.World.Services.Http = w.Http;
        w.Analytics = (MemoryAnalyticsSink)host.World.Services.Analytics;
        AdSetup.Of(host.World).VideoStandIn = null;
        Admob.LoadSeconds = Fb.LoadSeconds = 0.25f;
        AdSetup.Of(host.World).Sdk = new LocalAppEvents();
        var s = new AdSettings { IdPackage = "com.fuzzlets.test", RequestTimeoutSeconds = 600 }.WithServer(baseAddress);
        AdSetup.Of(host.World).Settings = settings?.Invoke(s) ?? s;
        AdsManager.Ensure(host.World).ModeFullAds = 0;
        AdsManager.Ensure(host.World).RunAction = w.FollowUps.Add;
        FBRewardVideo.Ensure(host.World).ModeReward = 0;
        w.Host = new HeadlessHost();
        host.World.Resources.Clear();
        w.Session = new PlaySession(host.World);
        prepare?.Invoke(w.Session);
        GameScenes.RegisterAll(w.Session);
        host.World.Scenes.LoadSceneNow(scene);
        w.Host.Frame();
        return w;
    }

    /// <summary>Steps frames, giving the network a moment between them, until the condition holds.</summary>
    public void Pump(Func<bool> until, string what, double wallSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "timed out waiting for " + what);
            Host.Frame();
            Thread.Sleep(2);
        }
    }

    public void WaitForConfig() => Pump(() => Ads.ConfigState != AdConfigState.Pending, "the ad configuration");

    /// <summary>Configured, with the run's interstitial and both videos loaded.</summary>
    public void WaitUntilAllLoaded()
    {
        WaitForConfig();
        Assert.Equal(AdConfigState.Configured, Ads.ConfigState);
        Host.RunUntil(() => (Ads.Interstitial?.IsLoaded == true || Ads.IsFbAdsLoaded) && Ads.IsHaveReward()
                            && FBRewardVideo.Ensure(host.World)!.IsLoaded, 10);
    }

    /// <summary>A button as the player presses it: the pointer down and up over its middle.</summary>
    public void Click(string buttonName)
    {
        var buttons = new List<Button>();
        host.World.Collect(buttons);
        var b = buttons.LastOrDefault(x => x.GameObject.Name == buttonName && x.IsActiveAndEnabled);
        Assert.True(b != null, $"no shown button '{buttonName}'");
        Host.Tap(b!.GetComponent<RectTransform>()!.CanvasRect.Center);
    }

    /// <summary>Stops the server now (a reply it still holds is sent as it stops).</summary>
    public void StopServer() => Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Press(int mode)
    {
        AdsManager.Ensure(host.World).ModeFullAds = mode;
        AdsManager.Ensure(host.World).ShowFullAds();
    }

    public void Dispose()
    {
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Http.Dispose();
        AdSetup.Of(host.World).Settings = new AdSettings();
        AdsManager.Ensure(host.World).RunAction = null;
        AdsManager.Ensure(host.World).ModeFullAds = 0;
        FBRewardVideo.Ensure(host.World).ModeReward = 0;
        AdSetup.Of(host.World).VideoStandIn = null;
        AdSetup.Of(host.World).Sdk = new LocalAppEvents();
        MainThread.Clear();
        _folder.Dispose();
    }
}
