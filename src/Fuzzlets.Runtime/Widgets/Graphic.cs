using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Runtime.Widgets;

/// <summary>A visible widget; the pointer hits the topmost one whose raycastTarget is set.</summary>
public abstract class Graphic : Behaviour, Tweening.IFadable
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture in a rectangle; a filled image shows only <see cref="FillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: from the left/bottom/top for radial; 1: from the right/top.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn inside its rectangle (the renderer wraps it when it is too wide).</summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 22;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the size until the text fits its rectangle.</summary>
    public bool BestFit { get; set; } = true;
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.13f, 0.09f, 0.06f, 1);
}

/// <summary>An area that takes the pointer and draws nothing (a board under the widgets).</summary>
public sealed class HitArea : Graphic
{
}
