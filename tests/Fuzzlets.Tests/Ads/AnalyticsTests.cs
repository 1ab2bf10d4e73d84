/*
 * Checks which analytics events the game records and when, and how they are written to disk. The
 * first three classes run a headless game and read the events back from its in-memory sink; those
 * that use the SDK put a local one into AdSetup before the code that needs it runs. The last class
 * uses no game and writes through the file sink into a temporary folder. FBManagerTests also
 * covers the stopping of game time, where the lost focus, an ad and a panel each hold the speed
 * separately.
 */
using Fuzzlets.Game.Config;
using System.Text.Json;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using Fuzzlets.Tests.Flow;
using Fuzzlets.Tests.Mechanics;

namespace Fuzzlets.Tests.Ads;

[Collection(MainThreadCollection.Name)]
public sealed class LevelUnlockEventTests : LevelGridHarness
{
    /// <summary>
    /// Looked up on each use, so it follows whichever world the harness holds at that moment.
    /// </summary>
    private MemoryAnalyticsSink Sink => (MemoryAnalyticsSink)Host.World.Services.Analytics;

    /// <summary>
    /// Levels 10 and 15 divide by five and send the event; 11 and 4 do not.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(11, false)]
    [InlineData(4, false)]
    public void Every_opening_of_the_level_list_at_a_fifth_level_sends_LEVEL_UNLOCK(int unlocked, bool sent)
    {
        Fresh();
        AdSetup.Of(Host.World).Sdk = new LocalAppEvents(Host.World);
        Progress(unlocked);
        OpenGrid();
        Host.Frames(2);
        // Leaving for the menu makes the next call a second opening, which is why two events are
        // expected and not one.
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        OpenGrid();
        Host.Frames(2);

        var events = Sink.Events.Where(e => e.Name.StartsWith("LEVEL UNLOCK", StringComparison.Ordinal)).ToArray();
        Assert.Equal(sent ? 2 : 0, events.Length);
        // This passes on an empty list, so for the rows that send nothing the count above is the
        // real check.
        Assert.All(events, e =>
        {
            Assert.Equal("LEVEL UNLOCK " + unlocked, e.Name);
            Assert.Equal(LocalAppEvents.Channel, e.Channel);
            Assert.Empty(e.Parameters);
            Assert.Equal(DateTimeKind.Utc, e.UtcTime.Kind);
        });
    }
}

[Collection(MainThreadCollection.Name)]
public sealed class FBManagerTests
{
    private readonly HeadlessHost _host;
    private readonly MemoryAnalyticsSink _sink;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with its own world and an
    /// empty sink. The frame rate is set to 0 so that a later 60 can only come from the manager.
    /// </summary>
    public FBManagerTests()
    {
        _host = new HeadlessHost();
        _sink = (MemoryAnalyticsSink)_host.World.Services.Analytics;
        AdSetup.Of(_host.World).Sdk = new LocalAppEvents(_host.World);
        _host.World.Application.TargetFrameRate = 0;
    }

    [Fact]
    public void The_first_manager_asks_for_60_frames_and_records_one_activation_and_a_second_removes_itself()
    {
        var first = FBManager.Ensure(_host.World);
        Assert.Equal(60, _host.World.Application.TargetFrameRate);
        // Events before the SDK is ready are dropped.
        first.LogEventShare();
        // The SDK gets ready during these frames; only then is the activation recorded.
        _host.Frames(2);
        Assert.Single(_sink.Named(LocalAppEvents.ActivateEvent));

        var second = new GameObject(_host.World, "FBManager 2").AddComponent<FBManager>();
        _host.Frames(2);
        Assert.False(second.IsAlive());
        Assert.Same(first, _host.World.FindPart<FBManager>());
        Assert.Single(_sink.Named(LocalAppEvents.ActivateEvent));
        Assert.Empty(_sink.Named("SHARE"));

        first.LogEventShare();
        first.LogEventLevelClassic(7);
        // The exact list shows that the early SHARE was dropped and not kept for later, as only
        // the one sent after the start appears.
        Assert.Equal(new[] { LocalAppEvents.ActivateEvent, "SHARE", "LEVEL CLASSIC 7" }, _sink.Events.Select(e => e.Name));
    }

    [Fact]
    public void An_SDK_that_fails_to_start_only_logs_and_drops_the_events()
    {
        using var log = new LogCapture();
        // Replaces the SDK from the constructor; this has to happen before the manager is made,
        // because the manager starts it.
        AdSetup.Of(_host.World).Sdk = new LocalAppEvents(_host.World) { FailInit = true };
        var manager = FBManager.Ensure(_host.World);
        _host.Frames(2);
        manager.LogEventLevel(10);
        Assert.True(log.Has(LogLevel.Info, "Failed to Initialize the Facebook SDK"));
        // Even the activation event is missing, so nothing at all is recorded after a failed
        // start.
        Assert.Empty(_sink.Events);
    }

