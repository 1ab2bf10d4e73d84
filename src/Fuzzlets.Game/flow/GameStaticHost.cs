using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.flow;

/// <summary>
/// The persistent object of the running game: applies the stored level count at start-up and
/// handles the back key for the screens that have no back button of their own.
/// </summary>
public sealed class GameStaticHost : Behaviour
{
    public static GameStaticHost? Instance;

    /// <summary>Makes the object once; every scene calls this.</summary>
    public static void Ensure()
    {
        if (Instance.IsAlive()) return;
        var go = new GameObject("GameStatic");
        GameObject.DontDestroyOnLoad(go);
        Instance = go.AddComponent<GameStaticHost>();
    }

    protected override void Start()
    {
        GameConfig.NumLevel = Save.GetDownloadedLevel();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var scene = SceneManager.GetActiveScene().Name;
        // The level grid has no back button of its own either, so back leads to the title there too.
        if (scene == StringUtils.SceneLevel || scene == StringUtils.ScenePlayTutorial || scene == "Level")
            SceneManager.LoadScene(StringUtils.SceneMain);
        else if (scene == StringUtils.SceneOnlineMenu)
            SceneManager.LoadScene(StringUtils.SceneMain);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
