using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using System.Collections;
using System.Numerics;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The gift corner of the title screen: the gift button with its 4-hour countdown, the reward
/// panel that shows what a gift (or a video) gave, and the video button that asks whether to
/// watch a video for coins.
/// </summary>
public sealed class DailyGiftScreen : Behaviour
{
    /// <summary>The screen's behaviour, while the title scene is up.</summary>
    public static DailyGiftScreen? In(World world) => world.FindPart<DailyGiftScreen>();

    public Button? GiftButton { get; set; }
    public Text? CountdownText { get; set; }
    public GameObject? CountdownPill { get; set; }
    public GameObject? ReadyMark { get; set; }
    public GameObject? RewardPanel { get; set; }
    public Text? RewardText { get; set; }
    public Image? RewardPicture { get; set; }
    public GameObject? VideoButton { get; set; }
    public GameObject? AskPanel { get; set; }
    public GameObject? ErrorLoadVideo { get; set; }

    /// <summary>Seconds the video-not-available notice shows.</summary>
    public const float NoVideoSeconds = 1;

    /// <summary>The stars springing over a shown gift.</summary>
    public SpawnMachine? Fountain { get; set; }

    /// <summary>The coin counter that coins of a gift fly to when it is taken.</summary>
    public RectTransform? CoinTarget { get; set; }

    /// <summary>Coins drawn flying to the counter for a gift of coins.</summary>
    public const int FlyingCoins = 5;

    /// <summary>What the reward panel shows now; null while it is closed.</summary>
    public DailyGift.Reward? Shown { get; private set; }

    private Tween? _pulse;

    protected override void Awake() => World.AddPart(this);

    protected override void Start() => Refresh();

    protected override void Update()
    {
        // The back key closes the panel that is up.
        if (RewardPanel?.ActiveSelf == true && Input.TakeKeyDown(KeyCode.Escape)) ButtonOkReward();
        else if (AskPanel?.ActiveSelf == true && Input.TakeKeyDown(KeyCode.Escape)) ButtonCancel();
        Refresh();
    }

    private void Refresh()
    {
        VideoButton?.SetActive(World.FindPart<ICoinVideo>()?.IsReady == true);
        var status = DailyGift.Of(World).Check();
        if (GiftButton != null) GiftButton.Interactable = status.Available;
        CountdownPill?.SetActive(!status.Available);
        ReadyMark?.SetActive(status.Available);
        if (CountdownText != null) CountdownText.Value = status.Countdown;
        Pulse(status.Available);
    }

