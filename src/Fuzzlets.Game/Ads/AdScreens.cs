/*
 * Draws full-screen ads from the game's own widgets and times them by the real clock. The overlay
 * creates a screen, sets its Overlay and then calls Build, which lays out the widgets through
 * BuildFrame and holds the world's speed. From then on Update adds up Elapsed and calls the
 * subclass's Tick, which reveals the close button of an interstitial or moves a rewarded video
 * along to its end. A button or Tick finishes the screen through End, and the callbacks passed
 * there decide what the caller learns: a skipped video reports closed alone, a watched one
 * completed and then closed.
 */
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// A full-screen ad: it stops game time while it shows, swallows every tap meant for the game
/// behind it, and leaves after raising its events once.
/// </summary>
public abstract class AdScreen : Behaviour
{
    /// <summary>
    /// Set by the overlay right after the component is added and before Build runs, since the
    /// interstitial's Build asks it for the promotion.
    /// </summary>
    internal AdOverlay? Overlay;
    /// <summary>
    /// Set by the first End; later calls and updates then return at once, so a skip and a finished
    /// countdown cannot both report.
    /// </summary>
    private bool _ended;

    /// <summary>Real seconds since it appeared.</summary>
    public float Elapsed { get; private set; }

    public string Network { get; protected set; } = "";

    /// <summary>
    /// Null until BuildFrame has run, so a subclass calls that before it places widgets here.
    /// </summary>
    protected Transform Root { get; private set; } = null!;

    /// <summary>
    /// Comes first in each Build: it sets the backdrop, Root and the hold on game speed. The hold
    /// is keyed by this screen, and End and OnDestroy release it with the same key.
    /// </summary>
    protected void BuildFrame(string network, Color backdrop)
    {
        Network = network;
        var back = GameObject.AddComponent<Image>();
        back.Color = backdrop;
        // The backdrop takes the taps that miss the ad's own widgets, so they do not reach the
        // game behind.
        back.RaycastTarget = true;
        Root = UiFactory.DesignRoot(Transform);
        World.Speed.Hold(this);
    }

    protected static void Tag(Transform parent, string network, float x, float y)
    {
        var tag = UiFactory.Node("ad_tag", parent, x, y, 150, 34);
        var img = tag.AddComponent<Image>();
        img.Sprite = parent.World.Resources.LoadSprite("ui/button_cream");
        img.Type = ImageType.Sliced;
        // With the sprite loaded, white leaves its own colours; without it the tag is a plain gold
        // box.
        img.Color = img.Sprite == null ? GamePalette.Gold : Color.White;
        img.RaycastTarget = false;
        UiFactory.Label(tag.Transform, "txt_tag", "Ad \u00b7 " + network, 0, 1, 136, 26, UiFactory.SmallSize, true, GamePalette.TextDark);
    }

    protected override void Update()
    {
        if (_ended) return;
        // Unscaled time, because the screen itself holds the game's speed and scaled time would
        // not carry the countdown to its end.
        Elapsed += Time.UnscaledDeltaTime;
        Tick();
    }

    protected abstract void Tick();

    /// <summary>Leaves the screen: the game gets its speed back first, then the events run.</summary>
    protected void End(params Action?[] events)
    {
        if (_ended) return;
        _ended = true;
        // Leaves the overlay's list before the callbacks run, so a callback that asks whether a
        // full-screen ad is showing no longer counts this one.
        Overlay?.Forget(this);
        World.Speed.Release(this);
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        // Last, when the screen is already hidden and released, so a callback may go straight on
        // to the next scene or ad. They run in the order given, and null ones are skipped.
        foreach (var e in events) e?.Invoke();
    }

