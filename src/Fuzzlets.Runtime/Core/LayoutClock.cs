namespace Fuzzlets.Runtime;

/// <summary>
/// Moves on whenever anything a widget's place depends on changes (its own layout, a scale or
/// turn, the hierarchy, a component added or destroyed, the screen size), so widgets can keep
/// their computed rectangles until it does.
/// </summary>
internal static class LayoutClock
{
    public static long Version { get; private set; }

    public static void Changed() => Version++;
}