    // A gentle swell while a gift waits to be taken.
    private void Pulse(bool on)
    {
        if (GiftButton == null) return;
        if (on && _pulse == null)
            _pulse = Tweens.Value(GiftButton.GameObject, 0, 1, 0.9f, v => GiftButton.Transform.LocalScale = new Vector3(1 + 0.04f * v, 1 + 0.04f * v, 1))
                .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true).SetIgnoreTimeScale();
        else if (!on && _pulse != null)
        {
            World.Tweens.Cancel(GiftButton.GameObject);
            _pulse = null;
            GiftButton.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The gift button: the gift is credited and marked taken at once, then shown.</summary>
    public void ButtonGetDaily()
    {
        GameSound.Of(World).PlayButtonClick();
        var reward = DailyGift.Of(World).Take();
        if (reward == null) return;
        GameSound.Of(World).PlaySoundGameWin();
        ShowReward(reward);
    }

    public void ShowReward(DailyGift.Reward reward)
    {
        Shop.In(World)?.Close();
        Shown = reward;
        if (RewardText != null) RewardText.Value = reward.Text;
        if (RewardPicture != null)
        {
            RewardPicture.Sprite = Resources.LoadSprite(reward.Icon);
            RewardPicture.Enabled = RewardPicture.Sprite != null;
        }
        if (AskPanel != null) PanelGate.Close(AskPanel);
        if (RewardPanel != null) PanelGate.Open(RewardPanel);
    }

    /// <summary>OK on the reward panel: the gift was already kept when it was given, so only the panel closes.</summary>
    public void ButtonOkReward()
    {
        if (Shown is { Kind: DailyGift.RewardKind.Coins }) FlyCoins();
        if (RewardPanel != null) PanelGate.Close(RewardPanel);
        Shown = null;
        GameSound.Of(World).PlayButtonClick();
    }

    public void ButtonWantShowAdsReward()
    {
        GameSound.Of(World).PlayButtonClick();
        if (AskPanel == null) return;
        PanelGate.Open(AskPanel);
    }

    public void ButtonCancel()
    {
        GameSound.Of(World).PlayButtonClick();
        if (AskPanel != null) PanelGate.Close(AskPanel);
    }

    /// <summary>Watch: the coins and the reward panel come when the video has been watched to the end.</summary>
    public void ButtonShowAdsReward()
    {
        GameSound.Of(World).PlayButtonClick();
        if (AskPanel != null) PanelGate.Close(AskPanel);
        var self = this;
        var shown = World.GetPart<ICoinVideo>().Show(
            () => self.IsAlive() && SceneManager.GetActiveScene().Name == SceneNames.Main,
            coins => self.ShowReward(new DailyGift.Reward(DailyGift.RewardKind.Coins, coins, DailyGift.CoinsText(coins), "icon/coin")));
        if (shown || ErrorLoadVideo == null) return;
        ErrorLoadVideo.SetActive(true);
        ErrorLoadVideo.Transform.SetAsLastSibling();
    }

    /// <summary>A few coins fly from the gift's picture to the coin counter.</summary>
    private void FlyCoins()
    {
        if (CoinTarget == null || RewardPicture == null) return;
        var canvas = Transform.Parent;
        if (canvas == null) return;
        var from = RewardPicture.RectTransform.CanvasRect.Center;
        var size = canvas.GameObject.GetComponent<RectTransform>()?.CanvasRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        for (var i = 0; i < FlyingCoins; i++)
        {
            var coin = UiFactory.Picture(canvas, "flying_coin", "icon/coin", from.X - size.Width / 2 + (i - 2) * 18, from.Y - size.Height / 2, 44, 44);
            var fly = coin.GameObject.AddComponent<ItemMoveRandomTo>();
            fly.Target = CoinTarget;
            fly.TimeDelay = 0.05f * i;
        }
    }

    // ---- building ----

    /// <summary>
    /// The gift button and the video button at the two sides of (0, y) of a canvas, and their
    /// panels on the canvas.
    /// </summary>
    public static DailyGiftScreen Create(Transform canvas, float sideX, float y)
    {
        var go = new GameObject("TimeDailyGift", canvas);
        go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<DailyGiftScreen>();

        screen.GiftButton = UiFactory.Button(go.Transform, "btnGetDaily", "Gift", -sideX, y, 230, 78, screen.ButtonGetDaily, "icon/gift");
        var ready = UiFactory.Picture(screen.GiftButton.Transform, "ready", "ui/badge", 96, 34, 64, 34);
        ready.PreserveAspect = false;
        if (!ready.Enabled) { ready.Enabled = true; ready.Color = GamePalette.Gold; }
        UiFactory.Label(ready.Transform, "txt_ready", "Free!", 0, 1, 60, 28, UiFactory.SmallSize, true, GamePalette.TextDark);
        screen.ReadyMark = ready.GameObject;

        var pill = UiFactory.Pill(go.Transform, "pn_countdown", -sideX, y + 66, 196, 52);
        pill.RaycastTarget = false;
        UiFactory.Picture(pill.Transform, "img_clock", "icon/clock", -68, 2, 30, 30);
        screen.CountdownText = UiFactory.Label(pill.Transform, "textTimeDaily", "", 16, 2, 130, 32, UiFactory.BodySize, true, GamePalette.TextDark);
        screen.CountdownPill = pill.GameObject;

        var video = UiFactory.Button(go.Transform, "btn_watAds", "+" + GameConfig.NumberRewardAds, sideX, y, 230, 78, screen.ButtonWantShowAdsReward, "icon/video", teal: true);
        UiFactory.Picture(video.Transform, "img_coin", "icon/coin", 78, 3, 36, 36);
        screen.VideoButton = video.GameObject;

        BuildRewardPanel(canvas, screen);
        BuildAskPanel(canvas, screen);
        screen.ErrorLoadVideo = BuildNoVideo(canvas);
        return screen;
    }

    private static void BuildRewardPanel(Transform canvas, DailyGiftScreen screen)
    {
        const float W = 520, H = 420;
        var (root, panel) = UiFactory.Modal(canvas, "pn_okReward", "Daily gift", W, H);
        var glow = UiFactory.Picture(panel, "glow", "ui/round", 0, 56, 190, 190, GamePalette.Gold.WithAlpha(0.35f));
        glow.PreserveAspect = false;
        screen.RewardPicture = UiFactory.Picture(panel, "ic_coin", "icon/coin", 0, 56, 140, 140);
        screen.RewardText = UiFactory.Label(panel, "txt_reward", "", 0, -66, 460, 50, UiFactory.ButtonSize, true, GamePalette.TextDark);
        UiFactory.Button(panel, "btn_ok", "OK", 0, -150, 200, 72, screen.ButtonOkReward, "icon/next");
        screen.RewardPanel = root;

        // A fountain of little stars over the gift while it shows.
        var spring = UiFactory.Node("spawn_point", panel, 0, 40, 10, 10);
        var spawner = spring.AddComponent<SpawnMachine>();
        spawner.Element = spring;
        spawner.TimeMin = 0.08f;
        spawner.TimeMax = 0.3f;
        spawner.Make = parent =>
        {
            var spark = UiFactory.Picture(parent, "spark", "icon/star", 0, 0, 30, 30);
            spark.Enabled = true;
            if (spark.Sprite == null) spark.Color = GamePalette.Gold;
            return spark.GameObject;
        };
        screen.Fountain = spawner;
    }

    private static void BuildAskPanel(Transform canvas, DailyGiftScreen screen)
    {
        const float W = 560, H = 380;
        var (root, panel) = UiFactory.Modal(canvas, "pn_wantWatchVideo", "Free coins", W, H);
        UiFactory.Picture(panel, "img_video", "icon/video", -70, 60, 110, 110);
        UiFactory.Picture(panel, "img_coin", "icon/coin", 60, 60, 80, 80);
        UiFactory.Label(panel, "txt_coins", "+" + GameConfig.NumberRewardAds, 140, 60, 90, 50, UiFactory.PanelTitleSize * 0.8f, true, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);
        UiFactory.Label(panel, "txt_body", "Watch a short video to the end and get " + GameConfig.NumberRewardAds + " coins.",
            0, -34, 480, 56, UiFactory.BodySize, false, GamePalette.TextDark);
        UiFactory.Button(panel, "btn_cancel", "No, thanks", -120, -126, 200, 70, screen.ButtonCancel, null, teal: true);
        UiFactory.Button(panel, "btn_watch", "Watch", 120, -126, 200, 70, screen.ButtonShowAdsReward, "icon/video");
        screen.AskPanel = root;
    }

    private static GameObject BuildNoVideo(Transform canvas)
    {
        var img = UiFactory.Panel(canvas, "error_load_video", 0, -240, 520, 70);
        img.RaycastTarget = false;
        var go = img.GameObject;
        UiFactory.Label(go.Transform, "txt", "No video is available right now.", 0, 0, 480, 50, UiFactory.BodySize);
        // It goes away by itself, on real time.
        go.AddComponent<TimeoutDisable>().Seconds = NoVideoSeconds;
        go.SetActive(false);
        return go;
    }
}
