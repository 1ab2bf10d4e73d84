using System.Collections;
using System.Numerics;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ads;

/// <summary>
/// The screen layer of our local ad networks, kept across scenes: it draws their interstitials,
/// rewarded videos and banners, and the video-not-available notice, on a canvas above every
/// scene's canvas (so above any dimmer a scene shows), and runs their timed loads.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Above every scene canvas, which all use the default order.</summary>
    public const int CanvasOrder = 10_000;

    public const string NoticeName = "error_load_video";

    private static AdOverlay? _instance;
    private Canvas? _canvas;
    private GameObject? _notice;
    private Text? _noticeText;
    private Coroutine? _noticeHide;
    private readonly List<AdScreen> _screens = new();

    /// <summary>The running overlay, made (and kept across scenes) on first use.</summary>
    public static AdOverlay Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            var go = new GameObject("AdOverlay");
            GameObject.DontDestroyOnLoad(go);
            _instance = go.AddComponent<AdOverlay>();
            return _instance;
        }
    }

    /// <summary>True while an interstitial or a rewarded video covers the game.</summary>
    public static bool IsShowingFullScreen => _instance.IsAlive() && _instance!._screens.Count > 0;

    /// <summary>The full-screen ad showing, or null.</summary>
    public static AdScreen? Showing => _instance.IsAlive() && _instance!._screens.Count > 0 ? _instance._screens[^1] : null;

    /// <summary>True while the video-not-available notice shows.</summary>
    public static bool IsNoticeShown => _instance.IsAlive() && _instance!._notice.IsAlive() && _instance._notice!.ActiveSelf;

    /// <summary>The text of the notice last shown ("" before any).</summary>
    public static string NoticeText => _instance.IsAlive() ? _instance!._noticeText?.Value ?? "" : "";

    public Canvas Canvas
    {
        get
        {
            if (_canvas.IsAlive()) return _canvas!;
            _canvas = Canvas.Create("AdCanvas", CanvasOrder, Transform);
            return _canvas;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Runs an action after some real seconds (a load completing), unless the overlay goes first.</summary>
    public void After(float realSeconds, Action action) => StartCoroutine(AfterRoutine(realSeconds, action));

    private static IEnumerator AfterRoutine(float seconds, Action action)
    {
        if (seconds > 0) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        action();
    }

    /// <summary>Shows a full-screen interstitial: a house promotion with a close button after 2 seconds.</summary>
    public InterstitialScreen ShowInterstitial(string network, Action closed)
    {
        var screen = NewScreen<InterstitialScreen>("ad_interstitial");
        screen.Build(network, closed);
        Debug.Log($"{network} interstitial shown ({screen.Promotes} mode promotion)");
        return screen;
    }

    /// <summary>Shows a rewarded video: a 5-second countdown and a skip button.</summary>
    public RewardedVideoScreen ShowRewardedVideo(string network, Action clicked, Action completed, Action closed)
    {
        var screen = NewScreen<RewardedVideoScreen>("ad_rewarded_video");
        screen.Build(network, clicked, completed, closed);
        Debug.Log($"{network} rewarded video shown");
        return screen;
    }

    private T NewScreen<T>(string name) where T : AdScreen, new()
    {
        var go = new GameObject(name, Canvas.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<T>();
        screen.Overlay = this;
        _screens.Add(screen);
        return screen;
    }

    internal void Forget(AdScreen screen) => _screens.Remove(screen);

    /// <summary>A short message near the bottom of the screen, hidden again after real seconds.</summary>
    public void ShowNotice(string text, float seconds)
    {
        if (!_notice.IsAlive())
        {
            var panel = UiFactory.Panel(Canvas.Transform, NoticeName, 0, 0, 560, 72);
            panel.RaycastTarget = false;
            // Dark, so it reads as a passing message over whatever it covers.
            panel.Color = panel.Sprite == null ? GamePalette.TextDark : new Color(0.3f, 0.24f, 0.2f, 0.96f);
            var rt = panel.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0);
            rt.AnchoredPosition = new Vector2(0, 156);
            _notice = panel.GameObject;
            _noticeText = UiFactory.Label(_notice.Transform, "txt", "", 0, 0, 520, 52, UiFactory.BodySize, true, Color.White);
        }
        _noticeText!.Value = text;
        _notice!.SetActive(true);
        // Over any ad screen that may be showing too.
        _notice.Transform.SetAsLastSibling();
        StopCoroutine(_noticeHide);
        // Real time: a notice shown over a failure panel, where the game is stopped, must still go.
        _noticeHide = StartCoroutine(HideNoticeLater(seconds));
    }

    private IEnumerator HideNoticeLater(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (_notice.IsAlive()) _notice!.SetActive(false);
    }

    /// <summary>A strip across the top or bottom edge; hidden until shown.</summary>
    public BannerStrip CreateBanner(string network, BannerPosition position)
    {
        var go = new GameObject("ad_banner", Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        var top = position == BannerPosition.Top;
        rt.AnchorMin = new Vector2(0, top ? 1 : 0);
        rt.AnchorMax = new Vector2(1, top ? 1 : 0);
        rt.Pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.SizeDelta = new Vector2(0, BannerStrip.Height);
        var strip = go.AddComponent<BannerStrip>();
        strip.Build(network);
        go.SetActive(false);
        // Banners stay under a full-screen ad.
        go.Transform.SetAsFirstSibling();
        return strip;
    }
}

/// <summary>
/// A full-screen ad: it stops game time while it shows, swallows every tap meant for the game
/// behind it, and leaves after raising its events once.
/// </summary>
public abstract class AdScreen : Behaviour
{
    internal AdOverlay? Overlay;
    private bool _ended;

    /// <summary>Real seconds since it appeared.</summary>
    public float Elapsed { get; private set; }

    public string Network { get; protected set; } = "";

    protected Transform Root { get; private set; } = null!;

    protected void BuildFrame(string network, Color backdrop)
    {
        Network = network;
        var back = GameObject.AddComponent<Image>();
        back.Color = backdrop;
        back.RaycastTarget = true;
        Root = UiFactory.DesignRoot(Transform);
        GameTimeHold.Hold(this);
    }

    protected static void Tag(Transform parent, string network, float x, float y)
    {
        var tag = UiFactory.Node("ad_tag", parent, x, y, 150, 34);
        var img = tag.AddComponent<Image>();
        img.Sprite = Resources.LoadSprite("ui/button_cream");
        img.Type = ImageType.Sliced;
        img.Color = img.Sprite == null ? GamePalette.Gold : Color.White;
        img.RaycastTarget = false;
        UiFactory.Label(tag.Transform, "txt_tag", "Ad \u00b7 " + network, 0, 1, 136, 26, UiFactory.SmallSize, true, GamePalette.TextDark);
    }

    protected override void Update()
    {
        if (_ended) return;
        Elapsed += Time.UnscaledDeltaTime;
        Tick();
    }

    protected abstract void Tick();

    /// <summary>Leaves the screen: the game gets its speed back first, then the events run.</summary>
    protected void End(params Action?[] events)
    {
        if (_ended) return;
        _ended = true;
        Overlay?.Forget(this);
        GameTimeHold.Release(this);
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        foreach (var e in events) e?.Invoke();
    }

    protected override void OnDestroy()
    {
        Overlay?.Forget(this);
        GameTimeHold.Release(this);
    }
}

/// <summary>An interstitial: a promotion of one of the game's modes; the close button shows after 2 seconds.</summary>
public sealed class InterstitialScreen : AdScreen
{
    public const float CloseDelay = 2f;
    public const string CloseButtonName = "btn_ad_close";

    private Action? _closed;
    private GameObject? _close, _wait;
    private Text? _waitText;

    /// <summary>True once the player can close it.</summary>
    public bool CanClose => _close.IsAlive() && _close!.ActiveSelf;

    /// <summary>Which mode it promotes ("classic" or "mission").</summary>
    public string Promotes { get; private set; } = "";

    internal void Build(string network, Action closed)
    {
        _closed = closed;
        BuildFrame(network, new Color(0.06f, 0.15f, 0.17f, 0.93f));
        Promotes = Promotion.Next();
        var classic = Promotes == "classic";
        var panel = UiFactory.Panel(Root, "pn_ad", 0, -4, 940, 640);
        var body = panel.Transform;
        var pop = GameObject.AddComponent<PanelPop>();
        pop.Body = panel.GameObject;

        var art = UiFactory.Picture(body, "img_promo", classic ? "ads/promo_classic" : "ads/promo_mission", 0, 96, 844, 330);
        art.PreserveAspect = false;
        UiFactory.Label(body, "txt_title", classic ? "Classic mode" : "Mission mode", 0, -122, 760, 58,
            UiFactory.PanelTitleSize * 1.1f, true, GamePalette.ButtonOrangeEdge);
        UiFactory.Label(body, "txt_body", classic
                ? "One long run, level after level, with 10 lives. The board is saved after every move."
                : "Clear the levels one by one and earn up to three stars on each. Every clear opens the next.",
            0, -182, 800, 60, UiFactory.BodySize, false, GamePalette.TextDark);
        UiFactory.Label(body, "txt_where", classic ? "Press Classic on the title screen." : "Press Play on the title screen.",
            0, -246, 600, 30, UiFactory.SmallSize + 2, true, GamePalette.Teal);
        Tag(body, network, -366, 290);

        _wait = UiFactory.Node("ad_close_wait", body, 436, 300, 58, 58);
        var ring = _wait.AddComponent<Image>();
        ring.Sprite = Resources.LoadSprite("ui/round");
        ring.Color = GamePalette.Teal.WithAlpha(0.35f);
        ring.RaycastTarget = false;
        _waitText = UiFactory.Label(_wait.Transform, "txt_wait", "2", 0, 0, 50, 50, UiFactory.BodySize, true, Color.White, outline: 2);
        _close = UiFactory.IconButton(body, CloseButtonName, "ads/close", 436, 300, 70, 70, Close).GameObject;
        _close.SetActive(false);
    }

    protected override void Tick()
    {
        if (CanClose) return;
        var left = CloseDelay - Elapsed;
        if (left > 0)
        {
            if (_waitText != null) _waitText.Value = Math.Ceiling(left).ToString("0");
            return;
        }
        _wait?.SetActive(false);
        _close?.SetActive(true);
    }

    /// <summary>The close button's action; nothing before the button shows.</summary>
    public void Close()
    {
        if (!CanClose) return;
        SoundSystem.Instance.PlayButtonClick();
        End(_closed);
    }
}

/// <summary>A rewarded video: plays for 5 seconds with a countdown; skipping it earns nothing.</summary>
public sealed class RewardedVideoScreen : AdScreen
{
    public const float Length = 5f;
    public const string SkipButtonName = "btn_ad_skip";

    private Action? _completed, _closed;
    private Text? _countdown;
    private Image? _progress;
    private readonly List<Transform> _actors = new();

    internal void Build(string network, Action clicked, Action completed, Action closed)
    {
        _completed = completed;
        _closed = closed;
        BuildFrame(network, new Color(0.02f, 0.03f, 0.05f, 0.96f));

        var frame = UiFactory.Node("video_frame", Root, 0, 26, 980, 552);
        var screen = frame.AddComponent<Image>();
        screen.Sprite = Resources.LoadSprite("Bg/7");
        screen.Color = screen.Sprite == null ? GamePalette.SkyTop : Color.White;
        // A tap on the video is the ad's click; it plays on.
        frame.AddComponent<Button>().OnClick.AddListener(clicked);
        frame.GetComponent<Button>()!.PressScale = 1;
        var f = frame.Transform;
        UiFactory.Label(f, "txt_caption", "Two alike, three lines at most", 0, 196, 860, 70, UiFactory.TitleSize * 0.8f, true, Color.White, outline: 3)
            .OutlineColor = GamePalette.PanelOutline;
        for (var i = 0; i < 5; i++)
        {
            var actor = UiFactory.Picture(f, "actor_" + i, "Images/item/item" + i, -320 + 160 * i, -10, 140, 140);
            _actors.Add(actor.Transform);
        }
        UiFactory.Label(f, "txt_line", "Fuzzlets: the cosy pairing puzzle", 0, -160, 800, 44, UiFactory.ButtonSize, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        Tag(f, network, -400, 246);
        _countdown = UiFactory.Label(f, "txt_countdown", "", 370, 246, 200, 40, UiFactory.BodySize, true, Color.White, outline: 2);
        _countdown.OutlineColor = new Color(0, 0, 0, 0.8f);

        var track = UiFactory.Picture(f, "bar_track", "ui/bar_track", 0, -246, 900, 22);
        track.PreserveAspect = false;
        track.Type = ImageType.Sliced;
        if (!track.Enabled) { track.Enabled = true; track.Color = new Color(1, 1, 1, 0.3f); }
        _progress = UiFactory.Picture(f, "bar_fill", "ui/bar_fill", 0, -246, 894, 16);
        _progress.PreserveAspect = false;
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;
        if (!_progress.Enabled) { _progress.Enabled = true; _progress.Color = GamePalette.Gold; }

        UiFactory.Label(Root, "txt_hint", "Watch to the end to earn your reward.", -170, -304, 560, 40, UiFactory.BodySize, false, Color.White);
        UiFactory.Button(Root, SkipButtonName, "Skip", 330, -304, 190, 64, Skip, teal: true);
        Tick();
    }

    protected override void Tick()
    {
        var left = Length - Elapsed;
        if (left <= 0)
        {
            End(_completed, _closed);
            return;
        }
        if (_countdown != null) _countdown.Value = "Reward in " + Math.Ceiling(left).ToString("0") + " s";
        if (_progress != null) _progress.FillAmount = Elapsed / Length;
        for (var i = 0; i < _actors.Count; i++)
        {
            var t = _actors[i];
            var p = t.LocalPosition;
            t.LocalPosition = p with { Y = -10 + 18 * MathF.Sin(Elapsed * 4f + i * 0.9f) };
        }
    }

    /// <summary>The skip button's action: the video closes and nothing is earned.</summary>
    public void Skip()
    {
        SoundSystem.Instance.PlayButtonClick();
        End(_closed);
    }
}

/// <summary>A banner strip: a one-line promotion of the game's classic mode.</summary>
public sealed class BannerStrip : Behaviour
{
    public const float Height = 64;

    internal void Build(string network)
    {
        var back = GameObject.AddComponent<Image>();
        back.Sprite = Resources.LoadSprite("ui/button_cream");
        back.Type = ImageType.Sliced;
        back.Color = back.Sprite == null ? GamePalette.PanelCream : Color.White;
        var row = UiFactory.Node("row", Transform, 0, 0, 1100, Height);
        UiFactory.Picture(row.Transform, "img", "Images/item/item2", -500, 2, 52, 52);
        UiFactory.Label(row.Transform, "txt_banner", "Fuzzlets Classic: one run, ten lives, every level. Try it from the title!",
            20, 2, 880, 40, UiFactory.BodySize, true, GamePalette.TextDark);
        UiFactory.Label(row.Transform, "txt_tag", "Ad \u00b7 " + network, 500, 2, 120, 30, UiFactory.SmallSize, false, GamePalette.Teal);
    }
}

/// <summary>Which of the game's modes the next house interstitial promotes: they take turns.</summary>
internal static class Promotion
{
    private static int _next;
    public static string Next() => _next++ % 2 == 0 ? "classic" : "mission";
}
