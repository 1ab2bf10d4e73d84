/*
 * Drives the widget layer through a headless host with simulated key presses and taps, then checks
 * which widget holds the keyboard focus, what the widgets report and whether the scene still sees
 * the key. NewHost installs a recording ring style, so a test can compare the focus itself with
 * what the style was told to draw. Widgets are laid out first, a frame is run, and then the input
 * is fed. Probe components stand for scene code: their OnUpdate asks Input.GetKeyDown, so a key
 * taken by the focus layer is one they do not see. The last two tests cover a press and release
 * inside a single frame.
 */
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;
using static Fuzzlets.Tests.Runtime.FocusKeys;

namespace Fuzzlets.Tests.Runtime;

/// <summary>The keyboard focus of the widget layer, and presses that begin and end within one frame.</summary>
public sealed class FocusNavigatorTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the recorded target and press
    /// count start empty every time.
    /// </summary>
    private readonly RecordingRing _ring = new();

    /// <summary>
    /// The size matters to the tests that tap: at 1280x720 a canvas unit is one pixel and the
    /// canvas centre is pixel (640, 360), so a widget at x = -200 is tapped at pixel x = 440.
    /// </summary>
    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(1280, 720);
        host.World.Focus.Style = _ring;
        return host;
    }

    /// <summary>
    /// Draws nothing and keeps the last call instead: Around is the widget the ring was last shown
    /// on, or null once hidden. Presses only counts up, and Hide leaves it as it is.
    /// </summary>
    private sealed class RecordingRing : IFocusRingStyle
    {
        public RectTransform? Around;
        public int Presses;
        public void Show(RectTransform target) => Around = target;
        public void Hide() => Around = null;
        public void Pressed(RectTransform target) => Presses++;
    }

    /// <summary>
    /// Position is the button's centre, measured from the middle of a parent such as the canvas.
    /// Returning the Button lets a caller switch off Interactable or hide its GameObject in the
    /// same statement.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, float x, float y, float w = 160, float h = 70)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Seven presses over six reachable widgets prove the wrap: the seventh lands on top_left
    /// again. From there Shift+Tab wraps the other way, to bottom_right and then bottom_left.
    /// </summary>
    [Fact]
    public void Tab_visits_the_shown_interactable_widgets_in_reading_order_and_shift_tab_goes_back()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        // Made out of order on purpose: the order comes from where they stand.
        MakeButton(canvas.Transform, "bottom_right", 200, -200);
        // Spans y 210 to 290, while top_left spans 232 to 292. The two overlap in height without
        // sharing a centre or an edge, so the row has to be found with some tolerance before x
        // decides the order.
        MakeButton(canvas.Transform, "top_right", 300, 250, h: 80);
        MakeButton(canvas.Transform, "top_left", -300, 262, h: 60); // a little higher, still the same row
        MakeButton(canvas.Transform, "bottom_left", -200, -200);
        MakeButton(canvas.Transform, "middle", 0, 0);
        // This one and the hidden one stand between the rows that are visited, so if either were
        // wrongly accepted its name would turn up in the middle of the expected list.
        MakeButton(canvas.Transform, "disabled", 0, 120).Interactable = false;
        MakeButton(canvas.Transform, "hidden", 0, -120).GameObject.SetActive(false);
        var toggleGo = new GameObject("toggle", canvas.Transform);
        // Its top edge is at 40 and that of middle is at 35, yet middle is expected first: within
        // a row x decides, not the higher edge.
        toggleGo.AddComponent<RectTransform>().Place(400, 0, 80, 80);
        toggleGo.AddComponent<Image>();
        toggleGo.AddComponent<Toggle>();
        host.Frame();

        Assert.Null(host.World.Focus.Focused);
        Assert.Equal(new[] { "top_left", "top_right", "middle", "toggle", "bottom_left", "bottom_right", "top_left" }, TabThrough(host, 7));
        Assert.Equal("top_left", _ring.Around?.GameObject.Name);
        Assert.Equal(new[] { "bottom_right", "bottom_left" }, TabThrough(host, 2, back: true));
    }

    /// <summary>
    /// Follows one key through both outcomes, first with no focus and then with the button focused,
    /// and checks that the scene sees it in the first case and not in the second.
    /// </summary>
    [Fact]
    public void Enter_presses_the_focused_button_as_a_tap_would_and_space_flips_a_focused_toggle()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        var button = MakeButton(canvas.Transform, "ok", 0, 100);
        var events = new List<string>();
        button.OnPress.AddListener(() => events.Add("press"));
        button.OnRelease.AddListener(() => events.Add("release"));
        button.OnClick.AddListener(() => events.Add("click"));
        var toggleGo = new GameObject("sound", canvas.Transform);
        toggleGo.AddComponent<RectTransform>().Place(0, -100, 80, 80);
        toggleGo.AddComponent<Image>();
        var toggle = toggleGo.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        var laterSawEnter = false;
        // The probe reads the key in its own update, and the flag is sticky because of the |=, so
        // it must be cleared before the second Enter.
        new GameObject(host.World, "scene").AddComponent(new Probe { OnUpdate = () => laterSawEnter |= host.World.Input.GetKeyDown(KeyCode.Return) });
        host.Frame();

        // Nothing focused: Enter is the scene's.
        host.PressKey(KeyCode.Return);
        Assert.True(laterSawEnter);
        Assert.Empty(events);

        laterSawEnter = false;
        host.PressKey(KeyCode.Tab);
        host.PressKey(KeyCode.Return);
        // The order of the three events is part of the check, as a tap gives press, then release,
        // then click.
        Assert.Equal(new[] { "press", "release", "click" }, events);
        Assert.False(laterSawEnter); // the focused button took it
        Assert.Equal(1, _ring.Presses);

        host.PressKey(KeyCode.Tab);
        Assert.Equal("sound", FocusedName(host));
        host.PressKey(KeyCode.Space);
        // The toggle starts switched on, so the first flip reports false.
        Assert.Equal(new[] { false }, seen);

        // Switched off while focused: it keeps the focus but a press does nothing.
        toggle.Interactable = false;
        host.PressKey(KeyCode.Space);
        // The list still holds the one earlier value: a second flip would have added true.
        Assert.Equal(new[] { false }, seen);
    }

    /// <summary>
    /// The modal is built hidden, opened while a button behind it has the focus, and closed again,
    /// with a frame run after each change before the focus is checked.
    /// </summary>
    [Fact]
    public void A_modal_keeps_the_focus_inside_it_and_when_it_closes_the_focus_and_enter_go_back_to_the_scene()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        var behind = MakeButton(canvas.Transform, "behind", -300, 0);
        var modal = new GameObject("modal", canvas.Transform);
        modal.AddComponent<RectTransform>().Stretch();
        var dimmer = new GameObject("dimmer", modal.Transform);
        // Stretched over the whole modal, which is itself stretched over the canvas, so its image
        // lies over the button behind. The panel comes after it as a later sibling, and its
        // buttons stay reachable.
        dimmer.AddComponent<RectTransform>().Stretch();
        dimmer.AddComponent<Image>();
        var panel = new GameObject("panel", modal.Transform);
        panel.AddComponent<RectTransform>().Place(0, 0, 500, 300);
        panel.AddComponent<Image>();
        MakeButton(panel.Transform, "no", -120, -80);
        MakeButton(panel.Transform, "yes", 120, -80);
        modal.SetActive(false);
        var sceneEnters = 0;
        new GameObject(host.World, "scene").AddComponent(new Probe { OnUpdate = () => { if (host.World.Input.GetKeyDown(KeyCode.Return)) sceneEnters++; } });
        host.Frame();

        host.PressKey(KeyCode.Tab);
        Assert.Equal("behind", FocusedName(host));
        modal.SetActive(true);
        host.Frame();
        Assert.Null(host.World.Focus.Focused); // the dimmer covers it: a tap could not reach it
        Assert.Null(_ring.Around);
        // Four presses over two buttons show that the cycle closes inside the modal, with no stop
        // at the button behind.
        Assert.Equal(new[] { "no", "yes", "no", "yes" }, TabThrough(host, 4));
        Assert.DoesNotContain(behind.GameObject, host.World.Focus.Candidates().Select(c => c.GameObject));

        host.PressKey(KeyCode.Return);
        // Enter went to the focused "yes" button, so the scene's count stays at zero until the
        // modal is gone.
        Assert.Equal(0, sceneEnters);
        modal.SetActive(false);
        host.Frame();
        Assert.Null(host.World.Focus.Focused);
        host.PressKey(KeyCode.Return);
        Assert.Equal(1, sceneEnters);
    }

    /// <summary>
    /// The scene's counter tells a used arrow from an unused one: it rises when there is no focus
    /// or no widget that way, and stays put when the focus moves.
    /// </summary>
    [Fact]
    public void Arrows_move_to_the_nearest_widget_that_way_and_leave_the_key_to_the_scene_when_there_is_none()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        // Names are row then column: b00 is the top left at (-200, 60) and b12 the bottom right at
        // (200, -60).
        for (var r = 0; r < 2; r++)
        for (var c = 0; c < 3; c++)
            MakeButton(canvas.Transform, $"b{r}{c}", -200 + 200 * c, 60 - 120 * r);
        var sceneRights = 0;
        new GameObject(host.World, "scene").AddComponent(new Probe { OnUpdate = () => { if (host.World.Input.GetKeyDown(KeyCode.Right)) sceneRights++; } });
        host.Frame();

        host.PressKey(KeyCode.Right);
        Assert.Null(host.World.Focus.Focused); // arrows do not start the focus
        Assert.Equal(1, sceneRights);

        host.PressKey(KeyCode.Tab);
        var path = new List<string?>();
        foreach (var key in new[] { KeyCode.Right, KeyCode.Right, KeyCode.Down, KeyCode.Left, KeyCode.Up, KeyCode.Left })
        {
            host.PressKey(key);
            path.Add(FocusedName(host));
        }
        Assert.Equal(new[] { "b01", "b02", "b12", "b11", "b01", "b00" }, path);
        // Still the one press from before the focus existed: the two Right presses in the path
        // moved the focus and were kept from the scene.
        Assert.Equal(1, sceneRights);
        // Tab goes on from b00 to b01, so the next Right reaches b02 at the end of the row, and
        // the one after it finds nothing and falls through to the scene.
        host.PressKey(KeyCode.Tab);
        host.PressKey(KeyCode.Right);
        Assert.Equal("b02", FocusedName(host));
        host.PressKey(KeyCode.Right);
        Assert.Equal("b02", FocusedName(host));
        Assert.Equal(2, sceneRights);
    }

    /// <summary>
    /// The same key is pressed twice from the same widget, and the owner's answer is the one thing
    /// changed between them.
    /// </summary>
    [Fact]
    public void An_arrow_key_owner_keeps_the_arrows_while_it_wants_them()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        MakeButton(canvas.Transform, "left", -200, 0);
        MakeButton(canvas.Transform, "right", 200, 0);
        var owner = new GameObject(host.World, "board").AddComponent<ArrowOwner>();
        host.Frame();
        host.PressKey(KeyCode.Tab);

        owner.Wants = true;
        host.PressKey(KeyCode.Right);
        Assert.Equal("left", FocusedName(host));
        owner.Wants = false;
        host.PressKey(KeyCode.Right);
        Assert.Equal("right", FocusedName(host));
    }

    /// <summary>
    /// Lets a test switch the claim on the arrows on and off between frames through a plain field.
    /// </summary>
    private sealed class ArrowOwner : Behaviour, IArrowKeyOwner
    {
        public bool Wants;
        public bool WantsArrowKeys => Wants;
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_focus()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        MakeButton(canvas.Transform, "a", 0, 0);
        host.Frame();
        host.PressKey(KeyCode.Tab);
        Assert.NotNull(_ring.Around);
        // Pixel (50, 50) is near a corner, far from the button, which covers x 560 to 720. The
        // focus is dropped by the press itself, with no widget hit.
        host.Tap(new Vector2(50, 50));
        Assert.Null(host.World.Focus.Focused);
        Assert.Null(_ring.Around);
    }

    /// <summary>
    /// The view shows x -200 to 200 of a list 1200 wide, so the test covers both the order of items
    /// outside the mask and the scrolling that brings a focused one into view.
    /// </summary>
    [Fact]
    public void A_list_that_scrolls_sideways_is_visited_column_by_column_and_scrolled_to_the_focused_item()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        MakeButton(canvas.Transform, "home", -500, 300, 100, 80);
        var view = new GameObject("view", canvas.Transform);
        view.AddComponent<RectTransform>().Place(0, 0, 400, 260);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = new GameObject("content", view.Transform);
        var crt = content.AddComponent<RectTransform>();
        crt.AnchorMin = new Vector2(0, 0);
        // Anchored to the view's left edge and stretched over its height, so SizeDelta gives a
        // width of 1200 and no extra height. With the pivot on the left, scrolling to later
        // columns makes the anchored x negative.
        crt.AnchorMax = new Vector2(0, 1);
        crt.Pivot = new Vector2(0, 0.5f);
        crt.SizeDelta = new Vector2(1200, 0);
        scroll.Content = crt;
        // Two rows, odd items above and even ones below, six columns: only two columns show at once.
        for (var i = 1; i <= 12; i++)
        {
            var b = MakeButton(content.Transform, "item" + i, 0, 0, 150, 100);
            var rt = b.GetComponent<RectTransform>()!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            // Integer division puts two items in a column: items 1 and 2 give 0 and x = 100, items
            // 7 and 8 give 3 and x = 700.
            rt.AnchoredPosition = new Vector2(100 + 200 * ((i - 1) / 2), i % 2 == 1 ? 60 : -60);
        }
        host.Frame();

        var order = host.World.Focus.Candidates().Select(c => c.GameObject.Name).ToList();
        // Row order would have given item1, item3, item5. The numbers run straight through only if
        // a column is finished before the next one, and items clipped by the mask are still
        // candidates.
        Assert.Equal(new[] { "home" }.Concat(Enumerable.Range(1, 12).Select(i => "item" + i)), order);

        // The first press takes home, so the eighth reaches item7. It spans 625 to 775 in the
        // content, and the list must move left by at least 375 to fit it in the 400 wide view.
        var seen = TabThrough(host, 8);
        Assert.Equal("item7", seen[^1]);
        var focused = host.World.Focus.Focused!.GetComponent<RectTransform>()!.CanvasRect;
        var viewRect = scroll.ViewRect;
        // Half a unit of slack on both sides absorbs rounding in the scrolled position.
        Assert.True(focused.X >= viewRect.X - 0.5f && focused.XMax <= viewRect.XMax + 0.5f, $"item7 at {focused} is outside the view {viewRect}");
        Assert.True(crt.AnchoredPosition.X < -1, "the list did not scroll");
    }

    /// <summary>
    /// Both edges of the key are fed before the frame runs, so a check of the held state alone
    /// would miss the press.
    /// </summary>
    [Fact]
    public void A_key_pressed_and_released_within_one_frame_still_counts_and_a_reader_can_take_it()
    {
        var host = new HeadlessHost();
        var first = 0;
        var second = 0;
        // Updates before the second probe, and its Use hides the key from readers later in the
        // same frame. That is why the counts are 1 and 0.
        new GameObject(host.World, "first").AddComponent(new Probe { OnUpdate = () => { if (host.World.Input.GetKeyDown(KeyCode.P)) { first++; host.World.Input.Use(KeyCode.P); } } });
        new GameObject(host.World, "second").AddComponent(new Probe { OnUpdate = () => { if (host.World.Input.GetKeyDown(KeyCode.P)) second++; } });
        host.Frame();
        host.World.Input.FeedKeyDown(KeyCode.P);
        host.World.Input.FeedKeyUp(KeyCode.P);
        host.Frame();
        Assert.Equal((1, 0), (first, second));
        host.Frame();
        // The press lasts one frame: unchanged counts here show it is not delivered again.
        Assert.Equal((1, 0), (first, second));
        Assert.False(host.World.Input.GetKey(KeyCode.P));
    }

    /// <summary>
    /// Checks that press and release are both handled, in order, and that the button is left
    /// neither held down nor scaled.
    /// </summary>
    [Fact]
    public void A_button_and_a_toggle_pressed_and_released_within_one_frame_take_the_click_once()
    {
        var host = NewHost();
        var canvas = Canvas.Create(host.World, "ui");
        var button = MakeButton(canvas.Transform, "b", -200, 0);
        var events = new List<string>();
        button.OnPress.AddListener(() => events.Add("press"));
        button.OnRelease.AddListener(() => events.Add("release"));
        button.OnClick.AddListener(() => events.Add("click"));
        var toggleGo = new GameObject("t", canvas.Transform);
        toggleGo.AddComponent<RectTransform>().Place(200, 0, 100, 100);
        toggleGo.AddComponent<Image>();
        var toggle = toggleGo.AddComponent<Toggle>();
        host.Frame();

        // Pixel (440, 360) is the button's centre at canvas (-200, 0), and (840, 360) below is the
        // toggle's at (200, 0).
        host.TapWithinFrame(new Vector2(440, 360));
        Assert.Equal(new[] { "press", "release", "click" }, events);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        host.TapWithinFrame(new Vector2(840, 360));
        // One click turns it from on to off. A click counted twice would have left it on.
        Assert.False(toggle.IsOn);
        host.Frames(2);
        // Further frames add no late event: the count is still one press, one release and one
        // click.
        Assert.Equal(3, events.Count);
    }
}
