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

    /// <summary>A process that has just started with this store (a fresh one by default), at noon.</summary>
    public static ManualClock FreshProcess(IKeyValueStore? store = null)
    {
        ClassicGame.FreshProcess(store);
        var clock = new ManualClock(Noon);
        GameServices.Clock = clock;
        ResetVideo();
        Resources.RegisterClip(new AudioClip(Click, new short[8], 8000));
        return clock;
    }

    public static void ResetVideo()
    {
        FBRewardVideo.StandIn = new NoVideo();
        FBRewardVideo.ModeReward = 0;
    }

    /// <summary>A video layer with one video always ready; a shown video is recorded, not played (<see cref="Watched"/> ends it).</summary>
    public static List<int> VideoAlwaysReady()
    {
        var video = new ReadyVideo();
        FBRewardVideo.StandIn = video;
        return video.Asked;
    }

    /// <summary>The video asked for last is watched to the end: its reward is granted as the video layer grants it.</summary>
    public static void Watched(int mode) => RewardGrants.Grant(mode);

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

    public static HeadlessHost OpenMenu()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(new PlaySession());
        SceneManager.LoadSceneNow(SceneNames.Main);
        host.Frames(2);
        return host;
    }

    public static int Clicks => ((SilentAudioBackend)GameServices.Audio).Played.Count(n => n == Click);

    /// <summary>Taps a shown button through the pointer, once panels have popped in.</summary>
    public static void Press(HeadlessHost host, Button button)
    {
        host.RunFor(0.4f);
        Assert.True(button.IsActiveAndEnabled, $"button {button.Name} is not shown");
        host.Tap(button.GetComponent<RectTransform>()!.CanvasRect.Center);
    }

    /// <summary>The shown button of this name under an object (the whole scene when null).</summary>
    public static Button Button(string name, GameObject? under = null)
    {
        var buttons = new List<Button>();
        if (under != null) buttons.AddRange(under.GetComponentsInChildren<Button>());
        else World.Collect(buttons);
        var b = buttons.LastOrDefault(x => x.GameObject.Name == name && x.IsActiveAndEnabled);
        Assert.True(b != null, $"no shown button '{name}'");
        return b!;
    }

    public static void Press(HeadlessHost host, string name, GameObject? under = null) => Press(host, Button(name, under));

    /// <summary>The panels (anything that pops in) showing on the scene's canvases.</summary>
    public static List<GameObject> OpenPanels()
    {
        var pops = new List<PanelPop>();
        World.Collect(pops);
        return pops.Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject).ToList();
    }

    public static Shop TheShop => Fuzzlets.Game.Ui.Shop.Current ?? throw new InvalidOperationException("no shop in the scene");

    public static DailyGiftScreen TheGift => DailyGiftScreen.Instance ?? throw new InvalidOperationException("no gift screen in the scene");

    public static EnergyBar TheBar => EnergyBar.Current ?? throw new InvalidOperationException("no energy bar in the scene");

    public static GameObject Card(string entry) => TheShop.BoosterPage!.Transform.Find(entry)!.GameObject;
}
