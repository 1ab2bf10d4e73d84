/*
 * Clears the first mission level with a chosen number of stored wins and follows the rating prompt
 * from the result panel to its closing. WinWith prepares the store, swaps in a link recorder and
 * clears the board; UntilCounted then waits for the moment at which the prompt may appear. After
 * that the tests click a star or "Later" and check the stored rating, the opened links and which
 * panel is left. The order matters: a star can be clicked only after UntilCounted has run.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Flow;

/// <summary>The rating prompt of every tenth cleared level: when it asks, what a star and "Later" do.</summary>
public class RatePromptTests
{
    private static (HeadlessHost host, LevelController level, RecordingLinkOpener links) WinWith(int storedWins, int rateOk = 0)
    {
        var (host, level, _) = FlowHarness.StartWithSession(GameMode.Mission, 1, prepareStore: w =>
        {
            w.Services.Store.SetInt("win", storedWins);
            w.Services.Store.SetInt("rateOk", rateOk);
        });
        // The recorder is in place before the board is cleared, so links opened through the
        // service from the win onwards end up in its list.
        var links = new RecordingLinkOpener();
        host.World.Services.Links = links;
        // The helper returns right after the clearing, while the result may still be counting;
        // callers run UntilCounted when they need the prompt.
        FlowHarness.ClearBoard(host, level);
        return (host, level, links);
    }

    private static RatePrompt Prompt(LevelController level) => level.Panels.Rate!.GetComponent<RatePrompt>()!;

    /// <summary>Runs until the result panel has counted and its buttons are up, and a frame more.</summary>
    private static void UntilCounted(HeadlessHost host, LevelController level)
    {
        // Either sign ends the wait: without a prompt the result's button group comes up, and with
        // one the prompt takes the result's place.
        Assert.True(host.RunUntil(() => ((ResultBar)level.Panels.Result!).BtnWinGroup!.ActiveSelf || FlowHarness.Shown(level.Panels.Rate), 10));
        host.Frames(2);
    }

    [Theory]
    [InlineData(8, 0, false)]   // the 8th win
    [InlineData(9, 0, true)]    // the 9th: the stored count becomes 10
    [InlineData(10, 0, false)]
    [InlineData(19, 0, true)]   // asked again ten wins on
    [InlineData(9, -1, false)]  // rated once: never again
    public void The_prompt_asks_at_every_tenth_count_until_the_game_is_rated(int storedWins, int rateOk, bool asked)
    {
        var (host, level, _) = WinWith(storedWins, rateOk);
        UntilCounted(host, level);
        // A missing key would read as 1, which no case expects: the smallest stored count is 8, so
        // the smallest result is 9.
        Assert.Equal(storedWins + 1, host.World.Services.Store.GetInt("win", 1));
        Assert.Equal(asked, FlowHarness.Shown(level.Panels.Rate));
        // One panel at a time: the result gives way to the prompt, it never sits under it.
        Assert.Equal(!asked, FlowHarness.Shown(level.Panels.Win));
    }

    [Fact]
    public void The_prompt_waits_until_the_result_has_counted()
    {
        var (host, level, _) = WinWith(9);
        // Straight after the win the result is up with its buttons still hidden, and the prompt
        // must not be there yet, although the tenth win is already due for one.
        Assert.True(FlowHarness.Shown(level.Panels.Win));
        Assert.False(((ResultBar)level.Panels.Result!).BtnWinGroup!.ActiveSelf);
        Assert.False(FlowHarness.Shown(level.Panels.Rate));
        UntilCounted(host, level);
        Assert.True(FlowHarness.Shown(level.Panels.Rate));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void A_star_lights_the_stars_up_to_it_marks_the_game_rated_and_high_ratings_open_the_store_page(int stars, bool store)
    {
        var (host, level, links) = WinWith(9);
        UntilCounted(host, level);
        FlowHarness.Click(host, "btn_star" + stars);
        // The rating is stored at the click, before the closing delay, and low ratings store the
        // same -1 as high ones.
        Assert.Equal(-1, host.World.Services.Store.GetInt("rateOk", 0));
        var prompt = Prompt(level);
        // For 3 stars the indices 0, 1 and 2 must be on and 3 and 4 off.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), prompt.Stars.Select(s => s!.IsOn));
        // The lit stars stay a moment before anything opens.
        host.Frames(3);
        Assert.Empty(links.Opened);
        Assert.True(FlowHarness.Shown(level.Panels.Rate));

        // The extra 0.1 s carries the run past the delay, so the closing has surely happened
        // before the checks.
        host.RunFor(RatePrompt.CloseDelay + 0.1f);
        // Four and five stars open exactly one page, the store page; one and three open none.
        Assert.Equal(store ? new[] { StoreLinks.Of(host.World).StorePage } : Array.Empty<string>(), links.Opened);
        Assert.False(FlowHarness.Shown(level.Panels.Rate));
        Assert.True(FlowHarness.Shown(level.Panels.Win), "the result panel comes back");
        // The panel set must also name the result as its current panel, not merely have it
        // visible.
        Assert.Same(level.Panels.Win, level.Panels.Current);
    }

    [Fact]
    public void A_second_star_while_closing_changes_nothing()
    {
        var (host, level, links) = WinWith(9);
        UntilCounted(host, level);
        FlowHarness.Click(host, "btn_star2");
        // Five stars would open the store page if they were accepted and two would not, so an
        // empty list proves that the second call was ignored.
        Prompt(level).StarRate(5);
        host.RunFor(RatePrompt.CloseDelay + 0.1f);
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void Later_closes_without_rating_and_leaves_the_result_panel_to_go_on()
    {
        var (host, level, links) = WinWith(9);
        UntilCounted(host, level);
        FlowHarness.Click(host, "btn_later");
        host.Frames(2);
        Assert.False(FlowHarness.Shown(level.Panels.Rate));
        Assert.True(FlowHarness.Shown(level.Panels.Win));
        // The value stays at 0, as WinWith wrote it, so a later tenth win can ask again, as the
        // case of 19 stored wins shows.
        Assert.Equal(0, host.World.Services.Store.GetInt("rateOk", 0));
        Assert.Empty(links.Opened);
        FlowHarness.Click(host, "btnNext");
        host.RunFor(1);
        Assert.Equal(2, level.Session.MissionLevel);
    }

    [Fact]
    public void A_store_page_that_cannot_open_is_told_to_the_player()
    {
        var (host, level, _) = WinWith(9);
        // This replaces the recorder from WinWith and has to happen before the star is clicked,
        // since the link is opened after that.
        host.World.Services.Links = new NoBrowser();
        UntilCounted(host, level);
        FlowHarness.Click(host, "btn_star5");
        host.RunFor(RatePrompt.CloseDelay + 0.1f);
        Assert.Equal(StoreLinks.NotOpenedMessage, ToastManager.Of(host.World).Last?.InfoText);
        // The game counts as rated even though the page did not open.
        Assert.Equal(-1, host.World.Services.Store.GetInt("rateOk", 0));
    }

    private sealed class NoBrowser : ILinkOpener
    {
        public bool Open(string url) => false;
    }
}
