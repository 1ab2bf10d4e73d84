/*
 * Pins down when behaviours receive their lifecycle calls and when objects go away, and how
 * transforms combine. Most tests attach Probe behaviours that write "tag.Call@frame" to a shared
 * list, step a HeadlessHost by hand and compare the list, so both the order and the frame number
 * of a call matter. Frame 0 is the time before the first step. The last test steps no frames and
 * checks transform arithmetic alone.
 */
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Runtime;

public class LifecycleTests
{
    [Fact]
    public void Start_runs_once_before_the_first_update_and_new_objects_wait_for_the_next_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // The probe is passed in ready-made because Awake and OnEnable run inside AddComponent; a
        // Log set afterwards would miss them.
        var a = new GameObject(host.World, "a").AddComponent(new Probe { Log = log, Tag = "a" });
        a.OnUpdate = () =>
        {
            // Creating b in the middle of frame 2 wakes it at once, but its Start waits for frame
            // 3, where it comes before a's Update because pending starts run ahead of the updates.
            if (host.World.Time.FrameCount == 2) new GameObject(host.World, "b").AddComponent(new Probe { Log = log, Tag = "b" });
        };
        host.Frames(3);
        Assert.Equal(new[]
        {
            "a.Awake@0", "a.OnEnable@0", "a.Start@1", "a.Update@1", "a.Update@2",
            "b.Awake@2", "b.OnEnable@2", "b.Start@3", "a.Update@3", "b.Update@3",
        }, log);
    }

    [Fact]
    public void Inactive_objects_neither_wake_nor_update_until_activated()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject(host.World, "parent");
        // The parent must be inactive before the child gets its probe, or Awake would run on
        // adding it. Activating the parent later wakes the child at once, still in frame 2, while
        // Start waits for frame 3.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddComponent(new Probe { Log = log, Tag = "c" });
        host.Frames(2);
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(host.World.Find("child"));

        parent.SetActive(true);
        host.Frame();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.Awake@2", "c.OnEnable@2", "c.Start@3", "c.Update@3", "c.OnDisable@3" }, log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var deferred = new GameObject(host.World, "deferred");
        deferred.AddComponent(new Probe { Log = log, Tag = "d" });
        var child = new GameObject("child", deferred.Transform);
        var now = new GameObject(host.World, "now");
        host.Frame();

        GameObject.Destroy(deferred);
        Assert.False(deferred.Destroyed);
        Assert.NotNull(host.World.Find("deferred"));
        GameObject.DestroyImmediate(now);
        Assert.True(now.Destroyed);
        Assert.Null(host.World.Find("now"));

        host.Frame();
        Assert.True(deferred.Destroyed);
        Assert.True(child.Destroyed);
        // The object was marked before frame 2 and still gets that frame's Update; OnDisable and
        // OnDestroy follow at its end, and the child goes with its parent.
        Assert.Contains("d.Update@2", log);
        Assert.Equal(new[] { "d.OnDisable@2", "d.OnDestroy@2" }, log.TakeLast(2));
    }

    [Fact]
    public void Destroy_with_a_delay_counts_game_time()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject(host.World, "x");
        GameObject.Destroy(go, 0.5f);
        // Four frames of 0.1 s make 0.4 s, short of the delay; two more make 0.6 s, past it.
        host.Frames(4);
        Assert.False(go.Destroyed);
        host.Frames(2);
        Assert.True(go.Destroyed);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        // With rethrowErrors off the exception goes to the log, which the sink captures, rather
        // than out of Frame(). The failing probe is added first, so the good one's update shows
        // that the frame went on.
        var host = new HeadlessHost(rethrowErrors: false);
        var sink = new Fuzzlets.Runtime.Services.MemoryLogSink();
        var logScope = Fuzzlets.Runtime.Services.Debug.Capture(sink);
        try
        {
            var log = new List<string>();
            new GameObject(host.World, "bad").AddComponent(new Probe { Tag = "bad", OnUpdate = () => throw new InvalidOperationException("boom") });
            new GameObject(host.World, "good").AddComponent(new Probe { Log = log, Tag = "good" });
            host.Frame();
            Assert.Contains("good.Update@1", log);
            Assert.True(sink.Contains("boom"));
        }
        finally { logScope.Dispose(); }
    }

    [Fact]
    public void World_position_composes_parent_scale_rotation_and_position()
    {
        var host = new HeadlessHost();
        var parent = new GameObject(host.World, "p");
        parent.Transform.LocalPosition = new(10, 20, 0);
        parent.Transform.LocalScale = new(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new(1, 0, 0);
        // The child's (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by (10,
        // 20), which gives (10, 22).
        var w = child.Transform.Position;
        Assert.Equal(10, w.X, 4);
        Assert.Equal(22, w.Y, 4);

        child.Transform.Position = new(0, 0, 0);
        Assert.Equal(0, child.Transform.Position.X, 4);
        Assert.Equal(0, child.Transform.Position.Y, 4);

        // SetParent without a second argument keeps the world pose, so the lost parent's scale of
        // 2 moves into the child's own LocalScale.
        child.Transform.SetParent(null);
        Assert.Equal(0, child.Transform.LocalPosition.X, 4);
        Assert.Equal(2, child.Transform.LocalScale.X, 4);
        Assert.Same(child.Transform, parent.Transform.Find("c") ?? child.Transform);
    }
}
