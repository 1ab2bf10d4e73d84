/*
 * Starts the real program as a separate process on damaged or awkward surroundings and judges it
 * by exit code, standard error, log file and stored values. Each test first prepares the data
 * folder or a copy of the program, then runs it to its end or signals it, and only then reads what
 * it left. The folder, its paths and the helper that reads a stored value come from the
 * LaunchFolder base. Tests that put a named pipe in place also release it in a finally block,
 * because a process blocked on a pipe would not end by itself.
 */
using System.Diagnostics;
using Fuzzlets.Desktop;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Flow;
using Fuzzlets.Tests.Desktop;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Fuzzlets.Tests.Window;

/// <summary>
/// The real program started on what a hostile user, a crash or a bad disk leaves: text that is no
/// text in the saved game, named pipes where its files should be, a data folder that takes no
/// file, bad command lines. It starts (or refuses in one line), and a signal always closes it.
/// </summary>
[Trait("Tier", "Slow")]
public class HostileLaunchTests(ITestOutputHelper output) : LaunchFolder
{
    /// <summary>
    /// Each frame of a .NET stack trace is printed with this prefix, so its absence means that no
    /// exception text reached the user.
    /// </summary>
    private static void AssertNoStackTrace(string stderr) => Assert.DoesNotContain("   at ", stderr);

    /// <summary>
    /// The doubled backslash puts the JSON escape itself into the record. The stored text is plain
    /// ASCII, and half a surrogate pair appears only once a parser decodes it, in a value in the
    /// first two cases and in a key in the third.
    /// </summary>
    [Theory]
    [InlineData("{\"map_data\": [{\"1\": {\"1\": \"\\ud800\"}}], \"current_time\": \"30\"}", "")]
    [InlineData("{\"map_data\": [{\"1\": {\"1\": \"\\ud800\"}}], \"current_time\": \"30\"}", "--mode classic")]
    [InlineData("{\"map_data\\udbff\": [], \"current_time\": \"30\"}", "--mode classic")]
    public void A_saved_game_holding_half_a_UTF16_pair_starts_the_game_and_is_kept_aside(string record, string mode)
    {
        Directory.CreateDirectory(Data);
        // The store is disposed before the launch, so the program opens a database that nobody
        // else holds.
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetString("map_data", record);
            store.SetInt("level_classic", 2);
        }
        var args = new List<string> { "--data-dir", Data, "--mute", "--frames", "20" };
        args.AddRange(mode.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        var (code, _, err) = ProgramProcess.Run(Minute, NoDisplay, args.ToArray());

        Assert.True(code == Startup.ExitOk, err);
        AssertNoStackTrace(err);
        // Only the classic runs are checked for the copy set aside: there the record must survive
        // unchanged under the damaged key, and the log must say why.
        if (mode != "")
        {
            Assert.Equal(record, Value(DbPath, SavedGame.MapDataDamagedKey));
            Assert.Contains("the saved game could not be read", File.ReadAllText(LogPath));
        }
        // Damage to the saved game must not cost the player other values in the same store.
        Assert.Equal("2", Value(DbPath, "level_classic"));
    }

