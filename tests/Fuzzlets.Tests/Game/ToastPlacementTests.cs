using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Economy;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Game;

/// <summary>Toasts go where they cover no tile of the board and no button or text in sight.</summary>
public sealed class ToastPlacementTests
{
    private const float W = 1280, H = 720, Box = 864, BoxH = 50, Step = ToastManager.StackStep, Rise = Toast.Rise, Usual = 79;

    private static ToastPlacement.Choice Choose(int count, params Rect[] obstacles) =>
        ToastPlacement.Choose(obstacles, W, H, Box, BoxH, Step, Rise, count, Usual);

    private static Rect Band(ToastPlacement.Choice c) => ToastPlacement.Band(W, Box, BoxH, Step, c);

    private static bool Meets(Rect a, Rect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    [Fact]
    public void With_nothing_in_the_way_the_stack_sits_at_the_usual_height_and_rises()
    {
        var c = Choose(3);
        Assert.Equal((Usual, Rise, 3, 0f), (c.BaseY, c.Rise, c.Shown, c.Covered));
    }

    // A strip of tiles across the usual height: the nearest free height above or below it.
    [Theory]
    [InlineData(40, 150, 179, Rise)]   // no room below: just above the tiles, rising (heights are tried 2 px apart from 31)
    [InlineData(100, 400, 71, 0f)]     // below the tiles: a still box gets nearer the usual height than a rising one (41)
    public void A_stack_moves_to_the_nearest_height_where_it_covers_nothing(float low, float high, float expectedBase, float expectedRise)
    {
        var tiles = new Rect(200, low, 880, high - low);
        var c = Choose(1, tiles);
        Assert.Equal(0, c.Covered);
        Assert.False(Meets(Band(c), tiles));
        Assert.Equal((expectedBase, expectedRise), (c.BaseY, c.Rise));
    }

    [Fact]
    public void When_the_whole_stack_has_no_room_the_oldest_give_way_then_nothing_free_leaves_the_newest_where_it_covers_least()
    {
        // Free bands of 150 px at the bottom and nowhere else: two still toasts fit (134), three do not.
        var wall = new Rect(0, 156, W, H - 156);
        var two = Choose(3, wall);
        Assert.Equal((2, 0f, 0f), (two.Shown, two.Rise, two.Covered));
        var full = new Rect(0, 0, W, H);
        var one = Choose(3, full, new Rect(0, 300, W, 200));
        Assert.Equal(1, one.Shown);
        Assert.True(one.Covered > 0);
        Assert.False(Meets(Band(one), new Rect(0, 300, W, 200)));
    }

    [Fact]
    public void A_place_still_free_is_kept_rather_than_hopping_to_a_nearer_one()
    {
        var kept = new ToastPlacement.Choice(400, Rise, 1, 0);
        Assert.Equal(kept, ToastPlacement.Choose([], W, H, Box, BoxH, Step, Rise, 1, Usual, kept));
        var blocked = new Rect(0, 380, W, 60);
        Assert.NotEqual(400, ToastPlacement.Choose([blocked], W, H, Box, BoxH, Step, Rise, 1, Usual, kept).BaseY);
    }

    /// <summary>How much of what must stay in sight the shown toasts cover, and of which.</summary>
    private static (float Area, string What) Covered(HeadlessHost host)
    {
        var toasts = ToastManager.Of(host.World);
        var obstacles = toasts.Obstacles();
        var area = 0f;
        var what = "";
        foreach (var t in toasts.Showing().Where(t => !t.GivenWay))
        {
            var box = ToastManager.VisibleRect(t);
            foreach (var o in obstacles)
            {
                var i = box.Intersect(o);
                if (i.Width * i.Height <= 0) continue;
                area += i.Width * i.Height;
                what += $"'{t.InfoText}' at {box} over {o}; ";
            }
        }
        return (area, what);
    }

    // Levels with the board's bottom rows full (71 and on) and with room below (12), in a wide,
    // a tall and a squarer window: the wand's message covers no tile and no button of the strip.
    [Theory]
    [InlineData(12, 1280, 720)]
    [InlineData(71, 1280, 720)]
    [InlineData(150, 1280, 720)]
    [InlineData(150, 720, 1280)]
    [InlineData(150, 960, 720)]
    public void The_wands_message_covers_no_tile_and_no_button_of_the_board(int levelNumber, int w, int h)
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: levelNumber, width: w, height: h);
        host.PressKey(KeyCode.W);
        Assert.True(level.Items.IsMagicWandActive);
        for (var i = 0; i < 3; i++)
        {
            host.RunFor(0.4f);
            var (area, what) = Covered(host);
            Assert.True(area == 0, what);
        }
        Assert.Equal(LevelItems.WandFirstText, ToastManager.Of(host.World).Last!.InfoText);
        // The visible box is over the board's area, between its tiles: the tiles were what it kept clear of.
        var tiles = new List<Rect>();
        host.World.Find("board_input")!.GetComponent<BoardInput>()!.AddToastObstacles(tiles);
        Assert.NotEmpty(tiles);
    }

    [Fact]
    public void Over_the_shop_the_wands_message_and_the_none_left_message_keep_clear_of_its_buttons()
    {
        var (host, level) = FlowHarness.Start(mode: 0, level: 150, prepareStore: w => ItemCounts.Of(w).Set(ItemType.Hint, 0));
        host.PressKey(KeyCode.W);
        host.RunFor(0.3f);
        host.PressKey(KeyCode.H);
        Assert.True(Shop.In(host.World)!.IsOpen);
        var showing = ToastManager.Of(host.World).Showing().Select(t => t.InfoText).ToList();
        Assert.Equal(new[] { Messages.NotEnoughItem, LevelItems.WandFirstText }, showing);
        // Through the shop's pop-in and after it.
        for (var i = 0; i < 6; i++)
        {
            host.RunFor(0.2f);
            var (area, what) = Covered(host);
            Assert.True(area == 0, what);
        }
        Assert.Equal(2, ToastManager.Of(host.World).Showing().Count(t => !t.GivenWay));
        var buy = Shop.In(host.World)!.GameObject.GetComponentsInChildren<Button>().Where(b => b.Name == "btn_buy").ToList();
        Assert.Equal(3, buy.Count);
    }

    [Fact]
    public void On_the_title_a_message_keeps_clear_of_the_buttons_and_the_words()
    {
        var (host, _) = MenuHarness.FreshProcess();
        MenuHarness.OpenMenu(host);
        host.RunFor(0.5f);
        ToastManager.Of(host.World).ShowToast(StoreLinks.NotOpenedMessage);
        for (var i = 0; i < 3; i++)
        {
            host.RunFor(0.3f);
            var (area, what) = Covered(host);
            Assert.True(area == 0, what);
        }
    }
}
