using Fuzzlets.Game.Sound;
using System.Collections;
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// A message panel: a message with OK, or a question with Yes and No. It opens in place of the
/// panels beside it and, closing, shrinks away for 0.2 seconds before it gives them back.
/// </summary>
public sealed class MessagePopup : Popup
{
    public const float HideTime = 0.2f;

    public Text? Text { get; set; }
    public GameObject? Yes { get; set; }
    public GameObject? No { get; set; }
    public GameObject? Confirm { get; set; }
    public GameObject? Body { get; set; }

    private Action? _onYes, _onNo;
    private bool _hiding;

    /// <summary>A message with one OK button.</summary>
    public void ShowMessage(string message)
    {
        Open(message);
        Yes?.SetActive(false);
        No?.SetActive(false);
        Confirm?.SetActive(true);
    }

    /// <summary>A question: Yes runs <paramref name="onYes"/>, No runs <paramref name="onNo"/>; both close.</summary>
    public void ShowYesNo(string message, Action? onYes = null, Action? onNo = null)
    {
        Open(message);
        _onYes = onYes;
        _onNo = onNo;
        Yes?.SetActive(true);
        No?.SetActive(true);
        Confirm?.SetActive(false);
    }

    private void Open(string message)
    {
        _hiding = false;
        StopAllCoroutines();
        _onYes = _onNo = null;
        if (Text != null) Text.Value = message;
        ShowPopup();
    }

    public override void HidePopup()
    {
        if (_hiding || !GameObject.ActiveSelf) return;
        GameSound.Of(World).PlayButtonClick();
        _hiding = true;
        if (Body != null) Tweens.Scale(Body, new Vector3(0.85f, 0.85f, 1), HideTime).SetIgnoreTimeScale();
        StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(HideTime);
        _hiding = false;
        HideParent();
    }

    private void Answer(bool yes)
    {
        if (_hiding) return;
        var then = yes ? _onYes : _onNo;
        _onYes = _onNo = null;
        HidePopup();
        then?.Invoke();
    }

    public static MessagePopup Create(Transform canvas, string title = "Fuzzlets")
    {
        const float W = 560, H = 320;
        var (root, panel) = UiFactory.Modal(canvas, "pn_message", title, W, H);
        var popup = root.AddComponent<MessagePopup>();
        popup.Body = panel.GameObject;
        popup.Text = UiFactory.Label(panel, "txt_message", "", 0, 30, W - 70, 110, UiFactory.BodySize + 2, false, GamePalette.TextDark);
        popup.Confirm = UiFactory.Button(panel, "btn_confirm", "OK", 0, -96, 180, 70, popup.HidePopup, "icon/next").GameObject;
        popup.No = UiFactory.Button(panel, "btn_no", "No", -110, -96, 180, 70, () => popup.Answer(false), null, teal: true).GameObject;
        popup.Yes = UiFactory.Button(panel, "btn_yes", "Yes", 110, -96, 180, 70, () => popup.Answer(true), "icon/next").GameObject;
        return popup;
    }
}

/// <summary>
/// Fades the pictures of a panel in or out over a time, each up to its own first alpha; at the
/// end of a fade out they are turned off. Can fade in or out by itself after a delay at start.
/// </summary>
public sealed class PopupFade : Behaviour
{
    public float FadeDelay { get; set; }
    public float FadeTime { get; set; } = 0.5f;
    public bool FadeInOnStart { get; set; }
    public bool FadeOutOnStart { get; set; }

    /// <summary>Set by the start-up fade in: that one starts from nothing.</summary>
    public bool LogInitialFadeSequence { get; set; }

    private List<Image>? _images;
    private Color[]? _colors;
    private Coroutine? _running;

    /// <summary>The alpha the fade has reached (0 to 1).</summary>
    public float Alpha { get; private set; } = 1;

    protected override void Start() => _running = StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        if (FadeDelay > 0) yield return new WaitForSecondsRealtime(FadeDelay);
        _running = null;
        if (FadeInOnStart)
        {
            LogInitialFadeSequence = true;
            FadeIn(FadeTime);
        }
        if (FadeOutOnStart) FadeOut(FadeTime);
    }

    public void FadeIn() => FadeIn(FadeTime);
    public void FadeOut() => FadeOut(FadeTime);
    public void FadeIn(float time) => Begin(Math.Max(0.01f, time));
    public void FadeOut(float time) => Begin(-Math.Max(0.01f, time));

    private void Begin(float signedTime)
    {
        if (_running != null) StopCoroutine(_running);
        _running = StartCoroutine(Fade(signedTime));
    }

    private IEnumerator Fade(float s)
    {
        var fadingOut = s < 0;
        var speed = 1 / s;
        if (_images == null)
        {
            _images = GetComponentsInChildren<Image>(includeInactive: true);
            _colors = _images.Select(i => i.Color).ToArray();
        }
        foreach (var image in _images) image.Enabled = true;
        var alpha = _images.Count == 0 ? 0 : _images.Max(i => i.Color.A);
        if (LogInitialFadeSequence && !fadingOut)
        {
            alpha = 0;
            LogInitialFadeSequence = false;
        }
        while ((fadingOut && alpha >= 0) || (!fadingOut && alpha <= 1))
        {
            alpha += Time.UnscaledDeltaTime * speed;
            Apply(alpha);
            yield return null;
        }
        Alpha = Math.Clamp(alpha, 0, 1);
        if (fadingOut) foreach (var image in _images) image.Enabled = false;
        _running = null;
    }

    private void Apply(float alpha)
    {
        Alpha = Math.Clamp(alpha, 0, 1);
        for (var i = 0; i < _images!.Count; i++)
            _images[i].Color = _colors![i].WithAlpha(Math.Clamp(Math.Min(_colors[i].A, alpha), 0, 1));
    }
}
