using Fuzzlets.Game.board;
using Fuzzlets.Game.level;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>Timed generators: their cycle, their clocks over the cells, cancelling, the queue and pausing.</summary>
public class AutoGenTests
{
    private static AutoGenData Gen(int type = Const.AutoGenFrozen, float wait = 1, float run = 2) => new(type, wait, run);

    private static (MechanicsBoard b, AutoGenController g) Start(string board, AutoGenData data)
    {
        var b = MechanicsBoard.Start(board, generators: new[] { data });
        return (b, b.Map.ListAutoGens.Single());
    }

    private static bool Running(AutoGenController g) => g.State == AutoGenController.AutogenState.StateRunning;

    private static int Frozen(Map m) => m.ListBlockFrozen.Count;

    [Fact]
    public void A_freezing_generator_shows_its_clock_over_a_tile_and_freezes_it_when_the_time_is_up()
    {
        var (b, g) = Start(Dominoes, Gen());
        var m = b.Map;
        Assert.True(b.Host.RunUntil(() => Running(g), 3), "the wait never ended");
        var cell = g.Pos!;
        Assert.True(m.CanPutFrozen(cell));
        var clock = g.ClockCountDown!;
        Assert.True(clock.IsShown);
        Assert.True(clock.Pos.SameCell(cell));
        var at = m.GetUIPosition(cell);
        Assert.Equal(at.X, clock.Position!.AnchoredPosition.X, 1);
        Assert.Equal(at.Y, clock.Position.AnchoredPosition.Y, 1);
        // The clock covers most of its cell and no more.
        var cellWidth = m.GetUIPosition(new Vec2(cell.R, cell.C + 1)).X - at.X;
        Assert.InRange(clock.Position.SizeDelta.X, cellWidth * 0.7f, cellWidth);

        b.Host.RunFor(1);
        var fill = clock.Pie!.FillAmount;
        Assert.InRange(fill, 0.05f, 0.95f);
        Assert.Equal(-360 * fill, clock.Direction!.Transform.LocalRotation, 2);
        Assert.Equal(0, Frozen(m));

        Assert.True(b.Host.RunUntil(() => m.IceCodes[0][cell.R][cell.C] != -1, 3), "the cell never froze");
        Assert.NotNull(m.GetFrozen(cell.R, cell.C));
        Assert.False(clock.IsShown);
        Assert.False(Running(g));
        Assert.Equal(1, b.Played("sound_ice_add"));
    }

    [Theory]
    [InlineData(Const.AutoGenFuzzlet)]
    [InlineData(Const.AutoGenFrozenAndFuzzlet)]
    public void Other_kinds_of_generator_show_their_clock_every_cycle_but_never_freeze(int type)
    {
        var (b, g) = Start(Dominoes, Gen(type, 0.5f, 0.5f));
        for (var cycle = 0; cycle < 3; cycle++)
        {
            Assert.True(b.Host.RunUntil(() => Running(g), 3));
            Assert.True(g.ClockCountDown!.IsShown);
            Assert.True(b.Host.RunUntil(() => !Running(g), 3));
        }
        b.Host.Frames(2);
        Assert.Equal(0, Frozen(b.Map));
        Assert.Empty(b.Map.ListFrozenPut);
    }

    [Fact]
    public void With_no_tile_left_to_freeze_a_generator_still_cycles_with_an_unseen_clock()
    {
        var (b, g) = Start(AllFrozen, Gen(wait: 0.5f, run: 0.5f));
        b.Map.TimeUpdateListFrozen = float.MaxValue; // this board is lost to ice; only the generator is watched
        for (var cycle = 0; cycle < 2; cycle++)
        {
            Assert.True(b.Host.RunUntil(() => Running(g), 3));
            Assert.Null(g.Pos);
            Assert.True(g.IsLock);
            Assert.False(g.ClockCountDown!.IsShown);
            Assert.True(b.Host.RunUntil(() => !Running(g), 3));
            Assert.False(g.IsLock);
        }
        Assert.Equal(4, Frozen(b.Map));
    }

