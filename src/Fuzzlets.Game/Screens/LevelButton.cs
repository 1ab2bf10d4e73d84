using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>One button of the level grid: its number, its face and, once passed, its stars.</summary>
public sealed class LevelButton : Behaviour
{
    /// <summary>The running game; the grid sets it on each button it makes.</summary>
    public PlaySession Session { get; set; } = null!;

    public enum Look { Locked, Current, Completed }

    public const string TemplatePath = "Prefab/BtnLevel";

    /// <summary>Size of the template before the grid scales it down.</summary>
    public const float Width = 140, Height = 156;


    public int Id { get; set; }
    public Text? LevelText { get; set; }
    public Image? StarImage { get; set; }
    public Image? BackImage { get; set; }
    public GameObject? LockObject { get; set; }
    public GameObject? CurrentObject { get; set; }
    public Button? Button { get; set; }

    /// <summary>Catches taps on a locked face (whose own button stays off), to say how to open it.</summary>
    public GameObject? LockedTap { get; set; }

    /// <summary>What a tap on a locked level says.</summary>
    public static string LockedText(int level, int unlocked) =>
        level == unlocked + 1
            ? $"Level {level} opens when you clear level {unlocked}."
            : $"Level {level} is locked: clear the levels before it, starting with level {unlocked}.";

    public Look CurrentLook { get; private set; }

    public void Show(Look value, Sprite? face, Sprite? stars, bool showStars = false)
    {
        CurrentLook = value;
        if (Button != null) Button.Interactable = value != Look.Locked;
        if (BackImage != null)
        {
            BackImage.Sprite = face;
            BackImage.Color = face != null ? Color.White : value switch
            {
                Look.Locked => new Color(0.85f, 0.8f, 0.72f, 1),
                Look.Current => GamePalette.ButtonOrange,
                _ => GamePalette.Teal,
            };
        }
        LockObject?.SetActive(value == Look.Locked);
        LockedTap?.SetActive(value == Look.Locked);
        CurrentObject?.SetActive(value == Look.Current);
        if (value == Look.Current && CurrentObject != null) Pulse(CurrentObject);
        if (LevelText != null)
        {
            // A locked number reads as printed on the face; open ones stand out in white.
            LevelText.Color = value == Look.Locked ? new Color(0.55f, 0.47f, 0.38f, 1) : Color.White;
            LevelText.OutlineWidth = value == Look.Locked ? 0 : 2.5f;
        }
        if (StarImage != null)
        {
            StarImage.Sprite = stars;
            StarImage.GameObject.SetActive(showStars);
            StarImage.Enabled = stars != null;
        }
    }

    private static void Pulse(GameObject halo)
    {
        var img = halo.GetComponent<Image>()!;
        var baseAlpha = img.Color.A;
        halo.World.Tweens.Cancel(halo);
        Tweens.Value(halo, 0, 1, 1.1f, v =>
            {
                img.Color = img.Color with { A = baseAlpha * (0.55f + 0.45f * v) };
                var k = 0.97f + 0.05f * v;
                halo.Transform.LocalScale = new Vector3(k, k, 1);
            })
            .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
    }

    /// <summary>A tap on a locked level: the lock shakes and the player is told which level opens it.</summary>
    public void TapLocked()
    {
        if (CurrentLook != Look.Locked) return;
        GameSound.Of(World).PlaySoundCantMove();
        if (LockObject != null)
        {
            var lockIcon = LockObject;
            World.Tweens.Cancel(lockIcon);
            Tweens.Value(lockIcon, 0, 1, 0.4f, t =>
                lockIcon.Transform.LocalRotation = 14f * MathF.Sin(t * MathF.PI * 4) * (1 - t)).SetEase(Ease.Linear);
        }
        ToastManager.Of(World).ShowToast(LockedText(Id, Save.Of(World).GetUnlockLevel()), false, 2.5f);
    }

    /// <summary>Starts the level: chosen level, the game prepared from the store, the board loaded behind.</summary>
    public void ButtonLevel()
    {
        if (CurrentLook == Look.Locked) return;
        // A second tap while the board is loading would start a second load.
        if (SceneManager.Loading != null) return;
        GameSound.Of(World).PlayButtonClick();
        Session.Mode = GameMode.Mission;
        Session.MissionLevel = Id;
        Session.SceneBeforeGame = SceneNames.LevelGrid;
        Session.PrepareRegularGame();
        SceneManager.LoadSceneAsync(SceneNames.GamePlay);
    }

    /// <summary>Builds one button; the grid registers this as its template.</summary>
    public static GameObject Build(World world, Transform? parent)
    {
        var go = new GameObject(world, "btn_level", parent);
        go.AddComponent<RectTransform>().Place(0, 0, Width, Height);
        var self = go.AddComponent<LevelButton>();

        // The current level glows softly behind its face.
        var halo = UiFactory.Picture(go.Transform, "gob_Current", "ui/glow", 0, 12, 226, 226);
        halo.PreserveAspect = false;
        if (!halo.Enabled) { halo.Enabled = true; halo.Color = new Color(1f, 0.88f, 0.4f, 0.5f); halo.RectTransform.SizeDelta = new Vector2(Width + 16, Width + 16); }
        self.CurrentObject = halo.GameObject;

        var face = UiFactory.Node("img_Back", go.Transform, 0, 12, Width - 8, Width - 8);
        var back = face.AddComponent<Image>();
        back.Type = ImageType.Sliced;
        self.BackImage = back;
        self.Button = face.AddComponent<Button>();
        self.Button.OnClick.AddListener(self.ButtonLevel);

        self.LevelText = UiFactory.Label(face.Transform, "txt_Level", "", 0, 8, Width - 24, 74, 56, true, Color.White, outline: 2.5f);
        self.LevelText.OutlineColor = new Color(0.36f, 0.22f, 0.12f, 0.95f);

        var lockedTap = UiFactory.Node("btn_locked", go.Transform, 0, 12, Width - 8, Width - 8);
        lockedTap.AddComponent<Image>().Color = Color.White.WithAlpha(0);
        var lockedButton = lockedTap.AddComponent<Button>();
        lockedButton.OnClick.AddListener(self.TapLocked);
        // Two hundred locked levels would be two hundred stops for Tab.
        lockedButton.SkipsFocus = true;
        self.LockedTap = lockedTap;

        // The lock hangs over the face's lower edge, where a passed level shows its stars.
        var lockIcon = UiFactory.Picture(go.Transform, "gob_Lock", "icon/lock", 0, -50, 60, 60);
        self.LockObject = lockIcon.GameObject;

        var stars = UiFactory.Picture(go.Transform, "img_Star", "ui/stars_3", 0, -56, 128, 51);
        stars.RaycastTarget = false;
        self.StarImage = stars;
        return go;
    }
}
