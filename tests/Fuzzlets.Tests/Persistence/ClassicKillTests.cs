using Fuzzlets.Game.Config;
using System.Diagnostics;
using System.Text;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Tests.Desktop;
using Fuzzlets.Tests.Window;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Fuzzlets.Tests.Persistence;

/// <summary>
/// Kills the real program with SIGKILL at random moments while it plays classic mode by itself,
/// and checks after each kill that the file is intact, the saved game readable, and that the
/// next start resumes exactly the board that was saved.
/// </summary>
[Trait("Tier", "Slow")]
public class ClassicKillTests(ITestOutputHelper output)
{
    private const int Kills = 20;
    private const string SaveLine = "SAVE GAME :: ";
    private const string LoadLine = ":::::MAP DATA :: ";

    private static Process Start(string dir, StringBuilder output, params string[] extra)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        // No --scene: --mode classic starts on the classic board. The board lines are debug lines.
        foreach (var a in new[] { "--data-dir", dir, "--mode", "classic", "--mute", "--log-level", "debug" }.Concat(extra))
            info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The saved game as the file holds it, read with no help from the game's store.</summary>
    private static string CheckFile(string dbPath)
    {
        if (!File.Exists(dbPath)) return "";
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'kv'";
        if ((long)command.ExecuteScalar()! == 0) return "";
        command.CommandText = "SELECT value FROM kv WHERE key = 'map_data'";
        var record = command.ExecuteScalar() as string ?? "";
        if (record != "")
            Assert.True(SavedGameRecord.TryRead(record, GameConfig.MapStartRow, GameConfig.MapStartCol, out _, out var problem),
                $"the saved game is not a valid record ({problem}): {record[..Math.Min(200, record.Length)]}");
        return record;
    }

    /// <summary>The text after a marker on each log line that has it, in order.</summary>
    private static List<string> Lines(string log, string marker) =>
        log.Split('\n').Select(l => l.IndexOf(marker, StringComparison.Ordinal) is var i and >= 0 ? l[(i + marker.Length)..].TrimEnd('\r') : null)
            .OfType<string>().ToList();

    /// <summary>
    /// Checks a run's log against the record its start found; true when the run got as far as
    /// its first save, so the resumed board could be seen.
    /// </summary>
    private static bool CheckResume(string log, string savedBefore, string context)
    {
        var loads = Lines(log, LoadLine);
        var saves = Lines(log, SaveLine);
        if (savedBefore == "")
        {
            Assert.True(loads.Count == 0, $"a start with no saved game put a board back\n{context}");
            return false;
        }
        if (loads.Count == 0)
        {
            Assert.True(saves.Count == 0, $"the saved game was not put back before the first save\n{context}");
            return false;
        }
        Assert.Equal(ClassicGame.Cells(savedBefore), ClassicGame.Cells(loads[0]));
        if (saves.Count == 0) return false;

        // The first save is made on the first frame after the board was put back.
        var first = saves[0];
        var reshuffled = log.IndexOf(":::::Reset MAP::::", log.IndexOf(LoadLine, StringComparison.Ordinal), StringComparison.Ordinal) is var at
                         && at >= 0 && at < log.IndexOf(SaveLine, StringComparison.Ordinal);
        if (reshuffled)
            Assert.Equal(ClassicGame.Cells(savedBefore).Cast<int>().Order(), ClassicGame.Cells(first).Cast<int>().Order());
        else
            Assert.Equal(ClassicGame.Cells(savedBefore), ClassicGame.Cells(first));
        var before = JsonText.ParseObject(savedBefore).ReadInt("current_time");
        Assert.InRange(JsonText.ParseObject(first).ReadInt("current_time"), before - 2, before);
        return true;
    }

    [NeedsDisplayFact]
    public void Killing_classic_mode_at_random_moments_leaves_an_intact_file_and_the_next_start_resumes_the_saved_board()
    {
        using var temp = new TempFolder();
        var dbPath = Path.Combine(temp.Path, SqliteKeyValueStore.DefaultFileName);
        var logPath = Path.Combine(temp.Path, FileLogSink.FileName);
        var random = new Random(20261222);
        var saved = "";
        var resumed = 0;
        var killedWithAGame = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            File.Delete(logPath);
            var output = new StringBuilder();
            var delay = TimeSpan.FromSeconds(0.4 + random.NextDouble() * 4.6);
            using (var p = Start(temp.Path, output, "--autoplay"))
            {
                Assert.False(p.WaitForExit(delay), $"the program ended by itself (exit {(p.HasExited ? p.ExitCode : 0)}):\n{output}");
                p.Kill(); // SIGKILL: no flush on the way out
                p.WaitForExit();
            }
            var log = File.Exists(logPath) ? File.ReadAllText(logPath) : "";
            var context = $"kill {kill} after {delay.TotalSeconds:0.00} s\n{output}";
            if (CheckResume(log, saved, context)) resumed++;
            saved = CheckFile(dbPath);
            if (saved != "") killedWithAGame++;
        }

        // A last start that is left to close normally resumes the last kill's board too.
        File.Delete(logPath);
        var last = new StringBuilder();
        using (var p = Start(temp.Path, last, "--frames", "120"))
        {
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not close after its frames");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{last}");
        }
        if (CheckResume(File.ReadAllText(logPath), saved, "the last start\n" + last)) resumed++;
        CheckFile(dbPath);

        output.WriteLine($"{Kills} kills, {killedWithAGame} left a saved game, {resumed} starts seen resuming it");
        using var store = SqliteKeyValueStore.OpenIn(temp.Path);
        Assert.Null(store.MovedAsidePath);
        // The kills must have hit a game in progress often enough for the test to mean something.
        Assert.True(killedWithAGame >= Kills / 2, $"only {killedWithAGame} kills left a saved game");
        Assert.True(resumed >= Kills / 3, $"only {resumed} starts were seen resuming a saved board");
    }
}
