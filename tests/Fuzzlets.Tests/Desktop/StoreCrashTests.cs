using System.Diagnostics;
using Fuzzlets.Desktop.Platform;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Tests.Desktop;

/// <summary>
/// Kills the real program with SIGKILL while it flushes rounds into the store, and checks the
/// file it leaves: intact, and holding exactly one whole round.
/// </summary>
[Trait("Tier", "Slow")]
public class StoreCrashTests
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(60);

    private sealed class Writer : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _seen = new();
        private readonly Task<string> _stderr;

        public Writer(string dir)
        {
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(typeof(SqliteKeyValueStore).Assembly.Location);
            info.ArgumentList.Add("--store-stress");
            info.ArgumentList.Add(dir);
            _process = Process.Start(info)!;
            _stderr = _process.StandardError.ReadToEndAsync();
        }

        public string Transcript => $"stdout: {string.Join(" | ", _seen.TakeLast(5))}\nstderr: {(_stderr.IsCompleted ? _stderr.Result : "")}";

        /// <summary>The next stdout line, or null when the program ended or went quiet.</summary>
        public string? Next()
        {
            var read = _process.StandardOutput.ReadLineAsync();
            if (!read.Wait(_patience)) return null;
            if (read.Result is { } line) _seen.Add(line);
            else _process.WaitForExit(5000);
            return read.Result;
        }

        /// <summary>Kills the writer; returns the last round it reported before it died.</summary>
        public int Kill(int lastRead)
        {
            _process.Kill(); // SIGKILL on Unix: no finally blocks, no Dispose-flush
            _process.WaitForExit();
            var last = lastRead;
            // The writer runs ahead of our reading; its later reports are still in the pipe.
            foreach (var line in _process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (line.StartsWith("flushed ", StringComparison.Ordinal)) last = int.Parse(line["flushed ".Length..]);
            return last;
        }

        public void Dispose()
        {
            try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(); } } catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }

    [Fact]
    public void A_killed_writer_leaves_an_intact_store_with_whole_flushes_only()
    {
        using var temp = new TempFolder();
        var dbPath = Path.Combine(temp.Path, SqliteKeyValueStore.DefaultFileName);
        var lastReported = 0;

        for (var kill = 0; kill < 4; kill++)
        {
            using var writer = new Writer(temp.Path);
            var first = writer.Next();
            Assert.True(first is not null && first.StartsWith("ready ", StringComparison.Ordinal),
                "the program did not start the store writer; Program.Main must hand --store-stress to " +
                $"StoreStress.Run.\n{writer.Transcript}");
            var resumedAt = int.Parse(first!["ready ".Length..]);
            Assert.InRange(resumedAt, lastReported, lastReported + 1);

            // Vary how long the writer runs so the kill lands at different points of a flush.
            var target = resumedAt + 5 + kill * 7;
            var last = resumedAt;
            while (last < target)
            {
                var line = writer.Next();
                Assert.True(line is not null && line.StartsWith("flushed ", StringComparison.Ordinal), writer.Transcript);
                last = int.Parse(line!["flushed ".Length..]);
            }
            lastReported = writer.Kill(last);

            var round = CheckFile(dbPath);
            // The round after the last report may have committed just before the kill.
            Assert.InRange(round, lastReported, lastReported + 1);
            lastReported = round;
        }

        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(lastReported, store.GetInt(StoreStress.RoundKey));
        Assert.Equal(lastReported / 2f, store.GetFloat(StoreStress.HalfKey));
    }

    /// <summary>Reads the file as it was left, with no help from the store; returns its round.</summary>
    private static int CheckFile(string dbPath)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());

        command.CommandText = "SELECT key, value FROM kv";
        var rows = new Dictionary<string, object>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);

        var round = (int)(long)rows[StoreStress.RoundKey];
        for (var i = 0; i < StoreStress.Keys; i++)
            Assert.Equal(StoreStress.ValueFor(round, i), rows[StoreStress.KeyName(i)]);
        Assert.Equal((double)(round / 2f), rows[StoreStress.HalfKey]);
        Assert.Equal(round % 2 == 0, rows.ContainsKey(StoreStress.EvenKey));
        Assert.Equal(StoreStress.Keys + (round % 2 == 0 ? 3 : 2), rows.Count);
        return round;
    }
}
