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

    /// <summary>
    /// Whatever scene the game starts in, the persistent objects exist first: the game object, and
    /// the sound system, whose start-up starts the music when the music switch is on.
    /// </summary>
    private static void Register(string name, Action build) => SceneManager.Register(name, () =>
    {
        GameStaticHost.Ensure();
        _ = SoundSystem.Instance;
        build();
    });
}
