namespace Fuzzlets.Runtime.Animation;

/// <summary>A code-driven clip: samples the object at a time from 0 to <see cref="length"/>.</summary>
public sealed class AnimClip
{
    public AnimClip(string name, float length, bool loop, Action<GameObject, float> sample)
    {
        this.name = name;
        this.length = Math.Max(0.0001f, length);
        this.loop = loop;
        this.sample = sample;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public Action<GameObject, float> sample { get; }

    /// <summary>A clip that holds still (an idle state).</summary>
    public static AnimClip Still(string name) => new(name, 1f, true, (_, _) => { });
}

/// <summary>
/// Named states, each playing a clip, switched by triggers, booleans, or the end of a clip.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed record Transition(string? from, string to, string? trigger, string? boolName, bool boolValue, bool onEnd);

    private readonly Dictionary<string, AnimClip> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private string? _default;

    public string? currentState { get; private set; }
    public float stateTime { get; private set; }
    public float speed { get; set; } = 1f;

    /// <summary>Plays in real time (menus animating while the game is stopped).</summary>
    public bool unscaledTime { get; set; }

    public float normalizedTime => currentState == null ? 0 : stateTime / _states[currentState].length;

    public Animator AddState(string name, AnimClip clip, bool isDefault = false)
    {
        _states[name] = clip;
        if (isDefault || _default == null) _default = name;
        return this;
    }

    /// <summary>From a state (null: any state) to another when the trigger is set.</summary>
    public Animator AddTrigger(string? from, string to, string trigger)
    {
        _transitions.Add(new Transition(from, to, trigger, null, false, false));
        return this;
    }

    public Animator AddBool(string? from, string to, string boolName, bool value)
    {
        _transitions.Add(new Transition(from, to, null, boolName, value, false));
        return this;
    }

    /// <summary>When the clip of <paramref name="from"/> has played once, go on to another state.</summary>
    public Animator AddExit(string from, string to)
    {
        _transitions.Add(new Transition(from, to, null, null, false, true));
        return this;
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string state, float normalized = 0)
    {
        if (!_states.TryGetValue(state, out var clip)) return;
        currentState = state;
        stateTime = normalized * clip.length;
        clip.sample(gameObject, stateTime);
    }

    protected override void Start()
    {
        if (currentState == null && _default != null) Play(_default);
    }

    protected override void Update() => Tick(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances by a time step (the host calls it through Update).</summary>
    public void Tick(float dt)
    {
        if (currentState == null) { if (_default == null) return; Play(_default); }
        var clip = _states[currentState!];
        stateTime += dt * speed;
        var ended = !clip.loop && stateTime >= clip.length;
        foreach (var t in _transitions)
        {
            if (t.from != null && t.from != currentState) continue;
            if (t.from == null && t.to == currentState && t.trigger == null) continue;
            var take = (t.trigger != null && _triggers.Contains(t.trigger))
                       || (t.boolName != null && GetBool(t.boolName) == t.boolValue && t.to != currentState)
                       || (t.onEnd && ended);
            if (!take) continue;
            if (t.trigger != null) _triggers.Remove(t.trigger);
            Play(t.to);
            return;
        }
        var time = clip.loop ? stateTime % clip.length : Math.Min(stateTime, clip.length);
        clip.sample(gameObject, time);
    }
}
