using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ads;

/// <summary>The app-event SDK as the game uses it (initialise, activate, log an event by name).</summary>
public interface IAppEventsSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="initialized"/> runs once it is ready (or failed: ask
    /// <see cref="IsInitialized"/>); <paramref name="viewShown"/> runs with false when the game's
    /// view gets covered and with true when it shows again.
    /// </summary>
    void Init(Action initialized, Action<bool> viewShown);

    void ActivateApp();
    void LogAppEvent(string name);
}

/// <summary>
/// Our own app-event SDK: events go to the analytics sink on the "app" channel; the game's view
/// counts as covered while the window has lost the focus. It is initialised per world, on the
/// frame after <see cref="Init"/>, as an SDK answers later.
/// </summary>
public sealed class LocalAppEvents : IAppEventsSdk
{
    public const string Channel = "app";
    public const string ActivateEvent = "activate_app";

    private int _initializedWorld = -1;
    private Action<bool>? _viewShown;

    /// <summary>While set, initialisation fails (tests of the failure path).</summary>
    public bool FailInit { get; set; }

    public bool IsInitialized => _initializedWorld == World.Generation;

    public void Init(Action initialized, Action<bool> viewShown)
    {
        var world = World.Generation;
        if (_viewShown != null) Application.FocusChanged -= _viewShown;
        _viewShown = viewShown;
        Application.FocusChanged += viewShown;
        MainThread.Post(() =>
        {
            if (!FailInit) _initializedWorld = world;
            initialized();
        });
    }

    public void ActivateApp() => LogAppEvent(ActivateEvent);

    public void LogAppEvent(string name) =>
        Write(new AnalyticsEvent(Channel, name, AnalyticsEvent.NoParameters, DateTime.UtcNow));

    internal static void Write(AnalyticsEvent e)
    {
        try { GameServices.Analytics.Write(e); }
        catch (Exception ex) { Debug.LogWarning($"analytics event '{e.Name}' not written: {ex.Message}"); }
    }
}

/// <summary>The runtime's own analytics service: custom events with named parameters, on the "custom" channel.</summary>
public static class GameAnalytics
{
    public const string Channel = "custom";

    public static void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        LocalAppEvents.Write(new AnalyticsEvent(Channel, name, new Dictionary<string, object?>(parameters), DateTime.UtcNow));

    /// <summary>Ice has locked the board at the end of a removal.</summary>
    public static void GameOver(int score, int level) =>
        CustomEvent("gameOver", new Dictionary<string, object?> { ["score"] = score, ["level"] = level });
}
