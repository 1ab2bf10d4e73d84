using System.Globalization;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// The bridge to the app-event SDK, kept across scenes: sets the frame rate the game asks for,
/// starts the SDK once and records the activation, stops the game while its view is covered, and
/// reports the named app events (only once the SDK is ready; before that they are dropped).
/// </summary>
public sealed class FBManager : Behaviour
{
    public const int FrameRate = 60;

    private static FBManager? _instance;

    /// <summary>The SDK the next manager starts; our local one unless a test gives another.</summary>
    public static IAppEventsSdk Sdk { get; set; } = new LocalAppEvents();

    public static FBManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>True while the SDK reports the game's view covered (the window without focus).</summary>
    public bool IsViewHidden { get; private set; }

    /// <summary>Makes the manager once, kept across scenes.</summary>
    public static FBManager Ensure()
    {
        if (Instance is { } running) return running;
        var go = new GameObject("FBManager");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<FBManager>();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        Application.TargetFrameRate = FrameRate;
        _instance = this;
        // A test (or a later screen) may listen itself; the bridge never takes its place.
        LevelGrid.ReportLevelUnlock ??= ReportLevelUnlock;
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(InitCallback, OnViewShown);
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        GameTimeHold.Release(this);
    }

    private void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Debug.Log("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The game stops while its view is covered and plays on when it shows again.</summary>
    private void OnViewShown(bool shown)
    {
        if (!this.IsAlive()) return;
        IsViewHidden = !shown;
        if (shown) GameTimeHold.Release(this);
        else GameTimeHold.Hold(this);
    }

    /// <summary>The level list opened with a milestone of unlocked levels (a multiple of 5).</summary>
    public static void ReportLevelUnlock(int level) => Instance?.LogEventLevel(level);

    public void LogEventLevel(int level) => Log("LEVEL UNLOCK " + level.ToString(CultureInfo.InvariantCulture));

    public void LogEventLevelClassic(int level) => Log("LEVEL CLASSIC " + level.ToString(CultureInfo.InvariantCulture));

    public void LogEventShare() => Log("SHARE");

    private static void Log(string name)
    {
        if (Sdk.IsInitialized) Sdk.LogAppEvent(name);
    }
}
