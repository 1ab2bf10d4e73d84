namespace Fuzzlets.Runtime.Drawing;

/// <summary>
/// A named rectangle of a texture. Its size in world units is its pixel size divided by
/// <see cref="pixelsPerUnit"/>; it is drawn centred on its object.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int w, int h, float pixelsPerUnit = 1f)
    {
        this.name = name;
        this.texture = texture;
        X = x; Y = y; W = w; H = h;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
    }

    public string name { get; }
    public Texture texture { get; }
    public int X { get; }
    public int Y { get; }
    public int W { get; }
    public int H { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Width in world units.</summary>
    public float width => W / pixelsPerUnit;

    /// <summary>Height in world units.</summary>
    public float height => H / pixelsPerUnit;

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for plain pictures.</summary>
    public (int left, int bottom, int right, int top) border { get; set; }

    public override string ToString() => $"Sprite({name} {W}x{H})";
}
