using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Runtime;

/// <summary>
/// What every frame does allocates nothing on the game's thread: running the behaviours' hooks,
/// and the raycasts with which the board asks every frame whether something covers it. Garbage
/// made there piled up by the megabyte between collections.
/// </summary>
public class FrameAllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public int Updates, LateUpdates;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void A_frame_at_rest_and_the_raycasts_of_the_boards_cover_check_allocate_nothing()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        // Panels in panels: a faded group, a mask, buttons, and one that lets the pointer through.
        for (var p = 0; p < 4; p++)
        {
            var panel = new GameObject("panel" + p, canvas.Transform);
            panel.AddComponent<RectTransform>().Place(p * 40, 0, 600, 400);
            panel.AddComponent<Image>();
            panel.AddComponent<CanvasGroup>().Alpha = 0.8f;
            if (p == 1) panel.AddComponent<RectMask>();
            if (p == 3) panel.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
            for (var b = 0; b < 5; b++)
            {
                var button = new GameObject("button" + b, panel.Transform);
                button.AddComponent<RectTransform>().Place(b * 30 - 60, 0, 120, 60);
                button.AddComponent<Image>();
                button.AddComponent<Button>();
            }
        }
        var tickers = Enumerable.Range(0, 20).Select(i => new GameObject(host.World, "ticker" + i).AddComponent<Ticker>()).ToList();
        var points = new[] { new Vector2(640, 360), new Vector2(700, 380), new Vector2(5, 5) };
        // Warm up: Start, the first layout, the code paths compiled.
        for (var i = 0; i < 3; i++)
        {
            host.Frame();
            foreach (var p in points) host.World.EventSystem.Raycast(p);
        }
        var hit = host.World.EventSystem.Raycast(points[0]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Frame();
            foreach (var p in points) host.World.EventSystem.Raycast(p);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotNull(hit);
        Assert.Null(host.World.EventSystem.Raycast(points[2]));
        Assert.All(tickers, t => Assert.Equal((103, 103), (t.Updates, t.LateUpdates)));
    }
}
