using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Runtime;

/// <summary>Jobs off the main thread: each on a thread of its own, and a headless frame that gives them its wall time.</summary>
public class BackgroundWorkTests
{
    [Fact]
    public async Task A_job_runs_on_a_thread_of_its_own_and_a_headless_frame_waits_for_it_no_longer_than_the_frame()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var mainThread = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        var job = host.World.Background.Run(() =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return Environment.CurrentManagedThreadId;
        });
        Assert.Equal(1, host.World.Background.RunningCount);

        // Held: the frame goes on after its own length of wall time.
        var started = DateTime.UtcNow;
        host.Frame();
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromMilliseconds(45));
        Assert.False(job.IsCompleted);

        release.Set();
        host.Frame();
        Assert.True(job.IsCompleted);
        Assert.NotEqual(mainThread, await job);
        Assert.Equal(0, host.World.Background.RunningCount);
        Assert.True(host.World.Background.Wait(TimeSpan.Zero));
    }

    [Fact]
    public void A_failing_job_leaves_its_fault_to_its_task_and_frames_go_on()
    {
        var host = new HeadlessHost();
        var job = host.World.Background.Run<int>(() => throw new InvalidOperationException("broken"));
        host.Frames(3);
        Assert.True(job.IsFaulted);
        Assert.Equal(0, host.World.Background.RunningCount);
    }
}
