using System.Numerics;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime.Tweening;

/// <summary>Runs the tweens of one world once per frame, after the routines.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _active = new();

    internal TweenRunner(World world) { _world = world; }

    public int Count => _active.Count;

    internal Tween Add(Tween t) { _active.Add(t); return t; }

    internal void Advance()
    {
        var time = _world.Time;
        // Tweens added by callbacks start on the next frame.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _active[i];
            try { t.Advance(time); }
            catch (Exception e) when (!_world.RethrowErrors)
            {
                Debug.LogError("tween failed: " + e);
                t.Cancel();
            }
        }
        _active.RemoveAll(t => t.IsDone);
    }

    /// <summary>Stops every tween of an object.</summary>
    public void Cancel(GameObject go)
    {
        foreach (var t in _active)
            if (t.Target == go) t.Cancel();
    }
}

/// <summary>The tweens the game uses: move, scale, fade and a bare value.</summary>
public static class Tweens
{
    public static Tween Move(GameObject go, Vector3 to, float duration)
    {
        var from = go.Transform.Position;
        return go.World.Tweens.Add(new Tween(go, duration, v => go.Transform.Position = Vector3.Lerp(from, to, v)));
    }

    public static Tween MoveLocal(GameObject go, Vector3 to, float duration)
    {
        var from = go.Transform.LocalPosition;
        return go.World.Tweens.Add(new Tween(go, duration, v => go.Transform.LocalPosition = Vector3.Lerp(from, to, v)));
    }

    public static Tween Scale(GameObject go, Vector3 to, float duration)
    {
        var from = go.Transform.LocalScale;
        return go.World.Tweens.Add(new Tween(go, duration, v => go.Transform.LocalScale = Vector3.Lerp(from, to, v)));
    }

    public static Tween Rotate(GameObject go, float toDegrees, float duration)
    {
        var from = go.Transform.LocalRotation;
        return go.World.Tweens.Add(new Tween(go, duration, v => go.Transform.LocalRotation = from + (toDegrees - from) * v));
    }

    /// <summary>Fades whatever the object shows (sprite, widget, group) to an alpha.</summary>
    public static Tween Fade(GameObject go, float toAlpha, float duration)
    {
        var target = go.GetComponent<IFadable>();
        var from = target?.Alpha ?? 1f;
        return go.World.Tweens.Add(new Tween(go, duration, v =>
        {
            if (target != null) target.Alpha = from + (toAlpha - from) * v;
        }));
    }

    /// <summary>Drives a value; the tween ends early when <paramref name="owner"/> is destroyed.</summary>
    public static Tween Value(GameObject owner, float from, float to, float duration, Action<float> set) =>
        owner.World.Tweens.Add(new Tween(owner, duration, v => set(from + (to - from) * v)));
}

/// <summary>Something with an alpha a fade can drive.</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
