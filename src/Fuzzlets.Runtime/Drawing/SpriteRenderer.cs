using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Runtime.Drawing;

/// <summary>Draws a sprite centred on its object, tinted, sorted by layer then order.</summary>
public sealed class SpriteRenderer : Behaviour, IFadable
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;

    /// <summary>Layers draw in ascending order; the game names them ("Default" is 0).</summary>
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }

    /// <summary>When set, the sprite is stretched to this world size instead of its own.</summary>
    public System.Numerics.Vector2? size { get; set; }

    public bool flipX { get; set; }

    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }
}
