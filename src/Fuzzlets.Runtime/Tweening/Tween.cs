namespace Fuzzlets.Runtime.Tweening;

/// <summary>
/// One running tween: drives a value from 0 to 1 over <see cref="duration"/> seconds through an
/// easing curve and hands it to the setter. Cancelled with its target object.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action<float>? _onUpdate;
    private Action? _onComplete;
    private float _elapsed;
    private float _delay;

    internal Tween(GameObject? target, float duration, Action<float> apply)
    {
        this.target = target;
        this.duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public GameObject? target { get; }
    public float duration { get; }
    public Ease ease { get; private set; } = Ease.Default;
    public bool ignoreTimeScale { get; private set; }
    public bool isDone { get; private set; }
    public bool pingPong { get; private set; }
    public int loops { get; private set; } = 1;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetIgnoreTimeScale(bool value = true) { ignoreTimeScale = value; return this; }
    public Tween SetDelay(float seconds) { _delay = Math.Max(0, seconds); return this; }

    /// <summary>Called each step with the eased progress (0 to 1).</summary>
    public Tween SetOnUpdate(Action<float> onUpdate) { _onUpdate = onUpdate; return this; }
    public Tween SetOnComplete(Action onComplete) { _onComplete = onComplete; return this; }

    /// <summary>Repeat; -1 forever. With ping-pong every other pass runs backwards.</summary>
    public Tween SetLoops(int count, bool pingPong = false) { loops = count; this.pingPong = pingPong; return this; }

    public void Cancel() => isDone = true;

    internal void Advance()
    {
        if (isDone) return;
        if (target != null && target.destroyed) { isDone = true; return; }
        var dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (_delay > 0)
        {
            _delay -= dt;
            if (_delay > 0) return;
            dt = -_delay;
            _delay = 0;
        }
        _elapsed += dt;
        var pass = duration <= 0 ? 1f : _elapsed / duration;
        var finished = false;
        if (pass >= 1f)
        {
            if (loops > 0 && --loops == 0) { finished = true; pass = 1f; }
            else
            {
                _elapsed = duration <= 0 ? 0 : _elapsed % duration;
                if (pingPong) _reverse = !_reverse;
                pass = duration <= 0 ? 0 : _elapsed / duration;
            }
        }
        var t = _reverse ? 1 - pass : pass;
        var v = Easing.Evaluate(ease, t);
        _apply(v);
        _onUpdate?.Invoke(v);
        if (finished)
        {
            isDone = true;
            _onComplete?.Invoke();
        }
    }

    private bool _reverse;
}
