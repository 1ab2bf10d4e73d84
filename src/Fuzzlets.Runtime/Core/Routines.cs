using System.Collections;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime;

/// <summary>Resume after this many seconds of game time; never while the game speed is 0.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { this.Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resume after this many real seconds, whatever the game speed.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { this.Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resume at the end of the frame, after tweens.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) { this.Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) { this.Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// The object last yielded; for a live routine, null means resume in the next frame's Frame
    /// phase.
    /// </summary>
    internal object? Wait;
    internal double WaitStart;
    internal double RealTarget;
    internal int LastStepFrame = -1;
    internal long WaitPhase;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.Owner = owner;
        Stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    public void Stop() { IsDone = true; Stack.Clear(); Wait = null; }

    /// <summary>Runs until the next wait; false when the routine has ended.</summary>
    internal void Step()
    {
        var world = Owner.GameObject.World;
        var time = world.Time;
        LastStepFrame = time.FrameCount;
        while (!IsDone && Stack.Count > 0)
        {
            var top = Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) when (!world.RethrowErrors)
            {
                Debug.LogError($"routine of {Owner.GetType().Name} on '{World.SafeName(Owner)}' failed: {e}");
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                Stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested) { Stack.Push(nested); continue; }
            Wait = current;
            WaitStart = time.ElapsedAsDouble;
            WaitPhase = world.Routines.CurrentPhase;
            if (current is WaitForSecondsRealtime r) RealTarget = time.RealtimeSinceStartup + r.Seconds;
            return;
        }
        IsDone = true;
    }
}

/// <summary>The routines of every behaviour of one world, resumed by the host in start order.</summary>
internal sealed class Routines
{
    private readonly World _world;
    private readonly List<Coroutine> _active = new();

    internal Routines(World world) { _world = world; }

    internal long CurrentPhase { get; private set; }

    internal int Count => _active.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner.Destroyed || owner.GameObject == null || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"routine not started: '{owner.GameObject?.Name}' is inactive");
            c.Stop();
            return c;
        }
        _active.Add(c);
        c.Step();
        return c;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _active)
            if (c.Owner == owner) c.Stop();
    }

    private enum Phase { Frame, EndOfFrame, Fixed }

    internal void ResumeFrame() => Resume(Phase.Frame);
    internal void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);
    internal void ResumeFixed() => Resume(Phase.Fixed);

    private void Resume(Phase which)
    {
        var phaseStart = ++CurrentPhase;
        // Routines started while resuming are appended; they already ran their first step.
        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.IsDone) continue;
            if (c.Owner.Destroyed || !c.Owner.GameObject.ActiveInHierarchy) { c.Stop(); continue; }
            if (c.WaitPhase >= phaseStart) continue;
            if (IsReady(c, which)) c.Step();
        }
        _active.RemoveAll(c => c.IsDone);
    }

    private bool IsReady(Coroutine c, Phase which)
    {
        switch (c.Wait)
        {
            case WaitForEndOfFrame:
                return which == Phase.EndOfFrame;
            case WaitForFixedUpdate:
                return which == Phase.Fixed;
        }
        var time = _world.Time;
        if (which != Phase.Frame || c.LastStepFrame >= time.FrameCount) return false;
        return c.Wait switch
        {
            null => true,
            WaitForSeconds w => time.TimeScale > 0 && time.ElapsedAsDouble - c.WaitStart >= w.Seconds - 1e-6,
            WaitForSecondsRealtime => time.RealtimeSinceStartup >= c.RealTarget - 1e-6,
            WaitUntil u => Check(c, u.Predicate, true),
            WaitWhile w => Check(c, w.Predicate, false),
            AsyncOperation op => op.IsDone,
            Coroutine other => other.IsDone,
            _ => true,
        };
    }

    private bool Check(Coroutine c, Func<bool> predicate, bool want)
    {
        try { return predicate() == want; }
        catch (Exception e) when (!_world.RethrowErrors)
        {
            Debug.LogError($"routine condition failed: {e}");
            c.Stop();
            return false;
        }
    }
}
