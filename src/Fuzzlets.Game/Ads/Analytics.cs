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
/// counts as covered while the window of its world has lost the focus. It is initialised on the
/// frame after <see cref="Init"/>, as an SDK answers later.
/// </summary>
public sealed class LocalAppEvents : IAppEventsSdk
{
    public const string Channel = "app";
    public const string ActivateEvent = "activate_app";

    private readonly World _world;
    private Action<bool>? _viewShown;

    public LocalAppEvents(World world) { _world = world; }

    /// <summary>While set, initialisation fails (tests of the failure path).</summary>
    public bool FailInit { get; set; }

    public bool IsInitialized { get; private set; }

    public void Init(Action initialized, Action<bool> viewShown)
    {
        if (_viewShown != null) _world.Application.FocusChanged -= _viewShown;
        _viewShown = viewShown;
        _world.Application.FocusChanged += viewShown;
        _world.MainThread.Post(() =>
        {
            if (!FailInit) IsInitialized = true;
            initialized();
        });
    }

    public void ActivateApp() => LogAppEvent(ActivateEvent);

    public void LogAppEvent(string name) =>
        Write(_world.Services.Analytics, new AnalyticsEvent(Channel, name, AnalyticsEvent.NoParameters, DateTime.UtcNow));

    internal static void Write(IAnalyticsSink sink, AnalyticsEvent e)
    {
        try { sink.Write(e); }
        catch (Exception ex) { Debug.LogWarning($"analytics event '{e.Name}' not written: {ex.Message}"); }
    }
}

/// <summary>The runtime's own analytics service: custom events with named parameters, on the "custom" channel.</summary>
public sealed class GameAnalytics
{
    public const string Channel = "custom";

    private readonly GameServices _services;

    public GameAnalytics(GameServices services) { _services = services; }

    /// <summary>The custom events of a world, to its analytics sink; made on first use.</summary>
    public static GameAnalytics Of(World world) => world.EnsurePart(w => new GameAnalytics(w.Services));

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        LocalAppEvents.Write(_services.Analytics, new AnalyticsEvent(Channel, name, new Dictionary<string, object?>(parameters), DateTime.UtcNow));

    /// <summary>Ice has locked the board at the end of a removal.</summary>
    public void GameOver(int score, int level) =>
        CustomEvent("gameOver", new Dictionary<string, object?> { ["score"] = score, ["level"] = level });
}
