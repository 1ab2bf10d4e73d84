/*
 * Builds the Records scene in one pass and then keeps its cards fitted to the screen. Build reads
 * the save and the play records, creates the RecordsScreen component that the buttons call, and
 * makes one content node per tab with its cards. The charts, totals and classic runs are drawn
 * from what was read at that moment, while the level table is built blank and its parts are handed
 * to RecordsScreen. Nodes start at position zero because the layout callback at the end of Build
 * anchors them from the screen size. That callback runs Arrange once per tab, which picks a
 * side-by-side or stacked arrangement and scales whole cards through Place.
 */
using System.Globalization;
using System.Numerics;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The Records scene: the home button, the title, two tabs, and under them cards laid side by
/// side on a wide screen or one under the other on a tall one, each at the largest size that fits.
/// </summary>
public static class RecordsScene
{
    public const string Title = "Records";
    public const string MissionsTab = "Missions", TotalsTab = "Totals and classic";
    public const string NoRunYet = "No classic run has ended yet.";
    public const string NoTimeYet = "Clear a mission level to see its time here.";

    private const float Margin = 22, TopBar = 100, TabsHeight = 60, Gap = 18;
    /// <summary>
    /// These sizes depend on each other: two charts and a gap make 251 + 18 + 251 = 520, the height
    /// of the table, so both columns end level. Table plus chart and totals plus runs both come to
    /// 1200 wide, which gives the two tabs the same side-by-side scale.
    /// </summary>
    private const float TableW = 580, TableH = 520, ChartW = 620, ChartH = 251;
    private const float TotalsW = 500, RunsW = 700, CardH = 520, MaxScale = 1.15f;

