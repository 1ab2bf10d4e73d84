/*
 * Drives timed generators through their cycle of a wait followed by a countdown, at whose end a
 * freezing generator ices the tile it picked. Most tests call Start to put one generator on a
 * small drawn board, then step the host by frames or seconds until the GeneratorClock changes
 * phase. They compare three things that must agree: the generator's state, the ice on the board
 * and the countdown clock drawn over the cell. A finished countdown only queues its cell, and the
 * queue is emptied while the board is playing, which is why board states and spare frames matter
 * here.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>Timed generators: their cycle, their clocks over the cells, cancelling, the queue and pausing.</summary>
public class AutoGenTests
{
    private static AutoGenData Gen(int type = Const.AutoGenFrozen, float wait = 1, float run = 2) => new(type, wait, run);

    /// <summary>
    /// Returns the board's live generator, not the data it was built from, so tests can watch its
    /// phase and timers. Single fails unless the board holds exactly one.
    /// </summary>
    private static (MechanicsBoard b, GeneratorClock g) Start(string board, AutoGenData data)
    {
        var b = MechanicsBoard.Start(board, generators: new[] { data });
        return (b, b.Board.Generators.Single());
    }

    private static bool Running(GeneratorClock g) => g.State == GeneratorClock.Phase.Running;

    /// <summary>
    /// Counts ice from any source, including cells drawn frozen, so AllFrozen starts at 4 rather
    /// than 0.
    /// </summary>
    private static int Frozen(MechanicsBoard b) => b.Board.Frozen.Cells.Count;

    /// <summary>
    /// Matches the drawn clock to its generator by identity. Single throws if the generator has no
    /// clock, as happens when one is added to the board without a Rebuild.
    /// </summary>
    private static CountdownClock ClockOf(MechanicsBoard b, GeneratorClock g) => b.Level.Clocks!.Clocks.Single(c => c.Generator == g).Clock;

    [Fact]
    public void A_freezing_generator_shows_its_clock_over_a_tile_and_freezes_it_when_the_time_is_up()
    {
        var (b, g) = Start(Dominoes, Gen());
        var layout = b.View.Layout;
        Assert.True(b.Host.RunUntil(() => Running(g), 3), "the wait never ended");
        var cell = g.Cell!;
        Assert.True(b.Board.Frozen.CanFreeze(cell));
        var clock = ClockOf(b, g);
        Assert.True(clock.IsShown);
        Assert.True(clock.Cell.SameCell(cell));
        var at = layout.UiPositionOf(cell);
        Assert.Equal(at.X, clock.Root!.AnchoredPosition.X, 1);
        Assert.Equal(at.Y, clock.Root.AnchoredPosition.Y, 1);
        // The clock covers most of its cell and no more.
        var cellWidth = layout.UiPositionOf(new Cell(cell.R, cell.C + 1)).X - at.X;
        Assert.InRange(clock.Root.SizeDelta.X, cellWidth * 0.7f, cellWidth);

        // One second into a two-second countdown the pie is about half full; the wide range keeps
        // the check independent of exact frame times.
        b.Host.RunFor(1);
        var fill = clock.Pie!.FillAmount;
        Assert.InRange(fill, 0.05f, 0.95f);
        // Hand and pie must tell the same time: a fill of 0.5 puts the hand at -180 degrees.
        Assert.Equal(-360 * fill, clock.Hand!.Transform.LocalRotation, 2);
        Assert.Equal(0, Frozen(b));

        // An ice value of -1 means the cell has no ice.
        Assert.True(b.Host.RunUntil(() => b.Board.Ice[cell.R][cell.C] != -1, 3), "the cell never froze");
        Assert.NotNull(b.View.IceAt(cell.R, cell.C));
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
            // The drawn clock is checked one frame after the phase changes, giving the view time
            // to follow the generator.
            b.Host.Frame();
            Assert.True(ClockOf(b, g).IsShown);
            Assert.True(b.Host.RunUntil(() => !Running(g), 3));
        }
        // Spare frames let a wrongly queued cell reach the board before the counts are read.
        b.Host.Frames(2);
        Assert.Equal(0, Frozen(b));
        Assert.Empty(b.Board.FreezeQueue);
    }

    [Fact]
    public void With_no_tile_left_to_freeze_a_generator_still_cycles_with_an_unseen_clock()
    {
        var (b, g) = Start(AllFrozen, Gen(wait: 0.5f, run: 0.5f));
        b.Level.Losses.IceCheckSeconds = float.MaxValue; // this board is lost to ice; only the generator is watched
        for (var cycle = 0; cycle < 2; cycle++)
        {
            Assert.True(b.Host.RunUntil(() => Running(g), 3));
            // With no cell to pick, the countdown starts out cancelled but still runs its full
            // time. The flag is cleared when it ends, so the next cycle picks afresh.
            Assert.Null(g.Cell);
            Assert.True(g.IsCancelled);
            Assert.False(ClockOf(b, g).IsShown);
            Assert.True(b.Host.RunUntil(() => !Running(g), 3));
            Assert.False(g.IsCancelled);
        }
        Assert.Equal(4, Frozen(b));
    }

    /// <summary>In the domino board the tile beside a cell in its row has the cell's kind, and so has the one below or above that.</summary>
    private static (Cell beside, Cell diagonal) Domino(Cell p)
    {
        // Blocks start at columns 2, 6 and 10 and at even rows. For (3, 7), 7 % 4 is 3 and row 3
        // is odd, so both steps are -1: beside is (3, 6), diagonal is (2, 6), and all of them hold
        // kind 2.
        var dc = p.C % 4 == 2 ? 1 : -1;
        var dr = p.R % 2 == 0 ? 1 : -1;
        return (new Cell(p.R, p.C + dc), new Cell(p.R + dr, p.C + dc));
    }

    [Fact]
    public void A_removal_beside_the_clock_hides_it_and_the_countdown_ends_without_freezing()
    {
        var (b, g) = Start(Dominoes, Gen(wait: 0.5f, run: 3));
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        var p = g.Cell!;
        var (beside, diagonal) = Domino(p);
        // Takes the two tiles in the other column of the block. The clock's own tile stays, so it
        // is the removal next to it that cancels the countdown.
        b.Remove(beside, diagonal);
        Assert.True(g.IsCancelled);
        Assert.False(ClockOf(b, g).IsShown);
        // The hidden countdown runs on to its end; only then does the next wait begin.
        Assert.True(Running(g));
        Assert.True(b.Host.RunUntil(() => !Running(g), 4));
        b.Host.Frames(2);
        Assert.Equal(0, Frozen(b));
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        Assert.False(g.IsCancelled);
        b.Host.Frame();
        Assert.True(ClockOf(b, g).IsShown);
    }

    [Fact]
    public void Breaking_the_ice_a_generator_made_does_not_cancel_its_next_countdown()
    {
        var (b, g) = Start(Dominoes, Gen(wait: 0.5f, run: 1));
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        var p = g.Cell!;
        Assert.True(b.Host.RunUntil(() => Frozen(b) == 1, 3));
        var (beside, diagonal) = Domino(p);
        // The generator is in its wait by now, so this removal thaws the tile but has no countdown
        // to cancel.
        b.Remove(beside, diagonal);
        Assert.Equal(0, Frozen(b));
        Assert.False(g.IsCancelled);
        Assert.True(b.Host.RunUntil(() => Frozen(b) == 1, 4), "the next countdown froze nothing");
    }

    [Fact]
    public void Queued_cells_are_not_picked_again_and_are_frozen_once()
    {
        var board = BoardText.Parse(ThreeTiles).Single().ToBoard();
        var random = new SeededRandom(4);
        board.FreezeQueue["2_2"] = new Cell(2, 2);
        board.FreezeQueue["2_6"] = new Cell(2, 6);
        // Of the three unfrozen tiles two are queued, leaving (6, 9) as the one possible pick
        // whatever the random numbers; the twenty tries would expose a pick from the queue.
        for (var i = 0; i < 20; i++) Assert.Equal("6_9", board.PickFreezeCell(random)!.Key);
        board.FreezeQueue["6_9"] = new Cell(6, 9);
        Assert.Null(board.PickFreezeCell(random));
        board.FreezeQueue.Clear();

        // Two generators ending on the same cell queue it once; a cell already frozen is skipped.
        board.Generators.Add(new GeneratorClock(Gen(wait: 1000, run: 0)));
        board.Generators.Add(new GeneratorClock(Gen(wait: 1000, run: 0)));
        // The restored values are the time since the last countdown, the countdown time already
        // run, and the cell. One second run against a length of 0 means both countdowns end on the
        // next advance.
        var restored = new[] { GeneratorClock.Restore(Gen(wait: 1000, run: 0), 0, 1, new Cell(2, 2)), GeneratorClock.Restore(Gen(wait: 1000, run: 0), 0, 1, new Cell(2, 2)) };
        board.Generators.Clear();
        board.Generators.AddRange(restored);
        board.AdvanceGenerators(0.1f, random);
        board.FreezeQueue["6_12"] = new Cell(6, 12); // already frozen
        // Both generators write the key 2_2, so the queue holds that cell once, plus 6_12.
        Assert.Equal(2, board.FreezeQueue.Count);
        var frozen = board.FreezeQueued();
        Assert.Empty(board.FreezeQueue);
        // FreezeQueued returns just the newly frozen cells, yet it empties the whole queue,
        // skipped cells included.
        Assert.Equal(new[] { "2_2" }, frozen.Select(v => v.Key));
        Assert.Equal(new[] { "6_12", "2_2" }, board.Frozen.Cells.Select(v => v.Key));
    }

    [Theory]
    [InlineData(BoardState.Matching)]
    [InlineData(BoardState.Shuffling)]
    [InlineData(BoardState.Sliding)]
    public void A_countdown_that_ends_while_the_board_is_not_playing_freezes_on_the_first_playing_frame(BoardState state)
    {
        var (b, g) = Start(Dominoes, Gen(wait: 0.5f, run: 1));
        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        var p = g.Cell!;
        // In these states the countdown goes on and may end, but its cell stays queued until the
        // board plays again.
        b.Level.States.Enter(state);
        Assert.True(b.Host.RunUntil(() => !Running(g), 3));
        b.Host.RunFor(0.5f);
        Assert.True(b.Board.FreezeQueue.ContainsKey(p.Key));
        Assert.Equal(-1, b.Board.Ice[p.R][p.C]);
        b.Level.States.Enter(BoardState.Playing);
        b.Host.Frame();
        Assert.Equal(CellCode.Ice, b.Board.Ice[p.R][p.C]);
    }

    [Theory]
    [InlineData(BoardState.Paused)]
    [InlineData(BoardState.Won)]
    public void Pausing_stops_the_wait_and_the_clock_and_playing_goes_on_from_where_they_were(BoardState state)
    {
        var (b, g) = Start(Dominoes, Gen(wait: 2, run: 3));
        b.Host.RunFor(1);
        b.Level.States.Enter(state);
        var waited = g.SinceLastCountdown;
        // Three seconds is longer than what remains of the two-second wait, so a wait that kept
        // running would have started a countdown.
        b.Host.RunFor(3);
        Assert.Equal(waited, g.SinceLastCountdown);
        Assert.False(Running(g));
        b.Level.States.Enter(BoardState.Playing);
        b.Host.RunFor(0.5f);
        // Half a second of play should add about 0.5 to the saved value; starting again from zero
        // would fall short of the range.
        Assert.InRange(g.SinceLastCountdown, waited + 0.3f, waited + 0.7f);

        Assert.True(b.Host.RunUntil(() => Running(g), 3));
        b.Host.RunFor(1);
        b.Level.States.Enter(state);
        var clock = ClockOf(b, g);
        var run = g.CountdownElapsed;
        var fill = clock.Pie!.FillAmount;
        // Outlasts the two seconds left of the countdown, so a clock that ignored the state would
        // have frozen its tile.
        b.Host.RunFor(5);
        Assert.Equal(run, g.CountdownElapsed);
        Assert.Equal(fill, clock.Pie.FillAmount);
        Assert.True(clock.IsShown);
        Assert.Equal(0, Frozen(b));
        b.Level.States.Enter(BoardState.Playing);
        b.Host.RunFor(0.5f);
        Assert.InRange(g.CountdownElapsed, run + 0.3f, run + 0.7f);
        Assert.True(b.Host.RunUntil(() => Frozen(b) == 1, 3));
    }

    [Fact]
    public void A_restored_generator_resumes_its_countdown_at_the_saved_cell()
    {
        var b = MechanicsBoard.Start(Dominoes);
        var g = GeneratorClock.Restore(Gen(wait: 10, run: 4), 7, 2.5f, new Cell(3, 7));
        b.Board.Generators.Add(g);
        // The generator joined after the level was set up, so the clocks are rebuilt to give it
        // one.
        b.Level.Clocks!.Rebuild(b.Board);
        Assert.True(Running(g));
        b.Host.Frame();
        var clock = ClockOf(b, g);
        Assert.True(clock.IsShown);
        Assert.True(clock.Cell.SameCell(new Cell(3, 7)));
        Assert.InRange(g.CountdownElapsed, 2.5f, 2.6f);
        Assert.InRange(g.SinceLastCountdown, 7f, 7.1f);
        // The countdown has 1.5 of its 4 seconds left, so the tile freezes well within the limit.
        Assert.True(b.Host.RunUntil(() => b.Board.Ice[3][7] != -1, 3));

        // A saved countdown already past its length, 9 seconds of 4, ends at once and still
        // freezes its cell. No clock is looked up for it, so no Rebuild is needed.
        b.Board.Generators.Add(GeneratorClock.Restore(Gen(wait: 10, run: 4), 0, 9, new Cell(2, 2)));
        b.Host.Frames(3);
        Assert.Equal(CellCode.Ice, b.Board.Ice[2][2]);
    }

    /// <summary>
    /// Nine blocks of two by two tiles, one kind to a block, so any tile can lose its neighbours as
    /// a matching pair. The top line is row 9 and the bottom line row 0; columns count from 0 at
    /// the left.
    /// </summary>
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

    /// <summary>
    /// A star after a kind marks a tile under ice; all four tiles have one, so a generator finds
    /// nothing to freeze.
    /// </summary>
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

    /// <summary>
    /// Three free tiles, at (2, 2), (2, 6) and (6, 9), and an iced one at (6, 12). The queue test
    /// names these cells by key, so moving a tile means changing its keys too.
    /// </summary>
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
