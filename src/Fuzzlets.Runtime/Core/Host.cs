using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Runtime;

/// <summary>
/// Owns the frame. One step: clock, input, posted callbacks, the pointer's widgets and the
/// keyboard focus, fixed steps with their routines, Start of new behaviours, Update, routines,
/// tweens, LateUpdate, end-of-frame routines, the focus ring, then deferred destroys and scene loads. The window draws after the step.
/// Creating a host starts a fresh world (all objects, scenes and clocks are reset).
/// </summary>
public class Host
{
    private const int MaxFixedStepsPerFrame = 8;
    private double _fixedAccumulator;
    private readonly List<Behaviour> _snapshot = new();

    public Host()
    {
        Time.Reset();
        World.Reset();
        Routines.Reset();
        TweenRunner.Reset();
        SceneManager.Reset();
        Input.Reset();
        EventSystem.Reset();
        FocusNavigator.Reset();
        Camera.Reset();
        MainThread.Clear();
        Application.Reset();
        Current = this;
    }

    public static Host? Current { get; private set; }

    /// <summary>Asked by the game (the quit button); the window closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public static void RequestQuit() => Current?.Quit();

    public void Step(float unscaledDt)
    {
        Time.Advance(unscaledDt);
        Input.BeginFrame();
        MainThread.Drain();
        EventSystem.Process();
        FocusNavigator.Process();

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.EnterFixedStep();
            ForEachBehaviour(b => b.HasFixedUpdate && b.Started, b => b.RunFixedUpdate());
            Time.LeaveFixedStep();
            Routines.ResumeFixed();
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;

        RunStarts();
        ForEachBehaviour(b => b.HasUpdate && b.Started, b => b.RunUpdate());
        Routines.ResumeFrame();
        TweenRunner.Advance();
        ForEachBehaviour(b => b.HasLateUpdate && b.Started, b => b.RunLateUpdate());
        Routines.ResumeEndOfFrame();
        EventSystem.EndFrame();
        FocusNavigator.EndFrame();
        World.ApplyDestroys();
        SceneManager.ApplyPending();
    }

    private void RunStarts()
    {
        _snapshot.Clear();
        _snapshot.AddRange(World.BehaviourList);
        foreach (var b in _snapshot)
        {
            if (b.Started || b.Destroyed || !b.IsActiveAndEnabled) continue;
            if (b.FirstUpdateFrame > Time.FrameCount) continue;
            b.RunStart();
        }
    }

    private void ForEachBehaviour(Func<Behaviour, bool> wants, Action<Behaviour> run)
    {
        _snapshot.Clear();
        _snapshot.AddRange(World.BehaviourList);
        foreach (var b in _snapshot)
            if (!b.Destroyed && wants(b) && b.IsActiveAndEnabled) run(b);
    }
}
