using System.Numerics;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Runtime.Tweening;

/// <summary>Runs the tweens once per frame, after the routines.</summary>
public static class TweenRunner
{
    private static readonly List<Tween> Active = new();

    public static int Count => Active.Count;

    internal static void Reset() => Active.Clear();

    internal static Tween Add(Tween t) { Active.Add(t); return t; }

    internal static void Advance()
    {
        // Tweens added by callbacks start on the next frame.
        var n = Active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = Active[i];
            try { t.Advance(); }
            catch (Exception e) when (!World.RethrowErrors)
            {
                Debug.LogError("tween failed: " + e);
                t.Cancel();
            }
        }
        Active.RemoveAll(t => t.isDone);
    }

    internal static void CancelFor(GameObject go)
    {
        foreach (var t in Active)
            if (t.target == go) t.Cancel();
    }

    public static void Cancel(GameObject go) => CancelFor(go);
}

/// <summary>The tweens the game uses: move, scale, fade and a bare value.</summary>
public static class Tweens
{
    public static Tween Move(GameObject go, Vector3 to, float duration)
    {
        var from = go.transform.position;
        return TweenRunner.Add(new Tween(go, duration, v => go.transform.position = Vector3.Lerp(from, to, v)));
    }

    public static Tween MoveLocal(GameObject go, Vector3 to, float duration)
    {
        var from = go.transform.localPosition;
        return TweenRunner.Add(new Tween(go, duration, v => go.transform.localPosition = Vector3.Lerp(from, to, v)));
    }

    public static Tween Scale(GameObject go, Vector3 to, float duration)
    {
        var from = go.transform.localScale;
        return TweenRunner.Add(new Tween(go, duration, v => go.transform.localScale = Vector3.Lerp(from, to, v)));
    }

    public static Tween Rotate(GameObject go, float toDegrees, float duration)
    {
        var from = go.transform.localRotation;
        return TweenRunner.Add(new Tween(go, duration, v => go.transform.localRotation = from + (toDegrees - from) * v));
    }

    /// <summary>Fades whatever the object shows (sprite, widget, group) to an alpha.</summary>
    public static Tween Fade(GameObject go, float toAlpha, float duration)
    {
        var target = go.GetComponent<IFadable>();
        var from = target?.alpha ?? 1f;
        return TweenRunner.Add(new Tween(go, duration, v =>
        {
            if (target != null) target.alpha = from + (toAlpha - from) * v;
        }));
    }

    /// <summary>Drives a value; the tween ends early when <paramref name="owner"/> is destroyed.</summary>
    public static Tween Value(GameObject? owner, float from, float to, float duration, Action<float> set) =>
        TweenRunner.Add(new Tween(owner, duration, v => set(from + (to - from) * v)));
}

/// <summary>Something with an alpha a fade can drive.</summary>
public interface IFadable
{
    float alpha { get; set; }
}
