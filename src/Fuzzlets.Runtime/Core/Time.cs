namespace Fuzzlets.Runtime;

/// <summary>The game clock, advanced by the host once per frame.</summary>
public static class Time
{
    /// <summary>Longest frame the game clock will take; a stall must not fast-forward the game.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float FixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Game speed: 0 stops game time (and every routine that waits in it).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time averaged over recent frames; stops at game speed 0.</summary>
    public static float SmoothDeltaTime { get; private set; }

    /// <summary>Seconds of game time since start-up.</summary>
    public static float Elapsed => (float)ElapsedAsDouble;

    /// <summary>Game time kept in double so long sessions keep their waits exact.</summary>
    public static double ElapsedAsDouble { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static float RealtimeSinceStartup { get; private set; }
    public static int FrameCount { get; private set; }

    /// <summary>Fixed steps run since start-up (none while the game is stopped).</summary>
    public static int FixedStepCount { get; private set; }

    /// <summary>True while the host runs fixed steps, so deltaTime reads the fixed step.</summary>
    internal static bool InFixedStep;

    private static float _smoothed;
    private static float _frameDelta;

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = SmoothDeltaTime = 0;
        ElapsedAsDouble = 0;
        UnscaledTime = RealtimeSinceStartup = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        _smoothed = 0;
        _frameDelta = 0;
        InFixedStep = false;
    }

    internal static void Advance(float unscaledDt)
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

    internal static void EnterFixedStep() { InFixedStep = true; DeltaTime = FixedDeltaTime; FixedStepCount++; }
    internal static void LeaveFixedStep() { InFixedStep = false; DeltaTime = _frameDelta; }
}
