using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Flow;

/// <summary>The autoplay started on the title: through the notices and menus onto the board, and through the level.</summary>
public class AutoplayMenuTests
{
    private static HeadlessHost Title(int mode, Action? prepareStore = null)
    {
        GameServices.ResetToHeadless();
        var host = new HeadlessHost();
        GameRandom.SetSeed(5);
        prepareStore?.Invoke();
        MainMenu.ModePlay = mode;
        LevelController.LevelCurrent = 1;
        LevelButton.Async = null;
        GameStatic.MapData = null;
        GameStatic.MaxLevel = GameConfig.NumLevel;
        GameScenes.RegisterAll();
        NoticeBoard.Ensure();
        SceneManager.LoadSceneNow(MainScene.Name);
        return host;
    }

    private static bool OnBoard() =>
        SceneManager.GetActiveScene().Name == GamePlayScene.Name && Map.Instance.IsAlive() && Map.Instance!.State == Map.MapState.Playing;

    [Fact]
    public void On_the_title_it_closes_the_notice_presses_Play_picks_the_current_level_and_clears_it()
    {
        var host = Title(0, () => GameServices.Store.SetInt("unlock_level", 3));
        GameServices.Notices.Post(new Notice("Saved progress repaired", "Recovered: 3 saved entries."));
        Autoplay.Start();

        Assert.True(host.RunUntil(OnBoard, 30), $"still on {SceneManager.GetActiveScene().Name}");
        Assert.Null(NoticeBoard.Instance!.Current);
        Assert.Equal(0, MainMenu.ModePlay);
        Assert.Equal(3, LevelController.LevelCurrent);
        Assert.Equal(3, Map.Instance!.LogicLevel!.Level);
        Assert.True(host.RunUntil(() => Map.Instance!.State == Map.MapState.Result, 240), $"state {Map.Instance!.State}");
        Assert.Equal(4, Save.GetUnlockLevel());
    }

    [Fact]
    public void In_classic_mode_it_presses_Classic_and_plays_the_saved_classic_level()
    {
        var host = Title(1, () => GameServices.Store.SetInt("level_classic", 2));
        Autoplay.Start();

        Assert.True(host.RunUntil(OnBoard, 30), $"still on {SceneManager.GetActiveScene().Name}");
        Assert.Equal(1, MainMenu.ModePlay);
        Assert.Equal(2, GameStatic.CurrentLevel);
    }

    [Fact]
    public void With_once_it_stops_at_the_end_of_the_first_level_it_reaches_from_the_title()
    {
        var host = Title(0);
        var autoplay = Autoplay.Start(once: true);

        Assert.True(host.RunUntil(() => autoplay.Finished, 240));
        var state = Map.Instance!.State;
        Assert.True(state is Map.MapState.Result or Map.MapState.DialogRecover, state.ToString());
        host.RunFor(5);
        // Left as it ended: the same level, its panel still up.
        Assert.Equal(state, Map.Instance!.State);
        Assert.Equal(1, Map.Instance.LogicLevel!.Level);
        Assert.Equal(GamePlayScene.Name, SceneManager.GetActiveScene().Name);
    }
}
