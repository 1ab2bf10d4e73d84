namespace Fuzzlets.Runtime;

/// <summary>The virtual screen the game lays itself out on, in pixels.</summary>
public sealed class Screen
{
    private readonly LayoutClock _layout;

    internal Screen(LayoutClock layout, int width, int height)
    {
        _layout = layout;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Asked by the game, applied by the window (fullscreen toggle).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Moves on every time the size changes, so layouts made for a shape can be made again.</summary>
    public int Version { get; private set; }

    public void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == Width && h == Height) return;
        Width = w;
        Height = h;
        Version++;
        _layout.Changed();
    }
}
