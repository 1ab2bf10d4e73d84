namespace Fuzzlets.Runtime.Animation;

/// <summary>A code-driven clip: samples the object at a time from 0 to <see cref="Length"/>.</summary>
public sealed class AnimClip
{
    public AnimClip(string name, float length, bool loop, Action<GameObject, float> sample)
    {
        this.Name = name;
        this.Length = Math.Max(0.0001f, length);
        this.Loop = loop;
        this.Sample = sample;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<GameObject, float> Sample { get; }

    /// <summary>A clip that holds still (an idle state).</summary>
    public static AnimClip Still(string name) => new(name, 1f, true, (_, _) => { });
}

/// <summary>
/// Named states, each playing a clip, switched by triggers, booleans, or the end of a clip.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed record Transition(string? From, string To, string? Trigger, string? BoolName, bool BoolValue, bool OnEnd);

    private readonly Dictionary<string, AnimClip> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private string? _default;

    public string? CurrentState { get; private set; }
    public float StateTime { get; private set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Plays in real time (menus animating while the game is stopped).</summary>
    public bool UnscaledTime { get; set; }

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
        CurrentState = state;
        StateTime = normalized * clip.Length;
        clip.Sample(GameObject, StateTime);
    }

    protected override void Start()
    {
        if (CurrentState == null && _default != null) Play(_default);
    }

    protected override void Update() => Tick(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances by a time step (the host calls it through Update).</summary>
    public void Tick(float dt)
    {
        if (CurrentState == null) { if (_default == null) return; Play(_default); }
        var clip = _states[CurrentState!];
        StateTime += dt * Speed;
        var ended = !clip.Loop && StateTime >= clip.Length;
        foreach (var t in _transitions)
        {
            if (t.From != null && t.From != CurrentState) continue;
            if (t.From == null && t.To == CurrentState && t.Trigger == null) continue;
            var take = (t.Trigger != null && _triggers.Contains(t.Trigger))
                       || (t.BoolName != null && GetBool(t.BoolName) == t.BoolValue && t.To != CurrentState)
                       || (t.OnEnd && ended);
            if (!take) continue;
            if (t.Trigger != null) _triggers.Remove(t.Trigger);
            Play(t.To);
            return;
        }
        var time = clip.Loop ? StateTime % clip.Length : Math.Min(StateTime, clip.Length);
        clip.Sample(GameObject, time);
    }
}
