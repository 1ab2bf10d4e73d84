/*
 * Tests easing curves, tweens that change objects over time, and the camera's conversions between
 * world, screen and viewport. A tween is configured by chained calls and then advanced by the
 * host's frames, so the tests choose a frame length and work out which value belongs to which
 * frame. The camera test runs no frames and converts points there and back.
 */
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Tests.Runtime;

public class TweenAndCameraTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.QuartOut, 0.5f, 0.9375f)]
    [InlineData(Ease.SineInOut, 0.5f, 0.5f)]
    [InlineData(Ease.SineInOut, 0.25f, 0.14644662f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    public void Curves_start_at_0_end_at_1_and_pass_their_midpoints(Ease ease, float t, float expected)
    {
        // Both ends are checked for each row. The midpoints follow from the formulas: QuartOut
        // gives 1 - 0.5^4 = 0.9375, and SineInOut at 0.25 gives (1 - cos 45°) / 2, about 0.1464.
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 5);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void A_move_ends_exactly_at_its_target_and_then_calls_completion_once()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject(host.World, "m");
        go.Transform.Position = new Vector3(0, 0, 0);
        var steps = new List<float>();
        var completed = 0;
        Tweens.Move(go, new Vector3(10, -5, 0), 0.35f).SetEase(Ease.Linear).SetOnUpdate(steps.Add).SetOnComplete(() => completed++);
        host.Frames(2);
        // After 0.2 s of 0.35 s the linear move has covered 0.571 of the way, so X is about 5.71.
        Assert.InRange(go.Transform.Position.X, 5.6f, 5.8f);
        host.Frames(5);
        Assert.Equal(new Vector3(10, -5, 0), go.Transform.Position);
        Assert.Equal(1, completed);
        // The updates fall at 0.1, 0.2, 0.3 and 0.4 s. The fourth is past the end and is held to
        // the target, after which the tween leaves the list, so the spare frames add no update and
        // no second completion.
        Assert.Equal(4, steps.Count);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void Game_time_tweens_stop_at_speed_zero_and_real_time_ones_run_on()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var a = new GameObject(host.World, "a");
        var b = new GameObject(host.World, "b");
        // The renderer holds the colour whose alpha the fade changes.
        var sr = b.AddComponent<SpriteRenderer>();
        Tweens.Scale(a, new Vector3(2, 2, 2), 0.5f);
        Tweens.Fade(b, 0f, 0.5f).SetIgnoreTimeScale().SetEase(Ease.Linear);
        host.World.Speed.Hold(this);
        // Six frames make 0.6 s, enough to finish a 0.5 s tween that ignores the game speed, while
        // the scale has not moved from one.
        host.Frames(6);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(0f, sr.Color.A);
    }

    [Fact]
    public void Cancelling_or_destroying_the_target_stops_a_tween()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject(host.World, "g");
        var value = 0f;
        var tw = Tweens.Value(go, 0, 1, 1f, v => value = v).SetEase(Ease.Linear);
        host.Frames(3);
        tw.Cancel();
        var held = value;
        host.Frames(3);
        Assert.Equal(held, value);

        var other = new GameObject(host.World, "o");
        var completed = false;
        Tweens.MoveLocal(other, new Vector3(1, 1, 0), 0.5f).SetOnComplete(() => completed = true);
        // The target goes before any frame has run. Ten frames cover twice the tween's length, and
        // completion must still not be called.
        GameObject.DestroyImmediate(other);
        host.Frames(10);
        Assert.False(completed);
    }

    [Fact]
    public void Ping_pong_loops_come_back_to_the_start()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var go = new GameObject(host.World, "pulse");
        var seen = new List<float>();
        // The loop count of 2 means two legs, 1 to 2 and back to 1, taking 1 s together. The 30
        // frames last 1.5 s; with two full round trips the value would be at 2 by then, not 1.
        Tweens.Value(go, 1, 2, 0.5f, seen.Add).SetEase(Ease.Linear).SetLoops(2, pingPong: true);
        host.Frames(30);
        Assert.Equal(2f, seen.Max(), 3);
        Assert.Equal(1f, seen[^1], 3);
    }

    [Theory]
    [InlineData(1280, 720, 160f)]
    [InlineData(720, 1280, 160f)]
    [InlineData(1024, 768, 200f)]
    public void Camera_conversions_round_trip(int w, int h, float size)
    {
        var host = new HeadlessHost(w, h);
        var cam = new GameObject(host.World, "cam").AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.Position = new Vector3(12, -7, -10);
        Assert.Same(cam, host.World.MainCamera);
        // Some points lie outside the view, and the conversions must hold there too: at 720 by
        // 1280 with size 160 the view reaches 160 * 720 / 1280 = 90 units to either side of the
        // camera.
        foreach (var p in new[] { new Vector3(0, 0, 1), new Vector3(-255, -138, 1), new Vector3(300, 150, 0) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            var v = cam.WorldToViewportPoint(p);
            Assert.Equal(p.X, cam.ViewportToWorldPoint(v).X, 3);
        }
        var centre = cam.WorldToViewportPoint(new Vector3(12, -7, 0));
        Assert.Equal(0.5f, centre.X, 5);
        Assert.Equal(0.5f, centre.Y, 5);
        // OrthographicSize is half the visible height in world units, so a point that far above
        // the camera lands on the screen's top edge, at pixel h with Y pointing up.
        var top = cam.WorldToScreenPoint(new Vector3(12, -7 + size, 0));
        Assert.Equal(h, top.Y, 2);
    }
}
