using System.Numerics;

namespace Fuzzlets.Runtime;

/// <summary>
/// The input of one world's current frame: the primary pointer (mouse or touch) in virtual-screen pixels
/// from the bottom-left corner, and keys. The back key of a phone is Escape.
/// A backend feeds events as they come; the host turns them into this frame's snapshot, so a
/// press and release within one frame still count as a click (and as a key press).
/// A reader that acts on a key press can take it (<see cref="Use"/>), so that readers later in
/// the frame do not act on it a second time: a focused button takes the Enter that would
/// otherwise tap the board.
/// </summary>
public sealed class Input
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly HashSet<KeyCode> _used = new();
    private readonly Queue<(int Kind, Vector2 Position, KeyCode Key)> _pending = new();
    private bool _pointerHeld, _pointerDown, _pointerUp;

    public Vector2 MousePosition { get; private set; }
    public bool AnyKeyDown => _down.Count > 0 || _pointerDown;

    public bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;
    public bool GetMouseButton(int button) => button == 0 && (_pointerHeld || _pointerDown);
    public bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    public bool GetKeyDown(KeyCode key) => _down.Contains(key) && !_used.Contains(key);
    public bool GetKey(KeyCode key) => _held.Contains(key) || _down.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    /// <summary>Either shift key is held.</summary>
    public bool ShiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    /// <summary>Either control key is held.</summary>
    public bool ControlHeld => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    /// <summary>Takes this frame's press of a key: <see cref="GetKeyDown"/> no longer reports it.</summary>
    public void Use(KeyCode key) => _used.Add(key);

    /// <summary>True, and the press taken, when the key went down this frame and no one took it before.</summary>
    public bool TakeKeyDown(KeyCode key)
    {
        if (!GetKeyDown(key)) return false;
        Use(key);
        return true;
    }

    // Feeding, from the window or a test.
    public void FeedPointerMove(Vector2 pos) => _pending.Enqueue((0, pos, KeyCode.None));
    public void FeedPointerDown(Vector2 pos) => _pending.Enqueue((1, pos, KeyCode.None));
    public void FeedPointerUp(Vector2 pos) => _pending.Enqueue((2, pos, KeyCode.None));
    public void FeedKeyDown(KeyCode key) => _pending.Enqueue((3, default, key));
    public void FeedKeyUp(KeyCode key) => _pending.Enqueue((4, default, key));

    internal readonly List<(int Kind, Vector2 Position)> PointerEvents = new();

    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _used.Clear();
        PointerEvents.Clear();
        _pointerDown = _pointerUp = false;
        var keyPressed = false;
        while (_pending.Count > 0)
        {
            // The pointer is routed before the frame's updates read the keys: a press that came
            // after a key (a tap right after the Escape that closes a panel) waits for the next
            // frame, so it meets the screen that key has made.
            if (keyPressed && _pending.Peek().Kind is 0 or 1 or 2) break;
            var (kind, pos, key) = _pending.Dequeue();
            keyPressed |= kind == 3;
            switch (kind)
            {
                case 0: MousePosition = pos; PointerEvents.Add((0, pos)); break;
                case 1:
                    MousePosition = pos;
                    if (!_pointerHeld) { _pointerDown = true; _pointerHeld = true; PointerEvents.Add((1, pos)); }
                    break;
                case 2:
                    MousePosition = pos;
                    if (_pointerHeld) { _pointerUp = true; _pointerHeld = false; PointerEvents.Add((2, pos)); }
                    break;
                case 3: if (_held.Add(key)) _down.Add(key); break;
                case 4: if (_held.Remove(key)) _up.Add(key); break;
            }
        }
    }
}
