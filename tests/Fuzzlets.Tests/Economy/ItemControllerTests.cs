/*
 * Runs the static item-count API of ItemController against the in-memory store and checks the
 * stored keys, start values, clamping, flushes and change counter. The controller keeps its active
 * set and hooks in static members, so the constructor and Dispose both reset them. Each test then
 * calls the API directly, usually reads the raw key back from the store, and looks at what the
 * toast and shop hooks recorded. The last two tests create controller instances, one as an energy
 * button and one as a count label.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Game.Economy.ItemController;

namespace Fuzzlets.Tests.Economy;

public sealed class ItemControllerTests : IDisposable
{
    private readonly MemoryKeyValueStore _store;
    private readonly List<(string text, bool reuse, float seconds)> _toasts = new();
    private int _shopOpened;

    /// <summary>
    /// The reset comes first because the store is taken from GameServices afterwards; taken
    /// earlier, it could be a store the controller no longer writes to. Only the toast and shop
    /// hooks are set here, so a test that needs the energy hooks sets them itself.
    /// </summary>
    public ItemControllerTests()
    {
        GameServices.ResetToHeadless();
        _store = (MemoryKeyValueStore)GameServices.Store;
        ActiveSet = ItemSet.Regular;
        ClearHooks();
        ShowToast = (text, reuse, seconds) => _toasts.Add((text, reuse, seconds));
        ShowBoosterShop = () => _shopOpened++;
    }

    /// <summary>
    /// The hooks capture this instance's list and counter. Left in place, they would send a later
    /// test's toasts and shop calls here.
    /// </summary>
    public void Dispose()
    {
        ClearHooks();
        ActiveSet = ItemSet.Regular;
        GameServices.ResetToHeadless();
    }

    [Theory]
    [InlineData(ItemType.Hint, "num_item_type_0", 5)]
    [InlineData(ItemType.Shuffle, "num_item_type_1", 5)]
    [InlineData(ItemType.Energy, "num_item_type_2", 10)]
    [InlineData(ItemType.MagicWand, "num_item_type_3", 5)]
    public void A_first_read_creates_the_count_with_its_start_value_and_flushes(ItemType type, string key, int start)
    {
        int version = UpdateVersion;

        Assert.Equal(start, GetNum(type));

        // The fallback of -99 matches no start value, so a key that was never written fails here
        // instead of passing by chance.
        Assert.Equal(start, _store.GetInt(key, -99));
        Assert.Equal(1, _store.FlushCount);
        Assert.Equal(version + 1, UpdateVersion);

        // The second read finds the key in the store, so it writes nothing and the counter stays
        // one above its starting value.
        Assert.Equal(start, GetNum(type));
        Assert.Equal(version + 1, UpdateVersion);
    }

    [Fact]
    public void Adding_to_a_missing_count_starts_from_its_start_value()
    {
        AddHintItem(1);
        AddRandomItem(2);
        AddMagicWandItem(3);
        AddEnergyItem(4);
        // The energy key is read last, so the tuple is 5+1, 5+2, 5+3 and 10+4. An add that took a
        // missing key as zero would give 1, 2, 3 and 4.
        Assert.Equal((6, 7, 8, 14), (_store.GetInt("num_item_type_0"), _store.GetInt("num_item_type_1"), _store.GetInt("num_item_type_3"), _store.GetInt("num_item_type_2")));
    }

    [Fact]
    public void The_event_mode_keeps_its_own_counts()
    {
        SetHintItem(1);
        // Setting the variant on a session switches the static active set. The hint count of 1
        // stays under the regular key, so the event set reads its own start values.
        new PlaySession().SetVariant(Const.GameModeEvent);
        Assert.Equal((5, 5, 5, 10), (GetNumHintItem(), GetNumRandomItem(), GetMagicWandItem(), GetNumEnergyItem()));
        SetHintItem(9);
        Assert.Equal(9, _store.GetInt("num_item_type_event_0"));

        new PlaySession().SetVariant(Const.GameModeHard1);
        // Back on the regular keys the hint count is still 1, so neither the event reads nor the 9
        // written there touched it.
        Assert.Equal(1, GetNumHintItem());
        Assert.Equal("num_item_type_", ItemKey);
    }

    [Fact]
    public void Spending_the_last_item_succeeds_and_the_next_spend_opens_the_shop_and_toasts()
    {
        SetRandomItem(1);

        Assert.True(UseRandomItem());
        Assert.Equal(0, _store.GetInt("num_item_type_1", -99));
        Assert.Equal(0, _shopOpened);
        Assert.Empty(_toasts);

        // At zero the spend is refused before anything is written: the count stays 0 rather than
        // going to -1, and the shop hook runs once.
        Assert.False(UseRandomItem());
        Assert.Equal(0, _store.GetInt("num_item_type_1", -99));
        Assert.Equal(1, _shopOpened);
        Assert.Equal(("You don't have enough item!!!", false, 2.5f), Assert.Single(_toasts));
    }

    [Fact]
    public void The_session_keeps_the_counts_it_set_while_adds_change_only_the_store()
    {
        // The session's setters write the store as well as its own copy. That is why the adds
        // below end at 3+10 and 4+10 in the store while the session still says 3 and 4; the wand
        // goes 2-1+10 = 11.
        var session = new PlaySession();
        session.SetHints(3);
        session.SetShuffles(4);
        SetMagicWandItem(2);
        Assert.True(UseMagicWandItem());
        Assert.Equal((3, 4), (session.Hints, session.Shuffles));

        AddHintItem(10);
        AddRandomItem(10);
        AddMagicWandItem(10);
        Assert.Equal((3, 4), (session.Hints, session.Shuffles));
        Assert.Equal((13, 14, 11), (GetNumHintItem(), GetNumRandomItem(), GetMagicWandItem()));
    }

    [Fact]
    public void Item_counts_may_go_negative_but_energy_never_does()
    {
        SetHintItem(-2);
        Assert.Equal(-2, GetNumHintItem());
        Assert.False(UseHintItem());
        Assert.Equal(-2, GetNumHintItem());

        // Writing the raw key goes around the controller's own clamp, so this checks that reading
        // clamps too. The steps after it check the clamp on set, and on add, where 3-20 = -17 is
        // stored as 0.
        _store.SetInt("num_item_type_2", -2);
        Assert.Equal(0, GetNumEnergyItem());
        SetEnergyItem(-2);
        Assert.Equal(0, _store.GetInt("num_item_type_2", -99));
        SetEnergyItem(3);
        AddEnergyItem(-20);
        Assert.Equal(0, _store.GetInt("num_item_type_2", -99));
    }

    [Fact]
    public void Adding_saturates_instead_of_wrapping_round()
    {
        // A plain int sum of MaxValue-1 and 5 would wrap to a large negative number.
        SetHintItem(int.MaxValue - 1);
        AddHintItem(5);
        Assert.Equal(int.MaxValue, GetNumHintItem());
    }

    [Fact]
    public void Every_write_flushes_and_moves_the_change_counter()
    {
        // The first read creates the key, which is itself a flushed write. Doing it before the
        // baseline is taken leaves exactly the four writes below to be counted.
        GetNumHintItem();
        int flushes = _store.FlushCount, version = UpdateVersion;
        SetHintItem(2);
        AddHintItem(1);
        UseHintItem();
        SetEnergyItem(4);
        Assert.Equal(flushes + 4, _store.FlushCount);
        Assert.Equal(version + 4, UpdateVersion);
    }

    [Fact]
    public void Spending_energy_goes_through_the_store_writer_and_wakes_the_energy_bar()
    {
        var written = new List<int>();
        int barChecks = 0;
        // With this hook set, the spend hands over the new count (10-1 = 9) and leaves the storing
        // to the hook, which is why the lambda has to call SetEnergyItem.
        WriteEnergy = v => { written.Add(v); SetEnergyItem(v); };
        EnergySpent = () => barChecks++;

        Assert.True(USEEnergyItem());
        Assert.Equal(new[] { 9 }, written);
        Assert.Equal(9, GetNumEnergyItem());
        Assert.Equal(1, barChecks);
    }

    [Fact]
    public void Spending_energy_without_a_store_writer_writes_the_count_itself()
    {
        SetEnergyItem(1);
        Assert.True(USEEnergyItem());
        Assert.Equal(0, _store.GetInt("num_item_type_2", -99));
    }

    [Fact]
    public void The_energy_button_tells_its_listeners_even_when_there_is_no_energy()
    {
        SetEnergyItem(0);
        int heard = 0;
        var button = new ItemController(ItemType.Energy);
        // The event reports the press, not a successful spend, so it is heard once even though the
        // call returns false. Energy also has its own toast text and leaves the shop closed.
        button.OnEventUseEnergy += () => heard++;

        Assert.False(button.UseEnergyItem());

        Assert.Equal(1, heard);
        Assert.Equal(("You don't have enough energy! Please wait or go to store.", false, 2.5f), Assert.Single(_toasts));
        Assert.Equal(0, _shopOpened);
    }

    [Fact]
    public void A_label_refreshes_once_after_any_count_moved()
    {
        var label = new ItemController(ItemType.MagicWand);
        var pushed = new List<string>();
        label.TextChanged = pushed.Add;

        label.Start();
        Assert.Equal("5", label.Text);
        // Drains any refresh still pending after Start, so the next true from Update can only come
        // from the add below.
        while (label.Update()) { }

        AddMagicWandItem(1);
        Assert.True(label.Update());
        Assert.Equal("6", label.Text);
        Assert.False(label.Update());

        // The counter is shared by the item types, so a hint write makes the wand label refresh
        // although its text stays "6".
        SetHintItem(0);
        Assert.True(label.Update());
        Assert.Equal("6", label.Text);
        Assert.Equal("6", pushed[^1]);
    }
}
