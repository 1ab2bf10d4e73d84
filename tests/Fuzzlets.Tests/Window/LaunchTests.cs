/*
 * Starts the built program as a child process on a data folder of its own and judges it from
 * outside, by exit code, standard error, log text and the rows in its SQLite file. Tests that only
 * need the outcome call ProgramProcess.Run, which blocks until the program exits. Tests that act
 * on a live program construct a ProgramProcess, poll the log or the store until the wanted state
 * shows, and then send a signal. Final log and store contents are read after the exit has been
 * awaited, because the program is still writing until then. The paths come from LaunchFolder, and
 * xUnit builds a new instance for each test case, so no case sees another's data.
 */
using Fuzzlets.Desktop;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Tests.Desktop;
using Microsoft.Data.Sqlite;
using SkiaSharp;

namespace Fuzzlets.Tests.Window;

/// <summary>
/// The real program started as a player or a script would: what it refuses and how, one copy per
/// data folder, closing by a signal, its log, its saves on a read-only folder and a full disk.
/// </summary>
[Trait("Tier", "Slow")]
public class LaunchTests : LaunchFolder
{
    /// <summary>One line of ours naming the problem (libraries may add their own noise), and no stack trace.</summary>
    private static void AssertOneClearLine(string stderr, string expected)
    {
        // Keeps only the lines with the program's own prefix, since audio, graphics or runtime
        // libraries write to the same stream.
        var ours = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("fuzzlets: ", StringComparison.Ordinal)).ToList();
        Assert.True(ours.Count == 1, "not one line of ours:\n" + stderr);
        Assert.Contains(expected, ours[0]);
        // .NET prints stack frames as "   at ...". The whole stream is searched here, because such
        // frames would not carry the prefix filtered for above.
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>A copy of the store read outside its folder (a full or read-only folder cannot host SQLite's reader files).</summary>
    private string CopyOut(string db)
    {
        // The name is unique because one test copies the same store twice, and File.Copy without
        // overwrite throws when the target exists.
        var copy = Temp.File("copy-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(db, copy);
        // In WAL mode, commits not yet checkpointed live in the "-wal" file, and SQLite looks for
        // it under the database's own name. It is therefore copied under the copy's name; without
        // it the newest saves would be missing from what the test reads.
        if (File.Exists(db + "-wal")) File.Copy(db + "-wal", copy + "-wal");
        return copy;
    }

    [Fact]
    public void Without_a_display_and_without_frames_it_says_no_display_was_found_and_exits_2()
    {
        var (code, _, err) = ProgramProcess.Run(Minute, NoDisplay, "--data-dir", Data, "--mute");

        Assert.Equal(Startup.ExitUsage, code);
        AssertOneClearLine(err, "no display found");
        // No store file at all means the display was checked before the data was opened.
        Assert.False(File.Exists(DbPath), "the store was opened for a start that could not show a window");
    }

    /// <summary>
    /// Here DISPLAY is set but names a screen where no server is expected to answer, so the program
    /// must find the failure by trying to connect. The outcome has to match that of an unset
    /// variable.
    /// </summary>
    [NeedsFact(Display = true)]
    public void A_display_that_cannot_be_reached_is_no_display_either()
    {
        var (code, _, err) = ProgramProcess.Run(Minute, new Dictionary<string, string?> { ["DISPLAY"] = ":93", ["WAYLAND_DISPLAY"] = null },
            "--data-dir", Data, "--mute");

        Assert.Equal(Startup.ExitUsage, code);
        AssertOneClearLine(err, "no display found");
    }

    /// <summary>
    /// Each row is a piece of command line and a text its error line must contain. The line is
    /// later split at spaces, so no single value may hold one, and FOLDER is replaced by a folder
    /// that exists. The numbers reach different checks: 4294967296 is 2 to the 32nd and would
    /// become 0 if cut to 32 bits, while 99999 fits an int and fails only against the level count
    /// of the mode.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "--level 99999999999", "too large" },
        { "--frames 4294967296", "too large" },
        { "--seed -99999999999", "too small" },
        { "--size 99999999999x720", "out of range" },
        { "--level 99999", "mission mode has levels 1 to " },
        { "--mode classic --level 99999", "classic mode has levels 1 to " },
        { "--log-level loud", "--log-level" },
        { "--screenshot FOLDER", "is a folder" },
        { "--screenshot /dev/null/shot.png", "cannot be written" },
        { "--screenshot /proc/version", "'/proc/version' cannot be written" },
        { "--screenshot /proc/self/mem", "'/proc/self/mem' cannot be written" },
        { "--demo nowhere", "no demo" },
        { "--scene Nowhere", "no scene 'Nowhere'" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_prints_one_clear_line_exits_2_and_leaves_the_store_alone(string line, string expected)
    {
        Directory.CreateDirectory(Data);
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetInt("level_classic", 2);
            store.SetInt("unlock_level", 5);
        }
        // Taken after the using block has closed the store, so the snapshot holds the finished
        // file and any later difference comes from the program.
        var before = File.ReadAllBytes(DbPath);
        var folder = Temp.File("shots");
        Directory.CreateDirectory(folder);
        // With a frame count the missing display is no longer the reason to refuse, so the bad
        // value has to be. It also ends the run soon if a value were accepted. The "--frames
        // 4294967296" row passes the option a second time, after this 5.
        var args = new List<string> { "--data-dir", Data, "--mute", "--frames", "5" };
        args.AddRange(line.Replace("FOLDER", folder).Split(' '));

        var (code, _, err) = ProgramProcess.Run(Minute, NoDisplay, args.ToArray());

        Assert.Equal(Startup.ExitUsage, code);
        AssertOneClearLine(err, expected);
        // Compares the whole file, so even a rewrite that left the same values in other bytes
        // would fail.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Equal("2", Value(DbPath, "level_classic"));
    }

    [NeedsFact(Display = true)]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_without_touching_the_store_or_the_log()
    {
        // Disposing kills the process if it still runs, so a failed assertion further down leaves
        // no copy behind holding the folder.
        using var first = new ProgramProcess(null, "--data-dir", Data, "--mute");
        Assert.True(first.WaitForFileText(LogPath, "content ready", Minute), first.Stderr);
        // Settled on the title: the ad configuration asked for (no server here) and the music made.
        Assert.True(first.WaitForFileText(LogPath, "ad configuration not received", Minute), first.Stderr);
        Assert.True(first.WaitForFileText(LogPath, "music ready", Minute), first.Stderr);
        // Gives the last writes of the start time to land, since the bytes read next must stay
        // equal until the second copy has gone.
        Thread.Sleep(500);
        var db = File.ReadAllBytes(DbPath);
        var log = ProgramProcess.ReadShared(LogPath);
        var shot = Temp.File("second.png");

        var (code, _, err) = ProgramProcess.Run(Minute, null, "--data-dir", Data, "--mute", "--frames", "30", "--screenshot", shot);

        Assert.Equal(Startup.ExitAlreadyRunning, code);
        Assert.Contains("already running with the data folder " + Data, err);
        Assert.Equal(db, File.ReadAllBytes(DbPath));
        // The first copy may go on logging meanwhile; the second adds nothing of its own.
        var logAfter = ProgramProcess.ReadShared(LogPath);
        // The old log must be an exact prefix of the new one: lines may be added, but nothing
        // truncated or rewritten.
        Assert.StartsWith(log, logAfter);
        Assert.Single(logAfter.Split('\n'), l => l.Contains("Fuzzlets starting"));
        // The message window was shown (its last frame), with the message drawn on a panel.
        using (var bmp = SKBitmap.Decode(shot))
        {
            Assert.Equal(760, bmp.Width);
            // Samples every eighth pixel along the middle row, 95 points for a width of 760. An
            // empty window would give a single colour; more than four show that something was
            // drawn there.
            Assert.True(Enumerable.Range(0, bmp.Width / 8).Select(i => bmp.GetPixel(i * 8, bmp.Height / 2)).Distinct().Count() > 4);
        }

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit(Minute));
        // Once the first has closed, the folder is free again.
        var (again, _, againErr) = ProgramProcess.Run(Minute, null, "--data-dir", Data, "--mute", "--frames", "5");
        Assert.True(again == 0, againErr);
    }

    [NeedsFact(Display = true, Interrupt = true)]
    public void Autoplay_started_on_the_title_plays_a_level_from_the_menus_and_a_signal_then_closes_it_as_the_window_would()
    {
        using var game = new ProgramProcess(null, "--data-dir", Data, "--mute", "--seed", "2", "--autoplay-once");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? playLog = null;
        // Polls once a second for up to three minutes and stops early if the program dies, so a
        // crash is reported at once with its error output.
        while (clock.Elapsed < TimeSpan.FromMinutes(3) && !game.HasExited)
        {
            Thread.Sleep(1000);
            if (!File.Exists(DbPath)) continue;
            // The file can exist before its table does, or be busy for a moment. Either throws
            // SqliteException, which leaves playLog null, and the next round tries again.
            try { playLog = Value(DbPath, "log_level_data"); } catch (SqliteException) { }
            if (playLog != null) break;
        }
        Assert.False(game.HasExited, "the program ended by itself: " + game.Stderr);
        // A timeout also ends here: playLog is then still null, and Contains fails on null.
        Assert.Contains("\"Pass\"", playLog);

        game.Signal("INT");
        Assert.Equal(0, game.WaitForExit(Minute));
        var log = File.ReadAllText(LogPath);
        Assert.True(log.IndexOf("SIGINT received", StringComparison.Ordinal) < log.IndexOf("Fuzzlets stopped", StringComparison.Ordinal));
        // IndexOf gives -1 for a missing text, which would pass the order check above, so the
        // presence of the signal line is asserted by itself.
        Assert.Contains("SIGINT received", log);
    }

    [NeedsFact(Display = true)]
    public void SIGTERM_on_a_classic_board_saves_the_time_left_as_closing_the_window_does()
    {
        using var game = new ProgramProcess(null, "--data-dir", Data, "--mute", "--mode", "classic", "--autoplay");
        Assert.True(game.WaitForFileText(LogPath, "content ready", Minute), game.Stderr);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < Minute && (!File.Exists(DbPath) || Value(DbPath, "map_data") is null or "")) Thread.Sleep(200);
        // Lets play go on for a moment after the first board save, so the signal arrives on a
        // board in progress.
        Thread.Sleep(1500);

        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(Minute));
        var log = File.ReadAllText(LogPath);
        var received = log.IndexOf("SIGTERM received", StringComparison.Ordinal);
        var saved = log.IndexOf("saved on leaving: the classic board keeps ", StringComparison.Ordinal);
        var stopped = log.IndexOf("Fuzzlets stopped", StringComparison.Ordinal);
        // Since received is at least 0 and each later index must be greater, this proves that all
        // three lines exist as well as their order.
        Assert.True(received >= 0 && saved > received && stopped > saved, log);
        // Takes the first word after the fixed text. If the log went on with "287 ", seconds would
        // be "287", and the stored board must then contain "current_time":"287", with the number
        // as a JSON string.
        var seconds = log[(saved + "saved on leaving: the classic board keeps ".Length)..].Split(' ')[0];
        Assert.Contains($"\"current_time\":\"{seconds}\"", Value(DbPath, "map_data"));
    }

    [NeedsFact(Display = true)]
    public void At_the_default_log_level_the_log_keeps_start_stop_and_problems_and_the_board_goes_to_debug()
    {
        var (code, _, err) = ProgramProcess.Run(TimeSpan.FromMinutes(2), null, "--data-dir", Data, "--mute", "--mode", "classic", "--autoplay", "--frames", "600");
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(LogPath);
        Assert.Contains(lines, l => l.Contains("INFO Fuzzlets starting", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("INFO Fuzzlets stopped", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotContain(" DEBUG ", l));
        Assert.DoesNotContain(lines, l => l.Contains("SAVE GAME", StringComparison.Ordinal) || l.Contains("khoi tao", StringComparison.Ordinal)
                                          || l.Contains("Da chon", StringComparison.Ordinal));
        // A cap on the total catches new chatter that none of the named texts above would match.
        // The message prints the log so the extra lines can be seen.
        Assert.True(lines.Length < 12, string.Join("\n", lines));

        // Removes the first run's lines, so what is read below comes from the debug run alone.
        File.Delete(LogPath);
        (code, _, err) = ProgramProcess.Run(TimeSpan.FromMinutes(2), null, "--data-dir", Data, "--mute", "--mode", "classic", "--autoplay", "--frames", "600",
            "--log-level", "debug");
        Assert.True(code == 0, err);
        var debug = File.ReadAllText(LogPath);
        Assert.Contains(" DEBUG SAVE GAME :: ", debug);
        Assert.Contains(" DEBUG tile tapped: kind ", debug);
    }

    [NeedsFact(Display = true, ReadOnlyFolder = true)]
    public void On_a_read_only_data_folder_the_game_runs_shows_the_saves_and_changes_nothing()
    {
        Directory.CreateDirectory(Data);
        // The profile has to be written before the folder is locked, and its bytes are then the
        // reference for "changes nothing".
        StoreFaultTests.WriteProfile(DbPath);
        var before = File.ReadAllBytes(DbPath);
        // Lies beside the data folder, not in it, so the screenshot can be written while the data
        // folder is read-only.
        var shot = Temp.File("readonly.png");

        int code;
        string err;
        using (FaultFolders.MakeReadOnly(Data))
            (code, _, err) = ProgramProcess.Run(TimeSpan.FromMinutes(2), null, "--data-dir", Data, "--mute", "--scene", "Level", "--frames", "90", "--screenshot", shot);

        Assert.True(code == 0, err);
        Assert.Contains("its 125 saved entries were read", err);
        Assert.Contains("notice shown to the player: This session will not be saved", err);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // The database must be the only file left: no log, and no "-wal" or "-shm" file from
        // SQLite.
        Assert.Equal(new[] { SqliteKeyValueStore.DefaultFileName }, Directory.GetFiles(Data).Select(Path.GetFileName));
        Assert.True(File.Exists(shot));
    }

    [NeedsFact(Display = true, SmallFileSystem = true)]
    public void On_a_full_disk_the_game_goes_on_tells_the_player_once_and_saves_once_there_is_room()
    {
        Directory.CreateDirectory(Data);
        // The mount must come before the profile is written, because mounting over a folder hides
        // what it already holds. It lasts to the end of the method, so both runs and both copies
        // happen on the small file system.
        using var mount = FaultFolders.MountSmall(Data, 1024);
        StoreFaultTests.WriteProfile(DbPath);
        var filler = FaultFolders.Fill(Data);

        var (code, _, err) = ProgramProcess.Run(TimeSpan.FromMinutes(2), null, "--data-dir", Data, "--mute", "--mode", "classic", "--autoplay", "--frames", "600");

        Assert.True(code == 0, err);
        // Over 600 frames of autoplay many saves can fail, yet the notice must appear exactly
        // once.
        Assert.Equal(1, err.Split('\n').Count(l => l.Contains("notice shown to the player: Progress cannot be saved", StringComparison.Ordinal)));
        Assert.DoesNotContain("   at ", err);
        var copy = CopyOut(DbPath);
        // Opened without Mode=ReadOnly so SQLite can create its helper files and recover the
        // copied WAL. Pooling is off so that disposing really closes the file.
        using (var c = new SqliteConnection($"Data Source={copy};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            // SQLite answers with the single row "ok" for a sound database and with descriptions
            // of the damage otherwise.
            Assert.Equal("ok", command.ExecuteScalar());
        }
        Assert.Equal("40", Value(copy, "unlock_level"));
        Assert.Equal("300", Value(copy, "player_coin"));

        // Frees the space again; the second run must then save without the notice.
        File.Delete(filler);
        (code, _, err) = ProgramProcess.Run(TimeSpan.FromMinutes(2), null, "--data-dir", Data, "--mute", "--mode", "classic", "--autoplay", "--frames", "300");
        Assert.True(code == 0, err);
        Assert.DoesNotContain("Progress cannot be saved", err);
        copy = CopyOut(DbPath);
        // Turning null into "" makes a missing row fail just like an empty board.
        Assert.NotEqual("", Value(copy, "map_data") ?? "");
        Assert.Equal("40", Value(copy, "unlock_level"));
    }
}
