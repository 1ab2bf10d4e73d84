using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Every scene opens out of a soft veil instead of a hard cut. The veil lies above every scene
/// and lets the pointer through, so nothing waits on it: a player who taps at once is heard.
/// </summary>
public sealed class SceneFade : Behaviour
{
    /// <summary>Above the scenes, below the notices and the ad screens.</summary>
    public const int CanvasOrder = 9_000;

    public const float FadeSeconds = 0.3f;

    private Image? _veil;
    private float _left;

    /// <summary>The veil's opacity now (0 once a scene is in sight).</summary>
    public float Opacity => _veil?.Color.A ?? 0;

    /// <summary>The veil of a world, made once.</summary>
    public static SceneFade Ensure(World world) => world.EnsurePart(w =>
    {
        var canvas = Canvas.Create(w, "FadeCanvas", CanvasOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var fade = canvas.GameObject.AddComponent<SceneFade>();
        var veil = new GameObject("veil", canvas.Transform);
        veil.AddComponent<RectTransform>().Stretch();
        fade._veil = veil.AddComponent<Image>();
        fade._veil.RaycastTarget = false;
        fade._veil.Color = VeilColour(0);
        w.Scenes.SceneLoaded += fade.OnSceneLoaded;
        return fade;
    });

    private static Color VeilColour(float alpha) => GamePalette.TextDark.WithAlpha(alpha);

    private void OnSceneLoaded(Scene scene) => _left = FadeSeconds;

    protected override void Update()
    {
        if (_veil == null) return;
        // Real time, so a scene opened with the game stopped still comes into sight; one long
        // frame (the scene being built) counts as a short one, or the fade would never be seen.
        _left = Math.Max(0, _left - Math.Min(Time.UnscaledDeltaTime, 1 / 30f));
        var alpha = _left / FadeSeconds;
        _veil.Color = VeilColour(alpha * alpha);
        _veil.Enabled = alpha > 0;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }
}
