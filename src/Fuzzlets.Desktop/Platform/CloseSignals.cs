using System.Runtime.InteropServices;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// SIGTERM and Ctrl+C ask the game to close as its window's close button does. The close runs on
/// the main thread, which may be stuck where no request reaches it (a file that never answers, a
/// graphics driver), so a watchdog ends the process if it is still there after
/// <see cref="Grace"/>: it first flushes what can be flushed without the main thread
/// (<see cref="FlushWithoutMainThread"/>), then exits with status 1. A second signal ends the
/// process at once, as the system would.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    public const int ForcedExitCode = 1;

    /// <summary>How long the orderly close may take before the watchdog ends the process.</summary>
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(3);

    // If even the exit cannot finish (a handler of the runtime's own waiting on the stuck thread).
    private static readonly TimeSpan _exitGrace = TimeSpan.FromSeconds(2);

    private readonly Action _askToClose;
    private readonly Action<int> _exit;
    private readonly List<IDisposable> _registrations = new();
    private readonly CancellationTokenSource _closed = new();
    private int _received;

    /// <param name="askToClose">asks the main thread to close (it returns at once).</param>
    /// <param name="exit">ends the process with a status; the system's exit unless a test gives its own.</param>
    public CloseSignals(Action askToClose, TimeSpan? grace = null, Action<int>? exit = null)
    {
        _askToClose = askToClose;
        Grace = grace ?? DefaultGrace;
        _exit = exit ?? ExitProcess;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* closing the window still saves */ }
        }
    }

    public TimeSpan Grace { get; }

    /// <summary>A close was asked for by a signal.</summary>
    public bool Received => Volatile.Read(ref _received) > 0;

    /// <summary>What the watchdog saves before it ends a stuck process; it runs off the main thread and must not wait on it.</summary>
    public Action? FlushWithoutMainThread { get; set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (!Receive(context.Signal.ToString())) return; // the second signal: let the system end the program
        context.Cancel = true;
    }

    /// <summary>Takes a close signal; false for a second one, which the system is left to carry out.</summary>
    internal bool Receive(string signal)
    {
        if (Interlocked.Increment(ref _received) > 1) return false;
        Debug.Log($"{signal} received; closing as the window's close button does");
        _askToClose();
        var watchdog = new Thread(() => Watch(signal)) { IsBackground = true, Name = "close watchdog" };
        watchdog.Start();
        return true;
    }

    private void Watch(string signal)
    {
        if (_closed.Token.WaitHandle.WaitOne(Grace)) return;
        Debug.LogError($"the game did not close within {Grace.TotalSeconds:0.#} s of {signal}; ending it without waiting for the main thread");
        try { FlushWithoutMainThread?.Invoke(); }
        catch (Exception e) { Debug.LogError("saving before the forced end failed: " + e.Message); }
        if (_closed.IsCancellationRequested) return;
        _exit(ForcedExitCode);
    }

    private static void ExitProcess(int code)
    {
        var last = new Thread(() =>
        {
            Thread.Sleep(_exitGrace);
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            self.Kill();
        }) { IsBackground = true };
        last.Start();
        Environment.Exit(code);
    }

    /// <summary>The orderly close is over (or none is coming): the watchdog stands down.</summary>
    public void Dispose()
    {
        _closed.Cancel();
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
