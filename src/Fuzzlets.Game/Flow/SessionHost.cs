using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The persistent object of the running game: holds the play session across scenes, applies the
/// stored level count at start-up and handles the back key for the screens that have no back
/// button of their own.
/// </summary>
public sealed class SessionHost : Behaviour
{
    public PlaySession Session { get; private set; } = null!;

    /// <summary>Makes the object of the session's world once (every scene asks), holding the session.</summary>
    public static SessionHost Ensure(PlaySession session)
    {
        var world = session.World;
        if (world.FindPart<SessionHost>() is { } running)
        {
            if (running.Session == session) return running;
            GameObject.DestroyImmediate(running.GameObject);
        }
        var go = new GameObject(world, "GameStatic");
        GameObject.DontDestroyOnLoad(go);
        var host = go.AddComponent<SessionHost>();
        host.Session = session;
        session.MissionLevelCount = Save.Of(world).GetDownloadedLevel();
        world.AddPart(host);
        return host;
    }

    protected override void Update()
    {
        var scene = SceneManager.GetActiveScene().Name;
        // The level grid has no back button of its own either, so back leads to the title there too.
        var backToTitle = scene is SceneNames.LevelList or SceneNames.Tutorial or SceneNames.LevelGrid or SceneNames.OnlineMenu;
        if (backToTitle && Input.TakeKeyDown(KeyCode.Escape)) SceneManager.LoadScene(SceneNames.Main);
    }
}
