using System.Collections;
using System.Numerics;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ads;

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

    private Canvas? _canvas;
    private GameObject? _notice;
    private Text? _noticeText;
    private Coroutine? _noticeHide;
    private readonly List<AdScreen> _screens = new();

    /// <summary>The overlay of a world, made (and kept across scenes) on first use.</summary>
    public static AdOverlay Of(World world) => world.EnsurePart(w =>
    {
        var go = new GameObject(w, "AdOverlay");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<AdOverlay>();
    });

    /// <summary>True while an interstitial or a rewarded video covers a world's game.</summary>
    public static bool IsShowingFullScreenIn(World world) => world.FindPart<AdOverlay>() is { } overlay && overlay.IsShowingFullScreen;

    /// <summary>True while an interstitial or a rewarded video covers the game.</summary>
    public bool IsShowingFullScreen => _screens.Count > 0;

    /// <summary>The full-screen ad showing, or null.</summary>
    public AdScreen? Showing => _screens.Count > 0 ? _screens[^1] : null;

    /// <summary>True while the video-not-available notice shows.</summary>
    public bool IsNoticeShown => _notice.IsAlive() && _notice!.ActiveSelf;

    /// <summary>The text of the notice last shown ("" before any).</summary>
    public string NoticeText => _noticeText?.Value ?? "";

    /// <summary>Which of the game's modes the next house interstitial promotes: they take turns.</summary>
    internal string NextPromotion() => _promotions++ % 2 == 0 ? "classic" : "mission";

    private int _promotions;

    public Canvas Canvas
    {
        get
        {
            if (_canvas.IsAlive()) return _canvas!;
            _canvas = Canvas.Create(World, "AdCanvas", CanvasOrder, Transform);
            return _canvas;
        }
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
