/*
 * Runs a headless level through taps and item use, then checks the board codes, the item counts
 * and what the view shows. Each test starts its own board from one of the two text maps at the end
 * of the class and, where something takes time, lets the host run on before looking again. In the
 * maps the bottom text row is row 0 and columns count from the left, so Cell(2, 2) of Boxed is the
 * 1 in the third row from the bottom. Codes holds the board's contents and TileAt, IceAt and
 * PieceAt reach the view's objects, so many tests check both.
 */
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>The magic wand, the looks of stones, crates and ice, re-dressing and the bursts of a path.</summary>
public class WandAndSpecialTests
{
    /// <summary>
    /// A tile counts as lit up while its selection particle is alive, so this reads the visible
    /// effect and not a flag of the wand.
    /// </summary>
    private static bool Marked(TileView f) => f.SelectionParticle.IsAlive();

    /// <summary>
    /// Looks for a child named "Select" under the wand button and gives null when there is none,
    /// which the tests take as "no glow".
    /// </summary>
    private static GameObject? Glow(LevelController m) => m.Wiring.MagicWandButton!.Transform.Find("Select")?.GameObject;

    /// <summary>
    /// Both refusals must leave no trace: no active wand, no sound, and in the second case no wand
    /// spent (still 3). The state is forced to Matching by hand, so no pair has to be in removal.
    /// </summary>
    [Fact]
    public void Without_a_wand_item_or_while_a_pair_is_removed_the_button_changes_nothing()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Level;
        ItemCounts.Of(b.Host.World).Set(ItemType.MagicWand, 0);
        m.Items.UseMagicWand();
        Assert.False(m.Items.IsMagicWandActive);
        Assert.Equal(0, b.Played("sound_shuffle"));
        Assert.Null(Glow(m));

