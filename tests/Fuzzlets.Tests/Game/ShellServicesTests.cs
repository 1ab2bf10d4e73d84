/*
 * Checks, on a headless world, what has to hold across scene changes: an object kept once per
 * name, the redirect hook, the developer journal, the developer keys and the update prompt. Host,
 * Store and ActiveScene come from the harness base class, and each test starts from the world that
 * Fresh makes. Most tests load a scene, run frames so that it comes up, act through a service, a
 * key or a click, then read the result after more frames. Settings and services that a test
 * replaces are written into World.Services before the step that reads them.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Game;

/// <summary>What outlives the screens: objects kept once per name, the redirect hook, the developer journal, the update prompt.</summary>
public class ShellServicesTests : LevelGridHarness
{
    // A fresh world's hook has no redirect waiting, so nothing is left over from another test.
    public ShellServicesTests() => Fresh();

    /// <summary>
    /// Both objects carry the name "Keeper", and the name alone decides which one is the repeat.
    /// The later one reports Kept as false and is destroyed.
    /// </summary>
    [Fact]
    public void A_second_object_of_a_kept_name_removes_itself_and_the_first_stays_across_scenes()
    {
        using var log = new LogCapture();
        var first = new GameObject(Host.World, "Keeper");
        first.AddComponent<DontDestroy>();
        var second = new GameObject(Host.World, "Keeper");
        var repeat = second.AddComponent<DontDestroy>();
        // The outcome is read only after a frame has run, so the components have had their turn
        // whichever moment of it they act in.
        Host.Frames(1);

        Assert.False(repeat.Kept);
        Assert.True(second.Destroyed);
        Assert.True(log.Has(LogLevel.Debug, "Destroy awake because repeat object Keeper"));
        Assert.True(log.Has(LogLevel.Debug, "Dont destroy awake"));

        // Two scene changes in a row, and then the same instance must be found by name, so an
        // equal object made anew would not pass.
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.World.Scenes.LoadSceneNow(SceneNames.LevelGrid);
        Host.Frames(1);
        Assert.False(first.Destroyed);
        Assert.Same(first, Host.World.Find("Keeper"));
    }

    [Fact]
    public void The_redirect_hook_is_made_once_however_many_scenes_load()
    {
        // Loads Main, LevelGrid, Main, so one scene comes up a second time and has the chance to
        // add a second hook.
        for (var i = 0; i < 3; i++)
        {
            Host.World.Scenes.LoadSceneNow(i % 2 == 0 ? SceneNames.Main : SceneNames.LevelGrid);
            Host.Frames(1);
        }
        var hooks = new List<RedirectHook>();
        Host.World.Collect(hooks);
        Assert.Single(hooks);
    }

    /// <summary>
    /// Each row is the redirect, the scene it arrives in and the scene it should end in. Where the
    /// last two are equal, clearing the redirect is the only sign that it was handled.
    /// </summary>
    [Theory]
    [InlineData("open_message", "Level", "Main")]
    [InlineData("open_event", "Main", "OnlineMenu")]
    [InlineData("open_event", "OnlineMenu", "OnlineMenu")]
    [InlineData("open_store", "Level", "Level")]
    [InlineData("open_reward", "Level", "Level")]
    [InlineData("open_store_coin", "Main", "Main")]
    [InlineData("something else", "Level", "Level")]
    public void A_redirect_is_followed_once_and_cleared(string redirect, string from, string to)
    {
        Host.World.Scenes.LoadSceneNow(from);
        Host.Frames(1);
        // The redirect is set once the scene is up, so the running hook has to notice it rather
        // than find it at load.
        RedirectHook.Ensure(Host.World).Redirect = redirect;
        // The unknown redirect is let off the wait for clearing, because it stays in the hook
        // untouched; the known ones must be back at RedirectNone within the limit.
        Assert.True(Host.RunUntil(() => ActiveScene == to && (redirect == "something else" || RedirectHook.Ensure(Host.World).Redirect == Const.RedirectNone), 3));
        Host.RunFor(1);
        Assert.Equal(to, ActiveScene);
        var known = redirect != "something else";
        Assert.Equal(known ? Const.RedirectNone : redirect, RedirectHook.Ensure(Host.World).Redirect);
        // The event flag is 1 only when open_event really changes the scene: from Main it is 1,
        // from OnlineMenu, already the goal, it stays at the default 0.
        Assert.Equal(redirect == "open_event" && from != "OnlineMenu" ? 1 : 0, Store.GetInt(RedirectHook.IsEventKey, 0));
    }

    [Theory]
    [InlineData(true, "Main")]
    [InlineData(false, "Level")]
    public void Holding_M_goes_back_to_the_title_only_with_the_developer_keys(bool debugKeys, string expected)
    {
        // Set before the load, so a scene that reads the launch settings while starting gets
        // these.
        Host.World.Services.Launch = new LaunchSettings { DebugKeys = debugKeys };
        Host.World.Scenes.LoadSceneNow(SceneNames.LevelGrid);
        Host.Frames(1);
        // The key goes down and stays down for a second of running time, since a hold is what is
        // tested; it is released only afterwards.
        Host.World.Input.FeedKeyDown(KeyCode.M);
        Host.RunFor(1);
        Host.World.Input.FeedKeyUp(KeyCode.M);
        Host.Frames(2);
        Assert.Equal(expected, ActiveScene);
    }

    [Fact]
    public void The_journal_keeps_its_lines_and_writes_them_to_the_log_only_at_debug_level()
    {
        var journal = new DebugJournal();
        var quiet = new LevelSink(LogLevel.Info);
        var chatty = new LevelSink(LogLevel.Debug);
        // Both sinks listen at the same time, so they are offered the same two lines and differ
        // only in minimum level.
        using (Debug.Capture(quiet))
        using (Debug.Capture(chatty))
        {
            journal.Log("first");
            journal.Log("second");
        }
        // In the document each line is preceded by a line break, even the first; in the log it is
        // followed by a suffix instead.
        Assert.Equal("\nfirst\nsecond", journal.Document);
        Assert.Empty(quiet.Lines);
        Assert.Equal(new[] { "first BrizDebug ", "second BrizDebug " }, chatty.Lines);
    }

    [Fact]
    public void The_journal_forgets_its_oldest_text_instead_of_growing_without_end()
    {
        var journal = new DebugJournal();
        var line = new string('x', 1000);
        // Untrimmed, the 200 lines with their line breaks would come to 200,690 characters. With a
        // MaxLength above that, this test would no longer make the journal drop anything.
        for (var i = 0; i < 200; i++) journal.Log(i + line);
        Assert.InRange(journal.Document.Length, 1, DebugJournal.MaxLength);
        // The newest line must be whole at the end, so the cut is taken from the front.
        Assert.EndsWith("199" + line, journal.Document);
    }

    /// <summary>
    /// Records whatever it is handed and filters nothing itself. An empty list therefore means that
    /// the log compared the level with MinimumLevel before calling Write.
    /// </summary>
    private sealed class LevelSink(LogLevel minimum) : ILogSink
    {
        public List<string> Lines { get; } = new();
        public LogLevel MinimumLevel => minimum;
        public void Write(LogLevel level, string message) => Lines.Add(message);
    }

    [Fact]
    public void The_update_prompt_shows_its_text_and_update_opens_the_store_page()
    {
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frames(1);
        var links = new RecordingLinkOpener();
        // Put in before the click, so the opened page lands in a list that can be compared.
        Host.World.Services.Links = links;
        var prompt = UpdatePrompt.In(Host.World)!;
        Assert.False(prompt.IsOpen);
        prompt.Show("Version 2 is out.");
        Host.Frames(2);
        Assert.Equal("Version 2 is out.", prompt.Content!.Value);
        FlowHarness.Click(Host, "btn_update");
        Host.Frames(1);
        Assert.Equal(new[] { StoreLinks.Of(Host.World).StorePage }, links.Opened);
        Assert.False(prompt.IsOpen);

        // An empty text makes the prompt fall back to its default message. Closing with the later
        // button adds no link, so the list still holds just the one from the update button.
        prompt.Show("");
        Host.Frames(2);
        Assert.Equal(UpdatePrompt.DefaultMessage, prompt.Content!.Value);
        FlowHarness.Click(Host, "btn_later");
        Host.Frames(1);
        Assert.False(prompt.IsOpen);
        Assert.Single(links.Opened);
    }

    [Fact]
    public void U_shows_the_update_prompt_with_the_developer_keys()
    {
        Host.World.Services.Launch = new LaunchSettings { DebugKeys = true };
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frames(1);
        Host.PressKey(KeyCode.U);
        Assert.True(UpdatePrompt.In(Host.World)!.IsOpen);
    }
}
