namespace Fuzzlets.Runtime.Services;

/// <summary>
/// One analytics event: the channel it went to (the app-event bridge or the custom-event
/// service), its name, its parameters (none for app events) and when it happened, in UTC.
/// </summary>
public sealed record AnalyticsEvent(string Channel, string Name, IReadOnlyDictionary<string, object?> Parameters, DateTime UtcTime)
{
    public static readonly IReadOnlyDictionary<string, object?> NoParameters = new Dictionary<string, object?>();
}

/// <summary>Where analytics events end up. Called on the main thread; must never throw into the game.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent e);
}

/// <summary>Keeps the events in memory (tests, headless runs).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events { get { lock (_events) return _events.ToArray(); } }

    public void Write(AnalyticsEvent e) { lock (_events) _events.Add(e); }

    public IReadOnlyList<AnalyticsEvent> Named(string name) => Events.Where(e => e.Name == name).ToArray();
}
