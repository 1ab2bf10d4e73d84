using Fuzzlets.Desktop.Platform;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Tests.Desktop;

/// <summary>
/// A close asked for by a signal: passed on to the main thread, and ended by the watchdog, after
/// saving what it can, when the main thread does not finish it. The end itself is a stand-in here;
/// the real one is tried on the program (HostileLaunchTests).
/// </summary>
public class CloseSignalsTests : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(20);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_close_the_main_thread_never_finishes_is_ended_after_the_grace_with_what_could_be_saved_saved()
    {
        var db = _temp.File("fuzzlets.db");
        var store = new SqliteKeyValueStore(db);
        var asked = 0;
        var code = -1;
        using var ended = new ManualResetEventSlim();
        using var signals = new CloseSignals(() => asked++, TimeSpan.FromMilliseconds(300), c => { code = c; ended.Set(); })
        {
            FlushWithoutMainThread = () => store.TryFlush(TimeSpan.FromSeconds(1)),
        };
        // The main thread set a value and then got stuck before its flush.
        store.SetInt("unlock_level", 9);

        Assert.True(signals.Receive("SIGTERM"));
        Assert.Equal(1, asked);
        Assert.True(ended.Wait(_patience), "the watchdog never ended the process");

        Assert.Equal(CloseSignals.ForcedExitCode, code);
        Assert.Equal(0, store.PendingCount);
        store.Abandon();
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM kv WHERE key = 'unlock_level'";
        Assert.Equal(9L, q.ExecuteScalar());
    }

    [Fact]
    public void A_close_that_finishes_in_time_stands_the_watchdog_down()
    {
        var ended = 0;
        var signals = new CloseSignals(() => { }, TimeSpan.FromMilliseconds(300), _ => Interlocked.Increment(ref ended));

        Assert.True(signals.Receive("SIGINT"));
        signals.Dispose();
        Thread.Sleep(1000);

        Assert.Equal(0, Volatile.Read(ref ended));
    }

    [Fact]
    public void A_second_signal_is_left_to_the_system_and_asks_nothing_more()
    {
        var asked = 0;
        using var signals = new CloseSignals(() => asked++, TimeSpan.FromMinutes(5), _ => { });

        Assert.True(signals.Receive("SIGTERM"));
        Assert.False(signals.Receive("SIGTERM"));
        Assert.True(signals.Received);
        Assert.Equal(1, asked);
    }
}
