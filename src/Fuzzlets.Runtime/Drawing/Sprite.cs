namespace Fuzzlets.Runtime.Drawing;

/// <summary>
/// A named rectangle of a texture. Its size in world units is its pixel size divided by
/// <see cref="PixelsPerUnit"/>; it is drawn centred on its object.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int w, int h, float pixelsPerUnit = 1f)
    {
        this.Name = name;
        this.Texture = texture;
        X = x; Y = y; W = w; H = h;
        this.PixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int W { get; }
    public int H { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Width in world units.</summary>
    public float Width => W / PixelsPerUnit;

    /// <summary>Height in world units.</summary>
    public float Height => H / PixelsPerUnit;

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for plain pictures.</summary>
    public (int left, int bottom, int right, int top) Border { get; set; }

    public override string ToString() => $"Sprite({Name} {W}x{H})";
}
