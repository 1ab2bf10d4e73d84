using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>
/// The older level list: every mission level in a two-row horizontal strip (odd levels above,
/// even below), locked from its own mark "level_lock" on, opening the level popup when tapped.
/// </summary>
public sealed class ListLevel : Behaviour
{
    /// <summary>Level shown in the popup.</summary>
    public static int CurrentLevel = 1;

    /// <summary>First locked level of the list.</summary>
    public static int level_lock = 2;

    public const float ColumnGap = 20, RowGap = 50;

    /// <summary>The first element's rectangle; every element is placed from it.</summary>
    public RectTransform? DEFAULT_POSITON;

    /// <summary>The scrolled content holding the elements.</summary>
    public RectTransform? panel;

    public Template? element;
    public ScrollRect? scrollRect;

    /// <summary>Face of a locked element's "Back".</summary>
    public Sprite? gray;

    public readonly List<Level> levels = new();

    protected override void Start()
    {
        var store = GameServices.Store;
        if (store.HasKey(Save.Keys.level_lock)) level_lock = store.GetInt(Save.Keys.level_lock, 2);
        else
        {
            store.SetInt(Save.Keys.level_lock, 2);
            store.Flush();
        }
        if (DEFAULT_POSITON == null || panel == null || element == null) return;

        var first = DEFAULT_POSITON.rect;
        float w = first.width, h = first.height;
        var count = GameConfig.num_level;
        panel.sizeDelta = new Vector2((w + ColumnGap) * ((count + 1) / 2) + 10, panel.sizeDelta.Y);
        ScrollTo(count > 0 ? (level_lock - 2) / (float)count : 0);

        var origin = DEFAULT_POSITON.anchoredPosition;
        for (var L = 1; L <= count; L++)
        {
            var go = GameObject.Instantiate(element, panel.transform);
            var rt = go.GetComponent<RectTransform>()!;
            rt.anchorMin = DEFAULT_POSITON.anchorMin;
            rt.anchorMax = DEFAULT_POSITON.anchorMax;
            rt.pivot = DEFAULT_POSITON.pivot;
            rt.sizeDelta = DEFAULT_POSITON.sizeDelta;
            rt.anchoredPosition = positionOf(L, origin, w, h);
            go.transform.localScale = Vector3.One;
            var item = go.GetComponent<Level>()!;
            item.SetLevel(L);
            if (L >= level_lock) item.ShowLocked(gray, tappable: GameConfig.DEBUG_KEY);
            levels.Add(item);
        }

        DEFAULT_POSITON.gameObject.SetActive(false);
        if (flow.GameStatic.canShowRatePopup && Save.getRateStatus() == Const.STATUS_RATE_REMIND)
            flow.GameStatic.canShowRatePopup = false;
    }

    /// <summary>Odd levels fill the upper row and even ones the lower, two levels per column.</summary>
    public static Vector2 positionOf(int level, Vector2 origin, float w, float h) => new(
        origin.X + (int)((w + ColumnGap) * ((level - 1) / 2)),
        origin.Y + (h + RowGap) * (level % 2 - 1));

    /// <summary>Scrolls the strip so that this fraction of it (0 the start, 1 the end) is passed.</summary>
    public void ScrollTo(float fraction)
    {
        if (scrollRect?.content == null) return;
        var (min, max) = scrollRect.Range();
        var f = Math.Clamp(fraction, 0f, 1f);
        scrollRect.content.anchoredPosition = scrollRect.content.anchoredPosition with { X = max.X - (max.X - min.X) * f };
    }
}

/// <summary>One element of the level list: number, background, lock mark and up to three stars.</summary>
public sealed class Level : Behaviour
{
    public const string TemplatePath = "Prefab/ListLevel";
    public const float Width = 124, Height = 124;

    public int level;
    public int star;
    public Text? txtLevel;
    public Button? button;

    public bool locked { get; private set; }

    public void SetLevel(int L)
    {
        level = L;
        if (txtLevel != null) txtLevel.text = L.ToString();
        star = Save.getStarLevel(L);
        var s3 = Child("Star3"); var s2 = Child("Star2"); var s1 = Child("Star1");
        if (star < 3) s3?.SetActive(false);
        if (star < 2) s2?.SetActive(false);
        if (star < 1) s1?.SetActive(false);
    }

    public void ShowLocked(Sprite? gray, bool tappable)
    {
        locked = true;
        if (Child("Back")?.GetComponent<Image>() is { } back)
        {
            back.sprite = gray;
            if (gray == null) back.color = new Color(0.85f, 0.8f, 0.72f, 1);
        }
        Child("Lock")?.SetActive(true);
        // The lock takes the stars' place.
        for (var i = 1; i <= 3; i++) Child("Slot" + i)?.SetActive(false);
        if (txtLevel != null) { txtLevel.color = new Color(0.55f, 0.47f, 0.38f, 1); txtLevel.outlineWidth = 0; }
        if (button != null) button.interactable = tappable;
    }

    private GameObject? Child(string name) => transform.Find(name)?.gameObject;

    /// <summary>Opens the level popup on this level.</summary>
    public void choose()
    {
        SoundSystem.Instance.playButtonClick();
        ListLevel.CurrentLevel = level;
        LevelRank.ins?.showWithoutDownload();
    }

    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject("level", parent);
        go.AddComponent<RectTransform>().Place(0, 0, Width, Height);
        var item = go.AddComponent<Level>();

        var backGo = UiFactory.Node("Back", go.transform, 0, 0, Width, Height);
        var back = backGo.AddComponent<Image>();
        back.sprite = Resources.LoadSprite("ui/button_teal");
        back.type = ImageType.Sliced;
        if (back.sprite == null) back.color = GamePalette.Teal;
        // The button sits on the element itself so that the whole square takes the tap.
        item.button = go.AddComponent<Button>();
        item.button.onClick.AddListener(item.choose);

        item.txtLevel = UiFactory.Label(go.transform, "txtLevel", "", 0, 14, Width - 20, 58, 46, true, Color.white, outline: 2.5f);
        item.txtLevel.outlineColor = new Color(0.36f, 0.22f, 0.12f, 0.95f);

        // Empty slots under the earned stars, so a level with fewer stars still shows three places.
        for (var i = 0; i < 3; i++)
        {
            var (x, y, size) = StarSlot(i);
            UiFactory.Picture(go.transform, "Slot" + (i + 1), "icon/star_empty", x, y, size, size);
        }
        for (var i = 0; i < 3; i++)
        {
            var (x, y, size) = StarSlot(i);
            UiFactory.Picture(go.transform, "Star" + (i + 1), "icon/star", x, y, size, size);
        }
        var lockIcon = UiFactory.Picture(go.transform, "Lock", "icon/lock", 0, -36, 46, 46);
        lockIcon.gameObject.SetActive(false);
        return go;
    }

    private static (float x, float y, float size) StarSlot(int i) => i switch
    {
        0 => (-34, -38, 34),
        1 => (0, -33, 40),
        _ => (34, -38, 34),
    };
}
