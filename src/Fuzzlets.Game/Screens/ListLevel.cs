using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using System.Numerics;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>
/// The older level list: every mission level in a two-row horizontal strip (odd levels above,
/// even below), locked from its own mark "level_lock" on, opening the level popup when tapped.
/// </summary>
public sealed class ListLevel : Behaviour
{
    /// <summary>The running game; the scene sets it.</summary>
    public PlaySession Session { get; set; } = null!;

    /// <summary>Level shown in the popup.</summary>
    public int CurrentLevel { get; set; } = 1;

    /// <summary>The level popup.</summary>
    public LevelRank? Rank { get; set; }

    /// <summary>First locked level of the list.</summary>
    public int LevelLock { get; set; } = 2;

    public const float ColumnGap = 20, RowGap = 50;

    /// <summary>The first element's rectangle; every element is placed from it.</summary>
    public RectTransform? DefaultPosition { get; set; }

    /// <summary>The scrolled content holding the elements.</summary>
    public RectTransform? Panel { get; set; }

    public Template? Element { get; set; }
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>Face of a locked element's "Back".</summary>
    public Sprite? Gray { get; set; }

    public readonly List<LevelListItem> Levels = new();

    protected override void Start()
    {
        var store = GameServices.Store;
        if (store.HasKey(Save.Keys.LevelLock)) LevelLock = store.GetInt(Save.Keys.LevelLock, 2);
        else
        {
            store.SetInt(Save.Keys.LevelLock, 2);
            store.Flush();
        }
        if (DefaultPosition == null || Panel == null || Element == null) return;

        var first = DefaultPosition.Rect;
        float w = first.Width, h = first.Height;
        var count = Session.MissionLevelCount;
        Panel.SizeDelta = new Vector2((w + ColumnGap) * ((count + 1) / 2) + 10, Panel.SizeDelta.Y);
        ScrollTo(count > 0 ? (LevelLock - 2) / (float)count : 0);

        var origin = DefaultPosition.AnchoredPosition;
        for (var l = 1; l <= count; l++)
        {
            var go = GameObject.Instantiate(Element, Panel.Transform);
            var rt = go.GetComponent<RectTransform>()!;
            rt.AnchorMin = DefaultPosition.AnchorMin;
            rt.AnchorMax = DefaultPosition.AnchorMax;
            rt.Pivot = DefaultPosition.Pivot;
            rt.SizeDelta = DefaultPosition.SizeDelta;
            rt.AnchoredPosition = PositionOf(l, origin, w, h);
            go.Transform.LocalScale = Vector3.One;
            var item = go.GetComponent<LevelListItem>()!;
            item.List = this;
            item.SetLevel(l);
            if (l >= LevelLock) item.ShowLocked(Gray, tappable: GameServices.Launch.DebugKeys);
            Levels.Add(item);
        }

        DefaultPosition.GameObject.SetActive(false);
        if (Session.CanShowRatePopup && Save.Of(World).GetRateStatus() == Const.StatusRateRemind)
            Session.CanShowRatePopup = false;
    }

    /// <summary>Odd levels fill the upper row and even ones the lower, two levels per column.</summary>
    public static Vector2 PositionOf(int level, Vector2 origin, float w, float h) => new(
        origin.X + (int)((w + ColumnGap) * ((level - 1) / 2)),
        origin.Y + (h + RowGap) * (level % 2 - 1));

    /// <summary>Scrolls the strip so that this fraction of it (0 the start, 1 the end) is passed.</summary>
    public void ScrollTo(float fraction)
    {
        if (ScrollRect?.Content == null) return;
        var (min, max) = ScrollRect.Range();
        var f = Math.Clamp(fraction, 0f, 1f);
        ScrollRect.Content.AnchoredPosition = ScrollRect.Content.AnchoredPosition with { X = max.X - (max.X - min.X) * f };
    }
}

