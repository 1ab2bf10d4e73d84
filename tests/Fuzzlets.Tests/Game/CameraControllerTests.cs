/*
 * Checks the camera controller's zoom towards a world point, its limits, its reset and stop, and
 * the scaling that makes a picture fill the screen. Start builds a 1280x720 host with a camera of
 * half height 160 at the origin, and the zoom tests measure against those numbers. Gradual zooms
 * advance as the host runs, so the tests step time and look at the camera partway and after the
 * end. The stretch tests check the formula alone first, then the component across a change of
 * window.
 */
using Fuzzlets.Game.Boards.View;
using System.Numerics;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Game;

/// <summary>The camera's zoom towards a point and back, and pictures stretched to the screen.</summary>
public class CameraControllerTests
{
    private static (HeadlessHost Host, Camera Cam, CameraController Controller) Start()
    {
        var host = new HeadlessHost(1280, 720);
        var cam = new GameObject(host.World, "cam").AddComponent<Camera>();
        cam.OrthographicSize = 160;
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The size and position are set before the controller is obtained; they are the view
        // ResetView is expected to bring back.
        return (host, cam, CameraController.For(cam));
    }

    [Fact]
    public void A_gradual_zoom_closes_in_by_its_amount_over_its_time_keeping_the_point_in_place_and_stays()
    {
        var (host, cam, controller) = Start();
        var point = new Vector3(120, -60, 1);
        var before = cam.WorldToViewportPoint(point);

        controller.ZoomTowards(point, 80, 1.3f);
        host.RunFor(0.65f);
        Assert.True(controller.IsZooming);
        // Half of the 1.3 seconds has passed, so half of the 80 is gone: 160 - 40 = 120, with 5 of
        // slack for frame steps.
        Assert.InRange(cam.OrthographicSize, 115, 125);
        host.RunFor(0.7f);

        Assert.False(controller.IsZooming);
        Assert.Equal(80, cam.OrthographicSize, 2);
        var after = cam.WorldToViewportPoint(point);
        // Keeping the point still on screen means the camera has to move too. The point starts at
        // viewport x of about 0.711; with the view half as wide, that holds if the camera stands
        // at x = 60, halfway to the point.
        Assert.Equal(before.X, after.X, 4);
        Assert.Equal(before.Y, after.Y, 4);
        Assert.Equal(-10, cam.Transform.Position.Z);
        host.RunFor(2f);
        Assert.Equal(80, cam.OrthographicSize, 2);
    }

    [Theory]
    [InlineData(500f, CameraController.MinZoom)]
    [InlineData(-500f, CameraController.MaxZoom)]
    [InlineData(60f, 100f)]
    public void A_zoom_at_once_stays_within_the_limits(float amount, float size)
    {
        var (_, cam, controller) = Start();
        // Without a duration the size changes in the call, so no frame is run. 160 - 500 and 160 +
        // 500 both pass a limit and are held at it, while 160 - 60 = 100 is kept.
        controller.ZoomTowards(new Vector3(10, 10, 1), amount);
        Assert.Equal(size, cam.OrthographicSize, 3);
        Assert.False(controller.IsZooming);
    }

    [Fact]
    public void Reset_during_a_zoom_restores_the_view_and_the_zoom_runs_on_until_its_time()
    {
        var (host, cam, controller) = Start();
        controller.ZoomTowards(new Vector3(50, 50, 1), 80, 1.3f);
        host.RunFor(0.5f);

        // ResetView alone does not end a zoom: 0.5 of 1.3 seconds have run, and the remaining 0.8
        // go on moving the camera from the restored view.
        controller.ResetView();
        Assert.Equal(160, cam.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        host.RunFor(0.3f);
        Assert.True(cam.OrthographicSize < 160, "the rest of the zoom moves the camera again");
        host.RunFor(1f);
        Assert.False(controller.IsZooming);
        var settled = cam.OrthographicSize;
        host.RunFor(0.5f);
        Assert.Equal(settled, cam.OrthographicSize);

        // Stopped and reset, as the end of the ice loss does: nothing moves any more.
        controller.ZoomTowards(new Vector3(50, 50, 1), 80, 1.3f);
        host.RunFor(0.2f);
        // Stopping comes before resetting, since a zoom still running would move the camera away
        // again. The 1.5 seconds that follow outlast what was left of it.
        controller.StopZoom();
        controller.ResetView();
        host.RunFor(1.5f);
        Assert.Equal(160, cam.OrthographicSize);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1080, 2340, 0.8205f, 1f)]
    [InlineData(1280, 720, 3.16049f, 1f)]
    public void The_stretch_scale_fills_the_view_whatever_its_proportions(int screenW, int screenH, float x, float y)
    {
        // The view is 320 high, so its width is 320 * screenW / screenH. For 1080x2340 that is
        // 147.7, and 147.7 / 180 = 0.8205; the height always gives 320 / 320 = 1.
        var scale = ScreenStretcher.StretchScale(320, screenW, screenH, 180, 320);
        Assert.Equal(x, scale.X, 3);
        Assert.Equal(y, scale.Y, 3);
    }

    [Fact]
    public void A_stretched_picture_fills_the_view_and_follows_the_window()
    {
        var (host, cam, _) = Start();
        host.World.Resources.Clear();
        host.World.Resources.RegisterSprite(new Sprite("Loading", new Texture("t", 256, 512), 0, 0, 180, 320, 1f));
        var picture = new GameObject(host.World, "picture").AddComponent<SpriteRenderer>();
        picture.Sprite = host.World.Resources.LoadSprite("Loading");
        picture.GameObject.AddComponent<ScreenStretcher>().Picture = picture;
        host.Frame();

        // Multiplies the scale by the picture's 180x320 units and compares with the full view. At
        // 1280x720 the x scale is about 3.16, and at 720x1280 it drops to 1.
        void AssertFills()
        {
            var s = picture.Transform.LocalScale;
            Assert.Equal(2 * cam.HalfWidth, 180 * s.X, 2);
            Assert.Equal(2 * cam.OrthographicSize, 320 * s.Y, 2);
        }
        AssertFills();
        host.World.Screen.SetSize(720, 1280);
        host.Frame();
        AssertFills();
    }
}
