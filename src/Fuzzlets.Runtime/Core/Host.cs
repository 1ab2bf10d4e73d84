namespace Fuzzlets.Runtime;

/// <summary>
/// Owns the frame of one world. One step: clock, input, posted callbacks, the pointer's widgets
/// and the keyboard focus, fixed steps with their routines, Start of new behaviours, Update,
/// routines, tweens, LateUpdate, end-of-frame routines, the focus ring, then deferred destroys
/// and scene loads. The window draws after the step.
/// </summary>
public class Host
{
    private const int MaxFixedStepsPerFrame = 8;
    private double _fixedAccumulator;
    private readonly List<Behaviour> _snapshot = new();

    public Host(World? world = null)
    {
        World = world ?? new World();
    }

    public World World { get; }

    /// <summary>Asked by the game (the quit button); the window closes after the frame.</summary>
    public bool QuitRequested => World.Application.QuitRequested;

    public void Quit() => World.Application.Quit();

    public void Step(float unscaledDt)
    {
        var world = World;
        var time = world.Time;
        time.Advance(unscaledDt);
        world.Input.BeginFrame();
        world.MainThread.Drain();
        world.EventSystem.Process();
        world.Focus.Process();

        _fixedAccumulator += time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= time.FixedDeltaTime - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= time.FixedDeltaTime;
            steps++;
            time.EnterFixedStep();
            ForEachBehaviour(b => b.HasFixedUpdate && b.Started, b => b.RunFixedUpdate());
            time.LeaveFixedStep();
            world.Routines.ResumeFixed();
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;

        RunStarts();
        ForEachBehaviour(b => b.HasUpdate && b.Started, b => b.RunUpdate());
        world.Routines.ResumeFrame();
        world.Tweens.Advance();
        ForEachBehaviour(b => b.HasLateUpdate && b.Started, b => b.RunLateUpdate());
        world.Routines.ResumeEndOfFrame();
        world.Focus.EndFrame();
        world.ApplyDestroys();
        world.Scenes.ApplyPending();
    }

    private void RunStarts()
    {
        _snapshot.Clear();
        _snapshot.AddRange(World.BehaviourList);
        var frame = World.Time.FrameCount;
        foreach (var b in _snapshot)
        {
            if (b.Started || b.Destroyed || !b.IsActiveAndEnabled) continue;
            if (b.FirstUpdateFrame > frame) continue;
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
