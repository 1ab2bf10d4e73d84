using System.Diagnostics;
using Fuzzlets.Runtime.Services;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// The writer behind the hidden --store-stress option: flushes rounds into the store until
/// it is killed, so a test can check that a killed game leaves only whole flushes behind.
/// Every round rewrites the same keys with the round number, so a torn flush would show.
/// </summary>
public static class StoreStress
{
    public const int Keys = 200;
    public const string RoundKey = "round";
    public const string HalfKey = "half";
    public const string EvenKey = "even";

    // Bounds so a writer whose test died does not run for ever.
    private const int MaxRounds = 100_000;
    private static readonly TimeSpan _maxRun = TimeSpan.FromMinutes(2);

    public static string KeyName(int i) => "k" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    public static string ValueFor(int round, int i) => $"{round}:{i}:" + new string((char)('a' + i % 26), 400);

    /// <summary>Runs the writer in <paramref name="dir"/>; returns the process exit code.</summary>
    public static int Run(string dir, TextWriter? output = null)
    {
        output ??= Console.Out;
        var echo = new EchoSink(Console.Error);
        Debug.AddSink(echo);
        try
        {
            using var store = SqliteKeyValueStore.OpenIn(dir);
            if (!store.IsOnDisk || store.MovedAsidePath is not null)
            {
                output.WriteLine($"store not usable (moved aside: {store.MovedAsidePath ?? "no"})");
                return 3;
            }
            var round = store.GetInt(RoundKey);
            output.WriteLine($"ready {round}");
            output.Flush();

            var clock = Stopwatch.StartNew();
            for (var n = 0; n < MaxRounds && clock.Elapsed < _maxRun; n++)
            {
                round++;
                // Some rounds start from nothing, so DeleteAll must be atomic with what follows.
                if (round % 7 == 0) store.DeleteAll();
                for (var i = 0; i < Keys; i++) store.SetString(KeyName(i), ValueFor(round, i));
                store.SetInt(RoundKey, round);
                store.SetFloat(HalfKey, round / 2f);
                if (round % 2 == 0) store.SetInt(EvenKey, round);
                else store.DeleteKey(EvenKey);

                store.Flush();
                if (store.PendingCount != 0)
                {
                    output.WriteLine($"flush {round} failed");
                    return 4;
                }
                output.WriteLine($"flushed {round}");
                output.Flush();
            }
            return 0;
        }
        finally
        {
            Debug.RemoveSink(echo);
        }
    }

    private sealed class EchoSink(TextWriter writer) : ILogSink
    {
        public void Write(LogLevel level, string message) => writer.WriteLine($"{FileLogSink.LevelName(level)} {message}");
    }
}
