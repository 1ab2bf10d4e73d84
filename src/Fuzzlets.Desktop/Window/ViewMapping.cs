using System.Numerics;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Where the fixed virtual screen lands in the window: the largest scale that fits, centred,
/// with bars on the two other sides. Maps window pixels (y down) back to virtual pixels (y up).
/// </summary>
public readonly record struct ViewMapping(int VirtualWidth, int VirtualHeight, float Scale, int OffsetX, int OffsetY, int Width, int Height)
{
    public static ViewMapping Fit(int virtualWidth, int virtualHeight, int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var s = Math.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        var w = Math.Max(1, (int)MathF.Round(virtualWidth * s));
        var h = Math.Max(1, (int)MathF.Round(virtualHeight * s));
        return new ViewMapping(virtualWidth, virtualHeight, s, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point to the virtual screen (bottom-left origin); may fall outside it.</summary>
    public Vector2 WindowToVirtual(float x, float y) =>
        new((x - OffsetX) / Scale, VirtualHeight - (y - OffsetY) / Scale);
}
