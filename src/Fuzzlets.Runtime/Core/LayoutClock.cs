namespace Fuzzlets.Runtime;

/// <summary>
/// Moves on when every widget's place may have changed (the screen's size), so widgets can keep
/// their computed rectangles until it does. A change of one widget (its layout, scale or turn,
/// its parent, a rectangle or canvas added or taken away) only marks the widgets under it
/// (<see cref="Widgets.RectTransform.LayoutChangedUnder"/>).
/// </summary>
internal sealed class LayoutClock
{
    public long Version { get; private set; }

    public void Changed() => Version++;
}
