using System.Collections;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime;

/// <summary>Resume after this many seconds of game time; never while the game speed is 0.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Resume after this many real seconds, whatever the game speed.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Resume at the end of the frame, after tweens.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public Func<bool> predicate { get; }
}

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public Func<bool> predicate { get; }
}

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal double waitStart;
    internal double realTarget;
    internal int lastStepFrame = -1;
    internal long waitPhase;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isDone { get; private set; }

    public void Stop() { isDone = true; stack.Clear(); wait = null; }

    /// <summary>Runs until the next wait; false when the routine has ended.</summary>
    internal void Step()
    {
        lastStepFrame = Time.frameCount;
        while (!isDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) when (!World.RethrowErrors)
            {
                Debug.LogError($"routine of {owner.GetType().Name} on '{World.SafeName(owner)}' failed: {e}");
                Stop();
                return;
            }
            if (isDone) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            wait = current;
            waitStart = Time.timeAsDouble;
            waitPhase = Routines.phase;
            if (current is WaitForSecondsRealtime r) realTarget = Time.realtimeSinceStartup + r.seconds;
            return;
        }
        isDone = true;
    }
}

/// <summary>The routines of every behaviour, resumed by the host in start order.</summary>
internal static class Routines
{
    private static readonly List<Coroutine> Active = new();
    internal static long phase;

    internal static void Reset() { Active.Clear(); phase = 0; }

    internal static int Count => Active.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner.destroyed || owner.gameObject == null || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"routine not started: '{owner.gameObject?.name}' is inactive");
            c.Stop();
            return c;
        }
        Active.Add(c);
        c.Step();
        return c;
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var c in Active)
            if (c.owner == owner) c.Stop();
    }

    private enum Phase { Frame, EndOfFrame, Fixed }

    internal static void ResumeFrame() => Resume(Phase.Frame);
    internal static void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);
    internal static void ResumeFixed() => Resume(Phase.Fixed);

    private static void Resume(Phase which)
    {
        var phaseStart = ++phase;
        // Routines started while resuming are appended; they already ran their first step.
        for (var i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (c.isDone) continue;
            if (c.owner.destroyed || !c.owner.gameObject.activeInHierarchy) { c.Stop(); continue; }
            if (c.waitPhase >= phaseStart) continue;
            if (IsReady(c, which)) c.Step();
        }
        Active.RemoveAll(c => c.isDone);
    }

    private static bool IsReady(Coroutine c, Phase which)
    {
        switch (c.wait)
        {
            case WaitForEndOfFrame:
                return which == Phase.EndOfFrame;
            case WaitForFixedUpdate:
                return which == Phase.Fixed;
        }
        if (which != Phase.Frame || c.lastStepFrame >= Time.frameCount) return false;
        return c.wait switch
        {
            null => true,
            WaitForSeconds w => Time.timeScale > 0 && Time.timeAsDouble - c.waitStart >= w.seconds - 1e-6,
            WaitForSecondsRealtime => Time.realtimeSinceStartup >= c.realTarget - 1e-6,
            WaitUntil u => Check(c, u.predicate, true),
            WaitWhile w => Check(c, w.predicate, false),
            AsyncOperation op => op.isDone,
            Coroutine other => other.isDone,
            _ => true,
        };
    }

    private static bool Check(Coroutine c, Func<bool> predicate, bool want)
    {
        try { return predicate() == want; }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Debug.LogError($"routine condition failed: {e}");
            c.Stop();
            return false;
        }
    }
}
