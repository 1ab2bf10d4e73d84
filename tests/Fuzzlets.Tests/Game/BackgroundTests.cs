/*
 * Checks that a background picture is scaled evenly until it covers the camera's view, and that
 * the picture is picked from fourteen numbered ones. Scene builds a headless world with one known
 * picture, Drawn works out the world rectangle it takes up, and AssertCovers compares that
 * rectangle with the camera's view. The fit tests change the screen or camera, run a frame and
 * measure again, since the picture is refitted as the world runs. The picker tests reseed the
 * world's random source to compare sequences, and the last test joins both halves on real boards.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Game;

/// <summary>Background choice and the cover fit of a picture to any view.</summary>
public class BackgroundTests
{
    /// <summary>
    /// First case: 320/200 = 1.6 and 180/200 = 0.9, so 1.6 wins; the smaller ratio would leave the
    /// sides bare. In the second, 480/200 = 2.4 beats 1.6.
    /// </summary>
    [Theory]
    [InlineData(320, 180, 200, 200, 1.6)] // width-bound
    [InlineData(320, 480, 200, 200, 2.4)] // height-bound
    [InlineData(569, 320, 568.9, 320, 1.0002)]
    public void The_cover_scale_is_the_larger_of_the_two_ratios(float vw, float vh, float pw, float ph, float expected)
    {
        Assert.Equal(expected, BackgroundController.CoverScale(vw, vh, pw, ph), 3);
    }

    /// <summary>
    /// Clearing the resources first leaves the registered picture as the one "Bg/5" can find. A
    /// frame is run before returning, so callers measure the picture in a world that has updated.
    /// </summary>
    private static (HeadlessHost Host, Camera Cam, SpriteRenderer Bg) Scene(int screenW, int screenH, float pictureW = 640, float pictureH = 360)
    {
        var host = new HeadlessHost(screenW, screenH);
        host.World.Resources.Clear();
        // A 640x360 picture at 1.125 px per unit: 569 x 320 world units, as the game's are.
        host.World.Resources.RegisterSprite(new Sprite("Bg/5", new Texture("bg", 1024, 512), 0, 0, (int)pictureW, (int)pictureH, 360f / 320f));
        var cam = UiFactory.MainCamera(host.World, Color.Black);
        var bg = UiFactory.Background(cam, "Bg/5");
        host.Frame();
        return (host, cam, bg);
    }

    /// <summary>The world rectangle the picture is drawn over.</summary>
    private static (float Left, float Right, float Bottom, float Top) Drawn(SpriteRenderer bg)
    {
        var s = bg.Transform.LossyScale;
        Assert.Equal(s.X, s.Y, 4); // never stretched out of shape
        // Size, when set, stands in for the sprite's own width and height; the scale then turns
        // either into world units around the centre.
        float w = (bg.Size?.X ?? bg.Sprite!.Width) * s.X, h = (bg.Size?.Y ?? bg.Sprite!.Height) * s.Y;
        var p = bg.Transform.Position;
        return (p.X - w / 2, p.X + w / 2, p.Y - h / 2, p.Y + h / 2);
    }

    /// <summary>
    /// With snug false the check ends once the view is covered, for a zoomed camera that sees just
    /// a part of the picture.
    /// </summary>
    private static void AssertCovers(SpriteRenderer bg, Camera cam, bool snug = true)
    {
        var d = Drawn(bg);
        var c = cam.Transform.Position;
        float hw = cam.HalfWidth, hh = cam.OrthographicSize;
        Assert.True(d.Left <= c.X - hw && d.Right >= c.X + hw && d.Bottom <= c.Y - hh && d.Top >= c.Y + hh,
            $"picture {d} leaves part of the view ±{hw:F0} x ±{hh:F0} bare");
        if (!snug) return;
        // Covering, not more: one side meets the view (and its bleed) exactly.
        float spareX = (d.Right - d.Left) - 2 * (hw + BackgroundController.Bleed);
        float spareY = (d.Top - d.Bottom) - 2 * (hh + BackgroundController.Bleed);
        // A cover fit overflows in one direction unless the shapes match, so the smaller of the
        // two spares must be about zero, not both.
        Assert.True(MathF.Min(spareX, spareY) < 0.01f, $"overflows by {spareX:F1} and {spareY:F1}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 720)]
    [InlineData(1024, 768)]
    [InlineData(640, 480)]
    public void A_background_covers_any_screen_shape_without_distortion(int w, int h)
    {
        var (_, cam, bg) = Scene(w, h);
        AssertCovers(bg, cam);
    }

    [Fact]
    public void A_window_that_changes_shape_is_covered_again()
    {
        // The picture is 16:9. A 600x1200 window is narrower than that, so height decides the
        // scale; 3000x700 is wider, so width decides. Both branches are thus reached from one
        // starting scene.
        var (host, cam, bg) = Scene(1280, 720);
        host.World.Screen.SetSize(600, 1200);
        host.Frame();
        AssertCovers(bg, cam);
        host.World.Screen.SetSize(3000, 700);
        host.Frame();
        AssertCovers(bg, cam);
    }

    [Fact]
    public void Zooming_in_keeps_the_picture_as_it_was()
    {
        var (host, cam, bg) = Scene(1280, 720);
        var before = Drawn(bg);
        // At 1280x720 a half height of 80 gives a half width of about 142, so the view spans x
        // from -102 to 182 and y from -100 to 60, off centre but still inside the picture.
        cam.OrthographicSize = 80;
        cam.Transform.Position = new System.Numerics.Vector3(40, -20, -10);
        host.Frame();
        Assert.Equal(before, Drawn(bg));
        AssertCovers(bg, cam, snug: false);
    }

    [Fact]
    public void Numbers_are_drawn_from_1_to_14_evenly_and_repeat_under_a_seed()
    {
        var host = new HeadlessHost();
        var picker = BackgroundPicker.Of(host.World);
        host.World.Random.SetSeed(3);
        // Sixteen slots give the neighbours 0 and 15 a counter of their own, so a number just out
        // of range fails an assertion below instead of the indexing. 2800 picks over 14 numbers
        // average 200 each, and 60 either way is allowed.
        var counts = new int[16];
        var first = Enumerable.Range(0, 2800).Select(_ => picker.PickNumber()).ToArray();
        foreach (var n in first) counts[n]++;
        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[15]);
        for (int n = 1; n <= 14; n++) Assert.InRange(counts[n], 140, 260);

        host.World.Random.SetSeed(3);
        Assert.Equal(first.Take(20), Enumerable.Range(0, 20).Select(_ => picker.PickNumber()));
    }

    [Fact]
    public void Choosing_a_background_draws_nothing_from_the_deal_s_random_stream()
    {
        var host = new HeadlessHost();
        var picker = BackgroundPicker.Of(host.World);
        host.World.Random.SetSeed(5);
        // The five values drawn straight after seeding are the reference. The same seed followed
        // by two picks must give them again, which fails if a pick advances the shared stream.
        var expected = Enumerable.Range(0, 5).Select(_ => host.World.Random.Range(0, 1_000_000)).ToArray();
        host.World.Random.SetSeed(5);
        picker.PickNumber();
        picker.PickNumber();
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => host.World.Random.Range(0, 1_000_000)));
    }

    [Fact]
    public void Boards_started_one_after_another_show_backgrounds_of_the_fourteen_that_vary()
    {
        var (host, _) = FlowHarness.Start(mode: 0, level: 2, seed: 7, prepareStore: w =>
        {
            for (int n = 1; n <= 14; n++)
                w.Resources.RegisterSprite(new Sprite("Bg/" + n, new Texture("bg" + n, 640, 360), 0, 0, 640, 360, 360f / 320f));
        });
        var seen = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            // The first board comes from FlowHarness.Start; later rounds reload the scene, so the
            // background has to be looked up anew each time.
            if (i > 0) host.World.Scenes.LoadSceneNow(SceneNames.GamePlay);
            host.Step(1 / 60f);
            var bg = host.World.Find("background")!.GetComponent<SpriteRenderer>()!;
            Assert.Matches(@"^Bg/([1-9]|1[0-4])$", bg.Sprite!.Name);
            seen.Add(bg.Sprite.Name);
            AssertCovers(bg, host.World.MainCamera!);
        }
        Assert.True(seen.Count > 1, "six boards in a row all showed " + string.Join(", ", seen));
    }
}
