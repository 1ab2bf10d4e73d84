/*
 * Checks how window events become the game's input, first in memory and then against the real
 * program. In the in-memory tests, WindowInput.Add queues an event, Feed passes the queue and the
 * current keyboard and mouse state to the world's input, and a host frame lets the game react;
 * that order matters, as a frame sees only what was fed before it. The tests of the real window
 * start the program, send input with xdotool and follow the result by counting scene lines in the
 * log.
 */
using Fuzzlets.Tests.Desktop;
using System.Diagnostics;
using System.Numerics;
using Fuzzlets.Desktop.Window;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Runtime;
using Microsoft.Xna.Framework.Input;
using Kind = Fuzzlets.Desktop.Window.WindowInput.Kind;

namespace Fuzzlets.Tests.Window;

/// <summary>
/// The window's input reaches the game as events: a press and a release that both fall between
/// two frames (a quick click, a touchpad tap, xdotool) still count, which reading the state once
/// a frame could never see.
/// </summary>
public sealed class WindowInputTests : IDisposable
{
    /// <summary>
    /// Window and virtual size are equal, so coordinates pass through unchanged and (640, 360) is
    /// the middle of the screen.
    /// </summary>
    private static readonly ViewMapping _view = ViewMapping.Fit(1280, 720, 1280, 720);
    private static readonly KeyboardState _noKeys = new();

    /// <summary>
    /// With no window and no event watching, the events come from the tests' own Add calls. xUnit
    /// makes a new instance per test case, so no queue carries over.
    /// </summary>
    private readonly WindowInput _input = new(window: null, watchEvents: false);

    public void Dispose() => _input.Dispose();

