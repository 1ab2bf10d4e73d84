/*
 * Tests FileLogSink with real files in a temporary folder: the line format, the echo of problems,
 * rotation at start and while running, writes from many threads, a log that cannot be opened,
 * writes after Dispose and the minimum level. Most tests write to the sink directly and read the
 * file back; the level tests go through Debug, with the sink attached by Debug.Capture for the
 * length of a scope. The expected layout is a 24-character stamp, the level name and the message,
 * and several checks cut or split lines by those positions.
 */
using System.Text.RegularExpressions;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Desktop;

public class FileLogSinkTests
{
    /// <summary>
    /// Matches date, time with milliseconds and the space after them: 10 + 1 + 12 + 1 = 24
    /// characters, the number the level test cuts off.
    /// </summary>
    private static readonly Regex _stamp = new(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ", RegexOptions.Compiled);

    private static string[] ReadLines(string path)
    {
        // The sink keeps the file open; share it the way a player's editor would.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the one after the final line break; a blank line inside
        // the log would go unnoticed too.
        return reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData(LogLevel.Info, "INFO", false)]
    [InlineData(LogLevel.Warning, "WARNING", true)]
    [InlineData(LogLevel.Error, "ERROR", true)]
    public void Lines_are_stamped_written_at_once_and_problems_echoed(LogLevel level, string name, bool echoed)
    {
        using var temp = new TempFolder();
        var echo = new StringWriter();
        using var sink = new FileLogSink(temp.Path, echo);

        sink.Write(level, "board dealt: 72 tiles");

        // Read while the sink is still open, so a line left in a buffer would be missing here.
        var line = Assert.Single(ReadLines(sink.FilePath));
        Assert.Matches(_stamp, line);
        Assert.EndsWith($" {name} board dealt: 72 tiles", line);
        Assert.Equal(echoed, echo.ToString().Contains("board dealt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_multi_line_message_keeps_one_stamped_record()
    {
        using var temp = new TempFolder();
        using var sink = new FileLogSink(temp.Path);

        // Mixes both kinds of line break and ends with one. The expected file has four lines: the
        // stamped "failed", two indented ones and the stamped "next"; the trailing break adds
        // none. The stack lines come with two spaces, so the four asked for below must be the
        // sink's doing.
        sink.Write(LogLevel.Error, "failed\n  at A()\r\n  at B()\n");
        sink.Write(LogLevel.Info, "next");

        var lines = ReadLines(sink.FilePath);
        Assert.Equal(4, lines.Length);
        Assert.Equal(2, lines.Count(l => _stamp.IsMatch(l)));
        Assert.All(lines.Skip(1).Take(2), l => Assert.StartsWith("    ", l));
        Assert.EndsWith("INFO next", lines[3]);
    }

    /// <summary>
    /// Only a size strictly above the limit rotates; a log of exactly RotateAboveBytes is appended
    /// to. The content is ASCII written without a byte order mark, so its length in characters is
    /// the file's size in bytes.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(FileLogSink.RotateAboveBytes, false)]
    [InlineData(FileLogSink.RotateAboveBytes + 1, true)]
    public void A_log_over_one_megabyte_is_rotated_at_start(long existingBytes, bool rotated)
    {
        using var temp = new TempFolder();
        var log = temp.File(FileLogSink.FileName);
        var oldContent = new string('o', (int)existingBytes);
        File.WriteAllText(log, oldContent);
        File.WriteAllText(log + ".1", "older rotation");

        using (var sink = new FileLogSink(temp.Path)) sink.Write(LogLevel.Info, "fresh");

        var now = File.ReadAllText(log);
        Assert.EndsWith("INFO fresh" + Environment.NewLine, now);
        if (rotated)
        {
            // The rotation replaces the older ".1" file rather than failing on it.
            Assert.Equal(oldContent, File.ReadAllText(log + ".1"));
            Assert.DoesNotContain("ooo", now);
        }
        else
        {
            Assert.StartsWith(oldContent, now);
            Assert.Equal("older rotation", File.ReadAllText(log + ".1"));
        }
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        using var temp = new TempFolder();
        const int Threads = 8, PerThread = 400;
        using (var sink = new FileLogSink(temp.Path))
        {
            Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
            {
                for (var i = 0; i < PerThread; i++) sink.Write(LogLevel.Info, $"t{t} line {i} " + new string('x', 200));
            });
        }

        // 8 threads with 400 lines each must give 3200 lines. Torn or interleaved writes would
        // break the pattern, and a line written twice in place of another would lower the distinct
        // count.
        var lines = File.ReadAllLines(temp.File(FileLogSink.FileName));
        Assert.Equal(Threads * PerThread, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} INFO t\d line \d+ x{200}$", l));
        // Split at spaces, field 3 is the thread and field 5 the number, so "t3" and "17" give
        // "t317". This stays unique without a separator because the thread is a single digit, 0 to
        // 7.
        Assert.Equal(Threads * PerThread, lines.Select(l => l.Split(' ')[3] + l.Split(' ')[5]).Distinct().Count());
    }

    [Fact]
    public void A_log_that_cannot_be_opened_does_not_stop_the_game()
    {
        using var temp = new TempFolder();
        var notAFolder = temp.File("plain-file");
        File.WriteAllText(notAFolder, "");
        var echo = new StringWriter();

        // The folder's path names a plain file, so no log can be created in it. The constructor
        // must not throw; it keeps the error in OpenError and names the path in the echo, which
        // then still receives the lines.
        using var sink = new FileLogSink(notAFolder, echo);
        sink.Write(LogLevel.Error, "still reported");

        Assert.NotNull(sink.OpenError);
        Assert.Contains(notAFolder, echo.ToString());
        Assert.Contains("ERROR still reported", echo.ToString());
    }

    [Fact]
    public void Writing_after_dispose_is_ignored()
    {
        using var temp = new TempFolder();
        var sink = new FileLogSink(temp.Path);
        sink.Write(LogLevel.Info, "before");
        sink.Dispose();

        // Must neither throw nor reopen the file: the single line found below is the one from
        // before.
        sink.Write(LogLevel.Info, "after");

        Assert.EndsWith("INFO before", Assert.Single(File.ReadAllLines(sink.FilePath)));
    }
}

public class FileLogLevelTests
{
    [Theory]
    [InlineData(LogLevel.Debug, new[] { "DEBUG board", "INFO start", "WARNING odd", "ERROR failed" })]
    [InlineData(LogLevel.Info, new[] { "INFO start", "WARNING odd", "ERROR failed" })]
    [InlineData(LogLevel.Warning, new[] { "WARNING odd", "ERROR failed" })]
    [InlineData(LogLevel.Error, new[] { "ERROR failed" })]
    public void The_log_keeps_its_level_and_above(LogLevel minimum, string[] kept)
    {
        using var temp = new TempFolder();
        using (var sink = new FileLogSink(temp.Path, minimumLevel: minimum))
        {
            // Sends this test's Debug calls to the sink. The scope is closed in the finally,
            // before the sink itself is disposed.
            var logScope = Debug.Capture(sink);
            try
            {
                Debug.LogDebug("board");
                Debug.Log("start");
                Debug.LogWarning("odd");
                Debug.LogError("failed");
            }
            finally { logScope.Dispose(); }
        }
        // Cuts off the 24-character stamp, so that level name and message can be compared exactly
        // and in order.
        var lines = File.ReadAllLines(temp.File(FileLogSink.FileName)).Select(l => l[24..]).ToArray();
        Assert.Equal(kept, lines);
    }

    [Fact]
    public void A_debug_line_built_on_demand_is_not_built_when_no_sink_keeps_it()
    {
        using var temp = new TempFolder();
        using var sink = new FileLogSink(temp.Path);
        var logScope = Debug.Capture(sink);
        // Counts how often the message is really built. The sink has its default minimum level
        // here, which is expected to leave debug lines out.
        var built = 0;
        try { Debug.LogDebug(() => { built++; return "board dump"; }); }
        finally { logScope.Dispose(); }
        // Other tests' capturing sinks may keep debug lines; this one alone must not ask for it.
        Assert.True(built == 0 || Debug.IsEnabled(LogLevel.Debug));
        Assert.False(File.ReadAllText(temp.File(FileLogSink.FileName)).Contains("board dump", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_growing_while_the_game_runs_is_rotated_so_it_stays_bounded()
    {
        using var temp = new TempFolder();
        // Far below the default limit, to make rotation cheap to reach: 3000 lines of about 140
        // bytes are some 419,000 bytes, enough to pass 65,536 several times.
        const long Limit = 64 * 1024;
        var log = temp.File(FileLogSink.FileName);
        using (var sink = new FileLogSink(temp.Path, rotateAboveBytes: Limit))
        {
            for (var i = 0; i < 3000; i++)
            {
                sink.Write(LogLevel.Info, $"line {i} " + new string('x', 100));
                // The extra 300 bytes leave room for the line that crosses the limit.
                Assert.True(new FileInfo(log).Length <= Limit + 300, $"the log reached {new FileInfo(log).Length} bytes at line {i}");
            }
        }
        var now = File.ReadAllLines(log);
        var older = File.ReadAllLines(log + ".1");
        // The last lines are in the log, the ones before them in the rotation, with nothing lost between.
        Assert.EndsWith("line 2999 " + new string('x', 100), now[^1]);
        var first = int.Parse(now[0].Split(' ')[4]);
        Assert.EndsWith($"line {first - 1} " + new string('x', 100), older[^1]);
    }
}
