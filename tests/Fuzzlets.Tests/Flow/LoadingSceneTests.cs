/*
 * Calls the entry points of the loading screen and checks what each prepares, whether the screen
 * shows and which scene comes up. Most tests use SceneWithLoading, which puts the loading screen
 * into an otherwise bare scene, so that nothing else there can start a load. They then follow
 * Async for the running load, Background for the visible screen and ActiveScene for the result.
 * The last tests start from the real main menu and tap its buttons instead.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Flow;

/// <summary>The loading screen: its entry points, what each prepares, and the progress it shows.</summary>
public class LoadingSceneTests : LevelGridHarness
{
    public LoadingSceneTests()
    {
        Fresh();
        // The tutorial tests here only check the name of the active scene, so an empty object is
        // enough; a tutorial that is already registered is kept.
        if (!Host.World.Scenes.Exists(SceneNames.Tutorial))
            Host.World.Scenes.Register(SceneNames.Tutorial, () => new GameObject(Host.World, "tutorial stand-in"));
    }

    /// <summary>
    /// Some tests slow the load down, so the step goes back to 0.3 while the host is still there,
    /// before the base class disposes of it.
    /// </summary>
    public override void Dispose()
    {
        Host.World.Scenes.AsyncStepPerFrame = 0.3f;
        base.Dispose();
    }

    /// <summary>A bare scene of the given name that carries only a loading screen.</summary>
    private LoadingScene SceneWithLoading(string name)
    {
        LoadingScene? made = null;
        // The scene's factory hands the new screen out through the captured variable, which is set
        // once LoadSceneNow has built the scene. Given a real name such as GamePlay, the bare
        // scene takes the place of the real one.
        Host.World.Scenes.Register(name, () => made = LoadingScene.Create(Canvas.Create(Host.World, "Canvas").Transform, Session));
        Host.World.Scenes.LoadSceneNow(name);
        Host.Frame();
        return made!;
    }

    private static bool Shown(LoadingScene l) => l.Background!.ActiveSelf;

    /// <summary>
    /// The percent is cut off, not rounded: 0.456 gives 45 and 0.999 gives 99. The 0.9 row guards
    /// the float error, since 0.9f lies just under 0.9 and could come out as 89. Negative values
    /// and NaN read as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading...0%")]
    [InlineData(0.456f, "Loading...45%")]
    [InlineData(0.999f, "Loading...99%")]
    [InlineData(0.9f, "Loading...90%")]
    [InlineData(1f, "Loading...100%")]
    [InlineData(-0.2f, "Loading...0%")]
    [InlineData(float.NaN, "Loading...0%")]
    public void The_progress_reads_as_loading_and_a_whole_percent(float progress, string text) =>
        Assert.Equal(text, LoadingScene.ProgressText(progress));

    [Fact]
    public void While_a_load_runs_the_text_and_the_bar_follow_its_progress_every_frame()
    {
        var loading = SceneWithLoading("Somewhere");
        // A tenth per frame spreads the load over enough frames to catch it half way.
        Host.World.Scenes.AsyncStepPerFrame = 0.1f;
        loading.LoadLevelGameplayNormal();
        Assert.True(Shown(loading));
        var seen = new List<(string text, float fill)>();
        // The limit of 50 samples ends the loop if the board never comes; the scene check after it
        // then fails.
        while (ActiveScene != SceneNames.GamePlay && seen.Count < 50)
        {
            Host.Frame();
            // The screen goes away with its scene when the board takes over, so it is read only
            // while it is alive.
            if (loading.IsAlive()) seen.Add((loading.LoadingText!.Value, loading.Fill!.FillAmount));
        }
        Assert.Equal(SceneNames.GamePlay, ActiveScene);
        // The fill is rounded to two places because adding up steps of 0.1 in floats need not give
        // exactly 0.5.
        Assert.Contains(("Loading...50%", 0.5f), seen.Select(s => (s.text, MathF.Round(s.fill, 2))));
        Assert.All(seen, s => Assert.Equal(LoadingScene.ProgressText(s.fill), s.text));
        // The list equals its own sorted copy only if the bar never moves backwards.
        Assert.Equal(seen.Select(s => s.fill).OrderBy(f => f), seen.Select(s => s.fill));
    }

    [Theory]
    [InlineData(nameof(LoadingScene.LoadLevelGameplayNormal), "GamePlay", true)]
    [InlineData(nameof(LoadingScene.LoadLevelGameplayHard1), "GamePlay", true)]
    [InlineData(nameof(LoadingScene.LoadLevelGameplayHard2), "GamePlay", true)]
    [InlineData(nameof(LoadingScene.LoadOldGame), "GamePlay", true)]
    [InlineData(nameof(LoadingScene.LoadMain), "Main", false)]
    public void Each_entry_point_loads_its_scene_behind_the_screen(string entry, string target, bool shown)
    {
        var loading = SceneWithLoading("Somewhere");
        // The entry points are called by name without arguments, so each must stay public and free
        // of parameters.
        typeof(LoadingScene).GetMethod(entry)!.Invoke(loading, null);
        Assert.Equal(shown, Shown(loading));
        Assert.True(Host.RunUntil(() => ActiveScene == target, 2), $"{entry} never reached {target}");
    }

    [Theory]
    [InlineData(nameof(LoadingScene.LoadMain), "Main")]
    [InlineData(nameof(LoadingScene.LoadLevelGameplayNormal), "GamePlay")]
    [InlineData(nameof(LoadingScene.LoadLevelMode), "LevelSence")]
    public void An_entry_point_does_nothing_when_its_scene_is_already_shown(string entry, string target)
    {
        // With the tutorial done, the level mode entry aims at the level list, which is the scene
        // already shown. Otherwise it would leave for the tutorial.
        Store.SetInt("tutorial", 1);
        var loading = SceneWithLoading(target);
        // A scene change would destroy this object, so finding it alive ten frames later also
        // rules out a load that does not go through Async.
        var marker = new GameObject(Host.World, "still here");
        typeof(LoadingScene).GetMethod(entry)!.Invoke(loading, null);
        Assert.Null(loading.Async);
        Assert.False(Shown(loading));
        Host.Frames(10);
        Assert.True(marker.IsAlive());
    }

    [Fact]
    public void The_level_mode_entry_goes_to_the_tutorial_first_on_a_fresh_install()
    {
        var loading = SceneWithLoading("Somewhere");
        loading.LoadLevelMode();
        // The way to the tutorial is a direct scene change without a background load, so one frame
        // is enough to get there.
        Assert.Null(loading.Async);
        Host.Frame();
        Assert.Equal(SceneNames.Tutorial, ActiveScene);
    }

    [Fact]
    public void After_the_tutorial_the_level_mode_entry_opens_the_level_list()
    {
        Store.SetInt("tutorial", 1);
        var loading = SceneWithLoading("Somewhere");
        loading.LoadLevelMode();
        Assert.True(Shown(loading));
        Assert.True(Host.RunUntil(() => ActiveScene == SceneNames.LevelList, 2));
    }

    [Fact]
    public void The_old_game_entry_prepares_the_game_even_when_the_board_is_shown()
    {
        var loading = SceneWithLoading(SceneNames.GamePlay);
        // The two levels differ at first, so the 9 in CurrentLevel shows that the game was
        // prepared although no load followed.
        Session.MissionLevel = 9;
        Session.CurrentLevel = 1;
        Store.SetInt(Save.Keys.CurrentScore, 640);
        loading.LoadOldGame();
        Assert.Equal(9, Session.CurrentLevel);
        Assert.Equal(640, Session.Score);
        Assert.Null(loading.Async);
    }

    [Fact]
    public void A_second_entry_while_loading_does_not_start_another_load()
    {
        var loading = SceneWithLoading("Somewhere");
        Host.World.Scenes.AsyncStepPerFrame = 0.05f;
        loading.LoadLevelGameplayNormal();
        var first = loading.Async;
        Host.Frame();
        loading.LoadMain();
        Assert.Same(first, loading.Async);
        Assert.True(Host.RunUntil(() => ActiveScene == SceneNames.GamePlay, 3));
        // Gives a load of Main that was merely queued behind the first one time to show itself.
        Host.Frames(30);
        Assert.Equal(SceneNames.GamePlay, ActiveScene);
    }

    [Fact]
    public void The_classic_button_of_the_menu_resumes_the_classic_run_through_the_loading_screen()
    {
        // Level 4 and a score of 900 make up a classic run to resume; the session must hold that
        // score right after the tap, before the board is there.
        Save.Of(Host.World).SaveLevelClassic(4);
        Store.SetInt(Save.Keys.CurrentScoreClassic, 900);
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frame();
        TapOn(Host.World.Find("btn_classic")!);
        Assert.Equal(GameMode.Classic, Session.Mode);
        Assert.Equal(900, Session.Score);
        Assert.True(Shown(Host.World.Find("LoadingScene")!.GetComponent<LoadingScene>()!));
        Assert.True(Host.RunUntil(() => ActiveScene == SceneNames.GamePlay, 2));
        Session.Mode = GameMode.Mission;
    }

    [Fact]
    public void The_play_button_of_the_menu_opens_the_level_grid_in_mission_mode()
    {
        Save.Of(Host.World).SetTutorial(1);
        // Starts in the other mode, so that Mission afterwards can only have been set by the play
        // button.
        Session.Mode = GameMode.Classic;
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frame();
        TapOn(Host.World.Find("btn_play")!);
        Host.Frame();
        Assert.Equal(GameMode.Mission, Session.Mode);
        Assert.Equal(SceneNames.LevelGrid, ActiveScene);
    }

    [Fact]
    public void A_first_time_player_pressing_play_meets_the_tutorial_first()
    {
        // No tutorial flag is stored here, which is the only difference in setup that sends play
        // to the tutorial instead of the grid.
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frame();
        TapOn(Host.World.Find("btn_play")!);
        Host.Frame();
        Assert.Equal(SceneNames.Tutorial, ActiveScene);
    }
}
