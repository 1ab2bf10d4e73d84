namespace Fuzzlets.Runtime;

/// <summary>
/// What the game asks of the application as a whole and what it learns from the window:
/// the frame rate it would like, and whether the window has the player's attention.
/// </summary>
public static class Application
{
    /// <summary>Frames per second the game asks for; 0 or less leaves the pace to the window.</summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>False while the window has lost the focus (minimised, another window in front).</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when <see cref="IsFocused"/> changes; true when the focus came back.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Told by the window, once per frame or on its activation events.</summary>
    public static void SetFocused(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Back to a focused window with no listeners (a new world, tests).</summary>
    internal static void Reset()
    {
        IsFocused = true;
        FocusChanged = null;
    }
}
