namespace Fuzzlets.Runtime;

/// <summary>The virtual screen the game lays itself out on, in pixels.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>Asked by the game, applied by the window (fullscreen toggle).</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Moves on every time the size changes, so layouts made for a shape can be made again.</summary>
    public static int Version { get; private set; }

    public static void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == Width && h == Height) return;
        Width = w;
        Height = h;
        Version++;
        LayoutClock.Changed();
    }
}
