/*
 * Turns a World's enabled sprites and lines into draw calls on a DisplayList. Record is the entry:
 * it stores the list, scale, virtual size and camera in fields, gathers and sorts the drawables,
 * then hands them one by one to DrawSprite or DrawLine. Those helpers, and the coordinate
 * conversions they share, read the stored fields, so they are valid only within a Record call.
 * Textures come from the TextureStore.
 */
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// The world under the canvases: its sprites and lines, sorted by sorting layer, order and
/// creation, seen through the main camera (or the virtual screen when there is none).
/// </summary>
internal sealed class WorldLayer
{
    private readonly World _world;
    private readonly TextureStore _textures;
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    /// <summary>
    /// Sequence settles ties: List.Sort is not stable, so without it items of equal layer and order
    /// could swap places between frames.
    /// </summary>
    private readonly List<(int Layer, int Order, int Sequence, object Item)> _worldDrawables = new();
    private Vector2[] _linePoints = new Vector2[32];
    private DisplayList _list = null!;
    private float _s;
    private int _vw, _vh;
    private Camera? _cam;

    public WorldLayer(World world, TextureStore textures)
    {
        _world = world;
        _textures = textures;
    }


    /// <summary>
    /// OrthographicSize is half the visible height in world units. With _vh 720, size 5 and _s 2, a
    /// unit covers 720 / 10 * 2 = 144 target pixels; without a camera a unit is one virtual pixel.
    /// </summary>
    private float PixelsPerUnit => _cam == null ? _s : _vh / (2 * _cam.OrthographicSize) * _s;

    /// <summary>
    /// World and viewport y grow upwards but target y grows downwards, hence the flip in both
    /// branches.
    /// </summary>
    private Vector2 WorldToTarget(System.Numerics.Vector3 p)
    {
        if (_cam == null) return new Vector2(p.X * _s, (_vh - p.Y) * _s);
        var v = _cam.WorldToViewportPoint(p);
        return new Vector2(v.X * _vw * _s, (1 - v.Y) * _vh * _s);
    }

    /// <summary>Records the world's sprites and lines into <paramref name="list"/>, at <paramref name="scale"/> target pixels per virtual pixel.</summary>
    public void Record(DisplayList list, float scale, int virtualWidth, int virtualHeight, Camera? camera)
    {
        _list = list;
        _s = scale;
        _vw = virtualWidth;
        _vh = virtualHeight;
        _cam = camera;
        _sprites.Clear();
        _lines.Clear();
        _world.Collect(_sprites);
        _world.Collect(_lines);
        _worldDrawables.Clear();
        var seq = 0;
        // One counter runs through both loops, so at equal layer and order sprites come before
        // lines and are painted under them.
        foreach (var s in _sprites)
            if (s.Enabled && s.Sprite != null && s.Color.A > 0.001f) _worldDrawables.Add((s.SortingLayer, s.SortingOrder, seq++, s));
        foreach (var l in _lines)
            if (l.Enabled && l.PositionCount > 1) _worldDrawables.Add((l.SortingLayer, l.SortingOrder, seq++, l));
        _worldDrawables.Sort((a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        foreach (var (_, _, _, item) in _worldDrawables)
        {
            _list.NextItem();
            if (item is SpriteRenderer sr) DrawSprite(sr);
            else DrawLine((LineRenderer)item);
        }
    }

    private void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.Sprite!;
        // Get also stamps the page as used, which keeps ReleaseUnused from disposing a page that
        // is still being drawn.
        var tex = _textures.Get(sprite.Texture);
        var t = sr.Transform;
        var scale = t.LossyScale;
        var worldW = (sr.Size?.X ?? sprite.Width) * scale.X;
        var worldH = (sr.Size?.Y ?? sprite.Height) * scale.Y;
        var ppu = PixelsPerUnit;
        var pos = WorldToTarget(t.Position);
        var src = new XRect(sprite.X, sprite.Y, sprite.W, sprite.H);
        // Scale from source pixels to target pixels: a 64 pixel wide region shown 0.5 units wide
        // at 144 pixels per unit gets 72 / 64 = 1.125.
        var sc = new Vector2(worldW * ppu / sprite.W, worldH * ppu / sprite.H);
        if (t.Rotation == 0)
        {
            // On whole pixels, as widgets are: a sprite that drifts by less than a pixel a frame
            // (the title's bobbing tiles) then changes only in the frames it crosses one, and
            // the others need not be drawn again.
            var half = new Vector2(sprite.W / 2f * MathF.Abs(sc.X), sprite.H / 2f * MathF.Abs(sc.Y));
            // The corner is rounded, not the centre: a sprite 33 pixels wide centred at 100.3 has
            // its corner at 83.8, which becomes 84, and its centre 100.5.
            var corner = pos - half;
            pos = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) + half;
        }
        _list.Draw(tex, pos, src, SceneRenderer.ToX(sr.Color, 1f), -t.Rotation * MathF.PI / 180f,
            new Vector2(sprite.W / 2f, sprite.H / 2f), sc, sr.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None);
    }

    private void DrawLine(LineRenderer l)
    {
        var ppu = PixelsPerUnit;
        var n = l.PositionCount;
        if (_linePoints.Length < n) _linePoints = new Vector2[Math.Max(n, _linePoints.Length * 2)];
        // The buffer is reused and may be longer than this line, so the segment hides points left
        // from an earlier one.
        var pts = new ArraySegment<Vector2>(_linePoints, 0, n);
        for (var i = 0; i < n; i++)
        {
            var p = l.GetPosition(i);
            pts[i] = WorldToTarget(l.UseWorldSpace ? p : l.Transform.TransformPoint(p));
        }
        var width = (l.StartWidth + l.EndWidth) / 2 * ppu;
        // The wide, faint stroke goes first so that the full one, and then the core, lie on top of
        // it.
        Stroke(pts, width * 1.9f, SceneRenderer.ToX(l.StartColor, 0.28f));
        Stroke(pts, width, SceneRenderer.ToX(l.StartColor, 1f));
        if (l.CoreWidth > 0) Stroke(pts, width * l.CoreWidth, SceneRenderer.ToX(l.CoreColor, 1f));
    }

    private void Stroke(ArraySegment<Vector2> pts, float width, XColor color)
    {
        for (var i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i];
            var d = pts[i + 1] - a;
            var len = d.Length();
            // Too short to give a useful direction; the discs below still cover the spot.
            if (len < 0.01f) continue;
            _list.Draw(_textures.Pixel, a, null, color, MathF.Atan2(d.Y, d.X), new Vector2(0, 0.5f), new Vector2(len, width), SpriteEffects.None);
        }
        var disc = _textures.Disc;
        // The disc's texture width is its diameter, so a 16 pixel stroke scales the 64 pixel disc
        // by 0.25.
        var ds = width / disc.Width;
        foreach (var p in pts)
            _list.Draw(disc, p, null, color, 0, new Vector2(disc.Width / 2f, disc.Height / 2f), new Vector2(ds, ds), SpriteEffects.None);
    }
}
