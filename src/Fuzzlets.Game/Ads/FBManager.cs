using System.Globalization;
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

    private IAppEventsSdk Sdk => AdSetup.Of(World).Sdk;

    /// <summary>True while the SDK reports the game's view covered (the window without focus).</summary>
    public bool IsViewHidden { get; private set; }

    /// <summary>Makes the manager of a world once, kept across scenes.</summary>
    public static FBManager Ensure(World world) => world.EnsurePart(w =>
    {
        var go = new GameObject(w, "FBManager");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<FBManager>();
    });

    protected override void Awake()
    {
        // One bridge per run: a second one made by mistake goes at once.
        if (World.FindPart<FBManager>() is { } running && running != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        World.AddPart(this);
        World.Application.TargetFrameRate = FrameRate;
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(InitCallback, OnViewShown);
    }

    protected override void OnDestroy() => World.Speed.Release(this);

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
        if (shown) World.Speed.Release(this);
        else World.Speed.Hold(this);
    }

    public void LogEventLevel(int level) => Log("LEVEL UNLOCK " + level.ToString(CultureInfo.InvariantCulture));

    public void LogEventLevelClassic(int level) => Log("LEVEL CLASSIC " + level.ToString(CultureInfo.InvariantCulture));

    public void LogEventShare() => Log("SHARE");

    private void Log(string name)
    {
        if (Sdk.IsInitialized) Sdk.LogAppEvent(name);
    }
}
