using System.Collections.Concurrent;

namespace Fuzzlets.Runtime.Services;

/// <summary>
/// Queue of work handed back to the main thread (HTTP replies and other callbacks from
/// background tasks). The host drains it once per frame, before the updates.
/// </summary>
public sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs everything queued so far; called by the host.</summary>
    public void Drain()
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Debug.LogError("main-thread callback failed: " + e); }
        }
    }

    public void Clear() { while (_queue.TryDequeue(out _)) { } }
}
