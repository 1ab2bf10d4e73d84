namespace Fuzzlets.Runtime.Drawing;

/// <summary>
/// A picture page (usually an atlas page). The backend attaches its own texture object as
/// <see cref="Handle"/> when it uploads the pixels; the runtime never looks inside.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA pixels, row 0 at the top; may be dropped after upload.</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>
    /// Makes <see cref="Pixels"/> when the backend first needs them, for pictures a run may never
    /// show (most of the backgrounds): they cost nothing until then.
    /// </summary>
    public Func<byte[]>? PixelSource { get; set; }

    public object? Handle { get; set; }
}
