namespace Fuzzlets.Runtime;

/// <summary>The game clock of one world, advanced by the host once per frame.</summary>
public sealed class Time
{
    /// <summary>Longest frame the game clock will take; a stall must not fast-forward the game.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _smoothed;
    private float _frameDelta;

    /// <summary>Length of one fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game speed: 0 stops game time (and every routine that waits in it). <see cref="GameSpeed"/> alone sets it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        internal set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time averaged over recent frames; stops at game speed 0.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Seconds of game time since start-up.</summary>
    public float Elapsed => (float)ElapsedAsDouble;

    /// <summary>Game time kept in double so long sessions keep their waits exact.</summary>
    public double ElapsedAsDouble { get; private set; }
    public float UnscaledTime { get; private set; }
    public float RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run since start-up (none while the game is stopped).</summary>
    public int FixedStepCount { get; private set; }

    /// <summary>True while the host runs fixed steps, so deltaTime reads the fixed step.</summary>
    public bool InFixedStep { get; private set; }

    internal void Advance(float unscaledDt)
    {
        if (float.IsNaN(unscaledDt) || unscaledDt < 0) unscaledDt = 0;
        RealtimeSinceStartup += unscaledDt;
        var clamped = Math.Min(unscaledDt, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        _frameDelta = clamped * _timeScale;
        DeltaTime = _frameDelta;
        ElapsedAsDouble += _frameDelta;
        _smoothed = FrameCount == 0 ? _frameDelta : _smoothed + (_frameDelta - _smoothed) * 0.2f;
        // The average must drop to 0 at once when the game is stopped, or the level clock creeps.
        SmoothDeltaTime = _timeScale == 0 ? 0 : _smoothed;
        FrameCount++;
    }

    internal void EnterFixedStep() { InFixedStep = true; DeltaTime = FixedDeltaTime; FixedStepCount++; }
    internal void LeaveFixedStep() { InFixedStep = false; DeltaTime = _frameDelta; }
}
