namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// Lays a part of a scene out for the screen's shape: once when attached, and again whenever
/// the virtual screen changes size (a resized window, full screen), so a scene built for one
/// shape never keeps it on another. Anchored widgets follow the screen by themselves; this is
/// for what has to be decided, such as how many columns fit or how large a row may be.
/// </summary>
public sealed class ScreenLayout : Behaviour
{
    private Action? _apply;
    private int _laidOutFor;

    /// <summary>Runs <paramref name="apply"/> now and after every change of the screen size.</summary>
    public static ScreenLayout Attach(GameObject host, Action apply)
    {
        var layout = host.AddComponent<ScreenLayout>();
        layout._apply = apply;
        layout.Apply();
        return layout;
    }

    /// <summary>Lays out again at once (the screen changed inside this frame, or a test asks).</summary>
    public void Apply()
    {
        _laidOutFor = Screen.Version;
        _apply?.Invoke();
    }

    protected override void Update()
    {
        if (_laidOutFor != Screen.Version) Apply();
    }
}
