using Fuzzlets.Game.board;
using Fuzzlets.Game.economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>The magic wand, the looks of stones, crates and ice, re-dressing and the bursts of a path.</summary>
public class WandAndSpecialTests
{
    private static bool Marked(Fuzzlet f) => f.selectPaticle.IsAlive();

    private static GameObject? Glow(Map m) => m.btn_MagicWand!.transform.Find("Select")?.gameObject;

    [Fact]
    public void Without_a_wand_item_or_while_a_pair_is_removed_the_button_changes_nothing()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Map;
        ItemController.setMagicWandItem(0);
        m.ItemMagicWandMap();
        Assert.False(m.isMagicWandMap);
        Assert.Equal(0, b.Played("sound_shuffle"));
        Assert.Null(Glow(m));

        ItemController.setMagicWandItem(3);
        m.mapState = Map.MapState.eating;
        m.ItemMagicWandMap();
        Assert.False(m.isMagicWandMap);
        Assert.Equal(3, ItemController.getMagicWandItem());
        Assert.Equal(0, b.Played("sound_shuffle"));
    }

    [Fact]
    public void The_wand_removes_two_tiles_of_a_kind_that_no_path_joins_and_then_turns_itself_off()
    {
        var b = MechanicsBoard.Start(Boxed);
        var m = b.Map;
        b.Tap(new(2, 2));
        b.Tap(new(5, 5));
        Assert.Equal(1, m.MAP[0][5][5]);
        Assert.Null(m.POS1);

        ItemController.setMagicWandItem(2);
        m.ItemMagicWandMap();
        Assert.True(m.isMagicWandMap);
        Assert.Equal(1, ItemController.getMagicWandItem());
        Assert.Equal(1, b.Played("sound_shuffle"));
        Assert.NotNull(Glow(m));
        b.Host.Frame();
        Assert.False(m.btn_MagicWand!.interactable);

        b.Tap(new(2, 2));
        Assert.Null(Glow(m));
        Assert.True(m.POS1!.SameCell(new Vec2(2, 2)));
        // Every tile of the kind is offered, the other kinds are not.
        Assert.True(Marked(b.TileAt(5, 5)) && Marked(b.TileAt(7, 12)) && Marked(b.TileAt(7, 13)));
        Assert.False(Marked(b.TileAt(2, 9)));

        b.Tap(new(5, 5));
        Assert.True(b.Host.RunUntil(() => m.mapState == Map.MapState.playing, 3));
        Assert.Equal(-1, m.MAP[0][5][5]);
        Assert.Equal(-1, m.MAP[0][2][2]);
        Assert.False(m.isMagicWandMap);
        b.Host.Frame();
        Assert.True(m.btn_MagicWand.interactable);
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
        Assert.True(m.POS1!.SameCell(new Vec2(2, 11)));
        Assert.Null(m.POS2);
        Assert.True(m.isMagicWandMap);
        Assert.True(Marked(b.TileAt(2, 9)));
        Assert.False(Marked(b.TileAt(5, 5)));
        Assert.Equal(1, m.MAP[0][7][12]);
    }

    [Fact]
    public void Stones_crates_and_ice_wear_their_pictures()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        var stone = b.TileAt(3, 4);
        Assert.Equal(Map.STONE_FIXED_ID, stone.id);
        Assert.Equal("brick", stone.picture!.sprite!.name);
        Assert.Equal("fuzzlet_clone_3_4", stone.gameObject.name);

        var crate = b.TileAt(3, 6);
        Assert.Equal("Crate", crate.picture!.sprite!.name);
        Assert.True(crate.backBox!.activeSelf);
        Assert.Same(crate.backBox, crate.back);
        Assert.False(crate.backDefault!.activeSelf);

        var ice = m.getFrozen(3, 7)!;
        Assert.Equal("frozen_3_7", ice.name);
        var icePicture = ice.GetComponent<Fuzzlet>()!.picture!;
        Assert.Equal("IceBox", icePicture.sprite!.name);
        var under = b.TileAt(3, 7);
        Assert.Equal(1, under.id);
        Assert.True(under.checkIsFrozen());
        Assert.True(icePicture.sortingOrder > under.picture!.sortingOrder);
    }

    [Fact]
    public void Re_dressing_moves_an_object_to_another_cell_in_the_look_of_its_new_kind()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        var crate = b.TileAt(3, 6);
        m.changeFuzzlet(crate, Map.STONE_MOVING_ID, new Vec2(5, 9), 0);
        Assert.True(crate.POS.SameCell(new Vec2(5, 9)));
        Assert.Equal("fuzzlet_clone_5_9", crate.gameObject.name);
        Assert.Equal(Map.STONE_MOVING_ID, m.MAP[0][5][9]);
        Assert.Equal("Crate", crate.picture!.sprite!.name);
        Assert.True(crate.backBox!.activeSelf);
        Assert.Equal(m.POS[5][9].X, crate.transform.position.X, 2);

        m.changeFuzzlet(crate, 4, new Vec2(5, 10), 0);
        Assert.Equal(4, crate.id);
        Assert.Equal(4, m.MAP[0][5][10]);
        Assert.False(crate.backBox.activeSelf);
        Assert.True(crate.backDefault!.activeSelf);

        m.changeFuzzlet(crate, -1, new Vec2(6, 6), 0);
        Assert.True(crate.POS.SameCell(new Vec2(5, 10)));
        Assert.Equal(-1, m.MAP[0][6][6]);
    }

    [Fact]
    public void The_debugging_removal_takes_the_first_occupied_cell_in_reading_order_stones_included()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        m.removeRandomOneFuzzlet(0);
        Assert.Equal(-1, m.MAP[0][3][4]);
        Assert.Null(m.getFuzzlet(3, 4));
        Assert.Equal(Map.STONE_MOVING_ID, m.MAP[0][3][6]);
        m.removeRandomOneFuzzlet(0);
        Assert.Equal(-1, m.MAP[0][3][6]);
    }

    [Fact]
    public void An_accepted_path_bursts_at_its_first_and_its_last_cell()
    {
        var b = MechanicsBoard.Start(Specials);
        var m = b.Map;
        b.Tap(new(6, 3));
        b.Tap(new(6, 9));
        var bursts = m.transform.children.Where(t => t.gameObject.name == "burst").Select(t => t.position).ToList();
        Assert.Equal(2, bursts.Count);
        Assert.Contains(bursts, p => Math.Abs(p.X - m.POS[6][3].X) < 0.01f && Math.Abs(p.Y - m.POS[6][3].Y) < 0.01f);
        Assert.Contains(bursts, p => Math.Abs(p.X - m.POS[6][9].X) < 0.01f && Math.Abs(p.Y - m.POS[6][9].Y) < 0.01f);
        b.Host.RunFor(1);
        Assert.DoesNotContain(m.transform.children, t => t.gameObject.name == "burst");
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
