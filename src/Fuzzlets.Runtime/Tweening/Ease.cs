/*
 * Maps a tween's linear progress to eased progress; Tween.Advance calls Evaluate on each step and
 * hands the result to its setter.
 */
namespace Fuzzlets.Runtime.Tweening;

public enum Ease
{
    /// <summary>A gentle ease-out (quadratic), used when a caller names no curve.</summary>
    Default,
    Linear,
    QuartOut,
    SineInOut,
    QuadOut,
    QuadIn,
    BackOut,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.QuartOut: { var u = 1 - t; return 1 - u * u * u * u; }
            case Ease.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.QuadIn: return t * t;
            // Overshoots, then settles: t = 0.5 gives u = -0.5 and about 1.088, so setters must
            // cope with values above 1.
            case Ease.BackOut:
            {
                const float C1 = 1.70158f, C3 = C1 + 1;
                var u = t - 1;
                return 1 + C3 * u * u * u + C1 * u * u;
            }
            default: { var u = 1 - t; return 1 - u * u; }
        }
    }
}
