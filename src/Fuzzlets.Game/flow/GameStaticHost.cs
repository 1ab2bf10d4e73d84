using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.flow;

/// <summary>
/// The persistent object of the running game: applies the stored level count at start-up and
/// handles the back key for the screens that have no back button of their own.
/// </summary>
public sealed class GameStaticHost : Behaviour
{
    public static GameStaticHost? instance;

    /// <summary>Makes the object once; every scene calls this.</summary>
    public static void Ensure()
    {
        if (instance.IsAlive()) return;
        var go = new GameObject("GameStatic");
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<GameStaticHost>();
    }

    protected override void Start()
    {
        GameConfig.num_level = Save.getDownloadedLevel();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var scene = SceneManager.GetActiveScene().name;
        // The level grid has no back button of its own either, so back leads to the title there too.
        if (scene == StringUtils.scene_level || scene == StringUtils.scene_play_tutorial || scene == "Level")
            SceneManager.LoadScene(StringUtils.scene_main);
        else if (scene == StringUtils.scene_online_menu)
            SceneManager.LoadScene(StringUtils.scene_main);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
