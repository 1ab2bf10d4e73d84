using System.Numerics;

namespace Fuzzlets.Runtime;

/// <summary>
/// Orthographic camera: <see cref="orthographicSize"/> is half the visible world height; the
/// width follows the screen's aspect ratio. Screen points are pixels from the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    private static Camera? _main;

    public float orthographicSize { get; set; } = 160f;
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>The first enabled camera; the one the board and the renderer use.</summary>
    public static Camera? main
    {
        get
        {
            if (_main.IsAlive() && _main!.isActiveAndEnabled) return _main;
            var list = new List<Camera>();
            World.Collect(list);
            _main = list.FirstOrDefault(c => c.enabled);
            return _main;
        }
    }

    internal static void Reset() => _main = null;

    public float aspect => Screen.width / (float)Screen.height;

    public float halfWidth => orthographicSize * aspect;

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var c = transform.position;
        return new Vector3((p.X - c.X) / (2 * halfWidth) + 0.5f, (p.Y - c.Y) / (2 * orthographicSize) + 0.5f, p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var c = transform.position;
        return new Vector3((v.X - 0.5f) * 2 * halfWidth + c.X, (v.Y - 0.5f) * 2 * orthographicSize + c.Y, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = WorldToViewportPoint(p);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) =>
        ViewportToWorldPoint(new Vector3(s.X / Screen.width, s.Y / Screen.height, s.Z));
}
