/*
 * Each step turns elapsed time into a pass fraction, mirrors it on reversed passes, eases it and
 * hands it to the setter, then to the update callback. The chained Set methods configure the tween
 * after construction. TweenRunner advances it once per frame and drops it when IsDone is set.
 */
namespace Fuzzlets.Runtime.Tweening;

/// <summary>
/// One running tween: drives a value from 0 to 1 over <see cref="Duration"/> seconds through an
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
        this.Target = target;
        this.Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public GameObject? Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsDone { get; private set; }
    public bool PingPong { get; private set; }
    public int Loops { get; private set; } = 1;

    public Tween SetEase(Ease e) { Ease = e; return this; }
    public Tween SetIgnoreTimeScale(bool value = true) { IgnoreTimeScale = value; return this; }
    public Tween SetDelay(float seconds) { _delay = Math.Max(0, seconds); return this; }

    /// <summary>Called each step with the eased progress (0 to 1).</summary>
    public Tween SetOnUpdate(Action<float> onUpdate) { _onUpdate = onUpdate; return this; }
    public Tween SetOnComplete(Action onComplete) { _onComplete = onComplete; return this; }

    /// <summary>Repeat; -1 forever. With ping-pong every other pass runs backwards.</summary>
    public Tween SetLoops(int count, bool pingPong = false) { Loops = count; this.PingPong = pingPong; return this; }

    /// <summary>
    /// Only raises the flag: the value stays where it is, and later steps return at once without
    /// running the completion callback.
    /// </summary>
    public void Cancel() => IsDone = true;

    internal void Advance(Time time)
    {
        if (IsDone) return;
        if (Target != null && Target.Destroyed) { IsDone = true; return; }
        var dt = IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
        if (_delay > 0)
        {
            _delay -= dt;
            if (_delay > 0) return;
            // The overshoot counts as play time: 0.1 s of delay left and a 0.25 s step give 0.15 s
            // of tween.
            dt = -_delay;
            _delay = 0;
        }
        _elapsed += dt;
        var pass = Duration <= 0 ? 1f : _elapsed / Duration;
        var finished = false;
        if (pass >= 1f)
        {
            // Loops counts down and the last pass brings it to 0; a count of 0 or below never
            // finishes here and repeats until cancelled or the target is destroyed.
            if (Loops > 0 && --Loops == 0) { finished = true; pass = 1f; }
            else
            {
                // Keeping the remainder stops repeats from drifting: 0.6 s into a 0.5 s pass
                // resumes at 0.1 s, so pass is 0.2.
                _elapsed = Duration <= 0 ? 0 : _elapsed % Duration;
                if (PingPong) _reverse = !_reverse;
                pass = Duration <= 0 ? 0 : _elapsed / Duration;
            }
        }
        var t = _reverse ? 1 - pass : pass;
        var v = Easing.Evaluate(Ease, t);
        _apply(v);
        _onUpdate?.Invoke(v);
        if (finished)
        {
            IsDone = true;
            _onComplete?.Invoke();
        }
    }

    private bool _reverse;
}
