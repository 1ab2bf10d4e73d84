using System.Numerics;
using Fuzzlets.Game.board;
using Fuzzlets.Game.level;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>Ice over tiles: melting, grouping, the ice loss with its zoom, and freezing during play.</summary>
public class IceTests
{
    private static string Cells(IEnumerable<Vec2> cells) => string.Join(" ", cells.Select(v => v.Key).OrderBy(k => k, StringComparer.Ordinal));

    private static List<(string text, float seconds)> Messages(MechanicsBoard b)
    {
        var list = new List<(string, float)>();
        b.Map.ShowMessage = (m, s) => list.Add((m, s));
        return list;
    }

    [Fact]
    public void Matching_melts_the_ice_below_above_left_and_right_of_the_first_cell_then_of_the_second()
    {
        var b = MechanicsBoard.Start(MeltBefore);
        var m = b.Map;
        Vec2 first = new(4, 5), second = new(6, 10);
        m.RemoveFuzzlet(first, 0);
        m.RemoveFuzzlet(second, 0);
        m.UpdateFrozenState(first);
        m.UpdateFrozenState(second);
        Assert.Equal(new[] { "3_5", "4_4", "4_6", "7_10" }, m.LogicLevel!.ListPosNeedUpdate.Select(v => v.Key));
        Assert.Equal(4, b.Played("sound_ice_break"));
        foreach (var v in m.LogicLevel.ListPosNeedUpdate)
        {
            Assert.Equal(-1, m.IceCodes[0][v.R][v.C]);
            Assert.Null(m.GetFrozen(v.R, v.C));
            Assert.False(b.TileAt(v.R, v.C).CheckIsFrozen());
        }
        Assert.Empty(m.ListBlockFrozen);
        Assert.Empty(b.Data.ListBlockStoneAndFrozen);
        Assert.Empty(m.ListBlockFrozenNormal);
    }

    [Fact]
    public void A_melted_tile_can_be_tapped_and_a_frozen_one_cannot()
    {
        var b = MechanicsBoard.Start(MeltBefore);
        b.Tap(new Vec2(7, 10));
        Assert.Null(b.Map.First);
        b.Remove(new Vec2(4, 5), new Vec2(6, 10));
        b.Tap(new Vec2(7, 10));
        Assert.True(b.Map.First?.SameCell(new Vec2(7, 10)), "the melted tile should take the tap");
    }

    [Fact]
    public void Frozen_cells_are_grouped_into_singles_and_connected_groups()
    {
        var b = MechanicsBoard.Start(Groups);
        var m = b.Map;
        m.UpdateListFrozen();
        Assert.Equal("2_2 2_6", Cells(m.ListBlockFrozenNormal));
        var groups = m.ListBlockFrozenSpecial.Select(g => Cells(g.Values)).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(new[] { "3_12 3_14 4_12 4_13 4_14", "5_10 5_11", "6_3 6_4 7_4" }, groups);
        Assert.All(m.ListBlockFrozenSpecial, g => Assert.All(g, p => Assert.Equal(p.Key, p.Value.Key)));
    }

    public static TheoryData<string, string, bool, string?> IceLossCases() => new()
    {
        { "a single ice cell with only empty cells and a stone around it", WalledSingle, true, "5_5" },
        { "ice beside a crate can still be broken", BesideCrate, false, null },
        { "a row of three ice cells with a tile beside its end", RowWithTile, false, null },
        { "a row of three ice cells walled in by a stone", WalledRow, true, "5_7" },
        { "one unfrozen tile left: lost, without a zoom", LastTileFree, true, null },
    };

    [Theory]
    [MemberData(nameof(IceLossCases))]
    public void The_ice_rules_decide_the_loss_and_zoom_onto_the_stuck_ice(string what, string board, bool lost, string? zoomAt)
    {
        var b = MechanicsBoard.Start(board);
        var messages = Messages(b);
        b.Map.UpdateListFrozen();
        Assert.True(lost == b.Map.CheckGameOver(), what);
        if (zoomAt == null)
        {
            Assert.Empty(messages);
            Assert.Equal(0, GameServices.Store.GetInt(StringUtils.StrDieFroze, 0));
            return;
        }
        Assert.Equal((StringUtils.CanNotEatIce, 5f), messages.Single());
        Assert.Equal(1, Map.IceLosses);
        Assert.Equal(1, GameServices.Store.GetInt(StringUtils.StrDieFroze, 0));
        var cell = b.Map.ListBlockFrozen.First(v => v.Key == zoomAt);
        var tile = b.TileAt(cell.R, cell.C).Transform.Position;
        Assert.Equal(tile.X, b.Map.Finger!.Transform.Position.X, 2);
    }

    public static TheoryData<string, int, float, float> FingerCases() => new()
    {
        { SlideAwayHigh, 5, -35, 0 },
        { SlideAwayLow, 2, 25, 180 },
    };