        ItemCounts.Of(b.Host.World).Set(ItemType.MagicWand, 3);
        m.States.Enter(BoardState.Matching);
        m.Items.UseMagicWand();
        Assert.False(m.Items.IsMagicWandActive);
        Assert.Equal(3, ItemCounts.Of(b.Host.World).Wands);
        Assert.Equal(0, b.Played("sound_shuffle"));
    }

    [Fact]
    public void The_wand_removes_two_tiles_of_a_kind_that_no_path_joins_and_then_turns_itself_off()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Level;
        // A plain try first: (5, 5) is walled in, so the pair is refused, its code stays 1 and the
        // selection is cleared. This shows that the later removal is owed to the wand.
        b.Tap(new(2, 2));
        b.Tap(new(5, 5));
        Assert.Equal(1, b.Board.Codes[5][5]);
        Assert.Null(m.First);

        ItemCounts.Of(b.Host.World).Set(ItemType.MagicWand, 2);
        m.Items.UseMagicWand();
        Assert.True(m.Items.IsMagicWandActive);
        Assert.Equal(1, ItemCounts.Of(b.Host.World).Wands);
        Assert.Equal(1, b.Played("sound_shuffle"));
        Assert.NotNull(Glow(m));
        // The button's Interactable flag is only checked after a frame has run, here and again
        // once the wand has turned off.
        b.Host.Frame();
        Assert.False(m.Wiring.MagicWandButton!.Interactable);

        b.Tap(new(2, 2));
        Assert.Null(Glow(m));
        Assert.True(m.First!.SameCell(new Cell(2, 2)));
        // Every tile of the kind is offered, the other kinds are not.
        Assert.True(Marked(b.TileAt(5, 5)) && Marked(b.TileAt(7, 12)) && Marked(b.TileAt(7, 13)));
        Assert.False(Marked(b.TileAt(2, 9)));

        b.Tap(new(5, 5));
        Assert.True(b.Host.RunUntil(() => m.States.Is(BoardState.Playing), 3));
        Assert.Equal(-1, b.Board.Codes[5][5]);
        Assert.Equal(-1, b.Board.Codes[2][2]);
        Assert.False(m.Items.IsMagicWandActive);
        b.Host.Frame();
        Assert.True(m.Wiring.MagicWandButton.Interactable);
    }

    /// <summary>
    /// No wand count is set here, so the test relies on the started board having at least one. As a
    /// tile is already selected, the button gets no glow and the four 1s light up straight away.
    /// Tapping the 2 at (2, 11) then makes it the new first tile and moves the marks to the 2s,
    /// with the wand still active and nothing removed.
    /// </summary>
    [Fact]
    public void With_a_tile_selected_the_wand_lights_up_its_kind_at_once_and_another_kind_tapped_second_starts_over()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Level;
        b.Tap(new(7, 12));
        m.Items.UseMagicWand();
        Assert.Null(Glow(m));
        Assert.All(new[] { b.TileAt(2, 2), b.TileAt(5, 5), b.TileAt(7, 12), b.TileAt(7, 13) }, f => Assert.True(Marked(f)));
        Assert.False(Marked(b.TileAt(2, 11)));

        b.Tap(new(2, 11));
        Assert.True(m.First!.SameCell(new Cell(2, 11)));
        Assert.Null(m.Second);
        Assert.True(m.Items.IsMagicWandActive);
        Assert.True(Marked(b.TileAt(2, 9)));
        Assert.False(Marked(b.TileAt(5, 5)));
        Assert.Equal(1, b.Board.Codes[7][12]);
    }

    [Fact]
    public void Stones_crates_and_ice_wear_their_pictures()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Level;
        var stone = b.TileAt(3, 4);
        Assert.Equal(CellCode.FixedStone, stone.Kind);
        Assert.Equal("brick", stone.Picture!.Sprite!.Name);
        Assert.Equal("fuzzlet_clone_3_4", stone.GameObject.Name);

        var crate = b.TileAt(3, 6);
        Assert.Equal("Crate", crate.Picture!.Sprite!.Name);
        Assert.True(crate.BackBox!.ActiveSelf);
        Assert.Same(crate.BackBox, crate.Back);
        Assert.False(crate.BackDefault!.ActiveSelf);

        // Ice is an object of its own with its own TileView, lying over the tile. The tile below
        // keeps its kind 1 and only carries the frozen flag, so the ice must have the higher
        // sorting order to be seen.
        var ice = b.View.IceAt(3, 7)!;
        Assert.Equal("frozen_3_7", ice.Name);
        var icePicture = ice.GetComponent<TileView>()!.Picture!;
        Assert.Equal("IceBox", icePicture.Sprite!.Name);
        var under = b.TileAt(3, 7);
        Assert.Equal(1, under.Kind);
        Assert.True(under.IsFrozen);
        Assert.True(icePicture.SortingOrder > under.Picture!.SortingOrder);
    }

    [Fact]
    public void Stones_and_crates_keep_their_size_when_the_tiles_are_put_to_rest_after_a_shuffle_and_after_an_undo()
    {
        var b = MechanicsBoard.Start(Specials);
        var stone = b.TileAt(3, 4);
        var crate = b.TileAt(3, 6);
        var stoneSize = stone.Transform.LocalScale;
        var crateSize = crate.Transform.LocalScale;
        // Guards the comparisons below: if the stone's size were one, a reset of the scale to one
        // would go unnoticed.
        Assert.NotEqual(System.Numerics.Vector3.One, stoneSize);
        b.Level.View!.ShowAllPlain();
        Assert.Equal(stoneSize, stone.Transform.LocalScale);
        Assert.Equal(crateSize, crate.Transform.LocalScale);

        b.Tap(new(8, 14));
        b.Tap(new(8, 15));
        Assert.True(b.Host.RunUntil(() => LevelOf(b).States.Is(BoardState.Playing), 5));
        LevelOf(b).Undo.Undo();
        // The tiles are looked up again by cell, so the check holds whichever objects stand there
        // after the undo.
        Assert.Equal(stoneSize, b.TileAt(3, 4).Transform.LocalScale);
        Assert.Equal(crateSize, b.TileAt(3, 6).Transform.LocalScale);
        static LevelController LevelOf(MechanicsBoard b) => b.Level;
    }

    [Fact]
    public void A_shuffle_re_dresses_each_object_in_the_look_of_what_its_new_cell_holds()
    {
        var b = MechanicsBoard.Start(Specials);
        var crate = b.TileAt(3, 6);
        // The crate goes to (5,9), a tile of kind 4 would take its cell.
        b.Board.Codes[3][6] = 4;
        b.Board.Codes[5][9] = CellCode.MovingStone;
        b.View.ShowShuffle(b.Board, new[] { new CellMove(3, 6, 5, 9, CellCode.MovingStone, false) });
        Assert.Same(crate, b.TileAt(5, 9));
        Assert.True(crate.Cell.SameCell(new Cell(5, 9)));
        Assert.Equal("fuzzlet_clone_5_9", crate.GameObject.Name);
        Assert.Equal("Crate", crate.Picture!.Sprite!.Name);
        Assert.True(crate.BackBox!.ActiveSelf);
        // It glides there from its old cell.
        b.Host.RunFor(BoardView.ShuffleGlideTime + 0.05f);
        Assert.Equal(b.View.Layout.CellCentres[5][9].X, crate.Transform.Position.X, 2);

        // The same object now moves on to (5, 10) as a plain tile of kind 4. It must drop the box,
        // take the default back again and leave no piece behind at (5, 9).
        b.Board.Codes[5][10] = 4;
        b.Board.Codes[5][9] = CellCode.Empty;
        b.View.ShowShuffle(b.Board, new[] { new CellMove(5, 9, 5, 10, 4, false) });
        Assert.Equal(4, crate.Kind);
        Assert.False(crate.BackBox.ActiveSelf);
        Assert.True(crate.BackDefault!.ActiveSelf);
        Assert.Null(b.View.PieceAt(5, 9));
    }

    /// <summary>
    /// The fixed stone at (3, 4) leaves both the codes and the view, while the crate and the ice in
    /// the same row stay as they were.
    /// </summary>
    [Fact]
    public void The_debugging_removal_takes_one_piece_away_without_the_rules()
    {
        var b = MechanicsBoard.Start(Specials);
        b.Level.TakeAway(new Cell(3, 4));
        Assert.Equal(-1, b.Board.Codes[3][4]);
        Assert.Null(b.View.PieceAt(3, 4));
        Assert.Equal(CellCode.MovingStone, b.Board.Codes[3][6]);
        Assert.NotNull(b.View.IceAt(3, 7));
    }

    [Fact]
    public void An_accepted_path_bursts_at_its_first_and_its_last_cell()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Level;
        b.Tap(new(6, 3));
        b.Tap(new(6, 9));
        var centres = b.View.Layout.CellCentres;
        // ToList copies the positions now, because the burst objects are gone from the level's
        // children after the second that runs below.
        var bursts = m.Transform.Children.Where(t => t.GameObject.Name == "burst").Select(t => t.Position).ToList();
        Assert.Equal(2, bursts.Count);
        Assert.Contains(bursts, p => Math.Abs(p.X - centres[6][3].X) < 0.01f && Math.Abs(p.Y - centres[6][3].Y) < 0.01f);
        Assert.Contains(bursts, p => Math.Abs(p.X - centres[6][9].X) < 0.01f && Math.Abs(p.Y - centres[6][9].Y) < 0.01f);
        b.Host.RunFor(1);
        Assert.DoesNotContain(m.Transform.Children, t => t.GameObject.Name == "burst");
    }

    /// <summary>
    /// The 1 at (5, 5) has stones on all four sides, so no path reaches it. The 1s at (7, 12) and
    /// (7, 13) and the two 8s are neighbours and can be joined. The 2s at (2, 9) and (2, 11) serve
    /// as the other kind. The tests name these cells by number, so a moved tile means changed
    /// coordinates there.
    /// </summary>
    private const string Boxed = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  1  1  .  .  .  .
.  .  .  .  .  #  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  #  1  #  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  #  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  .  .  .  .  .  2  .  2  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    /// <summary>
    /// In row 3, # is the fixed stone at column 4, m the crate at column 6 and 1* a frozen 1 at
    /// column 7. The cells between the two 2s of row 6 are empty, so a straight path joins them.
    /// The 8s give the undo test a pair to remove.
    /// </summary>
    private const string Specials = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  2  .  .  .  .  .  2  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  #  .  m  1* 1  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";
}
