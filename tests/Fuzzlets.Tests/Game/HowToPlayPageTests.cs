/*
 * Opens the page that explains the game's mechanics from the title and from the pause panel, and
 * checks its rows, layout and ways out. ThePage finds the one page under the canvas, and
 * AssertListsTheTable compares its rows with MechanicIntroductions.All for both entrances. The
 * title test is run for three screen shapes. The pause test follows one board through opening,
 * Escape back to the pause panel, and P back to play, with the state and the clock watched along
 * the way.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Tests.Flow;
using static Fuzzlets.Tests.Economy.MenuHarness;

namespace Fuzzlets.Tests.Game;

/// <summary>The "How to play" page: every mechanic of the table, from the title and from the pause panel, by mouse and keys.</summary>
public class HowToPlayPageTests
{
    /// <summary>
    /// Inactive objects are searched too, so the page is found whether or not it is open. Single
    /// fails if the canvas holds none or more than one.
    /// </summary>
    private static HowToPlayPage ThePage(HeadlessHost host) =>
        host.World.Find("Canvas")!.GetComponentsInChildren<HowToPlayPage>(includeInactive: true).Single();

    private static void AssertListsTheTable(HowToPlayPage page)
    {
        // Compares as sequences, so a missing, extra or reordered row fails here, before the texts
        // are looked at.
        Assert.Equal(MechanicIntroductions.All, page.Rows.Select(r => r.Entry));
        foreach (var row in page.Rows)
        {
            Assert.Equal(row.Entry.Title, row.TitleText.Value);
            Assert.Equal(row.Entry.Sentence, row.SentenceText.Value);
            Assert.True(row.Root.ActiveInHierarchy, row.Entry.Id);
            Assert.NotEmpty(row.Picture.Transform.Children);
        }
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(720, 1280, 1)]
    [InlineData(900, 720, 1)]
    public void The_title_opens_the_page_of_every_mechanic_laid_out_for_the_screen_and_Escape_closes_it(int width, int height, int columns)
    {
        var host = OpenMenu(FreshProcess(null).Host);
        // The size is set before the page is opened, and two frames let the menu take it in first.
        host.World.Screen.SetSize(width, height);
        host.Frames(2);
        Press(host, "btn_tutorial");
        host.RunFor(0.4f);
        var page = ThePage(host);
        Assert.True(page.IsShown);
        AssertListsTheTable(page);
        // Landscape alone does not earn a second column: 900x720 is wider than high and still
        // expects one.
        Assert.Equal(columns, page.Columns);
        // Every row inside the screen, none over another.
        var rects = page.Rows.Select(r => r.Root.GetComponent<Fuzzlets.Runtime.Widgets.RectTransform>()!.CanvasRect).ToList();
        foreach (var r in rects) Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} off a {width}x{height} screen");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.True(rects[i].Intersect(rects[j]).Width <= 0 || rects[i].Intersect(rects[j]).Height <= 0, $"rows {i} and {j} overlap");

        // The rectangles of two rows may touch, but not share an area. Escape then has to close
        // the page without leaving the title scene.
        host.PressKey(KeyCode.Escape);
        Assert.False(page.IsShown);
        Assert.Equal(SceneNames.Main, host.World.Scenes.GetActiveScene().Name);
    }

    [Fact]
    public void The_page_of_the_pause_panel_keeps_the_board_paused_and_gives_the_pause_panel_back()
    {
        var (host, level) = FlowHarness.Start(0, 1);
        level.Dialogs.Pause();
        host.RunFor(0.4f);
        // Read after the pause has begun, so the comparison further down shows that no game time
        // passed while the page was open.
        var clock = level.TimeBar!.CurrentTime;

        // By keys alone: Tab to the page's button, Enter opens it.
        while (host.World.Focus.Focused?.GameObject.Name != "btn_how_to_play") host.PressKey(KeyCode.Tab);
        host.PressKey(KeyCode.Return);
        host.RunFor(0.4f);
        var page = ThePage(host);
        Assert.True(page.IsShown);
        // The page takes the pause panel's place, though the board's state stays Paused
        // underneath.
        Assert.False(level.Panels.IsShown(level.Panels.Pause!.Root));
        AssertListsTheTable(page);
        // One Tab lands on the back button, so the page can be left without a mouse.
        host.PressKey(KeyCode.Tab);
        Assert.Equal(HowToPlayPage.BackButtonName, host.World.Focus.Focused?.GameObject.Name);

        // Escape goes back to the pause panel, not to play.
        host.PressKey(KeyCode.Escape);
        host.RunFor(0.4f);
        Assert.False(page.IsShown);
        Assert.True(level.Panels.IsShown(level.Panels.Pause.Root));
        Assert.Equal(BoardState.Paused, level.States.State);
        Assert.Equal(clock, level.TimeBar.CurrentTime);

        // P resumes from the page too, and the page goes with the pause.
        FlowHarness.Click(host, "btn_how_to_play");
        host.RunFor(0.4f);
        Assert.True(page.IsShown);
        // Unlike Escape, which steps back one level, P ends the pause itself, so neither the page
        // nor the panel may remain.
        host.PressKey(KeyCode.P);
        host.RunFor(0.4f);
        Assert.Equal(BoardState.Playing, level.States.State);
        Assert.False(page.IsShown);
        Assert.False(level.Panels.IsShown(level.Panels.Pause.Root));
    }
}
