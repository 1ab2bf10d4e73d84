/*
 * Drives the mission level grid through its scene, its stored progress and its buttons. A test
 * first puts the unlocked level, stars or level count into the store, then calls OpenGrid, and
 * only then reads faces, tabs and totals or taps a level. That order matters because the buttons
 * take their look from what is stored when the grid opens. Tap tests go on to check the shared
 * Session and the scene loader, since choosing a level sets the one and starts the other.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Game.Screens.LevelButton;

namespace Fuzzlets.Tests.Flow;

/// <summary>The mission level grid: faces, stars, tabs, and what a tap on a button does.</summary>
public class LevelGridTests : LevelGridHarness
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so Fresh runs
    /// before every case and no progress carries over by way of the fixture.
    /// </summary>
    public LevelGridTests() => Fresh();

    [Fact]
    public void A_new_player_sees_level_1_as_current_and_every_other_level_locked()
    {
        var grid = OpenGrid();
        // With no level count stored the grid makes 210 buttons, which fills seven tabs of thirty.
        Assert.Equal(210, grid.Buttons.Count);
        Assert.Equal(Look.Current, ButtonOf(1).CurrentLook);
        Assert.Same(Picture("ui/button_orange"), ButtonOf(1).BackImage!.Sprite);
        Assert.True(ButtonOf(1).Button!.Interactable);
        for (var i = 2; i <= 210; i++)
        {
            var b = ButtonOf(i);
            Assert.Equal(Look.Locked, b.CurrentLook);
            Assert.Same(Picture("ui/button_locked"), b.BackImage!.Sprite);
            Assert.False(b.Button!.Interactable);
            Assert.True(b.LockObject!.ActiveSelf, $"level {i} has no lock");
            Assert.False(b.StarImage!.GameObject.ActiveSelf);
            Assert.Equal(i.ToString(), b.LevelText!.Value);
            Assert.Equal(i, b.Id);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(31)]
    [InlineData(60)]
    [InlineData(137)]
    [InlineData(210)]
    public void Exactly_the_levels_up_to_the_unlocked_one_are_open_and_only_that_one_is_current(int unlocked)
    {
        // With 31 unlocked, levels 1 to 30 are completed, 31 is current and the other 179 are
        // locked. The rows 1 and 210 are the ends, where no level is completed or none is locked.
        Progress(unlocked);
        OpenGrid();
        for (var i = 1; i <= 210; i++)
        {
            var expected = i < unlocked ? Look.Completed : i == unlocked ? Look.Current : Look.Locked;
            Assert.Equal(expected, ButtonOf(i).CurrentLook);
            Assert.Equal(i <= unlocked, ButtonOf(i).Button!.Interactable);
            Assert.Equal(i == unlocked, ButtonOf(i).CurrentObject!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1, "ui/stars_1")]
    [InlineData(2, "ui/stars_2")]
    [InlineData(3, "ui/stars_3")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void A_passed_level_shows_the_strip_of_its_stored_stars_and_none_when_out_of_range(int stars, string? strip)
    {
        // The stars go straight into the store under the level's own key, so that 0, 4 and -1
        // reach the button as they are. Progress(9) then passes no stars and makes level 5 a
        // completed one.
        Store.SetInt(Save.Keys.NumberStarLevel + "5", stars);
        Progress(9);
        OpenGrid();
        var b = ButtonOf(5);
        Assert.Equal(Look.Completed, b.CurrentLook);
        Assert.Same(Picture("ui/button_teal"), b.BackImage!.Sprite);
        // A null strip in the row means the star object must be inactive; its sprite is then of no
        // interest and is not compared.
        Assert.Equal(strip != null, b.StarImage!.GameObject.ActiveSelf);
        if (strip != null) Assert.Same(Picture(strip), b.StarImage.Sprite);
    }

    [Fact]
    public void Stars_are_read_per_level_and_never_shown_on_the_current_or_a_locked_level()
    {
        // Each pair is a level and its stars, so the three levels hold 3, 1 and 2. Different
        // values show that a button does not pick up its neighbour's stars.
        Progress(4, (1, 3), (2, 1), (3, 2));
        // Level 4 is current and level 5 locked, yet both get stored stars. Their strips must
        // therefore be hidden because of the look, not because there is nothing to show.
        Store.SetInt(Save.Keys.NumberStarLevel + "4", 3);
        Store.SetInt(Save.Keys.NumberStarLevel + "5", 2);
        OpenGrid();
        Assert.Same(Picture("ui/stars_3"), ButtonOf(1).StarImage!.Sprite);
        Assert.Same(Picture("ui/stars_1"), ButtonOf(2).StarImage!.Sprite);
        Assert.Same(Picture("ui/stars_2"), ButtonOf(3).StarImage!.Sprite);
        Assert.False(ButtonOf(4).StarImage!.GameObject.ActiveSelf);
        Assert.False(ButtonOf(5).StarImage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Tabs count from zero and levels from one, so the edges are what matter: 30 is the last level
    /// of tab 0, 31 the first of tab 1, and 210 the last of tab 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    [InlineData(181, 6)]
    [InlineData(210, 6)]
    public void Each_level_sits_in_its_tab_of_thirty(int level, int tab)
    {
        var grid = OpenGrid();
        // The real parent and the result of TabOf are both compared with the row, so the layout
        // and the calculation cannot drift apart unnoticed.
        Assert.Same(grid.TabList[tab], ButtonOf(level).Transform.Parent);
        Assert.Equal(tab, LevelGrid.TabOf(level));
        Assert.Equal(LevelGrid.ButtonScale, ButtonOf(level).Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_stored_count_of_250_makes_250_buttons_and_leaves_211_to_250_out_of_the_tabs()
    {
        Store.SetInt(Save.Keys.DownloadedLevel, 250);
        var grid = OpenGrid();
        Assert.Equal(250, grid.Buttons.Count);
        // The child counts of the tabs still add up to 210, so the 40 buttons above that exist in
        // the grid's list but sit under some other parent, where they are not active.
        Assert.Equal(210, grid.TabList.Sum(t => t.ChildCount));
        for (var i = 211; i <= 250; i++)
        {
            Assert.DoesNotContain(ButtonOf(i).Transform.Parent, grid.TabList);
            Assert.False(ButtonOf(i).GameObject.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// A level is worth up to three stars, so 150 levels give 450, 250 give 750 and 25 give 75. The
    /// 6 is 3 + 2 + 1 from the three passed levels.
    /// </summary>
    [Theory]
    [InlineData(150, 4, "6/450")]
    [InlineData(250, 4, "6/750")]
    [InlineData(25, 4, "6/75")]
    public void The_star_total_counts_out_of_the_stored_level_count(int count, int unlocked, string shown)
    {
        Store.SetInt(Save.Keys.DownloadedLevel, count);
        Progress(unlocked, (1, 3), (2, 2), (3, 1));
        OpenGrid();
        Assert.Equal(shown, Host.World.Find("txt_stars")!.GetComponent<Fuzzlets.Runtime.Widgets.Text>()!.Value);
    }

    /// <summary>
    /// The unlocked level is capped at one past the stored count: 9999 with 250 levels reads as
    /// 251, and 180 with 150 levels reads as 151. One past the end means that every level has been
    /// passed.
    /// </summary>
    [Theory]
    [InlineData(250, 240, 240)]
    [InlineData(250, 251, 251)]
    [InlineData(250, 9999, 251)]
    [InlineData(150, 151, 151)]
    [InlineData(150, 180, 151)]
    public void The_unlocked_level_reaches_as_far_as_the_stored_level_count(int count, int unlocked, int read)
    {
        Store.SetInt(Save.Keys.DownloadedLevel, count);
        Store.SetInt(Save.Keys.UnlockLevel, unlocked);
        // Read before the grid opens, so the cap is shown to come from Save and not from the grid.
        Assert.Equal(read, Save.Of(Host.World).GetUnlockLevel());
        OpenGrid();
        // A value of count + 1 has no button of its own, so there is no current level to look for
        // and all the buttons must be completed.
        if (read <= count) Assert.Equal(Look.Current, ButtonOf(read).CurrentLook);
        Assert.All(Grid().Buttons.Where(b => b.Id < read), b => Assert.Equal(Look.Completed, b.CurrentLook));
    }

    [Fact]
    public void The_buttons_of_a_tab_do_not_overlap_and_stay_inside_the_view()
    {
        Progress(40);
        OpenGrid();
        var view = Snap.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect;
        // Levels 31 to 60 fill the second tab, and with 40 unlocked they mix completed, current
        // and locked buttons.
        var rects = Enumerable.Range(31, 30).Select(i => ButtonOf(i).GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect).ToList();
        foreach (var r in rects)
        {
            Assert.True(r.X >= view.X && r.XMax <= view.XMax && r.Y >= view.Y && r.YMax <= view.YMax, $"{r} leaves {view}");
            // The count includes the rectangle itself, so one means that no other button overlaps
            // it. The comparisons are strict, which lets two buttons share an edge.
            Assert.Equal(1, rects.Count(o => o.X < r.XMax && r.X < o.XMax && o.Y < r.YMax && r.Y < o.YMax));
        }
    }

    [Fact]
    public void Tapping_an_open_level_chooses_it_prepares_the_game_and_loads_the_board()
    {
        Progress(6, (1, 3), (2, 3), (3, 1), (4, 2), (5, 3));
        Store.SetInt("current_score", 120);
        Store.SetInt(Save.Keys.CountPlayAgain, 2);
        // A wrong level is put in on purpose, so that the 3 found later can only come from the
        // tap. The score of 120 and the 2 replays must likewise be read from the store.
        Session.CurrentLevel = 99;
        OpenGrid();
        TapLevel(3);
        Assert.Equal(3, Session.MissionLevel);
        Assert.Equal(3, Session.CurrentLevel);
        Assert.Equal(120, Session.Score);
        Assert.Equal(2, Session.ReplaysPaid);
        Assert.Equal(Session.MissionLevelCount, Session.MaxLevel);
        // The load has started but runs over several frames, so the board is waited for in the
        // next step.
        Assert.NotNull(Host.World.Scenes.Loading);
        Assert.True(Host.RunUntil(() => ActiveScene == SceneNames.GamePlay, 2), "the board never loaded");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(30)]
    public void Tapping_a_locked_level_opens_nothing_but_says_how_to_open_it(int level)
    {
        Progress(1);
        OpenGrid();
        TapLevel(level);
        Host.Frames(10);
        var messages = ToastManager.Of(Host.World).Showing().Select(t => t.InfoText).ToList();
        // Assert.Single fails on no message as well as on several, so the tap must give just one
        // toast. Its text names the unlocked level, here 1, and not the level tapped.
        Assert.Equal(LevelButton.LockedText(level, 1), Assert.Single(messages));
        Assert.EndsWith("level 1.", messages[0]);
        Assert.Equal(1, Session.MissionLevel);
        Assert.Null(Host.World.Scenes.Loading);
        Assert.Equal(SceneNames.LevelGrid, ActiveScene);
        // Called directly too, as a stray handler would.
        ButtonOf(level).ButtonLevel();
        // The direct call goes past the button's Interactable flag, so the unchanged session shows
        // that ButtonLevel itself turns a locked level away.
        Assert.Equal(1, Session.MissionLevel);
        Assert.Null(Host.World.Scenes.Loading);
    }

    [Fact]
    public void A_second_tap_while_the_board_loads_does_not_switch_the_level()
    {
        Progress(3, (1, 1), (2, 1));
        OpenGrid();
        // Small steps keep the load running long enough for the second tap to land in the middle
        // of it. The finally block puts the step back even when an assertion fails.
        Host.World.Scenes.AsyncStepPerFrame = 0.05f;
        try
        {
            TapLevel(2);
            var first = Host.World.Scenes.Loading;
            TapLevel(1);
            Assert.Same(first, Host.World.Scenes.Loading);
            Assert.Equal(2, Session.MissionLevel);
        }
        finally { Host.World.Scenes.AsyncStepPerFrame = 0.3f; }
    }

    [Fact]
    public void The_home_button_goes_back_to_the_main_menu()
    {
        OpenGrid();
        TapOn(Host.World.Find("btn_home")!);
        Host.Frame();
        Assert.Equal(SceneNames.Main, ActiveScene);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(205, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(1, false)]
    public void Opening_the_grid_reports_the_unlocked_level_on_every_fifth_level(int unlocked, bool reported)
    {
        // The app-event bridge reports once its SDK is up, a frame after it starts.
        Fuzzlets.Game.Ads.FBManager.Ensure(Host.World);
        Host.Frames(2);
        Progress(unlocked);
        OpenGrid();
        // Keeps only the unlock events of the app-event channel and reads the number after the
        // prefix, so "LEVEL UNLOCK 205" becomes 205.
        var heard = ((MemoryAnalyticsSink)Host.World.Services.Analytics).Events
            .Where(e => e.Channel == Fuzzlets.Game.Ads.LocalAppEvents.Channel && e.Name.StartsWith("LEVEL UNLOCK ", StringComparison.Ordinal))
            .Select(e => int.Parse(e.Name["LEVEL UNLOCK ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The whole list is compared, so a level reported twice fails just like one that is
        // missing.
        Assert.Equal(reported ? new[] { unlocked } : Array.Empty<int>(), heard);
    }

    [Fact]
    public void Opening_the_grid_sets_the_game_speed_back_to_one()
    {
        // The hold is not released in this test, so a time scale of one afterwards comes from
        // opening the grid.
        Host.World.Speed.Hold(this);
        OpenGrid();
        Assert.Equal(1f, Host.World.Time.TimeScale);
    }

    [Fact]
    public void The_star_total_adds_the_stars_of_every_level()
    {
        // The stars add up to 3 + 1 + 2 = 6, and with no stored count the total is 210 levels
        // times three, or 630.
        Progress(4, (1, 3), (2, 1), (3, 2));
        OpenGrid();
        var total = Host.World.Find("txt_stars")!.GetComponent<Fuzzlets.Runtime.Widgets.Text>()!;
        Assert.Equal("6/630", total.Value);
    }
}
