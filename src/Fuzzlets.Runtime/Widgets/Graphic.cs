using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>A visible widget; the pointer hits the topmost one whose raycastTarget is set.</summary>
public abstract class Graphic : Behaviour, Tweening.IFadable
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture in a rectangle; a filled image shows only <see cref="fillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: from the left/bottom/top for radial; 1: from the right/top.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }

    public float fillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn inside its rectangle (the renderer wraps it when it is too wide).</summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 22;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;

    /// <summary>Shrinks the size until the text fits its rectangle.</summary>
    public bool bestFit { get; set; } = true;
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = new(0.13f, 0.09f, 0.06f, 1);
}
