using System.Numerics;

namespace Fuzzlets.Runtime;

/// <summary>
/// A host stepped by hand, for tests, tools and benchmarks: frames of a fixed length, runs for
/// a span of game time or until a condition, and pointer and key presses.
/// </summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(int screenWidth = 1280, int screenHeight = 720, float frameSeconds = 1f / 60f, bool rethrowErrors = true)
        : base(new World(screenWidth, screenHeight))
    {
        FrameSeconds = frameSeconds;
        World.RethrowErrors = rethrowErrors;
    }

    public float FrameSeconds { get; set; }

    private Time Time => World.Time;
    private Input Input => World.Input;

    /// <summary>
    /// One frame. Background jobs still running first get up to the frame's length of wall time,
    /// as they would while a real frame ran, since a headless frame itself takes next to none.
    /// </summary>
    public void Frame()
    {
        World.Background.Wait(TimeSpan.FromSeconds(FrameSeconds));
        Step(FrameSeconds);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Steps until at least this much game time has passed (real time when the game is stopped).</summary>
    public void RunFor(float seconds)
    {
        var endGame = Time.ElapsedAsDouble + seconds;
        var endReal = Time.RealtimeSinceStartup + seconds;
        while (Time.TimeScale > 0 ? Time.ElapsedAsDouble < endGame - 1e-9 : Time.RealtimeSinceStartup < endReal - 1e-6) Frame();
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit (game or real seconds).</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var endReal = Time.RealtimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (Time.RealtimeSinceStartup >= endReal) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Presses and releases the pointer at a screen point, one frame apart.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Input.FeedPointerDown(screenPoint);
        Frame();
        Input.FeedPointerUp(screenPoint);
        Frame();
    }

    /// <summary>Presses and releases the pointer within one frame (a quick click, a touchpad tap).</summary>
    public void TapWithinFrame(Vector2 screenPoint)
    {
        Input.FeedPointerDown(screenPoint);
        Input.FeedPointerUp(screenPoint);
        Frame();
    }

    public void PointerDown(Vector2 p) => Input.FeedPointerDown(p);
    public void PointerMove(Vector2 p) => Input.FeedPointerMove(p);
    public void PointerUp(Vector2 p) => Input.FeedPointerUp(p);

    /// <summary>Presses and releases a key, one frame apart.</summary>
    public void PressKey(KeyCode key)
    {
        Input.FeedKeyDown(key);
        Frame();
        Input.FeedKeyUp(key);
        Frame();
    }

    /// <summary>Presses a key while a modifier is held (Shift+Tab), one frame apart.</summary>
    public void PressKey(KeyCode modifier, KeyCode key)
    {
        Input.FeedKeyDown(modifier);
        Input.FeedKeyDown(key);
        Frame();
        Input.FeedKeyUp(key);
        Input.FeedKeyUp(modifier);
        Frame();
    }

    /// <summary>Presses a key while two modifiers are held (Ctrl+Shift+Z), one frame apart.</summary>
    public void PressKey(KeyCode first, KeyCode second, KeyCode key)
    {
        Input.FeedKeyDown(first);
        PressKey(second, key);
        Input.FeedKeyUp(first);
        Frame();
    }
}
