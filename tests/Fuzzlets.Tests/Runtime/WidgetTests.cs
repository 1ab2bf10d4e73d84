/*
 * Drives the runtime's widgets without a window: a HeadlessHost owns a World, a Canvas is created
 * in it, and GameObjects with a RectTransform and a widget are hung below. Input reaches them
 * either through the host's pointer helpers or straight through World.Input, and frames are run by
 * hand, so each test decides what happens within one frame. Results are read from listener
 * counters, transforms and EventSystem.Raycast. Positions in the assertions follow from the host's
 * size, because most widgets are placed relative to the canvas centre.
 */
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Animation;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Runtime;

public class WidgetTests
{
    /// <summary>
    /// The offset counts from the canvas centre and the size is 200 by 80. On a 1280 by 720 host,
    /// (0, 0) therefore covers x 540 to 740 and y 320 to 400, which is why most taps below go to
    /// (640, 360).
    /// </summary>
    private static (Button button, GameObject go) MakeButton(Canvas canvas, float x, float y)
    {
        var go = new GameObject("btn", canvas.Transform);
        go.AddComponent<RectTransform>().Place(x, y, 200, 80);
        go.AddComponent<Image>();
        return (go.AddComponent<Button>(), go);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_and_a_tap_beside_it_does_not()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        var (button, _) = MakeButton(canvas, 100, 0);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();

        // With an offset of 100 the button's centre is at 640 + 100 = 740 and it spans x 640 to
        // 840, so this tap lands in its middle. The later one at (100, 100) is outside on both
        // axes.
        host.Tap(new Vector2(740, 360));
        Assert.Equal(1, clicks);
        Assert.NotNull(host.World.EventSystem.Raycast(new Vector2(740, 360)));

        host.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        // Nothing else on the canvas may answer here either: a miss has to give null, not some
        // fallback object.
        Assert.Null(host.World.EventSystem.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_and_a_group_can_let_it_through()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        // Both buttons fill the same rectangle under the same parent, so only their order among
        // the siblings tells them apart: the one added later lies on top and gets the press.
        var (under, _) = MakeButton(canvas, 0, 0);
        var (over, overGo) = MakeButton(canvas, 0, 0);
        int u = 0, o = 0;
        under.OnClick.AddListener(() => u++);
        over.OnClick.AddListener(() => o++);
        host.Tap(new Vector2(640, 360));
        Assert.Equal((0, 1), (u, o));

        // The upper button stays visible and active but stops being a target, so the same tap now
        // reaches the lower one: u goes from 0 to 1 while o stays at 1.
        overGo.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        host.Tap(new Vector2(640, 360));
        Assert.Equal((1, 1), (u, o));
    }

    /// <summary>A panel that Escape closes in its update, as the shop and the gift screen do.</summary>
    private sealed class ClosesOnEscape : Behaviour
    {
        /// <summary>
        /// The panel goes away in the update and not in an input callback. A tap fed after Escape
        /// can only miss it if that update has run before the tap is dispatched.
        /// </summary>
        protected override void Update()
        {
            if (Input.TakeKeyDown(KeyCode.Escape)) GameObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData(true, 1, 0)]    // Escape, then a tap: the tap meets the screen without the panel
    [InlineData(false, 0, 1)]   // a tap, then Escape: the tap was on the panel
    public void Keys_and_taps_of_one_frame_act_in_the_order_they_came(bool escapeFirst, int underClicks, int panelClicks)
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        var (under, _) = MakeButton(canvas, 0, 0);
        var (panel, panelGo) = MakeButton(canvas, 0, 0);
        panelGo.AddComponent<ClosesOnEscape>();
        int u = 0, p = 0;
        under.OnClick.AddListener(() => u++);
        panel.OnClick.AddListener(() => p++);
        host.Frame();

        // Events are fed straight into the input with no frame between them. Both cases hold the
        // same four events before the first frame, so the feeding order is the only thing that can
        // change the outcome.
        var input = host.World.Input;
        var at = new Vector2(640, 360);
        void Escape() { input.FeedKeyDown(KeyCode.Escape); input.FeedKeyUp(KeyCode.Escape); }
        void Tap() { input.FeedPointerDown(at); input.FeedPointerUp(at); }
        if (escapeFirst) { Escape(); Tap(); }
        else { Tap(); Escape(); }
        // Two frames are run before the checks, so the test does not demand that both the key and
        // the tap are dealt with in the first one.
        host.Frame();
        host.Frame();
        Assert.False(panelGo.ActiveSelf);
        Assert.Equal((underClicks, panelClicks), (u, p));
    }

    [Fact]
    public void A_drag_scrolls_the_content_instead_of_clicking_and_keeps_gliding()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        var view = new GameObject("view", canvas.Transform);
        view.AddComponent<RectTransform>().Place(0, 0, 400, 400);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = new GameObject("content", view.Transform);
        var crt = content.AddComponent<RectTransform>();
        // Anchor and pivot both sit on the left edge, so AnchoredPosition.X is 0 while the
        // content's left edge meets the view's. With 2000 units of content in a view of 400, the
        // right edges meet at 400 - 2000 = -1600.
        crt.AnchorMin = crt.AnchorMax = new Vector2(0, 0.5f);
        crt.Pivot = new Vector2(0, 0.5f);
        crt.SizeDelta = new Vector2(2000, 400);
        scroll.Content = crt;
        var (button, btnGo) = MakeButton(canvas, 0, 0);
        btnGo.Transform.SetParent(content.Transform, false);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();

        host.PointerDown(new Vector2(640, 360));
        host.Frame();
        // Five moves of 30 take the pointer from 640 to 490, with a frame after each so the scroll
        // sees a steady drag and not one jump.
        for (var i = 1; i <= 5; i++) { host.PointerMove(new Vector2(640 - 30 * i, 360)); host.Frame(); }
        var afterDrag = crt.AnchoredPosition.X;
        // The content follows the pointer one to one, 5 * 30 = 150 to the left. The narrow range
        // only allows for float rounding.
        Assert.InRange(afterDrag, -150.01f, -149.99f);
        host.PointerUp(new Vector2(490, 360));
        host.Frame();
        Assert.Equal(0, clicks);
        // No pointer is down any more, so further movement to the left can only be the glide. It
        // must still stop at the content's end, the -1600 worked out from the sizes.
        host.Frames(30);
        Assert.True(crt.AnchoredPosition.X < afterDrag);
        Assert.True(crt.AnchoredPosition.X >= -1600);
    }

