/*
 * Checks the counts that ItemCounts keeps for one world: stored keys and start values, clamping,
 * refusals, flushes and the version counter. The counts and their store both come from the world
 * of a HeadlessHost that each test instance creates, so there is no static state to reset between
 * tests. Refusals and shop requests arrive through events, which the constructor records in a list
 * and a counter. The last test ties the counts to a label component and steps the host by frames
 * to see its text follow.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Economy;

public sealed class ItemCountsTests
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryKeyValueStore _store;
    private readonly ItemCounts _items;
    private readonly List<string> _toasts = new();
    private int _shopOpened;

    /// <summary>
    /// The store is the one in the host's world, so the tests can read and write raw keys beneath
    /// ItemCounts. Both events are subscribed before any test body runs, so an empty toast list
    /// really means that nothing was refused.
    /// </summary>
    public ItemCountsTests()
    {
        _store = (MemoryKeyValueStore)_host.World.Services.Store;
        _items = ItemCounts.Of(_host.World);
        _items.Refused += _toasts.Add;
        _items.ShopWanted += () => _shopOpened++;
    }

    [Theory]
    [InlineData(ItemType.Hint, "num_item_type_0", 5)]
    [InlineData(ItemType.Shuffle, "num_item_type_1", 5)]
    [InlineData(ItemType.Energy, "num_item_type_2", 10)]
    [InlineData(ItemType.MagicWand, "num_item_type_3", 5)]
    public void A_first_read_creates_the_count_with_its_start_value_and_flushes(ItemType type, string key, int start)
    {
        int version = _items.Version;

        Assert.Equal(start, _items.Get(type));

        // Reading the raw key with a fallback of -99 tells a stored start value from a missing
        // key. The flush count of 1 shows that creating the key was flushed at once.
        Assert.Equal(start, _store.GetInt(key, -99));
        Assert.Equal(1, _store.FlushCount);
        Assert.Equal(version + 1, _items.Version);

        // Once the key exists a read is only a read, and the version does not move again.
        Assert.Equal(start, _items.Get(type));
        Assert.Equal(version + 1, _items.Version);
    }

    [Fact]
    public void Adding_to_a_missing_count_starts_from_its_start_value()
    {
        _items.Add(ItemType.Hint, 1);
        _items.Add(ItemType.Shuffle, 2);
        _items.Add(ItemType.MagicWand, 3);
        _items.Add(ItemType.Energy, 4);
        // The tuple lists the energy key last: 5+1, 5+2, 5+3 and 10+4.
        Assert.Equal((6, 7, 8, 14), (_store.GetInt("num_item_type_0"), _store.GetInt("num_item_type_1"), _store.GetInt("num_item_type_3"), _store.GetInt("num_item_type_2")));
    }

    [Fact]
    public void The_event_mode_keeps_its_own_counts()
    {
        _items.Set(ItemType.Hint, 1);
        // A new session on the same world is enough to change which keys _items uses. The regular
        // hint count was set to 1 first, so reading 5 here proves that the event set is separate.
        new PlaySession(_host.World).SetVariant(Const.GameModeEvent);
        Assert.Equal((5, 5, 5, 10), (_items.Hints, _items.Shuffles, _items.Wands, _items.Energy));
        _items.Set(ItemType.Hint, 9);
        Assert.Equal(9, _store.GetInt("num_item_type_event_0"));

        // Leaving the event mode brings the regular prefix back, and the hint count is still 1
        // rather than the event set's 9.
        new PlaySession(_host.World).SetVariant(Const.GameModeHard1);
        Assert.Equal(1, _items.Hints);
        Assert.Equal("num_item_type_", _items.KeyPrefix);
    }

    [Fact]
    public void Spending_the_last_item_succeeds_and_the_next_spend_opens_the_shop_and_tells_the_player()
    {
        _items.Set(ItemType.Shuffle, 1);

        Assert.True(_items.TryUse(ItemType.Shuffle));
        Assert.Equal(0, _store.GetInt("num_item_type_1", -99));
        Assert.Equal(0, _shopOpened);
        Assert.Empty(_toasts);

        // The refusal leaves the stored 0 alone and raises both events once. Assert.Single fails
        // on a second message as well as on none.
        Assert.False(_items.TryUse(ItemType.Shuffle));
        Assert.Equal(0, _store.GetInt("num_item_type_1", -99));
        Assert.Equal(1, _shopOpened);
        Assert.Equal(Messages.NotEnoughItem, Assert.Single(_toasts));
    }

    [Fact]
    public void The_session_keeps_the_counts_it_set_while_adds_change_only_the_store()
    {
        var session = new PlaySession(_host.World);
        session.SetHints(3);
        session.SetShuffles(4);
        _items.Set(ItemType.MagicWand, 2);
        Assert.True(_items.TryUse(ItemType.MagicWand));
        // The spent wand does not disturb the session's copies of the other two counts.
        Assert.Equal((3, 4), (session.Hints, session.Shuffles));

        _items.Add(ItemType.Hint, 10);
        _items.Add(ItemType.Shuffle, 10);
        _items.Add(ItemType.MagicWand, 10);
        Assert.Equal((3, 4), (session.Hints, session.Shuffles));
        // The store moved on from the values the session wrote: 3+10, 4+10, and 2-1+10 for the
        // wand.
        Assert.Equal((13, 14, 11), (_items.Hints, _items.Shuffles, _items.Wands));
    }

    [Fact]
    public void Item_counts_may_go_negative_but_energy_never_does()
    {
        _items.Set(ItemType.Hint, -2);
        Assert.Equal(-2, _items.Hints);
        // A negative count is refused like an empty one, and the refusal does not pull it back up
        // to zero.
        Assert.False(_items.TryUse(ItemType.Hint));
        Assert.Equal(-2, _items.Hints);

        // This raw write bypasses ItemCounts, so the 0 that follows comes from a clamp on reading.
        // Set clamps -2 and Add clamps 3-20 = -17 before storing, as the raw key shows.
        _store.SetInt("num_item_type_2", -2);
        Assert.Equal(0, _items.Energy);
        _items.Set(ItemType.Energy, -2);
        Assert.Equal(0, _store.GetInt("num_item_type_2", -99));
        _items.Set(ItemType.Energy, 3);
        _items.Add(ItemType.Energy, -20);
        Assert.Equal(0, _store.GetInt("num_item_type_2", -99));
    }

    [Fact]
    public void Adding_saturates_instead_of_wrapping_round()
    {
        _items.Set(ItemType.Hint, int.MaxValue - 1);
        _items.Add(ItemType.Hint, 5);
        // The sum would be four above the largest int, so it stops at that limit instead of
        // turning negative.
        Assert.Equal(int.MaxValue, _items.Hints);
    }

    [Fact]
    public void Every_write_flushes_and_moves_the_change_counter()
    {
        // Creates the hint key before the baseline is taken; the flush and version step of that
        // creation would otherwise blur the count of four. The spend below counts as a write
        // because it succeeds, with 2+1 = 3 hints in hand.
        _ = _items.Hints;
        int flushes = _store.FlushCount, version = _items.Version;
        _items.Set(ItemType.Hint, 2);
        _items.Add(ItemType.Hint, 1);
        _items.TryUse(ItemType.Hint);
        _items.Set(ItemType.Energy, 4);
        Assert.Equal(flushes + 4, _store.FlushCount);
        Assert.Equal(version + 4, _items.Version);
    }

    [Fact]
    public void Spending_energy_writes_the_count_and_tells_what_it_was_before()
    {
        var spent = new List<int>();
        _items.EnergySpent += spent.Add;

        Assert.True(_items.TryUse(ItemType.Energy));
        Assert.Equal(9, _items.Energy);
        Assert.Equal(9, _store.GetInt("num_item_type_2", -99));
        // Listeners get the count from before the spend, 10, while the store already holds 9. Code
        // that needs the new value has to read it from the counts.
        Assert.Equal(new[] { 10 }, spent);
    }

    [Fact]
    public void Spending_energy_with_none_left_tells_the_player_and_does_not_open_the_shop()
    {
        _items.Set(ItemType.Energy, 0);
        var spent = 0;
        _items.EnergySpent += _ => spent++;

        Assert.False(_items.TryUse(ItemType.Energy));

        // EnergySpent stays silent on a refusal, so a listener may take it as proof that a unit
        // was really spent.
        Assert.Equal(0, spent);
        Assert.Equal(Messages.NotEnoughEnergy, Assert.Single(_toasts));
        Assert.Equal(0, _shopOpened);
    }

    [Fact]
    public void A_count_label_shows_its_count_and_refreshes_after_any_count_moved()
    {
        var go = new GameObject(_host.World, "label");
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<ItemCountLabel>();
        // The label has to know its item type and its text component before the first frame, since
        // that frame is expected to show the count.
        label.Type = ItemType.MagicWand;
        label.Text = text;

        _host.Frame();
        Assert.Equal("5", text.Value);

        _items.Add(ItemType.MagicWand, 1);
        _host.Frame();
        Assert.Equal("6", text.Value);

        // A write of another count moves the counter too; the label reads its own count again.
        _store.SetInt("num_item_type_3", 8);
        // The raw write of 8 did not go through _items; this Set moves the version. Seeing "8"
        // shows that the label reads the store again rather than adjusting the "6" it last showed.
        _items.Set(ItemType.Hint, 0);
        _host.Frame();
        Assert.Equal("8", text.Value);
    }
}
