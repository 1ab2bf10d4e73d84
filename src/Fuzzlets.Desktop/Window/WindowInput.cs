using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework.Input;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// The window's keys and mouse buttons as the game sees them. They are taken as events, in the
/// order they came, not from the state read once a frame: a click or a key tap whose press and
/// release both fall between two frames (a touchpad tap, xdotool, a slow frame) would otherwise
/// never be seen. Keys come from the window's key events; mouse buttons from an SDL event watch
/// (MonoGame has no button events), with the once-a-frame state as the fallback where the watch
/// cannot be set. The state read each frame also mends a release that never came as an event.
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
    private readonly SdlButtonWatch? _buttons;
    private bool _buttonDown;
    private volatile bool _exposed;
    private int _lastX = int.MinValue, _lastY = int.MinValue;

    /// <param name="window">the window whose key events to take; null in tests, which hand events to <see cref="Add"/>.</param>
    /// <param name="watchButtons">take the mouse buttons from SDL's events (else from the state each frame).</param>
    public WindowInput(Microsoft.Xna.Framework.GameWindow? window, bool watchButtons)
    {
        _window = window;
        if (window != null)
        {
            window.KeyDown += OnKeyDown;
            window.KeyUp += OnKeyUp;
        }
        if (watchButtons) _buttons = SdlButtonWatch.TryStart(Add, () => _exposed = true);
        ButtonsAsEvents = !watchButtons || _buttons != null;
        if (watchButtons && _buttons == null) Debug.LogWarning("mouse buttons: no SDL event watch; reading the button state once a frame");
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
        _buttons?.Dispose();
    }
}

/// <summary>
/// Left-button presses and releases straight from SDL's event queue, through an event watch on
/// the SDL library MonoGame has loaded, and the window events after which its picture must be
/// shown again. The watch runs where SDL pumps its events (the game's thread, inside MonoGame's
/// loop) and only queues what it sees.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    private const int MouseButtonDown = 0x401, MouseButtonUp = 0x402, LeftButton = 1;
    private const int WindowEvent = 0x200;
    private const byte Shown = 1, Exposed = 3, SizeChanged = 6, Restored = 9;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    private readonly EventFilter _filter;
    private readonly WatchCall _remove;

    private SdlButtonWatch(EventFilter filter, WatchCall remove)
    {
        _filter = filter;
        _remove = remove;
    }

    public static SdlButtonWatch? TryStart(Action<WindowInput.Event> add, Action exposed)
    {
        try
        {
            var lib = LoadedSdl();
            if (lib == IntPtr.Zero
                || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var addPtr)
                || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var delPtr))
                return null;
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
            // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), event (1 byte).
            EventFilter filter = (_, ev) =>
            {
                var type = Marshal.ReadInt32(ev);
                if (type == WindowEvent && Marshal.ReadByte(ev, 12) is Shown or Exposed or SizeChanged or Restored) exposed();
                if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(ev, 16) == LeftButton)
                    add(new WindowInput.Event(type == MouseButtonDown ? WindowInput.Kind.ButtonDown : WindowInput.Kind.ButtonUp,
                        Keys.None, Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                return 1;
            };
            Marshal.GetDelegateForFunctionPointer<WatchCall>(addPtr)(filter, IntPtr.Zero);
            return new SdlButtonWatch(filter, Marshal.GetDelegateForFunctionPointer<WatchCall>(delPtr));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Debug.LogWarning("mouse buttons: the SDL event watch could not be set: " + e.Message);
            return null;
        }
    }

    /// <summary>The SDL library MonoGame loaded (the very same file, so the watch sees its queue).</summary>
    private static IntPtr LoadedSdl()
    {
        var candidates = new List<string>();
        if (OperatingSystem.IsLinux() && File.Exists("/proc/self/maps"))
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/');
                if (at >= 0 && line.Contains("libSDL2", StringComparison.Ordinal)) { candidates.Add(line[at..].Trim()); break; }
            }
        }
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        candidates.Add(Path.Combine(AppContext.BaseDirectory, name));
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var rid = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        candidates.Add(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name));
        candidates.Add(name);
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, out var handle)) return handle;
        return IntPtr.Zero;
    }

    public void Dispose() => _remove(_filter, IntPtr.Zero);
}
