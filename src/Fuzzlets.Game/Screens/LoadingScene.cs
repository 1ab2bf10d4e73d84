using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>
/// The loading screen of a scene: switches to another scene in the background behind a panel
/// with "Loading..." and the percent, and a bar that fills with the progress. Its entry points
/// prepare the game first where the game needs it.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    /// <summary>The running game, prepared by the entry points before the board loads.</summary>
    public PlaySession Session { get; set; } = null!;

    public GameObject? Background { get; set; }
    public Text? LoadingText { get; set; }
    public Image? Fill { get; set; }
    public AsyncOperation? Async { get; set; }

    public static string ProgressText(float progress) => "Loading..." + (int)(Math.Clamp(progress, 0f, 1f) * 100f) + "%";

    protected override void Update()
    {
        if (Async == null) return;
        if (LoadingText != null) LoadingText.Value = ProgressText(Async.Progress);
        if (Fill != null) Fill.FillAmount = Async.Progress;
    }

    private bool IsActive(string scene) => SceneManager.GetActiveScene().Name == scene;

    private void Load(string target, bool showBackground = true)
    {
        if (IsActive(target)) return;
        // One load at a time: a second tap while loading must not queue another scene.
        if (Async is { IsDone: false }) return;
        if (showBackground && Background != null)
        {
            Background.SetActive(true);
            if (LoadingText != null) LoadingText.Value = ProgressText(0);
            if (Fill != null) Fill.FillAmount = 0;
        }
        Async = SceneManager.LoadSceneAsync(target);
    }

    public void LoadLevelGameplayNormal() => Load(SceneNames.GamePlay);
    public void LoadLevelGameplayHard1() => Load(SceneNames.GamePlay);
    public void LoadLevelGameplayHard2() => Load(SceneNames.GamePlay);

    public void LoadLevelGameplayEvent()
    {
        Session.PrepareNewEventGame();
        Load(SceneNames.GamePlay);
    }

    public void LoadOldGame()
    {
        Session.PrepareRegularGame();
        Load(SceneNames.GamePlay);
    }

    public void LoadOldGameEvent()
    {
        Session.PrepareStoredEventGame();
        Load(SceneNames.GamePlay);
    }

    public void LoadMain() => Load(SceneNames.Main, showBackground: false);

    /// <summary>Any other scene behind the loading panel (the redirects).</summary>
    public void Open(string scene) => Load(scene, showBackground: scene != SceneNames.Main);

    /// <summary>The level list; a player who has not seen the tutorial goes to it first.</summary>
    public void LoadLevelMode()
    {
        // A game without the tutorial scene (a test world, a trimmed build) goes straight to the list.
        if (Save.Of(World).GetTutorialStatus() == 0 && SceneManager.Exists(SceneNames.Tutorial))
        {
            Session.SceneAfterLesson = SceneNames.LevelList;
            SceneManager.LoadScene(SceneNames.Tutorial);
            return;
        }
        Load(SceneNames.LevelList);
    }

    /// <summary>Adds a hidden loading screen on top of a scene's canvas.</summary>
    public static LoadingScene Create(Transform canvas, PlaySession session)
    {
        var root = new GameObject("LoadingScene", canvas);
        root.AddComponent<RectTransform>().Stretch();
        var screen = root.AddComponent<LoadingScene>();
        screen.Session = session;

        var bg = new GameObject("background", root.Transform);
        bg.AddComponent<RectTransform>().Stretch();
        var dim = UiFactory.Dimmer(bg.Transform);
        var panel = UiFactory.Panel(bg.Transform, "panel", 0, 0, 600, 290);

        // A creature bobbing over the bar keeps the wait friendly.
        var buddy = UiFactory.Picture(panel.Transform, "img_buddy", "Images/item/item0", 0, 56, 92, 92);
        var baseY = buddy.RectTransform.AnchoredPosition.Y;
        Tweens.Value(buddy.GameObject, 0, 1, 0.6f, v => buddy.RectTransform.AnchoredPosition = new Vector2(0, baseY + 8 * v))
            .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true).SetIgnoreTimeScale();

        screen.LoadingText = UiFactory.Label(panel.Transform, "txt_loading", ProgressText(0), 0, -14, 520, 44,
            UiFactory.ButtonSize, true, GamePalette.TextDark);
        var track = UiFactory.Picture(panel.Transform, "img_track", "ui/bar_track", 0, -70, 460, 40);
        track.PreserveAspect = false;
        track.Type = ImageType.Sliced;
        if (!track.Enabled) { track.Enabled = true; track.Color = new Color(0.8f, 0.7f, 0.58f, 1); }
        var fill = UiFactory.Picture(panel.Transform, "img_fill", "ui/bar_fill", 0, -70, 460, 40);
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        if (!fill.Enabled) { fill.Enabled = true; fill.Color = GamePalette.ButtonOrange; }
        screen.Fill = fill;

        var pop = bg.AddComponent<PanelPop>();
        pop.Body = panel.GameObject;
        pop.Dimmer = dim.GameObject.AddComponent<CanvasGroup>();
        screen.Background = bg;
        bg.SetActive(false);
        return screen;
    }
}
