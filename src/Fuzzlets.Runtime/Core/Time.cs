namespace Fuzzlets.Runtime;

/// <summary>The game clock, advanced by the host once per frame.</summary>
public static class Time
{
    /// <summary>Longest frame the game clock will take; a stall must not fast-forward the game.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    public static float fixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Game speed: 0 stops game time (and every routine that waits in it).</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time averaged over recent frames; stops at game speed 0.</summary>
    public static float smoothDeltaTime { get; private set; }

    /// <summary>Seconds of game time since start-up.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary>Game time kept in double so long sessions keep their waits exact.</summary>
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float realtimeSinceStartup { get; private set; }
    public static int frameCount { get; private set; }

    /// <summary>Fixed steps run since start-up (none while the game is stopped).</summary>
    public static int fixedStepCount { get; private set; }

    /// <summary>True while the host runs fixed steps, so deltaTime reads the fixed step.</summary>
    internal static bool inFixedStep;

    private static float _smoothed;
    private static float _frameDelta;

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        timeAsDouble = 0;
        unscaledTime = realtimeSinceStartup = 0;
        frameCount = 0;
        fixedStepCount = 0;
        _smoothed = 0;
        _frameDelta = 0;
        inFixedStep = false;
    }

    internal static void Advance(float unscaledDt)
    {
        if (float.IsNaN(unscaledDt) || unscaledDt < 0) unscaledDt = 0;
        realtimeSinceStartup += unscaledDt;
        var clamped = Math.Min(unscaledDt, maximumDeltaTime);
        unscaledDeltaTime = clamped;
        unscaledTime += clamped;
        _frameDelta = clamped * _timeScale;
        deltaTime = _frameDelta;
        timeAsDouble += _frameDelta;
        _smoothed = frameCount == 0 ? _frameDelta : _smoothed + (_frameDelta - _smoothed) * 0.2f;
        // The average must drop to 0 at once when the game is stopped, or the level clock creeps.
        smoothDeltaTime = _timeScale == 0 ? 0 : _smoothed;
        frameCount++;
    }

    internal static void EnterFixedStep() { inFixedStep = true; deltaTime = fixedDeltaTime; fixedStepCount++; }
    internal static void LeaveFixedStep() { inFixedStep = false; deltaTime = _frameDelta; }
}
