/*
 * Puts named pipes and links to devices at paths the game reads or writes, then checks that the
 * caller comes back with a refusal or a fallback instead of hanging. RegularFile is tried first by
 * itself; the wording it gives, such as "it is a named pipe, not a regular file", is then expected
 * from the level loader, the level tool, the log and the screenshot writer. The higher-level calls
 * that meet a pipe run through NamedPipes.Within, with a limit of 10 and a phrase naming the step.
 * Pipe and LinkTo put their entries in the test's own temp folder.
 */
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Desktop;

/// <summary>
/// Named pipes, devices and folders where the game expects files: the level files, the store
/// and the files beside it, the log, the analytics file, the lock, a screenshot. Each is refused
/// at once with a clear reason; none is opened (opening a named pipe waits for ever).
/// </summary>
public class SpecialFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a pipe left by one case
    /// cannot stand in the way of another.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Pipe(string name) => NamedPipes.Make(_temp.File(name));

    /// <summary>
    /// Gives back the path of the link, not of its target. This is how a device comes to stand
    /// under a file name the game expects, such as level8.json.
    /// </summary>
    private string LinkTo(string name, string target)
    {
        var link = _temp.File(name);
        File.CreateSymbolicLink(link, target);
        return link;
    }

    [Fact]
    public void What_stands_at_a_path_is_told_without_opening_it_and_links_are_followed()
    {
        var file = _temp.File("level1.json");
        File.WriteAllText(file, "{}");
        var pipe = Pipe("level2.json");
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(file));
        Assert.Equal(FileKind.NamedPipe, RegularFile.KindOf(pipe));
        // A link takes the kind of what it points to, so a pipe cannot slip through behind an
        // ordinary name.
        Assert.Equal(FileKind.NamedPipe, RegularFile.KindOf(LinkTo("to-pipe.json", pipe)));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(LinkTo("to-file.json", file)));
        Assert.Equal(FileKind.Device, RegularFile.KindOf("/dev/null"));
        Assert.Equal(FileKind.Folder, RegularFile.KindOf(_temp.Path));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(_temp.File("none.json")));
        // This path runs through a regular file (level1.json/inside), so nothing can exist there;
        // that must read as Missing and not throw.
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(Path.Combine(file, "inside")));
        // A missing file is no problem here: null leaves the caller free to create it or to report
        // its absence in its own words.
        Assert.Null(RegularFile.Problem(_temp.File("none.json")));
        Assert.Equal("it is a named pipe, not a regular file", RegularFile.Problem(pipe));
        var refused = Assert.Throws<NotRegularFileException>(() => RegularFile.Open(pipe, FileMode.Open, FileAccess.Read));
        // The refusal has to stay an IOException, so that code catching IOException for ordinary
        // read failures catches it too.
        Assert.IsAssignableFrom<IOException>(refused);
    }

    [Fact]
    public void A_level_file_that_is_a_named_pipe_or_a_device_is_a_level_that_cannot_be_read()
    {
        var pipe = Pipe("level7.json");
        // Reading /dev/zero never reaches an end, so a parser that opened it and read to the end
        // would not come back.
        var device = LinkTo("level8.json", "/dev/zero");

        var fromPipe = NamedPipes.Within(10, "reading a named pipe as a level", () => LevelData.ParseFile(pipe, 0, 7), pipe);
        var fromDevice = NamedPipes.Within(10, "reading a device as a level", () => LevelData.ParseFile(device, 0, 8));

        Assert.Equal("Mission level 7: the level file cannot be read (it is a named pipe, not a regular file).", fromPipe.Error);
        Assert.Equal("Mission level 8: the level file cannot be read (it is a device, not a regular file).", fromDevice.Error);
    }

    [Fact]
    public void A_named_pipe_among_the_shipped_levels_is_reported_by_the_loader_and_the_game_goes_on()
    {
        // The folder name must be spelled just as in the resource path "Level/Misson/level3", or
        // the loader would find no file instead of the pipe.
        var folder = Path.Combine(_temp.Path, "Level", "Misson");
        Directory.CreateDirectory(folder);
        var pipe = NamedPipes.Make(Path.Combine(folder, "level3.json"));
        var resources = new World().Resources;
        // Resource paths are resolved under ContentRoot, so pointing it at the temp folder makes
        // the pipe the shipped level 3.
        resources.ContentRoot = _temp.Path;
        var loaded = NamedPipes.Within(10, "loading a level that is a named pipe", () => LevelData.Load(resources, 0, 3, maxLevel: 210), pipe);
        Assert.Equal("Mission level 3: the level file \"Level/Misson/level3\" cannot be read (it is a named pipe, not a regular file).", loaded.Error);
        // The plain text loader has no error to hand back, so it answers null where LevelData.Load
        // fills in Error.
        Assert.Null(NamedPipes.Within(10, "reading a named pipe as a text", () => resources.LoadText("Level/Misson/level3"), pipe));
    }

    [Fact]
    public void The_level_tool_reports_a_named_pipe_as_a_fault_instead_of_waiting_on_it()
    {
        var folder = _temp.File("Misson");
        Directory.CreateDirectory(folder);
        var pipe = NamedPipes.Make(Path.Combine(folder, "level1.json"));
        var output = new StringWriter();

        // Both runs write to the same output: one names the pipe itself, the other the folder
        // holding it. Each must add one line with the fault, which gives the count of 2 below.
        var code = NamedPipes.Within(10, "validate on a named pipe", () => Cli.Run(new[] { "validate", pipe }, output, new StringWriter()), pipe);
        var inFolder = NamedPipes.Within(10, "validate on a folder holding a named pipe", () => Cli.Run(new[] { "validate", folder }, output, new StringWriter()), pipe);

        Assert.Equal((ExitCode.Failed, ExitCode.Failed), (code, inFolder));
        Assert.Equal(2, output.ToString().Split('\n').Count(l => l.EndsWith("the level file cannot be read (it is a named pipe, not a regular file).")));
    }

    /// <summary>
    /// The store file and the three names SQLite uses beside it: write-ahead log, shared memory and
    /// rollback journal.
    /// </summary>
    public static TheoryData<string> StoreFiles => new() { "fuzzlets.db", "fuzzlets.db-wal", "fuzzlets.db-shm", "fuzzlets.db-journal" };

    [Theory]
    [MemberData(nameof(StoreFiles))]
    public void A_named_pipe_as_the_store_or_beside_it_is_damage_moved_aside_with_the_player_told(string name)
    {
        var db = _temp.File(SqliteKeyValueStore.DefaultFileName);
        var isStore = name == SqliteKeyValueStore.DefaultFileName;
        // For a side file, a sound store is written first and the pipe made afterwards; in the
        // other order SQLite could meet the pipe while the profile is being written.
        if (!isStore) StoreFaultTests.WriteProfile(db);
        var pipe = Pipe(name);

        var store = NamedPipes.Within(10, "opening the store", () => new SqliteKeyValueStore(db), pipe);
        using (store)
        {
            Assert.True(store.IsOnDisk);
            Assert.NotNull(store.MovedAsidePath);
            // The slice keeps what follows the store's name: "fuzzlets.db-wal" gives "-wal", and
            // "fuzzlets.db" gives nothing. The entry must still be a pipe under its new name,
            // which shows it was moved and not copied.
            Assert.Equal(FileKind.NamedPipe, RegularFile.KindOf(store.MovedAsidePath + name[SqliteKeyValueStore.DefaultFileName.Length..]));
            var told = Assert.Single(StoreNotices.AtOpen(store));
            if (isStore) Assert.Equal("Saved progress could not be read", told.Title);
            else
            {
                // The file itself was sound: everything in it is kept.
                Assert.Equal("Saved progress repaired", told.Title);
                Assert.Equal(StoreFaultTests.Profile().Count, store.Salvage!.Recovered);
                Assert.Equal(40, store.GetInt("unlock_level"));
            }
            store.SetInt("after", 1);
        }
        // The first store is closed by now, so this open shows that the replacement is healthy and
        // that the value set after the repair was saved.
        using var again = new SqliteKeyValueStore(db);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("after"));
    }

    [Fact]
    public void A_link_to_a_device_as_the_store_is_moved_aside_and_the_device_left_alone()
    {
        var db = LinkTo(SqliteKeyValueStore.DefaultFileName, "/dev/zero");

        using var store = NamedPipes.Within(10, "opening the store", () => new SqliteKeyValueStore(db));

        Assert.NotNull(store.MovedAsidePath);
        // The moved entry is still a link to /dev/zero: the link was renamed, and its target was
        // neither moved nor copied.
        Assert.Equal("/dev/zero", new FileInfo(store.MovedAsidePath!).LinkTarget);
        Assert.Equal("Saved progress could not be read", Assert.Single(StoreNotices.AtOpen(store)).Title);
    }

    [Fact]
    public void A_named_pipe_as_the_log_the_analytics_file_or_the_lock_is_left_unopened_and_the_game_goes_on()
    {
        var log = Pipe(FileLogSink.FileName);
        var events = Pipe(FileAnalyticsSink.FileName);
        var lockFile = Pipe(InstanceLock.FileName);
        var echo = new StringWriter();

        // The sink is created, written to and disposed inside the limit, since any of these steps
        // could touch the pipe. A failed open does not throw; it is kept in OpenError.
        var logError = NamedPipes.Within(10, "opening the log", () =>
        {
            using var sink = new FileLogSink(_temp.Path, echo);
            sink.Write(LogLevel.Info, "a line");
            return sink.OpenError;
        }, log);
        // There is no result to compare: the step passes if creating, writing and disposing return
        // in time without throwing.
        NamedPipes.Within(10, "opening the analytics file", () =>
        {
            using var analytics = new FileAnalyticsSink(_temp.Path);
            analytics.Write(new AnalyticsEvent("app", "activate_app", AnalyticsEvent.NoParameters, DateTime.UtcNow));
        }, events);
        // The out values are returned as a tuple so that they leave the lambda together with the
        // outcome.
        var (outcome, held, detail) = NamedPipes.Within(10, "taking the lock", () =>
        {
            var o = InstanceLock.TryAcquire(_temp.Path, out var h, out var d);
            return (o, h, d);
        }, lockFile);

        Assert.Contains("it is a named pipe, not a regular file", logError);
        Assert.Contains("it is a named pipe", echo.ToString());
        // Not "held by another copy": nothing holds it, it just is not a file.
        Assert.Equal(InstanceLock.Outcome.Unavailable, outcome);
        Assert.Null(held);
        Assert.Contains("named pipe", detail);
    }

    [Fact]
    public void A_screenshot_is_not_written_into_a_named_pipe_or_a_device()
    {
        var pipe = Pipe("shot.png");

        Assert.Equal($"'{pipe}' cannot be written (it is a named pipe, not a regular file)",
            NamedPipes.Within(10, "checking a screenshot path", () => ScreenshotPath.Problem(pipe), pipe));
        Assert.Equal("'/dev/null' cannot be written (it is a device, not a regular file)", ScreenshotPath.Problem("/dev/null"));
        // Write must refuse by itself, so a caller that did not ask Problem first is not left
        // waiting on the pipe.
        NamedPipes.Within(10, "writing a screenshot", () => Assert.Throws<NotRegularFileException>(() => ScreenshotPath.Write(pipe, s => s.WriteByte(1))), pipe);
    }
}
