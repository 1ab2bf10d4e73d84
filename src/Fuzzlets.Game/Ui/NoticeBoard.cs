using Fuzzlets.Game.Sound;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Shows the player the notices of <see cref="GameServices.Notices"/>, one at a time, as a card at
/// the top of the screen over whatever scene is active (its canvas draws above every scene's,
/// dimmers included). A card stays until its OK is pressed, or for its own number of seconds.
/// The object survives scene changes, so a notice posted during a load is still seen.
/// </summary>
public sealed class NoticeBoard : Behaviour
{
    /// <summary>Above every scene canvas and its panels.</summary>
    public const int CanvasOrder = 10_000;

    public const float CardWidth = 940, CardHeight = 176;
    public const string OkButtonName = "btn_notice_ok";

    public GameObject? Card { get; set; }
    public Text? TitleText { get; set; }
    public Text? MessageText { get; set; }
    public Image? Icon { get; set; }
    public CanvasGroup? Group { get; set; }

    private float _left;

    /// <summary>The notice on screen; null when none is.</summary>
    public Notice? Current { get; private set; }

    /// <summary>Makes the board of a world once; later calls return it.</summary>
    public static NoticeBoard Ensure(World world) => world.EnsurePart(w =>
    {
        var canvas = Canvas.Create(w, "NoticeCanvas", CanvasOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var board = canvas.GameObject.AddComponent<NoticeBoard>();
        board.Build(canvas.Transform);
        return board;
    });

    private void Build(Transform canvas)
    {
        var root = UiFactory.DesignRoot(canvas);
        const float Top = UiFactory.DesignHeight / 2;
        var panel = UiFactory.Panel(root, "pn_notice", 0, Top - CardHeight / 2 - 14, CardWidth, CardHeight);
        Card = panel.GameObject;
        Group = Card.AddComponent<CanvasGroup>();
        // Icon, words and OK side by side, so the card stays low over the board.
        Icon = UiFactory.Picture(Card.Transform, "img_notice", "icon/warning", -CardWidth / 2 + 62, 0, 76, 76);
        TitleText = UiFactory.Label(Card.Transform, "txt_notice_title", "", -40, 50, CardWidth - 300, 42,
            UiFactory.PanelTitleSize * 0.68f, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        MessageText = UiFactory.Label(Card.Transform, "txt_notice_message", "", -40, -20, CardWidth - 300, 96,
            UiFactory.BodySize * 0.95f, false, GamePalette.TextDark, TextAnchor.UpperLeft);
        UiFactory.Button(Card.Transform, OkButtonName, "OK", CardWidth / 2 - 92, 0, 130, 58, Dismiss);
        Card.SetActive(false);
    }

    protected override void Update()
    {
        if (Current is null)
        {
            if (GameServices.Notices.TryTake(out var next)) Show(next);
            return;
        }
        if (Current.Seconds <= 0) return;
        // Real time: a notice must also go away while the game is stopped.
        _left -= Time.UnscaledDeltaTime;
        if (Group != null) Group.Alpha = Math.Clamp(_left / 0.3f, 0, 1);
        if (_left <= 0) Dismiss();
    }

    private void Show(Notice notice)
    {
        Current = notice;
        _left = notice.Seconds;
        if (TitleText != null)
        {
            TitleText.Value = notice.Title;
            TitleText.Color = notice.Kind == NoticeKind.Problem ? GamePalette.Danger : GamePalette.TextDark;
        }
        if (MessageText != null) MessageText.Value = notice.Message;
        if (Icon != null)
        {
            Icon.Sprite = Resources.LoadSprite(notice.Kind == NoticeKind.Info ? "icon/hint" : "icon/warning");
            Icon.Enabled = Icon.Sprite != null;
        }
        if (Group != null) Group.Alpha = 1;
        Card?.SetActive(true);
    }

    /// <summary>Closes the card on screen; the next notice, if any, shows on the next frame.</summary>
    public void Dismiss()
    {
        if (Current is null) return;
        GameSound.Of(World).PlayButtonClick();
        Current = null;
        Card?.SetActive(false);
    }
}