    /// <summary>
    /// MonoGame's constructor takes x, y, scroll wheel, then the left, middle, right and two extra
    /// buttons; only the left one varies here.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left = false) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    /// <summary>
    /// Builds a 200 by 100 button in the middle of the canvas, so a click at (640, 360) hits it.
    /// The returned list gains one entry for each click and goes on filling after the method
    /// returns, because the listener holds the same list.
    /// </summary>
    private static (HeadlessHost host, List<string> clicks) HostWithButton()
    {
        var host = new HeadlessHost(1280, 720);
        var canvas = Canvas.Create(host.World, "ui");
        var go = new GameObject("btn", canvas.Transform);
        go.AddComponent<RectTransform>().Place(0, 0, 200, 100);
        go.AddComponent<Image>();
        var clicks = new List<string>();
        go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("click"));
        // One frame runs before any input, so the button is already part of a running scene when
        // the first event arrives.
        host.Frame();
        return (host, clicks);
    }

    [Fact]
    public void A_click_that_came_and_went_between_two_frames_presses_the_button_once()
    {
        var (host, clicks) = HostWithButton();
        _input.Add(new WindowInput.Event(Kind.ButtonDown, X: 640, Y: 360));
        _input.Add(new WindowInput.Event(Kind.ButtonUp, X: 640, Y: 360));
        // By the time of the frame the button is up again: the state alone says nothing happened.
        _input.Feed(host.World.Input, _noKeys, Mouse(640, 360), _view, active: true);
        host.Frame();
        Assert.Single(clicks);
        // Feeding again with nothing queued proves that the events were used up: a queue that was
        // not emptied would click a second time.
        _input.Feed(host.World.Input, _noKeys, Mouse(640, 360), _view, active: true);
        host.Frames(2);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_for_the_game_and_alt_enter_stays_the_window_s()
    {
        var host = new HeadlessHost();
        var seen = new List<KeyCode>();
        // The probe asks for key-down in every frame, so the list shows both which keys the game
        // saw and how often. A press reported in two frames would appear twice.
        new GameObject(host.World, "reader").AddComponent(new Probe
        {
            OnUpdate = () =>
            {
                foreach (var k in new[] { KeyCode.Return, KeyCode.P }) if (host.World.Input.GetKeyDown(k)) seen.Add(k);
            },
        });
        host.Frame();
        _input.Add(new WindowInput.Event(Kind.KeyDown, Keys.P));
        _input.Add(new WindowInput.Event(Kind.KeyUp, Keys.P));
        // The keyboard state passed here has no key down, so the P can only have come from the
        // queue.
        _input.Feed(host.World.Input, _noKeys, Mouse(0, 0), _view, active: true);
        host.Frame();
        Assert.Equal(new[] { KeyCode.P }, seen);
        host.Frame();
        Assert.False(host.World.Input.GetKey(KeyCode.P));

        _input.Add(new WindowInput.Event(Kind.KeyDown, Keys.LeftAlt));
        _input.Add(new WindowInput.Event(Kind.KeyDown, Keys.Enter));
        // This time the state shows both keys held as well, so Enter must be kept from the game on
        // both ways in, the queue and the state.
        _input.Feed(host.World.Input, new KeyboardState(Keys.LeftAlt, Keys.Enter), Mouse(0, 0), _view, active: true);
        host.Frame();
        Assert.True(_input.FullscreenAsked);
        // The list still holds only the earlier P: the Enter went to the fullscreen request and
        // never reached the game as Return.
        Assert.Equal(new[] { KeyCode.P }, seen);
    }

    [Fact]
    public void A_release_that_never_came_lets_go_at_the_next_frame()
    {
        // Only the two presses are queued, as happens when a release goes to another window. The
        // first Feed agrees with them, the second finds nothing held, and that state alone must
        // end both presses.
        var (host, clicks) = HostWithButton();
        _input.Add(new WindowInput.Event(Kind.ButtonDown, X: 640, Y: 360));
        _input.Add(new WindowInput.Event(Kind.KeyDown, Keys.Space));
        _input.Feed(host.World.Input, new KeyboardState(Keys.Space), Mouse(640, 360, left: true), _view, active: true);
        host.Frame();
        Assert.True(host.World.Input.GetKey(KeyCode.Space));
        Assert.True(host.World.Input.GetMouseButton(0));

        _input.Feed(host.World.Input, _noKeys, Mouse(640, 360), _view, active: true);
        host.Frame();
        Assert.True(host.World.Input.GetKeyUp(KeyCode.Space));
        Assert.False(host.World.Input.GetKey(KeyCode.Space));
        Assert.False(host.World.Input.GetMouseButton(0));
        // The pointer was still over the button when the state let go, so the press completes as
        // one ordinary click.
        Assert.Single(clicks);
    }

    [Fact]
    public void A_press_while_the_window_is_not_active_is_dropped()
    {
        var (host, clicks) = HostWithButton();
        _input.Add(new WindowInput.Event(Kind.ButtonDown, X: 640, Y: 360));
        _input.Add(new WindowInput.Event(Kind.ButtonUp, X: 640, Y: 360));
        // Same events as a normal click; only active differs, so the empty list below is due to
        // that flag.
        _input.Feed(host.World.Input, _noKeys, Mouse(640, 360), _view, active: false);
        host.Frame();
        Assert.Empty(clicks);
    }

    // SDL's key codes: characters as themselves, the other keys as their scancode with bit 30.
    [Theory]
    [InlineData(27, Keys.Escape)]
    [InlineData(13, Keys.Enter)]
    [InlineData((1 << 30) | 88, Keys.Enter)]
    [InlineData('h', Keys.H)]
    [InlineData('0', Keys.D0)]
    [InlineData((1 << 30) | 79, Keys.Right)]
    [InlineData((1 << 30) | 82, Keys.Up)]
    [InlineData((1 << 30) | 68, Keys.F11)]
    [InlineData((1 << 30) | 225, Keys.LeftShift)]
    [InlineData('H', Keys.None)]
    public void Sdl_key_codes_read_as_the_keys_the_game_knows(int sym, Keys key) => Assert.Equal(key, SdlKeys.ToKeys(sym));

    private static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        // Reads the output to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {args}: {p.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        // Continues after each match, so matches do not overlap: "aa" is found twice in "aaaa".
        // The part must not be empty, or the search would never move on.
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// The click lands at (490, 650), which is 640 - 150 and 360 + 290 from the top left corner.
    /// Each step waits for a scene line in the log before the next input is sent, so a lost event
    /// shows up as a timeout with its own message.
    /// </summary>
    [NeedsDisplayAndXdotoolFact]
    [Trait("Tier", "Slow")]
    public void In_the_real_window_an_instant_click_and_instant_key_taps_go_through()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        var log = Path.Combine(dir, "fuzzlets.log");
        using var game = new ProgramProcess(null, "--data-dir", dir, "--mute", "--scene", "Main", "--log-level", "debug");
        Assert.True(game.WaitForFileText(log, "scene 'Main' loaded", TimeSpan.FromMinutes(1)), "the title never loaded\n" + game.Stderr);
        // With --sync xdotool waits until a matching window exists. It prints one id per line, and
        // the first is used.
        var window = Xdotool($"search --sync --onlyvisible --pid {game.Id}").Split('\n')[0];
        Thread.Sleep(1000);

        // Play sits at (-150, -290) from the centre of the 1280 x 720 title; xdotool presses and releases at once.
        Xdotool($"mousemove --window {window} 490 650 click 1");
        // A fresh profile's first Play opens the lesson.
        Assert.True(game.WaitForFileText(log, "scene 'Help' loaded", TimeSpan.FromSeconds(20)), "the instant click on Play was lost");
        Thread.Sleep(1000);
        // Tab focuses the lesson's first button, Return presses it, Escape leaves: back on the title either way.
        Xdotool("key Tab");
        Thread.Sleep(300);
        Xdotool("key Escape");
        // The title was logged once at the start, so the return from the lesson is the second
        // line. The count is taken again after the loop because the loop may also end by timeout.
        var clock = Stopwatch.StartNew();
        while (Count(ProgramProcess.ReadShared(log), "scene 'Main' loaded") < 2 && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
        Assert.True(Count(ProgramProcess.ReadShared(log), "scene 'Main' loaded") >= 2, "the instant key taps were lost");

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [NeedsDisplayAndXdotoolFact]
    [Trait("Tier", "Slow")]
    public void In_the_real_window_a_click_right_after_the_escape_that_closes_the_shop_reaches_the_title()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        var log = Path.Combine(dir, "fuzzlets.log");
        // The size is fixed because the clicks below use absolute pixel positions.
        using var game = new ProgramProcess(null, "--data-dir", dir, "--mute", "--scene", "Main", "--log-level", "debug", "--size", "1280x720");
        Assert.True(game.WaitForFileText(log, "scene 'Main' loaded", TimeSpan.FromMinutes(1)), "the title never loaded\n" + game.Stderr);
        var window = Xdotool($"search --sync --onlyvisible --pid {game.Id}").Split('\n')[0];
        Thread.Sleep(1000);

        // The shop's button in the title's right column, and Records under the gear in its left
        // one. The key and the click leave in one burst, as fast hands do; taken from two sources
        // they came in swapped, and the click fell on the closing shop about one time in three.
        const int Rounds = 5;
        // The log only grows, so the expected counts rise with the round: after round 3 the
        // Records scene has loaded 3 times and the title 4, its first load included.
        for (var round = 1; round <= Rounds; round++)
        {
            Xdotool($"mousemove --window {window} 1217 56 click 1");
            Thread.Sleep(900);
            // One xdotool call sends the key, the move and the click, so no process start comes
            // between them to give the shop time to close.
            Xdotool($"key --window {window} Escape mousemove --window {window} 62 296 click 1");
            var clock = Stopwatch.StartNew();
            while (Count(ProgramProcess.ReadShared(log), "scene 'Records' loaded") < round && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
            // Equality, not "at least", so a click that opened Records twice fails as well.
            Assert.True(Count(ProgramProcess.ReadShared(log), "scene 'Records' loaded") == round, $"round {round}: the click after Escape was lost");
            Thread.Sleep(600);
            Xdotool("key Escape");
            clock.Restart();
            while (Count(ProgramProcess.ReadShared(log), "scene 'Main' loaded") < round + 1 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
            Thread.Sleep(600);
        }

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}

/// <summary>A test that drives the real window with xdotool; skipped, with the reason, without a display or without xdotool.</summary>
public sealed class NeedsDisplayAndXdotoolFactAttribute : FactAttribute
{
    /// <summary>
    /// The checks run in order and the first one unmet gives the skip reason. A Wayland display
    /// alone does not count here, since xdotool talks to X11. Empty PATH entries are passed over,
    /// as they would turn the lookup into one in the current folder.
    /// </summary>
    public NeedsDisplayAndXdotoolFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "xdotool drives X11 windows only";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display: run the tests under xvfb-run";
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool"))))
            Skip = "no xdotool on the PATH";
    }
}
