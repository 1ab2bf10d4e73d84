/*
 * Stops a running level in six ways and checks that every ordinary tile is face down and the
 * hint's path hidden until play resumes. Stop and Resume are a matched pair keyed by the same
 * text, and the theory runs them around its checks on one level. Two further tests pin the timing
 * of the cover after a key press and the state of tiles dealt while the shop is open. The pieces
 * are read from the level's view again for each check, because they can change in between.
 */
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Flow;

/// <summary>While the game stands still for the player, the tiles show no creatures; they come back with play.</summary>
public class PauseCoverTests
{
    private static List<TileView> Tiles(LevelController level) => level.View!.Pieces().Where(p => !p.IsSpecial()).ToList();

    /// <summary>Stops the game the named way.</summary>
    private static void Stop(HeadlessHost host, string how)
    {
        // A text without a case stops nothing, so a new way to stop needs a case here, one in
        // Resume and a line of test data.
        switch (how)
        {
            case "P": host.PressKey(KeyCode.P); break;
            case "Escape": host.PressKey(KeyCode.Escape); break;
            case "the pause button": FlowHarness.Click(host, "btn_pause"); break;
            // Focus is set on the application directly, so a frame is run by hand to let the game
            // react; the shop below needs the same.
            case "focus loss": host.World.Application.SetFocused(false); host.Frame(); break;
            case "the settings panel": FlowHarness.Click(host, "btn_setting"); break;
            case "the shop": Shop.Open(host.World, ShopTab.Boosters); host.Frame(); break;
        }
    }

    /// <summary>Lets the game go on again the way it was stopped.</summary>
    private static void Resume(HeadlessHost host, string how)
    {
        switch (how)
        {
            case "P": host.PressKey(KeyCode.P); break;
            // Escape, like P, works both ways: the key that stopped the game also starts it again.
            case "Escape": host.PressKey(KeyCode.Escape); break;
            case "the pause button": FlowHarness.Click(host, "btn_resume"); break;
            case "focus loss":
                host.World.Application.SetFocused(true);
                host.Frame();
                // The lost focus paused the board: the player resumes it.
                FlowHarness.Click(host, "btn_resume");
                break;
            case "the settings panel": FlowHarness.Click(host, "btn_resume"); break;
            case "the shop": Shop.In(host.World)!.Close(); host.Frame(); break;
        }
    }

    [Theory]
    [InlineData("P")]
    [InlineData("Escape")]
    [InlineData("the pause button")]
    [InlineData("focus loss")]
    [InlineData("the settings panel")]
    [InlineData("the shop")]
    public void A_stopped_game_shows_the_tiles_face_down_and_play_turns_them_up_again(string how)
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: 12);
        Assert.True(level.Board.CountPlayablePairs() > 0);
        // The hint is put up before the stop so that there is a path to hide and bring back. It
        // uses the first playable pair, which is why the count is checked beforehand.
        level.Items.ShowHint(level.Board.Pairs.Firsts[0], level.Board.Pairs.Seconds[0]);
        Assert.All(Tiles(level), t => Assert.False(t.IsFaceHidden));
        Stop(host, how);
        host.Frame();
        var tiles = Tiles(level);
        // Assert.All passes on an empty list, so without this check a board with no tiles would
        // count as covered.
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.True(t.IsFaceHidden, $"{how}: the tile at {t.Cell} shows its creature"));
        // The face-down flag and the picture component are checked apart, so setting the flag
        // alone does not pass.
        Assert.All(tiles, t => Assert.False(t.Picture!.IsActiveAndEnabled));
        // Stones and crates are no secret; the hint's path is.
        Assert.All(level.View!.Pieces().Where(p => p.IsSpecial()), p => Assert.True(p.Picture!.Enabled));
        Assert.False(level.View.Path!.HintLine!.GameObject.ActiveSelf);

        Resume(host, how);
        host.RunFor(0.3f);
        Assert.Equal(Fuzzlets.Game.Flow.BoardState.Playing, level.States.State);
        Assert.All(Tiles(level), t => Assert.False(t.IsFaceHidden, $"{how}: the tile at {t.Cell} stayed face down"));
        // The same hint must be visible again after play resumes, so stopping may hide it but not
        // cancel it.
        Assert.True(level.View.Path.HintLine!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pause_opened_by_a_key_covers_the_tiles_in_the_frame_that_shows_the_panel()
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: 12);
        // The key is fed without running a frame, and exactly one frame follows, so a cover that
        // came a frame after the panel would fail.
        host.World.Input.FeedKeyDown(KeyCode.P);
        host.Frame();
        Assert.True(level.States.Is(Fuzzlets.Game.Flow.BoardState.Paused));
        Assert.All(Tiles(level), t => Assert.True(t.IsFaceHidden));
    }

    [Fact]
    public void A_shuffle_under_a_covered_board_deals_face_down_tiles()
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: 12);
        Shop.Open(host.World, ShopTab.Boosters);
        host.Frame();
        // The shuffle is called on the dealer itself while the shop keeps the board covered; the
        // tiles are listed afterwards, so the check sees those on the board after the deal.
        level.Dealer.Shuffle();
        host.Frame();
        Assert.All(Tiles(level), t => Assert.True(t.IsFaceHidden));
    }
}