    /// <summary>
    /// Covers a screen destroyed without End, for example along with its overlay: the list entry
    /// and the speed hold still go, but no callback is raised.
    /// </summary>
    protected override void OnDestroy()
    {
        Overlay?.Forget(this);
        World.Speed.Release(this);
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
        // Each call advances the overlay's turn, so it is asked once per screen and kept: classic
        // first, then mission, then classic again.
        Promotes = Overlay!.NextPromotion();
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

        // The countdown ring sits at the close button's place, and Tick swaps the two.
        _wait = UiFactory.Node("ad_close_wait", body, 436, 300, 58, 58);
        var ring = _wait.AddComponent<Image>();
        ring.Sprite = Resources.LoadSprite("ui/round");
        ring.Color = GamePalette.Teal.WithAlpha(0.35f);
        ring.RaycastTarget = false;
        _waitText = UiFactory.Label(_wait.Transform, "txt_wait", "2", 0, 0, 50, 50, UiFactory.BodySize, true, Color.White, outline: 2);
        _close = UiFactory.IconButton(body, CloseButtonName, "ads/close", 436, 300, 70, 70, Close).GameObject;
        // Hidden at first; CanClose reads this active state, so it also keeps Close from acting
        // early.
        _close.SetActive(false);
    }

    protected override void Tick()
    {
        if (CanClose) return;
        var left = CloseDelay - Elapsed;
        if (left > 0)
        {
            // Rounded up, so 0 is never shown: at 0.4 s elapsed 1.6 s are left and it reads 2, at
            // 1.5 s it reads 1.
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
        GameSound.Of(World).PlayButtonClick();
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
        // A press scale of 1 keeps the whole video from shrinking or growing under a tap.
        frame.GetComponent<Button>()!.PressScale = 1;
        var f = frame.Transform;
        UiFactory.Label(f, "txt_caption", "Two alike, three lines at most", 0, 196, 860, 70, UiFactory.TitleSize * 0.8f, true, Color.White, outline: 3)
            .OutlineColor = GamePalette.PanelOutline;
        for (var i = 0; i < 5; i++)
        {
            // Five pictures 160 apart, centred on the frame: x runs from -320 to 320.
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
        // A bar picture that comes back disabled is switched on as a plain tinted strip, so the
        // progress stays visible.
        if (!track.Enabled) { track.Enabled = true; track.Color = new Color(1, 1, 1, 0.3f); }
        _progress = UiFactory.Picture(f, "bar_fill", "ui/bar_fill", 0, -246, 894, 16);
        _progress.PreserveAspect = false;
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;
        if (!_progress.Enabled) { _progress.Enabled = true; _progress.Color = GamePalette.Gold; }

        UiFactory.Label(Root, "txt_hint", "Watch to the end to earn your reward.", -170, -304, 560, 40, UiFactory.BodySize, false, Color.White);
        UiFactory.Button(Root, SkipButtonName, "Skip", 330, -304, 190, 64, Skip, teal: true);
        // Fills in the countdown and places the actors at zero elapsed, so the text is not blank
        // before the first update.
        Tick();
    }

    protected override void Tick()
    {
        var left = Length - Elapsed;
        if (left <= 0)
        {
            // Completed goes before closed, as IRewardedVideoAd promises, so the reward is known
            // by the time the close is handled.
            End(_completed, _closed);
            return;
        }
        if (_countdown != null) _countdown.Value = "Reward in " + Math.Ceiling(left).ToString("0") + " s";
        // Stays below 1, as the end was handled above: at 1.25 s the bar is a quarter full and the
        // text says 4 s.
        if (_progress != null) _progress.FillAmount = Elapsed / Length;
        for (var i = 0; i < _actors.Count; i++)
        {
            var t = _actors[i];
            var p = t.LocalPosition;
            // Height is computed afresh from Elapsed, not added to, so it cannot drift with the
            // frame rate. Each actor swings between -28 and 8, about 1.6 s a cycle, and the 0.9
            // offset per index makes a wave along the row.
            t.LocalPosition = p with { Y = -10 + 18 * MathF.Sin(Elapsed * 4f + i * 0.9f) };
        }
    }

    /// <summary>The skip button's action: the video closes and nothing is earned.</summary>
    public void Skip()
    {
        GameSound.Of(World).PlayButtonClick();
        // Only closed is passed; leaving out completed is what withholds the reward.
        End(_closed);
    }
}
