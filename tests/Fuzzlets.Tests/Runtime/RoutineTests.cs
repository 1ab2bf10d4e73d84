/*
 * Fixes the timing rules of coroutines: when a step runs, which clock a wait follows and what ends
 * a routine. Each test writes small local iterators that record a frame number or set a flag,
 * starts them on a behaviour in a HeadlessHost, and advances the frames by hand. StartCoroutine
 * runs a routine up to its first yield before it returns, so recorded values can already be there
 * at frame 0.
 */
using System.Collections;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Runtime;

public class RoutineTests
{
    private static Runner NewRunner(HeadlessHost host) => new GameObject(host.World, "runner").AddComponent<Runner>();

    [Fact]
    public void First_step_runs_at_once_and_a_short_wait_resumes_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var runner = NewRunner(host);
        var log = new List<string>();
        IEnumerator R()
        {
            log.Add($"start@{host.World.Time.FrameCount}");
            // The wait is shorter than a frame, but its end is noticed when a frame runs, so the
            // routine resumes in frame 1.
            yield return new WaitForSeconds(0.01f);
            log.Add($"after-wait@{host.World.Time.FrameCount}");
            yield return null;
            log.Add($"next-frame@{host.World.Time.FrameCount}");
        }
        runner.StartCoroutine(R());
        Assert.Equal(new[] { "start@0" }, log);
        host.Frames(3);
        Assert.Equal(new[] { "start@0", "after-wait@1", "next-frame@2" }, log);
    }

    [Theory]
    [InlineData(0.1f, 0.5f, 5)]   // 0.5 s in frames of 0.1 s: the fifth frame reaches it
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(0.3f, 0.5f, 2)]   // 0.6 s is the first time at or past 0.5 s
    public void A_game_time_wait_resumes_on_the_first_frame_that_reaches_it(float frame, float wait, int frames)
    {
        var host = new HeadlessHost(frameSeconds: frame);
        // The value -1 stands for a wait that has not ended. Two spare frames are run below, so a
        // late resume is reported with its real frame number.
        var resumedAt = -1;
        IEnumerator R() { yield return new WaitForSeconds(wait); resumedAt = host.World.Time.FrameCount; }
        NewRunner(host).StartCoroutine(R());
        host.Frames(frames + 2);
        Assert.Equal(frames, resumedAt);
    }

    [Fact]
    public void Game_speed_zero_freezes_game_time_waits_but_not_real_time_ones()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        bool game = false, real = false, zero = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.3f); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.3f); real = true; }
        // A wait of zero seconds is still a game-time wait: while the speed is held at zero it
        // does not resume.
        IEnumerator Zero() { yield return new WaitForSeconds(0f); zero = true; }
        var r = NewRunner(host);
        host.World.Speed.Hold(this);
        r.StartCoroutine(Game());
        r.StartCoroutine(Real());
        r.StartCoroutine(Zero());
        // Ten frames of 0.1 s are a full second of real time, well past the 0.3 s wait, while
        // Elapsed stays at 0.
        host.Frames(10);
        Assert.False(game);
        Assert.False(zero);
        Assert.True(real);
        Assert.Equal(0f, host.World.Time.SmoothDeltaTime);
        Assert.Equal(0f, host.World.Time.Elapsed);

        host.World.Speed.ReleaseAll();
        // The game-time wait starts counting from nothing after the release, so it needs about
        // three frames of 0.1 s.
        host.Frames(3);
        Assert.True(game);
        Assert.True(zero);
    }

    [Fact]
    public void End_of_frame_runs_after_updates_and_tweens_and_fixed_step_waits_for_a_fixed_step()
    {
        var host = new HeadlessHost(frameSeconds: 0.01f);
        var log = new List<string>();
        var probe = new GameObject(host.World, "p").AddComponent(new Probe { Log = log, Tag = "p" });
        IEnumerator Eof() { yield return new WaitForEndOfFrame(); log.Add($"eof@{host.World.Time.FrameCount}"); }
        IEnumerator Fixed() { yield return new WaitForFixedUpdate(); log.Add($"fixed@{host.World.Time.FrameCount}"); }
        host.Frame();
        // Drops the probe's Awake, OnEnable, Start and first Update, so the list holds frame 2
        // alone.
        log.Clear();
        probe.StartCoroutine(Eof());
        probe.StartCoroutine(Fixed());
        host.Frame();
        // 0.01 s frames: the first fixed step after frame 1 falls on frame 2, before the updates.
        Assert.Equal(new[] { "fixed@2", "p.Update@2", "eof@2" }, log);
    }

    [Fact]
    public void Conditions_nested_routines_and_waiting_for_another_routine()
    {
        var host = new HeadlessHost();
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner-1"); yield return null; log.Add("inner-2"); }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine and holds Outer until it ends.
            // Its first step runs within StartCoroutine, which is why "inner-1" is in the list
            // before any frame.
            yield return Inner();
            log.Add("outer-after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("flag-seen");
        }
        var r = NewRunner(host);
        var outer = r.StartCoroutine(Outer());
        // Watcher waits on the handle that StartCoroutine returned, not on a new enumerator, so it
        // follows the running routine without starting it again.
        IEnumerator Watcher() { yield return outer; log.Add("outer-done"); }
        r.StartCoroutine(Watcher());
        Assert.Equal(new[] { "inner-1" }, log);
        host.Frames(3);
        Assert.Equal(new[] { "inner-1", "inner-2", "outer-after-inner" }, log);
        // WaitUntil calls its condition again as frames pass, and the lambda shares this local, so
        // the change is seen without restarting anything.
        flag = true;
        host.Frames(2);
        Assert.Equal(new[] { "inner-1", "inner-2", "outer-after-inner", "flag-seen", "outer-done" }, log);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_when_it_is_deactivated()
    {
        var host = new HeadlessHost();
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var a = NewRunner(host);
        var b = NewRunner(host);
        a.StartCoroutine(Tick());
        b.StartCoroutine(Tick());
        host.Frames(2);
        // Two routines tick once at their start and once in each of two frames: 2 * 3 = 6. After
        // one object is destroyed and the other deactivated, the count must stay there.
        Assert.Equal(6, ticks);
        GameObject.DestroyImmediate(a.GameObject);
        b.GameObject.SetActive(false);
        host.Frames(3);
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void Stopping_a_routine_ends_it_before_its_next_step()
    {
        var host = new HeadlessHost();
        var steps = 0;
        IEnumerator R() { while (true) { steps++; yield return new WaitForSeconds(0.05f); } }
        var r = NewRunner(host);
        var c = r.StartCoroutine(R());
        host.Frames(4);
        // The count is taken before stopping and compared after ten frames, long enough for a live
        // routine to pass its 0.05 s wait. A stopped routine also reports IsDone, as a finished
        // one does.
        var seen = steps;
        r.StopCoroutine(c);
        host.Frames(10);
        Assert.Equal(seen, steps);
        Assert.True(c.IsDone);
    }
}
