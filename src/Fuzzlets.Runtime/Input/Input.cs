using System.Numerics;

namespace Fuzzlets.Runtime;

/// <summary>
/// The input of the current frame: the primary pointer (mouse or touch) in virtual-screen pixels
/// from the bottom-left corner, and keys. The back key of a phone is Escape.
/// A backend feeds events as they come; the host turns them into this frame's snapshot, so a
/// press and release within one frame still count as a click.
/// </summary>
public static class Input
{
    private static readonly HashSet<KeyCode> Held = new();
    private static readonly HashSet<KeyCode> Down = new();
    private static readonly HashSet<KeyCode> Up = new();
    private static readonly Queue<(int kind, Vector2 pos, KeyCode key)> Pending = new();
    private static bool _pointerHeld, _pointerDown, _pointerUp;

    public static Vector2 mousePosition { get; private set; }
    public static bool anyKeyDown => Down.Count > 0 || _pointerDown;

    public static bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && (_pointerHeld || _pointerDown);
    public static bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    public static bool GetKeyDown(KeyCode key) => Down.Contains(key);
    public static bool GetKey(KeyCode key) => Held.Contains(key) || Down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Up.Contains(key);

    // Feeding, from the window or a test.
    public static void FeedPointerMove(Vector2 pos) => Pending.Enqueue((0, pos, KeyCode.None));
    public static void FeedPointerDown(Vector2 pos) => Pending.Enqueue((1, pos, KeyCode.None));
    public static void FeedPointerUp(Vector2 pos) => Pending.Enqueue((2, pos, KeyCode.None));
    public static void FeedKeyDown(KeyCode key) => Pending.Enqueue((3, default, key));
    public static void FeedKeyUp(KeyCode key) => Pending.Enqueue((4, default, key));

    internal static void Reset()
    {
        Held.Clear(); Down.Clear(); Up.Clear(); Pending.Clear();
        _pointerHeld = _pointerDown = _pointerUp = false;
        mousePosition = default;
    }

    internal static readonly List<(int kind, Vector2 pos)> PointerEvents = new();

    internal static void BeginFrame()
    {
        Down.Clear();
        Up.Clear();
        PointerEvents.Clear();
        _pointerDown = _pointerUp = false;
        while (Pending.Count > 0)
        {
            var (kind, pos, key) = Pending.Dequeue();
            switch (kind)
            {
                case 0: mousePosition = pos; PointerEvents.Add((0, pos)); break;
                case 1:
                    mousePosition = pos;
                    if (!_pointerHeld) { _pointerDown = true; _pointerHeld = true; PointerEvents.Add((1, pos)); }
                    break;
                case 2:
                    mousePosition = pos;
                    if (_pointerHeld) { _pointerUp = true; _pointerHeld = false; PointerEvents.Add((2, pos)); }
                    break;
                case 3: if (Held.Add(key)) Down.Add(key); break;
                case 4: if (Held.Remove(key)) Up.Add(key); break;
            }
        }
    }
}
