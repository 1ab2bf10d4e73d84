using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// One short message: it appears where the manager places it (the lower middle of the screen
/// unless that would cover a tile or a button), rises a little while it shows and fades away,
/// then goes back to the toast pool. Runs on real time, so a message also goes away while the
/// game is stopped.
/// </summary>
public sealed class Toast : Behaviour
{
    public const string TemplateName = "toast";

    /// <summary>Where a toast starts when nothing is in its way (from the screen's centre), and how far it rises.</summary>
    public const float StartY = -282, Rise = 30;

    public const float Width = 900, Height = 76;

    /// <summary>
    /// How far inside its rectangle the toast's box shows: the panel picture keeps room for its
    /// shadow at the sides, the top and (more, the shadow falls) the bottom.
    /// </summary>
    public const float InsetX = 18, InsetTop = 12, InsetBottom = 14;

    /// <summary>As wide as a message needs on a wide screen, the screen's width less a margin on a narrow one.</summary>
    public static float WidthFor(float screenWidth) => Math.Min(Width, screenWidth - 32);

    /// <summary>The box a player sees, for a toast <paramref name="width"/> wide.</summary>
    public static (float Width, float Height) VisibleSize(float width) => (width - 2 * InsetX, Height - InsetTop - InsetBottom);

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public const float FadeIn = 0.12f, FadeOut = 0.3f;

    public Text? Text { get; set; }
    public CanvasGroup? Group { get; set; }
    public RectTransform? Rect { get; set; }

    /// <summary>The message shown.</summary>
    public string InfoText { get; private set; } = "";

    /// <summary>How far it was pushed up by the newer toasts below it, and how far it shows now.</summary>
    public float StackLift { get; set; }
    private float _shownLift;

    /// <summary>Where the manager put the stack's base (from the screen's centre), and how far this toast rises.</summary>
    public float BaseY { get; set; } = StartY;
    public float RiseBy { get; set; } = Rise;
    private float _shownBase = StartY;

    /// <summary>Set while there is no room for it beside the newer toasts: it fades out of sight, running on.</summary>
    public bool GivenWay { get; set; }
    private float _wayAlpha = 1;

    /// <summary>Set by the manager: asked each frame to keep the toasts clear of what appeared since.</summary>
    public Action? Arrange { get; set; }

    private float _elapsed, _duration;

    /// <summary>Set by the manager: gives the toast back when it ends.</summary>
    public Action<Toast>? Completed { get; set; }

    public bool IsShowing => GameObject.ActiveSelf && _elapsed < _duration;

    public float Elapsed => _elapsed;

    public static Toast Create(Transform layer)
    {
        var img = UiFactory.Panel(layer, TemplateName, 0, StartY, Width, Height);
        img.RaycastTarget = false;
        var go = img.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = UiFactory.Label(go.Transform, "txt_message", "", 0, 1, Width - 40, Height - 12, UiFactory.BodySize, false, GamePalette.TextDark);
        var toast = go.AddComponent<Toast>();
        toast.Text = text;
        toast.Group = group;
        toast.Rect = img.RectTransform;
        go.SetActive(false);
        return toast;
    }

    /// <summary>Shows <paramref name="info"/> for <paramref name="seconds"/>, from the start again if it was showing.</summary>
    public void Show(string info, float seconds)
    {
        InfoText = info;
        if (Text != null) Text.Value = info;
        _elapsed = 0;
        _duration = Math.Max(0.1f, seconds);
        StackLift = _shownLift = 0;
        _shownBase = BaseY;
        GivenWay = false;
        _wayAlpha = 1;
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        var width = WidthFor(Screen.Width);
        if (Rect != null) Rect.SizeDelta = new Vector2(width, Height);
        if (Text != null) Text.RectTransform.SizeDelta = new Vector2(width - 40, Height - 12);
        Transform.SetAsLastSibling();
        Place();
    }

    /// <summary>Places the toast at its start and rise, above the newer ones.</summary>
    public void MoveGuiElement(Vector2 position)
    {
        if (Rect != null) Rect.AnchoredPosition = position;
    }

    protected override void Update()
    {
        if (_duration <= 0) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _duration) { OnComplete(); return; }
        Arrange?.Invoke();
        if (!IsShowing) return;
        // Pushed up smoothly rather than in a jump when a newer toast comes in below, or when
        // something came up where the stack stood.
        var k = Math.Min(1, Time.UnscaledDeltaTime * 14);
        _shownLift += (StackLift - _shownLift) * k;
        _shownBase += (BaseY - _shownBase) * k;
        _wayAlpha = Math.Clamp(_wayAlpha + (GivenWay ? -1 : 1) * Time.UnscaledDeltaTime / FadeOut, 0, 1);
        Place();
    }

    /// <summary>Puts the toast straight at its place, with no glide (a message shown anew).</summary>
    public void Snap()
    {
        _shownBase = BaseY;
        _shownLift = StackLift;
        Place();
    }

    private void Place()
    {
        var t = _duration > 0 ? _elapsed / _duration : 0;
        MoveGuiElement(new Vector2(0, _shownBase + RiseBy * Easing.Evaluate(Ease.QuartOut, t) + _shownLift));
        if (Group == null) return;
        var left = _duration - _elapsed;
        Group.Alpha = Math.Clamp(Math.Min(_elapsed / FadeIn, left / FadeOut), 0, 1) * _wayAlpha;
    }

    /// <summary>The end of the message: hidden and given back.</summary>
    public void OnComplete()
    {
        _duration = 0;
        GameObject.SetActive(false);
        Completed?.Invoke(this);
    }
}