    [NeedsFact(Display = true)]
    public void A_named_pipe_as_a_level_file_stops_nothing_and_a_signal_closes_the_game_within_seconds()
    {
        // The pipe replaces a level file in a private copy of the program, so other tests keep the
        // real levels.
        using var copy = new ProgramCopy();
        var pipe = copy.PipeAsLevel("Classic", 1);
        using var game = new ProgramProcess(copy.Program, null, "--data-dir", Data, "--mute", "--mode", "classic");
        try
        {
            // The signal must meet a game that is already up, so the test waits for this log line
            // before going on.
            Assert.True(game.WaitForFileText(LogPath, "content ready", Minute), game.Stderr);
            // The board of the classic level is asked for as the first scene comes up.
            Thread.Sleep(2000);
            var clock = Stopwatch.StartNew();
            game.Signal("TERM");
            var code = game.WaitForExit(TimeSpan.FromSeconds(30));
            output.WriteLine($"closed {clock.ElapsedMilliseconds} ms after SIGTERM, exit status {code}");

            // An ordinary end is expected even after a signal, not the status of a killed process.
            Assert.Equal(Startup.ExitOk, code);
            var log = File.ReadAllText(LogPath);
            Assert.Contains("Classic level 1: the level file \"Level/Classic/level1\" cannot be read (it is a named pipe, not a regular file).", log);
            Assert.True(log.IndexOf("SIGTERM received", StringComparison.Ordinal) < log.IndexOf("Fuzzlets stopped", StringComparison.Ordinal), log);
            AssertNoStackTrace(game.Stderr);
        }
        finally
        {
            // A program stuck on the pipe would hold the test run too.
            if (!game.HasExited) using (new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite)) { }
        }
    }

    [Fact]
    public void A_named_pipe_as_the_level_asked_for_is_refused_in_one_line()
    {
        using var copy = new ProgramCopy();
        var pipe = copy.PipeAsLevel("Misson", 3);
        // Level 3 is named on the command line here, so an unreadable file refuses the start with
        // the usage code, where a level reached in play only leaves a line in the log.
        using var game = new ProgramProcess(copy.Program, NoDisplay, "--data-dir", Data, "--mute", "--frames", "5", "--level", "3");
        try
        {
            Assert.Equal(Startup.ExitUsage, game.WaitForExit(Minute));
            // Only the program's own prefixed lines are counted, so output from elsewhere on
            // standard error does not disturb the check.
            var ours = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("fuzzlets: ", StringComparison.Ordinal)).ToList();
            Assert.Equal("fuzzlets: --level 3: Mission level 3: the level file \"Level/Misson/level3\" cannot be read (it is a named pipe, not a regular file).", Assert.Single(ours));
        }
        finally
        {
            if (!game.HasExited) using (new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite)) { }
        }
    }

    [Fact]
    public void Named_pipes_as_the_log_the_lock_the_analytics_file_and_the_store_log_leave_the_game_running_and_saving()
    {
        Directory.CreateDirectory(Data);
        // The value is written and the store closed before the pipes are made, because one of them
        // takes the name of SQLite's write-ahead log beside this database.
        using (var store = new SqliteKeyValueStore(DbPath)) store.SetInt("unlock_level", 7);
        var pipes = new[] { FileLogSink.FileName, InstanceLock.FileName, FileAnalyticsSink.FileName, SqliteKeyValueStore.DefaultFileName + "-wal" }
            .Select(name => NamedPipes.Make(Path.Combine(Data, name))).ToArray();
        using var game = new ProgramProcess(NoDisplay, "--data-dir", Data, "--mute", "--frames", "20");
        try
        {
            Assert.Equal(Startup.ExitOk, game.WaitForExit(Minute));
            AssertNoStackTrace(game.Stderr);
            Assert.Contains("it is a named pipe", game.Stderr);
            // The store's pipe went aside with the (sound) file; the fresh store has everything.
            Assert.Equal("7", Value(DbPath, "unlock_level"));
        }
        finally
        {
            // A pipe may have been moved aside during the run, so only those still at their path
            // are opened.
            foreach (var pipe in pipes.Where(File.Exists))
                if (!game.HasExited) using (new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite)) { }
        }
    }

    [Fact]
    public void A_data_folder_that_takes_no_file_is_said_to_be_unwritable_not_full()
    {
        // On Linux /proc is a folder that exists but accepts no new files, even from root, so this
        // does not depend on the user's rights. The game still runs and ends normally, only
        // without saving.
        var (code, _, err) = ProgramProcess.Run(Minute, NoDisplay, "--data-dir", "/proc", "--mute", "--frames", "10");

        Assert.Equal(Startup.ExitOk, code);
        Assert.Contains("notice shown to the player: This session will not be saved: The data folder /proc cannot be written to.", err);
        Assert.DoesNotContain("disk is full", err);
        AssertNoStackTrace(err);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level x")]
    [InlineData("stray")]
    [InlineData("--fps 5000")]
    public void A_refused_command_line_prints_exactly_one_line(string line)
    {
        // The split turns "--level x" into an option and its value, as a shell would pass them.
        var (code, stdout, err) = ProgramProcess.Run(Minute, NoDisplay, line.Split(' '));

        Assert.Equal(Startup.ExitUsage, code);
        Assert.Equal("", stdout);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "not one line:\n" + err);
        Assert.StartsWith("fuzzlets: ", lines[0]);
    }

    [Fact]
    public void Checking_a_screenshot_path_in_folders_yet_to_be_made_makes_none_when_the_start_is_refused()
    {
        // Two folder levels are missing, and the level number below is out of range. The start is
        // thus refused while a screenshot path is waiting to be used.
        var shot = Path.Combine(Temp.File("new"), "deeper", "shot.png");

        var (code, _, err) = ProgramProcess.Run(Minute, NoDisplay, "--data-dir", Data, "--mute", "--frames", "5", "--screenshot", shot, "--level", "99999");

        Assert.Equal(Startup.ExitUsage, code);
        Assert.Contains("mission mode has levels 1 to", err);
        // Looking at the outer folder is enough, since the deeper one cannot exist without it.
        Assert.False(Directory.Exists(Temp.File("new")), "the check made the screenshot's folders");
    }
}
