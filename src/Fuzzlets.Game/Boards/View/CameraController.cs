using System.Numerics;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Boards.View;

/// <summary>
/// Drives an orthographic camera: closes the view in on a point, at once or over a time, and
/// puts it back to the view it had when the controller first looked at it. A step towards the
/// point keeps that point where it is on the screen, so the zoomed view never slides off what it
/// shows.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const float MinZoom = 1;
    public const float MaxZoom = 200;

    private Camera? _camera;
    private float _defaultSize;
    private Vector3 _defaultPosition;
    private float _elapsed;
    private float _duration;
    private float _amount;
    private Vector3 _towards;

    /// <summary>A gradual zoom is running.</summary>
    public bool IsZooming { get; private set; }

    public Vector3 DefaultPosition => _defaultPosition;

    /// <summary>The controller on <paramref name="camera"/>'s object, made on first use; it remembers the view of that moment.</summary>
    public static CameraController For(Camera camera)
    {
        var controller = camera.GameObject.GetComponent<CameraController>() ?? camera.GameObject.AddComponent<CameraController>();
        controller.Attach(camera);
        return controller;
    }

    private void Attach(Camera camera)
    {
        if (_camera == camera) return;
        _camera = camera;
        _defaultSize = camera.OrthographicSize;
        _defaultPosition = camera.Transform.Position;
    }

    /// <summary>Narrows the view by <paramref name="amount"/> about <paramref name="point"/> at once.</summary>
    public void ZoomTowards(Vector3 point, float amount) => Step(point, amount);

    /// <summary>Narrows the view by <paramref name="amount"/> about <paramref name="point"/>, spread evenly over <paramref name="seconds"/>.</summary>
    public void ZoomTowards(Vector3 point, float amount, float seconds)
    {
        if (seconds <= 0)
        {
            ZoomTowards(point, amount);
            return;
        }
        _towards = point;
        _amount = amount;
        _duration = seconds;
        _elapsed = 0;
        IsZooming = true;
    }

    /// <summary>
    /// Back to the remembered view at once. A gradual zoom still running goes on from there until
    /// its time is up, as the ice loss relies on the zoom having been seen whole.
    /// </summary>
    public void ResetView()
    {
        if (_camera == null) return;
        _camera.OrthographicSize = _defaultSize;
        _camera.Transform.Position = _defaultPosition;
    }

    /// <summary>Ends a running zoom where it is.</summary>
    public void StopZoom()
    {
        IsZooming = false;
        _elapsed = 0;
    }

    protected override void Update()
    {
        if (!IsZooming) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        // The frame that crosses the end takes only the time left, so the whole shrink is the amount asked.
        var step = Math.Min(dt, _duration - _elapsed);
        _elapsed += dt;
        if (step > 0) Step(_towards, _amount * step / _duration);
        if (_elapsed >= _duration) StopZoom();
    }

    private void Step(Vector3 point, float amount)
    {
        if (_camera == null) return;
        var size = _camera.OrthographicSize;
        var next = Math.Clamp(size - amount, MinZoom, MaxZoom);
        var position = _camera.Transform.Position;
        var target = new Vector3(point.X, point.Y, position.Z);
        // The point keeps its place on the screen: the offset to it shrinks with the view.
        _camera.Transform.Position = target + (position - target) * (next / size);
        _camera.OrthographicSize = next;
    }
}
