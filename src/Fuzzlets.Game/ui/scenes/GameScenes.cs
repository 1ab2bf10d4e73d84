using Fuzzlets.Game.flow;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>Registers every scene of the game with the runtime.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        Register(MainScene.Name, MainScene.Build);
        Register(GamePlayScene.Name, GamePlayScene.Build);
        Register(LevelScene.Name, LevelScene.Build);
        Register(LevelSenceScene.Name, LevelSenceScene.Build);
    }

    /// <summary>Whatever scene the game starts in, the persistent game object exists first.</summary>
    private static void Register(string name, Action build) => SceneManager.Register(name, () =>
    {
        GameStaticHost.Ensure();
        ads.AdsStartup.Ensure();
        build();
    });
}
