namespace Fuzzlets.Desktop.Window;

/// <summary>
/// The virtual screen follows the window's shape, so every scene lays itself out for it instead
/// of shrinking into bars: 720 pixels high with the width the window's proportions give; a tall
/// window keeps 720 pixels of width and grows the height. Past a very wide or a very tall shape
/// the rest is bars, so a layout never has to stretch across a whole wall.
/// </summary>
public static class VirtualScreen
{
    /// <summary>Height of the virtual screen in a landscape window.</summary>
    public const int LandscapeHeight = 720;

    /// <summary>Width of the virtual screen in a tall window; no layout is narrower.</summary>
    public const int MinWidth = 720;

    /// <summary>Widest and tallest proportions (width / height) a layout is made for; beyond them, bars.</summary>
    public const float MaxAspect = 2.4f, MinAspect = 0.45f;

    public static (int Width, int Height) For(int windowWidth, int windowHeight)
    {
        var aspect = Math.Max(1, windowWidth) / (float)Math.Max(1, windowHeight);
        if (aspect >= 1)
            return ((int)MathF.Round(LandscapeHeight * Math.Min(aspect, MaxAspect)), LandscapeHeight);
        return (MinWidth, (int)MathF.Round(MinWidth / Math.Max(aspect, MinAspect)));
    }
}
