using System.Numerics;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// The loading screen of a scene: switches to another scene in the background behind a panel
/// with "Loading..." and the percent, and a bar that fills with the progress. Its entry points
/// prepare the game first where the game needs it.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    /// <summary>The loading screen that started last.</summary>
    public static LoadingScene? loadingScreen;

    public GameObject? background;
    public Text? loadingText;
    public Image? fill;
    public AsyncOperation? async;

    public static string ProgressText(float progress) => "Loading..." + (int)(Math.Clamp(progress, 0f, 1f) * 100f) + "%";

    protected override void Start() => loadingScreen = this;

    protected override void OnDestroy()
    {
        if (loadingScreen == this) loadingScreen = null;
    }

    protected override void Update()
    {
        if (async == null) return;
        if (loadingText != null) loadingText.text = ProgressText(async.progress);
        if (fill != null) fill.fillAmount = async.progress;
    }

    private static bool IsActive(string scene) => SceneManager.GetActiveScene().name == scene;

    private void Load(string target, bool showBackground = true)
    {
        if (IsActive(target)) return;
        // One load at a time: a second tap while loading must not queue another scene.
        if (async is { isDone: false }) return;
        if (showBackground && background != null)
        {
            background.SetActive(true);
            if (loadingText != null) loadingText.text = ProgressText(0);
            if (fill != null) fill.fillAmount = 0;
        }
        async = SceneManager.LoadSceneAsync(target);
    }

    public void loadLevelGamplayNormal() => Load(StringUtils.scene_play_off);
    public void loadLevelGamplayHard1() => Load(StringUtils.scene_play_off);
    public void loadLevelGamplayHard2() => Load(StringUtils.scene_play_off);

    public void loadLevelGamplayEvent()
    {
        GameStatic.loadNewGameEvent();
        Load(StringUtils.scene_play_off);
    }

    public void loadOldGame()
    {
        GameStatic.loadOldGameRegular();
        Load(StringUtils.scene_play_off);
    }

    public void loadOldGameEvent()
    {
        GameStatic.loadOldGameEvent();
        Load(StringUtils.scene_play_off);
    }

    public void loadMain() => Load(StringUtils.scene_main, showBackground: false);

    /// <summary>The level list; a player who has not seen the tutorial goes to it first.</summary>
    public void loadLevelMode()
    {
        // Without the tutorial scene (not built yet) the player goes straight to the list.
        if (Save.getTutorialStatus() == 0 && SceneManager.Exists(StringUtils.scene_play_tutorial))
        {
            // The tutorial's mode (0, the first lesson) is set here once the tutorial scene exists.
            SceneManager.LoadScene(StringUtils.scene_play_tutorial);
            return;
        }
        Load(StringUtils.scene_level);
    }

    /// <summary>Adds a hidden loading screen on top of a scene's canvas.</summary>
    public static LoadingScene Create(Transform canvas)
    {
        var root = new GameObject("LoadingScene", canvas);
        root.AddComponent<RectTransform>().Stretch();
        var screen = root.AddComponent<LoadingScene>();

        var bg = new GameObject("background", root.transform);
        bg.AddComponent<RectTransform>().Stretch();
        var dim = UiFactory.Dimmer(bg.transform);
        var panel = UiFactory.Panel(bg.transform, "panel", 0, 0, 600, 290);

        // A creature bobbing over the bar keeps the wait friendly.
        var buddy = UiFactory.Picture(panel.transform, "img_buddy", "Images/item/item0", 0, 56, 92, 92);
        var baseY = buddy.rectTransform.anchoredPosition.Y;
        Tweens.Value(buddy.gameObject, 0, 1, 0.6f, v => buddy.rectTransform.anchoredPosition = new Vector2(0, baseY + 8 * v))
            .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true).SetIgnoreTimeScale();

        screen.loadingText = UiFactory.Label(panel.transform, "txt_loading", ProgressText(0), 0, -14, 520, 44,
            UiFactory.ButtonSize, true, GamePalette.TextDark);
        var track = UiFactory.Picture(panel.transform, "img_track", "ui/bar_track", 0, -70, 460, 40);
        track.preserveAspect = false;
        track.type = ImageType.Sliced;
        if (!track.enabled) { track.enabled = true; track.color = new Color(0.8f, 0.7f, 0.58f, 1); }
        var fill = UiFactory.Picture(panel.transform, "img_fill", "ui/bar_fill", 0, -70, 460, 40);
        fill.preserveAspect = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        if (!fill.enabled) { fill.enabled = true; fill.color = GamePalette.ButtonOrange; }
        screen.fill = fill;

        var pop = bg.AddComponent<PanelPop>();
        pop.body = panel.gameObject;
        pop.dimmer = dim.gameObject.AddComponent<CanvasGroup>();
        screen.background = bg;
        bg.SetActive(false);
        return screen;
    }
}
