/*
 * Lets the autoplay find its own way from the title scene to a playing board, and in two cases on
 * to the end of the level. Title builds a seeded host, fills the store, creates the session and
 * loads the title scene; each test then starts the autoplay and runs the host until a condition
 * holds or a limit is reached. Assertions read the session, the save and the board state
 * afterwards.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Flow;

/// <summary>The autoplay started on the title: through the notices and menus onto the board, and through the level.</summary>
public class AutoplayMenuTests
{
    /// <summary>
    /// Set by Title, so a test must call Title before it hands the session to the autoplay.
    /// </summary>
    private PlaySession _session = null!;

    /// <summary>
    /// The order matters: the store is filled before the session and scenes exist, so they start
    /// from the prepared values, and the scenes are registered before one is loaded. The fixed seed
    /// keeps the run repeatable. Mode 0 is Mission and 1 is Classic.
    /// </summary>
    private HeadlessHost Title(int mode, Action<World>? prepareStore = null)
    {
        var host = new HeadlessHost();
        host.World.Random.SetSeed(5);
        prepareStore?.Invoke(host.World);
        _session = new PlaySession(host.World) { Mode = (GameMode)mode, MissionLevel = 1, MaxLevel = GameConfig.NumLevel };
        GameScenes.RegisterAll(_session);
        NoticeBoard.Ensure(host.World);
        host.World.Scenes.LoadSceneNow(SceneNames.Main);
        return host;
    }

    /// <summary>
    /// The level can still be missing while the scene is already active, hence the null check. Any
    /// state other than Playing does not count as having arrived.
    /// </summary>
    private static bool OnBoard(HeadlessHost host) =>
        host.World.Scenes.GetActiveScene().Name == SceneNames.GamePlay && Flow.FlowHarness.Level(host) != null && Flow.FlowHarness.Level(host)!.States.State == BoardState.Playing;

    [Fact]
    public void On_the_title_it_closes_the_notice_presses_Play_picks_the_current_level_and_clears_it()
    {
        // The session starts at mission level 1, so ending on level 3 shows that the choice came
        // from the unlocked level in the store. Winning it raises the stored value to 4.
        var host = Title(0, w => w.Services.Store.SetInt("unlock_level", 3));
        host.World.Services.Notices.Post(new Notice("Saved progress repaired", "Recovered: 3 saved entries."));
        Autoplay.Start(host.World, session: _session);

        Assert.True(host.RunUntil(() => OnBoard(host), 30), $"still on {host.World.Scenes.GetActiveScene().Name}");
        Assert.Null(host.World.FindPart<NoticeBoard>()!.Current);
        Assert.Equal(GameMode.Mission, _session.Mode);
        Assert.Equal(3, _session.MissionLevel);
        Assert.Equal(3, Flow.FlowHarness.Level(host)!.Session.CurrentLevel);
        Assert.True(host.RunUntil(() => Flow.FlowHarness.Level(host)!.States.State == BoardState.Won, 240), $"state {Flow.FlowHarness.Level(host)!.States.State}");
        Assert.Equal(4, Save.Of(host.World).GetUnlockLevel());
    }

    [Fact]
    public void In_classic_mode_it_presses_Classic_and_plays_the_saved_classic_level()
    {
        var host = Title(1, w => w.Services.Store.SetInt("level_classic", 2));
        Autoplay.Start(host.World, session: _session);

        Assert.True(host.RunUntil(() => OnBoard(host), 30), $"still on {host.World.Scenes.GetActiveScene().Name}");
        Assert.Equal(GameMode.Classic, _session.Mode);
        // The 2 comes from the prepared classic key.
        Assert.Equal(2, _session.CurrentLevel);
    }

    [Fact]
    public void With_once_it_stops_at_the_end_of_the_first_level_it_reaches_from_the_title()
    {
        var host = Title(0);
        var autoplay = Autoplay.Start(host.World, once: true, _session);

        Assert.True(host.RunUntil(() => autoplay.Finished, 240));
        var state = Flow.FlowHarness.Level(host)!.States.State;
        // The run may finish with the level just won or with its dialog already up, so both are
        // accepted. The exact state is kept and compared again after five more seconds, to show
        // that nothing pressed on to another level.
        Assert.True(state is BoardState.Won or BoardState.InDialog, state.ToString());
        host.RunFor(5);
        // Left as it ended: the same level, its panel still up.
        Assert.Equal(state, Flow.FlowHarness.Level(host)!.States.State);
        Assert.Equal(1, Flow.FlowHarness.Level(host)!.Session.CurrentLevel);
        Assert.Equal(SceneNames.GamePlay, host.World.Scenes.GetActiveScene().Name);
    }
}
