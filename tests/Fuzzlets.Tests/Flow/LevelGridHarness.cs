using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Flow;

/// <summary>
/// A fresh headless world for the level screens, with stand-in pictures under the names the
/// screens ask for, so a test can tell which face or star strip a button shows.
/// </summary>
public abstract class LevelGridHarness : IDisposable
{
    public static readonly string[] PictureNames =
    {
        "ui/button_locked", "ui/button_orange", "ui/button_teal", "ui/button_cream",
        "ui/stars_0", "ui/stars_1", "ui/stars_2", "ui/stars_3", "ui/panel", "ui/round", "ui/ribbon",
        "icon/lock", "icon/star", "icon/star_empty", "icon/next", "icon/home",
    };

    protected HeadlessHost host = null!;
    protected IKeyValueStore store => GameServices.Store;

    protected void Fresh(int w = 1280, int h = 720)
    {
        GameServices.ResetToHeadless();
        host = new HeadlessHost(w, h);
        Resources.Clear();
        var page = new Texture("stand-in", 256, 256);
        foreach (var name in PictureNames) Resources.RegisterSprite(new Sprite(name, page, 0, 0, 16, 16));
        GameConfig.num_level = 210;
        GameConfig.DEBUG_KEY = false;
        MainMenu.modePlay = 0;
        LevelController.levelCurrent = 1;
        LevelController.reportLevelUnlock = null;
        ListLevel.CurrentLevel = 1;
        ListLevel.level_lock = 2;
        UISelectLevel.async = null;
        GameScenes.RegisterAll();
    }

    public virtual void Dispose()
    {
        Resources.Clear();
        GameConfig.num_level = 210;
        GameConfig.DEBUG_KEY = true;
        LevelController.levelCurrent = 1;
        LevelController.reportLevelUnlock = null;
        ListLevel.CurrentLevel = 1;
        ListLevel.level_lock = 2;
        UISelectLevel.async = null;
        GC.SuppressFinalize(this);
    }

    protected static Sprite Picture(string name) => Resources.LoadSprite(name)!;

    /// <summary>Stores the unlocked level and the stars of the passed levels through the game's own store calls.</summary>
    protected static void Progress(int unlocked, params (int level, int stars)[] stars)
    {
        foreach (var (level, s) in stars) Save.saveScore(100 * level, s, level);
        Save.saveLevel(unlocked);
    }

    protected LevelController OpenGrid()
    {
        SceneManager.LoadSceneNow(LevelScene.Name);
        host.Frames(2);
        return LevelController.instance!;
    }

    protected ScrollSnapRect Snap => GameObject.Find("scroll_view")!.GetComponent<ScrollSnapRect>()!;

    protected UISelectLevel ButtonOf(int level) => LevelController.instance!.buttons[level - 1];

    /// <summary>Taps the middle of a widget through the pointer, as a player would.</summary>
    protected void TapOn(GameObject widget) => host.Tap(widget.GetComponent<RectTransform>()!.canvasRect.center);

    protected void TapLevel(int level) => TapOn(ButtonOf(level).img_Back!.gameObject);

    /// <summary>Drags the pointer sideways by dx over a number of frames, then lets go.</summary>
    protected void Drag(float dx, int frames, float x0 = 640, float y = 330)
    {
        host.PointerDown(new System.Numerics.Vector2(x0, y));
        host.Frame();
        for (var i = 1; i <= frames; i++)
        {
            host.PointerMove(new System.Numerics.Vector2(x0 + dx * i / frames, y));
            host.Frame();
        }
        host.PointerUp(new System.Numerics.Vector2(x0 + dx, y));
        host.Frame();
    }

    protected static string ActiveScene => SceneManager.GetActiveScene().name;
}
