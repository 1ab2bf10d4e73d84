using Fuzzlets.Runtime;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>Registers every scene of the game with the runtime.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.Register(GamePlayScene.Name, GamePlayScene.Build);
        SceneManager.Register(LevelScene.Name, LevelScene.Build);
        SceneManager.Register(LevelSenceScene.Name, LevelSenceScene.Build);
    }
}
