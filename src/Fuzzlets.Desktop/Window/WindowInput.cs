using System.Collections.Concurrent;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework.Input;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// The window's keys and mouse buttons as the game sees them. They are taken as events, in the
/// order they came, not from the state read once a frame: a click or a key tap whose press and
/// release both fall between two frames (a touchpad tap, xdotool, a slow frame) would otherwise
/// never be seen. Both come from one SDL event watch (MonoGame has no button events), so a key
/// and a click keep their order: taken from two sources, a click right after the Escape that
/// closes a panel was queued before the key and landed on the panel. Where the watch cannot be
/// set, keys come from the window's key events and buttons from the once-a-frame state. The
/// state read each frame also mends a release that never came as an event.
/// </summary>
public sealed class WindowInput : IDisposable
{
    public enum Kind { KeyDown, KeyUp, ButtonDown, ButtonUp }

    /// <summary>One input event: a key, or the left button at a window point (pixels, y down).</summary>
    public readonly record struct Event(Kind Kind, Keys Key = Keys.None, int X = 0, int Y = 0);

    private readonly ConcurrentQueue<Event> _events = new();
    private readonly HashSet<Keys> _keysDown = new();
    private readonly HashSet<Keys> _keysThisFrame = new();
    private readonly Microsoft.Xna.Framework.GameWindow? _window;
    private readonly SdlEventWatch? _watch;
    private bool _buttonDown;
    private volatile bool _exposed;
    private int _lastX = int.MinValue, _lastY = int.MinValue;

    /// <param name="window">the window whose key events to take when SDL's cannot be watched; null in tests, which hand events to <see cref="Add"/>.</param>
    /// <param name="watchEvents">take the keys and mouse buttons from SDL's events (else the window's keys and the button state each frame).</param>
    public WindowInput(Microsoft.Xna.Framework.GameWindow? window, bool watchEvents)
    {
        if (watchEvents) _watch = SdlEventWatch.TryStart(Add, () => _exposed = true);
        if (window != null && _watch == null)
        {
            _window = window;
            window.KeyDown += OnKeyDown;
            window.KeyUp += OnKeyUp;
        }
        ButtonsAsEvents = !watchEvents || _watch != null;
        if (watchEvents && _watch == null) Debug.LogWarning("input: no SDL event watch; keys from the window, the mouse button state once a frame");
    }

    /// <summary>Mouse buttons come as events (else from the state each frame).</summary>
    public bool ButtonsAsEvents { get; }

    /// <summary>F11 or Alt+Enter was pressed since the last frame.</summary>
    public bool FullscreenAsked { get; private set; }

    /// <summary>
    /// True once after the window was shown, uncovered, restored or resized: what it showed may be
    /// gone, so the last frame must be shown again even if nothing in it changed.
    /// </summary>
    public bool TakeExposed()
    {
        if (!_exposed) return false;
        _exposed = false;
        return true;
    }

    private void OnKeyDown(object? sender, Microsoft.Xna.Framework.InputKeyEventArgs e) => Add(new Event(Kind.KeyDown, e.Key));

    private void OnKeyUp(object? sender, Microsoft.Xna.Framework.InputKeyEventArgs e) => Add(new Event(Kind.KeyUp, e.Key));

    public void Add(Event e) => _events.Enqueue(e);

    /// <summary>
    /// Hands what came since the last frame to the game, in order, then mends it from the state
    /// read now: a key or button the game thinks held but that is up, and the pointer's position.
    /// </summary>
    public void Feed(Input input, KeyboardState keys, MouseState mouse, ViewMapping view, bool active)
    {
        FullscreenAsked = false;
        _keysThisFrame.Clear();
        var buttonEvent = false;
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        while (_events.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case Kind.KeyDown:
                    _keysThisFrame.Add(e.Key);
                    var repeat = !_keysDown.Add(e.Key);
                    if (repeat) break;
                    // Alt+Enter is the window's: it must not also press the focused button.
                    if (e.Key == Keys.F11 || (alt && e.Key == Keys.Enter))
                    {
                        FullscreenAsked |= active;
                        break;
                    }
                    if (KeyMap.Map.TryGetValue(e.Key, out var down)) input.FeedKeyDown(down);
                    break;
                case Kind.KeyUp:
                    _keysThisFrame.Add(e.Key);
                    if (_keysDown.Remove(e.Key) && KeyMap.Map.TryGetValue(e.Key, out var up)) input.FeedKeyUp(up);
                    break;
                case Kind.ButtonDown when ButtonsAsEvents:
                    buttonEvent = true;
                    if (!active || _buttonDown) break;
                    _buttonDown = true;
                    input.FeedPointerDown(view.WindowToVirtual(e.X, e.Y));
                    break;
                case Kind.ButtonUp when ButtonsAsEvents:
                    buttonEvent = true;
                    if (!_buttonDown) break;
                    _buttonDown = false;
                    input.FeedPointerUp(view.WindowToVirtual(e.X, e.Y));
                    break;
            }
        }

        // A release lost on the way (the focus went elsewhere mid-press) still lets go.
        foreach (var k in _keysDown.ToList())
        {
            if (keys.IsKeyDown(k) || _keysThisFrame.Contains(k)) continue;
            _keysDown.Remove(k);
            if (KeyMap.Map.TryGetValue(k, out var code)) input.FeedKeyUp(code);
        }

        var pos = view.WindowToVirtual(mouse.X, mouse.Y);
        if (mouse.X != _lastX || mouse.Y != _lastY) input.FeedPointerMove(pos);
        _lastX = mouse.X;
        _lastY = mouse.Y;
        var held = mouse.LeftButton == ButtonState.Pressed;
        if (!ButtonsAsEvents)
        {
            if (active && held && !_buttonDown) { _buttonDown = true; input.FeedPointerDown(pos); }
            else if (!held && _buttonDown) { _buttonDown = false; input.FeedPointerUp(pos); }
        }
        else if (_buttonDown && !held && !buttonEvent)
        {
            _buttonDown = false;
            input.FeedPointerUp(pos);
        }
    }

    public void Dispose()
    {
        if (_window != null)
        {
            _window.KeyDown -= OnKeyDown;
            _window.KeyUp -= OnKeyUp;
        }
        _watch?.Dispose();
    }
}
