using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Widgets;
using Microsoft.Xna.Framework.Graphics;
using RColor = Fuzzlets.Runtime.Color;
using Rect = Fuzzlets.Runtime.Widgets.Rect;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// Draws the scene graph: the world's sprites and lines sorted by layer, order and creation,
/// then every canvas in order with its widgets in hierarchy order. Target pixels are virtual
/// pixels times <c>scale</c>, so text and edges are drawn at the window's own resolution.
/// A frame is first recorded (<see cref="DisplayList"/>), then compared with the one before:
/// on a target that keeps its pixels only the regions that changed are drawn again
/// (<see cref="DirtyRegions"/>), each with its pieces grouped by picture page.
/// </summary>
public sealed class SceneRenderer
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureStore _textures;
    private readonly TextRenderer _text;
    private readonly BasicEffect _effect;
    private readonly World _world;
    private readonly WorldLayer _worldLayer;
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<VertexPositionColorTexture> _fan = new();
    private readonly List<XRect> _regions = new();
    private readonly PageGrouping<Texture2D> _grouping = new();
    private readonly List<(int First, int Count)> _runs = new();
    private readonly Func<Texture2D?, bool> _isOpaque = OpaqueCover.IsOpaque;
    private VertexPositionColorTexture[] _fanVertices = new VertexPositionColorTexture[192];
    private DisplayList _list;
    private DisplayList _previous;
    private bool _previousOnTarget;
    private bool _whole = true;
    private float _s;
    private int _vw, _vh;
    private Camera? _cam;
    private XRect _bounds;

    public SceneRenderer(World world, GraphicsDevice device, TextureStore textures, TextRenderer text)
    {
        _world = world;
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = textures;
        _text = text;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true };
        _list = new DisplayList(device);
        _worldLayer = new WorldLayer(world, textures);
        _previous = new DisplayList(device);
    }

    /// <summary>Pixels of the target drawn again so far, whole frames and regions (for the log at close).</summary>
    public long RedrawnPixels { get; private set; }

    /// <summary>The target's size in the last frame.</summary>
    public XRect Bounds => _bounds;

    /// <summary>The scene's background colour in the last frame (the window's bars take it too).</summary>
    public XColor ClearColor => _list.ClearColor;

    /// <summary>
    /// Records the scene and finds what must be drawn into the current render target: all of it,
    /// or, when <paramref name="targetKept"/> (the target still holds the last frame this renderer
    /// drew), only what changed and <paramref name="alsoRedraw"/> (target pixels), which something
    /// else drew over. False when nothing on the target would change: the frame need not be drawn
    /// or shown again.
    /// </summary>
    public bool Prepare(float scale, bool targetKept, XRect? alsoRedraw = null)
    {
        (_previous, _list) = (_list, _previous);
        Record(scale);
        _textures.ReleaseUnused();
        _whole = !targetKept || !_previousOnTarget || !DirtyRegions.Find(_previous, _list, _bounds, _regions, alsoRedraw);
        return _whole || _regions.Count > 0;
    }

    /// <summary>Draws what the last <see cref="Prepare"/> found into the current render target.</summary>
    public void DrawPrepared()
    {
        Play(_list, _whole ? null : _regions);
        _previousOnTarget = true;
        if (_whole) RedrawnPixels += (long)_bounds.Width * _bounds.Height;
        else
            foreach (var r in _regions) RedrawnPixels += (long)r.Width * r.Height;
    }

    /// <summary>Draws the last recorded frame whole into the current target (to check the partial drawing against).</summary>
    public void DrawLastFrameWhole() => Play(_list, null);

    private void Record(float scale)
    {
        _s = scale;
        _vw = _world.Screen.Width;
        _vh = _world.Screen.Height;
        _cam = _world.MainCamera;
        var vp = _device.Viewport;
        _bounds = new XRect(0, 0, vp.Width, vp.Height);
        _list.Reset(ToX(_cam?.BackgroundColor ?? RColor.Black, 1f));
        _worldLayer.Record(_list, _s, _vw, _vh, _cam);
        foreach (var canvas in _world.CanvasesInOrder())
            if (canvas.GameObject.ActiveInHierarchy) DrawWidgets(canvas.Transform, 1f);
    }

    // ---- playing a recorded frame ----

    /// <summary>Draws a recorded frame: whole (<paramref name="regions"/> null) or only inside the regions.</summary>
    private void Play(DisplayList list, IReadOnlyList<XRect>? regions)
    {
        if (regions == null)
        {
            _device.Clear(list.ClearColor);
            PlayRegion(list, _bounds);
            return;
        }
        foreach (var region in regions)
        {
            var from = OpaqueCover.LastCovering(list.Commands, region, _isOpaque);
            BeginBatch(region, BlendState.Opaque);
            if (from < 0)
            {
                // The region starts again from the background colour, as a whole frame does.
                _batch.Draw(_textures.Pixel, region, list.ClearColor);
            }
            else
            {
                // The layer that hides the region needs no blending with what it hides.
                var d = list.Commands[from];
                _batch.Draw(d.Texture, d.Position, d.Source, d.Color, d.Rotation, d.Origin, d.Scale, d.Effects, 0);
            }
            _batch.End();
            PlayRegion(list, region, from + 1);
        }
    }

    private void PlayRegion(DisplayList list, XRect region, int from = 0)
    {
        var commands = list.Commands;
        var i = from;
        while (i < commands.Count)
        {
            // A stretch under one mask; a fan is drawn on its own.
            var clip = commands[i].Clip;
            var j = i;
            while (j < commands.Count && commands[j].Clip == clip && !commands[j].IsFan) j++;
            var scissor = clip is { } c ? XRect.Intersect(c, region) : region;
            var visible = scissor.Width > 0 && scissor.Height > 0;
            if (j > i)
            {
                if (visible) PlayStretch(commands, i, j, scissor);
                i = j;
                continue;
            }
            if (visible && commands[i].Reach.Intersects(scissor)) PlayFan(list, commands[i], scissor);
            i++;
        }
    }

    private void PlayStretch(List<DrawCommand> commands, int from, int to, XRect scissor)
    {
        _grouping.Clear();
        _runs.Clear();
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            if (!c.Reach.Intersects(scissor)) continue;
            // The quads of one thing on one page, one after another, are one piece to group.
            if (_runs.Count > 0)
            {
                var (first, count) = _runs[^1];
                var last = commands[first + count - 1];
                if (first + count == i && last.Item == c.Item && last.Texture == c.Texture)
                {
                    _runs[^1] = (first, count + 1);
                    continue;
                }
            }
            _runs.Add((i, 1));
        }
        if (_runs.Count == 0) return;
        foreach (var (first, count) in _runs)
        {
            var box = commands[first].Box;
            for (var k = first + 1; k < first + count; k++) box = box.Union(commands[k].Box);
            _grouping.Add(commands[first].Texture!, box);
        }
        BeginBatch(scissor, BlendState.AlphaBlend);
        foreach (var r in _grouping.Order())
        {
            var (first, count) = _runs[r];
            for (var k = first; k < first + count; k++)
            {
                var d = commands[k];
                _batch.Draw(d.Texture, d.Position, d.Source, d.Color, d.Rotation, d.Origin, d.Scale, d.Effects, 0);
            }
        }
        _batch.End();
    }

    private void BeginBatch(XRect scissor, BlendState blend)
    {
        // The scissor is in the target's pixels, the drawing in the viewport's.
        _device.ScissorRectangle = new XRect(scissor.X + _device.Viewport.X, scissor.Y + _device.Viewport.Y, scissor.Width, scissor.Height);
        _batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.LinearClamp, DepthStencilState.None, _scissorOn);
    }

    private void PlayFan(DisplayList list, in DrawCommand fan, XRect scissor)
    {
        if (_fanVertices.Length < fan.FanCount) _fanVertices = new VertexPositionColorTexture[fan.FanCount * 2];
        list.Fans.CopyTo(fan.FanStart, _fanVertices, 0, fan.FanCount);
        var vp = _device.Viewport;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Texture = fan.Texture;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissorOn;
        _device.ScissorRectangle = new XRect(scissor.X + vp.X, scissor.Y + vp.Y, scissor.Width, scissor.Height);
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fanVertices, 0, fan.FanCount / 3);
        }
    }

    internal static XColor ToX(RColor c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    // ---- widgets ----

    private XRect ToTarget(Rect r) => new(
        (int)MathF.Round(r.X * _s), (int)MathF.Round((_vh - r.YMax) * _s),
        (int)MathF.Round(r.Width * _s), (int)MathF.Round(r.Height * _s));

    private void DrawWidgets(Fuzzlets.Runtime.Transform t, float groupAlpha)
    {
        var go = t.GameObject;
        // Only reached through active parents, so the object's own switch decides.
        if (!go.ActiveSelf) return;
        // A widget scaled to nothing takes everything under it along (the grid's hidden tabs).
        var scale = t.LocalScale;
        if (scale.X == 0 || scale.Y == 0) return;
        // One look at the components decides the group's fade, the mask and what to draw.
        RectMask? mask = null;
        RectTransform? rect = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group: groupAlpha *= group.Alpha; break;
                // A button that cannot be pressed shows it: the whole button fades.
                case Button { Interactable: false }: groupAlpha *= 0.45f; break;
                case RectMask { Enabled: true } m: mask = m; break;
                case RectTransform r: rect ??= r; break;
            }
        }
        if (groupAlpha <= 0.001f) return;
        for (var i = 0; i < components.Count; i++)
        {
            _list.NextItem();
            if (components[i] is Image { Enabled: true } img) DrawImage(img, groupAlpha);
            else if (components[i] is Text { Enabled: true } txt) DrawText(txt, groupAlpha);
        }
        var previous = _list.Clip;
        if (mask != null && rect != null)
        {
            var r = ToTarget(rect.CanvasRect);
            var next = previous is { } p ? XRect.Intersect(p, r) : r;
            // Nothing under a mask that shows nothing can be seen.
            if (next.Width <= 0 || next.Height <= 0) return;
            _list.Clip = next;
        }
        for (var i = 0; i < t.ChildCount; i++) DrawWidgets(t.GetChild(i), groupAlpha);
        _list.Clip = previous;
    }

    /// <summary>
    /// True when a box (target pixels) falls outside the drawn area or the current mask: the
    /// level pages beside the one in view would otherwise cost a draw and a text layout each.
    /// </summary>
    private bool Hidden(XRect box, float margin)
    {
        var m = (int)MathF.Ceiling(margin);
        var visible = _list.Clip ?? _bounds;
        return box.Right + m <= visible.Left || box.Left - m >= visible.Right
            || box.Bottom + m <= visible.Top || box.Top - m >= visible.Bottom;
    }

    private void DrawImage(Image img, float groupAlpha)
    {
        var color = ToX(img.Color, groupAlpha);
        if (color.A == 0) return;
        var rt = img.RectTransform;
        var box = rt.CanvasRect;
        // A turned picture may reach past its box's corners by up to half its diagonal.
        if (Hidden(ToTarget(box), img.Transform.Rotation == 0 ? 1 : MathF.Max(box.Width, box.Height) * _s)) return;
        var sprite = img.Sprite;
        if (sprite == null)
        {
            _list.Draw(_textures.Pixel, ToTarget(box), null, color);
            return;
        }
        var tex = _textures.Get(sprite.Texture);
        var src = new XRect(sprite.X, sprite.Y, sprite.W, sprite.H);
        if (img.PreserveAspect)
        {
            var k = MathF.Min(box.Width / sprite.W, box.Height / sprite.H);
            var w = sprite.W * k; var h = sprite.H * k;
            box = new Rect(box.Center.X - w / 2, box.Center.Y - h / 2, w, h);
        }
        var rotation = img.Transform.Rotation;
        switch (img.Type)
        {
            case ImageType.Sliced when sprite.Border != default:
                DrawSliced(tex, sprite, box, color, rt.CanvasScale);
                return;
            case ImageType.Filled when img.FillMethod == FillMethod.Radial360:
                DrawRadial(tex, sprite, box, color, img);
                return;
            case ImageType.Filled:
                DrawLinearFill(tex, src, box, color, img);
                return;
        }
        if (rotation != 0)
        {
            // The canvas box of a turned widget is the bounding box of its corners, wider than the
            // widget itself; the picture keeps the widget's own size.
            Span<System.Numerics.Vector2> k = stackalloc System.Numerics.Vector2[4];
            rt.GetCanvasCorners(k);
            var ownW = System.Numerics.Vector2.Distance(k[0], k[1]) * _s;
            var ownH = System.Numerics.Vector2.Distance(k[0], k[3]) * _s;
            if (img.PreserveAspect)
            {
                var fit = MathF.Min(ownW / src.Width, ownH / src.Height);
                ownW = src.Width * fit; ownH = src.Height * fit;
            }
            var c = ToTarget(box);
            _list.Draw(tex, new Vector2(c.X + c.Width / 2f, c.Y + c.Height / 2f), src, color, -rotation * MathF.PI / 180f,
                new Vector2(src.Width / 2f, src.Height / 2f), new Vector2(ownW / src.Width, ownH / src.Height), SpriteEffects.None);
            return;
        }
        _list.Draw(tex, ToTarget(box), src, color);
    }

    private void DrawLinearFill(Texture2D tex, XRect src, Rect box, XColor color, Image img)
    {
        var f = img.FillAmount;
        if (f <= 0) return;
        Rect part;
        XRect s;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            var w = box.Width * f;
            var sw = (int)MathF.Round(src.Width * f);
            part = img.FillOrigin == 0 ? box with { Width = w } : new Rect(box.XMax - w, box.Y, w, box.Height);
            s = img.FillOrigin == 0 ? src with { Width = sw } : new XRect(src.Right - sw, src.Y, sw, src.Height);
        }
        else
        {
            var h = box.Height * f;
            var sh = (int)MathF.Round(src.Height * f);
            part = img.FillOrigin == 0 ? box with { Height = h } : new Rect(box.X, box.YMax - h, box.Width, h);
            // Texture rows run top-down while the canvas runs bottom-up.
            s = img.FillOrigin == 0 ? new XRect(src.X, src.Bottom - sh, src.Width, sh) : src with { Height = sh };
        }
        _list.Draw(tex, ToTarget(part), s, color);
    }

    private void DrawSliced(Texture2D tex, Sprite sprite, Rect box, XColor color, float widgetScale)
    {
        var (l, b, r, t) = sprite.Border;
        var dst = ToTarget(box);
        var k = Math.Max(0.01f, widgetScale) * _s;
        float dl = l * k, dr = r * k, dt = t * k, db = b * k;
        var fitX = dl + dr > dst.Width ? dst.Width / (dl + dr) : 1;
        var fitY = dt + db > dst.Height ? dst.Height / (dt + db) : 1;
        dl *= fitX; dr *= fitX; dt *= fitY; db *= fitY;
        // On the stack: every sliced panel and button of every frame comes through here.
        ReadOnlySpan<int> sx = stackalloc int[] { sprite.X, sprite.X + l, sprite.X + sprite.W - r, sprite.X + sprite.W };
        ReadOnlySpan<int> sy = stackalloc int[] { sprite.Y, sprite.Y + t, sprite.Y + sprite.H - b, sprite.Y + sprite.H };
        ReadOnlySpan<float> dx = stackalloc float[] { dst.X, dst.X + dl, dst.Right - dr, dst.Right };
        ReadOnlySpan<float> dy = stackalloc float[] { dst.Y, dst.Y + dt, dst.Bottom - db, dst.Bottom };
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            var s = new XRect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
            var x0 = (int)MathF.Round(dx[i]); var x1 = (int)MathF.Round(dx[i + 1]);
            var y0 = (int)MathF.Round(dy[j]); var y1 = (int)MathF.Round(dy[j + 1]);
            if (s.Width <= 0 || s.Height <= 0 || x1 <= x0 || y1 <= y0) continue;
            _list.Draw(tex, new XRect(x0, y0, x1 - x0, y1 - y0), s, color);
        }
    }

    private void DrawRadial(Texture2D tex, Sprite sprite, Rect box, XColor color, Image img)
    {
        var f = img.FillAmount;
        if (f <= 0) return;
        var dst = ToTarget(box);
        var cx = dst.X + dst.Width / 2f; var cy = dst.Y + dst.Height / 2f;
        var rx = dst.Width / 2f; var ry = dst.Height / 2f;
        // Origins bottom, right, top, left; angles counter-clockwise with y up, as on the canvas.
        var start = img.FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        var dir = img.FillClockwise ? -1f : 1f;
        var segments = Math.Max(2, (int)(64 * f));
        float U(float x) => (sprite.X + (x - dst.X) / dst.Width * sprite.W) / tex.Width;
        float V(float y) => (sprite.Y + (y - dst.Y) / dst.Height * sprite.H) / tex.Height;
        // Rays are stretched from the circle out to the box's edge so the corners fill too.
        (float x, float y) Ray(float a)
        {
            var (sin, cos) = MathF.SinCos(a);
            var k = 1f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
            return (cx + cos * rx * k, cy - sin * ry * k);
        }
        _fan.Clear();
        for (var i = 0; i < segments; i++)
        {
            var p0 = Ray(start + dir * MathF.PI * 2 * f * i / segments);
            var p1 = Ray(start + dir * MathF.PI * 2 * f * (i + 1) / segments);
            _fan.Add(new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(cx, cy, 0), color, new Vector2(U(cx), V(cy))));
            _fan.Add(new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p0.x, p0.y, 0), color, new Vector2(U(p0.x), V(p0.y))));
            _fan.Add(new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p1.x, p1.y, 0), color, new Vector2(U(p1.x), V(p1.y))));
        }
        _list.Fan(tex, _fan);
    }

    private void DrawText(Text t, float groupAlpha)
    {
        var color = ToX(t.Color, groupAlpha);
        if (color.A == 0) return;
        var rt = t.RectTransform;
        var box = ToTarget(rt.CanvasRect);
        // Outlines, glyphs taller than their box and text too long for it reach outside the box.
        if (Hidden(box, box.Width + box.Height + t.OutlineWidth * _s * 2)) return;
        _text.Draw(_list, t, box, _s * rt.CanvasScale, color, ToX(t.OutlineColor, groupAlpha));
    }
}
