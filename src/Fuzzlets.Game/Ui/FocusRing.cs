using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The keyboard focus ring of every screen: a white rounded frame with the panels' brown ink
/// outline, drawn around the focused button on a canvas above everything (panels, ads, notices).
/// It breathes gently, glides from one button to the next and dips when its button is pressed.
/// It never takes the pointer.
/// </summary>
public sealed class FocusRing : IFocusRingStyle
{
    /// <summary>Above the ad and notice layers.</summary>
    public const int CanvasOrder = 20_000;

    public const string PictureName = "ui/focus_ring";

    /// <summary>Pixels between the button's edge and the ring, and how much more it breathes out.</summary>
    public const float Padding = 7f, Breath = 3f;

    public const float BreathSeconds = 1.2f, GlideSeconds = 0.12f, PressSeconds = 0.18f;

    private RectTransform? _ring;
    private RectTransform? _target;
    private Rect _from, _current;
    private float _glide = 1, _phase, _press;
    private bool _visible;

    private readonly World _world;

    private FocusRing(World world) { _world = world; }

    /// <summary>Makes the game's ring the one the focus of a world draws (every scene asks; the first time counts).</summary>
    public static void Install(World world)
    {
        if (world.Focus.Style is FocusRing) return;
        world.Focus.Style = new FocusRing(world);
    }

    /// <summary>The ring object while it is shown, else null.</summary>
    public GameObject? Shown => _visible && _ring.IsAlive() && _ring!.GameObject.ActiveInHierarchy ? _ring.GameObject : null;

    /// <summary>The ring's rectangle on the screen as last drawn.</summary>
    public Rect ShownRect { get; private set; }

    public void Show(RectTransform target)
    {
        var ring = Ensure();
        var dt = _world.Time.UnscaledDeltaTime;
        var goal = target.CanvasRect;
        if (!_visible)
        {
            // It appears a little wide and settles onto the button.
            _from = Inflate(goal, 12);
            _glide = 0;
            _phase = 0;
        }
        else if (target != _target)
        {
            _from = _current;
            _glide = 0;
        }
        _target = target;
        _visible = true;
        _glide = Math.Min(1, _glide + dt / GlideSeconds);
        var k = 1 - MathF.Pow(1 - _glide, 3);
        _current = Lerp(_from, goal, k);

        _phase = (_phase + dt) % BreathSeconds;
        var pad = Padding + Breath * 0.5f * (1 - MathF.Cos(_phase / BreathSeconds * MathF.PI * 2));
        if (_press > 0)
        {
            _press = Math.Max(0, _press - dt);
            pad -= 5 * MathF.Sin((1 - _press / PressSeconds) * MathF.PI);
        }
        var shown = Inflate(_current, pad);
        ring.AnchoredPosition = shown.Center;
        ring.SizeDelta = shown.Size;
        ring.GameObject.SetActive(true);
        ShownRect = shown;
    }

    public void Hide()
    {
        _visible = false;
        _target = null;
        if (_ring.IsAlive()) _ring!.GameObject.SetActive(false);
    }

    public void Pressed(RectTransform target) => _press = PressSeconds;

    private RectTransform Ensure()
    {
        if (_ring.IsAlive()) return _ring!;
        _visible = false;
        var canvas = Canvas.Create(_world, "FocusCanvas", CanvasOrder).GameObject;
        GameObject.DontDestroyOnLoad(canvas);
        canvas.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var go = new GameObject("focus_ring", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.Sprite = _world.Resources.LoadSprite(PictureName);
        img.Type = ImageType.Sliced;
        img.RaycastTarget = false;
        // Without its picture (headless runs) a plain box would hide the button: nothing is drawn.
        img.Enabled = img.Sprite != null;
        _ring = rt;
        return rt;
    }

    private static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static Rect Lerp(Rect a, Rect b, float t) => new(
        a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Width + (b.Width - a.Width) * t, a.Height + (b.Height - a.Height) * t);
}
