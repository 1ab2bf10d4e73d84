using Fuzzlets.Game.Sound;
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// A menu panel that opens with its pop (see <see cref="PanelPop"/>) in place of the panels
/// showing beside it and closes at once, giving them back.
/// </summary>
public class Popup : Behaviour
{
    /// <summary>The panel is open.</summary>
    public bool IsShown { get; protected set; }

    /// <summary>The object shown and hidden: the panel's root (its dimmer and body).</summary>
    public GameObject Root => GameObject;

    public virtual void ShowPopup()
    {
        PanelGate.Open(Root);
        IsShown = true;
    }

    public virtual void HidePopup()
    {
        GameSound.Of(World).PlayButtonClick();
        HideParent();
    }

    /// <summary>Closes without a click (a panel closing itself).</summary>
    public void HideParent()
    {
        PanelGate.Close(Root);
        IsShown = false;
    }

    protected override void OnDisable() => IsShown = false;
}

/// <summary>
/// A bar that slides between a closed and an open height (its x stays), 0.2 seconds each way;
/// <see cref="Toggle"/> flips it.
/// </summary>
public sealed class SettingBar : Behaviour
{
    public const float SlideTime = 0.2f;

    public float HideY { get; set; }
    public float ShowY { get; set; }
    public bool IsOpen { get; private set; }
    public RectTransform? Rect { get; set; }

    public void Toggle()
    {
        IsOpen = !IsOpen;
        if (IsOpen) ShowPopup();
        else HidePopup();
    }

    public void ShowPopup()
    {
        IsOpen = true;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        SlideTo(ShowY, hideAtEnd: false);
    }

    public void HidePopup()
    {
        IsOpen = false;
        SlideTo(HideY, hideAtEnd: true);
    }

    /// <summary>Places the bar at its closed height at once (laying out again).</summary>
    public void Snap()
    {
        World.Tweens.Cancel(GameObject);
        if (Rect != null) Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = IsOpen ? ShowY : HideY };
        GameObject.SetActive(IsOpen);
    }

    private void SlideTo(float y, bool hideAtEnd)
    {
        if (Rect == null) return;
        World.Tweens.Cancel(GameObject);
        var rect = Rect;
        var from = rect.AnchoredPosition.Y;
        var bar = GameObject;
        Tweens.Value(GameObject, from, y, SlideTime, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v })
            .SetEase(Ease.QuadOut).SetIgnoreTimeScale()
            .SetOnComplete(() => { if (hideAtEnd && bar.IsAlive() && !IsOpen) bar.SetActive(false); });
    }
}

/// <summary>
/// A pressed button swells by 0.15 and half fades, and settles back on release, in 0.1 seconds
/// of real time (menus are pressed while the game is stopped too).
/// </summary>
public sealed class PressButton : Behaviour
{
    public const float Swell = 0.15f, PressTime = 0.1f, PressedAlpha = 0.5f;

    private Vector3 _restScale = Vector3.One;
    private float _restAlpha = 1;
    private bool _down;

    /// <summary>Makes a button swell while pressed.</summary>
    public static PressButton AttachTo(Button button)
    {
        var press = button.GameObject.GetComponent<PressButton>() ?? button.GameObject.AddComponent<PressButton>();
        button.OnPress.AddListener(press.MoveDownButton);
        button.OnRelease.AddListener(press.MoveUpButton);
        return press;
    }

    public void MoveDownButton()
    {
        if (_down) return;
        _down = true;
        _restScale = Transform.LocalScale;
        _restAlpha = GameObject.GetComponent<Image>()?.Color.A ?? 1;
        Animate(new Vector3(_restScale.X + Swell, _restScale.Y + Swell, 1), _restAlpha * PressedAlpha);
    }

    public void MoveUpButton()
    {
        if (!_down) return;
        _down = false;
        Animate(_restScale with { Z = 1 }, _restAlpha);
    }

    private void Animate(Vector3 scale, float alpha)
    {
        World.Tweens.Cancel(GameObject);
        Tweens.Scale(GameObject, scale, PressTime).SetIgnoreTimeScale();
        if (GameObject.GetComponent<Image>() is { } image)
            Tweens.Value(GameObject, image.Color.A, alpha, PressTime, a => image.Color = image.Color.WithAlpha(a)).SetIgnoreTimeScale();
    }

    protected override void OnDisable()
    {
        // A button hidden while pressed comes back at rest.
        if (!_down) return;
        _down = false;
        World.Tweens.Cancel(GameObject);
        Transform.LocalScale = _restScale;
        if (GameObject.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(_restAlpha);
    }
}

/// <summary>Destroys its object a while after it starts (effects that end by themselves).</summary>
public sealed class Timeout : Behaviour
{
    public float Seconds { get; set; } = 1.5f;
    private float _left;

    protected override void Start() => _left = Seconds;

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0) GameObject.Destroy(GameObject);
    }
}

/// <summary>Hides its object a while after each time it is shown (notices that go away by themselves).</summary>
public sealed class TimeoutDisable : Behaviour
{
    public float Seconds { get; set; } = 1.5f;

    /// <summary>Counts on real time: a notice must also go away while the game is stopped.</summary>
    public bool RealTime { get; set; } = true;

    private float _left = -1;

    // The count starts at the first frame shown, so a time set just after the object is made counts.
    protected override void OnEnable() => _left = -1;

    protected override void Update()
    {
        if (_left < 0) _left = Seconds;
        _left -= RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_left <= 0) GameObject.SetActive(false);
    }
}

/// <summary>A picture with an on and an off look (a star lit or empty).</summary>
public sealed class Star : Behaviour
{
    public Runtime.Drawing.Sprite? On { get; set; }
    public Runtime.Drawing.Sprite? Off { get; set; }
    public Image? Image { get; set; }

    /// <summary>Tints for when the pictures are absent (headless runs).</summary>
    public Color OnTint { get; set; } = GamePalette.Gold;
    public Color OffTint { get; set; } = GamePalette.PanelOutline.WithAlpha(0.35f);

    public bool IsOn { get; private set; }

    public void SetOn(bool on)
    {
        IsOn = on;
        if (Image == null) return;
        var sprite = on ? On : Off;
        Image.Sprite = sprite;
        Image.Enabled = true;
        Image.Color = sprite != null ? Color.White : on ? OnTint : OffTint;
    }

    public static Star Create(Transform parent, string name, float x, float y, float size)
    {
        var img = UiFactory.Picture(parent, name, "icon/star_empty", x, y, size, size);
        var star = img.GameObject.AddComponent<Star>();
        star.Image = img;
        star.On = parent.World.Resources.LoadSprite("icon/star");
        star.Off = parent.World.Resources.LoadSprite("icon/star_empty");
        star.SetOn(false);
        return star;
    }
}

/// <summary>A tab's face: one object while it is the chosen tab, another while it is not.</summary>
public sealed class TabHeader : Behaviour
{
    public bool Active { get; set; }
    public GameObject? ObjActive { get; set; }
    public GameObject? ObjInactive { get; set; }

    protected override void Start() => Select(Active);

    public void Select(bool active)
    {
        Active = active;
        ObjActive?.SetActive(active);
        ObjInactive?.SetActive(!active);
    }
}
