using Fuzzlets.Game.board;
using Fuzzlets.Game.economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>The magic wand, the looks of stones, crates and ice, re-dressing and the bursts of a path.</summary>
public class WandAndSpecialTests
{
    private static bool Marked(Fuzzlet f) => f.SelectionParticle.IsAlive();

    private static GameObject? Glow(Map m) => m.MagicWandButton!.Transform.Find("Select")?.GameObject;

    [Fact]
    public void Without_a_wand_item_or_while_a_pair_is_removed_the_button_changes_nothing()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Map;
        ItemController.SetMagicWandItem(0);
        m.ItemMagicWandMap();
        Assert.False(m.IsMagicWandMap);
        Assert.Equal(0, b.Played("sound_shuffle"));
        Assert.Null(Glow(m));

        ItemController.SetMagicWandItem(3);
        m.State = Map.MapState.Eating;
        m.ItemMagicWandMap();
        Assert.False(m.IsMagicWandMap);
        Assert.Equal(3, ItemController.GetMagicWandItem());
        Assert.Equal(0, b.Played("sound_shuffle"));
    }

    [Fact]
    public void The_wand_removes_two_tiles_of_a_kind_that_no_path_joins_and_then_turns_itself_off()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Map;
        b.Tap(new(2, 2));
        b.Tap(new(5, 5));
        Assert.Equal(1, m.CellCodes[0][5][5]);
        Assert.Null(m.First);

        ItemController.SetMagicWandItem(2);
        m.ItemMagicWandMap();
        Assert.True(m.IsMagicWandMap);
        Assert.Equal(1, ItemController.GetMagicWandItem());
        Assert.Equal(1, b.Played("sound_shuffle"));
        Assert.NotNull(Glow(m));
        b.Host.Frame();
        Assert.False(m.MagicWandButton!.Interactable);

        b.Tap(new(2, 2));
        Assert.Null(Glow(m));
        Assert.True(m.First!.SameCell(new Vec2(2, 2)));
        // Every tile of the kind is offered, the other kinds are not.
        Assert.True(Marked(b.TileAt(5, 5)) && Marked(b.TileAt(7, 12)) && Marked(b.TileAt(7, 13)));
        Assert.False(Marked(b.TileAt(2, 9)));

        b.Tap(new(5, 5));
        Assert.True(b.Host.RunUntil(() => m.State == Map.MapState.Playing, 3));
        Assert.Equal(-1, m.CellCodes[0][5][5]);
        Assert.Equal(-1, m.CellCodes[0][2][2]);
        Assert.False(m.IsMagicWandMap);
        b.Host.Frame();
        Assert.True(m.MagicWandButton.Interactable);
    }

    [Fact]
    public void With_a_tile_selected_the_wand_lights_up_its_kind_at_once_and_another_kind_tapped_second_starts_over()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Map;
        b.Tap(new(7, 12));
        m.ItemMagicWandMap();
        Assert.Null(Glow(m));
        Assert.All(new[] { b.TileAt(2, 2), b.TileAt(5, 5), b.TileAt(7, 12), b.TileAt(7, 13) }, f => Assert.True(Marked(f)));
        Assert.False(Marked(b.TileAt(2, 11)));

        b.Tap(new(2, 11));
        Assert.True(m.First!.SameCell(new Vec2(2, 11)));
        Assert.Null(m.Second);
        Assert.True(m.IsMagicWandMap);
        Assert.True(Marked(b.TileAt(2, 9)));
        Assert.False(Marked(b.TileAt(5, 5)));
        Assert.Equal(1, m.CellCodes[0][7][12]);
    }

    [Fact]
    public void Stones_crates_and_ice_wear_their_pictures()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        var stone = b.TileAt(3, 4);
        Assert.Equal(Map.StoneFixedId, stone.Kind);
        Assert.Equal("brick", stone.Picture!.Sprite!.Name);
        Assert.Equal("fuzzlet_clone_3_4", stone.GameObject.Name);

        var crate = b.TileAt(3, 6);
        Assert.Equal("Crate", crate.Picture!.Sprite!.Name);
        Assert.True(crate.BackBox!.ActiveSelf);
        Assert.Same(crate.BackBox, crate.Back);
        Assert.False(crate.BackDefault!.ActiveSelf);

        var ice = m.GetFrozen(3, 7)!;
        Assert.Equal("frozen_3_7", ice.Name);
        var icePicture = ice.GetComponent<Fuzzlet>()!.Picture!;
        Assert.Equal("IceBox", icePicture.Sprite!.Name);
        var under = b.TileAt(3, 7);
        Assert.Equal(1, under.Kind);
        Assert.True(under.CheckIsFrozen());
        Assert.True(icePicture.SortingOrder > under.Picture!.SortingOrder);
    }

    [Fact]
    public void Re_dressing_moves_an_object_to_another_cell_in_the_look_of_its_new_kind()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        var crate = b.TileAt(3, 6);
        m.ChangeFuzzlet(crate, Map.StoneMovingId, new Vec2(5, 9), 0);
        Assert.True(crate.Cell.SameCell(new Vec2(5, 9)));
        Assert.Equal("fuzzlet_clone_5_9", crate.GameObject.Name);
        Assert.Equal(Map.StoneMovingId, m.CellCodes[0][5][9]);
        Assert.Equal("Crate", crate.Picture!.Sprite!.Name);
        Assert.True(crate.BackBox!.ActiveSelf);
        Assert.Equal(m.CellCentres[5][9].X, crate.Transform.Position.X, 2);

        m.ChangeFuzzlet(crate, 4, new Vec2(5, 10), 0);
        Assert.Equal(4, crate.Kind);
        Assert.Equal(4, m.CellCodes[0][5][10]);
        Assert.False(crate.BackBox.ActiveSelf);
        Assert.True(crate.BackDefault!.ActiveSelf);

        m.ChangeFuzzlet(crate, -1, new Vec2(6, 6), 0);
        Assert.True(crate.Cell.SameCell(new Vec2(5, 10)));
        Assert.Equal(-1, m.CellCodes[0][6][6]);
    }

    [Fact]
    public void The_debugging_removal_takes_the_first_occupied_cell_in_reading_order_stones_included()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        m.RemoveRandomOneFuzzlet(0);
        Assert.Equal(-1, m.CellCodes[0][3][4]);
        Assert.Null(m.GetFuzzlet(3, 4));
        Assert.Equal(Map.StoneMovingId, m.CellCodes[0][3][6]);
        m.RemoveRandomOneFuzzlet(0);
        Assert.Equal(-1, m.CellCodes[0][3][6]);
    }

    [Fact]
    public void An_accepted_path_bursts_at_its_first_and_its_last_cell()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        b.Tap(new(6, 3));
        b.Tap(new(6, 9));
        var bursts = m.Transform.Children.Where(t => t.GameObject.Name == "burst").Select(t => t.Position).ToList();
        Assert.Equal(2, bursts.Count);
        Assert.Contains(bursts, p => Math.Abs(p.X - m.CellCentres[6][3].X) < 0.01f && Math.Abs(p.Y - m.CellCentres[6][3].Y) < 0.01f);
        Assert.Contains(bursts, p => Math.Abs(p.X - m.CellCentres[6][9].X) < 0.01f && Math.Abs(p.Y - m.CellCentres[6][9].Y) < 0.01f);
        b.Host.RunFor(1);
        Assert.DoesNotContain(m.Transform.Children, t => t.GameObject.Name == "burst");
    }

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