    /// <summary>In the domino board the tile beside a cell in its row has the cell's kind, and so has the one below or above that.</summary>
    private static (Vec2 beside, Vec2 diagonal) Domino(Vec2 p)
    {
        var dc = p.C % 4 == 2 ? 1 : -1;
        var dr = p.R % 2 == 0 ? 1 : -1;
        return (new Vec2(p.R, p.C + dc), new Vec2(p.R + dr, p.C + dc));
    }

    [Fact]
    public void A_removal_beside_the_clock_hides_it_and_the_countdown_ends_without_freezing()
    {
        var (b, g) = Start(Dominoes, Gen(wait: 0.5f, run: 3));
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        var p = g.Pos!;
        var (beside, diagonal) = Domino(p);
        b.Remove(beside, diagonal);
        Assert.True(g.IsLock);
        Assert.False(g.ClockCountDown!.IsShown);
        // The hidden countdown runs on to its end; only then does the next wait begin.
        Assert.True(Running(g));
        Assert.True(b.Host.RunUntil(() => !Running(g), 4));
        b.Host.Frames(2);
        Assert.Equal(0, Frozen(b.Map));
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        Assert.False(g.IsLock);
        Assert.True(g.ClockCountDown.IsShown);
    }

    [Fact]
    public void Breaking_the_ice_a_generator_made_does_not_cancel_its_next_countdown()
    {
        var (b, g) = Start(Dominoes, Gen(wait: 0.5f, run: 1));
        var m = b.Map;
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        var p = g.Pos!;
        Assert.True(b.Host.RunUntil(() => Frozen(m) == 1, 3));
        var (beside, diagonal) = Domino(p);
        b.Remove(beside, diagonal);
        Assert.Equal(0, Frozen(m));
        Assert.False(g.IsLock);
        Assert.True(b.Host.RunUntil(() => Frozen(m) == 1, 4), "the next countdown froze nothing");
    }

    [Fact]
    public void Queued_cells_are_not_picked_again_and_are_frozen_once()
    {
        var b = MechanicsBoard.Start(ThreeTiles);
        var m = b.Map;
        m.ListFrozenPut["2_2"] = new Vec2(2, 2);
        m.ListFrozenPut["2_6"] = new Vec2(2, 6);
        for (var i = 0; i < 20; i++) Assert.Equal("6_9", m.GetNextAutoGenFrozenPos()!.Key);
        m.ListFrozenPut["6_9"] = new Vec2(6, 9);
        Assert.Null(m.GetNextAutoGenFrozenPos());
        m.ListFrozenPut.Clear();

        m.GenAutoGen(Gen(wait: 1000));
        m.GenAutoGen(Gen(wait: 1000));
        foreach (var g in m.ListAutoGens) g.HandleAutoGen(new Vec2(2, 2));
        m.ListFrozenPut["6_12"] = new Vec2(6, 12); // already frozen
        Assert.Equal(2, m.ListFrozenPut.Count);
        m.AutoGenFrozen();
        Assert.Empty(m.ListFrozenPut);
        Assert.Equal(new[] { "6_12", "2_2" }, m.ListBlockFrozen.Select(v => v.Key));
        Assert.Equal(1, b.Played("sound_ice_add"));
        Assert.Single(m.Transform.Children, t => t.GameObject.Name == "frozen_6_12");
    }

