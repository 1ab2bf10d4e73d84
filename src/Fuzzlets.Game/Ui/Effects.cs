using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// A small 2D push for widgets: a velocity in screen pixels per second, gravity, and a spin,
/// stepped at the fixed rate. A force acts for one fixed step, as a push does.
/// </summary>
public sealed class Push2D : Behaviour
{
    public const float FixedStep = 0.02f;

    public Vector2 Velocity { get; set; }
    public float Gravity { get; set; } = -2000;
    public float Mass { get; set; } = 0.3f;

    /// <summary>Degrees per second, signed.</summary>
    public float Spin { get; set; }

    public RectTransform? Rect { get; set; }

    public void AddForce(Vector2 force) => Velocity += force * FixedStep / Math.Max(0.001f, Mass);

    protected override void FixedUpdate() => Step(FixedStep);

    public void Step(float dt)
    {
        Velocity = Velocity with { Y = Velocity.Y + Gravity * dt };
        if (Rect != null) Rect.AnchoredPosition += Velocity * dt;
        Transform.LocalRotation += Spin * dt;
    }
}

/// <summary>
/// Spawns a copy of its element at random intervals, each given one push upwards and to a
/// side: a fountain of little pictures over a panel.
/// </summary>
public sealed class SpawnMachine : Behaviour
{
    public float TimeMin { get; set; } = 0.2f;
    public float TimeMax { get; set; } = 1f;
    public float ForceMin { get; set; } = 10000;
    public float ForceMax { get; set; } = 15000;

    /// <summary>Where the copies appear (under its parent, at its local position).</summary>
    public GameObject? Element { get; set; }

    /// <summary>Makes one copy under the given parent.</summary>
    public Func<Transform, GameObject>? Make { get; set; }

    /// <summary>Seconds each copy lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    private float _interval = -1, _current;
    private readonly Random _random = new();

    public int Spawned { get; private set; }

    protected override void Update()
    {
        _current += Time.DeltaTime;
        if (_interval < 0) _interval = Draw(TimeMin, TimeMax);
        if (_current <= _interval) return;
        _current = 0;
        _interval = Draw(TimeMin, TimeMax);
        Spawn();
    }

    public GameObject? Spawn()
    {
        if (Element == null || Make == null || Element.Transform.Parent == null) return null;
        var copy = Make(Element.Transform.Parent);
        copy.SetActive(true);
        copy.Transform.LocalScale = Vector3.One;
        var rect = copy.GetComponent<RectTransform>();
        var from = Element.GetComponent<RectTransform>();
        if (rect != null && from != null) rect.AnchoredPosition = from.AnchoredPosition;
        var push = copy.GetComponent<Push2D>() ?? copy.AddComponent<Push2D>();
        push.Rect = rect;
        push.Spin = Draw(-240, 240);
        push.AddForce(new Vector2(Draw(-ForceMin, ForceMin), Draw(ForceMin, ForceMax)));
        copy.AddComponent<Timeout>().Seconds = Lifetime;
        Spawned++;
        return copy;
    }

    private float Draw(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}

/// <summary>
/// After a delay, flies its widget to a target widget on a curve (across by 0.4 of the flight,
/// down or up by its end at 0.5, with a random swing on the way), spinning, and removes it.
/// </summary>
public sealed class ItemMoveRandomTo : Behaviour
{
    public RectTransform? Target { get; set; }
    public float TimeDelay { get; set; } = 2;

    /// <summary>Pixels the flight may swing below (negative) or above its start on the way.</summary>
    public float SwingMin { get; set; } = -200;
    public float SwingMax { get; set; } = 50;

    /// <summary>Called when the widget arrives (a counter ticking up).</summary>
    public Action? Arrived { get; set; }

    public const float EndParameter = 0.5f;

    private RectTransform? _rect;
    private Vector2 _start, _end;
    private float _swing, _speed, _elapsed;
    private bool _flying;
    private readonly Random _random = new();

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _swing = SwingMin + (float)_random.NextDouble() * (SwingMax - SwingMin);
        _speed = 0.4f + (float)_random.NextDouble() * 0.2f;
    }

    protected override void FixedUpdate()
    {
        if (_rect == null) return;
        _elapsed += Push2D.FixedStep;
        if (!_flying)
        {
            if (_elapsed < TimeDelay) return;
            _flying = true;
            _elapsed = 0;
            _start = _rect.AnchoredPosition;
            _end = Target != null ? ToParentSpace(Target) : _start;
        }
        var d = _elapsed * _speed;
        _rect.AnchoredPosition = new Vector2(X(d), Y(d));
        Transform.LocalRotation += Push2D.FixedStep * 1000;
        if (d < EndParameter) return;
        Arrived?.Invoke();
        GameObject.Destroy(GameObject);
    }

    public float X(float d) => _start.X + (_end.X - _start.X) * Smooth(Math.Clamp(d / 0.4f, 0, 1));

    /// <summary>Through the start at 0, the swing at 0.2 and the target at 0.5.</summary>
    public float Y(float d)
    {
        d = Math.Clamp(d, 0, EndParameter);
        var mid = _start.Y + _swing;
        return d < 0.2f
            ? _start.Y + (mid - _start.Y) * Smooth(d / 0.2f)
            : mid + (_end.Y - mid) * Smooth((d - 0.2f) / 0.3f);
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>The target's centre as an anchored position under this widget's parent (both on one canvas).</summary>
    private Vector2 ToParentSpace(RectTransform target)
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var t = target.CanvasRect.Center;
        if (parent == null || _rect == null) return t;
        var p = parent.CanvasRect;
        // Anchored positions here are offsets from the anchor point inside the parent.
        var anchor = new Vector2(p.X + p.Width * _rect.AnchorMin.X, p.Y + p.Height * _rect.AnchorMin.Y);
        return t - anchor;
    }
}
