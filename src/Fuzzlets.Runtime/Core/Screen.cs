namespace Fuzzlets.Runtime;

/// <summary>The virtual screen the game lays itself out on, in pixels.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>Asked by the game, applied by the window (fullscreen toggle).</summary>
    public static bool FullScreen { get; set; }

    public static void SetSize(int w, int h)
    {
        Width = Math.Max(1, w);
        Height = Math.Max(1, h);
    }
}
