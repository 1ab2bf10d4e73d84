using System.Numerics;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Sound;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The "How to play" page: the rule of a match, then every mechanic of the table with its scene,
/// title and sentence, in two columns on a wide screen and one on a narrow one. Back (or Escape)
/// leaves it; on the title a Lesson button opens the lesson board.
/// </summary>
public sealed class HowToPlayPage : Behaviour
{
    public const string Title = "How to play";
    public const string Rule = "Tap two alike: they go when a path of at most three straight lines through empty cells joins them.";
    public const string BackButtonName = "btn_howto_back", LessonButtonName = "btn_howto_lesson";

    private const float RowWidth = 560, RowHeight = 88, PictureCell = 30, ColumnGap = 40;
    private const float Top = 112, Bottom = 110, Margin = 30, RibbonOverhang = 36;

    /// <summary>One line of the page.</summary>
    public sealed record Row(MechanicIntroduction Entry, GameObject Root, Text TitleText, Text SentenceText, GameObject Picture);

    private readonly List<Row> _rows = new();
    private int _laidOutFor = -1;

    public IReadOnlyList<Row> Rows => _rows;

    public RectTransform? Panel { get; set; }

    /// <summary>Holds the panel at the scale that fits the screen (the panel's own scale is its pop-in's).</summary>
    public Transform? Fit { get; set; }
    public Text? RuleText { get; set; }
    public GameObject? Buttons { get; set; }

    /// <summary>How the page comes up among the panels of its canvas (by default, in place of those beside it).</summary>
    public Action? ShowAction { get; set; }

    /// <summary>What Back does (by default, the page closes and gives back what it covered).</summary>
    public Action? BackAction { get; set; }

    /// <summary>Columns of the layout in use.</summary>
    public int Columns { get; private set; } = 2;

    public GameObject Root => GameObject;

    public bool IsShown => GameObject.ActiveInHierarchy;

    public void Open()
    {
        if (ShowAction != null) ShowAction();
        else PanelGate.Open(Root);
        LayOut();
    }

    public void Back()
    {
        if (!IsShown) return;
        GameSound.Of(World).PlayButtonClick();
        if (BackAction != null) BackAction();
        else PanelGate.Close(Root);
    }

    protected override void Update()
    {
        if (_laidOutFor != Screen.Version) LayOut();
        if (Input.TakeKeyDown(KeyCode.Escape)) Back();
    }

    /// <summary>Two columns when they fit the screen's width, else one; the whole panel shrinks only when it would not fit.</summary>
    public void LayOut()
    {
        _laidOutFor = Screen.Version;
        if (Panel == null) return;
        var twoWide = 2 * RowWidth + ColumnGap + 2 * Margin;
        Columns = Screen.Width >= twoWide + 40 ? 2 : 1;
        var perColumn = (_rows.Count + Columns - 1) / Columns;
        var w = Columns == 2 ? twoWide : RowWidth + 2 * Margin;
        var h = Top + perColumn * RowHeight + Bottom;
        Panel.SizeDelta = new Vector2(w, h);
        for (var i = 0; i < _rows.Count; i++)
        {
            var column = i / perColumn;
            var line = i % perColumn;
            var x = Columns == 2 ? (column == 0 ? -1 : 1) * (RowWidth + ColumnGap) / 2 : 0;
            var y = h / 2 - Top - RowHeight * (line + 0.5f);
            // A little apart, so each row reads as one.
            _rows[i].Root.GetComponent<RectTransform>()!.Place(x, y, RowWidth, RowHeight - 8);
        }
        RuleText?.GetComponent<RectTransform>()!.Place(0, h / 2 - 82, w - 2 * Margin, 44);
        Buttons?.GetComponent<RectTransform>()!.Place(0, -h / 2 + 58, w - 2 * Margin, 76);
        var ribbon = Panel.Transform.Find("ribbon")?.GetComponent<RectTransform>();
        ribbon?.Place(0, h / 2 - 6, Math.Min(w - 40, 460), 70);
        // The ribbon stands above the panel's top edge.
        var k = Math.Min(1f, Math.Min((Screen.Width - 30) / w, (Screen.Height - 30) / (h + RibbonOverhang)));
        if (Fit == null) return;
        Fit.LocalScale = new Vector3(k, k, 1);
        Fit.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -RibbonOverhang / 2 * k);
    }

    /// <summary>The page, hidden, on <paramref name="canvas"/>; with <paramref name="lesson"/>, a button that opens the lesson.</summary>
    public static HowToPlayPage Create(Transform canvas, Action? lesson = null)
    {
        var (root, fit, panel) = Modal(canvas);
        var page = root.AddComponent<HowToPlayPage>();
        page.Fit = fit;
        page.Panel = panel.GameObject.GetComponent<RectTransform>();
        page.RuleText = UiFactory.Label(panel, "txt_rule", Rule, 0, 0, RowWidth, 44, UiFactory.SmallSize + 3, false, GamePalette.TextDark);
        foreach (var entry in MechanicIntroductions.All) page._rows.Add(BuildRow(panel, entry));
        var buttons = UiFactory.Node("buttons", panel, 0, 0, RowWidth, 76);
        page.Buttons = buttons;
        if (lesson != null)
        {
            UiFactory.Button(buttons.Transform, LessonButtonName, "Lesson", -120, 0, 200, 70, () =>
            {
                GameSound.Of(canvas.World).PlayButtonClick();
                lesson();
            }, "icon/hint");
        }
        UiFactory.Button(buttons.Transform, BackButtonName, "Back", lesson != null ? 120 : 0, 0, 200, 70, page.Back, null, teal: true);
        page.LayOut();
        return page;
    }

    /// <summary>The modal, with a node between dimmer and panel that fits the panel to the screen.</summary>
    private static (GameObject Root, Transform Fit, Transform Panel) Modal(Transform canvas)
    {
        Transform? fit = null;
        var (root, panel) = UiFactory.Modal(canvas, "pn_how_to_play", Title, RowWidth, 600,
            holder: r => fit = UiFactory.Node("fit", r, 0, 0, RowWidth, 600).Transform);
        return (root, fit!, panel);
    }

    private static Row BuildRow(Transform panel, MechanicIntroduction entry)
    {
        var row = UiFactory.Node("row_" + entry.Id, panel, 0, 0, RowWidth, RowHeight);
        var back = row.AddComponent<Image>();
        back.Color = GamePalette.Gold.WithAlpha(0.14f);
        back.RaycastTarget = false;
        var pictureWidth = MechanicPicture.WidthInCells * PictureCell;
        var picture = MechanicPicture.Build(row.Transform, entry.Mechanic, -RowWidth / 2 + 14 + pictureWidth / 2, 0, PictureCell);
        var textX = -RowWidth / 2 + 28 + pictureWidth;
        var textWidth = RowWidth / 2 - 12 - textX;
        var title = UiFactory.Label(row.Transform, "txt_title", entry.Title, textX + textWidth / 2, 24, textWidth, 30,
            UiFactory.BodySize, true, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);
        var sentence = UiFactory.Label(row.Transform, "txt_sentence", entry.Sentence, textX + textWidth / 2, -12, textWidth, 52,
            UiFactory.SmallSize + 1, false, GamePalette.TextDark, TextAnchor.UpperLeft);
        return new Row(entry, row, title, sentence, picture);
    }
}
