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
    public PlaySession Session { get; private set; } = null!;

    private readonly TempFolder _folder = new();
    private readonly List<DesktopHttpClient> _clients = new();
    private AdSettings _settings = new();

    public AdConfigServer? Server { get; private set; }
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>The client of the current run; its answers come back through that run's world.</summary>
    public DesktopHttpClient Http { get; private set; } = null!;
    public string ConfigFile => _folder.File("config.json");
    public MemoryAnalyticsSink Analytics { get; private set; } = null!;
    public StringWriter ServerLog { get; } = new();

    /// <summary>The pending-action codes run so far, in order.</summary>
    public List<int> FollowUps { get; } = new();

    public LocalAdNetwork Admob => (LocalAdNetwork)AdSetup.Of(Host.World).Admob;
    public LocalAdNetwork Fb => (LocalAdNetwork)AdSetup.Of(Host.World).Fb;
    public AdsManager Ads => Host.World.GetPart<AdsManager>();
    public FBRewardVideo Video => FBRewardVideo.Ensure(Host.World);

    // Looking at the overlay must not make one: the game makes it when it first shows something.
    private AdOverlay? Overlay => Host.World.FindPart<AdOverlay>();
    public bool IsShowingFullScreen => AdOverlay.IsShowingFullScreenIn(Host.World);
    public AdScreen? Showing => Overlay?.Showing;
    public bool IsNoticeShown => Overlay?.IsNoticeShown == true;
    public string NoticeText => Overlay?.NoticeText ?? "";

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

        var s = new AdSettings { IdPackage = "com.fuzzlets.test", RequestTimeoutSeconds = 600 }.WithServer(baseAddress);
        w._settings = settings?.Invoke(s) ?? s;
        w.Open(scene, prepare);
        return w;
    }

    /// <summary>A new run of the game: a fresh world on the menu whose controller asks the same server with the same settings.</summary>
    public void NewRun() => Open(SceneNames.Main, prepare: null);

    private void Open(string scene, Action<PlaySession>? prepare)
    {
        var host = new HeadlessHost();
        var world = host.World;
        Host = host;
        Http = new DesktopHttpClient(world.MainThread, TimeSpan.FromSeconds(30));
        _clients.Add(Http);
        world.Services.Http = Http;
        Analytics = (MemoryAnalyticsSink)world.Services.Analytics;
        Admob.LoadSeconds = Fb.LoadSeconds = 0.25f;
        // The controller reads its settings when the first scene makes it.
        AdSetup.Of(world).Settings = _settings;
        world.Resources.Clear();
        Session = new PlaySession(world);
        prepare?.Invoke(Session);
        GameScenes.RegisterAll(Session);
        world.Scenes.LoadSceneNow(scene);
        // Made by the scene; set before the first frame, so before anything can be pressed.
        Ads.ModeFullAds = 0;
        Ads.RunAction = FollowUps.Add;
        Video.ModeReward = 0;
        host.Frame();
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
                            && Video.IsLoaded, 10);
    }

    /// <summary>A button as the player presses it: the pointer down and up over its middle.</summary>
    public void Click(string buttonName)
    {
        var buttons = new List<Button>();
        Host.World.Collect(buttons);
        var b = buttons.LastOrDefault(x => x.GameObject.Name == buttonName && x.IsActiveAndEnabled);
        Assert.True(b != null, $"no shown button '{buttonName}'");
        Host.Tap(b!.GetComponent<RectTransform>()!.CanvasRect.Center);
    }

    /// <summary>Stops the server now (a reply it still holds is sent as it stops).</summary>
    public void StopServer() => Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Press(int mode)
    {
        Ads.ModeFullAds = mode;
        Ads.ShowFullAds();
    }

    public void Dispose()
    {
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        foreach (var client in _clients) client.Dispose();
        _folder.Dispose();
    }
}