    public static void Build(PlaySession session)
    {
        var world = session.World;
        var cam = UiFactory.MainCamera(world, GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/2");
        var canvas = Canvas.Create(world, "Canvas");
        var root = canvas.Transform;
        ToastManager.Of(world).UseLayer(root);

        // The component comes first because the home button, the tabs and the table's page buttons
        // all bind to it as they are made.
        var screen = new GameObject(world, "Records").AddComponent<RecordsScreen>();
        screen.Session = session;
        screen.Levels = LevelRows(world, session.MissionLevelCount);
        var records = PlayRecords.Of(world);

        var home = UiFactory.IconButton(root, "btn_home", "icon/home", 0, 0, 88, 76, screen.Back);
        var ribbon = UiFactory.Ribbon(root, "pn_title", Title, 0, 0, 420);
        var tabs = UiFactory.Node("tabs", root, 0, 0, 560, TabsHeight);
        var faces = new Image[2];
        var labels = new Text[2];
        for (var i = 0; i < 2; i++)
        {
            // A for loop has one shared variable, so the click handler needs its own copy;
            // capturing i itself would make both tabs pass 2.
            var tab = i;
            // The centres fall at -145 and +145, so two tabs 270 wide span exactly the 560 of
            // their parent, with 20 between them.
            var go = UiFactory.Node("btn_tab_" + i, tabs.Transform, (i - 0.5f) * 290, 0, 270, TabsHeight);
            faces[i] = go.AddComponent<Image>();
            faces[i].Type = ImageType.Sliced;
            go.AddComponent<Button>().OnClick.AddListener(() => screen.ChooseTab(tab));
            labels[i] = UiFactory.Label(go.Transform, "txt_tab", i == 0 ? MissionsTab : TotalsTab, 0, 4, 250, 40, UiFactory.ButtonSize * 0.8f, true, GamePalette.TextDark);
            labels[i].OutlineColor = UiFactory.ButtonTextOutline;
        }
        screen.TabFaces = faces;
        screen.TabLabels = labels;

        var missions = UiFactory.Node("missions", root, 0, 0, 100, 100);
        var table = BuildTable(missions.Transform, screen);
        var bars = Card(missions.Transform, "pn_stars", "Stars per tab of the level grid", ChartW, ChartH);
        // The size passed here repeats the one Card gives its chart node (width less 60, height
        // less 90); change them together.
        RecordCharts.Bars(bars.Transform.Find("chart")!, ChartW - 60, ChartH - 90, StarBars(screen.Levels));
        var line = Card(missions.Transform, "pn_times", "Best time per level", ChartW, ChartH);
        BuildLine(line, screen.Levels);

        var totalsTab = UiFactory.Node("totals", root, 0, 0, 100, 100);
        var totals = BuildTotals(totalsTab.Transform, records.Totals);
        var runs = BuildRuns(totalsTab.Transform, records.ClassicRuns());
        // The order must match the tab indices given to ChooseTab: 0 for missions, 1 for totals.
        screen.TabContent = new[] { missions, totalsTab };

        // Everything that depends on the screen size is worked out inside this callback, so a new
        // size needs no rebuilding of cards.
        ScreenLayout.Attach(canvas.GameObject, () =>
        {
            var w = world.Screen.Width;
            var h = world.Screen.Height;
            UiFactory.Anchor(home, 0, 1, Margin + 44, -56, 88, 76);
            // The ribbon's parent is what gets anchored. Its width leaves the home button's space
            // (22 + 88 + 16) free on both sides to stay centred: a screen 600 wide gives 348, and
            // the full 420 is reached from 672.
            UiFactory.Anchor(ribbon.Transform.Parent!.GameObject, 0.5f, 1, 0, -58, Math.Min(420, w - 2 * (Margin + 88 + 16)), 84);
            var tabsScale = Math.Min(1, (w - 2 * Margin) / 580f);
            UiFactory.Anchor(tabs, 0.5f, 1, 0, -(TopBar + TabsHeight / 2 + 6), 560, TabsHeight);
            tabs.Transform.LocalScale = new Vector3(tabsScale, tabsScale, 1);
            // The tabs' centre lies 136 below the top edge and their lower edge at 166, so the
            // cards' room starts at 184.
            var top = TopBar + TabsHeight + 6 + Gap;
            var room = new Vector2(w - 2 * Margin, h - top - Margin);
            // Converts the room's middle to an offset from the screen's centre, with up positive.
            // At a height of 720 the room is 514 high and its middle is 360 - 184 - 257 = -81.
            var centreY = h / 2f - top - room.Y / 2;
            Arrange(missions, room, centreY, (table, TableW, TableH), (bars, ChartW, ChartH), (line, ChartW, ChartH));
            Arrange(totalsTab, room, centreY, (totals, TotalsW, CardH), (runs, RunsW, CardH));
        });
    }

    /// <summary>
    /// The first card beside the others (stacked), or all one under the other, whichever lets
    /// them be larger (up to a little over their own size), from the top of the room down.
    /// </summary>
    private static void Arrange(GameObject content, Vector2 room, float centreY, params (Image Card, float W, float H)[] cards)
    {
        // The content node covers the room exactly, so card positions below are measured from the
        // room's centre and its top is at room.Y / 2.
        UiFactory.Anchor(content, 0.5f, 0.5f, 0, centreY, room.X, room.Y);
        var rest = cards.Skip(1).ToArray();
        // Max throws on an empty sequence, so callers must pass at least two cards.
        var sideW = cards[0].W + Gap + rest.Max(c => c.W);
        var sideH = Math.Max(cards[0].H, rest.Sum(c => c.H) + Gap * (rest.Length - 1));
        var stackW = cards.Max(c => c.W);
        var stackH = cards.Sum(c => c.H) + Gap * (cards.Length - 1);
        // Each scale is the tighter of the width and height fits, capped at MaxScale. For the
        // missions tab in a room of 1236 by 514, side gives min(1236 / 1218, 514 / 520) = 0.99 and
        // stack gives 514 / 1058 = 0.49, so the cards go side by side.
        var side = Math.Min(MaxScale, Math.Min(room.X / sideW, room.Y / sideH));
        var stack = Math.Min(MaxScale, Math.Min(room.X / stackW, room.Y / stackH));
        var top = room.Y / 2;
        // A tie, for instance when both reach MaxScale, goes to side by side.
        if (side >= stack)
        {
            var k = side;
            // Centres the whole group across the room. At scale 1 the missions tab starts at -609,
            // which puts the table's centre at -319 and the charts' at 299.
            var left = -sideW * k / 2;
            Place(cards[0], left + cards[0].W * k / 2, top - cards[0].H * k / 2, k);
            var y = top;
            foreach (var c in rest)
            {
                Place(c, left + (cards[0].W + Gap) * k + c.W * k / 2, y - c.H * k / 2, k);
                // The gap shrinks with the cards; sideH and stackH count it unscaled, so leaving
                // out k here would overrun the room.
                y -= (c.H + Gap) * k;
            }
        }
        else
        {
            var k = stack;
            var y = top;
            foreach (var c in cards)
            {
                Place(c, 0, y - c.H * k / 2, k);
                y -= (c.H + Gap) * k;
            }
        }
    }

    /// <summary>
    /// Keeps the card at its design size and scales its transform, so the fixed offsets of
    /// everything inside stay valid at any k.
    /// </summary>
    private static void Place((Image Card, float W, float H) c, float x, float y, float k)
    {
        var rt = UiFactory.Anchor(c.Card, 0.5f, 0.5f, x, y, c.W, c.H);
        rt.Transform.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>A cream card with its heading; its chart area (named "chart") under the heading.</summary>
    private static Image Card(Transform parent, string name, string heading, float w, float h)
    {
        var card = UiFactory.Panel(parent, name, 0, 0, w, h);
        card.RaycastTarget = false;
        UiFactory.Label(card.Transform, "txt_heading", heading, 0, h / 2 - 34, w - 150, 36, UiFactory.ButtonSize * 0.85f, true, GamePalette.TextDark);
        // Callers look this node up by its name to draw in it, so a rename here must be made there
        // too.
        UiFactory.Node("chart", card.Transform, 0, -18, w - 60, h - 90);
        return card;
    }

    /// <summary>
    /// Makes one row per level from 1 to count, in order, so level n sits at index n - 1. Stars and
    /// unlocking come from the save, the record from PlayRecords; a level counts as unlocked up to
    /// and including the save's unlock level.
    /// </summary>
    public static List<LevelRow> LevelRows(World world, int count)
    {
        var save = Save.Of(world);
        var records = PlayRecords.Of(world);
        var unlocked = save.GetUnlockLevel();
        var rows = new List<LevelRow>(count);
        for (var level = 1; level <= count; level++)
            rows.Add(new LevelRow(level, level <= unlocked, save.GetStarLevel(level), records.Level(level)));
        return rows;
    }

    /// <summary>
    /// Sums the stars in blocks of LevelsPerTab, with a shorter last block. If a tab held 20
    /// levels, 30 levels would give "1-20" out of 60 and "21-30" out of 30; no levels give no bars.
    /// </summary>
    public static List<ChartBar> StarBars(IReadOnlyList<LevelRow> levels)
    {
        var bars = new List<ChartBar>();
        for (var first = 1; first <= levels.Count; first += LevelGrid.LevelsPerTab)
        {
            var last = Math.Min(levels.Count, first + LevelGrid.LevelsPerTab - 1);
            // Clamping each level to 0 to 3 keeps a bar's sum within its maximum of three stars
            // per level.
            var stars = levels.Where(l => l.Level >= first && l.Level <= last).Sum(l => Math.Clamp(l.Stars, 0, 3));
            bars.Add(new ChartBar(string.Create(CultureInfo.InvariantCulture, $"{first}-{last}"), stars, 3 * (last - first + 1)));
        }
        return bars;
    }

    private static void BuildLine(Image card, IReadOnlyList<LevelRow> levels)
    {
        var chart = card.Transform.Find("chart")!;
        // Levels without a record or with a best time of zero are left out rather than drawn as a
        // time of 0.
        var points = levels.Where(l => l.Record is { BestTenths: > 0 }).Select(l => new ChartPoint(l.Level, l.Record!.BestTenths)).ToList();
        var highest = points.Count == 0 ? 1 : points.Max(p => p.Level);
        // Rounds the highest timed level up to a full tab by integer division, then caps it at the
        // number of levels, the cap itself being at least 2. With 20 levels per tab, 23 becomes 42
        // / 20 * 20 = 40. With no times the axis covers the first tab.
        var lastLevel = Math.Min(Math.Max(LevelGrid.LevelsPerTab, (highest + LevelGrid.LevelsPerTab - 1) / LevelGrid.LevelsPerTab * LevelGrid.LevelsPerTab),
            Math.Max(levels.Count, 2));
        RecordCharts.Line(chart, ChartW - 60, ChartH - 90, points, lastLevel);
        if (points.Count == 0)
            UiFactory.Label(chart, "txt_empty", NoTimeYet, 0, 14, ChartW - 140, 30, UiFactory.BodySize, false, GamePalette.TextDark);
    }

    /// <summary>
    /// Creates a fixed set of blank rows and passes the title, page buttons, texts and star
    /// pictures to the screen; no level data is written here.
    /// </summary>
    private static Image BuildTable(Transform parent, RecordsScreen screen)
    {
        var card = UiFactory.Panel(parent, "pn_levels", 0, 0, TableW, TableH);
        card.RaycastTarget = false;
        var t = card.Transform;
        screen.PageTitle = UiFactory.Label(t, "txt_page", "", 0, TableH / 2 - 36, TableW - 170, 36, UiFactory.ButtonSize * 0.85f, true, GamePalette.TextDark);
        screen.PrevButton = UiFactory.IconButton(t, "btn_prev", "icon/next", -TableW / 2 + 52, TableH / 2 - 42, 60, 54, () => screen.Turn(-1), teal: false, iconRotation: 180);
        screen.NextButton = UiFactory.IconButton(t, "btn_next", "icon/next", TableW / 2 - 52, TableH / 2 - 42, 60, 54, () => screen.Turn(+1), teal: false);
        var columns = new (string Head, float X, float W)[] { ("Level", -222, 70), ("Stars", -122, 110), ("Best time", 0, 120), ("Best score", 118, 110), ("Date", 218, 110) };
        var headY = TableH / 2 - 88;
        foreach (var (head, x, w) in columns)
            UiFactory.Label(t, "txt_head_" + head, head, x, headY, w + 10, 28, UiFactory.SmallSize + 1, true, GamePalette.ButtonOrangeEdge);
        const float RowH = 38;
        var rows = new Text[RecordsScreen.RowsPerPage][];
        var stars = new Image[RecordsScreen.RowsPerPage];
        for (var r = 0; r < RecordsScreen.RowsPerPage; r++)
        {
            // Row centres run 138, 100, 62 and so on. The card ends at -260, so an eleventh row at
            // -242 still fits and a twelfth would not.
            var y = headY - 34 - r * RowH;
            if (r % 2 == 0)
            {
                var band = UiFactory.Node("band_" + r, t, 0, y, TableW - 40, RowH - 2).AddComponent<Image>();
                band.Sprite = t.World.Resources.LoadSprite("ui/white");
                band.Color = RecordCharts.Track.WithAlpha(0.07f);
                band.RaycastTarget = false;
            }
            // ToArray creates the labels at once, in column order. The stars column gets a text
            // too, which keeps text indices equal to column indices; its picture is placed at the
            // same spot below.
            rows[r] = columns.Select((c, i) => UiFactory.Label(t, $"txt_row{r}_{i}", "", c.X, y, c.W + 10, RowH - 6,
                i == 0 ? UiFactory.BodySize : UiFactory.SmallSize + 3, i == 0, GamePalette.TextDark)).ToArray();
            stars[r] = UiFactory.Picture(t, "img_stars_" + r, "ui/stars_0", columns[1].X, y, 84, 32);
        }
        screen.RowTexts = rows;
        screen.RowStars = stars;
        return card;
    }

    private static Image BuildTotals(Transform parent, RecordTotals totals)
    {
        var card = UiFactory.Panel(parent, "pn_totals", 0, 0, TotalsW, CardH);
        card.RaycastTarget = false;
        var t = card.Transform;
        UiFactory.Label(t, "txt_heading", "Totals", 0, CardH / 2 - 36, TotalsW - 60, 36, UiFactory.ButtonSize * 0.85f, true, GamePalette.TextDark);
        var i = CultureInfo.InvariantCulture;
        // The win rate is printed as it stands with a percent sign added, so it must already be on
        // a 0 to 100 scale: 66.7 shows as "67 %". With no level played a dash takes its place.
        var lines = new (string Name, string Value)[]
        {
            ("Levels played", totals.Played.ToString("N0", i)),
            ("Levels cleared", totals.Cleared.ToString("N0", i)),
            ("Win rate", totals.Played == 0 ? "–" : totals.WinRate.ToString("0", i) + " %"),
            ("Current streak", totals.Streak.ToString("N0", i)),
            ("Best streak", totals.BestStreak.ToString("N0", i)),
            ("Time played", RecordText.Duration(totals.Seconds)),
            ("Pairs matched", totals.Pairs.ToString("N0", i)),
            ("Hints used", totals.Hints.ToString("N0", i)),
            ("Shuffles used", totals.Shuffles.ToString("N0", i)),
            ("Magic wands used", totals.Wands.ToString("N0", i)),
        };
        for (var r = 0; r < lines.Length; r++)
        {
            // Lines are 40 apart from 168 down, so the tenth sits at -192; the card's edge at -260
            // leaves room for just one more.
            var y = CardH / 2 - 92 - r * 40;
            UiFactory.Label(t, "txt_total_name_" + r, lines[r].Name, -60, y, 300, 34, UiFactory.BodySize, false, GamePalette.TextDark, TextAnchor.MiddleLeft);
            UiFactory.Label(t, "txt_total_" + r, lines[r].Value, 130, y, 170, 34, UiFactory.BodySize, true, GamePalette.TextDark, TextAnchor.MiddleRight);
        }
        return card;
    }

    /// <summary>
    /// Draws every run it is given, in the given order, and the rank is just the position plus one.
    /// The list must therefore arrive best first and short enough for the card, where the tenth row
    /// lies at -204.
    /// </summary>
    private static Image BuildRuns(Transform parent, IReadOnlyList<ClassicRun> runs)
    {
        var card = UiFactory.Panel(parent, "pn_runs", 0, 0, RunsW, CardH);
        card.RaycastTarget = false;
        var t = card.Transform;
        UiFactory.Label(t, "txt_heading", "Ten best classic runs", 0, CardH / 2 - 36, RunsW - 60, 36, UiFactory.ButtonSize * 0.85f, true, GamePalette.TextDark);
        var columns = new (string Head, float X, float W, TextAnchor Align)[]
        {
            ("#", -292, 40, TextAnchor.MiddleCenter), ("Level", -208, 80, TextAnchor.MiddleCenter), ("Score", -88, 120, TextAnchor.MiddleCenter),
            ("Date", 58, 130, TextAnchor.MiddleCenter), ("Name", 240, 220, TextAnchor.MiddleLeft),
        };
        var headY = CardH / 2 - 88;
        foreach (var (head, x, w, align) in columns)
            UiFactory.Label(t, "txt_head_" + head, head, x, headY, w, 28, UiFactory.SmallSize + 1, true, GamePalette.ButtonOrangeEdge, align);
        if (runs.Count == 0)
            UiFactory.Label(t, "txt_empty", NoRunYet, 0, 0, RunsW - 80, 40, UiFactory.BodySize, false, GamePalette.TextDark);
        var inv = CultureInfo.InvariantCulture;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var y = headY - 34 - r * 38;
            // The values follow the order of columns, since the loop below pairs them by index;
            // index 2, the score, is the one set larger and bold. An empty date or name shows as a
            // dash.
            var values = new[] { (r + 1).ToString(inv), run.Level.ToString(inv), run.Score.ToString("N0", inv), run.Date == "" ? "–" : run.Date, run.Name == "" ? "–" : run.Name };
            for (var c = 0; c < columns.Length; c++)
                UiFactory.Label(t, $"txt_run{r}_{c}", values[c], columns[c].X, y, columns[c].W, 32, c == 2 ? UiFactory.BodySize : UiFactory.SmallSize + 3, c == 2,
                    GamePalette.TextDark, columns[c].Align);
        }
        return card;
    }
}
