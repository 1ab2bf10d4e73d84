using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Moves a screen element round its starting place: an ellipse of <see cref="Width"/> by
/// <see cref="Height"/> pixels, <see cref="Speed"/> radians a second. The tutorial's finger uses a
/// narrow one, so it seems to tap.
/// </summary>
public sealed class CirclingMotion : Behaviour
{
    public float Speed { get; set; } = 3f;
    public float Width { get; set; } = 30f;
    public float Height { get; set; } = 30f;

    private RectTransform? _rect;
    private Vector2 _home;
    private float _angle;

    protected override void Start()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        if (_rect != null) _home = _rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_rect == null) return;
        // Real time: the motion is the interface's, not the game's.
        _angle += Time.UnscaledDeltaTime * Speed;
        _rect.AnchoredPosition = _home + new Vector2(MathF.Cos(_angle) * Width, MathF.Sin(_angle) * Height);
    }
}
