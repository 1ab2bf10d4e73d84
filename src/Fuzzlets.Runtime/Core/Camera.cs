using System.Numerics;

namespace Fuzzlets.Runtime;

/// <summary>
/// Orthographic camera: <see cref="OrthographicSize"/> is half the visible world height; the
/// width follows the screen's aspect ratio. Screen points are pixels from the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 160f;
    public Color BackgroundColor { get; set; } = Color.Black;

    public float Aspect => Screen.Width / (float)Screen.Height;

    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var c = Transform.Position;
        return new Vector3((p.X - c.X) / (2 * HalfWidth) + 0.5f, (p.Y - c.Y) / (2 * OrthographicSize) + 0.5f, p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var c = Transform.Position;
        return new Vector3((v.X - 0.5f) * 2 * HalfWidth + c.X, (v.Y - 0.5f) * 2 * OrthographicSize + c.Y, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = WorldToViewportPoint(p);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) =>
        ViewportToWorldPoint(new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z));
}
