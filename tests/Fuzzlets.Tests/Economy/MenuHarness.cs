using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Persistence;

namespace Fuzzlets.Tests.Economy;

/// <summary>The title scene on the headless host, with a clock that moves only when a test says so.</summary>
internal static class MenuHarness
{
    /// <summary>A Saturday noon, UTC.</summary>
    public static readonly DateTime Noon = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public const string Click = "sound_button_click";

    /// <summary>A process that has just started with this store (a fresh one by default), at noon; its wall clock with it.</summary>
    public static (HeadlessHost Host, ManualClock Clock) FreshProcess(IKeyValueStore? store = null)
    {
        var host = ClassicGame.FreshProcess(store);
        var clock = new ManualClock(Noon);
        host.World.Services.Clock = clock;
        AdSetup.Of(host.World).VideoStandIn = new NoVideo();
        host.World.Resources.RegisterClip(new AudioClip(Click, new short[8], 8000));
        return (host, clock);
    }

    /// <summary>A video layer with one video always ready; a shown video is recorded, not played (<see cref="Watched"/> ends it).</summary>
    public static List<int> VideoAlwaysReady(HeadlessHost host)
    {
        var video = new ReadyVideo();
        AdSetup.Of(host.World).VideoStandIn = video;
        return video.Asked;
    }

    /// <summary>The video asked for last is watched to the end: its reward is granted as the video layer grants it.</summary>
    public static void Watched(HeadlessHost host, int mode) => RewardGrants.Of(host.World).Grant(mode);

    private sealed class NoVideo : IRewardedVideoStandIn
    {
        public bool IsReady => false;
        public bool Show(int mode) => false;
    }

    private sealed class ReadyVideo : IRewardedVideoStandIn
    {
        public List<int> Asked { get; } = new();
        public bool IsReady => true;
        public bool Show(int mode) { Asked.Add(mode); return true; }
    }

    /// <summary>Opens the title in the process's host.</summary>
    public static HeadlessHost OpenMenu(HeadlessHost host)
    {
        GameScenes.RegisterAll(ClassicGame.SessionOf(host));
        host.World.Scenes.LoadSceneNow(SceneNames.Main);
        host.Frames(2);
        return host;
    }

    public static int Clicks(HeadlessHost host) => ((SilentAudioBackend)host.World.Services.Audio).Played.Count(n => n == Click);

    /// <summary>Taps a shown button through the pointer, once panels have popped in.</summary>
    public static void Press(HeadlessHost host, Button button)
    {
        host.RunFor(0.4f);
        Assert.True(button.IsActiveAndEnabled, $"button {button.Name} is not shown");
        host.Tap(button.GetComponent<RectTransform>()!.CanvasRect.Center);
    }

    /// <summary>The shown button of this name under an object (the whole scene when null).</summary>
    public static Button Button(HeadlessHost host, string name, GameObject? under = null)
    {
        var buttons = new List<Button>();
        if (under != null) buttons.AddRange(under.GetComponentsInChildren<Button>());
        else host.World.Collect(buttons);
        var b = buttons.LastOrDefault(x => x.GameObject.Name == name && x.IsActiveAndEnabled);
        Assert.True(b != null, $"no shown button '{name}'");
        return b!;
    }

    public static void Press(HeadlessHost host, string name, GameObject? under = null) => Press(host, Button(host, name, under));

    /// <summary>The panels (anything that pops in) showing on the scene's canvases.</summary>
    public static List<GameObject> OpenPanels(HeadlessHost host)
    {
        var pops = new List<PanelPop>();
        host.World.Collect(pops);
        return pops.Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject).ToList();
    }

    public static Shop TheShop(HeadlessHost host) => Fuzzlets.Game.Ui.Shop.In(host.World) ?? throw new InvalidOperationException("no shop in the scene");

    public static DailyGiftScreen TheGift(HeadlessHost host) => DailyGiftScreen.In(host.World) ?? throw new InvalidOperationException("no gift screen in the scene");

    public static EnergyBar TheBar(HeadlessHost host) => host.World.Collect<EnergyBar>().FirstOrDefault() ?? throw new InvalidOperationException("no energy bar in the scene");

    public static GameObject Card(HeadlessHost host, string entry) => TheShop(host).BoosterPage!.Transform.Find(entry)!.GameObject;
}
