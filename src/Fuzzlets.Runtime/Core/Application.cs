namespace Fuzzlets.Runtime;

/// <summary>
/// What the game asks of the application as a whole and what it learns from the window:
/// the frame rate it would like, whether the window has the player's attention, and the wish
/// to quit.
/// </summary>
public sealed class Application
{
    /// <summary>Frames per second the game asks for; 0 or less leaves the pace to the window.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>False while the window has lost the focus (minimised, another window in front).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when <see cref="IsFocused"/> changes; true when the focus came back.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Asked by the game (the quit button); the window closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Told by the window, once per frame or on its activation events.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }
}
