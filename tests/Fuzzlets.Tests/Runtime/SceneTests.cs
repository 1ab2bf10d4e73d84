/*
 * Checks scene switching, background loads, refused scene names and template copies. Scenes are
 * registered as a name with a delegate that creates their objects, and the tests then look for
 * those objects by name to see what a switch kept or destroyed. LoadSceneNow switches inside the
 * call, LoadScene waits for the end of the frame, and LoadSceneAsync hands back an operation that
 * finishes while frames are stepped.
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
        // Only the parent is marked as persistent; keptChild has to survive the switch through it.
        SceneManager.Register("A", () => { new GameObject("inA"); var kept = new GameObject("kept"); new GameObject("keptChild", kept.Transform); GameObject.DontDestroyOnLoad(kept); });
        SceneManager.Register("B", () => new GameObject("inB"));
        SceneManager.LoadSceneNow("A");
        var inA = GameObject.Find("inA")!;
        var kept = GameObject.Find("kept")!;
        Assert.Equal("A", SceneManager.GetActiveScene().Name);

        SceneManager.LoadScene("B");
        Assert.NotNull(GameObject.Find("inA")); // applied at the end of the frame
        host.Frame();
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.True(inA.Destroyed);
        Assert.False(kept.Destroyed);
        Assert.NotNull(GameObject.Find("keptChild"));
        Assert.NotNull(GameObject.Find("inB"));
    }

    [Fact]
    public void A_background_load_reports_progress_and_resumes_a_waiting_routine()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Start", () => { });
        SceneManager.Register("Next", () => new GameObject("next"));
        SceneManager.LoadSceneNow("Start");
        var keeper = new GameObject("keeper");
        // The runner must outlive the switch to "Next", since destroying its object would also
        // stop the two routines under test.
        GameObject.DontDestroyOnLoad(keeper);
        var runner = keeper.AddComponent<Runner>();
        var progress = new List<float>();
        var resumedInScene = "";
        AsyncOperation? op = null;
        IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync("Next");
            while (!op.IsDone) { progress.Add(op.Progress); yield return null; }
            progress.Add(op.Progress);
        }
        IEnumerator Wait() { yield return null; yield return op; resumedInScene = SceneManager.GetActiveScene().Name; }
        // Load has to start first: it assigns op before its first yield, and both Wait and the
        // RunUntil condition below read op.
        runner.StartCoroutine(Load());
        runner.StartCoroutine(Wait());
        Assert.True(host.RunUntil(() => op!.IsDone, 5));
        // The operation may finish after the routines had their turn, so these frames let Load add
        // its last reading and Wait resume.
        host.Frames(2);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        // Pairs each reading with the one after it, so progress may stand still but not fall.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(progress.Count >= 4);
        Assert.Equal("Next", resumedInScene);
        Assert.NotNull(GameObject.Find("next"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_without_leaving_the_current_one()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Here", () => new GameObject("here"));
        SceneManager.LoadSceneNow("Here");
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        host.Frame();
        // A refused load still completes, with Error set, so a loop that polls IsDone comes to an
        // end.
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal("Here", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("here"));
    }

    [Fact]
    public void Templates_make_independent_copies()
    {
        _ = new HeadlessHost();
        // Templates are kept in a static table, so entries registered earlier are removed first.
        Resources.Clear();
        // The delegate builds a new thing with its part on each copy, which is why a and b share
        // no objects.
        var t = Resources.RegisterTemplate("Prefabs/thing", parent =>
        {
            var go = new GameObject("thing", parent);
            new GameObject("part", go.Transform);
            return go;
        });
        var root = new GameObject("root");
        var a = GameObject.Instantiate(Resources.LoadTemplate("Prefabs/thing")!, root.Transform);
        var b = GameObject.Instantiate(t, new System.Numerics.Vector3(5, 6, 0));
        Assert.NotSame(a, b);
        Assert.Same(root.Transform, a.Transform.Parent);
        Assert.Equal(5, b.Transform.Position.X);
        Assert.NotNull(a.Transform.Find("part"));
        Assert.Null(Resources.LoadTemplate("Prefabs/none"));
    }
}
