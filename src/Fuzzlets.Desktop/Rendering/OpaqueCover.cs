using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// Where a redrawn region may start: at the last command that paints every pixel of the region
/// with no see-through pixel (an unturned quad at full alpha of a picture page without
/// transparency, unmasked or masked wider than the region). What lies under it cannot show, so
/// the background colour and the layers below it are not drawn again; premultiplied blending
/// of an opaque pixel ignores what was under it, so the pixels are the same.
/// </summary>
public static class OpaqueCover
{
    /// <summary>True for a page without transparency (told by its <see cref="PageAlpha"/>, found when it was uploaded).</summary>
    public static bool IsOpaque(Texture2D? texture) => PageAlpha.Of(texture) is { Opaque: true };

    /// <summary>
    /// The index of the last command that covers <paramref name="region"/> opaquely, or −1 when
    /// none does (the region then starts from the background colour).
    /// </summary>
    public static int LastCovering(IReadOnlyList<DrawCommand> commands, Rectangle region, Func<Texture2D?, bool> opaque)
    {
        for (var i = commands.Count - 1; i >= 0; i--)
            if (Covers(commands[i], region, opaque)) return i;
        return -1;
    }

    private static bool Covers(in DrawCommand c, Rectangle region, Func<Texture2D?, bool> opaque)
    {
        if (c.IsFan || c.Rotation != 0 || c.Color.A != 255) return false;
        if (c.Clip is { } clip && !clip.Contains(region)) return false;
        // Only pixels whose centres are surely inside the quad.
        var left = (int)MathF.Ceiling(c.Box.Left);
        var top = (int)MathF.Ceiling(c.Box.Top);
        var right = (int)MathF.Floor(c.Box.Right);
        var bottom = (int)MathF.Floor(c.Box.Bottom);
        if (region.Left < left || region.Top < top || region.Right > right || region.Bottom > bottom) return false;
        return opaque(c.Texture);
    }
}