/// <summary>One element of the level list: number, background, lock mark and up to three stars.</summary>
public sealed class LevelListItem : Behaviour
{
    public const string TemplatePath = "Prefab/ListLevel";
    public const float Width = 124, Height = 124;

    public int Number { get; set; }
    public int Stars { get; set; }
    public Text? LevelText { get; set; }
    public Button? Button { get; set; }

    public bool Locked { get; private set; }

    /// <summary>The list the element belongs to.</summary>
    public ListLevel? List { get; set; }

    public void SetLevel(int l)
    {
        Number = l;
        if (LevelText != null) LevelText.Value = l.ToString();
        Stars = Save.Of(World).GetStarLevel(l);
        var s3 = Child("Star3"); var s2 = Child("Star2"); var s1 = Child("Star1");
        if (Stars < 3) s3?.SetActive(false);
        if (Stars < 2) s2?.SetActive(false);
        if (Stars < 1) s1?.SetActive(false);
    }

    public void ShowLocked(Sprite? gray, bool tappable)
    {
        Locked = true;
        if (Child("Back")?.GetComponent<Image>() is { } back)
        {
            back.Sprite = gray;
            if (gray == null) back.Color = new Color(0.85f, 0.8f, 0.72f, 1);
        }
        Child("Lock")?.SetActive(true);
        // The lock takes the stars' place.
        for (var i = 1; i <= 3; i++) Child("Slot" + i)?.SetActive(false);
        if (LevelText != null) { LevelText.Color = new Color(0.55f, 0.47f, 0.38f, 1); LevelText.OutlineWidth = 0; }
        if (Button != null) Button.Interactable = tappable;
    }

    private GameObject? Child(string name) => Transform.Find(name)?.GameObject;

    /// <summary>Opens the level popup on this level.</summary>
    public void Choose()
    {
        GameSound.Of(World).PlayButtonClick();
        if (List == null) return;
        List.CurrentLevel = Number;
        List.Rank?.ShowWithoutDownload();
    }

    public static GameObject Build(World world, Transform? parent)
    {
        var go = new GameObject(world, "level", parent);
        go.AddComponent<RectTransform>().Place(0, 0, Width, Height);
        var item = go.AddComponent<LevelListItem>();

        var backGo = UiFactory.Node("Back", go.Transform, 0, 0, Width, Height);
        var back = backGo.AddComponent<Image>();
        back.Sprite = world.Resources.LoadSprite("ui/button_teal");
        back.Type = ImageType.Sliced;
        if (back.Sprite == null) back.Color = GamePalette.Teal;
        // The button sits on the element itself so that the whole square takes the tap.
        item.Button = go.AddComponent<Button>();
        item.Button.OnClick.AddListener(item.Choose);

        item.LevelText = UiFactory.Label(go.Transform, "txtLevel", "", 0, 14, Width - 20, 58, 46, true, Color.White, outline: 2.5f);
        item.LevelText.OutlineColor = new Color(0.36f, 0.22f, 0.12f, 0.95f);

        // Empty slots under the earned stars, so a level with fewer stars still shows three places.
        for (var i = 0; i < 3; i++)
        {
            var (x, y, size) = StarSlot(i);
            UiFactory.Picture(go.Transform, "Slot" + (i + 1), "icon/star_empty", x, y, size, size);
        }
        for (var i = 0; i < 3; i++)
        {
            var (x, y, size) = StarSlot(i);
            UiFactory.Picture(go.Transform, "Star" + (i + 1), "icon/star", x, y, size, size);
        }
        var lockIcon = UiFactory.Picture(go.Transform, "Lock", "icon/lock", 0, -36, 46, 46);
        lockIcon.GameObject.SetActive(false);
        return go;
    }

    private static (float x, float y, float size) StarSlot(int i) => i switch
    {
        0 => (-34, -38, 34),
        1 => (0, -33, 40),
        _ => (34, -38, 34),
    };
}
