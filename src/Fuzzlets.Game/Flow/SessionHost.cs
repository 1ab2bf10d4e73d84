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
    private static SessionHost? _current;

    public PlaySession Session { get; private set; } = new();

    /// <summary>Makes the object once (every scene asks), holding the session.</summary>
    public static SessionHost Ensure(PlaySession session)
    {
        if (_current.IsAlive() && _current!.Session == session) return _current;
        if (_current.IsAlive()) GameObject.DestroyImmediate(_current!.GameObject);
        var go = new GameObject("GameStatic");
        GameObject.DontDestroyOnLoad(go);
        _current = go.AddComponent<SessionHost>();
        _current.Session = session;
        session.MissionLevelCount = Save.GetDownloadedLevel();
        return _current;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var scene = SceneManager.GetActiveScene().Name;
        // The level grid has no back button of its own either, so back leads to the title there too.
        if (scene == StringUtils.SceneLevel || scene == StringUtils.ScenePlayTutorial || scene == StringUtils.SceneLevelGrid)
            SceneManager.LoadScene(StringUtils.SceneMain);
        else if (scene == StringUtils.SceneOnlineMenu)
            SceneManager.LoadScene(StringUtils.SceneMain);
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }
}
