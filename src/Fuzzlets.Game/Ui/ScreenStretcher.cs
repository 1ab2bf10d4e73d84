using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Stretches a full-screen picture to fill the camera's view exactly, whatever the screen's
/// proportions (a background that must keep its own proportions covers the view instead, see
/// <see cref="BackgroundController"/>). It follows the screen when the window changes shape.
/// </summary>
public sealed class ScreenStretcher : Behaviour
{
    private (int W, int H) _fitted;

    /// <summary>The picture stretched; its sprite's size is its size in world units at scale 1.</summary>
    public SpriteRenderer? Picture { get; set; }

    /// <summary>The scale that makes a picture of <paramref name="width"/> x <paramref name="height"/> world units fill a view <paramref name="viewHeight"/> high on a screen of the given pixels.</summary>
    public static Vector2 StretchScale(float viewHeight, int screenWidth, int screenHeight, float width, float height) =>
        new(viewHeight * screenWidth / screenHeight / width, viewHeight / height);

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        if (_fitted != (Screen.Width, Screen.Height)) Fit();
    }

    public void Fit()
    {
        var sprite = Picture?.Sprite;
        if (World.MainCamera is not { } cam || sprite == null || sprite.Width <= 0 || sprite.Height <= 0) return;
        var scale = StretchScale(2 * cam.OrthographicSize, Screen.Width, Screen.Height, sprite.Width, sprite.Height);
        Picture!.Size = null;
        Transform.LocalScale = new Vector3(scale.X, scale.Y, Transform.LocalScale.Z);
        _fitted = (Screen.Width, Screen.Height);
    }
}