    [Theory]
    [MemberData(nameof(FingerCases))]
    public void Ice_left_alone_by_a_slide_ends_the_level_with_the_zoom_the_message_and_the_finger(string board, int iceRow, float fingerDy, float fingerTurn)
    {
        var b = MechanicsBoard.Start(board, new[] { new ConstraintData(Const.DirectionDown, new Vec2(1, 6), new Vec2(8, 6)) },
            new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        var messages = Messages(b);
        var cam = Camera.Main!;
        var ice = b.Map.CellCentres[iceRow][5];
        var before = cam.WorldToViewportPoint(ice);
        b.Remove(new Vec2(iceRow - 1, 6), new Vec2(iceRow - 1, 12));

        Assert.True(b.Map.IsGameOver);
        Assert.Equal((StringUtils.CanNotEatIce, 5f), messages.Single());
        Assert.Equal(1, GameServices.Store.GetInt(StringUtils.StrDieFroze, 0));
        var tile = b.TileAt(iceRow, 5).Transform.Position;
        var finger = b.Map.Finger!;
        Assert.True(finger.ActiveInHierarchy);
        Assert.Equal(tile.X, finger.Transform.Position.X, 2);
        Assert.Equal(tile.Y + fingerDy, finger.Transform.Position.Y, 2);
        Assert.Equal(fingerTurn, finger.Transform.Rotation, 2);
        Assert.All(b.Map.ListAutoGens, g => Assert.False(g.IsPlay));

        b.Host.RunFor(2f);
        Assert.Equal(80, cam.OrthographicSize, 1);
        // The view closes in about the ice, which keeps its place on the screen.
        var after = cam.WorldToViewportPoint(ice);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);

        Assert.True(b.Host.RunUntil(() => b.Map.State == Map.MapState.DialogRecover, 8), "the recovery offer never came");
        Assert.Equal(160, cam.OrthographicSize, 1);
        Assert.Equal(9999, finger.Transform.Position.X, 1);
    }

    [Fact]
    public void The_periodic_check_finds_ice_that_can_no_longer_be_broken_and_stops_the_clocks()
    {
        var b = MechanicsBoard.Start(WalledFromStart, generators: new[] { new AutoGenData(Const.AutoGenFrozen, 1000, 5) });
        var messages = Messages(b);
        Assert.False(b.Map.IsGameOver);
        Assert.True(b.Host.RunUntil(() => b.Map.IsGameOver, 7), "the periodic check never ran");
        Assert.Equal(b.Map.CurrentTime, b.Map.LastTime, 1);
        Assert.Equal(StringUtils.CanNotEatIce, messages.Single().text);
        var g = b.Map.ListAutoGens.Single();
        Assert.False(g.IsPlay);
        Assert.False(g.ClockCountDown!.IsRunning);
    }

    [Fact]
    public void Freezing_a_tile_drops_its_selection_and_hint_and_puts_it_on_both_ice_lists()
    {
        var b = MechanicsBoard.Start(Freezing);
        var m = b.Map;
        b.Tap(new Vec2(3, 3));
        m.HintFirst = new Vec2(6, 8);
        m.HintSecond = new Vec2(6, 10);
        b.TileAt(6, 8).Hint();
        m.GenFrozen(new Vec2(3, 3));
        m.GenFrozen(new Vec2(6, 8));
        Assert.Null(m.First);
        Assert.False(b.TileAt(6, 8).IsHint);
        Assert.Equal(2, b.Played("sound_ice_add"));
        Assert.Equal("3_3 6_8", Cells(m.ListBlockFrozen));
        Assert.Equal("3_3 6_8", Cells(b.Data.ListBlockStoneAndFrozen));
        var ice = m.GetFrozen(3, 3);
        Assert.NotNull(ice);
        Assert.Equal("frozen_3_3", ice!.Name);
        Assert.Equal(Map.FrozenFixedId, ice.GetComponent<Fuzzlet>()!.Kind);
        Assert.Equal(Map.FrozenFixedId, m.IceCodes[0][3][3]);
        Assert.Equal(1, m.CellCodes[0][3][3]);
        Assert.False(m.CanPutFrozen(new Vec2(3, 3)));
        b.Tap(new Vec2(3, 3));
        Assert.Null(m.First);
    }

    [Fact]
    public void New_ice_beside_single_ice_is_judged_as_one_group_at_the_next_check()
    {
        var b = MechanicsBoard.Start(StaleGroups);
        var m = b.Map;
        Assert.Single(m.ListBlockFrozenNormal);
        m.ListFrozenPut["5_6"] = new Vec2(5, 6);
        m.AutoGenFrozen();
        // (5,5) alone has no breakable neighbour now, but (5,6) still has the tile at (5,7).
        Assert.False(m.CheckGameOver());
        Assert.Equal("5_5 5_6", Cells(m.ListBlockFrozenSpecial.Single().Values));
    }

    [Fact]
    public void Melting_ice_over_a_fixed_stone_keeps_the_stone_a_barrier()
    {
        var b = MechanicsBoard.Start(Freezing);
        var blocks = b.Data.ListBlockStoneAndFrozen;
        blocks.Add(new Vec2(4, 7));
        blocks.Add(new Vec2(4, 7));
        b.Map.UpdateDataFrozen(4, 7);
        Assert.Equal("4_7", Cells(blocks));
    }

    private const string MeltBefore = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  4* .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  9  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  2* 9  3* .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  3  .  4  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string Groups = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  5* .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  3* 4* .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  6* 7* .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  5* 6* 7* .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  3* .  4* .  .  .
.  .  1* .  .  .  2* .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  1  2  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string WalledSingle = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  #  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  2  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string BesideCrate = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* m  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  2  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string RowWithTile = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2* 3* 3  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string WalledRow = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2* 3* #  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string LastTileFree = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2* .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  2* .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string SlideAwayHigh = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  9  .  .  .  .  .  9  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string SlideAwayLow = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  3  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  9  .  .  .  .  .  9  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string WalledFromStart = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  5  .  5  .  .  .  .  .  .
.  .  1  .  2  .  2  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string StaleGroups = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  1* 2  3  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  1  .  2  .  3  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";

    private const string Freezing = """
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  8  8  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  2  .  2  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  1  .  1  .  .  .  .  .  .  .  .  .  .  .  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
.  3  .  .  .  .  .  .  .  .  .  .  .  .  .  .  3  .
.  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
""";
}
