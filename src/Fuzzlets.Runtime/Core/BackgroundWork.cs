namespace Fuzzlets.Runtime;

/// <summary>
/// Work a game runs off its main thread and waits for frame by frame (a deal being checked).
/// Each job gets a thread of its own, so a busy thread pool never delays it. The game polls the
/// task it is handed; a headless host, whose frames take no time, gives the jobs still running
/// the wall time its frame stands for before stepping it (see <see cref="HeadlessHost.Frame"/>).
/// </summary>
public sealed class BackgroundWork
{
    private readonly object _gate = new();
    private readonly List<Task> _running = new();

    /// <summary>Starts <paramref name="work"/> on a thread of its own.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        var task = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        lock (_gate)
        {
            _running.RemoveAll(t => t.IsCompleted);
            _running.Add(task);
        }
        return task;
    }

    /// <summary>Jobs not finished yet.</summary>
    public int RunningCount
    {
        get
        {
            lock (_gate)
            {
                _running.RemoveAll(t => t.IsCompleted);
                return _running.Count;
            }
        }
    }

    /// <summary>Waits until every job has finished or <paramref name="limit"/> has passed; true when none is left.</summary>
    public bool Wait(TimeSpan limit)
    {
        Task[] running;
        lock (_gate)
        {
            _running.RemoveAll(t => t.IsCompleted);
            if (_running.Count == 0) return true;
            running = _running.ToArray();
        }
        try
        {
            return Task.WaitAll(running, limit);
        }
        catch (AggregateException)
        {
            // A job's fault is its owner's to see when it reads the task.
            return running.All(t => t.IsCompleted);
        }
    }
}
