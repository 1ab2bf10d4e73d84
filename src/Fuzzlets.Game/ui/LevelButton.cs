using System.Numerics;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>One button of the level grid: its number, its face and, once passed, its stars.</summary>
public sealed class UISelectLevel : Behaviour
{
    public enum Look { Locked, Current, Completed }

    public const string TemplatePath = "Prefab/BtnLevel";

    /// <summary>Size of the template before the grid scales it down.</summary>
    public const float Width = 140, Height = 156;

    public static UISelectLevel? instance;

    /// <summary>The running load of the game scene, started by the last tapped button.</summary>
    public static AsyncOperation? async;

    public int id;
    public Text? txt_Level;
    public Image? img_Star;
    public Image? img_Back;
    public GameObject? gob_Lock;
    public GameObject? gob_Current;
    public Button? button;

    public Look look { get; private set; }

    protected override void Awake() => instance = this;

    public void Show(Look value, Sprite? face, Sprite? stars, bool showStars = false)
    {
        look = value;
        if (button != null) button.interactable = value != Look.Locked;
        if (img_Back != null)
        {
            img_Back.sprite = face;
            img_Back.color = face != null ? Color.white : value switch
            {
                Look.Locked => new Color(0.85f, 0.8f, 0.72f, 1),
                Look.Current => GamePalette.ButtonOrange,
                _ => GamePalette.Teal,
            };
        }
        gob_Lock?.SetActive(value == Look.Locked);
        gob_Current?.SetActive(value == Look.Current);
        if (value == Look.Current && gob_Current != null) Pulse(gob_Current);
        if (txt_Level != null)
        {
            // A locked number reads as printed on the face; open ones stand out in white.
            txt_Level.color = value == Look.Locked ? new Color(0.55f, 0.47f, 0.38f, 1) : Color.white;
            txt_Level.outlineWidth = value == Look.Locked ? 0 : 2.5f;
        }
        if (img_Star != null)
        {
            img_Star.sprite = stars;
            img_Star.gameObject.SetActive(showStars);
            img_Star.enabled = stars != null;
        }
    }

    private static void Pulse(GameObject halo)
    {
        var img = halo.GetComponent<Image>()!;
        var baseAlpha = img.color.a;
        TweenRunner.Cancel(halo);
        Tweens.Value(halo, 0, 1, 1.1f, v =>
            {
                img.color = img.color with { a = baseAlpha * (0.55f + 0.45f * v) };
                var k = 0.97f + 0.05f * v;
                halo.transform.localScale = new Vector3(k, k, 1);
            })
            .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
    }

    /// <summary>Starts the level: chosen level, the game prepared from the store, the board loaded behind.</summary>
    public void ButtonLevel()
    {
        if (look == Look.Locked) return;
        // A second tap while the board is loading would start a second load.
        if (async is { isDone: false }) return;
        SoundSystem.Instance.playButtonClick();
        LevelController.levelCurrent = id;
        GameStatic.sceneBeforeGame = scenes.LevelScene.Name;
        GameStatic.loadOldGameRegular();
        async = SceneManager.LoadSceneAsync(StringUtils.scene_play_off);
    }

    /// <summary>Builds one button; the grid registers this as its template.</summary>
    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject("btn_level", parent);
        go.AddComponent<RectTransform>().Place(0, 0, Width, Height);
        var self = go.AddComponent<UISelectLevel>();

        // The current level glows softly behind its face.
        var halo = UiFactory.Picture(go.transform, "gob_Current", "ui/glow", 0, 12, 226, 226);
        halo.preserveAspect = false;
        if (!halo.enabled) { halo.enabled = true; halo.color = new Color(1f, 0.88f, 0.4f, 0.5f); halo.rectTransform.sizeDelta = new Vector2(Width + 16, Width + 16); }
        self.gob_Current = halo.gameObject;

        var face = UiFactory.Node("img_Back", go.transform, 0, 12, Width - 8, Width - 8);
        var back = face.AddComponent<Image>();
        back.type = ImageType.Sliced;
        self.img_Back = back;
        self.button = face.AddComponent<Button>();
        self.button.onClick.AddListener(self.ButtonLevel);

        self.txt_Level = UiFactory.Label(face.transform, "txt_Level", "", 0, 8, Width - 24, 74, 56, true, Color.white, outline: 2.5f);
        self.txt_Level.outlineColor = new Color(0.36f, 0.22f, 0.12f, 0.95f);

        // The lock hangs over the face's lower edge, where a passed level shows its stars.
        var lockIcon = UiFactory.Picture(go.transform, "gob_Lock", "icon/lock", 0, -50, 60, 60);
        self.gob_Lock = lockIcon.gameObject;

        var stars = UiFactory.Picture(go.transform, "img_Star", "ui/stars_3", 0, -56, 128, 51);
        stars.raycastTarget = false;
        self.img_Star = stars;
        return go;
    }
}
