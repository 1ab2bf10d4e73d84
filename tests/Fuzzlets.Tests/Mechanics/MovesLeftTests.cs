using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>The top strip's count of the pairs that can be taken now, and the setting that shows it.</summary>
public class MovesLeftTests
{
    private static GameObject Counter(MechanicsBoard b) => b.Host.World.Find("moves_left")!.Transform.Find("shown")!.GameObject;

    private static string Count(MechanicsBoard b) => b.Host.World.Find("txt_moves_left")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_count_shows_each_pair_once_and_follows_the_board()
    {
        var b = MechanicsBoard.Start(Pairs);
        Save.Of(b.Host.World).SetShowMovesLeft(true);
        b.Host.Frame();
        Assert.True(Counter(b).ActiveInHierarchy);
        // The move list names the 2s twice, once from each end; they are one pair.
        Assert.Equal(6, b.Board.Pairs.Count);
        Assert.Equal("5", Count(b));
        b.Remove(new Cell(5, 5), new Cell(5, 6));
        b.Host.Frame();
        Assert.Equal("4", Count(b));
        // A frozen tile is no move.
        b.Board.FreezeQueue["7_4"] = new Cell(7, 4);
        b.Host.Frames(2);
        Assert.Equal("2", Count(b));
    }

    [Fact]
    public void The_setting_is_off_at_first_switched_in_the_settings_panel_and_kept_under_its_own_key()
    {
        var b = MechanicsBoard.Start(Pairs);
        b.Host.Frame();
        Assert.False(Counter(b).ActiveInHierarchy);
        FlowHarness.Click(b.Host, "btn_setting");
        b.Host.RunFor(0.4f);
        var label = b.Host.World.Find("btn_moves_left")!.GetComponentsInChildren<Text>()[0];
        Assert.Equal("Hidden", label.Value);
        FlowHarness.Click(b.Host, "btn_moves_left");
        Assert.Equal("Shown", label.Value);
        Assert.Equal(1, b.Host.World.Services.Store.GetInt(Save.Keys.ShowMovesLeft, 0));
        FlowHarness.Click(b.Host, "btn_resume");
        b.Host.RunFor(0.3f);
        Assert.True(Counter(b).ActiveInHierarchy);
        Assert.Equal("5", Count(b));

        // The next board of the same store shows it from the start; switched off, it goes.
        var next = MechanicsBoard.Start(Pairs);
        next.Host.World.Services.Store = b.Host.World.Services.Store;
        next.Host.Frame();
        Assert.True(Counter(next).ActiveInHierarchy);
        FlowHarness.Click(next.Host, "btn_setting");
        next.Host.RunFor(0.4f);
        FlowHarness.Click(next.Host, "btn_moves_left");
        Assert.Equal(0, next.Host.World.Services.Store.GetInt(Save.Keys.ShowMovesLeft, 1));
        next.Host.Frame();
        Assert.False(Counter(next).ActiveInHierarchy);
    }

    // Pairs: the 2s (listed from both ends), the 3s side by side, three 6s each connecting with the others.
    private const string Pairs = """
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . 6 . 6 . 6 . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . 3 3 . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
. . . 2 . . . . . . . . . . . . . .
. . . . . 2 . . . . . . . . . . . .
. . . . . . . . . . . . . . . . . .
""";
}
