using Fuzzlets.Desktop.Rendering;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Gets each frame into the window while drawing again only what changed. That needs a surface
/// that still holds the last frame. Where the window's back buffer keeps its pixels from one
/// frame to the next (a software renderer copies it to the screen), the scene is drawn straight
/// into it; this is found out over the first frames by leaving a mark of each frame's own colour
/// in a corner and reading it back on the next. Elsewhere (swapped buffers) the scene is drawn
/// into an off-screen target that keeps its pixels and copied to the window every frame; so it
/// is too whenever the last frame must be saved as a picture. A frame in which nothing changed
/// is neither drawn nor shown: the window keeps showing the last one.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    private enum Way { Probing, Direct, Target }

    // Consecutive frames whose mark must come back before the back buffer is trusted.
    private const int ProbesNeeded = 2;

    // After the window opens or changes size it may take a few frames until the surface drawn
    // into has the new size: until then frames are drawn whole and nothing is probed. Where the
    // surface's size can be asked for, the wait ends as soon as it matches.
    private const int SettlingFrames = 8;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _pixel;
    private readonly bool _checkRedraw;
    private readonly Color[] _mark = new Color[1];
    private readonly Func<(int Width, int Height)?> _surfaceSize;
    private Way _way;
    private RenderTarget2D? _target;
    private RenderTarget2D? _check;
    private Color[] _drawn = Array.Empty<Color>(), _whole = Array.Empty<Color>();
    private Point _size;
    private int _settling = SettlingFrames;
    private Color? _markLeft;
    private Point _markAt;
    private int _probesPassed;
    private bool _firstDirect;
    private int _frame;

    /// <param name="keepTarget">Always draw through the off-screen target (its last frame can be saved).</param>
    /// <param name="checkRedraw">Compare every frame with a whole drawing of it (slow; for tests).</param>
    /// <param name="surfaceSize">The size of the surface really drawn into, when it can be known.</param>
    public FramePresenter(GraphicsDevice device, Texture2D pixel, bool keepTarget, bool checkRedraw, Func<(int Width, int Height)?> surfaceSize)
    {
        _device = device;
        _surfaceSize = surfaceSize;
        _batch = new SpriteBatch(device);
        _pixel = pixel;
        _checkRedraw = checkRedraw;
        _way = keepTarget ? Way.Target : Way.Probing;
    }

    /// <summary>The off-screen target holding the last frame, when frames go through one.</summary>
    public RenderTarget2D? Target => _target;

    /// <summary>Frames whose partial drawing differed from a whole one (with the redraw check).</summary>
    public int RedrawMismatches { get; private set; }

    /// <summary>
    /// Draws what changed since the last frame. False when nothing did and the window still shows
    /// the last frame: then there is nothing to present either. <paramref name="mustShow"/> (the
    /// window was uncovered, say) asks for the frame to be shown again all the same.
    /// </summary>
    public bool Draw(SceneRenderer renderer, ViewMapping view, bool mustShow = false)
    {
        _frame++;
        var pp = _device.PresentationParameters;
        var size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        if (size != _size)
        {
            _size = size;
            _settling = SettlingFrames;
            _markLeft = null;
        }
        else if (_settling > 0) _settling = _surfaceSize() is { } surface && surface == (size.X, size.Y) ? 0 : _settling - 1;
        if (_way == Way.Probing && _markLeft is { } expected) ReadMark(expected);
        if (_way == Way.Target) return DrawThroughTarget(renderer, view, mustShow);

        // While settling or probing every frame is whole; the first one trusted paints over the last mark.
        var kept = _way == Way.Direct && _settling == 0;
        _device.Viewport = new Viewport(view.OffsetX, view.OffsetY, view.Width, view.Height);
        var changed = renderer.Prepare(view.Scale, kept, _firstDirect ? new Rectangle(0, 0, 1, 1) : null);
        if (changed) renderer.DrawPrepared();
        _firstDirect = false;
        _device.Viewport = new Viewport(0, 0, size.X, size.Y);
        if (!changed) return mustShow;
        if (_checkRedraw && kept) Check(renderer, view, fromWindow: true);
        if (_way == Way.Probing && _settling == 0) LeaveMark(new Point(view.OffsetX, view.OffsetY));
        return true;
    }

    /// <summary>Leaves this frame's own colour on the drawn area's first pixel (which the next frame draws again).</summary>
    private void LeaveMark(Point at)
    {
        var mark = new Color((byte)(40 + _frame * 37 % 200), (byte)(255 - _frame % 200), (byte)(_frame * 11 % 256), (byte)255);
        _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque);
        _batch.Draw(_pixel, new Rectangle(at.X, at.Y, 1, 1), mark);
        _batch.End();
        _markLeft = mark;
        _markAt = at;
    }

    private void ReadMark(Color expected)
    {
        _markLeft = null;
        _device.GetBackBufferData(new Rectangle(_markAt.X, _markAt.Y, 1, 1), _mark, 0, 1);
        if (_mark[0] != expected)
        {
            _way = Way.Target;
            Debug.Log("frames: the window does not keep its last frame; drawing through an off-screen target");
        }
        else if (++_probesPassed >= ProbesNeeded)
        {
            _way = Way.Direct;
            _firstDirect = true;
            Debug.Log("frames: the window keeps its last frame; drawing straight into it, only where frames change");
        }
    }

    private bool DrawThroughTarget(SceneRenderer renderer, ViewMapping view, bool mustShow)
    {
        var kept = true;
        if (_target == null || _target.Width != view.Width || _target.Height != view.Height)
        {
            _target?.Dispose();
            _target = NewTarget(view);
            kept = false;
        }
        _device.SetRenderTarget(_target);
        var changed = renderer.Prepare(view.Scale, kept);
        if (changed)
        {
            renderer.DrawPrepared();
            if (_checkRedraw && kept) Check(renderer, view, fromWindow: false);
        }
        _device.SetRenderTarget(null);
        if (!changed && !mustShow) return false;
        // The bars, if any, take the scene's background colour.
        _device.Clear(renderer.ClearColor);
        _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(_target, new Rectangle(view.OffsetX, view.OffsetY, view.Width, view.Height), Color.White);
        _batch.End();
        return true;
    }

    private RenderTarget2D NewTarget(ViewMapping view) =>
        new(_device, view.Width, view.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>
    /// Draws the frame again whole and compares the two pixel for pixel: what the partial drawing
    /// left alone must be exactly what a whole frame would show. The whole drawing goes onto the
    /// same kind of surface (a window and a target may round a half-pixel edge differently).
    /// </summary>
    private void Check(SceneRenderer renderer, ViewMapping view, bool fromWindow)
    {
        var n = view.Width * view.Height;
        if (_drawn.Length != n) { _drawn = new Color[n]; _whole = new Color[n]; }
        var area = new Rectangle(view.OffsetX, view.OffsetY, view.Width, view.Height);
        if (fromWindow)
        {
            _device.GetBackBufferData(area, _drawn, 0, n);
            _device.Viewport = new Viewport(area);
            renderer.DrawLastFrameWhole();
            _device.Viewport = new Viewport(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
            _device.GetBackBufferData(area, _whole, 0, n);
        }
        else
        {
            _target!.GetData(_drawn);
            if (_check == null || _check.Width != view.Width || _check.Height != view.Height)
            {
                _check?.Dispose();
                _check = NewTarget(view);
            }
            _device.SetRenderTarget(_check);
            renderer.DrawLastFrameWhole();
            _device.SetRenderTarget(_target);
            _check.GetData(_whole);
        }
        var differing = 0;
        var first = -1;
        for (var i = 0; i < n; i++)
        {
            if (Close(_drawn[i], _whole[i])) continue;
            differing++;
            if (first < 0) first = i;
        }
        if (differing == 0) return;
        RedrawMismatches++;
        Debug.LogError($"redraw check: frame {_frame} ({(fromWindow ? "in the window" : "through a target")}) differs from a whole drawing " +
                       $"in {differing} pixels, first at ({first % view.Width}, {first / view.Width})");
    }

    // A software renderer may blend a pixel one step differently at the edge of a scissor than
    // inside a whole tile; anything more is a real difference.
    private static bool Close(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2 && Math.Abs(a.A - b.A) <= 2;

    public void Dispose()
    {
        _target?.Dispose();
        _check?.Dispose();
        _batch.Dispose();
    }
}
