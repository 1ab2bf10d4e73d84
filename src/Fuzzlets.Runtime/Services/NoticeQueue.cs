namespace Fuzzlets.Runtime.Services;

/// <summary>How a notice looks: news, a warning, or a problem the player should act on.</summary>
public enum NoticeKind { Info, Warning, Problem }

/// <summary>
/// A message for the player, shown over whatever scene is active.
/// </summary>
/// <param name="Title">a few words, shown large.</param>
/// <param name="Message">what happened and what it means for the player.</param>
/// <param name="Seconds">how long it stays; 0 keeps it until the player closes it.</param>
public sealed record Notice(string Title, string Message, NoticeKind Kind = NoticeKind.Info, float Seconds = 0)
{
    /// <summary>Notices with the same key are shown once per run; null never collapses.</summary>
    public string? OnceKey { get; init; }
}

/// <summary>
/// Notices waiting to be shown, first in first out. Any thread may post (a failed save may be
/// noticed off the main thread); the game takes them on the main thread and shows one at a time.
/// </summary>
public sealed class NoticeQueue
{
    private readonly object _gate = new();
    private readonly Queue<Notice> _waiting = new();
    private readonly List<Notice> _posted = new();
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);

    /// <summary>Queues a notice; false (and nothing queued) when its once-key was posted before.</summary>
    public bool Post(Notice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (_gate)
        {
            if (notice.OnceKey is { } key && !_onceKeys.Add(key)) return false;
            _waiting.Enqueue(notice);
            _posted.Add(notice);
        }
        // A problem told to the player is one the log's reader should see too.
        var line = $"notice shown to the player: {notice.Title}: {notice.Message}";
        if (notice.Kind == NoticeKind.Info) Debug.Log(line);
        else Debug.LogWarning(line);
        return true;
    }

    public bool TryTake(out Notice notice)
    {
        lock (_gate)
        {
            if (_waiting.Count > 0) { notice = _waiting.Dequeue(); return true; }
        }
        notice = null!;
        return false;
    }

    public int WaitingCount { get { lock (_gate) return _waiting.Count; } }

    /// <summary>Everything posted this run, in order (shown or still waiting).</summary>
    public IReadOnlyList<Notice> Posted { get { lock (_gate) return _posted.ToArray(); } }
}
