using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Runtime.Drawing;

/// <summary>Draws a sprite centred on its object, tinted, sorted by layer then order.</summary>
public sealed class SpriteRenderer : Behaviour, IFadable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Layers draw in ascending order; the game names them ("Default" is 0).</summary>
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>When set, the sprite is stretched to this world size instead of its own.</summary>
    public System.Numerics.Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