    [Theory]
    [InlineData(Map.MapState.Eating)]
    [InlineData(Map.MapState.None)]
    [InlineData(Map.MapState.Moving)]
    public void A_countdown_that_ends_while_the_board_is_not_playing_freezes_on_the_first_playing_frame(Map.MapState state)
    {
        var (b, g) = Start(Dominoes, Gen(wait: 0.5f, run: 1));
        var m = b.Map;
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        var p = g.Pos!;
        m.State = state;
        Assert.True(b.Host.RunUntil(() => !Running(g), 3));
        b.Host.RunFor(0.5f);
        Assert.True(m.ListFrozenPut.ContainsKey(p.Key));
        Assert.Equal(-1, m.IceCodes[0][p.R][p.C]);
        m.ChangeState(Map.MapState.Playing);
        b.Host.Frame();
        Assert.Equal(Map.FrozenFixedId, m.IceCodes[0][p.R][p.C]);
    }

    [Theory]
    [InlineData(Map.MapState.Pause)]
    [InlineData(Map.MapState.Result)]
    public void Pausing_stops_the_wait_and_the_clock_and_playing_goes_on_from_where_they_were(Map.MapState state)
    {
        var (b, g) = Start(Dominoes, Gen(wait: 2, run: 3));
        var m = b.Map;
        b.Host.RunFor(1);
        m.ChangeState(state);
        var waited = g.GetCurrentTime();
        b.Host.RunFor(3);
        Assert.Equal(waited, g.GetCurrentTime());
        Assert.False(Running(g));
        m.ChangeState(Map.MapState.Playing);
        b.Host.RunFor(0.5f);
        Assert.InRange(g.GetCurrentTime(), waited + 0.3f, waited + 0.7f);

        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        b.Host.RunFor(1);
        m.ChangeState(state);
        var clock = g.ClockCountDown!;
        var run = clock.GetCurrentTime();
        var fill = clock.Pie!.FillAmount;
        b.Host.RunFor(5);
        Assert.Equal(run, clock.GetCurrentTime());
        Assert.Equal(fill, clock.Pie.FillAmount);
        Assert.True(clock.IsShown);
        Assert.Equal(0, Frozen(m));
        m.ChangeState(Map.MapState.Playing);
        b.Host.RunFor(0.5f);
        Assert.InRange(clock.GetCurrentTime(), run + 0.3f, run + 0.7f);
        Assert.True(b.Host.RunUntil(() => Frozen(m) == 1, 3));
    }

    [Fact]
    public void A_restored_generator_resumes_its_countdown_at_the_saved_cell()
    {
        var b = MechanicsBoard.Start(Dominoes);
        var m = b.Map;
        m.GenAutoGenFix(Gen(wait: 10, run: 4), 7, 2.5f, new Vec2(3, 7));
        var g = m.ListAutoGens.Single();
        Assert.True(Running(g));
        b.Host.Frame();
        var clock = g.ClockCountDown!;
        Assert.True(clock.IsShown);
        Assert.True(clock.Pos.SameCell(new Vec2(3, 7)));
        Assert.InRange(clock.GetCurrentTime(), 2.5f, 2.6f);
        Assert.InRange(g.GetCurrentTime(), 7f, 7.1f);
        Assert.True(b.Host.RunUntil(() => m.IceCodes[0][3][7] != -1, 3));

        m.GenAutoGenFix(Gen(wait: 10, run: 4), 0, 9, new Vec2(2, 2));
        b.Host.Frames(3);
        Assert.Equal(Map.FrozenFixedId, m.IceCodes[0][2][2]);
    }

    private const string Dominoes = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  7  7  .  .  8  8  .  .  9  9  .  .  .  .  .  .
.  .  7  7  .  .  8  8  .  .  9  9  .  .  .  .  .  .
.  .  4  4  .  .  5  5  .  .  6  6  .  .  .  .  .  .
.  .  4  4  .  .  5  5  .  .  6  6  .  .  .  .  .  .
.  .  1  1  .  .  2  2  .  .  3  3  .  .  .  .  .  .
.  .  1  1  .  .  2  2  .  .  3  3  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string AllFrozen = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  #  .  .  .
.  .  .  .  .  .  .  .  2* .  2* .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  1* .  1* .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string ThreeTiles = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  2  .  .  2* .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  .  .  1  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";
}
