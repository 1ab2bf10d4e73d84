using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Scenes;

/// <summary>Registers every scene of the game with the runtime, each built for the one play session.</summary>
public static class GameScenes
{
    public static void RegisterAll(PlaySession session)
    {
        Register(session, SceneNames.Main, () => MainScene.Build(session));
        Register(session, SceneNames.GamePlay, () => GamePlayScene.Build(session));
        Register(session, SceneNames.LevelGrid, () => LevelScene.Build(session));
        Register(session, SceneNames.LevelList, () => LevelListScene.Build(session));
        Register(session, SceneNames.Tutorial, () => TutorialScene.Build(session));
        Register(session, SceneNames.OnlineMenu, () => OnlineMenuScene.Build(session));
        Register(session, SceneNames.Records, () => RecordsScene.Build(session));
    }

    /// <summary>
    /// Whatever scene the game starts in, the persistent objects exist first: the session's object,
    /// the ad layer, and the sound system, whose start-up starts the music when the music switch is on;
    /// the keyboard's focus ring and the redirect hook.
    /// </summary>
    private static void Register(PlaySession session, string name, Action build) => session.World.Scenes.Register(name, () =>
    {
        SessionHost.Ensure(session);
        Ads.AdsStartup.Ensure(session.World);
        _ = GameSound.Of(session.World);
        FocusRing.Install(session.World);
        RedirectHook.Ensure(session.World);
        build();
    });
}
