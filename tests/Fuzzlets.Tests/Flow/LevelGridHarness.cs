using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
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

    protected HeadlessHost Host = null!;

    /// <summary>The session the screens are built for; each test gets a fresh one.</summary>
    protected PlaySession Session = null!;
    protected IKeyValueStore Store => Host.World.Services.Store;

    protected void Fresh(int w = 1280, int h = 720)
    {
        Host = new HeadlessHost(w, h);
        Host.World.Resources.Clear();
        var page = new Texture("stand-in", 256, 256);
        foreach (var name in PictureNames) Host.World.Resources.RegisterSprite(new Sprite(name, page, 0, 0, 16, 16));
        Session = new PlaySession(Host.World) { MissionLevelCount = 210, Mode = GameMode.Mission, MissionLevel = 1 };
        Host.World.Services.Launch = new LaunchSettings { DebugKeys = false };
        GameScenes.RegisterAll(Session);
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    protected Sprite Picture(string name) => Host.World.Resources.LoadSprite(name)!;

    /// <summary>Stores the unlocked level and the stars of the passed levels through the game's own store calls.</summary>
    protected void Progress(int unlocked, params (int level, int stars)[] stars)
    {
        foreach (var (level, s) in stars) Save.Of(Host.World).SaveScore(100 * level, s, level, GameMode.Mission);
        Save.Of(Host.World).SaveLevel(unlocked);
    }

    protected LevelGrid OpenGrid()
    {
        Host.World.Scenes.LoadSceneNow(SceneNames.LevelGrid);
        Host.Frames(2);
        return Grid();
    }

    protected LevelGrid Grid() => Host.World.Find("LevelGrid")!.GetComponent<LevelGrid>()!;

    protected ListLevel List() => Host.World.Find("ListLevel")!.GetComponent<ListLevel>()!;

    protected LevelRank Rank() => List().Rank!;

    protected ScrollSnapRect Snap => Host.World.Find("scroll_view")!.GetComponent<ScrollSnapRect>()!;

    protected LevelButton ButtonOf(int level) => Grid().Buttons[level - 1];

    /// <summary>Taps the middle of a widget through the pointer, as a player would.</summary>
    protected void TapOn(GameObject widget) => Host.Tap(widget.GetComponent<RectTransform>()!.CanvasRect.Center);

    protected void TapLevel(int level) => TapOn(ButtonOf(level).BackImage!.GameObject);

    /// <summary>Drags the pointer sideways by dx over a number of frames, then lets go.</summary>
    protected void Drag(float dx, int frames, float x0 = 640, float y = 330)
    {
        Host.PointerDown(new System.Numerics.Vector2(x0, y));
        Host.Frame();
        for (var i = 1; i <= frames; i++)
        {
            Host.PointerMove(new System.Numerics.Vector2(x0 + dx * i / frames, y));
            Host.Frame();
        }
        Host.PointerUp(new System.Numerics.Vector2(x0 + dx, y));
        Host.Frame();
    }

    protected string ActiveScene => Host.World.Scenes.GetActiveScene().Name;
}
