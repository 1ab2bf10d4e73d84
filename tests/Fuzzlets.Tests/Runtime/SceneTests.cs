/*
 * Covers changing scenes and making objects from templates. A scene is registered as a name with a
 * builder that fills the world; loading it by name runs the builder and removes objects not marked
 * to persist. LoadSceneNow acts at once, LoadScene at the end of the frame, and LoadSceneAsync
 * over several frames through an operation that routines can poll or wait on.
 */
using System.Collections;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Runtime;

public class SceneTests
{
    [Fact]
    public void A_scene_load_keeps_persistent_objects_and_drops_the_others()
    {
        var host = new HeadlessHost();
        // Only the root is marked to persist; keptChild has no mark of its own and survives
        // through its parent.
        host.World.Scenes.Register("A", () => { new GameObject(host.World, "inA"); var kept = new GameObject(host.World, "kept"); new GameObject("keptChild", kept.Transform); GameObject.DontDestroyOnLoad(kept); });
        host.World.Scenes.Register("B", () => new GameObject(host.World, "inB"));
        host.World.Scenes.LoadSceneNow("A");
        var inA = host.World.Find("inA")!;
        var kept = host.World.Find("kept")!;
        Assert.Equal("A", host.World.Scenes.GetActiveScene().Name);

        host.World.Scenes.LoadScene("B");
        Assert.NotNull(host.World.Find("inA")); // applied at the end of the frame
        host.Frame();
        Assert.Equal("B", host.World.Scenes.GetActiveScene().Name);
        Assert.True(inA.Destroyed);
        Assert.False(kept.Destroyed);
        Assert.NotNull(host.World.Find("keptChild"));
        Assert.NotNull(host.World.Find("inB"));
    }

    [Fact]
    public void A_background_load_reports_progress_and_resumes_a_waiting_routine()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Start", () => { });
        host.World.Scenes.Register("Next", () => new GameObject(host.World, "next"));
        host.World.Scenes.LoadSceneNow("Start");
        var keeper = new GameObject(host.World, "keeper");
        // The routines below run on this object. If the load removed it, they would stop before
        // recording the end.
        GameObject.DontDestroyOnLoad(keeper);
        var runner = keeper.AddComponent<Runner>();
        var progress = new List<float>();
        var resumedInScene = "";
        AsyncOperation? op = null;
        IEnumerator Load()
        {
            op = host.World.Scenes.LoadSceneAsync("Next");
            // Progress is noted once a frame until the operation is done, and the line after the
            // loop adds the final value, expected to be 1.
            while (!op.IsDone) { progress.Add(op.Progress); yield return null; }
            progress.Add(op.Progress);
        }
        // The yielded op is read when this step runs, a frame after the start, so it is the
        // operation Load has stored by then. The scene name is read on resuming, which shows that
        // the new scene is active before waiters go on.
        IEnumerator Wait() { yield return null; yield return op; resumedInScene = host.World.Scenes.GetActiveScene().Name; }
        // Load must start first: its first step runs inside this call and sets op, which the
        // condition given to RunUntil reads without a null check.
        runner.StartCoroutine(Load());
        runner.StartCoroutine(Wait());
        Assert.True(host.RunUntil(() => op!.IsDone, 5));
        // Gives both routines time to see the finished operation; the last progress value and the
        // scene name are written on their next steps.
        host.Frames(2);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(progress.Count >= 4);
        Assert.Equal("Next", resumedInScene);
        Assert.NotNull(host.World.Find("next"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_without_leaving_the_current_one()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Here", () => new GameObject(host.World, "here"));
        host.World.Scenes.LoadSceneNow("Here");
        host.World.Scenes.LoadScene("Nowhere");
        var op = host.World.Scenes.LoadSceneAsync("Nowhere");
        // Neither request throws. The background one ends as a done operation with Error set, so
        // code waiting on it is not left hanging.
        host.Frame();
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal("Here", host.World.Scenes.GetActiveScene().Name);
        Assert.NotNull(host.World.Find("here"));
    }

    [Fact]
    public void Templates_make_independent_copies()
    {
        var host = new HeadlessHost();
        host.World.Resources.Clear();
        // The builder returns an object with a child, so finding "part" under a copy shows that
        // the whole tree was made. One copy comes from the path and one from the returned
        // template.
        var t = host.World.Resources.RegisterTemplate("Prefabs/thing", (world, parent) =>
        {
            var go = new GameObject(world, "thing", parent);
            new GameObject("part", go.Transform);
            return go;
        });
        var root = new GameObject(host.World, "root");
        var a = GameObject.Instantiate(host.World.Resources.LoadTemplate("Prefabs/thing")!, root.Transform);
        var b = GameObject.Instantiate(t, new System.Numerics.Vector3(5, 6, 0));
        Assert.NotSame(a, b);
        Assert.Same(root.Transform, a.Transform.Parent);
        Assert.Equal(5, b.Transform.Position.X);
        Assert.NotNull(a.Transform.Find("part"));
        Assert.Null(host.World.Resources.LoadTemplate("Prefabs/none"));
    }
}
