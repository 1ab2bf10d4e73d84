using System.Globalization;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>What the Records screen shows of one mission level.</summary>
public sealed record LevelRow(int Level, bool Open, int Stars, LevelRecord? Record);

/// <summary>
/// The Records screen: two tabs (the missions: a page of level records, the stars per tab of the
/// level grid as bars, the best time per level as a line; the totals and the ten best classic
/// runs), paged with its arrows or the Left and Right keys, left with its home button or Escape
/// for the screen it was opened from.
/// </summary>
public sealed class RecordsScreen : Behaviour
{
    public const int RowsPerPage = 10;
    public const int MissionTab = 0, TotalsTab = 1;

    public PlaySession Session { get; set; } = null!;

    /// <summary>Every mission level of the grid, first to last.</summary>
    public IReadOnlyList<LevelRow> Levels { get; set; } = Array.Empty<LevelRow>();

    /// <summary>The cells of the page's rows: level, stars, best time, best score, day.</summary>
    public Text[][] RowTexts { get; set; } = Array.Empty<Text[]>();
    public Image[] RowStars { get; set; } = Array.Empty<Image>();
    public Text? PageTitle { get; set; }
    public Button? PrevButton { get; set; }
    public Button? NextButton { get; set; }

    /// <summary>The content of each tab, and the tab headers' faces and labels.</summary>
    public GameObject[] TabContent { get; set; } = Array.Empty<GameObject>();
    public Image[] TabFaces { get; set; } = Array.Empty<Image>();
    public Text[] TabLabels { get; set; } = Array.Empty<Text>();

    public int Page { get; private set; }
    public int Tab { get; private set; } = MissionTab;

    public int PageCount => Math.Max(1, (Levels.Count + RowsPerPage - 1) / RowsPerPage);

    protected override void Start()
    {
        // The page of the player's current level first.
        var current = Levels.FirstOrDefault(l => l.Open && l.Record == null && l.Stars == 0)?.Level ?? 1;
        ShowPage((current - 1) / RowsPerPage);
        ShowTab(MissionTab);
    }

    protected override void Update()
    {
        if (Input.TakeKeyDown(KeyCode.Escape))
        {
            Back();
            return;
        }
        // With no button in the focus ring the arrows turn the page, as on the level grid.
        if (FocusNavigator.Focused != null || Tab != MissionTab) return;
        if (Input.TakeKeyDown(KeyCode.Left)) Turn(-1);
        else if (Input.TakeKeyDown(KeyCode.Right)) Turn(+1);
    }

    public void Back()
    {
        GameSound.Of(World).PlayButtonClick();
        SceneManager.LoadScene(Session.SceneBeforeRecords);
    }

    public void Turn(int by)
    {
        var page = Math.Clamp(Page + by, 0, PageCount - 1);
        if (page == Page) return;
        GameSound.Of(World).PlayButtonClick();
        ShowPage(page);
    }

    public void ChooseTab(int tab)
    {
        GameSound.Of(World).PlayButtonClick();
        ShowTab(tab);
    }

    public void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 0, TabContent.Length - 1);
        for (var i = 0; i < TabContent.Length; i++)
        {
            TabContent[i].SetActive(i == Tab);
            if (i < TabFaces.Length)
            {
                var face = Resources.LoadSprite(i == Tab ? "ui/button_orange" : "ui/button_cream");
                TabFaces[i].Sprite = face;
                if (face == null) TabFaces[i].Color = i == Tab ? GamePalette.ButtonOrange : GamePalette.PanelCream;
            }
            if (i < TabLabels.Length)
            {
                TabLabels[i].Color = i == Tab ? Color.White : GamePalette.TextDark;
                TabLabels[i].OutlineWidth = i == Tab ? 2 : 0;
            }
        }
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        var first = Page * RowsPerPage;
        var last = Math.Min(Levels.Count, first + RowsPerPage);
        if (PageTitle != null)
            PageTitle.Value = string.Create(CultureInfo.InvariantCulture, $"Mission levels {first + 1}–{last}");
        for (var r = 0; r < RowTexts.Length; r++)
        {
            var cells = RowTexts[r];
            var row = first + r < Levels.Count ? Levels[first + r] : null;
            var shown = row != null;
            foreach (var cell in cells) cell.GameObject.SetActive(shown);
            if (r < RowStars.Length) RowStars[r].GameObject.SetActive(shown && row!.Open);
            if (row == null) continue;
            cells[0].Value = row.Level.ToString(CultureInfo.InvariantCulture);
            var dim = row.Open ? GamePalette.TextDark : GamePalette.TextDark.WithAlpha(0.4f);
            foreach (var cell in cells) cell.Color = dim;
            cells[1].Value = row.Open ? "" : "locked";
            if (r < RowStars.Length) RowStars[r].Sprite = Resources.LoadSprite("ui/stars_" + Math.Clamp(row.Stars, 0, 3));
            cells[2].Value = row.Record is { BestTenths: > 0 } t ? RecordText.Time(t.BestTenths) : "–";
            cells[3].Value = row.Record is { } s ? s.BestScore.ToString("N0", CultureInfo.InvariantCulture) : "–";
            cells[4].Value = row.Record?.Date is { Length: > 0 } d ? d : "–";
        }
        if (PrevButton != null) PrevButton.Interactable = Page > 0;
        if (NextButton != null) NextButton.Interactable = Page < PageCount - 1;
    }
}