    [Fact]
    public void A_button_reports_press_and_release_and_ignores_the_pointer_while_not_interactable()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        var (button, go) = MakeButton(canvas, 0, 0);
        var events = new List<string>();
        button.OnPress.AddListener(() => events.Add("press"));
        button.OnRelease.AddListener(() => events.Add("release"));
        button.OnClick.AddListener(() => events.Add("click"));
        host.PointerDown(new Vector2(640, 360));
        host.Frame();
        Assert.True(button.IsPressed);
        // The pressed look is a scale above 1 on the button's own transform; after the release it
        // must be exactly 1 again, not merely close.
        Assert.True(go.Transform.LocalScale.X > 1);
        host.PointerUp(new Vector2(640, 360));
        host.Frame();
        // The order matters to listeners: the release is told before the click it completes.
        Assert.Equal(new[] { "press", "release", "click" }, events);
        Assert.Equal(1f, go.Transform.LocalScale.X);

        button.Interactable = false;
        host.Tap(new Vector2(640, 360));
        // Still the three entries from before: a button that is not interactable drops the press
        // and the release as well as the click.
        Assert.Equal(3, events.Count);

        button.Interactable = true;
        host.PointerDown(new Vector2(640, 360));
        host.Frame();
        go.SetActive(false); // hidden mid-press: it lets go
        // Hiding the button ends the press at once, without a frame or a pointer up. The last
        // entry is a release and not a click, so an interrupted press does not count as one.
        Assert.Equal("release", events[^1]);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Toggle_flips_and_tells_its_listeners()
    {
        var host = new HeadlessHost();
        var canvas = Canvas.Create(host.World, "ui");
        var go = new GameObject("t", canvas.Transform);
        go.AddComponent<RectTransform>().Place(0, 0, 100, 100);
        go.AddComponent<Image>();
        var on = new GameObject("on", go.Transform);
        var toggle = go.AddComponent<Toggle>();
        toggle.Graphic = on;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // The toggle starts switched on, so the first tap reports false and the second true.
        host.Tap(new Vector2(640, 360));
        host.Tap(new Vector2(640, 360));
        // The silent setter must add no third entry to the list, yet still bring the Graphic
        // object in line with the new value by hiding it.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { false, true }, seen);
        Assert.False(on.ActiveSelf);
    }

