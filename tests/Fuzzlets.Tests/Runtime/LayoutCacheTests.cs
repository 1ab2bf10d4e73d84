/*
 * Checks that layout results kept between reads are renewed when something they depend on changes.
 * Two tests build a panel with a child through Panel(), read the child's rectangle so that an old
 * value exists, make a change and read again. The last test counts the runs of a screen layout
 * callback instead. xUnit creates a new instance for each test case, so no case sees the world in
 * another's _host.
 */
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Runtime;

/// <summary>
/// Widgets keep their computed rectangles between changes; every kind of change must still move
/// them, or the renderer and the pointer would work from an old layout.
/// </summary>
public class LayoutCacheTests
{
    private readonly HeadlessHost _host = new(1280, 720);

    /// <summary>
    /// The panel is 400 by 200 around the screen centre (640, 360), so its top-right corner is
    /// (840, 460). Equal anchors tie the child to that one point and make SizeDelta its whole size;
    /// centred there, it starts at (840 - 20, 460 - 10).
    /// </summary>
    private (RectTransform panel, RectTransform child) Panel()
    {
        var canvas = Canvas.Create(_host.World, "ui");
        var panel = new GameObject("panel", canvas.Transform).AddComponent<RectTransform>().Place(0, 0, 400, 200);
        var child = new GameObject("child", panel.Transform).AddComponent<RectTransform>();
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.SizeDelta = new Vector2(40, 20);
        return (panel, child);
    }

    /// <summary>
    /// Expected rectangles are given by their lower-left corner. For "parent scale" the panel
    /// halves about its centre, which puts its corner at (740, 410); the child shrinks to 20 by 10
    /// and so starts at (730, 405).
    /// </summary>
    public static TheoryData<string, Action<RectTransform, RectTransform>, Rect> Changes => new()
    {
        // The child sits on the panel's top-right corner: (840, 460) at first.
        { "own offset", (_, c) => c.AnchoredPosition = new Vector2(10, -5), new Rect(830, 445, 40, 20) },
        { "own size", (_, c) => c.SizeDelta = new Vector2(60, 30), new Rect(810, 445, 60, 30) },
        { "own pivot", (_, c) => c.Pivot = new Vector2(1, 1), new Rect(800, 440, 40, 20) },
        { "own anchors", (_, c) => c.AnchorMin = c.AnchorMax = new Vector2(0, 0), new Rect(420, 250, 40, 20) },
        { "parent size", (p, _) => p.SizeDelta = new Vector2(600, 200), new Rect(920, 450, 40, 20) },
        { "parent offset", (p, _) => p.AnchoredPosition = new Vector2(-100, 0), new Rect(720, 450, 40, 20) },
        { "parent scale", (p, _) => p.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1), new Rect(730, 405, 20, 10) },
        { "parent turn", (p, _) => p.Transform.LocalRotation = 180, new Rect(420, 250, 40, 20) },
        { "screen size", (p, _) => p.World.Screen.SetSize(1000, 720), new Rect(680, 450, 40, 20) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_rectangle_read_once_follows_every_later_change(string change, Action<RectTransform, RectTransform> apply, Rect expected)
    {
        var (panel, child) = Panel();
        // Without this read nothing would have been computed before the change, and a stale
        // rectangle could not show up.
        Assert.Equal(new Rect(820, 450, 40, 20), child.CanvasRect);
        Assert.Equal(1f, child.CanvasScale);

        apply(panel, child);

        var r = child.CanvasRect;
        Assert.True(Math.Abs(r.X - expected.X) < 0.01f && Math.Abs(r.Y - expected.Y) < 0.01f
                    && Math.Abs(r.Width - expected.Width) < 0.01f && Math.Abs(r.Height - expected.Height) < 0.01f,
            $"after a change of {change} the child is at {r}, not {expected}");
    }

    [Fact]
    public void Moving_a_widget_to_another_parent_or_taking_its_parent_away_moves_it_too()
    {
        var (panel, child) = Panel();
        var canvas = panel.Transform.Parent!;
        var other = new GameObject("other", canvas).AddComponent<RectTransform>().Place(-300, 0, 200, 100);
        Assert.Equal(new Rect(820, 450, 40, 20), child.CanvasRect);

        // Passing false keeps the local values, so the same anchors now apply to the new parent:
        // centred on (340, 360), it has its corner at (440, 410).
        child.Transform.SetParent(other.Transform, false);
        Assert.Same(other, child.ParentRect);
        Assert.Equal(new Rect(420, 400, 40, 20), child.CanvasRect);

        // Under a plain object the child hangs from the canvas; once that object has a rectangle, from it.
        var holder = new GameObject("holder", canvas);
        child.Transform.SetParent(holder.Transform, false);
        Assert.Same(canvas.GameObject.GetComponent<RectTransform>(), child.ParentRect);
        Assert.Equal(new Rect(1260, 710, 40, 20), child.CanvasRect);
        var holderRect = holder.AddComponent<RectTransform>().Place(0, 0, 100, 100);
        Assert.Equal(new Rect(670, 400, 40, 20), child.CanvasRect);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(2f, child.CanvasScale);

        GameObject.Destroy(holderRect);
        // Destroying a component waits for the end of a frame, so one must run first. The holder's
        // own scale is still 2; the expected 1 shows that an object without a rectangle does not
        // count towards CanvasScale.
        _host.Step(1f / 60);
        Assert.Same(canvas.GameObject.GetComponent<RectTransform>(), child.ParentRect);
        Assert.Equal(1f, child.CanvasScale);
    }

    [Fact]
    public void A_screen_layout_runs_at_once_and_again_only_when_the_screen_changes_shape()
    {
        var host = new HeadlessHost(1280, 720);
        var runs = new List<(int, int)>();
        ScreenLayout.Attach(new GameObject(_host.World, "layout"), () => runs.Add((_host.World.Screen.Width, _host.World.Screen.Height)));
        Assert.Equal(new[] { (1280, 720) }, runs);

        _host.Frames(3);
        _host.World.Screen.SetSize(1280, 720);
        _host.Frame();
        Assert.Single(runs);

        _host.World.Screen.SetSize(720, 1280);
        _host.Frame();
        _host.World.Screen.SetSize(960, 720);
        // Two sizes set before the same frame give one run, with the later size; 960 by 720 is not
        // reported.
        _host.World.Screen.SetSize(1000, 720);
        _host.Frame();
        Assert.Equal(new[] { (1280, 720), (720, 1280), (1000, 720) }, runs);
    }
}