    [Fact]
    public void Game_time_stops_while_the_window_has_no_focus_and_the_speed_it_had_comes_back()
    {
        FBManager.Ensure(_host.World);
        _host.Frames(2);
        _host.World.Application.SetFocused(false);
        Assert.Equal(0, _host.World.Time.TimeScale);
        Assert.True(_host.World.FindPart<FBManager>()!.IsViewHidden);
        _host.Frames(5);
        _host.World.Application.SetFocused(true);
        Assert.Equal(1, _host.World.Time.TimeScale);

        // A game stopped by its settings panel stays stopped when the focus comes back.
        _host.World.Speed.Hold(this);
        // Two holds now exist, one by this test and one for the lost focus. Regaining the focus
        // ends only the second, so the speed stays 0.
        _host.World.Application.SetFocused(false);
        _host.World.Application.SetFocused(true);
        Assert.Equal(0, _host.World.Time.TimeScale);
    }

    /// <summary>
    /// The holds overlap without nesting: the ad comes first, then the lost focus, then the ad
    /// ends, then the focus returns. Restoring a saved speed at each step could bring back a wrong
    /// value; here the speed stays 0 until the last hold is gone and then returns to 1.
    /// </summary>
    [Fact]
    public void A_covered_view_and_an_ad_that_overlap_in_any_order_end_at_the_speed_before_the_first()
    {
        var ad = new object();
        FBManager.Ensure(_host.World);
        _host.Frames(2);
        _host.World.Speed.Hold(ad);
        _host.World.Application.SetFocused(false);
        _host.World.Speed.Release(ad);
        Assert.Equal(0, _host.World.Time.TimeScale);
        _host.World.Application.SetFocused(true);
        Assert.Equal(1, _host.World.Time.TimeScale);
    }
}

[Collection(MainThreadCollection.Name)]
public sealed class GameOverEventTests
{
    /// <summary>
    /// Cells count from zero, with rows from the bottom: the two 9s on the sixth of ten text lines
    /// are Cell(4, 6) and Cell(4, 12). Removing them leaves a gap below the 3 in column 6, which
    /// the downward slide over rows 1 to 8 can fill, taking that 3 away from the starred 1 beside
    /// it.
    /// </summary>
    private const string SlideAway = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  9  .  .  .  .  .  9  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    [Fact]
    public void Ice_locking_the_board_at_the_end_of_a_removal_sends_gameOver_with_score_and_level()
    {
        var b = MechanicsBoard.Start(SlideAway, new[] { new ConstraintData(Const.DirectionDown, new Cell(1, 6), new Cell(8, 6)) });
        var sink = (MemoryAnalyticsSink)b.Host.World.Services.Analytics;
        b.Level.Session.Score = 130;
        b.Remove(new Cell(4, 6), new Cell(4, 12));
        Assert.True(b.Level.States.IsGameOver);

        var e = Assert.Single(sink.Named("gameOver"));
        Assert.Equal(GameAnalytics.Channel, e.Channel);
        // Compared with the session and not with 130, so points added by the removal itself do not
        // matter.
        Assert.Equal(b.Level.Session.Score, e.Parameters["score"]);
        Assert.Equal(b.Level.Session.CurrentLevel, e.Parameters["level"]);
    }
}

public sealed class FileAnalyticsSinkTests
{
    [Fact]
    public void Each_event_is_one_JSON_line_with_its_channel_name_parameters_and_UTC_time()
    {
        using var folder = new TempFolder();
        var when = new DateTime(2025, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        // The block closes this sink before another opens the same folder, as after a restart of
        // the game.
        using (var sink = new FileAnalyticsSink(folder.Path))
        {
            sink.Write(new AnalyticsEvent("app", "LEVEL UNLOCK 10", AnalyticsEvent.NoParameters, when));
            sink.Write(new AnalyticsEvent("custom", "gameOver", new Dictionary<string, object?> { ["score"] = 130, ["level"] = 12, ["note"] = "a \"quoted\"\nline" }, when));
        }
        using (var again = new FileAnalyticsSink(folder.Path))
            again.Write(new AnalyticsEvent("app", "activate_app", AnalyticsEvent.NoParameters, when.AddSeconds(1)));

        var lines = File.ReadAllLines(folder.File(FileAnalyticsSink.FileName));
        // Three lines prove two things: the second sink appended to the file, and the line break
        // inside the note was escaped and did not split its event.
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2025-05-01T10:00:00.0000000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("app", first.RootElement.GetProperty("channel").GetString());
        Assert.Equal("LEVEL UNLOCK 10", first.RootElement.GetProperty("name").GetString());
        Assert.Empty(first.RootElement.GetProperty("parameters").EnumerateObject());
        using var second = JsonDocument.Parse(lines[1]);
        var p = second.RootElement.GetProperty("parameters");
        Assert.Equal(130, p.GetProperty("score").GetInt32());
        Assert.Equal(12, p.GetProperty("level").GetInt32());
        Assert.Equal("a \"quoted\"\nline", p.GetProperty("note").GetString());
        Assert.Equal("activate_app", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_the_events_without_stopping_the_game()
    {
        using var folder = new TempFolder();
        // A plain file stands where the sink expects a folder, so the events have nowhere to go.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        // There is no assertion: the test passes when creating, writing to and disposing the sink
        // all finish without an exception.
        using var sink = new FileAnalyticsSink(blocker);
        sink.Write(new AnalyticsEvent("app", "SHARE", AnalyticsEvent.NoParameters, DateTime.UtcNow));
    }
}
