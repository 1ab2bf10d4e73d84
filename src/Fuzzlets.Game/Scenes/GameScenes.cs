using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Scenes;

/// <summary>Registers every scene of the game with the runtime, each built for the one play session.</summary>
public static class GameScenes
{
    public static void RegisterAll(PlaySession session)
    {
        Register(session, MainScene.Name, () => MainScene.Build(session));
        Register(session, GamePlayScene.Name, () => GamePlayScene.Build(session));
        Register(session, LevelScene.Name, () => LevelScene.Build(session));
        Register(session, LevelSenceScene.Name, () => LevelSenceScene.Build(session));
        Register(session, TutorialScene.Name, () => TutorialScene.Build(session));
        Register(session, OnlineMenuScene.Name, () => OnlineMenuScene.Build(session));
    }

    /// <summary>
    /// Whatever scene the game starts in, the persistent objects exist first: the session's object,
    /// the ad layer, and the sound system, whose start-up starts the music when the music switch is on;
    /// the keyboard's focus ring and the redirect hook.
    /// </summary>
    private static void Register(PlaySession session, string name, Action build) => SceneManager.Register(name, () =>
    {
        SessionHost.Ensure(session);
        Ads.AdsStartup.Ensure();
        _ = SoundSystem.Instance;
        FocusRing.Install();
        RedirectHook.Ensure();
        build();
    });
}