    [Fact]
    public void Scaled_panels_scale_their_children_around_the_pivot()
    {
        var host = new HeadlessHost(1000, 500);
        var canvas = Canvas.Create(host.World, "ui");
        var panel = new GameObject("panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Place(0, 0, 400, 200);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = new GameObject("child", panel.Transform);
        var rt = child.AddComponent<RectTransform>();
        // The child hangs in the panel's upper right corner. The panel is centred at (500, 250)
        // and halved to 200 by 100, so it spans x 400 to 600 and y 200 to 300. The child's 40 by
        // 40 shrinks to 20 by 20 and ends at that corner, hence 580 and 280.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(40, 40);
        var r = rt.CanvasRect;
        Assert.Equal(new Rect(580, 280, 20, 20), r);
        Assert.Equal(0.5f, rt.CanvasScale);
    }

    [Fact]
    public void Animator_moves_between_states_on_triggers_booleans_and_clip_end()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject(host.World, "anim");
        var sampled = new List<string>();
        var anim = go.AddComponent<Animator>();
        // Frames last 0.1 s, so the 0.3 s clip takes about three of them, and its scale falls as 1
        // - t / 0.3. The trigger has null as its source state and is fired from Hint below, so it
        // is not bound to one state. The exit applies when the clip that does not loop has run
        // out.
        anim.AddState("Idle", new AnimClip("idle", 1, true, (_, _) => { }), isDefault: true)
            .AddState("Dissapear", new AnimClip("gone", 0.3f, false, (g, t) => g.Transform.LocalScale = Vector3.One * (1 - t / 0.3f)))
            .AddState("Hint", new AnimClip("hint", 0.5f, true, (_, _) => sampled.Add("hint")))
            .AddTrigger(null, "Dissapear", "Dissapear")
            .AddBool("Idle", "Hint", "hint", true)
            .AddBool("Hint", "Idle", "hint", false)
            .AddExit("Dissapear", "Idle");
        host.Frame();
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetBool("hint", true);
        host.Frames(2);
        Assert.Equal("Hint", anim.CurrentState);
        Assert.NotEmpty(sampled);
        anim.SetTrigger("Dissapear");
        host.Frame();
        Assert.Equal("Dissapear", anim.CurrentState);
        host.Frames(2);
        // At t = 0.2 the scale is 1 - 0.2 / 0.3, about 0.33, so a value below 0.5 shows that the
        // clip's time has advanced by more than half.
        Assert.True(go.Transform.LocalScale.X < 0.5f);
        host.Frames(3);
        Assert.Equal("Hint", anim.CurrentState); // the clip ended, back to idle, and the bool still asks for the hint
    }

    [Fact]
    public void The_corners_of_a_deep_widget_match_its_points_mapped_level_by_level()
    {
        var host = new HeadlessHost(1280, 720);
        // The fixed seed makes the layout repeatable. Every draw depends on those before it, so
        // adding or reordering a call in the loop changes all later levels.
        var rng = new Random(5);
        var canvas = Canvas.Create(host.World, "ui");
        var parent = canvas.Transform;
        RectTransform? deepest = null;
        for (var depth = 0; depth < 9; depth++)
        {
            var go = new GameObject("level" + depth, parent);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = new Vector2((float)rng.NextDouble() * 0.4f, (float)rng.NextDouble() * 0.4f);
            rt.AnchorMax = rt.AnchorMin + new Vector2(0.3f + (float)rng.NextDouble() * 0.3f, 0.3f + (float)rng.NextDouble() * 0.3f);
            rt.Pivot = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
            rt.AnchoredPosition = new Vector2(rng.Next(-40, 40), rng.Next(-40, 40));
            rt.SizeDelta = new Vector2(rng.Next(-20, 60), rng.Next(-20, 60));
            go.Transform.LocalScale = new Vector3(0.7f + (float)rng.NextDouble() * 0.6f, 0.7f + (float)rng.NextDouble() * 0.6f, 1);
            // Depths 0, 3 and 6 are rotated, and rotation mixed with uneven scale means the result
            // is no upright rectangle. That is why four corners are compared and not a bounding
            // box.
            go.Transform.LocalRotation = depth % 3 == 0 ? rng.Next(-30, 30) : 0;
            parent = go.Transform;
            deepest = rt;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        deepest!.GetCanvasCorners(corners);
        var r = deepest.LayoutRect;
        // Corners run from (X, Y) along the lower x side first and then round. GetCanvasCorners
        // must fill its span in this order, since the comparison goes by index.
        var expected = new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax) };
        for (var i = 0; i < 4; i++)
        {
            var e = deepest.ToCanvas(expected[i]);
            Assert.Equal(e.X, corners[i].X, 3);
            Assert.Equal(e.Y, corners[i].Y, 3);
        }
    }

    [Fact]
    public void Nothing_under_an_object_scaled_to_zero_takes_the_pointer()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        var page = new GameObject("page", canvas.Transform);
        page.AddComponent<RectTransform>().Stretch();
        var (button, _) = MakeButton(canvas, 0, 0);
        button.Transform.SetParent(page.Transform, false);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();
        // A zero on one axis is enough: it flattens the page to a line, and such a mapping has no
        // inverse to carry a pointer back into the button. No frame runs before the raycast, so
        // the new scale has to count at once.
        page.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.Null(host.World.EventSystem.Raycast(new Vector2(640, 360)));
        host.Tap(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        // Restoring the scale must bring the button back as a target, so nothing about the
        // flattened state may linger.
        page.Transform.LocalScale = Vector3.One;
        host.Tap(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }
}
